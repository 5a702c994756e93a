/*
 * Drives the real game scene frame by frame and checks the stage controller: level changes from
 * gems, the choice of card, the opening-ad step, the card-pack pause and the reload into a new
 * stage. Scene prepares the save, loads the scene and hands the controller a built runner before a
 * frame has run; a test then sets its own state and steps the host by frames, physics steps or
 * seconds. Time.timeScale, the haptics counter and the Instance properties are static, so tests
 * take counts as differences and dispose the harness on leaving.
 */
using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Core;

public class StageControllerTests
{
    /// <summary>The game scene with a runner of known structure, before its first frame.</summary>
    private static (TestGame Harness, GameManager Gm, Player Runner) Scene(int stageNum = 0, Action<TestGame>? preset = null, AdSimulatorMode ads = AdSimulatorMode.NoFill)
    {
        // With the default NoFill no ad arrives, so a test that needs one has to ask for another
        // mode.
        var h = TestGame.Real(ads);
        if (stageNum != 0)
        {
            // The stage number has to be in the store before LoadGameScene. Stage 0 writes nothing
            // and runs on an empty entry.
            h.Store.Save("StageNum", stageNum);
            h.SaveAuthoredRecords();
        }
        // Runs after the stage is saved and before the scene loads, so a preset can add save
        // entries or change the physics step that the scene starts with.
        preset?.Invoke(h);
        var gm = h.LoadGameScene();
        var runner = TestRunner.Build();
        // Set before a frame is stepped, so the first card refresh already paints this runner.
        gm.player = runner;
        return (h, gm, runner);
    }

    /// <summary>
    /// Columns are gems and level before, gems and level after, and the returned change. A level up
    /// costs 20 gems and a level down gives 20 back: 45 at level 0 becomes 25 at level 1, and -25
    /// at level 2 becomes -5 at level 1. Gems do not lift level 2 or 3, and level 0 keeps its debt.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 1, 1)]
    [InlineData(45, 0, 25, 1, 1)]
    [InlineData(60, 2, 60, 2, 0)]
    [InlineData(-5, 0, -5, 0, 0)]
    [InlineData(-25, 2, -5, 1, -1)]
    [InlineData(-5, 1, 15, 0, -1)]
    [InlineData(19, 1, 19, 1, 0)]
    [InlineData(25, 3, 25, 3, 0)]
    public void LevelRuleMakesAtMostOneChangePerStep(int gems, int level, int gemsAfter, int levelAfter, int change)
    {
        Assert.Equal(change, GameManager.ApplyLevelRule(ref gems, ref level));
        Assert.Equal((gemsAfter, levelAfter), (gems, level));
    }

    [Fact]
    public void FortyFiveGemsAtLevelZeroGiveTwoLevelUpsOnTwoPhysicsSteps()
    {
        var (h, gm, runner) = Scene();
        // A deconstructed tuple cannot be declared with using, so the harness gets a second name
        // that disposes it when the test ends.
        using var _ = h;
        // The card is chosen during the first frame, so imageNum is read only after it.
        h.Host.StepFrame();
        var card = gm.cardManager!.cardDBs[gm.imageNum];
        // Earlier activity may have left the counter above zero; only the difference is checked.
        int impacts = Haptics.Current.ImpactCount;
        gm.gemCount = 45;

        // One change per physics step: 45 - 20 = 25 at level 1, then 25 - 20 = 5 at level 2. The
        // five further steps show that the 5 gems left over change nothing.
        h.Host.StepPhysics(1);
        Assert.Equal((1, 25), (card.currentCardLevel, gm.gemCount));
        h.Host.StepPhysics(1);
        Assert.Equal((2, 5), (card.currentCardLevel, gm.gemCount));
        h.Host.StepPhysics(5);
        Assert.Equal((2, 5), (card.currentCardLevel, gm.gemCount));

        // Both pulses run side by side: two impacts, the level-up sound, the particle up until the later one ends.
        Assert.Equal(impacts + 2, Haptics.Current.ImpactCount);
        Assert.Same(runner.upSound, runner.audio!.clip);
        Assert.True(runner.evoParticle!.gameObject.activeSelf);
        Assert.Same(gm.cardManager.girlTextures[gm.imageNum].levelCardTexs[2], TestRunner.Picture(runner).material.mainTexture);
        Assert.True(TestRunner.Frame(runner).enabled);
        Assert.Same(gm.cardManager.frameTexture[2], TestRunner.Frame(runner).material.mainTexture);
        // Long enough for the later of the two pulses to run out, which hides the particle and
        // clears the animator flag.
        h.Host.StepSeconds(1.1);
        Assert.False(runner.evoParticle.gameObject.activeSelf);
        Assert.False(runner.anim!.GetBool("Evolution"));
    }

