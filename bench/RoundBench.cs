using System.Collections;
using System.Diagnostics;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Rules;

namespace TrickTable.Bench;

/// <summary>
/// Whole rounds through the real Game scene, headless, autoplayed, at a 1/15 s frame step:
/// `round [rounds] [seed] [store directory]`. After a warm-up long enough for the JIT to settle,
/// the rounds run in blocks, each block twice from a fresh start: with the store in memory and with
/// the real SQLite store in a fresh file on disk, in turns (which goes first alternates). Right after
/// each block the bare replay of its own shape runs (each frame's recorded behaviour calls and
/// sequence steps, nothing else): the yardstick, which shows how much of a round is the game's own
/// work. The same rounds' rules alone (the match simulation, no scene) are timed beside it, and the
/// old fixed reference loop (200 virtual updates and 30 routine steps a frame) is still printed.
/// Reports wall time per round, the disk store's ratio to the memory one and what it cost the
/// disk, bytes allocated per round and per frame in steady states. Returns 1 when a target is missed.
/// </summary>
public static class RoundBench
{
    private const double FrameSeconds = 1.0 / 15;
    private const double StoreRatioTarget = 1.3;
    private const double RoundKiBTarget = 50;
    private const int MinWarmupRounds = 600;
    private static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(2);
    private const int MinBlocks = 5;
    private const int MaxBlockRounds = 200;

    // Frames a round may take at most for the per-frame record: rounds take about 1100.
    private const int MaxFramesPerRound = 4000;
    private const int BareRepeats = 3;
    private const int ReferenceCalls = 200;
    private const int ReferenceSteps = 30;
    private const int SteadyFrames = 1500;

    // Rounds played after each fresh start before the measured ones: the first launch and the menu are not a round.
    private const int LeadRounds = 3;
    private const int RulesRounds = 30_000;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var storeRoot = args.Length > 2 ? args[2] : Path.GetTempPath();
        var met = true;

        var warmup = WarmUp(seed);
        OnDisk(seed, MinWarmupRounds / 4, storeRoot);
        var blocks = Math.Max(MinBlocks, (rounds + MaxBlockRounds - 1) / MaxBlockRounds);
        Console.WriteLine($"round: {rounds} autoplayed rounds in {blocks} blocks after {warmup} warm-up rounds, seed {seed}, Game scene headless at 1/15 s a frame");
        var r = Rounds(rounds, blocks, seed, storeRoot);
        var gameSeconds = r.Frames * FrameSeconds;
        Console.WriteLine($"  frames per round     : {r.Frames / (double)rounds,9:F1}   ({gameSeconds / rounds:F1} s of game time, score card included)");
        Console.WriteLine($"  per frame            : {r.Calls / (double)r.Frames,9:F2} behaviour calls, {r.Steps / (double)r.Frames:F2} sequence steps");
        Console.WriteLine($"  headless round       : {r.RoundMs,9:F3} ms a round (median of blocks, store in memory), {r.RoundMs * 1000 * rounds / r.Frames:F2} µs a frame");
        Console.WriteLine($"  bare loop, own shape : {r.ShapeMs,9:F3} ms a round (the recorded calls and steps alone)  round / own shape {r.RoundMs / r.ShapeMs:F1}x: the rest is the game's own work");
        var rulesMs = RulesAlone(seed);
        Console.WriteLine($"  rules alone          : {rulesMs * 1000,9:F1} µs a round (the match simulation, three Classic seats, no scene)  round / rules {r.RoundMs / rulesMs:F0}x");
        Console.WriteLine($"  bare loop, reference : {r.BareMs,9:F3} ms a round ({ReferenceCalls} virtual updates + {ReferenceSteps} routine steps a frame, the old yardstick)  round / reference {r.Ratio:F2}x, {r.BareBytes} bytes allocated");
        var storeOk = r.StoreRatio <= StoreRatioTarget;
        met &= storeOk;
        Console.WriteLine($"  round, store on disk : {r.DiskMs,9:F3} ms a round (median of blocks; SQLite in {storeRoot})");
        Console.WriteLine($"  on disk / in memory  : {r.StoreRatio,9:F2}x  {Verdict(storeOk)} (target {StoreRatioTarget}x; median of the blocks' ratios, {r.StoreRatioMin:F2}x to {r.StoreRatioMax:F2}x)");
        Console.WriteLine($"  store on disk        : {r.Commits / (double)rounds,9:F2} commits a round, {r.Backfills} background checkpoints over {rounds} rounds, log at most {r.LogBytes / 1024.0:F0} KiB");
        var kib = r.Allocated / (double)rounds / 1024;
        var kibOk = kib <= RoundKiBTarget;
        met &= kibOk;
        Console.WriteLine($"  allocated            : {kib,9:F1} KiB a round  {Verdict(kibOk)} (target {RoundKiBTarget} KiB), {r.Allocated / (double)r.Frames:F1} bytes a frame on average");

