/*
 * Pins down how the computer player picks cards, names trumps, marks opponents as void and judges
 * moves, using small positions written as text. The data tables feed the theories; `Table` turns a
 * row into a round controller, and `SeatBot` then seats a bot there and deals it the hand. That
 * order matters, because the bot's cards are held at the table. Card and trump choices are checked
 * twice, through the static `BotBrain` and through the `Bot` component, so the two must agree. The
 * constructor sets the preference store before a test body creates a table.
 */
using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Players;

/// <summary>
/// Suits run from 1 (Clubs) to 4 (Spades) and seats from 1 to 3, while the arrays holding them
/// start at 0, so seat 1's void marks are `noCards[0]` and Spades are `remainingCards[3]`. Trump 5
/// stands for no suit named from the hand, and is what the choice returns when the pack is to
/// decide.
/// </summary>
public sealed class BotTests : EngineTest
{
    // The round controller reads the sevens rule from the store when it is created.
    public BotTests() => Platform.Prefs = new MemoryPreferences();

    // Cards are written suit first (C D H S; X and - for suits 5 and 0), then rank: 7..9, T J Q K A,
    // or 15 / 16 for the high sevens.
    // Void marks are written per seat: "2:D 3:CS".

    /// <summary>name, bot seat, trumps, hand, current trick, cards of earlier tricks, void marks, card expected, sevens high.</summary>
    public static TheoryData<string, int, char, string, string, string, string, string, bool> Situations => new()
    {
        { "lead: the top unplayed trump goes before any other suit", 1, 'S', "DA C9 SA", "", "", "", "SA", false },
        { "lead: a trump below the top unplayed one is passed over", 1, 'S', "SK DA C9", "", "", "", "DA", false },
        { "lead: the top Diamond is skipped when the next player may trump it", 1, 'S', "C9 DA HA", "", "", "2:D", "HA", false },
        { "lead: the top Diamond is led when the next player is out of trumps too", 1, 'S', "C9 DA HA", "", "", "2:DS", "DA", false },
        { "lead: the player after the next may also make it skip", 1, 'S', "C9 DA HA", "", "", "3:D", "HA", false },
        { "lead: earlier tricks make a queen the top card", 1, 'S', "D9 CQ", "", "CA CK", "", "CQ", false },
        { "lead: nothing on top falls back to the low discard", 1, 'S', "C9 DT D9 H8", "", "", "", "D9", false },
        { "lead: the high seven is the top Heart", 1, 'S', "HA H16", "", "", "", "H16", true },
        { "second: the top unplayed card of the led suit takes the trick", 2, 'S', "CA CT C8 D8", "C9", "", "", "CA", false },
        { "second: the last player may trump, so the lowest card that beats the lead", 2, 'S', "CA CT C8 D8", "C9", "", "3:C", "CT", false },
        { "second: the last player is out of trumps too, so the top card", 2, 'S', "CA CT C8 D8", "C9", "", "3:CS", "CA", false },
        { "second: trumps led, the top trump whatever the last player holds", 2, 'C', "CA CT C8 D8", "C9", "", "3:C", "CA", false },
        { "second: the top card held is not the top unplayed, so the lowest of the suit", 2, 'S', "CK CT C8", "C9", "", "", "C8", false },
        { "second: the top unplayed card is below the ace led, so the lowest of the suit", 2, 'S', "CK C8", "CA", "", "", "C8", false },
        { "second: void in the led suit without trumps: the low discard", 2, 'S', "DA D8 H9", "C9", "", "", "D8", false },
        { "second: void in the led suit and the last player may overtrump: no trump spent", 2, 'S', "SK S8 D9", "C9", "", "3:C", "D9", false },
        { "second: void in the led suit and the last player out of trumps too: the lowest trump", 2, 'S', "SK S8 D9", "C9", "", "3:CS", "S8", false },
        { "second: void in the led suit: the lowest trump", 2, 'S', "SK S8 D9", "C9", "", "", "S8", false },
        { "last: both followed: the lowest card that beats both", 1, 'S', "CA CK CT", "C9 CQ", "", "", "CK", false },
        { "last: both followed and nothing beats them: the lowest of the suit", 1, 'S', "CJ CT", "C9 CQ", "", "", "CT", false },
        { "last: the second player trumped: the lowest of the led suit", 1, 'S', "CA CT", "C9 S8", "", "", "CT", false },
        { "last: the second player discarded: the lowest card that beats the lead", 1, 'S', "CA CT C8", "C9 D8", "", "", "CT", false },
        { "last: the second player discarded and the lead stands: the lowest of the suit", 1, 'S', "CJ C8", "CQ D8", "", "", "C8", false },
        { "last: void in the led suit without trumps: the low discard, even an ace", 1, 'S', "HA H8 DA", "C9 CQ", "", "", "DA", false },
        { "last: jack and ten cannot overtrump the queen: the low discard", 1, 'S', "SJ ST D9", "C9 SQ", "", "", "D9", false },
        { "last: the second player trumped low: the lowest trump above it", 1, 'S', "SJ ST D9", "C9 S8", "", "", "ST", false },
        { "last: only trumps and the second player discarded: the lowest trump", 1, 'S', "SK S9 ST", "C9 D8", "", "", "S9", false },
        { "low discard: trumps skipped, then the suit with fewest unplayed", 1, 'H', "HQ CT DQ S9", "", "C8 C9 D8 D9 DT DJ H7 H8 H9 HT HJ S7", "", "DQ", false },
        { "low discard: no Diamonds, so Clubs before Spades", 1, 'H', "HQ S9 CT", "", "C8 C9 D8 D9 DT DJ H7 H8 H9 HT HJ S7", "", "CT", false },
        { "low discard: Spades when it is the only side suit held", 1, 'H', "HQ SK S9", "", "C8 C9 D8 D9 DT DJ H7 H8 H9 HT HJ S7", "", "S9", false },
        { "low discard: only trumps held: the lowest trump", 1, 'H', "HK HQ", "", "C8 C9 D8 D9 DT DJ H7 H8 H9 HT HJ S7", "", "HQ", false },
        { "low discard: equal counts put the higher suit first", 1, 'S', "CQ DQ", "", "C8 C9 CT CJ D8 D9 DT DJ", "", "DQ", false },
        { "books that disagree with the hand: the earliest-arrived card instead", 1, 'S', "DK D9", "", "D8 D9 DT DJ DQ DK DA", "", "DK", false },
    };

