using System.Text.Json;

namespace Game.Core;

/// <summary>
/// How the two card record lists are saved: field by field under the records' field names, in their order, each
/// list of levels as a list of whole numbers. The store writes and reads them through these rather than the general
/// serializer, to the same file.
/// </summary>
public static class CardRecordCodecs
{
    /// <summary>Makes these the store's way with <see cref="CardDB"/> and <see cref="OpponentCardDB"/> lists.</summary>
    public static void Register(SaveCodecs codecs)
    {
        codecs.Register<List<CardDB>>(
            static (w, list) => SaveJson.WriteList(w, list, WriteRegular),
            static v => SaveJson.List(v, ReadRegular)!);
        codecs.Register<List<OpponentCardDB>>(
            static (w, list) => SaveJson.WriteList(w, list, WriteSpecial),
            static v => SaveJson.List(v, ReadSpecial)!);
    }

    private static void WriteRegular(Utf8JsonWriter writer, CardDB? record)
    {
        if (record is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        writer.WriteNumber(nameof(CardDB.currentCardLevel), record.currentCardLevel);
        writer.WritePropertyName(nameof(CardDB.currentCardPower));
        WriteLevels(writer, record.currentCardPower);
        writer.WritePropertyName(nameof(CardDB.currentCardAmount));
        WriteLevels(writer, record.currentCardAmount);
        writer.WriteEndObject();
    }

    private static void WriteSpecial(Utf8JsonWriter writer, OpponentCardDB? record)
    {
        if (record is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(OpponentCardDB.currentCardPower));
        WriteLevels(writer, record.currentCardPower);
        writer.WritePropertyName(nameof(OpponentCardDB.currentCardAmount));
        WriteLevels(writer, record.currentCardAmount);
        writer.WriteEndObject();
    }

    private static void WriteLevels(Utf8JsonWriter writer, List<int>? levels) =>
        SaveJson.WriteList(writer, levels, static (w, v) => w.WriteNumberValue(v));

    // A field the save leaves out keeps the record's initial value; one set to null is null, as it always read.
    private static CardDB? ReadRegular(JsonElement value) => SaveJson.Record(value, static () => new CardDB(), static (record, name, v) =>
    {
        switch (name)
        {
            case nameof(CardDB.currentCardLevel):
                record.currentCardLevel = SaveJson.Int32(v);
                break;
            case nameof(CardDB.currentCardPower):
                record.currentCardPower = SaveJson.List(v, SaveJson.Int32)!;
                break;
            case nameof(CardDB.currentCardAmount):
                record.currentCardAmount = SaveJson.List(v, SaveJson.Int32)!;
                break;
        }
    });

    private static OpponentCardDB? ReadSpecial(JsonElement value) => SaveJson.Record(value, static () => new OpponentCardDB(), static (record, name, v) =>
    {
        switch (name)
        {
            case nameof(OpponentCardDB.currentCardPower):
                record.currentCardPower = SaveJson.List(v, SaveJson.Int32)!;
                break;
            case nameof(OpponentCardDB.currentCardAmount):
                record.currentCardAmount = SaveJson.List(v, SaveJson.Int32)!;
                break;
        }
    });
}
