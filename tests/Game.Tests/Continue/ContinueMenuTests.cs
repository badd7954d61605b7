/*
 * Plays a seeded run on the in-memory store until its kept record reaches a chosen point, then
 * starts the app again on that same store and works the menu by clicks. RunUntil and Kept from the
 * base class supply the record, and Restart throws the running world away so that only the store
 * carries anything across. Expected values are therefore taken before Restart and compared with
 * what the menu, the table and the store show afterwards. The test of leaving through the dialog
 * is the exception: it acts on the still running table without a restart.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Continue;
using TrickTable.Game.History;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Continue;

/// <summary>The menu after a restart with a kept match: Continue, the table it brings back, the question before a new table, damaged records.</summary>
public sealed class ContinueMenuTests : ContinueTest
{
    /// <summary>A new start of the app on the store, nobody at the mouse, on the menu.</summary>
    private void Restart()
    {
        // The seed differs from the 9 used by the runs, so a table that matches afterwards has to
        // come from the store and not from dealing the same seed again. The reset comes first and
        // the log, store and audio are set after it, in the order RunUntil uses, and all of them
        // before Boot.
        Runtime.Reset(99);
        Log.Listener = Lines.Add;
        Platform.Prefs = Store;
        Audio.Output = new SilentAudio();
        GameApp.Boot();
        Driver.Frame(2);
    }

    /// <summary>
    /// A missing object fails the pattern just as an inactive one does, so false means either.
    /// </summary>
    private static bool Shown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    // Mid-trick in the second round; on the score card after the first; in the swap phase.
    [Theory]
    [InlineData("play", "Round 2 of 3 · stake 500 · score ")]
    [InlineData("settled", "Round 2 of 3 next · stake 500 · score ")]
    [InlineData("swap", "Round 2 of 3 · stake 500 · score ")]
    public void ContinueBringsBackTheTableAsTheLastDecisionLeftIt(string at, string caption)
    {
        // The switch binds tighter than &&, so one settled round is required in all three cases;
        // that is why each caption names round 2. The play case also wants two cards lying in the
        // open trick, which gives the table something to lay out again.
        Assert.True(RunUntil(9, k => k.Match.Settled == 1 && at switch
        {
            "play" => k.At == KeptAt.Play && k.Round.CurrentTrick.Count == 2 && k.Round.Tricks.Count == 4,
            "settled" => k.At == KeptAt.Settled,
            _ => k.At == KeptAt.Swap,
        }));
        // Read before the restart, because the continued table may write its own record under the
        // same key.
        var kept = Kept();

        Restart();

        Assert.True(Shown("ContinueButton"));
        // Only a positive score gets a sign added: 3 reads "+3", 0 reads "0" and -2 brings its own
        // minus.
        Assert.Equal(caption + (kept.Score > 0 ? "+" : "") + kept.Score, Text("ContinueCaption"));
        // The settled case lands on the score card. The other two wait for Started as well as the
        // scene, since the checks below read the table's round and labels.
        Driver.Click("ContinueButton").WaitUntil(() => World.Scenes.ActiveScene == (at == "settled" ? SceneController.SCOREBOARD : SceneController.GAME) && (at == "settled" || GameData.instance is { Started: true }), "the kept table");

        if (at == "settled")
        {
            // There is no table to compare on the score card, so the scores are checked and the
            // test ends here.
            Assert.Equal(kept.Match.Scores, GameData.Match.Scores);
            return;
        }

        var table = GameData.instance!;
        Assert.Equal(kept.Round, table.round);
        Assert.Equal(kept.Match, GameData.Match);
        var user = User.instance!;
        // Cards on their way out or with a hidden picture are left out, so this is the hand as the
        // player sees it. The comparison below is ordered, so a reshuffled hand fails too.
        var shown = user.cardObjects.Where(o => !o.DestroyRequested && o.Get<Image>()!.Enabled).Select(o => o.Get<Card>()!.cardValue).ToList();
        Assert.Equal(kept.Round.Hands[Seat.Human.Index], shown);
        foreach (var move in kept.Round.CurrentTrick)
        {
            // Player ids count from 1 and the slots from 0: a card of player 3 lies in slot 2.
            var slot = table.trickCards[move.playerID - 1];
            Assert.True(slot.Get<Image>()!.Enabled);
            Assert.Equal(move.cardValue, slot.Get<Card>()!.cardValue);
        }

        Assert.Equal("Round 2/3", table.roundText!.Text);
        Assert.Equal("1,500 chips", table.chipsText!.Text);
        var trump = table.Owner.Get<TrumpSelection>()!;
        // Trump counts from 1 as well, so trump 1 shows the first suit picture.
        Assert.Same(trump.suitSprites[kept.Round.Trump - 1], trump.trumpSuitImage!.Get<Image>()!.Sprite);
        for (var s = 0; s < 3; s++)
        {
            // During play the label is tricks over target, such as "2/5"; during the swap it is
            // the target alone, "5".
            Assert.Equal(at == "play" ? kept.Match.Tricks[s] + "/" + kept.Match.Targets[s] : kept.Match.Targets[s].ToString(System.Globalization.CultureInfo.InvariantCulture), table.scoreText[s].Text);
        }
    }

    // Play and the private table, answered either way.
    [Theory]
    [InlineData("PlayButton", "KeepMatchButton", SceneController.MAINMENU, true)]
    [InlineData("PlayButton", "AbandonMatchButton", SceneController.GAME, false)]
    [InlineData("PrivateTableButton", "KeepMatchButton", SceneController.MAINMENU, true)]
    [InlineData("PrivateTableButton", "AbandonMatchButton", SceneController.CREATETABLE, false)]
    public void ANewTableAsksFirstWhetherToGiveUpTheKeptMatch(string button, string answer, string scene, bool stillKept)
    {
        Assert.True(RunUntil(9, k => k.At == KeptAt.Play));
        var text = Store.GetString(MatchKeeper.Key);
        Restart();

        Driver.Click(button).Frame();
        Assert.True(Shown("AbandonQuestion"));
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Driver.Click(answer).Frame(3);

        Assert.False(Shown("AbandonQuestion"));
        Assert.Equal(scene, World.Scenes.ActiveScene);
        // True only when the key is there with exactly the old text. After giving up, both an
        // empty key and the record of a new match count as no longer kept.
        Assert.Equal(stillKept, Store.HasKey(MatchKeeper.Key) && Store.GetString(MatchKeeper.Key) == text);
        if (stillKept)
        {
            Assert.True(Shown("ContinueButton"));
        }
    }

    /// <summary>A deal from the history or the command line would write over the kept match without the menu's question.</summary>
    [Fact]
    public void ADealIsNotOpenedOverAKeptMatch()
    {
        Assert.True(RunUntil(9, k => k.At == KeptAt.Play));
        var text = Store.GetString(MatchKeeper.Key);
        Restart();

        // Called directly, past the menu buttons and their question. The refusal shows in four
        // ways: the menu stays, no deal is requested, the record is unchanged and a log line says
        // why.
        PrivateDeal.Open(DealNumber.Of(42, [2, 3, 5], 0));
        Driver.Frame(3);

        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Null(GameData.RequestedDeal);
        Assert.Equal(text, Store.GetString(MatchKeeper.Key));
        Assert.Contains(Lines, l => l.Contains("not opened: a kept match waits", StringComparison.Ordinal));
    }

    [Fact]
    public void AFinishedMatchIsNotOfferedAndPlayDoesNotAsk()
    {
        // The finished record is still in the store when the app restarts, so it is its content,
        // not a missing key, that hides Continue and lets Play go straight to the table.
        Assert.True(RunUntil(9, k => k.Finished));
        Restart();

        Assert.False(Shown("ContinueButton"));
        Driver.Click("PlayButton").Frame(3);
        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
    }

    // Garbage, a record of another version, a record whose cards do not add up.
    [Theory]
    [InlineData("{\"version\":1,\"at\":\"pl", "Your unfinished match could not be read, so it cannot be continued. It was put aside; your chips and profile are safe.")]
    [InlineData("{\"version\":7,\"at\":\"play\"}", "Your unfinished match was saved by another version of the game and cannot be continued here. It was put aside; your chips and profile are safe.")]
    [InlineData("{\"version\":1,\"at\":\"play\",\"swapSteps\":0,\"swapFrom\":[0,0,0],\"random\":[1,2,3,4],\"strong\":false,\"names\":[\"a\",\"b\"],\"pictures\":[4,4],\"match\":{},\"round\":{}}", "Your unfinished match could not be read, so it cannot be continued. It was put aside; your chips and profile are safe.")]
    public void AKeptMatchThatCannotBeReadIsToldAndPutAsideNeverWrittenOver(string text, string message)
    {
        // The first aside place is taken beforehand, so the unreadable text has to go to number 2
        // and leave number 1 as it was.
        Store.SetString(MatchKeeper.AsidePrefix + "1", "an older one");
        Store.SetString(MatchKeeper.Key, text);

        Restart();

        Assert.True(Shown("KeptMatchNotice"));
        Assert.Equal(message, Text("KeptMatchNoticeText"));
        Assert.False(Shown("ContinueButton"));
        // Moving the text aside frees the key, which is why Play at the end opens a table without
        // the question.
        Assert.False(Store.HasKey(MatchKeeper.Key));
        Assert.Equal("an older one", Store.GetString(MatchKeeper.AsidePrefix + "1"));
        Assert.Equal(text, Store.GetString(MatchKeeper.AsidePrefix + "2"));
        Assert.Contains(Lines, l => l.Contains("the kept match cannot be continued", StringComparison.Ordinal));

        Driver.Click("NoticeOkButton").Frame();
        Assert.False(Shown("KeptMatchNotice"));
        Driver.Click("PlayButton").Frame(3);
        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a computer's card lands in the frame the table is left
    public void LeavingTheTableThroughItsDialogEndsTheKeptMatch(bool aCardLandsOnTheWayOut)
    {
        // No restart here, so the autoplay that RunUntil switched on is still there to make the
        // decisions the last step waits for.
        Assert.True(RunUntil(9, k => k.At == KeptAt.Play));
        var coins = UserProfileManager.Coins;
        var table = GameData.instance!;

        Driver.Click("QuitButton").Frame().Click("QuitYes");
        if (aCardLandsOnTheWayOut)
        {
            // Writes a record between the confirming click and the next frame. The key must be
            // gone all the same, or the menu would offer a match the player has left.
            MatchKeeper.Keep(table, KeptAt.Play);
        }

        Driver.Frame(3);

        Assert.False(Store.HasKey(MatchKeeper.Key));
        // Compares the stored coins with the profile's count from before quitting, so leaving must
        // not change them.
        Assert.Equal(coins, Store.GetInt("coins"));

        // The next table's decisions are kept again.
        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu", 10).Click("PlayButton")
            .WaitUntil(() => Store.HasKey(MatchKeeper.Key), "a kept decision of the new table", 60);
    }

    private static string Text(string name) => SceneDriver.Find(name).Get<TextLabel>()!.Text;
}