    /// <summary>name, bot seat, hand, current trick, cards of earlier tricks, void marks before, void marks after.</summary>
    public static TheoryData<string, int, string, string, string, string, string> Inferences => new()
    {
        { "holding every unplayed Diamond marks both opponents", 1, "DA DK C9", "", "D8 D9 DT DJ DQ", "", "2:D 3:D" },
        { "a suit played out marks both opponents", 1, "DA H9", "", "C8 C9 CT CJ CQ CK CA", "", "2:C 3:C" },
        { "cards in the trick count as played", 1, "DA DK C9", "D8 D9", "DT DJ DQ", "", "2:D 3:D" },
        { "marks are not repeated and the bot's own are left alone", 2, "DA DK C9", "", "D8 D9 DT DJ DQ", "1:H 2:C 3:D", "1:HD 2:C 3:D" },
        { "an unplayed card elsewhere means no mark", 1, "DA DK", "", "D8 D9 DT DJ", "", "" },
    };

    /// <summary>name, first five cards, trump expected, scores left best first, their suits.</summary>
    public static TheoryData<string, string, int, int[], int[]> TrumpHands => new()
    {
        { "ace and king of Clubs", "CA CK D8 H8 S8", 1, [29, 9, 9, 9], [1, 2, 3, 4] },
        { "ten and eight score 20: left to the pack", "DT D8 C9 H9 S9", 5, [20, 10, 10, 10], [2, 1, 3, 4] },
        { "21 is enough, a low seven scoring 8", "H7 HQ C8 D8 S9", 3, [21, 10, 9, 9], [3, 4, 1, 2] },
        { "a tie at 21 or more goes to the lower suit", "SA S8 HA H8 C9", 3, [24, 24, 10, 0], [3, 4, 1, 2] },
        { "the high seven alone is not enough", "H16 C8 D8 S8 D9", 5, [19, 17, 9, 9], [2, 3, 1, 4] },
    };

