/*
 * Drives the exchange of cards that settles the previous round's surpluses before the first trick,
 * and checks who takes from whom, in what order and which cards move. Tests that need carried
 * balances call AfterRound before OpenTable, then advance the app until the phase reaches a known
 * state. OnTrace works alongside them: a swap event has both hands checked and is noted in
 * _exchanges, and the first play event fills _atFirstLead, which the order test reads back. The
 * two tests of a bot's choice of gift bypass the round's own flow and start one exchange on a
 * table prepared by FrozenTable.
 */
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Tests.Table;

public sealed class CardSwapTests : TracedTableTest
{
    /// <summary>
    /// Filled by OnTrace while frames run, in the order of the swap events. xUnit builds a new
    /// instance for each test case, so it starts empty without a reset.
    /// </summary>
    private readonly List<string> _exchanges = [];
    /// <summary>
    /// Null until the first card of the round is played. It serves both as the signal that ends the
    /// wait in the order test and as the snapshot that test compares.
    /// </summary>
    private string? _atFirstLead;

    public CardSwapTests() => StartApp();

    /// <summary>
    /// name, the previous round's targets and tricks per seat (1, 2, 3 = the human), the exchanges
    /// expected in order as "taker&lt;giver" with the balances the seats' labels show meanwhile.
    /// </summary>
    public static TheoryData<string, int[], int[], string> Carries => new()
    {
        { "first round of a match: nothing changes hands", [], [], "" },
        { "human +3, bot 1 -2, bot 2 -1: two from bot 1, then one from bot 2", [2, 5, 3], [0, 4, 6], "3<1 -2,-1,3 | 3<1 -2,-1,3 | 3<2 0,-1,1" },
        { "human -2, bot 1 +3, bot 2 -1: bot 1 takes two, then once from bot 2", [2, 3, 5], [5, 2, 3], "1<3 3,-1,-2 | 1<3 3,-1,-2 | 1<2 1,-1,0" },
        { "human +2, bot 1 even, bot 2 -2: the human's exchanges are with bot 2 only", [3, 5, 2], [3, 3, 4], "3<2 0,-2,2 | 3<2 0,-2,2" },
        { "human -2, both bots +1: bot 1 takes first, then bot 2", [2, 3, 5], [3, 4, 3], "1<3 1,1,-2 | 2<3 0,1,-1" },
        { "human even, bot 2 +1 over bot 1: the bots alone", [2, 3, 5], [1, 4, 5], "2<1 -1,1,0" },
        { "human +1 from bot 2, then bot 1 +1 over bot 2", [2, 5, 3], [3, 3, 4], "3<2 1,-2,1 | 1<2 1,-1,0" },
    };

    /// <summary>
    /// A seat's balance is its tricks minus its target: targets 2,5,3 with tricks 0,4,6 carry
    /// -2,-1,3. The labels move when a pair is settled, not after each card, so both takes from bot
    /// 1 are noted with -2,-1,3 and the take from bot 2 is the first to show 0,-1,1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Carries))]
    public void SwapPhaseSettlesTheCarriedBalancesInOrder(string name, int[] targets, int[] tricks, string expected)
    {
        _ = name;
        // Empty arrays stand for a match without a previous round. AfterRound is then skipped, no
        // swap event is expected, and joining the empty list gives the expected "".
        if (targets.Length > 0)
        {
            AfterRound(targets, tricks);
        }

        GameApp.Autoplay(0.05f);
        OpenTable();
        // The first play event comes after the swap phase, so when this wait ends _exchanges is
        // complete and can be compared as a whole.
        Driver.WaitUntil(() => _atFirstLead != null, "the first card of the round", 240);

        AssertNoFailures();
        Assert.Equal(expected, string.Join(" | ", _exchanges));
        // The three zeros are GameData.tricksTaken: the carried surpluses must be used up by the
        // first lead, because the same array then counts the new round's tricks.
        Assert.Equal("0,0,0 indicator at rest, panel closed, play allowed", _atFirstLead);
    }

