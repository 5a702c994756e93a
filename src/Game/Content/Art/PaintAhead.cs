using Game.Content.Data;

namespace Game.Content.Art;

/// <summary>
/// Makes, on a worker thread, what the first scenes need at once: the loading screen's cards (its first frame waits for
/// them) and the stage maps (the game scene's build waits for them); it also runs the card pack's painter once, keeping
/// nothing, so its code is compiled before the pack is first drawn. Started while the window opens, most of it is done
/// before anything asks. Each piece is made once per content library under its own lock, so whichever thread asks first makes
/// it and the other waits; a fault stays with the piece and reaches the scene that asks for it, as if nothing had been
/// made ahead.
/// </summary>
public static class PaintAhead
{
    // What the library keeps is only that the work was started: a library hands the work out once.
    private static readonly ContentRecipe<object> Started = new("paint ahead", content =>
    {
        // The one piece of game code that runs on a worker: everything it makes is behind a lock of its own.
#pragma warning disable RS0030
        ThreadPool.UnsafeQueueUserWorkItem(static c => Run(c), content, preferLocal: false);
#pragma warning restore RS0030
        return new object();
    });

    public static void Start(ContentLibrary content) => content.Get(Started);

    private static void Run(ContentLibrary content)
    {
        Make(() => _ = LoadingArt.Fan(content));
        Make(static () => _ = MapLibrary.Maps);
        Make(() => PackArt.WarmPainter(content));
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
