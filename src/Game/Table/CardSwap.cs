using System.Collections;
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Table;

/// <summary>
/// The card swap phase between rounds: the panel with the other hand face down in a shuffled
/// row, and the single exchanges (the human taking from a bot, a bot taking from the human,
/// the two bots between themselves). Every exchange is one card taken and one given back.
/// </summary>
public sealed class CardSwap : Behaviour
{
    /// <summary>The tint of the human's card a bot has picked.</summary>
    public static readonly Color PickedTint = new(150, 235, 150);

    public static CardSwap? instance;

    /// <summary>The swap panel; hidden when created.</summary>
    public SceneObject? cardListPanel;

    /// <summary>The instruction line of the panel.</summary>
    public TextLabel? info;

    /// <summary>A second line under the row: which exchange of how many (none while the bots swap).</summary>
    public TextLabel? progressText;

    /// <summary>The panel's ten card slots; slot i calls OnSelectCard(i) when clicked.</summary>
    public SceneObject[] cardList = new SceneObject[10];

    // The phase's rule state is the round's; these names read and write it.

    /// <summary>False while an exchange sequence runs.</summary>
    public bool canPlay
    {
        get => Swap.CanPlay;
        set => Swap.CanPlay = value;
    }

    public bool canSelect
    {
        get => Swap.CanSelect;
        set => Swap.CanSelect = value;
    }

    public bool canGive
    {
        get => Swap.CanGive;
        set => Swap.CanGive = value;
    }

    /// <summary>Exchanges completed in the current sequence.</summary>
    public int gaveCards
    {
        get => Swap.Gave;
        set => Swap.Gave = value;
    }

    /// <summary>Exchanges required in the current sequence.</summary>
    public int cardstoSwap
    {
        get => Swap.ToSwap;
        set => Swap.ToSwap = value;
    }

    /// <summary>The j-th card of the other hand is shown in slot cardMap[j].</summary>
    public int[] cardMap = new int[10];

    /// <summary>The bot seat taking part in the current sequence (the round's swap names it).</summary>
    public SceneObject? bot => Swap.Bot is 1 or 2 ? Table.playerManagers[Swap.Bot - 1] : null;

    /// <summary>That bot's hand, four rank lists: a view of its hand in the round.</summary>
    public List<int>[] botHand => BotSeat?.myHand ?? _noHand;

    /// <summary>Pending selections: a panel slot (the human takes) or a hand position (a bot takes).</summary>
    public List<int> selectedCardsValue => Swap.Selected;

    /// <summary>The table object carrying the round controller.</summary>
    public SceneObject? gameManager;

    private readonly List<int>[] _noHand = [[], [], [], []];
    private readonly Vector2[] _home = new Vector2[10];
    private readonly List<Sequence> _fanOut = [];

    public static void ResetStatics() => instance = null;

    private GameData Table => GameData.On(gameManager);

    private SwapState Swap => Table.round.Swap;

    private User? Human => Table.playerManagers[Seat.Human.Index]?.Get<User>() ?? User.instance;

    private Bot? BotSeat => bot?.Get<Bot>();

    private string _botName => BotSeat?.playerName ?? "";

    /// <summary>True while the human picks or gives in its own exchange (the autoplayer reads it).</summary>
    public bool HumanTakes => Swap.HumanTakes;

    /// <summary>The player id of the bot in the exchange under way.</summary>
    public int BotID => Swap.Bot;

    // The exchange's state goes with the round; what is left is what the panel draws.
    protected override void OnReload()
    {
        _shown = default;
        Array.Clear(cardMap);
        Array.Clear(_home);
        _fanOut.Clear();
    }