    /// <summary>
    /// Balances 0,0,-2 and so on come from tricks minus targets, here 0,-2,2, which gives the human
    /// two takes from bot 2. Clicks made in the wrong step are mixed in with the valid ones, and
    /// after each the hands must be as they were.
    /// </summary>
    [Fact]
    public void HumanTakesByClicksAndOutOfStepClicksAreIgnored()
    {
        // Human +2 against bot 2's -2; the human now holds target 5 and so names trumps and leads.
        AfterRound([3, 5, 2], [3, 3, 4]);
        OpenTable();
        Driver.WaitUntil(() => Table.Owner.Get<TrumpSelection>()!.AwaitingHuman, "the trump panel")
            .Click("Suit1");
        var botName = BotAt(2).playerName;
        Driver.WaitUntil(() => Swap.info!.Text == "Select a card from " + botName, "the human's select step")
            .WaitSeconds(1.4);
        // It is already the human's turn to lead, so a click on a hand card could count as a play.
        // That is why the out-of-step click below is checked against the current trick as well as
        // against both hands.
        Assert.Equal(3, Table.playerToMove);

        for (var exchange = 0; exchange < 2; exchange++)
        {
            var hand = HandOf(3);
            var bot = HandOf(2);

            // A hand card before a panel card: neither given nor played.
            Driver.Click("HandCard3");
            Assert.Equal(hand, HandOf(3));
            Assert.Equal(bot, HandOf(2));
            Assert.True(Human.cardObjects.All(o => !o.IsDestroyed && !o.DestroyRequested));
            Assert.Empty(Table.currentTrick);
            Assert.True(Swap.canSelect);

            // Slots 3 and 0 are taken, with slots 5 and 2 as the refused second picks. SwapCard
            // names count from 0 but HandCard names from 1, so position 2 of the hand is HandCard3
            // and position 7 is HandCard8.
            var slot = exchange == 0 ? 3 : 0;
            var taken = SlotCard(slot);
            Driver.Click("SwapCard" + slot);
            Assert.True(Swap.cardList[slot].Get<Card>()!.isFaceUp);
            // The prompt is compared after one more frame, whereas the turned card is checked
            // straight after the click.
            Driver.Frame();
            Assert.Equal("Give a card to " + botName, Swap.info!.Text);

            // A second panel card before giving one: nothing.
            var other = slot + 2;
            Driver.Click("SwapCard" + other);
            Assert.False(Swap.cardList[other].Get<Card>()!.isFaceUp);
            Assert.Equal(new[] { slot }, Swap.selectedCardsValue);

            var position = exchange == 0 ? 2 : 7;
            // Read before the click, because the gift's place in the hand then holds the taken
            // card.
            var given = hand[position];
            Driver.Click("HandCard" + (position + 1));
            Assert.Equal(taken, Human.myHand[position]);
            Assert.Equal(taken, Human.cardObjects[position].Get<Card>()!.cardValue);
            Assert.Contains(given, HandOf(2));
            Assert.DoesNotContain(taken, HandOf(2));
            AssertTenEachOfThirty();
            // After the first exchange the phase needs time to come back to its select step. After
            // the last one the taken slot must be face down again at once, with no wait.
            if (exchange == 0)
            {
                Driver.WaitSeconds(1.4);
            }
            else
            {
                Assert.False(Swap.cardList[slot].Get<Card>()!.isFaceUp);
            }
        }

        Driver.Frame();
        Assert.Equal("Done", Swap.info!.Text);
        Assert.True(Swap.cardListPanel!.ActiveSelf);
        Driver.WaitSeconds(1.1);
        Assert.False(Swap.cardListPanel.ActiveSelf);
        Assert.True(Swap.canPlay);
        // The taken cards went into the places of the given ones, the third and the eighth, so the
        // hand is out of order until the phase ends. A sorted hand here shows that the closing
        // step arranged it.
        Assert.Equal(Human.myHand.Order(ArrangeCardValues.Instance), Human.myHand);
        AssertHandListMatchesPlaces();
        AssertNoFailures();
    }

