/*
 * Fills a scene with 2000 Drifter objects, some of which also carry colliders, rigid bodies or
 * pollers, and times each Runtime.Step on a manual clock. One BenchStats instance is shared by all
 * of them and counts throughout. The order matters: build, warm up, copy the counters, collect
 * garbage, then measure, so that the figures leave out set-up and first-use costs. The results go
 * out as readable lines followed by one line of JSON.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;
using RuntimeBench;

// Runs the real frame loop headless and reports what one frame costs: time per frame and garbage per frame.
const int Objects = 2000;
const int Lanes = 150; // each lane: a still trigger and a moving one that sweeps through it
const int Bodies = 50;
const int Pollers = 100;
const double Frame = 1.0 / 60.0;
const int WarmupFrames = 600;
const int MeasuredFrames = 60 * 60;
// One 60 fps frame in microseconds, about 16,667.
const double BudgetUs = 1_000_000.0 / 60.0;

var clock = new ManualClock();
using var runtime = new Runtime(clock, new RuntimeOptions());
var stats = new BenchStats();
int made = 0;

GameObject Make(string name, Vector3 at, float amplitude, float speed)
{
    var go = new GameObject(name);
    go.transform.localPosition = at;
    var d = go.AddComponent<Drifter>();
    d.origin = at;
    d.amplitude = amplitude;
    d.speed = speed;
    // Spreads the starting phases by 0.37 radians per object made, wrapped to one turn, so the
    // objects don't move in step.
    d.phase = made * 0.37f % MathF.Tau;
    d.stats = stats;
    made++;
    return go;
}

for (int lane = 0; lane < Lanes; lane++)
{
    var still = Make("gate " + lane, new Vector3(0, 0, lane * 3), 0f, 0f);
    var box = still.AddComponent<BoxCollider>();
    box.isTrigger = true;
    still.AddComponent<TriggerCounter>().stats = stats;

    // Swings 4 units either side of the gate along x, passing through it twice a cycle. Speeds run
    // from 2 to 3.5 radians per second, so the lanes drift apart.
    var runner = Make("runner " + lane, new Vector3(0, 0, lane * 3), 4f, 2f + lane % 7 * 0.25f);
    var sphere = runner.AddComponent<SphereCollider>();
    sphere.isTrigger = true;
    // Kinematic, so the Drifter moves it and forces don't.
    runner.AddComponent<Rigidbody>().isKinematic = true;
}

var floor = new GameObject("floor");
floor.transform.localPosition = new Vector3(40, -0.5f, 10);
floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
for (int i = 0; i < Bodies; i++)
{
    var go = Make("body " + i, new Vector3(25 + i % 10 * 2, 1 + i / 10 * 1.5f, i / 10 * 2), 0f, 0f);
    go.GetComponent<Drifter>()!.spin = 0;
    go.AddComponent<SphereCollider>().radius = 0.4f;
    go.AddComponent<Rigidbody>().mass = 1 + i % 3;
}

for (int i = 0; i < Pollers; i++)
    Make("poller " + i, new Vector3(-30, i, 0), 0.5f, 1f).AddComponent<Poller>().stats = stats;

// Tops the scene up to Objects: 300 lane objects, 50 bodies and 100 pollers leave 1550 props. The
// floor isn't made through Make and isn't counted.
while (made < Objects)
    Make("prop " + made, new Vector3(-60 + made % 40 * 1.5f, 10, made / 40 * 1.5f), 0.25f, 0.5f + made % 5 * 0.1f);

for (int i = 0; i < WarmupFrames; i++)
{
    clock.Advance(Frame);
    runtime.Step();
}

// A copy of the values, because stats keeps counting; the report subtracts these from the final
// totals.
var statsAtStart = new BenchStats { TriggerEnters = stats.TriggerEnters, Polls = stats.Polls, FixedSteps = stats.FixedSteps };
long stepsAtStart = runtime.Time.FixedStepCount;
// Allocated before the byte counter is read, so the array isn't charged to the frames.
var ticks = new long[MeasuredFrames];
GC.Collect();
GC.WaitForPendingFinalizers();
int gcBefore = GC.CollectionCount(0);
// Covers this thread only; allocations on other threads would not show.
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MeasuredFrames; i++)
{
    clock.Advance(Frame);
    // Starts after the clock has advanced, so only Step is timed.
    long t0 = Stopwatch.GetTimestamp();
    runtime.Step();
    ticks[i] = Stopwatch.GetTimestamp() - t0;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
int gcs = GC.CollectionCount(0) - gcBefore;

Array.Sort(ticks);
double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
double median = Us(ticks[MeasuredFrames / 2]);
// Nearest rank in the sorted array: 3600 * 0.99 = 3564, so index 3563, with 36 slower frames above
// it.
double p99 = Us(ticks[(int)Math.Ceiling(MeasuredFrames * 0.99) - 1]);
double max = Us(ticks[^1]);
// A fraction, not a percentage: a median of 100 us gives 0.006, printed as 0.60 %.
double share = median / BudgetUs;
double allocPerFrame = (double)allocated / MeasuredFrames;

var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"Runtime frame loop, headless, {MeasuredFrames} frames at 60 fps ({MeasuredFrames / 60} s simulated) after {WarmupFrames} warm-up frames");
Console.WriteLine($"  objects:             {made} with Update + FixedUpdate work (+1 solid floor)");
Console.WriteLine($"  trigger colliders:   {Lanes * 2} ({Lanes} moving on kinematic bodies)");
Console.WriteLine($"  rigid bodies:        {Bodies} dynamic + {Lanes} kinematic");
Console.WriteLine($"  real-time pollers:   {Pollers} sequences every 0.3 s");
Console.WriteLine($"  physics steps:       {runtime.Time.FixedStepCount - stepsAtStart}");
Console.WriteLine($"  FixedUpdate calls:   {stats.FixedSteps - statsAtStart.FixedSteps}");
Console.WriteLine($"  trigger enters:      {stats.TriggerEnters - statsAtStart.TriggerEnters}");
Console.WriteLine($"  polls:               {stats.Polls - statsAtStart.Polls}");
Console.WriteLine(string.Format(inv, "  frame cost:          median {0:0.0} us, p99 {1:0.0} us, max {2:0.0} us", median, p99, max));
Console.WriteLine(string.Format(inv, "  budget share:        {0:0.00} % of a 16.7 ms frame (target below 2 %)", share * 100));
Console.WriteLine(string.Format(inv, "  allocated per frame: {0:0.0} bytes (target below 256), gen-0 collections {1}", allocPerFrame, gcs));
// Doubled braces print as single ones, and the invariant culture keeps the decimal point that JSON
// requires.
Console.WriteLine(string.Format(inv, "{{\"median_us\":{0:0.00},\"p99_us\":{1:0.00},\"budget_share\":{2:0.00000},\"alloc_bytes_per_frame\":{3:0.00}}}",
    median, p99, share, allocPerFrame));
