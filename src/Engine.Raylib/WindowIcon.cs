/*
 * Computes the window icon from geometry and hands it to raylib. Apply calls Paint for the pixel
 * bytes and copies them into a raylib image; Paint averages calls to Sample, which finds the
 * colour of a single point by testing it against the tile and then each card. Shapes are plain
 * inside-or-outside tests in a 64-unit space with y pointing down, so smooth edges come from the
 * averaging alone. Colours are Vector4 values from 0 to 1 with alpha in W.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// The window's icon, painted here rather than read from a file: a felt tile in a gold rim with
/// two fanned cards, a heart and a spade. Each pixel is sampled 4×4 times for smooth edges.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Vector4 Felt = Rgb(0x0E, 0x5A, 0x36);
    private static readonly Vector4 FeltRim = Rgb(0x08, 0x3D, 0x24);
    private static readonly Vector4 Gold = Rgb(0xE8, 0xB8, 0x4A);
    private static readonly Vector4 Paper = Rgb(0xF8, 0xF6, 0xF0);
    private static readonly Vector4 Edge = Rgb(0x9A, 0x96, 0x8C);
    private static readonly Vector4 Red = Rgb(0xC6, 0x28, 0x28);
    private static readonly Vector4 Ink = Rgb(0x1B, 0x1B, 0x1B);

    /// <summary>Sets the icon of the open window.</summary>
    public static void Apply()
    {
        var pixels = Paint(Size);
        // GenImageColor gives 32-bit RGBA, the pixel format SetWindowIcon expects.
        var image = RL.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = ((y * Size) + x) * 4;
                RL.ImageDrawPixel(ref image, x, y, new RlColor(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        }

        RL.SetWindowIcon(image);
        // The image's pixels are native memory that the garbage collector does not free.
        RL.UnloadImage(image);
    }

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, row by row.</summary>
    public static byte[] Paint(int size)
    {
        var bytes = new byte[size * size * 4];
        const int n = 4;
        // Scales pixels to icon units, so the drawing fills any size: at size 32, k is 2 and each
        // pixel covers 2 units.
        var k = 64f / size;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < n; sy++)
                {
                    for (var sx = 0; sx < n; sx++)
                    {
                        // Takes the centre of each sub-cell: at size 64, pixel 0 is sampled at
                        // 0.125, 0.375, 0.625 and 0.875.
                        var p = new Vector2((px + ((sx + 0.5f) / n)) * k, (py + ((sy + 0.5f) / n)) * k);
                        var c = Sample(p);

                        // Averaged premultiplied, so transparent corners do not darken the rim.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= n * n;
                var i = ((py * size) + px) * 4;
                // The mean alpha is the covered share of the pixel. Dividing by it undoes the
                // premultiplication: with 4 of 16 samples on gold, a is 0.25, the colour comes
                // back as full gold and alpha is stored as 64. The zero test avoids 0/0 on empty
                // pixels.
                var a = sum.W;
                bytes[i] = Byte(a > 0 ? sum.X / a : 0);
                bytes[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                bytes[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                bytes[i + 3] = Byte(a);
            }
        }

        return bytes;
    }

    /// <summary>The colour at a point of the 64-unit icon, layers from the back.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedRect(p, 1, 1, 63, 63, 13))
        {
            return Vector4.Zero;
        }

        // The inner rectangle is 3 units smaller on each side, which leaves the gold rim. The felt
        // darkens with distance from a point just above the centre.
        var colour = InRoundedRect(p, 4, 4, 60, 60, 10)
            ? Vector4.Lerp(Felt, FeltRim, Math.Clamp(Vector2.Distance(p, new Vector2(32, 30)) / 38f, 0, 1))
            : Gold;

        // The back card, turned left, with a heart; the front card, turned right, with a spade.
        colour = Card(p, colour, new Vector2(24, 33), -0.26f, heart: true);
        colour = Card(p, colour, new Vector2(40, 35), 0.2f, heart: false);
        return colour;
    }

    /// <summary>
    /// Returns the card's colour at p, or under where the card does not cover it, so calls can be
    /// chained from back to front.
    /// </summary>
    private static Vector4 Card(Vector2 p, Vector4 under, Vector2 centre, float angle, bool heart)
    {
        // Turning the point back by the card's angle lets the tests below treat the card as
        // upright and centred on the origin. With y down, a positive angle leans the card to the
        // right.
        var q = Rotate(p - centre, -angle);
        if (!InRoundedRect(q, -12, -17, 12, 17, 3.5f))
        {
            return under;
        }

        // Inside the outer shape but outside this one is the outline, 1 unit wide along the
        // straight sides.
        if (!InRoundedRect(q, -11, -16, 11, 16, 2.8f))
        {
            return Edge;
        }

        if (heart ? InHeart(q, 7.5f) : InSpade(q, 7.5f))
        {
            return heart ? Red : Ink;
        }

        return Paper;
    }

    /// <summary>
    /// Two circles over a triangle pointing down. For r = 7.5 the circles have radius 3.75 and
    /// touch at x = 0, and the tip is at y = 7.5.
    /// </summary>
    private static bool InHeart(Vector2 q, float r)
    {
        var lobe = r * 0.5f;
        return Vector2.Distance(q, new Vector2(-lobe, -r * 0.25f)) <= lobe
            || Vector2.Distance(q, new Vector2(lobe, -r * 0.25f)) <= lobe
            || InTriangle(q, new Vector2(-r, -r * 0.1f), new Vector2(r, -r * 0.1f), new Vector2(0, r));
    }

    /// <summary>
    /// A triangle pointing up, two circles at its lower corners and a small triangle as the stem,
    /// which reaches slightly below r.
    /// </summary>
    private static bool InSpade(Vector2 q, float r)
    {
        var lobe = r * 0.48f;
        return Vector2.Distance(q, new Vector2(-lobe, r * 0.2f)) <= lobe
            || Vector2.Distance(q, new Vector2(lobe, r * 0.2f)) <= lobe
            || InTriangle(q, new Vector2(0, -r), new Vector2(-r, r * 0.3f), new Vector2(r, r * 0.3f))
            || InTriangle(q, new Vector2(0, r * 0.3f), new Vector2(-r * 0.4f, r * 1.05f), new Vector2(r * 0.4f, r * 1.05f));
    }

    private static bool InRoundedRect(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1)
        {
            return false;
        }

        // Finds the nearest point of the rectangle shrunk by r; only near corners can p be further
        // than r from it. For the outer tile, (1, 32) is exactly 13 away and inside, while (1, 1)
        // is about 18.4 away and outside. Both sides must be at least 2r long, or Math.Clamp
        // throws.
        var cx = Math.Clamp(p.X, x0 + r, x1 - r);
        var cy = Math.Clamp(p.Y, y0 + r, y1 - r);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        // Mixed signs mean p lies on different sides of the edges, hence outside. This works for
        // either corner order, and points on an edge count as inside.
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>
    /// Rounds to nearest, so 0.25 becomes 64, and clamps so that small float errors cannot wrap
    /// round in the cast.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
