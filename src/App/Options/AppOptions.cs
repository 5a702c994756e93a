using System.Globalization;
using Platform.Services.Ads;
using Platform.Services.Consent;
using Platform.Services.Review;

namespace App.Options;

/// <summary>
/// What a run of the app was asked to do. <see cref="Table"/> lists every option with its help line and
/// parser; a new option is one more row there and one more property here.
/// </summary>
public sealed class AppOptions
{
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 8192;

    /// <summary>The save folder, absolute; null until parsing fills in the default.</summary>
    public string? SaveDir { get; set; }

    public bool Fresh { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }

    /// <summary>Absolute path of the PNG to write after the last frame.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Absolute path prefix of the PNGs written during and after each full-screen ad (window mode).</summary>
    public string? AdShots { get; set; }

    /// <summary>Absolute path of the log file.</summary>
    public string? LogFile { get; set; }

    public int? Seed { get; set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>--size was given: the window opens at exactly that size, whatever was remembered.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Folder of the player's settings file; null takes $XDG_CONFIG_HOME/card-runner, else ~/.config/card-runner.</summary>
    public string? ConfigDir { get; set; }

    /// <summary>Text size in percent for this run only (100, 125 or 150); null keeps the player's own choice.</summary>
    public int? TextSize { get; set; }

    /// <summary>Render scale of the 3D view for this run only (100, 75, 50, or 0 for Auto); null keeps the player's choice.</summary>
    public int? RenderScale { get; set; }

    /// <summary>
    /// The render scale this run holds to over the player's choice: --render-scale, else full size for fixed-frame runs and
    /// measurements, so their pictures and figures compare from run to run; null lets the player's choice (Auto by default) rule.
    /// </summary>
    public int? RunRenderScale => RenderScale ?? (Frames is not null || Screenshot is not null || AdShots is not null || Uncapped ? 100 : null);

    /// <summary>The scene to start in instead of the boot scene (for checks of the renderer).</summary>
    public string? Scene { get; set; }

    public bool Help { get; set; }

    /// <summary>How the simulated ad network behaves; null takes the default of the run (interactive in the window, watch headless).</summary>
    public AdSimulatorMode? Ads { get; set; }

    /// <summary>How the simulated consent module answers; null takes the run's default (required in the window, not required headless).</summary>
    public ConsentMode? Consent { get; set; }

    /// <summary>How the simulated review flow answers.</summary>
    public ReviewMode Review { get; set; } = ReviewMode.Available;

    /// <summary>Where reachability comes from; null takes the run's default (the machine's network in the window, online headless).</summary>
    public NetworkMode? Network { get; set; }

    /// <summary>The built-in player plays instead of the mouse.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The built-in player plays with a gamepad alone (--input pad); null when --input was not given (the pointer).</summary>
    public bool? PadInput { get; set; }
    /// <summary>Real seconds into its first run or duel at which the built-in player pauses once, with P, for three seconds.</summary>
    public double? PauseOnce { get; set; }

    /// <summary>Exit 0 once the saved stage counter reaches this stage.</summary>
    public int? UntilStage { get; set; }

    /// <summary>Stop after the frame in which a log line containing this text is written.</summary>
    public string? UntilLog { get; set; }

    /// <summary>Absolute path of the CSV file that gets one row of timings per frame.</summary>
    public string? FrameStats { get; set; }

    /// <summary>Draw as fast as the machine can instead of holding the game's frame rate.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Print the layout check of every screen at every size, and exit.</summary>
    public bool LayoutReport { get; set; }

    /// <summary>Check the authored maps, print one line per map and exit.</summary>
    public bool CheckMaps { get; set; }

    /// <summary>The map the MapPreview scene shows, counted from 1 as the check prints them.</summary>
    public int? Map { get; set; }

    /// <summary>Absolute path of the session recording to write (--record).</summary>
    public string? Record { get; set; }

    /// <summary>Absolute path of the session recording to play again (--replay).</summary>
    public string? Replay { get; set; }

    /// <summary>The command line as given, every option in order: a recording keeps it.</summary>
    public IReadOnlyList<string> Args { get; set; } = [];

    public static readonly IReadOnlyList<OptionDefinition> Table =
    [
        new("--help", null, "Show this list and exit.", (o, _) => o.Help = true),
        new("--save-dir", "DIR", "Folder of the save file (default: $XDG_DATA_HOME/card-runner, else ~/.local/share/card-runner).",
            (o, v) => o.SaveDir = FolderPath("--save-dir", v)),
        new("--fresh", null, "Start with an empty save; the old save folder is moved aside, never deleted.", (o, _) => o.Fresh = true),
        new("--headless", null, "Run without a window on the manual clock, 1/60 s a frame, as fast as possible.", (o, _) => o.Headless = true),
        new("--frames", "N", "Quit after N frames.", (o, v) => o.Frames = Integer("--frames", v, 1, int.MaxValue)),
        new("--screenshot", "PATH", "Write a PNG of the last frame to PATH (window mode).", (o, v) => o.Screenshot = PngPath(v)),
        new("--ad-shots", "PREFIX", "Write PREFIX-adN-during.png a second into each full-screen ad and PREFIX-adN-after.png on the first frame after it (window mode).",
            (o, v) => o.AdShots = FilePath("--ad-shots", v)),
        new("--log", "FILE", "Also append the log to FILE.", (o, v) => o.LogFile = FilePath("--log", v)),
        new("--seed", "N", "Seed of the game's random source and of the built-in player's choices.", (o, v) => o.Seed = Integer("--seed", v, int.MinValue, int.MaxValue)),
        new("--size", "WxH", "Window size in pixels (default 540x960).", (o, v) => (o.Width, o.Height, o.SizeGiven) = Size(v)),
        new("--config-dir", "DIR", "Folder of the player's settings file (default: $XDG_CONFIG_HOME/card-runner, else ~/.config/card-runner).",
            (o, v) => o.ConfigDir = FolderPath("--config-dir", v)),
        new("--ads", "MODE", "Simulated ads: interactive (window default), watch (headless default), skip, no-fill, fail-show, watch-late (a rewarded ad's reward comes after its close) or shuffled (before or after, by the seed).",
            (o, v) => o.Ads = AdMode(v)),
        new("--consent", "MODE", "Simulated consent: required (window default; asks until answered), not-required (headless default), obtained, update-error, load-error or show-error.",
            (o, v) => o.Consent = ConsentOption(v)),
        new("--review", "MODE", "Simulated in-app review: available (default), no-info, request-error, store-missing or throws.",
            (o, v) => o.Review = ReviewOption(v)),
        new("--network", "MODE", "Reachability: auto (window default; the machine's interfaces), online (headless default), offline or flaky (drops every few seconds).",
            (o, v) => o.Network = NetworkOption(v)),
        new("--autoplay", null, "Let the built-in player play through injected input.", (o, _) => o.Autoplay = true),
        new("--input", "KIND", "What the built-in player plays with (needs --autoplay): pointer (default; taps and drags) or pad (a gamepad alone: no pointer, no keys).",
            (o, v) => o.PadInput = InputKind(v)),
        new("--pause-once", "SECONDS", "With --autoplay: the built-in player presses P (with --input pad, the start button) that many real seconds into its first run or duel, and again 3 s later.",
            (o, v) => o.PauseOnce = Integer("--pause-once", v, 0, 3600)),
        new("--until-stage", "N", "Exit 0 once the stage counter in the save file reaches N (non-zero if --frames or the frame budget runs out first).",
            (o, v) => o.UntilStage = Integer("--until-stage", v, 0, int.MaxValue)),
        new("--until-log", "TEXT", "Stop after the frame that logs a line containing TEXT, with its screenshot (non-zero if it never comes).",
            (o, v) => o.UntilLog = LogText(v)),
        new("--scene", "NAME", "Start in the named scene instead of the boot scene (Fixture shows every kind of drawing; Book, BookLastPage, Showcase, EpicPage, Viewer and Album open a collection screen with sample cards; MapPreview draws a map from above, see --map).", (o, v) => o.Scene = SceneName(v)),
        new("--frame-stats", "FILE", "Write one CSV row a frame to FILE: frame, scene, frame, update, physics and draw milliseconds, bytes allocated.",
            (o, v) => o.FrameStats = FilePath("--frame-stats", v)),
        new("--layout-report", null, "Check every screen at 360x640, 540x960, 720x1280, 1080x1920, 900x700 and 1280x720 without a window: print one line a fault (controls or text off the screen, under the banner, overlapping, or text too big for its box), then \"layout faults: N\", and exit 0.",
            (o, _) => o.LayoutReport = true),
        new("--check-maps", null, "Check every authored map (items on the road, labels readable in time, the built-in player ends complete, difficulty rising), print a line per map and exit non-zero on a fault.",
            (o, _) => o.CheckMaps = true),
        new("--map", "N", "The map the MapPreview scene shows, counted from 1 (default 1).", (o, v) => o.Map = Integer("--map", v, 1, int.MaxValue)),
        new("--text-size", "PERCENT", "Text size for this run: 100, 125 or 150 (default: the player's choice in settings.json, else 100); the layout report checks at it.",
            (o, v) => o.TextSize = TextSizeOption(v)),
        new("--render-scale", "PERCENT", "Render scale of the 3D view for this run: 100, 75, 50 or auto (default: the player's choice in settings.json, else auto; 100 for --frames, --screenshot, --ad-shots and --uncapped runs).",
            (o, v) => o.RenderScale = RenderScaleOption(v)),
        new("--uncapped", null, "Lift the frame-rate target: the window draws as fast as it can (for measuring).", (o, _) => o.Uncapped = true),
        new("--record", "FILE", "Record the session to FILE (every frame's time and input, the services' answers, the start's settings and save), to play it again with --replay.",
            (o, v) => o.Record = FilePath("--record", v)),
        new("--replay", "FILE", "Play a recorded session again, in the window or with --headless, in copies of its folders (under --save-dir, default a new temporary folder), checking it frame by frame; ends with \"replay matched\" or the first frame that differs (exit 1).",
            (o, v) => o.Replay = FilePath("--replay", v)),
    ];

    private static int Integer(string option, string value, int min, int max)
    {
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            throw new OptionException($"{option} needs a whole number, not '{value}'.");
        if (n < min || n > max)
            throw new OptionException(min == 1 ? $"{option} must be at least 1 (and at most {max}), not {value}." : $"{option} is out of range: {value}.");
        return (int)n;
    }

    private static (int, int, bool) Size(string value)
    {
        // Read by hand: the pattern library cost the process a megabyte for this one option.
        int x = value.IndexOfAny(['x', 'X']);
        if (x < 0 || !Digits(value.AsSpan(0, x), out int w) || !Digits(value.AsSpan(x + 1), out int h))
            throw new OptionException($"--size needs WIDTHxHEIGHT in pixels, such as 720x900, not '{value}'.");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new OptionException($"--size must be between {MinWindowSide} and {MaxWindowSide} pixels a side, not {w}x{h}.");
        return (w, h, true);
    }

    /// <summary>One to five ASCII digits and nothing else.</summary>
    private static bool Digits(ReadOnlySpan<char> text, out int number)
    {
        number = 0;
        if (text.Length is 0 or > 5)
            return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                return false;
            number = number * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>An absolute, normalised form of a path given on the command line.</summary>
    private static string AbsolutePath(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new OptionException($"{option} needs a path.");
        if (value.IndexOf('\0') >= 0)
            throw new OptionException($"{option}: the path contains a NUL character.");
        FolderName.Check(option, value, $"Rename it, or give {option} another path.");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionException($"{option}: '{value}' is not a usable path ({ex.Message}).");
        }
    }

    private static string FolderPath(string option, string value)
    {
        var path = AbsolutePath(option, value);
        if (File.Exists(path))
            throw new OptionException($"{option}: '{path}' is a file, not a folder.");
        return path;
    }

    private static string FilePath(string option, string value)
    {
        var path = AbsolutePath(option, value);
        if (Directory.Exists(path) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
            throw new OptionException($"{option}: '{path}' is a folder; give a file name.");
        return path;
    }

    private static string PngPath(string value)
    {
        var path = FilePath("--screenshot", value);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionException($"--screenshot writes PNG files; the name must end in .png, not '{Path.GetFileName(path)}'.");
        return path;
    }

    private static AdSimulatorMode AdMode(string value)
    {
        if (!AdSimulator.TryParseMode(value, out var mode))
            throw new OptionException($"--ads needs one of interactive, watch, skip, no-fill, fail-show, watch-late, shuffled, not '{value}'.");
        return mode;
    }

    private static bool InputKind(string value) => value switch
    {
        "pointer" => false,
        "pad" => true,
        _ => throw new OptionException($"--input needs pointer or pad, not '{value}'."),
    };

    private static string LogText(string value)
    {
        if (string.IsNullOrEmpty(value))
            throw new OptionException("--until-log needs the text of a log line to wait for.");
        return value;
    }

    private static int TextSizeOption(string value) =>
        int.TryParse(value.Trim().TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && Platform.Services.PlayerPreferences.TextSizes.Contains(n)
            ? n
            : throw new OptionException($"--text-size must be 100, 125 or 150, not '{value}'.");

    private static int RenderScaleOption(string value)
    {
        var text = value.Trim();
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase))
            return Platform.Services.PlayerPreferences.AutoRenderScale;
        return int.TryParse(text.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n != Platform.Services.PlayerPreferences.AutoRenderScale && Platform.Services.PlayerPreferences.RenderScales.Contains(n)
            ? n
            : throw new OptionException($"--render-scale must be 100, 75, 50 or auto, not '{value}'.");
    }

    private static ConsentMode ConsentOption(string value) =>
        ConsentSimulator.TryParseMode(value, out var mode)
            ? mode
            : throw new OptionException($"--consent needs one of required, not-required, obtained, update-error, load-error, show-error, not '{value}'.");

    private static ReviewMode ReviewOption(string value) =>
        ReviewSimulator.TryParseMode(value, out var mode)
            ? mode
            : throw new OptionException($"--review needs one of available, no-info, request-error, store-missing, throws, not '{value}'.");

    private static NetworkMode NetworkOption(string value) => value.Trim().ToLowerInvariant() switch
    {
        "auto" => NetworkMode.Auto,
        "online" => NetworkMode.Online,
        "offline" => NetworkMode.Offline,
        "flaky" => NetworkMode.Flaky,
        _ => throw new OptionException($"--network needs one of auto, online, offline, flaky, not '{value}'."),
    };

    private static string SceneName(string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new OptionException("--scene needs a scene name.");
        return value;
    }
}