    [Fact]
    public void MinusTwentyFiveAtLevelTwoStepsDownTwiceWithTheBadPulse()
    {
        var (h, gm, runner) = Scene();
        using var _ = h;
        // Stage 0 plays card 0, so the record can be fetched by a fixed index before the first
        // frame has made the choice.
        var card = gm.cardManager!.cardDBs[0];
        card.currentCardLevel = 2;
        h.Host.StepFrame();
        int impacts = Haptics.Current.ImpactCount;
        // Each step down adds 20: -25 becomes -5 at level 1, still negative, so the next step goes
        // on to 15 at level 0.
        gm.gemCount = -25;

        h.Host.StepPhysics(1);
        Assert.Equal((1, -5), (card.currentCardLevel, gm.gemCount));
        Assert.True(runner.anim!.GetBool("Evolution"));
        Assert.Same(runner.downSound, runner.audio!.clip);
        Assert.True(runner.badParticle!.gameObject.activeSelf);
        h.Host.StepPhysics(1);
        Assert.Equal((0, 15), (card.currentCardLevel, gm.gemCount));
        Assert.False(TestRunner.Frame(runner).enabled);
        Assert.Same(gm.cardManager.girlTextures[0].levelCardTexs[0], TestRunner.Picture(runner).material.mainTexture);
        // A level lost is felt as a level won is: one light impact each.
        Assert.Equal(impacts + 2, Haptics.Current.ImpactCount);
        // The animator flag is cleared soon after a loss: 0.15 seconds are enough here.
        h.Host.StepSeconds(0.15);
        Assert.False(runner.anim.GetBool("Evolution"));
    }

    [Fact]
    public void RewardGateFreezesTheLevelForTheRestOfTheStage()
    {
        var (h, gm, _) = Scene();
        using var __ = h;
        h.Host.StepFrame();
        var card = gm.cardManager!.cardDBs[0];
        card.currentCardLevel = 3;
        // With this flag set, neither gems nor level may move in a physics step. The -100 pass
        // leans on it most, since 25 gems leave level 3 alone even under the plain rule.
        gm.isActualImage = true;
        foreach (int gems in new[] { 100, -100 })
        {
            gm.gemCount = gems;
            h.Host.StepPhysics(3);
            Assert.Equal((3, gems), (card.currentCardLevel, gm.gemCount));
        }
    }

    /// <summary>
    /// The stage number wraps at the 15 regular cards: 14 is the last index, 15 returns to 0, 17
    /// gives 2 and 31 gives 31 - 30 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    [InlineData(17, 2)]
    [InlineData(31, 1)]
    public void StagesCycleThroughTheRegularCards(int stage, int card)
    {
        var (h, gm, runner) = Scene(stage);
        using var _ = h;
        h.Host.StepFrame();
        Assert.Equal(card, gm.imageNum);
        Assert.Same(gm.cardManager!.girlTextures[card].levelCardTexs[0], TestRunner.Picture(runner).material.mainTexture);
    }

    [Fact]
    public void ChoiceFollowsTheArtCountWhenTheSaveHoldsMoreRecords()
    {
        // Stage 7 over five pictures gives 7 - 5 = 2. The second argument is the picture count,
        // not the number of saved records.
        Assert.Equal(2, GameManager.ChooseCard(7, 5));
    }

