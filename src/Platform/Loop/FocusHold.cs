namespace Platform.Loop;

/// <summary>
/// The window away from the player (another window has the focus, or it is minimised) holds the game as a phone
/// holds an app the player has left, through the same counted hold a full-screen ad takes, so the two never undo each
/// other. Followed once a frame, right after input is sampled; the hold ends in the frame the focus is back.
/// </summary>
internal sealed class FocusHold
{
    public const string LostLine = "Window focus lost: the game is held until the window is back.";
    public const string BackLine = "Window focus back.";

    private readonly Runtime _runtime;
    private IDisposable? _hold;

    public FocusHold(Runtime runtime) => _runtime = runtime;

    public bool Holding => _hold is not null;

    public void Follow(bool focused)
    {
        if (!focused && _hold is null)
        {
            _hold = _runtime.HoldGame();
            _runtime.Log.Info(LostLine);
        }
        else if (focused && _hold is not null)
        {
            _hold.Dispose();
            _hold = null;
            _runtime.Log.Info(BackLine);
        }
    }
}