        Console.WriteLine($"steady states over {SteadyFrames} frames (managed bytes allocated per frame; target 0)");
        var waiting = HumanTurnWaits(seed);
        met &= Report("human's turn waits", waiting.Update, waiting.WithDraw);
        var glide = LongGlide(seed);
        met &= Report("a card glides (600 s glide)", glide.Update, glide.WithDraw);
        var (glideFrames, glideBytes, glideMax) = RoundGlides(seed, 20);
        var glidesOk = glideBytes == 0;
        met &= glidesOk;
        Console.WriteLine($"  cards gliding in play, {glideFrames} mid-glide frames over 20 rounds: {glideBytes / (double)Math.Max(1, glideFrames),8:F1} bytes/frame on average, {glideMax} at most  {Verdict(glidesOk)}");
        return met ? 0 : 1;
    }

    private static string Verdict(bool ok) => ok ? "ok" : "over";

    private static bool Report(string what, double update, double withDraw)
    {
        var ok = update == 0 && withDraw == 0;
        Console.WriteLine($"  {what,-28}: {update,8:F1} bytes/frame   with the draw list {withDraw,8:F1}  {Verdict(ok)}");
        return ok;
    }

    /// <summary>A fresh run: a store (in memory, or the file given) with chips enough for any number of rounds, autoplay, the Game scene loaded.</summary>
    private static AutoplaySeat Boot(int seed, string? storeFile = null)
    {
        Runtime.Reset(seed);
        Platform.Prefs = storeFile == null ? new MemoryPreferences() : new SqlitePreferences(storeFile);
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", int.MaxValue / 2);
        Audio.Output = new SilentAudio();
        var seat = GameApp.Autoplay();
        GameApp.Boot();
        return seat;
    }

    private static readonly long Frame = Flicks.PerFrame(15);

    private static void Step() => World.Current.Step(Frame);

    /// <summary>
    /// Boots and plays until tiered compilation has settled: at least <see cref="MinWarmupRounds"/>
    /// rounds and <see cref="MinWarmup"/> of wall time (fewer rounds measure the JIT, not the game).
    /// </summary>
    private static int WarmUp(int seed)
    {
        Boot(seed);
        var start = Stopwatch.GetTimestamp();
        while (RoundSummary.Settled < MinWarmupRounds || Stopwatch.GetElapsedTime(start) < MinWarmup)
        {
            Step();
        }

        // The bare loop gets its own warm-up on a shape of the same size.
        var shape = new Shape(64 * 1024);
        for (var i = 0; i < shape.Calls.Length; i++)
        {
            shape.Record(15, 1);
        }

        Bare.Run(shape);
        Bare.Run(shape.Frames, ReferenceCalls, ReferenceSteps);
        return RoundSummary.Settled;
    }

    private readonly record struct Result(long Frames, long Calls, long Steps, long Allocated, double RoundMs, double BareMs, long BareBytes, double Ratio, double ShapeMs, double DiskMs, double StoreRatio, double StoreRatioMin, double StoreRatioMax, long Commits, int Backfills, long LogBytes);

    /// <summary>What a block on the disk store cost: wall time, commits, background checkpoints and the longest the log file was.</summary>
    private readonly record struct DiskBlock(double Ms, long Commits, int Backfills, long LogBytes);

    private static Result Rounds(int rounds, int blocks, int seed, string storeRoot)
    {
        long frames = 0, calls = 0, steps = 0, allocated = 0, bareBytes = 0, commits = 0, logBytes = 0;
        var backfills = 0;
        var roundMs = new double[blocks];
        var bareMs = new double[blocks];
        var ratios = new double[blocks];
        var shapeMs = new double[blocks];
        var diskMs = new double[blocks];
        var storeRatios = new double[blocks];
        var shape = new Shape(((rounds + blocks - 1) / blocks) * MaxFramesPerRound);
        for (var block = 0; block < blocks; block++)
        {
            var n = (rounds * (block + 1) / blocks) - (rounds * block / blocks);
            var blockSeed = seed + block + 1;
            var disk = default(DiskBlock);
            if (block % 2 == 1)
            {
                disk = OnDisk(blockSeed, n, storeRoot);
            }

            Boot(blockSeed);
            PlayRounds(LeadRounds, null);
            shape.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            PlayRounds(n, shape);
            var wall = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (block % 2 == 0)
            {
                disk = OnDisk(blockSeed, n, storeRoot);
            }

            diskMs[block] = disk.Ms / n;
            commits += disk.Commits;
            backfills += disk.Backfills;
            logBytes = Math.Max(logBytes, disk.LogBytes);
            frames += shape.Frames;
            calls += shape.TotalCalls;
            steps += shape.TotalSteps;

            double bare = double.MaxValue, own = double.MaxValue;
            for (var i = 0; i < BareRepeats; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                Bare.Run(shape.Frames, ReferenceCalls, ReferenceSteps);
                bare = Math.Min(bare, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = Stopwatch.GetTimestamp();
                Bare.Run(shape);
                own = Math.Min(own, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }

            roundMs[block] = wall.TotalMilliseconds / n;
            bareMs[block] = bare / n;
            shapeMs[block] = own / n;
            ratios[block] = roundMs[block] / bareMs[block];
            storeRatios[block] = diskMs[block] / roundMs[block];
        }

        return new Result(frames, calls, steps, allocated, Median(roundMs), Median(bareMs), bareBytes, Median(ratios), Median(shapeMs), Median(diskMs), Median(storeRatios), storeRatios.Min(), storeRatios.Max(), commits, backfills, logBytes);
    }

    /// <summary>Plays n settled rounds from where the run is, recording each frame's shape when asked to.</summary>
    private static void PlayRounds(int n, Shape? shape)
    {
        var world = World.Current;
        var target = RoundSummary.Settled + n;
        while (RoundSummary.Settled < target)
        {
            var c = world.FrameCallCount;
            var s = world.Sequences.StepCount;
            Step();
            shape?.Record((int)(world.FrameCallCount - c), (int)(world.Sequences.StepCount - s));
        }
    }

    /// <summary>The same block from a fresh start on the real store, in a fresh file under the root given.</summary>
    private static DiskBlock OnDisk(int seed, int n, string storeRoot)
    {
        var dir = Directory.CreateDirectory(Path.Combine(storeRoot, "tricktable-round-bench-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.db");
            Boot(seed, file);
            PlayRounds(LeadRounds, null);
            var store = (SqlitePreferences)Platform.Prefs;
            var commits = store.Commits;
            var backfills = store.Backfills;
            long longest = 0;
            var start = Stopwatch.GetTimestamp();
            var target = RoundSummary.Settled + n;
            while (RoundSummary.Settled < target)
            {
                var settled = RoundSummary.Settled;
                Step();
                if (RoundSummary.Settled != settled)
                {
                    longest = Math.Max(longest, new FileInfo(file + "-wal").Length);
                }
            }

            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            store.WaitForBackfill();
            var result = new DiskBlock(ms, store.Commits - commits, store.Backfills - backfills, longest);
            store.Dispose();
            return result;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The rules' cost of a round: the match simulation with three Classic seats, after a warm-up.</summary>
    private static double RulesAlone(int seed)
    {
        var sim = new MatchSim([PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Classic], (_, _) => throw new InvalidOperationException("no Strong seat here"));
        var results = new RoundResult[MatchSim.RoundsPerMatch];
        var matches = RulesRounds / MatchSim.RoundsPerMatch;
        for (var m = 0; m < matches / 10; m++)
        {
            sim.PlayMatch(((ulong)(uint)seed << 32) | (uint)m, results);
        }

        var best = double.MaxValue;
        for (var repeat = 0; repeat < BareRepeats; repeat++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var m = 0; m < matches; m++)
            {
                sim.PlayMatch(((ulong)(uint)seed << 32) | (uint)(m + 1_000_000), results);
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds / (matches * MatchSim.RoundsPerMatch));
        }

        return best;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Per-frame counts of behaviour calls and sequence steps, recorded into arrays made up front.</summary>
    private sealed class Shape(int capacity)
    {
        public int[] Calls { get; } = new int[capacity];

        public int[] Steps { get; } = new int[capacity];

        public int Frames { get; private set; }

        public long TotalCalls { get; private set; }

        public long TotalSteps { get; private set; }

        public void Clear() => (Frames, TotalCalls, TotalSteps) = (0, 0, 0);

        public void Record(int calls, int steps)
        {
            if (Frames == Calls.Length)
            {
                throw new InvalidOperationException("more frames than the shape was made for");
            }

            Calls[Frames] = calls;
            Steps[Frames] = steps;
            Frames++;
            TotalCalls += calls;
            TotalSteps += steps;
        }
    }

    /// <summary>
    /// The bare reference: for each recorded frame, that many virtual calls over a handful of
    /// behaviour-like objects of four types and that many steps of endless one-frame routines.
    /// </summary>
    private static class Bare
    {
        private static readonly BareBehaviour[] Behaviours = Make();
        private static readonly IEnumerator[] Routines = [.. Enumerable.Range(0, 32).Select(_ => Routine())];

        /// <summary>The reference: the same calls and steps every frame.</summary>
        public static void Run(int frames, int calls, int steps)
        {
            var behaviours = Behaviours;
            var routines = Routines;
            var next = 0;
            for (var f = 0; f < frames; f++)
            {
                for (int i = 0, k = 0; i < calls; i++)
                {
                    behaviours[k].Update();
                    k = k == behaviours.Length - 1 ? 0 : k + 1;
                }

                for (var i = 0; i < steps; i++)
                {
                    routines[next].MoveNext();
                    next = next == routines.Length - 1 ? 0 : next + 1;
                }
            }
        }

        public static void Run(Shape shape)
        {
            var behaviours = Behaviours;
            var routines = Routines;
            var next = 0;
            for (var f = 0; f < shape.Frames; f++)
            {
                var calls = shape.Calls[f];
                for (int i = 0, k = 0; i < calls; i++)
                {
                    behaviours[k].Update();
                    k = k == behaviours.Length - 1 ? 0 : k + 1;
                }

                var steps = shape.Steps[f];
                for (var i = 0; i < steps; i++)
                {
                    routines[next].MoveNext();
                    next = next == routines.Length - 1 ? 0 : next + 1;
                }
            }
        }

        private static BareBehaviour[] Make()
        {
            var all = new BareBehaviour[64];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = (i % 4) switch
                {
                    0 => new Counting(),
                    1 => new Moving(),
                    2 => new Timing(),
                    _ => new Flagging(),
                };
            }

            return all;
        }

        private static IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private abstract class BareBehaviour
    {
        public int Ticks;

        public abstract void Update();
    }

    private sealed class Counting : BareBehaviour
    {
        public override void Update() => Ticks++;
    }

    private sealed class Moving : BareBehaviour
    {
        private float _x;

        public override void Update() => _x += 0.5f;
    }

    private sealed class Timing : BareBehaviour
    {
        private long _t;

        public override void Update() => _t += 3;
    }

    private sealed class Flagging : BareBehaviour
    {
        private bool _on;

        public override void Update() => _on = !_on;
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
