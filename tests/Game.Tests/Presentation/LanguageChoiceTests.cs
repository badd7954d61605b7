using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>The settings sheet's language row: the list of five, the stored choice, the menu rebuilt in it.</summary>
public sealed class LanguageChoiceTests : MenuTest
{
    private static bool ListShown => World.Current.Find("LanguageList") != null;

    private static string Caption(string button) => SceneDriver.Find(button).GetInChildren<TextLabel>()!.Text;

    private static bool SheetOpen => SceneDriver.Find("SettingsPanel") is { } sheet
        && sheet.LocalPosition == MenuScene.SettingsOn && sheet.Get<ModalPanel>() is { Enabled: true };

    /// <summary>
    /// A language picked from the list is stored and the menu is built again in it at once: its
    /// buttons, the grouped chips and the sheet, open again where the player was.
    /// </summary>
    [Theory]
    [InlineData("LanguageDe", "de", "Spielen", "10.000", "Deutsch", "Einstellungen")]
    [InlineData("LanguageFr", "fr", "Jouer", "10\u202F000", "Français", "Paramètres")]
    [InlineData("LanguagePl", "pl", "Graj", "10\u00A0000", "Polski", "Ustawienia")]
    public void AChosenLanguageIsStoredAndTheMenuIsRebuiltInIt(string choice, string code, string play, string chips, string name, string title)
    {
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5).Click("LanguageButton");
        Assert.True(ListShown);
        var loads = World.Scenes.LoadCount;

        Driver.Click(choice).WaitUntil(() => World.Scenes.LoadCount > loads, "the menu rebuilt", 5).Frame(2);

        Assert.Equal(code, Platform.Prefs.GetString(Language.KEY));
        Assert.Equal((play, chips, name, title), (Caption("PlayButton"), Text("TotalCoins"), Caption("LanguageButton"), SceneDriver.Find("SettingsPanel").Find("Title")!.Get<TextLabel>()!.Text));
        Assert.True(SheetOpen);
        Assert.False(ListShown);
        Assert.False(World.Find("SceneController")!.Find("LoadingScreen")!.ActiveSelf);

        // A later menu (a new run, say) opens with the sheet away.
        World.Scenes.LoadNow(MenuScene.Name);
        Driver.Frame(2);
        Assert.False(SheetOpen);
        Assert.Equal(play, Caption("PlayButton"));
    }

    /// <summary>The language in force picked again is stored as the player's choice; nothing is rebuilt.</summary>
    [Fact]
    public void TheLanguageInForcePickedAgainIsStoredWithoutARebuild()
    {
        OpenMenu();
        var inForce = Texts.Current;
        Driver.Click("SettingsButton").WaitSeconds(0.5).Click("LanguageButton");
        var loads = World.Scenes.LoadCount;

        Driver.Click("Language" + char.ToUpperInvariant(inForce[0]) + inForce[1..]).Frame(3);

        Assert.Equal(inForce, Platform.Prefs.GetString(Language.KEY));
        Assert.Equal(loads, World.Scenes.LoadCount);
        Assert.False(ListShown);
        Assert.True(SheetOpen);
    }

    /// <summary>The list takes the keys: Escape closes only it, and the arrows and Enter pick from it.</summary>
    [Fact]
    public void TheListIsReachedAndWorkedWithTheKeyboard()
    {
        Platform.Prefs.SetString(Language.KEY, "en");
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        Assert.True(World.Ui.Navigation.Offer(SceneDriver.Find("LanguageButton").Get<Button>()));
        Driver.TapKey(Key.Enter);
        Assert.True(ListShown);
        Assert.Same(SceneDriver.Find("LanguageEn").Get<Button>(), World.Ui.Navigation.Focused);

        Driver.TapKey(Key.Escape);
        Assert.False(ListShown);
        Assert.True(SheetOpen);

        var loads = World.Scenes.LoadCount;
        Driver.TapKey(Key.Enter).TapKey(Key.Down).TapKey(Key.Down).TapKey(Key.Enter);
        Driver.WaitUntil(() => World.Scenes.LoadCount > loads, "the menu rebuilt", 5).Frame(2);

        Assert.Equal("fr", Platform.Prefs.GetString(Language.KEY));
        Assert.True(SheetOpen);
    }

    /// <summary>A stored value that names no language is logged and the system's language is spoken; it is left as stored.</summary>
    [Fact]
    public void AGarbageStoredLanguageIsLoggedAndTheSystemsIsSpoken()
    {
        Platform.Prefs.SetString(Language.KEY, "xx\u0007");

        OpenMenu();

        Assert.Contains(Lines, l => l.Contains("is not one the game speaks", StringComparison.Ordinal));
        Assert.Equal(SystemLanguage.Detect(), Texts.Current);
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        Assert.Equal(Language.NativeName(SystemLanguage.Detect()), Caption("LanguageButton"));
        Assert.Equal("xx\u0007", Platform.Prefs.GetString(Language.KEY));
    }

    /// <summary>What lives across scenes (the shortcuts overlay, the store notice's OK) speaks a language chosen later.</summary>
    [Fact]
    public void TheOverlaysBuiltOnceFollowALanguageChange()
    {
        OpenMenu();

        Texts.Use("es");

        var root = World.Find("SceneController")!;
        Assert.Equal("Atajos de teclado", root.Find("ShortcutsOverlay")!.Find("Box")!.Find("Title")!.Get<TextLabel>()!.Text);
        Assert.Equal(Shortcuts.All[0].What, root.Find("ShortcutsOverlay")!.Find("Box")!.Find("What0")!.Get<TextLabel>()!.Text);
        Assert.Equal("Aceptar", root.Find("StoreNotice")!.Find("Card")!.Find("OkButton")!.GetInChildren<TextLabel>()!.Text);
    }
}
