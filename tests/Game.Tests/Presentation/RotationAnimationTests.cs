using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class RotationAnimationTests : EngineTest
{
    // One frame of 15 fps at the default 50 degrees a second.
    private const float Step = 50f / 15;

    private readonly SceneObject _holder;
    private readonly SceneObject _clockwise;
    private readonly SceneObject _anticlockwise;

    // Made here, not in field initialisers, which would run before the base gives a fresh world.
    public RotationAnimationTests()
    {
        _holder = new SceneObject("spinner");
        _clockwise = new SceneObject("outer ring");
        _anticlockwise = new SceneObject("inner ring");
    }

    /// <summary>length of each frame after enabling (in frames of 15 fps), the clockwise turn after each, in steps.</summary>
    public static TheoryData<int[], float[]> Cadences => new()
    {
        // A turn every second frame, the first by nothing.
        { [1, 1, 1, 1, 1, 1], [0, 1, 1, 2, 2, 3] },

        // A long frame that turns shows in the next turn, two frames later.
        { [1, 2, 1, 1, 1, 1], [0, 1, 1, 3, 3, 4] },

        // The frames between turns count for nothing.
        { [3, 1, 3, 1, 3, 1], [0, 1, 1, 2, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Cadences))]
    public void EachTurnComesEverySecondFrameByTheAngleOfTwoFramesBefore(int[] frames, float[] steps)
    {
        Driver.Frame();
        Spinner(_clockwise, _anticlockwise);
        Assert.Equal((0f, 0f), (_clockwise.LocalRotation, _anticlockwise.LocalRotation));

        for (var i = 0; i < frames.Length; i++)
        {
            World.Step(Driver.FrameFlicks * frames[i]);
            Assert.Equal(steps[i] * Step, _clockwise.LocalRotation, 3);
            Assert.Equal(-steps[i] * Step, _anticlockwise.LocalRotation, 3);
        }
    }

    [Fact]
    public void ClockwiseTurnsThePointAtThreeOClockDownTheScreen()
    {
        _clockwise.Position = new(640, 360);
        _anticlockwise.Position = new(640, 360);
        Spinner(_clockwise, _anticlockwise, speed: 900);
        Driver.Frame(4);

        // Three o'clock is the rect's right edge; with y down, clockwise carries it toward six o'clock.
        var right = new Vector2(10, 0);
        Assert.True(Vector2.Transform(right, _clockwise.WorldMatrix).Y > 360);
        Assert.True(Vector2.Transform(right, _anticlockwise.WorldMatrix).Y < 360);
    }

    [Fact]
    public void DisablingStopsTheSpinAndEnablingStartsAFreshOneFromWhereItStands()
    {
        var spin = Spinner(_clockwise, _anticlockwise);
        Driver.Frame(4);
        var stopped = _clockwise.LocalRotation;

        spin.Enabled = false;
        Driver.Frame(6);
        Assert.Equal(stopped, _clockwise.LocalRotation);

        // The angle worked out before disabling is dropped: the fresh spin's first turn is by nothing.
        _clockwise.LocalRotation = 30;
        spin.Enabled = true;
        Assert.Equal(30f, _clockwise.LocalRotation);
        Driver.Frame(2);
        Assert.Equal(30 + Step, _clockwise.LocalRotation, 3);

        _holder.SetActive(false);
        Driver.Frame(4);
        Assert.Equal(30 + Step, _clockwise.LocalRotation, 3);
    }

    [Fact]
    public void WithNeitherObjectSetNothingRuns()
    {
        Spinner(null, null);
        Driver.Frame(6);

        Assert.Equal(0, World.Sequences.RunningCount);
        Assert.Empty(Lines);
    }

    private RotationAnimation Spinner(SceneObject? clockwise, SceneObject? anticlockwise, float speed = 50) =>
        _holder.Add(new RotationAnimation { ClockWise = clockwise, AntiClockWise = anticlockwise, speed = speed });
}
