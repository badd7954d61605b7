using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class SettingsTests : MenuTest
{
    private static Settings Panel => SceneDriver.Find("SettingsPanel").Get<Settings>()!;

    private static Toggle Switch(string name) => SceneDriver.Find(name).Get<Toggle>()!;

    /// <summary>Any non-zero value is rewritten as 1 when the menu's settings start, and the switch follows.</summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(7, 1, true)]
    [InlineData(-2, 1, true)]
    [InlineData(0, 0, false)]
    public void TheStoredSevensRuleIsRewrittenAsZeroOrOne(int? stored, int rewritten, bool on)
    {
        if (stored is { } v)
        {
            Platform.Prefs.SetInt("SevensAreHigh", v);
        }

        OpenMenu();

        Assert.Equal(rewritten, Platform.Prefs.GetInt("SevensAreHigh"));
        Assert.Equal(rewritten, Panel.sevensAreHigh);
        Assert.Equal(on, Switch("SevensToggle").IsOn);
    }

    [Theory]
    [InlineData("SevensToggle", "SevensAreHigh", 0, 1)]
    [InlineData("AudioToggle", "Audio", 1, 0)]
    public void TheSwitchesStoreTheirSetting(string name, string key, int before, int after)
    {
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        Assert.Equal(before, Platform.Prefs.GetInt(key));

        Driver.Click(name);

        Assert.Equal(after, Platform.Prefs.GetInt(key));
        Assert.Equal(after == 1, Switch(name).IsOn);
    }

    [Fact]
    public void ThePanelSlidesInAndOutAndStaysActive()
    {
        OpenMenu();
        var panel = SceneDriver.Find("SettingsPanel");
        Assert.Equal(MenuScene.SettingsOff, panel.LocalPosition);

        Driver.Click("SettingsButton").WaitSeconds(0.5);
        Assert.Equal(MenuScene.SettingsOn, panel.LocalPosition);

        Driver.Click("CloseSettingsButton").WaitSeconds(0.5);
        Assert.Equal(MenuScene.SettingsOff, panel.LocalPosition);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void ThePanelShowsTheGameVersion()
    {
        OpenMenu();

        Assert.Equal("Version " + TrickTable.Game.GameVersion.Text, SceneDriver.Find("VersionText").Get<TextLabel>()!.Text);
    }

    /// <summary>The table's sound button flips the switch for the run; the menu's settings put the stored one back.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheMenuPutsBackTheStoredSoundAfterTheTableButton(int audio, bool after)
    {
        OpenMenu();
        Platform.Prefs.SetInt("Audio", audio);
        SoundManager.soundStatus = audio == 1;
        Driver.Click("PlayButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME && !SceneController.instance!.loadingScreen!.ActiveSelf, "the table", 10);

        Driver.Click(TrickTable.Game.Table.GameData.SoundsManagerName);
        Assert.Equal(audio != 1, SoundManager.soundStatus);
        SceneController.instance!.LoadLevel(SceneController.MAINMENU);
        Driver.Frame(3);

        Assert.Equal(after, SoundManager.soundStatus);
    }

    [Fact]
    public void WithTheSoundOffNothingPlays()
    {
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 10000);
        Platform.Prefs.SetInt("Audio", 0);
        var recorder = new RecordingAudio();
        Audio.Output = recorder;
        OpenMenu();
        Driver.Click("PlayButton").WaitUntil(() => TrickTable.Game.Table.GameData.StakeCollected, "the stake", 30).WaitSeconds(5);

        Assert.Empty(recorder.Played);
        var icon = SceneDriver.Find(TrickTable.Game.Table.GameData.SoundsManagerName).Find("Icon")!.Get<Image>()!;
        Assert.Same(TrickTable.Game.Art.UiArt.SoundOff, icon.Sprite);
    }

    [Fact]
    public void ShareCopiesTheInvitationAndSaysSo()
    {
        var clipboard = new MemoryClipboard();
        Platform.Clipboard = clipboard;
        OpenMenu();

        Driver.Click("ShareButton");

        var share = SceneDriver.Find("Main Canvas").Get<ShareApp>()!;
        Assert.Equal(share.subject + "\n\n" + share.body, clipboard.GetText());
        Assert.StartsWith("Come and play", clipboard.GetText(), StringComparison.Ordinal);
        Assert.Equal(ShareApp.Copied, SceneDriver.Find(NativeToast.ObjectName).GetInChildren<TextLabel>()!.Text);
        Assert.Empty(Toasts());
    }
}
