/*
 * Tests SaveFolder.Prepare on real temporary folders, with the time passed in. With a fresh start
 * and something to keep, the old folder is renamed and its new path returned. Otherwise the result
 * is null, and in every case tested the save folder exists afterwards.
 */
using App.Hosting;

namespace App.Tests.Hosting;

public class SaveFolderTests
{
    /// <summary>
    /// A fixed time makes the suffix predictable; its last part is 120000 for noon.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0);

    [Fact]
    public void FreshMovesTheOldSaveAsideWithItsContents()
    {
        using var tmp = new TempDir();
        var save = tmp.Sub("card-runner");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "save.json"), "{\"coins\":5}");

        var moved = SaveFolder.Prepare(save, fresh: true, Noon);

        Assert.Equal(save + ".old-20250304-120000", moved);
        Assert.Equal("{\"coins\":5}", File.ReadAllText(Path.Combine(moved!, "save.json")));
        Assert.True(Directory.Exists(save));
        Assert.Empty(Directory.EnumerateFileSystemEntries(save));
    }

    [Fact]
    public void TwoFreshStartsInOneSecondKeepBothOldSaves()
    {
        using var tmp = new TempDir();
        var save = tmp.Sub("card-runner");
        for (int i = 0; i < 2; i++)
        {
            // On the second pass the folder is already there, left empty by Prepare, and this call
            // changes nothing.
            Directory.CreateDirectory(save);
            File.WriteAllText(Path.Combine(save, "save.json"), i.ToString());
            SaveFolder.Prepare(save, fresh: true, Noon);
        }
        Assert.Equal("0", File.ReadAllText(save + ".old-20250304-120000/save.json"));
        // The same time gives the same name, which is taken, so "-2" is added. The contents 0 and
        // 1 show which save went where.
        Assert.Equal("1", File.ReadAllText(save + ".old-20250304-120000-2/save.json"));
    }

    [Theory]
    [InlineData(true, "missing")]
    [InlineData(true, "empty")]
    [InlineData(false, "with save")]
    public void NothingIsMovedWhenThereIsNothingToKeepOrNoFreshStart(bool fresh, string state)
    {
        using var tmp = new TempDir();
        var save = tmp.Sub("nested/card-runner");
        if (state != "missing")
            Directory.CreateDirectory(save);
        if (state == "with save")
            File.WriteAllText(Path.Combine(save, "save.json"), "{}");

        Assert.Null(SaveFolder.Prepare(save, fresh, Noon));
        // In the "missing" case it is Prepare that must have made the folder.
        Assert.True(Directory.Exists(save));
        Assert.Equal(state == "with save", File.Exists(Path.Combine(save, "save.json")));
        Assert.Single(Directory.EnumerateDirectories(tmp.Path));
    }
}
