/*
 * Builds a demonstration scene wholly in code. Register hands Build to the runtime as a delegate,
 * so nothing is made at that point. Build sets up the camera, the shapes, a sprite, a label and
 * particles, then calls BuildUI for the canvas. The card, glow and ring pictures are computed
 * pixel by pixel in the texture methods, which call Apply before returning. The class holds only
 * constants, so each Build makes new objects and textures and shares nothing with an earlier one.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace App.Fixtures;

/// <summary>
/// A small scene with one of everything the window draws: lit shapes, a textured card, a sprite with alpha,
/// a 3D label, sparks, and a UI panel with text, bars and a button. The window smoke test and screenshots use
/// it to show the renderer on its own; start it with --scene Fixture.
/// </summary>
public static class FixtureScene
{
    /// <summary>
    /// The --scene value is looked up under this name, and the help text in AppOptions spells it
    /// out, so a rename must change both.
    /// </summary>
    public const string Name = "Fixture";

    public const int BuildIndex = 900;

    /// <summary>
    /// AppHost calls this while installing, before it looks up the requested scene; registered any
    /// later, --scene Fixture would end with the usage exit code.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(new SceneDefinition(Name, BuildIndex, Build));

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.skyTop = Color.FromHex(0x5B8FD6);
        cam.skyBottom = Color.FromHex(0xF3D9B1);
        camGo.transform.position = new Vector3(0, 3.4f, -7f);
        // Aims from the current position, so the position has to be set first.
        camGo.transform.LookAt(new Vector3(0, 0.9f, 1.5f));

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", null, Color.FromHex(0x6E9E5A));
        // Puts the top face at height 0 for a cube of side one: -0.1 + 0.2 / 2 = 0. The boxes and
        // the ball rest on it because their centre height is half their size, such as 0.4 for the
        // 0.8 blue box.
        ground.transform.localPosition = new Vector3(0, -0.1f, 4f);
        ground.transform.localScale = new Vector3(8f, 0.2f, 18f);

        var red = Primitives.Create(PrimitiveType.Cube, "Red Box", null, Color.FromHex(0xD9534F));
        red.transform.localPosition = new Vector3(-1.7f, 0.5f, 0.5f);
        red.transform.localEulerAngles = new Vector3(0, 30, 0);
        // The qualified name matters: a bare Spinner would bind to the one in App.Fixtures, whose
        // degreesPerSecond is a float and which has no space field, so the next two lines would
        // not compile.
        var spin = red.AddComponent<Game.Runner.Spinner>();
        spin.degreesPerSecond = new Vector3(0, 40f, 0);
        spin.space = Space.World;

        var blue = Primitives.Create(PrimitiveType.Cube, "Blue Box", null, Color.FromHex(0x4A7BD0));
        blue.transform.localPosition = new Vector3(1.9f, 0.4f, 2.2f);
        blue.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        blue.transform.localEulerAngles = new Vector3(0, -25, 0);

        var cylinder = Primitives.Create(PrimitiveType.Cylinder, "Pillar", null, Color.FromHex(0xE8C547));
        cylinder.transform.localPosition = new Vector3(-2.3f, 0.6f, 3.5f);
        cylinder.transform.localScale = new Vector3(0.7f, 0.6f, 0.7f);

        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball", null, Color.FromHex(0x9B59B6));
        ball.transform.localPosition = new Vector3(0.2f, 0.45f, -0.6f);
        ball.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);

        var card = Primitives.Create(PrimitiveType.Quad, "Card", null, Color.white);
        card.transform.localPosition = new Vector3(0.3f, 1.35f, 2.6f);
        // 1.6 by 2.4 has the same 2:3 ratio as the 128 by 192 texture, so the picture is not
        // stretched. Change both together.
        card.transform.localScale = new Vector3(1.6f, 2.4f, 1f);
        card.transform.localEulerAngles = new Vector3(0, 15, 0);
        card.GetComponent<MeshRenderer>()!.material.mainTexture = CardTexture();

        var spot = new GameObject("Glow");
        spot.transform.localPosition = new Vector3(1.6f, 2.4f, 1.2f);
        var sr = spot.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.FromTexture(GlowTexture());
        sr.size = new Vector2(1.1f, 1.1f);
        // The glow texture is pure white and varies only in alpha, so the warm tint comes from
        // here.
        sr.color = new Color(1f, 0.95f, 0.6f, 0.9f);

        var labelGo = new GameObject("Title Label");
        // Shares the card's x, z and turn, so the label stays above the card and in its plane;
        // move them together.
        labelGo.transform.localPosition = new Vector3(0.3f, 3.0f, 2.6f);
        labelGo.transform.localEulerAngles = new Vector3(0, 15, 0);
        var label = labelGo.AddComponent<TextMesh>();
        label.text = "Lv. 3  Fixture";
        label.characterSize = 0.42f;
        label.color = Color.white;
        label.outlineColor = Color.FromHex(0x22324A);

        var sparks = new GameObject("Sparks");
        // Same x and z as the red box, a little above its top.
        sparks.transform.localPosition = new Vector3(-1.7f, 1.3f, 0.5f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 40;
        ps.burstCount = 20;
        ps.startSpeed = 1.6f;
        ps.startSize = 0.18f;
        ps.gravity = new Vector3(0, -1.5f, 0);
        ps.colors = [Color.FromHex(0xFFE066), Color.FromHex(0xFF8C42), Color.white];
        ps.Play();

        BuildUI();
    }

    private static void BuildUI()
    {
        var root = GameObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();

        var panel = GameObject.CreateUI("Top Panel", root.transform);
        var prt = panel.rectTransform;
        // Anchored to the parent's whole top edge, so sizeDelta.x is added to the parent's width:
        // -80 leaves a margin of 40 on each side. The height is a plain 300, starting 60 below the
        // top.
        prt.anchorMin = new Vector2(0, 1);
        prt.anchorMax = new Vector2(1, 1);
        prt.pivot = new Vector2(0.5f, 1);
        prt.sizeDelta = new Vector2(-80, 300);
        prt.anchoredPosition = new Vector2(0, -60);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(0.08f, 0.1f, 0.16f, 0.72f);
        panelImage.cornerRadius = 36;

        var title = GameObject.CreateUI("Title", panel.transform);
        title.rectTransform.Stretch(40, 150, 40, 20);
        var titleText = title.AddComponent<Text>();
        titleText.text = "Card Runner";
        titleText.fontSize = 88;
        titleText.bold = true;
        titleText.color = Color.white;

        var sub = GameObject.CreateUI("Subtitle", panel.transform);
        // The title's insets of 150 and 20 leave it 130 of the panel's 300 height, and 70 and 150
        // here leave 80. The two meet at 150 without overlapping. The 300 on the right keeps the
        // text clear of the timer.
        sub.rectTransform.Stretch(40, 70, 300, 150);
        var subText = sub.AddComponent<Text>();
        subText.text = "Every shape, texture and label the window draws, in one place.";
        subText.fontSize = 36;
        subText.alignment = TextAnchor.UpperLeft;
        subText.color = new Color(0.85f, 0.9f, 1f);

        var ring = GameObject.CreateUI("Timer", panel.transform);
        var rrt = ring.rectTransform;
        // Both anchors are the same point, so sizeDelta is the real size, 120 by 120.
        rrt.anchorMin = rrt.anchorMax = new Vector2(1, 0);
        rrt.pivot = new Vector2(1, 0);
        rrt.sizeDelta = new Vector2(120, 120);
        rrt.anchoredPosition = new Vector2(-60, 30);
        var ringImage = ring.AddComponent<Image>();
        ringImage.type = ImageType.Filled;
        ringImage.fillMethod = FillMethod.Radial360;
        ringImage.fillAmount = 0.7f;
        ringImage.color = Color.FromHex(0xFFC93C);
        ringImage.sprite = Sprite.FromTexture(RingTexture());

        var bar = GameObject.CreateUI("Bar Back", panel.transform);
        var brt = bar.rectTransform;
        brt.anchorMin = new Vector2(0, 0);
        brt.anchorMax = new Vector2(1, 0);
        brt.pivot = new Vector2(0.5f, 0);
        // The width is the panel's less 280, shifted left by 90: the margins are 140 - 90 = 50 on
        // the left and 140 + 90 = 230 on the right. The timer takes up 60 + 120 = 180 there, which
        // leaves a gap of 50.
        brt.sizeDelta = new Vector2(-280, 28);
        brt.anchoredPosition = new Vector2(-90, 32);
        var barImage = bar.AddComponent<Image>();
        barImage.color = new Color(1, 1, 1, 0.2f);
        barImage.cornerRadius = 14;
        var fill = GameObject.CreateUI("Bar Fill", bar.transform);
        fill.rectTransform.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        // The rectangle covers the whole bar; this fraction alone sets how much of it shows.
        fillImage.fillAmount = 0.65f;
        fillImage.color = Color.FromHex(0x5CD65C);

        var button = GameObject.CreateUI("Play Button", root.transform);
        var btr = button.rectTransform;
        btr.anchorMin = btr.anchorMax = new Vector2(0.5f, 0);
        btr.pivot = new Vector2(0.5f, 0);
        btr.sizeDelta = new Vector2(520, 150);
        btr.anchoredPosition = new Vector2(0, 140);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.color = Color.FromHex(0xFF7A3D);
        // Half the height of 150, which makes the ends full half circles.
        buttonImage.cornerRadius = 75;
        var b = button.AddComponent<Button>();
        b.targetGraphic = buttonImage;
        // Haptics.Current is read at each click, not when the scene is built. The click does
        // nothing else.
        b.onClick.AddListener(() => Haptics.Current.LightImpact());
        var caption = GameObject.CreateUI("Caption", button.transform);
        caption.rectTransform.Stretch();
        var captionText = caption.AddComponent<Text>();
        captionText.text = "PLAY";
        captionText.fontSize = 72;
        captionText.bold = true;
        captionText.color = Color.white;
    }

    /// <summary>A card face: a warm gradient, a border and a round emblem, so orientation and filtering show.</summary>
    private static Texture2D CardTexture()
    {
        const int W = 128, H = 192;
        var tex = new Texture2D(W, H) { name = "fixture-card" };
        var top = Color.FromHex(0xFF9A8B);
        var bottom = Color.FromHex(0x7A3E9D);
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes the last row exactly the bottom colour. Without the float
            // cast, integer division would give 0 for every row but the last.
            var row = Color.Lerp(top, bottom, y / (float)(H - 1));
            for (int x = 0; x < W; x++)
            {
                bool border = x < 6 || y < 6 || x >= W - 6 || y >= H - 6;
                // The emblem's centre is at (64, 76.8), nearer row 0 than the middle row 96, so a
                // flipped card is noticeable.
                float dx = x - W / 2f, dy = y - H * 0.4f;
                bool emblem = dx * dx + dy * dy < 34 * 34;
                tex.SetPixel(x, y, border ? Color.FromHex(0xF5E6C8) : emblem ? Color.FromHex(0xFFE066) : row);
            }
        }
        // A dark bar near the top edge tells which way up the card is drawn.
        for (int y = 14; y < 30; y++)
        {
            // Drawn after the main loop, which would otherwise paint over it. Rows 14 to 29 lie
            // between the 6-pixel border and the emblem, which starts at row 43.
            for (int x = 16; x < W - 16; x++)
                tex.SetPixel(x, y, Color.FromHex(0x2B2140));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D RingTexture()
    {
        const int S = 96;
        var tex = new Texture2D(S, S) { name = "fixture-ring" };
        // The midpoint of pixel indices 0 to 95, 47.5, keeps the ring symmetric.
        float c = (S - 1) / 2f;
        for (int y = 0; y < S; y++)
        {
            for (int x = 0; x < S; x++)
            {
                // Alpha below is the smaller distance to the two rims, at radius 47.5 and 29.45,
                // clamped. At d = 40 that is 7.5, so 1; at d = 47 it is 0.5; at d = 20 it is
                // negative, so 0.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // One pixel of soft edge inside and out keeps the ring smooth when scaled.
                float a = Math.Clamp(Math.Min(c - d, d - c * 0.62f), 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D GlowTexture()
    {
        const int S = 64;
        var tex = new Texture2D(S, S) { name = "fixture-glow" };
        float c = (S - 1) / 2f;
        for (int y = 0; y < S; y++)
        {
            for (int x = 0; x < S; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Corners lie about 1.41 radii out, giving -0.41. The clamp must come before the
                // squaring, which would turn that into a visible 0.17.
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring makes the glow fade out gently at the rim: halfway out, alpha is 0.25
                // instead of 0.5.
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }
        tex.Apply();
        return tex;
    }
}
