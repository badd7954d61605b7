using System.Numerics;

namespace TrickTable.Engine;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Procedural drawing primitives. Coordinates are in the sprite's own units (its design size);
/// the host scales them to real pixels, so art stays crisp at any window size.
/// </summary>
public interface IPainter
{
    float Width { get; }

    float Height { get; }

    void Clear(Color color);

    void FillRect(float x, float y, float w, float h, Color color);

    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color);

    void FillCircle(float cx, float cy, float radius, Color color);

    void StrokeCircle(float cx, float cy, float radius, float thickness, Color color);

    void FillEllipse(float cx, float cy, float rx, float ry, Color color);

    /// <summary>A convex polygon, points in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(float x1, float y1, float x2, float y2, float thickness, Color color);

    /// <summary>A gradient over a rectangle, top to bottom (or left to right).</summary>
    void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false);

    void RadialGradient(float cx, float cy, float radius, Color inner, Color outer);

    /// <summary>Text laid out in a box with the given alignment.</summary>
    void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false);

    void Picture(Picture picture, float x, float y, float w, float h);
}

/// <summary>
/// A picture the game shows: painted from primitives when first drawn (and again only when
/// the window's scale changes), or given as decoded pixels. Headless, it is just its identity
/// and size.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;

    private Sprite(string name, int width, int height, Action<IPainter>? paint, Picture? pixels)
    {
        Id = ++_nextId;
        Name = name;
        Width = width;
        Height = height;
        Paint = paint;
        Pixels = pixels;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Design size in canvas units.</summary>
    public int Width { get; }

    public int Height { get; }

    public Action<IPainter>? Paint { get; }

    public Picture? Pixels { get; }

    /// <summary>Raised by <see cref="Repaint"/>: the host paints the art again when it changes.</summary>
    public int Revision { get; private set; }

    /// <summary>Set by the host: its texture cache for this sprite.</summary>
    public object? HostData { get; set; }

    /// <summary>The paint code now paints something else (a setting it reads changed): paint it again when next drawn.</summary>
    public void Repaint() => Revision++;

    public static Sprite Painted(string name, int width, int height, Action<IPainter> paint) => new(name, width, height, paint, null);

    public static Sprite FromPicture(string name, Picture picture) => new(name, picture.Width, picture.Height, null, picture);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
