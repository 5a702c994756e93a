using Platform.Desktop.Text;

namespace Platform.Desktop.Tests.Text;

public class FontLocatorTests
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string ArchRegular = "/usr/share/fonts/TTF/DejaVuSans.ttf";

    [Theory]
    // The fixed places win, and fontconfig is not even asked.
    [InlineData(Regular + "," + Bold + ",/fc/Choice.ttf,/fc/ChoiceBold.ttf", "/fc/Choice.ttf", "/fc/ChoiceBold.ttf", Regular, Bold, false)]
    [InlineData(ArchRegular + "," + Bold, null, null, ArchRegular, Bold, false)]
    // A style missing from the fixed places takes fontconfig's answer for that style only.
    [InlineData(Regular + ",/fc/ChoiceBold.ttf", "/fc/Choice.ttf", "/fc/ChoiceBold.ttf", Regular, "/fc/ChoiceBold.ttf", true)]
    [InlineData("/fc/Choice.otf,/fc/ChoiceBold.ttf", "/fc/Choice.otf", "/fc/ChoiceBold.ttf", "/fc/Choice.otf", "/fc/ChoiceBold.ttf", true)]
    // fontconfig's answer must be an outline font file that exists, at a rooted path.
    [InlineData("/fc/Choice.pcf.gz", "/fc/Choice.pcf.gz", null, null, null, true)]
    [InlineData("", "/fc/Gone.ttf", "/fc/Gone.ttf", null, null, true)]
    [InlineData("Choice.ttf", "Choice.ttf", null, null, null, true)]
    [InlineData("", null, null, null, null, true)]
    public void TakesTheFixedPlacesFirstAndAsksFontconfigOnlyForWhatIsMissing(
        string existing, string? answerRegular, string? answerBold, string? expectedRegular, string? expectedBold, bool asked)
    {
        var present = existing.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        bool wasAsked = false;
        var found = FontLocator.FindFaces(present.Contains, patterns =>
        {
            wasAsked = true;
            Assert.Equal(FontLocator.Patterns, patterns);
            return [answerRegular, answerBold];
        });
        Assert.Equal((expectedRegular, expectedBold), found);
        Assert.Equal(asked, wasAsked);
    }
}
