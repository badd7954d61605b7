using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Tests.Flows;

/// <summary>What one table did, as the checker saw it.</summary>
public sealed class RoundRecord
{
    /// <summary>The table's controller: kept from round to round, so read what a round did from the record.</summary>
    public required GameData Table { get; init; }

    /// <summary>The scene load that showed this round's table.</summary>
    public required int Load { get; init; }

    /// <summary>The trump suit and the sevens rule as the round settled.</summary>
    public int Trump { get; set; }

    public int SevensAreHigh { get; set; }

    public required int CoinsBefore { get; init; }

    public required int MatchesBefore { get; init; }

    /// <summary>Set on the frame the first card reaches a hand.</summary>
    public bool Dealing { get; set; }

    public string RoundLabel { get; set; } = "";

    public int[] Targets { get; set; } = [];

    /// <summary>tricksTaken while the first card is dealt: the surpluses carried from the last round.</summary>
    public int[] Carries { get; set; } = [];

    public string[] OpponentNames { get; set; } = [];

    /// <summary>The seat that took each trick, in order.</summary>
    public List<int> TrickWinners { get; } = [];

    public int TricksWon(int seat) => TrickWinners.Count(w => w == seat);

    public List<Move> Moves { get; } = [];

    public bool Settled { get; set; }

    public string? Outcome { get; set; }

    public int[] Surpluses { get; set; } = [];

    public int CoinsAfter { get; set; }
}

/// <summary>
/// Watches every frame of autoplayed tables (through <see cref="World.AfterFrame"/>) and fails the
/// frame that breaks a rule of the round: the 30 cards are all somewhere and nowhere twice, a card
/// leaves a hand only to be played by that seat, every play follows suit when it can, seats play in
/// turn with the last trick's winner leading, trick counts add up to the tricks played, and the
/// settlement pays exactly what the outcome says.
/// </summary>
public sealed class RoundChecker : IDisposable
{
    private readonly World _world;
    private readonly HashSet<CardValue>[] _hands = [[], [], []];
    private readonly HashSet<CardValue>[] _handScratch = [[], [], []];
    private readonly HashSet<CardValue>?[] _handAtPlay = new HashSet<CardValue>?[3];
    private readonly CardValue?[] _inFlight = new CardValue?[3];
    private readonly List<Move> _recorded = [];
    private readonly HashSet<CardValue> _seen = [];
    private int[] _taken = new int[3];
    private readonly bool _checkChips;
    private RoundRecord? _round;

    /// <param name="checkChips">False when something besides the round moves chips (a player tipping the dealer).</param>
    public RoundChecker(World world, bool checkChips = true)
    {
        _world = world;
        _checkChips = checkChips;
        _world.AfterFrame += OnFrame;
    }

    public List<RoundRecord> Rounds { get; } = [];

    public int FramesChecked { get; private set; }

    public void Dispose() => _world.AfterFrame -= OnFrame;

    /// <summary>The 30 cards of the pack: eight to ace of every suit, and the sevens of Hearts and Spades.</summary>
    public static HashSet<CardValue> Pack(int sevensAreHigh)
    {
        var pack = new HashSet<CardValue>();
        for (var suit = 1; suit <= 4; suit++)
        {
            for (var rank = 8; rank <= 14; rank++)
            {
                pack.Add(new CardValue(suit, rank));
            }
        }

        pack.Add(new CardValue(3, sevensAreHigh == 1 ? 16 : 7));
        pack.Add(new CardValue(4, sevensAreHigh == 1 ? 15 : 7));
        return pack;
    }

    /// <summary>Fails with the message, built only when the check fails (checks run every frame).</summary>
    private static void Expect(bool ok, Func<string> why)
    {
        if (!ok)
        {
            Assert.Fail(why());
        }
    }

    private void OnFrame()
    {
        var table = GameData.instance;
        if (table == null || table.Owner.World != _world || table.IsDestroyed || table.Owner.DestroyRequested)
        {
            return;
        }

        // The table is kept between rounds: each showing of it is a new round.
        if (_round?.Table != table || _round.Load != _world.Scenes.LoadCount)
        {
            Begin(table);
        }

        FramesChecked++;
        var round = _round!;
        if (round.Settled)
        {
            return;
        }

        ReadHands(table);
        if (table.swapPhase)
        {
            // Exchanges move cards between hands; conservation is still checked below.
            SyncHands();
        }
        else
        {
            TrackHands(round);
        }

        TrackMoves(table, round);
        CheckCards(table);
        CheckChipsAndCounts(table, round);
        if (table.outcome != null)
        {
            Settle(table, round);
        }
    }

