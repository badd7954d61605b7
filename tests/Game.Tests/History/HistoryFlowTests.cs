/*
 * Plays whole rounds without a window and compares two separate accounts of them: the trace, which
 * Parse turns into LoggedRound objects, and the records that RoundHistory has stored. Run is the
 * common path: it resets the runtime with a seed, opens the trace, plays, and returns the parsed
 * rounds with the printed summary lines, both in playing order. Seeds fix the course of play, and
 * some assertions hold only for the seeds chosen. Platform.Prefs, GameData.RequestedDeal and the
 * trace are static, so the order of reset and set-up matters.
 */
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.History;

/// <summary>Whole headless runs: every settled round is kept, replays as it was played, and its deal number deals it again.</summary>
public sealed class HistoryFlowTests : EngineTest
{
    /// <summary>One round as the round log tells it.</summary>
    private sealed class LoggedRound
    {
        public int[] Targets = [];
        public List<CardValue>[] Dealt = [[], [], []];
        public int Trump;
        public List<Exchange> Swaps = [];
        public List<Move> Plays = [];
        public int[] Taken = [];
        public string Outcome = "";
    }

    /// <summary>Seed 20's third round leaves trumps to the pack, which deals the hands in another order.</summary>
    [Theory]
    [InlineData(7, 4, false)]
    [InlineData(20, 3, true)]
    public void EveryRoundOfARunIsKeptAndItsReplayPlaysItAgain(int seed, int count, bool trumpsFromPack)
    {
        // Round k of the log, record k and summary line k all speak of the same round, because
        // each list is oldest first.
        var (rounds, summary) = Run(seed, count);
        var read = RoundHistory.ReadAll();

        Assert.Equal(0, read.Damaged);
        Assert.Equal(count, read.Records.Count);
        Assert.Equal(count, RoundHistory.Count);
        // Makes sure that the comparison of exchanges below has something to compare; a seed
        // without swaps would pass it emptily.
        Assert.Contains(rounds, r => r.Swaps.Count > 0);
        // Ties the seed to its special case: if play changes so that seed 20 no longer takes
        // trumps from the pack, the row fails here instead of quietly testing less.
        Assert.Equal(trumpsFromPack, read.Records.Any(r => r.TrumpFromPack));
        for (var k = 0; k < count; k++)
        {
            var record = read.Records[k];
            var logged = rounds[k];
            Assert.Equal(logged.Targets, record.Deal.Targets());
            Assert.Equal(logged.Trump, record.Trump);
            Assert.Equal(logged.Swaps, record.Exchanges);
            // The log has one flat list of plays while the record groups them by trick, so the
            // tricks are joined first.
            Assert.Equal(logged.Plays, record.Tricks.SelectMany(t => t));
            Assert.Equal(logged.Taken, record.Taken);
            Assert.Equal(logged.Outcome, Outcome.Name(record.Outcome));
            Assert.Contains($"coins={record.ChipsBefore}->{record.ChipsAfter}", summary[k], StringComparison.Ordinal);
            // Autoplay does not change who is recorded: seat 3 stays the person.
            Assert.Equal([SeatPlayer.Classic, SeatPlayer.Classic, SeatPlayer.Person], record.Players);
            // A match lasts three rounds here, so k = 0, 1, 2 are rounds 1, 2, 3 and k = 3 starts
            // the next match at 1.
            Assert.Equal(k == 3 ? 1 : k + 1, record.RoundOfMatch);

            var replay = RoundReplay.Of(record);
            Assert.NotNull(replay);
            for (var s = 0; s < 3; s++)
            {
                // The log keeps the cards in the order they were dealt and the replay keeps them
                // sorted, so the logged hand is sorted the same way before comparing.
                Assert.Equal(logged.Dealt[s].Order(ArrangeCardValues.Instance), replay.Dealt[s]);
            }

            Assert.Equal(record.Taken, replay.Tricks[^1].TakenAfter);
            // Before the last trick each seat must hold exactly one card; a replay that lost or
            // doubled a card on the way would show here.
            Assert.All(replay.Tricks[^1].HandsBefore, h => Assert.Single(h));
        }

        // The history's totals are the profile's.
        Assert.Equal(UserProfileManager.TotalMatches, read.Records.Count);
        // These totals can be compared because Run started from an empty store, so the profile has
        // counted no other rounds.
        Assert.Equal(UserProfileManager.MatchWin, read.Records.Count(r => r.Outcome == Outcome.Win));
        Assert.Equal(UserProfileManager.WinCoin, read.Records.Sum(r => Outcome.PotShare(r.Outcome) * r.Stake));
        Assert.Equal(UserProfileManager.Coins, read.Records[^1].ChipsAfter);

        // Newest first, as the history screen lists them.
        Assert.Equal(read.Records.Reverse().Select(r => r.Deal), RoundHistory.Newest(0, 10).Select(e => e.Record!.Deal));
        // Skips two and takes one. With four rounds the newest-first order is 3, 2, 1, 0, so index
        // 1 is expected, which is count - 3.
        Assert.Equal([read.Records[count - 3].Deal], RoundHistory.Newest(2, 1).Select(e => e.Record!.Deal));
    }

