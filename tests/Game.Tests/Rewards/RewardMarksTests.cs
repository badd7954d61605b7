using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Rewards;
using TrickTable.Tests.Services;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

/// <summary>The menu's reward buttons carry a mark exactly while something there can be claimed or spun.</summary>
public sealed class RewardMarksTests : ServicesTest
{
    private static readonly string[] Buttons = ["WheelButton", "DailyButton", "QuestsButton", "AchievementsButton"];

    private static bool[] Marks() => [.. Buttons.Select(b => SceneDriver.Find(b).Find("RewardMark")?.ActiveSelf == true)];

    private void OpenMenu(bool spin, bool daily, bool quest, bool achievement)
    {
        InstallAds(fill: 0);
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("isSpinAvailable", spin ? 1 : 0);
        if (!daily)
        {
            Platform.Prefs.SetInt("LastReward", 1);
            Platform.Prefs.SetString("LastRewardTime", (Clock.Now - TimeSpan.FromHours(1)).ToString("O", CultureInfo.InvariantCulture));
        }

        // Today's quests are Movie break, Lucky spin and Generous guest.
        Platform.Prefs.SetInt("LastDayQuest", Clock.Now.Day);
        Platform.Prefs.SetString("QuestList", "8,0,7,");
        Platform.Prefs.SetString("109", AchievementInterface.FormatCounter(quest ? 1 : 0, false));
        Platform.Prefs.SetString("110", AchievementInterface.FormatCounter(1, false));
        Platform.Prefs.SetString("2", AchievementInterface.FormatCounter(achievement ? 1 : 0, false));
        Platform.Prefs.SetString("3", AchievementInterface.FormatCounter(9, false));
        GameApp.Boot();
        Run(0.5);
    }

    /// <summary>A reached quest that is not among today's (Private party, 110) and an achievement short of its target (3) mark nothing.</summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, false, false)]
    public void EachRewardButtonIsMarkedWhileSomethingThereWaits(bool spin, bool daily, bool quest, bool achievement)
    {
        OpenMenu(spin, daily, quest, achievement);

        Assert.Equal([spin, daily, quest, achievement], Marks());
    }

    /// <summary>Claimed or spun, the mark goes once the panel is closed.</summary>
    [Fact]
    public void AClaimTakesTheMarkAwayWhenItsPanelCloses()
    {
        OpenMenu(spin: false, daily: false, quest: false, achievement: true);

        Driver.Click("AchievementsButton");
        var row = SceneDriver.Find("AchievementBoard").Find("Box/List/Content")!.GetChild(1)!;
        Driver.Click(row.Find("ClaimButton")!);
        Driver.Click("RewardOkButton");
        Driver.Click("CloseAchievementBoardButton").Frame();

        Assert.Equal([false, false, false, false], Marks());
    }
}
