namespace Game.Core;

/// <summary>
/// The two card records as the save holds them: one table of fields each, field by field under the records' field
/// names, in their order, each list of levels as a list of whole numbers. The store writes and reads them through
/// these rather than the general serializer, to the same file; a mend reads them through the same tables, and so
/// does the check of a record's field names. A new field of a record is one row here.
/// </summary>
public static class CardRecordCodecs
{
    public static readonly SaveRecord<CardDB> Regular = new(static () => new CardDB(),
        SaveField.Whole<CardDB>(nameof(CardDB.currentCardLevel), static r => r.currentCardLevel, static (r, v) => r.currentCardLevel = v),
        SaveField.WholeList<CardDB>(nameof(CardDB.currentCardPower), static r => r.currentCardPower, static (r, v) => r.currentCardPower = v),
        SaveField.WholeList<CardDB>(nameof(CardDB.currentCardAmount), static r => r.currentCardAmount, static (r, v) => r.currentCardAmount = v));

    public static readonly SaveRecord<OpponentCardDB> Special = new(static () => new OpponentCardDB(),
        SaveField.WholeList<OpponentCardDB>(nameof(OpponentCardDB.currentCardPower), static r => r.currentCardPower, static (r, v) => r.currentCardPower = v),
        SaveField.WholeList<OpponentCardDB>(nameof(OpponentCardDB.currentCardAmount), static r => r.currentCardAmount, static (r, v) => r.currentCardAmount = v));

    /// <summary>Makes these the store's way with <see cref="CardDB"/> and <see cref="OpponentCardDB"/> lists.</summary>
    public static void Register(SaveCodecs codecs)
    {
        Regular.RegisterList(codecs);
        Special.RegisterList(codecs);
    }
}
