/*
 * Steps the loading screen through real scene loads and checks when the target scene becomes
 * active, how the bar and the opacity move, and when taps reach the menu. Most tests build a game,
 * load the boot scene, step one frame and then take the screen from the static
 * LoadingSceneController.Instance. BootToNinety and BootToNinetyRecording carry a load on to 0.9,
 * where the wait for the opening ad begins to matter. A test that depends on the ad's answer sets
 * IsOpenAdLoaded before stepping that far, so the outcome does not hang on the ad service.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Core;

public class LoadingScreenTests
{
    // Quarter-second frames keep every timer sum exact, so "reaches 1" and "passes 5 s" fall on known frames.
    private const double Frame = 0.25;

    /// <summary>Runs the boot scene until the load has reached 0.9; returns the loading screen.</summary>
    private static LoadingSceneController BootToNinety(TestGame h, Func<bool> adLoaded)
    {
        h.LoadBootScene();
        h.Host.StepFrame(Frame);
        var screen = LoadingSceneController.Instance!;
        // Set while the bar is still short of 0.9, so the wait that follows sees this answer from
        // its first frame.
        screen.IsOpenAdLoaded = adLoaded;
        h.Host.StepUntil(() => screen.Fill >= 0.9f, 200, "the bar at 0.9", Frame);
        return screen;
    }

    [Fact]
    public void FastLoadWithTheOpeningAdLoadedActivatesOnTheFrameTheBarReachesOne()
    {
        using var h = TestGame.Real();
        var screen = BootToNinety(h, () => true);
        int frames = 0;
        // The bar climbs a tenth per second here: 0.925 on entry, then 0.95, 0.975 and 1. The
        // scene is checked before each step, so an activation on any frame before the bar is full
        // fails the test.
        while (screen.Fill < 1f)
        {
            Assert.NotEqual("GameScene", SceneManager.GetActiveScene().name);
            h.Host.StepFrame(Frame);
            frames++;
            Assert.True(frames < 10, "the bar should reach 1 about one second after 0.9");
        }
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        // The frame that saw 0.9 counted its quarter second already (0.925); three more make the full second.
        Assert.Equal(3, frames);
    }

    [Fact]
    public void WithoutAnAdTheSceneActivatesOnTheFirstFrameAfterFiveSeconds()
    {
        using var h = TestGame.Real();
        BootToNinety(h, () => false);
        // The frame that saw 0.9 already counted a quarter second: 5 s are reached on the 20th frame, passed on the 21st.
        h.Host.StepFrames(19, Frame);
        Assert.NotEqual("GameScene", SceneManager.GetActiveScene().name);
        // This makes 5.25 s, the first sum above the limit. A limit tested with "at least 5" would
        // already have failed the assertion above, at exactly 5.0 s.
        h.Host.StepFrame(Frame);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ScreenFadesInFirstThenOutAfterTheLoadAndStaysHiddenButAlive()
    {
        using var h = TestGame.Real();
        h.LoadBootScene();
        h.Host.StepFrame();
        var screen = LoadingSceneController.Instance!;
        screen.IsOpenAdLoaded = () => true;
        Assert.Equal(0f, screen.Fill);
        h.Host.StepFrames(10);
        // Half faded in with the bar still at 0: the load must not move the bar until the fade-in
        // is over.
        Assert.InRange(screen.Opacity, 0.4f, 0.6f);
        Assert.Equal(0f, screen.Fill);
        h.Host.StepUntil(() => SceneManager.GetActiveScene().name == "GameScene", 400, "the game scene");
        // The frame that activates the game scene still shows the screen in full; fading out
        // starts only afterwards.
        Assert.Equal(1f, screen.Opacity);
        h.Host.StepSeconds(0.5);
        // Inactive but not destroyed, and still the shared instance, so a later LoadScene can
        // bring the same screen back.
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(screen.IsDestroyed);
        Assert.Same(screen, LoadingSceneController.Instance);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void TheMenuTakesTouchesWhileTheScreenFadesOutAndALaterLoadBlocksThemAgain()
    {
        using var h = TestGame.Real();
        h.LoadBootScene();
        h.Host.StepFrame();
        var screen = LoadingSceneController.Instance!;
        screen.IsOpenAdLoaded = () => true;
        h.Host.StepUntil(() => SceneManager.GetActiveScene().name == "GameScene", 400, "the game scene");
        var start = GameObject.Find("StartTouch")!;
        Assert.Equal(1f, screen.Opacity);
        Assert.False(h.Runtime.UI.IsReachable(start.rectTransform), "the scene's first frame is still covered");
        h.Host.StepFrame();
        Assert.InRange(screen.Opacity, 0.01f, 0.99f);
        Assert.True(h.Runtime.UI.IsReachable(start.rectTransform), "the menu under the fading screen should take a tap");

        // No frame is stepped between this call and the check, so LoadScene itself has to put the
        // block back, even though the screen is already partly transparent.
        screen.LoadScene("TradeScene");
        Assert.False(h.Runtime.UI.IsReachable(start.rectTransform), "a new load covers the old scene again");
    }

    [Fact]
    public void TapsDuringTheLoadAndBeforeTheOpeningAdNeverStartTheRunButTheFirstTapAfterTheAdDoes()
    {
        using var h = TestGame.Real(AdSimulatorMode.Watch);
        h.LoadBootScene();
        h.Host.StepFrame();
        var ads = (AdSimulator)h.Runtime.Services.Get<IAdNetwork>()!;
        var centre = new System.Numerics.Vector2(270, 600);
        // A player tapping away through the load...
        while (SceneManager.GetActiveScene().name != "GameScene")
        {
            // Ends the loop with a message if the scene never arrives, instead of tapping for
            // ever.
            Assert.True(h.Host.Time.FrameCount < 600, "the game scene never came");
            h.Host.Input.Tap(centre);
            h.Host.StepFrames(2);
        }
        // ...and on the game scene's very first frame, before the opening ad is up.
        Assert.Null(ads.ShowingAd);
        h.Host.Input.Tap(centre);
        h.Host.StepFrames(2);
        // The ad comes up within the two frames just stepped. The tap made before it must be
        // dropped, or the run would be going on behind the ad.
        Assert.False(Player.Instance!.isStartTouched, "the run started under the loading screen, before the opening ad");
        Assert.NotNull(ads.ShowingAd);
        h.Host.StepUntil(() => ads.ShowingAd is null, 600, "the opening ad to close");
        // Checked again before the next tap: neither the closing ad nor a tap held back from the
        // load may start the run.
        Assert.False(Player.Instance!.isStartTouched);

        h.Host.Input.Tap(centre);
        h.Host.StepFrames(2);
        Assert.True(Player.Instance!.isStartTouched, "the first tap after the ad starts the run, through the fading screen");
        Assert.True(LoadingSceneController.Instance!.gameObject.activeSelf, "the screen is still fading out");
    }

    [Fact]
    public void BarFollowsTheArtBeingMadeAndAReloadReusesIt()
    {
        // A library of its own: the shared one may hold the art already, and then the load has no steps to watch.
        using var h = new TestGameBuilder().OwnContent().RealGame().Ads(AdSimulatorMode.NoFill).TempSaveFolder().OneLoadStepAFrame().Build();
        var screen = BootToNinetyRecording(h, out var fills);
        Assert.True(fills.Count >= 10, $"the art load should take a step per card, saw {fills.Count} steps");
        // Sorting must change nothing, which means the bar never moves backwards.
        Assert.Equal(fills.OrderBy(f => f), fills);
        var cache = CardArtCache.In(h.Runtime.Content);
        Assert.True(cache.IsComplete);
        // Kept to compare by reference after the new stage has started: an equal picture painted
        // afresh would not pass, only the same texture object.
        var art = cache.Regular[0].levelCardTexs[0];
        h.Host.StepUntil(() => GameManager.Instance is not null, 400, "the game scene", Frame);

        GameManager.Instance!.StartNewStage();
        h.Host.StepFrame();
        Assert.Same(art, GameManager.Instance!.cardManager!.girlTextures[0].levelCardTexs[0]);
        Assert.NotNull(screen);
    }

    /// <summary>
    /// Steps up to 200 frames and notes each new bar value strictly between 0 and 0.9. Frames on
    /// which the bar stands still add nothing, so the count is the number of visible load steps. It
    /// returns even if 0.9 was not reached, and it leaves IsOpenAdLoaded as it was.
    /// </summary>
    private static LoadingSceneController BootToNinetyRecording(TestGame h, out List<float> fills)
    {
        h.LoadBootScene();
        h.Host.StepFrame(Frame);
        var screen = LoadingSceneController.Instance!;
        fills = new List<float>();
        for (int i = 0; i < 200 && screen.Fill < 0.9f; i++)
        {
            h.Host.StepFrame(Frame);
            if (screen.Fill > 0f && screen.Fill < 0.9f && (fills.Count == 0 || fills[^1] != screen.Fill))
                fills.Add(screen.Fill);
        }
        return screen;
    }

    [Fact]
    public void SecondLoadingScreenRemovesItselfAndAnUnrelatedSceneDoesNotEndTheScreen()
    {
        using var h = TestGame.Real();
        var screen = LoadingSceneController.Instance!;
        // A screen already exists at this point, so the new one has to give way; the older one
        // stays the shared instance.
        var extra = LoadingSceneController.Create()!;
        h.Host.StepFrame();
        Assert.True(extra.IsDestroyed);
        Assert.False(screen.IsDestroyed);

        // Without an ad the GameScene load keeps waiting, so TradeScene arrives while the screen
        // still expects another scene. Only the scene it was asked for may end it.
        screen.IsOpenAdLoaded = () => false;
        screen.LoadScene("GameScene");
        h.Host.StepFrames(30);
        h.Runtime.Scenes.LoadImmediately("TradeScene");
        h.Host.StepFrames(30);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(1f, screen.Opacity);
    }

    [Fact]
    public void WithoutItsTemplateTheBootSceneLogsItAndLoadsTheGameSceneDirectly()
    {
        using var h = new TestGameBuilder().StubScenes().Build();
        // A scene holding nothing but a SceneLoader, in a game built without the loading screen's
        // template. The loader must fall back to a direct load and report the lack as a logged
        // error, not as an exception.
        h.Runtime.Scenes.Register(new SceneDefinition("LoaderBoot", 9, () => new GameObject("SceneLoader").AddComponent<SceneLoader>()));
        h.Runtime.Scenes.LoadImmediately("LoaderBoot");
        h.StepFrames(2);

        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.Contains("The resource template \"LoadingUI_Prefab\" is not registered; scenes load without the loading screen.", h.Log.Errors);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
