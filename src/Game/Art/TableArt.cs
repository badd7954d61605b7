using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Table tops (felt inside a padded, wooden or stitched rim) and the full-canvas backgrounds behind them.</summary>
public static class TableArt
{
    public const int TableWidth = 1160;
    public const int TableHeight = 560;
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;
    public const int BackgroundCount = 13;

    /// <summary>The background a first launch shows.</summary>
    public const int DefaultBackground = 12;

    /// <summary>The number of tables.</summary>
    public const int TableCount = 6;

    // Stored selections index this list: new tables go on the end.
    private static readonly TableStyle[] Styles =
    [
        new("green", "#0E5A36", "#083D24", "#3A2415", "#5C3A22", "#C99A45", RimKind.Padded, FeltMotif.None),
        new("blue", "#1C5A8C", "#0D3156", "#1E1A1A", "#3A3232", "#9FB4CC", RimKind.Padded, FeltMotif.None),
        new("burgundy", "#7C1F2E", "#4A0E19", "#2E1A10", "#52321E", "#D1A24E", RimKind.Padded, FeltMotif.None),
        new("grey", "#43494F", "#24282C", "#101113", "#2C2E31", "#E8B84A", RimKind.Padded, FeltMotif.None),
        new("teal", "#11706C", "#063C3B", "#4A2A15", "#7A4A26", "#D4AF37", RimKind.Wood, FeltMotif.Ring),
        new("purple", "#4E2C72", "#26123D", "#17161A", "#3A3640", "#B9A7D6", RimKind.Stitched, FeltMotif.Lattice),
    ];

    // The darkest colour of each background: its corners, and the letterbox bars beside it.
    private static readonly Color[] Darkest =
    [
        Color.Hex("#050B14"),
        Color.Hex("#16040A"),
        Color.Hex("#04191A"),
        Color.Hex("#120A1C"),
        Color.Hex("#140B05"),
        Color.Hex("#0C0F12"),
        Color.Hex("#04110A"),
        Color.Hex("#03101C"),
        Color.Hex("#060203"),
        Color.Hex("#170B05"),
        Color.Hex("#101205"),
        Color.Hex("#08090A"),
        Color.Hex("#070504"),
    ];

    private static readonly Action<IPainter>[] BackgroundPainters =
    [
        Midnight,
        Velvet,
        TealLattice,
        Dusk,
        OakPanels,
        Slate,
        Forest,
        Ocean,
        Spotlight,
        Copper,
        Olive,
        Pinstripe,
        CardRoom,
    ];

    private static IReadOnlyList<Sprite>? _tables;
    private static IReadOnlyList<Sprite>? _backgrounds;

    /// <summary>Table tops, each a rounded table on a transparent surround: green, blue, burgundy, grey, teal, purple.</summary>
    public static IReadOnlyList<Sprite> Tables => _tables ??= Array.AsReadOnly(
        Enumerable.Range(0, Styles.Length).Select(i => Sprite.Painted("table." + Styles[i].Name, TableWidth, TableHeight, p => PaintTable(p, i))).ToArray());

    /// <summary>The 13 full-canvas backgrounds; <see cref="DefaultBackground"/> suits the green table.</summary>
    public static IReadOnlyList<Sprite> Backgrounds => _backgrounds ??= Array.AsReadOnly(
        Enumerable.Range(0, BackgroundCount).Select(i => Sprite.Painted("background." + i, CanvasWidth, CanvasHeight, p => PaintBackground(p, i))).ToArray());

    /// <summary>The colour for the letterbox bars beside a background.</summary>
    public static Color DarkestColour(int background) => Darkest[Math.Clamp(background, 0, Darkest.Length - 1)];

