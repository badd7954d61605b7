using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>The steps of the tours, shared by the fit check and the catalogue checks that read what a player saw.</summary>
public static class MenuTour
{
    /// <summary>The menu and every panel it opens: calendar, settings, profile, shop, wheel, boards, rules, shortcuts, leave, statistics, chips notice.</summary>
    public static void Panels(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu");
        InstallAds(autoClose: false);

        // The leave popup offers the store's pages where the deployment names them (nothing is opened).
        TrickTable.Game.Services.ServiceSettings.Current = TrickTable.Game.Services.ServiceSettings.Current with
        {
            StoreLink = "https://store.example/details?id={0}",
            PublisherLink = "https://store.example/dev?q={0}",
        };

        // Online, so a video loads; no catalogue address is set, so nothing is asked of the network.
        ((FakeNetworkReachability)Platform.Network).IsReachable = true;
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
        tour.At("rewarded video");
        driver.Click("WatchVideoButton").WaitSeconds(0.5);
        var video = ((HouseAdService)Platform.Ads).Screen;
        Assert.True(video != null, "no video started");
        driver.WaitSeconds(VideoSeconds + 0.5).Click(video.Close.Owner).WaitSeconds(1.5);
        tour.At("wheel after a video");
        driver.Click("CloseWheelButton").WaitSeconds(0.5);

        tour.At("daily quests");
        Platform.Prefs.SetString("105", AchievementInterface.FormatCounter(2, false));
        driver.Click("QuestsButton").WaitSeconds(0.5);
        ClaimFirst(driver, tour, "daily quest reward");
        driver.Click("CloseDailyQuestBoardButton").WaitSeconds(0.5);

        // Three quests a day: every one of the ten, three at a time.
        foreach (var day in new[] { "0,1,2,", "3,4,5,", "6,7,8,", "9,0,1," })
        {
            tour.At("daily quests " + day);
            Platform.Prefs.SetInt("LastDayQuest", Platform.Clock.Now.Day);
            Platform.Prefs.SetString("QuestList", day);

            // The board reads the day's quests when the menu is built.
            World.Current.Scenes.LoadNow(SceneController.MAINMENU);
            driver.Frame(2);
            CloseCalendar(driver);
            driver.Click("QuestsButton").WaitSeconds(0.5).Click("CloseDailyQuestBoardButton").WaitSeconds(0.5);
        }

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

        tour.At("history (no rounds)");
        driver.Click("HistoryButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == TrickTable.Game.Scenes.HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .WaitSeconds(0.5);
        driver.Click("HistoryMenuButton").WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.MAINMENU && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10).WaitSeconds(0.5);
        CloseCalendar(driver);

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

    /// <summary>
    /// A match of three autoplayed rounds from the menu's Play: the intro and stake, the trump
    /// panel, the exchanges, play with the remaining cards, the last trick and the leave question
    /// opened on the way, the settlement and the score card after each round, then the menu.
    /// </summary>
    public static void Table(SceneDriver driver, ScreenTour tour, int seed = 9)
    {
        tour.At("menu before the table");
        InstallAds(autoClose: true);
        ((FakeNetworkReachability)Platform.Network).IsReachable = true;
        Rng.Seed(seed);
        GameApp.Autoplay(0.6f);
        GameApp.Boot();
        driver.Frame(2);
        for (var round = 1; round <= 3; round++)
        {
            tour.At($"round {round}: intro and stake");
            driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.GAME && GameData.instance is { stakeCollected: true }, "the stake", 60);
            tour.At($"round {round}: trumps, exchange and play");
            driver.WaitUntil(() => GameData.instance!.trickHistory.Count >= 1, "the first trick", 120);
            if (round == 1)
            {
                tour.At("remaining cards");
                driver.Click("RemainingCardsButton").WaitSeconds(1.5).Click("RemainingCardsButton").WaitSeconds(1);
                tour.At("last trick");
                driver.Click("LastTrickButton").WaitSeconds(1);
                tour.At("leave the table?");
                driver.Click("QuitButton").WaitSeconds(0.5).Click("QuitNo").WaitSeconds(0.5);
            }

            tour.At($"round {round}: play and settlement");
            driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 300);
            tour.At($"round {round}: score card");
            if (round < 3)
            {
                driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.GAME, "the next round", 60);
            }
        }

        // Nobody presses New match: the menu is next.
        HumanSeat.Controller = PointerSeat.Instance;
        driver.WaitSeconds(2);
        tour.At("menu after a match");
        driver.Click("MenuButton").WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.MAINMENU && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10).WaitSeconds(1);
        CloseCalendar(driver);

        // The match's own rounds replayed, the exchanges of its later rounds told step by step.
        tour.At("history of the match");
        driver.Click("HistoryButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == TrickTable.Game.Scenes.HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .WaitSeconds(0.5);
        var rounds = SceneDriver.Find("HistoryList").Get<TrickTable.Game.Stats.HistoryList>()!.Rows.Where(r => r.Owner.ActiveSelf).Select(r => r.Round).ToList();
        foreach (var round in rounds)
        {
            tour.At("replay of round " + (round + 1));
            var row = SceneDriver.Find("HistoryList").Get<TrickTable.Game.Stats.HistoryList>()!.Rows.Single(r => r.Round == round);
            driver.Click(row.Owner).WaitSeconds(0.5);
            for (var k = 0; k < 11; k++)
            {
                driver.Click("ReplayNextButton").WaitSeconds(0.2);
            }

            driver.Click("ReplayBackButton").WaitSeconds(0.5);
        }

        // A deal of the history played again: the private table names it.
        tour.At("a deal played again");
        var first = SceneDriver.Find("HistoryList").Get<TrickTable.Game.Stats.HistoryList>()!.Rows.Single(r => r.Round == rounds[^1]);
        driver.Click(first.Owner).WaitSeconds(0.5).Click("PlayDealButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .WaitSeconds(0.5);
    }

    /// <summary>
    /// The menu's rarer moments: a kept match that cannot be read, the wheel with no spin, a
    /// purchase the chips do not cover, the picture chooser on a folder, an emptied name.
    /// </summary>
    public static void MenuMoments(SceneDriver driver, ScreenTour tour, string pictures)
    {
        tour.At("menu with a damaged kept match");
        LastRewardClaimed();
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 1200);
        Platform.Prefs.SetInt("isSpinAvailable", 0);
        Platform.Prefs.SetString(TrickTable.Game.Continue.MatchKeeper.Key, "{\"version\":7,\"at\":\"play\"}");
        Platform.Images = new StbImageCodec();
        GameApp.Boot();
        driver.Frame(2).WaitSeconds(0.5);
        Assert.True(World.Current.Find("KeptMatchNotice") is { ActiveInHierarchy: true }, "no notice of the damaged kept match");
        driver.Click("NoticeOkButton").WaitSeconds(0.3);
        CloseCalendar(driver);

        tour.At("wheel without a spin");
        driver.Click("WheelButton").WaitSeconds(0.5).Click("CloseWheelButton").WaitSeconds(0.5);

        tour.At("shop: a purchase the chips do not cover");
        driver.Click("ShopButton").WaitSeconds(0.5).Click("CardFacesTab").WaitSeconds(0.3);
        var shelf = SceneDriver.Find("CardFaceContent");
        driver.Click(shelf.GetChild(shelf.ChildCount - 1)!).WaitSeconds(0.5);
        driver.TapKey(Key.Escape).WaitSeconds(0.3).Click("CloseShopButton").WaitSeconds(0.5);

        tour.At("picture chooser");
        MediaSelector.instance!.browser!.startFolder = pictures;
        driver.Click("ProfileButton").WaitSeconds(0.5).Click("AddNewAvatar").WaitSeconds(0.8);
        Assert.True(World.Current.Find("GalleryPicker") != null, "no picture chooser");

        // Folders first, by name: "Family" is empty, "Holiday pictures" holds no picture.
        tour.At("picture chooser: an empty folder");
        driver.Click("Entry0").WaitSeconds(0.5).Click("UpFolderButton").WaitSeconds(0.5);
        tour.At("picture chooser: a folder without pictures");
        driver.Click("Entry1").WaitSeconds(0.5).Click("UpFolderButton").WaitSeconds(0.5);
        driver.TapKey(Key.Escape).WaitSeconds(0.5);

        tour.At("an emptied name");
        driver.Click("EditNameButton").WaitSeconds(0.2);
        for (var k = 0; k < 8; k++)
        {
            driver.TapKey(Key.Backspace);
        }

        driver.WaitSeconds(0.5).TapKey(Key.Escape).WaitSeconds(0.3);
        driver.Click("CloseProfileButton").WaitSeconds(0.5);

        tour.At("calendar counting down");
        driver.Click("DailyButton").WaitSeconds(0.8).Click("CloseDailyButton").WaitSeconds(0.5);

        tour.At("chips notice with nothing ready");
        UserProfileManager.Coins = 0;
        driver.Click("PlayButton").WaitSeconds(0.6).TapKey(Key.Escape).WaitSeconds(0.5);
    }

    /// <summary>
    /// The table's rarer moments in one round of a slow player against strong opponents: a bot
    /// choosing trumps, a hint, a card that does not follow suit, the pause while the window is away.
    /// </summary>
    public static void TableMoments(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu before a slow round");
        LastRewardClaimed();
        Rng.Seed(126);
        GameApp.Autoplay(2.5f);

        // Strong opponents think aloud: "… is choosing trumps".
        GameApp.ApplyPlayers(new GameOptions { Opponents = "strong" });
        GameApp.Boot();
        driver.Frame(2);

        tour.At("slow round: trumps and play");
        driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.GAME && User.instance is { turnOpen: true } && GameData.instance!.currentTrick.Count > 0 && Dimmed() != null, "a turn with a suit to follow", 300);
        tour.At("hint");
        driver.Click("HintButton").WaitSeconds(0.5);
        tour.At("a card that does not follow suit");
        driver.Click(Dimmed()!).WaitSeconds(0.5);
        tour.At("paused while the window is away");
        World.Current.SetFocused(false);
        driver.WaitSeconds(1);
        World.Current.SetFocused(true);
        tour.At("slow round: play and settlement");
        driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 600);

        // In the next round an opponent names trumps.
        tour.At("slow round 2: an opponent chooses trumps");
        driver.WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.GAME && GameData.instance is { trumpSuit: > 0 }, "trumps named in the second round", 600);
        HumanSeat.Controller = PointerSeat.Instance;
        driver.WaitSeconds(1);
    }

    /// <summary>A card of the human's hand that may not be played now.</summary>
    private static SceneObject? Dimmed() =>
        User.instance?.cardObjects.FirstOrDefault(o => !o.IsDestroyed && !o.DestroyRequested && o.Get<Clickable>() is { Interactable: false } && o.Get<Image>()!.Enabled);

    /// <summary>Many stored rounds: the history's list, a replay stepped through with every hand shown, and the statistics over them.</summary>
    public static void History(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu with 1,200 rounds stored");
        var records = TrickTable.Tests.Stats.PlayedRounds.Make(1_200, chips: 1_250_000);
        Platform.Prefs.Batch(() =>
        {
            foreach (var r in records)
            {
                TrickTable.Game.History.RoundHistory.Append(r);
            }
        });
        LastRewardClaimed();
        GameApp.Boot();
        driver.Frame(2);

        tour.At("history");
        driver.Click("HistoryButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == TrickTable.Game.Scenes.HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .WaitSeconds(0.5);
        var list = SceneDriver.Find("HistoryList").Get<TrickTable.Game.Stats.HistoryList>()!;
        tour.At("replay");
        driver.Click(list.Rows.First(r => r.Owner.ActiveSelf).Owner).WaitSeconds(0.5);
        for (var k = 0; k < 4; k++)
        {
            driver.Click("ReplayNextButton").WaitSeconds(0.3);
        }

        tour.At("replay with every hand");
        driver.Click("AllHandsButton").WaitSeconds(0.3).Click("Step9").WaitSeconds(0.3).Click("Step10").WaitSeconds(0.3);
        driver.Click("ReplayPrevButton").WaitSeconds(0.3).Click("Step0").WaitSeconds(0.3);
        tour.At("history list again");
        driver.Click("ReplayBackButton").WaitSeconds(0.5);
        driver.Click("HistoryMenuButton").WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.MAINMENU && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10).WaitSeconds(0.5);
        CloseCalendar(driver);

        tour.At("statistics");
        driver.Click("StatisticsButton").WaitSeconds(0.8);
        tour.At("statistics: the charts' tips");
        for (var k = 0; k < 100; k++)
        {
            driver.TapKey(Key.Tab).WaitSeconds(0.07);
        }

        driver.Click("CloseStatsButton").WaitSeconds(0.5);
        tour.At("profile with its statistics");
        driver.Click("ProfileButton").WaitSeconds(0.5).Click("ProfileStatsButton").WaitSeconds(0.8).Click("CloseStatsButton").WaitSeconds(0.5);
        driver.Click("CloseProfileButton").WaitSeconds(0.5);
    }

    /// <summary>The private table's choices, the question before staking every chip, its chips notice, and one round played there.</summary>
    public static void PrivateTable(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu before the private table");
        LastRewardClaimed();
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 5000);
        GameApp.Boot();
        driver.Frame(2);

        tour.At("private table");
        driver.Click("PrivateTableButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .WaitSeconds(0.5);
        foreach (var choice in new[] { "Round6", "IncreaseButton", "IncreaseButton", "DecreaseButton" })
        {
            driver.Click(choice).WaitSeconds(0.2);
        }

        tour.At("private table: all in?");
        var manager = CustomeTableManager.instance!;
        manager.coin = 5000;
        manager.privateCoin = 5000;
        driver.Click("CreateButton").WaitSeconds(0.5);
        Assert.True(World.Current.Find("AllInConfirm") != null, "no question before staking every chip");
        driver.Click("AllInNoButton").WaitSeconds(0.3);

        tour.At("private table: chips notice");
        manager.coin = 6000;
        manager.privateCoin = 6000;
        driver.Click("CreateButton").WaitSeconds(0.5);
        driver.TapKey(Key.Escape).WaitSeconds(0.3);

        tour.At("private table: a round");
        manager.coin = 1000;
        manager.privateCoin = 1000;
        GameApp.Autoplay(0.3f);
        driver.Click("CreateButton")
            .WaitUntil(() => World.Current.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 300);
        HumanSeat.Controller = PointerSeat.Instance;
        tour.At("private table: score card");
        driver.WaitSeconds(1.5);
    }

    /// <summary>The menu of a new start with a match kept: Continue, and the question before a new table.</summary>
    public static void KeptMatch(SceneDriver driver, ScreenTour tour)
    {
        tour.At("menu with a kept match");
        GameApp.Boot();
        driver.Frame(2).WaitSeconds(0.5);
        Assert.True(World.Current.Find("ContinueButton") is { ActiveInHierarchy: true }, "no kept match is offered");

        tour.At("abandon the kept match?");
        driver.Click("PlayButton").WaitSeconds(0.5);
        Assert.True(World.Current.Find("AbandonMatchButton") is { ActiveInHierarchy: true }, "no question before a new table");
        driver.TapKey(Key.Escape).WaitSeconds(0.3);
        driver.Click("PrivateTableButton").WaitSeconds(0.5);
        driver.Click("KeepMatchButton").WaitSeconds(0.5);
    }

    /// <summary>
    /// The house adverts as the game sets them up (the banner clear of the table's controls),
    /// loaded at once: a rewarded video runs two seconds; between rounds an advert closes itself.
    /// </summary>
    private static void InstallAds(bool autoClose) =>
        Platform.Ads = new HouseAdService(new TrickTable.Game.Art.HouseAdArt(), TrickTable.Game.Services.ServiceSettings.Current.Ads(autoClose) with
        {
            FillRate = 1,
            FailureRate = 0,
            MinLoadSeconds = 0.3f,
            MaxLoadSeconds = 0.3f,
            VideoSeconds = VideoSeconds,
            InterstitialCloseSeconds = 1,
            Seed = 7,
        });

    private const float VideoSeconds = 2;

    /// <summary>The calendar opens over the menu a moment after it shows: claimed if due, and closed.</summary>
    private static void CloseCalendar(SceneDriver driver)
    {
        driver.WaitSeconds(4);
        if (World.Current.Find("ClaimDailyButton") is { ActiveInHierarchy: true } claim)
        {
            driver.Click(claim).WaitSeconds(0.5).Click("CollectDailyButton").WaitSeconds(0.5);
        }

        if (World.Current.Find("CloseDailyButton") is { ActiveInHierarchy: true } close)
        {
            driver.Click(close).WaitSeconds(0.5);
        }
    }

    /// <summary>The calendar claimed an hour ago, so it does not open over the menu.</summary>
    private static void LastRewardClaimed()
    {
        Platform.Prefs.SetInt("LastReward", 1);
        Platform.Prefs.SetString("LastRewardTime", (Platform.Clock.Now - TimeSpan.FromHours(1)).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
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
