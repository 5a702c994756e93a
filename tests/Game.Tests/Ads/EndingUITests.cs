/*
 * Drives the ending panel directly, without loading the game scene. A test prepares the stage
 * through the ad fixture, builds the panel while it is inactive, then activates it, and that
 * activation credits the card copies, fills in the texts and starts the no-thanks delay. Continue
 * is a separate step: it saves the stage and the cards, hides the canvas and sets the flag that
 * the ad controller follows to the next scene. Results are read from the shared card records, the
 * save store, the host's log and the list of loaded scenes.
 */
using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

public class EndingUITests
{
    /// <summary>
    /// The panel is switched off before it is populated, so its components are not enabled until
    /// the test calls SetActive(true). That gap lets a test change the time scale, clear the log or
    /// swap a field before the ending reacts.
    /// </summary>
    private static (GameObject Panel, EndingUI Ui) BuildEnding(AdsFixture f, bool complete)
    {
        var panel = GameObject.CreateUI("EngindUI", f.Canvas.transform);
        panel.SetActive(false);
        EndingScreenBuilder.Populate(panel, complete);
        return (panel, panel.GetComponent<EndingUI>()!);
    }

    /// <summary>
    /// A level counts from 0 and credits one copy to each slot up to and including it, so level 2
    /// turns an empty record into 1, 1, 1, 0 and the text speaks of 3 copies. Levels 0 and 2 share
    /// frame 2, while level 3 has frame 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 0, 0, 0 }, 2, "Level 0!", "+1 copy added to your collection")]
    [InlineData(2, new[] { 1, 1, 1, 0 }, 2, "Level 2!", "+3 copies added to your collection (levels 0 to 2)")]
    [InlineData(3, new[] { 1, 1, 1, 1 }, 3, "Level 3!", "+4 copies added to your collection (levels 0 to 3)")]
    public void ActivationCreditsACopyPerLevelAndShowsThePictureAndFrame(int level, int[] amounts, int frame, string levelLine, string copiesLine)
    {
        using var f = new AdsFixture();
        f.SetStage(4, level: level);
        var (panel, ui) = BuildEnding(f, complete: level >= 2);
        panel.SetActive(true);
        Assert.Equal(amounts, f.StageCard.currentCardAmount);
        Assert.Same(f.Cards.SearchSprite_Result(f.Game.imageNum), ui.img!.texture);
        var frameImage = ui.frameImg!.GetComponent<RawImage>()!;
        Assert.True(frameImage.enabled);
        Assert.Same(f.Cards.frameTexture[frame], frameImage.texture);
        Assert.Equal(levelLine, panel.transform.Find("LevelText")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal(copiesLine, panel.transform.Find("CopiesText")!.gameObject.GetComponent<Text>()!.text);
        // The grant waits for the screen to be left.
        Assert.False(Saves.KeyExists("CardDB"));
    }

    /// <summary>
    /// With stage 7 current and stage 2 being replayed, the credit must land in record 2. Level 1
    /// fills slots 0 and 1.
    /// </summary>
    [Fact]
    public void AReplayCreditsTheReplayedStagesCard()
    {
        using var f = new AdsFixture();
        f.SetStage(7, tmpStageNum: 2, level: 1);
        var (panel, _) = BuildEnding(f, complete: false);
        panel.SetActive(true);
        Assert.Equal(new[] { 1, 1, 0, 0 }, f.Cards.cardDBs[2].currentCardAmount);
    }

    /// <summary>
    /// Stage 0 moves on to 1 and goes to the trade, and stage 4 moves on to 5 and plays again. The
    /// last row replays stage 2 while 9 is current, so 9 must stay saved, the temporary stage goes
    /// back to 0 and no line of its own precedes the interstitial.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "trade", "TradeScene")]
    [InlineData(4, 0, 5, "again", "GameScene")]
    [InlineData(9, 2, 9, null, "GameScene")]
    public void ContinueSavesTheStageAndLeadsThroughTheInterstitial(int stage, int replay, int savedStage, string? line, string scene)
    {
        using var f = new AdsFixture();
        Saves.Save("StageNum", stage);
        f.SetStage(stage, tmpStageNum: replay, level: 1);
        var (panel, ui) = BuildEnding(f, complete: false);
        panel.SetActive(true);
        // Lines written during setup and activation are dropped, because the check below compares
        // the log from its very first line.
        f.Host.Log.Clear();
        ui.Continue();

        Assert.Equal(savedStage, Saves.Load<int>("StageNum"));
        Assert.False(Saves.Load<bool>("isCardPackOpened"));
        // Activation only changed the records in memory; this shows that Continue is what writes
        // the credited copies to the store.
        Assert.Equal(new[] { 1, 1, 0, 0 }, Saves.Load<List<CardDB>>("CardDB")[f.Game.imageNum].currentCardAmount);
        Assert.False(f.Canvas.activeSelf);
        Assert.Equal(line == "trade", f.Ads.IsGoTrade);
        Assert.Equal(line != "trade", f.Ads.IsContinue);
        if (replay != 0)
            Assert.Equal(0, Saves.Load<int>("TmpStageNum"));
        // Only the leading lines are compared, so the order is fixed (the route first, then the
        // interstitial) while later ad lines may follow freely.
        Assert.Equal(line is null ? new[] { "Showing interstitial ad." } : new[] { line, "Showing interstitial ad." }, f.Host.Log.Texts.Take(line is null ? 1 : 2));
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 600, "the next scene");
        Assert.Equal(new[] { scene }, f.ScenesLoaded);
    }

