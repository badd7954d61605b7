using System.Collections;

namespace TrickTable.Engine;

/// <summary>Wait for scaled seconds; a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for real seconds, whatever the time scale.</summary>
public sealed class WaitSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds (checked once a frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running timed sequence. Yield <c>null</c> for one frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitSecondsUnscaled"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// another <see cref="Sequence"/> or an <see cref="IEnumerator"/> (started and waited for).
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind
    {
        Frame,
        Scaled,
        Unscaled,
        Until,
        While,
        Child,
    }

    internal Sequence(Behaviour owner, IEnumerator routine, SequenceRunner runner, bool nested)
    {
        Owner = owner;
        Routine = routine;
        Runner = runner;
        Nested = nested;
    }

    public Behaviour Owner { get; private set; }

    public bool IsRunning => !IsFinished;

    public bool IsFinished { get; private set; }

    /// <summary>True when it ended by being stopped rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    internal IEnumerator Routine { get; private set; }

    internal SequenceRunner Runner { get; }

    /// <summary>Started for a routine another sequence yielded: no caller holds it, so the runner reuses it once it ends.</summary>
    internal bool Nested { get; }

    internal WaitKind Kind { get; set; }

    internal int WaitFrame { get; set; }

    internal long WakeTicks { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Child { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>A spare nested sequence made ready for another routine, as if new.</summary>
    internal Sequence Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        IsFinished = false;
        WasStopped = false;
        Kind = WaitKind.Frame;
        WaitFrame = 0;
        WakeTicks = 0;
        return this;
    }

    /// <summary>Unlinks an ended nested sequence and drops what it held, before it is kept as a spare.</summary>
    internal void Release()
    {
        if (Parent is { } parent && parent.Child == this)
        {
            parent.Child = null;
        }

        if (Child is { } child && child.Parent == this)
        {
            child.Parent = null;
        }

        Owner = null!;
        Routine = null!;
        Condition = null;
        Child = null;
        Parent = null;
    }

    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        WasStopped = true;
        Finish();
        Child?.Stop();
    }

    internal void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        Runner.Finished(this);
    }
}

/// <summary>A call scheduled for later; <see cref="Cancel"/> drops it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, Action action, long wakeTicks, int frame)
    {
        Owner = owner;
        Action = action;
        WakeTicks = wakeTicks;
        Frame = frame;
    }

    public Behaviour Owner { get; }

    public bool IsPending => !Done;

    internal Action Action { get; }

    internal long WakeTicks { get; }

    internal int Frame { get; }

    internal bool Done { get; set; }

    public void Cancel() => Done = true;
}
