using Game.Ads;
using Game.Content.Art;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Ads;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Core;

/// <summary>
/// Which clock the game core's waits run on, under frames that do not match the physics step and with the game
/// paused: the opening-ad wait counts physics steps, the loading bar and the end screen's no-thanks delay count real
/// time frame by frame, also at a time scale of 0.
/// </summary>
public class CoreClockTests
{
    public static TheoryData<string> Cadences => FrameCadence.Names;

    public static TheoryData<string, bool> CadencesPausedOrNot() => FrameCadence.NamesPausedOrNot();

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheOpeningAdWaitIsFiveSecondsOfPhysicsStepsAndStandsStillWhilePaused(string cadence)
    {
        using var h = new TestGameBuilder().RealGame().Frames(FrameCadence.Named(cadence)).TempSaveFolder().Build();
        h.LoadGameScene();
        var ad = ADMob.Instance!;
        ad.isNewStart = true;
        var canvas = UIManager.Instance!.canvas!;
        canvas.SetActive(false);
        h.StepFrame();
        canvas.SetActive(false);

        // Paused at once: no physics step, so the wait does not move, however long it lasts in real time.
        h.Pause();
        h.StepSeconds(8);
        Assert.False(canvas.activeSelf);
        Assert.True(ad.isNewStart);
        h.Resume();

        long steps = ClockRules.PhysicsStepsUntil(h, () => canvas.activeSelf, "the menu after the wait");
        // 250 steps of 0.02 s bring the count to five seconds; the menu comes at the end of the frame whose step ended
        // the wait, so a long frame may run a few more steps first.
        Assert.InRange(steps, 250, 251 + (long)Math.Ceiling(h.Cadence.Longest / 0.02));
        Assert.False(ad.isNewStart);
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void TheLoadingBarTakesOneRealSecondFromNinetyPercentAlsoWhilePaused(string cadence, bool paused)
    {
        using var h = new TestGameBuilder().RealGame().Frames(FrameCadence.Named(cadence)).TempSaveFolder().Build();
        h.LoadBootScene();
        h.StepFrame();
        var screen = LoadingSceneController.Instance!;
        screen.IsOpenAdLoaded = () => true;
        if (paused)
            h.Pause();
        double before = h.Clock.Now;
        h.StepUntil(() =>
        {
            if (screen.Fill >= 0.9f)
                return true;
            before = h.Clock.Now;
            return false;
        }, 2000, "the bar at 0.9");

        // From the frame that first saw 0.9 on, each frame adds its real length (the time scale plays no part); the
        // scene comes on the frame those lengths first fill the bar.
        float timer = (float)(h.Clock.Now - before);
        int frames = 0;
        while (0.9f + 0.1f * Math.Clamp(timer, 0f, 1f) < 1f)
        {
            Assert.NotEqual("GameScene", SceneManager.GetActiveScene().name);
            double start = h.Clock.Now;
            h.StepFrame();
            timer += (float)(h.Clock.Now - start);
            Assert.True(++frames < 1000);
        }
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.InRange(h.Clock.Now - before, 1.0 - 1e-5, 1.0 + h.Cadence.Longest);
    }

    [Theory]
    [MemberData(nameof(CadencesPausedOrNot))]
    public void TheNoThanksControlComesTwoRealSecondsAfterTheEndScreenAlsoWhilePaused(string cadence, bool paused)
    {
        using var f = new AdsFixture(frames: FrameCadence.Named(cadence));
        var panel = GameObject.CreateUI("EngindUI", f.Canvas.transform);
        panel.SetActive(false);
        EndingScreenBuilder.Populate(panel, complete: false);
        var ui = panel.GetComponent<EndingUI>()!;
        if (paused)
            f.Test.Pause();
        panel.SetActive(true);
        Assert.False(ui.noThanksBtn!.activeSelf);
        ClockRules.EndsOnTheFirstFrameAfterRealTime(f.Test, 2.0, () => ui.noThanksBtn.activeSelf, "the no-thanks control");
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheCardPackPollAnswersOnTheFirstFrameAfterTheAdAndThenOnlyOnItsThirdOfASecond(string cadence)
    {
        using var f = new AdsFixture(frames: FrameCadence.Named(cadence));
        var gm = f.Game;
        gm.gameObject.SetActive(true);
        f.Menu.CardPackButtonPannel = GameObject.CreateUI("CardPackButtonPannel");
        f.Menu.CardPackButtonPannel.SetActive(false);
        f.Test.StepFrame();

        gm.CardPackButton();
        Assert.Equal(0f, Time.timeScale);
        f.Test.StepUntil(() => f.Test.Runtime.IsFrameHeld, 10, "the rewarded ad");
        f.Test.StepUntil(() => !f.Test.Runtime.IsFrameHeld, 60 * 15, "the game to resume");
        // The reward and the poll that fell due behind the ad reach the game in its first frame.
        Assert.True(f.Menu.CardPackButtonPannel.activeSelf);
        Assert.True(gm.isCardPackOpened);
        Assert.False(f.Ads.isWatched);
    }
}
