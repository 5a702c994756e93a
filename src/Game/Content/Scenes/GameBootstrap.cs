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
        // Both card scenes need the art; whichever loads first makes it, step by step when loaded asynchronously.
        runtime.Scenes.Register(new SceneDefinition(BootScene, 0, BootSceneBuilder.Build));
        runtime.Scenes.Register(new SceneDefinition(SceneNames.GameScene, 1, GameSceneBuilder.Build, CardArtCache.Prepare));
        runtime.Scenes.Register(new SceneDefinition(SceneNames.TradeScene, 2, TradeSceneBuilder.Build, CardArtCache.Prepare));
        Resources.Register(LoadingScreenPrefab.Create());
        AnalyticsClient.For(runtime);
    }

    /// <summary>
    /// Starts making the card art on a worker thread. Called as the app starts, it is done while the window opens and
    /// the loading screen fades in, so the load finds every picture made instead of painting them between frames.
    /// The cache makes each picture once under its lock, so the load and the worker never paint the same card; should
    /// the worker fail, the load paints what is missing itself and reports the fault there.
    /// </summary>
    public static Task PaintArtAhead() => Task.Run(CardArtCache.EnsureComplete);
}
