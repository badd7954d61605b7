using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Tests.Art;

public sealed class ArtTests
{
    [Fact]
    public void EveryFaceDesignHoldsThirtyDistinctCardSizedFacesCachedOnce()
    {
        for (var design = 0; design < CardArt.Designs; design++)
        {
            var faces = CardArt.FaceSet(design);
            Assert.Equal(30, faces.Count);
            Assert.Equal(30, faces.Distinct().Count());
            Assert.All(faces, f => Assert.Equal((96, 136), (f.Width, f.Height)));
            Assert.Same(faces, CardArt.FaceSet(design));
        }

        // The four-colour deck is its own set; the others share the classic faces for now.
        Assert.Empty(CardArt.FaceSet(0).Intersect(CardArt.FaceSet(1)));
        Assert.Same(CardArt.FaceSet(0), CardArt.FaceSet(5));
    }

    [Fact]
    public void TheTableHasItsBacksTablesBackgroundsAndAvatars()
    {
        Assert.True(CardArt.Backs.Count >= 4);
        Assert.All(CardArt.Backs, b => Assert.Equal((96, 136), (b.Width, b.Height)));
        Assert.True(TableArt.Tables.Count >= 4);
        Assert.All(TableArt.Tables, t => Assert.Equal((1160, 560), (t.Width, t.Height)));
        Assert.Equal(13, TableArt.Backgrounds.Count);
        Assert.All(TableArt.Backgrounds, b => Assert.Equal((1280, 720), (b.Width, b.Height)));
        for (var i = 0; i < TableArt.Backgrounds.Count; i++)
        {
            var c = TableArt.DarkestColour(i);
            Assert.Equal(255, c.A);
            Assert.True(c.R + c.G + c.B < 120, $"background {i}'s letterbox colour is not dark");
        }

        Assert.Equal(12, AvatarArt.Avatars.Count);
        Assert.Equal(12, AvatarArt.Avatars.Distinct().Count());
        Assert.Equal(3, new[] { 5, 3, 2 }.Select(TableDecor.TargetImage).Distinct().Count());
        Assert.Same(TableDecor.TrumpPanelButton(5), TableDecor.TrumpPanelButton(5));
    }

