using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.History;
using TrickTable.Game.Languages;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Stats;

/// <summary>
/// A recorded round played again at the table, one step at a time: step 0 is the deal (after the
/// exchanges), step t shows trick t on the table with the hands as they were once it was played.
/// The opponents' cards are face down, as the player saw them, or all face up.
/// </summary>
public sealed class ReplayTable : Behaviour
{
    public static string ShowAll => Texts.Get("History.ShowAllHands");

    public static string AsSeen => Texts.Get("History.AsYouSawThem");

    public static string PlayDeal => Texts.Get("History.PlayThisDeal");

    public const int Steps = RoundState.HandSize;

    private static readonly string[] SuitSymbols = ["♣", "♦", "♥", "♠"];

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
            info.Text = Texts.Format("History.ReplayInfo", record.Deal.ToString(), record.RoundOfMatch, record.MatchRounds);
        }

        if (detail != null)
        {
            var suit = Math.Clamp(record.Trump, 1, 4) - 1;
            detail.Text = Texts.Format("History.ReplayDetail", ShownDates.ReplayTime(record.Played), SuitSymbols[suit] + " " + SuitName(suit), HistoryList.OutcomeWord(record.Outcome), round.ChipsBefore, round.ChipsAfter);
        }

        for (var place = 0; place < 3 && place < seats.Length; place++)
        {
            var seat = SeatAt(place);
            if (seats[place].title != null)
            {
                var level = StatsPanel.LevelName(record.Players[seat].Name);
                seats[place].title!.Text = place == 2 ? Texts.Get("History.SeatYou") : place == 0 ? Texts.Format("History.SeatLeft", level) : Texts.Format("History.SeatRight", level);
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
                t.Text = Texts.Plural("History.SeatTricks", taken, record.Target(seat));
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
        var text = leader == _you ? Texts.Get("History.YouLeadFirst") : Texts.Format("History.SeatLeadsFirst", Who(leader));
        if (record.Exchanges.Count == 0)
        {
            return text + " " + Texts.Get("History.NoExchanges");
        }

        for (var i = 0; i < record.Exchanges.Count; i++)
        {
            var e = record.Exchanges[i];
            var taker = e.Taker - 1;
            var giver = e.Giver - 1;
            var seen = AllFaces || taker == _you || giver == _you;
            text += " " + (!seen ? Texts.Format("History.ExchangeHidden", Who(taker), Who(giver))
                : taker == _you ? Texts.Format("History.ExchangeYouTook", CardName(e.Took), Who(giver), CardName(e.Gave))
                : giver == _you ? Texts.Format("History.ExchangeTookFromYou", Who(taker), CardName(e.Took), CardName(e.Gave))
                : Texts.Format("History.ExchangeTook", Who(taker), CardName(e.Took), Who(giver), CardName(e.Gave)));
        }

        return text;
    }

    private string TrickText(ReplayTrick t)
    {
        var leader = t.Table[0].playerID - 1;
        var winner = t.Winner - 1;
        var led = leader == _you ? Texts.Format("History.YouLead", CardName(t.Table[0].cardValue)) : Texts.Format("History.SeatLeads", Who(leader), CardName(t.Table[0].cardValue));
        var taken = winner == _you ? Texts.Get("History.YouTake") : Texts.Format("History.SeatTakes", Who(winner));
        return Texts.Format("History.TrickLine", t.Number, led, taken);
    }

    /// <summary>An opponent by the side of the table it sat at.</summary>
    private string Who(int seat) => PlaceOf(seat) == 0 ? Texts.Get("History.Left") : Texts.Get("History.Right");

    private static string SuitName(int suit) => suit switch
    {
        0 => Texts.Get("Common.Clubs"),
        1 => Texts.Get("Common.Diamonds"),
        2 => Texts.Get("Common.Hearts"),
        _ => Texts.Get("Common.Spades"),
    };

    /// <summary>A card as the status line names it: Q♥, 10♣, 7♠.</summary>
    public static string CardName(CardValue card)
    {
        var rank = card.rank switch
        {
            11 => Texts.Get("History.RankJack"),
            12 => Texts.Get("History.RankQueen"),
            13 => Texts.Get("History.RankKing"),
            14 => Texts.Get("History.RankAce"),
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
