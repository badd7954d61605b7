/*
 * Checks the main menu against a fake platform: the first profile, the Play button's coin limits,
 * the back key, the leave popup, scene loading and the scripted run's stop. The base class puts
 * in-memory preferences, a switchable network and silent audio in place before each test, and
 * gives its subclasses helpers to boot the app and read what is on screen. Tests change the
 * network or settings first if the boot must see them, call OpenMenu, then act through the driver.
 * Balances and stakes are mostly set after the boot, because a first launch writes its own.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

/// <summary>A fresh store per test and the app's scenes, opened on the menu.</summary>
public abstract class MenuTest : EngineTest
{
    /// <summary>
    /// The Network property is initialised before this body runs, so the fake is ready to hand
    /// over. Tests reach the same object later to go online.
    /// </summary>
    protected MenuTest()
    {
        Platform.Prefs = new MemoryPreferences();
        Platform.Network = Network;
        Audio.Output = new SilentAudio();
    }

    protected FakeNetworkReachability Network { get; } = new() { IsReachable = false };

    protected static MenuBehavior Menu => SceneDriver.Find("Main Canvas").Get<MenuBehavior>()!;

    /// <summary>Texts of the toasts on screen, oldest first.</summary>
    protected static List<string> Toasts()
    {
        var texts = new List<string>();
        foreach (var root in World.Current.Roots)
        {
            // A toast that was asked to go can still be among the roots, so it is left out here.
            if (root.Name == "Message" && !root.DestroyRequested)
            {
                texts.Add(root.GetInChildren<TextLabel>()!.Text);
            }
        }

        return texts;
    }

    protected void OpenMenu()
    {
        // Boot comes first and two frames follow, so that callers find the menu built and its
        // labels filled.
        GameApp.Boot();
        Driver.Frame(2);
    }

    protected static string Text(string name) => SceneDriver.Find(name).Get<TextLabel>()!.Text;
}

public sealed class MenuTests : MenuTest
{
    [Fact]
    public void TheFirstLaunchMakesTheProfileThatTheMenuShows()
    {
        OpenMenu();

        var prefs = Platform.Prefs;
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        // The stored launch flag is already 1 here, while the running manager still holds 0, as
        // asserted below. Only a later opening sees 1 in both.
        Assert.Equal((10000, 0, 0, 0, "Guest", 1, 1, 12), (prefs.GetInt("coins"), prefs.GetInt("match"), prefs.GetInt("win"), prefs.GetInt("winCoin"), prefs.GetString("UeserName"), prefs.GetInt("isFirstGameLaunch"), prefs.GetInt("Audio"), prefs.GetInt("bg")));
        Assert.Equal("10,000", Text("TotalCoins"));
        Assert.Equal("Guest", Text("UserName"));
        Assert.Same(UserDP.instance!.getSprite(0), SceneDriver.Find("ProfilePicture").Get<Image>()!.Sprite);
        Assert.Equal(0, UserProfileManager.instance!.isFirstGameLaunch);
    }

    [Fact]
    public void ReopeningTheMenuKeepsTheProfile()
    {
        OpenMenu();
        UserProfileManager.Coins = 37;
        // An empty name is a stored value like any other: reopening must not turn it back into
        // "Guest".
        UserProfileManager.UserName = "";

        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame(2);

        Assert.Equal(37, UserProfileManager.Coins);
        Assert.Equal("", UserProfileManager.UserName);
        Assert.Equal("37", Text("TotalCoins"));
        Assert.Equal(1, UserProfileManager.instance!.isFirstGameLaunch);
    }

    /// <summary>More than 1000 chips, and at least the stake left by the last private table.</summary>
    [Theory]
    [InlineData(1000, 500, false)]
    [InlineData(1001, 500, true)]
    [InlineData(5000, 6000, false)]
    [InlineData(6000, 6000, true)]
    public void ThePlayButtonNeedsMoreThan1000ChipsAndTheStake(int coins, int stake, bool plays)
    {
        OpenMenu();
        UserProfileManager.Coins = coins;
        GameData.BetChips = stake;

        Driver.Click("PlayButton").Frame(3);

        // 1000 fails on the strict limit although the stake is only 500, 5000 fails on the stake
        // of 6000, and 6000 passes because equality is enough for the stake.
        Assert.Equal(plays ? SceneController.GAME : SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Empty(Toasts());
        // Once the game scene is loaded the menu's notice is not found, which gives null; a
        // refusal leaves it visible, and raises no toast.
        Assert.Equal(plays ? null : true, World.Find("Notice")?.ActiveSelf);
        Assert.Equal(stake, GameData.BetChips);
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void HasMinCoinWantsMoreThanTheAmount(int coins, bool enough)
    {
        OpenMenu();
        UserProfileManager.Coins = coins;

        // The check has a side effect: a refusal also raises the NoChips toast, so a balance of
        // exactly 1000 gives false and one message.
        Assert.Equal(enough, MenuBehavior.hasMinCoin(1000));
        Driver.Frame();
        Assert.Equal(enough ? [] : [MenuBehavior.NoChips], Toasts());
    }

    /// <summary>
    /// Back-key releases at the given frames (15 a second): two within 0.3 s of the first leave
    /// (offline, no stored catalogue: the app quits); a single one or two 0.5 s apart only toast.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, false, 1)]
    [InlineData(new[] { 0, 3 }, true, 2)]
    [InlineData(new[] { 0, 8 }, false, 2)]
    public void TheBackKeyLeavesOnlyOnASecondReleaseWithinAThirdOfASecond(int[] frames, bool quits, int toasts)
    {
        OpenMenu();
        // Each pass is one frame, and the key is tapped before the step so that this very frame
        // sees it. Frames 0 and 3 are 0.2 s apart, frames 0 and 8 about 0.53 s.
        for (var f = 0; f <= frames[^1]; f++)
        {
            if (frames.Contains(f))
            {
                Input.TapKey(Key.Escape);
            }

            Driver.Frame();
        }

        Assert.Equal(quits, Application.QuitRequested);
        Assert.Equal(toasts, Toasts().Count(t => t == MenuBehavior.PressAgain));
        // Quitting sets the count back to 0. With releases at 0 and 8 the first has expired, so
        // the second counts as a new first one and leaves 1, not 2.
        Assert.Equal(quits ? 0u : 1u, Menu.exitCount);
        // 0.4 s outlasts the 0.3 s window, so a lone release must be forgotten by then.
        Driver.WaitSeconds(0.4);
        Assert.Equal(0u, Menu.exitCount);
    }

    [Fact]
    public void AnEscapeTakenByAnOpenPopupDoesNotCount()
    {
        Network.IsReachable = true;
        OpenMenu();
        Menu.showTryMoreAppPopUp(true);

        // The popup consumes the key: it fades to alpha 0, and the menu neither counts the release
        // nor asks for another.
        Driver.TapKey(Key.Escape);

        Assert.Equal(0u, Menu.exitCount);
        Assert.Equal(0, Menu.TryMoreAppsPopUp!.Alpha);
        Assert.DoesNotContain(MenuBehavior.PressAgain, Toasts());
    }

    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(true, "CloseButton", false)]
    [InlineData(true, "QuitButton", true)]
    public void TheLeaveStepQuitsOfflineAndOpensThePopupOnline(bool online, string? then, bool quits)
    {
        Network.IsReachable = online;
        ServiceSettings.Current = new() { CatalogueApi = "http://127.0.0.1:9/exec?id=" };
        OpenMenu();

        Driver.Click("LeaveButton");
        if (then != null)
        {
            Driver.Click(then);
        }

        var popup = Menu.TryMoreAppsPopUp!;
        // Only the close button hides the popup again. Quitting from inside it leaves it open, and
        // offline it never opens because the app quits at once.
        var open = online && then != "CloseButton";
        Assert.Equal(quits, Application.QuitRequested);
        Assert.Equal((open ? 1f : 0f, open, open), (popup.Alpha, popup.Interactable, popup.BlocksRaycasts));
        Assert.Equal(online, Toasts().Contains(MenuBehavior.ClickOnApp));
    }

    [Fact]
    public void OtherChoicesGoToTheMenu()
    {
        OpenMenu();
        // The menu is already the active scene, so its name alone would not prove a load; the
        // count must rise by exactly one.
        var loads = World.Scenes.LoadCount;

        Menu.onClick(7);
        Driver.Frame(2);

        Assert.Equal(loads + 1, World.Scenes.LoadCount);
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
    }

    [Fact]
    public void TheCommandLineFrameRateAndLogWinOverTheSceneController()
    {
        // The rate is fixed before the boot, since the test is about the scene controller not
        // overriding it while starting.
        Application.FixFrameRate(40);
        var path = Path.Combine(Path.GetTempPath(), $"tt-menu-log-{Environment.ProcessId}.log");
        try
        {
            Assert.True(Log.ToFileFromCommandLine(path, out var why), why);
            OpenMenu();
            Assert.Equal(40, Application.TargetFrameRate);
            Assert.True(Log.Enabled);
        }
        finally
        {
            // Runs even when an assertion fails, so the log settings do not leak into later tests.
            Log.ResetForTests();
            File.Delete(path);
        }
    }

    [Fact]
    public void AnUnknownSceneIsIgnoredBeforeTheLoadingScreenShows()
    {
        OpenMenu();
        var controller = SceneController.instance!;

        // No frame is stepped after this call, so the checks see the state it leaves behind at
        // once: nothing loading, and only a log line naming the scene.
        controller.LoadLevel("Nowhere");

        Assert.False(controller.loading);
        Assert.False(controller.loadingScreen!.ActiveSelf);
        Assert.Contains(Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadAskedForDuringALoadIsIgnored()
    {
        OpenMenu();
        var controller = SceneController.instance!;
        var loads = World.Scenes.LoadCount;

        controller.LoadLevel(SceneController.GAME);
        // Asked for before any frame has run, while the first load is still pending. The game
        // scene must win, with one load in total.
        controller.LoadLevel(SceneController.SCOREBOARD);
        Driver.Frame(3);

        Assert.Equal(loads + 1, World.Scenes.LoadCount);
        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
        Assert.False(controller.loading);
        Assert.False(controller.loadingScreen!.ActiveSelf);
    }

    [Fact]
    public void AutoplayStopsAtTheMenuWhenTheBalanceAllowsNoTable()
    {
        GameApp.Autoplay();
        using var errors = new StringWriter();
        GameApp.ErrorOutput = errors;
        // Marks the first launch as done, so that the boot keeps the balance of 1000 instead of
        // writing 10000. That is one chip too few for Play.
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        UserProfileManager.Coins = 1000;

        OpenMenu();
        Driver.WaitUntil(() => Application.QuitRequested, "the scripted run to stop", 5);

        // The autoplayer pressed Play like a player would and was refused like one.
        Assert.True(SceneDriver.Find("Notice").ActiveSelf);
        Assert.Equal(GameApp.OutOfChipsExitCode, GameApp.ExitCode);
        Assert.Contains("more than 1000 chips", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Equal(0, UserPrefs.Background);
    }
}