    [Theory]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(17, 2)]
    public void WithMoreRecordsThanPicturesTheStageCardCyclesByThePictures(int stage, int card)
    {
        // Two records past the art: stages 15 and 16 are below the record count but past the pictures.
        var (h, gm, runner) = Scene(stage);
        using var _ = h;
        var records = gm.cardManager!.cardDBs;
        Assert.Equal(15, gm.cardManager.girlTextures.Count);
        // Padded before the first frame, because that frame makes the choice. If the 17 records
        // set the cycle, stage 15 would ask for picture 15, past the last index 14, and stage 17
        // would give card 0 instead of 2.
        for (int extra = records.Count; extra < 17; extra++)
            records.Add(new CardDB { currentCardPower = [1, 2, 3, 4], currentCardAmount = [0, 0, 0, 0] });
        h.Host.StepFrame();
        Assert.Equal(card, gm.imageNum);
        Assert.Same(gm.cardManager.girlTextures[card].levelCardTexs[0], TestRunner.Picture(runner).material.mainTexture);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CardRefreshShowsTheLevelsArtAndHidesTheFrameOnlyAtLevelZero(int level)
    {
        var (h, gm, runner) = Scene();
        using var _ = h;
        // The level is set before the first frame, so the refresh in that frame has to read it
        // from the record.
        gm.cardManager!.cardDBs[0].currentCardLevel = level;
        h.Host.StepFrame();
        Assert.Same(gm.cardManager.girlTextures[0].levelCardTexs[level], TestRunner.Picture(runner).material.mainTexture);
        Assert.Equal(level > 0, TestRunner.Frame(runner).enabled);
        if (level > 0)
            Assert.Same(gm.cardManager.frameTexture[level], TestRunner.Frame(runner).material.mainTexture);
    }

    [Fact]
    public void RunnerWithoutItsCardHolderIsReportedNotFatal()
    {
        using var h = TestGame.Real();
        var gm = h.LoadGameScene();
        // A runner with nothing below it: the refresh cannot find a card holder, and the frame
        // must still complete, leaving an error in the log.
        gm.player = new GameObject("Bare").AddComponent<Player>();
        h.Host.StepFrame();
        Assert.Contains(h.Log.Errors, e => e.Contains("has no card holder"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheRunnersCardHasEveryLevelItMayReachAheadFromTheLoad(int stageNum)
    {
        var (h, gm, runner) = Scene(stageNum);
        using var __ = h;
        h.Host.StepFrame();
        var ahead = RunnerCardHolder.Find(runner)!.Value.Holder.gameObject.GetComponent<PicturesAhead>();
        var cards = CardManager.Instance!;

        Assert.NotNull(ahead);
        // The comparison is ordered: the card's level pictures come first, then the frame
        // textures.
        Assert.Equal(cards.girlTextures[gm.imageNum].levelCardTexs.Concat(cards.frameTexture), ahead.Pictures);
    }

    /// <summary>
    /// Fails with a clear message when the scene has no ad controller, instead of a null reference
    /// later in the test.
    /// </summary>
    private static ADMob Ads(TestGame h) => ADMob.Instance ?? throw new InvalidOperationException("The scene made no ad controller.");

    [Fact]
    public void FirstLoadOfALaunchWaitsFiveSecondsOfPhysicsForTheOpeningAdThenShowsTheMenu()
    {
        var (h, gm, _) = Scene();
        using var __ = h;
        var ad = Ads(h);
        ad.isNewStart = true;
        var canvas = UIManager.Instance!.canvas!;
        // Hidden by hand so that its return can only come from the step under test.
        canvas.SetActive(false);

        // No ad fills in this mode, so the wait runs to its limit. The two checks at 4.9 and 5.1
        // seconds enclose the five-second mark.
        h.Host.StepSeconds(4.9);
        Assert.False(canvas.activeSelf);
        Assert.True(ad.isNewStart);
        h.Host.StepSeconds(0.2);
        Assert.True(canvas.activeSelf);
        Assert.False(ad.isNewStart);
    }

    [Fact]
    public void OpeningAdThatLoadsInTimeIsShownInsteadOfTheAfterLoadStep()
    {
        var (h, gm, _) = Scene(ads: AdSimulatorMode.Watch);
        using var __ = h;
        var ad = Ads(h);
        Assert.True(ad.isNewStart);
        h.Host.StepUntil(() => !ad.isNewStart, 400, "the opening-ad step");
        Assert.Equal(1, h.Network.ShowCount(AdFormat.AppOpen));
        // Ending before five seconds shows that the loaded ad ended the wait, not the time limit.
        Assert.True(h.Host.Time.RealtimeSinceStartup < 5.0);
    }

    /// <summary>A long physics step makes the wait's second look land past five seconds, when the ad is already there.</summary>
    [Fact]
    public void OpeningAdFirstFoundPastFiveSecondsGivesWayToTheMenu()
    {
        // Physics steps three seconds apart reach six seconds at the second one, so the limit has
        // already passed when the loaded ad is first seen.
        var (h, gm, _) = Scene(preset: _ => Time.fixedDeltaTime = 3f, ads: AdSimulatorMode.Watch);
        using var __ = h;
        var ad = Ads(h);
        var canvas = UIManager.Instance!.canvas!;
        canvas.SetActive(false);

        h.Host.StepUntil(() => !ad.isNewStart, 600, "the opening-ad step");
        // The ad is ready and still not shown: once the limit has passed, the menu wins over a
        // loaded ad.
        Assert.True(ad.IsOpenAdLoaded());
        Assert.Equal(0, h.Network.ShowCount(AdFormat.AppOpen));
        // The menu may come a frame after the flag is cleared, so one more frame runs before the
        // canvas is checked.
        h.Host.StepFrame();
        Assert.True(canvas.activeSelf);
    }

    [Fact]
    public void LaterLoadsShowTheMenuAtTheEndOfTheFirstFrame()
    {
        var (h, gm, _) = Scene();
        using var __ = h;
        var ad = Ads(h);
        // Cleared before the first frame, so the controller takes the later-load path and skips
        // the wait for an ad.
        ad.isNewStart = false;
        var canvas = UIManager.Instance!.canvas!;
        canvas.SetActive(false);
        h.Host.StepFrame();
        Assert.True(canvas.activeSelf);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Watch, true)]
    [InlineData(AdSimulatorMode.WatchLate, true)]
    [InlineData(AdSimulatorMode.Skip, false)]
    [InlineData(AdSimulatorMode.NoFill, false)]
    public void CardPackButtonPausesUntilTheAdSideAnswers(AdSimulatorMode mode, bool watched)
    {
        var (h, gm, _) = Scene(4, ads: mode);
        using var __ = h;
        var ad = Ads(h);
        ad.isNewStart = false;
        h.Host.StepSeconds(2.0);
        var ui = UIManager.Instance!;
        Assert.True(ui.CardPackButton!.activeSelf);

        gm.CardPackButton();
        Assert.Equal(0f, Time.timeScale);
        // The host clock goes on while timeScale is 0, so this half second passes inside the
        // pause, with the pack still closed.
        h.Host.StepSeconds(0.5);
        Assert.False(ui.CardPackButtonPannel!.activeSelf);
        h.Host.StepUntil(() => Time.timeScale == 1f, 1200, "the ad side to end the pause");
        // The pause ends before the answer is acted on; a further 0.35 seconds let the pack open
        // or the button stay.
        h.Host.StepSeconds(0.35);

        Assert.Equal(watched, ui.CardPackButtonPannel.activeSelf);
        Assert.Equal(!watched, ui.CardPackButton.activeSelf);
        Assert.Equal(watched, gm.isCardPackOpened);
        // KeyExists is asked first, so an unrewarded run passes whether the entry is missing or
        // stored as false.
        Assert.Equal(watched, h.Store.KeyExists("isCardPackOpened") && h.Store.Load<bool>("isCardPackOpened"));
        // Both flags must be down after either outcome, so that this answer cannot count for a
        // later ad.
        Assert.False(ad.isWatched);
        Assert.False(ad.IsRewardCardPack);
    }

    [Fact]
    public void ATapRightAfterTheCardPackAdDoesNotStartTheRunUnderThePackThatIsAboutToOpen()
    {
        var (h, gm, _) = Scene(4, ads: AdSimulatorMode.Watch);
        using var __ = h;
        Ads(h).isNewStart = false;
        h.Host.StepSeconds(2.0);
        var ui = UIManager.Instance!;
        var start = GameObject.Find("StartTouch")!.GetComponent<StartTouchControl>()!;
        var runner = start.player ?? Player.Instance!;

        gm.CardPackButton();
        var network = (AdSimulator)h.Runtime.Services.Get<IAdNetwork>()!;
        // Waiting for the ad to appear has to come first: ShowingAd is also null before it opens,
        // and the wait for closing would end at once.
        h.Host.StepUntil(() => network.ShowingAd is not null, 1200, "the rewarded ad");
        h.Host.StepUntil(() => network.ShowingAd is null, 1200, "the rewarded ad to close");
        // The ad is gone, but its answer is not in yet: the player taps the track.
        Assert.False(ui.CardPackButtonPannel!.activeSelf);
        // Proves that nothing covers the track, so the refusal below comes from Begin itself and
        // not from a blocked tap.
        Assert.True(h.Runtime.UI.IsReachable(start.gameObject.rectTransform), "a tap reaches the track");
        start.Begin();
        Assert.False(runner.isStartTouched);
        h.Host.StepSeconds(0.35);
        Assert.True(ui.CardPackButtonPannel.activeSelf);
        Assert.False(runner.isStartTouched);

        Assert.False(RewardedPause.Waiting, "the answer is in");
    }

    [Fact]
    public void CardPackButtonWithoutAnAdControllerDoesNotPause()
    {
        var (h, gm, _) = Scene(4);
        using var __ = h;
        h.Host.StepFrame();
        EngineObject.Destroy(Ads(h).gameObject);
        // Destroy takes effect at the end of a frame, so a frame passes before the button looks
        // for the controller.
        h.Host.StepFrame();
        gm.CardPackButton();
        // Without an ad controller nobody would answer and end a pause, so time has to keep
        // running.
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(h.Log.Errors, e => e.Contains("card pack"));
    }

    [Theory]
    [InlineData(4, true, false)]
    [InlineData(4, false, true)]
    [InlineData(3, true, false)]
    [InlineData(2, false, false)]
    public void SavedCardPackUnlockDecidesTheButtonAtStart(int stage, bool opened, bool shown)
    {
        // The unlock is stored even when false. A stored unlock hides the button at stages 3 and
        // 4, and stage 2 hides it without one.
        var (h, gm, _) = Scene(stage, preset: x => x.Store.Save("isCardPackOpened", opened));
        using var __ = h;
        h.Host.StepFrames(2);
        Assert.Equal(opened, gm.isCardPackOpened);
        Assert.Equal(shown, UIManager.Instance!.CardPackButton!.activeSelf);
    }

    [Fact]
    public void StartNewStageReloadsTheGameSceneWithAFreshController()
    {
        var (h, gm, _) = Scene();
        using var __ = h;
        h.Host.StepFrame();
        // Marks the old controller, so the 0 read from the next one proves that the count was not
        // carried over.
        gm.gemCount = 13;
        gm.StartNewStage();
        h.Host.StepFrame();
        var next = GameManager.Instance!;
        Assert.NotSame(gm, next);
        Assert.True(gm.IsDestroyed);
        Assert.Equal(0, next.gemCount);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }
}
