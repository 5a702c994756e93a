using System.Text.Json;

namespace Platform.Storage;

/// <summary>One row of a <see cref="SaveRecord{TRecord}"/>: a field's name and how its value is written, read, mended and copied.</summary>
public abstract class SaveField<TRecord>
{
    protected SaveField(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    internal abstract void Write(Utf8JsonWriter writer, TRecord record);

    internal abstract void Read(TRecord record, JsonElement value);

    internal abstract void ReadMending(TRecord record, JsonElement value, ref int wrongValues);

    internal abstract void Copy(TRecord from, TRecord to);
}

/// <summary>The kinds of field a save record holds.</summary>
public static class SaveField
{
    /// <summary>A 32-bit whole number; in a mend, anything else reads as 0.</summary>
    public static SaveField<TRecord> Whole<TRecord>(string name, Func<TRecord, int> get, Action<TRecord, int> set) =>
        new Field<TRecord, int>(name, get, set,
            static (w, v) => w.WriteNumberValue(v),
            SaveJson.Int32,
            static (JsonElement v, ref int wrong) => MendWhole(v, ref wrong),
            static v => v);

    /// <summary>
    /// A list of 32-bit whole numbers (null when there is none). In a mend, null or anything but a list reads as an
    /// empty list, and an entry of the wrong type as 0.
    /// </summary>
    public static SaveField<TRecord> WholeList<TRecord>(string name, Func<TRecord, List<int>> get, Action<TRecord, List<int>> set) =>
        new Field<TRecord, List<int>>(name, get, set,
            static (w, v) => SaveJson.WriteList(w, v, static (w, n) => w.WriteNumberValue(n)),
            static v => SaveJson.List(v, SaveJson.Int32)!,
            static (JsonElement v, ref int wrong) => MendWholeList(v, ref wrong),
            static v => new List<int>(v));

    private static int MendWhole(JsonElement value, ref int wrongValues)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            return number;
        wrongValues++;
        return 0;
    }

    private static List<int> MendWholeList(JsonElement value, ref int wrongValues)
    {
        var list = new List<int>();
        if (value.ValueKind == JsonValueKind.Null)
            return list;
        if (value.ValueKind != JsonValueKind.Array)
        {
            wrongValues++;
            return list;
        }
        foreach (var entry in value.EnumerateArray())
            list.Add(MendWhole(entry, ref wrongValues));
        return list;
    }

    private delegate TValue Mending<TValue>(JsonElement value, ref int wrongValues);

    private sealed class Field<TRecord, TValue>(
        string name,
        Func<TRecord, TValue> get,
        Action<TRecord, TValue> set,
        Action<Utf8JsonWriter, TValue> write,
        Func<JsonElement, TValue> read,
        Mending<TValue> mend,
        Func<TValue, TValue> copy) : SaveField<TRecord>(name)
    {
        internal override void Write(Utf8JsonWriter writer, TRecord record) => write(writer, get(record));

        internal override void Read(TRecord record, JsonElement value) => set(record, read(value));

        internal override void ReadMending(TRecord record, JsonElement value, ref int wrongValues) => set(record, mend(value, ref wrongValues));

        internal override void Copy(TRecord from, TRecord to) => set(to, copy(get(from)));
    }
}
