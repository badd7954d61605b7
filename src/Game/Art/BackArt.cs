/*
 * Draws the card backs from a list that pairs each name with a pattern method. Paint lays the
 * blank card first, then lets the pattern at the given index draw on it. Each pattern fills its
 * coloured ground through Panel, then adds its repeated shapes, and most put a centrepiece over
 * them at W / 2, H / 2. Band, Ray and Petal each serve one pattern, and InL, InT, InR and InB
 * bound the area inside the panel's rule.
 */
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The card backs: a patterned panel inside a white border, the same either way up.</summary>
internal static class BackArt
{
    private const float W = CardArt.Width - 1;
    private const float H = CardArt.Height - 2;

    private static readonly Color Light = Color.White;

    // Stored selections index this list: new backs go on the end.
    private static readonly (string Name, Action<IPainter> Pattern)[] Patterns =
    [
        ("lattice", LatticeBack),
        ("rings", RingsBack),
        ("chevrons", ChevronBack),
        ("gold", GoldBack),
        ("dots", DotsBack),
        ("gingham", GinghamBack),
        ("tartan", TartanBack),
        ("sunburst", SunburstBack),
        ("rosette", RosetteBack),
    ];

    public static int Count => Patterns.Length;

    /// <summary>
    /// The number must lie in 0 to Count - 1; the array access throws on anything else, here and in
    /// Paint.
    /// </summary>
    public static string Name(int back) => Patterns[back].Name;

    public static void Paint(IPainter p, int back)
    {
        // The blank comes first because the patterns leave the white border uncovered and rely on
        // it being there.
        CardArt.Blank(p, Color.White, Color.Hex("#B4B4B4"));
        Patterns[back].Pattern(p);
    }

    // The coloured panel inside the white border, with a thin light rule round it.
    private const float PanelX = 5;
    private const float PanelY = 5;
    private const float PanelW = W - (2 * PanelX);
    private const float PanelH = H - (2 * PanelY);

    private static void Panel(IPainter p, Color fill, Color rule)
    {
        p.FillRoundedRect(PanelX, PanelY, PanelW, PanelH, 5, fill);
        p.StrokeRoundedRect(PanelX + 2.5f, PanelY + 2.5f, PanelW - 5, PanelH - 5, 3.5f, 1.2f, rule);
    }

    private static void LatticeBack(IPainter p)
    {
        Panel(p, Color.Hex("#5E0E12"), Light.WithAlpha(0.85f));
        const float left = PanelX + 5;
        const float top = PanelY + 5;
        const float dw = (PanelW - 10) / 6f;
        const float dh = (PanelH - 10) / 7f;
        for (var j = 1; j < 14; j++)
        {
            for (var i = 1; i < 12; i++)
            {
                // i and j count half lozenges, so at i = 1 the left point falls on the margin and
                // at i = 11 the right point on left + 6 * dw, each less the inset. Neighbours half
                // a step apart overlap with the later one on top, so the loop order shapes the
                // pattern.
                var cx = left + (i * dw / 2);
                var cy = top + (j * dh / 2);
                var even = (i + j) % 2 == 0;
                var c = even ? Color.Hex("#A8232B") : Color.Hex("#861820");
                const float inset = 0.9f;
                Shapes.Polygon(p, c, new(cx, cy - (dh / 2) + inset), new(cx + (dw / 2) - inset, cy), new(cx, cy + (dh / 2) - inset), new(cx - (dw / 2) + inset, cy));
                if (even)
                {
                    p.FillCircle(cx, cy, 1.1f, UiArt.Gold.WithAlpha(0.75f));
                }
            }
        }
    }

    private static void RingsBack(IPainter p)
    {
        Panel(p, Color.Hex("#14285A"), Light.WithAlpha(0.85f));
        const float r = 6;
        const float left = PanelX + 4 + r;
        const float top = PanelY + 4 + r;
        // Margin and ring radius come off both ends before dividing, so the outer rings stop about
        // 4 short of the panel's edge: the centres span PanelW - 20 in 6 steps.
        const float sx = (PanelW - 8 - (2 * r)) / 6f;
        const float sy = (PanelH - 8 - (2 * r)) / 10f;
        var ring = Color.Hex("#4E6DB0");
        for (var j = 0; j <= 10; j++)
        {
            for (var i = 0; i <= 6; i++)
            {
                p.StrokeCircle(left + (i * sx), top + (j * sy), r, 1.1f, ring);
            }
        }

        const float cx = W / 2f;
        const float cy = H / 2f;
        // A disc in the panel colour wipes out the rings beneath, so the star stands on plain
        // ground.
        p.FillCircle(cx, cy, 20, Color.Hex("#14285A"));
        p.StrokeCircle(cx, cy, 20, 1.6f, Light.WithAlpha(0.85f));
        p.StrokeCircle(cx, cy, 15, 1, ring);
        Shapes.Star(p, cx, cy, 11, 4, 8, Color.Hex("#C9D6F2"));
    }

