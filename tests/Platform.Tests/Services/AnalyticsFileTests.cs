/*
 * Runs AnalyticsClient against a temporary folder and reads back the files it leaves: rotation at
 * a size limit, a burst of events, and a path occupied by something other than a regular file.
 * Started builds a client with a fixed clock and makes it ready, after which events are logged and
 * Flush waits for them to be written. Files are read only after a flush, since logging an event
 * does not by itself mean that it is on disk.
 */
using Platform.Logging;
using Platform.Services;
using Platform.Storage;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class AnalyticsFileTests
{
    /// <summary>
    /// A fixed time makes each line predictable, so whole lines can be compared.
    /// </summary>
    private static readonly DateTimeOffset When = new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);

    /// <summary>
    /// Checks availability before handing the client out, so a test that goes on to log events
    /// starts from a ready client.
    /// </summary>
    private static async Task<AnalyticsClient> Started(string folder, Logger log, long rotateBytes = AnalyticsClient.DefaultRotateBytes)
    {
        var client = new AnalyticsClient(folder, () => When, log, rotateBytes);
        Assert.True((await client.CheckAndFixDependenciesAsync()).IsAvailable);
        return client;
    }

    [Fact]
    public async Task TheFileRotatesAtItsLimitKeepingTheNewestEventsInOrder()
    {
        using var folder = new TempFolder();
        var sink = new CaptureSink();
        const long limit = 300;
        var client = await Started(folder.Path, new Logger(sink), limit);
        var written = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(client.LogEvent("stage_end", new Dictionary<string, object?> { ["stage"] = i }));
            written.Add(AnalyticsClient.Line("stage_end", When.ToString("O", System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, object?> { ["stage"] = i }));
            // One write a line, as a slow session makes them; a burst lands as one batch, which is tested below.
            Assert.True(client.Flush(TimeSpan.FromSeconds(10)));
        }

        string file = Path.Combine(folder.Path, AnalyticsClient.FileName);
        Assert.Equal([AnalyticsClient.FileName, AnalyticsClient.FileName + ".1", AnalyticsClient.FileName + ".2", AnalyticsClient.FileName + ".3"], folder.Names());
        var kept = new List<string>();
        // From oldest to newest: a higher suffix means an older file, and the plain name is the
        // one still being written.
        foreach (var name in new[] { file + ".3", file + ".2", file + ".1", file })
        {
            Assert.InRange(new FileInfo(name).Length, 1, limit);
            kept.AddRange(File.ReadAllLines(name));
        }
        // Nothing lost between the files that are kept, nothing doubled: the newest events, in the order they came.
        Assert.Equal(written.TakeLast(kept.Count), kept);
        // Lines are about 90 bytes with their ending, so a 300-byte file holds three and the three
        // rotated files at least nine. The current file is left out of the bound because it may
        // have just been started, and the last line, with a two-digit stage, is among the longest.
        Assert.True(kept.Count >= 3 * (int)(limit / (written[^1].Length + 1)));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public async Task ABurstOfEventsIsWrittenWholeAndInOrder()
    {
        using var folder = new TempFolder();
        var client = await Started(folder.Path, new Logger());
        for (int i = 0; i < 500; i++)
            Assert.True(client.LogEvent("tick", new Dictionary<string, object?> { ["n"] = i }));
        Assert.True(client.Flush(TimeSpan.FromSeconds(10)));

        var lines = File.ReadAllLines(Path.Combine(folder.Path, AnalyticsClient.FileName));
        // The expected text is spelled out here instead of built with the client's own Line, so
        // this also pins the format. The 500 lines come to roughly 41 KB and must fit in one file
        // under the default limit.
        Assert.Equal(Enumerable.Range(0, 500).Select(i => $"{{\"name\":\"tick\",\"time\":\"{When:O}\",\"parameters\":{{\"n\":{i}}}}}"), lines);
    }

    /// <summary>
    /// Each kind does its own harm if opened and written blindly: a pipe without a reader can block
    /// the writer, /dev/zero swallows the events, and a link sends them into another file.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a file")]
    public async Task AnEntryPlantedInTheFilesPlaceIsNeverWrittenAndToldOnce(string kind)
    {
        using var folder = new TempFolder();
        var sink = new CaptureSink();
        string file = Path.Combine(folder.Path, AnalyticsClient.FileName);
        string victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        switch (kind)
        {
            case "fifo":
                GuardedFileTests.MakeFifo(file);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "link to a file":
                File.CreateSymbolicLink(file, victim);
                break;
        }
        // Started after the entry is planted, so the client meets it the first time it writes.
        var client = await Started(folder.Path, new Logger(sink));

        for (int i = 0; i < 3; i++)
        {
            // Logging still reports success; the trouble shows in the log, not in the caller's
            // result.
            Assert.True(GuardedFileTests.Within(() => client.LogEvent("stage_end")));
            Assert.True(client.Flush(TimeSpan.FromSeconds(10)), "The writer blocked on what stands in the file's place.");
        }

        // Three events were logged and flushed separately, yet one error line is expected, so
        // repeated failures do not flood the log.
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("not a regular file", line.Text);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
