namespace TrickTable.Engine;

/// <summary>A source of random numbers; tests replace it with a scripted one.</summary>
public interface IRandomSource
{
    /// <summary>An integer from min to maxExclusive - 1; min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from min to max inclusive.</summary>
    float Range(float min, float max);
}

/// <summary>
/// The shared source: xoshiro128** seeded through SplitMix64, repeatable for a given seed.
/// (The framework's seeded generator keeps an old algorithm whose streams from nearby seeds
/// are correlated: after the same sequence of draws, seeds 1..12 all gave the same coin flip.)
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A source that goes on exactly where the one that gave <paramref name="state"/> stood.</summary>
    /// <exception cref="ArgumentException">The all-zero state, which the generator never reaches.</exception>
    public SeededRandom(RandomState state)
    {
        if (!state.IsValid)
        {
            throw new ArgumentException("the all-zero state is not a state of this generator", nameof(state));
        }

        (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    public SeededRandom(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>Where the generator stands now: what a kept match keeps so its draws go on after a restart.</summary>
    public RandomState State => new(_s0, _s1, _s2, _s3);

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        // Lemire's multiply-shift with rejection: unbiased over any range.
        var range = (uint)(maxExclusive - min);
        var m = (ulong)Next() * range;
        if ((uint)m < range)
        {
            var threshold = (uint)-range % range;
            while ((uint)m < threshold)
            {
                m = (ulong)Next() * range;
            }
        }

        return min + (int)(m >> 32);
    }

    public float Range(float min, float max) => max <= min ? min : min + ((Next() >> 8) * (1f / (1 << 24)) * (max - min));

    private uint Next()
    {
        var result = BitRotate(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The whole state of a <see cref="SeededRandom"/>; never all zero for a real one.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsValid => (S0 | S1 | S2 | S3) != 0;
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

    /// <summary>The shared source's state; null when a test put a source in place that has none.</summary>
    public static RandomState? State => Source is SeededRandom seeded ? seeded.State : null;

    /// <summary>Makes the shared source go on from a kept state.</summary>
    public static void Restore(RandomState state) => Source = new SeededRandom(state);

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);
}
