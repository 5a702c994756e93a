/*
 * Runs a separate probe program against a fresh temporary folder, ends it abruptly, and then
 * inspects that folder from the test process. StartProbe launches the child with a mode word,
 * ReadUntil follows its output up to the line that marks the wanted moment, and KillAndWait
 * confirms that it is gone. The save tests depend on this order: opening the store before the
 * reported line would race with the child, and opening it before the exit could read a file that
 * is still changing. The lock test also looks while the child is alive, because there the living
 * holder is what counts.
 */
using System.Diagnostics;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A child process saves and dies without cleaning up; what Save promised must be on disk.</summary>
public class KilledProcessTests
{
    private static Process StartProbe(string folder, string mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "SaveProbe.dll");
        Assert.True(File.Exists(probe), $"The probe was not built next to the tests: {probe}");
        // The host that runs the tests is preferred when its path is known; otherwise "dotnet" is
        // looked up on the search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(mode);
        // FailFast would otherwise try to write a crash dump.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return Process.Start(info)!;
    }

    /// <summary>Reads the probe's lines until <paramref name="last"/>; returns the last number it reported.</summary>
    private static int ReadUntil(Process probe, Func<string, bool> last)
    {
        // ReadLine blocks without a time limit, so it runs on a task and the wait below bounds it.
        var reading = Task.Run(() =>
        {
            int reported = 0;
            while (probe.StandardOutput.ReadLine() is { } line)
            {
                // The trailing space matters: "saved 40" gives 40, while a bare "saved" is not
                // parsed and leaves the number as it was.
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                    reported = int.Parse(line["saved ".Length..]);
                // Tested after the parse, so the number on the matching line is part of the
                // result.
                if (last(line))
                    return reported;
            }
            throw new InvalidOperationException("The probe ended before saving: " + probe.StandardError.ReadToEnd());
        });
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "The probe did not report a save within 30 s.");
        return reading.Result;
    }

    private static void KillAndWait(Process probe)
    {
        // Kill only asks for the end, so the wait is what guarantees that the child no longer
        // writes.
        if (!probe.HasExited)
            probe.Kill();
        Assert.True(probe.WaitForExit(30_000), "The probe did not die.");
    }

    [Fact]
    public void ValuesSavedJustBeforeAKillAreThere()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "once");
        ReadUntil(probe, line => line == "saved");
        KillAndWait(probe);

        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));
        // Checked before any load, so it shows that opening the file alone gave nothing to log.
        Assert.Empty(sink.Lines);
        Assert.Equal(7, store.Load<int>("level"));
        Assert.Equal(0.1f, store.Load<float>("speed"));
        var cards = store.Load<List<TestCard>>("cards");
        Assert.Equal(3, Assert.Single(cards).level);
        Assert.Equal([1, 2, 3], cards[0].power);
        Assert.Equal([4, 5], cards[0].amount);
    }

    [Fact]
    public void ASaveSurvivesTheProcessFailingFastRightAfterIt()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "failfast");
        ReadUntil(probe, line => line == "saved");
        Assert.True(probe.WaitForExit(30_000), "The probe did not fail fast.");
        // A non-zero code shows that the child really crashed and did not simply run to its end.
        Assert.NotEqual(0, probe.ExitCode);

        Assert.Equal(7, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
    }

    [Fact]
    public void AKillInTheMiddleOfSavingLeavesAReadableFileWithEverythingReported()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "loop");
        // Killed while it keeps saving, so the kill lands inside some later write.
        int reported = ReadUntil(probe, line => line == "saved 40");
        KillAndWait(probe);

        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));
        Assert.Empty(sink.Lines);
        // The child may finish more saves between printing "saved 40" and dying, so 40 or more is
        // right; 39 would mean that a reported save was lost.
        Assert.InRange(store.Load<int>("counter"), reported, int.MaxValue);
        Assert.Equal(200, store.Load<List<int>>("padding").Count);
    }

    [Fact]
    public void AFolderLockHeldByAnotherProcessBlocksUntilThatProcessIsKilled()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "lock");
        ReadUntil(probe, line => line == "locked");

        Assert.Null(FolderLock.TryAcquire(folder.Path));

        KillAndWait(probe);
        // The kill left the lock file behind; only a live holder counts.
        Assert.True(File.Exists(folder.File(FolderLock.FileName)));
        using var mine = FolderLock.TryAcquire(folder.Path);
        Assert.NotNull(mine);
        // The lock shuts out a second taker in the same process too, as long as the first is held.
        Assert.Null(FolderLock.TryAcquire(folder.Path));
    }
}
