/*
 * Holds the hand-written readers for cards and maps to the behaviour of System.Text.Json. Valid
 * documents are read both ways, and the two results are compared as serialized text, which reaches
 * into nested lists where comparing objects could stop at references. Invalid documents must throw
 * an error that names the resource and the JSON path of the bad value. The two readers differ in
 * strictness: map names match in any case, card names only exactly.
 */
using System.Text;
using System.Text.Json;
using Game.Content.Data;

namespace Game.Tests.Content;

/// <summary>
/// The cards and maps are read by hand from the document. They must come out as the general serializer made them
/// (the shipped files, and the looser spellings the maps allow), and data of the wrong shape must say where it is.
/// </summary>
public class AuthoredDataReadingTests
{
    /// <summary>
    /// The serializer skips public fields by default; without this option a wrong value in a field
    /// would pass the comparison unseen.
    /// </summary>
    private static readonly JsonSerializerOptions Compare = new() { IncludeFields = true };

    /// <summary>
    /// Looks the resource up in the assembly that defines CardData, not in the test assembly.
    /// </summary>
    private static string Embedded(string resource)
    {
        using var stream = typeof(CardData).Assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The card reader takes a stream, so the text is wrapped as UTF-8 bytes.
    /// </summary>
    private static CardSetData Cards(string json) => CardData.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void TheShippedCardsAndMapsReadAsTheSerializerReadThem()
    {
        string cards = Embedded(CardData.ResourceName);
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize<CardSetData>(cards), Compare), JsonSerializer.Serialize(Cards(cards), Compare));

        string maps = Embedded(MapLibrary.ResourceName);
        // The option is needed because the files write "maps" in lower case while the property is
        // Maps.
        var old = JsonSerializer.Deserialize<MapFileShape>(maps, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!.Maps;
        Assert.Equal(JsonSerializer.Serialize(old, Compare), JsonSerializer.Serialize(MapLibrary.Parse(maps), Compare));
    }

    // Each map document against the same one read by the serializer: any case of a name, fields left out, fields the
    // records do not have, and a null document or map list.
    [Theory]
    [InlineData("""{ "MAPS": [ { "NaMe": "A", "PATH": [[0,0,0],[1,2,3]], "finish": 90.5, "FirstStageRewardSwap": true } ] }""")]
    [InlineData("""{ "maps": [ { "name": "B", "items": [ { "KIND": "trap", "at": 5, "ID": "t1", "trap": null }, { "kind": "gems", "count": 4, "drift": -1.5, "spacing": 3 } ] } ] }""")]
    [InlineData("""{ "maps": [ { "setting": { "skytop": "000000", "propColors": [], "Stars": true, "cloudCount": 0, "roadGlow": 0.25 } } ] }""")]
    [InlineData("""{ "maps": [ { "unknown": { "deep": [1, "x", null] }, "items": [ { "kind": "reward", "changeImageTime": 1e-3, "extra": [] } ] }, {} ] }""")]
    [InlineData("""{ "maps": [], "version": 2 }""")]
    [InlineData("""{ "maps": null }""")]
    [InlineData("""{}""")]
    [InlineData("""null""")]
    public void MapsReadAsTheSerializerReadThem(string json)
    {
        var doc = JsonSerializer.Deserialize<MapFileShape>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        // A null document and a null map list both count as no maps, so either must come out as an
        // empty list.
        var expected = doc?.Maps ?? [];
        Assert.Equal(JsonSerializer.Serialize(expected, Compare), JsonSerializer.Serialize(MapLibrary.Parse(json), Compare));
    }

