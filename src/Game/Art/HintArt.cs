using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Art;

/// <summary>
/// The hint's look: a soft cyan glow with a small "Hint" tag, unlike the gold focus ring, so the
/// two never read as the same mark.
/// </summary>
public static class HintArt
{
    public static readonly Color Cyan = Color.Hex("#4DD0E1");

    /// <summary>The tag's text, dark on the cyan pill.</summary>
    public static string Tag => Texts.Get("Table.HintTag");

    private static Sprite? _glow;

    /// <summary>Layers of cyan fading outward, an even line inside them.</summary>
    public static Sprite Glow => _glow ??= Sprite.Painted("hint.glow", 120, 160, p =>
    {
        p.StrokeRoundedRect(0, 0, 120, 160, 14, 8, Cyan.WithAlpha(0.12f));
        p.StrokeRoundedRect(2, 2, 116, 156, 13, 6, Cyan.WithAlpha(0.22f));
        p.StrokeRoundedRect(4, 4, 112, 152, 12, 4, Cyan.WithAlpha(0.45f));
        p.StrokeRoundedRect(6, 6, 108, 148, 11, 2, Cyan);
    });
}
