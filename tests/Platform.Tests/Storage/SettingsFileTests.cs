/*
 * Checks that SettingsFile.TryRead returns the text of an ordinary file and an error for anything
 * else at the path. Its result separates three outcomes: text, an entry that exists but is
 * refused, and no entry at all.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class SettingsFileTests
{
    [Theory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("link to /dev/zero", "a device")]
    [InlineData("folder", "a folder")]
    [InlineData("oversize", "more than")]
    public void AnEntryThatIsNoSettingsFileIsReportedNotRead(string kind, string phrase)
    {
        using var folder = new TempFolder();
        string path = folder.File("ads.settings.json");
        // One byte past the limit is the smallest size that must be refused.
        if (kind == "oversize")
            File.WriteAllBytes(path, new byte[SettingsFile.MaxBytes + 1]);
        else
            GuardedFileTests.Plant(kind, path);

        var read = GuardedFileTests.Within(() => SettingsFile.TryRead(path));

        // Exists stays true for a refused entry, so a caller can tell it from a missing file,
        // which gives no error.
        Assert.True(read.Exists);
        Assert.Null(read.Text);
        Assert.Contains(phrase, read.Error);
    }

    [Fact]
    public void TextIsDecodedAsAWholeFileReadDecodesIt()
    {
        using var folder = new TempFolder();
        string path = folder.File("ads.settings.json");
        // The first three bytes are the UTF-8 byte order mark, which File.ReadAllText drops, so
        // TryRead has to drop it too; the é checks decoding beyond ASCII.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"isTestAD\": true, \"name\": \"é\"}")]);
        Assert.Equal(File.ReadAllText(path), SettingsFile.TryRead(path).Text);
        Assert.Equal(new SettingsFile.Read(false, null, null), SettingsFile.TryRead(folder.File("missing.json")));
    }
}
