/*
 * Checks the player's scam, a fake card at top power that is earned by watching a rewarded ad. A
 * click on the button marks the scam as started, hides the button and stops game time; the card is
 * made only when the simulated ad grants its reward, and without the reward the trade resumes with
 * no card. The tests choose how the ad behaves through the simulator's mode and step the host
 * until it ends.
 */
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Trade;

public class TradeScamTests
{
    /// <summary>
    /// Puts an opponent's card worth 2 on the table, the 2 from which the slider's expected value
    /// is computed.
    /// </summary>
    private static readonly double[] Opening = [0, 0, 0, 0];

    /// <summary>
    /// In the first two rows the drawn value is the special imitated, shown with art level 2; in
    /// the others it is fixed at special 1 with art level 3. Stages 9 and 10 test the boundary, and
    /// a drawn value of -1 stands for no draw.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 2)]
    [InlineData(9, 0, 0, 2)]
    [InlineData(10, -1, 1, 3)]
    [InlineData(24, -1, 1, 3)]
    public void TheScamImitatesASpecialCardAndCountsAtItsTopPower(int stage, int drawn, int imitated, int artLevel)
    {
        double[] scamDraws = drawn >= 0 ? [drawn, 0, 0] : [0, 0];
        using var t = TradeTable.Open(stage: stage, draws: [.. Opening, .. scamDraws, 0]);
        t.WaitForPlayerTurn();
        var button = t.Find("ScamButton");

        t.Click(button);
        Assert.True(t.Tm.isPlayerScam);
        Assert.False(button.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(t.Tm.isPlayingAnim);
        Assert.Equal(1, t.Network.ShowCount(AdFormat.Rewarded));
        // Counted after the click, because the draws are made only once the reward arrives.
        int drawsBefore = t.Random.Draws.Count;

        // The simulated ad grants its reward at its end; the game stands still until then.
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");

        Assert.True(t.Tm.isPlayingAnim);
        var scam = t.Tm.PlayerTradingCard.Single();
        int value = TradeTable.SpecialPowers[imitated][3];
        // The card is recorded with Id 1 whichever special it imitates; the cost and the art
        // follow the imitated one.
        Assert.Equal((true, 1, 3, value), (scam.IsSpecial, scam.Id, scam.Star, scam.Cost));
        Assert.Equal(value, t.Tm.PlayerCost);
        Assert.Same(t.Cards.specialGirlTextures[imitated].levelCardTexs[artLevel], CardFace.GetArt(t.Tm.ScamCard!));
        Assert.Same(t.Tm.Table!.transform, t.Tm.ScamCard!.transform.parent);
        Assert.False(t.Ads.isWatched);
        Assert.False(t.Ads.IsScam);
        // Below stage 10 the imitated card is drawn before the throw's two draws; from 10 on only the throw draws.
        Assert.Equal(drawn >= 0 ? 3 : 2, t.Random.Draws.Count - drawsBefore);
        // Imitating special 1, worth 12, gives 2 - 12 = -10, exactly the slider's lower end.
        Assert.Equal(Math.Clamp(2f - value, -10f, 10f), t.Find("ValueSlider").GetComponent<Slider>()!.value);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Skip)]
    [InlineData(AdSimulatorMode.FailShow)]
    public void AnAdWithoutItsRewardLeavesNoTraceAndTheButtonStaysHidden(AdSimulatorMode outcome)
    {
        using var t = TradeTable.Open(ads: outcome, draws: Opening);
        t.WaitForPlayerTurn();
        var button = t.Find("ScamButton");
        t.Click(button);
        Assert.Equal(0f, Time.timeScale);
        // The click set this flag, so its fall marks the end of the attempt.
        t.Host.StepUntil(() => !t.Tm.isPlayerScam, 900, "the unrewarded end of the scam");

        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.Tm.isPlayingAnim);
        Assert.Empty(t.Tm.PlayerTradingCard);
        Assert.Null(t.Tm.ScamCard);
        Assert.Equal(TradeState.Default, t.Tm.playerState);
        Assert.False(button.activeSelf);
        Assert.False(t.Ads.IsScam);
        Assert.Equal(outcome == AdSimulatorMode.FailShow, t.Log.Contains("ScamNoWatch"));
    }

    /// <summary>
    /// Switching tabs deactivates the one-star list while the ad is up; the card must still arrive,
    /// and only once.
    /// </summary>
    [Fact]
    public void ATabSwitchWhileTheAdIsUpDoesNotStrandTheScam()
    {
        using var t = TradeTable.Open(draws: Opening);
        t.WaitForPlayerTurn();
        t.Click("ScamButton");
        t.Tm.tradeUIManager!.Rare();
        Assert.False(t.List("OneStarScroll").activeSelf);
        t.Host.StepUntil(() => t.Tm.ScamCard is not null, 900, "the scam card");

        Assert.Single(t.Tm.PlayerTradingCard);
    }

    [Fact]
    public void WithoutAnAdControllerTheScamIsNotStarted()
    {
        using var t = TradeTable.Open(draws: Opening);
        t.WaitForPlayerTurn();
        EngineObject.Destroy(t.Ads.gameObject);
        t.Host.StepFrames(2);
        var button = t.Find("ScamButton");
        // The button is disabled without an ad controller; the scam itself must still refuse to start.
        Assert.False(button.GetComponent<Button>()!.interactable);
        button.GetComponent<TradingScam>()!.CallGenerateScam();

        Assert.False(t.Tm.isPlayerScam);
        Assert.True(button.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEmpty(t.Log.Errors);
    }

    [Fact]
    public void TheScamButtonIsDisabledWhileNoRewardedAdIsReadyAndAPressSpendsNothing()
    {
        using var t = TradeTable.Open(ads: AdSimulatorMode.NoFill, draws: Opening);
        t.WaitForPlayerTurn();
        // Gives the load time to end without an ad, so the disabled state is not merely that of a
        // load still running.
        t.Host.StepSeconds(2);
        var button = t.Find("ScamButton");
        Assert.False(button.GetComponent<Button>()!.interactable);

        t.Click(button);
        t.Host.StepFrame();
        Assert.False(t.Tm.isPlayerScam);
        Assert.True(button.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, t.Network.ShowCount(AdFormat.Rewarded));
    }

    [Fact]
    public void TheScamButtonFollowsTheRewardedAdsReadinessWhileItIsShown()
    {
        using var t = TradeTable.Open(draws: Opening);
        var button = t.Find("ScamButton").GetComponent<Button>()!;
        // The controller made with the scene is still loading its first rewarded ad.
        Assert.False(button.interactable);
        t.Host.StepUntil(() => t.Ads.IsRewardedAdLoaded(), 200, "the rewarded ad");
        // The button is allowed one frame after the load to show the change.
        t.Host.StepFrame();
        Assert.True(button.interactable);
    }
}
