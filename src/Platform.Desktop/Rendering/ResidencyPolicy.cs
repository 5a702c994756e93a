namespace Platform.Desktop.Rendering;

/// <summary>
/// When a GPU copy may go: after it has not been drawn for <see cref="IdleFrames"/> frames, or when a
/// scene load has happened and the first frame of the new scene did not draw it. Kept apart from the GPU
/// so the rule can be checked without a window.
/// </summary>
public sealed class ResidencyPolicy
{
    public const int DefaultIdleFrames = 240;

    /// <summary>Frames after the last GPU upload or free before the C heap is trimmed (see <see cref="TakeTrimDue"/>).</summary>
    public const int TrimDelayFrames = 30;

    private long _frame;
    private long _gpuChangedAt = -1;
    private long _trimmedFor = -1;
    private int _loadsSeen;
    private long _sweepAfterLoadAt = -1;

    public ResidencyPolicy(int idleFrames = DefaultIdleFrames) => IdleFrames = Math.Max(1, idleFrames);

    public int IdleFrames { get; }

    public long Frame => _frame;

    /// <summary>Starts a frame; <paramref name="sceneLoads"/> is the count of scene loads so far.</summary>
    public void BeginFrame(int sceneLoads)
    {
        _frame++;
        if (sceneLoads != _loadsSeen)
        {
            _loadsSeen = sceneLoads;
            _sweepAfterLoadAt = _frame;
        }
    }

    /// <summary>Notes that this frame made or freed GPU copies, which the software GL driver keeps in the C heap.</summary>
    public void NoteGpuChange() => _gpuChangedAt = _frame;

    /// <summary>
    /// True once, <see cref="TrimDelayFrames"/> frames after the last frame that made or freed GPU copies: the driver
    /// has settled (its mipmaps built, its code for new states compiled) and what it let go of can go back to the
    /// system. Uploads come in bursts, so this trims a few times a scene rather than every frame.
    /// </summary>
    public bool TakeTrimDue()
    {
        if (_gpuChangedAt < 0 || _trimmedFor == _gpuChangedAt || _frame - _gpuChangedAt < TrimDelayFrames)
            return false;
        _trimmedFor = _gpuChangedAt;
        return true;
    }

    /// <summary>Whether something last drawn in frame <paramref name="lastUsed"/> should be freed at the end of this frame.</summary>
    public bool ShouldFree(long lastUsed) =>
        _frame - lastUsed >= IdleFrames || (_sweepAfterLoadAt == _frame && lastUsed < _frame);

    /// <summary>
    /// Frees every entry this policy (or <paramref name="gone"/>) lets go of at the end of the frame. The caller
    /// keeps <paramref name="scratch"/> between frames so a sweep allocates nothing.
    /// </summary>
    public void Sweep<TKey, TValue>(Dictionary<TKey, TValue> entries, List<TKey> scratch, Func<TValue, long> lastUsed,
        Action<TValue> free, Func<TKey, bool>? gone = null)
        where TKey : notnull
    {
        scratch.Clear();
        foreach (var kv in entries)
        {
            if ((gone is not null && gone(kv.Key)) || ShouldFree(lastUsed(kv.Value)))
                scratch.Add(kv.Key);
        }
        foreach (var key in scratch)
        {
            free(entries[key]);
            entries.Remove(key);
        }
    }
}
