/*
 * Checks a SaveRecord, the table of named fields that copies and stores a TestCard without the
 * general serializer. One test proves that copies are independent, the other that both ways of
 * saving give the same file.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class SaveRecordTests
{
    /// <summary>
    /// The order of the fields matters: it has to match the general serializer's for the byte
    /// comparison below to hold.
    /// </summary>
    private static readonly SaveRecord<TestCard> Table = new(static () => new TestCard(),
        SaveField.Whole<TestCard>("level", static c => c.level, static (c, v) => c.level = v),
        SaveField.WholeList<TestCard>("power", static c => c.power, static (c, v) => c.power = v),
        SaveField.WholeList<TestCard>("amount", static c => c.amount, static (c, v) => c.amount = v));

    [Fact]
    public void ACopyHoldsTheSameValuesAndSharesNoList()
    {
        var card = new TestCard { level = 2, power = [10, 20], amount = [1, 0] };
        var copy = Table.Copy(card);

        // One list is changed in place and the other grows, so a list shared with the original
        // would show up either way.
        copy.power[0] = 99;
        copy.amount.Add(5);
        Assert.Equal(2, copy.level);
        Assert.Equal([10, 20], card.power);
        Assert.Equal([1, 0], card.amount);
    }

    [Fact]
    public void TheTableWritesWhatTheGeneralSerializerWroteAndReadsItBack()
    {
        // The second card leaves level and power unset, so zero and an empty list are compared
        // too.
        var cards = new List<TestCard> { new() { level = 2, power = [10, 20, 30], amount = [1, 0, 4] }, new() { amount = [7] } };
        using var serializerFolder = new TempFolder();
        using var tableFolder = new TempFolder();
        var byTable = new SaveStore(tableFolder.Path, new Logger());
        // The codec has to be registered before the save; the other store has none and goes
        // through the general serializer.
        Table.RegisterList(byTable.Codecs);
        new SaveStore(serializerFolder.Path, new Logger()).Save("cards", cards);
        byTable.Save("cards", cards);

        Assert.Equal(File.ReadAllBytes(serializerFolder.File(SaveStore.FileName)), File.ReadAllBytes(tableFolder.File(SaveStore.FileName)));
        var back = byTable.Load<List<TestCard>>("cards");
        Assert.Equal([10, 20, 30], back[0].power);
        Assert.Equal([7], back[1].amount);
        Assert.Equal(0, back[1].level);
    }
}
