using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// A computer player's seat: its hand, picture and name, its trump choice, and its card each trick,
/// chosen by <see cref="BotBrain"/> from the hand and the table's shared books.
/// </summary>
public sealed class Bot : Behaviour
{
    /// <summary>Ranks held per suit (index suit − 1), in order of arrival.</summary>
    public List<int>[] myHand = new List<int>[4];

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

    public void add(CardValue cardValue) => myHand[cardValue.suit - 1].Add(cardValue.rank);

    /// <summary>1 to 4 on the first five cards, or 5 when no suit is strong enough to name.</summary>
    public int chooseTrumpSuit() => BotBrain.TrumpScore(myHand, val, suits);

    /// <summary>Relies on the scores <see cref="chooseTrumpSuit"/> left in val.</summary>
    public int chooseTrumpSuitFromTwo(int s1, int r1, int s2, int r2) => BotBrain.TrumpFromTwo(val, suits, s1, r1, s2, r2);

    /// <summary>Chooses the card for the trick in progress and takes it out of the hand.</summary>
    public CardValue Play()
    {
        var card = Brain().Choose();
        if (!card.IsEmpty)
        {
            myHand[card.suit - 1].Remove(card.rank);
        }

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

    protected override void OnReload()
    {
        Array.Clear(val);
        for (var i = 0; i < suits.Length; i++)
        {
            suits[i] = i + 1;
        }

        playerID = 0;
        playerName = "";
    }

    protected override void Awake()
    {
        // Emptied, or made on a new table: a kept table deals into the same lists every round.
        for (var i = 0; i < 4; i++)
        {
            (myHand[i] ??= []).Clear();
        }
    }

    protected override void Start() => turnStatus?.SetActive(false);

    private BotBrain Brain()
    {
        var table = GameData.On(gameManager);
        return new BotBrain(myHand, val, suits, playerID, table.trumpSuit, table.currentTrick, table.remainingCards, table.noCards);
    }
}
