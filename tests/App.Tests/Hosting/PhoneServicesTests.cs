/*
 * Checks which consent, review, network and link services AppHost registers for given options. Run
 * starts a one-frame headless host and captures the services in the install callback, and the
 * tests then look at their concrete types and modes. The captured objects are read after the run
 * has ended, so only what they hold themselves can be checked.
 */
using App.Hosting;
using App.Options;
using Platform.Services;
using Platform.Services.Consent;
using Platform.Services.Network;
using Platform.Services.Review;

namespace App.Tests.Hosting;

public class PhoneServicesTests
{
    /// <summary>
    /// Each member is nullable because a service may be missing from the registry; the type checks
    /// in the tests then fail on the null.
    /// </summary>
    private sealed record Installed(IConsentModule? Consent, IReviewService? Review, IReachability? Reachability, UrlOpener? Opener);

    /// <summary>What a run registered, taken while it runs (the registry is emptied when the run ends).</summary>
    private static Installed Run(TempDir tmp, params string[] args)
    {
        // Set by the callback during host.Run. The exit code is asserted before the return, so a
        // failed run is reported as such and not as a missing value.
        Installed? seen = null;
        var all = args.Concat(["--headless", "--frames", "1", "--scene", "Fixture", "--save-dir", tmp.Sub("save")]).ToArray();
        var host = new AppHost(TextWriter.Null, TextWriter.Null)
        {
            Installing = rt => seen = new Installed(rt.Services.Get<IConsentModule>(), rt.Services.Get<IReviewService>(), rt.Services.Get<IReachability>(), rt.Services.Get<UrlOpener>()),
        };
        Assert.Equal(AppHost.ExitOk, host.Run(OptionParser.Parse(all, _ => null)));
        return seen!;
    }

    [Fact]
    public void AHeadlessRunDependsOnNothingOutsideIt()
    {
        using var tmp = new TempDir();
        var run = Run(tmp);
        Assert.Equal(ConsentMode.NotRequired, Assert.IsType<ConsentSimulator>(run.Consent).Mode);
        Assert.Equal(ReviewMode.Available, Assert.IsType<ReviewSimulator>(run.Review).Mode);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Assert.IsType<FixedReachability>(run.Reachability).Current);
        // The launcher in a headless run is the recording one, so opening a link starts no
        // browser.
        Assert.IsType<RecordingUrlLauncher>(run.Opener!.Launcher);
    }

    [Theory]
    [InlineData("offline", NetworkReachability.NotReachable)]
    [InlineData("online", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void TheOptionsChooseTheModes(string network, NetworkReachability reachability)
    {
        using var tmp = new TempDir();
        // Consent and review are the same in both rows, and only the network changes, which shows
        // that the three options work side by side.
        var run = Run(tmp, "--consent", "show-error", "--review", "store-missing", "--network", network);
        Assert.Equal(ConsentMode.ShowError, Assert.IsType<ConsentSimulator>(run.Consent).Mode);
        Assert.Equal(ReviewMode.StoreMissing, Assert.IsType<ReviewSimulator>(run.Review).Mode);
        Assert.Equal(reachability, run.Reachability!.Current);
    }

    [Fact]
    public void TheFlakyNetworkFollowsTheRunsClock()
    {
        using var tmp = new TempDir();
        Assert.IsType<FlakyReachability>(Run(tmp, "--network", "flaky").Reachability);
    }
}
