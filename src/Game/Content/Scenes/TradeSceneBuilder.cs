using Game.Core;
using Game.Trade;

namespace Game.Content.Scenes;

/// <summary>
/// Builds "TradeScene": a card table seen from the player's seat, the opponent across it, and the screen with
/// the balance, the buttons, the hand and the end panels. The table's top is y = 0; the player sits at −z.
/// </summary>
public static class TradeSceneBuilder
{
    public static void Build()
    {
        // The ad controller first, so it is the shared one before anything in the trade asks for it.
        AdsContent.CreateController();
        new GameObject("Music").AddComponent<SceneMusic>().track = MusicBank.Duel;

        var (tm, catalog) = BuildController();
        BuildCamera();
        var table = BuildTable();
        var playerThrow = Point("PlayerThrowPoint", TradeTableLayout.PlayerThrowPoint);
        var playerGround = Point("PlayerGroundPoint", TradeTableLayout.PlayerGroundPoint);
        var enemyThrow = Point("EnemyThrowPoint", TradeTableLayout.EnemyThrowPoint);
        var enemyGround = Point("EnemyGroundPoint", TradeTableLayout.EnemyGroundPoint);

        var opponent = TradeFigures.BuildOpponent();
        var hud = TradeHud.Build(tm, new TradeHud.HandSetup(TradeCardTemplates.Card("Card"), TradeCardTemplates.HandButton(), playerThrow, playerGround));

        var animations = new GameObject("AnimManager").AddComponent<AnimManager>();
        animations.PlayerArm = hud.PlayerArm;
        animations.PlayerBtns = hud.PlayerButtons;
        animations.EnemyArm = opponent.Arm;
        animations.EnemyBtns = opponent.Buttons;

        var enemy = opponent.Root.AddComponent<EnemyAI>();
        enemy.tradeManager = tm;
        enemy.animationManager = animations;
        enemy.EnemyArm = opponent.Arm;
        enemy.EnemyButtons = opponent.Buttons;
        enemy.ThrowPoint = enemyThrow;
        enemy.GroundPoint = enemyGround;
        enemy.Card = TradeCardTemplates.Card("EnemyCard");
        enemy.ScamCard = TradeCardTemplates.ScamCard("EnemyScamCard");
        enemy.AngryEmoji = opponent.AngryEmoji;
        enemy.SmileEmoji = opponent.SmileEmoji;

        tm.cardManager = catalog;
        tm.valueSlider = hud.Slider;
        tm.animationManager = animations;
        tm.tradeUIManager = hud.Tabs;
        tm.Table = table;
        tm.enemy = enemy;
        tm.ScamCardTemplate = TradeCardTemplates.ScamCard("ScamCard");
        tm.ThrowPoint = playerThrow;
        tm.GroundPoint = playerGround;
        tm.EndingUI = hud.EndingUI;
        tm.isEnemyScam = false;

        var menu = new GameObject("UIManager").AddComponent<UIManager>();
        menu.tradeEndingUI = hud.TradeEndingUI;
        // The turn, the rival and their cards fill the top of the trade: the card goes over the near end of the table.
        ConnectivityContent.Create(fromTop: 1000f);
        PauseContent.Create(PauseContent.DuelControls);
    }

    /// <summary>
    /// The controller carries the scene's own catalog, which it fills from the save store when it wakes; it is
    /// made first so that it is awake before the hand lists read the records.
    /// </summary>
    private static (TradeManager, CardManager) BuildController()
    {
        var go = new GameObject("TradeManager");
        var catalog = go.AddComponent<CardManager>();
        CardCatalog.Apply(catalog);
        var tm = go.AddComponent<TradeManager>();
        return (tm, catalog);
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = TradeTableLayout.CameraPosition;
        go.transform.LookAt(TradeTableLayout.CameraTarget);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = TradeTableLayout.CameraFieldOfView;
        cam.skyTop = Color.FromHex(0x3E2A47);
        cam.skyBottom = Color.FromHex(0x1B1B2F);
    }

    /// <summary>
    /// The table root stays unscaled, so cards parented to it keep their shape when it turns; its solid top is a
    /// box collider whose upper face is y = 0, the felt and the legs are plain visuals.
    /// </summary>
    private static GameObject BuildTable()
    {
        var size = TradeTableLayout.TableSize;
        var table = new GameObject("Table");
        table.transform.position = TradeTableLayout.TableCenter;
        var top = table.AddComponent<BoxCollider>();
        top.size = size;
        top.center = new Vector3(0, -size.Y / 2, 0);

        var felt = Primitives.Create(PrimitiveType.Cube, "TableTop", table.transform);
        felt.transform.localPosition = new Vector3(0, -size.Y / 2, 0);
        felt.transform.localScale = size;
        felt.GetComponent<MeshRenderer>()!.material.mainTexture = TradeTableArt.Felt(Runtime.Current.Content);

        var rim = Primitives.Create(PrimitiveType.Cube, "TableRim", table.transform);
        rim.transform.localPosition = new Vector3(0, -size.Y / 2 - 0.05f, 0);
        rim.transform.localScale = new Vector3(size.X + 0.5f, size.Y, size.Z + 0.5f);
        rim.GetComponent<MeshRenderer>()!.material.mainTexture = TradeTableArt.Wood(Runtime.Current.Content);

        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var leg = Primitives.Create(PrimitiveType.Cylinder, "Leg", table.transform, Color.FromHex(0x4E342E));
            leg.transform.localPosition = new Vector3(x * (size.X / 2 - 0.5f), -size.Y - 2.5f, z * (size.Z / 2 - 0.5f));
            leg.transform.localScale = new Vector3(0.5f, 2.5f, 0.5f);
        }
        return table;
    }

    private static GameObject Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go;
    }
}
