using TrickTable.Game.Languages;

namespace TrickTable.Tests.Languages;

/// <summary>
/// Every screen, panel and notice a player meets, in every language, with every frame's texts
/// laid out in their boxes: a text wider than its box after shrinking, or with more lines than
/// the box holds, fails the tour with its step, object, text and how far it is over.
/// </summary>
public sealed class ScreenTourTests : TourTest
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

    private void AssertFits()
    {
        Assert.Equal(Speaking, Texts.Current);
        Assert.True(!Tour.Overflows.Any(), $"texts over their boxes in {Texts.Current}:\n" + Tour.Describe());
    }
}
