using System.Diagnostics;
using System.Globalization;
using App.Hosting;
using App.Options;
using Game.Runner;

namespace RenderBench;

/// <summary>
/// The app itself, held at its 60 frames a second, with the built-in player on a fresh save: the time from one
/// frame to the next while the first stage's run is on (start touch to finish line), as a player would feel it.
/// `paced --stage N` runs stage N instead (counted from 0, on a save that holds only that stage counter), such as the
/// one on the longest map.
/// </summary>
public static class PacedStageBench
{
    public static int Run(int? stage = null, string? renderScale = null, string? size = null)
    {
        var saveDir = Path.Combine(Path.GetTempPath(), $"paced-bench-{Environment.ProcessId}");
        if (stage is { } n)
        {
            Directory.CreateDirectory(saveDir);
            File.WriteAllText(Path.Combine(saveDir, "save.json"), $"{{\"StageNum\": {n}, \"IsTradeUI\": 1}}");
        }
        var periods = new List<double>(4096);
        long last = 0;
        bool finished = false;
        var host = new AppHost(TextWriter.Null, Console.Error)
        {
            AfterFrame = runtime =>
            {
                long now = Stopwatch.GetTimestamp();
                bool running = Player.Instance is { isStartTouched: true, IsFinished: false };
                if (running && last != 0)
                    periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = running ? now : 0;
                finished = periods.Count > 0 && Player.Instance is { IsFinished: true };
                return finished;
            },
        };
        int code;
        try
        {
            string[] args = ["--save-dir", saveDir, "--autoplay", "--ads", "watch", "--consent", "not-required", "--frames", "10000"];
            if (renderScale is not null)
                args = [.. args, "--render-scale", renderScale];
            if (size is not null)
                args = [.. args, "--size", size];
            var options = OptionParser.Parse(stage is null ? [.. args, "--fresh"] : args, Environment.GetEnvironmentVariable);
            code = host.Run(options);
        }
        finally
        {
            if (Directory.Exists(saveDir))
                Directory.Delete(saveDir, recursive: true);
        }
        if (code != AppHost.ExitOk || !finished)
        {
            Console.Error.WriteLine($"The stage did not run to its finish (exit {code}, {periods.Count} frames).");
            return 1;
        }
        periods.Sort();
        double median = periods[periods.Count / 2], p99 = periods[Math.Min(periods.Count - 1, (int)(periods.Count * 0.99))];
        int over = periods.Count(p => p > 17.5);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, (stage is { } s ? $"stage {s}" : "first stage") + " at 60 fps: {0} frames, median {1:0.00} ms, p99 {2:0.00} ms, max {3:0.00} ms, {4} frames over 17.5 ms",
            periods.Count, median, p99, periods[^1], over));
        Console.WriteLine(string.Format(inv, "{{\"median_ms\":{0:0.000},\"p99_ms\":{1:0.000},\"frames\":{2},\"over_17_5\":{3}}}", median, p99, periods.Count, over));
        return 0;
    }
}
