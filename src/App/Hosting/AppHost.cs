using System.Diagnostics;
using App.Crash;
using App.Fixtures;
using App.Options;
using App.Recording;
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
using Platform.Recording;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Network;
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
    private CrashReporter? _crash;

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

    /// <summary>What a crash report takes as the session's recording in place of <see cref="Recorder"/>: tests give it a fixture.</summary>
    public ICrashRecording? CrashRecording { get; set; }

    /// <summary>
    /// The recording of the session running now, to its file or in memory only; null before a game starts and in a
    /// replay. A crash report writes it out with <see cref="SessionRecorder.WriteSnapshot"/>.
    /// </summary>
    public SessionRecorder? Recorder { get; private set; }

    public int Run(AppOptions options)
    {
        if (options.Replay is not null)
            return Replay(options);
        return Run(options, null);
    }

    private int Replay(AppOptions given)
    {
        var read = GuardedFile.Read(given.Replay!, SessionFile.MaxReadBytes);
        if (!read.IsRead)
        {
            _err.WriteLine($"Cannot replay {given.Replay}: {(read.IsMissing ? "there is no such file" : read.Problem)}.");
            return ExitUsage;
        }
        SessionTape tape;
        try
        {
            tape = SessionFile.Read(read.Bytes, GameInfo.Version);
        }
        catch (Exception ex) when (ex is RecordingVersionException or RecordingFormatException)
        {
            _err.WriteLine($"Cannot replay {given.Replay}: {ex.Message}.");
            return ExitUsage;
        }
        var header = tape.Header;
        AppOptions recorded;
        try
        {
            recorded = OptionParser.Parse(header.Args, Environment.GetEnvironmentVariable);
        }
        catch (OptionException ex)
        {
            _err.WriteLine($"Cannot replay {given.Replay}: its command line no longer reads ({ex.Message}).");
            return ExitUsage;
        }
        // Copies of the recorded folders, never the player's own: where --save-dir says, else a new temporary folder.
        bool saveDirGiven = given.Args.Any(a => a == "--save-dir" || a.StartsWith("--save-dir=", StringComparison.Ordinal));
        string root;
        try
        {
            root = saveDirGiven ? given.SaveDir! : Directory.CreateTempSubdirectory("card-runner-replay-").FullName;
            if (Directory.Exists(root) && Directory.EnumerateFileSystemEntries(root).Any())
            {
                _err.WriteLine($"Cannot replay into {root}: the folder is not empty; a replay starts from the recorded folders alone.");
                return ExitUsage;
            }
            if (SessionStart.Restore(header, Path.Combine(root, "save"), Path.Combine(root, "config")) is { } refused)
            {
                _err.WriteLine($"Cannot replay {given.Replay}: {refused}.");
                return ExitUsage;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"Cannot make the replay's folders: {ex.Message}");
            return ExitUsage;
        }
        // The session's own choices, with the defaults of the mode it was recorded in; the way it is shown is this run's.
        recorded.Ads ??= header.Headless ? AdSimulatorMode.Watch : AdSimulatorMode.Interactive;
        recorded.Consent ??= header.Headless ? Platform.Services.Consent.ConsentMode.NotRequired : Platform.Services.Consent.ConsentMode.Required;
        recorded.Network ??= header.Headless ? NetworkMode.Online : NetworkMode.Auto;
        recorded.SaveDir = Path.Combine(root, "save");
        recorded.ConfigDir = Path.Combine(root, "config");
        recorded.Headless = given.Headless;
        recorded.Uncapped = given.Uncapped;
        recorded.LogFile = given.LogFile;
        recorded.FrameStats = given.FrameStats;
        recorded.Screenshot = given.Screenshot;
        recorded.AdShots = given.AdShots;
        recorded.Record = null;
        recorded.Replay = given.Replay;
        string leftOut = header.SaveFilesLeftOut > 0 ? $" ({header.SaveFilesLeftOut} file(s) of the save folder were too large to record)" : "";
        _out.WriteLine($"Replaying {given.Replay}: {tape.FrameCount} frames{(tape.Cut ? " (its last frame was cut short and is left out)" : "")}, in copies of its folders under {root}{leftOut}.");
        return Run(recorded, new SessionReplay(tape));
    }

    private int Run(AppOptions options, SessionReplay? replay)
    {
        if (!options.Headless && DisplayProbe.Problem() is { } noWindow)
        {
            _err.WriteLine(noWindow);
            return ExitUsage;
        }
        var saveDir = options.SaveDir ?? throw new InvalidOperationException("The save folder is decided while parsing.");
        var configDir = options.ConfigDir ?? PreferencesFile.DefaultFolder(Environment.GetEnvironmentVariable);
        var localStart = replay?.Header.LocalStart ?? DateTime.Now;
        // Before the folder is claimed: a fresh start moves it aside, and the recording holds it as it was.
        var header = replay is null ? SessionStart.Capture(options, saveDir, configDir, localStart) : null;
        if (options.Record is { } recordPlace)
        {
            try
            {
                // Refused before the folder is claimed (a fresh start would move it), opened once the folder is ours.
                SessionRecorder.CheckPlace(recordPlace, saveDir);
            }
            catch (IOException ex)
            {
                _err.WriteLine($"Cannot record the session to {recordPlace}: {ex.Message}.");
                return ExitUsage;
            }
        }
        string? movedTo;
        FolderLock? folderLock;
        try
        {
            // Before anything in the folder is read: two games on one folder would each write over the other's progress.
            folderLock = SaveFolder.Claim(saveDir, options.Fresh, localStart, out movedTo);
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
        FileStream? recordFile = null;
        if (options.Record is { } recordPath)
        {
            try
            {
                recordFile = SessionRecorder.OpenFile(recordPath, saveDir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _err.WriteLine($"Cannot record the session to {recordPath}: {ex.Message}.");
                return ExitUsage;
            }
        }
        using var recorder = header is null ? null
            : new SessionRecorder(GameInfo.Version, header, recordFile, recordFile is null ? SessionRecorder.DefaultMemoryCap : SessionRecorder.DefaultFileCap);
        Recorder = recorder;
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

        // The window's clock reads whole microseconds, which a recording keeps exactly.
        IClock clock = replay is not null ? replay.Clock : options.Headless ? new ManualClock() : new MicrosecondClock();
        var runtimeOptions = new RuntimeOptions
        {
            Wall = (IWallClock?)replay ?? recorder!,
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
        // Only once the folder is ours: a copy refused on the lock never reports, nor clears another's note.
        var logRing = new LogRing();
        runtime.Log.AddSink(logRing);
        var crashReports = CrashReports.Open(saveDir, runtime.Log);
        _crash = new CrashReporter(crashReports, runtime, options, logRing, () => CrashRecording ?? Recorder);
        using var otherThreads = _crash.WatchOtherThreads(Environment.Exit);
        if (crashReports.TellLastCrash(runtime.Log) is not null && !options.Headless)
            LastCrashNotice.ShowOnMenu(runtime);
        recorder?.Attach(runtime, StateDigest.Of);
        replay?.Attach(runtime, StateDigest.Of);
        try
        {
            return RunGame(runtime, options, movedTo, heldFolder.ReadOnly, signals, recorder, replay);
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

    private int RunGame(Runtime runtime, AppOptions options, string? movedTo, bool readOnlyFolder, StopSignals signals,
        SessionRecorder? recorder, SessionReplay? replay)
    {
        var log = runtime.Log;
        // A replay shows the session the way this run asks, and behaves as the mode it was recorded in.
        bool sessionHeadless = replay?.Header.Headless ?? options.Headless;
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
            Func<IReachability> machineNetwork = replay is not null ? replay.Network : () => recorder!.Watch(new NetworkWatcher(runtime));
            PhoneServices.Install(runtime, options, machineNetwork, replaying: replay is not null);
            // The player's own choices, apart from the save store: a fresh start keeps them.
            var configDir = options.ConfigDir ?? PreferencesFile.DefaultFolder(Environment.GetEnvironmentVariable);
            var prefs = new PreferencesFile(configDir, log) { Wall = runtime.Wall }.Load();
            prefs.TextSizeForRun = options.TextSize;
            prefs.RenderScaleForRun = options.RunRenderScale;
            runtime.Services.Register(prefs);
            // A player's own window session records itself, unless the player turned it off; a scripted run only when asked.
            if (recorder is { WritesFile: false } && !options.Headless && !options.Autoplay && options.Frames is null && prefs.RecordSessions)
                StartAutomaticRecording(recorder, options.SaveDir!, log);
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
            _crash?.Report(ex, "while installing the game");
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
                    RememberPlacement = options.Frames is null && !options.Autoplay && replay is null,
                    Uncapped = options.Uncapped,
                });
            // A replay's input is the recorded one alone: the window's own mouse and keys are not read.
            if (backend is not null && replay is not null)
                runtime.Input.Source = null;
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
                ? new StageGoal(until, options.Frames ?? (sessionHeadless ? StageGoal.BudgetFor(until) : int.MaxValue))
                : null;
            LogWatch? watch = null;
            if (options.UntilLog is { } awaited)
            {
                watch = new LogWatch(awaited);
                log.AddSink(watch);
            }
            // The screen the first scene is built for: the window's (fitted to the machine's screen), or the recorded one.
            recorder?.FirstScene(runtime.Input);
            replay?.FirstScene(runtime.Input);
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
            var tape = new Tape(recorder, replay, options.Uncapped);
            int frames = backend is null
                ? RunHeadless(runtime, runtime.Clock as ManualClock, options.Frames, Stop, stats, tape)
                : RunWindow(runtime, backend, options.Frames, Stop, shots, stats, tape);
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
            if (runtime.ExceptionCount > 0 && (sessionHeadless || options.Frames is not null))
            {
                log.Error($"The run had {runtime.ExceptionCount} exception(s) in game code; see the log above.");
                failed = true;
            }
            if (replay is not null)
                return ReplayVerdict(replay, frames, stoppedBy, log);
            return failed ? ExitFailed : ExitOk;
        }
        catch (Exception ex)
        {
            log.Error($"Unhandled exception: {ex}");
            _crash?.Report(ex, "while running the game");
            if (replay is not null && replay.Divergence is null)
            {
                // The session's own crash, met again: the replay matched if the recording ends on this very frame.
                if (replay.Frame == replay.FrameCount)
                    log.Info($"replay matched: the recorded session's exception came again on its last frame, {replay.Frame}.");
                else
                    log.Error($"replay differs at frame {replay.Frame}: an exception the recording, {replay.FrameCount} frames long, did not end with.");
            }
            return ExitFailed;
        }
        finally
        {
            stats?.Dispose();
            backend?.Dispose();
        }
    }

    private static void StartAutomaticRecording(SessionRecorder recorder, string saveDir, Logger log)
    {
        try
        {
            var (file, path) = SessionStart.OpenAutomatic(saveDir, DateTime.Now);
            recorder.StartFile(file);
            log.Info($"Recording this session to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"This session is not recorded to a file: {ex.Message}");
        }
    }

    private static int ReplayVerdict(SessionReplay replay, int frames, string? stoppedBy, Logger log)
    {
        if (replay.Divergence is null && frames < replay.FrameCount && stoppedBy is not null)
        {
            // The one watching ended it: what was played agreed with the recording.
            log.Info($"replay stopped by {stoppedBy} at frame {frames} of {replay.FrameCount}; it matched so far.");
            return ExitOk;
        }
        if (replay.Divergence is null && frames < replay.FrameCount)
            log.Error($"replay differs at frame {frames}: the replay ended there, and the recording goes on to frame {replay.FrameCount}.");
        else if (replay.Divergence is { } what)
            log.Error($"replay differs at {what}");
        else
        {
            log.Info(replay.EndsAtCap ? $"replay matched: {frames} frames, up to the recording's size cap." : $"replay matched: {frames} frames.");
            return ExitOk;
        }
        return ExitFailed;
    }

    /// <summary>Where the frame loops meet the session's recording or its replay.</summary>
    private sealed class Tape(SessionRecorder? recorder, SessionReplay? replay, bool uncapped)
    {
        private readonly long _begin = Stopwatch.GetTimestamp();
        private readonly double _clockBegin = replay?.Clock.Now ?? 0;

        /// <summary>Before a frame: a replay sets the clock to the next recorded frame; false when it has none left.</summary>
        public bool Next() => replay is null || replay.NextFrame();

        public bool Replaying => replay is not null;

        /// <summary>After a frame: the recording keeps it; the replay checks it, and says whether to stop.</summary>
        public bool End()
        {
            recorder?.EndFrame();
            replay?.EndFrame();
            return replay?.Divergence is not null;
        }

        /// <summary>A window replay at its own pace waits until the recorded time of the frame has passed.</summary>
        public void Pace()
        {
            if (replay is null || uncapped)
                return;
            double due = replay.Clock.Now - _clockBegin;
            double left = due - Stopwatch.GetElapsedTime(_begin).TotalSeconds;
            if (left > 0.001)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 1)));
        }
    }

    /// <param name="stop">Asked after every frame with the frame count; true ends the run there.</param>
    private static int RunHeadless(Runtime runtime, ManualClock? clock, int? limit, Func<int, bool> stop, FrameStatsWriter? stats, Tape tape)
    {
        int frames = 0;
        while (!runtime.QuitRequested && (limit is null || frames < limit))
        {
            long begin = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (!tape.Next())
                break;
            clock?.Advance(HeadlessHost.FrameTime);
            runtime.Step();
            frames++;
            bool diverged = tape.End();
            stats?.Write(frames, runtime.Scenes.Active.name ?? "", Stopwatch.GetElapsedTime(begin).TotalMilliseconds, runtime.LastFrame,
                GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stop(frames) || diverged)
                break;
        }
        return frames;
    }

    private static int RunWindow(Runtime runtime, DesktopBackend backend, int? limit, Func<int, bool> stop, AdShots? shots, FrameStatsWriter? stats, Tape tape)
    {
        int frames = 0;
        while (!runtime.QuitRequested && (limit is null || frames < limit) && !backend.CloseRequested)
        {
            long begin = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (!tape.Next())
                break;
            runtime.Step();
            bool diverged = tape.End();
            shots?.AfterFrame(runtime, backend);
            if (tape.Replaying)
                tape.Pace();
            else
                backend.Pace();
            frames++;
            stats?.Write(frames, runtime.Scenes.Active.name ?? "", Stopwatch.GetElapsedTime(begin).TotalMilliseconds, runtime.LastFrame,
                GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stop(frames) || diverged)
                break;
        }
        return frames;
    }
}
