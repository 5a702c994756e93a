using System.Reflection;
using App.Options;
using Platform.Logging;
using Platform.Loop;
using Platform.Recording;

namespace App.Crash;

/// <summary>
/// Turns the one fault that ends a run into a report: an exception that escaped the frame loop or the install (the
/// host hands it over), or one on another thread, which ends the process. Only the first such fault is reported;
/// one on another thread while a report is being written waits for it, so the report is never cut off half-way.
/// A task that faulted with nobody to see it gets a report of its own and the game plays on.
/// </summary>
public sealed class CrashReporter
{
    private readonly CrashReports _reports;
    private readonly Runtime _runtime;
    private readonly AppOptions _options;
    private readonly LogRing _ring;
    private readonly Func<ICrashRecording?> _recording;
    private readonly object _gate = new();
    private bool _reported;
    private bool _taskReported;

    /// <param name="recording">The session's recording as it is at the crash (the host may start one after this is made).</param>
    public CrashReporter(CrashReports reports, Runtime runtime, AppOptions options, LogRing ring, Func<ICrashRecording?> recording)
    {
        _recording = recording;
        _reports = reports;
        _runtime = runtime;
        _options = options;
        _ring = ring;
    }

    /// <summary>The version the app was built as, the source revision included where the build knew it.</summary>
    public static string AppVersion
    {
        get
        {
            var assembly = typeof(CrashReporter).Assembly;
            return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "unknown";
        }
    }

    /// <summary>
    /// Writes the report of the fault that ends the run, and says where it is in one log line (an error, so the console
    /// shows it on stderr). Returns the report's folder, or null when none was written (the log says why).
    /// </summary>
    public string? Report(Exception exception, string where)
    {
        lock (_gate)
        {
            if (_reported)
                return null;
            _reported = true;
            return WriteAndTell(exception, where, "The game crashed", markLastCrash: true);
        }
    }

    private string? WriteAndTell(Exception exception, string where, string headline, bool markLastCrash)
    {
        var log = _runtime.Log;
        try
        {
            string folder = _reports.Write(Details(exception, where), _ring.Lines, _recording(), _options.SaveDir ?? "", DateTime.UtcNow, markLastCrash);
            log.Error($"{headline}: a report is in {folder}.");
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{headline}, and no report could be written: {ex.Message}");
            return null;
        }
    }

    private CrashDetails Details(Exception exception, string where)
    {
        string scene;
        try
        {
            scene = _runtime.Scenes.Active.name ?? "(none)";
        }
        catch (Exception)
        {
            // Read from another thread while the scene changes; the report goes on without it.
            scene = "(unknown)";
        }
        return new CrashDetails(exception, where, _runtime.Time.FrameCount, scene, AppVersion, OptionLines(_options));
    }

    /// <summary>Every option of the run as name = value, so a new option is in the report without a line here.</summary>
    public static IReadOnlyList<string> OptionLines(AppOptions options) =>
        typeof(AppOptions).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0)
            .Select(p => $"{p.Name} = {p.GetValue(options)?.ToString() ?? "(not given)"}")
            .ToList();

    /// <summary>
    /// Reports a fault on another thread and a faulted task nobody saw, until disposed. A fault on another thread ends
    /// the process once its report is written, through <paramref name="exit"/> with the run's failure code.
    /// </summary>
    public IDisposable WatchOtherThreads(Action<int> exit) => new Watch(this, exit);

    /// <summary>What the handler of another thread's fault does; public for the tests, which cannot let a process die.</summary>
    public void OnOtherThread(object exceptionObject, Action<int> exit)
    {
        var exception = exceptionObject as Exception ?? new InvalidOperationException($"A thread failed with a non-exception object: {exceptionObject}");
        string thread = $"the thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)}'";
        // Otherwise the trace reaches the console only, never the log file.
        _runtime.Log.Error($"Unhandled exception on {thread}: {exception}");
        Report(exception, "on " + thread);
        exit(Hosting.AppHost.ExitFailed);
    }

    /// <summary>A task's fault that nobody observed: reported once a session, and the game goes on as .NET lets it.</summary>
    public void OnUnobservedTask(Exception exception)
    {
        lock (_gate)
        {
            if (_reported || _taskReported)
                return;
            _taskReported = true;
            _runtime.Log.Error($"Unhandled exception in a background task: {exception}");
            WriteAndTell(exception, "in a background task nobody waited for", "A background task failed", markLastCrash: false);
        }
    }

    private sealed class Watch : IDisposable
    {
        private readonly CrashReporter _reporter;
        private readonly Action<int> _exit;

        public Watch(CrashReporter reporter, Action<int> exit)
        {
            _reporter = reporter;
            _exit = exit;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }

        private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) => _reporter.OnOtherThread(e.ExceptionObject, _exit);

        private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
        {
            _reporter.OnUnobservedTask(e.Exception);
            e.SetObserved();
        }

        public void Dispose()
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
        }
    }
}
