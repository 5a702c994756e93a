using Game.Core;
using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// Makes the object tree of one stage map from its data: the path, the track with its sides, the dressing
/// placed by distance and lateral offset along the path, and the finish line with its markers. The first pad or gate
/// of each kind the runner meets carries its name above it, so a player learns what it is as it first comes into view.
/// </summary>
public static class MapBuilder
{
    public const float SegmentLength = 8f;
    public const int RunUpSegments = 4;
    public const float TrackLeft = -21f;
    public const float TrackRight = 21.5f;
    public const float GateHalfGap = 1.5f;
    public const float GateWidth = 15f;
    public const float GateHeight = 8f;
    /// <summary>
    /// Line height of the labels a player reads while running up to an item: gate values, the reward gate's offer
    /// and the jump pad's sign all share it, so each reads from as far away as the others.
    /// </summary>
    public const float SignSize = 3.2f;

    /// <summary>The jump pad's sign: a little smaller than the gates' numbers, still well over 16 px a second ahead.</summary>
    public const float JumpSignSize = 2.4f;

    /// <summary>
    /// The reward gate is narrow and stands at the road's edge, in a lane of its own: the runner takes it only when
    /// the player steers for it, never on the way to a good gate.
    /// </summary>
    public const float RewardHalfWidth = 3.5f;

    /// <summary>Stretch after a jump pad where the road's side rails and the roadside stop: the gap the pad jumps.</summary>
    public const float JumpGapStart = 4f;
    public const float JumpGapLength = 26f;

    public const string RewardCaption = "AD\nMAX LEVEL";
    public const string FreeRewardCaption = "FREE\nMAX LEVEL";

    /// <summary>How far below the path the scene's ground lies; pillars carry raised track down to it.</summary>
    public const float GroundDepth = 2.5f;

    /// <summary>How far past the finish line the runner takes its finish pose.</summary>
    public const float FinishPoseAhead = 24f;

    /// <summary>
    /// These names go to the two parents made in BuildRewardSwap, and they are public so that other
    /// code can refer to the same objects.
    /// </summary>
    public const string FreeRewardGateName = "GateRewardMoving2";
    public const string WrapRewardParentName = "GateRewardMovingParent";

    private static float TrackCentre => (TrackLeft + TrackRight) / 2f;
    private static float TrackWidth => TrackRight - TrackLeft;

