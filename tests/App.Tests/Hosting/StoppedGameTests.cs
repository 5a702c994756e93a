using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using App.Hosting;
using App.Options;
using KillProbe;
using Platform.Storage;

namespace App.Tests.Hosting;

/// <summary>
/// The real game, autoplayed in a child process, asked to stop by a signal in the middle of a session: it ends the
/// frame, exits 0 with its line, leaves the last whole step on disk and nothing temporary, and frees the folder.
/// </summary>
public partial class StoppedGameTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static Process Start(string folder)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "KillProbe.dll");
        Assert.True(File.Exists(probe), $"The probe was not built next to the tests: {probe}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A test run started in the background inherits SIGINT ignored, and the child would inherit that in turn.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["--default-signal=INT,TERM,HUP", dotnet, "exec", probe, "session", folder, "50", "record"])
            info.ArgumentList.Add(arg);
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    public static TheoryData<string, int> Signals() => new()
    {
        { "SIGTERM", 15 },
        { "SIGINT", 2 },
        { "SIGHUP", 1 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task ASignalMidSessionEndsTheFrameAndLeavesTheLastWholeStep(string name, int signal)
    {
        using var tmp = new TempDir();
        string folder = tmp.Sub("save");
        Directory.CreateDirectory(folder);
        // Left by an earlier run killed in the middle of a write.
        File.WriteAllText(Path.Combine(folder, SaveStore.TemporaryFileName), "{\"StageNum\": 99");
        using var child = Start(folder);

        var commits = new List<string>();
        var output = new List<string>();
        bool sent = false;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            output.Add(line);
            if (!line.StartsWith(Session.Prefix + "commit ", StringComparison.Ordinal))
                continue;
            commits.Add(line.Split(' ', 4)[3]);
            // A few steps in: past the first stage end, well before stage 50.
            if (commits.Count == 4 && !sent)
            {
                Assert.Equal(0, Kill(child.Id, signal));
                sent = true;
            }
        }
        await child.WaitForExitAsync(timeout.Token);

        Assert.True(sent, "The session ended before it had saved four steps.");
        Assert.Equal(AppHost.ExitOk, child.ExitCode);
        Assert.Single(output, l => l.Contains($"Stopped by {name} after ", StringComparison.Ordinal)
            && l.EndsWith(": progress saved up to the last step.", StringComparison.Ordinal));
        Assert.Equal(commits[^1], JsonNode.Parse(File.ReadAllText(Path.Combine(folder, SaveStore.FileName)))!.ToJsonString());
        Assert.False(File.Exists(Path.Combine(folder, SaveStore.TemporaryFileName)), "The temporary file was left behind.");

        // The folder is free again: a second copy starts on it and plays.
        var err = new StringWriter();
        int again = new AppHost(TextWriter.Null, err).Run(OptionParser.Parse(
            ["--headless", "--scene", "GameScene", "--frames", "5", "--save-dir", folder, "--log", tmp.Sub("again.log")], _ => null));
        Assert.True(again == AppHost.ExitOk, err.ToString());
    }
}
