using System.Diagnostics;
using Platform.Audio;
using Platform.Desktop.Audio;
using Platform.Desktop.Input;
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Desktop.Window;
using Platform.Loop;
using Platform.Services;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop;

/// <summary>
/// The game in a native window: opens it, feeds the runtime's input from it, and draws the runtime's state
/// once a frame from the runtime's render hook (the 3D view, then the UI), playing sounds as asked. It only
/// reads the runtime's state. Check <see cref="DisplayProbe.HasDisplay()"/> before making one.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    private static readonly RlColor NoCameraColor = new(20, 22, 30, 255);

    private readonly Runtime _runtime;
    private readonly WindowOptions _options;
    private readonly ResidencyPolicy _policy = new();
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly LabelCache _labels;
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;
    private readonly SoundPlayer _sound;
    private readonly AudioMixer? _mixer;
    private readonly MusicFeed _music;
    private readonly StatsOverlay _overlay;
    private readonly FramePacer _pacer = new();
    private readonly DriverWarmup _warmup = new();
    private readonly RenderScaleTarget _scaled;
    private readonly RenderScaleAuto _auto = new();
    private bool _autoOn;
    private bool _drewView;
    private long _workBegan;
    private FrameRecording? _recordNext;
    private int _loadsTrimmed;
    private bool _disposed;
    private bool _mutedAway;
    private bool _fullScreen;
    private WindowPlacement _windowed;
    private int _placeFrames = 2;

    public DesktopBackend(Runtime runtime, WindowOptions options)
    {
        if (!DisplayProbe.HasDisplay())
            throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        _runtime = runtime;
        _options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling smooths the edges of a view drawn straight into the window, at full size. A scaled view is drawn
        // into a target of its own that it never reaches, and on a software renderer a multisampled window costs 20 ms a
        // frame at 1080x1920 before anything is drawn (clearing and resolving four samples a pixel), more than the
        // budget that Auto and the lower scales are there to hold. So it is asked for only when the run starts at a
        // fixed 100 %; a scale chosen later takes effect at once, the window's multisampling at the next start.
        int startScale = options.Preferences?.ShownRenderScale ?? options.RenderScale;
        Multisampled = startScale == 100;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game (closing a panel), not to quitting the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are held to the game's rate by Pace, after the frame, so drawing time never includes waiting.
        Raylib.SetTargetFPS(0);
        _textures = new TextureCache(_policy);
        _fonts = new FontLibrary(runtime.Log);
        _labels = new LabelCache(_fonts, _policy);
        _world = new WorldRenderer(_textures, _labels);
        _ui = new UIRenderer(_textures, _fonts, _policy);
        var device = RaylibSoundDevice.TryOpen(runtime.Log);
        _sound = new SoundPlayer(device);
        _mixer = device?.Mixer;
        _music = new MusicFeed(_mixer, runtime.Log);
        _overlay = new StatsOverlay(_fonts.Regular);
        _scaled = new RenderScaleTarget(runtime.Log);
        runtime.Input.ScreenWidth = Raylib.GetScreenWidth();
        runtime.Input.ScreenHeight = Raylib.GetScreenHeight();
        runtime.Input.Source = new WindowFocusInput(new DesktopInput());
        runtime.RenderHook = Draw;
    }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>GPU textures alive now (the game's textures, not labels).</summary>
    public int ResidentTextures => _textures.Count;

    public int ResidentLabels => _labels.Count;

    public bool AudioReady => _sound.Ready;

    /// <summary>Uploads, labels and swap time of the last drawn frame (the benchmarks tell slow frames apart by them).</summary>
    public FrameEvents LastFrameEvents { get; private set; }

    /// <summary>How late the last wait for the next frame returned after the frame was due, in milliseconds.</summary>
    public double LastPaceLateMs => _pacer.LastLateMs;

    /// <summary>What the 3D view drew in the last frame: shapes kept, shapes culled, quads sent.</summary>
    public (int Drawn, int Culled, int Quads) WorldCounts => (_world.DrawnCount, _world.CulledCount, _world.QuadCount);

    /// <summary>Mesh shapes of the last frame that had to be placed and lit again because they moved or changed.</summary>
    public int RelitShapes => _world.RelitCount;

    /// <summary>Keeps what the next drawn frame sends to Raylib in <paramref name="recording"/> (cleared first).</summary>
    public void RecordNextFrame(FrameRecording recording)
    {
        recording.Commands.Clear();
        recording.Corners.Clear();
        recording.Camera = null;
        recording.SkyTop = null;
        _recordNext = recording;
    }

    /// <summary>The figures panel that F3 toggles.</summary>
    public bool OverlayVisible
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>
    /// Waits until the next frame is due at the game's frame rate (60 unless the game asks otherwise); returns at
    /// once when the window is uncapped. The host calls it after each frame.
    /// </summary>
    public void Pace()
    {
        // Auto goes by the frame's work, from the end of the last wait to now: the time spent waiting says nothing of the cost.
        long now = Stopwatch.GetTimestamp();
        if (_autoOn && _drewView && _workBegan != 0
            && _auto.Add(now / (double)Stopwatch.Frequency, Stopwatch.GetElapsedTime(_workBegan, now).TotalMilliseconds))
            _runtime.Log.Info($"Render scale {_auto.Percent} % (auto): the slowest tenth of the last second's frames took {_auto.LastP90:0.0} ms or more.");
        _pacer.Wait(_options.Uncapped ? 0 : _runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : 60);
        _workBegan = Stopwatch.GetTimestamp();
    }

    /// <summary>The window was opened multisampled (the run started at a fixed 100 %).</summary>
    public bool Multisampled { get; }

    /// <summary>The render scale the 3D view is drawn at now, in percent, and whether Auto chose it.</summary>
    public (int Percent, bool Auto) RenderScale => (_scaled.Percent, _autoOn);

    /// <summary>The scale asked for this frame: the run's or the player's choice, Auto's current step for Auto.</summary>
    private int ChosenScale()
    {
        int choice = _options.Preferences?.ShownRenderScale ?? _options.RenderScale;
        bool auto = choice == PlayerPreferences.AutoRenderScale;
        if (auto != _autoOn)
        {
            _autoOn = auto;
            _auto.Reset();
        }
        return auto ? _auto.Percent : choice;
    }

    /// <summary>Draws one frame of the runtime's current state; the runtime calls it through its render hook.</summary>
    public void Draw(Runtime runtime)
    {
        _overlay.BeginFrame();
        if (runtime.Input.GetKeyDown(Platform.Input.Key.F3))
        {
            _overlay.Visible = !_overlay.Visible;
            runtime.Log.Info(_overlay.Visible ? "Figures panel on" : "Figures panel off");
        }
        // Once the window is up: the windowing system drops a move or resize asked for before the window is shown.
        if (_placeFrames > 0 && --_placeFrames == 0)
            PlaceWindow();
        _policy.BeginFrame(runtime.Scenes.History.Count);
        var recording = _recordNext;
        _recordNext = null;
        _world.Recording = recording;
        _ui.Recording = recording;
        Raylib.BeginDrawing();
        int percent = ChosenScale();
        _world.ViewSize = percent < 100 ? RenderScaleTarget.SizeFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), percent) : null;
        _world.Collect(runtime);
        var cam = _world.Camera;
        // Only the 3D view is scaled; a frame without one (the loading screen) is UI alone, at full size.
        _drewView = cam is not null;
        _scaled.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), cam is null ? 100 : percent);
        bool sky = cam?.skyTop is not null && cam.skyBottom is not null;
        var clear = cam is null ? NoCameraColor : RaylibColor.From(sky ? cam.skyBottom!.Value : cam.backgroundColor);
        Raylib.ClearBackground(clear);
        if (recording is not null)
            recording.Clear = clear;
        // The world draws the sky behind its opaque shapes, where they leave it showing.
        _world.Sky = sky ? (RaylibColor.From(cam!.skyTop!.Value), RaylibColor.From(cam.skyBottom!.Value)) : null;
        if (recording is not null && _world.Sky is { } skyColors)
        {
            recording.SkyTop = skyColors.Top;
            recording.SkyBottom = skyColors.Bottom;
        }
        if (runtime.Input.GetKeyDown(Platform.Input.Key.F11))
            ToggleFullScreen();
        ApplySound();
        var haptics = runtime.Services.Get<Haptics>();
        var prefs = _options.Preferences;
        bool shakeOn = prefs?.ScreenShakeOn ?? true;
        var shake = haptics is null || !shakeOn ? default : CameraShake.Offset(runtime.Time.RealtimeSinceStartup, haptics.LastImpactAt);
        _ui.Prepare(runtime);
        _world.Covered = _ui.CoveredRows(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _world.Draw(shake);
        _scaled.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Nothing 3D on show yet (the loading screen): the driver's first-use work is done now, not in the game's first frame.
        if (!_warmup.Done && _world.Camera is null && _policy.Frame > 2)
            _warmup.Step(_labels, _world.Stream);
        _ui.TextScale = prefs?.TextScale ?? 1f;
        _ui.StrongFocusRing = prefs?.StrongFocusRing ?? false;
        _ui.Draw(runtime);
        _overlay.Draw(_world, _ui.ItemCount, _textures.Count, _labels.Count, _scaled, _autoOn, Multisampled);
        long swapBegin = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastFrameEvents = new FrameEvents(_textures.Uploads, _labels.Drawn, System.Diagnostics.Stopwatch.GetElapsedTime(swapBegin).TotalMilliseconds);
        _textures.Uploads = _labels.Drawn = 0;
        _world.Recording = null;
        _ui.Recording = null;
        _sound.Update(runtime);
        _music.Update(runtime.Services.Get<MusicPlayer>());
        _textures.EndFrame();
        _labels.EndFrame();
        _ui.EndFrame();
        // The first frame of a new scene has just let go of the old scene's GPU copies and its building garbage.
        int loads = runtime.Scenes.History.Count;
        if (loads != _loadsTrimmed)
        {
            _loadsTrimmed = loads;
            _world.AfterSceneLoad();
            ProcessMemory.AfterSceneLoad();
        }
    }

    /// <summary>Writes the last drawn frame to a PNG file at an absolute path.</summary>
    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Full screen without a change of video mode, so switching is instant and the desktop is left as it was.</summary>
    public void ToggleFullScreen()
    {
        if (!_fullScreen)
            _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
        _runtime.Log.Info(_fullScreen ? "Full screen on" : "Full screen off");
    }

    public bool IsFullScreen => _fullScreen;

    private static WindowPlacement CurrentPlacement()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var place = WindowFit.Choose(_options.Width, _options.Height, _options.ExactSize, _options.Preferences?.Window, screen);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place;
        _runtime.Log.Info($"Window {place.Width}x{place.Height} at {place.X},{place.Y} on a {screen.Width}x{screen.Height} screen");
    }

    private void ApplySound()
    {
        if (_options.Preferences is { } prefs)
            _mixer?.SetVolumes(prefs.MasterVolume, prefs.MusicVolume, prefs.EffectsVolume);
        // Away from the window the game is silent, as a phone silences an app the player has left.
        bool away = !_runtime.Input.Focused;
        if (away == _mutedAway)
            return;
        _mutedAway = away;
        if (_mixer is not null)
            _mixer.Muted = away;
        // The gain the mixer reports back, not the one asked for; without a device nothing plays at all.
        string gain = _mixer is not null ? $"mixer gain {_mixer.MasterGain:0.00}" : $"mixer gain {(away ? 0f : 1f):0.00}, no audio device";
        _runtime.Log.Info(away ? $"Sound muted while the window is away ({gain})." : $"Sound back with the window ({gain}).");
    }

    /// <summary>The mix the audio device plays; null without a device.</summary>
    public AudioMixer? Mixer => _mixer;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // A method group makes a new delegate each time, so this compares by target and method.
        if (_runtime.RenderHook == (Action<Runtime>)Draw)
            _runtime.RenderHook = null;
        _runtime.Input.Source = null;
        if (_options.RememberPlacement && _options.Preferences is { } prefs)
        {
            // The windowed place, also when the game closes in full screen.
            prefs.Window = _fullScreen ? _windowed : CurrentPlacement();
            prefs.Saving?.Invoke(prefs);
        }
        _sound.Dispose();
        _world.Dispose();
        _scaled.Dispose();
        _warmup.Dispose();
        _labels.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