    /// <summary>
    /// Plays the same two takes from bot 2 by keyboard. Digit n picks slot n - 1 and 0 picks the
    /// tenth, so D4 turns slot 3 and D0 turns slot 9.
    /// </summary>
    [Fact]
    public void TheHumansExchangesGoByNumberKeysAndEnter()
    {
        AfterRound([3, 5, 2], [3, 3, 4]);
        OpenTable();
        Driver.WaitUntil(() => Table.Owner.Get<TrumpSelection>()!.AwaitingHuman, "the trump panel")
            .TapKey(Key.D1);
        Assert.Equal(1, Table.trumpSuit);
        var botName = BotAt(2).playerName;
        for (var exchange = 0; exchange < 2; exchange++)
        {
            // The prompt and canSelect are awaited together, so the key is not pressed before the
            // select step accepts a pick.
            Driver.WaitUntil(() => Swap.canSelect && Swap.info!.Text == "Select a card from " + botName, "the human's select step");
            var slot = exchange == 0 ? 3 : 9;
            var taken = SlotCard(slot);
            Driver.TapKey(exchange == 0 ? Key.D4 : Key.D0);
            Assert.True(Swap.cardList[slot].Get<Card>()!.isFaceUp);

            // The give step offers the hand's first card to Enter.
            var given = Human.myHand[0];
            Driver.Frame().TapKey(Key.Enter);
            Assert.Equal(taken, Human.cardObjects[0].Get<Card>()!.cardValue);
            Assert.Contains(given, HandOf(2));
        }

        AssertTenEachOfThirty();
        AssertNoFailures();
    }

    [Fact]
    public void BotTakesFromTheHumanAndTheHumansClicksCountForNothing()
    {
        // Bot 1 +2 against the human's -2.
        AfterRound([2, 3, 5], [4, 3, 3]);
        OpenTable();
        var botName = BotAt(1).playerName;
        for (var exchange = 1; exchange <= 2; exchange++)
        {
            // The count of finished gifts ties the pick to this exchange. Without it, in the
            // second pass a pick left from the first could satisfy the wait.
            Driver.WaitUntil(() => Swap.selectedCardsValue.Count == 1 && Swap.gaveCards == exchange - 1, "the bot's pick");
            Assert.Equal(botName + " selecting a card from you", Swap.info!.Text);
            var picked = Swap.selectedCardsValue[0];
            // The pick is an index that serves both the human's hand and its card objects. The
            // same place is looked at again after the gift, when it must show the new card without
            // the tint.
            var place = Human.cardObjects[picked];
            Assert.Equal(CardSwap.PickedTint, place.Get<Image>()!.Color);
            var taken = Human.myHand[picked];
            Assert.Equal(taken, place.Get<Card>()!.cardValue);

            // The human's clicks while the bot is about to give: the hand and the panel stay as they are.
            var hand = HandOf(3);
            // Clicks the next hand card, the picked card itself and a panel card. The remainder
            // wraps round the ten places: a pick at index 3 clicks HandCard5 then HandCard4, and
            // one at index 9 clicks HandCard1 then HandCard10.
            Driver.Click("HandCard" + (((picked + 1) % 10) + 1)).Click("HandCard" + (picked + 1)).Click("SwapCard2");
            Assert.Equal(hand, HandOf(3));
            Assert.Equal(new[] { picked }, Swap.selectedCardsValue);
            Assert.Equal(exchange - 1, Swap.gaveCards);

            Driver.WaitUntil(() => Swap.gaveCards == exchange, "the bot's gift");
            var given = Human.myHand[picked];
            Assert.Equal(given, place.Get<Card>()!.cardValue);
            Assert.Equal(Color.White, place.Get<Image>()!.Color);
            Assert.Contains(taken, HandOf(1));
            Assert.DoesNotContain(given, HandOf(1));
            Assert.True(SwapRules.IsGiveable(given, Table.trumpSuit), $"{given} given with trumps {Table.trumpSuit}");
            AssertTenEachOfThirty();
        }

        Driver.WaitUntil(() => Swap.info!.Text == "Done", "Done").WaitUntil(() => !Swap.cardListPanel!.ActiveSelf, "the panel closing");
        Assert.Equal(Human.myHand.Order(ArrangeCardValues.Instance), Human.myHand);
        AssertNoFailures();
    }