    private void Begin(GameData table)
    {
        Assert.False(table.stakeCollected, "the checker must see a table before its stake is taken");
        _round = new RoundRecord { Table = table, Load = _world.Scenes.LoadCount, CoinsBefore = UserProfileManager.Coins, MatchesBefore = UserProfileManager.TotalMatches };
        Rounds.Add(_round);
        foreach (var h in _hands)
        {
            h.Clear();
        }

        Array.Clear(_handAtPlay);
        Array.Clear(_inFlight);
        _recorded.Clear();
        _taken = new int[3];
    }

    private void ReadHands(GameData table)
    {
        for (var seat = 1; seat <= 2; seat++)
        {
            var hand = _handScratch[seat - 1];
            hand.Clear();
            var bot = table.playerManagers[seat - 1].Get<Bot>()!;
            for (var s = 0; s < 4; s++)
            {
                foreach (var rank in bot.myHand[s])
                {
                    Expect(hand.Add(new CardValue(s + 1, rank)), () => $"seat {seat} holds [{s + 1},{rank}] twice");
                }
            }
        }

        var human = _handScratch[2];
        human.Clear();
        foreach (var c in table.playerManagers[2].Get<User>()!.myHand)
        {
            Expect(human.Add(c), () => $"the human holds {c} twice");
        }
    }

    private void SyncHands()
    {
        for (var i = 0; i < 3; i++)
        {
            _hands[i].Clear();
            _hands[i].UnionWith(_handScratch[i]);
        }
    }

    /// <summary>A card that leaves a hand is in flight until the seat's move is recorded.</summary>
    private void TrackHands(RoundRecord round)
    {
        for (var i = 0; i < 3; i++)
        {
            var before = _hands[i];
            var now = _handScratch[i];
            var gone = before.Where(c => !now.Contains(c)).ToList();
            if (now.Count > before.Count && !round.Dealing)
            {
                round.Dealing = true;
                OnFirstDeal(round);
            }

            if (gone.Count > 0)
            {
                Expect(gone.Count == 1, () => $"seat {i + 1} lost {gone.Count} cards in one frame");
                Expect(_inFlight[i] == null, () => $"seat {i + 1} let go of {gone[0]} while {_inFlight[i]} was still in flight");
                Expect(now.Count == before.Count - 1, () => $"seat {i + 1} took cards while playing one");
                _inFlight[i] = gone[0];
                _handAtPlay[i] = [.. before];
            }

            before.Clear();
            before.UnionWith(now);
        }
    }

    private void OnFirstDeal(RoundRecord round)
    {
        var table = round.Table;
        round.RoundLabel = table.roundText?.Text ?? "";
        round.Targets = [.. GameData.tricksRequired];
        round.Carries = [.. GameData.tricksTaken];
        round.OpponentNames = [table.playerManagers[0].Get<Bot>()!.playerName, table.playerManagers[1].Get<Bot>()!.playerName];
    }

    private void TrackMoves(GameData table, RoundRecord round)
    {
        var all = new List<Move>();
        foreach (var trick in table.trickHistory)
        {
            Expect(trick.Count == 3, () => $"a finished trick holds {trick.Count} cards");
            all.AddRange(trick);
        }

        Assert.True(table.currentTrick.Count < 3, "three cards lie in the open trick at the end of a frame");
        all.AddRange(table.currentTrick);
        Assert.True(all.Count >= _recorded.Count, "recorded moves disappeared");
        for (var i = 0; i < _recorded.Count; i++)
        {
            Expect(all[i] == _recorded[i], () => $"move {i + 1} changed from {_recorded[i]} to {all[i]}");
        }

        // A trick was scored: exactly one seat's count went up, by one.
        var tricks = table.trickHistory.Count;
        if (tricks > round.TrickWinners.Count)
        {
            Assert.True(tricks == round.TrickWinners.Count + 1, "more than one trick scored in a frame");
            var raised = Enumerable.Range(0, 3).Where(s => GameData.tricksTaken[s] != _taken[s]).ToList();
            Expect(
                raised.Count == 1 && GameData.tricksTaken[raised[0]] == _taken[raised[0]] + 1,
                () => $"trick {tricks} moved the counts from [{string.Join(',', _taken)}] to [{string.Join(',', GameData.tricksTaken)}]");
            round.TrickWinners.Add(raised[0] + 1);
        }

        for (var i = _recorded.Count; i < all.Count; i++)
        {
            var move = all[i];
            var seat = move.playerID;
            Assert.InRange(seat, 1, 3);
            Expect(_inFlight[seat - 1] == move.cardValue, () => $"move {i + 1}: seat {seat} played {move.cardValue}, but {(_inFlight[seat - 1]?.ToString() ?? "no card")} had left its hand");
            var hand = _handAtPlay[seat - 1]!;
            if (i % 3 == 0)
            {
                Expect(round.TrickWinners.Count == i / 3, () => $"trick {(i / 3) + 1} started before trick {i / 3} was scored");
                var leader = i == 0 ? Array.IndexOf(round.Targets, 5) + 1 : round.TrickWinners[^1];
                Expect(seat == leader, () => $"trick {(i / 3) + 1} was led by seat {seat}, not by seat {leader}");
            }
            else
            {
                var previous = all[i - 1].playerID;
                Expect(seat == (previous % 3) + 1, () => $"seat {seat} played after seat {previous}");
                var led = all[i - (i % 3)].cardValue.suit;
                Expect(
                    move.cardValue.suit == led || hand.All(c => c.suit != led),
                    () => $"trick {(i / 3) + 1}: seat {seat} played {move.cardValue} on a lead of suit {led} holding {string.Join(' ', hand)}");
            }

            _inFlight[seat - 1] = null;
            _handAtPlay[seat - 1] = null;
            _recorded.Add(move);
            round.Moves.Add(move);
        }

        _taken = [.. GameData.tricksTaken];
    }