    /// <summary>Paints table <paramref name="table"/> at its own size (1160×560).</summary>
    internal static void PaintTable(IPainter p, int table)
    {
        var style = Styles[table];
        var centre = Color.Hex(style.Centre);
        var edge = Color.Hex(style.Edge);
        var rim = Color.Hex(style.Rim);
        var rimLight = Color.Hex(style.RimLight);
        var inlay = Color.Hex(style.Inlay);

        // A soft shadow under the table, then the rim.
        p.FillRoundedRect(X + 4, Y + 12, W - 8, H + 2, R, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(X, Y + 8, W, H, R, Color.Black.WithAlpha(0.3f));
        switch (style.RimKind)
        {
            case RimKind.Wood:
                WoodRim(p, rim, rimLight, inlay);
                break;
            case RimKind.Stitched:
                PaddedRim(p, rim, rimLight);
                Stitches(p, inlay);
                break;
            default:
                PaddedRim(p, rim, rimLight);
                p.StrokeRoundedRect(X + 18, Y + 18, W - 36, H - 36, R - 18, 1.5f, inlay.WithAlpha(0.55f));
                break;
        }

        // The felt: an elliptical glow from the middle out to the edge colour, with a faint nap.
        p.FillRoundedRect(Fx, Fy, Fw, Fh, Fr, edge);
        const int steps = 36;
        for (var i = 0; i < steps; i++)
        {
            // Darkening only near the rim, in steps too small to band.
            var k = 1f - (0.92f * i / (steps - 1));
            p.FillEllipse(Fx + (Fw / 2), Fy + (Fh / 2), Fw / 2 * k, Fh / 2 * k, Color.Lerp(centre, edge, k * k));
        }

        var scatter = new Shapes.Scatter(77);
        var fleck = Color.White.WithAlpha((byte)7);
        var shade = Color.Black.WithAlpha((byte)10);
        for (var i = 0; i < 2600; i++)
        {
            var u = scatter.Range(-1, 1);
            var v = scatter.Range(-1, 1);
            if ((u * u) + (v * v) > 0.97f)
            {
                continue;
            }

            p.FillRect(Fx + (Fw / 2) + (u * Fw / 2) - 1, Fy + (Fh / 2) + (v * Fh / 2) - 1, 1.6f, 1.6f, i % 2 == 0 ? fleck : shade);
        }

        switch (style.Motif)
        {
            case FeltMotif.Ring:
                FeltRing(p, inlay);
                break;
            case FeltMotif.Lattice:
                FeltLattice(p, centre);
                break;
        }

        // The felt tucks under the rim: a dark lip and a faint line of light on the rim's inner edge.
        p.StrokeRoundedRect(Fx + 2, Fy + 2, Fw - 4, Fh - 4, Fr - 2, 5, Color.Black.WithAlpha(0.28f));
        p.StrokeRoundedRect(Fx - 1.5f, Fy - 1.5f, Fw + 3, Fh + 3, Fr + 1.5f, 1.5f, rimLight.WithAlpha(0.8f));
    }

    /// <summary>Paints background <paramref name="background"/> at the canvas size (1280×720).</summary>
    internal static void PaintBackground(IPainter p, int background)
    {
        var darkest = Darkest[background];
        p.Clear(darkest);
        BackgroundPainters[background](p);
        Vignette(p, darkest);
    }

    // The table's outer box and corner radius, and the felt inside the rim.
    private const float X = 8;
    private const float Y = 4;
    private const float W = TableWidth - 16;
    private const float H = TableHeight - 20;
    private const float R = 250;
    private const float RimBand = 34;
    private const float Fx = X + RimBand;
    private const float Fy = Y + RimBand;
    private const float Fw = W - (2 * RimBand);
    private const float Fh = H - (2 * RimBand);
    private const float Fr = R - RimBand;

    // A padded rim catching light along its top.
    private static void PaddedRim(IPainter p, Color rim, Color rimLight)
    {
        p.FillRoundedRect(X, Y, W, H, R, rim);
        p.FillRoundedRect(X + 4, Y + 3, W - 8, H - 10, R - 4, Color.Lerp(rim, rimLight, 0.55f));
        p.FillRoundedRect(X + 8, Y + 8, W - 16, H - 16, R - 8, rim);
    }

    // A polished wooden rail: grain running round it in fine rings, and a brass inlay.
    private static void WoodRim(IPainter p, Color wood, Color light, Color brass)
    {
        p.FillRoundedRect(X, Y, W, H, R, Color.Lerp(wood, Color.Black, 0.3f));
        p.FillRoundedRect(X + 2, Y + 1, W - 4, H - 4, R - 2, wood);
        var grain = new Shapes.Scatter(19);
        for (var inset = 4f; inset < RimBand - 2; inset += grain.Range(1.2f, 2.6f))
        {
            var tone = grain.Next() < 0.5f ? Color.Black.WithAlpha(grain.Range(0.08f, 0.2f)) : light.WithAlpha(grain.Range(0.1f, 0.3f));
            p.StrokeRoundedRect(X + inset, Y + inset, W - (2 * inset), H - (2 * inset), R - inset, grain.Range(0.6f, 1.4f), tone);
        }

        p.StrokeRoundedRect(X + 15, Y + 15, W - 30, H - 30, R - 15, 2.2f, brass.WithAlpha(0.85f));
        p.StrokeRoundedRect(X + 19, Y + 19, W - 38, H - 38, R - 19, 0.8f, brass.WithAlpha(0.5f));
    }

    // A line of stitches round the middle of a leather rim.
    private static void Stitches(IPainter p, Color thread)
    {
        const float inset = RimBand / 2;
        var path = new Shapes.RoundedPath(X + inset, Y + inset, W - (2 * inset), H - (2 * inset), R - inset);
        const float pitch = 9;
        var count = (int)(path.Length / pitch);
        for (var i = 0; i < count; i++)
        {
            var a = path.At(i * path.Length / count);
            var b = path.At((i + 0.55f) * path.Length / count);
            p.Line(a.X, a.Y, b.X, b.Y, 1.6f, thread.WithAlpha(0.75f));
        }
    }

    // A printed ring round the middle of the felt with the four suits on it, as on a casino cloth.
    private static void FeltRing(IPainter p, Color ink)
    {
        const float cx = Fx + (Fw / 2);
        const float cy = Fy + (Fh / 2);
        const float rx = 330;
        const float ry = 170;
        for (var s = 0; s < 4; s++)
        {
            // Each quarter stops short of the suits, leaving them a gap about 22 units wide.
            var from = (s * MathF.PI / 2) + (22 / (s % 2 == 0 ? ry : rx));
            var to = ((s + 1) * MathF.PI / 2) - (22 / (s % 2 == 0 ? rx : ry));
            Shapes.Arc(p, cx, cy, rx, ry, from, to, 2, ink.WithAlpha(0.18f), 32);
            Shapes.Arc(p, cx, cy, rx - 9, ry - 8, from, to, 1, ink.WithAlpha(0.1f), 32);
            var a = s * MathF.PI / 2;
            Shapes.Suit(p, s, cx + ((rx - 4) * MathF.Cos(a)), cy + ((ry - 4) * MathF.Sin(a)), 24, ink.WithAlpha(0.24f));
        }
    }

    // Small diamonds woven into the cloth in a lattice, fading out toward the rim.
    private static void FeltLattice(IPainter p, Color felt)
    {
        const float cx = Fx + (Fw / 2);
        const float cy = Fy + (Fh / 2);
        var light = Color.Lerp(felt, Color.White, 0.5f);
        for (var row = -9; row <= 9; row++)
        {
            for (var col = -20; col <= 20; col++)
            {
                if ((row + col) % 2 != 0)
                {
                    continue;
                }

                var x = cx + (col * 26);
                var y = cy + (row * 24);
                var u = (x - cx) / ((Fw / 2) - 30);
                var v = (y - cy) / ((Fh / 2) - 24);
                var d = (u * u) + (v * v);
                if (d > 1)
                {
                    continue;
                }

                var c = light.WithAlpha(0.09f * (1 - (d * d)));
                Shapes.Polygon(p, c, new(x, y - 5), new(x + 4, y), new(x, y + 5), new(x - 4, y));
            }
        }
    }

    private static void Vignette(IPainter p, Color darkest) =>
        p.RadialGradient(CanvasWidth / 2f, CanvasHeight / 2f, 780, darkest.WithAlpha((byte)0), darkest.WithAlpha(0.75f));

    private static void Glow(IPainter p, float cx, float cy, float radius, string hex, float alpha = 1f) =>
        p.RadialGradient(cx, cy, radius, Color.Hex(hex).WithAlpha(alpha), Color.Hex(hex).WithAlpha((byte)0));

    private static void Vertical(IPainter p, string top, string bottom) =>
        p.LinearGradient(0, 0, CanvasWidth, CanvasHeight, Color.Hex(top), Color.Hex(bottom));

    // A clear night: a faint band of the galaxy across the sky, many small stars and a few bright ones.
    private static void Midnight(IPainter p)
    {
        Vertical(p, "#081426", "#142A48");
        Glow(p, 640, 300, 620, "#23406B", 0.7f);
        var s = new Shapes.Scatter(3);
        for (var i = 0; i < 14; i++)
        {
            var t = i / 13f;
            Glow(p, 80 + (t * 1120), 560 - (t * 420) + s.Range(-40, 40), s.Range(110, 190), "#6F8FC8", 0.07f);
        }

        for (var i = 0; i < 260; i++)
        {
            var r = s.Range(0.6f, 1.7f);
            p.FillCircle(s.Range(4, CanvasWidth - 4), s.Range(4, CanvasHeight - 4), r, Color.White.WithAlpha(s.Range(0.1f, 0.4f)));
        }

        for (var i = 0; i < 18; i++)
        {
            var (x, y) = (s.Range(30, CanvasWidth - 30), s.Range(30, CanvasHeight - 30));
            Glow(p, x, y, s.Range(7, 12), "#CFE0FF", 0.35f);
            p.FillCircle(x, y, s.Range(1.6f, 2.4f), Color.White.WithAlpha(0.85f));
        }
    }

    private static void Velvet(IPainter p)
    {
        Vertical(p, "#2A0610", "#4A0F1C");
        Glow(p, 640, 360, 640, "#7A1E30", 0.65f);
        for (var x = 0; x < CanvasWidth; x += 32)
        {
            p.LinearGradient(x, 0, 16, CanvasHeight, Color.Black.WithAlpha((byte)0), Color.Black.WithAlpha((byte)26), horizontal: true);
        }
    }

    private static void TealLattice(IPainter p)
    {
        Vertical(p, "#07292B", "#0E4A4A");
        Glow(p, 640, 360, 600, "#1A6B69", 0.55f);
        var line = Color.White.WithAlpha((byte)12);
        for (var k = -CanvasHeight; k < CanvasWidth + CanvasHeight; k += 56)
        {
            Shapes.ClippedLine(p, k, 0, k + CanvasHeight, CanvasHeight, 0, 0, CanvasWidth, CanvasHeight, 1.5f, line);
            Shapes.ClippedLine(p, k, 0, k - CanvasHeight, CanvasHeight, 0, 0, CanvasWidth, CanvasHeight, 1.5f, line);
        }
    }

    private static void Dusk(IPainter p)
    {
        Vertical(p, "#1E1230", "#4A2A5E");
        Glow(p, 640, 720, 700, "#B0567A", 0.35f);
        var s = new Shapes.Scatter(11);
        for (var i = 0; i < 26; i++)
        {
            var r = s.Range(18, 70);
            p.FillCircle(s.Range(r, CanvasWidth - r), s.Range(r, CanvasHeight - r), r, Color.Hex("#F0C8FF").WithAlpha(s.Range(0.02f, 0.06f)));
        }
    }

    private static void OakPanels(IPainter p)
    {
        var s = new Shapes.Scatter(5);
        const float plank = 80;
        for (var i = 0; i < CanvasWidth / plank; i++)
        {
            var tone = Color.Lerp(Color.Hex("#3A2312"), Color.Hex("#553419"), s.Next());
            p.LinearGradient(i * plank, 0, plank, CanvasHeight, tone, Color.Lerp(tone, Color.Black, 0.25f));
            for (var g = 0; g < 5; g++)
            {
                var gx = (i * plank) + s.Range(6, plank - 6);
                p.Line(gx, 0, gx + s.Range(-4, 4), CanvasHeight, 1, Color.Black.WithAlpha((byte)22));
            }

            p.FillRect(i * plank, 0, 2, CanvasHeight, Color.Black.WithAlpha(0.35f));
        }

        Glow(p, 640, 200, 640, "#D89A5A", 0.18f);
    }

    // Split slate laid in staggered tiles, each its own shade, with a bevel of light and shadow.
    private static void Slate(IPainter p)
    {
        Vertical(p, "#1A1E22", "#2E353C");
        const float tw = 160;
        const float th = 104;
        var s = new Shapes.Scatter(8);
        for (var row = 0; row * th < CanvasHeight; row++)
        {
            var shift = row % 2 == 0 ? 0 : -tw / 2;
            for (var x = shift; x < CanvasWidth; x += tw)
            {
                var l = MathF.Max(0, x + 2);
                var r = MathF.Min(CanvasWidth, x + tw - 2);
                var y = (row * th) + 2;
                var h = MathF.Min(th - 4, CanvasHeight - y);
                var tone = Color.Lerp(Color.Hex("#262B31"), Color.Hex("#3A424A"), s.Next());
                p.LinearGradient(l, y, r - l, h, tone, Color.Lerp(tone, Color.Black, 0.18f));
                p.FillRect(l, y, r - l, 1.5f, Color.White.WithAlpha((byte)18));
                p.FillRect(l, y + h - 1.5f, r - l, 1.5f, Color.Black.WithAlpha((byte)40));
                for (var k = 0; k < 3; k++)
                {
                    // Faint cleavage lines across the stone.
                    var y0 = y + s.Range(8, h - 8);
                    Shapes.ClippedLine(p, l, y0, r, y0 + s.Range(-14, 14), l, y, r, y + h, 1, Color.White.WithAlpha((byte)9));
                }
            }
        }

        Glow(p, 640, 330, 600, "#46505A", 0.35f);
    }

    private static void Forest(IPainter p)
    {
        Vertical(p, "#061A10", "#12341F");
        Glow(p, 640, 360, 620, "#1F5A36", 0.55f);
        var line = Color.White.WithAlpha((byte)10);
        for (var y = 30; y < CanvasHeight; y += 46)
        {
            for (var x = 0; x < CanvasWidth; x += 64)
            {
                p.Line(x, y, x + 32, y + 18, 2, line);
                p.Line(x + 32, y + 18, x + 64, y, 2, line);
            }
        }
    }

    private static void Ocean(IPainter p)
    {
        p.LinearGradient(0, 0, CanvasWidth, CanvasHeight, Color.Hex("#06213A"), Color.Hex("#0E4D5E"), horizontal: true);
        Glow(p, 900, 260, 560, "#2E8BA0", 0.3f);
        var wave = Color.White.WithAlpha((byte)11);
        for (var row = 0; row < 14; row++)
        {
            var baseY = 40 + (row * 50f);
            var phase = row * 0.9f;
            var px = 0f;
            var py = baseY + (10 * MathF.Sin(phase));
            for (var x = 20f; x <= CanvasWidth; x += 20)
            {
                var y = baseY + (10 * MathF.Sin((x / 90f) + phase));
                p.Line(px, py, x, y, 2, wave);
                px = x;
                py = y;
            }
        }
    }

    // A stage: red curtains drawn back at the sides, a spotlight falling on a pool of floor.
    private static void Spotlight(IPainter p)
    {
        Vertical(p, "#0C0406", "#1E080C");
        Glow(p, 640, 140, 760, "#8E1A26", 0.45f);

        // The beam: a cone of faint light from above, and a soft pool where it lands.
        Shapes.Polygon(p, Color.Hex("#FFE2C4").WithAlpha(0.045f), new(560, 0), new(720, 0), new(930, CanvasHeight), new(350, CanvasHeight));
        Shapes.Polygon(p, Color.Hex("#FFE2C4").WithAlpha(0.035f), new(600, 0), new(680, 0), new(820, CanvasHeight), new(460, CanvasHeight));
        for (var k = 0; k < 6; k++)
        {
            var f = 1 - (k / 6f);
            p.FillEllipse(640, 650, 330 * f, 62 * f, Color.Hex("#FFD9B0").WithAlpha(0.025f));
        }

        Glow(p, 640, 120, 320, "#E0606A", 0.12f);

        // Curtain folds: light and dark bands, gathered toward the outer edge.
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            for (var i = 0; i < 9; i++)
            {
                var w = 34 - (i * 2.2f);
                var x0 = i * 30f;
                var x = left ? x0 : CanvasWidth - x0 - w;
                var lit = Color.Hex("#7A1420").WithAlpha(0.55f);
                var deep = Color.Hex("#2A0408").WithAlpha(0.7f);
                p.LinearGradient(x, 0, w / 2, CanvasHeight, left ? deep : lit, left ? lit : deep, horizontal: true);
                p.LinearGradient(x + (w / 2), 0, w / 2, CanvasHeight, left ? lit : deep, left ? deep : lit, horizontal: true);
            }
        }

        // A pelmet across the top, its fringe in gold.
        p.LinearGradient(0, 0, CanvasWidth, 44, Color.Hex("#5A0E18"), Color.Hex("#3A060E"));
        p.FillRect(0, 44, CanvasWidth, 3, UiArt.Gold.WithAlpha(0.35f));
    }

