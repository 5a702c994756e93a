using Platform.Services;
using Platform.Services.Network;

namespace Platform.Loop;

public static class Application
{
    /// <summary>The frame rate the window should hold; the backend honours it.</summary>
    public static int targetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool isPlaying => Runtime.CurrentOrNull is not null;

    /// <summary>The player has the window this frame; while not, the game is held (see <see cref="Input.InputState.Focused"/>).</summary>
    public static bool isFocused => Runtime.Current.Input.Focused;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    /// <summary>
    /// The device's reachability as of this frame: a field of the runtime's reachability service, online when none is
    /// registered, so a run never depends on the machine's network unless it asks to.
    /// </summary>
    public static NetworkReachability internetReachability =>
        Runtime.Current.Services.Get<IReachability>()?.Current ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Asks the system to open an address. Without a registered opener the request is only recorded, so a headless
    /// run or a test never starts a program.
    /// </summary>
    public static void OpenURL(string url)
    {
        Runtime.Current.Services.Require<UrlOpener>().Open(url);
    }
}
