/*
 * Checks that SaveStore.Transaction makes several saves land together or not at all. Inside a
 * step, saves change only what the store itself answers; the file is replaced once, when the
 * outermost step ends. A step that throws restores the values from before it and passes the
 * exception on. The tests therefore compare two views throughout, Load for memory and the raw file
 * for disk.
 */
using System.Text.Json.Nodes;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class SaveTransactionTests
{
    /// <summary>
    /// Parses the file directly, bypassing the store, whose own answers could come from memory.
    /// </summary>
    private static JsonObject OnDisk(TempFolder folder, string name = SaveStore.FileName) =>
        JsonNode.Parse(File.ReadAllText(folder.File(name)))!.AsObject();

    [Fact]
    public void SavesInsideLandInOneReplaceAndLoadsInsideSeeThem()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Logger());
        store.Save("stage", 4);
        string before = File.ReadAllText(folder.File(SaveStore.FileName));

        store.Transaction(() =>
        {
            store.Save("stage", 5);
            store.Save("cards", new List<int> { 1, 2 });
            // A nested step joins the outer one, and its end must not trigger a write.
            store.Transaction(() => store.Save("flag", false));
            // Nothing has reached the file yet, not even after the nested step ended.
            Assert.Equal(before, File.ReadAllText(folder.File(SaveStore.FileName)));
            // Loads see the step's own unfinished saves, 5 here, while the file still says 4.
            Assert.Equal(5, store.Load<int>("stage"));
            Assert.True(store.InTransaction);
        });

        Assert.False(store.InTransaction);
        var after = OnDisk(folder);
        Assert.Equal(5, (int)after["stage"]!);
        Assert.Equal([1, 2], after["cards"]!.AsArray().Select(n => (int)n!));
        Assert.False((bool)after["flag"]!);
        // One replace: the backup is the document from before the step, not a half-way one.
        Assert.Equal(before, File.ReadAllText(folder.File(SaveStore.BackupFileName)));
    }

    [Fact]
    public void AStepThatThrowsTakesBackWhatItSavedAndWritesNothing()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Logger());
        store.Save("stage", 4);
        string before = File.ReadAllText(folder.File(SaveStore.FileName));

        // The outer step saves coins, the inner one sets stage to 99 and fails. Stage goes back to
        // 4 and coins stays, so the file ends with stage 4 and coins 1.
        store.Transaction(() =>
        {
            store.Save("coins", 1);
            // An inner step that fails is taken back on its own; the outer one goes on and lands what it kept.
            Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
            {
                store.Save("stage", 99);
                throw new InvalidOperationException("fails half-way");
            }));
            Assert.Equal(4, store.Load<int>("stage"));
        });
        Assert.Equal(4, (int)OnDisk(folder)["stage"]!);
        Assert.Equal(1, (int)OnDisk(folder)["coins"]!);

        // Taken again because the step above changed the file.
        before = File.ReadAllText(folder.File(SaveStore.FileName));
        Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
        {
            store.Save("stage", 5);
            throw new InvalidOperationException("fails half-way");
        }));
        Assert.Equal(4, store.Load<int>("stage"));
        // The failed step must also be closed, or later saves would go on waiting for an end that
        // never comes.
        Assert.False(store.InTransaction);
        Assert.Equal(before, File.ReadAllText(folder.File(SaveStore.FileName)));
    }

    [Fact]
    public void AStepThatSavesNothingWritesNothing()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Logger());
        // The folder starts empty, so any write at the end of the step would show up as a file.
        store.Transaction(() => _ = store.KeyExists("stage"));
        Assert.Empty(folder.Names());
    }
}
