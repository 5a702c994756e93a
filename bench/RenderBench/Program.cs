using System.Diagnostics;
using System.Globalization;
using Platform.Desktop;
using Platform.Desktop.Text;
using Platform.Desktop.Window;
using Platform.Loop;
using Platform.Scenes;
using RenderBench;

// With "stage": the real game's first stage against a bare replay of the frames it drew (see StageBench; "stage --shots DIR"
// keeps pictures of fixed frames of it instead of timing, "--size WxH" and "--stage N" choose the window and the stage); with
// "paced": the app's first stage at its 60 frames a second (see PacedStageBench).
// Otherwise: draws the stress scene uncapped through the runtime and the desktop backend, then the same primitives
// through Raylib directly, in alternating rounds so drift on a shared machine hits both alike, and prints
// the median frame times. Run it under a virtual screen: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/RenderBench
const int Frames = 600;
const int Rounds = 4;
const int Warmup = 60;

if (!DisplayProbe.HasDisplay())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 2;
}
if (args.Length > 0 && args[0] == "stage")
    return StageBench.Parse(args.AsSpan(1), Console.Error) is { } choice ? StageBench.Run(choice) : 2;
if (args.Length > 0 && args[0] == "paced")
    return PacedStageBench.Run(args[1..]);

var clock = new ManualClock();
using var runtime = new Runtime(clock, new RuntimeOptions { ScreenWidth = StressLayout.Width, ScreenHeight = StressLayout.Height });
runtime.Scenes.Register(new SceneDefinition("Stress", 0, EngineScene.Build));
var backend = new DesktopBackend(runtime, new WindowOptions { Title = "Render bench", Width = StressLayout.Width, Height = StressLayout.Height, Uncapped = true });
runtime.Scenes.LoadImmediately("Stress");
var raw = new RawScene(FontLocator.FindFaces().Regular);

// Sized up front, so growing them is not counted as the engine's garbage.
var engineTimes = new List<double>(Frames);
var rawTimes = new List<double>(Frames);
var watch = new Stopwatch();
long allocatedBefore = 0, allocatedEngine = 0;

void EngineFrame()
{
    clock.Advance(HeadlessHost.FrameTime);
    runtime.Step();
}

void RawFrame() => raw.DrawFrame((float)HeadlessHost.FrameTime);

for (int i = 0; i < Warmup; i++)
{
    EngineFrame();
    RawFrame();
}

int perRound = Frames / Rounds;
for (int round = 0; round < Rounds; round++)
{
    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < perRound; i++)
    {
        watch.Restart();
        EngineFrame();
        engineTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
    allocatedEngine += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    for (int i = 0; i < perRound; i++)
    {
        watch.Restart();
        RawFrame();
        rawTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
}

// With a folder argument, the last frame of each path is kept, to check by eye that both draw the same scene.
if (args.Length > 0)
{
    var dir = Path.GetFullPath(args[0]);
    Directory.CreateDirectory(dir);
    EngineFrame();
    backend.SaveScreenshot(Path.Combine(dir, "engine.png"));
    RawFrame();
    backend.SaveScreenshot(Path.Combine(dir, "raw.png"));
}

int drawnTextures = backend.ResidentTextures, drawnLabels = backend.ResidentLabels;

// Each build of the stress scene makes fresh textures, as the game's procedural art does. Reloading it must
// leave only the new scene's copies on the GPU, however many loads come before.
var residentAfterLoads = new List<int>();
for (int load = 0; load < 6; load++)
{
    runtime.Scenes.LoadImmediately("Stress");
    for (int i = 0; i < 3; i++)
        EngineFrame();
    residentAfterLoads.Add(backend.ResidentTextures + backend.ResidentLabels);
}
bool residencyHolds = residentAfterLoads.TrueForAll(n => n == drawnTextures + drawnLabels);

raw.Dispose();
backend.Dispose();

static double Median(List<double> xs)
{
    var s = xs.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

static double Percentile(List<double> xs, double p) => xs.OrderBy(x => x).ElementAt((int)Math.Min(xs.Count - 1, Math.Floor(p * xs.Count)));

double engineMs = Median(engineTimes), rawMs = Median(rawTimes);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"frames: {engineTimes.Count} engine, {rawTimes.Count} raw, at {StressLayout.Width}x{StressLayout.Height}, uncapped");
Console.WriteLine(string.Format(inv, "engine: median {0:0.000} ms, p95 {1:0.000} ms; raw: median {2:0.000} ms, p95 {3:0.000} ms",
    engineMs, Percentile(engineTimes, 0.95), rawMs, Percentile(rawTimes, 0.95)));
Console.WriteLine(string.Format(inv, "engine garbage: {0:0} bytes a frame; GPU textures {1}, labels {2}",
    allocatedEngine / (double)engineTimes.Count, drawnTextures, drawnLabels));
Console.WriteLine($"GPU textures and labels after each of {residentAfterLoads.Count} reloads: {string.Join(", ", residentAfterLoads)} ({(residencyHolds ? "no growth" : "GROWING: a leak")})");
Console.WriteLine(string.Format(inv, "{{\"engine_ms\":{0:0.000},\"raw_ms\":{1:0.000},\"ratio\":{2:0.000}}}", engineMs, rawMs, engineMs / rawMs));
return residencyHolds ? 0 : 1;
