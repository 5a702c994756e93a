namespace Platform.Services;

/// <summary>
/// The player's own choices for this machine (volumes, motion, text size, focus ring, where the window was), apart
/// from the game's progress. The game's settings panel changes them; the window backend reads them every frame. Each
/// change is written through <see cref="Saving"/> at once, so a crash loses no choice. None of them reaches the game's
/// rules: they change what is drawn and heard only.
/// </summary>
public sealed class PlayerPreferences
{
    public const int DefaultMasterVolume = 100;
    public const int DefaultMusicVolume = 80;
    public const int DefaultEffectsVolume = 100;

    /// <summary>The text sizes a player can choose, in percent of the designed size.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    /// <summary>The render scale that follows the frame time rather than staying at one figure.</summary>
    public const int AutoRenderScale = 0;

    /// <summary>The render scales a player can choose: Auto, then percents of the window's sides for the 3D view.</summary>
    public static readonly IReadOnlyList<int> RenderScales = [AutoRenderScale, 100, 75, 50];

    private bool _reducedMotion;
    private int _textSize = 100;
    private bool _strongFocusRing;
    private bool _recordSessions = true;
    private int _renderScale = AutoRenderScale;
    private int? _textSizeForRun;
    private int? _renderScaleForRun;

    private int _masterVolume = DefaultMasterVolume;
    private int _musicVolume = DefaultMusicVolume;
    private int _effectsVolume = DefaultEffectsVolume;
    private int _unmutedMaster = DefaultMasterVolume;

    /// <summary>Sound at all: the master volume above 0. Switching it back on returns the master volume it had.</summary>
    public bool SoundOn
    {
        get => _masterVolume > 0;
        set
        {
            if (value == SoundOn)
                return;
            MasterVolume = value ? _unmutedMaster : 0;
        }
    }

    /// <summary>The whole mix, 0 to 100.</summary>
    public int MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (value > 0)
                _unmutedMaster = Math.Clamp(value, 1, 100);
            Change(ref _masterVolume, value);
        }
    }

    /// <summary>The music under the effects, 0 to 100.</summary>
    public int MusicVolume
    {
        get => _musicVolume;
        set => Change(ref _musicVolume, value);
    }

    /// <summary>The game's sound effects, 0 to 100.</summary>
    public int EffectsVolume
    {
        get => _effectsVolume;
        set => Change(ref _effectsVolume, value);
    }

    /// <summary>No screen shake, calmer particles, no burst repeated more than three times a second.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => Change(ref _reducedMotion, value);
    }

    /// <summary>The view shakes on an impact unless the player asked for less motion.</summary>
    public bool ScreenShakeOn => !_reducedMotion;

    /// <summary>The chosen text size in percent, one of <see cref="TextSizes"/>.</summary>
    public int TextSize
    {
        get => _textSize;
        set
        {
            if (!TextSizes.Contains(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A text size is 100, 125 or 150 percent.");
            ChooseOverRun(ref _textSize, value, ref _textSizeForRun);
        }
    }

    /// <summary>A text size given for this run only (the app's --text-size); never written to the file.</summary>
    public int? TextSizeForRun
    {
        get => _textSizeForRun;
        set => _textSizeForRun = value;
    }

    /// <summary>The text size this run shows, in percent.</summary>
    public int ShownTextSize => TextSizeForRun ?? _textSize;

    /// <summary>Factor on every label's designed size.</summary>
    public float TextScale => ShownTextSize / 100f;

    /// <summary>A thicker, wider focus ring with a dark edge on both sides.</summary>
    public bool StrongFocusRing
    {
        get => _strongFocusRing;
        set => Change(ref _strongFocusRing, value);
    }

    /// <summary>Each window session records itself into the sessions folder (the last five are kept), for a fault to be replayed.</summary>
    public bool RecordSessions
    {
        get => _recordSessions;
        set => Change(ref _recordSessions, value);
    }

    /// <summary>Takes the recording choice without writing it (loading it from the file).</summary>
    public void RestoreRecording(bool recordSessions) => _recordSessions = recordSessions;
    /// <summary>The chosen render scale of the 3D view, one of <see cref="RenderScales"/>.</summary>
    public int RenderScale
    {
        get => _renderScale;
        set
        {
            if (!RenderScales.Contains(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A render scale is Auto, 100, 75 or 50 percent.");
            ChooseOverRun(ref _renderScale, value, ref _renderScaleForRun);
        }
    }

    /// <summary>A render scale for this run only (the app's --render-scale, or full size for fixed-frame runs); never written to the file.</summary>
    public int? RenderScaleForRun
    {
        get => _renderScaleForRun;
        set => _renderScaleForRun = value;
    }

    /// <summary>The render scale this run draws at: a percent, or <see cref="AutoRenderScale"/>.</summary>
    public int ShownRenderScale => RenderScaleForRun ?? _renderScale;

    /// <summary>
    /// A choice made in the panel is the player's own from now on, over the one the run was started with (an option
    /// given for the run): it is written even when it equals the stored one, since the run showed another.
    /// </summary>
    private void ChooseOverRun(ref int chosen, int value, ref int? forRun)
    {
        bool changed = chosen != value || forRun is not null;
        forRun = null;
        if (!changed)
            return;
        chosen = value;
        Saving?.Invoke(this);
    }

    /// <summary>The last windowed placement, in screen pixels; null until a window has closed once.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>Called after every change of a choice, with the whole set, to store it.</summary>
    public Action<PlayerPreferences>? Saving { get; set; }

    private void Change(ref int field, int value)
    {
        value = Math.Clamp(value, 0, 100);
        if (field == value)
            return;
        field = value;
        Saving?.Invoke(this);
    }

    private void Change(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        Saving?.Invoke(this);
    }

    /// <summary>Takes values without writing them (loading them from the file).</summary>
    public void Restore(bool soundOn, bool reducedMotion, WindowPlacement? window, int textSize = 100, bool strongFocusRing = false)
    {
        if (!TextSizes.Contains(textSize))
            throw new ArgumentOutOfRangeException(nameof(textSize), textSize, "A text size is 100, 125 or 150 percent.");
        _masterVolume = soundOn ? Math.Max(_masterVolume, 1) : 0;
        _reducedMotion = reducedMotion;
        _textSize = textSize;
        _strongFocusRing = strongFocusRing;
        Window = window;
    }

    /// <summary>Takes the render scale without writing it (loading it from the file).</summary>
    public void RestoreRenderScale(int renderScale)
    {
        if (!RenderScales.Contains(renderScale))
            throw new ArgumentOutOfRangeException(nameof(renderScale), renderScale, "A render scale is Auto, 100, 75 or 50 percent.");
        _renderScale = renderScale;
    }

    /// <summary>Takes the volumes (0 to 100) without writing them (loading them from the file).</summary>
    public void RestoreVolumes(int master, int music, int effects)
    {
        _masterVolume = Math.Clamp(master, 0, 100);
        _musicVolume = Math.Clamp(music, 0, 100);
        _effectsVolume = Math.Clamp(effects, 0, 100);
        if (_masterVolume > 0)
            _unmutedMaster = _masterVolume;
    }
}

/// <summary>Where a window sat and how big it was, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