    /// <summary>name, the bot's ten cards, trumps, sevens high, the cards it may give.</summary>
    public static TheoryData<string, string, int, bool, string> Gifts => new()
    {
        { "trumps, kings and aces stay; a low seven may go", "C8 CK DA D9 H7 HQ S8 SJ SA ST", 4, false, "C8 D9 H7 HQ" },
        { "high sevens stay, in trumps or not", "H16 S15 CQ CK DA D8 HT HJ S9 SK", 3, true, "CQ D8 S9" },
        { "a low seven of trumps stays", "H7 H8 C9 CT DJ DQ DK SA S8 S9", 3, false, "C9 CT DJ DQ S8 S9" },
    };

    /// <summary>
    /// Suits are numbered clubs 1, diamonds 2, hearts 3, spades 4. In the first case trumps are 4,
    /// so the four spades stay, as do CK and DA for their rank, which leaves C8, D9, H7 and HQ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gifts))]
    public void BotGivesNeitherTrumpsNorCardsAboveTheQueen(string name, string hand, int trumps, bool sevensHigh, string giveable)
    {
        _ = name;
        var cards = Cards(hand);
        foreach (var card in cards)
        {
            // The table is dealt afresh for each card, since an accepted gift changes the hands.
            // It also lowers canGive, so the wait below ends on this run's pick and not on the
            // last one's.
            FrozenTable(cards, trumps, sevensHigh);
            Swap.StartSequence(Swap.AutoSwapCards(0, 1));
            Driver.WaitUntil(() => Swap.canGive, "the bot's pick");
            // The slot is looked up by card value, so the test does not depend on the order in
            // which the panel lays out the bot's hand.
            var slot = Array.FindIndex(Swap.cardList, s => s.Get<Card>()!.cardValue == card);
            Assert.Equal(Cards(giveable).Contains(card), Swap.BotGiveCard(slot));
        }
    }

    /// <summary>name, the bot's ten cards (none the rule lets go), trumps, the card it gives.</summary>
    public static TheoryData<string, string, int, string> AllHighHands => new()
    {
        { "kings tie outside trumps: the lower suit", "CK CA DK DA HK HA H16 SK SA S15", 4, "CK" },
        { "only aces outside trumps: the lowest suit's", "C8 C9 CT CJ CQ CK CA DA HA SA", 1, "DA" },
        { "low trumps stay: the lowest side card", "DK DA HK HA H16 SK SA S15 C8 C9", 1, "DK" },
    };

    /// <summary>
    /// Covers hands in which no card passes the giving rule: the exchange must still finish with
    /// one gift. With spades as trumps, CK, DK and HK share the lowest side rank and the lower suit
    /// decides, so CK goes. With clubs as trumps and only DA, HA and SA beside them, DA goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllHighHands))]
    public void AllHighHandEndsItsGiveStepWithItsLowestSideCard(string name, string hand, int trumps, string gift)
    {
        _ = name;
        FrozenTable(Cards(hand), trumps, sevensHigh: true);
        var run = Swap.StartSequence(Swap.AutoSwapCards(0, 1));
        Driver.WaitUntil(() => run.IsFinished, "the bot's exchange to end", 15);
        Assert.Equal(1, Swap.gaveCards);
        Assert.Contains(Card(gift), HandOf(3));
        Assert.DoesNotContain(Card(gift), HandOf(1));
        AssertTenEachOfThirty();
    }

