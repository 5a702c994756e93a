using Game.Content.Art;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>Installs the game into a runtime: its scenes, resource templates and the services it needs.</summary>
public static class GameBootstrap
{
    public const string BootScene = SceneNames.Boot;

    /// <summary>Registers scenes and resources. Call once per runtime before loading <see cref="BootScene"/>.</summary>
    public static void Install(Runtime runtime)
    {
        runtime.MakeCurrent();
        CardRecordCodecs.Register(runtime.Store.Codecs);
        PaintAhead.Start(runtime.Content);
        // Both card scenes need the art; whichever loads first makes it, step by step when loaded asynchronously.
        var cardArt = CardArtCache.In(runtime.Content);
        runtime.Scenes.Register(new SceneDefinition(BootScene, 0, BootSceneBuilder.Build));
        runtime.Scenes.Register(new SceneDefinition(SceneNames.GameScene, 1, GameSceneBuilder.Build, cardArt.Prepare));
        runtime.Scenes.Register(new SceneDefinition(SceneNames.TradeScene, 2, TradeSceneBuilder.Build, cardArt.Prepare));
        Resources.Register(LoadingScreenPrefab.Create());
        GameServices.RegisterOwn(runtime);
        // Made before any scene, so a save that fails on the very first start is already told.
        SaveNoticeBuilder.Build();
    }
}