    [Fact]
    public void ADealNumberDealsTheSameHandsAndTargetsAgainAsAMatchOfItsOwn()
    {
        Run(7, 2);
        // The second round is taken, not the first, to show that a deal from the middle of a match
        // can open a match.
        var second = RoundHistory.ReadAll().Records[1];
        var number = second.Deal.ToString();

        Assert.Equal(DealProblem.None, DealNumber.TryParse(number, out var deal));
        // Must be set before Run, which carries it over the reset.
        GameData.RequestedDeal = deal;
        // Another seed is used, so equal hands can only come from the deal number. The store is
        // kept, which makes the new round the third record.
        var (again, _) = Run(99, 1, keepStore: true);

        var record = RoundHistory.ReadAll().Records[2];
        Assert.Equal(second.Deal, record.Deal);
        Assert.Equal(second.Deal.Targets(), again[0].Targets);
        var hands = deal.Hands();
        for (var s = 0; s < 3; s++)
        {
            // Compared without sorting: the cards must also arrive in the same order.
            Assert.Equal(hands[s], again[0].Dealt[s]);
        }

        // As the first round of its own match it has no exchanges and counts as round 1, although
        // the same deal was round 2 when first played.
        Assert.Empty(again[0].Swaps);
        Assert.Equal(1, record.RoundOfMatch);
    }

