/*
 * Calling Build here adds nothing to the scene: its body is empty.
 */
namespace Game.Content;

/// <summary>Builds "TradeScene".</summary>
public static class TradeSceneBuilder
{
    public static void Build()
    {
    }
}
