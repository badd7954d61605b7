/*
 * Builds a scene of 200 objects, warms it up, then times the same number of frames twice: first
 * stepping the world alone, then also collecting a draw list. Both passes go through Step on the
 * world in World.Current, so the second carries on from the state the first left. Time and bytes
 * allocated on this thread are divided by the frame count and printed; no target is checked.
 */
using System.Collections;
using System.Diagnostics;
using TrickTable.Engine;

namespace TrickTable.Bench;

/// <summary>
/// Headless frame cost: 200 behaviours (a third of them moving their object every frame)
/// and 30 timed sequences cycling through frame, time and condition waits.
/// </summary>
public static class FrameBench
{
    public static void Run()
    {
        Runtime.Reset();
        var root = new SceneObject("root");
        var movers = new List<Mover>();
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i, root);
            o.Add(new Image());
            // True for i = 0, 3, … 198, so 67 of the 200 move.
            movers.Add(o.Add(new Mover { Moves = i % 3 == 0 }));
        }

        for (var i = 0; i < 30; i++)
        {
            movers[i].StartSequence(movers[i].Loop(i));
        }

        var draw = new DrawList();
        var frame = Flicks.PerFrame(15);
        // The warm-up passes the draw list too, so stepping and collecting have both run before
        // either is measured.
        Step(2000, frame, draw);

        const int frames = 20000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        // A null list makes Step skip Collect. The later pass includes the update, so the cost of
        // collecting is the difference between the two figures.
        Step(frames, frame, draw: null);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawBefore = GC.GetAllocatedBytesForCurrentThread();
        var drawStart = Stopwatch.GetTimestamp();
        Step(frames, frame, draw);
        var drawElapsed = Stopwatch.GetElapsedTime(drawStart);
        var drawAllocated = GC.GetAllocatedBytesForCurrentThread() - drawBefore;

        // Printing waits until both measurements are over, so the strings it formats are not
        // counted as frame allocations.
        Console.WriteLine("frame loop: 200 behaviours, 30 sequences, headless");
        Console.WriteLine($"  update only     : {elapsed.TotalMicroseconds / frames,8:F2} µs/frame   {allocated / (double)frames,6:F2} bytes/frame");
        Console.WriteLine($"  update + collect: {drawElapsed.TotalMicroseconds / frames,8:F2} µs/frame   {drawAllocated / (double)frames,6:F2} bytes/frame");
        Console.WriteLine($"  running sequences: {World.Current.Sequences.RunningCount}");
    }

    private static void Step(int frames, long frame, DrawList? draw)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Current.Step(frame);
            draw?.Collect(World.Current);
        }
    }

    private sealed class Mover : Behaviour
    {
        private float _t;
        private int _ticks;

        public bool Moves { get; set; }

        protected override void Update()
        {
            if (!Moves)
            {
                return;
            }

            _t += Time.DeltaTime;
            Owner.LocalPosition = new(MathF.Sin(_t) * 100, MathF.Cos(_t) * 50);
        }

        public IEnumerator Loop(int seed)
        {
            // Seeds repeat in fives, from 0.2 s to 0.6 s: seed 7 gives 7 % 5 = 2, so 0.4 s.
            var wait = new WaitSeconds(0.2f + (seed % 5 * 0.1f));
            var until = new WaitUntil(() => _ticks % 4 == 0);
            while (true)
            {
                yield return null;
                _ticks++;
                yield return wait;
                yield return until;
            }
        }
    }
}
