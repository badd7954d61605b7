using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Shared look: palette and the painted pieces every screen uses.</summary>
public static class UiArt
{
    public static readonly Color FeltCentre = Color.Hex("#0E5A36");
    public static readonly Color FeltRim = Color.Hex("#083D24");
    public static readonly Color Gold = Color.Hex("#E8B84A");
    public static readonly Color PanelBorder = Color.White.WithAlpha(0.12f);

    /// <summary>The fill of a dialog's box: opaque, so nothing behind it can be read through it.</summary>
    public static readonly Color Dialog = Color.Hex("#101418");
    public static readonly Color Panel = Dialog.WithAlpha(0.85f);

    /// <summary>Secondary text: captions, hints, key help.</summary>
    public static readonly Color Muted = Color.Hex("#C9C4B5");

    public static readonly Color Text = Color.Hex("#F4F1E8");
    public static readonly Color Ink = Color.Hex("#1B1B1B");
    public static readonly Color RedSuit = Color.Hex("#C62828");
    public static readonly Color Success = Color.Hex("#43A047");
    public static readonly Color Warning = Color.Hex("#FFB300");
    public static readonly Color Error = Color.Hex("#E53935");

    private static Sprite? _felt;
    private static Sprite? _goldButton;
    private static Sprite? _darkButton;
    private static Sprite? _knob;
    private static Sprite? _soundOn;
    private static Sprite? _soundOff;
    private static Sprite? _remaining;
    private static Sprite? _notice;
    private static Sprite? _quit;
    private static Sprite? _avatarFrame;
    private static Sprite? _addPhoto;
    private static Sprite? _info;
    private static Sprite? _folder;
    private static Sprite? _picture;
    private static Sprite? _spinnerOuter;
    private static Sprite? _spinnerInner;
    private static readonly Sprite?[] SuitTiles = new Sprite?[4];

    /// <summary>Full-canvas felt: a soft radial gradient with a faint speckle.</summary>
    public static Sprite Felt => _felt ??= Sprite.Painted("felt", 1280, 720, p =>
    {
        p.Clear(FeltRim);
        p.RadialGradient(640, 360, 760, FeltCentre, FeltRim);
        var state = 12345u;
        for (var i = 0; i < 1400; i++)
        {
            state = (state * 1664525u) + 1013904223u;
            var x = (state >> 8) % 1280;
            state = (state * 1664525u) + 1013904223u;
            var y = (state >> 8) % 720;
            p.FillRect(x, y, 1.2f, 1.2f, Color.White.WithAlpha((byte)6));
        }
    });

    public static Sprite GoldButton => _goldButton ??= ButtonSprite("button.gold", Gold, Color.Hex("#B8862A"));

    public static Sprite DarkButton => _darkButton ??= ButtonSprite("button.dark", Color.Hex("#2A3138"), Color.Hex("#1A1F24"));

    public static Sprite Knob => _knob ??= Sprite.Painted("knob", 32, 32, p =>
    {
        p.FillCircle(16, 17, 14, Color.Black.WithAlpha(0.3f));
        p.FillCircle(16, 16, 14, Gold);
        p.FillCircle(16, 16, 9, Color.Hex("#F6D98A"));
    });

    /// <summary>A speaker with sound waves.</summary>
    public static Sprite SoundOn => _soundOn ??= Sprite.Painted("icon.soundOn", 32, 32, p =>
    {
        Speaker(p);
        Shapes.Arc(p, 16, 16, 6, 6, -0.9f, 0.9f, 2.2f, Text);
        Shapes.Arc(p, 16, 16, 11, 11, -0.95f, 0.95f, 2.2f, Text);
    });

    /// <summary>A speaker struck through.</summary>
    public static Sprite SoundOff => _soundOff ??= Sprite.Painted("icon.soundOff", 32, 32, p =>
    {
        Speaker(p);
        p.Line(19, 10, 29, 22, 2.5f, Error);
        p.Line(29, 10, 19, 22, 2.5f, Error);
    });

    /// <summary>Two fanned cards with a list of lines: the remaining-cards control.</summary>
    public static Sprite RemainingCardsIcon => _remaining ??= Sprite.Painted("icon.remaining", 32, 32, p =>
    {
        p.FillRoundedRect(3, 5, 16, 22, 3, Text.WithAlpha(0.55f));
        p.FillRoundedRect(10, 3, 19, 26, 3, Text);
        for (var k = 0; k < 4; k++)
        {
            p.Line(14, 9 + (k * 5), 25, 9 + (k * 5), 2f, Ink);
        }
    });

    /// <summary>An amber warning triangle with an exclamation mark.</summary>
    public static Sprite NoticeIcon => _notice ??= Sprite.Painted("icon.notice", 40, 40, p =>
    {
        Shapes.Polygon(p, Warning, new(20, 3), new(38, 36), new(2, 36));
        p.FillRoundedRect(18, 13, 4, 13, 2, Ink);
        p.FillCircle(20, 31, 2.4f, Ink);
    });

