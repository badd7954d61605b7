using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>
/// Every screen, panel and notice a player meets, in every language, with every frame's texts
/// laid out in their boxes: a text wider than its box after shrinking, or with more lines than
/// the box holds, fails the tour with its step, object, text and how far it is over.
/// </summary>
public sealed class ScreenTourTests : MenuTest
{
    private ScreenTour? _tour;
    private string _language = "";

    public static TheoryData<string> Languages => [.. Language.Codes];

    private ScreenTour Tour => _tour ?? throw new InvalidOperationException("no tour");

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryMenuPanelFits(string language)
    {
        Begin(language);
        MenuTour.Panels(Driver, Tour);

        AssertFits();
    }

    protected override void Dispose(bool disposing)
    {
        if (Environment.GetEnvironmentVariable("TOUR_DUMP") is { Length: > 0 } dump && _tour != null)
        {
            File.WriteAllLines(dump + "." + _language, _tour.Seen.Select(kv => kv.Value + " | " + kv.Key.Replace("\n", "\\n", StringComparison.Ordinal)));
        }

        _tour?.Dispose();
    }

    private void Begin(string language)
    {
        _tour = new ScreenTour();
        _language = language;
        LanguageSetting.Override = language;
        Platform.Clock = new ManualClock(new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));
    }

    private void AssertFits()
    {
        Assert.Equal(Texts.Current, LanguageSetting.Override);
        Assert.True(!Tour.Overflows.Any(), $"texts over their boxes in {Texts.Current}:\n" + Tour.Describe());
    }
}

