using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>Shapes raylib lacks with float coordinates or per-corner colours.</summary>
internal static class Shapes
{
    // The disc rounded rectangles are cut from: its mip chain is computed here, so drawing needs neither MSAA nor the driver's mipmapping.
    private const int DiscSize = 256;
    private const int DiscSubsamples = 4;
    /// <summary>raylib's roundness is the corner radius as a fraction of half the shorter side.</summary>
    public static float Roundness(float radiusPx, float w, float h)
    {
        var shorter = Math.Min(w, h);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radiusPx / shorter, 0f, 1f);
    }

    public static int Segments(float radiusPx) => Math.Clamp((int)MathF.Ceiling(radiusPx * 0.75f), 24, 256);

    /// <summary>A quad with a colour per corner, corners in order around the edge.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var tex = RL.GetShapesTexture();
        var rec = RL.GetShapesTextureRectangle();
        var u0 = rec.X / tex.Width;
        var v0 = rec.Y / tex.Height;
        var u1 = (rec.X + rec.Width) / tex.Width;
        var v1 = (rec.Y + rec.Height) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Gradient(float x, float y, float w, float h, RlColor from, RlColor to, bool horizontal)
    {
        Vector2 tl = new(x, y), bl = new(x, y + h), br = new(x + w, y + h), tr = new(x + w, y);
        if (horizontal)
        {
            Quad(tl, bl, br, tr, from, from, to, to);
        }
        else
        {
            Quad(tl, bl, br, tr, from, to, to, from);
        }
    }

    public static void Radial(Vector2 centre, float radius, RlColor inner, RlColor outer)
    {
        var n = Segments(radius);
        var prev = centre + new Vector2(radius, 0);
        for (var i = 1; i <= n; i++)
        {
            var a = i * (MathF.Tau / n);
            var p = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            Quad(centre, prev, p, p, inner, outer, outer, outer);
            prev = p;
        }
    }

    // Fans are drawn as quads with a repeated corner, in the same draw mode as every other shape,
    // so a run of shapes stays one draw call: each switch of mode starts a new one, and a software
    // driver keeps every draw of a pass in memory until the pass ends.
    public static void Ellipse(Vector2 centre, float rx, float ry, RlColor color)
    {
        var n = Segments(Math.Max(rx, ry));
        var prev = centre + new Vector2(rx, 0);
        for (var i = 1; i <= n; i++)
        {
            var a = i * (MathF.Tau / n);
            var p = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Quad(centre, p, prev, prev, color, color, color, color);
            prev = p;
        }
    }

    public static void Circle(Vector2 centre, float radius, RlColor color) => Ellipse(centre, radius, radius, color);

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Quad(a, b, c, c, color, color, color, color);

    /// <summary>A convex polygon (or one fanning from its first point) as a fan of quads.</summary>
    public static void Fan(ReadOnlySpan<Vector2> points, RlColor color)
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Quad(points[0], points[i], points[i + 1], points[i + 1], color, color, color, color);
        }
    }

    public static unsafe Texture2D LoadDisc()
    {
        var levels = 0;
        var bytes = 0;
        for (var size = DiscSize; size >= 1; size /= 2)
        {
            levels++;
            bytes += size * size * 4;
        }

        var data = new byte[bytes];
        var at = 0;
        for (var size = DiscSize; size >= 1; size /= 2)
        {
            var radius = size / 2f;
            var n = DiscSubsamples * DiscSubsamples;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var inside = 0;
                    for (var sy = 0; sy < DiscSubsamples; sy++)
                    {
                        var dy = y + ((sy + 0.5f) / DiscSubsamples) - radius;
                        for (var sx = 0; sx < DiscSubsamples; sx++)
                        {
                            var dx = x + ((sx + 0.5f) / DiscSubsamples) - radius;
                            if ((dx * dx) + (dy * dy) <= radius * radius)
                            {
                                inside++;
                            }
                        }
                    }

                    var v = (byte)(((inside * 255) + (n / 2)) / n);
                    data[at++] = v;
                    data[at++] = v;
                    data[at++] = v;
                    data[at++] = v;
                }
            }
        }

        Texture2D tex;
        fixed (byte* p = data)
        {
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, DiscSize, DiscSize, PixelFormat.UncompressedR8G8B8A8, levels),
                Width = DiscSize,
                Height = DiscSize,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        if (tex.Id != 0)
        {
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
        }

        return tex;
    }

    /// <summary>
    /// A rounded rectangle as nine quads of the disc: its corners are the disc's quarters scaled to
    /// the radius, its flat parts the disc's solid middle, so its edges are smooth without MSAA.
    /// </summary>
    public static void RoundedRect(Texture2D disc, float x, float y, float w, float h, float radius, RlColor c)
    {
        var r = Math.Min(radius, Math.Min(w, h) * 0.5f);
        Span<float> xs = [x, x + r, x + w - r, x + w];
        Span<float> ys = [y, y + r, y + h - r, y + h];
        ReadOnlySpan<float> uv = [0f, 0.5f, 0.5f, 1f];
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0)
            {
                continue;
            }

            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0)
                {
                    continue;
                }

                Rlgl.TexCoord2f(uv[col], uv[row]);
                Rlgl.Vertex2f(xs[col], ys[row]);
                Rlgl.TexCoord2f(uv[col], uv[row + 1]);
                Rlgl.Vertex2f(xs[col], ys[row + 1]);
                Rlgl.TexCoord2f(uv[col + 1], uv[row + 1]);
                Rlgl.Vertex2f(xs[col + 1], ys[row + 1]);
                Rlgl.TexCoord2f(uv[col + 1], uv[row]);
                Rlgl.Vertex2f(xs[col + 1], ys[row]);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
