/*
 * Lets autoplay run a whole three-round match and the first lead of the next, checking the state
 * at each trace event. OnTrace adds a RoundSeen for each round event, counts its swaps and
 * inspects the hands at its first play; the test then compares the collected rounds.
 */
using System.Text.Json;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Table;

namespace TrickTable.Tests.Table;

public sealed class MatchFlowTests : TracedTableTest
{
    private readonly List<RoundSeen> _rounds = [];

    [Fact]
    public void ThreeRoundMatchesPlayThroughTheSwapPhaseAndStartAgain()
    {
        GameApp.Autoplay(0.05f);
        GameApp.Boot();
        Driver.WaitUntil(() => _rounds.Count == 4 && _rounds[3].Led, "the first lead of the next match", 900);

        AssertNoFailures();
        Assert.Equal(["Round 1/3", "Round 2/3", "Round 3/3", "Round 1/3"], _rounds.Select(r => r.Label));
        Assert.All(_rounds, r => Assert.Equal(r.Owed, r.Exchanges));
        Assert.Equal(0, _rounds[0].Owed);
        Assert.Equal(0, _rounds[3].Owed);
        // If everyone met their target in both earlier rounds, nothing would be owed and the
        // exchange check above would pass without testing a swap.
        Assert.True(_rounds[1].Owed + _rounds[2].Owed > 0, "the match had no swap phase to play through");
    }

    protected override void OnTrace(JsonElement ev)
    {
        switch (ev.GetProperty("ev").GetString())
        {
            case "round":
                // The carries are restored by now: every surplus is one exchange owed.
                _rounds.Add(new RoundSeen(Table.roundText!.Text, GameData.tricksTaken.Where(t => t > 0).Sum()));
                break;
            case "swap":
                AssertTenEachOfThirty();
                Assert.Contains(Card(ev.GetProperty("took")), HandOf(ev.GetProperty("taker").GetInt32()));
                Assert.Contains(Card(ev.GetProperty("gave")), HandOf(ev.GetProperty("giver").GetInt32()));
                _rounds[^1].Exchanges++;
                break;
            // Later plays of the round match no case, so the checks below run once per round.
            case "play" when !_rounds[^1].Led:
                _rounds[^1].Led = true;
                var leader = ev.GetProperty("seat").GetInt32();
                Assert.Equal([0, 0, 0], GameData.tricksTaken);
                var held = Enumerable.Range(1, 3).Select(s => HandOf(s).Count).ToArray();
                // The leader's card is already on the table: 9 + 10 + 10 in hand and 1 played make
                // 30.
                Assert.Equal(Enumerable.Range(1, 3).Select(s => s == leader ? 9 : 10), held);
                var cards = Enumerable.Range(1, 3).SelectMany(HandOf).Concat(Table.currentTrick.Select(m => m.cardValue));
                Assert.Equal(30, cards.Distinct().Count());
                break;
        }
    }

    private sealed class RoundSeen(string label, int owed)
    {
        public string Label { get; } = label;

        public int Owed { get; } = owed;

        public int Exchanges { get; set; }

        public bool Led { get; set; }
    }
}