    protected override void OnTrace(JsonElement ev)
    {
        switch (ev.GetProperty("ev").GetString())
        {
            // The event is raised once the cards have moved, so the taken card is looked for in
            // the taker's hand and the given one in the giver's.
            case "swap":
                var taker = ev.GetProperty("taker").GetInt32();
                var giver = ev.GetProperty("giver").GetInt32();
                var took = Card(ev.GetProperty("took"));
                var gave = Card(ev.GetProperty("gave"));
                AssertTenEachOfThirty();
                Assert.Contains(took, HandOf(taker));
                Assert.Contains(gave, HandOf(giver));
                if (taker != 3)
                {
                    // What the bot held before: it gives a trump, king, ace or high seven only when it had nothing else.
                    var before = HandOf(taker).Where(c => c != took).Append(gave).ToList();
                    var trumps = Table.trumpSuit;
                    Assert.True(SwapRules.IsGiveable(gave, trumps) || !before.Any(c => SwapRules.IsGiveable(c, trumps)), $"bot {taker} gave {gave}");
                }

                // A hidden balance label counts as 0 and a leading plus is dropped, so "+3" is
                // noted as 3 and a note reads "3<1 -2,-1,3".
                _exchanges.Add($"{taker}<{giver} " + string.Join(",", Table.carryText.Select(t => t!.Owner.ActiveInHierarchy ? t.Text.TrimStart('+') : "0")));
                break;
            // The guard keeps the snapshot of the first lead. Later plays of the round fall
            // through without a match.
            case "play" when _atFirstLead == null:
                var indicator = Table.Owner.Get<TrumpSelection>()!.trumpSuitImage!;
                _atFirstLead = string.Join(",", GameData.tricksTaken)
                    + (indicator.LocalPosition == Table.trumpRestPosition ? " indicator at rest" : " indicator at " + indicator.LocalPosition)
                    + (Swap.cardListPanel!.ActiveSelf ? ", panel open" : ", panel closed")
                    + (Swap.canPlay ? ", play allowed" : ", play blocked");
                break;
        }
    }

    private static void Deal(Bot bot, IEnumerable<CardValue> cards)
    {
        bot.Hand.Clear();
        foreach (var c in cards)
        {
            bot.add(c);
        }
    }

    private static CardValue SlotCard(int slot) => Swap.cardList[slot].Get<Card>()!.cardValue;

    /// <summary>A table whose round is held still: bot 1 holds the given cards, the human and bot 2 ten others each.</summary>
    private void FrozenTable(List<CardValue> botCards, int trumps, bool sevensHigh)
    {
        // The sevens rule is stored before the table opens, because the table reads it while
        // loading. Later calls in the same test reuse the open table, so they must pass the same
        // rule. One frame runs before the round's sequences are stopped.
        if (GameData.instance == null)
        {
            Platform.Prefs.SetInt("SevensAreHigh", sevensHigh ? 1 : 0);
            OpenTable();
            Driver.Frame();
            Table.StopAllSequences();
        }

        Swap.StopAllSequences();
        Table.trumpSuit = trumps;
        // Thirty cards less the bot's ten leave twenty: the first ten go to the human and the last
        // ten to bot 2, so no card is held twice.
        var rest = new Deck(sevensHigh ? 1 : 0, RngDraws.Shared).cardValuesList.Where(c => !botCards.Contains(c)).ToList();
        Deal(BotAt(1), botCards);
        Deal(BotAt(2), rest.Skip(10));
        var user = Human;
        user.myHand.Clear();
        user.myHand.AddRange(rest.Take(10));
        user.leftIndex = 0;
        user.rightIndex = 9;
        user.View();
        Swap.gaveCards = 0;
        Swap.canPlay = true;
        Swap.canSelect = false;
        Swap.canGive = false;
    }
}
