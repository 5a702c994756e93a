namespace Game.Content.Data;

/// <summary>An authored stage map: the path through its control points, its dressing, and where the finish line stands.</summary>
public sealed record MapData
{
    public string Name { get; init; } = "";

    /// <summary>Control points of the path, each [x, y, z].</summary>
    public IReadOnlyList<float[]> Path { get; init; } = [];

    public IReadOnlyList<MapItem> Items { get; init; } = [];

    /// <summary>Distance along the path of the finish line.</summary>
    public float Finish { get; init; }

    /// <summary>The first map carries the free first-stage reward gate and, hidden, the gate used once the maps wrap.</summary>
    public bool FirstStageRewardSwap { get; init; }

    /// <summary>How the map looks: sky, ground, road and what stands beside it.</summary>
    public StageSetting Setting { get; init; } = new();

    public IEnumerable<Vector3> ControlPoints => Path.Select(p => new Vector3(p[0], p[1], p[2]));
}
