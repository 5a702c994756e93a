using Game.Ads;
using Game.Trade;

namespace Game.Tests.Trade;

public class TradeScamTests
{
    private static readonly double[] Opening = [0, 0, 0, 0];

    /// <summary>What the ad side does when the rewarded ad ends: the reward (or not), then the time scale back at 1.</summary>
    private static void FinishAd(bool watched)
    {
        var ads = ADMob.Instance!;
        ads.IsScam = false;
        ads.isWatched = watched;
        Time.timeScale = 1f;
    }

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
        Assert.True(ADMob.Instance!.IsScam);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(t.Tm.isPlayingAnim);

        t.Host.StepSeconds(2);
        Assert.Empty(t.Tm.PlayerTradingCard);
        int drawsBefore = t.Random.Draws.Count;
        FinishAd(watched: true);
        t.Host.StepSeconds(0.35);

        Assert.True(t.Tm.isPlayingAnim);
        var scam = t.Tm.PlayerTradingCard.Single();
        int value = TradeTable.SpecialPowers[imitated][3];
        Assert.Equal((true, 1, 3, value), (scam.IsSpecial, scam.Id, scam.Star, scam.Cost));
        Assert.Equal(value, t.Tm.PlayerCost);
        Assert.Same(t.Cards.specialGirlTextures[imitated].levelCardTexs[artLevel], CardFace.GetArt(t.Tm.ScamCard!));
        Assert.Same(t.Tm.Table!.transform, t.Tm.ScamCard!.transform.parent);
        Assert.False(ADMob.Instance.isWatched);
        // Below stage 10 the imitated card is drawn before the throw's two draws; from 10 on only the throw draws.
        Assert.Equal(drawn >= 0 ? 3 : 2, t.Random.Draws.Count - drawsBefore);
        Assert.Equal(Math.Clamp(2f - value, -10f, 10f), t.Find("ValueSlider").GetComponent<Slider>()!.value);
    }

    [Fact]
    public void AnAdWithoutItsRewardLeavesNoTraceAndTheButtonStaysHidden()
    {
        using var t = TradeTable.Open(draws: Opening);
        t.WaitForPlayerTurn();
        var button = t.Find("ScamButton");
        t.Click(button);
        t.Host.StepSeconds(1);
        FinishAd(watched: false);
        t.Host.StepSeconds(1);

        Assert.False(t.Tm.isPlayerScam);
        Assert.False(t.Tm.isPlayingAnim);
        Assert.Empty(t.Tm.PlayerTradingCard);
        Assert.Null(t.Tm.ScamCard);
        Assert.Equal(TradeState.Default, t.Tm.playerState);
        Assert.False(button.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ATabSwitchWhileTheAdIsUpDoesNotStrandTheScam()
    {
        using var t = TradeTable.Open(draws: Opening);
        t.WaitForPlayerTurn();
        t.Click("ScamButton");
        t.Tm.tradeUIManager!.Rare();
        Assert.False(t.List("OneStarScroll").activeSelf);
        FinishAd(watched: true);
        t.Host.StepSeconds(0.35);

        Assert.Single(t.Tm.PlayerTradingCard);
        Assert.NotNull(t.Tm.ScamCard);
    }

    [Fact]
    public void WithoutAnAdControllerTheScamIsNotStarted()
    {
        using var t = TradeTable.Open(draws: Opening);
        t.WaitForPlayerTurn();
        ADMob.Instance = null;
        var button = t.Find("ScamButton");
        t.Click(button);

        Assert.False(t.Tm.isPlayerScam);
        Assert.True(button.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEmpty(t.Log.Errors);
    }
}
