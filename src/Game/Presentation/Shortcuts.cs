using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Presentation;

/// <summary>The keyboard shortcuts: one list, shown by the rules screen and by F1 or ? over any screen.</summary>
public static class Shortcuts
{
    public static readonly (string Keys, string What)[] All =
    [
        ("Tab or the arrows", "move the gold ring"),
        ("Enter or Space", "press what the ring is on"),
        ("\u2190\u00A0\u2192", "along your playable cards"),
        ("1\u20135", "name the trump (5 the pack)"),
        ("1\u20139 and 0", "pick a card on the swap panel"),
        ("hold L", "the last trick"),
        ("H", "a hint"),
        ("Escape", "close a panel, or pause the table and ask to leave"),
        ("F1 or\u00A0?", "these shortcuts"),
        ("F11", "full screen"),
        ("F12", "screenshot"),
    ];

    /// <summary>The list as one line of text, for the rules screen.</summary>
    public static readonly string Text = string.Join("; ", All.Select(s => s.Keys + ": " + s.What)) + ".";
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
        var height = 92 + (Shortcuts.All.Length * RowHeight) + 86;
        var box = UiArt.DialogObject(screen, "Box", new(250, (720 - height) / 2), new(780, height));
        UiArt.Label(box, "Title", "Keyboard shortcuts", new(0, 18), new(780, 44), 32, color: UiArt.Gold).Bold = true;
        for (var i = 0; i < Shortcuts.All.Length; i++)
        {
            var (keys, what) = Shortcuts.All[i];
            var y = 80 + (i * RowHeight);
            var key = UiArt.Label(box, "Keys" + i, keys, new(40, y), new(230, RowHeight), 21, TextAlign.Right, UiArt.Gold);
            key.Bold = true;
            key.ShrinkToFit = true;
            UiArt.Label(box, "What" + i, what, new(300, y), new(450, RowHeight), 21, TextAlign.Left, UiArt.Text).ShrinkToFit = true;
        }

        var close = UiArt.Button(box, "CloseShortcutsButton", "Close", new(310, height - 76), new(160, 56));
        close.Preferred = true;
        var modal = screen.Add(new ModalPanel());
        var overlay = parent.Add(new ShortcutsOverlay { screen = screen, panel = modal });
        close.OnClick.AddListener(overlay.Close);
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
