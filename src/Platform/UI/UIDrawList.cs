using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Resolves every visible UI element of the active canvases into screen rectangles, in drawing order
/// (canvases by sorting order, then depth first in child order). The backend draws the list and the event
/// system hit-tests it back to front, so what the player sees on top is what takes the pointer.
/// </summary>
public static class UIDrawList
{
    public static List<UIDrawItem> Build(Runtime runtime, List<UIDrawItem>? into = null)
    {
        var list = into ?? new List<UIDrawItem>();
        list.Clear();
        var canvases = new List<Canvas>();
        foreach (var root in runtime.Roots)
            canvases.AddRange(root.GetComponentsInChildren<Canvas>());
        canvases.RemoveAll(c => !c.isActiveAndEnabled);
        // Stable: equal sorting orders keep creation order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c);
        int screenH = runtime.Input.ScreenHeight;
        foreach (var canvas in ordered)
        {
            canvas.SyncRoot();
            float scale = canvas.ScaleFactor;
            var rootRt = canvas.gameObject.rectTransform;
            Walk(rootRt, rootRt.rect, 1f, null, scale, screenH, list);
        }
        return list;
    }

    private static void Walk(RectTransform rt, UIRect rect, float alpha, UIRect? clip, float scale, int screenH, List<UIDrawItem> list)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy)
            return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (alpha <= 0.001f)
            return;
        go.GetComponent<GridLayoutGroup>()?.Apply();
        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.enabled)
        {
            var color = graphic.color;
            var sel = go.GetComponent<Selectable>();
            if (sel is not null && ReferenceEquals(sel.targetGraphic ?? graphic, graphic))
                color *= sel.CurrentTint;
            color = color.WithAlpha(color.a * alpha);
            var c = clip ?? default;
            list.Add(new UIDrawItem(
                graphic,
                rect.Min.X * scale,
                screenH - rect.Max.Y * scale,
                rect.Width * scale,
                rect.Height * scale,
                color,
                clip is not null,
                c.Min.X * scale,
                screenH - c.Max.Y * scale,
                c.Width * scale,
                c.Height * scale,
                scale));
        }
        if (go.GetComponent<Mask>() is not null)
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
                Walk(child, child.Resolve(rect), alpha, clip, scale, screenH, list);
        }
    }
}
