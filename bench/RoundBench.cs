using System.Diagnostics;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;

namespace TrickTable.Bench;

/// <summary>
/// Whole rounds through the real Game scene, headless, autoplayed, at a 1/15 s frame step:
/// `round [rounds] [seed]`. Reports wall time per round, game seconds per wall second and frames
/// per round; then managed bytes allocated per frame while the human's turn waits and while a
/// card glides. Returns 1 when a target is missed (10 ms a round, 0 bytes a frame).
/// </summary>
public static class RoundBench
{
    private const double FrameSeconds = 1.0 / 15;
    private const double RoundTargetMs = 10;
    private const int WarmupRounds = 5;
    private const int SteadyFrames = 1500;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var met = true;

        Console.WriteLine($"rounds: {rounds} autoplayed rounds after {WarmupRounds} warm-up rounds, seed {seed}, Game scene headless at 1/15 s a frame");
        var (wall, frames, allocated) = Rounds(seed, rounds);
        var msPerRound = wall.TotalMilliseconds / rounds;
        var gameSeconds = frames * FrameSeconds;
        var ok = msPerRound <= RoundTargetMs;
        met &= ok;
        Console.WriteLine($"  wall time per round : {msPerRound,9:F3} ms{(ok ? "  ok" : "  MISSED target")} (target {RoundTargetMs} ms)");
        Console.WriteLine($"  game s per wall s   : {gameSeconds / wall.TotalSeconds,9:F0}");
        Console.WriteLine($"  frames per round    : {frames / (double)rounds,9:F1}   ({gameSeconds / rounds:F1} s of game time, score card included)");
        Console.WriteLine($"  wall time per frame : {wall.TotalMicroseconds / frames,9:F2} µs");
        Console.WriteLine($"  allocated           : {allocated / (double)rounds / 1024,9:F1} KiB per round, {allocated / (double)frames,8:F1} bytes per frame on average");

        Console.WriteLine($"steady states over {SteadyFrames} frames (managed bytes allocated per frame; target 0)");
        var waiting = HumanTurnWaits(seed);
        met &= Report("human's turn waits", waiting.Update, waiting.WithDraw);
        var glide = LongGlide(seed);
        met &= Report("a card glides (600 s glide)", glide.Update, glide.WithDraw);
        var (glideFrames, glideBytes, glideMax) = RoundGlides(seed, 20);
        Console.WriteLine($"  cards gliding in play, {glideFrames} mid-glide frames over 20 rounds: {glideBytes / (double)Math.Max(1, glideFrames),8:F1} bytes/frame on average, {glideMax} at most");
        met &= glideBytes == 0;
        return met ? 0 : 1;
    }

    private static bool Report(string what, double update, double withDraw)
    {
        var ok = update == 0 && withDraw == 0;
        Console.WriteLine($"  {what,-28}: {update,8:F1} bytes/frame   with the draw list {withDraw,8:F1}{(ok ? "  ok" : "  MISSED target")}");
        return ok;
    }

    /// <summary>A fresh run: a memory store with chips enough for any number of rounds, autoplay, the Game scene loaded.</summary>
    private static AutoplaySeat Boot(int seed)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", int.MaxValue / 2);
        Audio.Output = new SilentAudio();
        var seat = GameApp.Autoplay();
        GameApp.Boot();
        return seat;
    }

    private static readonly long Frame = Flicks.PerFrame(15);

    private static void Step() => World.Current.Step(Frame);

    private static (TimeSpan Wall, long Frames, long Allocated) Rounds(int seed, int rounds)
    {
        Boot(seed);
        while (RoundSummary.Settled < WarmupRounds)
        {
            Step();
        }

        var target = WarmupRounds + rounds;
        long frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        while (RoundSummary.Settled < target)
        {
            Step();
            frames++;
        }

        var wall = Stopwatch.GetElapsedTime(start);
        return (wall, frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Plays until the pack is dealt, then makes the autoplayer think "forever" and waits for the human's turn.</summary>
    private static void ReachHumanTurn(int seed)
    {
        var seat = Boot(seed);
        for (var round = 0; ; round++)
        {
            while (GameData.instance == null || Dealer.instance == null || Dealer.instance.deck.getDeckCount() > 0 || !GameData.StakeCollected)
            {
                Step();
            }

            seat.ThinkSeconds = 1e6f;
            var table = GameData.instance;
            while (GameData.instance == table && table.outcome == null && User.instance?.turnOpen != true)
            {
                Step();
            }

            if (User.instance?.turnOpen == true)
            {
                break;
            }

            seat.ThinkSeconds = AutoplaySeat.DefaultThinkSeconds;
        }

        // Let the last glide, the dealer's remark and the turn sound end.
        for (var i = 0; i < 150; i++)
        {
            Step();
        }
    }

    private static (double Update, double WithDraw) HumanTurnWaits(int seed)
    {
        ReachHumanTurn(seed);
        var table = GameData.instance;
        var result = Measure();
        if (GameData.instance != table || User.instance?.turnOpen != true || table?.playerToMove != 3)
        {
            throw new InvalidOperationException("the human's turn ended while it was measured");
        }

        return result;
    }

    private static (double Update, double WithDraw) LongGlide(int seed)
    {
        ReachHumanTurn(seed);
        var move = MoveObject.instance!;
        var slot = GameData.instance!.trickCards[0];
        var from = slot.Position;
        var glide = move.StartSequence(move.Translation(slot, from, from + new System.Numerics.Vector2(400, 200), 600f, MoveObject.MoveType.Time));
        Step();
        var result = Measure();
        if (!glide.IsRunning || slot.Position == from)
        {
            throw new InvalidOperationException("the glide was not running while it was measured");
        }

        return result;
    }

    private static (double Update, double WithDraw) Measure()
    {
        var draw = new DrawList();
        for (var i = 0; i < 10; i++)
        {
            Step();
            draw.Collect(World.Current);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < SteadyFrames; i++)
        {
            Step();
        }

        var update = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SteadyFrames;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < SteadyFrames; i++)
        {
            Step();
            draw.Collect(World.Current);
        }

        var withDraw = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SteadyFrames;
        return (update, withDraw);
    }

    /// <summary>
    /// Frames in the middle of a trick card's glide in autoplayed rounds: the slot was on its way
    /// before the frame and still is after it (the frames that start and end a glide are left out).
    /// </summary>
    private static (long Frames, long Bytes, long Max) RoundGlides(int seed, int rounds)
    {
        Boot(seed);
        var rest = new System.Numerics.Vector2[3];
        var wasGliding = new bool[3];
        long frames = 0, bytes = 0, max = 0;
        while (RoundSummary.Settled < rounds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            var table = GameData.instance;
            if (table == null || table.IsDestroyed)
            {
                Array.Clear(wasGliding);
                continue;
            }

            var counted = false;
            for (var i = 0; i < 3; i++)
            {
                var slot = table.trickCards[i];
                var image = slot.Get<Image>();
                rest[i] = TableLayout.TrickSlots[i];
                var gliding = image is { Enabled: true } && slot.Position != rest[i];
                if (gliding && wasGliding[i] && !counted)
                {
                    counted = true;
                    frames++;
                    bytes += spent;
                    max = Math.Max(max, spent);
                }

                wasGliding[i] = gliding;
            }
        }

        return (frames, bytes, max);
    }
}
