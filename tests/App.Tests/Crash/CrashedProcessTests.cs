/*
 * Starts KillProbe through the dotnet host as a child process, lets it crash, and inspects what is
 * left beside its save folder. Start launches the child and drains its standard error; standard
 * output is left to the caller, who either discards it or scans it with UntilCrashing for the line
 * that announces the crash. One test lets the child end by itself and checks exit code, report and
 * folder lock. The other kills it after staggered delays and accepts either no report or a whole
 * one.
 */
using System.Diagnostics;
using App.Crash;
using App.Hosting;
using App.Tests.Hosting;
using KillProbe;
using Platform.Logging;
using Platform.Storage;

namespace App.Tests.Crash;

/// <summary>The real app crashing in a child process: the way out of a crash on another thread, and kills during the report.</summary>
public class CrashedProcessTests
{
    /// <summary>
    /// The mode words go last, so "frame", "slow" gives: exec, the probe, crash, the folder, frame,
    /// slow. The caller disposes the process and must read its standard output, since a redirected
    /// pipe that nobody reads can fill up and block the child.
    /// </summary>
    private static Process Start(string folder, string[] mode, System.Collections.Concurrent.ConcurrentQueue<string>? errors = null)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "KillProbe.dll");
        Assert.True(File.Exists(probe), $"The probe was not built next to the tests: {probe}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["exec", probe, "crash", folder, .. mode])
            info.ArgumentList.Add(arg);
        // Keeps the runtime from writing its own dump of the crash, even where the test
        // environment has that switched on.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not a line. Without a queue the lines are still
            // read and dropped, so the pipe stays empty.
            if (e.Data is not null)
                errors?.Enqueue(e.Data);
        };
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task UntilCrashing(Process child)
    {
        // The 60 seconds cover the whole wait, not each line; when they run out the read throws
        // and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line == Session.Prefix + "crashing")
                return;
        }
        Assert.Fail("The probe ended before it crashed.");
    }

    /// <summary>
    /// Files are listed as well as folders, so a leftover of either kind counts as an entry. A
    /// missing crashes folder throws instead of giving an empty list.
    /// </summary>
    private static string[] Reports(string save) =>
        Directory.GetFileSystemEntries(Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName));

    [Theory]
    [InlineData("frame", "The game crashed while running the game.\n")]
    [InlineData("thread", "The game crashed on the thread 'Crasher'.\n")]
    public async Task ACrashEndsTheProcessWithTheFailureCodeAndAWholeReport(string where, string headline)
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var child = Start(save, [where], errors);
        // Not awaited: it only keeps the pipe drained, so the child cannot block on its output
        // before it exits.
        _ = child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();

        Assert.Equal(AppHost.ExitFailed, child.ExitCode);
        string report = Assert.Single(Reports(save));
        Assert.StartsWith(headline, File.ReadAllText(Path.Combine(report, CrashReports.DetailsName)));
        Assert.Equal(CrashSession.RecordingPieces * CrashSession.PieceBytes, new FileInfo(Path.Combine(report, CrashReports.RecordingName)).Length);
        // Standard error is read to its end once the process has gone.
        child.WaitForExit();
        Assert.Contains($"[error] The game crashed: a report is in {report}.", errors);
        using (var free = FolderLock.TryAcquire(save))
            Assert.NotNull(free);
    }

    [Fact]
    public async Task AKillWhileTheReportIsWrittenLeavesNoReportOrAWholeOne()
    {
        using var tmp = new TempDir();
        // From before the report starts to about when it is done (its recording alone takes about 0.2 s); where each kill
        // lands depends on the machine's load, and every point of the report is stopped at in-process as well.
        int[] delays = [0, 30, 60, 90, 120, 150, 200, 300];
        var kills = await Task.WhenAll(delays.Select(async delay =>
        {
            string save = tmp.Sub($"save-{delay}");
            using var child = Start(save, ["frame", "slow"]);
            await UntilCrashing(child);
            await Task.Delay(delay);
            child.Kill();
            await child.WaitForExitAsync();
            return save;
        }));

        foreach (var save in kills)
        {
            // Opened before the entries are listed, so the count is of what stands once the next
            // start has looked at the folder.
            var next = CrashReports.Open(save, new Logger(new CaptureSink()));
            Assert.Null(next.Problem);
            var left = Reports(save);
            Assert.True(left.Length <= 1, string.Join(", ", left));
            if (left.Length == 0)
                continue;
            Assert.Matches(@"/crash-\d{8}T\d{9}Z$", left[0]);
            Assert.Equal(CrashSession.RecordingPieces * CrashSession.PieceBytes, new FileInfo(Path.Combine(left[0], CrashReports.RecordingName)).Length);
            // Cutting at the first stack frame leaves the headline and the exception text, which
            // must end with the probe's message.
            Assert.EndsWith("the frame loop broke on purpose", File.ReadAllText(Path.Combine(left[0], CrashReports.DetailsName)).Split("\n   at ")[0].TrimEnd());
            Assert.True(File.Exists(Path.Combine(left[0], CrashReports.LogName)));
        }
    }
}
