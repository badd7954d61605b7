/*
 * Turns drawing calls in sprite units into raylib calls in texture pixels, with colours passed
 * through Premultiplied.Of. Begin stores the sprite's size and the two scale factors that the
 * drawing methods read, so it comes before any painting. Positions and box sizes scale per axis,
 * while circle radii, corner radii and stroke widths use the smaller factor. Picture leaves its
 * textures in a list that End unloads.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Paints a sprite into a render texture. Callers speak in sprite units; everything is scaled
/// to the texture's real pixels here. Strokes lie inside the shape they outline, so an outline
/// along a sprite's edge is never cut off.
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter
{
    private readonly FontCache _fonts;
    /// <summary>
    /// raylib batches its draws, so a texture must outlive the call that queued it; these are held
    /// until End.
    /// </summary>
    private readonly List<Texture2D> _temporary = [];
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Reused by each Text call, as _layout is, so drawing a string needs no new array; a call
    /// overwrites what the last one left.
    /// </summary>
    private readonly TextRun[] _run = new TextRun[1];
    /// <summary>
    /// Pixels per sprite unit, across and down.
    /// </summary>
    private float _kx = 1;
    private float _ky = 1;

    internal RaylibPainter(FontCache fonts) => _fonts = fonts;

    public float Width { get; private set; }

    public float Height { get; private set; }

    internal void Begin(float width, float height, float kx, float ky)
    {
        Width = width;
        Height = height;
        _kx = kx;
        _ky = ky;
    }

    /// <summary>Frees what the painting needed; call after the render texture is finished.</summary>
    internal void End()
    {
        foreach (var t in _temporary)
        {
            RL.UnloadTexture(t);
        }

        _temporary.Clear();
    }

    /// <summary>
    /// One factor for both directions keeps circles round and strokes even when the axes differ:
    /// with scales 2 and 3, a radius of 10 becomes 20 pixels.
    /// </summary>
    private float K => Math.Min(_kx, _ky);

    private Vector2 P(float x, float y) => new(x * _kx, y * _ky);

    private Vector2 P(Vector2 v) => new(v.X * _kx, v.Y * _ky);

    private Rectangle R(float x, float y, float w, float h) => new(x * _kx, y * _ky, w * _kx, h * _ky);

    public void Clear(Color color) => RL.ClearBackground(Premultiplied.Of(color));

    public void FillRect(float x, float y, float w, float h, Color color) => RL.DrawRectangleRec(R(x, y, w, h), Premultiplied.Of(color));

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var r = R(x, y, w, h);
        if (radius <= 0)
        {
            RL.DrawRectangleRec(r, Premultiplied.Of(color));
            return;
        }

        // raylib wants roundness relative to the rectangle's size, not a radius, and counts
        // segments per corner, hence a quarter of the full circle's number.
        RL.DrawRectangleRounded(r, Shapes.Roundness(radius * K, r.Width, r.Height), Shapes.Segments(radius * K) / 4, Premultiplied.Of(color));
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        var outer = R(x, y, w, h);
        var t = thickness * K;
        if (t <= 0)
        {
            return;
        }

        var inner = new Rectangle(outer.X + t, outer.Y + t, outer.Width - (2 * t), outer.Height - (2 * t));
        // When the strokes from opposite sides meet there is no hole left, so the shape is filled:
        // a 10 pixel wide box with a 5 pixel stroke has inner width 0.
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRoundedRect(x, y, w, h, radius, color);
            return;
        }

        // The inner corner is tighter by the stroke's width, so growing it outward gives the asked
        // radius again: 8 with a stroke of 3 starts from 5. At half a pixel or less the corners
        // are drawn square.
        var innerRadius = (radius * K) - t;
        var c = Premultiplied.Of(color);
        if (innerRadius <= 0.5f)
        {
            RL.DrawRectangleLinesEx(outer, t, c);
            return;
        }

        // raylib grows the outline outward from the rectangle it is given.
        RL.DrawRectangleRoundedLinesEx(inner, Shapes.Roundness(innerRadius, inner.Width, inner.Height), Shapes.Segments(radius * K) / 4, t, c);
    }

    public void FillCircle(float cx, float cy, float radius, Color color) => Shapes.Circle(P(cx, cy), radius * K, Premultiplied.Of(color));

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
    {
        var r = radius * K;
        // A stroke thicker than the radius is capped, giving a full disc instead of a negative
        // inner radius.
        var t = Math.Min(thickness * K, r);
        RL.DrawRing(P(cx, cy), r - t, r, 0, 360, Shapes.Segments(r), Premultiplied.Of(color));
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color color) => Shapes.Ellipse(P(cx, cy), rx * _kx, ry * _ky, Premultiplied.Of(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        // Backface culling is off, so either winding fills.
        var n = points.Length;
        // Up to 256 points (2 KB) stay on the stack; larger polygons use the heap so they cannot
        // overflow it.
        var pts = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            pts[i] = P(points[i]);
        }

        Shapes.Fan(pts, Premultiplied.Of(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes.Triangle(P(a), P(b), P(c), Premultiplied.Of(color));

    // A quad in the same draw mode as the fills, so runs of lines among shapes stay one draw call
    // (raylib draws its own lines as triangles, and every switch of mode starts a new draw call).
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        var a = P(x1, y1);
        var b = P(x2, y2);
        var along = b - a;
        var length = along.Length();
        // A line without length has no direction, and the division below would be by zero.
        if (length <= 0)
        {
            return;
        }

        // The perpendicular is as long as the line, so dividing by length leaves half the
        // thickness on each side. For a line along (10, 0) and 4 pixels thick, (0, 10) * 0.2 gives
        // (0, 2). Thin lines are kept at least one pixel wide.
        var half = new Vector2(-along.Y, along.X) * (Math.Max(thickness * K, 1f) / 2 / length);
        var c = Premultiplied.Of(color);
        Shapes.Quad(a + half, a - half, b - half, b + half, c, c, c, c);
    }

    public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false)
    {
        var r = R(x, y, w, h);
        Shapes.Gradient(r.X, r.Y, r.Width, r.Height, Premultiplied.Of(from), Premultiplied.Of(to), horizontal);
    }

    public void RadialGradient(float cx, float cy, float radius, Color inner, Color outer) =>
        Shapes.Radial(P(cx, cy), radius * K, Premultiplied.Of(inner), Premultiplied.Of(outer));

    public void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        _run[0] = new TextRun(text, null);
        var box = R(x, y, w, h);
        // Font size follows the vertical scale, and the box is passed in pixels, so segment
        // positions come back as pixel offsets from its corner. The font is fetched afterwards
        // because its size is read from the layout.
        TextLayouter.Layout(_layout, _run, size * _ky, box.Width, box.Height, align, bold, false, false, _fonts);
        var font = _fonts.Get(_layout.Px, bold);
        var c = Premultiplied.Of(color);
        for (var i = 0; i < _layout.Count; i++)
        {
            ref var s = ref _layout.Segments[i];
            var pos = new Vector2(box.X + s.X, box.Y + s.Y);
            fixed (byte* p = s.Utf8)
            {
                RL.DrawTextEx(font, (sbyte*)p, pos, _layout.Size, 0, c);
                // Without a real bold font the text is drawn again slightly to the right, which
                // thickens the stems: 2 pixels at size 48, and never less than one.
                if (bold && _fonts.FakeBold)
                {
                    RL.DrawTextEx(font, (sbyte*)p, pos + new Vector2(Math.Max(1f, _layout.Size / 24f), 0), _layout.Size, 0, c);
                }
            }
        }
    }

    public void Picture(Picture picture, float x, float y, float w, float h)
    {
        var tex = SpriteCache.LoadPicture(picture, mipmaps: false);
        // Id 0 means there is no texture, so nothing is drawn or queued for unloading.
        if (tex.Id == 0)
        {
            return;
        }

        _temporary.Add(tex);
        // The whole texture is stretched to the box, whatever its proportions, and the white tint
        // leaves its colours unchanged.
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), R(x, y, w, h), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
    }
}
