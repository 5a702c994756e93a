using System.Text.Json;

namespace Game.Content.Data;

/// <summary>The authored stage maps as templates, in stage order.</summary>
public static class MapLibrary
{
    public const string ResourceName = "Game.Data.maps.json";

    private static readonly Lazy<IReadOnlyList<MapData>> _maps = new(() => Parse(ReadEmbedded()));

    /// <summary>The authored maps, read once per process.</summary>
    public static IReadOnlyList<MapData> Maps => _maps.Value;

    public static List<Prefab> CreateMapTemplates() =>
        Maps.Select((data, i) => new Prefab($"Map{i + 1}", () => MapBuilder.Build(data, i))).ToList();

    private static readonly string[] FileFields = ["Maps"];

    private static readonly string[] MapFields =
    [
        nameof(MapData.Name), nameof(MapData.Path), nameof(MapData.Items), nameof(MapData.Finish),
        nameof(MapData.FirstStageRewardSwap), nameof(MapData.Setting),
    ];

    private static readonly string[] ItemFields =
    [
        nameof(MapItem.Kind), nameof(MapItem.At), nameof(MapItem.X), nameof(MapItem.Count), nameof(MapItem.Spacing),
        nameof(MapItem.Drift), nameof(MapItem.Id), nameof(MapItem.Trap), nameof(MapItem.Style), nameof(MapItem.Good),
        nameof(MapItem.Bad), nameof(MapItem.GoodSide), nameof(MapItem.ChangeImageTime),
    ];

    private static readonly string[] SettingFields =
    [
        nameof(StageSetting.SkyTop), nameof(StageSetting.SkyBottom), nameof(StageSetting.Ground), nameof(StageSetting.Track),
        nameof(StageSetting.TrackSide), nameof(StageSetting.Stripe), nameof(StageSetting.Sun), nameof(StageSetting.SunSize),
        nameof(StageSetting.SunHeight), nameof(StageSetting.Clouds), nameof(StageSetting.CloudCount), nameof(StageSetting.Stars),
        nameof(StageSetting.Props), nameof(StageSetting.PropColors), nameof(StageSetting.BackdropCount),
        nameof(StageSetting.Backdrop), nameof(StageSetting.RoadGlow),
    ];

    /// <summary>
    /// The maps in <paramref name="json"/>; names match in any case ("finish" or "Finish"). A document of null, or
    /// one whose maps are null, holds no maps.
    /// </summary>
    public static IReadOnlyList<MapData> Parse(string json)
    {
        var data = new DataReader(ResourceName, StringComparison.OrdinalIgnoreCase);
        using var doc = data.Open(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return [];
        IReadOnlyList<MapData> maps = [];
        data.Fields(root, "$", FileFields, (_, value, path) =>
            maps = value.ValueKind == JsonValueKind.Null ? [] : data.List(value, path, (map, at) => Map(data, map, at)));
        return maps;
    }

    private static MapData Map(DataReader data, JsonElement value, string path)
    {
        var map = new MapData();
        data.Fields(value, path, MapFields, (field, v, at) => map = field switch
        {
            nameof(map.Name) => map with { Name = data.Text(v, at) },
            nameof(map.Path) => map with { Path = data.List(v, at, (point, p) => data.List(point, p, data.Float).ToArray()) },
            nameof(map.Items) => map with { Items = data.List(v, at, (item, p) => Item(data, item, p)) },
            nameof(map.Finish) => map with { Finish = data.Float(v, at) },
            nameof(map.FirstStageRewardSwap) => map with { FirstStageRewardSwap = data.Flag(v, at) },
            nameof(map.Setting) => map with { Setting = Setting(data, v, at) },
            _ => map,
        });
        return map;
    }

    private static MapItem Item(DataReader data, JsonElement value, string path)
    {
        var item = new MapItem();
        data.Fields(value, path, ItemFields, (field, v, at) => item = field switch
        {
            nameof(item.Kind) => item with { Kind = data.Text(v, at) },
            nameof(item.At) => item with { At = data.Float(v, at) },
            nameof(item.X) => item with { X = data.Float(v, at) },
            nameof(item.Count) => item with { Count = data.Int(v, at) },
            nameof(item.Spacing) => item with { Spacing = data.Float(v, at) },
            nameof(item.Drift) => item with { Drift = data.Float(v, at) },
            nameof(item.Id) => item with { Id = data.OptionalText(v, at) },
            nameof(item.Trap) => item with { Trap = data.OptionalText(v, at) },
            nameof(item.Style) => item with { Style = data.Text(v, at) },
            nameof(item.Good) => item with { Good = data.Int(v, at) },
            nameof(item.Bad) => item with { Bad = data.Int(v, at) },
            nameof(item.GoodSide) => item with { GoodSide = data.Text(v, at) },
            nameof(item.ChangeImageTime) => item with { ChangeImageTime = data.Float(v, at) },
            _ => item,
        });
        return item;
    }

    private static StageSetting Setting(DataReader data, JsonElement value, string path)
    {
        var setting = new StageSetting();
        data.Fields(value, path, SettingFields, (field, v, at) => setting = field switch
        {
            nameof(setting.SkyTop) => setting with { SkyTop = data.Text(v, at) },
            nameof(setting.SkyBottom) => setting with { SkyBottom = data.Text(v, at) },
            nameof(setting.Ground) => setting with { Ground = data.Text(v, at) },
            nameof(setting.Track) => setting with { Track = data.Text(v, at) },
            nameof(setting.TrackSide) => setting with { TrackSide = data.Text(v, at) },
            nameof(setting.Stripe) => setting with { Stripe = data.Text(v, at) },
            nameof(setting.Sun) => setting with { Sun = data.Text(v, at) },
            nameof(setting.SunSize) => setting with { SunSize = data.Float(v, at) },
            nameof(setting.SunHeight) => setting with { SunHeight = data.Float(v, at) },
            nameof(setting.Clouds) => setting with { Clouds = data.Text(v, at) },
            nameof(setting.CloudCount) => setting with { CloudCount = data.Int(v, at) },
            nameof(setting.Stars) => setting with { Stars = data.Flag(v, at) },
            nameof(setting.Props) => setting with { Props = data.Text(v, at) },
            nameof(setting.PropColors) => setting with { PropColors = data.List(v, at, data.Text) },
            nameof(setting.BackdropCount) => setting with { BackdropCount = data.Int(v, at) },
            nameof(setting.Backdrop) => setting with { Backdrop = data.Text(v, at) },
            nameof(setting.RoadGlow) => setting with { RoadGlow = data.Float(v, at) },
            _ => setting,
        });
        return setting;
    }

    private static string ReadEmbedded()
    {
        using var stream = typeof(MapLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The stage maps '{ResourceName}' are not embedded in the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
