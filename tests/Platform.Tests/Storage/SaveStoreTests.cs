/*
 * Checks what SaveStore promises its callers: values survive in a new store, other keys are kept,
 * unreadable values are left alone and failed writes are made up for later. Most tests save
 * through one store and then open a second on the same folder, because the first would answer from
 * memory and prove nothing about the file. A store without a folder serves where only the values
 * in memory matter.
 */
using System.Text.Json.Nodes;
using Platform.Logging;
using Platform.Loop;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class SaveStoreTests
{
    /// <summary>
    /// Stores made through Open log here, so counts of errors or lines cover all the stores a test
    /// opens. xUnit creates the class anew for each test, so nothing carries over between tests.
    /// </summary>
    private readonly CaptureSink _sink = new();

    private SaveStore Open(TempFolder folder) => new(folder.Path, new Logger(_sink));

    /// <summary>
    /// Builds new lists on each call, so a test may change its cards without touching another's.
    /// The second card has an empty list and a zero level, values that could get lost in storage.
    /// </summary>
    private static List<TestCard> Cards() =>
    [
        new() { level = 2, power = [10, 20, 30], amount = [1, 0, 4] },
        new() { level = 0, power = [], amount = [7] },
    ];

    [Fact]
    public void EveryValueTypeRoundTripsThroughANewStoreAndSavingKeepsOtherKeys()
    {
        using var folder = new TempFolder();
        var first = Open(folder);
        first.Save("level", 42);
        first.Save("sound", true);

        // A later session adds keys; those written before must still be there.
        var second = Open(folder);
        second.Save("volume", 0.35f);
        second.Save("cards", Cards());

        var third = Open(folder);
        Assert.Equal(42, third.Load<int>("level"));
        Assert.True(third.Load<bool>("sound"));
        Assert.Equal(0.35f, third.Load<float>("volume"));
        var cards = third.Load<List<TestCard>>("cards");
        Assert.Equal(2, cards.Count);
        Assert.Equal(2, cards[0].level);
        Assert.Equal([10, 20, 30], cards[0].power);
        Assert.Equal([1, 0, 4], cards[0].amount);
        Assert.Equal(0, cards[1].level);
        Assert.Empty(cards[1].power);
        Assert.Equal([7], cards[1].amount);
        // No line of any level is expected here, not only no error.
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void RecordsAreStoredFieldByFieldUnderTheirNames()
    {
        using var folder = new TempFolder();
        Open(folder).Save("cards", Cards());

        var doc = JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.FileName)))!.AsObject();
        var first = doc["cards"]!.AsArray()[0]!.AsObject();
        // Compares names and order together, so moving or renaming a field of TestCard fails here:
        // existing saves depend on those names.
        Assert.Equal(["level", "power", "amount"], first.Select(p => p.Key));
        Assert.Equal(2, (int)first["level"]!);
        Assert.Equal([10, 20, 30], first["power"]!.AsArray().Select(n => (int)n!));
    }

    /// <summary>
    /// Values that a short decimal text or a plain JSON number could lose: repeating fractions,
    /// both extremes, negative zero, NaN and infinity.
    /// </summary>
    public static TheoryData<float> ExactFloats() => new()
    {
        0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, float.MinValue, -0f, float.NaN, float.PositiveInfinity,
        BitConverter.Int32BitsToSingle(0x3F7FFFFF),
    };

    [Theory]
    [MemberData(nameof(ExactFloats))]
    public void FloatsRoundTripBitForBit(float value)
    {
        using var folder = new TempFolder();
        Open(folder).Save("f", value);
        float back = Open(folder).Load<float>("f");
        // Bits are compared because == can't judge these cases: -0f equals 0f, and NaN doesn't
        // equal itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void MissingKeyGivesDefaultWithoutComplaint()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        Assert.False(store.KeyExists("level"));
        Assert.Equal(0, store.Load<int>("level"));
        Assert.Null(store.Load<List<TestCard>>("cards"));
        Assert.Empty(_sink.Lines);
        Assert.Empty(folder.Names()); // reading alone never creates a file
    }

    /// <summary>
    /// Each case has its description, a save of one type, a load as another, and the default of the
    /// type asked for: false, 0 or null.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>, Func<SaveStore, object?>, object?> WrongShapes() => new()
    {
        { "int read as truth value", s => s.Save("k", 5), s => s.Load<bool>("k"), false },
        { "float read as int", s => s.Save("k", 1.5f), s => s.Load<int>("k"), 0 },
        { "list read as int", s => s.Save("k", Cards()), s => s.Load<int>("k"), 0 },
        { "truth value read as list", s => s.Save("k", true), s => s.Load<List<TestCard>>("k"), null },
        { "int read as list", s => s.Save("k", 3), s => s.Load<List<int>>("k"), null },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void WrongShapeLogsOneErrorReturnsDefaultAndKeepsTheStoredValue(string _, Action<SaveStore> save, Func<SaveStore, object?> load, object? expected)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        save(store);
        // Taken after the save, so the comparison below shows that the failed read rewrote
        // nothing.
        string before = File.ReadAllText(folder.File(SaveStore.FileName));

        Assert.Equal(expected, load(store));

        var error = Assert.Single(_sink.Errors);
        Assert.StartsWith("Saved value 'k' could not be read as ", error);
        Assert.True(store.KeyExists("k"));
        Assert.Equal(before, File.ReadAllText(folder.File(SaveStore.FileName)));
        Assert.True(Open(folder).KeyExists("k"));
    }

    [Fact]
    public void EachSaveReplacesTheFileAndKeepsThePreviousAsBackup()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.Save("level", 1);
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.Equal([SaveStore.FileName], folder.Names());
        store.Save("level", 2);
        store.Save("coins", 9);

        Assert.Equal([SaveStore.FileName, SaveStore.BackupFileName], folder.Names());
        var bak = JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.BackupFileName)))!.AsObject();
        // The backup is one save behind: the third save added coins, so it holds level 2 from the
        // second and no coins.
        Assert.Equal(2, (int)bak["level"]!);
        Assert.False(bak.ContainsKey("coins"));
        Assert.Equal(9, Open(folder).Load<int>("coins"));
    }

    [Fact]
    public void ChangingASavedListAfterwardsDoesNotChangeTheStore()
    {
        // With no folder there is no file to reread, so a list shared between caller and store
        // would show at once.
        var store = new SaveStore(null, new Logger(_sink));
        var cards = Cards();
        store.Save("cards", cards);
        // Changes the caller's list after the save and then a loaded list; neither may reach the
        // store, so it has to hand out separate lists both ways.
        cards[0].power.Add(99);
        store.Load<List<TestCard>>("cards")[0].amount.Add(99);

        var back = store.Load<List<TestCard>>("cards");
        Assert.Equal([10, 20, 30], back[0].power);
        Assert.Equal([1, 0, 4], back[0].amount);
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheValueIsWrittenWithTheNextSave()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.Save("level", 1);
        // A folder with something in it, in the way of the temporary file, is nothing the game may remove: the
        // write fails the way a full or locked disk would.
        Directory.CreateDirectory(Path.Combine(folder.File(SaveStore.TemporaryFileName), "inside"));

        store.Save("level", 2);

        var error = Assert.Single(_sink.Errors);
        Assert.StartsWith($"Could not write save file '{folder.File(SaveStore.FileName)}': ", error);
        // The running store already holds 2, while a new one still finds 1 in the file: a failed
        // write leaves the old file whole.
        Assert.Equal(2, store.Load<int>("level"));
        Assert.Equal(1, Open(folder).Load<int>("level"));

        Directory.Delete(folder.File(SaveStore.TemporaryFileName), recursive: true);
        // Only coins is saved here, yet level 2 reaches the file as well, because each write
        // carries the whole document.
        store.Save("coins", 5);
        var reopened = Open(folder);
        Assert.Equal(2, reopened.Load<int>("level"));
        Assert.Equal(5, reopened.Load<int>("coins"));
    }

    [Fact]
    public void TheGameReachesTheStoreOfItsRuntimeThroughSaves()
    {
        using var folder = new TempFolder();
        // The first host is disposed at the end of this statement, before the second starts, so
        // level can only come back through the folder. Saves takes no store and works on that of
        // the running host.
        using (new HeadlessHost(new RuntimeOptions { SaveFolder = folder.Path }))
            Saves.Save("level", 12);

        using var host = new HeadlessHost(new RuntimeOptions { SaveFolder = folder.Path });
        Assert.True(Saves.KeyExists("level"));
        Assert.Equal(12, Saves.Load<int>("level"));
    }

    [Fact]
    public void WithoutAFolderTheStoreKeepsValuesInMemory()
    {
        var store = new SaveStore(null, new Logger(_sink));
        store.Save("level", 3);
        Assert.Equal(3, store.Load<int>("level"));
        // A second store without a folder starts empty, so nothing is shared between them through
        // static state.
        Assert.False(new SaveStore(null, new Logger(_sink)).KeyExists("level"));
    }
}
