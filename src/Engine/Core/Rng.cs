namespace TrickTable.Engine;

/// <summary>A source of random numbers; tests replace it with a scripted one.</summary>
public interface IRandomSource
{
    /// <summary>An integer from min to maxExclusive - 1; min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from min to max inclusive.</summary>
    float Range(float min, float max);
}

/// <summary>The shared source: seedable, repeatable for a given seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed)
    {
#pragma warning disable RS0030 // the one place the game's random numbers are born
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : min + ((float)_random.NextDouble() * (max - min));
}

/// <summary>Always answers the lower bound (useful for repeatable rule tests).</summary>
public sealed class LowerBoundRandom : IRandomSource
{
    public int Range(int min, int maxExclusive) => min;

    public float Range(float min, float max) => min;
}

/// <summary>Answers from a script, then falls back to the lower bound; for tests.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<double> _values;

    /// <param name="values">Each value is a fraction in [0, 1) of the requested range.</param>
    public ScriptedRandom(params double[] values) => _values = new Queue<double>(values);

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var f = _values.Count > 0 ? _values.Dequeue() : 0;
        var v = min + (int)Math.Floor(f * (maxExclusive - min));
        return Math.Clamp(v, min, maxExclusive - 1);
    }

    public float Range(float min, float max) => max <= min ? min : min + ((float)(_values.Count > 0 ? _values.Dequeue() : 0) * (max - min));
}

/// <summary>The one random source the game draws from.</summary>
public static class Rng
{
    public static IRandomSource Source { get; set; } = new SeededRandom(Environment.TickCount);

    public static void Seed(int seed) => Source = new SeededRandom(seed);

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Range(0f, 1f);
}
