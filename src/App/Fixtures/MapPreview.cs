using System.Globalization;
using System.Numerics;
using App.Checks;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Platform.Loop;
using Platform.Objects;
using Platform.Paths;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace App.Fixtures;

/// <summary>
/// One authored map seen from above, so it can be looked at without playing it: the road as it winds from the start
/// at the foot of the screen to the finish at the top, every item on it in its own colour, and a legend. The road is
/// drawn wider than it is, so the lanes an item stands in can be told apart. Start it with --scene MapPreview --map N.
/// </summary>
public static class MapPreview
{
    public const string Name = "MapPreview";

    public const int BuildIndex = 930;

    /// <summary>How much wider than true the road and its offsets are drawn.</summary>
    public const float Widen = 4f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // The track's own colours, opaque, so an item reads the same from above as on the road; but traps and bad gates,
    // both red on the road, where their shapes tell them apart, get shades of their own at this size.
    private static readonly Color GemColor = TrackArt.GemColor;
    private static readonly Color TrapColor = Color.FromHex(0xA3201A);
    private static readonly Color SwitchColor = TrackArt.SwitchColor;
    private static readonly Color PadColor = TrackArt.JumpPad;
    private static readonly Color GoodColor = TrackArt.GoodGate.WithAlpha(1f);
    private static readonly Color BadColor = Color.FromHex(0xFF6B8B);
    private static readonly Color RewardColor = TrackArt.RewardGold;

    /// <summary>Registers the scene for map <paramref name="number"/>, counted from 1.</summary>
    public static void Register(Runtime runtime, int number) =>
        runtime.Scenes.Register(new SceneDefinition(Name, BuildIndex, () => Build(MapLibrary.Maps, number - 1)));

    public static void Build(IReadOnlyList<MapData> maps, int index)
    {
        var map = maps[index];
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.skyTop = StageSetting.Hex(map.Setting.SkyTop);
        cam.skyBottom = StageSetting.Hex(map.Setting.SkyBottom);

        var canvas = UiKit.Canvas("MapPreviewCanvas", 10).transform;
        var title = UiKit.Label("Title", canvas, $"Map {index + 1}: {map.Name}", 64f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1040, 90), bold: true);
        title.outlineColor = new Color(0.05f, 0.08f, 0.2f, 0.85f);
        var facts = string.Create(CultureInfo.InvariantCulture,
            $"{Setting(map.Setting.Props)} · finish at {map.Finish:0} · difficulty {MapCheck.Difficulty(map):0.0}");
        UiKit.Label("Facts", canvas, facts, 36f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(1040, 50)).outlineColor = title.outlineColor;