    [Fact]
    public void TheHistoryOfAProfileFileGrowsRunAfterRun()
    {
        using var dir = new TrickTable.Tests.Engine.TempDir();
        var db = dir.File("prefs.db");
        // The first run's match goes on in the second; these seeds name trumps in all four rounds.
        for (var run = 0; run < 2; run++)
        {
            // The two runs use seeds 22 and 23. The reset clears the state held in memory, so what
            // the second run knows of the first comes from the file.
            Runtime.Reset(22 + run);
            Platform.Prefs = new SqlitePreferences(db);
            Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 2 }, TextWriter.Null));
        }

        Runtime.Reset();
        using var reopened = new SqlitePreferences(db);
        Platform.Prefs = reopened;
        var read = RoundHistory.ReadAll();
        Assert.Equal(4, read.Records.Count);
        // The profile's own counter must agree with the number of records, two runs of two rounds
        // each.
        Assert.Equal(4, reopened.GetInt(UserProfileManager.MATCH));
        Assert.All(read.Records, r => Assert.NotNull(RoundReplay.Of(r)));
        // Records 1 and 2 lie on either side of the restart: the chips that ended the first run
        // must begin the second.
        Assert.Equal(read.Records[1].ChipsAfter, read.Records[2].ChipsBefore);
    }

    [Fact]
    public void TheScoreCardNamesTheDealOfTheRoundJustSettled()
    {
        Runtime.Reset(7);
        Platform.Prefs = new MemoryPreferences();
        // Switched on before the boot, so the round is played through to the score card with no
        // input from the test.
        GameApp.Autoplay();
        GameApp.Boot();
        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 600);

        // Exactly one record must already be stored when the score card opens, since the card's
        // label is checked against it.
        var record = Assert.Single(RoundHistory.ReadAll().Records);
        Assert.Equal("Deal " + record.Deal, World.Find("DealNumber")!.Get<TrickTable.Engine.TextLabel>()!.Text);
    }

    [Fact]
    public void ARoundAgainstEasyOpponentsIsKeptWithTheirLevel()
    {
        Runtime.Reset(3);
        Platform.Prefs = new MemoryPreferences();
        // The level is given as an option for this run and must still reach the stored record.
        Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 1, Opponents = "easy" }, TextWriter.Null));

        Assert.Equal([SeatPlayer.Easy, SeatPlayer.Easy, SeatPlayer.Person], Assert.Single(RoundHistory.ReadAll().Records).Players);
    }

    [Fact]
    public void TheRecordIsStoredInTheSettlementsOwnStep()
    {
        var steps = new StepRecorder();
        Runtime.Reset(7);
        Platform.Prefs = steps;
        HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 1 }, TextWriter.Null);

        // Each step is looked at as a set of keys. The one that holds the first record must also
        // hold the match counter, so the profile and the history change together.
        var settlement = Assert.Single(steps.Steps, s => s.ContainsKey("record 1"));
        Assert.Contains(UserProfileManager.MATCH, settlement.Keys);
        Assert.Equal(1, steps.RecordCount);
    }

    private (List<LoggedRound> Rounds, string[] Summary) Run(int seed, int rounds, bool keepStore = false)
    {
        // Store and requested deal are picked up before the reset and put back after it, so that
        // the reset cannot drop them. Without keepStore the run starts on an empty store.
        var prefs = keepStore ? Platform.Prefs : new MemoryPreferences();
        var deal = GameData.RequestedDeal;
        Runtime.Reset(seed);
        Platform.Prefs = prefs;
        GameData.RequestedDeal = deal;
        var trace = new StringWriter();
        // Opened after the reset and before play, so the trace holds this run's rounds from the
        // first event on.
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, output));
        return (Parse(trace.ToString()), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Reads the trace line by line. A "round" event starts a new LoggedRound, and the events after
    /// it fill the latest one, so a trace must begin with "round"; any other event listed here
    /// would meet a null round. Events that are not listed are skipped.
    /// </summary>
    private static List<LoggedRound> Parse(string trace)
    {
        var rounds = new List<LoggedRound>();
        foreach (var line in trace.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement;
            var round = rounds.Count > 0 ? rounds[^1] : null;
            switch (e.GetProperty("ev").GetString())
            {
                case "round":
                    rounds.Add(new LoggedRound { Targets = Ints(e.GetProperty("targets")) });
                    break;
                case "deal":
                    // The trace numbers the seats from 1 and the lists start at 0, so seat 3 goes
                    // to Dealt[2].
                    round!.Dealt[e.GetProperty("seat").GetInt32() - 1].Add(Card(e.GetProperty("card")));
                    break;
                case "trump":
                    round!.Trump = e.GetProperty("suit").GetInt32();
                    break;
                case "swap":
                    // The order is taker, giver, the card taken, the card given back;
                    // RecordTests.Sample builds its exchange in the same order.
                    round!.Swaps.Add(new Exchange(e.GetProperty("taker").GetInt32(), e.GetProperty("giver").GetInt32(), Card(e.GetProperty("took")), Card(e.GetProperty("gave"))));
                    break;
                case "play":
                    round!.Plays.Add(new Move(Card(e.GetProperty("card")), e.GetProperty("seat").GetInt32()));
                    break;
                case "settle":
                    round!.Taken = Ints(e.GetProperty("tricks"));
                    round.Outcome = e.GetProperty("outcome").GetString()!;
                    break;
            }
        }

        return rounds;
    }

    private static int[] Ints(JsonElement a) => [.. a.EnumerateArray().Select(x => x.GetInt32())];

    /// <summary>
    /// A card is written as an array of two numbers, handed to CardValue in the order they stand.
    /// </summary>
    private static CardValue Card(JsonElement a) => new(a[0].GetInt32(), a[1].GetInt32());
}
