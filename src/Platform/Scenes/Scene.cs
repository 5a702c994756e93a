namespace Platform.Scenes;

/// <summary>A loaded scene as the game sees it.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => name is not null;
}