        // The ground under the whole view, as the map is dressed.
        var field = UiKit.Box("Field", canvas, Centre, new Vector2(0, -30), new Vector2(1000, 1560), StageSetting.Hex(map.Setting.Ground), 30f).gameObject.transform;

        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.points = map.ControlPoints.ToList();
        var view = new TopView(path, map.Finish, new Vector2(1000 - 80, 1560 - 120));
        DrawRoad(field, view, map);
        DrawItems(field, view, map);
        DrawLegend(canvas);
    }

    private static string Setting(string props) => props switch
    {
        StageSetting.Trees => "meadow",
        StageSetting.Desert => "desert",
        StageSetting.Lakeside => "lakeside",
        StageSetting.Snow => "snow",
        StageSetting.Neon => "neon city",
        StageSetting.NightForest => "night forest",
        StageSetting.Volcano => "volcano",
        StageSetting.SkyIslands => "sky islands",
        _ => props,
    };

    /// <summary>Where a point of the map lands in the field: distance up the screen, and the road's side widened.</summary>
    private sealed class TopView
    {
        private readonly SplinePath _path;
        private readonly float _scale;
        private readonly Vector2 _offset;

        public TopView(SplinePath path, float finish, Vector2 box)
        {
            _path = path;
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            for (float d = 0; d <= finish + 30f; d += 5f)
            {
                foreach (float side in new[] { MapBuilder.TrackLeft, MapBuilder.TrackRight })
                {
                    var p = Raw(d, side);
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minZ = MathF.Min(minZ, p.Y);
                    maxZ = MathF.Max(maxZ, p.Y);
                }
            }
            _scale = MathF.Min(box.X / MathF.Max(1f, maxX - minX), box.Y / MathF.Max(1f, maxZ - minZ));
            _offset = new Vector2(-(minX + maxX) / 2f, -(minZ + maxZ) / 2f);
        }

        public float Scale => _scale;

        /// <summary>The path's own x widened, with the lateral offset widened the same way; y is the distance up the map.</summary>
        private Vector2 Raw(float distance, float lateral)
        {
            var (p, _) = _path.Evaluate(distance);
            var right = PathProjection.RightAt(_path, distance);
            var q = p + right * lateral;
            return new Vector2(p.X * Widen + (q.X - p.X) * Widen, q.Z);
        }

        public Vector2 At(float distance, float lateral) => (Raw(distance, lateral) + _offset) * _scale;
    }

    private static void DrawRoad(Transform field, TopView view, MapData map)
    {
        var road = StageSetting.Hex(map.Setting.Track);
        var side = StageSetting.Hex(map.Setting.TrackSide);
        var stripe = StageSetting.Hex(map.Setting.Stripe);
        float width = (MapBuilder.TrackRight - MapBuilder.TrackLeft) * Widen * view.Scale;
        const float step = 4f;
        float length = map.Finish + 40f;
        for (float d = 0; d <= length; d += step)
        {
            var centre = view.At(d, (MapBuilder.TrackLeft + MapBuilder.TrackRight) / 2f);
            float h = step * view.Scale + 2f;
            UiKit.Box("Side", field, Centre, centre, new Vector2(width + 12f, h), side);
            UiKit.Box("Road", field, Centre, centre, new Vector2(width, h), road);
        }
        for (float d = 0; d <= length; d += step * 4f)
            UiKit.Box("Stripe", field, Centre, view.At(d, 0f), new Vector2(4f, step * 2f * view.Scale), stripe);

        Marker(field, "Start", view.At(0f, 0f) + new Vector2(0, -34), "START", 30f);
        for (int i = 0; i < 10; i++)
        {
            var c = i % 2 == 0 ? Color.black : Color.white;
            float x = MapBuilder.TrackLeft + (i + 0.5f) * (MapBuilder.TrackRight - MapBuilder.TrackLeft) / 10f;
            UiKit.Box("FinishCheck", field, Centre, view.At(map.Finish, x), new Vector2(width / 10f, 14f), c);
        }
        Marker(field, "Finish", view.At(map.Finish, 0f) + new Vector2(0, 34), "FINISH", 30f);
    }

    private static void DrawItems(Transform field, TopView view, MapData map)
    {
        float lane = Widen * view.Scale;
        foreach (var item in map.Items)
        {
            switch (item.Kind)
            {
                case MapItem.GemsKind:
                    for (int k = 0; k < item.Count; k++)
                        UiKit.Box("Gem", field, Centre, view.At(item.At + k * item.Spacing, item.X + k * item.Drift), new Vector2(20, 20), GemColor, 5f);
                    break;
                case MapItem.TrapKind:
                    UiKit.Box("Trap", field, Centre, view.At(item.At, item.X), new Vector2(MathF.Max(26f, 4f * lane), 22), TrapColor, 4f);
                    break;
                case MapItem.SwitchKind:
                    UiKit.Box("Switch", field, Centre, view.At(item.At, item.X), new Vector2(28, 28), SwitchColor, 14f);
                    break;
                case MapItem.JumpKind:
                    UiKit.Box("Jump", field, Centre, view.At(item.At, item.X), new Vector2(MathF.Max(36f, 6f * lane), 24), PadColor, 6f);
                    break;
                case MapItem.GatesKind:
                    bool goodLeft = item.GoodSide != "right";
                    Gate(field, view, item.At, goodLeft ? -MapCheck.GateLane : MapCheck.GateLane, MapBuilder.GateWidth * lane, GoodColor, "+" + item.Good);
                    Gate(field, view, item.At, goodLeft ? MapCheck.GateLane : -MapCheck.GateLane, MapBuilder.GateWidth * lane, BadColor, "-" + item.Bad);
                    break;
                case MapItem.RewardKind:
                    Gate(field, view, item.At, item.X, MapBuilder.RewardHalfWidth * 2f * lane, RewardColor, "AD");
                    break;
            }
        }
    }

    private static void Gate(Transform field, TopView view, float at, float x, float width, Color color, string caption)
    {
        var p = view.At(at, x);
        UiKit.Box("Gate", field, Centre, p, new Vector2(width, 16), color, 4f);
        // Beside the bar on its outer side, where the pair's two values never run into each other.
        float side = x < 0 ? -1f : 1f;
        var label = UiKit.Label("GateLabel", field, caption, 30f, color, Centre, p + new Vector2(side * (width / 2f + 44f), 0), new Vector2(84, 36), bold: true);
        label.outlineColor = new Color(0f, 0f, 0f, 0.85f);
    }

    private static void Marker(Transform field, string name, Vector2 position, string text, float size)
    {
        var label = UiKit.Label(name, field, text, size, UiKit.TextLight, Centre, position, new Vector2(200, 40), bold: true);
        label.outlineColor = new Color(0f, 0f, 0f, 0.8f);
    }

    private static void DrawLegend(Transform canvas)
    {
        (string Text, Color Color)[] keys =
        [
            ("Gem", GemColor), ("Trap", TrapColor), ("Switch", SwitchColor), ("Jump pad", PadColor),
            ("Good gate", GoodColor), ("Bad gate", BadColor), ("Reward gate", RewardColor),
        ];
        var strip = UiKit.Box("Legend", canvas, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1040, 110), new Color(0.05f, 0.07f, 0.14f, 0.75f), 24f).transform;
        for (int i = 0; i < keys.Length; i++)
        {
            int col = i % 4, row = i / 4;
            var at = new Vector2(-390 + col * 260, 24 - row * 48);
            UiKit.Box("Key", strip, Centre, at + new Vector2(-90, 0), new Vector2(22, 22), keys[i].Color, 5f);
            UiKit.Label("KeyLabel", strip, keys[i].Text, 30f, UiKit.TextLight, Centre, at + new Vector2(20, 0), new Vector2(190, 40)).alignment = TextAnchor.MiddleLeft;
        }
    }
}
