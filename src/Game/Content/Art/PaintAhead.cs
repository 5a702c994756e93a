using Game.Content.Data;

namespace Game.Content.Art;

/// <summary>
/// Paints, on a worker thread, the pictures and data the first scenes need at once: the loading screen's cards
/// (its first frame waits for them), the stage maps and the card pack's art (the game scene's build waits for
/// them). Started while the window opens, most of it is done before anything asks, and the rest is done while the
/// loading screen is up instead of in the frame that builds the game scene. Each piece is made once per process
/// under its own lock, so whichever thread asks first makes it and the other waits; a fault stays with the piece
/// and reaches the scene that asks for it, as if nothing had been painted ahead.
/// </summary>
public static class PaintAhead
{
    private static int _started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
    }

    private static void Run()
    {
        Make(static () => _ = LoadingArt.Fan);
        Make(static () => _ = MapLibrary.Maps);
        Make(PackArt.PaintAll);
    }

    private static void Make(Action piece)
    {
        try
        {
            piece();
        }
        catch (Exception)
        {
            // Kept by the piece's lazy value and thrown again to the scene that needs it, where faults are reported.
        }
    }
}
