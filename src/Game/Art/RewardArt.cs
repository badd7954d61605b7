using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The fortune wheel's pieces, the daily calendar's prize pictures and the badges of the achievement and quest rows.</summary>
public static class RewardArt
{
    /// <summary>Design size of the turning disc; the rim, hub and pointer are sized round it.</summary>
    public const int DiscSize = 460;

    public const int RimSize = 520;

    public const int Sectors = 12;

    /// <summary>Sector colours, sector i taking entry i mod 4; the label ink of each beside it.</summary>
    public static readonly Color[] SectorColours = [Color.Hex("#C62828"), Color.Hex("#1565C0"), Color.Hex("#2E7D32"), UiArt.Gold];

    public static readonly Color[] SectorInk = [UiArt.Text, UiArt.Text, UiArt.Text, UiArt.Ink];

    private static Sprite? _trophy;
    private static Sprite? _quest;
    private static Sprite? _disc;
    private static Sprite? _rim;
    private static Sprite? _hub;
    private static Sprite? _pointer;
    private static Sprite? _check;
    private static Sprite? _gift;
    private static readonly Sprite?[] Piles = new Sprite?[6];

    /// <summary>
    /// Where sector i sits on the disc, in degrees clockwise from twelve o'clock. The payout pays
    /// entry i for a disc at rest 360 − 30 × i degrees clockwise, which brings exactly this
    /// bearing under the pointer.
    /// </summary>
    public static float SectorBearing(int i) => 30 * i % 360;

    /// <summary>The disc: twelve coloured sectors with gold spokes, a shaded edge and a ring for the hub.</summary>
    public static Sprite WheelDisc => _disc ??= Sprite.Painted("wheel.disc", DiscSize, DiscSize, p =>
    {
        const float c = DiscSize / 2f;
        const float r = c - 2;
        const int steps = 8;
        p.FillCircle(c, c, r, Color.Hex("#1A1F24"));
        Span<Vector2> wedge = stackalloc Vector2[steps + 2];
        for (var i = 0; i < Sectors; i++)
        {
            var colour = SectorColours[i % SectorColours.Length];
            var from = SectorBearing(i) - 15;
            wedge[0] = new(c, c);
            for (var k = 0; k <= steps; k++)
            {
                wedge[k + 1] = At(c, r - 1, from + (30f * k / steps));
            }

            p.FillPolygon(wedge, colour);

            // A lighter kite towards the rim gives the sector some depth.
            wedge[0] = At(c, r * 0.45f, from + 15);
            p.FillPolygon(wedge, Color.Lerp(colour, Color.White, 0.18f).WithAlpha(0.5f));
        }

        for (var i = 0; i < Sectors; i++)
        {
            var edge = At(c, r - 1, SectorBearing(i) - 15);
            p.Line(c, c, edge.X, edge.Y, 3, Color.Hex("#F6D98A"));
        }

        p.StrokeCircle(c, c, r - 1, 4, Color.Hex("#8E6218"));
        p.StrokeCircle(c, c, r - 4, 1.5f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, c, 62, Color.Black.WithAlpha(0.25f));
    });

    /// <summary>The fixed rim round the disc: a gold band with lamps, on a soft shadow.</summary>
    public static Sprite WheelRim => _rim ??= Sprite.Painted("wheel.rim", RimSize, RimSize, p =>
    {
        const float c = RimSize / 2f;
        p.FillCircle(c, c + 4, c - 6, Color.Black.WithAlpha(0.4f));
        p.FillCircle(c, c, c - 6, Color.Hex("#8E6218"));
        p.FillCircle(c, c, c - 9, UiArt.Gold);
        p.StrokeCircle(c, c, c - 16, 6, Color.Hex("#F6D98A"));
        p.FillCircle(c, c, (DiscSize / 2f) + 6, Color.Hex("#5A3E10"));
        const int lamps = 24;
        var ring = c - 18;
        for (var i = 0; i < lamps; i++)
        {
            var at = At(c, ring, (360f * i / lamps) + 7.5f);
            var lit = i % 2 == 0;
            p.FillCircle(at.X, at.Y, 6.5f, Color.Hex("#5A3E10"));
            p.FillCircle(at.X, at.Y, 5, lit ? Color.Hex("#FFF6D5") : Color.Hex("#F4B942"));
            p.FillCircle(at.X - 1.5f, at.Y - 1.5f, 1.8f, Color.White.WithAlpha(0.9f));
        }
    });

    /// <summary>The hub over the disc's centre: a gold boss with a star.</summary>
    public static Sprite WheelHub => _hub ??= Sprite.Painted("wheel.hub", 120, 120, p =>
    {
        const float c = 60;
        p.FillCircle(c, c + 3, 52, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, c, 52, Color.Hex("#8E6218"));
        p.FillCircle(c, c, 48, UiArt.Gold);
        p.RadialGradient(c - 10, c - 12, 40, Color.Hex("#FFF1C4"), UiArt.Gold);
        p.StrokeCircle(c, c, 40, 2, Color.Hex("#8E6218").WithAlpha(0.7f));
        Shapes.Star(p, c, c, 26, 11, 5, Color.Hex("#B71C1C"));
        p.FillCircle(c, c, 6, Color.Hex("#FFF1C4"));
    });

