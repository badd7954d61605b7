/*
 * Runs an autoplayed table and takes its window away and back, reading the outcome from the round
 * trace, the recorded sounds, the time scale and the notice in the scene. StartTable brings the
 * game up to a dealt table, and Away then switches focus or the minimised state. The last test
 * needs no table: it sets the time scale itself and follows a search that ends while time stands
 * still.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>A table waits while its window is away, so nobody plays on without the player.</summary>
public sealed class FocusPauseTests : EngineTest
{
    private readonly StringWriter _trace = new(CultureInfo.InvariantCulture);
    private readonly RecordingAudio _sounds = new();

    public FocusPauseTests()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = _sounds;
    }

    protected override void Dispose(bool disposing)
    {
        // The trace is detached before its writer is disposed, so that no later round writes to a
        // closed writer.
        RoundTrace.Open(null);
        _trace.Dispose();
    }

    /// <summary>
    /// Counted afresh from the whole trace at each read, so a test must copy the number before it
    /// waits and compare with the copy.
    /// </summary>
    private int Plays => _trace.ToString().Split('\n').Count(l => l.Contains("\"play\"", StringComparison.Ordinal));

    private static bool NoticeShown => World.Find("AwayNotice") != null;

    /// <summary>
    /// Away (focus lost or minimised), the table freezes with its notice up and no seat plays;
    /// back, it plays on at its speed. With the setting off it plays on regardless.
    /// </summary>
    [Theory]
    [InlineData("focus", true, 1)]
    [InlineData("minimised", true, 2)]
    [InlineData("focus", false, 0)]
    public void AnAwayWindowPausesTheTableUntilItComesBack(string how, bool pause, int speed)
    {
        FocusPause.Enabled = pause;
        GameSpeed.Level = speed;
        StartTable();
        Driver.WaitUntil(() => Plays > 0, "the first card", 60);

        Away(how, true);
        // One frame lets the table notice the change before the counts are taken; a card or sound
        // from before the pause would otherwise count against it.
        Driver.Frame();
        var plays = Plays;
        var sounds = _sounds.Played.Count;
        Driver.WaitSeconds(8);

        if (pause)
        {
            Assert.Equal(plays, Plays);
            Assert.Equal(sounds, _sounds.Played.Count);
            Assert.Equal(0, Time.TimeScale);
            Assert.True(NoticeShown);
        }
        else
        {
            Assert.True(Plays > plays, "the table stopped though the setting is off");
            Assert.False(NoticeShown);
        }

        Away(how, false);
        Driver.Frame();
        // The pause has to give back the scale of the chosen speed, not a plain 1, which is why
        // the rows use different levels.
        Assert.Equal(GameSpeed.TableScale, Time.TimeScale);
        Assert.False(NoticeShown);
        // Counted again after the return, so that only cards played from here on satisfy the last
        // check.
        plays = Plays;
        Driver.WaitSeconds(8);
        Assert.True(Plays > plays, "the table did not play on");
    }

    /// <summary>Coming back to a table paused by the leave question leaves it paused and asking.</summary>
    [Fact]
    public void ComingBackKeepsTheLeaveQuestionsPause()
    {
        StartTable();
        Driver.WaitUntil(() => Plays > 0, "the first card", 60);
        Driver.TapKey(Key.Escape);
        Assert.Equal(0, Time.TimeScale);

        Away("focus", true);
        Driver.Frame();
        Away("focus", false);
        Driver.Frame();

        // Two causes hold the table here, the question and the lost focus; the return may lift
        // only its own, so time stays at 0 until Escape closes the question.
        Assert.Equal(0, Time.TimeScale);
        Assert.True(SceneDriver.Find("QuitPanel").Get<WindowManager>()!.IsAsking);
        Driver.TapKey(Key.Escape);
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>A computer player's search that ends while the table is paused is acted on only once it runs again.</summary>
    [Fact]
    public void ASearchEndingInThePauseWaitsForTheTableToRunAgain()
    {
        var host = new SceneObject("host").Add(new Probe());
        using var thought = new ManualResetEventSlim();
        var played = 0;
        Time.TimeScale = 0;
        // This second search is never handed to a host, so its own IsDone and IsReady can be read
        // directly below.
        var held = StrongMove.Start(() => 5);
        StrongMove.Run(host, () =>
        {
            thought.Set();
            return 7;
        }, c => played = c, () => -1, 0);
        Assert.True(thought.Wait(TimeSpan.FromSeconds(30)), "the search did not run");
        // The event is set before the search returns its 7, so the short sleep gives the result
        // time to arrive; the ten frames then offer the host chances to act on it too early.
        Thread.Sleep(50);
        for (var i = 0; i < 10; i++)
        {
            Driver.Frame();
        }

        Assert.Equal(0, played);
        Assert.True(held.IsDone);
        Assert.False(held.IsReady, "a held answer is ready in the pause");

        Time.TimeScale = 1;
        // Ready depends on the time scale as well as on the search: it turns true as soon as time
        // runs, with no frame in between.
        Assert.True(held.IsReady);
        Driver.WaitUntil(() => played != 0, "the card once the table runs", 5);
        Assert.Equal(7, played);
    }

    private void StartTable()
    {
        // The trace is opened before the scene is loaded so that the count covers the table from
        // its first card.
        RoundTrace.Open(_trace);
        GameApp.Autoplay(thinkSeconds: 0.2f);
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame();
    }

    private static void Away(string how, bool away)
    {
        if (how == "focus")
        {
            // The two calls take opposite senses: away means focused is false but paused is true.
            World.SetFocused(!away);
        }
        else
        {
            World.SetPaused(away);
        }
    }
}
