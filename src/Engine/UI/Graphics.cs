namespace TrickTable.Engine;

/// <summary>Something drawn in an object's rect. Switching the behaviour off hides it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so hides what is beneath it from clicks).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Hover/pressed/disabled feedback set by a selectable that targets this graphic.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    private (Color Color, bool Raycast, Color Tint) _builtGraphic;

    internal override void KeepBuiltState() => _builtGraphic = (Color, RaycastTarget, StateTint);

    internal override void RestoreBuiltState() => (Color, RaycastTarget, StateTint) = _builtGraphic;
}

/// <summary>A sprite stretched over the rect, tinted; a plain tinted rectangle without a sprite.</summary>
public sealed class Image : Graphic
{
    public Image() => RaycastTarget = true;

    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Horizontal fill from the left, 0..1 (bars, timers).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius for sprite-less rectangles, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// A picture (decoded pixels) is drawn clipped to the circle, or ellipse, inscribed in the
    /// rect: a photo in a round frame. Painted art draws its own shape and ignores it.
    /// </summary>
    public bool Circular { get; set; }

    /// <summary>Above 0, a sprite-less rectangle is drawn as its outline only, this thick (canvas units).</summary>
    public float Outline { get; set; }

    private (Sprite? Sprite, bool Aspect, float Fill, float Corner, bool Circular, float Outline) _built;

    internal override void KeepBuiltState()
    {
        base.KeepBuiltState();
        _built = (Sprite, PreserveAspect, FillAmount, CornerRadius, Circular, Outline);
    }

    internal override void RestoreBuiltState()
    {
        base.RestoreBuiltState();
        (Sprite, PreserveAspect, FillAmount, CornerRadius, Circular, Outline) = _built;
    }
}

/// <summary>One coloured run of a label's text.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// A text label. Rich text: <c>&lt;#rrggbb&gt;…&lt;/color&gt;</c> and <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>
/// colour their runs; tags are parsed only when the text changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private TextRun[] _runs = [];
    private string _plain = "";
    private TextRun[]? _plainRun;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text)
            {
                return;
            }

            _text = value;
            Version++;
            Parse();
        }
    }

    public float FontSize { get; set; } = 20;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Breaks lines at word boundaries to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (down to 60 %) when the text does not fit.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>With <see cref="Wrap"/>: evens out the lines so a caption never ends on one lone word.</summary>
    public bool Balance { get; set; }

    public bool RichText { get; set; } = true;

    /// <summary>Changes whenever the text does; hosts cache per version.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The text without its tags.</summary>
    public string PlainText => _plain;

    /// <summary>Set by the host: its layout cache for this label.</summary>
    public object? HostData { get; set; }

    private (string Text, float Size, TextAlign Align, bool Bold, bool Wrap, bool Shrink, bool Balance, bool Rich) _built;

    internal override void KeepBuiltState()
    {
        base.KeepBuiltState();
        _built = (_text, FontSize, Align, Bold, Wrap, ShrinkToFit, Balance, RichText);
    }

    internal override void RestoreBuiltState()
    {
        base.RestoreBuiltState();
        (_, FontSize, Align, Bold, Wrap, ShrinkToFit, Balance, RichText) = _built;
        Text = _built.Text;
    }

    private void Parse()
    {
        if (!RichText || !_text.Contains('<', StringComparison.Ordinal))
        {
            // A plain text is one run: its array is kept and refilled (hosts cache by version).
            if (_text.Length == 0)
            {
                _runs = [];
            }
            else
            {
                _plainRun ??= new TextRun[1];
                _plainRun[0] = new TextRun(_text, null);
                _runs = _plainRun;
            }

            _plain = _text;
            return;
        }

        _runs = [.. RichTextParser.Parse(_text)];
        _plain = string.Concat(_runs.Select(r => r.Text));
    }
}

internal static class RichTextParser
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    Color parsed;
                    var isOpen = (tag.Length > 0 && tag[0] == '#' && Color.TryParseHex(tag, out parsed))
                        || (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[6..].Trim('"'), out parsed));
                    if (isOpen || tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(runs, sb, colours);
                        if (isOpen)
                        {
                            Color.TryParseHex(tag[0] == '#' ? tag : tag[6..].Trim('"'), out parsed);
                            colours.Push(parsed);
                        }
                        else if (colours.Count > 0)
                        {
                            colours.Pop();
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            sb.Append(text[i]);
            i++;
        }

        Flush(runs, sb, colours);
        return runs;
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder sb, Stack<Color> colours)
    {
        if (sb.Length == 0)
        {
            return;
        }

        runs.Add(new TextRun(sb.ToString(), colours.Count > 0 ? colours.Peek() : null));
        sb.Clear();
    }
}

/// <summary>Alpha, interactivity and pointer blocking for a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes every control in the subtree ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    private (float Alpha, bool Interactable, bool Blocks) _built;

    internal override void KeepBuiltState() => _built = (_alpha, Interactable, BlocksRaycasts);

    internal override void RestoreBuiltState() => (_alpha, Interactable, BlocksRaycasts) = _built;
}
