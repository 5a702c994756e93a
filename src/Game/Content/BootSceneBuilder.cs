namespace Game.Content;

/// <summary>Builds the boot scene.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
    }
}
