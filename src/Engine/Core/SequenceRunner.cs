/*
 * Drives coroutine-style routines and delayed actions on the frame loop. Start runs a routine at
 * once up to its first wait, and Step turns each yielded value into a wait kind with a wake time,
 * condition or child. World calls Tick once a frame to step the sequences whose wait is over and
 * then run due delays. Sequences waiting on a child are passed over there, as Finished resumes
 * them. Ended entries are only marked and stay listed until the end of Tick, so routines and
 * actions may start or cancel others during the walk.
 */
using System.Collections;

namespace TrickTable.Engine;

/// <summary>Runs timed sequences and delayed calls, resumed once a frame in start order.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = [];
    private readonly List<DelayedCall> _delays = [];
    /// <summary>
    /// Holds only nested sequences. One returned by the internal Start stays with its caller, whose
    /// handle would come to stand for another routine if it were reused.
    /// </summary>
    private readonly Stack<Sequence> _spare = [];
    /// <summary>
    /// Set when an entry ends, so Tick sweeps the lists only on frames that need it.
    /// </summary>
    private bool _dirty;

    /// <summary>Steps of sequence routines made so far; benchmarks replay the count bare.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Counted by hand because ended sequences stay in the list until the next sweep.
    /// </summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (!s.IsFinished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int PendingDelays
    {
        get
        {
            var n = 0;
            foreach (var d in _delays)
            {
                if (!d.Done)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine) => Start(owner, routine, nested: false);

    private Sequence Start(Behaviour owner, IEnumerator routine, bool nested)
    {
        var seq = nested && _spare.Count > 0 ? _spare.Pop().Reuse(owner, routine) : new Sequence(owner, routine, this, nested);
        // The caller still gets a sequence, already stopped and never listed, so a parent that
        // yielded this routine can carry on.
        if (owner.IsDestroyed || owner.DestroyRequested || !owner.IsActiveAndEnabled)
        {
            Log.Debug($"Sequence not started: {owner.GetType().Name} on {owner.Owner} is inactive or destroyed");
            seq.Stop();
            return seq;
        }

        // Listed before its first step, so routines nested in that step come after their parent
        // and start order holds.
        _running.Add(seq);
        Step(seq);
        return seq;
    }

    internal DelayedCall Delay(Behaviour owner, Action action, float seconds)
    {
        // Negative delays count as zero. At scale 1 and 15 fps, 0.2 s is 141,120,000 flicks, three
        // frames of 47,040,000, so a call made in frame 10 runs in frame 13.
        var call = new DelayedCall(owner, action, Time.ScaledTicks + Flicks.FromSeconds(Math.Max(0, seconds)), Time.FrameCount);
        _delays.Add(call);
        return call;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner && !s.IsFinished)
            {
                s.Stop();
            }
        }
    }

    internal void CancelDelays(Behaviour owner)
    {
        foreach (var d in _delays)
        {
            if (d.Owner == owner)
            {
                // Marked rather than removed, since a running action may cancel delays while Tick
                // walks this list by index.
                d.Done = true;
                _dirty = true;
            }
        }
    }

    internal void Finished(Sequence seq)
    {
        _dirty = true;
        var parent = seq.Parent;
        // The parent resumes only if it still waits on this very child; a stopped child does not
        // resume it.
        if (parent != null && !seq.WasStopped && !parent.IsFinished && parent.Child == seq)
        {
            // A waiting parent resumes in the same frame its child ends.
            parent.Child = null;
            Step(parent);
        }
    }

    /// <summary>Resumes every sequence whose wait is over, then due delayed calls.</summary>
    internal void Tick()
    {
        var frame = Time.FrameCount;
        // The count is fixed up front, so sequences started during the walk are left for the next
        // frame.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            // A sequence stepped in frame 10 has WaitFrame 10 and can resume in frame 11 at the
            // earliest, even after a zero wait.
            if (s.IsFinished || s.Kind == Sequence.WaitKind.Child || frame <= s.WaitFrame)
            {
                continue;
            }

            if (Ready(s))
            {
                Step(s);
            }
        }

        var d = _delays.Count;
        for (var i = 0; i < d; i++)
        {
            // Calls due in the same frame run in the order they were made, not by wake time.
            var call = _delays[i];
            if (call.Done || frame <= call.Frame || Time.ScaledTicks < call.WakeTicks)
            {
                continue;
            }

            // Marked before the call, so an action that throws is reported once and not retried.
            call.Done = true;
            _dirty = true;
            // Only destruction is checked here; World cancels the delays of a behaviour when it is
            // disabled.
            if (call.Owner.IsDestroyed || call.Owner.DestroyRequested)
            {
                continue;
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                World.Report(e, "delayed call of " + call.Owner.GetType().Name);
            }
        }

        if (_dirty)
        {
            DropFinished();
            _delays.RemoveAll(static c => c.Done);
            _dirty = false;
        }
    }

    /// <summary>Takes ended sequences out, keeping the order of the rest; ended nested ones become spares.</summary>
    private void DropFinished()
    {
        var n = _running.Count;
        var kept = 0;
        while (kept < n && !_running[kept].IsFinished)
        {
            kept++;
        }

        // Shifts live entries down over ended ones. With A, C live and B, D ended, kept starts at
        // 1, C moves to index 1 and the last two slots are cut.
        for (var i = kept; i < n; i++)
        {
            var s = _running[i];
            if (!s.IsFinished)
            {
                _running[kept++] = s;
            }
            else if (s.Nested)
            {
                s.Release();
                _spare.Push(s);
            }
        }

        _running.RemoveRange(kept, n - kept);
    }

    internal void Clear()
    {
        _running.Clear();
        _delays.Clear();
    }

    /// <summary>
    /// Conditions are first tested the frame after the yield, so one that is already true still
    /// costs a frame. Scaled waits stand still while TimeScale is 0; unscaled ones go on.
    /// </summary>
    private static bool Ready(Sequence s) => s.Kind switch
    {
        Sequence.WaitKind.Frame => true,
        Sequence.WaitKind.Scaled => Time.ScaledTicks >= s.WakeTicks,
        Sequence.WaitKind.Unscaled => Time.UnscaledTicks >= s.WakeTicks,
        Sequence.WaitKind.Until => Check(s),
        Sequence.WaitKind.While => !Check(s),
        _ => false,
    };

    private static bool Check(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            World.Report(e, "wait condition of a sequence of " + s.Owner.GetType().Name);
            s.Stop();
            return false;
        }
    }

    private void Step(Sequence seq)
    {
        // Loops only when the yielded sequence or routine has already ended; other yields record a
        // wait and return.
        while (true)
        {
            bool moved;
            try
            {
                StepCount++;
                moved = seq.Routine.MoveNext();
            }
            catch (Exception e)
            {
                World.Report(e, "sequence of " + seq.Owner.GetType().Name);
                seq.Stop();
                return;
            }

            if (seq.IsFinished)
            {
                // Stopped from inside its own step (its owner was destroyed or disabled).
                return;
            }

            if (!moved)
            {
                seq.Finish();
                return;
            }

            seq.WaitFrame = Time.FrameCount;
            switch (seq.Routine.Current)
            {
                case null:
                    seq.Kind = Sequence.WaitKind.Frame;
                    return;
                case WaitSeconds w:
                    seq.Kind = Sequence.WaitKind.Scaled;
                    seq.WakeTicks = Time.ScaledTicks + Flicks.FromSeconds(Math.Max(0, w.Seconds));
                    return;
                case WaitSecondsUnscaled w:
                    seq.Kind = Sequence.WaitKind.Unscaled;
                    seq.WakeTicks = Time.UnscaledTicks + Flicks.FromSeconds(Math.Max(0, w.Seconds));
                    return;
                case WaitUntil w:
                    seq.Kind = Sequence.WaitKind.Until;
                    seq.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    seq.Kind = Sequence.WaitKind.While;
                    seq.Condition = w.Condition;
                    return;
                case Sequence child:
                    if (child.IsFinished)
                    {
                        continue;
                    }

                    seq.Kind = Sequence.WaitKind.Child;
                    seq.Child = child;
                    child.Parent = seq;
                    return;
                case IEnumerator nested:
                    // Runs the nested routine's first step right here, under the same owner.
                    var started = Start(seq.Owner, nested, nested: true);
                    // A routine that ended in its first step had no Parent set yet, so Finished
                    // could not resume this one; the loop does, in the same frame.
                    if (started.IsFinished)
                    {
                        continue;
                    }

                    seq.Kind = Sequence.WaitKind.Child;
                    seq.Child = started;
                    started.Parent = seq;
                    return;
                // An unrecognised value waits one frame, just as null does.
                default:
                    seq.Kind = Sequence.WaitKind.Frame;
                    return;
            }
        }
    }
}