    /// <summary>
    /// Indexes count from 0, and names keep the document's own spelling: "Maps" and "Path" stay
    /// capitalised in the second path. There [1][1] is the second number of the second point.
    /// </summary>
    [Theory]
    [InlineData("""{ "maps": [ {}, { "items": [ {}, { "at": "5" } ] } ] }""", "$.maps[1].items[1].at")]
    [InlineData("""{ "Maps": [ { "Path": [[0,0,0],[0,"1",0]] } ] }""", "$.Maps[0].Path[1][1]")]
    [InlineData("""{ "maps": [ { "items": [ { "count": 1.5 } ] } ] }""", "$.maps[0].items[0].count")]
    [InlineData("""{ "maps": [ { "setting": { "propColors": ["FFFFFF", 3] } } ] }""", "$.maps[0].setting.propColors[1]")]
    [InlineData("""{ "maps": [ { "firstStageRewardSwap": 1 } ] }""", "$.maps[0].firstStageRewardSwap")]
    [InlineData("""{ "maps": [ { "name": null } ] }""", "$.maps[0].name")]
    [InlineData("""{ "maps": [ { "setting": [] } ] }""", "$.maps[0].setting")]
    [InlineData("""{ "maps": {} }""", "$.maps")]
    [InlineData("""[]""", "$")]
    public void AMapValueOfTheWrongKindNamesTheDataAndWhereItStands(string json, string path)
    {
        var e = Assert.Throws<JsonException>(() => MapLibrary.Parse(json));
        Assert.Contains($"\"{MapLibrary.ResourceName}\"", e.Message);
        // The space before and the comma after make the path match in full; otherwise "$.maps"
        // would also be found in "$.maps[0].name".
        Assert.Contains($" at {path}, ", e.Message);
    }

    /// <summary>
    /// A bad element is reported at its own place, as power[2] for the third number, while a null
    /// list is reported at the list. The seed 1e3 is refused although its value is whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "regular": [ { "name": "A", "power": [1, 2, "3", 4] } ] }""", "$.regular[0].power[2]")]
    [InlineData("""{ "regular": [], "special": [ {}, { "seed": 1e3 } ] }""", "$.special[1].seed")]
    [InlineData("""{ "regular": [ { "skin": 5 } ] }""", "$.regular[0].skin")]
    [InlineData("""{ "regular": [ 7 ] }""", "$.regular[0]")]
    [InlineData("""{ "regular": null }""", "$.regular")]
    public void ACardValueOfTheWrongKindNamesTheDataAndWhereItStands(string json, string path)
    {
        var e = Assert.Throws<JsonException>(() => Cards(json));
        Assert.Contains($"\"{CardData.ResourceName}\"", e.Message);
        Assert.Contains($" at {path}, ", e.Message);
    }

    [Fact]
    public void CardNamesMatchExactlyAndWhatACardLeavesOutKeepsItsDefault()
    {
        // "Name" and "Special" differ from the real names only in case, so both are passed over as
        // unknown.
        var set = Cards("""{ "regular": [ { "Name": "Ignored", "seed": 4, "power": [1, 2, 3, 4], "eyes": "#000000" } ], "Special": [ {} ] }""");
        var card = Assert.Single(set.regular);
        // A fresh definition supplies the defaults, so the test stays valid when they change.
        var plain = new CardDefinition();
        Assert.Equal((plain.name, 4, plain.skin, "#000000", plain.pattern), (card.name, card.seed, card.skin, card.eyes, card.pattern));
        Assert.Equal([1, 2, 3, 4], card.power);
        // Empty although the document has an entry under "Special".
        Assert.Empty(set.special);
    }

    [Fact]
    public void BrokenJsonNamesTheData()
    {
        // The text ends inside the array, so the failure comes from the JSON syntax and there is
        // no value whose path could be given.
        var e = Assert.Throws<JsonException>(() => MapLibrary.Parse("""{ "maps": [ """));
        Assert.StartsWith($"The data \"{MapLibrary.ResourceName}\" is not valid JSON: ", e.Message);
        // A null card document is an error of another type, whereas null maps simply read as none.
        // Assert.Throws wants the exact type, not a subclass.
        Assert.Throws<InvalidOperationException>(() => Cards("null"));
    }

    /// <summary>The shape the maps were read into before.</summary>
    private sealed record MapFileShape
    {
        /// <summary>
        /// The initializer covers a document without the name; an explicit null still replaces it
        /// with null.
        /// </summary>
        public List<MapData> Maps { get; init; } = [];
    }
}
