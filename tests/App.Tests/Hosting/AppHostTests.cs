/*
 * Runs AppHost headless inside the test process and judges each run by its exit code, its log and
 * the files it leaves. Most tests go through Run, which adds a save folder and a log under the
 * test's own temporary folder. Where a run needs special behaviour, a small MonoBehaviour acts on
 * a fixed frame; Scene registers it through the host's Installing hook, and the test then picks it
 * with --scene. One test leaves the host out and checks the stage budget directly.
 */
using App.Hosting;
using App.Options;
using Game.Ads;
using Game.Content.Scenes;
using Platform.Loop;
using Platform.Objects;
using Platform.Scenes;

namespace App.Tests.Hosting;

public class AppHostTests
{
    /// <summary>
    /// Throws on frame 3 alone, so a run of ten frames has one exception to count, and the log must
    /// say "1 exception(s)".
    /// </summary>
    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update()
        {
            if (Time.frameCount == 3)
                throw new InvalidOperationException("broken on purpose");
        }
    }

    private sealed class Quitter : MonoBehaviour
    {
        protected override void Update()
        {
            if (Time.frameCount == 5)
                Application.Quit();
        }
    }

    /// <summary>
    /// A null install leaves the hook unset, and a missing log comes back as empty text. The save
    /// folder and log path depend on tmp alone, so two calls with the same tmp share both.
    /// </summary>
    private static (int Code, string Log) Run(TempDir tmp, Action<Runtime>? install, params string[] args)
    {
        var log = tmp.Sub("run.log");
        var all = args.Concat(["--headless", "--save-dir", tmp.Sub("save"), "--log", log]).ToArray();
        var options = OptionParser.Parse(all, _ => null);
        var host = new AppHost(TextWriter.Null, TextWriter.Null) { Installing = install };
        int code = host.Run(options);
        return (code, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    /// <summary>
    /// The object is made in the factory, when the scene is built, not when it is registered. The
    /// name must match the one given to --scene.
    /// </summary>
    private static Action<Runtime> Scene<T>(string name) where T : MonoBehaviour, new() =>
        rt => rt.Scenes.Register(new SceneDefinition(name, 50, () => new GameObject(name).AddComponent<T>()));

    [Fact]
    public void HeadlessRunOfTheFixtureStepsTheFramesAndSucceeds()
    {
        using var tmp = new TempDir();
        var (code, log) = Run(tmp, null, "--scene", "Fixture", "--frames", "30");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.Contains("Stopped after 30 frames.", log);
    }

    [Theory]
    [InlineData("Book", "CollectionBook")]
    [InlineData("BookLastPage", "CollectionBook")]
    [InlineData("Showcase", "ShowThree")]
    [InlineData("EpicPage", "EpicPage")]
    [InlineData("Viewer", "ShowCurrentCard")]
    [InlineData("Album", "CollectionPages")]
    public void EachCollectionPreviewOpensItsScreenWithoutAFault(string scene, string screen)
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Sub("save"));
        var savePath = Path.Combine(tmp.Sub("save"), "save.json");
        const string RealProgress = "{\n  \"StageNum\": 5\n}";
        File.WriteAllText(savePath, RealProgress);
        GameObject? shown = null;
        // Starts as a word rather than null, so the null check at the end also proves that the
        // hook ran and read the folder.
        string? storeFolder = "unset";
        var (code, log) = Run(tmp, rt =>
        {
            storeFolder = rt.Store.Folder;
            // Searches on each rendered frame until the screen is found and then keeps that first
            // hit, so the screen may open on any frame of the run.
            rt.RenderHook = r => shown ??= GameObject.Find(screen);
        }, "--scene", scene, "--frames", "30");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(shown);
        // The sample cards live in memory only; the real progress in the folder is never touched.
        Assert.Null(storeFolder);
        Assert.Equal(RealProgress, File.ReadAllText(savePath));
    }

    private sealed class Announcer : MonoBehaviour
    {
        protected override void Update()
        {
            if (Time.frameCount == 7)
                Platform.Logging.Debug.Log("the moment has come");
        }
    }

    /// <summary>
    /// The first text is only part of the line logged on frame 7, so a run allowed 60 frames ends
    /// at 7. The second never appears: all 20 frames are used and the run fails.
    /// </summary>
    [Theory]
    [InlineData("moment has", 60, AppHost.ExitOk, "Stopped after 7 frames.")]
    [InlineData("never said", 20, AppHost.ExitFailed, "No line with \"never said\" was logged in 20 frames.")]
    public void UntilLogStopsOnTheFrameThatLogsTheTextAndFailsWhenItNeverComes(string text, int frames, int expected, string line)
    {
        using var tmp = new TempDir();
        var (code, log) = Run(tmp, Scene<Announcer>("Announcing"), "--scene", "Announcing", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--until-log", text);
        Assert.Equal(expected, code);
        Assert.Contains(line, log);
    }

    // A scene where the stage never advances: the run must still end, after the frames it was given.
    [Theory]
    [InlineData(new string[0], 1, 43200)]
    [InlineData(new string[0], 2, 50400)]
    [InlineData(new[] { "--frames", "30" }, 50, 30)]
    public void UntilStageGivesUpAfterABudgetThatGrowsWithTheStageUnlessFramesSetsIt(string[] frames, int until, int budget)
    {
        using var tmp = new TempDir();
        var (code, log) = Run(tmp, null, [.. frames, "--scene", "Fixture", "--until-stage", until.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // One more stage adds 7,200 frames to the default budget (43,200 to 50,400), while
        // --frames 30 stands as given even for stage 50.
        Assert.Equal(AppHost.ExitFailed, code);
        Assert.Contains($"Stage {until} was not reached within {budget} frames; \"StageNum\" is 0.", log);
        Assert.Contains($"Stopped after {budget} frames.", log);
    }

    [Fact]
    public void TheBudgetForFiftyStagesCoversTheBuiltInPlayersPaceWithRoomToSpare()
    {
        // Measured: the built-in player reached stage 50 after 204,651 frames (seed 1) and 204,849 (seed 2).
        Assert.True(Game.Autoplay.StageGoal.BudgetFor(50) >= 1.5 * 204_849, $"{Game.Autoplay.StageGoal.BudgetFor(50)} frames");
        // Growth per stage would leave the int range long before this stage number, so the budget
        // must stop at the largest int instead of wrapping round to a negative one.
        Assert.Equal(int.MaxValue, Game.Autoplay.StageGoal.BudgetFor(int.MaxValue));
    }

    [Fact]
    public void TheRuntimeIsGivenTheShippedAdSettingsAndTheAdControllerTakesThem()
    {
        using var tmp = new TempDir();
        AdSettings? given = null;
        // Stays null if the scene is never built, and Assert.True fails on null, so a pass also
        // proves that the controller was made.
        bool? controllerTestAds = null;
        var (code, _) = Run(tmp, rt =>
        {
            given = rt.Services.Get<AdSettings>();
            rt.Scenes.Register(new SceneDefinition("AdsOnly", 50, () => controllerTestAds = AdsContent.CreateController().isTestAD));
        }, "--scene", "AdsOnly", "--frames", "2");

        Assert.Equal(AppHost.ExitOk, code);
        Assert.NotNull(given);
        Assert.True(given.isTestAD);
        Assert.True(controllerTestAds);
    }

    [Fact]
    public void HeadlessRunOfTheBootSceneSucceeds()
    {
        using var tmp = new TempDir();
        // No --scene here: the run takes the scene the host starts with by default.
        var (code, log) = Run(tmp, null, "--frames", "60");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.DoesNotContain("ERROR", log);
    }

    [Fact]
    public void AFaultInGameCodeFailsAHeadlessRunAfterLoggingIt()
    {
        using var tmp = new TempDir();
        var (code, log) = Run(tmp, Scene<Thrower>("Faulty"), "--scene", "Faulty", "--frames", "10");
        Assert.Equal(AppHost.ExitFailed, code);
        Assert.Contains("broken on purpose", log);
        Assert.Contains("1 exception(s)", log);
    }

    [Theory]
    [InlineData("install")]
    [InlineData("scene build")]
    public void AnExceptionOutsideTheFrameLoopFailsAHeadlessRunAfterLoggingIt(string where)
    {
        using var tmp = new TempDir();
        // The first case throws before any scene is registered; the second registers well and
        // throws only when the scene is built. Both messages end in "broken on purpose", so one
        // check serves both.
        Action<Runtime> install = where == "install"
            ? _ => throw new InvalidOperationException("install broken on purpose")
            : rt => rt.Scenes.Register(new SceneDefinition("Unbuildable", 50, () => throw new InvalidOperationException("build broken on purpose")));
        var (code, log) = Run(tmp, install, "--scene", "Unbuildable", "--frames", "5");
        Assert.Equal(AppHost.ExitFailed, code);
        Assert.Contains("broken on purpose", log);
        Assert.Contains("ERROR", log);
    }

    [Fact]
    public void QuitFromTheGameEndsTheRunAtThatFrame()
    {
        using var tmp = new TempDir();
        // No --frames is given, so the quit on frame 5 is what has to end this run.
        var (code, log) = Run(tmp, Scene<Quitter>("Quits"), "--scene", "Quits");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.Contains("Stopped after 5 frames.", log);
    }

    [Fact]
    public void AnUnknownSceneIsAUsageError()
    {
        using var tmp = new TempDir();
        Assert.Equal(AppHost.ExitUsage, Run(tmp, null, "--scene", "Nowhere", "--frames", "1").Code);
    }

    [Fact]
    public void TheMapPreviewDrawsAnAuthoredMapAndRefusesOneThatIsNotThere()
    {
        using var tmp = new TempDir();
        Assert.Equal(AppHost.ExitOk, Run(tmp, null, "--scene", "MapPreview", "--map", "20", "--frames", "3").Code);
        // A map that is not there counts as wrong usage, like an unknown scene, and not as a
        // failed run.
        Assert.Equal(AppHost.ExitUsage, Run(tmp, null, "--scene", "MapPreview", "--map", "999", "--frames", "1").Code);
    }

    [Fact]
    public void FreshRunReportsWhereTheOldSaveWent()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Sub("save"));
        File.WriteAllText(Path.Combine(tmp.Sub("save"), "save.json"), "{}");
        var (code, log) = Run(tmp, null, "--fresh", "--frames", "1");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.Contains("Fresh start: the previous save was moved to " + tmp.Sub("save") + ".old-", log);
        // The old save is moved to a sibling of the save folder, so the search is in the folder
        // above it.
        Assert.Single(Directory.GetDirectories(tmp.Path, "save.old-*"));
    }

    private sealed class Spender : MonoBehaviour
    {
        /// <summary>
        /// Holding the array in a field keeps it reachable after the frame that made it.
        /// </summary>
        public readonly List<int[]> Kept = new();

        protected override void Update()
        {
            // Frame 4 makes about 40 KB; the others make nothing.
            if (Time.frameCount == 4)
                Kept.Add(new int[10_000]);
        }
    }

    [Fact]
    public void FrameStatsWriteOneRowPerFrameWithTheSceneAndTheFramesGarbage()
    {
        using var tmp = new TempDir();
        var csv = tmp.Sub("stats/frames.csv");
        var (code, _) = Run(tmp, Scene<Spender>("Spend"), "--scene", "Spend", "--frames", "6", "--frame-stats", csv);
        Assert.Equal(AppHost.ExitOk, code);
        var lines = File.ReadAllLines(csv);
        Assert.Equal(FrameStatsWriter.Header, lines[0]);
        // The header and six frames make seven lines; that each row also has seven columns is a
        // coincidence.
        Assert.Equal(7, lines.Length);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(7, r.Length));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.Equal("Spend", r[1]));
        // The range takes columns 2 to 5, the four timings between the scene name and the garbage.
        // Zero is allowed, since a step may be too short to measure.
        Assert.All(rows, r => Assert.All(r[2..6], ms => Assert.True(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture) >= 0, ms)));
        // Frames count from 1 and the header is already skipped, so rows[3] is frame 4. Its 10,000
        // ints of 4 bytes take 40,000 bytes before the array's own header, hence the lower bound.
        Assert.True(long.Parse(rows[3][6], System.Globalization.CultureInfo.InvariantCulture) >= 40_000, rows[3][6]);
    }

    [Fact]
    public void FrameStatsToAnUnwritablePlaceStopTheRunWithAMessage()
    {
        using var tmp = new TempDir();
        // A regular file stands where a folder would be needed, so the path cannot be made
        // whatever rights the user has.
        var blocker = tmp.Sub("file");
        File.WriteAllText(blocker, "");
        var options = OptionParser.Parse(["--headless", "--save-dir", tmp.Sub("save"), "--frames", "3", "--frame-stats", Path.Combine(blocker, "stats.csv")], _ => null);
        var err = new StringWriter();
        // The host is started directly because Run discards the error stream, and that is where
        // this message is expected.
        int code = new AppHost(TextWriter.Null, err).Run(options);
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Contains("frame statistics", err.ToString());
    }
}
