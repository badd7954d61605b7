using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The language row of the settings sheet: its button names the language in force in itself and
/// opens a short list of the five, the one in force gold. A choice is stored and the menu is
/// built again in it at once, with the sheet open where the player left it.
/// </summary>
public sealed class LanguageChoice : Behaviour, IPointerHandler
{
    /// <summary>Set while the menu is rebuilt for a new language: its sheet opens at once, without sliding in.</summary>
    public static bool ReopenSheet { get; set; }

    public Button? button;

    /// <summary>The list over the screen, and its buttons in the order of <see cref="Language.Codes"/>.</summary>
    public SceneObject? list;

    public Button?[] choices = [];

    public Settings? settings;

    /// <summary>Where the list's box is on the canvas: a click elsewhere closes the list.</summary>
    public Vector2 boxAt;

    public Vector2 boxSize;

    public bool IsOpen => list is { ActiveSelf: true };

    public static void ResetStatics() => ReopenSheet = false;

    protected override void Start()
    {
        list?.SetActive(false);
        UiArt.ShowChosen(choices, Array.IndexOf(Language.Codes, Texts.Current));
        if (!ReopenSheet)
        {
            return;
        }

        ReopenSheet = false;
        settings?.TogglePanel(true);
        settings?.animator?.Finish();
        Owner.World.Ui.Navigation.Offer(button);
    }

    public void Open()
    {
        if (list == null)
        {
            return;
        }

        list.SetAsLastSibling();
        list.SetActive(true);
        var at = Array.IndexOf(Language.Codes, Texts.Current);
        UiArt.ShowChosen(choices, at);
        Owner.World.Ui.Navigation.Offer(at >= 0 ? choices[at] : null);
    }

    public void Close()
    {
        list?.SetActive(false);
        Owner.World.Ui.Navigation.Offer(button);
    }

    /// <summary>The player's choice: stored, and every text of the menu in it from the next frame.</summary>
    public void Choose(string code)
    {
        list?.SetActive(false);
        var before = Texts.Current;
        LanguageSetting.Choose(code);
        if (Texts.Current == before)
        {
            Owner.World.Ui.Navigation.Offer(button);
            return;
        }

        Log.Debug("settings: language " + code);
        ReopenSheet = true;
        if (SceneController.instance is { IsDestroyed: false } scenes)
        {
            scenes.LoadLevel(SceneController.MAINMENU);
        }
        else
        {
            Owner.World.Scenes.Load(SceneController.MAINMENU);
        }
    }

    bool IPointerHandler.IsInteractable => true;

    void IPointerHandler.Click(Vector2 point)
    {
        var inside = point.X >= boxAt.X && point.Y >= boxAt.Y && point.X <= boxAt.X + boxSize.X && point.Y <= boxAt.Y + boxSize.Y;
        if (!inside)
        {
            Close();
        }
    }

    void IPointerHandler.PointerEnter()
    {
    }

    void IPointerHandler.PointerExit()
    {
    }

    void IPointerHandler.PointerDown(Vector2 point)
    {
    }

    void IPointerHandler.PointerUp(Vector2 point)
    {
    }

    void IPointerHandler.Drag(Vector2 point)
    {
    }

    /// <summary>
    /// The row at <paramref name="y"/> of the sheet's right-hand column (from <paramref name="x"/>)
    /// and the list, which opens over the canvas above the row's button.
    /// </summary>
    public static LanguageChoice Build(SceneObject canvas, SceneObject sheet, Vector2 sheetAt, float x, float y)
    {
        var caption = UiArt.Label(sheet, "LanguageCaption", Texts.Get("Common.Language"), new(x + 24, y + 7), new(150, 30), 22, TextAlign.Left);
        caption.ShrinkToFit = true;
        var button = UiArt.Button(sheet, "LanguageButton", Language.NativeName(Texts.Current), new(x + 186, y), new(170, 44), primary: false);
        button.Owner.GetInChildren<TextLabel>()!.FontSize = 20;

        // Over the whole canvas, so that a click beside the list closes it and the keys stay in it.
        var list = new SceneObject("LanguageList", canvas).Fill();
        list.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        const float Row = 40;
        const float Gap = 6;
        const float Pad = 10;
        var count = Language.Codes.Length;
        var size = new Vector2(170 + (2 * Pad), (count * Row) + ((count - 1) * Gap) + (2 * Pad));
        var at = sheetAt + new Vector2(x + 186 - Pad, y - 8 - size.Y);
        var frame = new SceneObject("Frame", list).SetRect(Vector2.Zero, Vector2.Zero, at - new Vector2(2, 2), size + new Vector2(4, 4));
        frame.Add(new Image { Color = UiArt.Gold.WithAlpha(0.55f), CornerRadius = 16 });
        var box = UiArt.DialogObject(list, "Box", at, size);
        var choice = list.Add(new LanguageChoice { button = button, list = list, choices = new Button?[count], boxAt = at, boxSize = size });
        for (var i = 0; i < count; i++)
        {
            var code = Language.Codes[i];
            var b = UiArt.Button(box, "Language" + char.ToUpperInvariant(code[0]) + code[1..], Language.NativeNames[i], new(Pad, Pad + (i * (Row + Gap))), new(170, Row), primary: false);
            b.Owner.GetInChildren<TextLabel>()!.FontSize = 20;
            b.OnClick.AddListener(() => choice.Choose(code));
            choice.choices[i] = b;
        }

        list.Add(new ModalPanel { OnClose = choice.Close });
        button.OnClick.AddListener(choice.Open);
        return choice;
    }
}
