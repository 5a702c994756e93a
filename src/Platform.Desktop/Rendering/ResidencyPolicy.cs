namespace Platform.Desktop.Rendering;

/// <summary>
/// When a GPU copy may go: after it has not been drawn for <see cref="IdleFrames"/> frames, or when a
/// scene load has happened and the first frame of the new scene did not draw it. Kept apart from the GPU
/// so the rule can be checked without a window.
/// </summary>
public sealed class ResidencyPolicy
{
    public const int DefaultIdleFrames = 240;

    private long _frame;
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

    /// <summary>Whether something last drawn in frame <paramref name="lastUsed"/> should be freed at the end of this frame.</summary>
    public bool ShouldFree(long lastUsed) =>
        _frame - lastUsed >= IdleFrames || (_sweepAfterLoadAt == _frame && lastUsed < _frame);
}
