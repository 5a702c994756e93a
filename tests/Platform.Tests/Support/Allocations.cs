namespace Platform.Tests.Support;

public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="run"/> allocated on this thread in <paramref name="tries"/> tries. Code that
    /// allocates each time it runs allocates in every try; a one-off the runtime itself makes on the thread while tests
    /// run side by side (seen once in a few dozen full runs on a loaded machine) lands in one try only.
    /// </summary>
    public static long Fewest(Action run, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
