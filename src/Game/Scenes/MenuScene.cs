/*
 * Builds the main menu in one pass: first the header and the buttons, then the panels and services
 * those buttons open. Panels are handed the buttons and labels they work with, and a button may
 * gain listeners at several points of Build, because a listener can only be added once its target
 * exists. Creation order also sets what lies above what, so moving a block can change both wiring
 * and layering. Hidden panels are hidden in different ways: the profile and the gallery are
 * deactivated, the more-games popup is made transparent through its CanvasGroup, and the settings
 * panel stays active beyond the right edge.
 */
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The hub the app opens on: the background, the title, the profile header at the top left, the
/// chips at the top right, the play buttons and the row of smaller ones, the notice and the popup.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// The same key other scenes use to come back here, as the history screen's menu button does.
    /// </summary>
    public const string Name = SceneController.MAINMENU;


    public static void Build()
    {
        var canvas = new SceneObject("Main Canvas").SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);
        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });

        // The table's felt is the costliest picture to paint: ready before Play is pressed.
        Application.PaintAhead = [TableArt.Tables[Math.Clamp(UserPrefs.Tabel, 0, TableArt.Tables.Count - 1)]];
        // Created after the background and before the controls, so it darkens only the picture
        // behind them.
        new SceneObject("Dim", canvas).Fill().Add(new Image { Color = Color.Black.WithAlpha(0.3f), RaycastTarget = false });


        // The header: picture, name and chips.
        var header = UiArt.DialogObject(canvas, "Header", new(20, 16), new(360, 92));
        // A 76-unit gold disc with the 70-unit picture on the same centre leaves a 3-unit rim
        // showing.
        var ring = new SceneObject("Ring", header).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(46, 46), new(76, 76));
        ring.Add(new Image { Color = UiArt.Gold, CornerRadius = 38, RaycastTarget = false });
        var headerPic = new SceneObject("ProfilePicture", header).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(46, 46), new(70, 70))
            .Add(new Image { RaycastTarget = false, Circular = true });
        var headerName = UiArt.Label(header, "UserName", "", new(96, 14), new(250, 34), 26, TextAlign.Left);
        headerName.Bold = true;
        headerName.ShrinkToFit = true;
        UiArt.Label(header, "Caption", Texts.Get("Menu.ProfileCaption"), new(96, 52), new(250, 26), 18, TextAlign.Left, UiArt.Muted);

        var chipsPanel = UiArt.DialogObject(canvas, "ChipsPanel", new(1040, 16), new(220, 64));
        new SceneObject("ChipIcon", chipsPanel).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(36, 32), new(48, 48))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        // This label is shared: the shop, the reward panels and the profile manager are each
        // handed it below, so it must be created before them.
        var headerChips = UiArt.Label(chipsPanel, "TotalCoins", "0", new(66, 12), new(144, 40), 27, TextAlign.Left, UiArt.Gold);
        headerChips.Bold = true;
        headerChips.ShrinkToFit = true;

        // Under the chips, beneath every panel the menu opens.
        var rules = UiArt.Button(canvas, "RulesButton", Texts.Get("Menu.RulesButton"), new(1040, 90), new(220, 50), primary: false);
        rules.Owner.GetInChildren<TextLabel>()!.FontSize = 20;
        Shrink(rules);

        // The title and the buttons.
        var title = UiArt.Label(canvas, "Title", "TrickTable", new(0, 150), new(1280, 84), 72, color: UiArt.Gold);
        title.Bold = true;
        UiArt.Label(canvas, "Subtitle", Texts.Get("Menu.Subtitle"), new(0, 236), new(1280, 32), 24, color: UiArt.Text);

        // Created early so that the button listeners can capture it. Its TryMoreAppsPopUp and
        // notice fields are filled further down, when those objects are built.
        var menu = canvas.Add(new MenuBehavior());
        var play = UiArt.Button(canvas, "PlayButton", Texts.Get("Menu.PlayButton"), new(460, 300), new(360, 76));
        play.Preferred = true;
        SetCaption(play, 30);
        var privateTable = UiArt.Button(canvas, "PrivateTableButton", Texts.Get("Menu.PrivateTableButton"), new(460, 392), new(360, 76));
        SetCaption(privateTable, 28);

        // Object names, kept apart from the translated captions so that they do not change with
        // the language. The two arrays match by index, and the wiring below also picks buttons by
        // index: 0 profile, 1 shop, 2 settings, 3 share, 4 leave.
        string[] small = ["Profile", "Shop", "Settings", "Share", "Leave"];
        string[] smallCaptions = [Texts.Get("Menu.ProfileButton"), Texts.Get("Menu.ShopButton"), Texts.Get("Menu.SettingsButton"), Texts.Get("Menu.ShareButton"), Texts.Get("Menu.LeaveButton")];
        var smallButtons = new Button[small.Length];
        for (var i = 0; i < small.Length; i++)
        {
            // Five 180-wide buttons at steps of 200 run from 150 to 1130, which leaves 150 free on
            // both sides of the 1280-wide canvas.
            smallButtons[i] = UiArt.Button(canvas, small[i] + "Button", smallCaptions[i], new(150 + (i * 200), 500), new(180, 60), primary: false);
            Shrink(smallButtons[i]);
        }

        // The rewards row: each board wires its own button below.
        string[] rewards = ["Wheel", "Daily", "Quests", "Achievements"];
        string[] rewardCaptions = [Texts.Get("Menu.WheelButton"), Texts.Get("Menu.DailyButton"), Texts.Get("Menu.QuestsButton"), Texts.Get("Menu.AchievementsButton")];
        var rewardButtons = new Button[rewards.Length];
        for (var i = 0; i < rewards.Length; i++)
        {
            // Four buttons from 250 to 1030, centred like the row above, whose lower edge at 560
            // leaves a gap of 20.
            rewardButtons[i] = UiArt.Button(canvas, rewards[i] + "Button", rewardCaptions[i], new(250 + (i * 200), 580), new(180, 60), primary: false);
            Shrink(rewardButtons[i]);
        }

        // The record of past rounds, under the rows of buttons.
        var history = UiArt.Button(canvas, "HistoryButton", Texts.Get("Menu.HistoryButton"), new(430, 654), new(200, 52), primary: false);
        Shrink(history);
        history.OnClick.AddListener(static () => SceneController.instance?.LoadLevel(HistoryScene.Name));
        var statsButton = UiArt.Button(canvas, "StatisticsButton", Texts.Get("Menu.StatisticsButton"), new(650, 654), new(200, 52), primary: false);
        Shrink(statsButton);

        // The marks start hidden; this object holds them by name, so each must be made from the
        // matching index of rewardButtons.
        canvas.Add(new RewardMarks
        {
            wheelMark = Mark(rewardButtons[0]),
            dailyMark = Mark(rewardButtons[1]),
            questsMark = Mark(rewardButtons[2]),
            achievementsMark = Mark(rewardButtons[3]),
        });

        smallButtons[4].OnClick.AddListener(() => menu.onClick(3));
        // The panel is still active when it comes back; it is hidden further down, after the
        // profile manager has been given its parts.
        var profile = ProfilePanel(canvas, out var parts);
        smallButtons[0].OnClick.AddListener(() => profile.SetActive(true));
        // Makes the whole header a second way into the profile, with the same listeners as the
        // Profile button.
        var headerButton = header.Add(new Button());
        headerButton.OnClick.AddListener(() => profile.SetActive(true));
        ButtonLook.On(headerButton, 14);
        var goOn = canvas.Add(new GoOnOffer { Button = play });

        // A kept match is offered beside Play; a new table asks first whether to give it up.
        var keptMatch = ContinueScreen.Build(canvas, play, goOn);
        // The click does not act directly: AskFirst receives the action as a callback, so a kept
        // match can be asked about before it runs. Play also hands over a balance check, which the
        // private table's call below does not.
        play.OnClick.AddListener(() => keptMatch.AskFirst(() => menu.onClick(1), MenuBehavior.BalanceAllowsTable));
        privateTable.OnClick.AddListener(() => keptMatch.AskFirst(() => SceneController.instance?.LoadLevel(SceneController.CREATETABLE)));

        var settings = SettingsPanel(canvas);
        smallButtons[2].OnClick.AddListener(() => settings.TogglePanel(true));
        // These buttons already open the profile; this second listener puts the settings away too,
        // and is added here because the settings panel did not exist before.
        smallButtons[0].OnClick.AddListener(() => settings.TogglePanel(false));
        headerButton.OnClick.AddListener(() => settings.TogglePanel(false));

        // The shop sits above the notice and the settings; the watch-a-video control needs the advertising manager here too.
        new SceneObject("AdManager", canvas).Add(new AdManager());
        new SceneObject("InternetChecker", canvas).Add(new InternetChecker());
        // Built before the Shop button's listener, which captures it to open the panel.
        var shop = ShopScreen.Build(canvas, headerChips);
        smallButtons[1].OnClick.AddListener(() =>
        {
            settings.TogglePanel(false);
            shop.SetActive(true);
        });
        // Adds the wheel's and the daily reward's own actions to these two buttons. The notice at
        // the end of Build invokes the same click events and depends on this wiring.
        RewardPanels.Build(canvas, rewardButtons[0], rewardButtons[1], headerChips);
        var share = canvas.Add(new ShareApp
        {
            subject = Texts.Get("Menu.ShareSubject"),
            body = Texts.Get("Menu.ShareBody"),
        });
        smallButtons[3].OnClick.AddListener(share.shareText);
        var help = HelpScreen.Build(canvas);
        rules.OnClick.AddListener(help.Open);
        // Has to precede UserDP, which is given its OnClickLoadImage as the action for adding a
        // photo.
        var media = canvas.Add(new MediaSelector { browser = GalleryPanel(canvas) });
        TryMoreAppsPopUp(canvas, menu);

        // The chooser is built when the picture store is created, after the panel exists.
        new SceneObject("UserDP", canvas).Add(new UserDP
        {
            avatars = [.. AvatarArt.Avatars],
            avatarPrefab = AvatarButton(),
            addNewAvatarPrefab = AddPhotoButton(),
            list = parts.List,
            onAddPhoto = media.OnClickLoadImage,
        });
        // Joins the profile panel's labels with the header's, so one object holds both places
        // where the name, chips and picture appear. Numbers is read by position, in the order
        // ProfilePanel creates it: chips, matches, wins, collected.
        var manager = canvas.Add(new UserProfileManager
        {
            userProfile = profile,
            nameInput = parts.NameInput,
            nameText = parts.NameText,
            totalCoins = parts.Numbers[0],
            totalMatchs = parts.Numbers[1],
            totalWins = parts.Numbers[2],
            totalCollectedCoin = parts.Numbers[3],
            myProfile = parts.Picture,
            MainCanvas_UserName = headerName,
            MainCanvas_totalCoins = headerChips,
            MainCanvas_myProfile = headerPic,
        });
        parts.Edit.OnClick.AddListener(manager.OnClickNameEdit);
        // The event's text argument is ignored; EditName is called without it. The field object
        // must carry an InputField, which ProfilePanel adds, or this line throws.
        parts.NameInput.Get<InputField>()!.OnEndEdit.AddListener(_ => manager.EditName());
        // Without this the menu would open with the profile panel over it.
        profile.SetActive(false);
        RewardBoards.Build(canvas, rewardButtons[2], rewardButtons[3]);

        // Over the profile when opened from it; closing it goes back there.
        var stats = StatsScreen.Build(canvas);
        // Puts the settings panel away first, as the Shop button does, so the two are not open
        // together.
        statsButton.OnClick.AddListener(() =>
        {
            settings.TogglePanel(false);
            stats.Open();
        });
        parts.Stats.OnClick.AddListener(stats.Open);

        // The message of a refused table, over everything the menu shows.
        menu.notice = ChipsNoticeScreen.Build(
            canvas,
            Texts.Get("Menu.GetChipsNow"),
            new("NoticeVideoButton", Texts.Plural("Menu.NoticeVideo", Constants.AD_REWARD), VideoReady, () => AdManager.instance?.ShowAd(BuyItemManager.ChipsVideo)),
            new("NoticeWheelButton", Texts.Get("Menu.SpinTheWheel"), RewardMarks.SpinReady, rewardButtons[0].OnClick.Invoke),
            new("NoticeDailyButton", Texts.Get("Menu.DailyReward"), static () => RewardMarks.DailyDue(out _), rewardButtons[1].OnClick.Invoke)).Owner;
    }

    /// <summary>The small gold dot, ringed dark, at a reward button's top right corner: something waits there.</summary>
    private static SceneObject Mark(Button button)
    {
        // Anchored to the button's top right corner and centred 8 units in and 6 down. Corner
        // radii of half the size make both shapes round: 22 with 11, and the dot, inset by 3 on
        // each side, 16 with 8.
        var ring = new SceneObject("RewardMark", button.Owner).SetRect(new(1, 0), new(0.5f, 0.5f), new(-8, 6), new(22, 22));
        ring.Add(new Image { Color = UiArt.Ink, CornerRadius = 11, RaycastTarget = false });
        new SceneObject("Dot", ring).Fill(3).Add(new Image { Color = UiArt.Gold, CornerRadius = 8, RaycastTarget = false });
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// The checks run from left to right and stop at the first failure: a missing or destroyed
    /// manager gives false before the platform is asked, and HasAds is tested before Ads is used.
    /// One ready placement of the two is enough.
    /// </summary>
    private static bool VideoReady() =>
        AdManager.instance is { IsDestroyed: false } && Platform.HasAds
        && (Platform.Ads.IsRewardedReady(AdPlacement.Default) || Platform.Ads.IsRewardedReady(AdPlacement.Achievements));

    /// <summary>The try-more-apps popup of the leave step, holding the catalogue of more games.</summary>
    public static void TryMoreAppsPopUp(SceneObject canvas, MenuBehavior menu)
    {
        // Stays active from the start. What hides it is the CanvasGroup added below, with zero
        // alpha and no input, so showing it means changing the group and not the object's active
        // state.
        var popup = new SceneObject("TryMoreAppsPopUp", canvas).Fill();
        popup.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        var box = UiArt.DialogObject(popup, "Box", new(290, 100), new(700, 532));
        UiArt.Label(box, "Title", Texts.Get("Menu.MoreGamesTitle"), new(0, 20), new(700, 44), 32, color: UiArt.Gold).Bold = true;
        UiArt.Label(box, "Caption", Texts.Get("Menu.MoreGamesCaption"), new(0, 64), new(700, 28), 19, color: UiArt.Muted);
        var list = new SceneObject("List", box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 104), new(640, 310));
        list.Add(new Image { Color = Color.White.WithAlpha(0.05f), CornerRadius = 10 });
        list.ClipChildren = true;
        // Starts with no height, since no games are in it yet; the width of 620 holds exactly four
        // columns of 155.
        var content = new SceneObject("GameList", list).SetRect(Vector2.Zero, Vector2.Zero, new(10, 10), new(620, 0));
        var scroll = list.Add(new ScrollList { Content = content });
        var empty = UiArt.Label(list, "Empty", Texts.Get("Menu.NoGames"), new(0, 137), new(640, 36), 21, color: UiArt.Muted).Owner;

        // Centred in the 640 by 310 list. RotationAnimation is given the outer and inner rings
        // separately, one for each direction.
        var spinner = new SceneObject("Spinner", list).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(320, 155), new(72, 72));
        var outer = new SceneObject("SpinnerOuter", spinner).Fill();
        outer.Add(new Image { Sprite = UiArt.SpinnerOuter, RaycastTarget = false });
        var inner = new SceneObject("SpinnerInner", spinner).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(48, 48));
        inner.Add(new Image { Sprite = UiArt.SpinnerInner, RaycastTarget = false });
        spinner.Add(new RotationAnimation { ClockWise = outer, AntiClockWise = inner });

        // The store's own pages, where the deployment names them.
        var settings = ServiceSettings.Current;
        var rate = UiArt.Button(box, "RateButton", Texts.Get("Menu.RateGame"), new(30, 420), new(310, 38), primary: false);
        // Each store button depends on its own link: with an empty StoreLink this one is hidden
        // while the publisher button may still show. The links are read once, when the menu is
        // built.
        rate.Owner.SetActive(settings.StoreLink.Length > 0);
        rate.OnClick.AddListener(static () => AdManager.instance?.RateUs());
        var more = UiArt.Button(box, "PublisherButton", Texts.Get("Menu.MoreOfOurGames"), new(360, 420), new(310, 38), primary: false);
        more.Owner.SetActive(settings.PublisherLink.Length > 0);
        more.OnClick.AddListener(static () => AdManager.instance?.OtherApps());

        var close = UiArt.Button(box, "CloseButton", Texts.Get("Common.Close"), new(110, 464), new(220, 56), primary: false);
        var quit = UiArt.Button(box, "QuitButton", Texts.Get("Menu.Quit"), new(370, 464), new(220, 56));
        var group = popup.Add(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        // The same group goes to the menu and, as panel, to MoreGames, so both act on one
        // visibility state.
        menu.TryMoreAppsPopUp = group;
        // The cells of 155 by 150 are 10 units larger each way than the 145 by 140 tile AppRow
        // makes, and that difference is the gap between games.
        var games = popup.Add(new MoreGames
        {
            content = content,
            appPrefab = AppRow(),
            spinner = spinner,
            emptyNote = empty,
            panel = group,
            columns = 4,
            cellSize = new(155, 150),
            gridOrigin = new(0, 10),
            scroll = scroll,
        });
        close.OnClick.AddListener(games.close);
        quit.OnClick.AddListener(games.Exit);

        // One line high, the store buttons shrink a longer language's caption.
        rate.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        more.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
    }

    /// <summary>One game of the catalogue: its icon on a light tile and its name below; a click opens its store page.</summary>
    private static Template AppRow() => new("AppRow", parent =>
    {
        var row = new SceneObject("AppRow", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(145, 140));
        row.Add(new Image { Color = Color.White.WithAlpha(0.06f), CornerRadius = 10 });
        var tile = new SceneObject("IconTile", row).SetRect(new(0.5f, 0), new(0.5f, 0), new(0, 10), new(88, 88));
        tile.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 16, RaycastTarget = false });
        // Shows the general picture icon until another sprite is set; PreserveAspect keeps an icon
        // that is not square from being stretched into the tile.
        var icon = new SceneObject("Icon", tile).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(80, 80))
            .Add(new Image { Sprite = UiArt.PictureIcon, PreserveAspect = true, RaycastTarget = false });
        var name = UiArt.Label(row, "AppName", "", new(6, 102), new(133, 32), 17);
        name.ShrinkToFit = true;
        // Catalogue names are shown as plain text, so characters that look like markup stay
        // visible.
        name.RichText = false;
        var app = row.Add(new AppData { appIcon = icon, appName = name });
        row.Add(new Button()).OnClick.AddListener(app.OnClick);
        return row;
    });

    /// <summary>The in-app image browser that stands in for the phone's gallery picker.</summary>
    private static GalleryBrowser GalleryPanel(SceneObject canvas)
    {
        var panel = new SceneObject("GalleryPicker", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.65f) });
        var box = UiArt.DialogObject(panel, "Box", new(190, 50), new(900, 620));
        UiArt.Label(box, "Title", Texts.Get("Profile.GalleryTitle"), new(0, 16), new(900, 40), 30, color: UiArt.Gold).Bold = true;
        // The path, which a click (or / or ~) lets the player type over.
        var pathBox = new SceneObject("PathInput", box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 60), new(840, 32));
        pathBox.Add(new Image { Color = Color.White.WithAlpha(0.08f), CornerRadius = 6 });
        var path = UiArt.Label(pathBox, "Path", "", new(10, 0), new(820, 32), 18, TextAlign.Left, UiArt.Text);
        path.ShrinkToFit = true;
        path.RichText = false;
        // The field edits the same label that shows the current folder, so display and typing
        // share one text; the browser gets both references.
        var pathField = pathBox.Add(new InputField { TextComponent = path, CharacterLimit = 4096 });
        var view = new SceneObject("Files", box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 98), new(840, 400));
        view.Add(new Image { Color = Color.Black.WithAlpha(0.3f), CornerRadius = 8 });

        // The rows leave room at the right for the scroll bar.
        var content = new SceneObject("Content", view).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(800, 400));
        // The content is 800 wide in a view of 840. It therefore ends at 830 in the box, clear of
        // the bar at 856.
        var scroll = view.Add(new ScrollList { Content = content });
        var empty = UiArt.Label(content, "Empty", "", Vector2.Zero, new(800, 60), 22, color: UiArt.Muted);
        empty.Owner.SetActive(false);
        var track = new SceneObject("ScrollBar", box).SetRect(Vector2.Zero, Vector2.Zero, new(856, 104), new(10, 388));
        track.Add(new Image { Color = Color.White.WithAlpha(0.06f), CornerRadius = 5 });
        var handle = new SceneObject("Handle", track);
        handle.Add(new Image { Color = UiArt.Gold.WithAlpha(0.75f), CornerRadius = 5, RaycastTarget = false });
        track.Add(new ScrollBar { List = scroll, Handle = handle });

        UiArt.Label(box, "Keys", Texts.Get("Profile.GalleryKeys"), new(30, 504), new(840, 26), 16, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
        var up = UiArt.Button(box, "UpFolderButton", Texts.Get("Profile.UpFolder"), new(30, 540), new(220, 60), primary: false);
        var cancel = UiArt.Button(box, "CancelPickButton", Texts.Get("Common.Cancel"), new(650, 540), new(220, 60), primary: false);
        var browser = panel.Add(new GalleryBrowser { pathText = path, pathField = pathField, scroll = scroll, content = content, emptyText = empty });
        up.OnClick.AddListener(browser.GoUp);
        cancel.OnClick.AddListener(browser.Cancel);
        // Hidden until a picture is to be chosen; the MediaSelector that receives the browser is
        // its way in.
        panel.SetActive(false);
        return browser;
    }

    /// <summary>Where the settings panel rests in view and out of it (just past the right edge).</summary>
    public static readonly Vector2 SettingsOn = new(520, 16);

    /// <summary>
    /// The canvas is 1280 wide, so x = 1300 puts the panel wholly outside. In view it covers 520 to
    /// 1260 and ends at 16 + 484 = 500, where the row of small buttons begins.
    /// </summary>
    public static readonly Vector2 SettingsOff = new(1300, 16);

    /// <summary>The right-hand column of the settings panel: sound, motion and the pause when away.</summary>
    private const float ComfortX = 370;

    /// <summary>
    /// The settings panel, sliding in from the right; it stays active out of view. Two columns: the
    /// game at the left, sound and motion at the right; it ends above the menu's rows of buttons.
    /// </summary>
    private static Settings SettingsPanel(SceneObject canvas)
    {
        // Created at its resting place out of view, so it needs no deactivating and the slide can
        // start from where it stands.
        var panel = UiArt.DialogObject(canvas, "SettingsPanel", SettingsOff, new(740, 484));
        UiArt.Label(panel, "Title", Texts.Get("Settings.Title"), new(0, 16), new(740, 44), 32, color: UiArt.Gold).Bold = true;
        var sevens = Switch(panel, "SevensToggle", Texts.Get("Settings.Sevens"), Texts.Get("Settings.SevensHint"), 70);
        SpeedRow(panel, 138);
        OpponentsSetting.Build(panel, 226);

        // Rows are placed by explicit y values, independently in each column. A taller row means
        // moving those below it, and the last row at 428 has to stay clear.
        var (volume, volumeText) = VolumeRow(panel, 70);
        MotionRow(panel, 138);
        var away = Switch(panel, "FocusPauseToggle", Texts.Get("Settings.PauseAway"), Texts.Get("Settings.PauseAwayHint"), 236, ComfortX);
        // Put on the switch's own object; unlike the sevens switch, whose listener ignores the new
        // value, this one passes it on to Choose.
        var focus = away.Owner.Add(new FocusPauseSetting { toggle = away });
        away.OnValueChanged.AddListener(on => focus.Choose(on));

        FaceRows(panel, 300);

        // The last row of both columns: the version and Done under the sample cards, the language beside them.
        var close = UiArt.Button(panel, "CloseSettingsButton", Texts.Get("Common.Done"), new(200, 428), new(156, 44), primary: false);
        UiArt.Label(panel, "VersionText", Texts.Format("Settings.Version", GameVersion.Text), new(24, 438), new(170, 24), 14, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
        // Built before the Settings object exists, so its settings field is filled at the end of
        // this method.
        var language = LanguageChoice.Build(canvas, panel, SettingsOn, ComfortX, 428);
        var animator = panel.Add(new AnimFlags());
        // The slide is registered under the name Settings.SlideIn with both resting places and a
        // length of 0.3 seconds; Settings is then given this animator to work with.
        animator.AddSlide(Settings.SlideIn, panel, SettingsOff, SettingsOn, 0.3f);
        var settings = panel.Add(new Settings { animator = animator, sevensToggle = sevens, volumeSlider = volume, volumeText = volumeText });
        sevens.OnValueChanged.AddListener(_ => settings.toggleSettings());
        volume.OnValueChanged.AddListener(_ => settings.OnVolumeChanged());
        close.OnClick.AddListener(() => settings.TogglePanel(false));
        language.settings = settings;
        return settings;
    }

    /// <summary>
    /// The two face settings over every face design: their switches in the right-hand column from
    /// <paramref name="y"/>, four sample cards of the chosen design under the left-hand column.
    /// </summary>
    private static void FaceRows(SceneObject panel, float y)
    {
        var four = Switch(panel, "FourColourToggle", Texts.Get("Settings.FourColour"), Texts.Get("Settings.FourColourHint"), y, ComfortX);
        // The second switch is 64 lower. Called with y = 300 it starts at 364, and its hint ends
        // at 364 + 56 = 420, just above the panel's last row at 428.
        var large = Switch(panel, "LargeIndicesToggle", Texts.Get("Settings.LargeIndices"), Texts.Get("Settings.LargeIndicesHint"), y + 64, ComfortX);
        var samples = new Image[4];
        for (var i = 0; i < samples.Length; i++)
        {
            // Cards 72 wide at steps of 82 leave gaps of 10; the last covers 274 to 346, inside
            // the left-hand column.
            var card = new SceneObject("SampleCard" + i, panel).SetRect(Vector2.Zero, Vector2.Zero, new(28 + (i * 82), y + 8), new(72, 102));
            samples[i] = card.Add(new Image { RaycastTarget = false });
        }

        // Lives on an object of its own and holds both switches and the samples, so either change
        // can be shown on the same four cards.
        var setting = new SceneObject("CardFaceSetting", panel).Add(new CardFaceSetting { fourColourToggle = four, largeIndicesToggle = large, samples = samples });
        four.OnValueChanged.AddListener(_ => setting.ToggleFourColour());
        large.OnValueChanged.AddListener(_ => setting.ToggleLargeIndices());
    }

    /// <summary>The table's pace: Normal, Fast or Fastest.</summary>
    private static void SpeedRow(SceneObject panel, float y)
    {
        UiArt.Label(panel, "SpeedCaption", Texts.Get("Settings.Speed"), new(24, y), new(330, 30), 22, TextAlign.Left);
        var speed = new SceneObject("SpeedRow", panel).Add(new SpeedSetting());
        string[] captions = [Texts.Get("Settings.SpeedNormal"), Texts.Get("Settings.SpeedFast"), Texts.Get("Settings.SpeedFastest")];
        for (var i = 0; i < 3; i++)
        {
            // The object's name comes from GameSpeed.Names and the caption from the language
            // texts; both lists, and choices, must run in the same order, because the index is the
            // level passed to Choose.
            var b = UiArt.Button(panel, GameSpeed.Names[i] + "SpeedButton", captions[i], new(24 + (i * 114), y + 36), new(104, 44), primary: false);
            ChoiceCaption(b);
            // A copy for each pass: capturing i itself would make all three buttons choose 3 once
            // the loop has ended.
            var level = i;
            b.OnClick.AddListener(() => speed.Choose(level));
            speed.choices[i] = b;
        }
    }

    /// <summary>The sound's volume: a slider from 0 (off) to 100 %, its reading beside the caption.</summary>
    private static (Slider Slider, TextLabel Reading) VolumeRow(SceneObject panel, float y)
    {
        UiArt.Label(panel, "VolumeCaption", Texts.Get("Settings.Sound"), new(ComfortX + 24, y), new(200, 30), 22, TextAlign.Left);
        var reading = UiArt.Label(panel, "VolumeText", "", new(ComfortX + 200, y), new(132, 30), 22, TextAlign.Right, UiArt.Gold);
        reading.Bold = true;
        reading.ShrinkToFit = true;
        // The pivot is at the middle of the left edge, so y + 50 is the track's centre line and
        // not its top.
        var track = new SceneObject("VolumeSlider", panel).SetRect(Vector2.Zero, new(0, 0.5f), new(ComfortX + 40, y + 50), new(276, 14));
        track.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 7 });
        // Starts with no width. The slider gets this and the handle as its moving parts, so
        // neither needs a starting position here.
        var fill = new SceneObject("Fill", track) { Size = new(0, 14) };
        fill.Add(new Image { Color = UiArt.Gold, CornerRadius = 7, RaycastTarget = false });
        var handle = new SceneObject("Handle", track) { Size = new(30, 30) };
        handle.Add(new Image { Sprite = UiArt.Knob, RaycastTarget = false });
        // Not whole numbers, so a key press moves it by 5 %; the volume is rounded when stored.
        var slider = track.Add(new Slider { FillRect = fill, Handle = handle, MinValue = 0, MaxValue = 100 });
        // Nothing is connected here: SettingsPanel hands both to the Settings object and adds the
        // listener once that exists.
        return (slider, reading);
    }

    /// <summary>
    /// Offsets from the column's left margin, paired with MotionW. The buttons cover 0 to 96, 106
    /// to 226 and 236 to 332, with gaps of 10.
    /// </summary>
    private static readonly float[] MotionX = [0, 106, 236];

    private static readonly float[] MotionW = [96, 120, 96];

    /// <summary>How much moves: Full, Reduced or Off.</summary>
    private static void MotionRow(SceneObject panel, float y)
    {
        UiArt.Label(panel, "MotionCaption", Texts.Get("Settings.Motion"), new(ComfortX + 24, y), new(330, 30), 22, TextAlign.Left);
        var motion = new SceneObject("MotionRow", panel).Add(new MotionSetting());
        string[] captions = [Texts.Get("Settings.MotionFull"), Texts.Get("Settings.MotionReduced"), Texts.Get("Settings.MotionOff")];
        for (var i = 0; i < 3; i++)
        {
            // The middle button is the widest: "Reduced" is the long word in every language.
            var b = UiArt.Button(panel, Motion.Names[i] + "MotionButton", captions[i], new(ComfortX + 24 + MotionX[i], y + 36), new(MotionW[i], 44), primary: false);
            ChoiceCaption(b);
            // Copied for the same reason as in SpeedRow: the listener must keep its own level,
            // which is also the button's place in choices.
            var level = i;
            b.OnClick.AddListener(() => motion.Choose(level));
            motion.choices[i] = b;
        }
    }

    /// <summary>A labelled on/off switch: a dark track with its knob at the left, covered by the gold "on" face.</summary>
    private static Toggle Switch(SceneObject panel, string name, string caption, string hint, float y, float x = 0)
    {
        UiArt.Label(panel, name + "Caption", caption, new(x + 24, y), new(252, 30), 22, TextAlign.Left).ShrinkToFit = true;
        UiArt.Label(panel, name + "Hint", hint, new(x + 24, y + 32), new(252, 24), 17, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
        var track = new SceneObject(name, panel).SetRect(Vector2.Zero, Vector2.Zero, new(x + 284, y + 8), new(72, 38));
        track.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 19 });
        // Two fixed knobs stand in for a moving one. This one lies 4 units from the left edge and
        // the other 4 from the right edge of the "on" face, which covers this one when shown.
        new SceneObject("OffKnob", track).SetRect(new(0, 0.5f), new(0, 0.5f), new(4, 0), new(30, 30))
            .Add(new Image { Color = Color.Hex("#8A9096"), CornerRadius = 15, RaycastTarget = false });
        var on = new SceneObject("On", track).Fill();
        on.Add(new Image { Color = UiArt.Gold, CornerRadius = 19, RaycastTarget = false });
        new SceneObject("Knob", on).SetRect(new(1, 0.5f), new(1, 0.5f), new(-4, 0), new(30, 30))
            .Add(new Image { Color = UiArt.Text, CornerRadius = 15, RaycastTarget = false });
        // Only the "on" face is given to the toggle as its checkmark, so the grey state needs no
        // object of its own to switch.
        var toggle = track.Add(new Toggle { Checkmark = on });
        ButtonLook.On(toggle, 19);
        return toggle;
    }

    /// <summary>The pieces of the profile panel the profile manager fills.</summary>
    private sealed record ProfileParts(SceneObject List, SceneObject NameInput, TextLabel NameText, TextLabel[] Numbers, Image Picture, Button Edit, Button Stats);

    /// <summary>The profile panel: picture, name with its edit control, the four numbers, the avatar chooser.</summary>
    private static SceneObject ProfilePanel(SceneObject canvas, out ProfileParts parts)
    {
        var panel = new SceneObject("UserProfile", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        // Added only to this panel among those built here, so the profile is the one treated as a
        // modal panel.
        panel.Add(new ModalPanel());
        var box = UiArt.DialogObject(panel, "Box", new(250, 90), new(780, 540));
        UiArt.Label(box, "Title", Texts.Get("Profile.Title"), new(0, 18), new(780, 44), 34, color: UiArt.Gold).Bold = true;
        var close = UiArt.Button(box, "CloseProfileButton", Texts.Get("Common.Close"), new(600, 466), new(160, 56), primary: false);
        close.OnClick.AddListener(() => panel.SetActive(false));

        var ring = new SceneObject("Ring", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(140, 170), new(150, 150));
        ring.Add(new Image { Color = UiArt.Gold, CornerRadius = 75, RaycastTarget = false });
        var picture = new SceneObject("MyProfile", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(140, 170), new(140, 140))
            .Add(new Image { RaycastTarget = false, Circular = true });

        var nameText = UiArt.Label(box, "NameText", "", new(270, 92), new(340, 44), 30, TextAlign.Left);
        nameText.Bold = true;
        nameText.ShrinkToFit = true;
        var edit = UiArt.Button(box, "EditNameButton", Texts.Get("Profile.EditName"), new(620, 90), new(120, 48), primary: false);
        // Lies over the name label in nearly the same place and starts hidden, so the name is
        // shown as text until editing begins. PlayerName.MaxLength limits what can be typed.
        var fieldObj = new SceneObject("NameInput", box).SetRect(Vector2.Zero, Vector2.Zero, new(266, 90), new(344, 48));
        fieldObj.Add(new Image { Color = Color.Hex("#F4F1E8"), CornerRadius = 8 });
        var text = UiArt.Label(fieldObj, "Text", "", new(12, 0), new(320, 48), 24, TextAlign.Left, UiArt.Ink);
        var hint = UiArt.Label(fieldObj, "Placeholder", Texts.Get("Profile.NameHint"), new(12, 0), new(320, 48), 20, TextAlign.Left, Color.Hex("#5E5E5E"));
        fieldObj.Add(new InputField { TextComponent = text, Placeholder = hint, CharacterLimit = PlayerName.MaxLength });
        fieldObj.SetActive(false);

        var stats = new TextLabel[4];
        string[] names = ["StatChips", "StatMatches", "StatWins", "StatCollected"];
        for (var i = 0; i < 4; i++)
        {
            stats[i] = UiArt.Label(box, names[i], "", new(270, 150 + (i * 36)), new(480, 32), 22, TextAlign.Left, i == 0 ? UiArt.Gold : UiArt.Text);
        }

        UiArt.Label(box, "ChooseCaption", Texts.Get("Profile.ChoosePicture"), new(40, 312), new(700, 30), 21, TextAlign.Left, UiArt.Muted);
        var list = new SceneObject("AvatarList", box).SetRect(Vector2.Zero, Vector2.Zero, new(40, 350), new(520, 96));
        // The step counts from one avatar's start to the next, so items 96 wide stand 12 apart.
        list.Add(new RowLayout { Spacing = 108 });
        var statistics = UiArt.Button(box, "ProfileStatsButton", Texts.Get("Profile.StatisticsButton"), new(420, 466), new(160, 56), primary: false);
        // Gathers the controls that Build has to connect, since the photo chooser and profile
        // manager are made there.
        parts = new ProfileParts(list, fieldObj, nameText, stats, picture, edit, statistics);
        return panel;
    }

    private static Template AvatarButton() => new("AvatarItem", parent =>
    {
        var o = new SceneObject("AvatarItem", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(96, 96));
        // Keeps its default raycast setting while the picture above it turns its own off, so
        // clicks land on the 96-unit item and not on the 80-unit picture.
        o.Add(new Image { Sprite = UiArt.AvatarFrame });
        new SceneObject("Picture", o).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(80, 80)).Add(new Image { RaycastTarget = false });
        var item = o.Add(new AvatarItem());
        var button = o.Add(new Button());
        button.OnClick.AddListener(item.onClick);
        // 48 is half the item's size of 96, which gives the button's look a round outline.
        ButtonLook.On(button, 48);
        return o;
    });

    private static Template AddPhotoButton() => new("AddNewAvatar", parent =>
    {
        var o = new SceneObject("AddNewAvatar", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(96, 96));
        o.Add(new Image { Sprite = UiArt.AvatarFrame });
        // The chosen photo fills the slot once there is one; the camera then sits small in its corner.
        var photo = new SceneObject("Picture", o).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(80, 80));
        photo.Add(new Image { RaycastTarget = false, Circular = true });
        // Hidden while there is no photo, so the slot first shows only the frame and the icon.
        photo.SetActive(false);
        new SceneObject("Icon", o).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(56, 56)).Add(new Image { Sprite = UiArt.AddPhotoIcon, RaycastTarget = false });
        // No listener is added here, unlike in AvatarButton; the action for adding a photo reaches
        // UserDP separately, as onAddPhoto.
        ButtonLook.On(o.Add(new Button()), 48);
        return o;
    });

    /// <summary>Lays its children out in a row, left to right, a fixed step apart.</summary>
    private sealed class RowLayout : Behaviour
    {
        public float Spacing { get; set; } = 100;

        /// <summary>
        /// Runs in each frame's late update and places children by index alone, so an added or
        /// removed avatar falls into line without a call. With a step of 108, child 3 goes to x =
        /// 324. A position set on a child elsewhere is overwritten.
        /// </summary>
        protected override void LateUpdate()
        {
            for (var i = 0; i < Owner.ChildCount; i++)
            {
                Owner.GetChild(i)!.LocalPosition = new(i * Spacing, 0);
            }
        }
    }

    /// <summary>A settings choice's caption: a little smaller, and shrunk to its button where a language's word is long.</summary>
    private static void ChoiceCaption(Button button)
    {
        // Expects a label below the button and throws without one. The inset of 4 on each side
        // keeps a shrunk word off the button's edge.
        var label = button.Owner.GetInChildren<TextLabel>()!;
        label.FontSize = 19;
        label.ShrinkToFit = true;
        label.Owner.Fill(4);
    }

    /// <summary>
    /// Used for the two large play buttons. It leaves a button without a label alone, and sets the
    /// size as well as shrinking, but keeps the caption's own area unchanged.
    /// </summary>
    private static void SetCaption(Button button, float size)
    {
        var label = button.Owner.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.FontSize = size;
            label.ShrinkToFit = true;
        }
    }

    /// <summary>A caption a language makes longer than its button shrinks to it, clear of the rounded ends.</summary>
    private static void Shrink(Button button)
    {
        // Leaves the font size as it is, so a caller wanting another size sets it separately, as
        // is done for the rules button. The label must exist, or this throws.
        var label = button.Owner.GetInChildren<TextLabel>()!;
        label.ShrinkToFit = true;
        label.Owner.Fill(6);
    }
}
