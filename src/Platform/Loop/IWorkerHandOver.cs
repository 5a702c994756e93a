namespace Platform.Loop;

/// <summary>Hears or sets how many results of worker threads reach the game in a frame (see <see cref="Runtime.HandOver"/>).</summary>
public interface IWorkerHandOver
{
    /// <summary>
    /// How many of the <paramref name="waiting"/> results to hand over this frame. A replay may wait, reading
    /// <paramref name="waitingNow"/>, for a result the recorded session had by this frame.
    /// </summary>
    int Take(int waiting, Func<int> waitingNow);
}
