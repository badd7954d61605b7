/*
 * Paints a sample playing card on the first read and keeps that sprite for later ones.
 */
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Placeholder art for the engine demo.</summary>
public static class DemoArt
{
    private static Sprite? _card;

    /// <summary>An ace of spades drawn from primitives.</summary>
    public static Sprite CardFace => _card ??= Sprite.Painted("demo.card", 96, 136, p =>
    {
        // Later fills cover earlier ones: the shadow reaches the 96 by 136 corner, and white inset
        // by 1 leaves a grey edge.
        p.FillRoundedRect(1, 2, 95, 134, 8, UiArt.Ink.WithAlpha(0.25f));
        p.FillRoundedRect(0, 0, 95, 133, 8, Color.Hex("#B9B9B9"));
        p.FillRoundedRect(1, 1, 93, 131, 7, Color.White);
        p.Text("A", 6, 4, 24, 26, 22, UiArt.Ink, TextAlign.Center, bold: true);
        p.Text("♠", 6, 28, 24, 22, 20, UiArt.Ink);
        p.Text("♠", 0, 30, 95, 76, 64, UiArt.Ink);
    });
}
