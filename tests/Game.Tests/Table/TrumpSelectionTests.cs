/*
 * Checks how trumps get named on a loaded table: by the human on the panel, by a bot, or by the
 * next two cards of the pack. The targets passed to LoadTable decide who chooses: [2, 3, 5] opens
 * the panel for the human in seat 3, [5, 2, 3] leaves it to the bot in seat 1. Tests stack known
 * cards before the deal reaches them, then click or press a key and wait for the deal to go on.
 * Trump suit 5 means the pack was chosen and has not answered yet. The constructor zeroes the
 * achievement counters, so Progress shows what one round added.
 */
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;
using static TrickTable.Tests.Support.Cards;

namespace TrickTable.Tests.Table;

public sealed class TrumpSelectionTests : TableTest
{
    /// <summary>The trump achievements by suit: Clubs 105, Diamonds 106, Hearts 104, Spades 103.</summary>
    private static readonly int[] TrumpAchievements = [105, 106, 104, 103];

    public TrumpSelectionTests()
    {
        // Counters are only advanced once a board has stored them.
        foreach (var id in TrumpAchievements)
        {
            Platform.Prefs.SetString(Key(id), AchievementInterface.FormatCounter(0, false));
        }
    }

    /// <summary>
    /// Found through the table's own scene object, so a table must be loaded before this or
    /// Indicator is read.
    /// </summary>
    private static TrumpSelection Selection => Table.Owner.Get<TrumpSelection>()!;

    private static SceneObject Indicator => Selection.trumpSuitImage!;

    [Fact]
    public void TheHumanNamesSpadesOnThePanelAndTheIndicatorGlidesFromTheCentre()
    {
        var table = LoadTable([2, 3, 5]);
        var panel = Selection.panel!;
        Driver.WaitUntil(() => panel.ActiveSelf, "the trump panel", 15);
        // Read before the click, because naming trumps moves the indicator to the centre and the
        // test must know where it has to return.
        var rest = Indicator.Position;
        var centre = Indicator.Parent!.Position;

        Driver.Click("Suit4");

        Assert.Equal(4, table.trumpSuit);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Selection.suitSprites[3], Indicator.Get<Image>()!.Sprite);
        Assert.True(Indicator.Get<Image>()!.Enabled);
        // Straight after the click the indicator has covered less than a tenth of the way home,
        // which shows that the glide starts at the centre; seven frames later it must be exactly
        // at rest.
        Assert.True(Vector2.Distance(Indicator.Position, centre) < 0.1f * Vector2.Distance(rest, centre));
        Driver.Frame(7);
        Assert.Equal(rest, Indicator.Position);
        Assert.Equal([0, 0, 0, 1], Progress());

