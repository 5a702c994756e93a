/*
 * Holds one static method, Build, which returns without creating anything.
 */
namespace Game.Content;

/// <summary>Builds "GameScene".</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
    }
}
