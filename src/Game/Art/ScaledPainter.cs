/*
 * Forwards each drawing call to another painter after moving it from the art's own coordinates
 * into a box on that painter's canvas. Positions go through X, Y or Map, which scale and then
 * offset; widths, radii, thicknesses and text sizes are only multiplied by the scale. Colours,
 * alignment and gradient direction pass through unchanged. Nothing is clipped here, so art that
 * paints beyond its own width or height also lands outside the box on the target.
 */
using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>
/// Lets paint code written for one size draw at another place and scale on a bigger canvas
/// (the shop's small previews reuse the full-size art this way).
/// </summary>
internal sealed class ScaledPainter(IPainter target, float left, float top, float scale, float width, float height) : IPainter
{
    /// <summary>
    /// Stays in the art's own units, so code that lays itself out from Width and Height gets the
    /// same numbers at any scale.
    /// </summary>
    public float Width { get; } = width;

    public float Height { get; } = height;

    /// <summary>
    /// For positions only: with left 100 and scale 0.25, an x of 40 lands at 110. A length sent
    /// through here would wrongly gain the offset.
    /// </summary>
    private float X(float v) => left + (v * scale);

    private float Y(float v) => top + (v * scale);

    // A clear fills only this art's box: the canvas around it belongs to other art.
    public void Clear(Color color) => target.FillRect(left, top, Width * scale, Height * scale, color);

    public void FillRect(float x, float y, float w, float h, Color color) => target.FillRect(X(x), Y(y), w * scale, h * scale, color);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        target.FillRoundedRect(X(x), Y(y), w * scale, h * scale, radius * scale, color);

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) =>
        target.StrokeRoundedRect(X(x), Y(y), w * scale, h * scale, radius * scale, thickness * scale, color);

    public void FillCircle(float cx, float cy, float radius, Color color) => target.FillCircle(X(cx), Y(cy), radius * scale, color);

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color) =>
        target.StrokeCircle(X(cx), Y(cy), radius * scale, thickness * scale, color);

    public void FillEllipse(float cx, float cy, float rx, float ry, Color color) => target.FillEllipse(X(cx), Y(cy), rx * scale, ry * scale, color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // The input span is read-only, so the moved points need their own buffer. Up to 128 points
        // (1 KB) fit on the stack; longer outlines use the heap to keep stack use bounded.
        var moved = points.Length <= 128 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Point order is kept, and one scale serves both axes, so the winding that
            // Shapes.Polygon arranges survives the mapping.
            moved[i] = Map(points[i]);
        }

        target.FillPolygon(moved, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => target.FillTriangle(Map(a), Map(b), Map(c), color);

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) =>
        target.Line(X(x1), Y(y1), X(x2), Y(y2), thickness * scale, color);

    public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false) =>
        target.LinearGradient(X(x), Y(y), w * scale, h * scale, from, to, horizontal);

    public void RadialGradient(float cx, float cy, float radius, Color inner, Color outer) =>
        target.RadialGradient(X(cx), Y(cy), radius * scale, inner, outer);

    public void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false) =>
        target.Text(text, X(x), Y(y), w * scale, h * scale, size * scale, color, align, bold);

    public void Picture(Picture picture, float x, float y, float w, float h) => target.Picture(picture, X(x), Y(y), w * scale, h * scale);

    private Vector2 Map(Vector2 v) => new(X(v.X), Y(v.Y));
}
