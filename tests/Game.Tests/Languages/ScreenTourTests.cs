using TrickTable.Game.Languages;
using TrickTable.Tests.Support;
using Xunit.Abstractions;

namespace TrickTable.Tests.Languages;

/// <summary>
/// Every screen, panel and notice a player meets, in every language, with every frame's texts
/// laid out in their boxes: a text wider than its box after shrinking, or with more lines than
/// the box holds, fails the tour with its step, object, text and how far it is over.
/// </summary>
public sealed class ScreenTourTests(ITestOutputHelper output) : TourTest
{
    public static TheoryData<string> Languages => [.. Language.Codes];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryMenuPanelFits(string language)
    {
        Begin(language);
        MenuTour.Panels(Driver, Tour);

        AssertFits();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThreeRoundsAtTheTableFit(string language)
    {
        Begin(language);
        MenuTour.Table(Driver, Tour);

        AssertFits();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheMenusRarerMomentsFit(string language)
    {
        Begin(language);
        MenuTour.MenuMoments(Driver, Tour, Pictures);

        AssertFits();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheTablesRarerMomentsFit(string language)
    {
        Begin(language);
        MenuTour.TableMoments(Driver, Tour);

        AssertFits();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void HistoryReplayAndStatisticsFit(string language)
    {
        Begin(language);
        MenuTour.History(Driver, Tour);

        AssertFits();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePrivateTableAndTheKeptMatchFit(string language)
    {
        Begin(language);
        MenuTour.PrivateTable(Driver, Tour);

        // A new start on the same store: the kept match is offered.
        Restart(keepStore: true);
        MenuTour.KeptMatch(Driver, Tour);

        AssertFits();
    }

    /// <summary>
    /// Texts known not to fit yet, as "language object path", each waiting for its layout to be
    /// fixed; the tour names them in its output and does not fail on them.
    /// </summary>
    private static readonly HashSet<string> KnownOverflows = new(StringComparer.Ordinal);

    private void AssertFits()
    {
        Assert.Equal(Speaking, Texts.Current);
        var known = Tour.Overflows.Where(o => KnownOverflows.Contains(Speaking + " " + o.Overflow.Path)).ToList();
        foreach (var (step, o) in known)
        {
            output.WriteLine($"known, not fitting yet: {step}: {o}");
        }

        var found = Tour.Overflows.Except(known).ToList();
        Assert.True(found.Count == 0, $"{found.Count} texts over their boxes in {Texts.Current}:\n" + ScreenTour.Describe(found));
    }
}