    private static void ChevronBack(IPainter p)
    {
        var green = Color.Hex("#1C5A36");
        Panel(p, green, Light.WithAlpha(0.85f));
        const float left = PanelX + 4;
        const float right = PanelX + PanelW - 4;
        const float cx = W / 2f;
        const float cy = H / 2f;
        const float drop = 9;
        const float band = 4.5f;
        var stripe = Color.Hex("#3F9A62");
        // Chevrons point in to the middle from both ends, so the back reads the same either way up.
        for (var k = 0; k < 6; k++)
        {
            // The stripes start at y 10 and step by 9.5 to 57.5; a band of 4.5 leaves 5 of green
            // between them.
            var y = PanelY + 5 + (k * 9.5f);
            foreach (var flip in (ReadOnlySpan<bool>)[false, true])
            {
                // Mirrors a height about the middle: with flip, 10 becomes H - 10, while H / 2
                // stays put.
                float Y(float v) => flip ? H - v : v;
                Shapes.Polygon(p, stripe, new(left, Y(y)), new(cx, Y(y + drop)), new(cx, Y(y + drop + band)), new(left, Y(y + band)));
                Shapes.Polygon(p, stripe, new(cx, Y(y + drop)), new(right, Y(y)), new(right, Y(y + band)), new(cx, Y(y + drop + band)));
            }
        }

        p.FillEllipse(cx, cy, 20, 12, green);
        p.StrokeCircle(cx, cy, 9, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Clubs, cx, cy, 11, Light.WithAlpha(0.9f));
    }

