using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Tests.Profile;

namespace TrickTable.Tests.Art;

/// <summary>
/// What the game tells by colour stays readable: every text against the panel it sits on, and the
/// four-colour suits as the three common colour-vision deficiencies see them.
/// </summary>
public sealed class ColourVisionTests : MenuTest
{
    /// <summary>Machado, Oliveira and Fernandes (2009), severity 1.0, on linear RGB.</summary>
    public static readonly Dictionary<string, float[]> Deficiencies = new(StringComparer.Ordinal)
    {
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    public static TheoryData<string> Visions => [.. Deficiencies.Keys];

    [Theory]
    [MemberData(nameof(Visions))]
    public void FourColourSuitsStayFourInksInEveryDesign(string vision)
    {
        CardFaceOptions.OverrideForRun(true, null);
        var problems = new List<string>();
        for (var design = 0; design < CardArt.Designs; design++)
        {
            var inks = Enumerable.Range(0, 4).Select(s => Lab(Simulate(CardArt.SuitColour(design, s), vision))).ToArray();
            for (var a = 0; a < 4; a++)
            {
                for (var b = a + 1; b < 4; b++)
                {
                    var d = Distance(inks[a], inks[b]);
                    if (d < 12)
                    {
                        problems.Add($"design {design}: suits {a} and {b} are {d:F1} apart");
                    }
                }
            }
        }

        CardFaceOptions.OverrideForRun(null, null);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>Body text at least 4.5:1 on its panel, large text (24 px, or 19 px bold) at least 3:1.</summary>
    [Fact]
    public void EveryTextOnAPanelOfTheMenuReadsAgainstIt()
    {
        OpenMenu();
        var problems = new List<string>();
        foreach (var root in World.Current.Roots)
        {
            var labels = new List<TextLabel>();
            root.GetAllInChildren(labels);
            foreach (var label in labels)
            {
                if (Panel(label.Owner) is not { } panel || label.Color.A < 128 || string.IsNullOrWhiteSpace(label.Text))
                {
                    continue;
                }

                var large = label.FontSize >= 24 || (label.Bold && label.FontSize >= 19);
                var ratio = Contrast(label.Color, panel);
                if (ratio < (large ? 3 : 4.5))
                {
                    problems.Add($"{Path(label.Owner)} \"{label.Text}\" {label.Color} on {panel}: {ratio:F2}:1");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // The nearest plain-coloured box behind the text, over the dark room every panel is drawn on.
    private static Color? Panel(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.Get<Image>() is { } image && image.Sprite == null && image.Color.A >= 128)
            {
                var c = image.Color;
                var k = c.A / 255f;
                return new Color((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), 255);
            }

            if (p.Get<Image>() is { Sprite: not null })
            {
                return null;
            }
        }

        return null;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    public static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(byte v)
    {
        var s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static double Encode(double l)
    {
        l = Math.Clamp(l, 0, 1);
        return l <= 0.0031308 ? l * 12.92 : (1.055 * Math.Pow(l, 1 / 2.4)) - 0.055;
    }

    /// <summary>A colour as a viewer with the deficiency sees it.</summary>
    public static Color Simulate(Color c, string vision)
    {
        var m = Deficiencies[vision];
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        byte At(int row) => (byte)Math.Round(Encode((m[row * 3] * r) + (m[(row * 3) + 1] * g) + (m[(row * 3) + 2] * b)) * 255);
        return new Color(At(0), At(1), At(2), c.A);
    }

    // CIE L*a*b* (D65), for a distance in just-noticeable steps.
    private static (double L, double A, double B) Lab(Color c)
    {
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));
}
