using Game.Core;

namespace Game.Content.Scenes;

/// <summary>Small builders for the menu's look: one palette, one set of sizes, rounded controls.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex(0x1B2238);
    public static readonly Color Panel = Color.FromHex(0x24304F);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.12f, 0.72f);
    public static readonly Color TextLight = Color.FromHex(0xFFFFFF);
    public static readonly Color TextSoft = Color.FromHex(0xC9D3EA);
    public static readonly Color Orange = Color.FromHex(0xFF8A3D);
    public static readonly Color Blue = Color.FromHex(0x3D8BFF);
    public static readonly Color Purple = Color.FromHex(0x8E5CF7);
    public static readonly Color Green = Color.FromHex(0x2BBE6B);
    public static readonly Color Gold = Color.FromHex(0xFFC13B);

    public const float TitleSize = 72f;
    public const float BodySize = 46f;
    public const float ButtonTextSize = 48f;

    /// <summary>A screen-space canvas root.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty element placed by anchor (0..1 in the parent), offset from it and size, in canvas units.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch();
        return go;
    }

    public static Image Fill(GameObject go, Color color, float cornerRadius = 0f)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A filled, optionally rounded panel placed by anchor, offset and size.</summary>
    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f) =>
        Fill(Element(name, parent, anchor, position, size), color, cornerRadius);

    /// <summary>A layer over the whole parent in one colour; it also keeps clicks off whatever lies behind it.</summary>
    public static GameObject Overlay(string name, Transform parent, Color color)
    {
        var root = Stretched(name, parent);
        Fill(root, color);
        return root;
    }

    /// <summary>Makes a graphic a button that tints it when pressed; <paramref name="onClick"/>, when given, is called on a press.</summary>
    public static Button Clickable(Image target, Action? onClick = null)
    {
        var button = target.gameObject.AddComponent<Button>();
        button.targetGraphic = target;
        if (onClick is not null)
            button.onClick.AddListener(onClick);
        return button;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var go = Element(name, parent, anchor, position, box);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float textSize = ButtonTextSize)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = Fill(go, color, MathF.Min(size.X, size.Y) * 0.28f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Label("Label", go.transform, caption, textSize, TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, size, bold: true);
        label.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>
    /// A pill-shaped button with a centred caption that keeps <paramref name="padding"/> from its ends. With a
    /// <paramref name="badge"/>, a small gold tag sits inside its right end and the caption keeps to the room left of it,
    /// so a long caption never runs under the tag.
    /// </summary>
    public static Button PillButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float textSize, string? badge = null, Color? badgeColor = null, float padding = 36f)
    {
        var image = Box(name, parent, anchor, position, size, color, size.Y / 2f);
        var button = Clickable(image, onClick);
        var centre = new Vector2(0.5f, 0.5f);
        if (badge is null)
        {
            Label("Label", image.transform, caption, textSize, TextLight, centre, Vector2.Zero, new Vector2(size.X - 2 * padding, size.Y), bold: true);
            return button;
        }
        var badgeSize = new Vector2(96, 60);
        const float badgeInset = 80;
        float left = -size.X / 2 + padding, right = size.X / 2 - badgeInset - badgeSize.X / 2 - padding / 2;
        Label("Label", image.transform, caption, textSize, TextLight, centre, new Vector2((left + right) / 2, 0), new Vector2(right - left, size.Y), bold: true);
        var tag = Box("AdBadge", image.transform, new Vector2(1, 0.5f), new Vector2(-badgeInset, 0), badgeSize, badgeColor ?? Gold, 28);
        tag.raycastTarget = false;
        Label("Text", tag.transform, badge, 36, new Color(0.1f, 0.1f, 0.1f), centre, Vector2.Zero, badgeSize, bold: true);
        return button;
    }

    /// <summary>
    /// A centred dialog over a dimmed screen, with a title, a body and a close button that hides it. Returns the
    /// dialog's root (the dim layer), hidden when <paramref name="visible"/> is false. Escape closes it as its button
    /// does, unless <paramref name="escapeCloses"/> is false (a panel where the player must wait or choose).
    /// </summary>
    public static GameObject Dialog(string name, Transform parent, string title, string body, string closeCaption, Color accent, bool visible = false, Vector2? cardSize = null, bool escapeCloses = true)
    {
        var root = Stretched(name, parent);
        Fill(root, Dim);
        var size = cardSize ?? new Vector2(880, 760);
        var card = Element("Card", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Fill(card, Panel, 48f);
        var band = Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12));
        Fill(band, accent, 6f);
        Label("Title", card.transform, title, TitleSize, TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);
        Label("Body", card.transform, body, BodySize, TextSoft, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(size.X - 100, size.Y - 360));
        Button(ControlNames.DialogClose, card.transform, closeCaption, accent, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), () => root.SetActive(false));
        if (escapeCloses)
            root.AddComponent<ClosablePanel>();
        root.SetActive(visible);
        return root;
    }
}
