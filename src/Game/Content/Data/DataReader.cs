using System.Text.Json;

namespace Game.Content.Data;

/// <summary>
/// Reads the game's own embedded data straight from the document. The reflection-based reader cost the process
/// megabytes at its first use; this one takes the same files the same way: a property the data leaves out keeps the
/// record's initial value, names it does not know are skipped, and a value of the wrong kind is an error naming the
/// resource and where in it the value stands ("$.maps[2].items[5].at"), since such data was never meant to ship.
/// </summary>
internal readonly struct DataReader(string resource, StringComparison names)
{
    /// <summary>The document in <paramref name="json"/>; broken JSON is an error that names the resource.</summary>
    public JsonDocument Open(string json) => Guard(json, static j => JsonDocument.Parse(j));

    /// <inheritdoc cref="Open(string)"/>
    public JsonDocument Open(Stream json) => Guard(json, static j => JsonDocument.Parse(j));

    private JsonDocument Guard<TSource>(TSource json, Func<TSource, JsonDocument> parse)
    {
        try
        {
            return parse(json);
        }
        catch (JsonException ex)
        {
            throw new JsonException($"The data \"{resource}\" is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>One property a record reads: its name as the data spells it, and how its value changes the record.</summary>
    public readonly record struct Field<T>(string Name, Func<DataReader, JsonElement, string, T, T> Read);

    /// <summary>
    /// <paramref name="record"/> with each property of <paramref name="value"/>, an object, that names one of
    /// <paramref name="fields"/> (matched as this data matches names) read into it in turn, each with its path.
    /// </summary>
    public T Record<T>(JsonElement value, string path, T record, Field<T>[] fields)
    {
        Expect(value, JsonValueKind.Object, path, "an object");
        foreach (var property in value.EnumerateObject())
        {
            foreach (var field in fields)
            {
                if (string.Equals(property.Name, field.Name, names))
                {
                    record = field.Read(this, property.Value, $"{path}.{property.Name}", record);
                    break;
                }
            }
        }
        return record;
    }

    public List<T> List<T>(JsonElement value, string path, Func<JsonElement, string, T> item)
    {
        Expect(value, JsonValueKind.Array, path, "a list");
        var list = new List<T>(value.GetArrayLength());
        int i = 0;
        foreach (var entry in value.EnumerateArray())
            list.Add(item(entry, $"{path}[{i++}]"));
        return list;
    }

    public string Text(JsonElement value, string path)
    {
        Expect(value, JsonValueKind.String, path, "a text");
        return value.GetString()!;
    }

    /// <summary>A text that may be left null, for names that only some items carry.</summary>
    public string? OptionalText(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Null ? null : Text(value, path);

    public int Int(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : throw Wrong(value, path, "a whole number");

    public float Float(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) ? number : throw Wrong(value, path, "a number");

    public bool Flag(JsonElement value, string path) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(value, path, "true or false"),
    };

    private void Expect(JsonElement value, JsonValueKind kind, string path, string expected)
    {
        if (value.ValueKind != kind)
            throw Wrong(value, path, expected);
    }

    private JsonException Wrong(JsonElement value, string path, string expected)
    {
        string found = value.ValueKind == JsonValueKind.Number ? $"the number {value.GetRawText()}" : value.ValueKind.ToString().ToLowerInvariant();
        return new JsonException($"The data \"{resource}\" holds {found} at {path}, where {expected} belongs.");
    }
}
