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

        var player = RunnerFactory.Build(Vector3.Zero);
        gm.player = player;

        Scenery(player);
        MenuBuilder.Build(ui, gm, player);
        ConnectivityContent.Create();
    }

    private static void Scenery(Player player)
    {
        if (player.mainCamera?.GetComponent<Camera>() is { } cam)
        {
            cam.skyTop = Color.FromHex(0x4F9DEB);
            cam.skyBottom = Color.FromHex(0xD6F0FF);
            cam.backgroundColor = Color.FromHex(0xBFE3FA);
        }
        var world = new GameObject("Scenery");
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", world.transform, Color.FromHex(0x86CF7A));
        ground.transform.localPosition = new Vector3(0, -3f, 1800f);
        ground.transform.localScale = new Vector3(2400f, 1f, 4400f);
        var sun = Primitives.Create(PrimitiveType.Sphere, "Sun", world.transform, Color.FromHex(0xFFF4C4));
        sun.GetComponent<MeshRenderer>()!.material.emission = 1f;
        sun.transform.localPosition = new Vector3(420f, 520f, 3200f);
        sun.transform.localScale = new Vector3(180f, 180f, 180f);
        var rnd = new ArtRandom(77);
        for (int i = 0; i < 9; i++)
        {
            var cloud = Primitives.Create(PrimitiveType.Sphere, "Cloud", world.transform, Color.white);
            cloud.GetComponent<MeshRenderer>()!.material.emission = 0.7f;
            float side = i % 2 == 0 ? -1f : 1f;
            cloud.transform.localPosition = new Vector3(side * rnd.Range(250f, 900f), rnd.Range(220f, 420f), rnd.Range(900f, 3400f));
            cloud.transform.localScale = new Vector3(rnd.Range(160f, 320f), rnd.Range(40f, 70f), rnd.Range(90f, 160f));
        }
    }
}
