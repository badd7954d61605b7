/*
 * Follows the choice of opponents along its two ways in. One test clicks through the settings
 * panel, checks the stored number and opens a table to see that it was read. The others pass
 * arguments straight to GameOptions.Parse, which returns the options together with an exit code,
 * and need no scene.
 */
using TrickTable.Engine;
using TrickTable.Game;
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
        // 0 stands for classic and 1 for strong; a fresh store reads as 0.
        Assert.Equal(0, Platform.Prefs.GetInt(StrongGame.OPPONENTS));

        Driver.Click("OpponentsStrong");
        Assert.Equal(1, Platform.Prefs.GetInt(StrongGame.OPPONENTS));
        Assert.True(StrongGame.StrongOpponents);
        Driver.Click("CloseSettingsButton").WaitSeconds(0.5);
        Driver.Click("PlayButton").WaitUntil(() => GameData.instance != null, "the table", 10);
        // The table has a field of its own for the choice, so it is checked apart from the stored
        // value.
        Assert.True(GameData.instance!.strongOpponents);

        SceneController.instance!.LoadLevel(SceneController.MAINMENU);
        // GameData.instance doubles as the sign that a table exists: it is awaited as non-null
        // after Play and as null on the way back.
        Driver.WaitUntil(() => GameData.instance == null, "the menu", 10).Frame(2);
        Driver.Click("SettingsButton").WaitSeconds(0.5).Click("OpponentsClassic");
        Assert.Equal(0, Platform.Prefs.GetInt(StrongGame.OPPONENTS));
    }

    [Theory]
    [InlineData(new[] { "--autoplayer", "strong" }, true, "strong", null)]
    [InlineData(new[] { "--autoplay", "--opponents", "strong" }, true, "classic", "strong")]
    [InlineData(new[] { "--autoplay" }, true, "classic", null)]
    [InlineData(new string[0], false, "classic", null)]
    public void TheCommandLineChoosesThePlayers(string[] args, bool autoplay, string autoplayer, string? opponents)
    {
        // The two options are independent. Naming an autoplayer also turns autoplay on, while
        // Opponents stays null unless its option is given, which differs from an explicit
        // "classic".
        var (o, code) = GameOptions.Parse(args);
        Assert.Equal(0, code);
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
        // A refused value gives null options, the bad-command-line code and a message naming the
        // option.
        var (o, code) = GameOptions.Parse([option, value], error: error);
        Assert.Null(o);
        Assert.Equal(GameOptions.BadCommandLine, code);
        Assert.Contains(option + " must be one of", error.ToString(), StringComparison.Ordinal);
    }
}
