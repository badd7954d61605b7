/*
 * Checks the quit dialog over a running table, from the key or button that opens it to each way it
 * can end. Opening it sets Time.TimeScale to 0 and makes the canvas group visible and clickable;
 * "No" undoes both, and "Yes" resets the match and loads the menu. The time scale outlives the
 * scene, so every path that leaves the dialog is checked for a scale of 1.
 */
using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed class QuitConfirmationTests : TableTest
{
    private static WindowManager Windows => SceneDriver.Find("QuitPanel").Get<WindowManager>()!;

    private static CanvasGroup Dialog => Windows.QuitCanvas!;

    /// <summary>The back key or the corner button pauses the table and asks.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyOrTheQuitButtonPausesAndAsks(bool backKey)
    {
        LoadTable();
        Driver.Frame(2);
        // The hidden dialog must also refuse input, since being transparent alone would not stop
        // it from catching clicks meant for the table.
        Assert.Equal((0f, false, false), (Dialog.Alpha, Dialog.Interactable, Dialog.BlocksRaycasts));

        if (backKey)
        {
            Driver.TapKey(Key.Escape);
        }
        else
        {
            Driver.Click("QuitButton");
        }

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((1f, true, true), (Dialog.Alpha, Dialog.Interactable, Dialog.BlocksRaycasts));
        // With time stopped, five seconds of waiting must not bring the stake collection that a
        // running table reaches by itself.
        Driver.WaitSeconds(5);
        Assert.False(Table.stakeCollected);
    }

    [Fact]
    public void NoResumesTheRound()
    {
        LoadTable();
        Driver.Frame(2).TapKey(Key.Escape).Click("QuitNo");

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Dialog.Alpha);
        Driver.WaitUntil(() => Table.stakeCollected, "the round to go on", 30);
        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
    }

    [Fact]
    public void ATableClosingUnderTheDialogLeavesTimeRunning()
    {
        LoadTable();
        Driver.Frame(2);

        // The round ended and the score card was asked for in the frame the dialog opened.
        World.Scenes.Load(SceneController.SCOREBOARD);
        // Called directly, so that it falls between the load request and the frames that carry it
        // out.
        Windows.DoQuit();
        Driver.Frame(2);

        Assert.Equal(SceneController.SCOREBOARD, World.Scenes.ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void YesResetsTheMatchAndShowsTheMenuUnpaused()
    {
        LoadTable(beforeLoad: () =>
        {
            // These values differ from the ones a reset gives (500 chips, round 3), so the
            // assertions below can tell that it ran.
            GameData.BetChips = 4000;
            GameData.Round = 9;
            ScoreCard.addTrick([2, 3, 5]);
            ScoreCard.addScore(1, 3);
        });
        Driver.WaitUntil(() => Table.stakeCollected, "the stake", 30);
        // Read after the stake was taken; the equal balance at the end shows that quitting does
        // not pay it back.
        var coins = UserProfileManager.Coins;

        Driver.TapKey(Key.Escape).Click("QuitYes").WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu", 10).Frame(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((500, 3, true), (GameData.BetChips, GameData.Round, GameData.firstRound));
        Assert.Empty(ScoreCard.playerThreeScores);
        Assert.Empty(ScoreCard.trickOne);
        Assert.Equal(coins, UserProfileManager.Coins);
        Assert.False(SceneController.instance!.loadingScreen!.ActiveSelf);
    }
}
