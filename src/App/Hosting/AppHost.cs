using System.Diagnostics;
using App.Fixtures;
using App.Options;
using Game.Ads;
using Game.Autoplay;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Platform.Desktop;
using Platform.Desktop.Window;
using Platform.Logging;
using Platform.Loop;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Storage;

namespace App.Hosting;

/// <summary>
/// Runs the game as the options say: makes the runtime on the real clock (window) or the manual clock
/// (headless), installs the game, enters the first scene and steps frames until the window closes, the
/// frame limit is reached or the game quits. Exit codes: 0 done, 1 the game failed, 2 the run could not start.
/// </summary>
public sealed class AppHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public static string FolderInUseMessage(string folder) =>
        $"The save folder {folder} is in use by another running copy of the game. Close that one first, or start this one with another --save-dir.";

    public AppHost(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
    }

    /// <summary>Called after the game is installed, before the first scene loads; tests add their scenes here.</summary>
    public Action<Runtime>? Installing { get; init; }

    /// <summary>Called once the window is open, before the first scene loads (benchmarks record and time through it).</summary>
    public Action<DesktopBackend>? WindowOpened { get; init; }

    /// <summary>Asked after every frame; true ends the run there (benchmarks watch the game this way).</summary>
    public Func<Runtime, bool>? AfterFrame { get; init; }

    public int Run(AppOptions options)
    {
        if (!options.Headless && DisplayProbe.Problem() is { } noWindow)
        {
            _err.WriteLine(noWindow);
            return ExitUsage;
        }
        var saveDir = options.SaveDir ?? throw new InvalidOperationException("The save folder is decided while parsing.");
        string? movedTo;
        FolderLock? folderLock;
        try
        {
            // Before anything in the folder is read: two games on one folder would each write over the other's progress.
            folderLock = SaveFolder.Claim(saveDir, options.Fresh, DateTime.Now, out movedTo);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"Cannot use the save folder {saveDir}: {ex.Message}");
            return ExitUsage;
        }
        if (folderLock is null)
        {
            _err.WriteLine(FolderInUseMessage(saveDir));
            return ExitUsage;
        }
        using var heldFolder = folderLock;
        // From here on a stop signal ends the run after its frame, through the way out below that releases the lock.
        using var signals = StopSignals.Listen();

        FileSink? fileSink = null;
        if (options.LogFile is not null)
        {
            try
            {
                fileSink = new FileSink(options.LogFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _err.WriteLine($"Cannot write the log file {options.LogFile}: {ex.Message}");
                return ExitUsage;
            }
        }

        IClock clock = options.Headless ? new ManualClock() : new RealClock();
        var runtimeOptions = new RuntimeOptions
        {
            // A preview seeds sample cards and may play a paid replay: it must never write them over real progress.
            SaveFolder = CollectionPreview.Names.Contains(options.Scene) ? null : saveDir,
            Seed = options.Seed ?? new RuntimeOptions().Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            // The game's pictures and sounds, made for this run and kept as long as it lasts.
            Content = new ContentLibrary(),
        };
        using var runtime = new Runtime(clock, runtimeOptions);
        runtime.Log.AddSink(new ConsoleSink());
        if (fileSink is not null)
            runtime.Log.AddSink(fileSink);
        try
        {
            return RunGame(runtime, options, movedTo, heldFolder.ReadOnly, signals);
        }
        finally
        {
            // The analytics writer reports its trouble from its own thread: it lands what is queued, and says so,
            // while the log file is still open to take the line.
            runtime.Services.Get<AnalyticsClient>()?.Flush(TimeSpan.FromSeconds(2));
            if (fileSink is not null)
            {
                runtime.Log.RemoveSink(fileSink);
                fileSink.Dispose();
            }
            // Saves are whole within a frame, so a temporary file still here belongs to no write: one a killed run
            // left, or one planted. Removed while the folder is still ours.
            RemoveStaleTemporary(saveDir, runtime.Log);
        }
    }

    private static void RemoveStaleTemporary(string saveDir, Logger log)
    {
        string tmp = Path.Combine(saveDir, SaveStore.TemporaryFileName);
        try
        {
            // A link is removed as a link; what it points at is left alone. A folder or a pipe there is not ours to remove.
            if (GuardedFile.KindAt(tmp, follow: false) is FileKind.Regular or FileKind.Link)
                File.Delete(tmp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary file {tmp}: {ex.Message}");
        }
    }

    private int RunGame(Runtime runtime, AppOptions options, string? movedTo, bool readOnlyFolder, StopSignals signals)
    {
        var log = runtime.Log;
        log.Info($"{GameInfo.Title}: save folder {options.SaveDir}");
        if (readOnlyFolder)
            log.Warning($"The save folder {options.SaveDir} cannot be written: the game plays, but nothing is saved until it can be.");
        if (movedTo is not null)
            log.Info($"Fresh start: the previous save was moved to {movedTo}");
        try
        {
            GameBootstrap.Install(runtime);
            // The deployment's ad units; a missing or damaged file is reported and leaves them unset.
            runtime.Services.Register(AdSettings.Load(AdSettings.DefaultPath));
            // Before any scene is built: the ad controller takes the network registered with the runtime.
            var adMode = options.Ads ?? (options.Headless ? AdSimulatorMode.Watch : AdSimulatorMode.Interactive);
            runtime.Services.Register<IAdNetwork>(new AdSimulator(adMode) { OrderSeed = options.Seed ?? 1 });
            PhoneServices.Install(runtime, options);
            // The player's own choices, apart from the save store: a fresh start keeps them.
            var configDir = options.ConfigDir ?? PreferencesFile.DefaultFolder(Environment.GetEnvironmentVariable);
            var prefs = new PreferencesFile(configDir, log).Load();
            prefs.TextSizeForRun = options.TextSize;
            runtime.Services.Register(prefs);
            FixtureScene.Register(runtime);
            CollectionPreview.Register(runtime);
            MapPreview.Register(runtime, options.Map ?? 1);
            Installing?.Invoke(runtime);
            GameServices.Check(runtime);
        }
        catch (MissingServiceException ex)
        {
            log.Error(ex.Message);
            return ExitFailed;
        }
        catch (Exception ex)
        {
            // Otherwise the process dies with the trace on the console only, and never in the log file.
            log.Error($"Unhandled exception while installing the game: {ex}");
            return ExitFailed;
        }
        var scene = options.Scene ?? GameBootstrap.BootScene;
        if (options.Map is { } map && map > MapLibrary.Maps.Count)
        {
            _err.WriteLine($"There is no map {map}; the game has {MapLibrary.Maps.Count} maps (--map 1 to {MapLibrary.Maps.Count}).");
            return ExitUsage;
        }
        try
        {
            runtime.Scenes.Get(scene);
        }
        catch (ArgumentException)
        {
            _err.WriteLine($"There is no scene named '{scene}'.");
            return ExitUsage;
        }

        FrameStatsWriter? stats = null;
        if (options.FrameStats is not null)
        {
            try
            {
                stats = new FrameStatsWriter(options.FrameStats);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _err.WriteLine($"Cannot write the frame statistics file {options.FrameStats}: {ex.Message}");
                return ExitUsage;
            }
        }

        DesktopBackend? backend = null;
        try
        {
            if (!options.Headless)
                backend = new DesktopBackend(runtime, new WindowOptions
                {
                    Title = GameInfo.Title,
                    Width = options.Width,
                    Height = options.Height,
                    ExactSize = options.SizeGiven,
                    Preferences = runtime.Services.Get<PlayerPreferences>(),
                    // A scripted run says where it wants the window; only a player's session is remembered.
                    RememberPlacement = options.Frames is null && !options.Autoplay,
                    Uncapped = options.Uncapped,
                });
            if (backend is not null)
                WindowOpened?.Invoke(backend);
            // After the backend, whose mouse input the player's replaces.
            // The seed also varies the player's own choices, so runs with several seeds play different trades.
            if (options.Autoplay)
            {
                var player = AutoPlayer.Create();
                player.seed = options.Seed ?? 1;
                player.usesPad = options.PadInput == true;
                player.pauseOnceAfter = (float)(options.PauseOnce ?? -1);
            }
            var goal = options.UntilStage is { } until
                ? new StageGoal(until, options.Frames ?? (options.Headless ? StageGoal.BudgetFor(until) : int.MaxValue))
                : null;
            LogWatch? watch = null;
            if (options.UntilLog is { } awaited)
            {
                watch = new LogWatch(awaited);
                log.AddSink(watch);
            }
            runtime.Scenes.LoadImmediately(scene);
            int? goalExit = null;
            bool Stop(int frame)
            {
                if (signals.Requested is not null)
                    return true;
                if (AfterFrame?.Invoke(runtime) == true)
                    return true;
                if (watch is { Seen: true })
                {
                    log.Info($"Saw a line with \"{watch.Text}\" after {frame} frames.");
                    goalExit = ExitOk;
                    return true;
                }
                if (goal?.Check(runtime.Store, frame, out var message) is not { } code)
                    return false;
                if (code == ExitOk)
                    log.Info(message!);
                else
                    log.Error(message!);
                goalExit = code;
                return true;
            }
            var shots = options.AdShots is { } prefix ? new AdShots(prefix, log) : null;
            int frames = backend is null
                ? RunHeadless(runtime, (ManualClock)runtime.Clock, options.Frames, Stop, stats)
                : RunWindow(runtime, backend, options.Frames, Stop, shots, stats);
            // Asked to stop, the run ends as the player left it: whatever it was waiting for did not fail.
            string? stoppedBy = signals.Requested ?? (backend is { CloseRequested: true } ? "closing the window" : null);
            bool failed = goalExit is { } g && g != ExitOk;
            if (watch is { Seen: false } && signals.Requested is null)
            {
                log.Error($"No line with \"{watch.Text}\" was logged in {frames} frames.");
                failed = true;
            }
            if (backend is not null && options.Screenshot is not null)
            {
                if (backend.SaveScreenshot(options.Screenshot))
                    log.Info($"Screenshot written to {options.Screenshot}");
                else
                {
                    log.Error($"Could not write the screenshot {options.Screenshot}");
                    failed = true;
                }
            }
            log.Info(stoppedBy is null
                ? $"Stopped after {frames} frames."
                : $"Stopped by {stoppedBy} after {frames} frames: progress saved up to the last step.");
            // A scripted run (headless, or with a frame limit) must not pass over a fault the runtime caught and logged.
            if (runtime.ExceptionCount > 0 && (options.Headless || options.Frames is not null))
            {
                log.Error($"The run had {runtime.ExceptionCount} exception(s) in game code; see the log above.");
                failed = true;
            }
            return failed ? ExitFailed : ExitOk;
        }
        catch (Exception ex)
        {
            log.Error($"Unhandled exception: {ex}");
            return ExitFailed;
        }
        finally
        {
            stats?.Dispose();
            backend?.Dispose();
        }
    }

    /// <param name="stop">Asked after every frame with the frame count; true ends the run there.</param>
    private static int RunHeadless(Runtime runtime, ManualClock clock, int? limit, Func<int, bool> stop, FrameStatsWriter? stats)
    {
        int frames = 0;
        while (!runtime.QuitRequested && (limit is null || frames < limit))
        {
            long begin = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            clock.Advance(HeadlessHost.FrameTime);
            runtime.Step();
            frames++;
            stats?.Write(frames, runtime.Scenes.Active.name ?? "", Stopwatch.GetElapsedTime(begin).TotalMilliseconds, runtime.LastFrame,
                GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stop(frames))
                break;
        }
        return frames;
    }

    private static int RunWindow(Runtime runtime, DesktopBackend backend, int? limit, Func<int, bool> stop, AdShots? shots, FrameStatsWriter? stats)
    {
        int frames = 0;
        while (!runtime.QuitRequested && (limit is null || frames < limit) && !backend.CloseRequested)
        {
            long begin = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            shots?.AfterFrame(runtime, backend);
            backend.Pace();
            frames++;
            stats?.Write(frames, runtime.Scenes.Active.name ?? "", Stopwatch.GetElapsedTime(begin).TotalMilliseconds, runtime.LastFrame,
                GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stop(frames))
                break;
        }
        return frames;
    }
}
