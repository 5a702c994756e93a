using Game.Content.Data;

namespace Game.Content.Art;

/// <summary>
/// What stands beside the road and far off behind it, one family per stage setting, each piece a handful of
/// primitives so a whole track of them stays cheap to draw. Every piece stands with its foot at
/// <c>groundY</c> in its parent's space.
/// </summary>
public static class RoadsideArt
{
    private static readonly Color Bark = Color.FromHex(0x7A5230);
    private static readonly Color Snow = Color.FromHex(0xFFFFFF);

    /// <summary>The main prop of a setting: a tree, a cactus, a lamp post, a snowy pine, a neon pillar, a dark spruce, a basalt column or a floating island.</summary>
    public static void Main(StageSetting setting, Transform parent, float x, float groundY, int seed)
    {
        switch (setting.Props)
        {
            case StageSetting.Desert:
                Cactus(parent, x, groundY, seed, setting.PropColor(0));
                break;
            case StageSetting.Lakeside:
                Lamp(parent, x, groundY, seed, setting.PropColor(0), setting.PropColor(2));
                break;
            case StageSetting.Snow:
                Pine(parent, x, groundY, seed, setting.PropColor(0));
                break;
            case StageSetting.Neon:
                Pillar(parent, x, groundY, seed, setting.PropColor(seed / 5), setting.PropColor(2));
                break;
            case StageSetting.NightForest:
                Spruce(parent, x, groundY, seed, setting.PropColor(0), setting.PropColor(2));
                break;
            case StageSetting.Volcano:
                Basalt(parent, x, groundY, seed, setting.PropColor(0), setting.PropColor(2));
                break;
            case StageSetting.SkyIslands:
                FloatingIsland(parent, x, groundY, seed, setting.PropColor(0), setting.PropColor(1));
                break;
            default:
                Tree(parent, x, groundY, seed, setting.PropColor(seed / 5 % 2));
                break;
        }
    }

    /// <summary>A smaller piece between the main props: a flower bush, a rock, reeds, a snowman, a crystal, a glowing toadstool, a lava pool or a cloud puff.</summary>
    public static void Accent(StageSetting setting, Transform parent, float x, float groundY, int seed)
    {
        switch (setting.Props)
        {
            case StageSetting.Desert:
                var rock = TrackArt.Part(PrimitiveType.Cube, "Rock", parent, new Vector3(x, groundY + 0.9f, 0f), new Vector3(3.6f + seed % 3, 2.4f, 3f), setting.PropColor(1));
                rock.transform.localEulerAngles = new Vector3(0f, 25f + seed * 17 % 40, 8f);
                break;
            case StageSetting.Lakeside:
                for (int i = 0; i < 2; i++)
                {
                    float h = 2.4f + (seed + i) % 3 * 0.6f;
                    var reed = TrackArt.Part(PrimitiveType.Cylinder, "Reed", parent, new Vector3(x - 0.5f + i * 1f, groundY + h / 2f, 0f), new Vector3(0.24f, h / 2f, 0.24f), setting.PropColor(1));
                    reed.transform.localEulerAngles = new Vector3(0f, 0f, (i * 2 - 1) * 9f);
                }
                break;
            case StageSetting.Snow:
                TrackArt.Part(PrimitiveType.Sphere, "SnowmanBase", parent, new Vector3(x, groundY + 1.2f, 0f), new Vector3(2.6f, 2.4f, 2.6f), Snow);
                TrackArt.Part(PrimitiveType.Sphere, "SnowmanHead", parent, new Vector3(x, groundY + 3.1f, 0f), new Vector3(1.6f, 1.6f, 1.6f), Snow);
                TrackArt.Part(PrimitiveType.Cube, "Carrot", parent, new Vector3(x, groundY + 3.1f, -0.9f), new Vector3(0.25f, 0.25f, 0.8f), setting.PropColor(2));
                break;
            case StageSetting.Neon:
                var crystal = TrackArt.Part(PrimitiveType.Cube, "Crystal", parent, new Vector3(x, groundY + 2.2f, 0f), new Vector3(1.6f, 2.6f, 1.6f), setting.PropColor(2), 0.9f);
                crystal.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
                TrackArt.Part(PrimitiveType.Cube, "CrystalBase", parent, new Vector3(x, groundY + 0.3f, 0f), new Vector3(2.4f, 0.6f, 2.4f), Color.FromHex(0x2A2D55));
                break;
            case StageSetting.NightForest:
                // A glowing toadstool: the only light under the trees besides the moon.
                TrackArt.Part(PrimitiveType.Cylinder, "MushroomStem", parent, new Vector3(x, groundY + 0.7f, 0f), new Vector3(0.5f, 0.7f, 0.5f), Color.FromHex(0xE8E0D0));
                TrackArt.Part(PrimitiveType.Sphere, "MushroomCap", parent, new Vector3(x, groundY + 1.5f, 0f), new Vector3(2.2f, 0.9f, 2.2f), setting.PropColor(2), 0.8f);
                break;
            case StageSetting.Volcano:
                TrackArt.Part(PrimitiveType.Cylinder, "LavaPool", parent, new Vector3(x, groundY + 0.08f, 0f), new Vector3(4f + seed % 3, 0.08f, 3f), setting.PropColor(2), 1f);
                TrackArt.Part(PrimitiveType.Cube, "LavaRock", parent, new Vector3(x + 1.6f, groundY + 0.6f, 0.8f), new Vector3(1.6f, 1.2f, 1.4f), setting.PropColor(1))
                    .transform.localEulerAngles = new Vector3(0f, 30f + seed * 13 % 40, 10f);
                break;
            case StageSetting.SkyIslands:
                // A puff of cloud drifting level with the road.
                for (int i = 0; i < 3; i++)
                    TrackArt.Part(PrimitiveType.Sphere, "CloudPuff", parent, new Vector3(x - 1.8f + i * 1.8f, groundY + 2f + (i % 2) * 0.8f, 0f), new Vector3(3f - (i % 2) * 0.6f, 2f, 2.4f), Snow, 0.5f);
                break;
            default:
                // A round hedge: a squat drum costs a quarter of a sphere's corners and reads the same from the road.
                TrackArt.Part(PrimitiveType.Cylinder, "Bush", parent, new Vector3(x, groundY + 0.8f, 0f), new Vector3(3f, 0.8f, 3f), setting.PropColor(seed % 2));
                TrackArt.Part(PrimitiveType.Cube, "Flowers", parent, new Vector3(x + 0.4f, groundY + 1.5f, -0.6f), new Vector3(0.9f, 0.5f, 0.9f), setting.PropColor(2), 0.2f)
                    .transform.localEulerAngles = new Vector3(0f, 45f, 0f);
                break;
        }
    }

