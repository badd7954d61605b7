/*
 * Checks how settings given as NAME=VALUE act on the game's shared static state. Two tables turn a
 * setting's name into a way to read what is in force and into the key it would be stored under, so
 * one theory can cover them all. The tests go through GameOptions.Parse and GameApp.ApplyPlayers,
 * or straight through RunSettings.Apply, and then read the values back. Platform.Prefs is static
 * too, so the constructor puts an empty store in place before each case.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Game;

/// <summary>--setting NAME=VALUE: each setting holds for the run, nothing is stored, and the player's own choice wins after.</summary>
public sealed class RunSettingsTests : EngineTest
{
    /// <summary>What each setting reads as now, in the terms of its command-line word.</summary>
    private static readonly Dictionary<string, Func<string>> InForce = new()
    {
        ["motion"] = () => Motion.Words[Motion.Level],
        ["volume"] = () => SoundManager.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["speed"] = () => GameSpeed.Words[(int)MathF.Log2(GameSpeed.TableScale)],
        ["opponents"] = () => OpponentsSetting.Words[OpponentsSetting.InForce()],
        ["focusPause"] = () => FocusPause.Enabled ? "on" : "off",
        ["fourColour"] = () => CardFaceOptions.FourColour ? "on" : "off",
        ["largeIndices"] = () => CardFaceOptions.LargeIndices ? "on" : "off",
        ["language"] = () => Texts.Current,
    };

    /// <summary>
    /// Must hold the same names as InForce, since the theory looks up both tables with one name and
    /// a missing entry throws.
    /// </summary>
    private static readonly Dictionary<string, string> StoredKeys = new()
    {
        ["motion"] = Motion.KEY,
        ["volume"] = SoundManager.VOLUME,
        ["speed"] = GameSpeed.KEY,
        ["opponents"] = StrongGame.OPPONENTS,
        ["focusPause"] = FocusPause.KEY,
        ["fourColour"] = CardFaceOptions.FOUR_COLOUR,
        ["largeIndices"] = CardFaceOptions.LARGE_INDICES,
        ["language"] = Language.KEY,
    };

    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees what another has stored.
    /// </summary>
    public RunSettingsTests() => Platform.Prefs = new MemoryPreferences();

    /// <summary>
    /// The third column is what the setting reads as on a store that holds nothing but the Audio
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("motion", "off", "full")]
    [InlineData("motion", "reduced", "full")]
    [InlineData("volume", "0", "100")]
    [InlineData("volume", "35", "100")]
    [InlineData("speed", "fastest", "normal")]
    [InlineData("opponents", "strong", "classic")]
    [InlineData("opponents", "easy", "classic")]
    [InlineData("focusPause", "off", "on")]
    [InlineData("fourColour", "on", "off")]
    [InlineData("largeIndices", "on", "off")]
    [InlineData("language", "pl", "en")]
    public void EachSettingHoldsForTheRunWithoutBeingStored(string name, string value, string stored)
    {
        Platform.Prefs.SetInt("Audio", 1);
        // A motion setting is added to each row. On a motion row it repeats the row's own value,
        // so the later word cannot undo the earlier one: "motion=off" is given twice, while
        // "volume=35" is followed by "motion=full".
        var (options, code) = GameOptions.Parse(["--setting", name + "=" + value, "--setting", "motion=" + (name == "motion" ? value : "full")]);
        Assert.Equal(0, code);

        GameApp.ApplyPlayers(options!);

        Assert.Equal(value, InForce[name]());
        Assert.False(Platform.Prefs.HasKey(StoredKeys[name]), "the run's setting was stored");

        // A new run without the option is back on the stored value.
        Runtime.Reset();
        // The store is replaced after the reset, so the value read next can come neither from the
        // run nor from anything the run might have written.
        Platform.Prefs = new MemoryPreferences();
        Platform.Prefs.SetInt("Audio", 1);
        Assert.Equal(stored, InForce[name]());
    }

    /// <summary>Scripted runs (autoplayed or stepped) play on without the focus, unless the command line asks for the pause.</summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "off")]
    [InlineData(new[] { "--fixed-step" }, "off")]
    [InlineData(new[] { "--fixed-step", "--setting", "focusPause=on" }, "on")]
    [InlineData(new string[0], "on")]
    public void ScriptedRunsDoNotPauseForTheFocusUnlessAsked(string[] args, string pause)
    {
        // Options is null when parsing stops the start, so these rows must all be valid command
        // lines.
        GameApp.ApplyPlayers(GameOptions.Parse(args).Options!);

        Assert.Equal(pause, InForce["focusPause"]());
    }

    /// <summary>The player's choice in the settings panel replaces the run's from then on.</summary>
    [Fact]
    public void ThePlayersOwnChoiceReplacesTheRuns()
    {
        RunSettings.Apply(["motion=off", "volume=10", "speed=fast", "opponents=strong", "focusPause=off", "fourColour=on"]);
        // Settings that were not applied are listed as well, with their defaults: largeIndices=off
        // and language=en.
        Assert.Equal("motion=off volume=10 speed=fast opponents=strong focusPause=off fourColour=on largeIndices=off language=en", RunSettings.InForce());

        // From here the values go through the members that the player's choice uses, not through
        // RunSettings.
        Motion.Level = Motion.Reduced;
        SoundManager.SetVolume(70);
        GameSpeed.Level = 2;
        FocusPause.Enabled = true;
        CardFaceOptions.SetFourColour(false);
        new OpponentsSetting().Choose(PlayerKind.Easy);

        // Speed level 2 gives a table scale of 4, and log2(4) = 2 is the index of "fastest" in
        // GameSpeed.Words.
        Assert.Equal(("reduced", 70, 4f, true), (Motion.Words[Motion.Level], SoundManager.Volume, GameSpeed.TableScale, FocusPause.Enabled));
        Assert.Equal("motion=reduced volume=70 speed=fastest opponents=easy focusPause=on fourColour=off largeIndices=off language=en", RunSettings.InForce());
        // Unlike the run's values, the player's choices do reach the store: level 1 for reduced
        // motion, 70 for the volume, 2 for the speed and 1 for the focus pause.
        Assert.Equal((1, 70, 2, 1), (Platform.Prefs.GetInt(Motion.KEY), Platform.Prefs.GetInt(SoundManager.VOLUME), Platform.Prefs.GetInt(GameSpeed.KEY), Platform.Prefs.GetInt(FocusPause.KEY)));
    }
}
