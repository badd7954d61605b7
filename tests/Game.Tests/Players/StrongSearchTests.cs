/*
 * Holds the mask-based card code to answers reached another way: the list-based BotBrain, scores
 * worked out by hand, a plain exhaustive search and deals whose true hands are known. A hand is a
 * uint with one bit per card, and the bit's place depends on the sevens-high flag, so a position
 * has to use one flag throughout. The dealing and playing helpers take cards out of the hands
 * array they are given, so the order of copying, playing and reading matters. Draws come from
 * seeded generators; an extra draw in a loop shifts the cases after it.
 */
using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;
using static TrickTable.Rules.CardBits;

namespace TrickTable.Tests.Players;

/// <summary>The strong player's parts on their own: the rules on masks, the solver, the sampler, the choices.</summary>
public sealed class StrongSearchTests
{
    /// <summary>
    /// Gives the bit index, not the mask. Pass the same flag the position was built with, or the
    /// index may point at another card.
    /// </summary>
    private static int C(string text, bool high = false) => Index(Cards.Card(text), high);

    /// <summary>
    /// Sets one bit per listed card, so "HK C9" gives a mask of two bits. A card named twice still
    /// sets a single bit, which would leave that hand a card short.
    /// </summary>
    private static uint M(string text, bool high = false)
    {
        uint m = 0;
        foreach (var c in Cards.List(text))
        {
            m |= 1u << Index(c, high);
        }

        return m;
    }

    [Fact]
    public void TheMaskRulesChooseWhatTheBotRulesChoose()
    {
        // A fixed seed gives the same 2000 positions on each run, so a mismatch can be reproduced.
        var rng = new SeededDraws(11);
        for (var n = 0; n < 2000; n++)
        {
            var high = rng.Range(0, 2) == 1;
            var trump = rng.Range(1, 5);
            var hands = Deal(rng, high);
            // At most 27 of the 30 cards are played, which is nine full tricks, so the seat to
            // move still holds a card to choose.
            var played = rng.Range(0, 28);
            var (leader, c0, c1, voids) = PlayRandomly(rng, hands, played, trump, high);
            // Adds random marks to those the play produced. The 12 bits stand for three seats by
            // four suits, and the AND of two draws sets each with a chance of one in four. Such a
            // mark need not be true of the hands; both rule sets only have to treat it alike.
            voids |= rng.Range(0, 4096) & rng.Range(0, 4096);
            // The seat to move is the leader plus the cards on the table, wrapped at three: leader
            // 2 with one card down gives (2 + 1) % 3 = 0. An absent card is negative.
            var seat = (leader + (c0 < 0 ? 0 : c1 < 0 ? 1 : 2)) % 3;
            // PlayRandomly has already removed the played cards, so this holds only cards still in
            // hands, without those lying in the current trick.
            var remaining = hands[0] | hands[1] | hands[2];

            var trick = new List<Move>();
            if (c0 >= 0)
            {
                trick.Add(new Move(Value(c0, high), leader + 1));
            }

            if (c1 >= 0)
            {
                // Moves number the players from 1 while the masks number seats from 0. With leader
                // 2 the second card belongs to seat 0, so to player ((2 + 1) % 3) + 1 = 1.
                trick.Add(new Move(Value(c1, high), ((leader + 1) % 3) + 1));
            }

            // The same void bits as lists of suits, the form BotBrain takes. The lists are read
            // again after Choose, so any mark it adds takes part in the comparison.
            var marks = new List<int>[3];
            for (var s = 0; s < 3; s++)
            {
                marks[s] = [];
                for (var suit = 1; suit <= 4; suit++)
                {
                    if ((voids & ClassicRules.VoidBit(s, suit)) != 0)
                    {
                        marks[s].Add(suit);
                    }
                }
            }

            var expected = new BotBrain(Ranks(hands[seat], high), new int[4], [1, 2, 3, 4], seat + 1, trump, trick, Ranks(remaining, high), marks).Choose();
            // Choose updates the marks through ref, so it gets its own copy and the result is
            // compared with the lists BotBrain was given.
            var actualVoids = voids;
            var actual = ClassicRules.Choose(hands[seat], seat, trump, c0, c1, remaining, ref actualVoids);

            Assert.Equal(expected, Value(actual, high));
            for (var s = 0; s < 3; s++)
            {
                for (var suit = 1; suit <= 4; suit++)
                {
                    // The same card is not enough: both rule sets must also leave the same marks
                    // behind, since later choices read them.
                    Assert.Equal(marks[s].Contains(suit), (actualVoids & ClassicRules.VoidBit(s, suit)) != 0);
                }
            }
        }
    }

