/*
 * Checks the analytics step that runs when the game scene starts, and the client behind it. In the
 * real game a dependency check runs on a worker thread and its outcome is logged from the frame
 * loop, so the tests step frames until the expected message appears. Events are written on another
 * thread again, which is why a Flush comes before the event file is read. The last test uses the
 * client alone, with a fixed clock and a folder of its own.
 */
using System.Text.Json;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class AnalyticsStartTests
{
    /// <summary>
    /// Frames that move no time on, so the stage stands still while the check finishes on its worker thread; its
    /// step then arrives through the runtime's queue at the start of a frame.
    /// </summary>
    private static void WaitForAnalytics(TestGame h, Func<bool> logged) =>
        h.Host.StepUntil(logged, maxFrames: 200_000, what: "the analytics start step", dt: 0);

    /// <summary>
    /// Notes which thread writes one particular message. Other messages leave Thread null, and so
    /// it doubles as the sign that the message has come.
    /// </summary>
    private sealed class ThreadProbe(string text) : ILogSink
    {
        public int? Thread;

        public void Write(LogLevel level, string message)
        {
            if (message == text)
                Thread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void TheStartStepLogsOnTheFrameLoopThread()
    {
        using var h = TestGame.Real();
        var probe = new ThreadProbe("FireBase Initialized");
        // Added before the scene loads, or the message could pass before the probe is listening.
        h.Runtime.Log.AddSink(probe);
        h.LoadGameScene();

        WaitForAnalytics(h, () => probe.Thread is not null);

        // The test steps the frames itself, so its own thread is the frame loop's thread.
        Assert.Equal(Environment.CurrentManagedThreadId, probe.Thread);
    }

    [Fact]
    public void EachGameSceneStartLogsTheInitialisationAndAppendsTheTestEvent()
    {
        using var h = TestGame.Real();
        for (int stage = 0; stage < 2; stage++)
        {
            // The log keeps the messages of earlier loads, so the wait looks for a count above
            // this one, not just for the message.
            int before = h.Log.Count("FireBase Initialized");
            h.LoadGameScene();
            WaitForAnalytics(h, () => h.Log.Count("FireBase Initialized") > before);
        }

        Assert.Equal(2, h.Log.Count("FireBase Initialized"));
        // The events are written off the frame loop; wait for the writer before reading the file.
        Assert.True(AnalyticsClient.For(h.Runtime).Flush(TimeSpan.FromSeconds(10)));
        var path = Path.Combine(h.SaveFolder!, "analytics", "analytics.jsonl");
        var lines = File.ReadAllLines(path);
        // One line per scene start: the second start appends and does not overwrite the first.
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("Analytics test", doc.RootElement.GetProperty("name").GetString());
        Assert.True(DateTimeOffset.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
        // The test event carries no parameters, yet the property is still written, as an empty
        // object.
        Assert.Empty(doc.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void UnwritableFolderLogsTheStatusAndTheGameGoesOn()
    {
        using var h = TestGame.Real();
        // A file where the folder should be: the dependency check cannot create it.
        var blocked = Path.Combine(h.SaveFolder!, "blocked");
        File.WriteAllText(blocked, "");
        // Registered before the scene loads so that the start step picks up this client. Its
        // folder would lie beneath a plain file, so it cannot be created.
        h.Runtime.Services.Register(new AnalyticsClient(Path.Combine(blocked, "analytics")));

        h.LoadGameScene();
        WaitForAnalytics(h, () => h.Log.Errors.Any(e => e.StartsWith("Could not resolve all Firebase dependencies: ", StringComparison.Ordinal)));
        // A few more frames after the error show that the game keeps running without analytics.
        h.Host.StepFrames(3);

        var error = Assert.Single(h.Log.Errors, e => e.StartsWith("Could not resolve all Firebase dependencies: ", StringComparison.Ordinal));
        Assert.Contains("not writable", error);
        Assert.False(h.Log.Contains("FireBase Initialized"));
        Assert.False(File.Exists(Path.Combine(blocked, "analytics", "analytics.jsonl")));
    }

    [Fact]
    public async Task ClientRecordsNothingBeforeItsCheckAndWritesNameTimeAndParameters()
    {
        // A fresh name for each run keeps the line count below free of leftovers from other runs.
        var folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        var when = new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var client = new AnalyticsClient(folder, () => when);
        try
        {
            // Refused events are dropped, not held back for later: the file ends up with a single
            // line, and it is not this one.
            Assert.False(client.LogEvent("early"));
            Assert.True((await client.CheckAndFixDependenciesAsync()).IsAvailable);
            Assert.True(client.LogEvent("stage_end", new Dictionary<string, object?> { ["stage"] = 3, ["level"] = "gold" }));
            Assert.True(client.Flush(TimeSpan.FromSeconds(10)));

            var line = Assert.Single(File.ReadAllLines(client.FilePath!));
            // The text is compared whole, which fixes the order of the properties, the seven
            // decimals and offset of the time, and the number written without quotes.
            Assert.Equal("{\"name\":\"stage_end\",\"time\":\"2024-05-06T07:08:09.0000000+00:00\",\"parameters\":{\"stage\":3,\"level\":\"gold\"}}", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
