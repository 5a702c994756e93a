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
using Raylib_cs;

namespace RenderBench;

/// <summary>
/// The real game's first stage, played by the built-in player, drawn uncapped in the window. Every
/// <see cref="RecordEvery"/>th game frame is recorded (and not timed), and after each round a bare Raylib replay of
/// each recorded frame is timed as often, so both sides draw the same frames in the same shares. The game
/// runs on the manual clock, so every run sees the same stretch of the same stage. `stage --size WxH` draws at another
/// window size (540x960 unless given) and `stage --stage N` plays stage N (counted from 0, as `paced --stage N`) on a
/// save that holds only that stage counter, such as the one on the longest map.
/// </summary>
public static class StageBench
{
    private const int Rounds = 5;
    private const int PerRound = 120;
    private const int RecordEvery = 15;

    /// <summary>Frames after the run's start at which <c>stage --shots DIR</c> keeps a picture, to compare builds by eye and by pixel.</summary>
    private static readonly int[] ShotFrames = [1, 90, 180, 300, 450, 600];

    /// <summary>What <c>stage</c> was asked for on the command line.</summary>
    public sealed record Choice(int Width, int Height, int? Stage, string? ShotsDir, int RenderScale = 100);

    /// <summary>Reads <c>[--size WxH] [--stage N] [--shots DIR]</c>; null, with the reason on the error stream, for anything else.</summary>
    public static Choice? Parse(ReadOnlySpan<string> args, TextWriter error)
    {
        int width = 540, height = 960;
        int? stage = null;
        string? shots = null;
        int renderScale = 100;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                error.WriteLine($"stage: {name} needs a value (stage [--size WxH] [--stage N] [--shots DIR] [--render-scale PCT])");
                return null;
            }
            string value = args[++i];
            switch (name)
            {
                case "--size":
                    var parts = value.Split('x');
                    if (parts.Length != 2 || !TryCount(parts[0], out width) || !TryCount(parts[1], out height))
                    {
                        error.WriteLine($"stage: --size wants WIDTHxHEIGHT in pixels, such as 1080x1920, not \"{value}\"");
                        return null;
                    }
                    break;
                case "--stage":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    {
                        error.WriteLine($"stage: --stage wants a stage number counted from 0, not \"{value}\"");
                        return null;
                    }
                    stage = n;
                    break;
                case "--shots":
                    shots = Path.GetFullPath(value);
                    break;
                case "--render-scale":
                    try
                    {
                        renderScale = OptionParser.Parse(["--render-scale", value], _ => null).RenderScale!.Value;
                    }
                    catch (OptionException ex)
                    {
                        error.WriteLine($"stage: {ex.Message}");
                        return null;
                    }
                    break;
                default:
                    error.WriteLine($"stage: unknown option \"{name}\" (stage [--size WxH] [--stage N] [--shots DIR])");
                    return null;
            }
        }
        return new Choice(width, height, stage, shots, renderScale);
    }

    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= 64 and <= 8192;

    public static int Run(Choice choice)
    {
        var saveDir = Path.Combine(Path.GetTempPath(), $"stage-bench-{Environment.ProcessId}");
        try
        {
            if (choice.Stage is { } n)
            {
                Directory.CreateDirectory(saveDir);
                File.WriteAllText(Path.Combine(saveDir, "save.json"), $"{{\"StageNum\": {n}, \"IsTradeUI\": 1}}");
            }
            return Measure(saveDir, choice);
        }
        finally
        {
            if (Directory.Exists(saveDir))
                Directory.Delete(saveDir, recursive: true);
        }
    }

    private static int Measure(string saveDir, Choice choice)
    {
        int width = choice.Width, height = choice.Height;
        string? shotsDir = choice.ShotsDir;
        var clock = new ManualClock();
        using var runtime = new Runtime(clock, new RuntimeOptions { SaveFolder = saveDir, Seed = 7, ScreenWidth = width, ScreenHeight = height });
        // Installed as the app installs it for a run with these options.
        var options = OptionParser.Parse(["--headless", "--ads", "watch", "--consent", "not-required", "--network", "online"], _ => null);
        GameBootstrap.Install(runtime);
        runtime.Services.Register(AdSettings.Load(AdSettings.DefaultPath));
        runtime.Services.Register<IAdNetwork>(new AdSimulator(AdSimulatorMode.Watch));
        PhoneServices.Install(runtime, options);
        runtime.Services.Register(new PlayerPreferences());
        GameServices.Check(runtime);
        var backend = new DesktopBackend(runtime, new WindowOptions { Title = "Stage bench", Width = width, Height = height, Uncapped = true, ExactSize = true, RenderScale = choice.RenderScale });
        AutoPlayer.Create();
        runtime.Scenes.LoadImmediately(GameBootstrap.BootScene);

        void Frame()
        {
            clock.Advance(HeadlessHost.FrameTime);
            runtime.Step();
        }

        bool Running() => StageRun.IsOn(choice.Stage);
        int frames = 0;
        while (!Running() && frames++ < 60 * 600)
            Frame();
        if (!Running())
        {
            Console.Error.WriteLine($"The stage never started in {frames} frames.");
            backend.Dispose();
            return 1;
        }
        // The window manager may give a smaller window than asked on a small screen; figures at another size would mislead.
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Console.Error.WriteLine($"The window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height}: the screen must be larger than the window (xvfb-run -s \"-screen 0 {width + 120}x{height + 80}x24\").");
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
        var engineRounds = new List<double>(Rounds);
        var rawRounds = new List<double>(Rounds);
        long quads = 0, drawn = 0, culled = 0, relit = 0, recordedQuads = 0, recordedFrames = 0, skyRows = 0, worldRows = 0;
        for (int round = 0; round < Rounds; round++)
        {
            recordings.Clear();
            int engineFirst = engine.Count, rawFirst = raw.Count;
            for (int i = 0; i < PerRound; i++)
            {
                if (i % RecordEvery == 0)
                {
                    var recording = new FrameRecording();
                    backend.RecordNextFrame(recording);
                    Frame();
                    recordings.Add(recording);
                    recordedQuads += recording.QuadCount;
                    int viewRows = height;
                    foreach (var command in recording.Commands)
                    {
                        if (command.Op == FrameRecording.Op.Sky)
                            skyRows += (long)command.Dest.Height;
                        else if (command.Op == FrameRecording.Op.WorldClip)
                            viewRows = (int)command.Dest.Height;
                    }
                    worldRows += viewRows;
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
            engineRounds.Add(Median(engine.GetRange(engineFirst, engine.Count - engineFirst)));
            rawRounds.Add(Median(raw.GetRange(rawFirst, raw.Count - rawFirst)));
        }
        bool stillRunning = Player.Instance is { IsFinished: false };
        backend.Dispose();

        var inv = CultureInfo.InvariantCulture;
        // The medians of the rounds' medians: a round the shared machine slowed for a while moves them least. The ratio
        // is the median of the rounds' own ratios, each between frames drawn seconds apart, not of medians from
        // different rounds.
        double e = Median(engineRounds), r = Median(rawRounds);
        double ratio = Median(engineRounds.Select((g, i) => g / rawRounds[i]).ToList());
        int n = engine.Count;
        string where = choice.Stage is { } stage ? $"stage {stage}" : "the first stage";
        Console.WriteLine($"frames: {n} game, {raw.Count} bare replay, of {where} at {width}x{height}, uncapped");
        Console.WriteLine(string.Format(inv, "per game frame: {0:0} shapes drawn, {1:0} culled, {2:0} lit afresh, {3:0} quads; {4:0} 3D quads per recorded frame",
            drawn / (double)n, culled / (double)n, relit / (double)n, quads / (double)n, recordedQuads / (double)recordedFrames));
        Console.WriteLine(string.Format(inv, "per recorded frame: the sky in {0:0} of {1} rows, the 3D view in {2:0} (the rest under opaque UI)",
            skyRows / (double)recordedFrames, height, worldRows / (double)recordedFrames));
        Console.WriteLine(string.Format(inv, "game: median {0:0.000} ms, p99 {1:0.000} ms; bare replay: median {2:0.000} ms, p99 {3:0.000} ms",
            Median(engine), Percentile(engine, 0.99), Median(raw), Percentile(raw, 0.99)));
        Console.WriteLine("rounds (game / bare replay, ms): " + string.Join("; ", engineRounds.Select((g, i) => string.Format(inv, "{0:0.000} / {1:0.000}", g, rawRounds[i]))));
        Console.WriteLine(string.Format(inv, "median of {0} rounds: game {1:0.000} ms, bare replay {2:0.000} ms; median of the rounds' ratios {3:0.000}", Rounds, e, r, ratio));
        if (!stillRunning)
            Console.WriteLine("note: the stage finished during the measurement");
        Console.WriteLine(string.Format(inv, "{{\"engine_ms\":{0:0.000},\"raw_ms\":{1:0.000},\"ratio\":{2:0.000}}}", e, r, ratio));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double Percentile(List<double> xs, double p) => xs.OrderBy(x => x).ElementAt((int)Math.Min(xs.Count - 1, Math.Floor(p * xs.Count)));
}