    /// <summary>An open door with an arrow leaving through it: the quit control.</summary>
    public static Sprite QuitIcon => _quit ??= Sprite.Painted("icon.quit", 32, 32, p =>
    {
        p.StrokeRoundedRect(4, 4, 15, 24, 2, 2.2f, Text);
        p.FillPolygon([new(4, 4), new(13, 8), new(13, 30), new(4, 28)], Text);
        p.Line(15, 16, 28, 16, 2.4f, Gold);
        p.Line(28, 16, 23, 11, 2.4f, Gold);
        p.Line(28, 16, 23, 21, 2.4f, Gold);
    });

    /// <summary>A light ring on a dark disc: the frame of a chooser button (its tint marks the choice).</summary>
    public static Sprite AvatarFrame => _avatarFrame ??= Sprite.Painted("avatar.frame", 96, 96, p =>
    {
        p.FillCircle(48, 48, 47, Color.Hex("#D8D8D8"));
        p.StrokeCircle(48, 48, 44, 1, Color.White.WithAlpha(0.5f));
        p.FillCircle(48, 48, 41, Color.Hex("#1A1F24"));
    });

    /// <summary>A camera with a plus sign: add your own photo.</summary>
    public static Sprite AddPhotoIcon => _addPhoto ??= Sprite.Painted("icon.addPhoto", 64, 64, p =>
    {
        p.FillRoundedRect(6, 18, 46, 32, 6, Text);
        p.FillRoundedRect(18, 12, 18, 10, 3, Text);
        p.FillCircle(29, 34, 10, Ink);
        p.FillCircle(29, 34, 6.5f, Text.WithAlpha(0.8f));
        p.FillCircle(50, 48, 12, Gold);
        p.FillRect(44, 46.5f, 12, 3, Ink);
        p.FillRect(48.5f, 42, 3, 12, Ink);
    });

    /// <summary>A blue disc with a white "i": the system notice's icon.</summary>
    public static Sprite InfoIcon => _info ??= Sprite.Painted("icon.info", 26, 26, p =>
    {
        p.FillCircle(13, 13, 12, Color.Hex("#1E88E5"));
        p.FillCircle(13, 7.5f, 1.8f, Color.White);
        p.FillRoundedRect(11.5f, 11, 3, 9, 1.5f, Color.White);
    });

    /// <summary>A gold folder.</summary>
    public static Sprite FolderIcon => _folder ??= Sprite.Painted("icon.folder", 24, 24, p =>
    {
        p.FillRoundedRect(1, 4, 10, 6, 2, Color.Hex("#B8862A"));
        p.FillRoundedRect(1, 7, 22, 15, 2.5f, Gold);
        p.FillRect(2, 9, 20, 1, Color.White.WithAlpha(0.3f));
    });

    /// <summary>A small landscape picture: sky, sun and a hill.</summary>
    public static Sprite PictureIcon => _picture ??= Sprite.Painted("icon.picture", 24, 24, p =>
    {
        p.FillRoundedRect(1, 3, 22, 18, 2.5f, Color.Hex("#64B5F6"));
        p.FillCircle(17, 8, 2.6f, Color.Hex("#FFF176"));
        Shapes.Polygon(p, Color.Hex("#43A047"), new(2, 20), new(9, 10), new(16, 20));
        p.StrokeRoundedRect(1, 3, 22, 18, 2.5f, 1.2f, Text);
    });

    /// <summary>The loading spinner's outer ring: a gold arc fading into a faint track; it turns clockwise.</summary>
    public static Sprite SpinnerOuter => _spinnerOuter ??= Sprite.Painted("spinner.outer", 96, 96, p =>
    {
        p.StrokeCircle(48, 48, 40, 6, Gold.WithAlpha(0.12f));
        Comet(p, 48, 40, 6, 1.5f * MathF.PI, Gold, clockwise: true);
    });

    /// <summary>The loading spinner's inner ring, paler and shorter; it turns anticlockwise inside the outer one.</summary>
    public static Sprite SpinnerInner => _spinnerInner ??= Sprite.Painted("spinner.inner", 64, 64, p =>
        Comet(p, 32, 24, 4, MathF.PI, Color.Hex("#F6D98A"), clockwise: false));

    /// <summary>A small white tile with one suit in its card colour (suit 1 to 4).</summary>
    public static Sprite SuitTile(int suit) => SuitTiles[suit - 1] ??= Sprite.Painted("icon.suit" + suit, 28, 28, p =>
    {
        p.FillRoundedRect(0, 0, 28, 28, 6, Text);
        p.StrokeRoundedRect(0.5f, 0.5f, 27, 27, 5.5f, 1, Color.Hex("#B8B2A4"));
        Shapes.Suit(p, suit - 1, 14, 14, 18, CardFaceOptions.SuitInk(suit - 1));
    });

