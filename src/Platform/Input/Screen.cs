using Platform.Loop;

namespace Platform.Input;

/// <summary>Size of the window (or the headless screen) in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Input.ScreenWidth;

    public static int height => Runtime.Current.Input.ScreenHeight;
}
