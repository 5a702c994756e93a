namespace Game.Core;

/// <summary>The scenes of the game, registered and loaded by these names.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string GameScene = "GameScene";
    public const string TradeScene = "TradeScene";
}
