using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Game.Content.Data;
using Game.Core;
using Platform.Logging;

namespace Game.Tests.Core;

/// <summary>
/// The save store reads and writes the game's types by hand. Whatever a save file holds under a key, the hand-made
/// reading must take what the general serializer took (to the same value) and refuse what it refused, and a value
/// saved again must come out as the same bytes, or old saves would read differently after an update.
/// </summary>
public class SaveCodecTests
{
    // The settings the store handed the serializer.
    private static readonly JsonSerializerOptions StoreOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly Dictionary<string, Action<string>> Checks = new()
    {
        ["int"] = Check<int>,
        ["long"] = Check<long>,
        ["float"] = Check<float>,
        ["double"] = Check<double>,
        ["bool"] = Check<bool>,
        ["string"] = Check<string>,
        ["element"] = Check<JsonElement>,
        ["elements"] = Check<List<JsonElement>>,
        ["regular"] = Check<List<CardDB>>,
        ["special"] = Check<List<OpponentCardDB>>,
    };

    private const string Good = """{"currentCardLevel":2,"currentCardPower":[1,2,3,5],"currentCardAmount":[0,3,1,0]}""";

    private static readonly (string Type, string[] Json)[] Table =
    [
        ("int", ["0", "-0", "7", "-1", "2147483647", "-2147483648", "2147483648", "-2147483649", "12345678901234567890",
            "1.5", "1.0", "0.0", "-0.0", "1e2", "1E0", "1e40", "\"5\"", "\"\"", "\"NaN\"", "true", "false", "[]", "[1]", "{}",
            """{"a":1}"""]),
        ("long", ["0", "9223372036854775807", "-9223372036854775808", "9223372036854775808", "1.5", "1e3", "\"1\"", "[]"]),
        ("float", ["0", "-0", "0.35", "1.5", "0.1", "16777217", "3.4028235E+38", "3.4028236E+38", "3.5e38", "1e39", "1e40",
            "-1e40", "1e-45", "1.401298464324817E-45", "1e-50", "123456789012345678901234567890", "\"NaN\"", "\"Infinity\"",
            "\"-Infinity\"", "\"\\u004EaN\"", "\"nan\"", "\"infinity\"", "\"+Infinity\"", "\" NaN\"", "\"1.5\"", "true", "[]",
            "{}"]),
        ("double", ["0", "-0", "0.1", "0.35", "8.0", "1e308", "1.7976931348623157E+308", "1e309", "-1e309", "5e-324", "1e-400",
            "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"Nan\"", "\"0\"", "false", "[1.5]"]),
        ("bool", ["true", "false", "0", "1", "\"true\"", "\"False\"", "[]", "{}", "[true]"]),
        ("string", ["\"\"", "\"abc\"", "\"é 漢字 😀\"", "\"a\\\"b\\\\c\\n\\t\\u0001\\u00e9\"", "\"<b>&+'\"", "1", "true",
            "[]", "{}", "[\"a\"]"]),
        ("element", ["1", "1.50", "\"x\"", "true", "[1,null,\"a\"]", """{"a":{"b":[]},"c":"\u00e9"}"""]),
        ("elements", ["[]", """[1,"a",null,true,{},[[]],{"currentCardLevel":1}]""", "[null]", "{}", "1", "\"[]\""]),
        ("regular", ["[]", $"[{Good}]", $"[{Good},{Good}]", "[null]", $"[{Good},null]", "[{}]",
            // Order, case and fields the record does not have.
            """[{"currentCardAmount":[1],"currentCardLevel":3,"currentCardPower":[2]}]""",
            """[{"CurrentCardLevel":2,"currentcardpower":[9]}]""",
            """[{"extra":1,"currentCardLevel":2,"nested":{"a":[1,"x",null]},"list":[{}]}]""",
            """[{"$id":"1","currentCardLevel":1}]""", """[{"$type":"x","currentCardLevel":1}]""", """[{"$ref":"1"}]""",
            // Nulls where the record holds a list, and where it holds a number.
            """[{"currentCardPower":null}]""", """[{"currentCardAmount":null,"currentCardPower":null,"currentCardLevel":0}]""",
            """[{"currentCardLevel":null}]""",
            // Numbers at and past the edges, and numbers of the wrong kind.
            """[{"currentCardLevel":2147483647,"currentCardPower":[-2147483648,0,-0]}]""",
            """[{"currentCardLevel":2147483648}]""", """[{"currentCardLevel":1.5}]""", """[{"currentCardLevel":3.0}]""",
            """[{"currentCardLevel":1e40}]""", """[{"currentCardLevel":1e1}]""", """[{"currentCardLevel":"2"}]""",
            """[{"currentCardLevel":"NaN"}]""", """[{"currentCardLevel":true}]""", """[{"currentCardLevel":[]}]""",
            // Damaged level lists.
            """[{"currentCardPower":[1,"2"]}]""", """[{"currentCardPower":[1,null]}]""", """[{"currentCardPower":[1,2.5]}]""",
            """[{"currentCardPower":[[1]]}]""", """[{"currentCardPower":{}}]""", """[{"currentCardPower":5}]""",
            """[{"currentCardAmount":"[1,2]"}]""", $$"""[{{Good}},{"currentCardAmount":[0,false]}]""",
            // Damaged lists of records.
            "[1]", "[\"a\"]", "[[]]", "[true]", $"[{Good},7]", "{}", $"{{\"0\":{Good}}}", "1", "\"x\"", "true",
            Authored(CardData.Cards.regular.Select(CardCatalog.NewRegularRecord))]),
        ("special", ["[]", """[{"currentCardPower":[2,4,6,8],"currentCardAmount":[1,0,0,0]}]""", "[null]", "[{}]",
            """[{"currentCardLevel":3,"currentCardPower":[1]}]""", """[{"currentCardLevel":"x"}]""",
            """[{"currentCardPower":null,"currentCardAmount":[]}]""", """[{"currentCardAmount":["x"]}]""",
            """[{"currentCardAmount":[-1,1e3]}]""", "[7]", "{}",
            Authored(CardData.Cards.special.Select(CardCatalog.NewSpecialRecord))]),
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (type, inputs) in Table)
        {
            foreach (string json in inputs)
                cases.Add(type, json);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASavedValueReadsAndSavesAgainAsTheSerializerHadIt(string type, string json) => Checks[type](json);

    private static void Check<T>(string json)
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, SaveStore.FileName);
            File.WriteAllText(file, "{\n  \"k\": " + json + "\n}");
            var store = new SaveStore(folder, new Logger());
            CardRecordCodecs.Register(store.Codecs);
            Assert.True(store.Codecs.Handles<T>(), $"{typeof(T).Name} is stored without a codec");

