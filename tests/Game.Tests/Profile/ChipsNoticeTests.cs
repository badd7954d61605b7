using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Services;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

/// <summary>A refused table says why once and offers the ways to chips that are ready now.</summary>
public sealed class ChipsNoticeTests : ServicesTest
{
    private static readonly string[] WayNames = ["NoticeVideoButton", "NoticeWheelButton", "NoticeDailyButton"];

    private static bool Open(string name) => World.Find(name) != null;

    /// <summary>The menu with the given balance; a video loaded or none to be had; a spin stored or not; the calendar due or claimed an hour ago.</summary>
    private void OpenMenu(int coins, bool video, bool spin, bool calendar)
    {
        InstallAds(fill: video ? 1 : 0, loadSeconds: 0.3f, videoSeconds: 2);
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", coins);
        Platform.Prefs.SetInt("isSpinAvailable", spin ? 1 : 0);
        if (!calendar)
        {
            Platform.Prefs.SetInt("LastReward", 1);
            Platform.Prefs.SetString("LastRewardTime", (Clock.Now - TimeSpan.FromHours(1)).ToString("O", CultureInfo.InvariantCulture));
        }

        GameApp.Boot();
        Run(1);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, false, false)]
    public void PlayWithTooFewChipsShowsOneMessageWithTheWaysReadyNow(bool video, bool spin, bool calendar)
    {
        OpenMenu(coins: 0, video, spin, calendar);

        Driver.Click("PlayButton");

        Assert.Empty(Toasts());
        Assert.Equal(MenuBehavior.NoMoney, SceneDriver.Find("Notice").Find("Box/Title")!.Get<TextLabel>()!.Text);
        Assert.Equal(
            "A table needs more than 1,000 chips and the stake of 500. You have 0 chips.",
            SceneDriver.Find("Notice").Find("Box/Text")!.Get<TextLabel>()!.Text);
        bool[] ready = [video, spin, calendar];
        Assert.Equal(ready, WayNames.Select(Open).ToArray());
        Assert.Equal(!video && !spin && !calendar, Open("NoneReady"));

        // The offered buttons are centred under the message and do not overlap.
        var shown = WayNames.Where(Open).Select(n => SceneDriver.Find(n).Center.X).ToList();
        if (shown.Count > 0)
        {
            Assert.Equal(640, (shown[0] + shown[^1]) / 2, 1);
        }
    }

    [Theory]
    [InlineData("NoticeVideoButton")]
    [InlineData("NoticeWheelButton")]
    [InlineData("NoticeDailyButton")]
    public void EachWayClosesTheNoticeAndOpensWhereTheChipsAre(string way)
    {
        OpenMenu(coins: 0, video: true, spin: true, calendar: true);
        Driver.Click("PlayButton");

        Driver.Click(way);

        Assert.False(Open("Notice"));
        switch (way)
        {
            case "NoticeVideoButton":
                Assert.Equal("rewarded", Ads.Showing);
                Run(2.2);
                Driver.Click(Ads.Screen!.Close.Owner);
                Run(1.2);
                Assert.Equal(1000, Coins);
                break;
            case "NoticeWheelButton":
                Assert.True(Open("FortuneWheel"));
                Assert.True(Open("SpinButton"));
                break;
            default:
                Assert.True(Open("DailyRewardsCanvas"));
                Assert.True(Open("ClaimDailyButton"));
                break;
        }
    }

    /// <summary>Escape closes the notice, and that Escape does not count towards leaving the game.</summary>
    [Fact]
    public void EscapeClosesTheNoticeAndIsNotABackPress()
    {
        OpenMenu(coins: 0, video: false, spin: false, calendar: false);
        Driver.Click("PlayButton");
        Assert.True(Open("Notice"));

        Driver.TapKey(Key.Escape).Frame();

        Assert.False(Open("Notice"));
        Assert.Equal(0u, SceneDriver.Find("Main Canvas").Get<MenuBehavior>()!.exitCount);
        Assert.Empty(Toasts());
    }

    /// <summary>
    /// A private table whose stake is the whole balance asks once before it starts, from the
    /// slider and from the stepper; Not now keeps the setup, Play starts it; a smaller stake does not ask.
    /// </summary>
    [Theory]
    [InlineData("CreateButton", 5000, true, true)]
    [InlineData("CreateButton", 5000, true, false)]
    [InlineData("CreateButton", 4000, false, true)]
    [InlineData("QuickPlayButton", 5000, true, true)]
    [InlineData("QuickPlayButton", 4900, false, true)]
    public void APrivateTableStakingTheWholeBalanceAsksOnce(string control, int stake, bool asks, bool play)
    {
        OpenMenu(coins: 5000, video: false, spin: false, calendar: false);
        Driver.Click("PrivateTableButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .Frame();
        var manager = CustomeTableManager.instance!;
        manager.coin = stake;
        manager.privateCoin = stake;

        Driver.Click(control).Frame();

        Assert.Equal(asks, Open("AllInConfirm"));
        if (asks)
        {
            Assert.Equal(SceneController.CREATETABLE, World.Scenes.ActiveScene);
            Assert.Contains("all your 5,000 chips", SceneDriver.Find("AllInConfirm").Find("Box/Text")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
            Driver.Click(play ? "AllInPlayButton" : "AllInNoButton");
        }

        Driver.Frame(3);
        Assert.False(Open("AllInConfirm"));
        Assert.Equal(play ? SceneController.GAME : SceneController.CREATETABLE, World.Scenes.ActiveScene);
        if (play)
        {
            Assert.Equal(stake, GameData.BetChips);
        }
    }
}
