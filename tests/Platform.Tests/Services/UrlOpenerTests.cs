/*
 * Checks which addresses UrlOpener passes to its launcher and what it logs when it refuses. A
 * RecordingUrlLauncher takes the place of a browser, so the tests read what would have been
 * opened. An accepted address leaves the log empty; a refused one opens nothing, returns false and
 * leaves exactly one error line with the reason.
 */
using Platform.Loop;
using Platform.Services;

namespace Platform.Tests.Services;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.test/page#top")]
    [InlineData("HTTPS://EXAMPLE.TEST/")]
    public void WebAddressesAreHandedOnWithoutALogLine(string address)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingUrlLauncher();
        Assert.True(new UrlOpener(host.Runtime.Log, launcher).Open(address));
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(launcher.Opened));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// File addresses and bare paths are refused as not being web addresses, while other schemes
    /// are named in the reason.
    /// </summary>
    [Theory]
    [InlineData(null, "no address is set")]
    [InlineData("", "no address is set")]
    [InlineData("file:///etc/passwd", "not an absolute web address")]
    [InlineData("/etc/passwd", "not an absolute web address")]
    [InlineData("javascript:alert(1)", "scheme 'javascript' is not allowed")]
    [InlineData("ftp://example.test/x", "scheme 'ftp' is not allowed")]
    [InlineData("store/page", "not an absolute web address")]
    [InlineData("https://example.test/a b", "spaces or control characters")]
    [InlineData("https://example.test/\n--version", "spaces or control characters")]
    [InlineData("--help", "not an absolute web address")]
    public void AnythingElseIsRefusedWithOneLineAndOpensNothing(string? address, string why)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingUrlLauncher();
        Assert.False(new UrlOpener(host.Runtime.Log, launcher).Open(address));
        Assert.Empty(launcher.Opened);
        var line = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Refused to open the address ", line);
        Assert.Contains(why, line);
        // One row has a line break in the address, and the log entry must still stay on one line.
        Assert.DoesNotContain("\n", line);
    }

    [Fact]
    public void WithoutARegisteredOpenerTheEngineOnlyRecords()
    {
        using var host = new HeadlessHost();
        Application.OpenURL("https://example.test/store");
        var opener = host.Runtime.Services.Require<UrlOpener>();
        // The cast doubles as a check: it throws if the engine's default opener uses a launcher of
        // another type.
        Assert.Equal("https://example.test/store", Assert.Single(((RecordingUrlLauncher)opener.Launcher).Opened));
        Assert.Empty(host.Log.Lines);
    }
}
