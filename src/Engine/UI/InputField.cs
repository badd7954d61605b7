using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the keyboard.
/// Enter (or a click elsewhere) ends the edit and raises <see cref="OnEndEdit"/>;
/// Escape ends it too, restoring the text it had when the edit began.
/// </summary>
public sealed class InputField : Selectable, ITakesNavigationKeys
{
    /// <summary>
    /// Length of one blink phase, so a full on and off cycle takes twice this.
    /// </summary>
    private const float BlinkSeconds = 0.5f;
    private string _text = "";
    private string _before = "";
    /// <summary>
    /// Index the next typed character is inserted at, kept within 0 and the text's length.
    /// </summary>
    private int _caret;
    private bool _caretShown;
    private string _withCaret = "";
    private string _caretHidden = "";

    public TextLabel? TextComponent { get; set; }

    public TextLabel? Placeholder { get; set; }

    /// <summary>
    /// Zero or less means no limit. Lowering it leaves the current text alone until the next
    /// assignment.
    /// </summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public int CaretPosition => _caret;

    public string Text
    {
        get => _text;
        set
        {
            // Cut before comparing: with a limit of 3, assigning "abcd" over "abc" changes nothing
            // and raises no event.
            value = Limited(value);
            if (value == _text)
            {
                return;
            }

            _text = value;
            // A shorter text could leave the caret past its end, where the next insert would
            // throw.
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limited(value);
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            // A field disabled in mid-edit keeps what was typed and still raises the end event.
            EndEdit(false);
        }

        base.OnDisable();
    }

    public override void Click(Vector2 point) => Focus();

    public void Focus()
    {
        // A click during an edit stops here, so it neither moves the caret nor overwrites the text
        // Escape restores.
        if (IsFocused || !IsInteractable)
        {
            return;
        }

        IsFocused = true;
        _before = _text;
        _caret = _text.Length;
        Owner.World.Ui.SetFocus(this);
        Input.TakeKeyFocus(this);
        Refresh();
    }

    /// <summary>Ends the edit; the end-of-edit event reports the final text.</summary>
    public void EndEdit(bool revert)
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared first, so a nested call returns at the guard and Refresh below drops the caret.
        IsFocused = false;
        Input.ReleaseKeyFocus(this);
        Owner.World.Ui.ClearFocus(this);
        if (revert)
        {
            // Restoring raises no OnValueChanged; listeners learn the final text from OnEndEdit.
            _text = _before;
            _caret = _text.Length;
        }

        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var typed = Input.TypedChars;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (char.IsControl(c) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
            {
                continue;
            }

            _text = _text.Insert(_caret, c.ToString());
            _caret++;
            Changed();
        }

        if (Input.GetKeyDown(Key.Backspace, this) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            Changed();
        }

        if (Input.GetKeyDown(Key.Delete, this) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            Changed();
        }

        if (Input.GetKeyDown(Key.Left, this) && _caret > 0)
        {
            _caret--;
            Refresh();
        }

        if (Input.GetKeyDown(Key.Right, this) && _caret < _text.Length)
        {
            _caret++;
            Refresh();
        }

        if (Input.GetKeyDown(Key.Home, this))
        {
            _caret = 0;
            Refresh();
        }

        if (Input.GetKeyDown(Key.End, this))
        {
            _caret = _text.Length;
            Refresh();
        }

        // The key that ends the edit is used up: the panel the field sits in does not also act on it.
        if (Input.GetKeyDown(Key.Enter, this))
        {
            Input.Consume(Key.Enter);
            EndEdit(false);
            return;
        }

        if (Input.GetKeyDown(Key.Escape, this))
        {
            Input.Consume(Key.Escape);
            EndEdit(true);
            return;
        }

        // The caret blinks in real time, so a paused table still shows it.
        var shown = ((long)(Time.UnscaledElapsed / BlinkSeconds) & 1) == 0;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            ShowText();
        }
    }

    private string Limited(string? value)
    {
        value ??= "";
        return CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
    }

    private void Changed()
    {
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        var at = Math.Min(_caret, _text.Length);
        // With "card" and the caret at 2 this gives "ca|rd", and "ca rd" for the hidden phase.
        _withCaret = IsFocused ? _text.Insert(at, "|") : _text;

        // A space in the caret's place keeps the text from jumping while it blinks.
        _caretHidden = IsFocused ? _text.Insert(at, " ") : _text;
        _caretShown = IsFocused;
        ShowText();
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            TextComponent.Text = IsFocused && !_caretShown ? _caretHidden : _withCaret;
        }

        // Focus alone hides the placeholder, even while the text is still empty.
        Placeholder?.Owner.SetActive(_text.Length == 0 && !IsFocused);
    }
}
