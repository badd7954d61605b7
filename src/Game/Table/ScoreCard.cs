using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Table;

/// <summary>
/// The score history of the current match (class-level: per round, each seat's surplus and
/// target) and the board of the score card scene that draws it and leads on.
/// </summary>
public sealed class ScoreCard : Behaviour
{
    /// <summary>The tag of the board's totals row.</summary>
    public const string TotalTag = "Total";

    public static string NoCoinMessage => Texts.Get("Table.NotEnoughChips");

    // The score history: views over the match's per-seat lists.
    public static List<int> playerOneScores => GameData.Match.Scores[0];
    public static List<int> playerTwoScores => GameData.Match.Scores[1];
    public static List<int> playerThreeScores => GameData.Match.Scores[2];
    public static List<int> trickOne => GameData.Match.TargetHistory[0];
    public static List<int> trickTwo => GameData.Match.TargetHistory[1];
    public static List<int> trickThree => GameData.Match.TargetHistory[2];

    // ---- the board (references set by the scene layout) ----------------------------------

    /// <summary>Heading of the human's column.</summary>
    public TextLabel? playerOne;

    /// <summary>Heading of seat 1's column.</summary>
    public TextLabel? BotOne;

    /// <summary>Heading of seat 2's column.</summary>
    public TextLabel? BotTwo;

    /// <summary>Hidden until going on is refused for want of chips.</summary>
    public SceneObject? notice;

    /// <summary>Receives one row per round, in order.</summary>
    public SceneObject? content;

    /// <summary>One board row: round number, human, seat 1, seat 2 labels, in that order.</summary>
    public Template? ScoreTag;

    private readonly List<TextLabel> _labels = [];

    public static void addScore(int score, int playerID)
    {
        switch (playerID)
        {
            case 1: playerOneScores.Add(score); break;
            case 2: playerTwoScores.Add(score); break;
            case 3: playerThreeScores.Add(score); break;
        }
    }

    public static void addTrick(int[] tricks)
    {
        trickOne.Add(tricks[0]);
        trickTwo.Add(tricks[1]);
        trickThree.Add(tricks[2]);
    }

    public static void ResetScores() => GameData.Match.ClearHistory();

    /// <summary>Target, tab, tricks taken, tab, then the score in red below 0 and green otherwise.</summary>
    public static string Cell(int target, int score) => string.Create(
        CultureInfo.InvariantCulture,
        $"{target}\t{target + score}\t{(score < 0 ? "<#ff0000>" : "<#00ff00>")}{score}</color>");

    protected override void Start()
    {
        SetText(playerOne, PlayerName.Shown);
        SetText(BotOne, RandomPlayerManager.pOneName);
        SetText(BotTwo, RandomPlayerManager.pTwoName);
        setUpBoard();
    }

    /// <summary>One row per settled round of the match, then the totals row.</summary>
    public void setUpBoard()
    {
        var targets = new int[3];
        var scores = new int[3];
        for (var k = 0; k < playerThreeScores.Count; k++)
        {
            int[] roundTargets = [trickThree[k], trickOne[k], trickTwo[k]];
            int[] roundScores = [playerThreeScores[k], playerOneScores[k], playerTwoScores[k]];
            var row = ScoreTag != null && content != null ? ScoreTag.Create(content) : null;
            Labels(row);
            SetLabel(0, (k + 1).ToString(CultureInfo.InvariantCulture));
            for (var c = 0; c < 3; c++)
            {
                SetLabel(c + 1, Cell(roundTargets[c], roundScores[c]));
                targets[c] += roundTargets[c];
                scores[c] += roundScores[c];
            }
        }

        // Tricks taken add up as target plus score, so the sums of targets and scores carry them.
        Labels(Owner.World.FindWithTag(TotalTag));
        for (var c = 0; c < 3; c++)
        {
            SetLabel(c + 1, Cell(targets[c], scores[c]));
        }
    }

    /// <summary>The board's buttons: 0 leaves to the menu, any other choice plays the next round.</summary>
    public void onClick(int choice)
    {
        if (choice != 0)
        {
            if (UserProfileManager.Coins < GameData.BetChips)
            {
                Toast.ShowToast(NoCoinMessage, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
                notice?.SetActive(true);
                UserProfileManager.RefuseTable($"they do not cover the stake of {GameData.BetChips}");
                return;
            }

            Load(SceneController.GAME);
            return;
        }

        Load(SceneController.MAINMENU);
        ResetScores();

        // Leaving the score card ends the match: nothing is left to continue.
        Continue.MatchKeeper.Forget();
    }

    private static void Load(string scene)
    {
        var controller = SceneController.instance;
        controller?.StartSequence(controller.LoadLevelWithName(scene));
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void Labels(SceneObject? row)
    {
        _labels.Clear();
        row?.GetAllInChildren(_labels);
    }

    private void SetLabel(int index, string text)
    {
        if (index < _labels.Count)
        {
            _labels[index].Text = text;
        }
    }
}