    public static GameObject Build(MapData data, int index)
    {
        var root = new GameObject($"Map{index + 1}");
        var spline = root.AddComponent<SplinePath>();
        spline.points = data.ControlPoints.ToList();
        var along = new Placer(spline);

        BuildTrack(root.transform, along, data);
        StageSettingBuilder.Build(root.transform, data.Setting, spline);

        var dressing = new GameObject("Dressing", root.transform).transform;
        var traps = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var item in data.Items.Where(i => i.Kind == MapItem.TrapKind))
        {
            var trap = BuildTrap(dressing, along, item);
            if (item.Id is not null)
                traps[item.Id] = trap;
        }
        var pictures = SlideshowPictures();
        // Named by kind, whatever the map: the first of a kind along the path is the first one seen.
        var firstOfKind = data.Items.GroupBy(i => i.Kind).ToDictionary(g => g.Key, g => g.MinBy(i => i.At)!);
        foreach (var item in data.Items)
        {
            bool first = ReferenceEquals(firstOfKind[item.Kind], item);
            switch (item.Kind)
            {
                case MapItem.GemsKind:
                    BuildGemRow(dressing, along, item);
                    break;
                case MapItem.SwitchKind:
                    var pad = BuildSwitch(dressing, along, item, item.Trap is not null && traps.TryGetValue(item.Trap, out var linked) ? linked : null);
                    if (first)
                        Name(pad.transform, new Vector3(0f, 3.8f, 0f), SwitchName, 1.8f, item.X);
                    break;
                case MapItem.JumpKind:
                    var jump = BuildJumpPad(dressing, along, item);
                    if (first)
                        Name(jump.transform, new Vector3(0f, 2.6f, 0f), JumpPadName, 1.8f, item.X);
                    break;
                case MapItem.GatesKind:
                    var pair = BuildGatePair(dressing, along, item);
                    if (first)
                    {
                        foreach (var gate in pair.GetComponentsInChildren<Gate>())
                            Name(gate.transform, new Vector3(0f, GateHeight + 1.8f, -0.4f), gate.isPositive ? GoodGateName : BadGateName, 2f);
                    }
                    break;
                case MapItem.RewardKind:
                    if (data.FirstStageRewardSwap)
                        BuildRewardSwap(dressing, along, item, pictures);
                    else
                        BuildRewardGate(dressing, along, item, pictures, "GateReward");
                    break;
            }
        }
        BuildFinish(root.transform, along, data.Finish);
        return root;
    }

    public const string SwitchName = "SWITCH: SPIKES OFF";
    public const string JumpPadName = "JUMP PAD";
    public const string GoodGateName = "GOOD GATE";
    public const string BadGateName = "BAD GATE";

    /// <summary>The object that carries an item's name, last among the item's children.</summary>
    public const string NameLabel = "Name";

    /// <summary>
    /// A name over an item; one off to a side of the track reads from its edge toward the middle, so the words stay on
    /// the screen however narrow the window.
    /// </summary>
    private static void Name(Transform item, Vector3 at, string text, float size, float side = 0f)
    {
        const float OffCentre = 6f;
        var label = TrackArt.Label(NameLabel, item, at + new Vector3(side < -OffCentre ? -1.5f : side > OffCentre ? 1.5f : 0f, 0f, 0f), text, size, Color.white);
        label.anchor = side < -OffCentre ? TextAnchor.MiddleLeft : side > OffCentre ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        label.sortingOrder = 3;
    }

    /// <summary>The stage card's art at each level, so the gate shows what the ad would give.</summary>
    private static List<Texture2D> SlideshowPictures()
    {
        var cards = CardManager.Instance;
        if (cards is not null && cards.girlTextures.Count > 0)
        {
            int stage = Math.Max(0, GameManager.Instance?.StageNum ?? 0);
            var levels = cards.girlTextures[stage % cards.girlTextures.Count].levelCardTexs;
            if (levels.Count > 0)
                return levels.ToList();
        }
        return TrackArt.MysteryCards(Runtime.Current.Content).ToList();
    }

    private static void BuildTrack(Transform root, Placer along, MapData data)
    {
        var track = new GameObject("Track", root).transform;
        var setting = data.Setting;
        var road = StageSetting.Hex(setting.Track);
        var side = StageSetting.Hex(setting.TrackSide);
        var stripe = StageSetting.Hex(setting.Stripe);
        float length = along.Length;
        var gaps = data.Items.Where(i => i.Kind == MapItem.JumpKind).Select(i => i.At + JumpGapStart).ToList();
        int segments = (int)MathF.Ceiling(length / SegmentLength);
        // A run-up behind the start, so the road under the waiting runner reaches the bottom of the view.
        for (int i = -RunUpSegments; i < segments; i++)
        {
            float mid = (i + 0.5f) * SegmentLength;
            var seg = new GameObject($"Segment{i}", track).transform;
            along.Place(seg, mid, 0f);
            // Segments overlap a little so curves show no gaps between them.
            float len = SegmentLength + 0.8f;
            var tone = i % 2 == 0 ? road : Color.Lerp(road, Color.white, 0.06f);
            // Deep enough to meet the ground on the flat, so the road reads as a solid causeway.
            TrackArt.Part(PrimitiveType.Cube, "Surface", seg, new Vector3(TrackCentre, -1.5f, 0f), new Vector3(TrackWidth, 3f, len), tone);
            // Past a jump pad the rails and the roadside break off for a stretch, the road itself running on unbroken.
            bool gap = gaps.Any(g => mid >= g && mid <= g + JumpGapLength);
            if (!gap)
            {
                TrackArt.Part(PrimitiveType.Cube, "SideL", seg, new Vector3(TrackLeft - 0.5f, 0.5f, 0f), new Vector3(1f, 2.2f, len), side, setting.RoadGlow * 0.5f);
                TrackArt.Part(PrimitiveType.Cube, "SideR", seg, new Vector3(TrackRight + 0.5f, 0.5f, 0f), new Vector3(1f, 2.2f, len), side, setting.RoadGlow * 0.5f);
            }
            if (i % 2 == 0)
                TrackArt.Part(PrimitiveType.Cube, "Stripe", seg, new Vector3(TrackCentre, 0.02f, 0f), new Vector3(0.5f, 0.05f, SegmentLength * 0.55f), stripe, setting.RoadGlow);
            var (p, _) = along.Pose(mid, 0f);
            float drop = p.Y + GroundDepth;
            if (i % 5 == 0 && drop > 4f)
                TrackArt.Part(PrimitiveType.Cylinder, "Pillar", seg, new Vector3(TrackCentre, -drop / 2f, 0f), new Vector3(3f, drop / 2f, 3f), side);
            // One prop every five pieces on alternating sides, and a smaller one every ten across from the last.
            if (gap)
                continue;
            if (i % 5 == 2)
                RoadsideArt.Main(setting, seg, i % 10 == 2 ? TrackLeft - 12f : TrackRight + 12f, -drop, i);
            else if (i % 10 == 9)
                RoadsideArt.Accent(setting, seg, TrackLeft - 9f, -drop, i);
        }
    }

    private static void BuildGemRow(Transform parent, Placer along, MapItem item)
    {
        for (int i = 0; i < item.Count; i++)
        {
            var gem = new GameObject("Gem", parent);
            // Each gem moves on by Spacing along the path and by Drift sideways. At 40 with
            // spacing 3, the gems stand at 40, 43, 46 and so on; a count of zero makes none.
            along.Place(gem.transform, item.At + i * item.Spacing, item.X + i * item.Drift, 1.6f);
            // The trigger sits on the unrotated outer object and is larger than the visible cube,
            // so the spin does not change the pickup area.
            var trigger = gem.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(2f, 2.4f, 2f);
            gem.AddComponent<Gem>();
            var body = TrackArt.Part(PrimitiveType.Cube, "GemBody", gem.transform, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), TrackArt.GemColor, 0.35f);
            body.transform.localEulerAngles = new Vector3(45f, 0f, 45f);
            var spin = body.AddComponent<Spinner>();
            spin.degreesPerSecond = new Vector3(0f, 120f, 0f);
            // Turning about the world's vertical keeps the cube tilted while it spins; about its
            // own tilted axis it would look different.
            spin.space = Space.World;
        }
    }

    private static GameObject BuildTrap(Transform parent, Placer along, MapItem item)
    {
        var trap = new GameObject(item.Id is null ? "Trap" : $"Trap {item.Id}", parent);
        along.Place(trap.transform, item.At, item.X);
        var trigger = trap.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.2f, 0f);
        trigger.size = new Vector3(4f, 2.4f, 2.4f);
        trap.AddComponent<Trap>();
        if (item.Style == "saw")
        {
            TrackArt.Part(PrimitiveType.Cube, "Slot", trap.transform, new Vector3(0f, 0.1f, 0f), new Vector3(4.4f, 0.3f, 0.8f), TrackArt.TrapMetal);
            var blade = TrackArt.Part(PrimitiveType.Cylinder, "Blade", trap.transform, new Vector3(0f, 1.5f, 0f), new Vector3(3.4f, 0.08f, 3.4f), TrackArt.TrapColor, 0.15f);
            blade.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            blade.AddComponent<Spinner>().degreesPerSecond = new Vector3(0f, 400f, 0f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var tooth = TrackArt.Part(PrimitiveType.Cube, "Tooth", blade.transform, new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f), new Vector3(0.14f, 1.2f, 0.14f), Color.FromHex(0xFFD6D6));
                tooth.transform.localEulerAngles = new Vector3(0f, -i * 45f, 0f);
            }
            TrackArt.Part(PrimitiveType.Cylinder, "Hub", trap.transform, new Vector3(0f, 1.5f, -0.1f), new Vector3(0.7f, 0.12f, 0.7f), TrackArt.TrapMetal).transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        }
        else
        {
            TrackArt.Part(PrimitiveType.Cube, "Plate", trap.transform, new Vector3(0f, 0.12f, 0f), new Vector3(4.4f, 0.25f, 2.6f), TrackArt.TrapMetal);
            for (int row = 0; row < 2; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    var spike = TrackArt.Part(PrimitiveType.Cube, "Spike", trap.transform, new Vector3(-1.4f + col * 1.4f, 0.9f, -0.6f + row * 1.2f), new Vector3(0.55f, 1.5f, 0.55f), TrackArt.TrapColor, 0.1f);
                    spike.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
                }
            }
        }
        return trap;
    }

    private static GameObject BuildSwitch(Transform parent, Placer along, MapItem item, GameObject? trap)
    {
        var button = new GameObject("TrapSwitch", parent);
        along.Place(button.transform, item.At, item.X);
        var trigger = button.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1f, 0f);
        trigger.size = new Vector3(3.2f, 2f, 3.2f);
        button.AddComponent<TrapBtn>().Trap = trap;
        TrackArt.Part(PrimitiveType.Cylinder, "Plate", button.transform, new Vector3(0f, 0.05f, 0f), new Vector3(3.2f, 0.05f, 3.2f), TrackArt.TrapMetal);
        TrackArt.Part(PrimitiveType.Cylinder, "Button", button.transform, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.2f, 2.2f), TrackArt.SwitchColor, 0.4f);
        TrackArt.Label("Label", button.transform, new Vector3(0f, 2.2f, 0f), "OFF", 1.1f, Color.white);
        return button;
    }

    private static readonly Color PadMark = Color.FromHex(0x1B2238);

    private static GameObject BuildJumpPad(Transform parent, Placer along, MapItem item)
    {
        var pad = new GameObject("JumpPad", parent);
        along.Place(pad.transform, item.At, item.X);
        var top = TrackArt.Part(PrimitiveType.Cube, "PadTop", pad.transform, new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 4f), TrackArt.JumpPad, 0.25f);
        var trigger = new GameObject("Trigger", pad.transform);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(6f, 2f, 4f);
        trigger.AddComponent<Jump>();
        // Dark chevrons pointing the way on: the pad reads by its shape where its orange and a trap's red look alike.
        for (int i = 0; i < 3; i++)
        {
            var chevron = TrackArt.Part(PrimitiveType.Cube, "ChevronL", top.transform, new Vector3(-0.13f, 0.55f, -0.3f + i * 0.3f), new Vector3(0.32f, 0.12f, 0.09f), PadMark, 0.1f);
            chevron.transform.localEulerAngles = new Vector3(0f, -35f, 0f);
            chevron = TrackArt.Part(PrimitiveType.Cube, "ChevronR", top.transform, new Vector3(0.13f, 0.55f, -0.3f + i * 0.3f), new Vector3(0.32f, 0.12f, 0.09f), PadMark, 0.1f);
            chevron.transform.localEulerAngles = new Vector3(0f, 35f, 0f);
        }
        // A sign over the pad, low and a little smaller than the gates' numbers so it never hides the runner passing through it.
        TrackArt.Label("Label", pad.transform, new Vector3(0f, 2.6f, 0f), "JUMP", JumpSignSize, TrackArt.JumpPad).sortingOrder = 3;
        var anim = pad.AddComponent<Animator>();
        anim.AddClip(new ProceduralClip { Parameter = "Jump", Kind = ClipKind.Press, Target = top.transform, Axis = Vector3.UnitY, Amount = 0.8f, Duration = 0.1f });
        return pad;
    }

    private static GameObject BuildGatePair(Transform parent, Placer along, MapItem item)
    {
        var pair = new GameObject("Gates", parent);
        along.Place(pair.transform, item.At, 0f);
        float side = GateHalfGap + GateWidth / 2f;
        bool goodLeft = item.GoodSide != "right";
        BuildGate(pair.transform, goodLeft ? -side : side, true, item.Good);
        BuildGate(pair.transform, goodLeft ? side : -side, false, item.Bad);
        TrackArt.Part(PrimitiveType.Cylinder, "Divider", pair.transform, new Vector3(0f, GateHeight / 2f, 0f), new Vector3(0.7f, GateHeight / 2f, 0.7f), TrackArt.GatePost);
        return pair;
    }

    private static void BuildGate(Transform parent, float x, bool positive, int value)
    {
        var go = new GameObject(positive ? "GateGood" : "GateBad", parent);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, GateHeight / 2f, 0f);
        trigger.size = new Vector3(GateWidth, GateHeight, 1.5f);
        var gate = go.AddComponent<Gate>();
        gate.isPositive = positive;
        gate.textPoint = value;
        var label = TrackArt.Label("Label", go.transform, new Vector3(0f, GateHeight * 0.55f, -0.4f), "", SignSize, Color.white);
        label.sortingOrder = 3;
        var panel = TrackArt.Part(PrimitiveType.Cube, "Panel", go.transform, new Vector3(0f, GateHeight / 2f, 0f), new Vector3(GateWidth, GateHeight, 0.2f), positive ? TrackArt.GoodGate : TrackArt.BadGate, 0.25f);
        panel.GetComponent<MeshRenderer>()!.sortingOrder = 2;
        var frame = positive ? Color.FromHex(0x9CC7FF) : Color.FromHex(0xFFB3B3);
        TrackArt.Part(PrimitiveType.Cube, "Top", go.transform, new Vector3(0f, GateHeight + 0.25f, 0f), new Vector3(GateWidth + 0.6f, 0.5f, 0.6f), frame, 0.2f);
        TrackArt.Part(PrimitiveType.Cube, "Bottom", go.transform, new Vector3(0f, 0.1f, 0f), new Vector3(GateWidth + 0.6f, 0.2f, 0.6f), frame, 0.2f);
        // Read without their colours: arrows beside the number point up on a good gate and down on a bad one, and a
        // bad gate's top bar is toothed like the traps.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Chevron(go.transform, new Vector3(side * ChevronOut, GateHeight * 0.55f, -0.35f), positive);
        if (!positive)
        {
            for (int i = 0; i < GateTeeth; i++)
            {
                float along = -GateWidth / 2f + (i + 0.5f) * GateWidth / GateTeeth;
                var tooth = TrackArt.Part(PrimitiveType.Cube, "Tooth", go.transform, new Vector3(along, GateHeight + 0.5f, 0f), new Vector3(0.9f, 0.9f, 0.5f), frame, 0.2f);
                tooth.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
            }
        }
    }

    /// <summary>How far from a gate's middle its arrows stand, clear of a three-figure number.</summary>
    public const float ChevronOut = 5.4f;

    /// <summary>Teeth along a bad gate's top bar.</summary>
    public const int GateTeeth = 7;

    /// <summary>An arrowhead of two bars, pointing up or down, white on a dark edge so it shows on either gate.</summary>
    private static void Chevron(Transform gate, Vector3 at, bool up)
    {
        const float Arm = 2.1f, Tilt = 40f;
        float dx = Arm * MathF.Cos(Tilt * MathF.PI / 180f) / 2f, dy = Arm * MathF.Sin(Tilt * MathF.PI / 180f) / 2f;
        var head = new GameObject(up ? "ArrowUp" : "ArrowDown", gate);
        head.transform.localPosition = at;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The bars meet at the tip: above the middle for up, below it for down.
            var bar = TrackArt.Part(PrimitiveType.Cube, "Bar", head.transform, new Vector3(side * dx, up ? -dy : dy, 0f), new Vector3(Arm + 0.4f, 0.5f, 0.2f), Color.white, 0.6f);
            bar.transform.localEulerAngles = new Vector3(0f, 0f, (up ? -side : side) * Tilt);
            bar.GetComponent<MeshRenderer>()!.sortingOrder = 3;
        }
    }

    /// <summary>A reward gate whose own child 1 carries the slideshow picture.</summary>
    private static GameObject BuildRewardGate(Transform parent, Placer? along, MapItem item, List<Texture2D> pictures, string name)
    {
        var go = new GameObject(name, parent);
        if (along is not null)
            along.Place(go.transform, item.At, item.X);
        AddRewardGate(go, item, pictures, RewardCaption);
        BuildPicture(go.transform, pictures);
        BuildRewardFrame(go.transform);
        return go;
    }

    /// <summary>
    /// The first map's reward gate: on the first stage the free gate shows its picture on its parent's child 1;
    /// once the maps wrap, the ad-backed gate hidden under the second parent takes its place.
    /// </summary>
    private static void BuildRewardSwap(Transform parent, Placer along, MapItem item, List<Texture2D> pictures)
    {
        var moving = new GameObject(FreeRewardGateName, parent);
        along.Place(moving.transform, item.At, item.X);
        var free = new GameObject("GateRewardFree", moving.transform);
        AddRewardGate(free, item, pictures, FreeRewardCaption);
        BuildRewardFrame(free.transform);
        BuildPicture(moving.transform, pictures);

        var wrapParent = new GameObject(WrapRewardParentName, parent);
        along.Place(wrapParent.transform, item.At, item.X);
        var wrapped = BuildRewardGate(wrapParent.transform, null, item, pictures, "GateReward");
        wrapped.SetActive(false);
    }

    private static Gate AddRewardGate(GameObject go, MapItem item, List<Texture2D> pictures, string caption)
    {
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 4.5f, 0f);
        trigger.size = new Vector3(RewardHalfWidth * 2f, 9f, 1.5f);
        var gate = go.AddComponent<Gate>();
        gate.isReward = true;
        gate.changeImageTime = item.ChangeImageTime;
        gate.actualImages = new List<Texture2D>(pictures);
        // Over the gate, leaning toward the road's middle so the wide second line stays over the road.
        // Below the camera's height, so it stays under the horizon in the open part of the screen.
        float inward = item.X > 0 ? -5f : item.X < 0 ? 5f : 0f;
        var label = TrackArt.Label("Label", go.transform, new Vector3(inward, 11.4f, -0.4f), caption, SignSize, TrackArt.RewardGold);
        label.sortingOrder = 3;
        var anim = go.AddComponent<Animator>();
        anim.AddClip(new ProceduralClip { Parameter = "Move", Kind = ClipKind.Sway, Axis = Vector3.UnitZ, Amount = 4f, Duration = 1.2f });
        return gate;
    }

    private static GameObject BuildPicture(Transform parent, List<Texture2D> pictures)
    {
        // The height follows from the width of 4.6 and the card art's proportions. The first
        // picture is shown at once; with an empty list the material keeps no picture from here.
        var picture = TrackArt.Part(PrimitiveType.Quad, "Picture", parent, new Vector3(0f, 5f, -0.3f), new Vector3(4.6f, 4.6f * CardArt.Height / CardArt.Width, 1f), Color.white, 0.5f);
        var renderer = picture.GetComponent<MeshRenderer>()!;
        renderer.sortingOrder = 3;
        if (pictures.Count > 0)
            renderer.material.mainTexture = pictures[0];
        return picture;
    }

    private static void BuildRewardFrame(Transform gate)
    {
        float w = RewardHalfWidth * 2f;
        TrackArt.Part(PrimitiveType.Cube, "Back", gate, new Vector3(0f, 5f, 0.1f), new Vector3(w, 9f, 0.2f), Color.FromHex(0xFFC83D, 0.35f), 0.3f)
            .GetComponent<MeshRenderer>()!.sortingOrder = 1;
        TrackArt.Part(PrimitiveType.Cube, "PostL", gate, new Vector3(-RewardHalfWidth - 0.2f, 4.75f, 0f), new Vector3(0.6f, 9.5f, 0.6f), TrackArt.RewardGold, 0.3f);
        TrackArt.Part(PrimitiveType.Cube, "PostR", gate, new Vector3(RewardHalfWidth + 0.2f, 4.75f, 0f), new Vector3(0.6f, 9.5f, 0.6f), TrackArt.RewardGold, 0.3f);
        TrackArt.Part(PrimitiveType.Cube, "Top", gate, new Vector3(0f, 9.5f, 0f), new Vector3(w + 1f, 0.6f, 0.6f), TrackArt.RewardGold, 0.3f);
    }

    private static void BuildFinish(Transform root, Placer along, float at)
    {
        var finishGo = new GameObject("Finish", root);
        along.Place(finishGo.transform, at, 0f);
        var trigger = finishGo.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Centred on the track and 2 wider than it on each side, so a runner at the very edge
        // still crosses the trigger.
        trigger.center = new Vector3(TrackCentre, 5f, 0f);
        trigger.size = new Vector3(TrackWidth + 4f, 10f, 2f);
        var final = finishGo.AddComponent<Final>();

        var t = finishGo.transform;
        TrackArt.Part(PrimitiveType.Cube, "PostL", t, new Vector3(TrackLeft - 0.5f, 6f, 0f), new Vector3(1.4f, 12f, 1.4f), Color.white);
        TrackArt.Part(PrimitiveType.Cube, "PostR", t, new Vector3(TrackRight + 0.5f, 6f, 0f), new Vector3(1.4f, 12f, 1.4f), Color.white);
        for (int i = 0; i < 22; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // Adding the row shifts the colours by one, which turns two striped rows into a
                // checkerboard: column 0 is black below and white above.
                var c = (i + row) % 2 == 0 ? Color.black : Color.white;
                TrackArt.Part(PrimitiveType.Cube, "Check", t, new Vector3(TrackLeft + (i + 0.5f) * TrackWidth / 22f, 11f + row, 0f), new Vector3(TrackWidth / 22f, 1f, 0.5f), c);
            }
        }
        TrackArt.Label("Label", t, new Vector3(TrackCentre, 14.4f, -0.4f), "FINISH", 3.6f, Color.FromHex(0xFFD23F));
        for (int i = 0; i < 14; i++)
        {
            var c = i % 2 == 0 ? Color.black : Color.white;
            TrackArt.Part(PrimitiveType.Cube, "Line", t, new Vector3(TrackLeft + (i + 0.5f) * TrackWidth / 14f, 0.03f, 0f), new Vector3(TrackWidth / 14f, 0.05f, 1.5f), c);
        }

        Color[] party = [Color.FromHex(0xFF595E), Color.FromHex(0xFFCA3A), Color.FromHex(0x8AC926), Color.FromHex(0x1982C4), Color.FromHex(0x6A4C93)];
        // Beyond the finish pose, so the finish camera behind the runner looks straight into the bursts.
        float[] xs = [TrackCentre - 9f, TrackCentre + 9f, TrackCentre - 4f, TrackCentre + 4f];
        // Distances are measured from the finish line, so these bursts lie 34 and 40 past it,
        // ahead of the runner's pose at 24.
        float[] zs = [FinishPoseAhead + 10f, FinishPoseAhead + 10f, FinishPoseAhead + 16f, FinishPoseAhead + 16f];
        for (int i = 0; i < xs.Length; i++)
        {
            var confetti = TrackArt.Burst("Confetti", t, new Vector3(xs[i], 10f, zs[i]), party, 90, 9f, 0.35f, 2.5f);
            confetti.gravity = new Vector3(0f, -4f, 0f);
            confetti.shapeRadius = 1.5f;
            // The finish component holds the bursts it is given here; one that is not added to
            // this list is out of its reach.
            final.confetties.Add(confetti);
        }

        // Both markers hang under the map's root, and their world poses come from the path: a
        // finish at 200 puts the runner's marker at 224.
        var playerPos = new GameObject("playerpos", root);
        along.Place(playerPos.transform, at + FinishPoseAhead, 0f);
        var cameraPos = new GameObject("camerapos", root);
        var p = playerPos.transform.position;
        var rot = playerPos.transform.rotation;
        // The offset is turned by the runner's heading, so the camera stays 16 behind and 8.5
        // above on a curved finish too.
        cameraPos.transform.position = p + Vector3.Transform(new Vector3(0f, 8.5f, -16f), rot);
        // The view direction is target minus camera position, so the camera must be placed first.
        // It aims 4.5 above the marker, which tilts the view slightly down.
        cameraPos.transform.rotation = Rotation.LookRotation(p + Vector3.Transform(new Vector3(0f, 4.5f, 0f), rot) - cameraPos.transform.position);
        final.playerpos = playerPos.transform;
        final.camerapos = cameraPos.transform;
    }

    /// <summary>Poses along the path: distance forward, offset to the path's right and up, facing along it.</summary>
    private sealed class Placer(SplinePath spline)
    {
        public float Length => spline.Length;

        /// <summary>Before the path's start the pose runs straight back along its first heading.</summary>
        public (Vector3 Position, Quaternion Rotation) Pose(float at, float x, float y = 0f)
        {
            var (p, tangent) = spline.Evaluate(Math.Max(0f, at));
            // A zero-length tangent cannot be normalised without giving invalid numbers, so
            // straight ahead along Z is used instead.
            if (tangent.LengthSquared() < 1e-8f)
                tangent = Vector3.UnitZ;
            tangent = Vector3.Normalize(tangent);
            // Evaluate was asked for distance zero, so the negative remainder is added here: -8
            // moves the point 8 back along the first heading.
            if (at < 0f)
                p += tangent * at;
            var right = Vector3.Cross(Vector3.UnitY, tangent);
            // On a vertical path the cross product with world up vanishes, and X serves as the
            // right side.
            right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
            // Up is derived from the tangent and right, so it leans with the slope and a raised
            // item stands off the road surface, not straight up.
            var up = Vector3.Cross(tangent, right);
            return (p + right * x + up * y, Rotation.LookRotation(tangent, up));
        }

        public void Place(Transform t, float at, float x, float y = 0f)
        {
            // The pose is set in world space, so the parent's own placement is not added to it.
            var (p, r) = Pose(at, x, y);
            t.position = p;
            t.rotation = r;
        }
    }
}
