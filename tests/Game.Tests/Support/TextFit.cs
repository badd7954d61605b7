using System.Globalization;
using System.Text;
using TrickTable.Engine;
using TrickTable.Engine.Raylib;

namespace TrickTable.Tests.Support;

/// <summary>One text that does not fit the box it is drawn in, with how much it is over.</summary>
public sealed record Overflow(string Path, string Text, float BoxWidth, float BoxHeight, float Wide, float High, string Why)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Path} \"{Text.Replace("\n", "\\n", StringComparison.Ordinal)}\" in {BoxWidth:0.#}x{BoxHeight:0.#}: {Why}");
}

/// <summary>
/// Lays out every text on screen as the renderer does at the 1280×720 canvas (the shipped faces'
/// real glyph metrics, the label's size, bold, wrap and shrink-to-fit) and tells each one that
/// overflows its box: wider than the box after shrinking, or more lines than the box is tall.
/// Texts painted into sprites are checked in the box the art gives them.
/// </summary>
public static class TextFit
{
    /// <summary>
    /// How much taller than its box a block of lines may be: a line is 1.2 em with the glyphs
    /// centred in it, and the face's capitals sit well below its ascent, so a block 0.25 em
    /// taller than its box (an eighth of an em each side) still draws its letters inside it.
    /// </summary>
    public const float SlackEm = 0.25f;

    // Half a pixel, as the layouter itself allows.
    private const float Tolerance = 0.5f;

    private static readonly Lazy<FontMetrics> Metrics = new(() =>
        FontMetrics.Shipped(Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder))
        ?? throw new InvalidOperationException("the shipped fonts are not beside the tests"));

    /// <summary>Every overflowing text the world would draw now, labels and painted art alike.</summary>
    public static List<Overflow> Check(World world)
    {
        var found = new List<Overflow>();
        var list = new DrawList();
        list.Collect(world);
        var seenSprites = new HashSet<Sprite>();
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Text && item.Text != null)
            {
                var w = item.Max.X - item.Min.X;
                var h = item.Max.Y - item.Min.Y;
                var t = item.Text;
                var o = Label(t.Runs, t.FontSize, w, h, t.Bold, t.Wrap, t.ShrinkToFit);
                if (o != null)
                {
                    found.Add(o with { Path = PathOf(item.Object), Text = t.PlainText });
                }
            }
            else if (item.Kind == DrawKind.Image && item.Image?.Sprite is { Paint: not null } sprite && seenSprites.Add(sprite))
            {
                found.AddRange(Painted(sprite, PathOf(item.Object)));
            }
        }

        return found;
    }

    /// <summary>One text in a box of the given canvas size, as a label with these settings draws it; null when it fits.</summary>
    public static Overflow? Label(string text, float fontSize, float width, float height, bool bold = false, bool wrap = false, bool shrink = false) =>
        Label([new TextRun(text, null)], fontSize, width, height, bold, wrap, shrink) is { } o ? o with { Text = text } : null;

    /// <summary>The label's runs in a box of the given canvas size; null when they fit.</summary>
    public static Overflow? Label(IReadOnlyList<TextRun> runs, float fontSize, float width, float height, bool bold, bool wrap, bool shrink)
    {
        var layout = new TextLayout();
        TextLayouter.Layout(layout, runs, fontSize, width, height, TextAlign.Center, bold, wrap, shrink, Metrics.Value);
        var wide = width > 1 ? layout.MaxLineWidth - width : 0;
        var blockH = layout.Lines * layout.LineHeight;

        // The em the text ended at: the line height is 1.2 em unless the face is taller.
        var em = layout.LineHeight / TextLayouter.LineSpacing;
        var slack = SlackEm * em;
        var high = height > 1 ? blockH - height - slack : 0;
        if (wide <= Tolerance && high <= Tolerance)
        {
            return null;
        }

        var why = new StringBuilder();
        if (wide > Tolerance)
        {
            why.Append(CultureInfo.InvariantCulture, $"{wide:0.#} wider");
        }

        if (high > Tolerance)
        {
            why.Append(why.Length > 0 ? ", " : "").Append(CultureInfo.InvariantCulture, $"{layout.Lines} line(s) {blockH - height:0.#} taller");
        }

        if (layout.Size < Metrics.Value.DrawSize(fontSize, bold) - 0.01f)
        {
            why.Append(CultureInfo.InvariantCulture, $" (shrunk to {layout.Size / Metrics.Value.DrawSize(fontSize, bold):0%})");
        }

        return new Overflow("", "", width, height, Math.Max(0, wide), Math.Max(0, high), why.ToString());
    }

    /// <summary>The texts a sprite's art paints, each checked in the box it paints it in.</summary>
    public static List<Overflow> Painted(Sprite sprite, string path) => Painted(sprite, path, out _);

    /// <summary>As <see cref="Painted(Sprite, string)"/>, with every text the art paints.</summary>
    public static List<Overflow> Painted(Sprite sprite, string path, out List<string> texts)
    {
        var recorder = new TextRecorder(sprite.Width, sprite.Height);
        sprite.Paint!(recorder);
        texts = [.. recorder.Texts.Select(t => t.Text)];

        // Measured at the scale the art is painted at in a 1280x720 window: small art twice over.
        var canvas = World.CanvasSize;
        var k = sprite.Width >= canvas.X / 2 && sprite.Height >= canvas.Y / 2 ? 1f : 2f;
        var found = new List<Overflow>();
        foreach (var (text, x, y, w, h, size, bold) in recorder.Texts)
        {
            if (Label(text, size * k, w * k, h * k, bold) is { } o)
            {
                found.Add(o with
                {
                    Path = string.Create(CultureInfo.InvariantCulture, $"{path} [{sprite.Name} art at {x:0},{y:0}]"),
                    BoxWidth = w,
                    BoxHeight = h,
                    Wide = o.Wide / k,
                    High = o.High / k,
                    Why = k == 1 ? o.Why : o.Why + " (painted at twice the size)",
                });
            }
        }

        return found;
    }

    /// <summary>The object's path from its root, as Find takes it.</summary>
    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.Parent)
        {
            parts.Add(p.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The overflows as lines, one each, for a failing assertion.</summary>
    public static string Describe(IEnumerable<Overflow> overflows) => string.Join('\n', overflows.Select(o => "  " + o));

    /// <summary>A painter that draws nothing and keeps the texts it is given.</summary>
    private sealed class TextRecorder(float width, float height) : IPainter
    {
        public List<(string Text, float X, float Y, float W, float H, float Size, bool Bold)> Texts { get; } = [];

        public float Width { get; } = width;

        public float Height { get; } = height;

        public void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
        {
            if (!string.IsNullOrEmpty(text))
            {
                Texts.Add((text, x, y, w, h, size, bold));
            }
        }

        public void Clear(Color color)
        {
        }

        public void FillRect(float x, float y, float w, float h, Color color)
        {
        }

        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
        {
        }

        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
        {
        }

        public void FillCircle(float cx, float cy, float radius, Color color)
        {
        }

        public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
        {
        }

        public void FillEllipse(float cx, float cy, float rx, float ry, Color color)
        {
        }

        public void FillPolygon(ReadOnlySpan<System.Numerics.Vector2> points, Color color)
        {
        }

        public void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color)
        {
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
        {
        }

        public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false)
        {
        }

        public void RadialGradient(float cx, float cy, float radius, Color inner, Color outer)
        {
        }

        public void Picture(Picture picture, float x, float y, float w, float h)
        {
        }
    }
}
