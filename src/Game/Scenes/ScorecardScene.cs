using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>A simple score card between rounds: the match so far and the way to the next round.</summary>
public static class ScorecardScene
{
    public const string Name = SceneController.SCOREBOARD;

    public static void Build()
    {
        var canvas = new SceneObject("Main Canvas").SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);
        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });

        var panel = UiArt.PanelObject(canvas, "Board", new(240, 60), new(800, 600));
        UiArt.Label(panel, "Title", "Score card", new(0, 20), new(800, 48), 34, color: UiArt.Gold).Bold = true;
        var you = UserProfileManager.UserName;
        string[] heads = ["Round", RandomPlayerManager.pOneName, RandomPlayerManager.pTwoName, you.Length == 0 ? "You" : you];
        for (var c = 0; c < 4; c++)
        {
            UiArt.Label(panel, "Head" + c, heads[c], new(Column(c), 90), new(c == 0 ? 100 : 200, 34), 22, TextAlign.Left, Color.Hex("#C9C4B5"));
        }

        UiArt.Label(panel, "Legend", "target / tricks   score", new(Column(1), 122), new(500, 24), 17, TextAlign.Left, Color.Hex("#8F8A7E"));
        var rows = ScoreCard.playerOneScores.Count;
        for (var k = 0; k < rows; k++)
        {
            var y = 156 + (k * 36);
            UiArt.Label(panel, "Round" + (k + 1), (k + 1).ToString(CultureInfo.InvariantCulture), new(Column(0), y), new(100, 32), 22, TextAlign.Left);
            UiArt.Label(panel, "P1Row" + (k + 1), Cell(ScoreCard.trickOne, ScoreCard.playerOneScores, k), new(Column(1), y), new(200, 32), 22, TextAlign.Left);
            UiArt.Label(panel, "P2Row" + (k + 1), Cell(ScoreCard.trickTwo, ScoreCard.playerTwoScores, k), new(Column(2), y), new(200, 32), 22, TextAlign.Left);
            UiArt.Label(panel, "P3Row" + (k + 1), Cell(ScoreCard.trickThree, ScoreCard.playerThreeScores, k), new(Column(3), y), new(200, 32), 22, TextAlign.Left);
        }

        UiArt.Label(panel, "Chips", "Chips: " + UserProfileManager.Coins.ToString(CultureInfo.InvariantCulture), new(0, 440), new(800, 34), 24, color: UiArt.Gold);
        var next = UiArt.Button(panel, "NextRound", "Next round", new(280, 500), new(240, 64));
        var behaviour = canvas.Add(new ScorecardPlaceholder());
        next.OnClick.AddListener(behaviour.NextRound);
        behaviour.Next = next;
    }

    private static float Column(int c) => c == 0 ? 60 : 180 + ((c - 1) * 200);

    /// <summary>"target / tricks (score)" with the score coloured red below 0, green otherwise.</summary>
    private static string Cell(List<int> targets, List<int> scores, int k)
    {
        var target = k < targets.Count ? targets[k] : 0;
        var score = scores[k];
        var colour = score < 0 ? "#E53935" : "#43A047";
        return string.Create(CultureInfo.InvariantCulture, $"{target} / {target + score}   <{colour}>{score}</color>");
    }
}

/// <summary>The next-round button's logic: a table starts only when the balance covers the stake.</summary>
public sealed class ScorecardPlaceholder : Behaviour
{
    public Button? Next { get; set; }

    protected override void Start()
    {
        if (Autoplay.Enabled && Next != null)
        {
            Invoke(Next.Press, Autoplay.ThinkSeconds * 2);
        }
    }

    public void NextRound()
    {
        if (UserProfileManager.Coins < GameData.BetChips)
        {
            Toast.ShowToast("You Dont Have Enough Coin To Play Next Round Get Some Coin", Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
            GameApp.OutOfChips();
            return;
        }

        SceneController.instance?.LoadLevel(SceneController.GAME);
    }
}
