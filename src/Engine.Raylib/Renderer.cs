using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>Where the 1280×720 canvas sits in the window: scaled to fit, centred, whole-pixel offset.</summary>
internal readonly struct Viewport
{
    /// <summary>
    /// The smaller ratio wins, so the whole canvas fits and the spare space is split evenly. A
    /// 1920×1200 window gives min(1.5, 1.67) = 1.5 and an offset of (0, 60).
    /// </summary>
    public Viewport(int width, int height)
    {
        // A minimised window can report zero; at least 1 keeps Scale above zero, which ToCanvas
        // divides by.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        var canvas = World.CanvasSize;
        Scale = Math.Min(Width / canvas.X, Height / canvas.Y);
        Offset = new Vector2(MathF.Round((Width - (canvas.X * Scale)) * 0.5f), MathF.Round((Height - (canvas.Y * Scale)) * 0.5f));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Real pixels per canvas unit.</summary>
    public float Scale { get; }

    public Vector2 Offset { get; }

    /// <summary>Real pixels per screen point of the pointer (2 on a doubled screen).</summary>
    public float PointScale { get; init; } = 1;

    /// <summary>
    /// The inverse of ToScreen. Points over the letterbox come out below zero or beyond the canvas
    /// size.
    /// </summary>
    public Vector2 ToCanvas(Vector2 windowPixel) => (windowPixel - Offset) / Scale;

    public Vector2 ToScreen(Vector2 canvas) => (canvas * Scale) + Offset;
}

/// <summary>An item's transform split into what raylib can draw: pivot on screen, rotation, per-axis pixel scale.</summary>
internal readonly struct Placement
{
    /// <summary>
    /// Kx is a length and so not negative; the determinant's sign puts any mirroring into Ky. A
    /// horizontal mirror (M11 = -1, M22 = 1) gives sx 1, sy -1 and 180 degrees, which is the same
    /// picture. Shear has no place in this split and is dropped.
    /// </summary>
    public Placement(in Matrix3x2 m, in Viewport view)
    {
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        // With the x axis collapsed to nothing there is no direction to measure and no safe
        // divisor, so the y axis gives its plain length and the angle is 0.
        var sy = sx > 1e-6f ? det / sx : MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var angle = sx > 1e-6f ? MathF.Atan2(m.M12, m.M11) : 0f;
        Pivot = view.ToScreen(new Vector2(m.M31, m.M32));
        Kx = sx * view.Scale;
        Ky = sy * view.Scale;
        Degrees = angle * (180f / MathF.PI);
        // Smaller angles take the unrotated path: 0.01 degrees moves the end of a 1280-pixel line
        // by about 0.2 pixels.
        Rotated = MathF.Abs(Degrees) > 0.01f;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);

        // At the canvas's own scale, art and glyphs land on whole pixels.
        Unit = MathF.Abs(sx - 1f) < 1e-4f && MathF.Abs(sy - 1f) < 1e-4f;
    }

    public Vector2 Pivot { get; }

    /// <summary>Pixels per local unit along the object's x and y (Ky negative when flipped).</summary>
    public float Kx { get; }

    public float Ky { get; }

    public float Degrees { get; }

    public bool Rotated { get; }

    /// <summary>
    /// Compares the item's own scale, without the view's. A flipped item has sy near -1 and does
    /// not count.
    /// </summary>
    public bool Unit { get; }

    public float Cos { get; }

    public float Sin { get; }

    /// <summary>Screen position of an offset already scaled to pixels in the object's frame.</summary>
    public Vector2 Screen(Vector2 localPx) => Rotated
        ? Pivot + new Vector2((localPx.X * Cos) - (localPx.Y * Sin), (localPx.X * Sin) + (localPx.Y * Cos))
        : Pivot + localPx;
}

