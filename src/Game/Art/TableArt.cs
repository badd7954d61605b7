using System.Collections.ObjectModel;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Table tops (felt inside a padded rim) and the full-canvas backgrounds behind them.</summary>
public static class TableArt
{
    public const int TableWidth = 1160;
    public const int TableHeight = 560;
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;
    public const int BackgroundCount = 13;

    /// <summary>The background a first launch shows.</summary>
    public const int DefaultBackground = 12;

    private static readonly (string Name, string Centre, string Edge, string Rim, string RimLight, string Inlay)[] Felts =
    [
        ("green", "#0E5A36", "#083D24", "#3A2415", "#5C3A22", "#C99A45"),
        ("blue", "#1C5A8C", "#0D3156", "#1E1A1A", "#3A3232", "#9FB4CC"),
        ("burgundy", "#7C1F2E", "#4A0E19", "#2E1A10", "#52321E", "#D1A24E"),
        ("grey", "#43494F", "#24282C", "#101113", "#2C2E31", "#E8B84A"),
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

    private static IReadOnlyList<Sprite>? _tables;
    private static IReadOnlyList<Sprite>? _backgrounds;

    /// <summary>Table tops, each a rounded table on a transparent surround: green, blue, burgundy, grey.</summary>
    public static IReadOnlyList<Sprite> Tables => _tables ??= Array.AsReadOnly(Felts.Select(f =>
        Sprite.Painted("table." + f.Name, TableWidth, TableHeight, p => PaintTable(p, f.Centre, f.Edge, f.Rim, f.RimLight, f.Inlay))).ToArray());

    /// <summary>The 13 full-canvas backgrounds; <see cref="DefaultBackground"/> suits the green table.</summary>
    public static IReadOnlyList<Sprite> Backgrounds => _backgrounds ??= BuildBackgrounds();

    /// <summary>The colour for the letterbox bars beside a background.</summary>
    public static Color DarkestColour(int background) => Darkest[Math.Clamp(background, 0, Darkest.Length - 1)];

    private static void PaintTable(IPainter p, string centreHex, string edgeHex, string rimHex, string rimLightHex, string inlayHex)
    {
        var centre = Color.Hex(centreHex);
        var edge = Color.Hex(edgeHex);
        var rim = Color.Hex(rimHex);
        var rimLight = Color.Hex(rimLightHex);
        var inlay = Color.Hex(inlayHex);
        const float x = 8;
        const float y = 4;
        const float w = TableWidth - 16;
        const float h = TableHeight - 20;
        const float r = 250;

        // A soft shadow under the table, then the padded rim catching light along its top.
        p.FillRoundedRect(x + 4, y + 12, w - 8, h + 2, r, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(x, y + 8, w, h, r, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(x, y, w, h, r, rim);
        p.FillRoundedRect(x + 4, y + 3, w - 8, h - 10, r - 4, Color.Lerp(rim, rimLight, 0.55f));
        p.FillRoundedRect(x + 8, y + 8, w - 16, h - 16, r - 8, rim);
        p.StrokeRoundedRect(x + 18, y + 18, w - 36, h - 36, r - 18, 1.5f, inlay.WithAlpha(0.55f));

        // The felt: an elliptical glow from the middle out to the edge colour, with a faint nap.
        const float rimBand = 34;
        const float fx = x + rimBand;
        const float fy = y + rimBand;
        const float fw = w - (2 * rimBand);
        const float fh = h - (2 * rimBand);
        const float fr = r - rimBand;
        p.FillRoundedRect(fx, fy, fw, fh, fr, edge);
        const int steps = 36;
        for (var i = 0; i < steps; i++)
        {
            // Darkening only near the rim, in steps too small to band.
            var k = 1f - (0.92f * i / (steps - 1));
            p.FillEllipse(fx + (fw / 2), fy + (fh / 2), fw / 2 * k, fh / 2 * k, Color.Lerp(centre, edge, k * k));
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

            p.FillRect(fx + (fw / 2) + (u * fw / 2) - 1, fy + (fh / 2) + (v * fh / 2) - 1, 1.6f, 1.6f, i % 2 == 0 ? fleck : shade);
        }

        // The felt tucks under the rim: a dark lip and a faint line of light on the rim's inner edge.
        p.StrokeRoundedRect(fx + 2, fy + 2, fw - 4, fh - 4, fr - 2, 5, Color.Black.WithAlpha(0.28f));
        p.StrokeRoundedRect(fx - 1.5f, fy - 1.5f, fw + 3, fh + 3, fr + 1.5f, 1.5f, rimLight.WithAlpha(0.8f));
    }

    private static ReadOnlyCollection<Sprite> BuildBackgrounds()
    {
        Action<IPainter>[] painters =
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
        var sprites = new Sprite[painters.Length];
        for (var i = 0; i < painters.Length; i++)
        {
            var paint = painters[i];
            var darkest = Darkest[i];
            sprites[i] = Sprite.Painted("background." + i, CanvasWidth, CanvasHeight, p =>
            {
                p.Clear(darkest);
                paint(p);
                Vignette(p, darkest);
            });
        }

        return Array.AsReadOnly(sprites);
    }

    private static void Vignette(IPainter p, Color darkest) =>
        p.RadialGradient(CanvasWidth / 2f, CanvasHeight / 2f, 780, darkest.WithAlpha((byte)0), darkest.WithAlpha(0.75f));

    private static void Glow(IPainter p, float cx, float cy, float radius, string hex, float alpha = 1f) =>
        p.RadialGradient(cx, cy, radius, Color.Hex(hex).WithAlpha(alpha), Color.Hex(hex).WithAlpha((byte)0));

    private static void Vertical(IPainter p, string top, string bottom) =>
        p.LinearGradient(0, 0, CanvasWidth, CanvasHeight, Color.Hex(top), Color.Hex(bottom));

    private static void Midnight(IPainter p)
    {
        Vertical(p, "#081426", "#142A48");
        Glow(p, 640, 300, 620, "#23406B", 0.7f);
        var s = new Shapes.Scatter(3);
        for (var i = 0; i < 160; i++)
        {
            var r = s.Range(0.6f, 1.7f);
            p.FillCircle(s.Range(4, CanvasWidth - 4), s.Range(4, CanvasHeight - 4), r, Color.White.WithAlpha(s.Range(0.08f, 0.35f)));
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

    private static void Slate(IPainter p)
    {
        Vertical(p, "#1A1E22", "#2E353C");
        Glow(p, 640, 330, 600, "#46505A", 0.5f);
        for (var y = 20; y < CanvasHeight; y += 24)
        {
            for (var x = 20 + (y / 24 % 2 * 12); x < CanvasWidth; x += 24)
            {
                p.FillCircle(x, y, 1.3f, Color.White.WithAlpha((byte)14));
            }
        }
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

    private static void Spotlight(IPainter p)
    {
        Vertical(p, "#0C0406", "#1E080C");
        Glow(p, 640, 140, 760, "#8E1A26", 0.55f);
        Glow(p, 640, 120, 320, "#E0606A", 0.12f);
    }

    private static void Copper(IPainter p)
    {
        Vertical(p, "#2A160B", "#5A3218");
        Glow(p, 640, 360, 620, "#9A5A2A", 0.45f);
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

    private static void Pinstripe(IPainter p)
    {
        Vertical(p, "#111315", "#24282C");
        Glow(p, 640, 300, 620, "#363B41", 0.5f);
        for (var x = 24; x < CanvasWidth; x += 48)
        {
            p.FillRect(x, 0, 1.2f, CanvasHeight, UiArt.Gold.WithAlpha((byte)20));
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
}
