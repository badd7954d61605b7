using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// A computer player's seat: its picture and name, its trump choice, and its card each trick,
/// chosen by <see cref="BotBrain"/> from the seat's hand in the round and the table's shared books.
/// </summary>
public sealed class Bot : Behaviour
{
    // The cards the trump choice is made on: the first dealt to the seat.
    private const int FirstDeal = 5;

    // Where myHand is laid out; refilled from the round on every read.
    private readonly List<int>[] _bySuit = [[], [], [], []];

    /// <summary>
    /// Ranks held per suit (index suit − 1), in order of arrival: a view of <see cref="Hand"/>,
    /// read afresh each time (change the hand, not the lists). Empty while the seat has no table.
    /// </summary>
    public List<int>[] myHand => BotBrain.RanksBySuit(HandOrNone(), _bySuit);

    /// <summary>This seat's cards in the table's round, in order of arrival.</summary>
    public List<CardValue> Hand => GameData.On(gameManager).round.Hands[new Seat(playerID).Index];

    /// <summary>Scratch scores per position of <see cref="suits"/>.</summary>
    public int[] val = new int[4];

    public int[] suits = [1, 2, 3, 4];

    /// <summary>The table object carrying the round controller.</summary>
    public SceneObject? gameManager;

    public SceneObject? turnStatus;

    public Image? playerImage;

    public TextLabel? playerNameText;

    public int playerID;

    public string playerName = "";

    public void updatePlayer(string name, int dp)
    {
        playerName = name;
        if (playerNameText != null)
        {
            playerNameText.Text = name;
        }

        if (playerImage != null && UserDP.instance != null)
        {
            playerImage.Sprite = UserDP.instance.getSprite(dp);
        }
    }

    public void add(CardValue cardValue) => Hand.Add(cardValue);

    /// <summary>One exchange: <paramref name="gives"/> leaves the hand and <paramref name="gets"/> arrives last.</summary>
    public void Swap(CardValue gives, CardValue gets)
    {
        var hand = Hand;
        hand.Remove(gives);
        hand.Add(gets);
    }

    /// <summary>1 to 4 on the first five cards, or 5 when no suit is strong enough to name; the scores are left in val.</summary>
    public int chooseTrumpSuit() => BotBrain.TrumpScore(FirstFive(), val, suits);

    /// <summary>On the scores of the first five cards, as <see cref="chooseTrumpSuit"/> left them in val.</summary>
    public int chooseTrumpSuitFromTwo(int s1, int r1, int s2, int r2)
    {
        // Scored again from the round's hand, so the choice never depends on what else used val since.
        BotBrain.TrumpScore(FirstFive(), val, suits);
        return BotBrain.TrumpFromTwo(val, suits, s1, r1, s2, r2);
    }

    /// <summary>Chooses the card for the trick in progress and takes it out of the hand.</summary>
    public CardValue Play()
    {
        var card = Brain().Choose();
        if (!card.IsEmpty)
        {
            Hand.Remove(card);
        }

        return card;
    }

    /// <summary>As <see cref="Play"/>, now and then slipping to another legal card (the Easy opponents).</summary>
    public CardValue PlayEasy(IDraws rng)
    {
        var table = GameData.On(gameManager);
        var high = table.sevensAreHigh == 1;
        var classic = Brain().Choose();
        if (classic.IsEmpty)
        {
            return classic;
        }

        var led = table.currentTrick.Count > 0 ? CardBits.Index(table.currentTrick[0].cardValue, high) : CardBits.NoCard;
        var card = CardBits.Value(EasyRules.Card(CardBits.Mask(Hand, high), led, CardBits.Index(classic, high), rng), high);
        Hand.Remove(card);
        return card;
    }

    /// <summary>The card the Classic rules would choose now, left in the hand.</summary>
    internal static CardValue Peek(Bot bot) => bot.Brain().Choose();

    // The rules, on this hand and the table's shared void marks.
    internal bool mustFollowSuit(int suit) => Brain().mustFollowSuit(suit);

    internal int minRank(int suit) => Brain().minRank(suit);

    internal int maxRank(int suit) => Brain().maxRank(suit);

    internal int minRankGreaterThan(int suit, int rank) => Brain().minRankGreaterThan(suit, rank);

    internal int maxRankRemainingCards(int suit) => Brain().maxRankRemainingCards(suit);

    internal void addInfo(int pID) => Brain().addInfo(pID);

    internal CardValue firstTurn() => Brain().firstTurn();

    internal CardValue secondTurn() => Brain().secondTurn();

    internal CardValue thirdTurn() => Brain().thirdTurn();

    internal CardValue throwLowCard() => Brain().throwLowCard();

    internal CardValue throwRandomCard() => Brain().throwRandomCard();

    internal bool isValidMove(CardValue cardValue) => Brain().isValidMove(cardValue);

    // The hand is the round's; what is left is scratch and the seat's name.
    protected override void OnReload()
    {
        foreach (var list in _bySuit)
        {
            list.Clear();
        }

        Array.Clear(val);
        for (var i = 0; i < suits.Length; i++)
        {
            suits[i] = i + 1;
        }

        playerID = 0;
        playerName = "";
    }

    protected override void Start() => turnStatus?.SetActive(false);

    private BotBrain Brain()
    {
        var table = GameData.On(gameManager);
        return new BotBrain(myHand, val, suits, playerID, table.trumpSuit, table.currentTrick, table.remainingCards, table.noCards);
    }

    private List<int>[] FirstFive() => BotBrain.RanksBySuit(HandOrNone(), FirstDeal, _bySuit);

    private IReadOnlyList<CardValue> HandOrNone() =>
        playerID is 1 or 2 && (gameManager?.Get<GameData>() ?? GameData.instance) is { } table ? table.round.Hands[playerID - 1] : [];
}
