using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.History;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Stats;

/// <summary>
/// A recorded round played again at the table, one step at a time: step 0 is the deal (after the
/// exchanges), step t shows trick t on the table with the hands as they were once it was played.
/// The opponents' cards are face down, as the player saw them, or all face up.
/// </summary>
public sealed class ReplayTable : Behaviour
{
    public const string ShowAll = "Show all hands";

    public const string AsSeen = "As you saw them";

    public const string PlayDeal = "Play this deal";

    public const int Steps = RoundState.HandSize;

    private static readonly string[] SuitSymbols = ["♣", "♦", "♥", "♠"];

    private static readonly string[] SuitNames = ["Clubs", "Diamonds", "Hearts", "Spades"];

    public TextLabel? info;

    public TextLabel? detail;

    public TextLabel? status;

    /// <summary>Left, right, the person.</summary>
    public ReplaySeat[] seats = [];

    /// <summary>The trick's cards by table place (left, right, the person) and their play order tags.</summary>
    public Image[] trick = [];

    public TextLabel[] trickOrder = [];

    public Button[] steps = [];

    public Button? prev;

    public Button? next;

    public Button? faces;

    public Button? playDeal;

    public Button? backToList;

    /// <summary>Where the person's hand is centred and how far apart its cards sit.</summary>
    public Vector2 handCentre = new(640, 630);

    public float handStep = 70;

    private readonly List<CardValue>[] _hands = [new(10), new(10), new(10)];
    private int _you = Seat.Human.Index;

    public RoundReplay? Replay { get; private set; }

    /// <summary>0 for the deal, 1 to 10 for the tricks.</summary>
    public int Step { get; private set; }

    /// <summary>True when every hand is shown face up.</summary>
    public bool AllFaces { get; private set; }

    /// <summary>Table place (0 left, 1 right, 2 the person) of seat index <paramref name="seat"/>.</summary>
    public int PlaceOf(int seat) => seat == _you ? 2 : seat == (_you + 1) % 3 ? 0 : 1;

    /// <summary>Seat index at table place <paramref name="place"/>.</summary>
    public int SeatAt(int place) => place == 2 ? _you : (_you + 1 + place) % 3;

    /// <summary>The cards shown at a table place now, in hand order (face down ones included).</summary>
    public IReadOnlyList<CardValue> HandAt(int place) => _hands[SeatAt(place)];

    /// <summary>Opens a record's replay at its deal; false when it cannot be replayed (thinned, or moves that do not fit).</summary>
    public bool Open(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var replay = RoundReplay.Of(record);
        if (replay == null)
        {
            return false;
        }

        Replay = replay;
        _you = StatsRound.PersonSeat(record);
        var round = StatsRound.Of(record);
        if (info != null)
        {
            info.Text = "Deal " + record.Deal + " · round " + Plain(record.RoundOfMatch) + " of " + Plain(record.MatchRounds);
        }

        if (detail != null)
        {
            var suit = Math.Clamp(record.Trump, 1, 4) - 1;
            detail.Text = record.Played.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " · trumps " + SuitSymbols[suit] + " " + SuitNames[suit]
                + " · " + HistoryList.OutcomeWord(record.Outcome) + " · chips " + Plain(round.ChipsBefore) + " → " + Plain(round.ChipsAfter);
        }

        for (var place = 0; place < 3 && place < seats.Length; place++)
        {
            var seat = SeatAt(place);
            if (seats[place].title != null)
            {
                seats[place].title!.Text = place == 2 ? "You" : (place == 0 ? "Left · " : "Right · ") + record.Players[seat].Name;
            }
        }

        Show(0);
        Owner.World.Ui.Navigation.Offer(next);
        return true;
    }

    public void Forward() => Show(Step + 1);

    public void Back() => Show(Step - 1);

    public void ToggleFaces()
    {
        AllFaces = !AllFaces;
        if (faces?.Owner.GetInChildren<TextLabel>() is { } caption)
        {
            caption.Text = AllFaces ? AsSeen : ShowAll;
        }

        Show(Step);
    }

    /// <summary>A private table on this round's deal and targets.</summary>
    public void PlayThisDeal()
    {
        if (Replay != null)
        {
            PrivateDeal.Open(Replay.Record.Deal);
        }
    }

