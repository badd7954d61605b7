using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Presentation;

/// <summary>The keyboard shortcuts: one list, shown by the rules screen and by F1 or ? over any screen.</summary>
public static class Shortcuts
{
    /// <summary>Every shortcut, in the language in force.</summary>
    public static (string Keys, string What)[] All =>
    [
        (Texts.Get("Settings.KeysRing"), Texts.Get("Settings.DoRing")),
        (Texts.Get("Settings.KeysPress"), Texts.Get("Settings.DoPress")),
        ("\u2190\u00A0\u2192", Texts.Get("Settings.DoCards")),
        ("1\u20135", Texts.Get("Settings.DoTrump")),
        (Texts.Get("Settings.KeysSwap"), Texts.Get("Settings.DoSwap")),
        (Texts.Get("Settings.KeysLastTrick"), Texts.Get("Settings.DoLastTrick")),
        ("H", Texts.Get("Settings.DoHint")),
        (Texts.Get("Settings.KeysEscape"), Texts.Get("Settings.DoEscape")),
        (Texts.Get("Settings.KeysShortcuts"), Texts.Get("Settings.DoShortcuts")),
        ("F11", Texts.Get("Settings.DoFullScreen")),
        ("F12", Texts.Get("Settings.DoScreenshot")),
    ];

    /// <summary>The list as one line of text, for the rules screen.</summary>
    public static string Text => string.Join("; ", All.Select(s => Texts.Format("Settings.ShortcutPair", s.Keys, s.What))) + ".";
}

/// <summary>
/// The shortcuts over whatever screen shows: F1 or ? opens it (? not while a name is typed),
/// and F1, ?, Escape or Close closes it.
/// </summary>
public sealed class ShortcutsOverlay : Behaviour
{
    public SceneObject? screen;

    public ModalPanel? panel;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>Builds the hidden overlay under a long-lived parent whose rect is the canvas.</summary>
    public static ShortcutsOverlay Build(SceneObject parent)
    {
        var screen = new SceneObject("ShortcutsOverlay", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        screen.Add(new Image { Color = Color.Black.WithAlpha(0.65f) });
        const float RowHeight = 36;
        var all = Shortcuts.All;
        var height = 92 + (all.Length * RowHeight) + 86;
        var box = UiArt.DialogObject(screen, "Box", new(190, (720 - height) / 2), new(900, height));
        var title = UiArt.Label(box, "Title", Texts.Get("Settings.ShortcutsTitle"), new(0, 18), new(900, 44), 32, color: UiArt.Gold);
        title.Bold = true;
        var labels = new (TextLabel Keys, TextLabel What)[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            var (keys, what) = all[i];
            var y = 80 + (i * RowHeight);
            var key = UiArt.Label(box, "Keys" + i, keys, new(40, y), new(250, RowHeight), 21, TextAlign.Right, UiArt.Gold);
            key.Bold = true;
            key.ShrinkToFit = true;
            var does = UiArt.Label(box, "What" + i, what, new(320, y), new(550, RowHeight), 21, TextAlign.Left, UiArt.Text);
            does.ShrinkToFit = true;
            labels[i] = (key, does);
        }

        var close = UiArt.Button(box, "CloseShortcutsButton", Texts.Get("Common.Close"), new(370, height - 76), new(160, 56));
        close.Preferred = true;
        var modal = screen.Add(new ModalPanel());
        var overlay = parent.Add(new ShortcutsOverlay { screen = screen, panel = modal });
        close.OnClick.AddListener(overlay.Close);

        // Built once for the whole run: a language chosen later speaks here too.
        var closeCaption = close.Owner.GetInChildren<TextLabel>()!;
        Texts.Changed += () =>
        {
            title.Text = Texts.Get("Settings.ShortcutsTitle");
            var now = Shortcuts.All;
            for (var i = 0; i < labels.Length; i++)
            {
                labels[i].Keys.Text = now[i].Keys;
                labels[i].What.Text = now[i].What;
            }

            closeCaption.Text = Texts.Get("Common.Close");
        };
        screen.SetActive(false);
        return overlay;
    }

    public void Open()
    {
        if (screen == null || IsOpen)
        {
            return;
        }

        screen.SetActive(true);
    }

    public void Close() => screen?.SetActive(false);

    protected override void Update()
    {
        // F1 whoever holds the keys; ? only where no text is being typed.
        var focus = Input.KeyFocus;
        var asked = Input.GetKeyDown(Key.F1, focus!) || (focus is not InputField && Typed('?'));
        if (!asked)
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    private static bool Typed(char c)
    {
        var typed = Input.TypedChars;
        for (var i = 0; i < typed.Count; i++)
        {
            if (typed[i] == c)
            {
                return true;
            }
        }

        return false;
    }
}
