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

    public static IReadOnlyList<MapData> Parse(string json)
    {
        var doc = JsonSerializer.Deserialize<MapFile>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        return doc?.Maps ?? [];
    }

    private static string ReadEmbedded()
    {
        using var stream = typeof(MapLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The stage maps '{ResourceName}' are not embedded in the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed record MapFile
    {
        public List<MapData> Maps { get; init; } = [];
    }
}
