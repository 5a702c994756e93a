using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// A record the save stores field by field under its field names, declared as one table of fields. The one table
/// writes and reads the record for the store (<see cref="RegisterList"/>: exactly the JSON the general serializer
/// wrote, and exactly what it took), reads it leniently where a damaged save is mended, names the fields that a
/// record must have, and copies a record; so a new field is one row.
/// </summary>
public sealed class SaveRecord<TRecord>
    where TRecord : class
{
    private readonly Func<TRecord> _make;
    private readonly SaveField<TRecord>[] _fields;

    /// <param name="make">A new record, whose initial values stand for the fields a save leaves out.</param>
    /// <param name="fields">The fields, in the order they are written.</param>
    public SaveRecord(Func<TRecord> make, params SaveField<TRecord>[] fields)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
        _fields = fields;
        FieldNames = fields.Select(f => f.Name).ToArray();
    }

    public IReadOnlyList<string> FieldNames { get; }

    /// <summary>Makes this table the store's way with lists of <typeparamref name="TRecord"/>.</summary>
    public void RegisterList(SaveCodecs codecs)
    {
        ArgumentNullException.ThrowIfNull(codecs);
        codecs.Register<List<TRecord>>((w, list) => SaveJson.WriteList(w, list, Write), v => SaveJson.List(v, Read)!);
    }

    public void Write(Utf8JsonWriter writer, TRecord? record)
    {
        if (record is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        foreach (var field in _fields)
        {
            writer.WritePropertyName(field.Name);
            field.Write(writer, record);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The record as the store reads it: a field the value leaves out keeps the record's initial value, an unknown
    /// name is passed over, a value of the wrong shape throws (see <see cref="SaveJson.Record{T}"/>).
    /// </summary>
    public TRecord? Read(JsonElement value) => SaveJson.Record(value, _make, (record, name, v) => Find(name)?.Read(record, v));

    /// <summary>
    /// The record as a mend reads it, so that one bad value costs that value and not the record: each value of the
    /// wrong type reads as its field's empty value and is counted in <paramref name="wrongValues"/>. Null for
    /// anything that is not a record at all.
    /// </summary>
    public TRecord? ReadMending(JsonElement value, ref int wrongValues)
    {
        if (value.ValueKind != JsonValueKind.Object)
            return null;
        var record = _make();
        foreach (var field in _fields)
        {
            if (value.TryGetProperty(field.Name, out var v))
                field.ReadMending(record, v, ref wrongValues);
        }
        return record;
    }

    /// <summary>Whether <paramref name="record"/> has a field this table does not know, or lacks one it does.</summary>
    public bool HasOtherFields(JsonElement record) => NameFaults(record) is { Unknown.Count: > 0 } or { Missing.Count: > 0 };

    /// <summary>The names in <paramref name="record"/> this table does not know, and the fields it lacks, each in order.</summary>
    public (List<string> Unknown, List<string> Missing) NameFaults(JsonElement record) =>
        (record.EnumerateObject().Select(p => p.Name).Where(n => Find(n) is null).ToList(),
            FieldNames.Where(f => !record.TryGetProperty(f, out _)).ToList());

    /// <summary>A copy that shares no list with <paramref name="record"/>.</summary>
    public TRecord Copy(TRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var copy = _make();
        foreach (var field in _fields)
            field.Copy(record, copy);
        return copy;
    }

    private SaveField<TRecord>? Find(string name)
    {
        foreach (var field in _fields)
        {
            if (field.Name == name)
                return field;
        }
        return null;
    }
}
