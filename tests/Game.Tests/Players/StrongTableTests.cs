using System.Diagnostics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Players.Strong;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Players;

/// <summary>The strong player at the live table: strong opponents and autoplayer, the hint, the settings row, the command line.</summary>
public sealed class StrongTableTests : TableTest
{
    /// <summary>Steps frames until the condition holds; the searches run on the pool in real time, not game time.</summary>
    private void WaitForSearch(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for " + what);
            Driver.Frame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void AHeadlessRunWithTheStrongAutoplayerSettlesAWholeMatch()
    {
        using var output = new StringWriter();

        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Autoplayer = "strong", Rounds = 3, Seed = 4 }, output);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("round=", l, StringComparison.Ordinal));
        Assert.True(StrongGame.ForHuman.Decisions > 0);
    }

    [Fact]
    public void TheHintRingsALegalCardOnTheHumansTurnAndGoesWhenItIsPlayed()
    {
        LoadTable([2, 3, 5]);
        Driver.WaitUntil(() => TrumpPanelOpen(), "the trump panel", 60);
        Driver.TapKey(HintControl.HintKey);
        var hint = SceneDriver.Find("HintControl").Get<HintControl>()!;
        WaitForSearch(() => hint.Marked != null, "the trump hint");
        var selection = Table.Owner.Get<TrumpSelection>()!;
        Assert.Contains(hint.Marked, selection.suiteSymbols);

        hint.Marked!.Get<Button>()!.Press();
        Driver.WaitUntil(() => Table.playerToMove == 3 && Human.turnOpen, "the human's first lead", 60);
        Assert.Null(hint.Marked);

        Driver.Click("HintButton");
        WaitForSearch(() => hint.Marked != null, "the card hint");
        var card = hint.Marked!.Get<Card>()!.cardValue;
        Assert.Contains(card, Human.myHand);

        hint.Marked.Get<Clickable>()!.OnClick.Invoke();
        Driver.Frame(2);
        Assert.Null(hint.Marked);
        Assert.DoesNotContain(card, Human.myHand);
    }

    [Fact]
    public void TheHintRingsTheCardToGiveBackInAnExchange()
    {
        // Last round the human took two tricks over its target and bot 2 two under: two exchanges.
        LoadTable([3, 2, 5], () =>
        {
            ScoreCard.addScore(0, 1);
            ScoreCard.addScore(-2, 2);
            ScoreCard.addScore(2, 3);
            ScoreCard.addTrick([2, 3, 5]);
        });
        Driver.WaitUntil(TrumpPanelOpen, "the trump panel", 60).Click("Suit1");
        var swap = CardSwap.instance!;
        Driver.WaitUntil(() => swap.HumanTakes && swap.canSelect, "the human's select step", 60);
        swap.cardList[0].Get<Clickable>()!.OnClick.Invoke();
        Assert.True(swap.canGive);

        Driver.TapKey(HintControl.HintKey);
        var hint = SceneDriver.Find("HintControl").Get<HintControl>()!;
        WaitForSearch(() => hint.Marked != null, "the gift hint");

        Assert.Contains(hint.Marked!, Human.cardObjects);
        Assert.Contains(hint.Marked!.Get<Card>()!.cardValue, Human.myHand);
    }

    [Fact]
    public void StrongOpponentsPlayTheRoundOffTheMainThread()
    {
        StrongGame.OpponentsOverride = true;
        GameApp.Autoplay(0.05f);
        LoadTable([5, 2, 3]);
        Assert.True(Table.strongOpponents);

        WaitForSearch(() => Table.trickHistory.Count == 10 || Table.isTerminal(), "ten tricks");
        Assert.True(StrongGame.ForBots.Decisions >= 10);
        Assert.All(Table.trickHistory, t => Assert.Equal(3, t.Count));
    }

    private static bool TrumpPanelOpen() => Table.Owner.Get<TrumpSelection>()!.AwaitingHuman;
}

public sealed class OpponentsSettingTests : MenuTest
{
    [Fact]
    public void TheOpponentsRowStoresItsChoiceAndTheNextTableReadsIt()
    {
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        Assert.Equal(0, Platform.Prefs.GetInt(StrongGame.OPPONENTS));

        Driver.Click("OpponentsStrong");
        Assert.Equal(1, Platform.Prefs.GetInt(StrongGame.OPPONENTS));
        Assert.True(StrongGame.StrongOpponents);
        Driver.Click("CloseSettingsButton").WaitSeconds(0.5);
        Driver.Click("PlayButton").WaitUntil(() => GameData.instance != null, "the table", 10);
        Assert.True(GameData.instance!.strongOpponents);

        SceneController.instance!.LoadLevel(SceneController.MAINMENU);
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
        var (o, code) = GameOptions.Parse([option, value], error: error);
        Assert.Null(o);
        Assert.Equal(GameOptions.BadCommandLine, code);
        Assert.Contains(option + " must be one of", error.ToString(), StringComparison.Ordinal);
    }
}
