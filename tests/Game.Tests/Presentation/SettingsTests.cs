/*
 * Checks the menu's settings against the stored preferences, the panel's controls and the static
 * state in SoundManager. Each test opens the menu through OpenMenu, acts through Driver, then
 * compares what is stored with what is shown or played. Preferences meant to shape the start are
 * written before OpenMenu, because the settings read them as the menu starts. Tests that listen
 * for sound swap Audio.Output for a recorder, and the moment of that swap decides which sounds are
 * counted.
 */
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class SettingsTests : MenuTest
{
    /// <summary>
    /// Looked up afresh at each use, so it works only after OpenMenu has built the menu scene.
    /// </summary>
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
        // The null row leaves the key unwritten, which covers a profile that has never stored the
        // rule; it must read as 0 with the switch off.
        if (stored is { } v)
        {
            Platform.Prefs.SetInt("SevensAreHigh", v);
        }

        OpenMenu();

        // The value lives in three places, the preference, the panel's field and the switch, and
        // the start must leave them agreeing.
        Assert.Equal(rewritten, Platform.Prefs.GetInt("SevensAreHigh"));
        Assert.Equal(rewritten, Panel.sevensAreHigh);
        Assert.Equal(on, Switch("SevensToggle").IsOn);
    }

    [Theory]
    [InlineData("SevensToggle", "SevensAreHigh", 0, 1)]
    [InlineData("FocusPauseToggle", "focusPause", 1, 0)]
    public void TheSwitchesStoreTheirSetting(string name, string key, int before, int after)
    {
        OpenMenu();
        // Half a second lets the panel finish sliding in before its controls are clicked.
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        // Nothing is stored by the test itself, so this checks the starting values: sevens rule 0,
        // focus pause 1. One click then takes the two settings in opposite directions.
        Assert.Equal(before, Platform.Prefs.GetInt(key));

        Driver.Click(name);

        Assert.Equal(after, Platform.Prefs.GetInt(key));
        Assert.Equal(after == 1, Switch(name).IsOn);
    }

    /// <summary>
    /// The slider stores the volume and keeps "Audio" as on/off (0 % is off); each move plays a
    /// short sample at the new volume, one per gap while it is dragged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40 }, 40, 1, new[] { 0.4f })]
    [InlineData(new[] { 0 }, 0, 0, new float[0])]
    [InlineData(new[] { 30, 31, 32 }, 32, 1, new[] { 0.3f })]
    public void TheVolumeSliderStoresTheVolumeAndPlaysASample(int[] moves, int volume, int audio, float[] samples)
    {
        var recorder = new RecordingAudio();
        OpenMenu();
        // Set after the menu opens, so sounds played during its start are not recorded; the last
        // assertion compares the exact list of volumes.
        Audio.Output = recorder;
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        var slider = SceneDriver.Find("VolumeSlider").Get<Slider>()!;
        Assert.Equal(100, slider.Value);

        // One frame per move, as in a drag. The row 30, 31, 32 fits in one gap, so only the first
        // move is heard, at 0.3, while the stored volume ends at 32.
        foreach (var v in moves)
        {
            slider.Value = v;
            Driver.Frame();
        }

        Assert.Equal((volume, audio), (Platform.Prefs.GetInt(SoundManager.VOLUME), Platform.Prefs.GetInt("Audio")));
        Assert.Equal(volume == 0 ? "Off" : volume + " %", SceneDriver.Find("VolumeText").Get<TextLabel>()!.Text);
        Assert.Equal(volume > 0, SoundManager.soundStatus);
        Assert.Equal(samples, recorder.Volumes);
    }

    /// <summary>With the keyboard the volume moves by 5 % a press.</summary>
    [Fact]
    public void TheArrowsMoveTheVolumeByFivePercent()
    {
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        var slider = SceneDriver.Find("VolumeSlider").Get<Slider>()!;
        // The slider must accept the keyboard's selection here, or the arrow presses below would
        // not reach it.
        Assert.True(World.Ui.Navigation.Offer(slider));

        // The first press only shows the gold ring on the slider.
        Driver.TapKey(Key.Left);
        Assert.Equal(100, slider.Value);
        // Three presses left and one right from 100 give 100 - 15 + 5 = 90, so both directions are
        // covered.
        Driver.TapKey(Key.Left).TapKey(Key.Left).TapKey(Key.Left).TapKey(Key.Right);

        Assert.Equal(90, Platform.Prefs.GetInt(SoundManager.VOLUME));
        Assert.Equal("90 %", SceneDriver.Find("VolumeText").Get<TextLabel>()!.Text);
    }

    /// <summary>What the slider shows at start: "Audio" 0 is off whatever the volume; no volume yet is 100 %.</summary>
    [Theory]
    [InlineData(1, null, 100)]
    [InlineData(0, 60, 0)]
    [InlineData(1, 60, 60)]
    [InlineData(1, 250, 100)]
    public void TheStoredVolumeAndAudioMakeTheSlidersValue(int audio, int? stored, int shown)
    {
        // Written before OpenMenu, since the slider's value is worked out from the stored ones
        // when the menu starts.
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 10000);
        Platform.Prefs.SetInt("Audio", audio);
        if (stored is { } v)
        {
            Platform.Prefs.SetInt(SoundManager.VOLUME, v);
        }

        OpenMenu();

        // The slider and SoundManager must agree on the result. A stored 250 comes out as 100, the
        // top of the range.
        Assert.Equal(shown, SceneDriver.Find("VolumeSlider").Get<Slider>()!.Value);
        Assert.Equal(shown, SoundManager.Volume);
        Assert.Equal(shown > 0, SoundManager.soundStatus);
    }

    /// <summary>The table plays every sound at the chosen volume, and at 0 % none at all.</summary>
    [Theory]
    [InlineData(35)]
    [InlineData(0)]
    public void TheTablePlaysAtTheChosenVolume(int volume)
    {
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 10000);
        Platform.Prefs.SetInt("Audio", 1);
        Platform.Prefs.SetInt(SoundManager.VOLUME, volume);
        var recorder = new RecordingAudio();
        // Set before the menu opens, so the menu's own sounds must obey the volume as well as the
        // table's.
        Audio.Output = recorder;
        OpenMenu();
        Driver.Click("PlayButton").WaitUntil(() => TrickTable.Game.Table.GameData.StakeCollected, "the stake", 30).WaitSeconds(5);

        if (volume == 0)
        {
            Assert.Empty(recorder.Played);
        }
        else
        {
            // Assert.All passes on an empty list, so this line is what proves that something was
            // played. The volumes are compared without a tolerance: 35 must arrive as 35 / 100f.
            Assert.NotEmpty(recorder.Played);
            Assert.All(recorder.Volumes, v => Assert.Equal(volume / 100f, v));
        }
    }

    /// <summary>
    /// Closing only moves the panel to its off position, so whether it is open shows in
    /// LocalPosition and not in ActiveSelf.
    /// </summary>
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

    /// <summary>
    /// The expected text is built from GameVersion.Text, so a new version number needs no change
    /// here.
    /// </summary>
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
        // The menu's settings have already started when the preference changes, so soundStatus is
        // set by hand to match it.
        OpenMenu();
        Platform.Prefs.SetInt("Audio", audio);
        SoundManager.soundStatus = audio == 1;
        // Waits for the loading screen to go as well as for the scene, so that the next click is
        // made on the table itself.
        Driver.Click("PlayButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME && !SceneController.instance!.loadingScreen!.ActiveSelf, "the table", 10);

        Driver.Click(TrickTable.Game.Table.GameData.SoundsManagerName);
        // With 1 stored the button turns the sound off and the menu turns it on again; with 0
        // stored it goes on, then off.
        Assert.Equal(audio != 1, SoundManager.soundStatus);
        // Loading the menu again starts its settings anew, which copies the stored "Audio" back
        // into soundStatus.
        SceneController.instance!.LoadLevel(SceneController.MAINMENU);
        Driver.Frame(3);

        Assert.Equal(after, SoundManager.soundStatus);
    }

    [Fact]
    public void WithTheSoundOffNothingPlaysUntilTheTablesButtonTurnsItOn()
    {
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 10000);
        Platform.Prefs.SetInt("Audio", 0);
        // In place before the menu opens, so the empty list below covers the menu, the wait for
        // the stake and five seconds of play.
        var recorder = new RecordingAudio();
        Audio.Output = recorder;
        OpenMenu();
        Driver.Click("PlayButton").WaitUntil(() => TrickTable.Game.Table.GameData.StakeCollected, "the stake", 30).WaitSeconds(5);

        Assert.Empty(recorder.Played);
        var icon = SceneDriver.Find(TrickTable.Game.Table.GameData.SoundsManagerName).Find("Icon")!.Get<Image>()!;
        Assert.Same(TrickTable.Game.Art.UiArt.SoundOff, icon.Sprite);

        // The table's sound button turns it on for this run, without storing it.
        Driver.Click(TrickTable.Game.Table.GameData.SoundsManagerName).WaitSeconds(10);
        Assert.NotEmpty(recorder.Played);
        Assert.Equal(0, Platform.Prefs.GetInt("Audio"));
    }

    [Fact]
    public void ShareCopiesTheInvitationAndSaysSo()
    {
        // A clipboard in memory lets the test read the text back without touching the system's.
        var clipboard = new MemoryClipboard();
        Platform.Clipboard = clipboard;
        OpenMenu();

        Driver.Click("ShareButton");

        var share = SceneDriver.Find("Main Canvas").Get<ShareApp>()!;
        Assert.Equal(share.subject + "\n\n" + share.body, clipboard.GetText());
        // The line above takes its expected text from the component and would pass with any
        // wording, so the opening words are pinned here.
        Assert.StartsWith("Come and play", clipboard.GetText(), StringComparison.Ordinal);
        Assert.Equal(ShareApp.Copied, SceneDriver.Find(NativeToast.ObjectName).GetInChildren<TextLabel>()!.Text);
        // The notice is the system-style strip, which Toasts() does not count, so no toast of the
        // game's own kind may appear beside it.
        Assert.Empty(Toasts());
    }
}