/// <summary>The steps of the tours, shared by the fit check and the catalogue checks that read what a player saw.</summary>
public static class MenuTour
{
    /// <summary>The menu and every panel it opens: calendar, settings, profile, shop, wheel, boards, rules, shortcuts, leave, statistics, chips notice.</summary>
    public static void Panels(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu");
        Platform.Prefs.SetInt("isSpinAvailable", 1);
        Platform.Files = new MemoryFileStore();
        GameApp.Boot();
        driver.Frame(2);

        tour.At("calendar");
        driver.WaitUntil(() => World.Current.Find("ClaimDailyButton") != null, "the calendar to open by itself", 6).WaitSeconds(0.5)
            .Click("ClaimDailyButton").WaitSeconds(0.5);
        tour.At("calendar prize");
        driver.Click("CollectDailyButton").WaitSeconds(0.5);
        tour.At("calendar countdown");
        driver.Click("CloseDailyButton").WaitSeconds(0.5);

        tour.At("settings");
        driver.Click("SettingsButton").WaitSeconds(0.6).Click("CloseSettingsButton").WaitSeconds(0.6);

        tour.At("profile");
        driver.Click("ProfileButton").WaitSeconds(0.5).Click("EditNameButton").WaitSeconds(0.3);
        driver.TapKey(Key.Escape).WaitSeconds(0.3);
        driver.Click("CloseProfileButton").WaitSeconds(0.5);

        tour.At("shop");
        driver.Click("ShopButton").WaitSeconds(0.5);
        foreach (var (tab, shelf) in new[] { ("CardFacesTab", "CardFaceContent"), ("CardBacksTab", "CardBackContent"), ("BackgroundsTab", "BackContent"), ("TablesTab", "TableContent") })
        {
            tour.At("shop " + tab);
            driver.Click(tab).WaitSeconds(0.4);
            var rows = SceneDriver.Find(shelf);
            tour.At("shop purchase " + tab);
            driver.Click(rows.GetChild(rows.ChildCount - 1)!).WaitSeconds(0.5);
            if (World.Current.Find("BuyItemPopup") != null)
            {
                driver.TapKey(Key.Escape).WaitSeconds(0.4);
            }
        }

        driver.Click("CloseShopButton").WaitSeconds(0.5);

        tour.At("wheel");
        driver.Click("WheelButton").WaitSeconds(0.5).Click("SpinButton")
            .WaitUntil(() => FortuneWheelManager.instance is { isStarted: false }, "the wheel to stop", 10).WaitSeconds(1.5);
        tour.At("wheel after a spin");
        driver.Click("CloseWheelButton").WaitSeconds(0.5);

        tour.At("daily quests");
        Platform.Prefs.SetString("105", AchievementInterface.FormatCounter(2, false));
        driver.Click("QuestsButton").WaitSeconds(0.5);
        ClaimFirst(driver, tour, "daily quest reward");
        driver.Click("CloseDailyQuestBoardButton").WaitSeconds(0.5);

        tour.At("achievements");
        Platform.Prefs.SetString("4", AchievementInterface.FormatCounter(57, false));
        driver.Click("AchievementsButton").WaitSeconds(0.5);
        var content = SceneDriver.Find("Content");
        var scroll = content.Parent!.Get<ScrollList>();
        for (var k = 0; k < 8 && scroll != null; k++)
        {
            scroll.ScrollBy(160);
            driver.WaitSeconds(0.2);
        }

        ClaimFirst(driver, tour, "achievement reward");
        driver.Click("CloseAchievementBoardButton").WaitSeconds(0.5);

        tour.At("rules and help");
        driver.Click("RulesButton").WaitSeconds(0.5);
        var help = SceneDriver.Find("HelpScreen").Get<ScrollList>() ?? SceneDriver.Find("HelpScreen").GetInChildren<ScrollList>();
        for (var k = 0; k < 10 && help != null; k++)
        {
            help.ScrollBy(200);
            driver.WaitSeconds(0.2);
        }

        tour.At("shortcuts");
        driver.TapKey(Key.F1).WaitSeconds(0.5).Click("CloseShortcutsButton").WaitSeconds(0.3);
        driver.Click("CloseHelpButton").WaitSeconds(0.5);

        tour.At("statistics (no rounds)");
        driver.Click("StatisticsButton").WaitSeconds(0.5).Click("CloseStatsButton").WaitSeconds(0.5);

        // Offline, leaving offers the games of the stored catalogue.
        tour.At("leave: more games");
        var games = new System.Text.Json.Nodes.JsonArray();
        foreach (var name in new[] { "Solitaire Deluxe Collection", "Mahjong", "Sudoku" })
        {
            games.Add(new System.Text.Json.Nodes.JsonObject { ["App_Name"] = name, ["Package_Name"] = "com.example." + name.Length, ["Image"] = "" });
        }

        new TrickTable.Game.Services.StorageUtilities.StorageHandler().SaveData(games, TrickTable.Game.Services.MoreGames.CatalogueFile);
        driver.Click("LeaveButton").WaitSeconds(1);
        Assert.False(Application.QuitRequested, "leaving quit instead of offering more games");

        // Its toast lies over the Close button until it goes.
        driver.WaitUntil(() => !World.Current.Roots.Any(r => r.Name == "Message" && !r.DestroyRequested), "the toast to go", 10);
        driver.TapKey(Key.Escape).WaitSeconds(0.6);

        tour.At("chips notice");
        UserProfileManager.Coins = 0;
        driver.Click("PlayButton").WaitSeconds(0.6);
        Assert.True(World.Current.Find("Notice") is { ActiveInHierarchy: true }, "no chips notice; on top: " + World.Current.Ui.TopPanel?.Owner.Name + " " + World.Current.Scenes.ActiveScene);
        driver.TapKey(Key.Escape).WaitSeconds(0.5);
        UserProfileManager.Coins = 10000;
        tour.At("menu again");
        driver.WaitSeconds(0.5);
    }

    /// <summary>Claims the first claimable row of the open board and closes its reward.</summary>
    private static void ClaimFirst(SceneDriver driver, ScreenTour tour, string step)
    {
        var content = SceneDriver.Find("Content");
        for (var k = 0; k < content.ChildCount; k++)
        {
            if (content.GetChild(k)!.Get<AchievemetItem>()?.claim is { IsInteractable: true } claim)
            {
                tour.At(step);
                driver.Click(claim.Owner).WaitSeconds(0.5).Click("RewardOkButton").WaitSeconds(0.3);
                return;
            }
        }
    }
}
