using System.Diagnostics;
using System.Globalization;
using App.Hosting;
using App.Options;
using Game.Runner;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Raylib_cs;

namespace RenderBench;

/// <summary>
/// The app itself, held at its 60 frames a second, with the built-in player: the time from one frame to the next
/// while a stage's run is on (start touch to finish line), as a player would feel it, against a bare Raylib program
/// held at 60 by Raylib's own frame cap that draws the very quads of the same run (every <see cref="RecordEvery"/>th
/// frame is recorded and drawn that many times). Rounds alternate: the app plays the stage, then the bare program
/// draws in the same window; a new window for the next round. Each frame also notes what it did besides drawing
/// (uploads, labels, collections, the swap, how late the pacer woke), so slow frames can be put down to a cause, and
/// what it allocated on the main thread, over the run and over the stage from the first frame after its load.
/// <c>paced [--stage N] [--size WxH] [--rounds N] [--csv PREFIX]</c>: stage N is counted from 0, on a save that holds only that stage counter.
/// </summary>
public static class PacedStageBench
{
    private const int RecordEvery = 15;
    // The frame budget at 60 frames a second, as the figures are quoted.
    private const double Budget = 16.7;
    private const int MaxFrames = 20000;

    private sealed class Round
    {
        public readonly List<double> Periods = new(MaxFrames);
        public readonly List<long> RunAllocated = new(MaxFrames);
        public readonly List<long> StageAllocated = new(MaxFrames);
        public readonly List<FrameNote> Notes = new(MaxFrames);
        public readonly List<double> Bare = new(MaxFrames);
        public long FirstFrameAllocated;
    }

    /// <summary>What one timed frame of the app did.</summary>
    private readonly record struct FrameNote(double Period, int Uploads, int Labels, int Collections, double GcPauseMs, double SwapMs, double PaceLateMs, double UpdateMs, double DrawMs, double JitMs);

