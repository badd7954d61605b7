using TrickTable.Engine;

namespace TrickTable.Tests.Support;

/// <summary>
/// Drives the world headless on a manual clock, one frame at a time: do a step, wait until
/// something holds (bounded in game time), assert. Whole-flow tests are written with it.
/// </summary>
public sealed class SceneDriver
{
    public SceneDriver(int fps = 15) => FrameFlicks = Flicks.PerFrame(fps);

    public long FrameFlicks { get; }

    public int Frames { get; private set; }

    public static World World => World.Current;

    /// <summary>Runs n frames.</summary>
    public SceneDriver Frame(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            World.Current.Step(FrameFlicks);
            Frames++;
        }

        return this;
    }

    public SceneDriver Do(Action step)
    {
        step();
        return this;
    }

    /// <summary>Runs frames until the condition holds; fails after the given game seconds.</summary>
    public SceneDriver WaitUntil(Func<bool> condition, string what, double maxSeconds = 120)
    {
        var limit = (long)Math.Ceiling(maxSeconds * Flicks.PerSecond / FrameFlicks);
        for (long i = 0; i < limit; i++)
        {
            if (condition())
            {
                return this;
            }

            Frame();
        }

        if (!condition())
        {
            throw new Xunit.Sdk.XunitException($"still waiting after {maxSeconds} game seconds for: {what}");
        }

        return this;
    }

    /// <summary>Runs frames covering the given game seconds.</summary>
    public SceneDriver WaitSeconds(double seconds) => Frame((int)Math.Ceiling(seconds * Flicks.PerSecond / FrameFlicks));

    public SceneDriver Check(Action assertion)
    {
        assertion();
        return this;
    }

    /// <summary>Clicks the object's centre (press and release in one frame), then runs that frame.</summary>
    public SceneDriver Click(SceneObject target)
    {
        UiSystem.Click(target);
        return Frame();
    }

    /// <summary>Finds an active object by name or fails.</summary>
    public static SceneObject Find(string name) =>
        World.Current.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named {name}");

    public SceneDriver Click(string name) => Click(Find(name));

    public SceneDriver TapKey(Key key)
    {
        Input.TapKey(key);
        return Frame();
    }

    public SceneDriver Type(string text)
    {
        Input.Type(text);
        return Frame();
    }
}
