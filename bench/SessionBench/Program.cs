using System.Diagnostics;
using System.Globalization;
using App.Hosting;
using App.Options;
using Game.Runner;

// Five stages of the real game headless, played by the built-in player from a fresh save, as the app runs them
// (`--headless --autoplay --ads watch --until-stage 5`). Reports simulated seconds per wall second for the whole
// process (from its start, so start-up and the first stage's cold code count), and the bytes allocated per frame
// over the session and while a run is on (from the start touch to the finish line).
const int Stages = 5;

var processStart = Process.GetCurrentProcess().StartTime;
var saveDir = Path.Combine(Path.GetTempPath(), $"session-bench-{Environment.ProcessId}");
long frames = 0, runFrames = 0, runBytes = 0, allBytes = 0;
long last = GC.GetAllocatedBytesForCurrentThread();
var host = new AppHost(TextWriter.Null, Console.Error)
{
    AfterFrame = runtime =>
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - last;
        last = now;
        frames++;
        allBytes += bytes;
        if (Player.Instance is { isStartTouched: true, IsFinished: false })
        {
            runFrames++;
            runBytes += bytes;
        }
        return false;
    },
};
int code;
try
{
    var options = OptionParser.Parse(["--headless", "--fresh", "--save-dir", saveDir, "--autoplay", "--ads", "watch", "--until-stage", Stages.ToString(CultureInfo.InvariantCulture)],
        Environment.GetEnvironmentVariable);
    code = host.Run(options);
}
finally
{
    if (Directory.Exists(saveDir))
        Directory.Delete(saveDir, recursive: true);
    // The sessions folder the game keeps beside the save folder goes with it.
    if (Directory.Exists(SessionsFolder.PathFor(saveDir)))
        Directory.Delete(SessionsFolder.PathFor(saveDir), recursive: true);
}
double wall = (DateTime.Now - processStart).TotalSeconds;
double simulated = frames / 60.0;
if (code != AppHost.ExitOk)
{
    Console.Error.WriteLine($"The session did not reach stage {Stages} (exit {code}).");
    return 1;
}
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(inv, "{0} stages: {1} frames ({2:0.0} s of game) in {3:0.000} s of wall time from process start: {4:0} times real time",
    Stages, frames, simulated, wall, simulated / wall));
Console.WriteLine(string.Format(inv, "allocated: {0:0} bytes a frame over the session; {1:0} bytes a frame over the {2} frames of running stages",
    allBytes / (double)frames, runBytes / (double)Math.Max(1, runFrames), runFrames));
Console.WriteLine(string.Format(inv, "{{\"realtime_factor\":{0:0.0},\"wall_s\":{1:0.000},\"simulated_s\":{2:0.0},\"bytes_per_frame\":{3:0},\"run_bytes_per_frame\":{4:0}}}",
    simulated / wall, wall, simulated, allBytes / (double)frames, runBytes / (double)Math.Max(1, runFrames)));
return 0;