    [Fact]
    public void TableSoundsAreNineShortAudibleUnclippedClips()
    {
        var sounds = SoundArt.TableSounds();
        Assert.Equal(9, sounds.Count);
        Assert.Same(sounds, SoundArt.TableSounds());
        Assert.All(sounds, s =>
        {
            Assert.NotEmpty(s.Samples);
            Assert.InRange(s.Seconds, 0.03, 1.2);
            var peak = s.Samples.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 1000, short.MaxValue - 1);
        });
    }

    [Fact]
    public void EverySpritePaintsOnlyOnItsOwnCanvas()
    {
        var problems = new List<string>();
        foreach (var sprite in AllSprites())
        {
            Assert.NotNull(sprite.Paint);
            var painter = new RecordingPainter(sprite.Width, sprite.Height);
            try
            {
                sprite.Paint(painter);
            }
            catch (Exception e)
            {
                problems.Add($"{sprite}: {e.GetType().Name} {e.Message}");
                continue;
            }

            if (painter.Calls < 3)
            {
                problems.Add($"{sprite}: only {painter.Calls} calls");
            }

            problems.AddRange(painter.Problems.Take(3).Select(p => $"{sprite}: {p}"));
        }

        Assert.Empty(problems);
    }

    private static IEnumerable<Sprite> AllSprites()
    {
        var all = new List<Sprite>();
        for (var design = 0; design < CardArt.Designs; design++)
        {
            all.AddRange(CardArt.FaceSet(design));
        }

        all.AddRange(CardArt.Backs);
        all.AddRange(TableArt.Tables);
        all.AddRange(TableArt.Backgrounds);
        all.AddRange(TableDecor.All());
        all.AddRange(AvatarArt.Avatars);
        all.AddRange(UiArt.All());
        all.Add(DemoArt.CardFace);
        return all.Distinct();
    }

    /// <summary>
    /// Counts draw calls and notes any that are not finite or leave the canvas. Soft radial
    /// gradients (glows, vignettes) may spill past the edge but must be centred on the canvas.
    /// </summary>
    private sealed class RecordingPainter(float width, float height) : IPainter
    {
        private const float Margin = 1.5f;

        public float Width { get; } = width;

        public float Height { get; } = height;

        public int Calls { get; private set; }

        public List<string> Problems { get; } = [];

        public void Clear(Color color) => Calls++;

        public void FillRect(float x, float y, float w, float h, Color color) => Box(nameof(FillRect), x, y, w, h);

        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => RoundBox(nameof(FillRoundedRect), x, y, w, h, radius, 0);

        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => RoundBox(nameof(StrokeRoundedRect), x, y, w, h, radius, thickness);

        public void FillCircle(float cx, float cy, float radius, Color color) => Box(nameof(FillCircle), cx - radius, cy - radius, 2 * radius, 2 * radius);

        public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color) =>
            Box(nameof(StrokeCircle), cx - radius - (thickness / 2), cy - radius - (thickness / 2), (2 * radius) + thickness, (2 * radius) + thickness, thickness);

        public void FillEllipse(float cx, float cy, float rx, float ry, Color color) => Box(nameof(FillEllipse), cx - rx, cy - ry, 2 * rx, 2 * ry);

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
            Calls++;
            if (points.Length < 3)
            {
                Problems.Add($"polygon of {points.Length} points");
                return;
            }

            var sign = 0;
            for (var i = 0; i < points.Length; i++)
            {
                Point(nameof(FillPolygon), points[i], 0);
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                var c = points[(i + 2) % points.Length];
                var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
                var s = MathF.Abs(cross) < 1e-3f ? 0 : Math.Sign(cross);
                if (s != 0 && sign != 0 && s != sign)
                {
                    Problems.Add("polygon not convex at " + b);
                    return;
                }

                sign = sign == 0 ? s : sign;
            }
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            Calls++;
            Point(nameof(FillTriangle), a, 0);
            Point(nameof(FillTriangle), b, 0);
            Point(nameof(FillTriangle), c, 0);
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
        {
            Calls++;
            Finite(nameof(Line), thickness);
            Point(nameof(Line), new(x1, y1), thickness / 2);
            Point(nameof(Line), new(x2, y2), thickness / 2);
        }

        public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false) => Box(nameof(LinearGradient), x, y, w, h);

        public void RadialGradient(float cx, float cy, float radius, Color inner, Color outer)
        {
            Calls++;
            Finite(nameof(RadialGradient), cx, cy, radius);
            Point(nameof(RadialGradient), new(cx, cy), 0);
            if (radius <= 0 || radius > MathF.Sqrt((Width * Width) + (Height * Height)))
            {
                Problems.Add($"{nameof(RadialGradient)} radius {radius}");
            }
        }

        public void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
        {
            Box(nameof(Text), x, y, w, h);
            if (string.IsNullOrEmpty(text) || size <= 0 || size > h + 2)
            {
                Problems.Add($"text '{text}' at size {size} in a box {h} high");
            }
        }

        public void Picture(Picture picture, float x, float y, float w, float h) => Box(nameof(Picture), x, y, w, h);

        private void RoundBox(string what, float x, float y, float w, float h, float radius, float thickness)
        {
            Box(what, x - (thickness / 2), y - (thickness / 2), w + thickness, h + thickness, radius, thickness);
            if (radius < 0 || radius > (MathF.Min(w, h) / 2) + 0.01f)
            {
                Problems.Add($"{what} radius {radius} too big for {w}x{h}");
            }
        }

        private void Box(string what, float x, float y, float w, float h, params ReadOnlySpan<float> more)
        {
            Calls++;
            Finite(what, x, y, w, h);
            Finite(what, more);
            if (w < 0 || h < 0 || x < -Margin || y < -Margin || x + w > Width + Margin || y + h > Height + Margin)
            {
                Problems.Add($"{what} ({x:0.#}, {y:0.#}, {w:0.#}x{h:0.#}) leaves the canvas");
            }
        }

        private void Point(string what, Vector2 v, float reach)
        {
            Finite(what, v.X, v.Y);
            if (v.X - reach < -Margin || v.Y - reach < -Margin || v.X + reach > Width + Margin || v.Y + reach > Height + Margin)
            {
                Problems.Add($"{what} point {v} leaves the canvas");
            }
        }

        private void Finite(string what, params ReadOnlySpan<float> values)
        {
            foreach (var v in values)
            {
                if (!float.IsFinite(v))
                {
                    Problems.Add($"{what} given {v}");
                    return;
                }
            }
        }
    }
}
