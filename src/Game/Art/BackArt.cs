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
    ];

    public static int Count => Patterns.Length;

    public static string Name(int back) => Patterns[back].Name;

    public static void Paint(IPainter p, int back)
    {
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

        const float cx = (W) / 2f;
        const float cy = (H) / 2f;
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
        const float cx = (W) / 2f;
        const float cy = (H) / 2f;
        const float drop = 9;
        const float band = 4.5f;
        var stripe = Color.Hex("#3F9A62");
        // Chevrons point in to the middle from both ends, so the back reads the same either way up.
        for (var k = 0; k < 6; k++)
        {
            var y = PanelY + 5 + (k * 9.5f);
            foreach (var flip in (ReadOnlySpan<bool>)[false, true])
            {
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
        const float cx = (W) / 2f;
        const float cy = (H) / 2f;
        for (var j = 0; j < 9; j++)
        {
            for (var i = 0; i < 6; i++)
            {
                var x = PanelX + 14 + (i * (PanelW - 28) / 5f);
                var y = PanelY + 14 + (j * (PanelH - 28) / 8f);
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
                p.FillCircle(x, y, big ? 2.6f : 1.3f, (big ? Color.Hex("#C9A3E6") : Color.Hex("#8B5DB0")).WithAlpha(0.9f));
            }
        }

        const float cx = (W) / 2f;
        const float cy = (H) / 2f;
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

        var rows = (int)MathF.Floor(h / cell);
        var offset = (h - (rows * cell)) / 2;
        for (var j = 1; j < rows; j += 2)
        {
            p.FillRect(left, top + offset + (j * cell), w, cell, veil);
        }

        const float cx = (W) / 2f;
        const float cy = (H) / 2f;
        p.FillCircle(cx, cy, 15, Color.Hex("#1F6F7E"));
        p.StrokeCircle(cx, cy, 15, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Diamonds, cx, cy, 16, Light.WithAlpha(0.9f));
    }
}
