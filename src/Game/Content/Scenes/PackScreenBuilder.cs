using Game.Ads;
using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The card pack's part of "GameScene": the pack template (a sealed foil pack holding three cards, with its open
/// and claim animations), the stage the pack screen shows it on, the pack screen itself with its offer panel, the
/// gauge between the stage end and the next stage, and the menu route's entry.
/// </summary>
public static class PackScreenBuilder
{
    public const string TemplateName = "CardPack";

    /// <summary>Far above the track, where nothing of the stage comes into the pack screen's view.</summary>
    public static readonly Vector3 StagePosition = new(0f, 2000f, 0f);

    public const float PackWidth = 3.4f;
    public const float PackHeight = 4.8f;
    public const float CardWidth = 2.6f;
    public const float CardHeight = CardWidth * CardArt.Height / CardArt.Width;

    /// <summary>Slot positions inside the pack: a loose stack, each a little behind and aside of the one before.</summary>
    private static readonly (Vector3 Position, float Tilt)[] SlotRest =
    [
        (new Vector3(0f, 0.05f, 0.02f), 0f),
        (new Vector3(0.14f, -0.02f, 0.05f), 4f),
        (new Vector3(-0.14f, 0.0f, 0.08f), -4f),
    ];

    // The pack faces the camera with its front toward −z; the cards inside start turned away (backs to the camera).
    private const float ComeForward = 2.3f;

    /// <summary>The pack template, laid out as the pack screen addresses it (child 3 holds the slots at 2, 3 and 4).</summary>
    public static Prefab PackTemplate() => new(TemplateName, BuildPack);

    /// <summary>
    /// The pack screen's stage: the camera's marker, the pack's marker ten units in front of it and a backdrop behind.
    /// </summary>
    public static (Transform CamPos, Transform SpawnPos) BuildStage()
    {
        var stage = new GameObject("PackStage");
        stage.transform.position = StagePosition;
        var cam = new GameObject("CamPos", stage.transform);
        var spawn = new GameObject("CardPackSpawnPos", stage.transform);
        spawn.transform.localPosition = new Vector3(0f, 0.35f, 10f);
        var backdrop = Primitives.Create(PrimitiveType.Quad, "Backdrop", stage.transform);
        backdrop.transform.localPosition = new Vector3(0f, 0f, 40f);
        backdrop.transform.localScale = new Vector3(130f, 130f, 1f);
        var mr = backdrop.GetComponent<MeshRenderer>()!;
        mr.material.mainTexture = PackArt.Backdrop(Runtime.Current.Content);
        mr.material.emission = 1f;
        mr.doubleSided = false;
        return (cam.transform, spawn.transform);
    }

    private static readonly Color BadgeInk = new(0.1f, 0.1f, 0.1f);
    private static readonly Color NoThanksColor = new(1f, 1f, 1f, 0.12f);

    /// <summary>
    /// Builds the pack screen ("GachaCanvas" with its offer panel), its stage, the menu route's entry and the gauge;
    /// sets them on the menu and returns the gauge, which goes last on <paramref name="menuCanvas"/>.
    /// </summary>
    public static CardPackPanel Build(UIManager ui, Transform menuCanvas)
    {
        var (camPos, spawnPos) = BuildStage();

        var gacha = UiKit.Canvas("GachaCanvas", 30);
        var screen = gacha.AddComponent<GachaScript>();
        screen.CardPack = PackTemplate();
        screen.CamPos = camPos;
        screen.CardPackSpawnPos = spawnPos;
        var t = gacha.transform;
        var title = UiKit.Label("Title", t, "CARD PACK", 112f, UiKit.Gold, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 150), bold: true);
        title.outlineColor = new Color(0.16f, 0.06f, 0.3f, 0.9f);
        screen.statusText = UiKit.Label("Status", t, "", 52f, UiKit.TextSoft, new Vector2(0.5f, 1f), new Vector2(0, -285), new Vector2(1000, 80), bold: true);
        var buttonSize = new Vector2(640, 180);
        var bottom = new Vector2(0.5f, 0f);
        screen.openBtn = UiKit.Button(ControlNames.PackOpen, t, "OPEN", UiKit.Orange, bottom, new Vector2(0, 300), buttonSize, screen.ClickOpenCardPack, 76f).gameObject;
        screen.claimBtn = UiKit.Button(ControlNames.PackClaim, t, "CLAIM", UiKit.Green, bottom, new Vector2(0, 300), buttonSize, screen.ClickClaim, 76f).gameObject;
        // Hidden until the open animation shows it: a claim before the pack is open has nothing to take.
        screen.claimBtn.SetActive(false);
        // The cards seen so far, in a row between the card coming forward and the claim button.
        var row = UiKit.Element("PackReveals", t, bottom, new Vector2(0, 514), new Vector2(600, 220));
        var rowLayout = row.AddComponent<CentredCards>();
        rowLayout.cellSize = new Vector2(150, 214);
        rowLayout.spacing = 16;
        rowLayout.maxRows = 1;
        var reveals = row.AddComponent<Game.Collection.PackReveals>();
        reveals.pack = screen;
        reveals.cards = row.transform;
        screen.RewardPanel = BuildOffer(t, screen);
        ui.RewardPanel = screen.RewardPanel;
        gacha.SetActive(false);
        ui.GachaCanvas = gacha;

