/*
 * Checks the scoreboard between rounds: the rows and totals it shows, and where its buttons and
 * autoplay lead. OpenBoard sets up preferences, scenes and profile, fills the static ScoreCard
 * history and loads the scene, so a test changes the coins only afterwards. The history and the
 * GameData statics outlive the scene change, and this is how the next table knows the round
 * number, the carries and the targets to pass on. Whether play goes on depends on the balance
 * covering GameData.BetChips.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

public sealed class ScoreBoardTests : EngineTest
{
    private const string Green = "<#00ff00>";
    private const string Red = "<#ff0000>";

    /// <summary>
    /// Rounds as (targets of seats 1, 2, 3; scores of seats 1, 2, 3), then the board's expected rows and
    /// totals: the human taking 6 on a target of 5; a deficit of 2 on a target of 3; three rounds in which
    /// the human had targets 5, 2, 3 and scores 1, -1, 0.
    /// </summary>
    public static TheoryData<(int[] Targets, int[] Scores)[], string[][], string[]> WorkedExamples => new()
    {
        {
            [([2, 3, 5], [-1, 0, 1])],
            [["1", "5\t6\t" + Green + "1</color>", "2\t1\t" + Red + "-1</color>", "3\t3\t" + Green + "0</color>"]],
            ["5\t6\t" + Green + "1</color>", "2\t1\t" + Red + "-1</color>", "3\t3\t" + Green + "0</color>"]
        },
        {
            [([5, 2, 3], [2, 0, -2])],
            [["1", "3\t1\t" + Red + "-2</color>", "5\t7\t" + Green + "2</color>", "2\t2\t" + Green + "0</color>"]],
            ["3\t1\t" + Red + "-2</color>", "5\t7\t" + Green + "2</color>", "2\t2\t" + Green + "0</color>"]
        },
        {
            [([2, 3, 5], [-1, 0, 1]), ([3, 5, 2], [2, -1, -1]), ([5, 2, 3], [-2, 2, 0])],
            [
                ["1", "5\t6\t" + Green + "1</color>", "2\t1\t" + Red + "-1</color>", "3\t3\t" + Green + "0</color>"],
                ["2", "2\t1\t" + Red + "-1</color>", "3\t5\t" + Green + "2</color>", "5\t4\t" + Red + "-1</color>"],
                ["3", "3\t3\t" + Green + "0</color>", "5\t3\t" + Red + "-2</color>", "2\t4\t" + Green + "2</color>"],
            ],
            ["10\t10\t" + Green + "0</color>", "10\t9\t" + Red + "-1</color>", "10\t11\t" + Green + "1</color>"]
        },
    };

    /// <summary>
    /// The human, seat 3, comes first on the board, then seats 1 and 2. Each cell shows target,
    /// tricks and score, where tricks are target plus score: a target of 5 with score 1 shows 6. A
    /// score of 0 is green like a positive one.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void BoardShowsEachRoundAndTheTotalsAsTargetTricksAndColouredScore((int[] Targets, int[] Scores)[] rounds, string[][] rows, string[] totals)
    {
        OpenBoard(rounds);

        Assert.Equal(UserProfileManager.UserName, Label("PlayerOne").Text);
        Assert.Equal("Nora", Label("BotOne").Text);
        Assert.Equal("Zoya", Label("BotTwo").Text);

        var content = SceneDriver.Find("Content");
        Assert.Equal(rows, Enumerable.Range(0, content.ChildCount).Select(k => Texts(content.GetChild(k)!)).ToArray());
        // The first label of the total row is not a player's cell, so the comparison starts at the
        // second.
        Assert.Equal(totals, Texts(World.FindWithTag(ScoreCard.TotalTag)!)[1..]);

        // The tags colour the score and are not drawn themselves.
        var humanTotal = World.FindWithTag(ScoreCard.TotalTag)!.Find("Cell0")!.Get<TextLabel>()!;
        var score = humanTotal.Runs[^1];
        // Cuts out the text between the first '>' and the closing tag, so a cell ending in a
        // coloured -1 leaves just -1.
        Assert.Equal(totals[0][(totals[0].IndexOf('>', StringComparison.Ordinal) + 1)..^"</color>".Length], score.Text);
        Assert.Equal(score.Text.StartsWith('-') ? new Color(255, 0, 0) : new Color(0, 255, 0), score.Color);
        Assert.DoesNotContain("<", humanTotal.PlainText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A balance equal to the stake is enough; one chip less keeps the player on the board.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void NextRoundNeedsTheStakeElseToastAndNotice(int chipsOverStake, bool goesOn)
    {
        GameData.BetChips = 750;
        OpenBoard([([2, 3, 5], [-1, 0, 1])]);
        // Set after OpenBoard, which initialises the profile the coins belong to.
        UserProfileManager.Coins = GameData.BetChips + chipsOverStake;

        Driver.Click("NextButton").Frame(3);

        Assert.Equal(goesOn ? SceneController.GAME : SceneController.SCOREBOARD, World.Scenes.ActiveScene);
        var toast = World.Find("Message")?.GetInChildren<TextLabel>()?.Text;
        Assert.Equal(goesOn ? null : "You Dont Have Enough Coin To Play Next Round Get Some Coin", toast);
        // After a move to the next table, Notice can't be found at all, so the expected value is
        // null and not false.
        Assert.Equal(goesOn ? null : true, World.Find("Notice")?.ActiveSelf);
        // The settled round stays in the history whether or not the next round starts.
        Assert.Single(ScoreCard.playerThreeScores);
    }

    /// <summary>
    /// Leaving empties the history at any balance and opens the menu.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10_000)]
    public void LeavingForTheMenuEmptiesTheHistoryWithAnyBalance(int coins)
    {
        OpenBoard([([2, 3, 5], [-1, 0, 1]), ([3, 5, 2], [2, -1, -1])]);
        UserProfileManager.Coins = coins;

        Driver.Click("MenuButton").Frame(3);

        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Empty(ScoreCard.playerOneScores);
        Assert.Empty(ScoreCard.trickThree);
        Assert.Null(World.Find("Message"));
    }

    /// <summary>The board's buttons lead to the next table, which numbers the round and restores the carries.</summary>
    [Theory]
    [InlineData(1, "NextButton", "Round 2/3", 1, new[] { -1, 0, 1 })]
    [InlineData(3, "NextButton", "Round 1/3", 0, new[] { 0, 0, 0 })]
    [InlineData(1, "MenuButton", "Round 1/3", 0, new[] { 0, 0, 0 })]
    public void TheNextTableContinuesTheMatchOrStartsANewOne(int settled, string button, string roundLabel, int historyLeft, int[] carries)
    {
        (int[], int[])[] match = [([2, 3, 5], [-1, 0, 1]), ([3, 5, 2], [2, -1, -1]), ([5, 2, 3], [-2, 2, 0])];
        // settled counts from 1, so the targets last played sit at settled - 1.
        var last = match[settled - 1].Item1;
        GameData.firstRound = false;
        // A copy keeps the match data intact when the next table rotates the targets, as the last
        // assertion still needs the old ones.
        GameData.tricksRequired = [.. last];
        OpenBoard(match[..settled]);

        Driver.Click(button);
        if (button == "MenuButton")
        {
            // The loading screen has to be gone as well as the button present before Play is
            // clicked.
            Driver.WaitUntil(() => World.Find("PlayButton") != null && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10).Click("PlayButton");
        }

        Driver.WaitUntil(() => GameData.instance?.stakeCollected == true, "the stake of the next table", 30);

        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
        Assert.Equal(roundLabel, GameData.instance!.roundText!.Text);
        // After three settled rounds, or on leaving for the menu, the history is empty, so the
        // next table is round 1 with no carries.
        Assert.Equal(historyLeft, ScoreCard.playerThreeScores.Count);
        Assert.Equal(carries, GameData.tricksTaken);
        // The targets rotate in every case, even for a new match, because firstRound is already
        // false: 2, 3, 5 becomes 5, 2, 3.
        Assert.Equal([last[2], last[0], last[1]], GameData.tricksRequired);
    }

    [Fact]
    public void AutoplayPressesNextRoundAndStopsARunOutOfChips()
    {
        GameApp.Autoplay();
        using var errors = new StringWriter();
        GameApp.ErrorOutput = errors;
        OpenBoard([([2, 3, 5], [-1, 0, 1])]);
        // One chip short of the stake, so the scripted press of the next round button is refused
        // and the run ends with its own exit code instead of waiting forever.
        UserProfileManager.Coins = GameData.BetChips - 1;

        Driver.WaitUntil(() => Application.QuitRequested, "the scripted run to stop", 10);

        Assert.Equal(GameApp.OutOfChipsExitCode, GameApp.ExitCode);
        Assert.Contains("do not cover the stake", errors.ToString(), StringComparison.Ordinal);
        Assert.True(World.Find("Notice")!.ActiveSelf);
    }

    /// <summary>
    /// Takes scores in seat order 1, 2, 3 and adds one entry per round to the targets and to each
    /// seat's scores. Names and history must be in place before the scene loads, because the board
    /// is built from them.
    /// </summary>
    private void OpenBoard((int[] Targets, int[] Scores)[] rounds)
    {
        Platform.Prefs = new MemoryPreferences();
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
        RandomPlayerManager.pOneName = "Nora";
        RandomPlayerManager.pTwoName = "Zoya";
        foreach (var (targets, scores) in rounds)
        {
            ScoreCard.addTrick(targets);
            for (var s = 1; s <= 3; s++)
            {
                ScoreCard.addScore(scores[s - 1], s);
            }
        }

        World.Scenes.LoadNow(SceneController.SCOREBOARD);
        Driver.Frame(2);
    }

    private static TextLabel Label(string name) => SceneDriver.Find(name).Get<TextLabel>()!;

    /// <summary>
    /// Returns the label texts in child order, which is why callers can compare whole rows by
    /// position.
    /// </summary>
    private static string[] Texts(SceneObject row)
    {
        var labels = new List<TextLabel>();
        row.GetAllInChildren(labels);
        return [.. labels.Select(l => l.Text)];
    }
}
