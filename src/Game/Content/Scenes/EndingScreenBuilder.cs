using Game.Ads;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// Fills a stage-ending panel: the card won with its frame, the level reached and the copies credited, and the ways on.
/// The complete ending (level 2 or higher) offers Continue and a replay; the other leads with the missing levels and
/// lets the player decline after a moment.
/// </summary>
public static class EndingScreenBuilder
{
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.12f, 0.94f);
    private static readonly Color Primary = Color.FromHex(0x2BB673);
    private static readonly Color Rewarded = Color.FromHex(0x7B2FF7);
    private static readonly Color Secondary = Color.FromHex(0x3A86FF);
    private static readonly Color Gold = Color.FromHex(0xFFD166);
    private static readonly Vector2 BadgeSize = new(96, 60);
    private const float BadgeInset = 80;
    private const float LabelPadding = 36;

    /// <summary>
    /// <paramref name="complete"/>: the ending for a card at level 2 or higher. <paramref name="onContinue"/> is what the
    /// Continue controls do; by default they call <see cref="EndingUI.Continue"/> directly.
    /// </summary>
    public static void Populate(GameObject ending, bool complete, Action? onContinue = null)
    {
        var t = ending.transform;
        var bg = Panel("Backdrop", t, Backdrop, 0);
        bg.rectTransform.Stretch();

        Label("Title", t, complete ? "Stage complete!" : "Stage cleared", 96, new Vector2(0, 760), new Vector2(1000, 140), Gold, true);

        var cardBack = Panel("CardBack", t, new Color(1, 1, 1, 0.08f), 40);
        Place(cardBack.rectTransform, new Vector2(0, 300), new Vector2(580, 780));
        var picture = GameObject.CreateUI("RewardImg", t);
        Place(picture.rectTransform, new Vector2(0, 300), new Vector2(520, 720));
        picture.AddComponent<RawImage>().raycastTarget = false;
        var frame = GameObject.CreateUI("FrameImg", t);
        Place(frame.rectTransform, new Vector2(0, 300), new Vector2(560, 760));
        var frameRaw = frame.AddComponent<RawImage>();
        frameRaw.raycastTarget = false;
        frameRaw.enabled = false;

        var level = Label("LevelText", t, "", 100, new Vector2(0, -150), new Vector2(900, 130), Gold, true);
        var copies = Label("CopiesText", t, "", 42, new Vector2(0, -235), new Vector2(1000, 70), Color.white, false);

        var ui = ending.AddComponent<EndingUI>();
        ui.rewardImg = picture;
        ui.frameImg = frame;
        ui.isComplete = complete;
        onContinue ??= ui.Continue;
        var summary = ending.AddComponent<EndingSummary>();
        summary.levelText = level;
        summary.copiesText = copies;

        if (complete)
        {
            Button(ControlNames.Continue, t, "Continue", Primary, new Vector2(0, -390), new Vector2(760, 150), false, onContinue);
            Button(ControlNames.Restart, t, "Replay from level 0", Secondary, new Vector2(0, -560), new Vector2(760, 130), true, ui.restart);
        }
        else
        {
            Button(ControlNames.EpicCard, t, "Get the missing levels", Rewarded, new Vector2(0, -390), new Vector2(760, 150), true, ui.RequestEpicCard);
            Button(ControlNames.Restart, t, "Replay from level 0", Secondary, new Vector2(0, -560), new Vector2(760, 130), true, ui.restart);
            var noThanks = Button(ControlNames.NoThanks, t, "No thanks, continue", new Color(1, 1, 1, 0.12f), new Vector2(0, -690), new Vector2(520, 90), false, onContinue);
            noThanks.GetComponentInChildren<Text>(true)!.fontSize = 40;
            ui.noThanksBtn = noThanks;
        }
    }

    private static GameObject Button(string name, Transform parent, string label, Color color, Vector2 pos, Vector2 size, bool rewarded, Action onClick)
    {
        var img = Panel(name, parent, color, size.Y / 2f);
        Place(img.rectTransform, pos, size);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        if (rewarded)
        {
            // The label keeps to the room left of the badge, so a long offer never runs under it.
            float left = -size.X / 2 + LabelPadding, right = size.X / 2 - BadgeInset - BadgeSize.X / 2 - LabelPadding / 2;
            Label("Label", img.transform, label, 50, new Vector2((left + right) / 2, 0), new Vector2(right - left, size.Y), Color.white, true);
            // A rewarded offer says so, and cannot be pressed while no ad is ready.
            var badge = Panel("AdBadge", img.transform, Gold, 28);
            var brt = badge.rectTransform;
            brt.anchorMin = brt.anchorMax = new Vector2(1, 0.5f);
            brt.sizeDelta = BadgeSize;
            brt.anchoredPosition = new Vector2(-BadgeInset, 0);
            badge.raycastTarget = false;
            Label("Text", badge.transform, "AD", 36, Vector2.Zero, new Vector2(96, 60), new Color(0.1f, 0.1f, 0.1f), true);
            img.gameObject.AddComponent<RewardedADBtnManager>();
        }
        else
        {
            Label("Label", img.transform, label, 54, Vector2.Zero, new Vector2(size.X - 2 * LabelPadding, size.Y), Color.white, true);
        }
        return img.gameObject;
    }

    private static Image Panel(string name, Transform parent, Color color, float radius)
    {
        var go = GameObject.CreateUI(name, parent);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    private static Text Label(string name, Transform parent, string text, float fontSize, Vector2 pos, Vector2 size, Color color, bool bold)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go.rectTransform, pos, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        return label;
    }

    private static void Place(RectTransform rt, Vector2 pos, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
    }
}
