/*
 * Turns the embedded JSON of stage maps into MapData records and wraps each one in a Prefab. The
 * first use of Maps runs ReadEmbedded and then Parse, and the lazy value keeps the result for
 * later callers. Parse descends through the field tables: FileFields calls Map for each entry,
 * MapFields calls Item and fills the setting, and each level passes its path down for error
 * messages. Unknown names are skipped, while a wrong kind of value throws.
 */
using System.Text.Json;

namespace Game.Content.Data;

/// <summary>The authored stage maps as templates, in stage order.</summary>
public static class MapLibrary
{
    /// <summary>
    /// Must equal the manifest name of the embedded resource exactly, case included. It also names
    /// the data in reader errors, even when Parse was handed other text.
    /// </summary>
    public const string ResourceName = "Game.Data.maps.json";

    /// <summary>
    /// Being lazy, the parse runs only after the static fields below, such as Data and the tables,
    /// are set. A failed read is kept too: later uses of Maps throw the same exception again.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<MapData>> _maps = new(() => Parse(ReadEmbedded()));

    /// <summary>The authored maps, read once per process.</summary>
    public static IReadOnlyList<MapData> Maps => _maps.Value;

    private static readonly DataReader Data = new(ResourceName, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Each call makes a new list of new templates over the same shared map records. Index 0
    /// becomes "Map1", and MapBuilder.Build runs only when a template invokes its delegate.
    /// </summary>
    public static List<Prefab> CreateMapTemplates() => CreateMapTemplates(Maps);

    /// <summary>Templates of other maps than the authored ones, so a check can play maps it was handed.</summary>
    public static List<Prefab> CreateMapTemplates(IReadOnlyList<MapData> maps) =>
        maps.Select((data, i) => new Prefab($"Map{i + 1}", () => MapBuilder.Build(data, i))).ToList();

    /// <summary>
    /// Each entry copies the record with one property replaced, so what the data omits keeps its
    /// default. A property added to StageSetting needs an entry here, or its value in the data is
    /// silently skipped.
    /// </summary>
    private static readonly DataReader.Field<StageSetting>[] SettingFields =
    [
        new(nameof(StageSetting.SkyTop), static (d, v, at, s) => s with { SkyTop = d.Text(v, at) }),
        new(nameof(StageSetting.SkyBottom), static (d, v, at, s) => s with { SkyBottom = d.Text(v, at) }),
        new(nameof(StageSetting.Ground), static (d, v, at, s) => s with { Ground = d.Text(v, at) }),
        new(nameof(StageSetting.Track), static (d, v, at, s) => s with { Track = d.Text(v, at) }),
        new(nameof(StageSetting.TrackSide), static (d, v, at, s) => s with { TrackSide = d.Text(v, at) }),
        new(nameof(StageSetting.Stripe), static (d, v, at, s) => s with { Stripe = d.Text(v, at) }),
        new(nameof(StageSetting.Sun), static (d, v, at, s) => s with { Sun = d.Text(v, at) }),
        new(nameof(StageSetting.SunSize), static (d, v, at, s) => s with { SunSize = d.Float(v, at) }),
        new(nameof(StageSetting.SunHeight), static (d, v, at, s) => s with { SunHeight = d.Float(v, at) }),
        new(nameof(StageSetting.Clouds), static (d, v, at, s) => s with { Clouds = d.Text(v, at) }),
        new(nameof(StageSetting.CloudCount), static (d, v, at, s) => s with { CloudCount = d.Int(v, at) }),
        new(nameof(StageSetting.Stars), static (d, v, at, s) => s with { Stars = d.Flag(v, at) }),
        new(nameof(StageSetting.Props), static (d, v, at, s) => s with { Props = d.Text(v, at) }),
        new(nameof(StageSetting.PropColors), static (d, v, at, s) => s with { PropColors = d.List(v, at, d.Text) }),
        new(nameof(StageSetting.BackdropCount), static (d, v, at, s) => s with { BackdropCount = d.Int(v, at) }),
        new(nameof(StageSetting.Backdrop), static (d, v, at, s) => s with { Backdrop = d.Text(v, at) }),
        new(nameof(StageSetting.RoadGlow), static (d, v, at, s) => s with { RoadGlow = d.Float(v, at) }),
    ];

    /// <summary>
    /// The value so far is ignored, so a repeated "maps" property replaces the earlier list instead
    /// of adding to it.
    /// </summary>
    private static readonly DataReader.Field<IReadOnlyList<MapData>>[] FileFields =
    [
        new("Maps", static (d, v, at, _) => v.ValueKind == JsonValueKind.Null ? [] : d.List(v, at, static (map, p) => Map(map, p))),
    ];

    /// <summary>
    /// Each point of Path needs at least three numbers, because MapData.ControlPoints indexes 0 to
    /// 2. Setting starts from a new StageSetting, so a partial one is completed by the defaults.
    /// </summary>
    private static readonly DataReader.Field<MapData>[] MapFields =
    [
        new(nameof(MapData.Name), static (d, v, at, m) => m with { Name = d.Text(v, at) }),
        new(nameof(MapData.Path), static (d, v, at, m) => m with { Path = d.List(v, at, (point, p) => d.List(point, p, d.Float).ToArray()) }),
        new(nameof(MapData.Items), static (d, v, at, m) => m with { Items = d.List(v, at, static (item, p) => Item(item, p)) }),
        new(nameof(MapData.Finish), static (d, v, at, m) => m with { Finish = d.Float(v, at) }),
        new(nameof(MapData.FirstStageRewardSwap), static (d, v, at, m) => m with { FirstStageRewardSwap = d.Flag(v, at) }),
        new(nameof(MapData.Setting), static (d, v, at, m) => m with { Setting = d.Record(v, at, new StageSetting(), SettingFields) }),
    ];

    /// <summary>
    /// Only Id and Trap accept null; for the other fields a null is an error.
    /// </summary>
    private static readonly DataReader.Field<MapItem>[] ItemFields =
    [
        new(nameof(MapItem.Kind), static (d, v, at, i) => i with { Kind = d.Text(v, at) }),
        new(nameof(MapItem.At), static (d, v, at, i) => i with { At = d.Float(v, at) }),
        new(nameof(MapItem.X), static (d, v, at, i) => i with { X = d.Float(v, at) }),
        new(nameof(MapItem.Count), static (d, v, at, i) => i with { Count = d.Int(v, at) }),
        new(nameof(MapItem.Spacing), static (d, v, at, i) => i with { Spacing = d.Float(v, at) }),
        new(nameof(MapItem.Drift), static (d, v, at, i) => i with { Drift = d.Float(v, at) }),
        new(nameof(MapItem.Id), static (d, v, at, i) => i with { Id = d.OptionalText(v, at) }),
        new(nameof(MapItem.Trap), static (d, v, at, i) => i with { Trap = d.OptionalText(v, at) }),
        new(nameof(MapItem.Style), static (d, v, at, i) => i with { Style = d.Text(v, at) }),
        new(nameof(MapItem.Good), static (d, v, at, i) => i with { Good = d.Int(v, at) }),
        new(nameof(MapItem.Bad), static (d, v, at, i) => i with { Bad = d.Int(v, at) }),
        new(nameof(MapItem.GoodSide), static (d, v, at, i) => i with { GoodSide = d.Text(v, at) }),
        new(nameof(MapItem.ChangeImageTime), static (d, v, at, i) => i with { ChangeImageTime = d.Float(v, at) }),
    ];

    /// <summary>
    /// The maps in <paramref name="json"/>; names match in any case ("finish" or "Finish"). A document of null, or
    /// one whose maps are null, holds no maps.
    /// </summary>
    public static IReadOnlyList<MapData> Parse(string json)
    {
        // The document may be disposed on return because the records hold only strings, numbers,
        // flags and lists already built from it.
        using var doc = Data.Open(json);
        var root = doc.RootElement;
        // "$" starts the paths: the finish of the second map is reported as "$.maps[1].finish",
        // spelled as in the data. An object without maps gives an empty list, and a root that is
        // neither null nor an object throws.
        return root.ValueKind == JsonValueKind.Null ? [] : Data.Record(root, "$", [], FileFields);
    }

    private static MapData Map(JsonElement value, string path) => Data.Record(value, path, new MapData(), MapFields);

    private static MapItem Item(JsonElement value, string path) => Data.Record(value, path, new MapItem(), ItemFields);

    private static string ReadEmbedded()
    {
        // The lookup returns null for an unknown resource name, which is turned into an error
        // here.
        using var stream = typeof(MapLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The stage maps '{ResourceName}' are not embedded in the game.");
        // The reader decodes UTF-8 and drops a leading byte order mark, which the JSON parser
        // would reject in a string.
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