    /// <summary>
    /// Pressing on twice must take stage 4 to 5 and not to 6. The rows cover the same panel pressed
    /// again and a second panel in the same scene, so the guard has to hold across panels, both
    /// with an interstitial and with none to show.
    /// </summary>
    [Theory]
    [InlineData(false, AdSimulatorMode.Watch)]
    [InlineData(true, AdSimulatorMode.Watch)]
    [InlineData(false, AdSimulatorMode.NoFill)]
    [InlineData(true, AdSimulatorMode.NoFill)]
    public void ASecondContinueInTheSameLoadOfTheSceneDoesNotAdvanceAgain(bool otherEnding, AdSimulatorMode ads)
    {
        using var f = new AdsFixture(ads);
        Saves.Save("StageNum", 4);
        f.SetStage(4, level: 2);
        var (panel, first) = BuildEnding(f, complete: true);
        panel.SetActive(true);
        var second = first;
        if (otherEnding)
        {
            var (otherPanel, other) = BuildEnding(f, complete: false);
            otherPanel.SetActive(true);
            second = other;
        }
        // Taken after the last activation, so whatever the panels credited is already included and
        // Continue may add nothing more. ToArray makes a copy, which later changes to the live
        // array can't alter.
        var amounts = f.StageCard.currentCardAmount.ToArray();
        f.Host.Log.Clear();
        first.Continue();
        second.Continue();
        f.Host.StepFrame();
        // Two presses fall in the same frame and this one in a later frame, so a guard that lasted
        // just one frame would fail here.
        second.Continue();

        Assert.Equal(5, Saves.Load<int>("StageNum"));
        Assert.Equal(1, f.Host.Log.Count("again"));
        Assert.Equal(amounts, Saves.Load<List<CardDB>>("CardDB")[f.Game.imageNum].currentCardAmount);
        f.Host.StepUntil(() => f.ScenesLoaded.Count > 0, 600, "the next scene");
        // A second scene load could arrive after the first, so another second passes before the
        // list is required to hold a single entry.
        f.Host.StepSeconds(1);
        Assert.Equal(new[] { "GameScene" }, f.ScenesLoaded);
    }

    /// <summary>
    /// Each control has to raise its own flag and leave the other one down, since the flag is how
    /// the ad controller knows which request a reward belongs to.
    /// </summary>
    [Theory]
    [InlineData("RestartButton", "restart")]
    [InlineData("EpicCardButton", "failedReward")]
    public void TheRewardedControlsHideTheCanvasAndAskWithTheirFlag(string control, string flag)
    {
        using var f = new AdsFixture(AdSimulatorMode.Interactive);
        var (panel, _) = BuildEnding(f, complete: false);
        panel.SetActive(true);
        var button = panel.transform.Find(control)!.gameObject.GetComponent<Button>()!;
        Assert.True(button.interactable);
        button.onClick.Invoke();
        // The canvas is hidden within the click itself, before any frame runs; the ad is checked
        // only after a step.
        Assert.False(f.Canvas.activeSelf);
        Assert.Equal(flag == "restart", f.Ads.IsRestart);
        Assert.Equal(flag == "failedReward", f.Ads.IsFailedReward);
        f.Host.StepFrame();
        Assert.NotNull(f.Network.ShowingAd);
    }

    [Fact]
    public void TheNoThanksControlAppearsAfterTwoRealSecondsAndCompleteEndingsSkipTheDelay()
    {
        using var f = new AdsFixture();
        var (panel, ui) = BuildEnding(f, complete: false);
        // Game time is stopped before activation, so the control can appear only if the delay
        // counts real time: still hidden at 1.9 s, shown by 2.1 s.
        Time.timeScale = 0;
        panel.SetActive(true);
        Assert.False(ui.noThanksBtn!.activeSelf);
        f.Host.StepSeconds(1.9);
        Assert.False(ui.noThanksBtn.activeSelf);
        f.Host.StepSeconds(0.2);
        Assert.True(ui.noThanksBtn.activeSelf);

        var (completePanel, completeUi) = BuildEnding(f, complete: true);
        // An active object takes the control's place before the panel is enabled. An ending that
        // applied the delay would switch it off, so finding it active proves that the delay was
        // skipped.
        var kept = GameObject.CreateUI("Kept", completePanel.transform);
        completeUi.noThanksBtn = kept;
        completePanel.SetActive(true);
        Assert.True(kept.activeSelf);
    }

    [Fact]
    public void ARewardedControlShownWithNoAdReadyStaysDisabled()
    {
        using var f = new AdsFixture(createController: false);
        // The network is scripted before the controller is created, so that the controller's first
        // rewarded request already follows the script.
        f.Network.Script(AdFormat.Rewarded, AdSimulatorMode.Interactive);
        f.Ads = AdsContent.CreateController();
        var (panel, _) = BuildEnding(f, complete: false);
        panel.SetActive(true);
        var button = panel.transform.Find("EpicCardButton")!.gameObject.GetComponent<Button>()!;
        Assert.False(button.interactable);
        // An ad has loaded by now, yet the button stays disabled: it takes its state when the
        // panel is shown and does not follow the ad afterwards.
        f.Host.StepSeconds(2);
        Assert.True(f.Ads.IsRewardedAdLoaded());
        Assert.False(button.interactable);
    }

    [Fact]
    public void TheNothanksComponentDelaysItsControlToo()
    {
        using var f = new AdsFixture();
        // Switching the panel off and on again enables its component afresh, which restarts the
        // delay from zero.
        f.RewardPanel.SetActive(false);
        f.RewardPanel.SetActive(true);
        Assert.False(f.RewardNoThanks.activeSelf);
        f.Host.StepSeconds(2.05);
        Assert.True(f.RewardNoThanks.activeSelf);
    }
}
