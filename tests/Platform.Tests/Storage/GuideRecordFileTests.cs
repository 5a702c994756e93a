/*
 * Checks that a guide marked as seen is still seen by a second GuideRecordFile on the same folder,
 * and what happens when the record is damaged, blocked by a folder or given no folder at all. A
 * new instance plays the part of the next run, so a mark counts as saved once that instance reads
 * it. A CaptureSink behind the Logger shows what the reading cost in log lines.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class GuideRecordFileTests
{
    [Fact]
    public void AGuideMarkedSeenStaysSeenForTheNextGameOnTheSameFolder()
    {
        using var folder = new TempFolder();
        var first = new GuideRecordFile(folder.Path, new Logger());
        Assert.False(first.HasSeen("duel"));
        first.MarkSeen("duel");
        Assert.True(first.HasSeen("duel"));

        var sink = new CaptureSink();
        var again = new GuideRecordFile(folder.Path, new Logger(sink));
        Assert.True(again.HasSeen("duel"));
        Assert.False(again.HasSeen("other"));
        Assert.Empty(sink.Lines);
        // The record is the sole entry left in the folder, so any helper file used while writing
        // must be gone when MarkSeen returns.
        Assert.Equal(new[] { GuideRecordFile.FileName }, folder.Names());
    }

    /// <summary>
    /// Four kinds of damage: no text, JSON cut short, a list as the root, and a string where "seen"
    /// needs a list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"seen\": [\"duel\"")]
    [InlineData("[\"duel\"]")]
    [InlineData("{\"seen\": \"duel\"}")]
    public void ADamagedRecordCostsOneLineShowsTheGuidesAgainAndIsReplacedByTheNextMark(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GuideRecordFile.FileName), text);
        var sink = new CaptureSink();
        var record = new GuideRecordFile(folder.Path, new Logger(sink));

        Assert.False(record.HasSeen("duel"));
        // Asked twice so that Assert.Single below proves the damage is not reported again on a
        // later question.
        Assert.False(record.HasSeen("duel"));
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("show again", line.Text);

        record.MarkSeen("duel");
        Assert.True(new GuideRecordFile(folder.Path, new Logger()).HasSeen("duel"));
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsReportedOnceAndTheMarkHeldInMemory()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(GuideRecordFile.FileName));
        var sink = new CaptureSink();
        var record = new GuideRecordFile(folder.Path, new Logger(sink));

        Assert.False(record.HasSeen("duel"));
        record.MarkSeen("duel");
        Assert.True(record.HasSeen("duel"));
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The read already finds the folder unusable and says so; the failed write that follows adds no line.
        Assert.Contains("the guide record", line.Text);
        Assert.Contains("it is a folder", line.Text);
        Assert.True(Directory.Exists(folder.File(GuideRecordFile.FileName)));
    }

    [Fact]
    public void WithoutAFolderTheRecordIsKeptInMemoryOnly()
    {
        var record = new GuideRecordFile(null, new Logger());
        record.MarkSeen("duel");
        Assert.True(record.HasSeen("duel"));
        // A null folder leaves Path null, and MarkSeen must still work without throwing.
        Assert.Null(record.Path);
    }
}
