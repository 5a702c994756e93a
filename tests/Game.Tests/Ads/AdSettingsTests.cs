/*
 * Tests how AdSettings.Load turns a JSON file into the test-ad switch and four ad unit ids, first
 * with the file beside the executable and then with temporary files. Load reports trouble through
 * the headless host's log and still returns settings, so each test checks both the values and the
 * logged errors.
 */
using Game.Ads;

namespace Game.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void TheBuildShipsTheSettingsFileBesideTheExecutable()
    {
        using var host = new HeadlessHost();
        var shipped = AdSettings.Load(Path.Combine(AppContext.BaseDirectory, AdSettings.FileName));
        Assert.Empty(host.Log.Errors);
        Assert.True(shipped.isTestAD);
        Assert.Equal(new[] { "", "", "", "" }, Ids(shipped));
    }

    /// <summary>
    /// Columns are the file's text, the expected switch, the ids in the order given by Ids, and a
    /// part of the expected error. Null text means that no file is written, and a null error means
    /// that nothing may be logged. The second row also shows that a trailing comma is accepted.
    /// </summary>
    public static TheoryData<string?, bool, string[], string?> Files => new()
    {
        // A deployment that names only some units keeps the others unset, so their loads fail clearly.
        { """{ "rewardedAdUnitId": "prod/r" }""", false, new[] { "", "", "prod/r", "" }, null },
        { """{ "isTestAD": true, "interstitialAdUnitId": "prod/i", "bannerAdUnitId": "prod/b", "appOpenAdUnitId": "prod/o", }""", true, new[] { "prod/i", "prod/b", "", "prod/o" }, null },
        { """{ "bannerAdUnitId": null }""", false, new[] { "", "", "", "" }, null },
        { """{ "isTestAD": tru""", false, new[] { "", "", "", "" }, "are damaged" },
        // One field of the wrong kind spoils the whole file: nothing in it is taken.
        { """{ "isTestAD": "yes", "rewardedAdUnitId": "prod/r" }""", false, new[] { "", "", "", "" }, "are damaged" },
        { """{ "isTestAD": true, "bannerAdUnitId": 5 }""", false, new[] { "", "", "", "" }, "are damaged" },
        { """[ "ca-app-pub" ]""", false, new[] { "", "", "", "" }, "are not a JSON object" },
        { null, false, new[] { "", "", "", "" }, "No ad settings at " },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileSetsTheFieldsItNamesAndAnythingElseKeepsTheBuiltInValues(string? json, bool isTestAD, string[] ids, string? error)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(Path.GetTempPath(), $"ad-settings-{Guid.NewGuid():N}.json");
        if (json is not null)
            File.WriteAllText(path, json);
        try
        {
            var settings = AdSettings.Load(path);
            Assert.Equal(isTestAD, settings.isTestAD);
            Assert.Equal(ids, Ids(settings));
            // An error has to name the path as well, so that a maintainer can tell which file was
            // read.
            if (error is null)
                Assert.Empty(host.Log.Errors);
            else
                Assert.Contains(host.Log.Errors, e => e.Contains(error, StringComparison.Ordinal) && e.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            // Deleting a file that does not exist does nothing, so the row without a file needs no
            // special case.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Puts interstitial first, then banner, rewarded and app open. Expected arrays depend on this
    /// order.
    /// </summary>
    private static string[] Ids(AdSettings s) => [s.interstitialAdUnitId, s.bannerAdUnitId, s.rewardedAdUnitId, s.appOpenAdUnitId];
}