    /// <summary>The pointer at twelve o'clock: a red tongue in a gold frame, pointing down at the disc.</summary>
    public static Sprite WheelPointer => _pointer ??= Sprite.Painted("wheel.pointer", 72, 96, p =>
    {
        Shapes.Polygon(p, Color.Black.WithAlpha(0.35f), new(8, 26), new(66, 26), new(38, 95));
        Shapes.Polygon(p, Color.Hex("#8E6218"), new(4, 22), new(68, 22), new(36, 92));
        Shapes.Polygon(p, Color.Hex("#C62828"), new(12, 26), new(60, 26), new(36, 80));
        Shapes.Polygon(p, Color.Hex("#E53935"), new(12, 26), new(36, 26), new(36, 80));
        p.FillCircle(36, 24, 20, Color.Hex("#8E6218"));
        p.FillCircle(36, 24, 17, UiArt.Gold);
        p.FillCircle(36, 24, 7, Color.Hex("#FFF1C4"));
    });

    /// <summary>A green disc with a white tick: a day already claimed.</summary>
    public static Sprite ClaimedCheck => _check ??= Sprite.Painted("calendar.check", 44, 44, p =>
    {
        p.FillCircle(22, 23, 20, Color.Black.WithAlpha(0.3f));
        p.FillCircle(22, 22, 20, UiArt.Success);
        p.StrokeCircle(22, 22, 19, 1.5f, Color.White.WithAlpha(0.6f));
        p.Line(12, 23, 19, 30, 4.5f, Color.White);
        p.Line(19, 30, 32, 15, 4.5f, Color.White);
    });

    /// <summary>A red gift box with a gold ribbon: the big prize at the end of the week.</summary>
    public static Sprite Gift => _gift ??= Sprite.Painted("calendar.gift", 80, 80, p =>
    {
        var red = Color.Hex("#C62828");
        var dark = Color.Hex("#8E1B1B");
        p.FillEllipse(40, 73, 32, 6, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(10, 34, 60, 38, 4, dark);
        p.FillRoundedRect(12, 34, 56, 36, 4, red);
        p.FillRoundedRect(6, 24, 68, 14, 4, Color.Lerp(red, Color.White, 0.1f));
        p.FillRect(35, 24, 10, 48, UiArt.Gold);
        p.FillRect(6, 29, 68, 5, Color.Black.WithAlpha(0.12f));
        Shapes.Polygon(p, UiArt.Gold, new(40, 24), new(18, 8), new(14, 20));
        Shapes.Polygon(p, UiArt.Gold, new(40, 24), new(62, 8), new(66, 20));
        p.FillCircle(40, 23, 6, Color.Hex("#B8862A"));
    });

    /// <summary>A pile of n chip stacks (1 to 6) for the growing daily prizes.</summary>
    public static Sprite ChipPile(int n)
    {
        var k = Math.Clamp(n, 1, Piles.Length);
        return Piles[k - 1] ??= Sprite.Painted("calendar.chips." + k, 80, 80, p => PaintPile(p, k));
    }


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

    /// <summary>Every sprite of this class (for the paint checks).</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return Trophy;
        yield return Quest;
        yield return WheelDisc;
        yield return WheelRim;
        yield return WheelHub;
        yield return WheelPointer;
        yield return ClaimedCheck;
        yield return Gift;
        for (var i = 1; i <= Piles.Length; i++)
        {
            yield return ChipPile(i);
        }
    }

    private static Vector2 At(float c, float r, float bearing)
    {
        var a = bearing * (MathF.PI / 180f);
        return new(c + (r * MathF.Sin(a)), c - (r * MathF.Cos(a)));
    }

    // Short stacks of chips side by side, back row first, each a few chips high.
    private static void PaintPile(IPainter p, int stacks)
    {
        Color[] faces = [Color.Hex("#B71C1C"), Color.Hex("#1565C0"), Color.Hex("#2E7D32"), UiArt.Gold];
        ReadOnlySpan<Vector2> spots = [new(40, 60), new(26, 64), new(54, 64), new(33, 48), new(47, 48), new(40, 70)];
        ReadOnlySpan<int> heights = [4, 3, 3, 2, 2, 2];
        p.FillEllipse(40, 74, 34, 5, Color.Black.WithAlpha(0.25f));
        var order = stacks switch
        {
            1 => new[] { 0 },
            2 => [1, 2],
            3 => [1, 2, 0],
            4 => [3, 4, 1, 2],
            5 => [3, 4, 1, 2, 0],
            _ => [3, 4, 1, 2, 0, 5],
        };
        foreach (var s in order)
        {
            var (x, baseY) = (spots[s].X, spots[s].Y);
            for (var h = 0; h < heights[s] + (stacks / 3); h++)
            {
                var face = faces[(s + h) % faces.Length];
                var y = baseY - (h * 5);
                var side = Color.Lerp(face, Color.Black, 0.3f);
                p.FillEllipse(x, y + 4, 13, 5, side);
                p.FillRect(x - 13, y, 26, 4, side);
                p.FillEllipse(x, y, 13, 5, face);
                p.FillEllipse(x, y, 8, 3, Color.Lerp(face, Color.White, 0.2f));
            }
        }
    }

    private static void Badge(IPainter p)
    {
        p.FillCircle(32, 32, 31, Color.Hex("#0B0E11"));
        p.FillCircle(32, 32, 29, Color.Hex("#2A3138"));
        p.StrokeCircle(32, 32, 29, 1.5f, UiArt.Gold.WithAlpha(0.6f));
    }
}
