/*
 * Tests work handed to the loop with Post, which queues it on the calling thread and runs it on
 * the loop thread at the start of the next stepped frame.
 */
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Loop;

public class PostedWorkTests
{
    private sealed class StartProbe : MonoBehaviour
    {
        public List<string>? Events;
        protected override void Start() => Events!.Add("Start");
    }

    [Fact]
    public void WorkFromAnotherThreadRunsOnTheLoopThreadBeforeStartsOfTheNextFrame()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        int loopThread = Environment.CurrentManagedThreadId;
        // Not a possible thread id, so the last check also fails if the work never ran.
        int ranOn = -1;
        new GameObject("probe").AddComponent<StartProbe>().Events = events;

        var worker = new Thread(() => host.Runtime.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            events.Add("posted");
        }));
        worker.Start();
        // After the join the work is surely queued, so the empty list shows that posting alone
        // does not run it.
        worker.Join();
        Assert.Empty(events);

        host.StepFrame();

        Assert.Equal(["posted", "Start"], events);
        Assert.Equal(loopThread, ranOn);
    }

    [Fact]
    public void WorkPostedByPostedWorkWaitsForTheNextFrameAndAFaultDoesNotStopTheRest()
    {
        // With rethrowing off, the fault is counted and logged and StepFrame returns, which the
        // checks below need.
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = false });
        var order = new List<int>();
        host.Runtime.Post(() => throw new InvalidOperationException("boom"));
        host.Runtime.Post(() =>
        {
            order.Add(1);
            // Posted while the queue is being run, so it is left for the following frame: the
            // first frame gives 1 and 2, the second adds 3.
            host.Runtime.Post(() => order.Add(3));
        });
        host.Runtime.Post(() => order.Add(2));

        host.StepFrame();
        Assert.Equal([1, 2], order);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        Assert.Contains(host.Log.Errors, l => l.Contains("Exception in posted work"));

        host.StepFrame();
        Assert.Equal([1, 2, 3], order);
    }
}
