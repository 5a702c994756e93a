using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using App.Hosting;
using App.Options;
using Platform.Desktop.Window;
using Platform.Loop;
using Platform.Objects;
using Platform.Services.Ads;
using Raylib_cs;

// Start-up from process start: the game to the first frame in which its menu takes input (less the time the
// opening ad is on screen), against a bare Raylib window's first frame. Each figure is a fresh child process,
// the two kinds alternating, and the medians are compared. Measure the build a player gets, published for the
// platform (compiled ahead of time), under a virtual screen:
// dotnet publish bench/BootBench -c Release -r linux-x64 --self-contained -o /tmp/bootbench
// xvfb-run -a -s "-screen 0 1280x1024x24" /tmp/bootbench/BootBench
// (`dotnet run -c Release --project bench/BootBench` measures the plain build, which compiles as it goes.)
const int Rounds = 5;

if (!DisplayProbe.HasDisplay())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 2;
}
if (args.Length > 0 && args[0] == "memory")
    return MemoryPeak.Run(args);
if (args.Length > 0 && args[0] == "peak")
    return MemoryPeak.Child(args);
if (args.Length > 0 && args[0] == "engine")
    return BootChild.Engine();
if (args.Length > 0 && args[0] == "bare")
    return BootChild.Bare(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);

var inv = CultureInfo.InvariantCulture;
var engine = new List<JsonElement>();
var bare = new List<double>();
for (int round = 0; round < Rounds; round++)
{
    engine.Add(BootChild.RunChild("engine"));
    bare.Add(BootChild.RunChild("bare").GetProperty("first_frame_s").GetDouble());
    var e = engine[^1];
    Console.WriteLine(string.Format(inv, "round {0}: game first frame {1:0.000} s, menu takes input {2:0.000} s, opening ad on screen {3:0.000} s, less the ad {4:0.000} s; bare window first frame {5:0.000} s",
        round + 1, e.GetProperty("first_frame_s").GetDouble(), e.GetProperty("menu_input_s").GetDouble(), e.GetProperty("ad_on_screen_s").GetDouble(),
        e.GetProperty("menu_less_ad_s").GetDouble(), bare[^1]));
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

double menu = Median(engine.Select(e => e.GetProperty("menu_less_ad_s").GetDouble()));
double firstFrame = Median(engine.Select(e => e.GetProperty("first_frame_s").GetDouble()));
double bareFrame = Median(bare);
Console.WriteLine(string.Format(inv, "medians of {0}: game first frame {1:0.000} s, menu takes input less the ad {2:0.000} s; bare window first frame {3:0.000} s",
    Rounds, firstFrame, menu, bareFrame));
Console.WriteLine(string.Format(inv, "{{\"menu_less_ad_s\":{0:0.000},\"game_first_frame_s\":{1:0.000},\"bare_first_frame_s\":{2:0.000},\"ratio\":{3:0.00}}}",
    menu, firstFrame, bareFrame, menu / bareFrame));
return 0;

internal static class BootChild
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    /// <summary>Seconds into the game scene after which an opening ad that has not shown is taken as not coming.</summary>
    private const double NoAdAfter = 6;

    private static double SinceStart() => (DateTime.Now - ProcessStart).TotalSeconds;

    public static JsonElement RunChild(string mode)
    {
        var self = typeof(BootChild).Assembly.Location;
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(self);
        info.ArgumentList.Add(mode);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("Could not start the child process.");
        var stderr = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        if (child.ExitCode != 0 || lines.Length == 0)
            throw new InvalidOperationException($"The {mode} run failed ({child.ExitCode}): {string.Join('\n', lines.TakeLast(10))}\n{stderr.Result}");
        return JsonDocument.Parse(lines[^1]).RootElement.Clone();
    }

    /// <summary>The real game as the app runs it, opening ad watched and no consent asked, on a fresh save.</summary>
    public static int Engine()
    {
        var saveDir = Path.Combine(Path.GetTempPath(), $"boot-bench-{Environment.ProcessId}");
        double firstFrame = -1, menuAt = -1, adOnScreen = 0, adShownAt = -1, gameSceneAt = -1;
        bool adSeen = false;
        var host = new AppHost(TextWriter.Null, Console.Error)
        {
            AfterFrame = runtime =>
            {
                double now = SinceStart();
                if (firstFrame < 0)
                    firstFrame = now;
                bool adShowing = runtime.Services.Get<IAdNetwork>() is AdSimulator { ShowingAd: not null };
                if (adShowing && adShownAt < 0)
                {
                    adShownAt = now;
                    adSeen = true;
                }
                else if (!adShowing && adShownAt >= 0)
                {
                    adOnScreen += now - adShownAt;
                    adShownAt = -1;
                }
                if (adShowing || runtime.Scenes.Active.name != "GameScene")
                    return false;
                if (gameSceneAt < 0)
                    gameSceneAt = now;
                // The opening ad comes a few frames into the game scene and covers the menu: the menu counts once the
                // player can use it, after that ad (or once it is plainly not coming).
                if (!adSeen && now - gameSceneAt < NoAdAfter)
                    return false;
                if (GameObject.Find("StartTouch") is not { } start || !runtime.UI.IsReachable(start.rectTransform))
                    return false;
                menuAt = now;
                return true;
            },
        };
        try
        {
            var options = OptionParser.Parse(["--save-dir", saveDir, "--ads", "watch", "--consent", "not-required", "--frames", "3600"], Environment.GetEnvironmentVariable);
            int code = host.Run(options);
            if (code != AppHost.ExitOk || menuAt < 0)
            {
                Console.Error.WriteLine($"The game ran out of frames or failed ({code}) before its menu took input.");
                return 1;
            }
        }
        finally
        {
            if (Directory.Exists(saveDir))
                Directory.Delete(saveDir, recursive: true);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{{\"first_frame_s\":{0:0.0000},\"menu_input_s\":{1:0.0000},\"ad_on_screen_s\":{2:0.0000},\"menu_less_ad_s\":{3:0.0000}}}",
            firstFrame, menuAt, adOnScreen, menuAt - adOnScreen));
        return 0;
    }

    /// <summary>A hand-made Raylib program: the same window flags and size, cleared frames at 60 a second.</summary>
    public static int Bare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Boot bench");
        Raylib.SetTargetFPS(60);
        double firstFrame = 0;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
            if (i == 0)
                firstFrame = SinceStart();
        }
        Raylib.CloseWindow();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{{\"first_frame_s\":{0:0.0000}}}", firstFrame));
        return 0;
    }
}
