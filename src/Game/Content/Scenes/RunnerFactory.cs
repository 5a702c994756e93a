using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// Builds the runner: shadow (child 0), body (child 1) with the "Player" trigger and the card holder as its
/// child 4, flames (child 2) and the riding camera (child 3), then the three feedback particles.
/// </summary>
public static class RunnerFactory
{
    public const int CardHolderIndex = 4;
    public static readonly Vector3 CameraOffset = new(0f, 15f, -19f);
    // High and steep enough that the card over the runner's head only hides a short stretch of its own lane,
    // while the horizon stays low enough to leave a band of sky.
    public const float CameraPitch = 25f;

    private static readonly Color Skin = Color.FromHex(0xF2C7A5);
    private static readonly Color Shirt = Color.FromHex(0xFF5E7E);
    private static readonly Color Pants = Color.FromHex(0x2D3561);
    private static readonly Color Hair = Color.FromHex(0x3B2418);
    private static readonly Color Shoe = Color.FromHex(0xFFFFFF);

    public static Player Build(Vector3 position)
    {
        var root = new GameObject("Player");
        root.transform.position = position;

        var shadow = TrackArt.Part(PrimitiveType.Cylinder, "Shadow", root.transform, new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.01f, 2.0f), Color.FromHex(0x000000, 0.35f));
        shadow.GetComponent<MeshRenderer>()!.sortingOrder = -1;

        var (body, groups) = BuildBody(root.transform);
        BuildFlames(root.transform);
        var camera = BuildCamera(root.transform);

        var evo = TrackArt.Burst("EvoParticle", root.transform, new Vector3(0f, 3f, 0f),
            [Color.FromHex(0xFFE066), Color.FromHex(0xFFFFFF), Color.FromHex(0xFFB703)], 60, 7f, 0.45f, 1f);
        var bad = TrackArt.Burst("BadParticle", root.transform, new Vector3(0f, 2.5f, 0f),
            [Color.FromHex(0xE63946), Color.FromHex(0x6D2E46), Color.FromHex(0x2B2D42)], 36, 5f, 0.4f);
        var good = TrackArt.Burst("GoodParticle", root.transform, new Vector3(0f, 2.5f, 0f),
            [Color.FromHex(0x3FE0D0), Color.FromHex(0xB8F2E6), Color.FromHex(0xFFFFFF)], 28, 5.5f, 0.35f);

        var anim = root.AddComponent<Animator>();
        var holder = groups[CardHolderIndex];
        anim.AddClip(new ProceduralClip { Parameter = "Evolution", Kind = ClipKind.Pulse, Target = holder, Amount = 0.3f, Duration = 0.2f });
        anim.AddClip(new ProceduralClip { Parameter = "Evolution", Kind = ClipKind.Pulse, Target = groups[1], Amount = 0.15f, Duration = 0.2f });
        // The pad's flag is up for a tenth of a second; a short hop is near its top by then and eases down after.
        foreach (var g in groups)
        {
            anim.AddClip(new ProceduralClip { Parameter = "Jump", Kind = ClipKind.Hop, Target = g, Amount = 2.5f, Duration = 0.22f });
            // A dance rather than a twirl: the finish camera behind the runner keeps reading the card's final level.
            anim.AddClip(new ProceduralClip { Parameter = "Final", Kind = ClipKind.Sway, Target = g, Axis = Vector3.UnitY, Amount = 28f, Duration = 1.1f });
        }

        var audio = root.AddComponent<AudioSource>();
        var follower = root.AddComponent<PathFollower>();
        follower.follow = true;
        follower.followSpeed = 0f;

