/*
 * Follows the opponents' level from where it is chosen to where it takes effect. The menu tests
 * press the row's buttons and check the stored number, StrongGame and the flags of the next table.
 * The command-line tests parse arguments into GameOptions and, for the override, apply them
 * through GameApp. A level given for the run outranks the stored one until a button is pressed.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>The settings row for the opponents, and the command line that overrides it for a run.</summary>
public sealed class OpponentsSettingTests : MenuTest
{
    [Fact]
    public void TheOpponentsRowStoresItsChoiceAndTheNextTableReadsIt()
    {
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        // With nothing stored the level reads as 0, the number of the classic players.
        Assert.Equal(0, Platform.Prefs.GetInt(StrongGame.OPPONENTS));

        // Each level stored under its number; the next table reads it.
        foreach (var (button, stored, strong, easy) in new[] { ("OpponentsStrong", 1, true, false), ("OpponentsEasy", 2, false, true) })
        {
            Driver.Click(button);
            Assert.Equal(stored, Platform.Prefs.GetInt(StrongGame.OPPONENTS));
            Assert.Equal(strong, StrongGame.StrongOpponents);
            Driver.Click("CloseSettingsButton").WaitSeconds(0.5);
            Driver.Click("PlayButton").WaitUntil(() => GameData.instance != null, "the table", 10);
            // The flags are read from the new table's own data, which shows that the choice
            // reached the table and not only the preferences.
            Assert.Equal((strong, easy), (GameData.instance!.strongOpponents, GameData.instance.easyOpponents));

            SceneController.instance!.LoadLevel(SceneController.MAINMENU);
            // The old table's data must be gone first, or the next pass would find it still there
            // and take it for the new table. The sheet is then opened again, as the next press
            // needs it.
            Driver.WaitUntil(() => GameData.instance == null, "the menu", 10).Frame(2);
            Driver.Click("SettingsButton").WaitSeconds(0.5);
        }

        Driver.Click("OpponentsClassic");
        // The loop left 2 behind, so a 0 here was written by the press and is not just the
        // default.
        Assert.Equal(0, Platform.Prefs.GetInt(StrongGame.OPPONENTS));
        Assert.Equal(PlayerKind.Classic, StrongGame.Opponents);
    }

    /// <summary>With a run's level in force, the row shows that level; a press replaces it and is stored.</summary>
    [Fact]
    public void TheRowShowsTheRunsLevelUntilThePlayerChooses()
    {
        StrongGame.OpponentsOverride = PlayerKind.Strong;
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        // Gold marks the level in force and dark the others; nothing is stored here, so a row that
        // ignored the override would have classic in gold.
        Assert.Equal(UiArt.GoldButton, SceneDriver.Find("OpponentsStrong").Get<Image>()!.Sprite);
        Assert.Equal(UiArt.DarkButton, SceneDriver.Find("OpponentsClassic").Get<Image>()!.Sprite);

        Driver.Click("OpponentsEasy");
        // The press must clear the override as well as store the level, since an override left in
        // place would go on hiding the player's choice.
        Assert.Null(StrongGame.OpponentsOverride);
        Assert.Equal((PlayerKind.Easy, 2), (StrongGame.Opponents, Platform.Prefs.GetInt(StrongGame.OPPONENTS)));
        Assert.Equal(UiArt.GoldButton, SceneDriver.Find("OpponentsEasy").Get<Image>()!.Sprite);
    }

    [Theory]
    [InlineData("easy", PlayerKind.Easy)]
    [InlineData("classic", PlayerKind.Classic)]
    [InlineData("strong", PlayerKind.Strong)]
    public void TheOpponentsWordOfTheCommandLineOverridesTheStoredLevel(string word, PlayerKind level)
    {
        // The stored 1 means strong, so the easy and classic rows show which of the two levels
        // wins.
        Platform.Prefs.SetInt(StrongGame.OPPONENTS, 1);
        var (o, _) = GameOptions.Parse(["--autoplay", "--opponents", word]);
        GameApp.ApplyPlayers(o!);
        Assert.Equal(level, StrongGame.Opponents);
    }

    [Theory]
    [InlineData(new[] { "--autoplayer", "strong" }, true, "strong", null)]
    [InlineData(new[] { "--autoplay", "--opponents", "strong" }, true, "classic", "strong")]
    [InlineData(new[] { "--autoplay", "--opponents", "easy" }, true, "classic", "easy")]
    [InlineData(new[] { "--autoplay" }, true, "classic", null)]
    [InlineData(new string[0], false, "classic", null)]
    public void TheCommandLineChoosesThePlayers(string[] args, bool autoplay, string autoplayer, string? opponents)
    {
        var (o, code) = GameOptions.Parse(args);
        Assert.Equal(0, code);
        // Naming an autoplayer switches autoplay on by itself. The autoplayer falls back to
        // classic, while the opponents stay null when not named, which keeps "not given" apart
        // from a chosen classic.
        Assert.Equal(autoplay, o!.Autoplay);
        Assert.Equal(autoplayer, o.Autoplayer);
        Assert.Equal(opponents, o.Opponents);
    }

    [Theory]
    [InlineData("--autoplayer", "best")]
    [InlineData("--opponents", "oracle")]
    public void AnUnknownPlayerIsRefused(string option, string value)
    {
        using var error = new StringWriter();
        var (o, code) = GameOptions.Parse([option, value], error: error);
        // A refused word yields no options at all, only the error code and a message that names
        // the option at fault.
        Assert.Null(o);
        Assert.Equal(GameOptions.BadCommandLine, code);
        Assert.Contains(option + " must be one of", error.ToString(), StringComparison.Ordinal);
    }
}
