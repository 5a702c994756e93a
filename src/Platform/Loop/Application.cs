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

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