        var player = root.AddComponent<Player>();
        body.GetComponent<RunnerGait>()!.player = player;
        // The run waits for the start touch; the start control calls StartTouch.
        player.IsStart = false;
        player.mainCamera = camera;
        player.anim = anim;
        player.audio = audio;
        var sounds = Runtime.Current.Content;
        player.moneySound = SoundBank.Money(sounds);
        player.upSound = SoundBank.Up(sounds);
        player.downSound = SoundBank.Down(sounds);
        player.ClapSound = SoundBank.Clap(sounds);
        player.evoParticle = evo;
        player.badParticle = bad;
        player.goodParticle = good;
        player.follower = follower;
        return player;
    }

    /// <summary>
    /// The body carries the trigger; the figure hangs under it in groups on the body's vertical axis, so the
    /// clips move and turn the figure and the card without ever moving the trigger (which would count pickups twice).
    /// </summary>
    private static (GameObject Body, Transform[] Groups) BuildBody(Transform root)
    {
        var body = new GameObject("Body", root);
        body.tag = "Player";
        var trigger = body.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 2.4f, 0f);
        trigger.size = new Vector3(2.6f, 4.8f, 2.0f);
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var t = body.transform;

        var legs = Group("Legs", t, 0.9f);                                                                                     // 0
        // Each leg hangs from a hip pivot at its top, so the stride swings it from the hip.
        var hipL = Pivot("HipL", legs, new Vector3(-0.42f, 0.8f, 0f));
        TrackArt.Part(PrimitiveType.Cylinder, "LegL", hipL, new Vector3(0f, -0.8f, 0f), new Vector3(0.5f, 0.85f, 0.5f), Pants);
        TrackArt.Part(PrimitiveType.Cube, "ShoeL", hipL, new Vector3(0f, -1.58f, 0.1f), new Vector3(0.55f, 0.25f, 0.8f), Shoe);
        var hipR = Pivot("HipR", legs, new Vector3(0.42f, 0.8f, 0f));
        TrackArt.Part(PrimitiveType.Cylinder, "LegR", hipR, new Vector3(0f, -0.8f, 0f), new Vector3(0.5f, 0.85f, 0.5f), Pants);
        TrackArt.Part(PrimitiveType.Cube, "ShoeR", hipR, new Vector3(0f, -1.58f, 0.1f), new Vector3(0.55f, 0.25f, 0.8f), Shoe);

        var torso = Group("Torso", t, 2.55f);                                                                                  // 1
        var torsoPose = Pivot("TorsoPose", torso, Vector3.Zero);
        TrackArt.Part(PrimitiveType.Cube, "Shirt", torsoPose, Vector3.Zero, new Vector3(1.5f, 1.7f, 0.9f), Shirt);
        TrackArt.Part(PrimitiveType.Cube, "Belt", torsoPose, new Vector3(0f, -0.8f, 0f), new Vector3(1.55f, 0.2f, 0.95f), Pants);

        var head = Group("Head", t, 3.95f);                                                                                    // 2
        var headPose = Pivot("HeadPose", head, Vector3.Zero);
        TrackArt.Part(PrimitiveType.Sphere, "Face", headPose, Vector3.Zero, new Vector3(1.15f, 1.15f, 1.15f), Skin);
        // Seen from behind: the hair covers the back of the head, the face looks down the track.
        TrackArt.Part(PrimitiveType.Sphere, "Hair", headPose, new Vector3(0f, 0.12f, -0.14f), new Vector3(1.25f, 1.1f, 1.15f), Hair);
        TrackArt.Part(PrimitiveType.Sphere, "Ponytail", headPose, new Vector3(0f, -0.25f, -0.65f), new Vector3(0.5f, 0.9f, 0.5f), Hair);

        var arms = Group("Arms", t, 3.9f);                                                                                     // 3
        var armsPose = Pivot("ArmsPose", arms, Vector3.Zero);
        // The arms reach up to hold the card; each turns about its shoulder at the top of the shirt.
        var shoulderL = Pivot("ShoulderL", armsPose, new Vector3(-0.71f, -0.8f, -0.1f));
        TrackArt.Part(PrimitiveType.Cylinder, "ArmL", shoulderL, new Vector3(-0.29f, 0.8f, 0f), new Vector3(0.36f, 0.85f, 0.36f), Shirt)
            .transform.localEulerAngles = new Vector3(0f, 0f, 340f);
        TrackArt.Part(PrimitiveType.Sphere, "HandL", shoulderL, new Vector3(-0.57f, 1.65f, -0.2f), new Vector3(0.45f, 0.45f, 0.45f), Skin);
        var shoulderR = Pivot("ShoulderR", armsPose, new Vector3(0.71f, -0.8f, -0.1f));
        TrackArt.Part(PrimitiveType.Cylinder, "ArmR", shoulderR, new Vector3(0.29f, 0.8f, 0f), new Vector3(0.36f, 0.85f, 0.36f), Shirt)
            .transform.localEulerAngles = new Vector3(0f, 0f, 20f);
        TrackArt.Part(PrimitiveType.Sphere, "HandR", shoulderR, new Vector3(0.57f, 1.65f, -0.2f), new Vector3(0.45f, 0.45f, 0.45f), Skin);

        var gait = body.AddComponent<RunnerGait>();
        gait.hipL = hipL;
        gait.hipR = hipR;
        gait.shoulderL = shoulderL;
        gait.shoulderR = shoulderR;
        gait.bobbing = [torsoPose, headPose, armsPose];

        var holder = BuildCardHolder(t);                                                                                       // 4
        return (body, [legs, torso, head, arms, holder]);
    }

    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static Transform Group(string name, Transform body, float height)
    {
        var go = new GameObject(name, body);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        return go.transform;
    }

    /// <summary>Held high over the head and facing back down the track, so the camera behind reads the card.</summary>
    private static Transform BuildCardHolder(Transform body)
    {
        var holder = Group("CardHolder", body, 6.75f);
        var face = new Vector3(0f, 0f, -0.5f);
        // The card art's own proportions; the frame art is drawn at the card's size, so both quads match.
        var size = new Vector3(2.9f, 2.9f * CardArt.Height / CardArt.Width, 1f);
        var picture = TrackArt.Part(PrimitiveType.Quad, "CardPicture", holder, face, size, Color.white, 0.35f);
        picture.GetComponent<MeshRenderer>()!.sortingOrder = 1;
        // The frame sits a hair toward the camera, so it always draws over the picture's edge.
        var frame = TrackArt.Part(PrimitiveType.Quad, "CardFrame", holder, face + new Vector3(0f, 0f, -0.05f), size, Color.white, 0.35f);
        var frameRenderer = frame.GetComponent<MeshRenderer>()!;
        frameRenderer.sortingOrder = 2;
        frameRenderer.enabled = false;
        TrackArt.Part(PrimitiveType.Cube, "CardBack", holder, face + new Vector3(0f, 0f, 0.08f), new Vector3(size.X * 0.96f, size.Y * 0.96f, 0.1f), Color.FromHex(0x1D2233));
        return holder;
    }

    private static void BuildFlames(Transform root)
    {
        var flames = new GameObject("Flames", root);
        float[] xs = [-1.1f, 1.1f, -0.6f, 0.6f, 0f];
        float[] ys = [1.2f, 1.2f, 2.0f, 2.0f, 0.5f];
        for (int i = 0; i < 5; i++)
        {
            var slot = TrackArt.Part(PrimitiveType.Sphere, $"Flame{i}", flames.transform, new Vector3(xs[i], ys[i], 0.6f),
                new Vector3(0.55f, 0.8f, 0.55f), Color.FromHex(0xFF7B00, 0.85f), 1f);
            var sparks = slot.AddComponent<ParticleSystem>();
            sparks.colors = [Color.FromHex(0xFFD166), Color.FromHex(0xFF7B00)];
            sparks.burstCount = 0;
            sparks.rateOverTime = 18f;
            sparks.loop = true;
            sparks.playOnEnable = true;
            sparks.startSpeed = 1.5f;
            sparks.startSize = 0.2f;
            sparks.startLifetime = 0.5f;
            sparks.gravity = new Vector3(0f, 3f, 0f);
            sparks.Reserve();
            slot.SetActive(false);
        }
    }

    private static GameObject BuildCamera(Transform root)
    {
        var go = new GameObject("Main Camera", root);
        go.tag = "MainCamera";
        go.transform.localPosition = CameraOffset;
        go.transform.localEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1600f;
        cam.skyTop = TrackArt.SkyTop;
        cam.skyBottom = TrackArt.SkyBottom;
        return go;
    }
}