    /// <summary>A large shape far from the road: a green hill, a mesa, an island, a mountain, a tower, a wooded ridge, a volcano or an island in the sky.</summary>
    public static void Backdrop(StageSetting setting, Transform parent, Vector3 foot, float size, int seed)
    {
        var tone = StageSetting.Hex(setting.Backdrop);
        switch (setting.Props)
        {
            case StageSetting.Desert:
                float h = size * (0.35f + seed % 3 * 0.12f);
                TrackArt.Part(PrimitiveType.Cube, "Mesa", parent, foot + new Vector3(0f, h / 2f, 0f), new Vector3(size, h, size * 0.7f), tone);
                TrackArt.Part(PrimitiveType.Cube, "MesaTop", parent, foot + new Vector3(0f, h + 2f, 0f), new Vector3(size * 1.05f, 4f, size * 0.75f), Color.Lerp(tone, Color.white, 0.25f));
                break;
            case StageSetting.Snow:
                var peak = TrackArt.Part(PrimitiveType.Cube, "Mountain", parent, foot, new Vector3(size, size, size * 0.8f), tone);
                peak.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
                var cap = TrackArt.Part(PrimitiveType.Cube, "MountainSnow", parent, foot + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 0.42f, size * 0.42f, size * 0.82f), Snow);
                cap.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
                break;
            case StageSetting.Neon:
                float tall = size * (1.4f + seed % 4 * 0.5f);
                TrackArt.Part(PrimitiveType.Cube, "Tower", parent, foot + new Vector3(0f, tall / 2f, 0f), new Vector3(size * 0.5f, tall, size * 0.5f), tone);
                TrackArt.Part(PrimitiveType.Cube, "TowerLights", parent, foot + new Vector3(0f, tall * 0.82f, 0f), new Vector3(size * 0.52f, tall * 0.06f, size * 0.52f), setting.PropColor(seed), 1f);
                break;
            case StageSetting.NightForest:
                // A wooded ridge: a dark dome bristling with a few tall trees against the night sky.
                TrackArt.Part(PrimitiveType.Sphere, "Ridge", parent, foot, new Vector3(size * 1.5f, size * 0.6f, size), tone);
                for (int i = 0; i < 3; i++)
                {
                    float tree = size * (0.35f + (seed + i) % 3 * 0.08f);
                    TrackArt.Part(PrimitiveType.Cylinder, "RidgeTree", parent, foot + new Vector3((i - 1) * size * 0.3f, size * 0.22f + tree / 2f, 0f), new Vector3(size * 0.12f, tree / 2f, size * 0.12f), Color.Lerp(tone, Color.black, 0.35f));
                }
                break;
            case StageSetting.Volcano:
                // A cone of narrowing drums with a glowing crater and a plume above it.
                for (int i = 0; i < 3; i++)
                {
                    float w = size * (1.3f - i * 0.38f);
                    TrackArt.Part(PrimitiveType.Cylinder, "VolcanoTier", parent, foot + new Vector3(0f, size * (0.18f + i * 0.34f), 0f), new Vector3(w, size * 0.18f, w), Color.Lerp(tone, Color.black, i * 0.12f));
                }
                TrackArt.Part(PrimitiveType.Cylinder, "Crater", parent, foot + new Vector3(0f, size * 0.88f, 0f), new Vector3(size * 0.36f, size * 0.03f, size * 0.36f), setting.PropColor(2), 1f);
                TrackArt.Part(PrimitiveType.Sphere, "Plume", parent, foot + new Vector3(size * 0.1f, size * 1.2f, 0f), new Vector3(size * 0.6f, size * 0.35f, size * 0.5f), Color.FromHex(0x4A4048), 0.2f);
                break;
            case StageSetting.SkyIslands:
                // An island hanging in the air: a rocky underside below a green top, far above the sea of cloud.
                var lift = new Vector3(0f, size * (0.5f + seed % 3 * 0.25f), 0f);
                TrackArt.Part(PrimitiveType.Sphere, "IslandRock", parent, foot + lift, new Vector3(size, size * 0.7f, size * 0.8f), tone);
                TrackArt.Part(PrimitiveType.Cylinder, "IslandTop", parent, foot + lift + new Vector3(0f, size * 0.3f, 0f), new Vector3(size * 0.95f, size * 0.06f, size * 0.78f), setting.PropColor(0));
                break;
            default:
                // Meadow hills and lake islands: a wide dome mostly under the ground.
                TrackArt.Part(PrimitiveType.Sphere, "Hill", parent, foot, new Vector3(size * 1.6f, size * 0.55f, size), tone);
                break;
        }
    }

    /// <summary>
    /// Height repeats every three seeds and crown every four, giving twelve shapes. The crown's
    /// underside sits a tenth of its width below the trunk's top, hiding the joint: seed 7 has a
    /// trunk of 4 and a crown of 9 starting at 3.1.
    /// </summary>
    private static void Tree(Transform parent, float x, float groundY, int seed, Color leaves)
    {
        float height = 3f + seed % 3;
        TrackArt.Part(PrimitiveType.Cylinder, "Trunk", parent, new Vector3(x, groundY + height / 2f, 0f), new Vector3(1.1f, height / 2f, 1.1f), Bark);
        float crown = 6f + seed % 4;
        TrackArt.Part(PrimitiveType.Sphere, "Crown", parent, new Vector3(x, groundY + height + crown * 0.35f, 0f), new Vector3(crown, crown * 0.9f, crown), leaves);
    }

    private static void Cactus(Transform parent, float x, float groundY, int seed, Color green)
    {
        float height = 5f + seed % 3 * 1.2f;
        TrackArt.Part(PrimitiveType.Cylinder, "Cactus", parent, new Vector3(x, groundY + height / 2f, 0f), new Vector3(1.3f, height / 2f, 1.3f), green);
        // Even seeds put the arm at positive x, odd ones at negative x.
        float side = seed % 2 == 0 ? 1f : -1f;
        TrackArt.Part(PrimitiveType.Cylinder, "CactusArm", parent, new Vector3(x + side * 1.25f, groundY + height * 0.62f, 0f), new Vector3(0.8f, 1.1f, 0.8f), green);
        // The elbow runs from the trunk's axis out into the arm. Both heights scale with the trunk
        // but their sizes do not, so they would part at a height of about 8.5; the tallest here is
        // 7.4.
        TrackArt.Part(PrimitiveType.Cube, "CactusElbow", parent, new Vector3(x + side * 0.7f, groundY + height * 0.45f, 0f), new Vector3(1.4f, 0.7f, 0.7f), green);
    }

    private static void Lamp(Transform parent, float x, float groundY, int seed, Color light, Color pole)
    {
        float height = 7f + seed % 2;
        TrackArt.Part(PrimitiveType.Cylinder, "LampPost", parent, new Vector3(x, groundY + height / 2f, 0f), new Vector3(0.35f, height / 2f, 0.35f), pole);
        // The light starts 0.15 below the top of the post, so the two stay joined at either
        // height.
        TrackArt.Part(PrimitiveType.Cube, "LampLight", parent, new Vector3(x, groundY + height + 0.5f, 0f), new Vector3(1.1f, 1.3f, 1.1f), light, 1f)
            .transform.localEulerAngles = new Vector3(0f, 45f, 0f);
    }

    private static void Pine(Transform parent, float x, float groundY, int seed, Color needles)
    {
        float scale = 1f + seed % 3 * 0.15f;
        // Two tiers narrowing upward from a low skirt that hides the trunk; snow whitens the top one.
        for (int i = 0; i < 2; i++)
        {
            // At scale 1 the lower tier is 6.2 wide and spans 0 to 2.6, the upper 3.4 wide and
            // spans 2.1 to 5.7. Scale multiplies widths, centres and heights alike, so the overlap
            // survives.
            float w = (6.2f - i * 2.8f) * scale;
            var tone = i == 0 ? needles : Color.Lerp(needles, Snow, 0.45f);
            TrackArt.Part(PrimitiveType.Cylinder, "PineTier", parent, new Vector3(x, groundY + (1.3f + i * 2.6f) * scale, 0f), new Vector3(w, (1.3f + i * 0.5f) * scale, w), tone);
        }
    }

    private static void Spruce(Transform parent, float x, float groundY, int seed, Color needles, Color glow)
    {
        float scale = 1f + seed % 3 * 0.2f;
        // Three dark tiers, taller and narrower than a snowy pine, with a firefly hanging by it.
        for (int i = 0; i < 3; i++)
        {
            float w = (5f - i * 1.5f) * scale;
            TrackArt.Part(PrimitiveType.Cylinder, "Spruce", parent, new Vector3(x, groundY + (1.4f + i * 2.8f) * scale, 0f), new Vector3(w, 1.4f * scale, w), Color.Lerp(needles, Color.black, i * 0.1f));
        }
        TrackArt.Part(PrimitiveType.Cube, "Firefly", parent, new Vector3(x + 2.6f, groundY + 4f + seed % 3, -1f), new Vector3(0.35f, 0.35f, 0.35f), glow, 1f);
    }

    private static void Basalt(Transform parent, float x, float groundY, int seed, Color rock, Color lava)
    {
        float height = 4f + seed % 3 * 1.5f;
        TrackArt.Part(PrimitiveType.Cylinder, "Basalt", parent, new Vector3(x, groundY + height / 2f, 0f), new Vector3(2.2f, height / 2f, 2.2f), rock);
        TrackArt.Part(PrimitiveType.Cylinder, "BasaltShort", parent, new Vector3(x + 1.9f, groundY + height * 0.3f, 0.4f), new Vector3(1.6f, height * 0.3f, 1.6f), Color.Lerp(rock, Color.black, 0.2f));
        TrackArt.Part(PrimitiveType.Cube, "LavaCrack", parent, new Vector3(x, groundY + height * 0.55f, -1.05f), new Vector3(0.25f, height * 0.7f, 0.1f), lava, 1f);
    }

    private static void FloatingIsland(Transform parent, float x, float groundY, int seed, Color grass, Color rock)
    {
        // Held up in the air beside the road, a little higher or lower each time.
        float lift = 3f + seed % 3 * 1.5f;
        TrackArt.Part(PrimitiveType.Sphere, "FloatingIsland", parent, new Vector3(x, groundY + lift, 0f), new Vector3(5f, 3.4f, 4.4f), rock);
        TrackArt.Part(PrimitiveType.Cylinder, "IslandGrass", parent, new Vector3(x, groundY + lift + 1.3f, 0f), new Vector3(4.8f, 0.3f, 4.2f), grass);
        TrackArt.Part(PrimitiveType.Sphere, "IslandBush", parent, new Vector3(x + 0.8f, groundY + lift + 2.4f, 0f), new Vector3(2.2f, 2f, 2.2f), Color.Lerp(grass, Color.black, 0.2f));
    }

    private static void Pillar(Transform parent, float x, float groundY, int seed, Color glow, Color accent)
    {
        float height = 8f + seed % 3 * 2f;
        TrackArt.Part(PrimitiveType.Cube, "NeonPillar", parent, new Vector3(x, groundY + height / 2f, 0f), new Vector3(0.7f, height, 0.7f), glow, 0.9f);
        // Heights are 8, 10 or 12, and the cap hovers 0.15 above the pillar's top.
        TrackArt.Part(PrimitiveType.Cube, "NeonCap", parent, new Vector3(x, groundY + height + 0.4f, 0f), new Vector3(1.6f, 0.5f, 1.6f), accent, 0.9f);
    }
}
