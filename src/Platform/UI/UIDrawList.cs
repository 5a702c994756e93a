using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Resolves every visible UI element of the active canvases into screen rectangles, in drawing order
/// (canvases by sorting order, then depth first in child order). The backend draws the list and the event
/// system hit-tests it back to front, so what the player sees on top is what takes the pointer.
/// </summary>
/// <remarks>
/// Both the event system and the backend build it every frame, so it walks the objects directly and keeps
/// its scratch lists between calls instead of allocating. A canvas inside another canvas is drawn as part of
/// the outer one, so it is never listed twice.
/// </remarks>
public static class UIDrawList
{
    [ThreadStatic]
    private static List<Canvas>? _canvasScratch;

    [ThreadStatic]
    private static List<Selectable>? _remoteTints;

    public static List<UIDrawItem> Build(Runtime runtime, List<UIDrawItem>? into = null)
    {
        var list = into ?? new List<UIDrawItem>();
        list.Clear();
        var canvases = _canvasScratch ??= new List<Canvas>();
        var remoteTints = _remoteTints ??= new List<Selectable>();
        canvases.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            CollectCanvases(roots[i], canvases);
        SortBySortingOrder(canvases);
        int screenH = runtime.Input.ScreenHeight;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.SyncRoot();
            var walk = new WalkContext(canvas.ScaleFactor, screenH, list, remoteTints, runtime.Time.RealtimeSinceStartup);
            remoteTints.Clear();
            var rootRt = canvas.gameObject.rectTransform;
            Walk(rootRt, default, isRoot: true, 1f, raycasts: true, null, walk);
        }
        remoteTints.Clear();
        return list;
    }

    /// <summary>The outermost active canvas above (or on) an element, the one whose scale it is drawn at.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c is not null)
                found = c;
        }
        return found;
    }

    private static void CollectCanvases(GameObject go, List<Canvas> into)
    {
        if (!go.activeInHierarchy)
            return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (canvas.enabled && go.transform is RectTransform)
                into.Add(canvas);
            return;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectCanvases(children[i].gameObject, into);
    }

    // Insertion sort: stable, so equal sorting orders keep creation order, and free of garbage for the few canvases a scene has.
    private static void SortBySortingOrder(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private readonly record struct WalkContext(float Scale, int ScreenH, List<UIDrawItem> List, List<Selectable> RemoteTints, double Now);

    private static void Walk(RectTransform rt, UIRect parentRect, bool isRoot, float alpha, bool raycasts, UIRect? clip, in WalkContext ctx)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy)
            return;
        if (!isRoot && go.GetComponent<Canvas>() is { enabled: false })
            return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            raycasts &= group.blocksRaycasts;
        }
        if (alpha <= 0.001f)
            return;
        // The grid may change this element's own height (fitHeight) as well as its children, so it runs before resolving.
        go.GetComponent<ILayoutGroup>()?.Apply();
        var rect = isRoot ? rt.rect : rt.Resolve(parentRect);

        var sel = go.GetComponent<Selectable>();
        // A refused press shakes the control with everything on it.
        if (sel is not null && sel.RejectOffset(ctx.Now) is var shake && shake != 0f)
            rect = rect with { Min = rect.Min + new System.Numerics.Vector2(shake, 0) };
        var graphic = go.GetComponent<Graphic>();
        if (sel is not null && sel.targetGraphic is not null && !ReferenceEquals(sel.targetGraphic, graphic))
            ctx.RemoteTints.Add(sel);
        if (graphic is not null && graphic.enabled)
        {
            var color = graphic.color * TintFor(graphic, sel, ctx.RemoteTints);
            color = color.WithAlpha(color.a * alpha);
            var c = clip ?? default;
            float s = ctx.Scale;
            ctx.List.Add(new UIDrawItem(
                graphic,
                rect.Min.X * s,
                ctx.ScreenH - rect.Max.Y * s,
                rect.Width * s,
                rect.Height * s,
                color,
                clip is not null,
                c.Min.X * s,
                ctx.ScreenH - c.Max.Y * s,
                c.Width * s,
                c.Height * s,
                s)
            {
                ReceivesPointer = raycasts && graphic.raycastTarget,
            });
        }
        if (go.GetComponent<Mask>() is not null)
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Walk(child, rect, isRoot: false, alpha, raycasts, clip, ctx);
        }
    }

    private static Color TintFor(Graphic graphic, Selectable? own, List<Selectable> remote)
    {
        if (own is not null && (own.targetGraphic is null || ReferenceEquals(own.targetGraphic, graphic)))
            return own.CurrentTint;
        // A control may tint a graphic below it (a button whose picture is a child).
        for (int i = remote.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(remote[i].targetGraphic, graphic))
                return remote[i].CurrentTint;
        }
        return Color.white;
    }
}
