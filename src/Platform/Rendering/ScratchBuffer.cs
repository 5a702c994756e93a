namespace Platform.Rendering;

/// <summary>
/// One reusable work array, held only weakly between uses: pictures painted one after another reuse it, and the first
/// full collection after the burst (each scene load runs one) hands it back, so a buffer of megabytes is not kept for
/// the rest of the process as a pool would keep it. Safe from several threads: a thread that finds the array taken
/// makes its own.
/// </summary>
public sealed class ScratchBuffer<T>
{
    private WeakReference<T[]>? _kept;

    /// <summary>An array of at least <paramref name="length"/> items, not cleared; give it back with <see cref="Return"/>.</summary>
    public T[] Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (Interlocked.Exchange(ref _kept, null) is { } kept && kept.TryGetTarget(out var array) && array.Length >= length)
            return array;
        return GC.AllocateUninitializedArray<T>(length);
    }

    /// <summary>Offers the array for the next <see cref="Rent"/>; it may be collected before then.</summary>
    public void Return(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Volatile.Write(ref _kept, new WeakReference<T[]>(array));
    }
}