            var (wanted, refused) = Serializer<T>(File.ReadAllText(file));
            bool read = store.TryLoad("k", out T value);
            Assert.True(read != refused, refused ? $"{json} was read as {typeof(T).Name}, which the serializer refused"
                : $"{json} was refused as {typeof(T).Name}, which the serializer read");
            if (!read)
                return;
            Assert.Equal(Text(wanted), Text(value));

            // Saved again: the file the serializer would have written, byte for byte, and the same value back.
            var before = File.ReadAllText(file);
            store.Save("again", value);
            Assert.Equal(OldFile(before, wanted), File.ReadAllBytes(file));
            Assert.True(store.TryLoad("again", out T again));
            Assert.Equal(Text(wanted), Text(again));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What the store made of the value under "k" when the serializer read it, or that it refused it.</summary>
    private static (T? Value, bool Refused) Serializer<T>(string file)
    {
        var node = JsonNode.Parse(file)!["k"]!;
        try
        {
            return (node.Deserialize<T>(StoreOptions), false);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            return (default, true);
        }
    }

    /// <summary>The save file as the serializer-backed store wrote it after saving <paramref name="value"/> under "again".</summary>
    private static byte[] OldFile<T>(string file, T value)
    {
        var doc = JsonNode.Parse(file)!.AsObject();
        doc["again"] = JsonSerializer.SerializeToNode(value, StoreOptions);
        using var sink = new MemoryStream();
        using (var writer = new Utf8JsonWriter(sink, new JsonWriterOptions { Indented = true }))
            doc.WriteTo(writer, StoreOptions);
        return sink.ToArray();
    }

    private static string Text<T>(T value) => JsonSerializer.Serialize(value, StoreOptions);

    private static string Authored<T>(IEnumerable<T> records) => JsonSerializer.Serialize(records.ToList(), StoreOptions);
}
