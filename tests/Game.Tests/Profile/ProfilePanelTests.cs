/*
 * Checks the profile panel opened from the menu: the statistics, the player's name, the avatar
 * chooser and the back key. Tests act by clicks and keys, then compare what the panel shows, what
 * the menu and other scenes show, and what Platform.Prefs holds. Shown and stored values are
 * checked apart because they may differ on purpose: a default name is translated, a long one is
 * cut and an odd avatar number falls back, all without changing the store. Stored values are
 * written before OpenProfile, so the scene is built from them.
 */
using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed class ProfilePanelTests : MenuTest
{
    /// <summary>
    /// Looked up on each use, so it is the list of the panel now open and not one from before a
    /// reload.
    /// </summary>
    private static SceneObject List => SceneDriver.Find("AvatarList");

    private static Sprite? Picture(string name) => SceneDriver.Find(name).Get<Image>()!.Sprite;

    private static Sprite? Avatar(int i) => UserDP.instance!.avatars[i];

    private void OpenProfile()
    {
        OpenMenu();
        Driver.Click("ProfileButton");
    }

    [Fact]
    public void TheStatisticLabelsShowTheStoredNumbers()
    {
        OpenProfile();
        Assert.Equal(["Chips: 10,000", "Total Matches: 0", "Total Win: 0", "Total Chips Collected: 0"], Stats());

        UserProfileManager.Coins = 12345;
        UserProfileManager.TotalMatches = 7;
        UserProfileManager.MatchWin = 3;
        UserProfileManager.WinCoin = 2500;
        // The values are changed with the panel already open, so updateCoins has to renew all four
        // statistics as well as the menu's own chip count.
        UserProfileManager.instance!.updateCoins();

        Assert.Equal(["Chips: 12,345", "Total Matches: 7", "Total Win: 3", "Total Chips Collected: 2,500"], Stats());
        Assert.Equal("12,345", Text("TotalCoins"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("  x  ", "  x  ")]
    public void TheNameIsStoredAsTypedEvenEmpty(string typed, string stored)
    {
        OpenProfile();
        Driver.Click("EditNameButton");
        // During editing the label cannot be found, as the input field takes its place. After
        // Enter it is the other way round.
        Assert.Null(SceneDriver.World.Find("NameText"));
        // Five presses empty the field, one for each letter of the default name Guest.
        for (var i = 0; i < 5; i++)
        {
            Driver.TapKey(Key.Backspace);
        }

        Driver.Type(typed).TapKey(Key.Enter);

        // The literal key, spelling included, pins the place where the name is kept: a renamed key
        // would lose stored names and fails here. Spaces at both ends and an empty name are kept
        // as typed.
        Assert.Equal(stored, Platform.Prefs.GetString("UeserName"));
        Assert.Equal(stored, UserProfileManager.UserName);
        Assert.Equal((stored, stored), (Text("NameText"), Text("UserName")));
        Assert.Null(SceneDriver.World.Find("NameInput"));
        // Building the menu again shows that the name comes from the store and not from a label
        // left over.
        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame(2);
        Assert.Equal(stored, Text("UserName"));
    }

    /// <summary>The default name is shown in the player's language everywhere, and stays stored as it was when left unchanged.</summary>
    [Fact]
    public void TheDefaultNameIsShownInThePlayersLanguageAndStoredAsItWas()
    {
        TrickTable.Game.Languages.LanguageSetting.Override = "de";
        OpenProfile();
        Assert.Equal(("Gast", "Gast"), (Text("UserName"), Text("NameText")));
        Driver.Click("EditNameButton");
        Assert.Equal("Gast", SceneDriver.Find("NameInput").Get<InputField>()!.Text);
        // Enter is pressed without typing. Saving the field's text as it stands would store Gast
        // and tie the name to one language, so Guest must still be stored.
        Driver.TapKey(Key.Enter);

        Assert.Equal("Guest", Platform.Prefs.GetString("UeserName"));
        Assert.Equal("Gast", Text("NameText"));
        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame(2);
        Assert.Equal("Gast", User.instance!.userName!.Text);
    }

    /// <summary>
    /// A megabyte of name in the store (edited by hand) is shown as far as the name field goes,
    /// wherever the name appears; opening the field and leaving it unchanged keeps the store whole.
    /// </summary>
    [Fact]
    public void AStoredNameLongerThanTheFieldIsShownCutEverywhereAndStaysStored()
    {
        // Eight characters are followed by 1,048,576 more, and only the first PlayerName.MaxLength
        // of them may be shown.
        var stored = "Ann Lee " + new string('x', 1024 * 1024);
        var shown = stored[..PlayerName.MaxLength];
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 10000);
        Platform.Prefs.SetString("UeserName", stored);

        OpenProfile();
        Assert.Equal((shown, shown), (Text("UserName"), Text("NameText")));
        Driver.Click("EditNameButton");
        Assert.Equal(shown, SceneDriver.Find("NameInput").Get<InputField>()!.Text);
        // Tries both ways out of an unchanged field, Enter and Escape. Either could replace the
        // long stored name with the cut one.
        Driver.TapKey(Key.Enter).Click("EditNameButton").TapKey(Key.Escape);
        Assert.Equal(shown, Text("NameText"));

        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame(2);
        var bubble = Dealer.instance!.dealerMsg!.GetInChildren<TextLabel>()!;
        Assert.Equal((shown, "Welcome " + shown), (User.instance!.userName!.Text, bubble.Text));
        // Only the third seat meets its number, with 7 tricks for 5, while the others take one too
        // few. That seat is the player's, so the message carries the player's name.
        GameData.tricksRequired = [2, 3, 5];
        GameData.tricksTaken = [1, 2, 7];
        GameData.instance!.endGame();
        Assert.Equal(shown + " won this round", bubble.Text);

        World.Scenes.LoadNow(SceneController.SCOREBOARD);
        Driver.Frame(2);
        Assert.Equal(shown, Text("PlayerOne"));
        Assert.Equal(stored, Platform.Prefs.GetString("UeserName"));
    }

    /// <summary>The stored choice: 0..3 built in, 4 the photo (avatar 0 until one can be picked), others highlight nothing.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(-3, -1, 0)]
    [InlineData(9, -1, 0)]
    public void TheChooserHighlightsTheStoredChoice(int dp, int highlighted, int shown)
    {
        Platform.Prefs.SetInt("DP", dp);
        OpenProfile();

        Assert.Equal(5, List.ChildCount);
        Assert.Equal("AddNewAvatar", List.GetChild(4)!.Name);
        var tints = Enumerable.Range(0, 5).Select(k => List.GetChild(k)!.Get<Image>()!.Color).ToArray();
        // A highlight of -1 matches no index, so all five entries must be white. This is the
        // result for -3 and 9, which also show avatar 0 but stay stored as they were.
        Assert.Equal(Enumerable.Range(0, 5).Select(k => k == highlighted ? new Color(51, 255, 51) : Color.White), tints);
        Assert.Same(Avatar(shown), Picture("MyProfile"));
        Assert.Same(Avatar(shown), Picture("ProfilePicture"));
        Assert.Equal(dp, Platform.Prefs.GetInt("DP"));
    }

    [Fact]
    public void PickingAnAvatarStoresItAndShowsItInBothPictures()
    {
        OpenProfile();

        // The entries stand in the order of the avatar numbers, so the fourth one stores 3. The
        // highlight must also leave entry 0, the choice when nothing is stored.
        Driver.Click(List.GetChild(3)!);

        Assert.Equal(3, Platform.Prefs.GetInt("DP"));
        Assert.Same(Avatar(3), Picture("MyProfile"));
        Assert.Same(Avatar(3), Picture("ProfilePicture"));
        Assert.Equal(new Color(51, 255, 51), List.GetChild(3)!.Get<Image>()!.Color);
        Assert.Equal(Color.White, List.GetChild(0)!.Get<Image>()!.Color);
    }

    [Fact]
    public void ANegativeIndexGivesTheFirstAvatar()
    {
        OpenMenu();
        // Asks for the sprite directly, without the panel, so the fallback is shown to lie in
        // getSprite itself.
        Assert.Same(Avatar(0), UserDP.instance!.getSprite(-3));
    }

    [Fact]
    public void TheBackKeyClosesThePanelWithoutCountingForTheMenu()
    {
        OpenProfile();

        Driver.TapKey(Key.Escape).Frame();

        Assert.Null(SceneDriver.World.Find("UserProfile"));
        // The panel uses up the key press. If the menu saw it too, the press would count as the
        // first step of leaving the game and raise its toast.
        Assert.Equal(0u, Menu.exitCount);
        Assert.DoesNotContain(MenuBehavior.PressAgain, Toasts());
    }

    [Fact]
    public void GarbageUnderTheProfileKeysReadsAsTheTypedStoreSays()
    {
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        // Each key holds the wrong type: text where a number is read gives 0, for the chips and
        // the avatar, and a number where text is read gives an empty name.
        Platform.Prefs.SetString("coins", "lots");
        Platform.Prefs.SetInt("UeserName", 5);
        Platform.Prefs.SetString("DP", "x");
        OpenMenu();

        // The unusable balance is told before anything else, and the stored text stays.
        Assert.Contains("cannot be read", Text("Body"), StringComparison.Ordinal);
        // The notice about the balance is up first and has to be closed before the profile button
        // is used.
        Driver.Click("OkButton").Click("ProfileButton");
        Assert.Equal("lots", Platform.Prefs.GetString("coins"));

        Assert.Equal(["Chips: 0", "Total Matches: 0", "Total Win: 0", "Total Chips Collected: 0"], Stats());
        Assert.Equal("", Text("UserName"));
        Assert.Same(Avatar(0), Picture("MyProfile"));
        Driver.Click("CloseProfileButton");
        Assert.Null(SceneDriver.World.Find("UserProfile"));
    }

    /// <summary>
    /// The order is the one the expected lists are written in, so a mismatch points to the label at
    /// that position.
    /// </summary>
    private static string[] Stats() => [Text("StatChips"), Text("StatMatches"), Text("StatWins"), Text("StatCollected")];
}
