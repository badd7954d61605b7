using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>A player opening panels on every screen and closing them with Escape alone.</summary>
public sealed class EscapeTests : MenuTest
{
    /// <summary>
    /// Becomes the gallery picker's start folder, so the picker case does not depend on the folders
    /// of the machine it runs on.
    /// </summary>
    private readonly TempDir _dir = new();

    public EscapeTests() => Platform.Images = new StbImageCodec();

    /// <summary>The open panels, topmost first.</summary>
    private static string[] OpenPanels() => [.. World.Ui.OpenPanels.Reverse().Select(p => p.Owner.Name)];

    private static bool TrumpPanelShown => SceneDriver.World.Find("TrumpPanel") != null;

    /// <summary>
    /// Each Escape closes the topmost panel, and only that one; once none is open, Escape means
    /// what it meant before on that screen: the leave countdown on the menu and the private table,
    /// the leave dialog at the table (the trump panel keeping its place), nothing on the score card.
    /// </summary>
    [Theory]
    [InlineData("settings", new[] { "SettingsPanel" })]
    [InlineData("profile", new[] { "UserProfile" })]
    [InlineData("picker", new[] { "GalleryPicker", "UserProfile" })]
    [InlineData("shop", new[] { "ThemeShop" })]
    [InlineData("purchase", new[] { "BuyItemPopup", "ThemeShop" })]
    [InlineData("leave popup over settings", new[] { "TryMoreAppsPopUp", "SettingsPanel" })]
    [InlineData("private table leave popup", new[] { "TryMoreAppsPopUp" })]
    [InlineData("table leave dialog over the trump panel", new[] { "QuitPanel" })]
    [InlineData("score card notice", new[] { "StoreNotice" })]
    [InlineData("wheel", new[] { "FortuneWheel" })]
    [InlineData("help", new[] { "HelpScreen" })]
    [InlineData("help at the table", new[] { "HelpScreen" })]
    [InlineData("calendar", new[] { "DailyRewardsCanvas" })]
    [InlineData("achievements", new[] { "AchievementBoard" })]
    [InlineData("quests", new[] { "DailyQuestBoard" })]
    public void EscapeClosesTheTopmostPanelThenKeepsTheScreensMeaning(string opened, string[] stack)
    {
        Open(opened);
        Assert.Equal(stack, OpenPanels());

        // After press i the stack must equal the expected one without its first i entries: for
        // "purchase", press 1 leaves ThemeShop and press 2 leaves nothing.
        for (var i = 1; i <= stack.Length; i++)
        {
            Driver.TapKey(Key.Escape).WaitSeconds(0.4);
            Assert.Equal(stack[i..], OpenPanels());
        }

        // The closing presses must not have counted as a wish to leave, and a time scale of 1
        // shows that closing the leave dialog has undone its pause, which is 0 while it is open.
        Assert.DoesNotContain(MenuBehavior.PressAgain, Toasts());
        Assert.Equal(1f, Time.TimeScale);
        // Taken before the last press, so that the comparison at the end shows that this press did
        // not change the scene.
        var scene = World.Scenes.ActiveScene;
        // The help case also plays in the GAME scene but makes no promise about the trump panel,
        // so the name has to be tested as well as the scene.
        if (scene == SceneController.GAME && opened.Contains("trump", StringComparison.Ordinal))
        {
            Assert.True(TrumpPanelShown);
        }

        Driver.TapKey(Key.Escape).Frame();

        switch (scene)
        {
            case SceneController.GAME:
                Assert.Equal(["QuitPanel"], OpenPanels());
                Assert.Equal(0f, Time.TimeScale);
                break;
            case SceneController.SCOREBOARD:
                Assert.Empty(OpenPanels());
                break;
            // Covers the menu and the private table. The count must be 1 even where Open has
            // already asked to leave once, so a popup closed with Escape may leave no extra press
            // behind. Other toasts are filtered out, and the warning itself must appear exactly
            // once.
            default:
                Assert.Equal(1u, Menu.exitCount);
                Assert.Equal([MenuBehavior.PressAgain], Toasts().Where(t => t == MenuBehavior.PressAgain));
                break;
        }

        Assert.Equal(scene, World.Scenes.ActiveScene);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>The leave popup's Close button gives the menu back as Escape does: the next click reaches the menu.</summary>
    [Fact]
    public void TheLeavePopupsCloseButtonGivesTheMenuBack()
    {
        Open("settings");
        Driver.Click("CloseSettingsButton").WaitSeconds(0.4).Click("LeaveButton").Frame(2);
        Assert.Equal(["TryMoreAppsPopUp"], OpenPanels());

        Driver.Click("CloseButton").Frame(2);

        Assert.Empty(OpenPanels());
        Driver.Click("ShopButton");
        Assert.NotNull(SceneDriver.World.Find("ThemeShop"));
    }

    /// <summary>An open panel takes the clicks meant for what is behind it; a side sheet does not.</summary>
    [Theory]
    [InlineData("profile", false)]
    [InlineData("settings", true)]
    public void APanelBlocksTheClicksBehindIt(string opened, bool reaches)
    {
        Open(opened);

        // The click is aimed at the button behind the panel, and the presence of ThemeShop tells
        // whether it got through: it must with the settings sheet open, and must not with the
        // profile open.
        Driver.Click("ShopButton");

        Assert.Equal(reaches, SceneDriver.World.Find("ThemeShop") != null);
    }

    /// <summary>
    /// Brings up the panels for one case. The network flag and the catalogue are set before
    /// OpenMenu, so the menu starts with both in place. A name without a case opens nothing and
    /// leaves the plain menu.
    /// </summary>
    private void Open(string what)
    {
        Network.IsReachable = true;

        // A catalogue to offer, so leaving opens the more-games popup (nothing listens there).
        ServiceSettings.Current = new() { CatalogueApi = "http://127.0.0.1:9/exec?id=" };
        OpenMenu();
        // The selector is reached through its instance, so this waits until the menu is open, yet
        // comes before any click that could open the picker.
        MediaSelector.instance!.browser!.startFolder = _dir.Path;
        switch (what)
        {
            case "settings":
                Driver.Click("SettingsButton").WaitSeconds(0.4);
                break;
            case "profile":
                Driver.Click("ProfileButton");
                break;
            case "picker":
                Driver.Click("ProfileButton").Click("AddNewAvatar");
                break;
            case "shop":
                Driver.Click("ShopButton");
                break;
            case "purchase":
                // Index 2 is the third item in the shop's card face list; clicking it puts the
                // purchase popup on top of the shop.
                Driver.Click("ShopButton").Click(SceneDriver.Find("CardFaceContent").GetChild(2)!);
                break;
            case "leave popup over settings":
                Driver.Click("SettingsButton").WaitSeconds(0.4).Click("LeaveButton");
                break;
            case "private table leave popup":
                // The scene change is awaited, with two more frames after it, before leaving is
                // requested by a direct call instead of a button.
                Driver.Click("PrivateTableButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE, "the private table", 5).Frame(2);
                Menu.DoExit();
                break;
            case "table leave dialog over the trump panel":
                // The human holds target 5 and names trumps on the panel.
                GameData.firstRound = false;
                // The 5 stands at index 1, the human's entry. Both fields are set before the click
                // on PlayButton, because the table starts from them.
                GameData.tricksRequired = [3, 5, 2];
                Driver.Click("PlayButton").WaitUntil(() => TrumpPanelShown, "the trump panel", 20);
                // This Escape belongs to the setup: with no panel in the stack it opens QuitPanel,
                // which the test then expects to find on top.
                Driver.TapKey(Key.Escape);
                break;
            case "help":
                Driver.Click("RulesButton");
                break;
            case "help at the table":
                Driver.Click("PlayButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME, "the table", 5).Frame(2);
                Driver.Click("HelpButton");
                break;
            case "wheel":
                Driver.Click("WheelButton");
                break;
            case "calendar":
                Driver.Click("DailyButton");
                break;
            case "achievements":
                Driver.Click("AchievementsButton");
                break;
            case "quests":
                // The quest board reads the day when it first opens.
                Platform.Clock = new ManualClock();
                Driver.Click("QuestsButton");
                break;
            case "score card notice":
                // Loads the score card directly, so no round has to be played before the notice
                // can be posted over it.
                World.Scenes.LoadNow(SceneController.SCOREBOARD);
                Driver.Frame(2).Do(() => StoreNotice.Post("A notice", "Something the player should know.")).Frame(2);
                break;
        }
    }

    protected override void Dispose(bool disposing) => _dir.Dispose();
}
