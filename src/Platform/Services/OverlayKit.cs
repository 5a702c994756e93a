using System.Numerics;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services;

/// <summary>
/// Builders for the screens the simulated phone services draw over the game (consent forms, the review prompt):
/// light sheets with dark text, so they read as the system's screens rather than the game's.
/// </summary>
internal static class OverlayKit
{
    public static readonly Color Sheet = Color.FromHex(0xFFFFFF);
    public static readonly Color Ink = Color.FromHex(0x1F2430);
    public static readonly Color SoftInk = Color.FromHex(0x5A6172);
    public static readonly Color Accent = Color.FromHex(0x1A73E8);
    public static readonly Color Quiet = Color.FromHex(0xE8EDF5);

    /// <summary>A canvas kept across scene loads with a dimmed backdrop that takes every press meant for the game.</summary>
    public static GameObject Root(string name, int sortingOrder, float dim = 0.62f)
    {
        var root = GameObject.CreateUI(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var backdrop = Panel("Backdrop", root.transform, new Color(0.02f, 0.03f, 0.06f, dim), 0);
        backdrop.rectTransform.Stretch();
        return root;
    }

    public static Image Panel(string name, Transform parent, Color color, float radius)
    {
        var go = GameObject.CreateUI(name, parent);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>An element placed by one anchor point of its parent, offset and sized in canvas units.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, anchor, position, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A rounded button; a filled one carries white text, a quiet one the accent colour on a pale fill.</summary>
    public static Button Button(string name, Transform parent, string caption, bool filled, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var image = Panel(name, parent, filled ? Accent : Quiet, size.Y / 2);
        Place(image.gameObject, anchor, position, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Label("Label", image.transform, caption, 46, filled ? Color.white : Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 40, size.Y), bold: true);
        return button;
    }
}
