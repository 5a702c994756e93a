namespace Platform.Desktop.Input;

/// <summary>Where the window's input comes from: Raylib in the window, a script in tests.</summary>
public interface IRawInput
{
    /// <summary>Fills <paramref name="frame"/> with what the window reported since the previous call.</summary>
    void Read(RawInputFrame frame);
}