    /// <summary>Shows step <paramref name="step"/> (clamped to the deal and the ten tricks).</summary>
    public void Show(int step)
    {
        var replay = Replay;
        if (replay == null)
        {
            return;
        }

        Step = Math.Clamp(step, 0, Steps);
        var record = replay.Record;
        Log.Debug("History: replay of deal " + record.Deal + " at trick " + Step.ToString(CultureInfo.InvariantCulture) + (AllFaces ? ", every hand shown" : ""));
        ReplayTrick? shown = Step == 0 ? null : replay.Tricks[Step - 1];
        for (var s = 0; s < 3; s++)
        {
            _hands[s].Clear();
            _hands[s].AddRange(shown == null ? replay.AfterExchanges[s] : shown.HandsBefore[s]);
        }

        for (var place = 0; place < 3; place++)
        {
            var at = place < trick.Length ? trick[place] : null;
            at?.Owner.SetActive(false);
        }

        if (shown != null)
        {
            for (var i = 0; i < shown.Table.Count; i++)
            {
                var m = shown.Table[i];
                _hands[m.playerID - 1].Remove(m.cardValue);
                var place = PlaceOf(m.playerID - 1);
                if (place >= trick.Length)
                {
                    continue;
                }

                var card = trick[place];
                card.Sprite = Face(m.cardValue);
                card.Owner.SetActive(true);
                card.Owner.GetChild(0)?.SetActive(m.playerID == shown.Winner);
                if (place < trickOrder.Length)
                {
                    trickOrder[place].Text = Plain(i + 1);
                }
            }
        }

        for (var place = 0; place < 3 && place < seats.Length; place++)
        {
            var seat = SeatAt(place);
            var taken = shown == null ? 0 : shown.TakenAfter[seat];
            if (seats[place].tricks is { } t)
            {
                t.Text = "Target " + Plain(record.Target(seat)) + " · " + Plain(taken) + (taken == 1 ? " trick" : " tricks");
            }

            ShowHand(place, seats[place].cards, _hands[seat], place == 2 || AllFaces);
        }

        if (status != null)
        {
            status.Text = shown == null ? DealText(replay) : TrickText(shown);
        }

        for (var k = 0; k < steps.Length; k++)
        {
            UiArt.ShowChosen(steps[k], k == Step);
        }

        // A step control that switches off hands the focus to the step shown, so a repeated Enter presses nothing new.
        var nav = Owner.World.Ui.Navigation;
        var focused = nav.Focused;
        if (prev != null)
        {
            prev.Interactable = Step > 0;
        }

        if (next != null)
        {
            next.Interactable = Step < Steps;
        }

        if (Step < steps.Length && ((focused == next && Step == Steps) || (focused == prev && Step == 0)))
        {
            nav.Offer(steps[Step]);
        }
    }

    /// <summary>Page Down and Page Up step forward and back, Home and End go to the deal and the last trick.</summary>
    protected override void Update()
    {
        if (Replay == null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.PageDown))
        {
            Forward();
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            Back();
        }
        else if (Input.GetKeyDown(Key.Home))
        {
            Show(0);
        }
        else if (Input.GetKeyDown(Key.End))
        {
            Show(Steps);
        }
    }

    private void ShowHand(int place, Image[] cards, List<CardValue> hand, bool faceUp)
    {
        var person = place == 2;
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (i >= hand.Count)
            {
                card.Owner.SetActive(false);
                continue;
            }

            card.Owner.SetActive(true);
            card.Sprite = faceUp ? Face(hand[i]) : CardBack();
            if (person)
            {
                // The person's cards close up to the middle as they are played.
                card.Owner.LocalPosition = new(handCentre.X - (handStep * (hand.Count - 1) / 2f) + (i * handStep), handCentre.Y);
            }
        }
    }

    private string DealText(RoundReplay replay)
    {
        var record = replay.Record;
        var leader = record.Deal.SeatWithTarget(5);
        var text = Who(leader) + (leader == _you ? " hold target 5 and lead" : " holds target 5 and leads") + " the first trick.";
        if (record.Exchanges.Count == 0)
        {
            return text + " No exchanges this round.";
        }

        for (var i = 0; i < record.Exchanges.Count; i++)
        {
            var e = record.Exchanges[i];
            var taker = e.Taker - 1;
            var giver = e.Giver - 1;
            var seen = AllFaces || taker == _you || giver == _you;
            text += " " + Who(taker) + (seen
                ? " took " + CardName(e.Took) + " from " + Whom(giver) + " and gave " + CardName(e.Gave) + "."
                : " took a card from " + Whom(giver) + " and gave one back.");
        }

        return text;
    }

    private string TrickText(ReplayTrick t)
    {
        var leader = t.Table[0].playerID - 1;
        var winner = t.Winner - 1;
        return "Trick " + Plain(t.Number) + ": " + Who(leader) + (leader == _you ? " lead " : " leads ") + CardName(t.Table[0].cardValue)
            + "; " + Who(winner) + (winner == _you ? " take it." : " takes it.");
    }

    private string Who(int seat) => seat == _you ? "You" : PlaceOf(seat) == 0 ? "Left" : "Right";

    private string Whom(int seat) => seat == _you ? "you" : PlaceOf(seat) == 0 ? "Left" : "Right";

    /// <summary>A card as the status line names it: Q♥, 10♣, 7♠.</summary>
    public static string CardName(CardValue card)
    {
        var rank = card.rank switch
        {
            11 => "J",
            12 => "Q",
            13 => "K",
            14 => "A",
            15 or 16 => "7",
            _ => card.rank.ToString(CultureInfo.InvariantCulture),
        };
        return rank + SuitSymbols[Math.Clamp(card.suit, 1, 4) - 1];
    }

    private static Sprite? Face(CardValue card)
    {
        var faces = CardArt.FaceSet(Math.Clamp(UserPrefs.CardFace, 0, CardArt.Designs - 1));
        var index = CardModel.FaceIndex(card.suit, card.rank);
        return index >= 0 && index < faces.Count ? faces[index] : null;
    }

    private static Sprite CardBack() => CardArt.Backs[Math.Clamp(UserPrefs.CardBack, 0, CardArt.Backs.Count - 1)];

    private static string Plain(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