        Driver.WaitUntil(() => !TheDealer.deck.hasCardValues(), "the rest of the pack dealt", 10);
        Assert.Equal(10, Human.myHand.Count);
    }

    [Theory]
    [InlineData("H9 CJ", 1)]
    [InlineData("SA DK", 4)]
    public void ThePackChoiceDealsTwoMoreAndTheHigherOfTheNextTwoCardsNamesTrumps(string nextTwo, int trumps)
    {
        var table = LoadTable([2, 3, 5]);
        // Three seats with five cards each use up places 0 to 14, so place 15 holds the first card
        // dealt after the choice. Both stacked cards go to the human, who chose.
        Stack(TheDealer.deck.cardValuesList, 15, nextTwo);
        Driver.WaitUntil(() => Selection.panel!.ActiveSelf, "the trump panel", 15);

        Driver.Click("Suit5");

        Assert.Equal(5, table.trumpSuit);
        Assert.Equal(Selection.suitSprites[4], Indicator.Get<Image>()!.Sprite);
        // Seat 1 is served last, so its seventh card means the other two hands can be checked
        // without a further wait.
        Driver.WaitUntil(() => HandCount(Seat(1)) == 7, "two more cards for everybody, the target-2 seat last", 5);
        Assert.Equal(5, table.trumpSuit);
        Assert.Equal((7, 7), (Human.myHand.Count, HandCount(Seat(2))));
        Assert.All(List(nextTwo), c => Assert.Contains(c, Human.myHand));

        Driver.WaitUntil(() => table.trumpSuit != 5, "trumps from the pack", 5);
        // The higher rank decides: in "H9 CJ" the jack (11) beats the nine, giving Clubs (1); in
        // "SA DK" the ace (14) beats the king (13), giving Spades (4).
        Assert.Equal(trumps, table.trumpSuit);
        Assert.Equal(Selection.suitSprites[trumps - 1], Indicator.Get<Image>()!.Sprite);
        // Trumps named by the pack earn the human no progress, unlike a suit picked on the panel.
        Assert.Equal([0, 0, 0, 0], Progress());

        Driver.WaitUntil(() => !TheDealer.deck.hasCardValues(), "the rest of the pack dealt", 10);
        Assert.Equal((10, 10, 10), (Human.myHand.Count, HandCount(Seat(1)), HandCount(Seat(2))));
    }

    [Fact]
    public void TwoCardsOfEqualRankReopenThePanelWithOnlyTheirSuits()
    {
        var (table, panel) = PackTiedForTrumps();

        Assert.Equal(5, table.trumpSuit);
        Assert.Equal([3, 4], table.round.Offered.Order());
        // Place k belongs to suit k + 1 and the last place to the pack, so the pack cannot be
        // chosen a second time.
        Assert.Equal([false, false, true, true, false], Selection.suiteSymbols.Select(s => s!.ActiveSelf));
        Assert.Equal(["Suit3", "Suit4"], panel.Find("Box")!.Children.Where(c => c.Name.StartsWith("Suit", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name));

        Driver.Click("Suit3");

        Assert.Equal(3, table.trumpSuit);
        // A suit picked after the tie is the human's own choice again, so Hearts is credited.
        Assert.Equal([0, 0, 1, 0], Progress());
        Driver.WaitUntil(() => !TheDealer.deck.hasCardValues(), "the rest of the pack dealt", 10);
    }

    [Fact]
    public void AfterATieTheKeyOfASuitNoLongerOfferedNamesNothing()
    {
        var (table, panel) = PackTiedForTrumps();

        // The key is held for one frame so that the input is seen, then released so that it does
        // not linger into the next step.
        Input.SetKey(TrickTable.Engine.Key.D1, true);
        Driver.Frame();
        Input.SetKey(TrickTable.Engine.Key.D1, false);
        Driver.Frame();
        Assert.Equal(5, table.trumpSuit);
        Assert.True(panel.ActiveSelf);

        // The counterpart to the ignored key: Spades is still offered, so its key works, which
        // rules out that the keyboard was simply not being read.
        Input.SetKey(TrickTable.Engine.Key.D4, true);
        Driver.Frame();
        Input.SetKey(TrickTable.Engine.Key.D4, false);
        Assert.Equal(4, table.trumpSuit);
    }

    /// <summary>The pack chosen, its next two cards a king each: the panel opens again.</summary>
    private (GameData Table, SceneObject Panel) PackTiedForTrumps()
    {
        var table = LoadTable([2, 3, 5]);
        // Both kings rank 13, so neither suit wins and the choice returns to the human between
        // Hearts and Spades.
        Stack(TheDealer.deck.cardValuesList, 15, "HK SK");
        var panel = Selection.panel!;
        Driver.WaitUntil(() => panel.ActiveSelf, "the trump panel", 15);

        Driver.Click("Suit5");
        Driver.WaitUntil(() => panel.ActiveSelf, "the panel again", 5);
        return (table, panel);
    }

    /// <summary>The dealer's bubble says what was named ("{0}" stands for the bot's name).</summary>
    [Theory]
    [InlineData("SA SK SQ SJ ST", "", 4, "{0} names ♠")]
    [InlineData("C8 D8 H8 S8 D9", "H9 CJ", 1, "The pack names ♣")]
    [InlineData("C8 D8 HQ S8 D9", "HK SK", 3, "{0} names ♥")]
    public void ABotNamesTrumpsWithoutAdvancingTheTrumpAchievements(string firstFive, string nextTwo, int trumps, string said)
    {
        var table = LoadTable([5, 2, 3]);
        // Places 0 to 4 are the opening five cards of seat 1, the hand the bot judges when it
        // names a suit or leaves it to the pack.
        Stack(TheDealer.deck.cardValuesList, 0, firstFive);
        if (nextTwo.Length > 0)
        {
            Stack(TheDealer.deck.cardValuesList, 15, nextTwo);
        }

        var panelOpened = false;
        // Gathered after every frame, since a panel that opened and closed again during the wait
        // would escape a single check at the end.
        World.AfterFrame += () => panelOpened |= Selection.panel!.ActiveSelf;

        // The range leaves out 5, so when the bot chooses the pack the wait runs on until a real
        // suit is known.
        Driver.WaitUntil(() => table.trumpSuit is >= 1 and <= 4, "trumps named", 20);

        Assert.Equal(trumps, table.trumpSuit);
        Assert.Equal(said.Replace("{0}", Seat(1).playerName, StringComparison.Ordinal), TheDealer.dealerMsg!.GetInChildren<TextLabel>()!.Text);
        Assert.Equal(Seat(1).playerName + " is selecting trump...", table.messageText!.Text);
        Assert.False(panelOpened);
        Assert.Equal([0, 0, 0, 0], Progress());
        Driver.WaitUntil(() => !TheDealer.deck.hasCardValues(), "the rest of the pack dealt", 10);
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The progress of the trump achievements, Clubs to Spades.</summary>
    private static int[] Progress() =>
        [.. TrumpAchievements.Select(id => AchievementInterface.ParseCounter(Platform.Prefs.GetString(Key(id))).Progress)];
}