    /// <summary>name, first five cards, cards dealt after, offered s1 r1 s2 r2, suit expected.</summary>
    public static TheoryData<string, string, string, int, int, int, int, int> OfferedPairs => new()
    {
        { "kings of Hearts and Spades while holding neither: the tie goes to Spades", "CA CK D8 D9 DT", "", 3, 13, 4, 13, 4 },
        { "the first suit when it is strictly stronger", "HA C8 C9 D8 D9", "", 3, 13, 4, 13, 3 },
        { "the offered card alone can make the first suit stronger", "CA CK D8 D9 DT", "", 4, 14, 3, 13, 4 },
        { "cards dealt after the first five do not count", "C8 C9 D8 D9 DT", "SA SK SQ", 3, 9, 4, 8, 3 },
        { "the same suit offered twice", "CA CK D8 H8 S8", "", 2, 8, 2, 14, 2 },
    };

    /// <summary>current trick (bot seat 1 to play), hand, card tried, legal.</summary>
    public static TheoryData<string, string, string, bool> Moves => new()
    {
        { "", "C9", "DA", true },
        { "", "C9", "H16", true },
        { "", "C9", "H7", true },
        { "", "C9", "C6", false },
        { "", "C9", "C17", false },
        { "", "C9", "-9", false },
        { "", "C9", "X9", false },
        { "C8", "C9 DA", "DA", false },
        { "C8", "C9 DA", "CA", true },
        { "C8", "C9", "C0", false },
        { "C8 S9", "DA HA", "DA", true },
    };

    /// <summary>
    /// Takes one row through the brain and then through the bot. With "HQ CT DQ S9" and Hearts as
    /// trumps, the row's played cards leave three Diamonds and five Clubs, so the low discard is
    /// DQ; with the Diamond gone from the hand it becomes CT. In the last row the books list the
    /// whole Diamond suit as played although the hand still holds two, and DK is expected because
    /// it arrived before D9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Situations))]
    public void PlayChoosesTheCardTheRulesGiveAndTakesItFromTheHand(
        string situation, int seat, char trump, string hand, string trick, string gone, string voids, string expected, bool sevensHigh)
    {
        var table = Table(situation, Suit(trump), gone, trick, seat, voids, sevensHigh);
        // A snapshot by value, taken before the brain runs, to show below that the brain left the
        // table's marks alone.
        var shared = Copy(table.noCards);
        var bot = SeatBot(table, seat, hand);

        // The brain writes what it infers into the marks it is given, so it gets a copy. Passing
        // `table.noCards` itself would change the position before `Play` sees it.
        Assert.Equal(Card(expected), BotBrain.Choose(Cards(hand), seat, table.trumpSuit, table.currentTrick, table.remainingCards, Copy(table.noCards)));
        Assert.Equal(shared, table.noCards);

        var played = bot.Play();
        Assert.Equal(Card(expected), played);
        // The played card must have left the hand and nothing else may have changed. `myHand`
        // gives ranks grouped by suit, so the remaining cards are grouped the same way before
        // comparing.
        var rest = Cards(hand);
        rest.Remove(played);
        Assert.Equal(BotBrain.RanksBySuit(rest), bot.myHand);
    }

    /// <summary>
    /// A mark follows when no unplayed card of a suit lies outside the bot's hand. With D8 to DQ
    /// gone and DA DK held, seats 2 and 3 cannot have a Diamond, giving "2:D 3:D"; with DQ still
    /// out, nothing is marked. Marks are compared in list order, so "1:HD" also says that the new
    /// Diamond mark goes after the existing Heart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inferences))]
    public void PlayMarksOpponentsVoidWhereTheHandHoldsEveryUnplayedCard(
        string situation, int seat, string hand, string trick, string gone, string before, string after)
    {
        var table = Table(situation, 4, gone, trick, seat, before, false);
        var bot = SeatBot(table, seat, hand);

        // The brain's inferences must land in the list passed to it while the table keeps the
        // marks it had before.
        var mine = Copy(table.noCards);
        BotBrain.Choose(Cards(hand), seat, table.trumpSuit, table.currentTrick, table.remainingCards, mine);
        Assert.Equal(Voids(after), mine);
        Assert.Equal(Voids(before), table.noCards);

        // Playing for real does write the new marks to the table, where the other seats' marks are
        // kept too.
        bot.Play();
        Assert.Equal(Voids(after), table.noCards);
    }