    protected override void Awake()
    {
        instance = this;
        for (var k = 0; k < cardList.Length; k++)
        {
            if (cardList[k] != null)
            {
                _home[k] = cardList[k].LocalPosition;
            }
        }

        cardListPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // ---- the human takes ------------------------------------------------------------------

    /// <summary>The human takes <paramref name="cards"/> cards from the bot of seat index <paramref name="player"/> (0 or 1).</summary>
    public IEnumerator StartCardSwap(int player, int cards)
    {
        ResetCardList();
        cardstoSwap = cards;
        UseBot(player);
        shuffleBotCards();
        cardListPanel?.SetActive(true);
        canPlay = false;
        gaveCards = 0;
        canSelect = true;
        canGive = false;
        Swap.HumanTakes = true;
        Swap.Asked = 0;
        yield return SwapCards();
    }

    /// <summary>Keeps the instruction line in step until every exchange is done, then closes the panel.</summary>
    public IEnumerator SwapCards()
    {
        while (gaveCards < cardstoSwap)
        {
            if (canSelect && !canGive)
            {
                SetInfo(Step.Take);
                Announce(1);
            }
            else if (canGive && !canSelect)
            {
                SetInfo(Step.Give);
                Announce(2);
            }

            yield return null;
        }

        Swap.HumanTakes = false;
        yield return Close();
    }

    /// <summary>A click on panel slot i: during the human's select step, that card is taken.</summary>
    public void OnSelectCard(int i)
    {
        // Only inside the human's own exchange, and only in its select step.
        if (canPlay || !Swap.HumanTakes || !canSelect || canGive || i < 0 || i >= cardList.Length)
        {
            return;
        }

        selectedCardsValue.Add(i);
        Log.Debug("Clicked on Card: " + i.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Maped Card is: " + cardMap[i].ToString(CultureInfo.InvariantCulture));
        Turn(cardList[i], faceUp: true);
        canSelect = false;
        canGive = true;
    }

    /// <summary>A click on the human's hand card at position i: during the give step, that card goes to the bot.</summary>
    public void OnGiveCard(int i)
    {
        // Only inside the human's own exchange, and only in its give step.
        if (canPlay || !Swap.HumanTakes || !canGive || canSelect || selectedCardsValue.Count == 0)
        {
            return;
        }

        var user = Human;
        var place = HandPlace(user, i);
        if (user == null || place == null)
        {
            return;
        }

        var a = selectedCardsValue[^1];
        selectedCardsValue.RemoveAt(selectedCardsValue.Count - 1);
        gaveCards++;

        var handCard = place.Get<Card>()!;
        var slotCard = cardList[a].Get<Card>()!;
        var b = handCard.cardValue;
        var c = slotCard.cardValue;
        slotCard.cardValue = b;
        SetHandCard(user, i, c);
        StartSequence(showAnimation(cardList[a], place));
        BotSeat!.Swap(c, b);
        RoundTrace.Swap(Seat.HumanId, Swap.Bot, c, b);
        Table.exchanges.Add(new(Seat.HumanId, Swap.Bot, c, b));

        if (gaveCards < cardstoSwap)
        {
            shuffleBotCards();
        }
        else
        {
            Turn(cardList[a], faceUp: false);
        }

        canSelect = true;
        canGive = false;
    }

    // ---- a bot takes ----------------------------------------------------------------------

    /// <summary>The bot of seat index <paramref name="player"/> (0 or 1) takes <paramref name="cards"/> cards from the human.</summary>
    public IEnumerator AutoSwapCards(int player, int cards)
    {
        selectedCardsValue.Clear();
        foreach (var slot in cardList)
        {
            SetTappable(slot, false);
            Turn(slot, faceUp: false);
        }

        cardstoSwap = cards;
        UseBot(player);
        shuffleBotCards();
        cardListPanel?.SetActive(true);
        canPlay = false;
        gaveCards = 0;
        yield return new WaitSeconds(1.5f);
        canSelect = true;
        canGive = false;

        StrongMove.Pending<CardValue>? strongGift = null;
        while (gaveCards < cards)
        {
            if (canSelect && !canGive)
            {
                SetInfo(Step.BotTakes);
                BotSelectCard(Rng.Range(0, 10));
                strongGift = Table.strongOpponents ? StrongGift() : null;
                yield return new WaitSeconds(1.5f);
            }
            else if (canGive && !canSelect && selectedCardsValue.Count > 0)
            {
                SetInfo(Step.BotGives);
                while (strongGift is { IsReady: false })
                {
                    yield return null;
                }

                var strongSlot = StrongSlot(strongGift);
                strongGift = null;
                if (strongSlot >= 0)
                {
                    GiveFromSlot(strongSlot);
                }
                else if (GiveableSlots() == 0)
                {
                    // Only trumps and cards above the queen: the rule's fallback, so the step ends.
                    GiveFromSlot(FallbackSlot());
                }
                else
                {
                    while (!BotGiveCard(Rng.Range(0, 10)))
                    {
                    }
                }

                yield return new WaitSeconds(1.5f);
            }
            else
            {
                // Never stuck between the steps: back to picking.
                canSelect = true;
                canGive = false;
                yield return null;
            }
        }

        yield return Close();
    }

    /// <summary>The strong player chooses the computer seat's gift for the card it just took, off the main thread.</summary>
    private StrongMove.Pending<CardValue>? StrongGift()
    {
        var took = HandPlace(Human, selectedCardsValue[^1])?.Get<Card>()?.cardValue;
        if (took is not { } card)
        {
            return null;
        }

        var view = TableView.For(Table, Swap.Bot);
        var player = StrongGame.ForBots;
        var high = view.SevensHigh;
        return StrongMove.Start(() => CardBits.Value(player.ChooseGift(view, 2, CardBits.Index(card, high)), high));
    }

    /// <summary>The panel slot of the strong player's gift; −1 when there is none (the rule's own pick then).</summary>
    private int StrongSlot(StrongMove.Pending<CardValue>? gift)
    {
        // A failed search gives no card, so the rule picks.
        var card = gift?.Answer(static () => CardValue.Empty) ?? CardValue.Empty;
        if (card.IsEmpty)
        {
            return -1;
        }

        for (var k = 0; k < cardList.Length; k++)
        {
            if (cardList[k]?.Get<Card>()?.cardValue == card)
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>The bot picks the human's card at hand position i; it is tinted green.</summary>
    public void BotSelectCard(int i)
    {
        var place = HandPlace(Human, i);
        var image = place?.Get<Image>();
        if (image != null)
        {
            image.Color = PickedTint;
        }

        selectedCardsValue.Add(i);
        canSelect = false;
        canGive = true;
    }

    /// <summary>
    /// The bot gives the card in panel slot i for the human's picked card, unless it is a trump,
    /// a king, an ace or a high seven (then false, and nothing changes).
    /// </summary>
    public bool BotGiveCard(int i)
    {
        var slot = i >= 0 && i < cardList.Length ? cardList[i]?.Get<Card>() : null;
        if (slot == null || selectedCardsValue.Count == 0 || !SwapRules.IsGiveable(slot.cardValue, Table.trumpSuit))
        {
            return false;
        }

        GiveFromSlot(i);
        return true;
    }

    /// <summary>The bot rule's gift from a hand: uniformly among the giveable cards, else the fallback.</summary>
    public static CardValue ChooseGift(IReadOnlyList<CardValue> cards, int trumpSuit)
    {
        var giveable = new List<CardValue>();
        foreach (var c in cards)
        {
            if (SwapRules.IsGiveable(c, trumpSuit))
            {
                giveable.Add(c);
            }
        }

        return giveable.Count > 0 ? giveable[Rng.Range(0, giveable.Count)] : SwapRules.FallbackGift(cards, trumpSuit);
    }

    // ---- the two bots ---------------------------------------------------------------------

    /// <summary>
    /// The bot with the surplus takes <paramref name="cards"/> cards from the other: each time a
    /// random card of the other hand for one chosen by the bot rule; two cards cross the table.
    /// </summary>
    public IEnumerator SwapCardBetnBots(int cards)
    {
        canPlay = false;
        canSelect = false;
        canGive = false;
        var table = Table;
        var takerSeat = GameData.tricksTaken[0] > 0 ? 1 : 2;
        var taker = table.playerManagers[takerSeat - 1]?.Get<Bot>();
        var giver = table.playerManagers[2 - takerSeat]?.Get<Bot>();
        var canvas = Owner.World.Find(GameData.MainCanvasName);
        var d1 = table.playerDummyCards[0];
        var d2 = table.playerDummyCards[1];
        for (var n = 0; n < cards; n++)
        {
            if (taker != null && giver != null)
            {
                var theirs = Cards(giver.myHand);
                var took = theirs[Rng.Range(0, theirs.Count)];
                if (table.strongOpponents)
                {
                    // The strong taker thinks off the main thread while the frame goes on.
                    var view = TableView.For(table, taker.playerID);
                    var player = StrongGame.ForBots;
                    var high = view.SevensHigh;
                    var think = StrongMove.Start(() => CardBits.Value(player.ChooseGift(view, giver.playerID - 1, CardBits.Index(took, high)), high));
                    while (!think.IsReady)
                    {
                        yield return null;
                    }

                    var trumpSuit = table.trumpSuit;
                    ExchangeBetweenBots(taker, giver, took, think.Answer(() => ChooseGift(Cards(taker.myHand), trumpSuit)));
                }
                else
                {
                    ExchangeBetweenBots(taker, giver, took, ChooseGift(Cards(taker.myHand), table.trumpSuit));
                }
            }

            if (canvas == null || d1 == null || d2 == null)
            {
                continue;
            }

            var toSecond = Flyer(canvas, d2, d1.Position);
            var toFirst = Flyer(canvas, d1, d2.Position);
            var move = MoveObject.instance!;
            StartSequence(move.TranslateTo(toSecond, d2.Position, 0.8f, MoveObject.MoveType.Time));
            yield return StartSequence(move.TranslateTo(toFirst, d1.Position, 0.8f, MoveObject.MoveType.Time));
            Destroy(toSecond);
            Destroy(toFirst);
        }

        canPlay = true;
    }

    private static void ExchangeBetweenBots(Bot taker, Bot giver, CardValue took, CardValue gave)
    {
        giver.Swap(took, gave);
        taker.Swap(gave, took);
        RoundTrace.Swap(taker.playerID, giver.playerID, took, gave);
        GameData.On(taker.gameManager).exchanges.Add(new(taker.playerID, giver.playerID, took, gave));
    }

    // ---- laying out and the flights -------------------------------------------------------

    /// <summary>Clears the selections; every slot clickable and face down.</summary>
    public void ResetCardList()
    {
        selectedCardsValue.Clear();
        foreach (var slot in cardList)
        {
            SetTappable(slot, true);
            Turn(slot, faceUp: false);
        }
    }

    /// <summary>Lays the bot's cards face down into the slots by a fresh cardMap, then fans them out.</summary>
    public void shuffleBotCards()
    {
        Randomize();
        StopFanOut();
        var j = 0;
        for (var s = 1; s <= 4; s++)
        {
            foreach (var rank in botHand[s - 1])
            {
                if (j >= cardList.Length)
                {
                    break;
                }

                var card = cardList[cardMap[j]]?.Get<Card>();
                if (card != null)
                {
                    card.cardValue = new CardValue(s, rank);
                    card.isFaceUp = false;
                    card.viewCard();
                }

                j++;
            }
        }

        // A hand short of ten leaves the rest of the slots empty.
        for (; j < cardList.Length; j++)
        {
            var image = cardList[cardMap[j]]?.Get<Image>();
            if (image != null)
            {
                image.Enabled = false;
            }
        }

        _fanOut.Add(StartSequence(showAnimation()));
    }

    /// <summary>A random cyclic permutation: no card lands in the slot of its own index.</summary>
    public void Randomize()
    {
        for (var k = 0; k < cardMap.Length; k++)
        {
            cardMap[k] = k;
        }

        for (var n = cardMap.Length - 1; n >= 1; n--)
        {
            var j = Rng.Range(0, n);
            (cardMap[n], cardMap[j]) = (cardMap[j], cardMap[n]);
        }
    }

    /// <summary>The fan-out: after 0.5 s the cards gather at slot 4 and spread back to their places.</summary>
    public IEnumerator showAnimation()
    {
        yield return new WaitSeconds(0.5f);
        for (var k = 0; k < 5; k++)
        {
            FanOut(cardList.Length - 1 - k);
            FanOut(k);
        }
    }

    /// <summary>One card of the fan-out: from slot 4 back to its own place over 0.7 s.</summary>
    public IEnumerator shuffleAnimation(SceneObject g, Vector2 position)
    {
        var from = HomePosition(4);
        yield return MoveObject.instance!.Translation(g, from, position, 0.7f, MoveObject.MoveType.Time);
    }

    /// <summary>
    /// The exchange flight: a copy of each card flies to the other's place over 0.4 s; then both
    /// are redrawn (their values changed already) and the copies go.
    /// </summary>
    public IEnumerator showAnimation(SceneObject start, SceneObject end)
    {
        var canvas = Owner.World.Find(GameData.MainCanvasName) ?? start.Parent!;
        var from = start.Position;
        var to = end.Position;
        var startCopy = Copy(canvas, start, from);
        var endCopy = Copy(canvas, end, to);
        var move = MoveObject.instance!;
        StartSequence(move.TranslateTo(startCopy, to, 0.4f, MoveObject.MoveType.Time));
        yield return StartSequence(move.TranslateTo(endCopy, from, 0.4f, MoveObject.MoveType.Time));
        if (!start.IsDestroyed)
        {
            start.Get<Card>()?.viewCard();
        }

        if (!end.IsDestroyed)
        {
            end.Get<Card>()?.viewCard();
        }

        Destroy(startCopy);
        Destroy(endCopy);
    }

    // ---- helpers ----------------------------------------------------------------------------

    private void UseBot(int player)
    {
        Swap.Bot = Table.playerManagers[player].Get<Bot>()!.playerID;
    }

    /// <summary>The step after the last exchange: "Done" for a second, then the panel closes and the hand is sorted.</summary>
    private IEnumerator Close()
    {
        canSelect = false;
        canGive = false;
        SetInfo(Step.Done);
        yield return new WaitSeconds(1f);
        StopFanOut();
        cardListPanel?.SetActive(false);
        canPlay = true;
        Human?.View();
    }

    /// <summary>The bot gives the card of slot i for the human's card at the last picked position.</summary>
    private void GiveFromSlot(int i)
    {
        var user = Human;
        var slot = cardList[i].Get<Card>()!;
        var index = selectedCardsValue[^1];
        var place = HandPlace(user, index);
        if (user == null || place == null)
        {
            return;
        }

        gaveCards++;
        var c = slot.cardValue;
        var handCard = place.Get<Card>()!;
        var a = handCard.cardValue;
        BotSeat!.Swap(c, a);

        // The received card takes the picked card's place in the list as in the card object,
        // so the two never disagree and the next pick shows and takes the same card.
        SetHandCard(user, index, c);
        slot.cardValue = a;
        StartSequence(showAnimation(cardList[i], place));
        var image = place.Get<Image>();
        if (image != null)
        {
            image.Color = Color.White;
        }

        RoundTrace.Swap(Swap.Bot, Seat.HumanId, a, c);
        Table.exchanges.Add(new(Swap.Bot, Seat.HumanId, a, c));
        selectedCardsValue.RemoveAt(selectedCardsValue.Count - 1);
        shuffleBotCards();
        canSelect = true;
        canGive = false;
    }

    private int GiveableSlots()
    {
        var trump = Table.trumpSuit;
        var n = 0;
        foreach (var slot in cardList)
        {
            var card = slot?.Get<Card>();
            if (card != null && slot!.Get<Image>()?.Enabled == true && SwapRules.IsGiveable(card.cardValue, trump))
            {
                n++;
            }
        }

        return n;
    }

    private int FallbackSlot()
    {
        var gift = SwapRules.FallbackGift(Cards(botHand), Table.trumpSuit);
        for (var k = 0; k < cardList.Length; k++)
        {
            if (cardList[k]?.Get<Card>()?.cardValue == gift)
            {
                return k;
            }
        }

        return 0;
    }

    private static List<CardValue> Cards(List<int>[] hand)
    {
        var cards = new List<CardValue>();
        for (var s = 1; s <= 4; s++)
        {
            foreach (var rank in hand[s - 1])
            {
                cards.Add(new CardValue(s, rank));
            }
        }

        return cards;
    }

    private static SceneObject? HandPlace(User? user, int i)
    {
        if (user == null || i < user.leftIndex || i > user.rightIndex || i >= user.cardObjects.Count)
        {
            return null;
        }

        var place = user.cardObjects[i];
        return place.IsDestroyed || place.DestroyRequested || place.Get<Card>() == null ? null : place;
    }

    private static void SetHandCard(User user, int position, CardValue card)
    {
        var k = position - user.leftIndex;
        if (k >= 0 && k < user.myHand.Count)
        {
            user.myHand[k] = card;
        }

        user.cardObjects[position].Get<Card>()!.cardValue = card;
    }

    private enum Step
    {
        None,
        Take,
        Give,
        BotTakes,
        BotGives,
        Done,
    }

    // The instruction is asked for every frame of a step: written only when what it says changes.
    private (Step Step, int Card, int Of, string Bot, int Revision) _shown;

    private void SetInfo(Step step)
    {
        var n = Math.Min(gaveCards + 1, cardstoSwap);
        var shown = (step, n, cardstoSwap, _botName, Texts.Revision);
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        if (info != null)
        {
            info.Text = step switch
            {
                Step.Take => Texts.Format("Table.SwapTake", _botName),
                Step.Give => Texts.Format("Table.SwapGive", _botName),
                Step.BotTakes => Texts.Format("Table.SwapBotTakes", _botName),
                Step.BotGives => Texts.Format("Table.SwapBotGives", _botName),
                _ => Texts.Get("Common.Done"),
            };
        }

        if (progressText != null)
        {
            progressText.Text = cardstoSwap <= 1 ? "" : Texts.Format("Table.SwapProgress", n, cardstoSwap);
        }
    }

    private void Announce(int step)
    {
        if (Swap.Asked == step)
        {
            return;
        }

        Swap.Asked = step;
        HumanSeat.Controller.Exchange(this, Human, Table.trumpSuit);
    }

    private static void Turn(SceneObject? slot, bool faceUp)
    {
        var card = slot?.Get<Card>();
        if (card == null)
        {
            return;
        }

        card.isFaceUp = faceUp;
        card.viewCard();
    }

    private static void SetTappable(SceneObject? slot, bool state)
    {
        var tap = slot?.Get<Clickable>();
        if (tap != null)
        {
            tap.Interactable = state;
        }
    }

    private void FanOut(int k)
    {
        var slot = cardList[k];
        if (slot != null && MoveObject.instance != null)
        {
            _fanOut.Add(StartSequence(shuffleAnimation(slot, HomePosition(k))));
        }
    }

    /// <summary>Where slot k rests in the row, on the canvas.</summary>
    private Vector2 HomePosition(int k)
    {
        var slot = cardList[k];
        if (slot == null)
        {
            return Vector2.Zero;
        }

        var keep = slot.LocalPosition;
        slot.LocalPosition = _home[k];
        var home = slot.Position;
        slot.LocalPosition = keep;
        return home;
    }

    private void StopFanOut()
    {
        foreach (var s in _fanOut)
        {
            s.Stop();
        }

        _fanOut.Clear();
        for (var k = 0; k < cardList.Length; k++)
        {
            if (cardList[k] != null)
            {
                cardList[k].LocalPosition = _home[k];
            }
        }
    }

    /// <summary>A flying copy of a card's current picture, on top of the canvas.</summary>
    private static SceneObject Copy(SceneObject canvas, SceneObject source, Vector2 at)
    {
        var copy = new SceneObject(source.Name + " (flight)", canvas) { Size = source.Size };
        copy.Position = at;
        var picture = source.Get<Image>();
        copy.Add(new Image { Sprite = picture?.Sprite, RaycastTarget = false });
        return copy;
    }

    /// <summary>A face-down card at a seat's hidden card, to cross the table.</summary>
    private static SceneObject Flyer(SceneObject canvas, SceneObject source, Vector2 at)
    {
        var copy = new SceneObject(source.Name + " (swap)", canvas) { Size = source.Size };
        copy.Position = at;
        copy.Add(new Image { Sprite = CardModel.instance?.getCardBack(), RaycastTarget = false });
        return copy;
    }
}
