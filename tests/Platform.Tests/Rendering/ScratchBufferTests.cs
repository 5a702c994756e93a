/*
 * Checks that ScratchBuffer lends a returned array again when it is long enough, and that users
 * holding arrays at the same time get separate ones.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ScratchBufferTests
{
    [Fact]
    public void AReturnedArrayIsLentAgainUntilALargerOneIsNeeded()
    {
        var scratch = new ScratchBuffer<float>();
        var first = scratch.Rent(100);
        Assert.True(first.Length >= 100);
        scratch.Return(first);
        var again = scratch.Rent(80);
        Assert.Same(first, again);

        // Taken and not returned: another user gets its own.
        Assert.NotSame(first, scratch.Rent(80));
        // This is the same array as first, so the pool has it back and must still pass it over for
        // 1000 elements.
        scratch.Return(again);
        var larger = scratch.Rent(1000);
        Assert.NotSame(first, larger);
        Assert.True(larger.Length >= 1000);
    }

    [Fact]
    public void UsersAtOnceNeverShareAnArray()
    {
        var scratch = new ScratchBuffer<byte>();
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 64, i =>
        {
            var array = scratch.Rent(16);
            Array.Fill(array, (byte)i);
            // The pause between filling and checking gives other threads time to overwrite an
            // array that was lent twice.
            Thread.SpinWait(200);
            seen.Add(array.All(b => b == (byte)i) ? "own" : "shared");
            scratch.Return(array);
        });
        Assert.All(seen, s => Assert.Equal("own", s));
    }
}
