/*
 * Checks that a Logger delivers each line, with its level and source, to the sinks attached to it.
 * CaptureSink keeps the lines in memory for comparison, and FileSink writes them to disk as rows
 * of columns. A Logger made without a sink holds its lines back, so several tests depend on
 * whether AddSink comes before or after a write.
 */
using Platform.Logging;

namespace Platform.Tests.Logging;

public class LoggerTests
{
    [Fact]
    public void LinesFromWorkerThreadsAllArriveWhileATestReadsTheCapture()
    {
        const int Writers = 4, Each = 5000;
        var sink = new CaptureSink();
        var log = new Logger(sink);
        var writers = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            for (int i = 0; i < Each; i++)
                log.Error($"worker {w} line {i}");
        })).ToList();
        writers.ForEach(t => t.Start());
        // The frame loop's thread reads what has been logged so far while the workers go on.
        while (writers.Any(t => t.IsAlive))
            Assert.DoesNotContain(sink.Errors, e => e.Length == 0);
        // Only once all writers have finished is the count final; without the join the last lines
        // could still be on their way.
        writers.ForEach(t => t.Join());

        // 4 * 5000 = 20000 lines. Fewer would mean that writers on different threads overwrote
        // each other's entries.
        Assert.Equal(Writers * Each, sink.Lines.Count);
        Assert.Equal(1, sink.Count($"worker {Writers - 1} line {Each - 1}"));
    }

    [Fact]
    public void LinesWrittenBeforeAnyOutputReachEveryOutputAttachedBeforeTheLogGoesLive()
    {
        var log = new Logger();
        log.Error("damaged save");
        log.Info("opened");
        var console = new CaptureSink();
        var file = new CaptureSink();
        log.AddSink(console);
        log.AddSink(file);
        // The first line written with a sink attached ends the holding back. Until then each new
        // sink gets the earlier lines, which is why the second one has them too.
        log.Info("running");
        var late = new CaptureSink();
        log.AddSink(late);
        log.Info("later");

        Assert.Equal(["damaged save", "opened", "running", "later"], console.Texts);
        Assert.Equal(console.Lines, file.Lines);
        Assert.Equal(LogLevel.Error, console.Lines[0].Level);
        // Once lines flow, a sink added later starts from there.
        Assert.Equal(["later"], late.Texts);
    }

    /// <summary>
    /// The source is the last part of the path without its extension. Both kinds of slash must work
    /// on any system, since the path is the one recorded where the code was built. A path with no
    /// file name, an empty one and null give Unknown.
    /// </summary>
    public static TheoryData<string?, string> CallerPaths => new()
    {
        { "/work/src/Game/Trade/EnemyAI.cs", "EnemyAI" },
        { @"C:\build\src\Game\Trade\TradeManager.cs", "TradeManager" },
        { "/_/src/Platform/Loop/Runtime.cs", "Runtime" },
        { "Program.cs", "Program" },
        { "", LogSource.Unknown },
        { null, LogSource.Unknown },
        { "/src/Game/", LogSource.Unknown },
    };

    [Theory]
    [MemberData(nameof(CallerPaths))]
    public void ALinesSourceIsTheCallersFileNamedAfterItsType(string? path, string source) =>
        Assert.Equal(source, LogSource.FromCallerPath(path));

    [Fact]
    public void EachLineKeepsTheTypeThatWroteItAlsoWhenHeldUntilAnOutputIsAttached()
    {
        var log = new Logger();
        log.Error("damaged save");
        var sink = new CaptureSink();
        log.AddSink(sink);
        log.Info("1");
        log.WriteFrom(LogLevel.Warning, "Elsewhere", "1");

        // The expected source is this class's name because the logger takes it from the name of
        // the calling file, so the file and the class must keep the same name.
        Assert.Equal(
            [new CaptureSink.Line(LogLevel.Error, "damaged save", nameof(LoggerTests)), new CaptureSink.Line(LogLevel.Info, "1", nameof(LoggerTests)),
             new CaptureSink.Line(LogLevel.Warning, "1", "Elsewhere")],
            sink.Lines);
    }

    [Fact]
    public void TheLogFileHasAColumnForTheSourceBesideTheStampAndKeepsTheTextAsWritten()
    {
        string path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.log");
        try
        {
            // The sink must be disposed before the file is read, so that its lines are written out
            // and the file is closed.
            using (var file = new FileSink(path))
            {
                var log = new Logger(file);
                log.Info("1");
                log.Error(" two  spaced words ");
                log.WriteFrom(LogLevel.Warning, "", "End");
                log.WriteFrom(LogLevel.Info, "Two Words", "Deal");
            }

            // Splits into at most four parts, so spaces inside the text, even leading and double
            // ones, stay in the last part.
            var rows = File.ReadAllLines(path).Select(l => l.Split(' ', 4)).ToArray();
            Assert.All(rows, r => Assert.True(DateTime.TryParse(r[0], System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.RoundtripKind, out _), r[0]));
            // An empty source becomes "-" and a space in a source becomes "_". Otherwise the
            // columns would shift and a row could not be split at its spaces.
            Assert.Equal(
                [["LoggerTests", "INFO", "1"], ["LoggerTests", "ERROR", " two  spaced words "], ["-", "WARN", "End"], ["Two_Words", "INFO", "Deal"]],
                rows.Select(r => r[1..]).ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
