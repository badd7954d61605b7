/*
 * Checks the game's drawn art and its sounds without a window. Sprites are painted onto a
 * RecordingPainter, which draws nothing but keeps the texts, colours, call count, script of calls
 * and problems that the tests then compare. Paint makes one for a sprite; the canvas test builds
 * its own so that it can catch what a sprite throws. InBox, Corner and Ink turn recorded texts
 * into the rank a corner shows and the space its ink takes. CardFaceOptions is shared state read
 * while a face is being painted, so a test sets its override before painting, and Dispose clears
 * it afterwards.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Tests.Art;

/// <summary>
/// The tests pick faces by bare position in the face set: clubs start at 0, diamonds at 7, hearts
/// at 14 and spades at 22. The king of clubs is therefore 5 and the jack of hearts 14 + 4 = 18. A
/// change to the set's order must be carried into FaceOrder and into those numbers.
/// </summary>
public sealed class ArtTests : IDisposable
{
    // The face-set order: clubs and diamonds 8 to ace, then hearts and spades 7 to ace.
    private static readonly string[] FaceOrder =
    [
        "8", "9", "10", "J", "Q", "K", "A",
        "8", "9", "10", "J", "Q", "K", "A",
        "7", "8", "9", "10", "J", "Q", "K", "A",
        "7", "8", "9", "10", "J", "Q", "K", "A",
    ];

    /// <summary>
    /// Built from CardArt.Designs, so a new design joins the theories without an edit here.
    /// </summary>
    public static TheoryData<int> FaceDesigns => [.. Enumerable.Range(0, CardArt.Designs)];

    /// <summary>Every design with plain and with large indexes.</summary>
    public static TheoryData<int, bool> FaceDesignsAndIndexes
    {
        get
        {
            var data = new TheoryData<int, bool>();
            for (var design = 0; design < CardArt.Designs; design++)
            {
                data.Add(design, false);
                data.Add(design, true);
            }

            return data;
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so an override set
    /// by one case can't leak into the next, even when an assertion fails halfway.
    /// </summary>
    public void Dispose() => CardFaceOptions.OverrideForRun(null, null);

    [Fact]
    public void EveryFaceDesignHoldsThirtyCardSizedFacesCachedOnceAndPaintedUnlikeAnyOther()
    {
        // Collects the scripts of all designs, because the check inside the loop compares faces
        // within one design only.
        var scripts = new List<string>();
        for (var design = 0; design < CardArt.Designs; design++)
        {
            var faces = CardArt.FaceSet(design);
            Assert.Equal(30, faces.Count);
            Assert.Equal(30, faces.Distinct().Count());
            Assert.All(faces, f => Assert.Equal((96, 136), (f.Width, f.Height)));
            // Asking twice must give the same list, not an equal copy: sprites already handed out
            // have to be the ones that later repaint.
            Assert.Same(faces, CardArt.FaceSet(design));
            var painted = faces.Select(f => Paint(f).Script).ToList();
            Assert.Equal(30, painted.Distinct().Count());

            scripts.AddRange(painted);
        }

        // No design repeats another's card.
        Assert.Equal(scripts.Count, scripts.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(FaceDesignsAndIndexes))]
    public void EveryFaceShowsItsRankInBothCornersInFaceSetOrder(int design, bool large)
    {
        // Must come before Paint, since the index size is read when the face's paint code runs,
        // not when the face set is built.
        CardFaceOptions.OverrideForRun(null, large);
        var box = CardArt.IndexBox(design);
        var faces = CardArt.FaceSet(design);
        for (var i = 0; i < faces.Count; i++)
        {
            var texts = Paint(faces[i]).Texts;
            // Corner gives an empty string when no text is centred in the box, so a missing index
            // fails here just as a wrong rank does.
            Assert.Equal(FaceOrder[i], Corner(texts, box, turned: false));
            Assert.Equal(FaceOrder[i], Corner(texts, box, turned: true));
        }
    }

    [Theory]
    [MemberData(nameof(FaceDesignsAndIndexes))]
    public void EveryCornerRankTheTenIncludedFitsItsIndexBox(int design, bool large)
    {
        CardFaceOptions.OverrideForRun(null, large);
        var (x, y, w, h) = CardArt.IndexBox(design);
        foreach (var face in CardArt.FaceSet(design))
        {
            // Texts are picked by their centre, so one that is too wide for the box is still
            // picked and then measured by its ink. Picking by full containment would drop the very
            // texts this test looks for.
            foreach (var t in Paint(face).Texts.Where(t => InBox(t, (x, y, w, h))))
            {
                var ink = Ink(t);
                Assert.True(ink.Left >= x && ink.Right <= x + w && ink.Top >= y && ink.Bottom <= y + h, $"{face}: '{t.Text}' spans {ink} outside the index box {(x, y, w, h)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FaceDesigns))]
    public void FourColourSuitsInkClubsGreenAndDiamondsBlueInEveryDesign(int design)
    {
        // The ace of clubs, the eight of diamonds, the seven of hearts, the seven of spades.
        int[] faces = [6, 7, 14, 22];
        // Paints the four faces afresh on each call and takes the colour of the first text in the
        // index box, so the result follows whatever override is in force at that moment. The order
        // is clubs, diamonds, hearts, spades.
        Color[] Inks()
        {
            var box = CardArt.IndexBox(design);
            return [.. faces.Select(f => Paint(CardArt.FaceSet(design)[f]).Texts.First(t => InBox(t, box)).Colour)];
        }

        CardFaceOptions.OverrideForRun(false, null);
        var two = Inks();
        // With two colours, clubs share the ink of spades (0 and 3) and diamonds that of hearts (1
        // and 2).
        Assert.Equal(two[0], two[3]);
        Assert.Equal(two[1], two[2]);
        Assert.NotEqual(two[0], two[1]);

        CardFaceOptions.OverrideForRun(true, null);
        var four = Inks();
        Assert.Equal(4, four.Distinct().Count());
        // The margins leave each design free to choose its own shade. The classic green #1E7D32 is
        // (30, 125, 50), and 125 exceeds 30 + 40; the blue #1565C0 is (21, 101, 192), and 192
        // exceeds 21 + 60.
        Assert.True(four[0].G > four[0].R + 40 && four[0].G > four[0].B, $"clubs {four[0]} are not green");
        Assert.True(four[1].B > four[1].R + 60 && four[1].B > four[1].G, $"diamonds {four[1]} are not blue");
        // Hearts and spades must keep their two-colour inks; only clubs and diamonds may change.
        Assert.Equal((two[2], two[3]), (four[2], four[3]));
        if (design == 0)
        {
            Assert.Equal([Color.Hex("#1E7D32"), Color.Hex("#1565C0"), Color.Hex("#C62828"), Color.Hex("#1B1B1B")], four);
        }
    }

    /// <summary>The settings change the very sprites already handed out, which the window then paints again.</summary>
    [Fact]
    public void AFaceSettingRepaintsTheSameSpritesAndTheSuitPicturesOutsideTheCards()
    {
        var face = CardArt.FaceSet(2)[0];
        // Fetches the sprites again on each call, so it also covers previews, tiles and indicators
        // that come from a cache. Calling it before the override gives the base that each revision
        // must then exceed.
        int[] Revisions() => [face.Revision, ThemePreviews.FacePreview(2).Revision, UiArt.SuitTile(1).Revision, TableDecor.TrumpIndicator(1).Revision];
        var before = Revisions();
        var plain = Paint(face).Script;
        CardFaceOptions.OverrideForRun(true, true);
        Assert.Same(face, CardArt.FaceSet(2)[0]);
        Assert.All(Revisions().Zip(before), r => Assert.True(r.First > r.Second));
        Assert.NotEqual(plain, Paint(face).Script);
        Assert.Equal(Color.Hex("#1E7D32"), Paint(UiArt.SuitTile(1)).Colours.First(c => c.G > c.R + 40));
        // Clearing the override must bring back the exact script painted at the start, which shows
        // that null drops the earlier value instead of keeping it.
        CardFaceOptions.OverrideForRun(null, null);
        Assert.Equal(plain, Paint(face).Script);
    }

    [Fact]
    public void TheClassicCourtsOfEachSuitAreDressedInTheirOwnColours()
    {
        // Jacks, queens and kings of clubs, diamonds, hearts and spades.
        int[][] courts = [[3, 10, 18, 26], [4, 11, 19, 27], [5, 12, 20, 28]];
        foreach (var rank in courts)
        {
            // The colours are sorted before joining, so two courts that use the same colours in a
            // different drawing order count as the same palette. Repeated use of a colour makes no
            // difference, as Colours is a set.
            var palettes = rank.Select(i => string.Join(",", Paint(CardArt.FaceSet(0)[i]).Colours.Select(c => c.ToString()).Order())).ToList();
            Assert.Equal(4, palettes.Distinct().Count());
        }
    }

    /// <summary>
    /// Each row holds a kind, the fewest draw calls and the fewest distinct colours that a sprite
    /// of that kind may have.
    /// </summary>
    public static TheoryData<string, int, int> Designed => new()
    {
        { "backs", 15, 4 },
        { "tables", 200, 8 },
        { "backgrounds", 20, 4 },
    };

    [Theory]
    [MemberData(nameof(Designed))]
    public void ThemeArtIsPatternedNotAFlatFill(string kind, int calls, int colours)
    {
        // Any kind without an arm of its own falls through to the backgrounds, so a new row in
        // Designed needs a new arm here to test its own sprites.
        var sprites = kind switch
        {
            "backs" => CardArt.Backs,
            "tables" => TableArt.Tables,
            _ => TableArt.Backgrounds,
        };
        var painted = sprites.Select(Paint).ToList();
        // A linear or radial gradient is one call but can add two colours, so the two minimums are
        // independent of each other.
        Assert.All(painted, s => Assert.True(s.Calls >= calls && s.Colours.Count >= colours, $"{s.Calls} calls in {s.Colours.Count} colours"));
        Assert.Equal(painted.Count, painted.Select(s => s.Script).Distinct().Count());
    }

    [Fact]
    public void TheTableHasItsBacksTablesBackgroundsAndAvatars()
    {
        Assert.True(CardArt.Backs.Count >= 8);
        Assert.All(CardArt.Backs, b => Assert.Equal((96, 136), (b.Width, b.Height)));
        Assert.True(TableArt.Tables.Count >= 6);
        Assert.All(TableArt.Tables, t => Assert.Equal((1160, 560), (t.Width, t.Height)));
        Assert.Equal(13, TableArt.Backgrounds.Count);
        Assert.All(TableArt.Backgrounds, b => Assert.Equal((1280, 720), (b.Width, b.Height)));
        for (var i = 0; i < TableArt.Backgrounds.Count; i++)
        {
            var c = TableArt.DarkestColour(i);
            Assert.Equal(255, c.A);
            // The limit is on the sum of the three channels: (39, 39, 39) gives 117 and passes,
            // (40, 40, 40) gives 120 and fails.
            Assert.True(c.R + c.G + c.B < 120, $"background {i}'s letterbox colour is not dark");
        }

        Assert.Equal(12, AvatarArt.Avatars.Count);
        Assert.Equal(12, AvatarArt.Avatars.Distinct().Count());
        Assert.Equal(3, new[] { 5, 3, 2 }.Select(TableDecor.TargetImage).Distinct().Count());
        Assert.Same(TableDecor.TrumpPanelButton(5), TableDecor.TrumpPanelButton(5));
    }

    [Fact]
    public void TheShopPreviewsAreSmallCachedAndOnePerItem()
    {
        // The preview counts must match the art they stand for, since the loop below asks for
        // previews by index up to those counts.
        Assert.Equal(CardArt.Designs, ThemePreviews.FaceDesigns);
        Assert.Equal(CardArt.Backs.Count, ThemePreviews.BackCount);
        Assert.Equal(TableArt.Backgrounds.Count, ThemePreviews.BackgroundCount);
        Assert.Equal(TableArt.Tables.Count, ThemePreviews.TableCount);
        Assert.True(ThemePreviews.BackCount >= 8 && ThemePreviews.BackgroundCount >= 13 && ThemePreviews.TableCount >= 6);
        foreach (var (count, preview) in Previews)
        {
            var sprites = Enumerable.Range(0, count).Select(preview).ToList();
            Assert.All(sprites, s => Assert.True(s.Width <= 160 && s.Height <= 110, $"{s} is not a small preview"));
            Assert.Equal(count, sprites.Select(s => Paint(s).Script).Distinct().Count());
            Assert.Same(sprites[0], preview(0));
        }
    }

    [Fact]
    public void AFacePreviewFansASevenAnAceAndAKingPaintedByItsDesign()
    {
        for (var design = 0; design < CardArt.Designs; design++)
        {
            var preview = Paint(ThemePreviews.FacePreview(design));
            // The set folds repeated indexes into one entry per rank, and sorting makes the check
            // independent of the order in which the fan is painted.
            Assert.Equal(["7", "A", "K"], preview.Texts.Select(t => t.Text).ToHashSet().Order());

            // The same paint code as the full-size king of clubs, only scaled.
            var king = Paint(CardArt.FaceSet(design)[5]);
            // Position 5 is the king of clubs. The preview must hold as many K texts as the
            // full-size card has texts of any kind.
            Assert.Equal(king.Texts.Count, preview.Texts.Count(t => t.Text == "K"));
        }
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
            // Widened to int before Abs, because Math.Abs throws on the 16-bit value -32768. As an
            // int it becomes 32768, which lies outside the range and fails as a clipped sample
            // should.
            var peak = s.Samples.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 1000, short.MaxValue - 1);
        });
    }

    /// <summary>
    /// Played at 100 % a sound is neither clipped nor near it: every clip, the volume sample
    /// included, peaks below 90 % of full scale and never reaches it.
    /// </summary>
    [Fact]
    public void EverySoundLeavesHeadroomAtFullVolume()
    {
        // Peaks are fractions of 32767, so the limit of 0.9 falls between 29490, which passes, and
        // 29491, which is reported as loud.
        var peaks = SoundArt.TableSounds().Select(s => (s.Name, Peak: s.Samples.Max(v => Math.Abs((int)v)) / (double)short.MaxValue)).ToList();
        // Gathers the loud clips before asserting, so one failure names them all with their
        // levels.
        var loud = peaks.Where(p => p.Peak >= 0.9).Select(p => $"{p.Name} {p.Peak:P0}").ToList();

        Assert.True(loud.Count == 0, "too loud: " + string.Join(", ", loud));
        Assert.All(peaks, p => Assert.True(p.Peak > 0.1, $"{p.Name} is barely audible ({p.Peak:P0})"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void EverySpritePaintsOnlyOnItsOwnCanvas(bool fourColour, bool largeIndices)
    {
        CardFaceOptions.OverrideForRun(fourColour, largeIndices);
        // Problems are gathered over the whole run and asserted once at the end, so one bad sprite
        // doesn't hide the others.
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
                // A sprite that throws is reported by its exception alone. The continue skips the
                // call count and the recorded problems, which would describe a half-finished
                // painting.
                problems.Add($"{sprite}: {e.GetType().Name} {e.Message}");
                continue;
            }

            if (painter.Calls < 3)
            {
                problems.Add($"{sprite}: only {painter.Calls} calls");
            }

            // At most three problems per sprite, so that one badly placed drawing can't flood the
            // failure message.
            problems.AddRange(painter.Problems.Take(3).Select(p => $"{sprite}: {p}"));
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// The canvas test sees only what is gathered here, so art from a new source has to be added to
    /// this list to be covered. Distinct drops a sprite that is reachable by more than one route.
    /// </summary>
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
        all.AddRange(RewardArt.All());
        all.Add(DemoArt.CardFace);
        all.AddRange(ChartSamples());
        foreach (var (count, preview) in Previews)
        {
            all.AddRange(Enumerable.Range(0, count).Select(preview));
        }

        return all.Distinct();
    }

    /// <summary>The statistics charts on no rounds, one round, a flat balance and a long varied history.</summary>
    private static IEnumerable<Sprite> ChartSamples()
    {
        // The long history is a fixed sequence, the same on each run: i = 1 gives 10,000 + 7,919 %
        // 5,000 - 2,500 = 10,419. Its values stay between 7,500 and 12,499, on both sides of the
        // 10,000 passed to the chart.
        int[][] balances = [[], [9_500], [10_000, 10_000, 10_000], [.. Enumerable.Range(0, 50).Select(i => 10_000 + ((i * 7919) % 5000) - 2500)]];
        // Read with the same index as balances, so both arrays need the same number of rows.
        int[][] outcomes = [[0, 0, 0, 0], [0, 0, 0, 1], [3, 0, 0, 0], [40, 3, 25, 32]];
        // Fourteen counts per row: none at all, a single one, then the squares modulo 17, which
        // run 0, 1, 4, 9, 16, 8 and so on, for bars of uneven height.
        int[][] surplus = [new int[14], [0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0], [.. Enumerable.Range(0, 14).Select(i => i * i % 17)]];
        for (var i = 0; i < balances.Length; i++)
        {
            yield return ChartArt.Balance("sample.balance." + i, balances[i], 10_000, 556, 246);
            var counts = outcomes[i];
            // Each chart also gets the counts reversed and a group of zeros, so a group without
            // rounds is drawn beside filled ones.
            yield return ChartArt.Shares("sample.shares." + i, [(2, counts), (3, [.. counts.Reverse()]), (5, [0, 0, 0, 0])], 556, 206);
        }

        for (var i = 0; i < surplus.Length; i++)
        {
            yield return ChartArt.Histogram("sample.surplus." + i, surplus[i], -5, 610, 176);
        }
    }

    /// <summary>
    /// Pairs a count with the function that makes a preview from an index below it. Two tests loop
    /// over these pairs, so a new kind of preview added here is checked for size, caching, distinct
    /// looks and staying on its canvas.
    /// </summary>
    private static (int Count, Func<int, Sprite> Preview)[] Previews =>
    [
        (ThemePreviews.FaceDesigns, ThemePreviews.FacePreview),
        (ThemePreviews.BackCount, ThemePreviews.BackPreview),
        (ThemePreviews.BackgroundCount, ThemePreviews.BackgroundPreview),
        (ThemePreviews.TableCount, ThemePreviews.TablePreview),
    ];

    /// <summary>
    /// Uses a new painter each time, with a canvas of the sprite's own size, so records never mix.
    /// Its Problems list is left for the caller to look at; only the canvas test asserts on it.
    /// </summary>
    private static RecordingPainter Paint(Sprite sprite)
    {
        var painter = new RecordingPainter(sprite.Width, sprite.Height);
        sprite.Paint!(painter);
        return painter;
    }

    private static bool InBox(TextCall t, (float X, float Y, float W, float H) box)
    {
        // Only the centre of the text's frame counts, and the box's edges belong to it. A frame
        // larger than the box is still inside if its middle is.
        var (cx, cy) = (t.X + (t.W / 2), t.Y + (t.H / 2));
        return cx >= box.X && cx <= box.X + box.W && cy >= box.Y && cy <= box.Y + box.H;
    }

    // The index read left to right in the top-left box, or in the same box turned round to the lower right.
    private static string Corner(List<TextCall> texts, (float X, float Y, float W, float H) box, bool turned)
    {
        if (turned)
        {
            // A half turn sends x to Width - 1 - x and y to Height - 2 - y, and the far edge of
            // the box becomes its near one. On a 96 by 136 card a box at (4, 4) of 20 by 30 moves
            // to (71, 100).
            box = (CardArt.Width - 1 - box.X - box.W, CardArt.Height - 2 - box.Y - box.H, box.W, box.H);
        }

        // Sorted by x and joined, so a ten drawn as separate digits reads "10" whichever digit was
        // painted first.
        return string.Concat(texts.Where(t => InBox(t, box)).OrderBy(t => t.X).Select(t => t.Text));
    }

    // Glyph metrics of the game's sans face in ems: advance, ink left and right, ink bottom and top.
    private static (float Advance, float Left, float Right, float Bottom, float Top) Glyph(char c, bool bold) => (c, bold) switch
    {
        ('1', true) => (0.696f, 0.113f, 0.627f, 0, 0.729f),
        ('1', false) => (0.636f, 0.110f, 0.544f, 0, 0.729f),
        ( >= '0' and <= '9', true) => (0.696f, 0.045f, 0.650f, -0.014f, 0.742f),
        ( >= '0' and <= '9', false) => (0.636f, 0.049f, 0.580f, -0.014f, 0.742f),
        ('J', true) => (0.372f, -0.056f, 0.280f, -0.2f, 0.729f),
        ('J', false) => (0.295f, -0.052f, 0.197f, -0.2f, 0.729f),
        ('Q', true) => (0.85f, 0.05f, 0.8f, -0.146f, 0.742f),
        ('Q', false) => (0.787f, 0.056f, 0.731f, -0.129f, 0.742f),
        ('K', true) => (0.775f, 0.092f, 0.805f, 0, 0.729f),
        ('K', false) => (0.656f, 0.098f, 0.677f, 0, 0.729f),
        (_, true) => (0.774f, 0.005f, 0.769f, 0, 0.729f),
        _ => (0.684f, 0.008f, 0.676f, 0, 0.729f),
    };

    // Where a text's ink lands as the host lays it out: the advances placed by the alignment, the
    // line 1.2 ems high centred in the box with its baseline 0.946 ems below the line's top.
    private static (float Left, float Top, float Right, float Bottom) Ink(TextCall t)
    {
        // The pen moves by advances, not by ink: a bold "10" is 2 × 0.696 = 1.392 ems wide, or
        // 27.84 at size 20. Centred in a frame 30 wide, it starts 1.08 from the frame's left edge.
        var width = t.Text.Sum(c => Glyph(c, t.Bold).Advance) * t.Size;
        var pen = t.Align switch
        {
            TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft => t.X,
            TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => t.X + t.W - width,
            _ => t.X + ((t.W - width) / 2),
        };
        // The 1.2 em line is centred, so its top lies 0.6 ems above the middle of the frame. The
        // baseline, 0.946 ems below that top, is then 0.946 - 0.6 = 0.346 ems below the middle.
        var baseline = t.Y + (t.H / 2) + (0.346f * t.Size);
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var c in t.Text)
        {
            var g = Glyph(c, t.Bold);
            // Takes the minimum over all glyphs because ink can start left of the pen, as the J's
            // does with its negative left edge.
            left = MathF.Min(left, pen + (g.Left * t.Size));
            right = MathF.Max(right, pen + (g.Right * t.Size));
            // Y grows downwards while the metrics grow upwards from the baseline, hence the
            // subtraction. The J's bottom of -0.2 ems so lands below the baseline.
            top = MathF.Min(top, baseline - (g.Top * t.Size));
            bottom = MathF.Max(bottom, baseline - (g.Bottom * t.Size));
            pen += g.Advance * t.Size;
        }

        return (left, top, right, bottom);
    }

    /// <summary>
    /// Keeps a text call's arguments as they were passed. X, Y, W and H are the frame it is laid
    /// out in, not its ink, which Ink works out.
    /// </summary>
    private sealed record TextCall(string Text, float X, float Y, float W, float H, float Size, Color Colour, TextAlign Align, bool Bold);

    /// <summary>
    /// Counts and records draw calls and notes any that are not finite or leave the canvas. Soft
    /// radial gradients (glows, vignettes) may spill past the edge but must be centred on the canvas.
    /// </summary>
    private sealed class RecordingPainter(float width, float height) : IPainter
    {
        /// <summary>
        /// Slack in canvas units on every side, so an edge may lie slightly outside: on a canvas 96
        /// wide, x may run from -1.5 to 97.5.
        /// </summary>
        private const float Margin = 1.5f;

        public float Width { get; } = width;

        public float Height { get; } = height;

        /// <summary>
        /// Goes up once per drawing method. Those that go through Box are counted there and the
        /// rest count themselves, so a new method must do one or the other, not both.
        /// </summary>
        public int Calls { get; private set; }

        /// <summary>
        /// Problems are noted instead of thrown, so the painting carries on and later calls are
        /// recorded too.
        /// </summary>
        public List<string> Problems { get; } = [];

        public List<TextCall> Texts { get; } = [];

        public HashSet<Color> Colours { get; } = [];

        /// <summary>Every call with its arguments, one per line: two paintings that look alike have the same script.</summary>
        public string Script => _script.ToString();

        private readonly System.Text.StringBuilder _script = new();

        public void Clear(Color color)
        {
            Calls++;
            Note(color, nameof(Clear));
        }

        public void FillRect(float x, float y, float w, float h, Color color)
        {
            Note(color, nameof(FillRect), x, y, w, h);
            Box(nameof(FillRect), x, y, w, h);
        }

        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
        {
            Note(color, nameof(FillRoundedRect), x, y, w, h, radius);
            RoundBox(nameof(FillRoundedRect), x, y, w, h, radius, 0);
        }

        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
        {
            Note(color, nameof(StrokeRoundedRect), x, y, w, h, radius, thickness);
            RoundBox(nameof(StrokeRoundedRect), x, y, w, h, radius, thickness);
        }

        public void FillCircle(float cx, float cy, float radius, Color color)
        {
            Note(color, nameof(FillCircle), cx, cy, radius);
            // Checked by its bounding square. A negative radius gives a negative width, which Box
            // reports.
            Box(nameof(FillCircle), cx - radius, cy - radius, 2 * radius, 2 * radius);
        }

        public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
        {
            Note(color, nameof(StrokeCircle), cx, cy, radius, thickness);
            // The stroke lies half outside the radius: radius 10 with thickness 4 gives a square
            // of side 24 starting 12 from the centre. The thickness is passed once more at the end
            // only to be checked as finite.
            Box(nameof(StrokeCircle), cx - radius - (thickness / 2), cy - radius - (thickness / 2), (2 * radius) + thickness, (2 * radius) + thickness, thickness);
        }

        public void FillEllipse(float cx, float cy, float rx, float ry, Color color)
        {
            Note(color, nameof(FillEllipse), cx, cy, rx, ry);
            Box(nameof(FillEllipse), cx - rx, cy - ry, 2 * rx, 2 * ry);
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
            Calls++;
            var flat = new float[2 * points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                (flat[2 * i], flat[(2 * i) + 1]) = (points[i].X, points[i].Y);
            }

            // Noted before the checks below can return early, so the script holds the polygon even
            // when it is rejected.
            Note(color, nameof(FillPolygon), flat);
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
                // The cross product of two neighbouring edges, whose sign tells which way the
                // outline turns at b. The square (0,0), (10,0), (10,10), (0,10) gives 100 at each
                // corner; a dent would give the opposite sign.
                var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
                // Nearly straight corners count as no turn, so points along one edge and rounding
                // noise neither set the direction nor break it.
                var s = MathF.Abs(cross) < 1e-3f ? 0 : Math.Sign(cross);
                if (s != 0 && sign != 0 && s != sign)
                {
                    Problems.Add("polygon not convex at " + b);
                    return;
                }

                // The first real turn fixes the direction that later corners are compared with.
                sign = sign == 0 ? s : sign;
            }
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            Calls++;
            Note(color, nameof(FillTriangle), a.X, a.Y, b.X, b.Y, c.X, c.Y);
            Point(nameof(FillTriangle), a, 0);
            Point(nameof(FillTriangle), b, 0);
            Point(nameof(FillTriangle), c, 0);
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
        {
            Calls++;
            Note(color, nameof(Line), x1, y1, x2, y2, thickness);
            // Point checks only the coordinates, so the thickness needs its own test for being
            // finite.
            Finite(nameof(Line), thickness);
            // Half the thickness is the reach around each end, so a thick line running along the
            // canvas edge is caught even when its end points lie inside.
            Point(nameof(Line), new(x1, y1), thickness / 2);
            Point(nameof(Line), new(x2, y2), thickness / 2);
        }

        public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool horizontal = false)
        {
            // The direction goes into the script as 1 or 0, so two gradients that differ only in
            // direction don't look the same.
            Note(from, nameof(LinearGradient), x, y, w, h, horizontal ? 1 : 0);
            // A second note without a name adds the end colour to Colours and to the script; the
            // call itself is counted once, in Box.
            Note(to, "");
            Box(nameof(LinearGradient), x, y, w, h);
        }

        public void RadialGradient(float cx, float cy, float radius, Color inner, Color outer)
        {
            Calls++;
            Note(inner, nameof(RadialGradient), cx, cy, radius);
            Note(outer, "");
            Finite(nameof(RadialGradient), cx, cy, radius);
            Point(nameof(RadialGradient), new(cx, cy), 0);
            // The circle may spill over the edge, but its radius may not exceed the canvas
            // diagonal, about 166.5 for a 96 by 136 card.
            if (radius <= 0 || radius > MathF.Sqrt((Width * Width) + (Height * Height)))
            {
                Problems.Add($"{nameof(RadialGradient)} radius {radius}");
            }
        }

        public void Text(string text, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
        {
            Note(color, $"{nameof(Text)} '{text}' {align} {bold}", x, y, w, h, size);
            Texts.Add(new(text, x, y, w, h, size, color, align, bold));
            Box(nameof(Text), x, y, w, h);
            // A font size may exceed the frame's height by up to 2: size 20 fits a frame 18 high,
            // size 21 doesn't.
            if (string.IsNullOrEmpty(text) || size <= 0 || size > h + 2)
            {
                Problems.Add($"text '{text}' at size {size} in a box {h} high");
            }
        }

        public void Picture(Picture picture, float x, float y, float w, float h)
        {
            Note(Color.White, nameof(Picture), x, y, w, h);
            Box(nameof(Picture), x, y, w, h);
        }

        private void Note(Color color, string what, params ReadOnlySpan<float> values)
        {
            Colours.Add(color);
            _script.Append(what).Append(' ').Append(color.ToString());
            foreach (var v in values)
            {
                // Three decimals and the invariant culture keep the script the same on any machine
                // and hide tiny float differences.
                _script.Append(' ').Append(v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
            }

            _script.Append('\n');
        }

        private void RoundBox(string what, float x, float y, float w, float h, float radius, float thickness)
        {
            // A stroke is centred on its outline, so the box grows by half the thickness on each
            // side. The radius is judged below against the size before that growth: 40 by 20
            // allows 10, plus 0.01 for rounding.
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
            // The extra values, such as a radius or a thickness, have no place on the canvas and
            // are only checked as finite.
            Finite(what, more);
            // Comparisons with NaN are false, so a NaN coordinate slips past this test; the Finite
            // calls above are what report it.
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
                    // One report per group of values is enough, so it stops at the first bad one.
                    return;
                }
            }
        }
    }
}
