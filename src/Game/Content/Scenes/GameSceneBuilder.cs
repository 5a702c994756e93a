using Game.Content.Art;
using Game.Content.Data;
using Game.Core;
using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>Builds "GameScene": the catalog, the stage controller with its menu, the ad controller, the map and the runner.</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        var catalog = new GameObject("CardManager").AddComponent<CardManager>();
        CardCatalog.Apply(catalog);

        AdsContent.CreateController();

        // One object: the finish line shows the endings of the menu that sits beside the stage controller.
        var controller = new GameObject("GameManager");
        // The menu's stage gating runs before the controller's card-pack check, which may overrule it.
        var ui = controller.AddComponent<UIManager>();
        var gm = controller.AddComponent<GameManager>();
        gm.cardManager = catalog;

        // The map is placed before the runner starts, so the runner finds its path.
        var spawner = new GameObject("MapSpawner").AddComponent<MapSpawner>();
        spawner.Maps = MapLibrary.CreateMapTemplates();
        var music = new GameObject("Music").AddComponent<SceneMusic>();
        music.track = MusicBank.Menu;
        music.stageTracks = MapLibrary.Maps.Select(m => MusicBank.ForSetting(m.Setting.Props)).ToList();

        var player = RunnerFactory.Build(Vector3.Zero);
        gm.player = player;

        MenuBuilder.Build(ui, gm, player);
        ConnectivityContent.Create();
        PauseContent.Create(PauseContent.RunControls);
    }
}
