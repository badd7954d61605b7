namespace TrickTable.Engine;

/// <summary>
/// Time is counted in flicks (1/705,600,000 s): every common frame rate, 15 fps included,
/// divides a second exactly, so waits land on exact frames with no float drift.
/// </summary>
public static class Flicks
{
    public const long PerSecond = 705_600_000;

    public static long FromSeconds(double seconds) => (long)Math.Round(seconds * PerSecond);

    /// <summary>
    /// Floats such as 0.2f are not exact; reading them at their printed precision keeps a
    /// 0.2 s wait at exactly three frames of 15 fps instead of a hair over.
    /// </summary>
    public static long FromSeconds(float seconds) =>
        float.IsFinite(seconds) && Math.Abs(seconds) < 1e9f
            ? (long)Math.Round((decimal)seconds * PerSecond)
            : 0;

    public static double ToSeconds(long flicks) => flicks / (double)PerSecond;

    public static long PerFrame(int fps) => PerSecond / Math.Max(1, fps);
}

/// <summary>Frame time as the game sees it. Advanced only by the frame loop.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>0 freezes scaled waits and every motion driven by frame time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static int FrameCount { get; private set; }

    /// <summary>Scaled time since start, in flicks.</summary>
    public static long ScaledTicks { get; private set; }

    public static long UnscaledTicks { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double Elapsed => Flicks.ToSeconds(ScaledTicks);

    public static double UnscaledElapsed => Flicks.ToSeconds(UnscaledTicks);

    internal static long LastScaledDelta { get; private set; }

    internal static void Advance(long unscaledDelta)
    {
        if (unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        // Exact at scale 1 (the common case); rounded otherwise.
        long scaled = _timeScale == 1f ? unscaledDelta : (long)Math.Round(unscaledDelta * (double)_timeScale);
        FrameCount++;
        UnscaledTicks += unscaledDelta;
        ScaledTicks += scaled;
        LastScaledDelta = scaled;
        UnscaledDeltaTime = (float)Flicks.ToSeconds(unscaledDelta);
        DeltaTime = (float)Flicks.ToSeconds(scaled);
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        ScaledTicks = 0;
        UnscaledTicks = 0;
        LastScaledDelta = 0;
    }
}
