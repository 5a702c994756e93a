namespace Platform.Services;

/// <summary>
/// The player's own choices for this machine (sound, screen shake, where the window was), apart from the game's
/// progress. The game's settings panel changes them; the window backend reads them every frame. Each change is
/// written through <see cref="Saving"/> at once, so a crash loses no choice.
/// </summary>
public sealed class PlayerPreferences
{
    private bool _soundOn = true;
    private bool _screenShakeOn = true;

    public bool SoundOn
    {
        get => _soundOn;
        set => Change(ref _soundOn, value);
    }

    public bool ScreenShakeOn
    {
        get => _screenShakeOn;
        set => Change(ref _screenShakeOn, value);
    }

    /// <summary>The last windowed placement, in screen pixels; null until a window has closed once.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>Called after every change of a choice, with the whole set, to store it.</summary>
    public Action<PlayerPreferences>? Saving { get; set; }

    private void Change(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        Saving?.Invoke(this);
    }

    /// <summary>Takes values without writing them (loading them from the file).</summary>
    public void Restore(bool soundOn, bool screenShakeOn, WindowPlacement? window)
    {
        _soundOn = soundOn;
        _screenShakeOn = screenShakeOn;
        Window = window;
    }
}

/// <summary>Where a window sat and how big it was, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
