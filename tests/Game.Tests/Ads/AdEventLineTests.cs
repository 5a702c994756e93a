/*
 * Follows the rewarded and rewarded interstitial formats through a successful and a failed show.
 * Both tests go through Show, which makes sure an ad is loaded, empties the log and starts the ad;
 * they then step the host until the reload line appears and compare the log from its first entry.
 * Because positions matter, an extra line in the sequence breaks them.
 */
using Game.Ads;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

/// <summary>The exact lines of the rewarded formats from their show to their reload.</summary>
public class AdEventLineTests
{
    [Theory]
    [InlineData(AdFormat.Rewarded, "Rewarded ad", "Rewarded Ad full screen content closed.", "Loading the rewarded ad.")]
    [InlineData(AdFormat.RewardedInterstitial, "Rewarded interstitial ad", "Rewarded interstitial ad full screen content closed.", "Loading the rewarded interstitial ad.")]
    public void AWatchedAdWritesItsLinesThenReloads(AdFormat format, string name, string reloadLine, string loadLine)
    {
        using var f = new AdsFixture();
        Show(f, format);
        f.Host.StepUntil(() => f.Host.Log.Contains(loadLine), 900, "the reload");
        var lines = f.Host.Log.Texts.ToList();
        // The game is held while the ad is on screen; its events all reach it once it resumes.
        Assert.StartsWith("Game resumed at frame ", lines[0], StringComparison.Ordinal);
        Assert.Equal(name + " full screen content opened.", lines[1]);
        Assert.Equal(name + " recorded an impression.", lines[2]);
        Assert.Matches("^" + name + @" paid \d+ USD\.$", lines[3]);
        // The reward arrives before the close. For the rewarded interstitial format the last two
        // lines before the load are identical, so the repetition is expected; for the rewarded
        // format they differ in one capital.
        Assert.Equal(
            new[] { name + " rewarded the user. Type: coins, amount: 1.", name + " full screen content closed.", reloadLine, loadLine },
            lines.Skip(4).Take(4));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "Rewarded ad", "Loading the rewarded ad.", "rewarded")]
    [InlineData(AdFormat.RewardedInterstitial, "Rewarded interstitial ad", "Loading the rewarded interstitial ad.", "rewarded interstitial")]
    public void AnAdThatFailsToShowWritesItsErrorTwiceThenReloads(AdFormat format, string name, string loadLine, string described)
    {
        // FailShow lets the ad load normally and fails only when it is opened.
        using var f = new AdsFixture(script: n => n.Script(format, AdSimulatorMode.FailShow));
        Show(f, format);
        f.Host.StepUntil(() => f.Host.Log.Contains(loadLine), 60, "the reload");
        string error = name + $" failed to open full screen content with error : The simulated network could not open the {described} ad (fail-show).";
        // The same error is expected twice, directly followed by the reload. No resume line comes
        // first, unlike with a watched ad.
        Assert.Equal(new[] { error, error, loadLine }, f.Host.Log.Texts.Take(3));
        // Both copies must be logged as errors, not as ordinary lines.
        Assert.Equal(2, f.Host.Log.Errors.Count(e => e == error));
    }

    private static void Show(AdsFixture f, AdFormat format)
    {
        // The rewarded ad is already loaded by the fixture; this format must be requested and
        // awaited first.
        if (format == AdFormat.RewardedInterstitial)
        {
            f.Ads.LoadRewardedInterstitialAd();
            f.Host.StepUntil(() => f.Host.Log.Texts.Any(t => t.StartsWith("Rewarded interstitial ad loaded", StringComparison.Ordinal)), 200, "the load");
        }
        // Clearing belongs after the load and before the show. Otherwise the earlier "Loading"
        // line would end the callers' wait at once and shift their indexes.
        f.Host.Log.Clear();
        if (format == AdFormat.Rewarded)
            f.Ads.ShowRewardedAd();
        else
            f.Ads.ShowRewardedInterstitialAd();
    }
}
