/*
 * Exercises the ADMob controller against a simulated ad network: what it loads at start, which
 * unit identifiers it uses, what it logs, and how it behaves after a show, a failure or the
 * arrival of a second instance. The tests build an AdsFixture, which by default has the controller
 * created and its first loads finished by the time the constructor returns. After that, time moves
 * when a test steps the host, and results are read from the log, the controller and the network's
 * list of load requests.
 */
using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

public class ADMobTests
{
    /// <summary>
    /// These four are the identifiers expected while isTestAD is true. They are written out here,
    /// so a changed value in the controller fails a test.
    /// </summary>
    private const string InterstitialTest = "ca-app-pub-3940256099942544/1033173712";
    private const string BannerTest = "ca-app-pub-3940256099942544/6300978111";
    private const string RewardedTest = "ca-app-pub-3940256099942544/5224354917";
    private const string AppOpenTest = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>
    /// The identifiers differ by format, so a swapped placement would show up.
    /// </summary>
    private static readonly AdSettings Production = new()
    {
        isTestAD = false,
        interstitialAdUnitId = "prod/interstitial",
        bannerAdUnitId = "prod/banner",
        rewardedAdUnitId = "prod/rewarded",
        appOpenAdUnitId = "prod/app-open",
    };

    /// <summary>
    /// Rows give the flag to set, whether the rewarded ad is shown rather than the interstitial,
    /// and the caption expected on the overlay.
    /// </summary>
    public static TheoryData<AdFlag, bool, string> Placements => new()
    {
        { AdFlag.Continue, false, "A short break between stages" },
        { AdFlag.GoTrade, false, "Next up: the trade table" },
        // The way back from a trade, a menu trade included, is no break between stages.
        { AdFlag.GoRun, false, "Back to the run after your trade" },
        { AdFlag.FailedReward, true, "Watch to get the missing levels" },
        { AdFlag.Scam, true, "Watch to throw your scam card" },
        { AdFlag.RewardCardPack, true, "Watch to earn a card pack" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheAdsOwnScreenSaysWhatItWasAskedFor(AdFlag flag, bool rewarded, string caption)
    {
        using var f = new AdsFixture();
        f.Ads[flag] = true;
        if (rewarded)
            f.Ads.ShowRewardedAd();
        else
            f.Ads.ShowInterstitialAd();

        // No frame is stepped after the show call, so the overlay and its caption must exist as
        // soon as that call returns.
        var tagline = GameObject.Find("AdOverlay")!.transform.Find("Creative")!.Find("Tagline")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(caption, tagline.text);
    }

    [Fact]
    public void InitialisationLoadsTheFormatsInOrderWithTheirExactLines()
    {
        using var f = new AdsFixture();
        var lines = f.Host.Log.Texts.ToList();
        Assert.Equal(
            new[] { "Loading the app open ad.", "Creating banner view", "Loading banner ad.", "Loading the interstitial ad.", "Loading the rewarded ad." },
            lines.Take(5));
        // The whole list of formats is compared, which also shows that the rewarded interstitial
        // is not loaded at start.
        var info = f.Network.Loads.Select(l => (l.Format, l.UnitId)).ToList();
        Assert.Equal(new[] { AdFormat.AppOpen, AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, info.Select(i => i.Format));
        Assert.Single(lines, l => l.StartsWith("App open ad loaded with response : simulated network", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("Interstitial ad loaded with response : simulated network", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("Rewarded ad loaded with response : simulated network", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("Banner view loaded an ad with response : simulated network", StringComparison.Ordinal));
        Assert.True(f.Ads.IsRewardedAdLoaded());
        Assert.True(f.Ads.IsOpenAdLoaded());
        Assert.Same(f.Ads, ADMob.Instance);
        Assert.True(f.Ads.gameObject.KeepAcrossLoads);
    }

    [Theory]
    [InlineData(true, InterstitialTest, BannerTest, RewardedTest, AppOpenTest)]
    [InlineData(false, "prod/interstitial", "prod/banner", "prod/rewarded", "prod/app-open")]
    public void TheTestSwitchChoosesTheUnitIdentifiers(bool isTestAD, string interstitial, string banner, string rewarded, string appOpen)
    {
        // Both rows supply the production identifiers, so the row with the switch on proves that
        // the test ones win over them.
        var settings = new AdSettings
        {
            isTestAD = isTestAD,
            interstitialAdUnitId = Production.interstitialAdUnitId,
            bannerAdUnitId = Production.bannerAdUnitId,
            rewardedAdUnitId = Production.rewardedAdUnitId,
            appOpenAdUnitId = Production.appOpenAdUnitId,
        };
        using var f = new AdsFixture(settings: settings);
        Assert.Equal(isTestAD, f.Ads.isTestAD);
        // ToDictionary throws on a repeated key, so this also requires one load per format.
        var ids = f.Network.Loads.ToDictionary(l => l.Format, l => l.UnitId);
        Assert.Equal(interstitial, ids[AdFormat.Interstitial]);
        Assert.Equal(banner, ids[AdFormat.Banner]);
        Assert.Equal(rewarded, ids[AdFormat.Rewarded]);
        Assert.Equal(appOpen, ids[AdFormat.AppOpen]);
    }

    [Fact]
    public void AnEmptyProductionIdentifierFailsItsLoadWithAClearError()
    {
        // Only the rewarded identifier is supplied, so its load succeeds while the other three
        // fail with their own messages.
        using var f = new AdsFixture(settings: new AdSettings { isTestAD = false, rewardedAdUnitId = "prod/rewarded" });
        var errors = f.Host.Log.Errors.ToList();
        Assert.Contains("interstitial ad failed to load an ad with error : No ad unit identifier was given for the interstitial placement; the app's ad settings must supply one.", errors);
        Assert.Contains("app open ad failed to load an ad with error : No ad unit identifier was given for the app open placement; the app's ad settings must supply one.", errors);
        Assert.Contains("Banner view failed to load an ad with error : No ad unit identifier was given for the banner placement; the app's ad settings must supply one.", errors);
        Assert.True(f.Ads.IsRewardedAdLoaded());
        Assert.False(f.Ads.IsOpenAdLoaded());
        // Nothing retries a failed load.
        f.Host.StepSeconds(5);
        // Failed requests are listed in Loads too, so one entry means the first attempt and no
        // second.
        Assert.Single(f.Network.Loads, l => l.Format == AdFormat.Interstitial);
    }

    [Fact]
    public void ASecondControllerDestroysItsOwnObjectAndStartsNothing()
    {
        using var f = new AdsFixture();
        // Counted before the second controller exists. The three seconds stepped below would give
        // it time to add loads of its own.
        int loads = f.Network.Loads.Count;
        var second = AdsContent.CreateController();
        f.Host.StepSeconds(3);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(f.Ads, ADMob.Instance);
        Assert.Equal(loads, f.Network.Loads.Count);
    }

    [Fact]
    public void SixFlagsAreClearedBeforeTheFirstFrameAndTheOthersKept()
    {
        // The fixture leaves the controller out, so that the flags can be set before its first
        // frame runs.
        using var f = new AdsFixture(createController: false);
        var ads = AdsContent.CreateController();
        ads.IsContinue = ads.IsRestart = ads.IsPreStage = ads.IsScam = ads.IsGoRun = ads.IsGoTrade = true;
        ads.IsFailedReward = ads.isCardPack = ads.IsRewardCardPack = ads.IsActualImage = ads.IsRewardCard = ads.isWatched = true;
        f.Host.StepFrame();
        // A value set in one of these six before the controller's first frame is lost, so a
        // request has to come after it.
        Assert.False(ads.IsContinue || ads.IsRestart || ads.IsPreStage || ads.IsScam || ads.IsGoRun || ads.IsGoTrade);
        Assert.True(ads.IsFailedReward && ads.isCardPack && ads.IsRewardCardPack && ads.IsActualImage && ads.IsRewardCard && ads.isWatched);
        Assert.True(ads.isNewStart);
    }

    [Fact]
    public void ShowingAnInterstitialWritesItsLinesAndReloadsAfterTheClose()
    {
        using var f = new AdsFixture();
        // Drops the start-up lines, so index 0 below is the first line of this show.
        f.Host.Log.Clear();
        f.Ads.ShowInterstitialAd();
        // Stepping ends once the reload has completed. The lines then run from 0 to 8: show,
        // resume, opened, impression, paid, two for the close, loading, loaded.
        f.Host.StepUntil(() => f.Host.Log.Texts.Any(t => t.StartsWith("Interstitial ad loaded", StringComparison.Ordinal)), 600, "the reload");
        var lines = f.Host.Log.Texts.ToList();
        Assert.Equal("Showing interstitial ad.", lines[0]);
        // Held behind the ad, the game hears of it once it resumes.
        Assert.StartsWith("Game resumed at frame ", lines[1], StringComparison.Ordinal);
        Assert.Equal("Interstitial ad full screen content opened.", lines[2]);
        Assert.Equal("Interstitial ad recorded an impression.", lines[3]);
        Assert.Matches(@"^Interstitial ad paid \d+ USD\.$", lines[4]);
        // The two close lines differ only in the capital of "Ad". Both are expected, in this
        // order.
        Assert.Equal(
            new[] { "Interstitial ad full screen content closed.", "Interstitial Ad full screen content closed.", "Loading the interstitial ad." },
            lines.Skip(5).Take(3));
        Assert.StartsWith("Interstitial ad loaded with response : ", lines[8], StringComparison.Ordinal);
    }

    [Fact]
    public void TheRewardedAdIsNotReadyFromTheStartOfItsReloadUntilItCompletes()
    {
        using var f = new AdsFixture();
        f.Ads.ShowRewardedAd();
        // The start-up load wrote this line once already, so a count of two marks the moment the
        // reload begins.
        f.Host.StepUntil(() => f.Host.Log.Contains("Loading the rewarded ad.") && f.Host.Log.Count("Loading the rewarded ad.") == 2, 900, "the reload");
        Assert.False(f.Ads.IsRewardedAdLoaded());
        // Long enough for the simulated load to complete.
        f.Host.StepSeconds(1.6);
        Assert.True(f.Ads.IsRewardedAdLoaded());
        Assert.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1.", f.Host.Log.Texts);
    }

    [Fact]
    public void AdsNotReadyWriteTheirErrorLines()
    {
        // With no identifiers given, the start-up loads fail and leave nothing ready to show.
        using var f = new AdsFixture(settings: new AdSettings { isTestAD = false });
        f.Ads.ShowInterstitialAd();
        f.Ads.ShowAppOpenAd();
        Assert.Contains("Interstitial ad is not ready yet.", f.Host.Log.Errors);
        Assert.Contains("App open ad is not ready yet.", f.Host.Log.Errors);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Watch)]
    [InlineData(AdSimulatorMode.FailShow)]
    [InlineData(AdSimulatorMode.NoFill)]
    public void TheAppOpenAdIsLoadedOncePerProcess(AdSimulatorMode outcome)
    {
        // The script goes in through the fixture because the app open ad is loaded while the
        // fixture is built. Set afterwards, NoFill would come too late for that load.
        using var f = new AdsFixture(script: n => n.Script(AdFormat.AppOpen, outcome));
        f.Ads.ShowAppOpenAd();
        f.Host.StepSeconds(6);
        Assert.False(f.Ads.IsOpenAdLoaded());
        // Whether the ad was watched, failed to show or failed to load, six seconds pass without a
        // second request.
        Assert.Single(f.Network.Loads, l => l.Format == AdFormat.AppOpen);
        // The ad opens in the Watch row alone, so the order of its lines is checked there. The
        // game's own resume line is filtered out, as it would fall among the expected ones.
        if (outcome == AdSimulatorMode.Watch)
            Assert.Equal(new[] { "Showing app open ad.", "App open ad full screen content opened.", "App open ad recorded an impression." },
                f.Host.Log.Texts.SkipWhile(t => t != "Showing app open ad.").Where(t => !t.StartsWith("Game resumed", StringComparison.Ordinal)).Take(3));
    }

    [Fact]
    public void TheBannerIsOnTheBottomEdgeFromItsLoadOn()
    {
        using var f = new AdsFixture();
        var banner = GameObject.Find("AdBanner")!;
        banner.GetComponent<Canvas>()!.SyncRoot();
        // The canvas's first child is the banner strip. A Min.Y of 0 puts it on the bottom edge,
        // and it must span the canvas's full width.
        var strip = banner.transform.GetChild(0).gameObject.rectTransform.rect;
        Assert.Equal(0f, strip.Min.Y);
        Assert.Equal(banner.rectTransform.rect.Width, strip.Width);
        // Nothing in this test shows the banner, so loading it must be enough to record an
        // impression.
        Assert.Contains("Banner view recorded an impression.", f.Host.Log.Texts);
        Assert.Single(f.Network.Loads, l => l.Format == AdFormat.Banner);
    }

    [Fact]
    public void TheRewardedInterstitialCarriesItsKeywordAndOnlyLogsItsReward()
    {
        using var f = new AdsFixture();
        // This format is not among the start-up loads, so the test requests it and waits for it.
        f.Ads.LoadRewardedInterstitialAd();
        f.Host.StepSeconds(1.6);
        var load = Assert.Single(f.Network.Loads, l => l.Format == AdFormat.RewardedInterstitial);
        Assert.Equal(new[] { ADMob.RewardedInterstitialKeyword }, load.Keywords);
        Assert.Equal("ca-app-pub-3940256099942544/5354046379", load.UnitId);
        f.Ads.ShowRewardedInterstitialAd();
        f.Host.StepSeconds(6);
        Assert.Contains("Rewarded interstitial ad rewarded the user. Type: coins, amount: 1.", f.Host.Log.Texts);
        // The clock runs at normal speed and isWatched is still false, so a caller polling
        // isWatched would learn nothing from this format.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.isWatched);
        // One load is the explicit request above, the other the reload after the show.
        Assert.Equal(2, f.Network.Loads.Count(l => l.Format == AdFormat.RewardedInterstitial));
    }
}
