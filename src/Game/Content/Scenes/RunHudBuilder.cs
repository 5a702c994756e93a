using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// Lays out the run's readout in a strip at the foot of the screen, above the banner: the card with its level
/// badge, the gem bar with its count, and the track with a marker running toward the finish flag. The strip
/// covers only the road behind the runner, so the gates ahead stay in view.
/// </summary>
public static class RunHudBuilder
{
    public const string Name = "RunHud";

    /// <summary>Height of the strip's centre above the bottom edge, clear of a banner.</summary>
    public const float StripY = 282f;

    public static readonly Vector2 StripSize = new(940, 192);

    /// <summary>
    /// From the strip's left edge, the bar runs from 190 to 880 of 940, leaving room for the card
    /// on its left.
    /// </summary>
    private const float BarLeft = 190f;
    private const float BarWidth = 690f;

    public static RunHud Build(Transform canvas, Player player)
    {
        var root = GameObject.CreateUI(Name, canvas);
        root.rectTransform.Stretch();
        var hud = root.AddComponent<RunHud>();
        hud.player = player;

        var strip = UiKit.Element("Strip", root.transform, new Vector2(0.5f, 0f), new Vector2(0, StripY), StripSize);
        UiKit.Fill(strip, new Color(0.05f, 0.07f, 0.14f, 0.62f), 44f).raycastTarget = false;
        hud.panel = strip;
        var s = strip.transform;

        // The card as it is now, so a level change shows on the readout as well as over the runner's head.
        float cardW = 112f, cardH = cardW * CardArt.Height / CardArt.Width;
        var cardBack = Element("CardBack", s, new Vector2(0f, 0.5f), new Vector2(88f, 6f), new Vector2(cardW + 10f, cardH + 10f));
        UiKit.Fill(cardBack, Color.FromHex(0xFFFFFF, 0.9f), 14f).raycastTarget = false;
        var cardGo = Element("Card", cardBack.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cardW, cardH));
        hud.card = cardGo.AddComponent<RawImage>();
        hud.card.raycastTarget = false;

        var badge = Element("LevelBadge", s, new Vector2(0f, 0.5f), new Vector2(88f, -62f), new Vector2(124f, 58f));
        UiKit.Fill(badge, UiKit.Gold, 29f).raycastTarget = false;
        hud.levelBadge = badge.rectTransform;
        hud.levelLabel = UiKit.Label("Label", badge.transform, "Lv 0", 40f, UiKit.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124f, 58f), bold: true);

        var caption = UiKit.Label("GemsCaption", s, RunHud.NextLevelCaption, 34f, UiKit.TextSoft, new Vector2(0f, 0.5f), new Vector2(BarLeft + 230f, 62f), new Vector2(460f, 50f), bold: true);
        caption.alignment = TextAnchor.MiddleLeft;
        hud.gemCaption = caption;
        hud.gemLabel = UiKit.Label("GemsCount", s, "0 / 20", 40f, UiKit.TextLight, new Vector2(0f, 0.5f), new Vector2(BarLeft + BarWidth - 120f, 62f), new Vector2(240f, 50f), bold: true);
        hud.gemLabel.alignment = TextAnchor.MiddleRight;
        hud.gemLabel.outlineColor = new Color(0f, 0f, 0f, 0.5f);

        var bar = Element("GemBar", s, new Vector2(0f, 0.5f), new Vector2(BarLeft + BarWidth / 2f, 10f), new Vector2(BarWidth, 46f));
        UiKit.Fill(bar, Color.FromHex(0x0B1022, 0.85f), 23f).raycastTarget = false;
        var fill = Element("Fill", bar.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth - 10f, 36f));
        hud.gemFill = UiKit.Fill(fill, hud.gemColor, 18f);
        hud.gemFill.raycastTarget = false;
        hud.gemFill.type = ImageType.Filled;
        hud.gemFill.fillMethod = FillMethod.Horizontal;
        hud.gemFill.fillAmount = 0f;
        // Quarter marks: each gem is 5, so the bar reads in gems at a glance.
        for (int i = 1; i < 4; i++)
        {
            var tick = Element("Tick", bar.transform, new Vector2(i / 4f, 0.5f), Vector2.Zero, new Vector2(4f, 30f));
            UiKit.Fill(tick, Color.FromHex(0xFFFFFF, 0.35f)).raycastTarget = false;
        }

        // Over the whole screen, not the strip: the change floats up from the runner, which the readout follows there.
        var delta = UiKit.Label("Change", root.transform, "+5", 84f, hud.gemColor, Vector2.Zero, new Vector2(540f, 960f), new Vector2(300f, 110f), bold: true);
        delta.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        hud.deltaLabel = delta;
        hud.deltaGroup = delta.gameObject.AddComponent<CanvasGroup>();

        BuildTrack(s, hud);
        strip.SetActive(false);
        return hud;
    }

    private static void BuildTrack(Transform strip, RunHud hud)
    {
        // Shorter than the gem bar by 70 to make room for the flag: the track ends at 810, the
        // pole stands at 828 and the flag ends at 874, inside the bar's 880.
        float width = BarWidth - 70f;
        var track = Element("Track", strip, new Vector2(0f, 0.5f), new Vector2(BarLeft + width / 2f, -58f), new Vector2(width, 16f));
        UiKit.Fill(track, Color.FromHex(0x0B1022, 0.85f), 8f).raycastTarget = false;
        var done = Element("Done", track.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 16f));
        hud.progressFill = UiKit.Fill(done, Color.FromHex(0xE9EEF7), 8f);
        hud.progressFill.raycastTarget = false;
        hud.progressFill.type = ImageType.Filled;
        hud.progressFill.fillMethod = FillMethod.Horizontal;
        hud.progressFill.fillAmount = 0f;
        // The marker is anchored at the track's left end, so an x of 0 is the start, 310 halfway
        // and 620 the finish. This must stay equal to the track's width, or marker and fill would
        // drift apart.
        hud.progressWidth = width;

        var marker = Element("Runner", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        UiKit.Fill(marker, Color.FromHex(0xFF5E7E), 17f).raycastTarget = false;
        var ring = Element("Ring", marker.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
        UiKit.Fill(ring, Color.white, 8f).raycastTarget = false;
        hud.progressMarker = marker.rectTransform;

        // A small chequered flag at the finish end.
        var flag = Element("Flag", strip, new Vector2(0f, 0.5f), new Vector2(BarLeft + width + 42f, -50f), new Vector2(44f, 32f));
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Anchors centre each square in its cell, at 1/6, 3/6 and 5/6 across; three widths
                // of 44/3 and two heights of 16 cover the 44 by 32 flag exactly.
                var square = Element("Check", flag.transform, new Vector2((col + 0.5f) / 3f, (row + 0.5f) / 2f), Vector2.Zero, new Vector2(44f / 3f, 16f));
                UiKit.Fill(square, (row + col) % 2 == 0 ? Color.white : Color.black).raycastTarget = false;
            }
        }
        var pole = Element("Pole", strip, new Vector2(0f, 0.5f), new Vector2(BarLeft + width + 18f, -64f), new Vector2(5f, 60f));
        UiKit.Fill(pole, Color.white).raycastTarget = false;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Element(name, parent, anchor, position, size);
}
