using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>Shapes raylib lacks with float coordinates or per-corner colours.</summary>
internal static class Shapes
{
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

    public static unsafe void Ellipse(Vector2 centre, float rx, float ry, RlColor color)
    {
        var n = Segments(Math.Max(rx, ry));
        var pts = stackalloc Vector2[n + 2];
        pts[0] = centre;
        for (var i = 0; i <= n; i++)
        {
            var a = i * (MathF.Tau / n);
            pts[i + 1] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        RL.DrawTriangleFan(pts, n + 2, color);
    }

    public static void Circle(Vector2 centre, float radius, RlColor color) =>
        RL.DrawCircleSector(centre, radius, 0, 360, Segments(radius), color);
}
