using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Drawing helpers shared by the painted art: suit symbols, arcs, clipped shapes.</summary>
internal static class Shapes
{
    public const int Clubs = 0;
    public const int Diamonds = 1;
    public const int Hearts = 2;
    public const int Spades = 3;

    /// <summary>
    /// A convex polygon in screen order (counter-clockwise as seen), whatever order the points
    /// came in, so mirrored shapes are not culled by the renderer.
    /// </summary>
    public static void Polygon(IPainter p, Color color, params ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        if (area <= 0)
        {
            p.FillPolygon(points, color);
            return;
        }

        Span<Vector2> reversed = stackalloc Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            reversed[i] = points[points.Length - 1 - i];
        }

        p.FillPolygon(reversed, color);
    }

    /// <summary>
    /// A suit symbol about <paramref name="size"/> tall centred on (cx, cy); turned half round
    /// when <paramref name="flip"/> (the lower pips of a card).
    /// </summary>
    public static void Suit(IPainter p, int suit, float cx, float cy, float size, Color color, bool flip = false)
    {
        var s = flip ? -size : size;
        Vector2 P(float u, float v) => new(cx + (u * s), cy + (v * s));
        void Circle(float u, float v, float r) => p.FillCircle(cx + (u * s), cy + (v * s), r * size, color);

        switch (suit)
        {
            case Diamonds:
                Polygon(p, color, P(0, -0.5f), P(0.37f, 0), P(0, 0.5f), P(-0.37f, 0));
                break;
            case Hearts:
                Lobes(p, color, P, Circle, tipV: 0.48f, lobeV: -0.18f, lobeU: 0.235f, r: 0.265f);
                break;
            case Spades:
                Lobes(p, color, P, Circle, tipV: -0.5f, lobeV: 0.08f, lobeU: 0.235f, r: 0.25f);
                Polygon(p, color, P(-0.035f, 0.1f), P(0.035f, 0.1f), P(0.17f, 0.5f), P(-0.17f, 0.5f));
                break;
            default:
                Circle(0, -0.25f, 0.205f);
                Circle(-0.235f, 0.08f, 0.205f);
                Circle(0.235f, 0.08f, 0.205f);
                Circle(0, 0.02f, 0.13f);
                Polygon(p, color, P(-0.04f, 0.05f), P(0.04f, 0.05f), P(0.16f, 0.5f), P(-0.16f, 0.5f));
                break;
        }
    }

    // Two round lobes with the sides running tangent from them down (or up) to a point.
    private static void Lobes(IPainter p, Color color, Func<float, float, Vector2> at, Action<float, float, float> circle, float tipV, float lobeV, float lobeU, float r)
    {
        circle(-lobeU, lobeV, r);
        circle(lobeU, lobeV, r);
        var tip = new Vector2(0, tipV);
        var right = Tangent(tip, new Vector2(lobeU, lobeV), r, +1);
        var left = new Vector2(-right.X, right.Y);
        Polygon(p, color, at(tip.X, tip.Y), at(right.X, right.Y), at(0, lobeV), at(left.X, left.Y));
    }

    // The point where a line from `from` touches the circle, on the side `side` (+1 right, -1 left).
    private static Vector2 Tangent(Vector2 from, Vector2 centre, float r, int side)
    {
        var d = centre - from;
        var len = d.Length();
        var along = MathF.Sqrt(MathF.Max(0, (len * len) - (r * r)));
        var angle = MathF.Asin(Math.Clamp(r / len, -1f, 1f));
        var dir = Vector2.Normalize(d);
        Vector2 Rot(float a) => new((dir.X * MathF.Cos(a)) - (dir.Y * MathF.Sin(a)), (dir.X * MathF.Sin(a)) + (dir.Y * MathF.Cos(a)));
        var t1 = from + (Rot(angle) * along);
        var t2 = from + (Rot(-angle) * along);
        return (side > 0) == (t1.X > t2.X) ? t1 : t2;
    }

    /// <summary>An arc drawn as short line segments; angles in radians, 0 = right, clockwise on screen.</summary>
    public static void Arc(IPainter p, float cx, float cy, float rx, float ry, float from, float to, float thickness, Color color, int segments = 12)
    {
        var px = cx + (rx * MathF.Cos(from));
        var py = cy + (ry * MathF.Sin(from));
        for (var i = 1; i <= segments; i++)
        {
            var a = from + ((to - from) * i / segments);
            var x = cx + (rx * MathF.Cos(a));
            var y = cy + (ry * MathF.Sin(a));
            p.Line(px, py, x, y, thickness, color);
            if (i < segments)
            {
                p.FillCircle(x, y, thickness / 2, color);
            }

            px = x;
            py = y;
        }
    }

    /// <summary>
    /// The part of an ellipse that lies inside a circle (shoulders inside a round avatar).
    /// The ellipse centre must be inside the circle.
    /// </summary>
    public static void EllipseInCircle(IPainter p, float ex, float ey, float rx, float ry, float cx, float cy, float cr, Color color)
    {
        const int n = 48;
        Span<Vector2> pts = stackalloc Vector2[n];
        var ox = ex - cx;
        var oy = ey - cy;
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var dx = MathF.Cos(a);
            var dy = MathF.Sin(a);
            var toEllipse = 1f / MathF.Sqrt((dx * dx / (rx * rx)) + (dy * dy / (ry * ry)));
            var b = (ox * dx) + (oy * dy);
            var c = (ox * ox) + (oy * oy) - (cr * cr);
            var toCircle = -b + MathF.Sqrt(MathF.Max(0, (b * b) - c));
            var t = MathF.Min(toEllipse, toCircle);
            pts[i] = new Vector2(ex + (dx * t), ey + (dy * t));
        }

        Polygon(p, color, pts);
    }

    /// <summary>A regular star or rosette of <paramref name="points"/> tips as triangles round a centre disc.</summary>
    public static void Star(IPainter p, float cx, float cy, float outer, float inner, int points, Color color, float rotation = 0)
    {
        for (var i = 0; i < points; i++)
        {
            var a = rotation + (i * MathF.Tau / points) - (MathF.PI / 2);
            var half = MathF.PI / points;
            var tip = new Vector2(cx + (outer * MathF.Cos(a)), cy + (outer * MathF.Sin(a)));
            var l = new Vector2(cx + (inner * MathF.Cos(a - half)), cy + (inner * MathF.Sin(a - half)));
            var r = new Vector2(cx + (inner * MathF.Cos(a + half)), cy + (inner * MathF.Sin(a + half)));
            Polygon(p, color, tip, r, new Vector2(cx, cy), l);
        }

        p.FillCircle(cx, cy, inner, color);
    }

    /// <summary>Fine diagonal lines across an ellipse, each cut at its edge: engraved shading.</summary>
    public static void HatchEllipse(IPainter p, float cx, float cy, float rx, float ry, float spacing, float thickness, Color color)
    {
        // Lines along (1, -1), stepped along the normal (1, 1); each meets the ellipse where a quadratic in t is zero.
        var s = MathF.Sqrt(0.5f);
        var a = (s * s / (rx * rx)) + (s * s / (ry * ry));
        var reach = MathF.Sqrt((rx * rx * 0.5f) + (ry * ry * 0.5f));
        for (var d = -reach + (spacing / 2); d < reach; d += spacing)
        {
            var b = 2 * d * ((s * s / (rx * rx)) - (s * s / (ry * ry)));
            var c = (d * d * a) - 1;
            var disc = (b * b) - (4 * a * c);
            if (disc <= 0)
            {
                continue;
            }

            var root = MathF.Sqrt(disc);
            var t1 = (-b - root) / (2 * a);
            var t2 = (-b + root) / (2 * a);
            p.Line(cx + (s * (d + t1)), cy + (s * (d - t1)), cx + (s * (d + t2)), cy + (s * (d - t2)), thickness, color);
        }
    }

    /// <summary>Draws the part of a line that falls inside a rectangle (patterns that run off the edge).</summary>
    public static void ClippedLine(IPainter p, float x1, float y1, float x2, float y2, float left, float top, float right, float bottom, float thickness, Color color)
    {
        var t0 = 0f;
        var t1 = 1f;
        var dx = x2 - x1;
        var dy = y2 - y1;
        ReadOnlySpan<float> ps = [-dx, dx, -dy, dy];
        ReadOnlySpan<float> qs = [x1 - left, right - x1, y1 - top, bottom - y1];
        for (var i = 0; i < 4; i++)
        {
            if (ps[i] == 0)
            {
                if (qs[i] < 0)
                {
                    return;
                }

                continue;
            }

            var t = qs[i] / ps[i];
            if (ps[i] < 0)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }
        }

        if (t0 < t1)
        {
            p.Line(x1 + (t0 * dx), y1 + (t0 * dy), x1 + (t1 * dx), y1 + (t1 * dy), thickness, color);
        }
    }

    /// <summary>The outline of a rounded rectangle walked by distance, clockwise from the left end of its top edge.</summary>
    public readonly struct RoundedPath
    {
        private readonly float _x;
        private readonly float _y;
        private readonly float _w;
        private readonly float _h;
        private readonly float _r;

        public RoundedPath(float x, float y, float w, float h, float radius)
        {
            (_x, _y, _w, _h) = (x, y, w, h);
            _r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        }

        private float Across => _w - (2 * _r);

        private float Down => _h - (2 * _r);

        private float Quarter => _r * MathF.PI / 2;

        public float Length => (2 * (Across + Down)) + (4 * Quarter);

        public Vector2 At(float distance)
        {
            var d = ((distance % Length) + Length) % Length;
            var (left, top, right, bottom) = (_x + _r, _y + _r, _x + _w - _r, _y + _h - _r);
            ReadOnlySpan<float> straights = [Across, Down, Across, Down];
            for (var side = 0; side < 4; side++)
            {
                if (d <= straights[side])
                {
                    return side switch
                    {
                        0 => new(left + d, _y),
                        1 => new(_x + _w, top + d),
                        2 => new(right - d, _y + _h),
                        _ => new(_x, bottom - d),
                    };
                }

                d -= straights[side];
                if (d <= Quarter)
                {
                    var a = (side * MathF.PI / 2) - (MathF.PI / 2) + (d / Math.Max(_r, 1e-3f));
                    var (cx, cy) = side switch
                    {
                        0 => (right, top),
                        1 => (right, bottom),
                        2 => (left, bottom),
                        _ => (left, top),
                    };
                    return new(cx + (_r * MathF.Cos(a)), cy + (_r * MathF.Sin(a)));
                }

                d -= Quarter;
            }

            return new(left, _y);
        }
    }

    /// <summary>A repeatable pseudo-random source for speckles and scattered motifs.</summary>
    public struct Scatter(uint seed)
    {
        private uint _state = (seed * 2654435761u) | 1u;

        /// <summary>The next value in [0, 1).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        public float Range(float min, float max) => min + ((max - min) * Next());
    }
}
