using System.Text.Json;
using Platform.Logging;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The player's settings file, in the user's configuration folder and never in the save store, so a fresh start
/// keeps the player's choices and a damaged save never takes them along. Read and written through
/// <see cref="GuardedFile"/>, as the save is. A damaged or unusable file (a pipe, device or folder in its place, a file
/// far too large) costs one log line: it is moved aside as settings.json.damaged-&lt;UTC time&gt; (never deleted) and
/// the defaults are used.
/// </summary>
public sealed class PreferencesFile
{
    public const string FileName = "settings.json";
    public const string AppFolder = "card-runner";

    private readonly Logger _log;

    /// <param name="folder">The folder of the file; null keeps the settings in memory only.</param>
    public PreferencesFile(string? folder, Logger log)
    {
        Path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string? Path { get; }

    /// <summary>Where the stamp of a damaged file's kept name comes from (a replay gives back the recorded one).</summary>
    public Loop.IWallClock Wall { get; init; } = Loop.SystemWallClock.Instance;

    /// <summary>
    /// $XDG_CONFIG_HOME/card-runner, else ~/.config/card-runner. A relative XDG_CONFIG_HOME is ignored, as the base
    /// directory rules say, so the working folder never decides where settings go. Null when no home is known.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
            return System.IO.Path.Combine(xdg, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !System.IO.Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : System.IO.Path.Combine(home, ".config", AppFolder);
    }

    /// <summary>Reads the settings, or the defaults when there is no file or it cannot be used; writes go back here.</summary>
    public PlayerPreferences Load()
    {
        var prefs = new PlayerPreferences();
        if (Path is not null)
        {
            var read = DurableJsonFile.Read(Path);
            if (read.IsRead)
            {
                try
                {
                    Parse(read.Bytes, prefs);
                }
                catch (Exception ex) when (ex is JsonException or InvalidDataException)
                {
                    _log.Error($"The settings file {Path} is damaged ({ex.Message}); it was moved to {MoveAside()} and the default settings are used.");
                }
            }
            else if (read.Status is GuardedReadStatus.NotRegular or GuardedReadStatus.TooLarge)
            {
                // Out of the way, so the next choice can be written in its place; kept, since it is nothing the game made.
                _log.Error($"The settings file {Path} cannot be used: {read.Problem}; it was moved to {MoveAside()} and the default settings are used.");
            }
            else if (read.IsUnusable)
            {
                _log.Error($"Could not read the settings file {Path}: {read.Problem}; the default settings are used.");
            }
        }
        prefs.Saving = p => Write(p);
        return prefs;
    }

    private static void Parse(byte[] bytes, PlayerPreferences into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a JSON object");
        bool sound = Flag(root, "sound", true);
        // Files from before reduced motion hold only the shake choice; turning shake off asked for less motion.
        bool reducedMotion = root.TryGetProperty("reducedMotion", out _) ? Flag(root, "reducedMotion", false) : !Flag(root, "screenShake", true);
        int textSize = 100;
        if (root.TryGetProperty("textSize", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Number || !ts.TryGetInt32(out textSize) || !PlayerPreferences.TextSizes.Contains(textSize))
                throw new InvalidDataException("\"textSize\" is not 100, 125 or 150");
        }
        bool strongRing = Flag(root, "strongFocusRing", false);
        WindowPlacement? window = null;
        if (root.TryGetProperty("window", out var w) && w.ValueKind == JsonValueKind.Object)
        {
            // A placement with a missing or silly number is dropped alone; the window then opens at its default.
            if (Int(w, "x") is { } x && Int(w, "y") is { } y && Int(w, "width") is { } width && Int(w, "height") is { } height
                && width is >= 100 and <= 16384 && height is >= 100 and <= 16384)
                window = new WindowPlacement(x, y, width, height);
        }
        // A file from before the render scale leaves it at Auto.
        int renderScale = RenderScaleIn(root);
        // A file from before the volumes: "sound" off is master 0, on keeps the full mix. Every value is read before
        // any is taken, so a damaged one leaves the defaults whole, as the log line says.
        int master = Volume(root, "masterVolume") ?? (sound ? PlayerPreferences.DefaultMasterVolume : 0);
        int music = Volume(root, "musicVolume") ?? PlayerPreferences.DefaultMusicVolume;
        int effects = Volume(root, "effectsVolume") ?? PlayerPreferences.DefaultEffectsVolume;
        // A file from before the choice records, as a new player does.
        bool record = Flag(root, "recordSessions", true);
        into.Restore(sound, reducedMotion, window, textSize, strongRing);
        into.RestoreRecording(record);
        into.RestoreRenderScale(renderScale);
        into.RestoreVolumes(master, music, effects);
    }

    /// <summary>"auto", or a percent of <see cref="PlayerPreferences.RenderScales"/>; anything else is damage, as a bad text size is.</summary>
    private static int RenderScaleIn(JsonElement root)
    {
        if (!root.TryGetProperty("renderScale", out var v))
            return PlayerPreferences.AutoRenderScale;
        if (v.ValueKind == JsonValueKind.String && string.Equals(v.GetString(), "auto", StringComparison.OrdinalIgnoreCase))
            return PlayerPreferences.AutoRenderScale;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int percent) && percent != PlayerPreferences.AutoRenderScale
            && PlayerPreferences.RenderScales.Contains(percent))
            return percent;
        throw new InvalidDataException("\"renderScale\" is not \"auto\", 100, 75 or 50");
    }

    private static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v))
            return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"\"{name}\" is not true or false"),
        };
    }

    /// <summary>A volume, held to 0..100 when a hand edit went past either end; anything but a number is damage.</summary>
    private static int? Volume(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
            throw new InvalidDataException($"\"{name}\" is not a number from 0 to 100");
        return (int)Math.Round(Math.Clamp(d, 0, 100));
    }

    private static int? Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Math.Abs(n) < 1_000_000 ? n : null;

    private string MoveAside() =>
        GuardedFile.MoveAside(Path!, out var problem, Wall.UtcNow) is { } aside
            ? System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path!)!, aside)
            : $"nowhere ({problem}), so it stays until the next change replaces it";

    /// <summary>Stores the settings; on disk when this returns, or logged.</summary>
    public bool Write(PlayerPreferences prefs)
    {
        if (Path is null)
            return true;
        try
        {
            DurableJsonFile.Write(Path, writer =>
            {
                // Still written, so an older build of the game reading this file keeps the sound on or off.
                writer.WriteBoolean("sound", prefs.SoundOn);
                writer.WriteNumber("masterVolume", prefs.MasterVolume);
                writer.WriteNumber("musicVolume", prefs.MusicVolume);
                writer.WriteNumber("effectsVolume", prefs.EffectsVolume);
                writer.WriteBoolean("reducedMotion", prefs.ReducedMotion);
                // Still written for a build from before reduced motion, which reads only this.
                writer.WriteBoolean("screenShake", prefs.ScreenShakeOn);
                writer.WriteNumber("textSize", prefs.TextSize);
                writer.WriteBoolean("strongFocusRing", prefs.StrongFocusRing);
                writer.WriteBoolean("recordSessions", prefs.RecordSessions);
                if (prefs.RenderScale == PlayerPreferences.AutoRenderScale)
                    writer.WriteString("renderScale", "auto");
                else
                    writer.WriteNumber("renderScale", prefs.RenderScale);
                if (prefs.Window is { } w)
                {
                    writer.WriteStartObject("window");
                    writer.WriteNumber("x", w.X);
                    writer.WriteNumber("y", w.Y);
                    writer.WriteNumber("width", w.Width);
                    writer.WriteNumber("height", w.Height);
                    writer.WriteEndObject();
                }
            });
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the settings file {Path}: {ex.Message}; the choice holds until the game closes.");
            return false;
        }
    }
}
