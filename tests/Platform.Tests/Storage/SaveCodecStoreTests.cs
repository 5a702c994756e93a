/*
 * Exercises a SaveStore whose List<TestCard> values pass through a codec written by hand with the
 * SaveJson helpers. Register puts the writer and reader into one store's Codecs, so each newly
 * opened store is registered again before it loads cards. One test feeds broken JSON to the reader
 * and checks the message, the other saves through the writer and reopens the file.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A record the game registers a codec for: saved through it, and a bad part of it reported where it stands.</summary>
public class SaveCodecStoreTests
{
    private readonly CaptureSink _sink = new();

    /// <summary>
    /// The writer emits only "level" and "power". The reader starts from a new TestCard and sets
    /// the fields it recognises, so a field absent from the file keeps the value the constructor
    /// gave it, and an unknown name is passed over.
    /// </summary>
    private static void Register(SaveStore store) => store.Codecs.Register<List<TestCard>>(
        static (w, cards) => SaveJson.WriteList(w, cards, static (w, card) =>
        {
            w.WriteStartObject();
            w.WriteNumber("level", card.level);
            w.WritePropertyName("power");
            SaveJson.WriteList(w, card.power, static (w, v) => w.WriteNumberValue(v));
            w.WriteEndObject();
        }),
        static v => SaveJson.List(v, static card => SaveJson.Record(card, static () => new TestCard(), static (c, name, f) =>
        {
            if (name == "level")
                c.level = SaveJson.Int32(f);
            else if (name == "power")
                c.power = SaveJson.List(f, SaveJson.Int32)!;
        })!)!);

    /// <summary>
    /// Positions count from zero: $[1].power[1] is the second power of the second card. When the
    /// value itself has the wrong shape, as in the last case, the message carries no position.
    /// </summary>
    [Theory]
    [InlineData("""[{"level":1},{"level":2,"power":[1,"2"]}]""", "expected a whole number (Int32), found a text at $[1].power[1]")]
    [InlineData("""[{"level":1.5}]""", "expected a whole number (Int32), found the number 1.5 at $[0].level")]
    [InlineData("""[{"level":1},7]""", "expected a record, found the number 7 at $[1]")]
    [InlineData("""{"level":1}""", "expected a list, found a record")]
    public void ABadPartIsReportedWhereItStandsAndTheValueIsKept(string json, string problem)
    {
        using var folder = new TempFolder();
        // With two dollar signs only {{json}} is filled in and the single braces stay literal, so
        // the last case becomes {"cards":{"level":1}}.
        File.WriteAllText(folder.File(SaveStore.FileName), $$"""{"cards":{{json}}}""");
        var store = new SaveStore(folder.Path, new Logger(_sink));
        Register(store);

        Assert.Null(store.Load<List<TestCard>>("cards"));
        Assert.Equal($"Saved value 'cards' could not be read as List<TestCard>: {problem}", Assert.Single(_sink.Errors));
        // A failed read must leave the file as it was, so the value is not lost to a later reader.
        Assert.Equal($$"""{"cards":{{json}}}""", File.ReadAllText(folder.File(SaveStore.FileName)));
        Assert.True(store.KeyExists("cards"));
    }

    [Fact]
    public void ARegisteredRecordIsSavedThroughItsCodecAndTypesWithoutOneStillSave()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Logger(_sink));
        Register(store);
        // The card codec writes lists of numbers inside itself, but that does not register
        // List<int> as a type of its own.
        Assert.False(store.Codecs.Handles<List<int>>());

        // The codec leaves "amount" out, which the serializer would have written: the file shows which one ran.
        store.Save("cards", new List<TestCard> { new() { level = 2, power = [3], amount = [9] } });
        store.Save("other", new List<int> { 4, 5 });

        var reopened = new SaveStore(folder.Path, new Logger(_sink));
        Register(reopened);
        var card = Assert.Single(reopened.Load<List<TestCard>>("cards"));
        Assert.Equal(2, card.level);
        Assert.Equal([3], card.power);
        // The 9 was never written, so the reopened card has the empty list of a new TestCard.
        Assert.Empty(card.amount);
        Assert.Equal([4, 5], reopened.Load<List<int>>("other"));
        Assert.DoesNotContain("amount", File.ReadAllText(folder.File(SaveStore.FileName)));
        Assert.Empty(_sink.Lines);
    }
}
