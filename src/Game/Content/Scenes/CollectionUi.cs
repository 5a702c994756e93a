using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The shared look of the collection screens: an opaque backdrop, a top bar with a way back and a title, a row of page
/// controls above the banner, and watch-ad buttons with the AD badge that wait for a ready ad.
/// </summary>
public static class CollectionUi
{
    public static readonly Color Backdrop = Color.FromHex(0x151B2E);
    public static readonly Color Slot = Color.FromHex(0x28324F);
    public static readonly Color SlotEdge = Color.FromHex(0x3B4870);
    public static readonly Color Link = new(1f, 0.84f, 0.4f, 0.55f);
    public static readonly Color Neutral = Color.FromHex(0x3A4668);

    /// <summary>The banner's strip at the bottom, with a margin; nothing of the collection goes below it.</summary>
    public const float BannerClearance = 190f;

    /// <summary>Height of the row of page controls above the banner.</summary>
    public const float NavHeight = 130f;

    /// <summary>A full-screen, hidden screen root with an opaque backdrop that takes every press off the scene below.</summary>
    public static GameObject Screen(string name, Transform parent, Color? backdrop = null)
    {
        var root = UiKit.Stretched(name, parent);
        UiKit.Fill(root, backdrop ?? Backdrop);
        root.SetActive(false);
        return root;
    }

    /// <summary>The top bar: a way back at the left and the title in the middle; returns the title.</summary>
    public static Text TopBar(Transform screen, string title, Action back, string backCaption = "\u2190 Back")
    {
        UiKit.Button(ControlNames.CollectionBack, screen, backCaption, Neutral, new Vector2(0f, 1f), new Vector2(170, -95), new Vector2(280, 120), back, 46f);
        // Escape goes back as this control does (and waits as it does while an ad is pending).
        screen.gameObject.AddComponent<ClosablePanel>().close = back;
        // Between the way back and a control the screen may put at the right, which mirror each other.
        var label = UiKit.Label("Title", screen, title, 68f, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(420, 110), bold: true);
        return label;
    }

    /// <summary>Previous and next page buttons around the page label, just above the banner; returns the label.</summary>
    public static Text PageRow(Transform screen, Action previous, Action next)
    {
        var row = new Vector2(0.5f, 0f);
        float y = BannerClearance + NavHeight / 2f;
        // A pad's shoulders turn the pages wherever its focus is, as these buttons do.
        UiKit.Button(ControlNames.PrePage, screen, "\u2190", UiKit.Blue, row, new Vector2(-300, y), new Vector2(220, NavHeight), previous, 64f)
            .padShortcut = PadButton.LeftShoulder;
        UiKit.Button(ControlNames.NextPage, screen, "\u2192", UiKit.Blue, row, new Vector2(300, y), new Vector2(220, NavHeight), next, 64f)
            .padShortcut = PadButton.RightShoulder;
        return UiKit.Label("PageText", screen, "1/1", 56f, UiKit.TextLight, row, new Vector2(0, y), new Vector2(300, NavHeight), bold: true);
    }

    /// <summary>A rounded button asking for a rewarded ad: its caption, the AD badge at the right, usable while an ad is ready.</summary>
    public static Button AdButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, float textSize)
    {
        var go = UiKit.Element(name, parent, anchor, position, size);
        var image = UiKit.Fill(go, color, MathF.Min(size.X, size.Y) * 0.4f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        go.AddComponent<CanvasGroup>();
        float badgeW = textSize * 1.7f, badgeH = textSize * 1.15f, pad = size.Y * 0.22f;
        float labelW = size.X - badgeW - pad * 2.5f;
        var label = UiKit.Label("Label", go.transform, caption, textSize, UiKit.TextLight, new Vector2(0f, 0.5f), new Vector2(pad + labelW / 2f, 0), new Vector2(labelW, size.Y), bold: true);
        label.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        var badge = UiKit.Element("AdBadge", go.transform, new Vector2(1f, 0.5f), new Vector2(-pad - badgeW / 2f, 0), new Vector2(badgeW, badgeH));
        UiKit.Fill(badge, UiKit.Gold, badgeH * 0.3f).raycastTarget = false;
        UiKit.Label("Text", badge.transform, "AD", textSize * 0.75f, new Color(0.1f, 0.1f, 0.1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(badgeW, badgeH), bold: true);
        go.AddComponent<RewardAdGate>();
        return button;
    }

    /// <summary>A card-shaped missing mark: a large question mark over a caption.</summary>
    public static GameObject MissingMark(string name, Transform parent, string caption, float size)
    {
        var mark = UiKit.Stretched(name, parent);
        var q = UiKit.Label("Mark", mark.transform, "?", size, new Color(1f, 1f, 1f, 0.28f), new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(size * 1.4f, size * 1.4f), bold: true);
        q.raycastTarget = false;
        q.scalesWithTextSize = false;
        if (caption.Length > 0)
        {
            // As wide as the card and no wider, so a larger text size never reaches the card beside it.
            var label = UiKit.Label("Caption", mark.transform, caption, size * 0.3f, UiKit.TextSoft, new Vector2(0.5f, 0.62f), new Vector2(0, -size * 0.75f), new Vector2(0f, size * 0.5f), bold: true);
            var rt = label.gameObject.rectTransform;
            rt.anchorMin = new Vector2(0f, 0.62f);
            rt.anchorMax = new Vector2(1f, 0.62f);
            rt.sizeDelta = new Vector2(-8f, size * 0.5f);
        }
        return mark;
    }

    /// <summary>A round green check in a corner: the card is owned.</summary>
    public static GameObject OwnedMark(string name, Transform parent, float size)
    {
        var mark = UiKit.Element(name, parent, new Vector2(1f, 1f), new Vector2(-size * 0.45f, -size * 0.45f), new Vector2(size, size));
        UiKit.Fill(mark, UiKit.Green, size / 2f).raycastTarget = false;
        UiKit.Label("Check", mark.transform, "\u2713", size * 0.7f, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), bold: true);
        return mark;
    }

    /// <summary>A small rounded tag with a text.</summary>
    public static Text Tag(string name, Transform parent, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size, float textSize)
    {
        var tag = UiKit.Element(name, parent, anchor, position, size);
        UiKit.Fill(tag, color, size.Y / 2f).raycastTarget = false;
        return UiKit.Label("Text", tag.transform, text, textSize, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, size, bold: true);
    }
}
