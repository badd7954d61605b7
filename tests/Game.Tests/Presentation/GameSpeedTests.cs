/*
 * Checks that the speed level shortens waits, glides and whole runs while the moves played stay
 * the same. The first test loads the table scene and times two routines through Measure, which
 * reads the unscaled clock. The last test calls Run three times with one seed and compares the
 * traces and frame counts. The level is read from the preferences, so a fresh store has to be in
 * place before GameSpeed is touched.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>The table's pace: waits and motions scale, outcomes do not.</summary>
public sealed class GameSpeedTests : EngineTest
{
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    public void AFasterTableWaitsAndMovesForAFractionOfTheTime(int level, float scale)
    {
        Platform.Prefs = new MemoryPreferences();
        GameSpeed.Level = level;
        Audio.Output = new SilentAudio();
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame();
        Assert.Equal(scale, Time.TimeScale);

        // A one-second table wait and a one-second glide, in real seconds.
        var table = GameData.instance!;
        var waited = Measure(table, Wait(1f));
        var glide = Measure(table, MoveObject.instance!.Translation(table.trickCards[0], new System.Numerics.Vector2(100, 0), 1f, MoveObject.MoveType.Time));
        // The margin of 0.07 is just over one frame of 1/15 s. At scale 4 the wait must take 0.18
        // to 0.32 s, while the glide gets a second frame of slack and may last until 0.39 s.
        Assert.InRange(waited, (1 / scale) - 0.07, (1 / scale) + 0.07);
        Assert.InRange(glide, (1 / scale) - 0.07, (1 / scale) + 0.14);

        // Leaving the table brings the game back to its own pace.
        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NormalIsTheDefaultAndGarbageReadsAsNormal()
    {
        Platform.Prefs = new MemoryPreferences();
        Assert.Equal(0, GameSpeed.Level);
        Assert.Equal(1f, GameSpeed.TableScale);
        // 9 lies outside the levels 0 to 2 played here, so the scale has to fall back to 1.
        Platform.Prefs.SetInt(GameSpeed.KEY, 9);
        Assert.Equal(1f, GameSpeed.TableScale);
    }

    // 7: exchanges in the second round; 126: the pack names trumps, then a choice between two suits.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(126, 2)]
    public void ASeedPlaysTheSameRoundLogAtEverySpeedApartFromTiming(int seed, int rounds)
    {
        var normal = Run(0, seed, rounds);
        var fast = Run(1, seed, rounds);
        var fastest = Run(2, seed, rounds);
        Assert.Equal(normal.Moves, fast.Moves);
        Assert.Equal(normal.Moves, fastest.Moves);
        // Frames stand for real time here: if the normal run took 1000 of them, the fast one must
        // stay below 750.
        Assert.True(fast.Frames < normal.Frames * 0.75, $"fast took {fast.Frames} frames, normal {normal.Frames}");
        Assert.True(fastest.Frames < fast.Frames, $"fastest took {fastest.Frames} frames, fast {fast.Frames}");
    }

    private static System.Collections.IEnumerator Wait(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    private double Measure(Behaviour owner, System.Collections.IEnumerator routine)
    {
        // Both readings are unscaled, because scaled time would show about one second at every
        // speed.
        var start = Time.UnscaledElapsed;
        var sequence = owner.StartSequence(routine);
        Driver.WaitUntil(() => !sequence.IsRunning, "the routine to end", 5);
        return Time.UnscaledElapsed - start;
    }

    private static (List<string> Moves, int Frames) Run(int level, int seed, int rounds)
    {
        // The reset comes first and the level goes into the new store, so neither the seed nor the
        // level of the previous run carries over.
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        GameSpeed.Level = level;
        var trace = new StringWriter(CultureInfo.InvariantCulture);
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, output));
        var frames = Time.FrameCount;
        // The trace target is static, so it is detached here before another run or test can write
        // to it.
        RoundTrace.Open(null);
        return ([.. trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)], frames);
    }
}