    internal static void RepaintSuits()
    {
        foreach (var tile in SuitTiles)
        {
            tile?.Repaint();
        }
    }

    /// <summary>Every sprite of this class (for the paint checks).</summary>
    public static IEnumerable<Sprite> All() =>
        [Felt, GoldButton, DarkButton, Knob, SoundOn, SoundOff, RemainingCardsIcon, NoticeIcon, QuitIcon, AvatarFrame, AddPhotoIcon, InfoIcon, FolderIcon, PictureIcon, SpinnerOuter, SpinnerInner, SuitTile(1), SuitTile(2), SuitTile(3), SuitTile(4)];

    private static void Speaker(IPainter p)
    {
        p.FillRect(3, 12, 6, 8, Text);
        p.FillPolygon([new(9, 12), new(16, 5), new(16, 27), new(9, 20)], Text);
    }

    // An arc of a ring, headed at twelve o'clock with a round cap, fading to nothing along its tail
    // so it reads as moving the way it spins. Quads that share their edges keep the fade free of seams.
    private static void Comet(IPainter p, float centre, float radius, float thickness, float sweep, Color color, bool clockwise)
    {
        const int segments = 48;
        const float head = -MathF.PI / 2;
        var behind = clockwise ? -1f : 1f;
        var inner = radius - (thickness / 2);
        var outer = radius + (thickness / 2);
        Vector2 At(float r, float a) => new(centre + (r * MathF.Cos(a)), centre + (r * MathF.Sin(a)));
        for (var i = 0; i < segments; i++)
        {
            var a0 = head + (behind * sweep * (segments - i) / segments);
            var a1 = head + (behind * sweep * (segments - i - 1) / segments);
            var strength = (i + 1f) / segments;
            Shapes.Polygon(p, color.WithAlpha(strength * strength), At(inner, a0), At(outer, a0), At(outer, a1), At(inner, a1));
        }

        var tip = At(radius, head);
        p.FillCircle(tip.X, tip.Y, thickness / 2, color);
    }

    private static Sprite ButtonSprite(string name, Color top, Color bottom) => Sprite.Painted(name, 240, 64, p =>
    {
        p.FillRoundedRect(0, 4, 240, 60, 14, Color.Black.WithAlpha(0.35f));
        p.FillRoundedRect(0, 0, 240, 60, 14, bottom);
        p.FillRoundedRect(2, 2, 236, 54, 12, top);
        p.FillRoundedRect(6, 4, 228, 22, 10, Color.White.WithAlpha(0.10f));
    });

    /// <summary>A label object with the game's text defaults.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = 22, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = new SceneObject(name, parent).SetRect(new(0, 0), new(0, 0), pos, size);
        return o.Add(new TextLabel { Text = text, FontSize = fontSize, Align = align, Color = color ?? Text });
    }

    /// <summary>A button with a painted face and a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 pos, Vector2 size, bool primary = true)
    {
        var o = new SceneObject(name, parent).SetRect(new(0, 0), new(0, 0), pos, size);
        o.Add(new Image { Sprite = primary ? GoldButton : DarkButton });
        var label = new SceneObject("Text", o).Fill();
        label.Add(new TextLabel { Text = caption, FontSize = 22, Bold = true, Color = primary ? Ink : Text });
        var button = o.Add(new Button());
        Presentation.ButtonLook.On(button, 14);
        return button;
    }

    /// <summary>A choice among buttons (a tab, a round count): the chosen one gold, the others dark.</summary>
    public static void ShowChosen(Button button, bool chosen)
    {
        var face = button.Owner.Get<Image>();
        if (face != null)
        {
            face.Sprite = chosen ? GoldButton : DarkButton;
        }

        var caption = button.Owner.GetInChildren<TextLabel>();
        if (caption != null)
        {
            caption.Color = chosen ? Ink : Text;
        }
    }

    /// <summary>A row of choices (a settings row): the one at <paramref name="chosen"/> gold, the others dark.</summary>
    public static void ShowChosen(Button?[] row, int chosen)
    {
        for (var i = 0; i < row.Length; i++)
        {
            if (row[i] is { } button)
            {
                ShowChosen(button, i == chosen);
            }
        }
    }

    /// <summary>The box of a modal panel or popup: rounded like a panel, and opaque.</summary>
    public static SceneObject DialogObject(SceneObject? parent, string name, Vector2 pos, Vector2 size)
    {
        var o = PanelObject(parent, name, pos, size);
        o.Get<Image>()!.Color = Dialog;
        return o;
    }

    /// <summary>A rounded translucent panel.</summary>
    public static SceneObject PanelObject(SceneObject? parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent).SetRect(new(0, 0), new(0, 0), pos, size);
        o.Add(new Image { Color = Panel, CornerRadius = 14 });
        return o;
    }
}