    public static int Run(string[] args)
    {
        int? stage = null;
        int width = 540, height = 960, rounds = 5;
        string? csv = null;
        string? renderScale = null;
        const string Usage = "paced [--stage N] [--size WxH] [--rounds N] [--csv PREFIX] [--render-scale 100|75|50|auto]";
        static bool Count(string text, int least, out int value) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= least;
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = (args[i], value) switch
            {
                (_, null) => false,
                ("--stage", _) => Count(value, 0, out int n) && (stage = n) is not null,
                ("--size", _) => value.Split('x') is [var w, var h] && Count(w, 1, out width) && Count(h, 1, out height),
                ("--rounds", _) => Count(value, 1, out rounds),
                ("--csv", _) => (csv = value) is not null,
                ("--render-scale", _) => (renderScale = value) is not null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"paced: {args[i]} {value} is not understood ({Usage}; sizes and rounds are whole numbers from 1, a stage from 0)");
                return 2;
            }
        }
        var done = new List<Round>();
        for (int r = 0; r < rounds; r++)
        {
            var round = new Round();
            if (PlayRound(round, stage, width, height, renderScale) is { } failure)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }
            done.Add(round);
            if (csv is not null)
                WriteCsv($"{csv}-{r + 1}.csv", round);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "round {0}: game {1} frames, median {2:0.00} ms, p99 {3:0.00} ms, {4:0.0} % over budget; bare {5} frames, median {6:0.00} ms, p99 {7:0.00} ms, {8:0.0} % over",
                r + 1, round.Periods.Count, Median(round.Periods), Percentile(round.Periods, 0.99), OverShare(round.Periods),
                round.Bare.Count, Median(round.Bare), Percentile(round.Bare, 0.99), OverShare(round.Bare)));
        }
        Report(done, stage, width, height);
        return 0;
    }

    private static string? PlayRound(Round round, int? stage, int width, int height, string? renderScale)
    {
        var saveDir = Path.Combine(Path.GetTempPath(), $"paced-bench-{Environment.ProcessId}");
        var configDir = saveDir + "-config";
        if (stage is { } n)
        {
            Directory.CreateDirectory(saveDir);
            File.WriteAllText(Path.Combine(saveDir, "save.json"), $"{{\"StageNum\": {n}, \"IsTradeUI\": 1}}");
        }
        // Made before the run, so recording costs the timed frames nothing but the recorded frame itself (left out).
        var recordings = new List<FrameRecording>();
        for (int i = 0; i < MaxFrames / RecordEvery; i++)
            recordings.Add(new FrameRecording());
        int recorded = 0;
        DesktopBackend? backend = null;
        long last = 0, allocatedAt = 0;
        int loads = -1, sinceLoad = 0, collections = 0, frame = 0;
        double pauseMs = 0, jitMs = 0;
        bool recordingThis = false, finished = false, bareDone = false;
        var host = new AppHost(TextWriter.Null, Console.Error)
        {
            WindowOpened = b => backend = b,
            AfterFrame = runtime =>
            {
                long now = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long frameAllocated = allocated - allocatedAt;
                int gcs = GC.CollectionCount(0);
                double pause = GC.GetTotalPauseDuration().TotalMilliseconds;
                double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
                frame++;
                bool wasRecorded = recordingThis;
                recordingThis = false;
                // A load happens at the end of a frame; the scene's first frame then ends with the load's collection.
                int history = runtime.Scenes.History.Count;
                if (history != loads)
                {
                    loads = history;
                    sinceLoad = 0;
                    round.StageAllocated.Clear();
                }
                else if (++sinceLoad == 1)
                    round.FirstFrameAllocated = frameAllocated;
                else if (!wasRecorded && round.StageAllocated.Count < MaxFrames)
                    round.StageAllocated.Add(frameAllocated);
                bool running = StageRun.IsOn(stage);
                if (running && last != 0 && !wasRecorded && round.Periods.Count < MaxFrames)
                {
                    double period = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    round.Periods.Add(period);
                    round.RunAllocated.Add(frameAllocated);
                    var ev = backend!.LastFrameEvents;
                    var timing = runtime.LastFrame;
                    round.Notes.Add(new FrameNote(period, ev.Uploads, ev.LabelsDrawn, gcs - collections, pause - pauseMs, ev.SwapMs, backend.LastPaceLateMs,
                        timing.UpdateMs + timing.PhysicsMs, timing.DrawMs, jit - jitMs));
                }
                if (running && frame % RecordEvery == 0 && recorded < recordings.Count)
                {
                    backend!.RecordNextFrame(recordings[recorded++]);
                    recordingThis = true;
                }
                last = running ? now : 0;
                collections = gcs;
                pauseMs = pause;
                jitMs = jit;
                finished = round.Periods.Count > 0 && Player.Instance is { IsFinished: true };
                if (finished && !bareDone)
                {
                    // The stage's pictures are still on the GPU: the bare program draws its frames in this window now.
                    bareDone = true;
                    DrawBare(recordings.GetRange(0, recorded), round.Periods.Count, round.Bare);
                }
                allocatedAt = GC.GetAllocatedBytesForCurrentThread();
                return finished;
            },
        };
        int code;
        try
        {
            string[] args = ["--save-dir", saveDir, "--config-dir", configDir, "--autoplay", "--ads", "watch", "--consent", "not-required",
                "--size", $"{width}x{height}", "--frames", MaxFrames.ToString(CultureInfo.InvariantCulture)];
            // The app checks the value; without it the bench draws at 100 %, as fixed-frame runs do.
            if (renderScale is not null)
                args = [.. args, "--render-scale", renderScale];
            var options = OptionParser.Parse(stage is null ? [.. args, "--fresh"] : args, Environment.GetEnvironmentVariable);
            code = host.Run(options);
        }
        finally
        {
            foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), $"paced-bench-{Environment.ProcessId}*"))
                Directory.Delete(dir, recursive: true);
        }
        if (code != AppHost.ExitOk || !finished || recorded == 0)
            return $"The stage did not run to its finish (exit {code}, {round.Periods.Count} frames).";
        return null;
    }

    /// <summary>
    /// A bare program's loop: Raylib's own cap at 60 frames a second, each recorded frame drawn
    /// <see cref="RecordEvery"/> times in turn until it has drawn as many frames as the game did.
    /// </summary>
    private static void DrawBare(List<FrameRecording> recordings, int frames, List<double> periods)
    {
        Raylib.SetTargetFPS(60);
        const int Settle = 30;
        long last = 0;
        for (int i = 0; i < frames + Settle; i++)
        {
            RawReplay.Draw(recordings[i / RecordEvery % recordings.Count]);
            long now = Stopwatch.GetTimestamp();
            if (i >= Settle)
                periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        Raylib.SetTargetFPS(0);
    }

    private static void Report(List<Round> rounds, int? stage, int width, int height)
    {
        var inv = CultureInfo.InvariantCulture;
        var gameMedian = Median(rounds.ConvertAll(r => Median(r.Periods)));
        var gameP99 = Median(rounds.ConvertAll(r => Percentile(r.Periods, 0.99)));
        var gameOver = Median(rounds.ConvertAll(r => OverShare(r.Periods)));
        var bareMedian = Median(rounds.ConvertAll(r => Median(r.Bare)));
        var bareP99 = Median(rounds.ConvertAll(r => Percentile(r.Bare, 0.99)));
        var bareOver = Median(rounds.ConvertAll(r => OverShare(r.Bare)));
        string what = stage is { } s ? $"stage {s}" : "first stage";
        Console.WriteLine(string.Format(inv, "{0} at 60 fps, {1}x{2}, medians of {3} rounds:", what, width, height, rounds.Count));
        Console.WriteLine(string.Format(inv, "  game: median {0:0.00} ms, p99 {1:0.00} ms, {2:0.0} % of frames over {3:0.0} ms", gameMedian, gameP99, gameOver, Budget));
        Console.WriteLine(string.Format(inv, "  bare: median {0:0.00} ms, p99 {1:0.00} ms, {2:0.0} % of frames over {3:0.0} ms", bareMedian, bareP99, bareOver, Budget));

        // Garbage: the stage from the first frame after its load (the scene's first frame ends with the load's own
        // collection and is shown apart), and the run alone; mean is the median of the rounds, max the worst frame of all.
        double stageMean = Median(rounds.ConvertAll(r => r.StageAllocated.Count == 0 ? 0 : r.StageAllocated.Average()));
        long stageMax = rounds.Max(r => r.StageAllocated.Count == 0 ? 0 : r.StageAllocated.Max());
        double runMean = Median(rounds.ConvertAll(r => r.RunAllocated.Average()));
        long runMax = rounds.Max(r => r.RunAllocated.Max());
        long firstMax = rounds.Max(r => r.FirstFrameAllocated);
        Console.WriteLine(string.Format(inv, "  allocated per frame, stage from the first frame after its load: mean {0:0} B, max {1} B ({2} frames); run: mean {3:0} B, max {4} B; the scene's first frame: up to {5} B",
            stageMean, stageMax, (int)Median(rounds.ConvertAll(r => (double)r.StageAllocated.Count)), runMean, runMax, firstMax));

        // Slow frames and what happened in them, over every round.
        var notes = rounds.SelectMany(r => r.Notes).ToList();
        var slow = notes.Where(n => n.Period > Budget).ToList();
        Console.WriteLine(string.Format(inv, "  game frames over budget: {0} of {1}; with each event (share of slow frames, share of all frames, mean period with / without):",
            slow.Count, notes.Count));
        void Line(string name, Func<FrameNote, bool> has)
        {
            var with = notes.Where(has).ToList();
            var without = notes.Where(n => !has(n)).ToList();
            Console.WriteLine(string.Format(inv, "    {0,-28} {1,5:0.0} % {2,5:0.0} %   {3,6:0.00} / {4,6:0.00} ms", name,
                slow.Count == 0 ? 0 : 100.0 * slow.Count(has) / slow.Count, 100.0 * with.Count / Math.Max(1, notes.Count),
                with.Count == 0 ? 0 : with.Average(n => n.Period), without.Count == 0 ? 0 : without.Average(n => n.Period)));
        }
        Line("picture upload", n => n.Uploads > 0);
        Line("label rasterised", n => n.Labels > 0);
        Line("garbage collection", n => n.Collections > 0);
        Line("swap over 4 ms", n => n.SwapMs > 4);
        Line("pacer woke > 1 ms late", n => n.PaceLateMs > 1);
        Line("update over 2 ms", n => n.UpdateMs > 2);
        Line("code compiled (JIT) > 1 ms", n => n.JitMs > 1);
        Line("draw over the budget", n => n.DrawMs > Budget);
        Console.WriteLine("  slowest game frames (period, update, draw, swap, pacer late, JIT ms; uploads, labels, collections):");
        foreach (var n in notes.OrderByDescending(n => n.Period).Take(8))
            Console.WriteLine(string.Format(inv, "    {0,6:0.00} {1,6:0.00} {2,6:0.00} {3,6:0.00} {4,6:0.00} {5,6:0.00}  {6} {7} {8} (gc pause {9:0.00} ms)",
                n.Period, n.UpdateMs, n.DrawMs, n.SwapMs, n.PaceLateMs, n.JitMs, n.Uploads, n.Labels, n.Collections, n.GcPauseMs));
        Console.WriteLine(string.Format(inv,
            "{{\"median_ms\":{0:0.000},\"p99_ms\":{1:0.000},\"over_share\":{2:0.000},\"bare_median_ms\":{3:0.000},\"bare_p99_ms\":{4:0.000},\"bare_over_share\":{5:0.000},\"alloc_mean_b\":{6:0},\"alloc_max_b\":{7},\"rounds\":{8}}}",
            gameMedian, gameP99, gameOver / 100, bareMedian, bareP99, bareOver / 100, stageMean, stageMax, rounds.Count));
    }

    /// <summary>Every timed frame of a round, to look into: its period, what it did, what it allocated.</summary>
    private static void WriteCsv(string path, Round round)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string> { "frame,period_ms,update_ms,draw_ms,swap_ms,pace_late_ms,jit_ms,uploads,labels,collections,gc_pause_ms,allocated_bytes" };
        for (int i = 0; i < round.Notes.Count; i++)
        {
            var n = round.Notes[i];
            lines.Add(string.Format(inv, "{0},{1:0.000},{2:0.000},{3:0.000},{4:0.000},{5:0.000},{6:0.000},{7},{8},{9},{10:0.000},{11}",
                i + 1, n.Period, n.UpdateMs, n.DrawMs, n.SwapMs, n.PaceLateMs, n.JitMs, n.Uploads, n.Labels, n.Collections, n.GcPauseMs, round.RunAllocated[i]));
        }
        File.WriteAllLines(path, lines);
    }

    private static double OverShare(List<double> xs) => xs.Count == 0 ? 0 : 100.0 * xs.Count(x => x > Budget) / xs.Count;

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0)
            return 0;
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double Percentile(List<double> xs, double p) =>
        xs.Count == 0 ? 0 : xs.OrderBy(x => x).ElementAt((int)Math.Min(xs.Count - 1, Math.Floor(p * xs.Count)));
}
