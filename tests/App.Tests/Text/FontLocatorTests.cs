/*
 * Checks which font file FontLocator.Choose picks, given fontconfig's answer and two fixed
 * candidate paths. Existence is a set lookup, so no row depends on the fonts installed.
 */
using Platform.Desktop.Text;

namespace App.Tests.Text;

public class FontLocatorTests
{
    private static readonly string[] Candidates = ["/usr/share/fonts/a/Sans.ttf", "/usr/share/fonts/b/Sans.otf"];

    /// <summary>
    /// Fontconfig's answer is passed over when it is a .pcf.gz, is missing, or is a relative path,
    /// even one that exists.
    /// </summary>
    [Theory]
    [InlineData("/fc/Choice.ttf", "/fc/Choice.ttf,/usr/share/fonts/a/Sans.ttf", "/fc/Choice.ttf")]
    [InlineData("/fc/Choice.pcf.gz", "/fc/Choice.pcf.gz,/usr/share/fonts/a/Sans.ttf", "/usr/share/fonts/a/Sans.ttf")]
    [InlineData("/fc/Gone.ttf", "/usr/share/fonts/b/Sans.otf", "/usr/share/fonts/b/Sans.otf")]
    [InlineData("Choice.ttf", "Choice.ttf,/usr/share/fonts/a/Sans.ttf", "/usr/share/fonts/a/Sans.ttf")]
    [InlineData(null, "/usr/share/fonts/a/Sans.ttf", "/usr/share/fonts/a/Sans.ttf")]
    [InlineData(null, "", null)]
    public void PrefersFontconfigsOutlineFontThenTheFixedPlaces(string? answer, string existing, string? expected)
    {
        // Dropping empty entries turns "" into an empty set, so the last row finds nothing.
        var present = existing.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(expected, FontLocator.Choose(answer, Candidates, present.Contains));
    }
}
