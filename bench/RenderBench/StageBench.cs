using System.Diagnostics;
using System.Globalization;
using App.Hosting;
using App.Options;
using Game.Ads;
using Game.Autoplay;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Desktop.Window;
using Platform.Loop;
using Platform.Services;
using Platform.Services.Ads;

namespace RenderBench;

/// <summary>
/// The real game's first stage, played by the built-in player, drawn uncapped in the window. Every
/// <see cref="RecordEvery"/>th game frame is recorded (and not timed), and after each round a bare Raylib replay of
/// each recorded frame is timed as often, so both sides draw the same frames in the same shares. The game
/// runs on the manual clock, so every run sees the same stretch of the same stage.
/// </summary>
public static class StageBench
{
    private const int Rounds = 4;
    private const int PerRound = 150;
    private const int RecordEvery = 15;
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Frames after the run's start at which <c>stage --shots DIR</c> keeps a picture, to compare builds by eye and by pixel.</summary>
    private static readonly int[] ShotFrames = [1, 90, 180, 300, 450, 600];

    public static int Run(string? shotsDir = null, string? renderScale = null)
    {
        var saveDir = Path.Combine(Path.GetTempPath(), $"stage-bench-{Environment.ProcessId}");
        try
        {
            return Measure(saveDir, shotsDir, renderScale);
        }
        finally
        {
            if (Directory.Exists(saveDir))
                Directory.Delete(saveDir, recursive: true);
        }
    }

    private static int Measure(string saveDir, string? shotsDir, string? renderScale)
    {
        var clock = new ManualClock();
        using var runtime = new Runtime(clock, new RuntimeOptions { SaveFolder = saveDir, Seed = 7, ScreenWidth = Width, ScreenHeight = Height });
        // Installed as the app installs it for a run with these options.
        var options = OptionParser.Parse(["--headless", "--ads", "watch", "--consent", "not-required", "--network", "online"], _ => null);
        GameBootstrap.Install(runtime);
        runtime.Services.Register(AdSettings.Load(AdSettings.DefaultPath));
        runtime.Services.Register<IAdNetwork>(new AdSimulator(AdSimulatorMode.Watch));
        PhoneServices.Install(runtime, options);
        runtime.Services.Register(new PlayerPreferences());
        GameServices.Check(runtime);
        int scale = renderScale is null ? 100 : OptionParser.Parse(["--render-scale", renderScale], _ => null).RenderScale!.Value;
        var backend = new DesktopBackend(runtime, new WindowOptions { Title = "Stage bench", Width = Width, Height = Height, Uncapped = true, RenderScale = scale });
        AutoPlayer.Create();
        runtime.Scenes.LoadImmediately(GameBootstrap.BootScene);

        void Frame()
        {
            clock.Advance(HeadlessHost.FrameTime);
            runtime.Step();
        }

        int frames = 0;
        while (!(Player.Instance is { isStartTouched: true, IsFinished: false }) && frames++ < 60 * 120)
            Frame();
        if (Player.Instance is not { isStartTouched: true })
        {
            Console.Error.WriteLine($"The stage never started in {frames} frames.");
            backend.Dispose();
            return 1;
        }
        if (shotsDir is not null)
        {
            // The manual clock and the fixed seed make every build see the same frames, so pictures compare pixel for pixel.
            Directory.CreateDirectory(shotsDir);
            for (int i = 1; i <= ShotFrames[^1]; i++)
            {
                Frame();
                if (Array.IndexOf(ShotFrames, i) >= 0)
                    backend.SaveScreenshot(Path.Combine(shotsDir, $"stage-{i:000}.png"));
            }
            backend.Dispose();
            Console.WriteLine($"pictures of frames {string.Join(", ", ShotFrames)} of the run in {shotsDir}");
            return 0;
        }
        // Into the run, past the first frames of the track.
        for (int i = 0; i < 90; i++)
            Frame();

        var engine = new List<double>(Rounds * PerRound);
        var raw = new List<double>(Rounds * PerRound);
        var recordings = new List<FrameRecording>();
        var watch = new Stopwatch();
        long quads = 0, drawn = 0, culled = 0, relit = 0, recordedQuads = 0, recordedFrames = 0;
        for (int round = 0; round < Rounds; round++)
        {
            recordings.Clear();
            for (int i = 0; i < PerRound; i++)
            {
                if (i % RecordEvery == 0)
                {
                    var recording = new FrameRecording();
                    backend.RecordNextFrame(recording);
                    Frame();
                    recordings.Add(recording);
                    recordedQuads += recording.QuadCount;
                    recordedFrames++;
                    continue;
                }
                watch.Restart();
                Frame();
                engine.Add(watch.Elapsed.TotalMilliseconds);
                var (d, c, q) = backend.WorldCounts;
                drawn += d;
                culled += c;
                quads += q;
                relit += backend.RelitShapes;
            }
            foreach (var recording in recordings)
            {
                for (int i = 0; i < RecordEvery; i++)
                {
                    watch.Restart();
                    RawReplay.Draw(recording);
                    raw.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }
        bool stillRunning = Player.Instance is { IsFinished: false };
        backend.Dispose();

        var inv = CultureInfo.InvariantCulture;
        double e = Median(engine), r = Median(raw);
        int n = engine.Count;
        Console.WriteLine($"frames: {n} game, {raw.Count} bare replay, at {Width}x{Height}, uncapped");
        Console.WriteLine(string.Format(inv, "per game frame: {0:0} shapes drawn, {1:0} culled, {2:0} lit afresh, {3:0} quads; {4:0} 3D quads per recorded frame",
            drawn / (double)n, culled / (double)n, relit / (double)n, quads / (double)n, recordedQuads / (double)recordedFrames));
        Console.WriteLine(string.Format(inv, "game: median {0:0.000} ms, p99 {1:0.000} ms; bare replay: median {2:0.000} ms, p99 {3:0.000} ms",
            e, Percentile(engine, 0.99), r, Percentile(raw, 0.99)));
        if (!stillRunning)
            Console.WriteLine("note: the stage finished during the measurement");
        Console.WriteLine(string.Format(inv, "{{\"engine_ms\":{0:0.000},\"raw_ms\":{1:0.000},\"ratio\":{2:0.000}}}", e, r, e / r));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double Percentile(List<double> xs, double p) => xs.OrderBy(x => x).ElementAt((int)Math.Min(xs.Count - 1, Math.Floor(p * xs.Count)));
}
