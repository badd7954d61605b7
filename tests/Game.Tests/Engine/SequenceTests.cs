/*
 * Checks, in exact frame numbers, how sequences and delayed calls started on a behaviour advance,
 * wait, stop and fail. A test puts a Probe on a new scene object, starts an iterator on it and
 * steps the engine through a driver; the iterator notes Time.FrameCount as it runs, and the test
 * compares those notes with frames worked out by hand. The numbers rest on the inherited Driver
 * running 15 frames a second, so a one-second wait is 15 frames. Time.TimeScale and flags change
 * between frames, so the order of those changes and the Frame calls matters.
 */
using System.Collections;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class SequenceTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _log = [];

    private Probe NewProbe() => new SceneObject("holder").Add(new Probe());

    [Fact]
    public void StartingRunsTheFirstStepInTheCallingFrame()
    {
        var p = NewProbe();
        Driver.Frame(3);
        p.StartSequence(p.Routine(_log, (object?)null));
        Assert.Equal(["start@3"], _log);
        Driver.Frame();
        Assert.Equal(["start@3", "resume@4", "end@4"], _log);
    }

    [Theory]
    [InlineData(0.5, 15, 8)] // 7/15 s < 0.5 s <= 8/15 s
    [InlineData(1.0, 15, 15)]
    [InlineData(0.0, 15, 1)] // a zero wait still gives up the frame it started in
    [InlineData(2.0, 15, 30)]
    [InlineData(0.25, 60, 15)]
    public void ScaledWaitResumesOnTheFirstFrameThatReachesItsEnd(double seconds, int fps, int framesLater)
    {
        var driver = new SceneDriver(fps);
        var p = NewProbe();
        driver.Frame();
        // One frame has already run, so the expectation counts from the frame the wait begins in,
        // not from zero.
        var start = Time.FrameCount;
        p.StartSequence(p.Routine(_log, new WaitSeconds((float)seconds)));
        // Entry 0 is the start note, so a second entry means that the wait is over.
        driver.WaitUntil(() => _log.Count > 1, "resume", 10);
        Assert.Equal($"resume@{start + framesLater}", _log[1]);
    }

    /// <summary>
    /// 3000 waits of three frames take 9000 frames. Waits that end late leave fewer than 3000
    /// resumes by then; waits that end early bring the last resume before frame 9000.
    /// </summary>
    [Fact]
    public void ThousandsOfShortWaitsDoNotDrift()
    {
        var p = NewProbe();
        var resumed = new List<int>();
        IEnumerator Tick()
        {
            for (var i = 0; i < 3000; i++)
            {
                yield return new WaitSeconds(0.2f); // 3 frames at 15 fps, exactly
                resumed.Add(Time.FrameCount);
            }
        }

        p.StartSequence(Tick());
        Driver.Frame(9000);
        Assert.Equal(3000, resumed.Count);
        Assert.Equal(9000, resumed[^1]);
    }

    [Fact]
    public void ConditionAndNestedWaitsResumeAsSoonAsTheyHold()
    {
        var p = NewProbe();
        var flag = false;
        IEnumerator Child()
        {
            _log.Add("child@" + Time.FrameCount);
            yield return null;
            yield return null;
            _log.Add("childEnd@" + Time.FrameCount);
        }

        // The flag is set after frame 4, so the parent resumes in frame 5 and the nested child
        // starts in that same frame. Two null waits take the child to frame 7, where the parent
        // goes on at once and starts the second child, which ends in frame 9. A frame lost at a
        // hand-over would shift the later numbers.
        IEnumerator Parent()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("flag@" + Time.FrameCount);
            yield return Child();
            _log.Add("parentAfterChild@" + Time.FrameCount);
            yield return p.StartSequence(Child());
            _log.Add("parentAfterSequence@" + Time.FrameCount);
        }

        p.StartSequence(Parent());
        Driver.Frame(4);
        Assert.Empty(_log);
        flag = true;
        Driver.Frame(10);
        Assert.Equal(
            ["flag@5", "child@5", "childEnd@7", "parentAfterChild@7", "child@7", "childEnd@9", "parentAfterSequence@9"],
            _log);
    }

    /// <summary>
    /// Both waits begin at frame 0. The scaled one gains nothing in the 30 frozen frames and then
    /// needs its full 15, hence 45.
    /// </summary>
    [Fact]
    public void UnscaledWaitIgnoresTimeScaleWhileScaledWaitFreezes()
    {
        var p = NewProbe();
        var scaled = new List<string>();
        p.StartSequence(p.Routine(_log, new WaitSecondsUnscaled(1)));
        p.StartSequence(p.Routine(scaled, new WaitSeconds(1)));
        Time.TimeScale = 0;
        Driver.Frame(30);
        Assert.Equal("resume@15", _log[1]);
        Assert.Single(scaled);
        Time.TimeScale = 1;
        Driver.Frame(14);
        Assert.Single(scaled);
        Driver.Frame();
        Assert.Equal("resume@45", scaled[1]);
    }

    /// <summary>
    /// 0.3 s is 4.5 frames, so the call falls due in the fifth running frame: 2 before the freeze,
    /// 20 frozen, 3 after, giving 25. The run goes on to frame 27, so a second firing or the
    /// cancelled -1 would show in the list.
    /// </summary>
    [Fact]
    public void DelayedCallsFreezeAtTimeScaleZeroAndCanBeCancelled()
    {
        var p = NewProbe();
        var calls = new List<int>();
        p.Invoke(() => calls.Add(Time.FrameCount), 0.3f);
        var cancelled = p.Invoke(() => calls.Add(-1), 0.3f);
        cancelled.Cancel();
        Driver.Frame(2);
        Time.TimeScale = 0;
        Driver.Frame(20);
        Assert.Empty(calls);
        Time.TimeScale = 1;
        Driver.Frame(5);
        Assert.Equal([25], calls);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void SequencesStopWhenTheirOwnerGoesAway(string how)
    {
        var p = NewProbe();
        var seq = p.StartSequence(p.Routine(_log, null, null, null));
        var call = p.Invoke(() => _log.Add("delayed"), 0.1f);
        // After this one frame the 0.1 s call (1.5 frames) is still pending and the routine has
        // two waits left, so both would add to the log below if they outlived their owner.
        Driver.Frame();
        switch (how)
        {
            case "destroy": Behaviour.Destroy(p.Owner); break;
            case "deactivate": p.Owner.SetActive(false); break;
            default: p.Enabled = false; break;
        }

        Driver.Frame(5);
        Assert.Equal(["start@0", "resume@1"], _log);
        Assert.True(seq.IsFinished);
        Assert.False(call.IsPending);
    }

    [Fact]
    public void AFailingSequenceIsLoggedAndStopsAlone()
    {
        ExpectErrors<InvalidOperationException>();
        var p = NewProbe();
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        // Broken throws in frame 1, and its neighbour on the same probe must still reach its end
        // in frame 2.
        var bad = p.StartSequence(Broken());
        p.StartSequence(p.Routine(_log, null, null));
        Driver.Frame(3);
        Assert.True(bad.IsFinished);
        Assert.Contains("end@2", _log);
        Assert.Contains(Lines, l => l.StartsWith("Exception :", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void StoppingASequenceLeftWaitingOnAFailedNestedRoutineStopsNothingElse()
    {
        ExpectErrors<InvalidOperationException>();
        var p = NewProbe();
        IEnumerator Failing()
        {
            // The exception comes from the condition, so it is raised when the wait is evaluated
            // and not in the routine's own body.
            yield return new WaitUntil(() => throw new InvalidOperationException("boom"));
        }

        IEnumerator Outer()
        {
            yield return Failing();
            _log.Add("outer resumed");
        }

        IEnumerator Counting()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return null;
                _log.Add("tick");
            }
        }

        IEnumerator Wrapper()
        {
            yield return Counting();
            _log.Add("wrapper done");
        }

        var stuck = p.StartSequence(Outer());
        Driver.Frame(2);
        // Wrapper starts before the stop, so Counting is live when stuck is stopped. A stop that
        // reached beyond stuck would cut the ticks short.
        p.StartSequence(Wrapper());
        p.StopSequence(stuck);
        Driver.Frame(4);

        Assert.True(stuck.IsFinished);
        Assert.Equal(["tick", "tick", "tick", "wrapper done"], _log);
    }
}