    /// <summary>
    /// Seat 3 leads, so seat 1 plays next. DA and HA are both the top unplayed card of their suit,
    /// and DA comes first unless seat 1 is marked void in Diamonds, when HA is led instead. Putting
    /// that mark first only at the table and then only in the private list shows which of the two
    /// the brain reads.
    /// </summary>
    [Fact]
    public void TheBrainReadsItsOwnVoidMarksNotTheTables()
    {
        var hand = Cards("C9 DA HA");

        var table = Table("shared marks only", 4, "", "", 3, "1:D", false);
        var mine = Voids("");
        Assert.Equal(Card("DA"), BotBrain.Choose(hand, 3, table.trumpSuit, table.currentTrick, table.remainingCards, mine));
        Assert.Equal(Voids("1:D"), table.noCards);

        table = Table("private marks only", 4, "", "", 3, "", false);
        mine = Voids("1:D");
        Assert.Equal(Card("HA"), BotBrain.Choose(hand, 3, table.trumpSuit, table.currentTrick, table.remainingCards, mine));
        Assert.Equal(Voids(""), table.noCards);
        // The hand does not hold all the unplayed cards of a suit, so no inference is added to the
        // private marks either.
        Assert.Equal(Voids("1:D"), mine);
    }

    /// <summary>
    /// In these rows a suit's score comes to rank plus one for each card held: H7 and HQ give 8 +
    /// 13 = 21, just enough, while DT and D8 give 11 + 9 = 20 and the answer is 5. Scores end up
    /// sorted best first with the suits moved alongside them, and equal scores keep the lower suit
    /// in front, so a 24 to 24 tie of Hearts and Spades names Hearts.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrumpHands))]
    public void TrumpChoiceNamesASuitScoringAtLeast21(string situation, string firstFive, int expected, int[] scores, int[] order)
    {
        var bot = SeatBot(Table(situation, 0, "", "", 1, "", false), 1, firstFive);

        Assert.Equal(expected, bot.chooseTrumpSuit());
        Assert.Equal(scores, bot.val);
        Assert.Equal(order, bot.suits);

        // `TrumpScore` works in place: `suits` has to start as 1 to 4 in step with `val`, and both
        // come back in the sorted order.
        int[] val = new int[4], suits = [1, 2, 3, 4];
        Assert.Equal(expected, BotBrain.TrumpScore(Cards(firstFive), val, suits));
        Assert.Equal(scores, val);
        Assert.Equal(order, suits);
    }

    /// <summary>
    /// The choice weighs the two offered suits, each with its offered card. On equal strength the
    /// second suit offered wins in the first row, and the first suit needs to be strictly stronger.
    /// In the row with later cards, H9 beats S8 although SA, SK and SQ arrive afterwards; counting
    /// them would have turned the answer to Spades.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfferedPairs))]
    public void BetweenTwoOfferedSuitsTheFirstFiveCardsDecide(string situation, string firstFive, string later, int s1, int r1, int s2, int r2, int expected)
    {
        var bot = SeatBot(Table(situation, 0, "", "", 1, "", false), 1, firstFive);
        // Scoring runs while only the first five cards are held, and its result is not needed
        // here; the later cards join the hand only after it.
        bot.chooseTrumpSuit();
        foreach (var c in Cards(later))
        {
            bot.add(c);
        }

        Assert.Equal(expected, bot.chooseTrumpSuitFromTwo(s1, r1, s2, r2));
    }

