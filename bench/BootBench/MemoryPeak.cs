using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

/// <summary>
/// Peak memory of a 600-frame window run of the game against a bare Raylib window's 600 frames. Each figure is the
/// peak resident set of one fresh child process, measured by a small go-between (<c>peak</c>) that starts the child,
/// waits for it and asks the kernel for the largest resident set among its children: the game's own peak, not a
/// shell's or the virtual screen's. The two kinds alternate and the medians are compared.
/// </summary>
internal static partial class MemoryPeak
{
    public const int Frames = 600;

    /// <summary><c>memory [--game PATH] [--runs N]</c>: PATH is the game's executable (default: the one built beside this bench).</summary>
    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("The memory bench reads the kernel's resource figures and runs on Linux only.");
            return 2;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "CardRunner");
        int runs = 3;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length)
                game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                runs = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"Unknown or incomplete memory bench option '{args[i]}'. Usage: memory [--game PATH] [--runs N]");
                return 2;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No game executable at {game}; build it first or pass --game PATH.");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        var gamePeaks = new List<double>();
        var barePeaks = new List<double>();
        for (int round = 0; round < runs; round++)
        {
            var saveDir = Path.Combine(Path.GetTempPath(), $"memory-bench-{Environment.ProcessId}-{round}");
            var configDir = saveDir + "-config";
            try
            {
                gamePeaks.Add(PeakOf([game, "--save-dir", saveDir, "--config-dir", configDir, "--fresh", "--frames", Frames.ToString(inv),
                    "--ads", "watch", "--consent", "not-required", "--size", "540x960"]));
            }
            finally
            {
                foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), Path.GetFileName(saveDir) + "*"))
                    Directory.Delete(dir, recursive: true);
            }
            barePeaks.Add(PeakOf([.. SelfCommand(), "bare", Frames.ToString(inv)]));
            Console.WriteLine(string.Format(inv, "round {0}: game peak {1:0.0} MB, bare window peak {2:0.0} MB", round + 1, gamePeaks[^1], barePeaks[^1]));
        }
        double g = Median(gamePeaks), b = Median(barePeaks);
        Console.WriteLine(string.Format(inv, "medians of {0}: game {1:0.0} MB, bare window {2:0.0} MB ({3})", runs, g, b, game));
        Console.WriteLine(string.Format(inv, "{{\"game_peak_mb\":{0:0.0},\"bare_peak_mb\":{1:0.0},\"ratio\":{2:0.000},\"runs\":{3},\"frames\":{4}}}", g, b, g / b, runs, Frames));
        return 0;
    }

    /// <summary><c>peak COMMAND ARGS...</c>: runs the command to its end and prints its peak resident set as JSON.</summary>
    public static int Child(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: peak COMMAND [ARGS...]");
            return 2;
        }
        var info = new ProcessStartInfo(args[1]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(2))
            info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {args[1]}.");
        // Read both streams to the end so a chatty child never blocks on a full pipe.
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEndAsync();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"{args[1]} failed ({child.ExitCode}):\n{string.Join('\n', stdout.Result.Split('\n').TakeLast(10))}\n{stderr.Result}");
            return 1;
        }
        // Only the child has ended under this process, so the largest resident set among its children is the child's.
        if (getrusage(RusageChildren, out var usage) != 0)
        {
            Console.Error.WriteLine($"getrusage failed: {Marshal.GetLastPInvokeErrorMessage()}");
            return 1;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{{\"peak_kb\":{0}}}", usage.MaxRss));
        return 0;
    }

    private static double PeakOf(string[] command)
    {
        var info = new ProcessStartInfo(SelfCommand()[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in SelfCommand().Skip(1))
            info.ArgumentList.Add(a);
        info.ArgumentList.Add("peak");
        foreach (var a in command)
            info.ArgumentList.Add(a);
        using var between = Process.Start(info) ?? throw new InvalidOperationException("Could not start the measuring process.");
        var stderr = between.StandardError.ReadToEndAsync();
        var lines = between.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        between.WaitForExit();
        if (between.ExitCode != 0 || lines.Length == 0)
            throw new InvalidOperationException($"Measuring {string.Join(' ', command)} failed ({between.ExitCode}): {stderr.Result}");
        return JsonDocument.Parse(lines[^1]).RootElement.GetProperty("peak_kb").GetInt64() / 1024.0;
    }

    /// <summary>How to start this bench again: its own executable, or the dotnet host with its assembly.</summary>
    private static string[] SelfCommand()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? [host, typeof(MemoryPeak).Assembly.Location] : [host];
    }

    private static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private const int RusageChildren = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;

        // In kilobytes on Linux.
        public long MaxRss;
        public long IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NVcsw, NIvcsw;
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int getrusage(int who, out RUsage usage);
}
