/*
 * Pins down the bounds and the repeatability of the numbers RandomSource draws. The seeds are
 * fixed, so a check that would otherwise rest on chance gives the same result on each run.
 */
using Platform.Loop;

namespace Platform.Tests.Loop;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void IntegerRangeHitsEveryValueAndNeverTheUpperBound(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
            seen.Add(random.Range(min, max));
        // The set keeps no order, hence the sort. Enumerable.Range takes a count, not an end: for
        // -2 and 2 it gives four values, -2 to 1, leaving out the upper bound.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void AnEmptyIntegerRangeGivesItsLowerBound()
    {
        var random = new RandomSource(7);
        Assert.Equal(4, random.Range(4, 4));
        // With the bounds reversed the result is still the first argument, 4, and not the smaller
        // 1.
        Assert.Equal(4, random.Range(4, 1));
    }

    [Fact]
    public void FloatRangeStaysInsideAndReachesBothEnds()
    {
        var random = new RandomSource(3);
        float lo = float.MaxValue, hi = float.MinValue;
        // Each end is one value in 2^24, so this many draws reach both with a fixed seed.
        for (int i = 0; i < 80_000_000 && (lo > 0f || hi < 1f); i++)
        {
            float v = random.Range(0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.Equal(0f, lo);
        Assert.Equal(1f, hi);

        for (int i = 0; i < 10_000; i++)
            Assert.InRange(random.Range(-2.5f, 7.25f), -2.5f, 7.25f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        static int[] Draw(int seed)
        {
            var r = new RandomSource(seed);
            return Enumerable.Range(0, 64).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }
}
