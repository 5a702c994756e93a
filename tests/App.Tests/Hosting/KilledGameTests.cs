/*
 * Compares killed sessions with a recorded one. A first child runs to its end and reports each
 * write with its content, which gives the list of expected documents. Then one child is started
 * per write and write point, told to stop there, and killed once it reports the place. Its save
 * file must equal the recorded document before or after that write. This works only while the
 * session is repeatable, so that write n has the same content in every child.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using KillProbe;
using Platform.Logging;
using Platform.Storage;

namespace App.Tests.Hosting;

/// <summary>
/// The real game, autoplayed in a child process, killed at every point of every write from the first run through the
/// first stage end and the deal: the file left behind is the whole step before or the whole step after.
/// </summary>
public class KilledGameTests
{
    private const int UntilStage = 2;

    private static Process Start(string folder, params string[] mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "KillProbe.dll");
        Assert.True(File.Exists(probe), $"The probe was not built next to the tests: {probe}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["exec", probe, "session", folder, UntilStage.ToString(System.Globalization.CultureInfo.InvariantCulture), .. mode])
            info.ArgumentList.Add(arg);
        // Keeps the .NET runtime from writing crash dumps for the children.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        var process = Process.Start(info)!;
        // The handler throws the text away, but the stream must still be read: a child that fills
        // the error pipe would block.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The probe's "@@" lines until <paramref name="last"/> says stop, or until it ends.</summary>
    private static async Task<List<string>> Read(Process probe, Func<string, bool> last)
    {
        var lines = new List<string>();
        // One limit for the whole read, not per line. When it runs out, the read throws and the
        // test fails instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        while (await probe.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (!line.StartsWith(Session.Prefix, StringComparison.Ordinal))
                continue;
            lines.Add(line[Session.Prefix.Length..]);
            if (last(lines[^1]))
                break;
        }
        return lines;
    }

    /// <summary>
    /// Parses the file and writes it out again, so that layout plays no part in the comparison.
    /// Null means there is no file, the right state before the first write.
    /// </summary>
    private static string? OnDisk(string folder)
    {
        string file = Path.Combine(folder, SaveStore.FileName);
        return File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file))!.ToJsonString() : null;
    }

    [Fact]
    public async Task AKillAtAnyWritePointLeavesTheWholeStepBeforeOrTheWholeStepAfter()
    {
        using var tmp = new TempDir();
        using var recorder = Start(tmp.Sub("record"), "record");
        // The limit of 3 keeps the document whole, since spaces inside it are not split.
        var commits = (await Read(recorder, _ => false)).Select(l => l.Split(' ', 3)[2]).ToList();
        await recorder.WaitForExitAsync();
        Assert.Equal(0, recorder.ExitCode);
        var docs = commits.Select(c => JsonNode.Parse(c)!.AsObject()).ToList();

        // Every write of the session is a whole step.
        for (int i = 0; i < docs.Count; i++)
            Assert.Empty(ProgressInvariants.Check(i > 0 ? docs[i - 1] : null, docs[i]));
        // Adding 1 turns the index into a write number. A search that finds nothing gives -1 and
        // so 0, which the check below rejects.
        int stageEnd = docs.FindIndex(d => (int)d["StageNum"]! == 1) + 1;
        int deal = docs.FindIndex(d => d["OpponentCardDB"]!.AsArray().Any(r => r!["currentCardAmount"]!.AsArray().Any(n => (int)n! > 0))) + 1;
        Assert.True(stageEnd > 1 && deal > stageEnd, $"The session should end stage 0 and then deal: stage end at write {stageEnd}, deal at {deal}.");

        var kills = Enumerable.Range(1, deal).SelectMany(w => Enum.GetValues<SaveWritePoint>().Select(p => (Write: w, Point: p))).ToList();
        // Half the processors, but at least two children at a time; starting them all at once
        // could slow them past the read limit.
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var results = await Task.WhenAll(kills.Select(async kill =>
        {
            await slots.WaitAsync();
            try
            {
                string folder = tmp.Sub($"kill-{kill.Write}-{kill.Point}");
                using var child = Start(folder, "stop", kill.Write.ToString(System.Globalization.CultureInfo.InvariantCulture), kill.Point.ToString());
                var said = await Read(child, l => l.StartsWith("at ", StringComparison.Ordinal));
                child.Kill();
                await child.WaitForExitAsync();
                return (kill, said.LastOrDefault(), folder);
            }
            finally
            {
                slots.Release();
            }
        }));

        foreach (var (kill, said, folder) in results)
        {
            // A child that ended before its write point said nothing, and the null fails here
            // before its file is judged.
            Assert.Equal($"at {kill.Write} {kill.Point}", said);
            // Write 3 is commits[2]. Killed at Replaced, the file must hold commits[2]; at any
            // other point, commits[1]. For write 1 before Replaced there must be no file.
            string? expected = kill.Point == SaveWritePoint.Replaced ? commits[kill.Write - 1] : kill.Write > 1 ? commits[kill.Write - 2] : null;
            Assert.True(expected == OnDisk(folder), $"Killed at write {kill.Write} ({kill.Point}): the file is not the whole step {(kill.Point == SaveWritePoint.Replaced ? "after" : "before")}.");
            var sink = new CaptureSink();
            _ = new SaveStore(folder, new Logger(sink));
            // Opening the store on what the kill left behind must log nothing, so leftovers of a
            // broken write may not cause a complaint.
            Assert.Empty(sink.Lines);
        }
    }
}
