/*
 * Plays whole rounds in-process through HeadlessRun and checks its results against each other: the
 * summary lines, the JSON trace, and the rounds a RoundChecker gathers from the same world. Run
 * prepares the seeded tests: it resets the runtime with the seed, then sets fresh preferences, the
 * trace writer and the checker, all before the game starts. The trace test reads the events with
 * one moving cursor, so the order of its calls is the order it expects. The saving test does its
 * own set-up, because it needs a real database file that can be made to refuse.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>Headless runs in-process: repeatable by seed, one summary line per round, a round log.</summary>
public sealed partial class HeadlessRunTests : EngineTest
{
    private sealed record RunResult(string[] Summary, string[] Trace, List<RoundRecord> Rounds);

    [Fact]
    public void TheSameSeedRepeatsTheSummariesTheTraceAndEveryTrick()
    {
        // Two runs with one seed show that a run repeats; the run with another seed shows that the
        // seed matters, since a game that ignored it would pass the equal checks too.
        var first = Run(11, rounds: 3);
        var again = Run(11, rounds: 3);
        var other = Run(12, rounds: 3);

        Assert.Equal(3, first.Summary.Length);
        Assert.Equal(first.Summary, again.Summary);
        Assert.Equal(first.Trace, again.Trace);
        Assert.Equal(first.Rounds.Select(r => r.Moves), again.Rounds.Select(r => r.Moves));
        Assert.NotEqual(first.Trace, other.Trace);
        Assert.NotEqual(first.Rounds.Select(r => r.Moves), other.Rounds.Select(r => r.Moves));
    }

    [Fact]
    public void EachSummaryLineTellsItsRound()
    {
        // Four rounds go one past a match of three, so the last line also shows how the count
        // starts again.
        var run = Run(7, rounds: 4);

        Assert.Equal(4, run.Summary.Length);
        Assert.Equal(4, run.Rounds.Count);
        for (var i = 0; i < 4; i++)
        {
            var m = SummaryLine().Match(run.Summary[i]);
            // Checked before the groups are read, because a failed match would only give empty
            // groups and a less useful message.
            Assert.True(m.Success, "not a summary line: " + run.Summary[i]);
            var r = run.Rounds[i];
            Assert.Equal(r.RoundLabel, "Round " + m.Groups["k"].Value + "/" + m.Groups["r"].Value);
            Assert.Equal(r.Targets, Ints(m.Groups["targets"].Value));
            Assert.Equal(new[] { r.TricksWon(1), r.TricksWon(2), r.TricksWon(3) }, Ints(m.Groups["tricks"].Value));
            Assert.Equal(r.Trump.ToString(CultureInfo.InvariantCulture), m.Groups["trump"].Value);
            Assert.Equal(r.Outcome, m.Groups["outcome"].Value);
            Assert.Equal(r.CoinsBefore.ToString(CultureInfo.InvariantCulture), m.Groups["before"].Value);
            Assert.Equal(r.CoinsAfter.ToString(CultureInfo.InvariantCulture), m.Groups["after"].Value);
        }

        // Index 3 is the fourth round: after 1/3, 2/3 and 3/3 it is the first of a new match.
        Assert.StartsWith("round=1/3 ", run.Summary[3], StringComparison.Ordinal);
    }

    // 790: the human leaves trumps to the pack, whose two cards tie in rank, and then chooses between
    // their suits; 33 and 209: a computer player and the human leave trumps to the pack, whose higher
    // card comes first and second; 8 and 1: the human and a computer player name them.
    [Theory]
    [InlineData(790)]
    [InlineData(33)]
    [InlineData(209)]
    [InlineData(8)]
    [InlineData(1)]
    public void TheTraceOfARoundListsItsEventsInTheOrderTheyHappen(int seed)
    {
        var run = Run(seed, rounds: 1);
        var events = run.Trace.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.All(events, e => Assert.Equal(JsonValueKind.Object, e.ValueKind));
        // Position of the next unread event, moved on by Next alone and compared with the event
        // count at the end.
        var at = 0;
        // Takes the event at the cursor and fails if it is of another kind, so an event that is
        // missing, extra or out of place stops the test where it occurs.
        JsonElement Next(string ev)
        {
            Assert.True(at < events.Count, $"the trace ends before a {ev} event");
            var e = events[at++];
            Assert.Equal(ev, e.GetProperty("ev").GetString());
            return e;
        }

        var round = Next("round");
        Assert.Equal(1, round.GetProperty("k").GetInt32());
        Assert.Equal(3, round.GetProperty("r").GetInt32());
        Assert.Equal(0, round.GetProperty("sevens").GetInt32());
        var targets = round.GetProperty("targets").EnumerateArray().Select(t => t.GetInt32()).ToArray();
        Assert.Equal([2, 3, 5], targets.Order());
        // Seats count from 1 and targets[0] belongs to seat 1. With targets 3, 5, 2, Seat(5) is 2
        // and byTarget is 2, 1, 3, the order in which the seats are dealt to.
        int Seat(int target) => Array.IndexOf(targets, target) + 1;
        int[] byTarget = [Seat(5), Seat(3), Seat(2)];

        var hands = new[] { new List<CardValue>(), new List<CardValue>(), new List<CardValue>() };
        var dealt = new List<CardValue>();
        // Reads the deal events of one pass, where each seat gets its cards in a row before the
        // next seat. It fills hands for the later play checks and returns the cards of this pass
        // in dealing order.
        List<CardValue> Deal(int each)
        {
            var cards = new List<CardValue>();
            foreach (var seat in byTarget)
            {
                for (var i = 0; i < each; i++)
                {
                    var e = Next("deal");
                    Assert.Equal(seat, e.GetProperty("seat").GetInt32());
                    var c = CardOf(e);
                    hands[seat - 1].Add(c);
                    dealt.Add(c);
                    cards.Add(c);
                }
            }

            return cards;
        }

        Deal(5);
        var choice = Next("trumpChoice");
        Assert.Equal(Seat(5), choice.GetProperty("seat").GetInt32());
        var chosen = choice.GetProperty("choice").GetInt32();
        Assert.InRange(chosen, 1, 5);
        int trump;
        if (chosen == 5)
        {
            // The next two cards of the pack decide: the higher rank's suit, or a choice between two equal ranks.
            var pack = Deal(2);
            // Deal(2) returned six cards, two for each seat. The seat with target 5 is dealt to
            // first, so the first two are the ones that decide.
            CardValue a = pack[0], b = pack[1];
            if (a.rank == b.rank)
            {
                var again = Next("trumpChoice");
                Assert.Equal(Seat(5), again.GetProperty("seat").GetInt32());
                Assert.Contains(again.GetProperty("choice").GetInt32(), new[] { a.suit, b.suit });
                trump = again.GetProperty("choice").GetInt32();
            }
            else
            {
                trump = a.rank > b.rank ? a.suit : b.suit;
            }

            Assert.Equal(trump, Next("trump").GetProperty("suit").GetInt32());
            // Five, two and three make ten cards a seat, the same as five and five in the other
            // branch.
            Deal(3);
        }
        else
        {
            trump = chosen;
            Assert.Equal(trump, Next("trump").GetProperty("suit").GetInt32());
            Deal(5);
        }

        Assert.Equal(RoundChecker.Pack(0), dealt.ToHashSet());
        // The set above would hide a card dealt twice; the count of the list does not.
        Assert.Equal(30, dealt.Count);
        Assert.Equal(run.Rounds[0].Trump, trump);

        var won = new int[3];
        // The seat with target 5 leads the first trick, and after that the winner named by each
        // trick event leads the next.
        var leader = Seat(5);
        for (var t = 0; t < 10; t++)
        {
            var seat = leader;
            for (var i = 0; i < 3; i++)
            {
                var play = Next("play");
                Assert.Equal(seat, play.GetProperty("seat").GetInt32());
                // Remove takes the card out of the hand, so playing it a second time fails as well
                // as playing another seat's card.
                Assert.True(hands[seat - 1].Remove(CardOf(play)), $"trick {t + 1}: seat {seat} played a card it was not holding");
                // Play goes round by seat number: 1 to 2, 2 to 3, and 3 % 3 + 1 back to 1.
                seat = (seat % 3) + 1;
            }

            leader = Next("trick").GetProperty("winner").GetInt32();
            Assert.InRange(leader, 1, 3);
            won[leader - 1]++;
        }

        var settle = Next("settle");
        Assert.Equal(won, settle.GetProperty("tricks").EnumerateArray().Select(t => t.GetInt32()));
        Assert.Equal(run.Rounds[0].Outcome, settle.GetProperty("outcome").GetString());
        // Nothing may follow the settle event when a single round is asked for.
        Assert.Equal(events.Count, at);
    }

    [Fact]
    public void AHeadlessRunSaysOnStderrWhenSavingStopsAndWhenItStartsAgain()
    {
        using var dir = new TempDir();
        var db = dir.File(GameApp.PrefsFile);
        // Opens and closes the store once while no fault is set, so this first opening is not
        // refused.
        new SqlitePreferences(db).Dispose();
        Runtime.Reset(5);
        var refusals = 3;
        // The counter gives an exception at 3, 2 and 1 and null from then on, so three openings
        // are refused and later ones go through. Code 13 is SQLite's result for a full disk, the
        // reason the expected message gives.
        SqlitePreferences.OpenFault = () => refusals-- > 0 ? new Microsoft.Data.Sqlite.SqliteException("refused", 13) : null;
        var stderr = new StringWriter();
        try
        {
            Platform.Prefs = new SqlitePreferences(db);
            GameApp.ErrorOutput = stderr;
            HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 3 }, TextWriter.Null);
        }
        finally
        {
            // The fault is static and would reach later tests, and the reopening below, if an
            // exception skipped this line.
            SqlitePreferences.OpenFault = null;
        }

        // Split cuts at the line feed only, so the carriage return of a Windows line ending has to
        // be trimmed. Exactly two lines are expected: one message for the three refusals together,
        // not one for each.
        Assert.Equal(["TrickTable: saving stopped: the disk is full", "TrickTable: saving again"], Split(stderr.ToString()).Select(l => l.TrimEnd('\r')));
        // A second store on the same file shows what was really written, not what the first one
        // holds in memory.
        using var reopened = new SqlitePreferences(db);
        Assert.Equal(3, reopened.GetInt("match"));
    }

    /// <summary>
    /// Plays the given number of rounds from a seed. The checker must be watching the world before
    /// HeadlessRun starts, or it would miss the first events.
    /// </summary>
    private RunResult Run(int seed, int rounds)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        var trace = new StringWriter();
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        using var checker = new RoundChecker(World.Current);

        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, output);

        Assert.Equal(0, code);
        // Take limits the check to the rounds asked for, so one begun after them would not have to
        // be settled.
        Assert.All(checker.Rounds.Take(rounds), r => Assert.True(r.Settled));
        return new RunResult(Split(output.ToString()), Split(trace.ToString()), checker.Rounds);
    }

    /// <summary>
    /// The text ends with a line break, and dropping empty pieces keeps the array length equal to
    /// the number of lines.
    /// </summary>
    private static string[] Split(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static int[] Ints(string csv) => [.. csv.Split(',').Select(int.Parse)];

    /// <summary>
    /// A card is written as an array of two numbers, in the order the CardValue constructor takes
    /// them.
    /// </summary>
    private static CardValue CardOf(JsonElement e)
    {
        var card = e.GetProperty("card");
        Assert.Equal(2, card.GetArrayLength());
        return new CardValue(card[0].GetInt32(), card[1].GetInt32());
    }

    /// <summary>
    /// Anchored at both ends, so extra text on a line fails. Targets are single digits, while
    /// tricks may have two because one seat can win all ten. Coins have no place for a minus sign,
    /// so a negative balance would not match.
    /// </summary>
    [GeneratedRegex(@"^round=(?<k>\d+)/(?<r>\d+) targets=(?<targets>\d,\d,\d) tricks=(?<tricks>\d+,\d+,\d+) trump=(?<trump>[1-4]) outcome=(?<outcome>Win|Perfect|Second|Loss) coins=(?<before>\d+)->(?<after>\d+)$")]
    private static partial Regex SummaryLine();
}
