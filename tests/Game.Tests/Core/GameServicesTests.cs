/*
 * Checks that GameServices.Check names exactly what a headless runtime still lacks: six services
 * at first, the two ad services once RegisterOwn has run, and none after those are registered by
 * hand.
 */
using Game.Ads;
using Game.Core;
using Platform.Audio;
using Platform.Services.Ads;

namespace Game.Tests.Core;

public class GameServicesTests
{
    [Fact]
    public void AHeadlessRuntimeLacksOnlyTheAdsAndTheGamesOwnServicesUntilTheyAreRegistered()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var ex = Assert.Throws<MissingServiceException>(() => GameServices.Check(runtime));
        Assert.Equal(
            [typeof(AdSettings), typeof(IAdNetwork), typeof(AnalyticsClient), typeof(GuideRecordFile), typeof(RewardedPauseWaits), typeof(MusicPlayer)],
            ex.Missing);

        GameServices.RegisterOwn(runtime);
        ex = Assert.Throws<MissingServiceException>(() => GameServices.Check(runtime));
        Assert.Equal([typeof(AdSettings), typeof(IAdNetwork)], ex.Missing);
        Assert.Contains("AdSettings, IAdNetwork", ex.Message);

        // Registered under the interface, the type the check looks for. The final Check passes
        // simply by not throwing.
        runtime.Services.Register(new AdSettings());
        runtime.Services.Register<IAdNetwork>(new AdSimulator(AdSimulatorMode.NoFill));
        GameServices.Check(runtime);
    }
}
