using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The badges of the achievement and quest rows.</summary>
public static class RewardArt
{
    private static Sprite? _trophy;
    private static Sprite? _quest;

    /// <summary>A gold cup on a dark disc.</summary>
    public static Sprite Trophy => _trophy ??= Sprite.Painted("reward.trophy", 64, 64, p =>
    {
        Badge(p);
        var dark = Color.Hex("#B8862A");
        p.FillPolygon([new(19, 16), new(45, 16), new(41, 34), new(23, 34)], UiArt.Gold);
        p.FillEllipse(32, 34, 9, 5, UiArt.Gold);
        Shapes.Arc(p, 19, 23, 6, 6, MathF.PI * 0.5f, MathF.PI * 1.5f, 2.5f, UiArt.Gold);
        Shapes.Arc(p, 45, 23, 6, 6, -MathF.PI * 0.5f, MathF.PI * 0.5f, 2.5f, UiArt.Gold);
        p.FillRect(29, 38, 6, 7, dark);
        p.FillRoundedRect(22, 44, 20, 6, 2, UiArt.Gold);
        p.FillRect(24, 18, 4, 12, Color.White.WithAlpha(0.35f));
    });

    /// <summary>A light card with a gold tick: a task for today.</summary>
    public static Sprite Quest => _quest ??= Sprite.Painted("reward.quest", 64, 64, p =>
    {
        Badge(p);
        p.FillRoundedRect(19, 14, 26, 36, 4, UiArt.Text);
        for (var k = 0; k < 3; k++)
        {
            p.Line(24, 21 + (k * 6), 40, 21 + (k * 6), 2, Color.Hex("#9A9484"));
        }

        p.FillCircle(41, 44, 10, UiArt.Gold);
        p.Line(36, 44, 40, 48, 3, UiArt.Ink);
        p.Line(40, 48, 46, 39, 3, UiArt.Ink);
    });

    public static IEnumerable<Sprite> All() => [Trophy, Quest];

    private static void Badge(IPainter p)
    {
        p.FillCircle(32, 32, 31, Color.Hex("#0B0E11"));
        p.FillCircle(32, 32, 29, Color.Hex("#2A3138"));
        p.StrokeCircle(32, 32, 29, 1.5f, UiArt.Gold.WithAlpha(0.6f));
    }
}
