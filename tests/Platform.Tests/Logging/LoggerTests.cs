/*
 * Checks that a logger loses no line when several threads write at once, and that lines logged
 * before an output exists are kept for the outputs attached first.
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
        // ToList runs the query once; without it, each later pass over writers would build new,
        // unstarted threads.
        var writers = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            for (int i = 0; i < Each; i++)
                log.Error($"worker {w} line {i}");
        })).ToList();
        writers.ForEach(t => t.Start());
        // The frame loop's thread reads what has been logged so far while the workers go on.
        while (writers.Any(t => t.IsAlive))
            Assert.DoesNotContain(sink.Errors, e => e.Length == 0);
        writers.ForEach(t => t.Join());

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
        // This is the first line written with outputs attached, and it ends the replay: console
        // and file got the two earlier lines on attaching, late gets neither those nor this one.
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
}
