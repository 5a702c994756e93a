namespace Game.Content;

/// <summary>The authored stage maps as templates, in stage order.</summary>
public static class MapLibrary
{
    public static List<Prefab> CreateMapTemplates() => new();
}
