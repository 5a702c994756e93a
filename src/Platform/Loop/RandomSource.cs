namespace Platform.Loop;

/// <summary>
/// A seeded generator (xorshift128+). It is written here rather than taken from the base library so that
/// a seed gives the same sequence on every machine and runtime version.
/// </summary>
public sealed class RandomSource : IRandomSource
{
    private ulong _s0;
    private ulong _s1;

    public RandomSource(int seed)
    {
        // Spread the seed over both words so nearby seeds give unrelated sequences.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0)
            _s1 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private ulong Next()
    {
        ulong s1 = _s0;
        ulong s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every integer equally likely.
        ulong limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong v;
        do
            v = Next();
        while (v >= limit);
        return (int)((long)minInclusive + (long)(v % span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 random bits over 2^24 - 1 steps reach both ends exactly.
        double t = (Next() >> 40) / (double)((1UL << 24) - 1);
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }
}
