using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The pieces a save codec is made of: readers that take exactly what the general serializer took under the store's
/// settings (numbers only where numbers belong, no fraction or overflow for whole numbers, "NaN", "Infinity" and
/// "-Infinity" for the two floating-point kinds, null for a list, a record or a text and for nothing else) and
/// writers that give the same text it gave. A reader that meets anything else throws a <see cref="JsonException"/>
/// naming where in the value it stands, which the store reports as a value that could not be read.
/// </summary>
public static class SaveJson
{
    public static int Int32(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : throw Wrong(value, "a whole number (Int32)");

    public static long Int64(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number) ? number : throw Wrong(value, "a whole number (Int64)");

    /// <summary>A number (one too large for a float reads as infinite, as it always did), or a named literal.</summary>
    public static float Single(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) ? number
        : NamedLiteral(value) is { } named ? (float)named : throw Wrong(value, "a number (Single)");

    public static double Double(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) ? number
        : NamedLiteral(value) ?? throw Wrong(value, "a number (Double)");

    /// <summary>"NaN", "Infinity" or "-Infinity" as the value they name; null for anything else.</summary>
    private static double? NamedLiteral(JsonElement value) =>
        value.ValueKind != JsonValueKind.String ? null
        : value.ValueEquals("NaN") ? double.NaN
        : value.ValueEquals("Infinity") ? double.PositiveInfinity
        : value.ValueEquals("-Infinity") ? double.NegativeInfinity
        : null;

    public static bool Boolean(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(value, "true or false"),
    };

    public static string? String(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(value, "a text"),
    };

    /// <summary>A list read item by item; null reads as no list.</summary>
    public static List<T>? List<T>(JsonElement value, Func<JsonElement, T> item)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Array)
            throw Wrong(value, "a list");
        var list = new List<T>(value.GetArrayLength());
        int i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            try
            {
                list.Add(item(entry));
            }
            catch (SaveValueException ex)
            {
                throw ex.Within($"[{i}]");
            }
            i++;
        }
        return list;
    }

    /// <summary>
    /// A record made by <paramref name="make"/> (so a field the value leaves out keeps its initial value), each
    /// property handed to <paramref name="field"/> by its exact name; names it does not know it ignores. Null reads
    /// as no record.
    /// </summary>
    public static T? Record<T>(JsonElement value, Func<T> make, Action<T, string, JsonElement> field)
        where T : class
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object)
            throw Wrong(value, "a record");
        var record = make();
        foreach (var property in value.EnumerateObject())
        {
            try
            {
                field(record, property.Name, property.Value);
            }
            catch (SaveValueException ex)
            {
                throw ex.Within("." + property.Name);
            }
        }
        return record;
    }

    /// <summary>A float as a number, or as its named literal when it has gone NaN or infinite, so it still saves.</summary>
    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    public static void Write(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    public static void Write(Utf8JsonWriter writer, string? value)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue(value);
    }

    /// <summary>A list item by item; no list is written as null.</summary>
    public static void WriteList<T>(Utf8JsonWriter writer, IReadOnlyList<T>? list, Action<Utf8JsonWriter, T> item)
    {
        if (list is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (int i = 0; i < list.Count; i++)
            item(writer, list[i]);
        writer.WriteEndArray();
    }

    private static SaveValueException Wrong(JsonElement value, string expected)
    {
        string found = value.ValueKind switch
        {
            JsonValueKind.Number => $"the number {value.GetRawText()}",
            JsonValueKind.String => "a text",
            JsonValueKind.True or JsonValueKind.False => "a truth value",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "a record",
            _ => "nothing",
        };
        return new SaveValueException($"expected {expected}, found {found}");
    }
}
