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

    private static (int Code, string Log) Run(TempDir tmp, Action<Runtime>? install, params string[] args)
    {
        var log = tmp.Sub("run.log");
        var all = args.Concat(["--headless", "--save-dir", tmp.Sub("save"), "--log", log]).ToArray();
        var options = OptionParser.Parse(all, _ => null);
        var host = new AppHost(TextWriter.Null, TextWriter.Null) { Installing = install };
        int code = host.Run(options);
        return (code, File.Exists(log) ? File.ReadAllText(log) : "");
    }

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
        GameObject? shown = null;
        var (code, log) = Run(tmp, rt => rt.RenderHook = r => shown ??= GameObject.Find(screen), "--scene", scene, "--frames", "30");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(shown);
    }

    private sealed class Announcer : MonoBehaviour
    {
        protected override void Update()
        {
            if (Time.frameCount == 7)
                Platform.Logging.Debug.Log("the moment has come");
        }
    }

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

    [Fact]
    public void TheRuntimeIsGivenTheShippedAdSettingsAndTheAdControllerTakesThem()
    {
        using var tmp = new TempDir();
        AdSettings? given = null;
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
    public void FreshRunReportsWhereTheOldSaveWent()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Sub("save"));
        File.WriteAllText(Path.Combine(tmp.Sub("save"), "save.json"), "{}");
        var (code, log) = Run(tmp, null, "--fresh", "--frames", "1");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.Contains("Fresh start: the previous save was moved to " + tmp.Sub("save") + ".old-", log);
        Assert.Single(Directory.GetDirectories(tmp.Path, "save.old-*"));
    }
}
