/*
 * Recolours images as three kinds of colour-blind viewer would see them and measures how far apart
 * two colours look. Everything runs in linear light: a byte channel is looked up in ToLinear,
 * worked on as a double from 0 to 1, and Encode turns results back into sRGB bytes. The
 * single-colour Simulate and SimulateFolder share one private matrix step, so a colour check and a
 * written screenshot agree. Contrast and Distance stay in doubles and round nothing.
 */
using StbImageSharp;
using StbImageWriteSharp;
using TrickTable.Engine;

namespace TrickTable.Campaign;

/// <summary>
/// The three common colour-vision deficiencies simulated on colours and screenshots (Machado,
/// Oliveira and Fernandes 2009, severity 1.0, on linear RGB), with the contrast and distance
/// measures the colour checks use.
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// Each matrix is stored row by row: entries 0 to 2 make the new red from linear red, green and
    /// blue, 3 to 5 green, 6 to 8 blue. Each row sums to about 1, so greys and white come out
    /// unchanged. The keys also become part of the output file names.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float[]> Deficiencies = new Dictionary<string, float[]>(StringComparer.Ordinal)
    {
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>
    /// Indexed directly by a channel byte, so it must keep exactly 256 entries.
    /// </summary>
    private static readonly double[] ToLinear = [.. Enumerable.Range(0, 256).Select(v => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow(((v / 255.0) + 0.055) / 1.055, 2.4))];

    /// <summary>A colour as a viewer with the deficiency sees it.</summary>
    public static Color Simulate(Color c, string vision)
    {
        // A name that is not a key of Deficiencies throws KeyNotFoundException. Alpha is carried
        // over untouched.
        var (r, g, b) = Simulate(c.R, c.G, c.B, Deficiencies[vision]);
        return new Color(r, g, b, c.A);
    }

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    public static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so argument order does not matter and the result runs
        // from 1 for equal colours to 21 for black on white (1.05 / 0.05).
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Alpha is ignored, which is why callers must pass opaque colours.
    /// </summary>
    public static double Luminance(Color c) => (0.2126 * ToLinear[c.R]) + (0.7152 * ToLinear[c.G]) + (0.0722 * ToLinear[c.B]);

    /// <summary>CIE76 distance in L*a*b* (D65): about 2.3 is just noticeable, 10 plainly different.</summary>
    public static double Distance(Color p, Color q)
    {
        var (a, b) = (Lab(p), Lab(q));
        return Math.Sqrt(Math.Pow(a.L - b.L, 2) + Math.Pow(a.A - b.A, 2) + Math.Pow(a.B - b.B, 2));
    }

    /// <summary>Writes NAME.protanopia.png, NAME.deuteranopia.png and NAME.tritanopia.png of every PNG in a folder.</summary>
    public static int SimulateFolder(string input, string output, TextWriter log)
    {
        Directory.CreateDirectory(output);
        var files = Directory.GetFiles(input, "*.png");
        // Directory order is not guaranteed; sorting keeps the log the same from run to run.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            foreach (var (vision, m) in Deficiencies)
            {
                // Each deficiency starts from a fresh copy, otherwise the second matrix would be
                // applied to the first one's result.
                var pixels = (byte[])image.Data.Clone();
                for (var i = 0; i < pixels.Length; i += 4)
                {
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = Simulate(pixels[i], pixels[i + 1], pixels[i + 2], m);
                }

                var to = Path.Combine(output, $"{Path.GetFileNameWithoutExtension(file)}.{vision}.png");
                using var stream = File.Create(to);
                new ImageWriter().WritePng(pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
                log.WriteLine(to);
            }
        }

        // A folder without PNGs counts as failure, so a mistyped path does not pass silently.
        return files.Length > 0 ? 0 : 1;
    }

    private static (byte R, byte G, byte B) Simulate(byte r8, byte g8, byte b8, float[] m)
    {
        var (r, g, b) = (ToLinear[r8], ToLinear[g8], ToLinear[b8]);
        byte At(int row) => Encode((m[row * 3] * r) + (m[(row * 3) + 1] * g) + (m[(row * 3) + 2] * b));
        return (At(0), At(1), At(2));
    }

    private static byte Encode(double l)
    {
        // Matrix results can leave the range: full green under protanopia gives red 1.052583, full
        // blue gives -0.204868. Neither would fit a byte.
        l = Math.Clamp(l, 0, 1);
        var s = l <= 0.0031308 ? l * 12.92 : (1.055 * Math.Pow(l, 1 / 2.4)) - 0.055;
        return (byte)Math.Round(s * 255);
    }

    private static (double L, double A, double B) Lab(Color c)
    {
        var (r, g, b) = (ToLinear[c.R], ToLinear[c.G], ToLinear[c.B]);
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The straight piece near black avoids the cube root's steep slope; F(0) is 16/116, which
        // makes L exactly 0 for black.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
