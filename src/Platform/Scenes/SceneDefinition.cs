namespace Platform.Scenes;

/// <summary>
/// A registered scene: its name, build position, and the builder that creates its objects.
/// <paramref name="Prepare"/>, when given, does the real work of an asynchronous load step by step
/// (for example making art) and yields its progress from 0 to 1; a direct load runs it to the end at once.
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build, Func<IEnumerable<float>>? Prepare = null);