    // Hammered copper: overlapping shallow dents, each lit at its top and shaded below.
    private static void Copper(IPainter p)
    {
        Vertical(p, "#2A160B", "#5A3218");
        Glow(p, 640, 360, 620, "#9A5A2A", 0.45f);
        var s = new Shapes.Scatter(23);
        for (var i = 0; i < 520; i++)
        {
            var r = s.Range(16, 30);
            var (x, y) = (s.Range(r, CanvasWidth - r), s.Range(r, CanvasHeight - r));
            Glow(p, x - (r * 0.25f), y - (r * 0.3f), r * 0.7f, "#F2B27A", 0.08f);
            Glow(p, x + (r * 0.25f), y + (r * 0.3f), r * 0.7f, "#1A0A04", 0.11f);
        }

        for (var r = 60; r < 360; r += 40)
        {
            p.StrokeCircle(640, 360, r, 1.5f, Color.White.WithAlpha((byte)9));
        }
    }

    private static void Olive(IPainter p)
    {
        Vertical(p, "#1E2208", "#3C431A");
        Glow(p, 640, 340, 600, "#5E6A26", 0.5f);
        var motif = Color.Hex("#E8D89A").WithAlpha((byte)16);
        for (var y = 36; y < CanvasHeight - 20; y += 72)
        {
            for (var x = 40 + (y / 72 % 2 * 40); x < CanvasWidth - 20; x += 80)
            {
                Shapes.Polygon(p, motif, new(x, y - 14), new(x + 9, y), new(x, y + 14), new(x - 9, y));
                p.FillCircle(x - 18, y, 2.5f, motif);
                p.FillCircle(x + 18, y, 2.5f, motif);
            }
        }
    }