    [Fact]
    public void TheMaskTrumpRuleChoosesWhatTheBotRulesChoose()
    {
        var rng = new SeededDraws(12);
        for (var n = 0; n < 3000; n++)
        {
            var high = rng.Range(0, 2) == 1;
            // Five cards are what a seat holds when trumps are named, so the two scorers are
            // compared on hands of that size.
            var five = DealSampler.Choose(Pack(high), 5, rng);
            Assert.Equal(BotBrain.TrumpScore(Ranks(five, high), new int[4], [1, 2, 3, 4]), ClassicRules.Trump(five, high));
        }
    }

    /// <summary>name, trumps, sevens high, hands of seats 0..2, leader, trick so far, tricks taken, targets, searching seat, card → score.</summary>
    public static TheoryData<string, char, bool, string[], int, string, int[], int[], int, string[]> EndPositions => new()
    {
        {
            // The ace first takes both tricks and every seat makes its target; the eight first loses both to the king.
            "cash the ace before the eight", 'S', false, ["HK C9", "HQ C8", "HA H8"], 2, "", [2, 3, 3], [2, 3, 5], 2,
            ["HA=" + Score(2, 0, 0, 0), "H8=" + Score(2, 2, 0, -2)]
        },
        {
            // Over a trump the high seven wins, then the queen holds; the queen under it gives both tricks away.
            "the high seven beats the trump", 'H', true, ["C8", "S15 SQ", "CA"], 2, "SK H8", [2, 1, 5], [2, 3, 5], 1,
            ["S15=" + Score(1, 0, 0, 0), "SQ=" + Score(1, 1, -1, 0)]
        },
        {
            // Three tricks: leading the trump ace draws the last trump, and the two clubs then stand.
            "draw the last trump, then run the suit", 'D', false, ["DK H9 H8", "S9 S8 ST", "DA CA CK"], 2, "", [1, 2, 4], [2, 3, 5], 2,
            ["DA=" + Score(2, -1, -1, 2), "CA=" + Score(2, 0, -1, 1), "CK=" + Score(2, 0, -1, 1)]
        },
    };

