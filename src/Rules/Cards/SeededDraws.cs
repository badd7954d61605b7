namespace TrickTable.Rules;

/// <summary>
/// A repeatable stream for simulations and searches: xoshiro128** seeded through SplitMix64.
/// It is the same stream the engine's seeded source gives for a seed, so a seed read from a
/// tournament or a search means the same numbers wherever it is drawn.
/// </summary>
public sealed class SeededDraws : IDraws
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public SeededDraws(int seed)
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