    /// <summary>
    /// Two conditions decide: the card must exist, which rules out C6, C17, C0 and the suits 0 and
    /// 5, and it must follow the led suit if the hand has that suit. The hand is consulted only for
    /// following: DA may lead while just C9 is held. After C8, a hand with C9 may not play DA, but
    /// one with only DA and HA may.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveIsValidWhenItIsARealCardThatFollowsSuitIfItCan(string trick, string hand, string card, bool legal)
    {
        var bot = SeatBot(Table(card, 4, "", trick, 1, "", false), 1, hand);

        Assert.Equal(legal, bot.isValidMove(Card(card)));
    }

    [Fact]
    public void TheHelpersReadTheHandAndTheUnplayedCards()
    {
        // Cards are dealt out of order on purpose for the checks below: SK arrives before S8, and
        // D9 before CQ.
        var table = Table("helpers", 4, "CA CK H7", "", 1, "", false);
        var bot = SeatBot(table, 1, "SK D9 S8 CQ DJ SA");

        Assert.Equal((true, false), (bot.mustFollowSuit(2), bot.mustFollowSuit(3)));
        // 0 is the answer for a suit not held, here Hearts; no real card has that rank.
        Assert.Equal((8, 14, 0, 0), (bot.minRank(4), bot.maxRank(4), bot.minRank(3), bot.maxRank(3)));
        // The comparison is strict: above 9 the next Diamond is the jack, above 11 there is none
        // and the answer is 0, and a bound of 0 gives the lowest Diamond.
        Assert.Equal((11, 0, 9), (bot.minRankGreaterThan(2, 9), bot.minRankGreaterThan(2, 11), bot.minRankGreaterThan(2, 0)));
        // Unplayed cards include the bot's own: with CA and CK gone the top Club is the queen,
        // which this hand holds.
        Assert.Equal((12, 14), (bot.maxRankRemainingCards(1), bot.maxRankRemainingCards(3)));

        // No chance in it: the first-arrived trump, or without trumps the first-arrived card of the lowest suit.
        Assert.Equal(Card("SK"), bot.throwRandomCard());
        // Seat 1's cards are the list `Hands[0]` at the table, so removing the Spades there
        // changes what the bot sees. CQ then wins over D9, which arrived earlier, because Clubs
        // are the lower suit.
        table.round.Hands[0].RemoveAll(c => c.suit == 4);
        Assert.Equal(Card("CQ"), bot.throwRandomCard());
    }

    [Fact]
    public void ABotStartsEmptyHidesItsMarkerAndShowsItsOpponent()
    {
        // Six pictures, so that index 5 given to `updatePlayer` below is the last valid one.
        var avatars = Enumerable.Range(0, 6).Select(i => Sprite.Painted($"avatar{i}", 1, 1, _ => { })).ToArray();
        new SceneObject("avatars").Add(new UserDP { avatars = avatars });
        var marker = new SceneObject("turn");
        var seat = new SceneObject("seat");
        var picture = seat.Add(new Image());
        var label = seat.Add(new TextLabel());
        var bot = seat.Add<Bot>(b => (b.turnStatus, b.playerImage, b.playerNameText, b.playerID) = (marker, picture, label, 2));

        // No table exists yet, so the bot has nowhere to hold cards; `myHand` must still give
        // empty lists rather than fail.
        Assert.All(bot.myHand, Assert.Empty);
        Assert.True(marker.ActiveSelf);
        // The marker is hidden when the first frame runs, not when the component is added, hence
        // the check on both sides of it.
        Driver.Frame();
        Assert.False(marker.ActiveSelf);

        // Without a table reference the bot holds its cards at the live round controller and plays there.
        var live = Table("live", 4, "", "", 2, "", false);
        Assert.Same(live, GameData.instance);
        Assert.All(bot.myHand, Assert.Empty);
        foreach (var c in Cards("D9 CA DK"))
        {
            bot.add(c);
        }

        // `myHand` shows ranks by suit, while the table's list keeps the cards in order of
        // arrival. The bot has `playerID` 2, so that list is `Hands[1]`.
        Assert.Equal(new List<int>[] { [14], [9, 13], [], [] }, bot.myHand);
        Assert.Equal(Cards("D9 CA DK"), live.round.Hands[1]);

        bot.updatePlayer("Meera", 5);
        Assert.Equal(("Meera", "Meera", avatars[5]), (bot.playerName, label.Text, picture.Sprite));

        // CA is the top unplayed Club and may be led; DK is not on top while DA is out. The two
        // Diamonds stay, still in order of arrival.
        Assert.Equal(Card("CA"), bot.Play());
        Assert.Equal(Cards("D9 DK"), live.round.Hands[1]);
    }

