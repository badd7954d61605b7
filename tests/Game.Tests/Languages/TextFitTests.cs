/*
 * Checks the text-overflow measuring that the language tours depend on, working up from one string
 * to a whole menu. The first tests hand strings, sizes and boxes straight to `TextFit`,
 * `TextLayouter` and `FontMetrics`, with no labels in a scene, and one compares the resulting
 * widths with raylib's own. The later tests put labels or the real menu into `World` and let
 * `TextFit.Check`, or a `ScreenTour` watching the frames, find what overflows. Tests that load
 * fonts themselves read them from the shipped folder beside the test binaries.
 */
using TrickTable.Engine;
using TrickTable.Engine.Raylib;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

public sealed class TextFitTests : MenuTest
{
    /// <summary>The check measures with the shipped faces: a text fits, overflows or is saved by shrinking as the renderer lays it out.</summary>
    [Theory]
    [InlineData("Play", 20, 200, 40, false, false, false, true)]
    [InlineData("A much longer caption than the box", 20, 120, 40, false, false, false, false)]
    [InlineData("A much longer caption than the box", 20, 240, 40, false, false, true, true)]
    [InlineData("A much longer caption than the box", 20, 60, 40, false, false, true, false)]
    [InlineData("Words that wrap onto a second line", 20, 200, 60, false, true, false, true)]
    [InlineData("Words that wrap onto a second line and a third", 20, 200, 30, false, true, false, false)]
    [InlineData("Single", 20, 200, 20, false, false, false, true)]
    [InlineData("Single", 20, 200, 12, false, false, false, false)]
    public void ATextOverflowsItsBoxAsTheRendererLaysItOut(string text, float size, float w, float h, bool bold, bool wrap, bool shrink, bool fits)
    {
        // Null means the text fits. "Single" at size 20 passes in a box 20 high and fails in one
        // 12 high, so height counts as well as width; the long caption shrinks into 240 but not
        // into 60, so shrinking has a limit.
        var overflow = TextFit.Label(text, size, w, h, bold, wrap, shrink);

        // Comparing two booleans fails in both directions: an overflow that was not expected, and
        // an expected one that was not reported.
        Assert.True(fits == (overflow == null), overflow?.ToString() ?? "fits");
    }

    /// <summary>
    /// A balanced caption breaks into as many lines as a greedy one, none wider than the box, and
    /// never leaves one word alone on its last line where the greedy break does.
    /// </summary>
    [Theory]
    [InlineData("Klicke auf einen Artikel, um ihn zu benutzen. Ein Artikel mit Preis ist zu kaufen: Klicke darauf, um ihn zu kaufen.", 18, 940)]
    [InlineData("Schritte zählen, sobald sie geschehen, ob diese Tafel offen war oder nicht. Esc schließt.", 17, 640)]
    public void ABalancedCaptionEndsOnMoreThanOneWord(string text, float size, float width)
    {
        var metrics = FontMetrics.Shipped(Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder))!;
        // Both layouts share all settings but `balance`, and each gets its own `TextLayout`, so
        // the second run cannot overwrite the first.
        TextLayout Lay(bool balance)
        {
            var layout = new TextLayout();
            TextLayouter.Layout(layout, [new TextRun(text, null)], size, width, 60, TextAlign.Left, false, true, true, metrics, balance);
            return layout;
        }

        // The text is a single run, and its last segment is read as the last line. Trailing NULs
        // are trimmed first, since one left after a space would count as a word.
        static int LastLineWords(TextLayout l) =>
            System.Text.Encoding.UTF8.GetString(l.Segments[l.Count - 1].Utf8).TrimEnd('\0').Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

        var greedy = Lay(balance: false);
        var balanced = Lay(balance: true);