    private void CheckCards(GameData table)
    {
        _seen.Clear();
        var count = 0;
        void Put(CardValue c, string where)
        {
            count++;
            Expect(_seen.Add(c), () => $"{c} is twice on the table (again in {where})");
        }

        for (var i = 0; i < 3; i++)
        {
            foreach (var c in _hands[i])
            {
                Put(c, "hand " + (i + 1));
            }

            if (_inFlight[i] is { } flying)
            {
                Put(flying, "flight from seat " + (i + 1));
            }
        }

        foreach (var m in _recorded)
        {
            Put(m.cardValue, "the tricks");
        }

        var dealer = table.Owner.Get<Dealer>()!;
        foreach (var c in dealer.deck.cardValuesList)
        {
            Put(c, "the pack");
        }

        Expect(count == 30, () => $"{count} cards on the table instead of 30");
        Expect(_seen.SetEquals(Pack(table.sevensAreHigh)), () => "the cards on the table are not the round's pack: " + string.Join(' ', _seen));
    }

    private void CheckChipsAndCounts(GameData table, RoundRecord round)
    {
        if (_checkChips && table.outcome == null && table.stakeCollected)
        {
            Expect(UserProfileManager.Coins == round.CoinsBefore - GameData.BetChips, () => $"{UserProfileManager.Coins} chips during the round, started with {round.CoinsBefore}");
        }

        if (table.outcome == null && _recorded.Count > 0)
        {
            var sum = GameData.tricksTaken.Sum();
            Expect(sum == table.trickHistory.Count, () => $"trick counts add up to {sum} after {table.trickHistory.Count} tricks");
        }
    }

    private void Settle(GameData table, RoundRecord round)
    {
        round.Settled = true;
        round.Outcome = table.outcome;
        round.Trump = table.trumpSuit;
        round.SevensAreHigh = table.sevensAreHigh;
        round.Surpluses = [.. GameData.tricksTaken];
        round.CoinsAfter = UserProfileManager.Coins;

        Assert.Equal(10, table.trickHistory.Count);
        Assert.Equal(30, _recorded.Count);
        Assert.All(_hands, h => Assert.Empty(h));
        Assert.Equal(0, round.Surpluses.Sum());
        for (var s = 0; s < 3; s++)
        {
            var won = round.TricksWon(s + 1);
            Expect(round.Surpluses[s] == won - round.Targets[s], () => $"seat {s + 1}: surplus {round.Surpluses[s]} after {won} tricks against {round.Targets[s]}");
        }

        // The round's winner: the largest surplus above 0, a tie going to the lower seat.
        var winner = 0;
        for (var s = 1; s <= 3; s++)
        {
            if (round.Surpluses[s - 1] > (winner == 0 ? 0 : round.Surpluses[winner - 1]))
            {
                winner = s;
            }
        }

        var (outcome, net) = winner switch
        {
            3 => ("Win", (3 * GameData.BetChips) - GameData.BetChips),
            0 => ("Perfect", 0),
            _ when round.Surpluses[2] < 0 => ("Loss", -GameData.BetChips),
            _ => ("Second", 0),
        };
        Assert.Equal(outcome, round.Outcome);
        Expect(!_checkChips || round.CoinsAfter == round.CoinsBefore + net, () => $"{outcome}: chips went from {round.CoinsBefore} to {round.CoinsAfter}");
        Assert.Equal(round.MatchesBefore + 1, UserProfileManager.TotalMatches);

        var k = ScoreCard.playerOneScores.Count;
        Assert.Equal(round.Surpluses, new[] { ScoreCard.playerOneScores[k - 1], ScoreCard.playerTwoScores[k - 1], ScoreCard.playerThreeScores[k - 1] });
        Assert.Equal(round.Targets, new[] { ScoreCard.trickOne[^1], ScoreCard.trickTwo[^1], ScoreCard.trickThree[^1] });
    }
}
