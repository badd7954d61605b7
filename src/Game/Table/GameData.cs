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

    public static int[] tricksRequired = [0, 0, 0];

    public static bool firstRound = true;

    public static int[] tricksTaken = [0, 0, 0];

    public static int BetChips = 500;

    public static int Round = 3;

    // ---- per table (layout references are set by the scene layout) ---------------------------

    public Template? cardPrefab;

    public int trumpSuit;

    public int sevensAreHigh = 1;

    public int playerToMove;

    public SceneObject[] trickCards = new SceneObject[3];

    public SceneObject[] playerDummyCards = new SceneObject[3];

    public TextLabel[] scoreText = new TextLabel[3];

    public List<int>[] usedCards = new List<int>[4];

    public List<int>[] remainingCards = new List<int>[4];

    public List<List<Move>> trickHistory = [];

    public List<Move> currentTrick = [];

    public SceneObject[] playerManagers = new SceneObject[3];

    public TextLabel? messageText;

    public List<int>[] noCards = new List<int>[3];

    public TextLabel? chipsText;

    public TextLabel? roundText;

    /// <summary>The two computer seats are played by the strong player (read from the settings when the table is made).</summary>
    public bool strongOpponents;

    /// <summary>This round's exchanges in order: taker, giver (player ids), the card taken and the card given back.</summary>
    public List<(int Taker, int Giver, CardValue Took, CardValue Gave)> exchanges = [];

    /// <summary>Back to the state of a fresh start of the app.</summary>
    public static void ResetStatics()
    {
        instance = null;
        tricksRequired = [0, 0, 0];
        firstRound = true;
        tricksTaken = [0, 0, 0];
        BetChips = 500;
        Round = 3;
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