        // A precondition on the sample: if the greedy break did not strand one word, the balanced
        // result would prove nothing.
        Assert.Equal(1, LastLineWords(greedy));
        Assert.Equal(greedy.Lines, balanced.Lines);
        Assert.True(balanced.MaxLineWidth <= width, $"{balanced.MaxLineWidth} over {width}");
        // Stricter than the test's name: at least three words must stand on the last line.
        Assert.True(LastLineWords(balanced) > 2, "the last line keeps a lone word");
    }

    /// <summary>Measured without a window, a text is as wide as raylib measures it in a font of the same glyphs.</summary>
    [Theory]
    [InlineData("Spielzettel: Trumpffarbe wählen", 20, false)]
    [InlineData("Wybierz kolor atutowy – żetony", 31, true)]
    [InlineData("« Choisissez l'atout » ¡Ñandú!", 14, false)]
    public void MeasuringWithoutAWindowAgreesWithRaylib(string text, int px, bool bold)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder);
        var face = File.ReadAllBytes(Path.Combine(dir, bold ? FontCache.ShippedBold : FontCache.ShippedRegular));
        var metrics = FontMetrics.Shipped(dir)!;
        // Runes rather than chars, so a character outside the basic plane would still give one
        // code point.
        var cps = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", face, px, cps, cps.Length);
        try
        {
            // The glyphs are prepared at `px` but measured at one and a half times that, 20
            // becoming 30, so the scaling is compared too, to three decimals.
            metrics.Prepare(px, bold, [new TextRun(text, null)]);

            Assert.Equal(Raylib_cs.Raylib.MeasureTextEx(font, text, px * 1.5f, 0).X, metrics.Width(text, px * 1.5f), 3);
        }
        finally
        {
            // The font is native memory that the garbage collector does not free, so it is
            // released even when the assertion throws.
            Raylib_cs.Raylib.UnloadFont(font);
        }
    }

    [Fact]
    public void TheCheckNamesTheLabelItsTextAndHowFarItIsOver()
    {
        // The path in the report is built from the object names, parent first, so nesting the
        // caption here is what makes it "Panel/Caption".
        var panel = new SceneObject("Panel").Fill();
        new SceneObject("Caption", panel).SetRect(new(0, 0), new(0.5f, 0.5f), new(100, 100), new(80, 30))
            .Add(new TextLabel { Text = "Far too long for this", FontSize = 20 });

        var found = TextFit.Check(World);

        var o = Assert.Single(found);
        Assert.Equal("Panel/Caption", o.Path);
        Assert.Equal("Far too long for this", o.Text);
        Assert.True(o.Wide > 50, o.ToString());
    }

    /// <summary>A text over its box for a single frame is kept, once, under the step of the tour that showed it.</summary>
    [Fact]
    public void TheTourKeepsAnOverflowSeenForOneFrameUnderItsStep()
    {
        using var tour = new ScreenTour();
        var label = new SceneObject("Note").SetRect(new(0, 0), new(0.5f, 0.5f), new(200, 200), new(120, 30))
            .Add(new TextLabel { Text = "Fits", FontSize = 20 });
        tour.At("before");
        Driver.Frame(2);

        // The step is named before the text changes, and the long text lives for exactly one
        // `Frame` call. The frames and the step that follow would expose an overflow that was
        // recorded twice or filed under a later step.
        tour.At("a brief notice");
        label.Text = "A notice far too long for its little box";
        Driver.Frame();
        label.Text = "Fits";
        Driver.Frame(3);
        tour.At("after");

        var (step, o) = Assert.Single(tour.Overflows);
        Assert.Equal(("a brief notice", "Note", "A notice far too long for its little box"), (step, o.Path, o.Text));
        Assert.Equal("a brief notice", tour.Seen["A notice far too long for its little box"]);
    }

    [Fact]
    public void TheEnglishMenuFits()
    {
        OpenMenu();
        Driver.WaitSeconds(2);

        // This looks at the menu once, as it stands after two seconds; unlike a tour, it does not
        // see texts that came and went before.
        var found = TextFit.Check(World);

        Assert.True(found.Count == 0, "texts over their boxes:\n" + TextFit.Describe(found));
    }
}