    /// <summary>
    /// Takes tricks won minus target for seats 0 to 2. The first row's ace ends at 2, 3, 5 against
    /// targets 2, 3, 5, so its differences are 0, 0, 0; its eight ends at 4, 3, 3, giving 2, 0, -2.
    /// The invariant culture matches the parse in the test.
    /// </summary>
    private static string Score(int seat, int d0, int d1, int d2) => Outcome.Score(seat, d0, d1, d2).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(EndPositions))]
    public void TheSolverScoresHandCheckedEndPositions(string name, char trump, bool high, string[] hands, int leader, string trick, int[] taken, int[] targets, int me, string[] expected)
    {
        // The name only labels the case in the test report; the discard marks it as deliberately
        // unused.
        _ = name;
        var played = Cards.List(trick);
        // The hand-checked scores must hold whether the other seats follow the Classic rules or
        // search for their own reply.
        foreach (var model in new[] { SeatModel.Classic, SeatModel.Search })
        {
            var solver = new DealSolver();
            solver.Setup([M(hands[0], high), M(hands[1], high), M(hands[2], high)], Cards.Suit(trump), high, targets, me, [model, model, model], [true, true, false]);
            // Cards already in the trick are passed here and are absent from the hands. In the
            // second row leader 2 and two played cards put seat (2 + 2) % 3 = 1 on move, which is
            // the searching seat.
            var state = new TrickState(leader, played.Count, played.Count > 0 ? Index(played[0], high) : NoCard, played.Count > 1 ? Index(played[1], high) : NoCard, taken[0], taken[1], taken[2], 0);
            var scores = new int[32];
            solver.CardValues(state, scores);
            // Starting at 0 means a new row needs a card scoring 0 or more, and its best card must
            // be among those listed.
            var best = 0;
            foreach (var entry in expected)
            {
                var parts = entry.Split('=');
                var score = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(score, scores[C(parts[0], high)]);
                best = Math.Max(best, score);
            }

            // The searching seat is on move, so the position is worth as much as its best card.
            Assert.Equal(best, solver.Value(state));
        }
    }

    [Theory]
    [InlineData(SeatModel.Classic)]
    [InlineData(SeatModel.Search)]
    public void TheSolverAgreesWithAPlainExhaustiveSearch(SeatModel model)
    {
        // Each model gets its own seed, so the two runs go through different positions.
        var rng = new SeededDraws(5 + (int)model);
        var solver = new DealSolver();
        for (var n = 0; n < 300; n++)
        {
            var high = rng.Range(0, 2) == 1;
            var trump = rng.Range(1, 5);
            // Two or three cards a hand keep the tree small enough for a search without pruning.
            var left = rng.Range(2, 4);
            var all = DealSampler.Choose(Pack(high), 3 * left, rng);
            var hands = new uint[3];
            hands[0] = DealSampler.Choose(all, left, rng);
            // Each draw leaves out the cards already given, so the three hands are disjoint and
            // equal in size.
            hands[1] = DealSampler.Choose(all & ~hands[0], left, rng);
            hands[2] = all & ~hands[0] & ~hands[1];
            int[] targets = rng.Range(0, 2) == 0 ? [2, 3, 5] : [5, 2, 3];
            // Tricks already taken must add up to ten less the cards left. With three left that is
            // 7; if seat 0 has 4, seat 1 can draw 0 to 3, and seat 2 gets the rest.
            var before = 10 - left;
            var t0 = rng.Range(0, before + 1);
            var t1 = rng.Range(0, before - t0 + 1);
            var leader = rng.Range(0, 3);
            var (c0, c1, voids) = StartTrick(rng, hands, leader, trump, rng.Range(0, 3));
            voids |= rng.Range(0, 4096) & rng.Range(0, 4096);
            // The searching seat must be the one on move, because the loop below compares scores
            // for that seat's own legal cards.
            var me = (leader + (c0 < 0 ? 0 : c1 < 0 ? 1 : 2)) % 3;
            SeatModel[] models = [model, model, model];
            // Says, per seat, whether the marks a Classic seat makes while choosing are carried on
            // to later moves; the reference search keeps or drops them by the same flag.
            bool[] shared = [rng.Range(0, 2) == 1, rng.Range(0, 2) == 1, false];
            var state = new TrickState(leader, c0 < 0 ? 0 : c1 < 0 ? 1 : 2, c0, c1, t0, t1, before - t0 - t1, voids);

            solver.Setup(hands, trump, high, targets, me, models, shared);
            var scores = new int[32];
            solver.CardValues(state, scores);
            var reference = new Exhaustive(hands, trump, high, targets, me, models, shared);
            // Clearing the lowest bit walks the legal cards one at a time: 0b0110 becomes 0b0100,
            // then 0. Each card's score is checked, not just the best one.
            for (var m = Legal(hands[me], c0); m != 0; m &= m - 1)
            {
                var card = Lowest(m);
                Assert.Equal(reference.After(state, card), scores[card]);
            }

            Assert.Equal(reference.Value(state), solver.Value(state));
        }
    }

    [Fact]
    public void SampledDealsKeepEveryKnownCardWhereItIsAndRespectTheVoids()
    {
        var rng = new SeededDraws(3);
        for (var n = 0; n < 150; n++)
        {
            var high = rng.Range(0, 2) == 1;
            var trump = rng.Range(1, 5);
            var hands = Deal(rng, high);

            // Seat 2 took one card from seat 0 and gave one back: it knows where its gift went.
            var took = Lowest(DealSampler.Choose(hands[0], 1, rng));
            // Drawn before the swap, so the gift is one of seat 2's dealt cards and cannot be the
            // card it has just taken.
            var gift = Lowest(DealSampler.Choose(hands[2], 1, rng));
            // Each hand loses one bit and gains one, so both stay at ten cards.
            hands[0] = (hands[0] & ~(1u << took)) | (1u << gift);
            hands[2] = (hands[2] & ~(1u << gift)) | (1u << took);
            var view = new SeatView { Me = 2, Trump = trump, SevensHigh = high, FirstLeader = rng.Range(0, 3) };
            view.Given[0] = 1u << gift;
            view.Taken[0] = 1u << took;
            // PlayInto removes cards from the hands, so the full deal is kept here for the check
            // at the end.
            var start = (uint[])hands.Clone();
            PlayInto(view, rng, hands, rng.Range(0, 28));
            // Set after the plays, so the view holds the cards seat 2 has left; Read then works
            // from that hand and the recorded moves.
            view.Hand = hands[2];
            var facts = view.Read();

            for (var k = 0; k < 40; k++)
            {
                var sample = new uint[3];
                Assert.True(DealSampler.Deal(view, facts, rng, sample));
                Assert.Equal(hands[2], sample[2]);
                Assert.Equal(0u, sample[0] & sample[1]);
                // Together with the checks for overlap, this makes the sample a true split of the
                // pack: no card is lost and none appears twice.
                Assert.Equal(Pack(high), sample[0] | sample[1] | sample[2] | facts.AllPlayed);
                for (var s = 0; s < 2; s++)
                {
                    Assert.Equal(0u, sample[s] & (facts.AllPlayed | hands[2]));
                    Assert.Equal(Count(hands[s]), Count(sample[s]));
                    for (var suit = 1; suit <= 4; suit++)
                    {
                        // Void bits count suits from zero here, so suit 1 is bit 0 and suit 4 is
                        // bit 3.
                        if ((facts.Void[s] & (1 << (suit - 1))) != 0)
                        {
                            Assert.Equal(0u, sample[s] & Suit(suit));
                        }
                    }
                }

                // Seat 2 knows where its gift went, so until seat 0 plays that card each sample
                // must leave it there.
                if ((facts.Played[0] & (1u << gift)) == 0)
                {
                    Assert.NotEqual(0u, sample[0] & (1u << gift));
                }
            }

            // The true deal always agrees with the plays of the Classic seats.
            Assert.Equal(start[0] | start[1], hands[0] | hands[1] | facts.Played[0] | facts.Played[1]);
            // The sampler's filter must accept the real hands; if it rejected them, it would be
            // throwing away the very deal it tries to find.
            Assert.True(DealSampler.Consistent(view, facts, hands, out _));
        }
    }

    [Fact]
    public void ADecisionIsTheSameOnOneThreadOrMany()
    {
        var rng = new SeededDraws(8);
        for (var n = 0; n < 12; n++)
        {
            var hands = Deal(rng, false);
            var view = new SeatView { Me = 2, Trump = rng.Range(1, 5), FirstLeader = rng.Range(0, 3) };
            view.Targets[0] = 2;
            view.Targets[1] = 3;
            view.Targets[2] = 5;
            PlayInto(view, rng, hands, rng.Range(0, 20));
            view.Hand = hands[2];
            // The two players differ only in thread count, so a different card means that the
            // order in which threads finish leaks into the choice.
            var one = new StrongPlayer { Threads = 1, CardSamples = 12 }.ChooseCard(view);
            var many = new StrongPlayer { Threads = 4, CardSamples = 12 }.ChooseCard(view);
            Assert.Equal(one, many);
            Assert.NotEqual(0u, Legal(view.Hand, view.Read().C0) & (1u << one));

            // Budgets cut by counted positions: the same deals are kept and dropped on any thread count.
            var tight = new StrongPlayer { Threads = 1, CardSamples = 40, CardBlock = 0, MinSamples = 2, CardNodeBudget = 4_000, DealNodeLimit = 1_500 };
            var tightMany = new StrongPlayer { Threads = 3, CardSamples = 40, CardBlock = 0, MinSamples = 2, CardNodeBudget = 4_000, DealNodeLimit = 1_500 };
            Assert.Equal(tight.ChooseCard(view), tightMany.ChooseCard(view));
            // Comparing the counts as well catches runs that happen to pick the same card from
            // different sets of deals.
            Assert.Equal((tight.SamplesUsed, tight.DealsDropped), (tightMany.SamplesUsed, tightMany.DealsDropped));
            // Using all 40 deals is allowed only if the search stayed under 4,000 positions;
            // otherwise the budget should have cut the sampling short.
            Assert.True(tight.SamplesUsed < 40 || tight.Nodes < 4_000, $"{tight.SamplesUsed} deals for {tight.Nodes} positions");
        }
    }

    [Fact]
    public void EveryStrongMoveIsLegalAndTheOracleWinsAtLeastAsOftenOnTheSameDeals()
    {
        // Wins counts for seat 2 alone, so the three line-ups differ only in who sits there, and
        // they play the same match seeds.
        var strong = Wins([PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Strong], 40);
        var oracle = Wins([PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Oracle], 40);
        var classic = Wins([PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Classic], 40);
        Assert.True(oracle >= strong, $"oracle {oracle} wins, strong {strong}");
        Assert.True(strong > classic, $"strong {strong} wins, classic {classic}");

        // Strong seats everywhere, and beside a random one: the match refuses any illegal card.
        Wins([PlayerKind.Strong, PlayerKind.Strong, PlayerKind.Random], 2, SeatModel.Classic);
        // The win count is ignored in these calls; they are here to drive strong seats in other
        // places and against both models of the other seats.
        Wins([PlayerKind.Oracle, PlayerKind.Random, PlayerKind.Strong], 2, SeatModel.Classic);
        Wins([PlayerKind.Random, PlayerKind.Strong, PlayerKind.Classic], 1, SeatModel.Search);
    }

    [Fact]
    public void EasySeatsPlayOnlyLegalCardsAndAClassicSeatWinsMoreAgainstThem()
    {
        // The match refuses any illegal card; the same deals against two Easy and two Classic seats.
        var easy = Wins([PlayerKind.Easy, PlayerKind.Easy, PlayerKind.Classic], 200);
        var classic = Wins([PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Classic], 200);
        // Integer form of "at least 1.3 times as many": 100 wins against Classic seats call for
        // 130 against Easy ones.
        Assert.True(easy * 10 >= classic * 13, $"against Easy {easy} wins, against Classic {classic}");
    }

    [Fact]
    public void ATrumpChoiceKeepsOnlyDealsWhoseFirstFiveCouldMakeIt()
    {
        var rng = new SeededDraws(5);
        var view = new SeatView { Me = 2, Trump = 1, FirstLeader = 0, TrumpChoice = 1 };
        view.Classic[0] = true;
        // Read once, before any move. The later changes to TrumpChoice and Classic reach
        // TrumpAgrees through the view, not through these facts.
        var facts = view.Read();
        // Ten cards without a club; the jack to the ace of Clubs with the eights and nines of the other suits.
        uint[] without = [DealSampler.Choose(Pack(false) & (Suit(2) | Suit(3)), 10, rng), 0, 0];
        // Each suit takes eight bits, and with sevens low its bits run from the seven up to the
        // ace. 0xF0 is thus four clubs and each 0b110 an eight and a nine: 4 + 3 * 2 = 10 cards.
        uint[] with = [0xF0u | (0b110u << 8) | (0b110u << 16) | (0b110u << 24), 0, 0];

        // Naming Clubs without a club is impossible; an unknown choice or a seat that is not Classic keeps every deal.
        Assert.False(DealSampler.TrumpAgrees(view, facts, without, rng));
        var kept = 0;
        for (var i = 0; i < 200; i++)
        {
            kept += DealSampler.TrumpAgrees(view, facts, with, rng) ? 1 : 0;
        }

        // The answer varies with the draws, so at least one call must keep the deal and at least
        // one must drop it. Six of the ten cards are not clubs, so five of them can lack a club
        // altogether.
        Assert.InRange(kept, 1, 199);
        view.TrumpChoice = 0;
        Assert.True(DealSampler.TrumpAgrees(view, facts, without, rng));
        view.TrumpChoice = 1;
        view.Classic[0] = false;
        Assert.True(DealSampler.TrumpAgrees(view, facts, without, rng));
    }

    /// <summary>
    /// Counts rounds, not matches, in which seat 2's outcome is a win. A null model leaves the
    /// strong player's Others unset.
    /// </summary>
    private static int Wins(PlayerKind[] kinds, int matches, SeatModel? model = null)
    {
        var wins = 0;
        var sim = new MatchSim(kinds, (_, _) => new StrongPlayer { CardSamples = 16, OpeningSamples = 8, Others = model });
        var results = new RoundResult[MatchSim.RoundsPerMatch];
        for (var m = 0; m < matches; m++)
        {
            // The seed depends only on the match number, so calls with different line-ups can be
            // compared. The results buffer is used again for each match and must be read before
            // the next one.
            sim.PlayMatch((ulong)m + 77, results);
            foreach (var r in results)
            {
                wins += r.Outcome(2) == Outcome.Win ? 1 : 0;
            }
        }

        return wins;
    }

    // ---- helpers ------------------------------------------------------------------------------

    private static uint[] Deal(IDraws rng, bool high)
    {
        var pack = Pack(high);
        var a = DealSampler.Choose(pack, 10, rng);
        var b = DealSampler.Choose(pack & ~a, 10, rng);
        // The third hand is whatever remains, which is ten cards because the pack holds thirty.
        return [a, b, pack & ~a & ~b];
    }

    /// <summary>
    /// Turns a mask into four rank lists, with suit 1 in list 0. A suit without cards keeps an
    /// empty list, not null.
    /// </summary>
    private static List<int>[] Ranks(uint mask, bool high)
    {
        var ranks = new List<int>[4];
        for (var s = 0; s < 4; s++)
        {
            ranks[s] = [];
        }

        for (var m = mask; m != 0; m &= m - 1)
        {
            var c = Value(Lowest(m), high);
            ranks[c.suit - 1].Add(c.rank);
        }

        return ranks;
    }

    /// <summary>Random legal cards from the hands (removed), with the table's marks; where the trick in progress stands.</summary>
    private static (int Leader, int C0, int C1, int Voids) PlayRandomly(IDraws rng, uint[] hands, int moves, int trump, bool high)
    {
        var trick = TrickState.Start(rng.Range(0, 3));
        var voids = 0;
        for (var i = 0; i < moves; i++)
        {
            var seat = trick.ToMove;
            var card = Lowest(DealSampler.Choose(Legal(hands[seat], trick.C0), 1, rng));
            hands[seat] &= ~(1u << card);
            // Must come before the trick advances: AfterPlay needs the card count and the led card
            // as they stood when this card was played.
            voids = DealSampler.AfterPlay(voids, seat, card, trick.Count, trick.C0, trump);
            trick = trick.After(card, trump, high);
        }

        // Describes the trick in progress, not the first one. After four plays it names the winner
        // of the first trick as leader, with C0 set and C1 still NoCard.
        return (trick.Leader, trick.C0, trick.C1, voids);
    }

    /// <summary>
    /// Puts up to two cards on the table and takes them out of the hands. A third would overwrite
    /// c1, so callers must stay within 0 to 2.
    /// </summary>
    private static (int C0, int C1, int Voids) StartTrick(IDraws rng, uint[] hands, int leader, int trump, int cards)
    {
        int c0 = NoCard, c1 = NoCard, voids = 0;
        for (var n = 0; n < cards; n++)
        {
            var seat = (leader + n) % 3;
            var card = Lowest(DealSampler.Choose(Legal(hands[seat], c0), 1, rng));
            hands[seat] &= ~(1u << card);
            voids = DealSampler.AfterPlay(voids, seat, card, n, c0, trump);
            if (n == 0)
            {
                c0 = card;
            }
            else
            {
                c1 = card;
            }
        }

        return (c0, c1, voids);
    }

    /// <summary>Plays random legal cards into the view's record: seats 0 and 1 by the Classic rules, seat 2 at random.</summary>
    private static void PlayInto(SeatView view, IDraws rng, uint[] hands, int moves)
    {
        // Flags seats 0 and 1 as Classic because their cards below come from ClassicRules; the
        // sampler's consistency check relies on that being true.
        view.Classic[0] = view.Classic[1] = true;
        var trick = TrickState.Start(view.FirstLeader);
        var voids = 0;
        for (var i = 0; i < moves; i++)
        {
            var seat = trick.ToMove;
            int card;
            if (seat < 2)
            {
                // Choose may add marks through ref before AfterPlay adds those of the play itself,
                // so the marks carry on from move to move.
                card = ClassicRules.Choose(hands[seat], seat, view.Trump, trick.C0, trick.C1, hands[0] | hands[1] | hands[2], ref voids);
            }
            else
            {
                card = Lowest(DealSampler.Choose(Legal(hands[seat], trick.C0), 1, rng));
            }

            hands[seat] &= ~(1u << card);
            voids = DealSampler.AfterPlay(voids, seat, card, trick.Count, trick.C0, view.Trump);
            view.Moves.Add(SeatView.MoveOf(seat, card));
            trick = trick.After(card, view.Trump, view.SevensHigh);
        }
    }

    /// <summary>Every line of play, no pruning, no table, no shortcuts: what the solver must agree with.</summary>
    private sealed class Exhaustive(uint[] hands, int trump, bool high, int[] targets, int me, SeatModel[] models, bool[] shared)
    {
        /// <summary>
        /// A private copy, because Play takes cards out and puts them back while it searches.
        /// </summary>
        private readonly uint[] _hands = (uint[])hands.Clone();

        public int Value(TrickState s) => Search(s.Leader, s.Count, s.C0, s.C1, [s.T0, s.T1, s.T2], s.Voids);

        public int After(TrickState s, int card) => Play((s.Leader + s.Count) % 3, card, s.Leader, s.Count, s.C0, s.C1, [s.T0, s.T1, s.T2], s.Voids);

        private int Search(int leader, int n, int c0, int c1, int[] t, int voids)
        {
            var seat = (leader + n) % 3;
            // Hands run out only when a trick is complete, so the tally is final here and is
            // scored as tricks minus target.
            if ((_hands[0] | _hands[1] | _hands[2]) == 0)
            {
                return Outcome.Score(me, t[0] - targets[0], t[1] - targets[1], t[2] - targets[2]);
            }

            if (seat != me && models[seat] == SeatModel.Classic)
            {
                var marks = voids;
                // Choose writes its marks to a copy; they live on only if this seat's marks are
                // shared. A Classic seat has this one move, so nothing is maximised or minimised.
                var card = ClassicRules.Choose(_hands[seat], seat, trump, c0, n < 2 ? NoCard : c1, _hands[0] | _hands[1] | _hands[2], ref marks);
                return Play(seat, card, leader, n, c0, c1, t, shared[seat] ? marks : voids);
            }

            // Scores are from the searching seat's side: it takes the highest, and the other
            // searching seats take the lowest.
            var best = seat == me ? int.MinValue : int.MaxValue;
            for (var m = Legal(_hands[seat], n == 0 ? NoCard : c0); m != 0; m &= m - 1)
            {
                var v = Play(seat, Lowest(m), leader, n, c0, c1, t, voids);
                best = seat == me ? Math.Max(best, v) : Math.Min(best, v);
            }

            return best;
        }

        private int Play(int seat, int card, int leader, int n, int c0, int c1, int[] t, int voids)
        {
            _hands[seat] &= ~(1u << card);
            voids = DealSampler.AfterPlay(voids, seat, card, n, c0, trump);
            int v;
            if (n == 0)
            {
                v = Search(leader, 1, card, NoCard, t, voids);
            }
            else if (n == 1)
            {
                v = Search(leader, 2, c0, card, t, voids);
            }
            else
            {
                // TrickWinner gives a place in the trick, not a seat: with leader 2, place 1 is
                // seat (2 + 1) % 3 = 0.
                var w = (leader + TrickWinner(c0, c1, card, trump, high)) % 3;
                // A fresh tally for this line, so that cards tried next still start from the old
                // counts.
                int[] next = [.. t];
                next[w]++;
                v = Search(w, 0, NoCard, NoCard, next, voids);
            }

            // Puts the card back so the caller can try its next card from the same position.
            _hands[seat] |= 1u << card;
            return v;
        }
    }
}
