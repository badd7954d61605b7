/*
 * Checks the panel of unplayed cards: the text of each suit line, when that text is written, and
 * the slide that opens and closes it. OpenTable brings up a real table with a chosen sevens rule,
 * and the tests then press the panel's button as a player would. Unplayed works out the expected
 * lines from the trick history on its own, so they don't depend on the lists the panel reads.
 * Slide records the panel's positions frame by frame.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

public sealed class RemainingCardsTests : EngineTest
{
    private static readonly string[] Names = ["Clubs", "Diamonds", "Hearts", "Spades"];

    /// <summary>
    /// The suit index counts from 0 here, while CardValue suits count from 1. Ranks 15 and 16 both
    /// read as 7, and a suit with nothing left keeps its name, colon and trailing space.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 8, 9, 10, 11, 12, 13, 14 }, "Clubs: 8-9-10-J-Q-K-A")]
    [InlineData(3, new[] { 7, 8, 9, 10, 11, 12, 13, 14 }, "Spades: 7-8-9-10-J-Q-K-A")]
    [InlineData(2, new[] { 8, 9, 10, 11, 12, 13, 14, 16 }, "Hearts: 8-9-10-J-Q-K-A-7")]
    [InlineData(3, new[] { 8, 9, 10, 11, 12, 13, 14, 15 }, "Spades: 8-9-10-J-Q-K-A-7")]
    [InlineData(2, new[] { 9, 13 }, "Hearts: 9-K")]
    [InlineData(1, new int[0], "Diamonds: ")]
    public void LineNamesTheSuitThenItsRanksAsCardsRead(int suitIndex, int[] ranks, string line) =>
        Assert.Equal(line, RemainingCards.Line(suitIndex, ranks));

    /// <summary>Before any card is played the panel lists the whole pack; sevens sort first when low and last when high.</summary>
    [Theory]
    [InlineData(0, "Hearts: 7-8-9-10-J-Q-K-A", "Spades: 7-8-9-10-J-Q-K-A")]
    [InlineData(1, "Hearts: 8-9-10-J-Q-K-A-7", "Spades: 8-9-10-J-Q-K-A-7")]
    public void PanelListsTheWholePackBeforeTheFirstCard(int sevensAreHigh, string hearts, string spades)
    {
        var table = OpenTable(sevensAreHigh);

        Driver.Click("RemainingCardsButton");

        Assert.Equal(["Clubs: 8-9-10-J-Q-K-A", "Diamonds: 8-9-10-J-Q-K-A", hearts, spades], PanelLines());
        // Each list must be in ascending order once the panel is open, which is what puts a seven
        // of rank 15 or 16 after the ace.
        Assert.All(table.remainingCards, ranks => Assert.Equal(ranks.Order(), ranks));
    }

    /// <summary>The content is written on opening: a trick played while open shows only after closing and opening again.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void PanelShowsTheCardsNotYetPlayedAsOfItsOpening(int sevensAreHigh)
    {
        var table = OpenTable(sevensAreHigh);
        GameApp.Autoplay();
        Driver.WaitUntil(() => table.trickHistory.Count == 1, "the first trick", 60);

        var panel = World.FindBehaviour<RemainingCards>()!;
        Driver.Click("RemainingCardsButton").WaitUntil(() => !panel.IsSliding, "the opening slide");
        var opened = Unplayed(table, sevensAreHigh);
        Assert.Equal(opened, PanelLines());

        Driver.WaitUntil(() => table.trickHistory.Count == 2, "the second trick", 60);
        Assert.Equal(opened, PanelLines());

        // The closing slide has to finish before the next click, because a toggle during a slide
        // is ignored and the panel would stay closed. The last click needs no wait, since the text
        // is written as the panel opens.
        Driver.Click("RemainingCardsButton").WaitUntil(() => !panel.IsSliding, "the closing slide")
            .Click("RemainingCardsButton");
        var reopened = Unplayed(table, sevensAreHigh);
        // Makes sure the second trick changed the expected lines; otherwise a panel that never
        // refreshed would pass too.
        Assert.NotEqual(opened, reopened);
        Assert.Equal(reopened, PanelLines());
    }

    [Fact]
    public void EachSlideMovesTheWholeWayInSixteenStepsAndATogglePartWayIsIgnored()
    {
        OpenTable(0);
        var remaining = World.FindBehaviour<RemainingCards>()!;
        var panel = remaining.panel!;
        var closed = panel.LocalPosition;
        Assert.False(panel.ActiveSelf);

        var opening = Slide(remaining, toggleAgainAfter: 5);
        // Sixteen steps of 36 cover 576: the first recorded place is closed.X - 36 and the last is
        // closed.X - 576. The extra toggle at frame 5 must not add, drop or reverse a step.
        Assert.Equal(Enumerable.Range(1, 16).Select(k => closed.X - (36 * k)), opening);
        Assert.True(remaining.isVisible);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(closed.Y, panel.LocalPosition.Y);

        var closing = Slide(remaining);
        // The way back starts from the open place, so the first step gives closed.X - 540 and the
        // sixteenth gives closed.X again.
        Assert.Equal(Enumerable.Range(1, 16).Select(k => closed.X - 576 + (36 * k)), closing);
        Assert.False(remaining.isVisible);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(closed, panel.LocalPosition);
    }

    /// <summary>Presses the control and records the panel's distinct horizontal places until the slide ends.</summary>
    private List<float> Slide(RemainingCards remaining, int toggleAgainAfter = -1)
    {
        var places = new List<float>();
        var panel = remaining.panel!;
        var start = panel.LocalPosition.X;
        Driver.Click("RemainingCardsButton");
        // The limit of 100 frames keeps a slide that never ends from hanging the test; the list of
        // places would then fail the comparison.
        for (var frame = 0; remaining.IsSliding && frame < 100; frame++)
        {
            // A place is stored only when it differs from the last one, so frames without movement
            // don't count as steps.
            if (places.Count == 0 || places[^1] != panel.LocalPosition.X)
            {
                places.Add(panel.LocalPosition.X);
            }

            if (frame == toggleAgainAfter)
            {
                remaining.togglePanel();
            }

            Driver.Frame();
        }

        // The frame that makes the final step can also end the slide, and the loop then stops
        // before storing that place.
        if (places[^1] != panel.LocalPosition.X)
        {
            places.Add(panel.LocalPosition.X);
        }

        Assert.NotEqual(start, places[0]);
        return places;
    }

    private GameData OpenTable(int sevensAreHigh)
    {
        Platform.Prefs = new MemoryPreferences();
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
        // The rule must be stored before the scene loads, because the table reads it while
        // loading, ahead of building the pack. The fresh preferences above keep values from other
        // tests out.
        Platform.Prefs.SetInt("SevensAreHigh", sevensAreHigh);
        World.Scenes.LoadNow(SceneController.GAME);
        Driver.WaitUntil(() => GameData.instance?.stakeCollected == true, "the stake in the pot", 30);
        return GameData.instance!;
    }

    private static string[] PanelLines()
    {
        var remaining = World.FindBehaviour<RemainingCards>()!;
        return [.. remaining.textObjects.Select(t => t!.Text)];
    }

    /// <summary>The four lines worked out from the pack less the cards on the table and in won tricks.</summary>
    private static string[] Unplayed(GameData table, int sevensAreHigh)
    {
        // Cards of the trick in progress count as played too, not just those in finished tricks.
        var played = table.trickHistory.SelectMany(t => t).Concat(table.currentTrick).Select(m => m.cardValue).ToHashSet();
        var lines = new string[4];
        for (var suit = 1; suit <= 4; suit++)
        {
            var ranks = Enumerable.Range(8, 7).ToList();
            if (suit >= 3)
            {
                // With high sevens, 19 - suit gives 16 for hearts (suit 3) and 15 for spades (suit
                // 4).
                ranks.Add(sevensAreHigh == 1 ? 19 - suit : 7);
            }

            // Sorting happens on the numeric ranks, before they turn into text, so a high seven
            // still lands after the ace.
            var left = ranks.Where(r => !played.Contains(new CardValue(suit, r))).Order()
                .Select(r => r switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", 15 or 16 => "7", _ => r.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            lines[suit - 1] = Names[suit - 1] + ": " + string.Join("-", left);
        }

        return lines;
    }
}