    // ---- fixture -------------------------------------------------------------------------

    private static GameData Table(string name, int trump, string gone, string trick, int seat, string voids, bool sevensHigh)
    {
        var table = new SceneObject(name).Add(new GameData());
        table.trumpSuit = trump;
        // Set before the deck is built, because the deck takes this value to decide which sevens
        // the pack holds.
        table.sevensAreHigh = sevensHigh ? 1 : 0;
        // The cards of the current trick count as played along with those of earlier tricks, so
        // they are missing from `remainingCards` too.
        var played = Cards($"{gone} {trick}");
        var pack = new Deck(table.sevensAreHigh, RngDraws.Shared).cardValuesList;
        for (var s = 1; s <= 4; s++)
        {
            // Sorting the ranks makes the shuffled order of the pack irrelevant. The bot's hand is
            // not subtracted: unplayed means anywhere but on the table or in earlier tricks.
            table.remainingCards[s - 1] = [.. pack.Where(c => c.suit == s && !played.Contains(c)).Select(c => c.rank).Order()];
            table.usedCards[s - 1] = [.. played.Where(c => c.suit == s).Select(c => c.rank)];
        }

        table.noCards = Voids(voids);
        var mover = seat;
        var moves = Cards(trick);
        for (var i = 0; i < moves.Count; i++)
        {
            // Steps back one seat per card in the trick, to find who led. For seat 1 and two cards
            // this goes 1, 3, 2, so seat 2 led, seat 3 followed and the bot is next.
            mover = ((mover + 1) % 3) + 1;
        }

        foreach (var c in moves)
        {
            table.currentTrick.Add(new Move(c, mover));
            mover = table.nextPlayer(mover);
        }

        return table;
    }

    /// <summary>
    /// Needs a finished table. The table reference and the seat are set in the callback, before any
    /// card is added, since they decide which list at the table receives it. Cards arrive in the
    /// order written, which some choices depend on.
    /// </summary>
    private static Bot SeatBot(GameData table, int seat, string hand)
    {
        var bot = new SceneObject($"bot {seat}").Add<Bot>(b => (b.gameManager, b.playerID) = (table.Owner, seat));
        foreach (var c in Cards(hand))
        {
            bot.add(c);
        }

        return bot;
    }

    /// <summary>
    /// A letter that is not in the string gives -1 + 1 = 0, which is how "-" becomes the invalid
    /// suit 0; X gives 5.
    /// </summary>
    private static int Suit(char letter) => "CDHSX".IndexOf(letter) + 1;

    private static CardValue Card(string text) => new(Suit(text[0]), text[1..] switch
    {
        "T" => 10,
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        "A" => 14,
        var n => int.Parse(n),
    });

    /// <summary>
    /// Empty entries are dropped, so an empty text is an empty hand and the joined text in `Table`
    /// may have a blank at either end.
    /// </summary>
    private static List<CardValue> Cards(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    /// <summary>
    /// "2:D 3:CS" becomes an empty list for seat 1, [2] for seat 2 and [1, 4] for seat 3. The seat
    /// is the first character, the colon is skipped, and the suits keep the order written.
    /// </summary>
    private static List<int>[] Voids(string text)
    {
        List<int>[] voids = [[], [], []];
        foreach (var mark in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            voids[mark[0] - '1'].AddRange(mark[2..].Select(Suit));
        }

        return voids;
    }

    /// <summary>
    /// Copies the inner lists as well; a copy of the array alone would share them, and marks added
    /// to the copy would show up at the table.
    /// </summary>
    private static List<int>[] Copy(List<int>[] voids) => [.. voids.Select(v => new List<int>(v))];
}