    // Suit cloth: a fine herringbone weave crossed by gold chalk stripes.
    private static void Pinstripe(IPainter p)
    {
        Vertical(p, "#111315", "#24282C");
        Glow(p, 640, 300, 620, "#363B41", 0.5f);
        const float column = 16;
        var weave = Color.White.WithAlpha((byte)11);
        for (var c = 0; c * column < CanvasWidth; c++)
        {
            // Columns slant one way then the other; every line stays inside its column.
            var x = c * column;
            var down = c % 2 == 0;
            for (var y = 0f; y + (column / 2) < CanvasHeight; y += 7)
            {
                var (y0, y1) = down ? (y, y + (column / 2)) : (y + (column / 2), y);
                p.Line(x + 1, y0, x + column - 1, y1, 1, weave);
            }
        }

        // Lines, not thin rects: a line keeps at least a pixel, so the stripes survive the shop's preview.
        for (var x = 24; x < CanvasWidth; x += 48)
        {
            p.Line(x, 0, x, CanvasHeight, 1.4f, UiArt.Gold.WithAlpha((byte)38));
            p.Line(x + 4, 0, x + 4, CanvasHeight, 0.8f, UiArt.Gold.WithAlpha((byte)16));
        }
    }

    // A dim card room: warm walls with panelling, a lamp glowing above the table, a darker floor.
    private static void CardRoom(IPainter p)
    {
        p.LinearGradient(0, 0, CanvasWidth, 470, Color.Hex("#120D0A"), Color.Hex("#2A1E16"));
        var panel = Color.Hex("#33251B");
        var edgeLight = Color.Hex("#5A4330").WithAlpha(0.45f);
        var edgeDark = Color.Black.WithAlpha(0.35f);
        p.FillRect(0, 455, CanvasWidth, 10, Color.Hex("#3E2C1F"));
        p.FillRect(0, 455, CanvasWidth, 2, edgeLight);
        p.LinearGradient(0, 465, CanvasWidth, 150, Color.Hex("#2A1E16"), Color.Hex("#1C140F"));
        for (var i = 0; i < 8; i++)
        {
            var x = 10 + (i * 160);
            p.FillRoundedRect(x, 485, 140, 110, 4, panel.WithAlpha(0.55f));
            p.FillRect(x, 485, 140, 2, edgeDark);
            p.FillRect(x, 593, 140, 2, edgeLight);
        }

        p.LinearGradient(0, 615, CanvasWidth, 105, Color.Hex("#16100C"), Color.Hex("#0A0706"));
        p.FillRect(0, 613, CanvasWidth, 3, Color.Black.WithAlpha(0.5f));
        Glow(p, 640, 150, 560, "#C98A4A", 0.28f);
        Glow(p, 640, 90, 240, "#F2C27A", 0.16f);
        Glow(p, 140, 220, 220, "#C98A4A", 0.08f);
        Glow(p, 1140, 220, 220, "#C98A4A", 0.08f);
    }

    private enum RimKind
    {
        Padded,
        Wood,
        Stitched,
    }

    private enum FeltMotif
    {
        None,
        Ring,
        Lattice,
    }

    private sealed record TableStyle(string Name, string Centre, string Edge, string Rim, string RimLight, string Inlay, RimKind RimKind, FeltMotif Motif);
}
