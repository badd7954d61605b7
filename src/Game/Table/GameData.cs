using System.Collections;
using TrickTable.Engine;

namespace TrickTable.Game.Table;

/// <summary>
/// The round controller: one instance per table runs exactly one round, from the targets and the
/// stake through the deal, trumps, the swap phase and ten tricks to settlement and the score card.
/// </summary>
public sealed partial class GameData : Behaviour
{
    // ---- class-level state that outlives a round ----------------------------------------

    public static GameData? instance;

    /// <summary>The match being played: everything of it that outlives a round. The class-level names below read and write it.</summary>
    public static MatchState Match { get; private set; } = new();

    /// <summary>Each seat's trick target this round.</summary>
    public static int[] tricksRequired
    {
        get => Match.Targets;
        set => Match.Targets = value;
    }

    public static bool firstRound
    {
        get => Match.FirstRound;
        set => Match.FirstRound = value;
    }

    /// <summary>The carries at a round's start, the tricks taken during play, the surpluses once settled.</summary>
    public static int[] tricksTaken
    {
        get => Match.Tricks;
        set => Match.Tricks = value;
    }

    public static int BetChips
    {
        get => Match.Stake;
        set => Match.Stake = value;
    }

    public static int Round
    {
        get => Match.Rounds;
        set => Match.Rounds = value;
    }

    // ---- per table (layout references are set by the scene layout) ---------------------------

    public Template? cardPrefab;

    /// <summary>The round being played at this table: the fields below read and write it.</summary>
    public RoundState round = new();

    public int trumpSuit
    {
        get => round.Trump;
        set => round.Trump = value;
    }

    /// <summary>The sevens rule of this table (read from the settings when the table is made).</summary>
    public int sevensAreHigh
    {
        get => Match.SevensHigh;
        set => Match.SevensHigh = value;
    }

    public int playerToMove
    {
        get => round.ToMove;
        set => round.ToMove = value;
    }

    public SceneObject[] trickCards = new SceneObject[3];

    public SceneObject[] playerDummyCards = new SceneObject[3];

    public TextLabel[] scoreText = new TextLabel[3];

    public List<int>[] usedCards
    {
        get => round.Used;
        set => round.Used = value;
    }

    public List<int>[] remainingCards
    {
        get => round.Remaining;
        set => round.Remaining = value;
    }

    public List<List<Move>> trickHistory
    {
        get => round.Tricks;
        set => round.Tricks = value;
    }

    public List<Move> currentTrick
    {
        get => round.CurrentTrick;
        set => round.CurrentTrick = value;
    }

    public SceneObject[] playerManagers = new SceneObject[3];

    public TextLabel? messageText;

    public List<int>[] noCards
    {
        get => round.Voids;
        set => round.Voids = value;
    }

    public TextLabel? chipsText;

    public TextLabel? roundText;

    /// <summary>The two computer seats are played by the strong player (read from the settings when the table is made).</summary>
    public bool strongOpponents;

    /// <summary>The two computer seats are Easy: the Classic rules with random slips (read with <see cref="strongOpponents"/>).</summary>
    public bool easyOpponents;

    /// <summary>This round's exchanges in order: taker, giver (player ids), the card taken and the card given back.</summary>
    public List<Exchange> exchanges => round.Exchanges;

    /// <summary>Back to the state of a fresh start of the app.</summary>
    public static void ResetStatics()
    {
        instance = null;
        Match = new();
    }

    /// <summary>The first seat (1, 2, 3) whose target equals the argument; 0 when none does.</summary>
    public static int getPlayerID(int tricks)
    {
        for (var i = 0; i < 3; i++)
        {
            if (tricksRequired[i] == tricks)
            {
                return i + 1;
            }
        }

        return 0;
    }

    public int nextPlayer(int pID) => (pID % 3) + 1;

    /// <summary>The controller on the given table object, else the live one; a scene wired without one is a layout error.</summary>
    public static GameData On(SceneObject? gameManager) =>
        gameManager?.Get<GameData>() ?? instance ?? throw new InvalidOperationException("no round controller");
}