    private static void GoldBack(IPainter p)
    {
        var gold = UiArt.Gold;
        Panel(p, Color.Hex("#111214"), gold);
        p.StrokeRoundedRect(PanelX + 6, PanelY + 6, PanelW - 12, PanelH - 12, 2, 0.8f, gold.WithAlpha(0.7f));
        const float cx = W / 2f;
        const float cy = H / 2f;
        for (var j = 0; j < 9; j++)
        {
            for (var i = 0; i < 6; i++)
            {
                var x = PanelX + 14 + (i * (PanelW - 28) / 5f);
                var y = PanelY + 14 + (j * (PanelH - 28) / 8f);
                // The empty zone is a lozenge reaching 34 across and 50 down from the centre, 4
                // more each way than the one drawn later, so dots keep off its lines. A dot 20
                // across and 20 down gives 0.588 + 0.4 = 0.988 and is left out.
                if ((MathF.Abs(x - cx) / 34) + (MathF.Abs(y - cy) / 50) < 1)
                {
                    continue;
                }

                p.FillCircle(x, y, 1, gold.WithAlpha(0.45f));
            }
        }

        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(PanelX + 12, PanelY + 12), (PanelX + PanelW - 12, PanelY + 12), (PanelX + 12, PanelY + PanelH - 12), (PanelX + PanelW - 12, PanelY + PanelH - 12)])
        {
            Shapes.Polygon(p, gold, new(x, y - 4), new(x + 4, y), new(x, y + 4), new(x - 4, y));
        }

        Shapes.Star(p, cx, cy, 21, 8, 8, gold);
        // Eight points are π/4 apart, so a turn of π/8 puts this star's points between those of
        // the larger one.
        Shapes.Star(p, cx, cy, 14, 6, 8, Color.Hex("#B8862A"), MathF.PI / 8);
        p.FillCircle(cx, cy, 6, Color.Hex("#111214"));
        p.StrokeCircle(cx, cy, 4, 1, gold);
        // A lozenge round the star, with a bead at each point.
        var rule = gold.WithAlpha(0.6f);
        p.Line(cx, cy - 46, cx + 30, cy, 1, rule);
        p.Line(cx + 30, cy, cx, cy + 46, 1, rule);
        p.Line(cx, cy + 46, cx - 30, cy, 1, rule);
        p.Line(cx - 30, cy, cx, cy - 46, 1, rule);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(cx, cy - 46), (cx + 30, cy), (cx, cy + 46), (cx - 30, cy)])
        {
            p.FillCircle(x, y, 2.2f, gold);
        }
    }

    private static void DotsBack(IPainter p)
    {
        Panel(p, Color.Hex("#4A2366"), Light.WithAlpha(0.85f));
        const float sx = (PanelW - 16) / 6f;
        const float sy = (PanelH - 16) / 10f;
        for (var j = 0; j <= 10; j++)
        {
            for (var i = 0; i <= 6; i++)
            {
                var x = PanelX + 8 + (i * sx);
                var y = PanelY + 8 + (j * sy);
                var big = (i + j) % 2 == 0;

                // Whole dots only: none half under the medallion.
                var (u, v) = ((x - (W / 2f)) / 26f, (y - (H / 2f)) / 34f);
                // The test ellipse is 26 by 34, the medallion 22 by 30. A large dot just kept at
                // 26 across reaches in by 2.6 to 23.4, still clear of it.
                if ((u * u) + (v * v) < 1)
                {
                    continue;
                }

                p.FillCircle(x, y, big ? 2.6f : 1.3f, (big ? Color.Hex("#C9A3E6") : Color.Hex("#8B5DB0")).WithAlpha(0.9f));
            }
        }

        const float cx = W / 2f;
        const float cy = H / 2f;
        p.FillEllipse(cx, cy, 22, 30, Color.Hex("#4A2366"));
        p.FillEllipse(cx, cy, 19, 27, Color.Hex("#5E2F80"));
        p.StrokeCircle(cx, cy, 11, 1.2f, Light.WithAlpha(0.8f));
        Shapes.Suit(p, Shapes.Hearts, cx, cy - 1, 13, Light.WithAlpha(0.9f));
    }

    private static void GinghamBack(IPainter p)
    {
        Panel(p, Color.Hex("#1F6F7E"), Light.WithAlpha(0.85f));
        const float left = PanelX + 5;
        const float top = PanelY + 5;
        const float w = PanelW - 10;
        const float h = PanelH - 10;
        const float cell = w / 11f;
        var veil = Light.WithAlpha(0.16f);
        for (var i = 1; i < 11; i += 2)
        {
            p.FillRect(left + (i * cell), top, cell, h, veil);
        }

        // Cells are square, so whole rows may not fill the height; offset splits what is left
        // between top and bottom.
        var rows = (int)MathF.Floor(h / cell);
        var offset = (h - (rows * cell)) / 2;
        for (var j = 1; j < rows; j += 2)
        {
            // Where a row crosses a column the two veils add up: 0.16 + 0.84 * 0.16 is about 0.29
            // white, which gives the third tone.
            p.FillRect(left, top + offset + (j * cell), w, cell, veil);
        }

        const float cx = W / 2f;
        const float cy = H / 2f;
        p.FillCircle(cx, cy, 15, Color.Hex("#1F6F7E"));
        p.StrokeCircle(cx, cy, 15, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Diamonds, cx, cy, 16, Light.WithAlpha(0.9f));
    }

    // The pattern area inside the panel's rule.
    private const float InL = PanelX + 4;
    private const float InT = PanelY + 4;
    private const float InR = PanelX + PanelW - 4;
    private const float InB = PanelY + PanelH - 4;

    // A bar across the pattern area at a centre offset, cut at its edges.
    private static void Band(IPainter p, bool vertical, float at, float width, Color colour)
    {
        if (vertical)
        {
            // InL is 9, so a bar 10 wide centred at 6 would span 1 to 11 and is cut to 9 to 11.
            // One centred at 3 ends at 8, so r > l fails and nothing is drawn; callers may ask for
            // bands beyond the edge.
            var l = MathF.Max(InL, at - (width / 2));
            var r = MathF.Min(InR, at + (width / 2));
            if (r > l)
            {
                p.FillRect(l, InT, r - l, InB - InT, colour);
            }
        }
        else
        {
            var t = MathF.Max(InT, at - (width / 2));
            var b = MathF.Min(InB, at + (width / 2));
            if (b > t)
            {
                p.FillRect(InL, t, InR - InL, b - t, colour);
            }
        }
    }

    private static void TartanBack(IPainter p)
    {
        var green = Color.Hex("#1D4736");
        Panel(p, green, Light.WithAlpha(0.85f));
        const float cx = W / 2f;
        const float cy = H / 2f;
        var navy = Color.Hex("#14213D").WithAlpha(0.55f);
        var red = Color.Hex("#B3261E");
        var yellow = Color.Hex("#E8C547").WithAlpha(0.8f);
        const float sx = 21.25f;
        const float sy = 20;
        for (var k = -3; k <= 3; k++)
        {
            // Seven bands each way, with k = 0 on the centre line. The navy lets 0.45 of the
            // ground through, and a crossing about 0.2, hence the darker squares.
            Band(p, true, cx + (k * sx), 10, navy);
            Band(p, false, cy + (k * sy), 10, navy);
        }

        // The overcheck: red lines in every other gap, a fine yellow line through every other band.
        foreach (var k in (ReadOnlySpan<float>)[-2, 0, 2])
        {
            Band(p, true, cx + (k * sx), 0.8f, yellow);
            Band(p, false, cy + (k * sy), 0.8f, yellow);
        }

        foreach (var k in (ReadOnlySpan<float>)[-2.5f, -0.5f, 0.5f, 2.5f])
        {
            // Half steps fall midway between two bands: 0.5 * 21.25 is 10.6 from the centre line,
            // and 2.5 gives 53.1. The gaps at 1.5 stay without red.
            Band(p, true, cx + (k * sx), 1.4f, red);
            Band(p, false, cy + (k * sy), 1.4f, red);
        }

        p.FillCircle(cx, cy, 12, green);
        p.StrokeCircle(cx, cy, 12, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Spades, cx, cy, 12, Light.WithAlpha(0.9f));
    }

    // Rays from the middle to the edge of the pattern, two tones turn about.
    private static void SunburstBack(IPainter p)
    {
        var rust = Color.Hex("#7A2E1B");
        Panel(p, rust, Light.WithAlpha(0.85f));
        const float cx = W / 2f;
        const float cy = H / 2f;
        const int rays = 36;
        var light = Color.Hex("#A1462A");
        // There are 36 sectors of 10 degrees; the step of 2 draws 18 and leaves the others in the
        // panel's rust.
        for (var i = 0; i < rays; i += 2)
        {
            var a0 = i * MathF.Tau / rays;
            var a1 = (i + 1) * MathF.Tau / rays;
            Ray(p, cx, cy, a0, a1, light);
        }

        var cream = Color.Hex("#F1D9A8");
        p.FillCircle(cx, cy, 19, rust);
        p.StrokeCircle(cx, cy, 19, 1.4f, cream);
        p.StrokeCircle(cx, cy, 15.5f, 0.7f, cream.WithAlpha(0.7f));
        for (var s = 0; s < 4; s++)
        {
            // s is both the suit number and a quarter turn. The first angle is -π/2, straight up
            // as y grows downward, and the others follow clockwise: right, down, left.
            var a = (s * MathF.PI / 2) - (MathF.PI / 2);
            Shapes.Suit(p, s, cx + (8 * MathF.Cos(a)), cy + (8 * MathF.Sin(a)), 7, cream);
        }
    }

    // One wedge from the centre to the pattern's edge, with the corner when it turns one.
    private static void Ray(IPainter p, float cx, float cy, float a0, float a1, Color colour)
    {
        // Finds the distance along the ray to the side it faces, in x and in y; the nearer is
        // where it leaves the rectangle. A ray that does not move on one axis never meets that
        // side, so MaxValue takes it out of the Min. The centre must lie inside the area.
        System.Numerics.Vector2 Hit(float a)
        {
            var dx = MathF.Cos(a);
            var dy = MathF.Sin(a);
            var tx = dx > 0 ? (InR - cx) / dx : dx < 0 ? (InL - cx) / dx : float.MaxValue;
            var ty = dy > 0 ? (InB - cy) / dy : dy < 0 ? (InT - cy) / dy : float.MaxValue;
            var t = MathF.Min(tx, ty);
            return new(cx + (dx * t), cy + (dy * t));
        }

        var h0 = Hit(a0);
        var h1 = Hit(a1);
        var centre = new System.Numerics.Vector2(cx, cy);
        // Takes the left or top side if either hit lies on it, else the right or bottom: hits on
        // the right side and the bottom give (InR, InB). The 0.01 allows for rounding. A wedge may
        // pass one corner at most, as the narrow ones here do.
        var corner = new System.Numerics.Vector2(MathF.Abs(h0.X - InL) < 0.01f || MathF.Abs(h1.X - InL) < 0.01f ? InL : InR, MathF.Abs(h0.Y - InT) < 0.01f || MathF.Abs(h1.Y - InT) < 0.01f ? InT : InB);
        var sameSide = MathF.Abs(h0.X - h1.X) < 0.01f || MathF.Abs(h0.Y - h1.Y) < 0.01f;
        // Two hits on one side make a triangle; round a corner the wedge needs a fourth point, or
        // the corner would stay unpainted.
        if (sameSide)
        {
            Shapes.Polygon(p, colour, centre, h0, h1);
        }
        else
        {
            Shapes.Polygon(p, colour, centre, h0, corner, h1);
        }
    }

    private static void RosetteBack(IPainter p)
    {
        var teal = Color.Hex("#0F4C5C");
        Panel(p, teal, Light.WithAlpha(0.85f));
        const float cx = W / 2f;
        const float cy = H / 2f;
        var cream = Color.Hex("#EFE3C8");
        var mid = Color.Hex("#3F8A8C");

        // A field of small dots behind the rosette.
        for (var y = InT + 4; y < InB - 2; y += 8)
        {
            for (var x = InL + 4; x < InR - 2; x += 8)
            {
                p.FillCircle(x, y, 0.9f, mid.WithAlpha(0.8f));
            }
        }

        p.FillCircle(cx, cy, 38, teal);
        p.StrokeCircle(cx, cy, 38, 0.8f, cream.WithAlpha(0.8f));
        for (var i = 0; i < 12; i++)
        {
            // The extra half step turns this ring by 15 degrees, so its petals show in the gaps of
            // the cream ring, which is drawn later and lies on top.
            Petal(p, cx, cy, (i + 0.5f) * MathF.Tau / 12, 20, 36, 4.2f, mid);
        }

        for (var i = 0; i < 12; i++)
        {
            Petal(p, cx, cy, i * MathF.Tau / 12, 8, 27, 3.6f, cream);
        }

        // The hub has radius 8.5 and the cream petals start at 8, so it hides their inner tips.
        p.FillCircle(cx, cy, 8.5f, teal);
        p.StrokeCircle(cx, cy, 8.5f, 1, cream);
        Shapes.Star(p, cx, cy, 6, 2.4f, 8, cream);

        // A small star in each corner of the pattern area.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(InL + 6, InT + 6), (InR - 6, InT + 6), (InL + 6, InB - 6), (InR - 6, InB - 6)])
        {
            Shapes.Star(p, x, y, 5, 1.6f, 4, cream.WithAlpha(0.9f));
        }
    }

    // A pointed petal along the ray at angle a, from radius r0 to r1, at most w/2 wide.
    private static void Petal(IPainter p, float cx, float cy, float a, float r0, float r1, float w, Color colour)
    {
        const int n = 7;
        Span<System.Numerics.Vector2> pts = stackalloc System.Numerics.Vector2[2 * n];
        var dir = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new System.Numerics.Vector2(-dir.Y, dir.X);
        for (var i = 0; i < n; i++)
        {
            var t = i / (n - 1f);
            var along = new System.Numerics.Vector2(cx, cy) + (dir * (r0 + ((r1 - r0) * t)));
            // Zero at both ends, and w / 2 to each side at i = 3, where t is 0.5: a w of 4.2 gives
            // 2.1 each way.
            var half = w / 2 * MathF.Sin(t * MathF.PI);
            pts[i] = along + (side * half);
            // The second side is filled from the back of the span, so the points go out along one
            // side and return along the other: i = 0 sets 0 and 13, i = 6 sets 6 and 7. Filling
            // both sides forwards would make the outline cross itself.
            pts[(2 * n) - 1 - i] = along - (side * half);
        }

        Shapes.Polygon(p, colour, pts);
    }
}
