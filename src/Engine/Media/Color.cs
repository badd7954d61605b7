/*
 * Holds a colour as four bytes and derives new colours without changing the one it starts from.
 * Text enters through TryParseHex, which Hex wraps for callers that prefer an exception. Tinting,
 * fading and blending compute in int or float and narrow to bytes last.
 */
using System.Globalization;

namespace TrickTable.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 255, 0);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional). False on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // Each cast keeps the low byte of the shifted value: for 336699, v >> 8 is 0x3366, which
        // casts to 0x66.
        color = text.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string text) => TryParseHex(text, out var c) ? c : throw new FormatException("bad colour " + text);

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Component-wise product, as a tint.</summary>
    public Color Multiply(Color o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>
    /// Scales the present alpha instead of replacing it: 200 at 0.5 becomes 100, and large factors
    /// stop at 255.
    /// </summary>
    public Color MultiplyAlpha(float f) => this with { A = (byte)Math.Clamp(MathF.Round(A * f), 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t to 0..1 keeps results between the two ends, so the casts below cannot wrap; 0
        // to 255 at 0.25 gives 64.
        t = Math.Clamp(t, 0, 1);
        return new(
            (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
            (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
            (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
            (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
    }
}