/// <summary>
/// Draws a <see cref="DrawList"/> into the window: rectangles, sprites, text and clips, all with
/// premultiplied alpha, clipped to the canvas so nothing spills into the letterbox.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    /// <summary>
    /// Shared with the sprite cache, which hands it to its painter; the initialiser runs before the
    /// constructor body that passes it on.
    /// </summary>
    private readonly FontCache _fonts = new();
    private readonly SpriteCache _sprites;
    /// <summary>
    /// Window-pixel rectangles, each already cut to the one below it. Entries from _clipDepth up
    /// are stale, and the array keeps its grown size between frames.
    /// </summary>
    private ClipRect[] _clips = new ClipRect[16];
    private int _clipDepth;
    /// <summary>
    /// Stamped on sprites as their last use, and the clock by which Sweep finds idle ones.
    /// </summary>
    private long _frame;
    private Texture2D _disc;

    // The still layer: the frame's leading items that stayed the same, painted once over the
    // letterbox into a texture and drawn as one opaque quad while they stay so.
    private RenderTexture2D _layer;
    private int _layerItems;
    private RlColor _layerLetterbox;

    // Frames of Prepare since the last Draw: a layer is painted only over a frame just drawn, so
    // the first frame of a new scene does not pay for its items twice.
    private int _sinceDrawn;

    /// <summary>When set, the raylib calls of the frames drawn are added to it (the frame benchmark).</summary>
    public DrawRecording? Recording { get; set; }

    public Renderer() => _sprites = new SpriteCache(_fonts);

    public FontCache Fonts => _fonts;

    /// <summary>
    /// Paints art that is missing or was painted at another scale and lays out text that changed;
    /// runs before the frame's drawing starts. With a budget (seconds, 0 for none) it stops painting
    /// once the budget is spent, so a new scene's art is spread over frames. True when every
    /// picture and text of the frame is ready to draw.
    /// </summary>
    public bool Prepare(DrawList list, in Viewport view, double budget = 0, double since = 0)
    {
        _frame++;
        _sinceDrawn++;
        if (list.Unchanged < _layerItems)
        {
            _layerItems = 0;
        }

        var start = since > 0 ? since : RL.GetTime();
        var complete = true;
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == DrawKind.Image && item.Image?.Sprite is { } sprite)
            {
                var fit = FitOf(in item, sprite);
                if (budget > 0 && !SpriteCache.Has(sprite, view.Scale, fit, item.Image.Circular) && RL.GetTime() - start > budget)
                {
                    complete = false;
                    continue;
                }

                var st = Paint(sprite, in view, fit, item.Image.Circular, budget > 0);

                // A mip chain is made here rather than while drawing, so the budget sees it.
                if (st != null && SpriteCache.WantsMips(st, DrawnWidth(in item, in view, sprite)))
                {
                    if (budget > 0 && RL.GetTime() - start > budget)
                    {
                        complete = false;
                        continue;
                    }

                    SpriteCache.DrawnAt(st, DrawnWidth(in item, in view, sprite));
                    if (budget > 0)
                    {
                        Gl.Finish();
                    }
                }
            }
            else if (item.Kind == DrawKind.Text && (budget <= 0 || RL.GetTime() - start <= budget || !Layout(in item, in view, onlyCheck: true)))
            {
                Layout(in item, in view, onlyCheck: false);
            }
            else if (item.Kind == DrawKind.Text)
            {
                complete = false;
            }
        }

        _sprites.Sweep(_frame);
        return complete;
    }

    /// <summary>
    /// Paints pictures a coming scene will show, while a budget from <paramref name="since"/> lasts,
    /// and keeps the painted ones from being freed while they are still asked for.
    /// </summary>
    public void PaintAhead(IReadOnlyList<Sprite> sprites, in Viewport view, double budget, double since)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (SpriteCache.Has(sprite, view.Scale, SpriteCache.FullSize) || RL.GetTime() - since <= budget)
            {
                Paint(sprite, in view, SpriteCache.FullSize, round: false, finish: true);
            }
        }
    }

    /// <summary>
    /// The sprite's texture, painted if need be. Within a budget the painting is waited for: a
    /// software renderer otherwise does the work in a later frame's swap, out of the budget's sight.
    /// </summary>
    private SpriteTexture? Paint(Sprite sprite, in Viewport view, int fit, bool round, bool finish)
    {
        var painted = finish && !SpriteCache.Has(sprite, view.Scale, fit, round);
        var st = _sprites.Get(sprite, view.Scale, fit, _frame, round);
        if (painted)
        {
            Gl.Finish();
        }

        return st;
    }

    /// <summary>The width in pixels an image's sprite is drawn at, before its fill cuts it.</summary>
    private static float DrawnWidth(in DrawItem item, in Viewport view, Sprite sprite)
    {
        var at = new Placement(in item.Transform, in view);
        var min = item.Min;
        var max = item.Max;
        if (item.Image!.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            Fit(ref min, ref max, sprite.Width / (float)sprite.Height);
        }

        return (max.X - min.X) * at.Kx;
    }

    /// <summary>
    /// The label's layout for this frame, made anew when its text, box or scale changed (and then
    /// its glyphs rasterised). With <paramref name="onlyCheck"/>, only whether it needs making.
    /// </summary>
    private bool Layout(in DrawItem item, in Viewport view, bool onlyCheck)
    {
        var label = item.Text!;
        var boxW = (item.Max.X - item.Min.X) * view.Scale;
        var boxH = (item.Max.Y - item.Min.Y) * view.Scale;
        if (label.HostData is not TextLayout layout)
        {
            if (onlyCheck)
            {
                return true;
            }

            layout = new TextLayout();
            label.HostData = layout;
        }

        if (layout.Matches(label, boxW, boxH, view.Scale))
        {
            return false;
        }

        if (!onlyCheck)
        {
            TextLayouter.Layout(layout, label.Runs, label.FontSize * view.Scale, boxW, boxH, label.Align, label.Bold, label.Wrap, label.ShrinkToFit, _fonts, label.Balance);
            layout.Remember(label, boxW, boxH, view.Scale);
        }

        return true;
    }

    /// <summary>Draws the frame: the still layer when there is one, then the items above it.</summary>
    public void Draw(DrawList list, in Viewport view, RlColor letterbox)
    {
        // Drawn in real pixels: raylib's own scale from screen points to pixels is taken off,
        // again after painting the still layer, whose end puts that scale back.
        Rlgl.LoadIdentity();
        var first = StillLayer(list, in view, letterbox);
        Rlgl.LoadIdentity();
        if (first > 0)
        {
            DrawLayer(in view);
        }
        else
        {
            RL.ClearBackground(letterbox);
            Recording?.Clear(letterbox);
        }

        DrawItems(list.Items, first, in view);
        _sinceDrawn = 0;
    }

    /// <summary>How many leading items the still layer holds this frame (0: none), painting it when due.</summary>
    private int StillLayer(DrawList list, in Viewport view, RlColor letterbox)
    {
        if (_layer.Id != 0 && (_layer.Texture.Width != view.Width || _layer.Texture.Height != view.Height))
        {
            RL.UnloadRenderTexture(_layer);
            _layer = default;
            _layerItems = 0;
        }

        // Field by field: raylib's colour has no typed Equals, and the object one boxes.
        if (letterbox.R != _layerLetterbox.R || letterbox.G != _layerLetterbox.G || letterbox.B != _layerLetterbox.B || letterbox.A != _layerLetterbox.A)
        {
            _layerItems = 0;
        }

        // The layer is cut where no clip is open, so what follows it draws under the canvas clip alone.
        var items = list.Items;
        var cut = 0;
        var depth = 0;
        for (var i = 0; i < list.Unchanged; i++)
        {
            depth += items[i].Kind == DrawKind.PushClip ? 1 : items[i].Kind == DrawKind.PopClip ? -1 : 0;
            if (depth == 0)
            {
                cut = i + 1;
            }
        }

        // Grown again only when enough more has come to rest, so a layer is not painted every frame.
        if (_layerItems > 0 && cut < _layerItems + MinLayerGrowth)
        {
            return _layerItems;
        }

        if (cut == 0 || cut == items.Length || _sinceDrawn > 1)
        {
            return _layerItems;
        }

        if (_layer.Id == 0)
        {
            _layer = RL.LoadRenderTexture(view.Width, view.Height);
            if (_layer.Id == 0)
            {
                return 0;
            }
        }

        RL.BeginTextureMode(_layer);
        RL.ClearBackground(letterbox);
        DrawItems(items[..cut], 0, in view);
        RL.EndTextureMode();
        _layerItems = cut;
        _layerLetterbox = letterbox;
        return cut;
    }

    private const int MinLayerGrowth = 8;

    /// <summary>The still layer, opaque over the whole window: copied, not blended.</summary>
    private void DrawLayer(in Viewport view)
    {
        var tex = _layer.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(0, 0, view.Width, view.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Recording?.Texture(tex, src, dst, Vector2.Zero, 0, RlColor.White);
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, int first, in Viewport view)
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Recording?.BeginBlend();
        _clipDepth = 0;
        var canvas = World.CanvasSize * view.Scale;
        PushClip(new ClipRect(view.Offset.X, view.Offset.Y, view.Offset.X + canvas.X, view.Offset.Y + canvas.Y));
        for (var i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.Image:
                    DrawImage(in item, in view);
                    break;
                case DrawKind.Text:
                    DrawText(in item, in view);
                    break;
                case DrawKind.PushClip:
                    PushClip(ClipBounds(in item, in view));
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        RL.EndScissorMode();
        RL.EndBlendMode();
        Recording?.EndScissor();
        Recording?.EndBlend();
        _clipDepth = 0;
    }

    // ---- images ---------------------------------------------------------------

    private void DrawImage(in DrawItem item, in Viewport view)
    {
        var img = item.Image!;
        var at = new Placement(in item.Transform, in view);
        var min = item.Min;
        var max = item.Max;
        // Returning at zero also protects the division by fill further down.
        var fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }

        var tint = Premultiplied.Of(item.Color);
        var sprite = img.Sprite;
        if (sprite == null)
        {
            // Fill cuts from the right: a box 200 wide at 0.25 keeps its left 50, and the corners
            // are then rounded on that narrower box.
            max.X = min.X + ((max.X - min.X) * fill);
            if (img.Outline > 0)
            {
                DrawOutline(in at, min, max, img.CornerRadius, img.Outline, tint);
                return;
            }

            DrawRect(in at, min, max, img.CornerRadius, tint);
            return;
        }

        var st = _sprites.Get(sprite, view.Scale, FitOf(in item, sprite), _frame, img.Circular);
        // Null means the sprite has neither pixels nor a paint routine; Id 0 means its texture
        // could not be made.
        if (st == null || st.Texture.Id == 0)
        {
            return;
        }

        if (img.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            // Fitted before the fill is applied, so the fill takes its share of the fitted picture
            // and not of the box around it.
            Fit(ref min, ref max, sprite.Width / (float)sprite.Height);
        }

        // Box and source rectangle shrink by the same share, so the picture is uncovered rather
        // than squeezed: half fill of a 256-pixel texture reads 128 pixels.
        max.X = min.X + ((max.X - min.X) * fill);
        var tex = st.Texture;
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        if (st.IsTarget)
        {
            // Render textures are stored bottom-up.
            src.Height = -src.Height;
        }

        var x0 = min.X * at.Kx;
        var x1 = max.X * at.Kx;
        var y0 = min.Y * at.Ky;
        var y1 = max.Y * at.Ky;
        // A negative Ky turns the edges round (0 to 100 becomes 0 to -100). They are swapped to
        // keep the height positive, and the source is flipped instead; for painted art this
        // cancels the earlier flip.
        if (at.Ky < 0)
        {
            (y0, y1) = (y1, y0);
            src.Height = -src.Height;
        }

        if (st.IsTarget)
        {
            // Dividing by fill restores the full drawn width, so a nearly empty bar is not taken
            // for a shrunken one. The call may replace st.Texture with a mipmapped one, hence the
            // second read.
            SpriteCache.DrawnAt(st, (x1 - x0) / fill);
            tex = st.Texture;
        }

        if (!at.Rotated)
        {
            var x = at.Pivot.X + x0;
            var y = at.Pivot.Y + y0;
            if (at.Unit)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }

            RL.DrawTexturePro(tex, src, new Rectangle(x, y, x1 - x0, y1 - y0), Vector2.Zero, 0, tint);
            Recording?.Texture(tex, src, new Rectangle(x, y, x1 - x0, y1 - y0), Vector2.Zero, 0, tint);
            return;
        }

        // raylib places the origin point of the rectangle at the pivot and turns around it. With
        // x0 = -40 the origin is 40, so the left edge starts 40 pixels left of the pivot.
        RL.DrawTexturePro(tex, src, new Rectangle(at.Pivot.X, at.Pivot.Y, x1 - x0, y1 - y0), new Vector2(-x0, -y0), at.Degrees, tint);
        Recording?.Texture(tex, src, new Rectangle(at.Pivot.X, at.Pivot.Y, x1 - x0, y1 - y0), new Vector2(-x0, -y0), at.Degrees, tint);
    }

    /// <summary>How much of its design size the sprite is drawn at, in the sprite cache's sixteenths.</summary>
    private static int FitOf(in DrawItem item, Sprite sprite)
    {
        // Canvas units, without the view's scale, because the cache multiplies that in when
        // painting. A box 200 wide at scale 0.5 is 100 units; for a sprite 200 wide, with height
        // in proportion, that is 8 sixteenths.
        var m = item.Transform;
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        return SpriteCache.FitOf(sprite, (item.Max.X - item.Min.X) * sx, (item.Max.Y - item.Min.Y) * sy);
    }

    private void DrawRect(in Placement at, Vector2 min, Vector2 max, float radius, RlColor color)
    {
        var x0 = min.X * at.Kx;
        var x1 = max.X * at.Kx;
        // Sorted because a flipped item has a negative Ky.
        var y0 = Math.Min(min.Y * at.Ky, max.Y * at.Ky);
        var y1 = Math.Max(min.Y * at.Ky, max.Y * at.Ky);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // The smaller scale keeps corners circular when the axes differ. Up to a quarter pixel the
        // rounding would not show, and a plain rectangle is drawn.
        var rpx = radius * Math.Min(at.Kx, MathF.Abs(at.Ky));
        if (!at.Rotated)
        {
            var rec = new Rectangle(at.Pivot.X + x0, at.Pivot.Y + y0, w, h);
            if (rpx > 0.25f)
            {
                Shapes.RoundedRect(Disc(), rec.X, rec.Y, w, h, rpx, color);
                // Reads the field directly, which relies on the Disc() call just before having
                // loaded it.
                Recording?.Rounded(_disc, rec, rpx, Vector2.Zero, 0, color);
            }
            else
            {
                RL.DrawRectangleRec(rec, color);
                Recording?.Rect(rec, color);
            }

            return;
        }

        if (rpx > 0.25f)
        {
            // RoundedRect only knows upright rectangles, so the matrix does the turning: x0 and y0
            // stay relative to the pivot. The pop keeps the rotation from reaching later items.
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.Pivot.X, at.Pivot.Y, 0);
            Rlgl.Rotatef(at.Degrees, 0, 0, 1);
            Shapes.RoundedRect(Disc(), x0, y0, w, h, rpx, color);
            Rlgl.PopMatrix();
            Recording?.Rounded(_disc, new Rectangle(x0, y0, w, h), rpx, at.Pivot, at.Degrees, color);
            return;
        }

        RL.DrawRectanglePro(new Rectangle(at.Pivot.X, at.Pivot.Y, w, h), new Vector2(-x0, -y0), at.Degrees, color);
        Recording?.RectPro(new Rectangle(at.Pivot.X, at.Pivot.Y, w, h), new Vector2(-x0, -y0), at.Degrees, color);
    }

    /// <summary>A rectangle's outline, for rings around controls; never rotated.</summary>
    private void DrawOutline(in Placement at, Vector2 min, Vector2 max, float radius, float thickness, RlColor color)
    {
        var x0 = at.Pivot.X + (min.X * at.Kx);
        var x1 = at.Pivot.X + (max.X * at.Kx);
        var y0 = at.Pivot.Y + Math.Min(min.Y * at.Ky, max.Y * at.Ky);
        var y1 = at.Pivot.Y + Math.Max(min.Y * at.Ky, max.Y * at.Ky);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var k = Math.Min(at.Kx, MathF.Abs(at.Ky));
        var rec = new Rectangle(x0, y0, w, h);
        // raylib wants the radius as a share of half the shorter side: radius 8 at k 1.5 on a side
        // of 60 gives 24 / 60 = 0.4. The size check above rules out a zero divisor.
        var roundness = Math.Clamp(2 * radius * k / Math.Min(w, h), 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(rec, roundness, 12, Math.Max(1f, thickness * k), color);
        Recording?.Rect(rec, color);
    }

    private Texture2D Disc()
    {
        // Loaded on first use, since a texture needs the graphics context. If loading gives Id 0,
        // the next call tries again.
        if (_disc.Id == 0)
        {
            _disc = Shapes.LoadDisc();
        }

        return _disc;
    }

    /// <summary>
    /// Shrinks the box to the aspect ratio around its centre. For aspect 1, a 200×100 box loses 50
    /// on the left and right; a 100×200 box loses 50 at the top and bottom.
    /// </summary>
    private static void Fit(ref Vector2 min, ref Vector2 max, float aspect)
    {
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (w / h > aspect)
        {
            var nw = h * aspect;
            min.X += (w - nw) * 0.5f;
            max.X = min.X + nw;
        }
        else
        {
            var nh = w / aspect;
            min.Y += (h - nh) * 0.5f;
            max.Y = min.Y + nh;
        }
    }

    // ---- text -----------------------------------------------------------------

    private void DrawText(in DrawItem item, in Viewport view)
    {
        var label = item.Text!;
        var at = new Placement(in item.Transform, in view);
        Layout(in item, in view, onlyCheck: false);
        var layout = (TextLayout)label.HostData!;
        if (layout.Count == 0)
        {
            return;
        }

        var font = _fonts.Get(layout.Px, label.Bold);
        var itemScale = MathF.Abs(at.Ky) / view.Scale;
        var itemScaleX = at.Kx / view.Scale;
        var size = layout.Size * itemScale;
        var fakeBold = label.Bold && _fonts.FakeBold;
        var boldShift = Math.Max(1f, size / 24f);
        var origin = new Vector2(item.Min.X * at.Kx, Math.Min(item.Min.Y * at.Ky, item.Max.Y * at.Ky));
        if (!at.Rotated && at.Unit)
        {
            origin = new Vector2(MathF.Round(at.Pivot.X + origin.X) - at.Pivot.X, MathF.Round(at.Pivot.Y + origin.Y) - at.Pivot.Y);
        }

        var runs = label.Runs;
        var baseColor = item.Color;
        for (var i = 0; i < layout.Count; i++)
        {
            ref readonly var seg = ref layout.Segments[i];
            var c = baseColor;
            if (seg.Run < runs.Count && runs[seg.Run].Color is { } rc)
            {
                c = new Color(rc.R, rc.G, rc.B, (byte)(baseColor.A * rc.A / 255));
            }

            var tint = Premultiplied.Of(c);
            var local = origin + new Vector2(seg.X * itemScaleX, seg.Y * itemScale);
            var pos = at.Screen(local);
            fixed (byte* p = seg.Utf8)
            {
                if (at.Rotated)
                {
                    RL.DrawTextPro(font, (sbyte*)p, pos, Vector2.Zero, at.Degrees, size, 0, tint);
                    Recording?.Text(font, seg.Utf8, pos, at.Degrees, size, tint);
                    if (fakeBold)
                    {
                        RL.DrawTextPro(font, (sbyte*)p, at.Screen(local + new Vector2(boldShift, 0)), Vector2.Zero, at.Degrees, size, 0, tint);
                        Recording?.Text(font, seg.Utf8, at.Screen(local + new Vector2(boldShift, 0)), at.Degrees, size, tint);
                    }
                }
                else
                {
                    RL.DrawTextEx(font, (sbyte*)p, pos, size, 0, tint);
                    Recording?.Text(font, seg.Utf8, pos, 0, size, tint);
                    if (fakeBold)
                    {
                        RL.DrawTextEx(font, (sbyte*)p, pos + new Vector2(boldShift, 0), size, 0, tint);
                        Recording?.Text(font, seg.Utf8, pos + new Vector2(boldShift, 0), 0, size, tint);
                    }
                }
            }
        }
    }

    // ---- clipping ---------------------------------------------------------------

    private static ClipRect ClipBounds(in DrawItem item, in Viewport view)
    {
        // A scissor cannot be rotated, so a turned clip becomes the upright box around its four
        // corners: a 100×100 square at 45 degrees clips to about 141×141.
        var at = new Placement(in item.Transform, in view);
        var a = at.Screen(new Vector2(item.Min.X * at.Kx, item.Min.Y * at.Ky));
        var b = at.Screen(new Vector2(item.Max.X * at.Kx, item.Min.Y * at.Ky));
        var c = at.Screen(new Vector2(item.Max.X * at.Kx, item.Max.Y * at.Ky));
        var d = at.Screen(new Vector2(item.Min.X * at.Kx, item.Max.Y * at.Ky));
        return new ClipRect(
            Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)),
            Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
            Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)),
            Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
    }

    private void PushClip(ClipRect r)
    {
        if (_clipDepth > 0)
        {
            // Storing the cut rectangle means a nested clip cannot widen its parent, and popping
            // needs no recalculation.
            r = r.Intersect(_clips[_clipDepth - 1]);
        }

        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth++] = r;
        Apply(r);
    }

    private void PopClip()
    {
        // The canvas clip at the bottom always stays.
        if (_clipDepth > 1)
        {
            _clipDepth--;
            // The parent has to be set again, because raylib does not remember it.
            Apply(_clips[_clipDepth - 1]);
        }
    }

    private void Apply(ClipRect r)
    {
        var x = (int)MathF.Floor(r.X0);
        var y = (int)MathF.Floor(r.Y0);
        var w = Math.Max(0, (int)MathF.Ceiling(r.X1) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Y1) - y);
        // In pixels, so not raylib's BeginScissorMode, which scales a high-density window's points.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, RL.GetRenderHeight() - (y + h), w, h);
        Recording?.Scissor(x, y, w, h);
    }

    public void Dispose()
    {
        if (_layer.Id != 0)
        {
            RL.UnloadRenderTexture(_layer);
        }

        if (_disc.Id != 0)
        {
            RL.UnloadTexture(_disc);
        }

        _sprites.Dispose();
        _fonts.Dispose();
    }

    private readonly record struct ClipRect(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// The far edges never fall below the near ones, so clips that do not meet give an empty
        /// rectangle: 0 to 10 with 20 to 30 becomes 20 to 20.
        /// </summary>
        public ClipRect Intersect(ClipRect o) => new(
            Math.Max(X0, o.X0),
            Math.Max(Y0, o.Y0),
            Math.Max(Math.Max(X0, o.X0), Math.Min(X1, o.X1)),
            Math.Max(Math.Max(Y0, o.Y0), Math.Min(Y1, o.Y1)));
    }
}
