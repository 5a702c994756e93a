/*
 * Runs the built game headless in a child process with a fixed seed, sends it SIGTERM once its
 * output shows the trade has begun, and then replays the recording it left behind. The child's
 * standard output drives the test: one log line triggers the signal, and a later one gives the
 * frame count at the stop. The replay, run through CheckedInReplayTests.Replay, must report that
 * same frame count and end with an identical save file.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using App.Hosting;
using App.Tests.Hosting;

namespace App.Tests.Recording;

/// <summary>The real game recording itself in a child process, stopped by SIGTERM mid-session: the recording replays to the stop.</summary>
public partial class StoppedRecordingTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [Fact]
    public async Task ARecordingStoppedBySigtermReplaysToTheStop()
    {
        using var tmp = new TempDir();
        string app = Path.Combine(AppContext.BaseDirectory, "CardRunner.dll");
        Assert.True(File.Exists(app), $"The game was not built next to the tests: {app}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // env replaces itself with dotnet instead of starting another process, so child.Id is the
        // game's own process and the signal reaches it directly.
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A test run started in the background inherits SIGINT ignored, and the child would inherit that in turn.
        foreach (var arg in (string[])["--default-signal=INT,TERM,HUP", dotnet, "exec", app, "--headless", "--fresh", "--autoplay", "--seed", "1",
            "--until-stage", "30", "--save-dir", tmp.Sub("save"), "--config-dir", tmp.Sub("config"), "--record", tmp.Sub("stopped.rec")])
            info.ArgumentList.Add(arg);
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var child = Process.Start(info)!;
        // Standard error is read and dropped, because a redirected pipe that nobody empties would
        // fill up and block the child.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var output = new List<string>();
        // Limits the signal to one send. Reading goes on afterwards, as the line with the frame
        // count is written after it.
        bool sent = false;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            output.Add(line);
            // Past the first stage's end and into the trade: saves made, scenes loaded, ads shown.
            if (!sent && line.Contains("pressing the pack gauge's next button", StringComparison.Ordinal))
            {
                Assert.Equal(0, Kill(child.Id, 15));
                sent = true;
            }
        }
        await child.WaitForExitAsync(timeout.Token);
        Assert.True(sent, "The session ended before the stage end it was to be stopped after.\n" + string.Join('\n', output.TakeLast(5)));
        Assert.Equal(AppHost.ExitOk, child.ExitCode);
        var stopped = output.Single(l => l.StartsWith("Stopped by SIGTERM after ", StringComparison.Ordinal));

        var (code, log, errors) = CheckedInReplayTests.Replay(tmp.Sub("stopped.rec"), tmp.Sub("r"));
        Assert.True(code == AppHost.ExitOk, errors + string.Join('\n', log.TakeLast(3)));
        // Split at spaces, "Stopped by SIGTERM after 1234 ..." has the frame count at index 4.
        int frames = int.Parse(stopped.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(log, l => l.EndsWith($"replay matched: {frames} frames.", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(tmp.Sub("save/save.json")), File.ReadAllBytes(tmp.Sub("r/replay/save/save.json")));
    }
}