        var entry = new GameObject("CardPackButtonPannel");
        entry.AddComponent<CardPackButtonPanel>().GatchaCanvas = gacha;
        entry.SetActive(false);
        ui.CardPackButtonPannel = entry;

        return BuildGauge(menuCanvas, gacha);
    }

    /// <summary>The offer of a second pack for a rewarded ad, with a no-thanks way on that appears after a moment.</summary>
    private static GameObject BuildOffer(Transform parent, GachaScript screen)
    {
        var root = UiKit.Stretched("RewardPanel", parent);
        UiKit.Fill(root, UiKit.Dim);
        var size = new Vector2(900, 1080);
        var card = UiKit.Element("Card", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Gold, 6f);
        UiKit.Label("Title", card.transform, "Bonus pack!", 84f, UiKit.Gold, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 110), bold: true);
        PackIcon(card.transform, new Vector2(0, 150), new Vector2(240, 338));
        UiKit.Label("Body", card.transform, "Watch a short video\nfor one more pack of 3 cards.", UiKit.BodySize, UiKit.TextSoft, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(size.X - 100, 140));
        var watch = UiKit.Button(ControlNames.PackWatch, card.transform, "Open another", UiKit.Purple, new Vector2(0.5f, 0.5f), new Vector2(0, -290), new Vector2(700, 160), screen.GetReward, 56f);
        AddAdBadge(watch.gameObject);
        var noThanks = UiKit.Button(ControlNames.NoThanks, card.transform, "No thanks", NoThanksColor, new Vector2(0.5f, 0.5f), new Vector2(0, -440), new Vector2(460, 96), screen.DeclineReward, 40f);
        root.AddComponent<Nothanks>().NothanksBtn = noThanks.gameObject;
        root.SetActive(false);
        return root;
    }

    /// <summary>The gauge: a pack, the bar and its percent, and the way on to the next stage while it is not full.</summary>
    private static CardPackPanel BuildGauge(Transform menuCanvas, GameObject gacha)
    {
        var root = UiKit.Stretched("CardPackPanel", menuCanvas);
        UiKit.Fill(root, new Color(0.04f, 0.05f, 0.12f, 0.86f));
        var size = new Vector2(900, 1120);
        var card = UiKit.Element("Card", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Orange, 6f);
        UiKit.Label("Title", card.transform, "Pack progress", 80f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 110), bold: true);
        PackIcon(card.transform, new Vector2(0, 190), new Vector2(230, 324));

        var barPos = new Vector2(0, -90);
        var barSize = new Vector2(760, 96);
        var track = UiKit.Element("Bar", card.transform, new Vector2(0.5f, 0.5f), barPos, barSize);
        var lit = track.AddComponent<Image>();
        lit.sprite = Sprite.FromTexture(PackArt.BarFull(Runtime.Current.Content));
        lit.raycastTarget = false;
        var cover = UiKit.Element("ProgressImage", card.transform, new Vector2(0.5f, 0.5f), barPos, barSize);
        var progress = cover.AddComponent<Image>();
        progress.sprite = Sprite.FromTexture(PackArt.BarEmpty(Runtime.Current.Content));
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        // The unlit rest of the bar, shrinking toward the right as the bar fills from the left.
        progress.fillOrigin = 1;
        progress.raycastTarget = false;
        var percent = UiKit.Label("Percentage", card.transform, "0%", 56f, UiKit.TextLight, new Vector2(0.5f, 0.5f), barPos, barSize, bold: true);
        percent.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        UiKit.Label("Hint", card.transform, "Every stage fills a third.\nA full bar opens a free pack!", 42f, UiKit.TextSoft, new Vector2(0.5f, 0.5f), new Vector2(0, -235), new Vector2(size.X - 100, 130));

        var panel = root.AddComponent<CardPackPanel>();
        panel.ProgressImage = progress;
        panel.percentagetxt = percent;
        panel.GatchaCanvas = gacha;
        panel.NextBtn = UiKit.Button(ControlNames.PackNext, card.transform, "Next stage", UiKit.Green, new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(640, 160), panel.Next, 60f).gameObject;
        root.SetActive(false);
        return panel;
    }

    private static void PackIcon(Transform parent, Vector2 position, Vector2 size)
    {
        var glow = UiKit.Element("PackGlow", parent, new Vector2(0.5f, 0.5f), position, size * 1.7f);
        var g = glow.AddComponent<RawImage>();
        g.texture = PackArt.Rays(Runtime.Current.Content);
        g.raycastTarget = false;
        var icon = UiKit.Element("PackIcon", parent, new Vector2(0.5f, 0.5f), position, size);
        var raw = icon.AddComponent<RawImage>();
        raw.texture = PackArt.Foil(Runtime.Current.Content);
        raw.raycastTarget = false;
        UiKit.Label("Name", icon.transform, "CARDS", size.X * 0.2f, new Color(1f, 0.95f, 0.7f), new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(size.X, size.X * 0.3f), bold: true)
            .outlineColor = new Color(0.29f, 0.12f, 0.48f, 0.9f);
    }

    /// <summary>
    /// Marks a control that asks for a rewarded ad: an "AD" badge at its top right, and disabled while no ad is ready
    /// (followed as ads load, since these controls stay up while the player looks at them).
    /// </summary>
    public static void AddAdBadge(GameObject? control)
    {
        if (control is null)
            return;
        var rt = control.rectTransform;
        float h = rt.sizeDelta.Y;
        var badgeSize = new Vector2(MathF.Min(96f, h * 0.6f), MathF.Min(60f, h * 0.38f));
        // Astride the top edge, as a tag on the button rather than a patch over its caption.
        var badge = UiKit.Element("AdBadge", control.transform, new Vector2(1f, 1f), new Vector2(-badgeSize.X * 0.55f, 0f), badgeSize);
        UiKit.Fill(badge, UiKit.Gold, badgeSize.Y / 2f).raycastTarget = false;
        UiKit.Label("Text", badge.transform, "AD", badgeSize.Y * 0.6f, BadgeInk, new Vector2(0.5f, 0.5f), Vector2.Zero, badgeSize, bold: true);
        control.AddComponent<RewardedADBtnManager>().followReadiness = true;
    }

    private static GameObject BuildPack()
    {
        var root = new GameObject(TemplateName);
        var wrapper = BuildWrapper(root.transform);                        // 0
        var tear = BuildTear(root.transform);                              // 1
        var gloss = WorldSprite("Gloss", root.transform, PackArt.Gloss(Runtime.Current.Content), new Vector3(0f, 0.2f, -0.16f), new Vector2(PackWidth - 0.2f, PackHeight - 0.4f), 2);  // 2
        var cards = new GameObject("Cards", root.transform);               // 3
        var glow = WorldSprite("Glow", cards.transform, PackArt.Glow(Runtime.Current.Content), new Vector3(0f, 0.3f, 0.6f), new Vector2(9f, 9f), -2, new Color(1f, 0.85f, 0.55f, 0.85f));
        glow.transform.localScale = new Vector3(0.01f);
        var rays = WorldSprite("Rays", cards.transform, PackArt.Rays(Runtime.Current.Content), new Vector3(0f, 0.3f, 0.8f), new Vector2(13f, 13f), -3);
        rays.transform.localScale = new Vector3(0.01f);
        var slots = new Transform[SlotRest.Length];
        for (int i = 0; i < SlotRest.Length; i++)
            slots[i] = BuildSlot(cards.transform, i);

        var anim = root.AddComponent<Animator>();
        anim.AddBool(GachaScript.OpenParameter).AddBool(GachaScript.Appear2Parameter).AddBool(GachaScript.Appear3Parameter);
        // A sealed pack rocks gently while it waits to be opened, and the cards with it once out.
        anim.AddBool("Idle", true);
        // The whole pack, cards inside included, so they never show through the wrapper as it turns.
        anim.AddClip(new ProceduralClip { Parameter = "Idle", Kind = ClipKind.Sway, Axis = Vector3.UnitY, Amount = 4f, Duration = 3.6f });

        // Open: the pack trembles, the strip tears off, the wrapper drops away and the first card rises and turns.
        const string open = GachaScript.OpenParameter;
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Shake, Axis = Vector3.UnitZ, Amount = 6f, Duration = 0.9f, Frequency = 9f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Press, Target = tear, Axis = new Vector3(0.55f, 1f, -0.3f), Amount = 6.5f, Duration = 0.7f, Delay = 0.8f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Turn, Target = tear, Axis = Vector3.UnitZ, Amount = -65f, Duration = 0.7f, Delay = 0.8f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Grow, Target = tear, Amount = -1f, Duration = 0.6f, Delay = 1.0f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Grow, Target = gloss.transform, Amount = -1f, Duration = 0.3f, Delay = 0.8f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Press, Target = wrapper, Axis = -Vector3.UnitY, Amount = 9.5f, Duration = 0.9f, Delay = 1.4f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Grow, Target = glow.transform, Amount = 99f, Duration = 0.8f, Delay = 1.9f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Grow, Target = rays.transform, Amount = 99f, Duration = 1.0f, Delay = 2.0f });
        anim.AddClip(new ProceduralClip { Parameter = open, Kind = ClipKind.Spin, Target = rays.transform, Axis = Vector3.UnitZ, Amount = 14f, Delay = 2.0f });
        Reveal(anim, open, slots[0], 2.0f);

        // Each claim sends the card on show off to the collection and brings the next one forward.
        Leave(anim, GachaScript.Appear2Parameter, slots[0]);
        Reveal(anim, GachaScript.Appear2Parameter, slots[1], 0.3f);
        Leave(anim, GachaScript.Appear3Parameter, slots[1]);
        Reveal(anim, GachaScript.Appear3Parameter, slots[2], 0.3f);
        return root;
    }

    /// <summary>A card comes out toward the camera, turns its face round and grows a little, then its halo lights up.</summary>
    private static void Reveal(Animator anim, string parameter, Transform slot, float delay)
    {
        // The slot rests turned half round about y, so its own +z points at the camera.
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Press, Target = slot, Axis = new Vector3(0f, 0.04f, 1f), Amount = ComeForward, Duration = 0.6f, Delay = delay });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Turn, Target = slot, Axis = Vector3.UnitY, Amount = 180f, Duration = 0.7f, Delay = delay + 0.5f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Grow, Target = slot, Amount = 0.08f, Duration = 0.7f, Delay = delay + 0.5f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Grow, Target = slot.GetChild(3), Amount = 99f, Duration = 0.5f, Delay = delay + 1.1f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Grow, Target = slot.GetChild(5), Amount = 99f, Duration = 0.6f, Delay = delay + 1.2f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Spin, Target = slot.GetChild(5), Axis = Vector3.UnitZ, Amount = 10f, Delay = delay + 1.2f });
    }

    /// <summary>A claimed card flies up and away, shrinking toward the collection.</summary>
    private static void Leave(Animator anim, string parameter, Transform slot)
    {
        // In the slot's own axes (turned half round): up and to the camera's right.
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Press, Target = slot, Axis = new Vector3(-0.45f, 1f, 0f), Amount = 8f, Duration = 0.6f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Turn, Target = slot, Axis = Vector3.UnitZ, Amount = 30f, Duration = 0.6f });
        anim.AddClip(new ProceduralClip { Parameter = parameter, Kind = ClipKind.Grow, Target = slot, Amount = -0.7f, Duration = 0.6f });
    }

    private static Transform BuildWrapper(Transform root)
    {
        var wrapper = new GameObject("Wrapper", root);
        var body = Primitives.Create(PrimitiveType.Cube, "Body", wrapper.transform, Color.FromHex(0x5B2AB8));
        body.transform.localScale = new Vector3(PackWidth - 0.06f, PackHeight - 0.06f, 0.24f);
        var front = Primitives.Create(PrimitiveType.Quad, "Front", wrapper.transform);
        front.transform.localPosition = new Vector3(0f, 0f, -0.125f);
        front.transform.localScale = new Vector3(PackWidth, PackHeight, 1f);
        var fr = front.GetComponent<MeshRenderer>()!;
        fr.material.mainTexture = PackArt.Foil(Runtime.Current.Content);
        fr.material.emission = 0.3f;
        fr.doubleSided = false;
        var crimp = WorldSprite("Crimp", wrapper.transform, PackArt.Crimp(Runtime.Current.Content), new Vector3(0f, -PackHeight / 2f - 0.2f, -0.125f), new Vector2(PackWidth, 0.64f), 1);
        crimp.transform.localScale = Vector3.One;

        var name = new GameObject("Name", wrapper.transform);
        name.transform.localPosition = new Vector3(0f, 1.45f, -0.14f);
        var title = name.AddComponent<TextMesh>();
        title.text = "CARD PACK";
        title.characterSize = 0.55f;
        title.color = Color.FromHex(0xFFF3B0);
        title.outlineColor = Color.FromHex(0x4A1E7A);
        title.sortingOrder = 3;
        var count = new GameObject("Count", wrapper.transform);
        count.transform.localPosition = new Vector3(0f, -1.6f, -0.14f);
        var line = count.AddComponent<TextMesh>();
        line.text = $"{PackDraw.CardsPerPack} CARDS";
        line.characterSize = 0.38f;
        line.color = Color.white;
        line.outlineColor = Color.FromHex(0x1B1F6B);
        line.sortingOrder = 3;
        return wrapper.transform;
    }

    private static Transform BuildTear(Transform root)
    {
        var tear = new GameObject("Tear", root);
        tear.transform.localPosition = new Vector3(0f, PackHeight / 2f + 0.28f, -0.125f);
        var strip = WorldSprite("Strip", tear.transform, PackArt.Tear(Runtime.Current.Content), Vector3.Zero, new Vector2(PackWidth, 0.64f), 1);
        strip.transform.localScale = Vector3.One;
        return tear.transform;
    }

    /// <summary>
    /// One card slot: face (child 0), back (1), rim (2), halo (3), gloss (4), twinkles (5) and the level frame (6).
    /// The face's material takes the card picture; the frame is switched on for levels above 0.
    /// </summary>
    private static Transform BuildSlot(Transform cards, int index)
    {
        var slot = new GameObject($"Slot{index + 1}", cards);
        var (position, tilt) = SlotRest[index];
        slot.transform.localPosition = position;
        slot.transform.localEulerAngles = new Vector3(0f, 180f, tilt);

        // Everything of a card is drawn in the see-through pass, ordered by depth: the picture's rounded corners
        // must not cut holes in what lies behind.
        var face = Primitives.Create(PrimitiveType.Quad, "Face", slot.transform, new Color(1f, 1f, 1f, 0.99f));
        face.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        face.transform.localScale = new Vector3(CardWidth, CardHeight, 1f);
        var fr = face.GetComponent<MeshRenderer>()!;
        fr.material.emission = 0.45f;
        fr.doubleSided = false;

        var back = Primitives.Create(PrimitiveType.Quad, "Back", slot.transform, new Color(1f, 1f, 1f, 0.99f));
        back.transform.localPosition = new Vector3(0f, 0f, 0.01f);
        back.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        back.transform.localScale = new Vector3(CardWidth, CardHeight, 1f);
        var br = back.GetComponent<MeshRenderer>()!;
        br.material.mainTexture = TradeTableArt.CardBack(Runtime.Current.Content);
        br.material.emission = 0.3f;
        br.doubleSided = false;

        var rimGo = WorldSprite("Rim", slot.transform, PackArt.Rim(Runtime.Current.Content), Vector3.Zero, new Vector2(CardWidth + 0.12f, CardHeight + 0.12f), 0);
        rimGo.transform.localScale = Vector3.One;
        var halo = WorldSprite("Halo", slot.transform, PackArt.Glow(Runtime.Current.Content), new Vector3(0f, 0f, 0.35f), new Vector2(CardWidth * 2.2f, CardHeight * 1.9f), -1, new Color(1f, 0.96f, 0.75f, 0.9f));
        halo.transform.localScale = new Vector3(0.01f);
        WorldSprite("Shine", slot.transform, PackArt.Gloss(Runtime.Current.Content), new Vector3(0f, 0f, -0.03f), new Vector2(CardWidth, CardHeight), 0, new Color(1f, 1f, 1f, 0.8f));
        var twinkles = WorldSprite("Twinkles", slot.transform, PackArt.Stars(Runtime.Current.Content), new Vector3(0f, 0f, -0.05f), new Vector2(CardWidth * 1.45f, CardHeight * 1.3f), 0);
        twinkles.transform.localScale = new Vector3(0.01f);

        var frame = new GameObject("Frame", slot.transform);
        frame.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        var sr = frame.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(CardWidth, CardHeight);
        sr.enabled = false;
        return slot.transform;
    }

    private static GameObject WorldSprite(string name, Transform parent, Texture2D texture, Vector3 position, Vector2 size, int order, Color? tint = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.FromTexture(texture);
        sr.size = size;
        sr.sortingOrder = order;
        sr.color = tint ?? Color.white;
        return go;
    }
}
