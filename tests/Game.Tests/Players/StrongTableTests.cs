/*
 * Runs the strong and easy players inside a live table and a headless match, and checks what
 * reaches the table: legal cards, complete tricks, hint marks and fallback answers. Searches
 * finish in real time on pool threads, while the table moves only when the driver steps frames, so
 * tests that wait for an answer do both in WaitForSearch. Opponent overrides and autoplay are set
 * before LoadTable, and the tests then confirm the choice on the table.
 */
using System.Diagnostics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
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
        // The limit is sixty seconds of wall-clock time, since counting game time would say
        // nothing about how long the pool has had.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for " + what);
            Driver.Frame();
            // Gives the pool threads real time to work; without it the loop would race through
            // game frames while the search had hardly begun.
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
        // Without this the run could settle three rounds and still pass if the strong player had
        // never been asked.
        Assert.True(StrongGame.ForHuman.Decisions > 0);
    }

    [Fact]
    public void TheHintRingsALegalCardOnTheHumansTurnAndGoesWhenItIsPlayed()
    {
        // The human is the third seat and holds target five here, so the trump choice is the
        // human's and the panel opens.
        LoadTable([2, 3, 5]);
        Driver.WaitUntil(() => TrumpPanelOpen(), "the trump panel", 60);
        Driver.TapKey(HintControl.HintKey);
        var hint = SceneDriver.Find("HintControl").Get<HintControl>()!;
        WaitForSearch(() => hint.Marked != null, "the trump hint");
        var selection = Table.Owner.Get<TrumpSelection>()!;
        Assert.Contains(hint.Marked, selection.suiteSymbols);

        // Presses the very button that is marked, so this both names trumps and shows that the
        // mark goes once the choice is made.
        hint.Marked!.Get<Button>()!.Press();
        Driver.WaitUntil(() => Table.playerToMove == 3 && Human.turnOpen, "the human's first lead", 60);
        Assert.Null(hint.Marked);

        Driver.Click("HintButton");
        WaitForSearch(() => hint.Marked != null, "the card hint");
        // Read before the click, because the mark is cleared once the card is played and the value
        // could no longer be reached through it.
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
        // Taking a card is what opens the giving step, and the hint under test is for the card to
        // give back.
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
        StrongGame.OpponentsOverride = PlayerKind.Strong;
        GameApp.Autoplay(0.05f);
        LoadTable([5, 2, 3]);
        Assert.True(Table.strongOpponents);

        // Ten tricks or an early end of the round will do; the check on trick size below holds in
        // both cases.
        WaitForSearch(() => Table.trickHistory.Count == 10 || Table.isTerminal(), "ten tricks");
        Assert.True(StrongGame.ForBots.Decisions >= 10);
        Assert.All(Table.trickHistory, t => Assert.Equal(3, t.Count));
    }

    [Fact]
    public void EasyOpponentsPlayTheRoundByTheRulesWithSlips()
    {
        StrongGame.OpponentsOverride = PlayerKind.Easy;
        GameApp.Autoplay(0.05f);
        LoadTable([5, 2, 3]);
        Assert.True(Table.easyOpponents);

        WaitForSearch(() => Table.trickHistory.Count == 10 || Table.isTerminal(), "ten tricks");
        Assert.All(Table.trickHistory, t => Assert.Equal(3, t.Count));

        // A seat that did not follow a suit held none of it: it never plays that suit later.
        var gone = new HashSet<(int Seat, int Suit)>();
        // If player 2 puts a heart on a led club, the pair of player 2 and clubs is stored, and a
        // later club from that player fails. Each card is checked before its own pair is added.
        foreach (var trick in Table.trickHistory)
        {
            foreach (var move in trick)
            {
                Assert.DoesNotContain((move.playerID, move.cardValue.suit), gone);
                if (move.cardValue.suit != trick[0].cardValue.suit)
                {
                    gone.Add((move.playerID, trick[0].cardValue.suit));
                }
            }
        }
    }

    [Fact]
    public void AFailedSearchIsReportedAndTheFallbackTakesItsPlace()
    {
        ExpectErrors<InvalidOperationException>();
        var host = new SceneObject("asking").Add(new Asker());
        var applied = new List<int>();

        // The search throws, so the fallback's 7 must reach the apply callback, and the later
        // comparison with a one-item list shows that it does so just once.
        StrongMove.Run<int>(host, () => throw new InvalidOperationException("no deal sampled"), applied.Add, () => 7, 0);
        WaitForSearch(() => applied.Count > 0, "the fallback");
        var ok = StrongMove.Start(() => 3);
        WaitForSearch(() => ok.IsDone, "the answer");

        Assert.Equal([7], applied);
        // The search succeeded, so its own 3 must come back and the fallback's 7 must stay unused.
        Assert.Equal(3, ok.Answer(() => 7));
        var report = Assert.Single(Reports);
        Assert.Equal(("strong player", "no deal sampled"), (report.Context, report.Error.Message));
    }

    private static bool TrumpPanelOpen() => Table.Owner.Get<TrumpSelection>()!.AwaitingHuman;

    /// <summary>
    /// Has no behaviour of its own; it only gives the host object a component for the call.
    /// </summary>
    private sealed class Asker : Behaviour
    {
    }
}
