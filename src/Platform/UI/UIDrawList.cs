using System.Runtime.CompilerServices;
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
        CollectCanvases(runtime, canvases);
        SortBySortingOrder(canvases, runtime.Roots);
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

    // Every canvas of a runtime that has not been removed, in no particular order; the runtime owns the list.
    private static readonly ConditionalWeakTable<Runtime, List<Canvas>> Registered = new();

    internal static void Track(Canvas canvas) => Registered.GetOrCreateValue(canvas.gameObject.Runtime).Add(canvas);

    internal static void Untrack(Canvas canvas)
    {
        if (Registered.TryGetValue(canvas.gameObject.Runtime, out var list))
            list.Remove(canvas);
    }

    /// <summary>
    /// The canvases a walk down from the roots would find: active, enabled, the first live canvas of an object with a
    /// rectangle, and not inside another object that has a canvas (that one draws it, enabled or not).
    /// </summary>
    private static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        if (!Registered.TryGetValue(runtime, out var registered))
            return;
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.IsDestroyed || !canvas.enabled)
                continue;
            var go = canvas.gameObject;
            if (!go.activeInHierarchy || go.transform is not RectTransform || !ReferenceEquals(go.GetComponent<Canvas>(), canvas))
                continue;
            bool nested = false;
            for (var p = go.transform.parent; p is not null && !nested; p = p.parent)
                nested = p.gameObject.GetComponent<Canvas>() is not null;
            if (!nested)
                into.Add(canvas);
        }
    }

    /// <summary>Where two objects come in a walk down from the roots, depth first in child order.</summary>
    private static int HierarchyOrder(Transform a, Transform b, IReadOnlyList<GameObject> roots)
    {
        int depthA = Depth(a), depthB = Depth(b);
        for (int d = depthA; d > depthB; d--)
            a = a.parent!;
        for (int d = depthB; d > depthA; d--)
            b = b.parent!;
        // One lies inside the other (or they are one): the outer one comes first.
        if (ReferenceEquals(a, b))
            return depthA.CompareTo(depthB);
        while (!ReferenceEquals(a.parent, b.parent))
        {
            a = a.parent!;
            b = b.parent!;
        }
        return a.parent is null
            ? IndexOf(roots, a.gameObject).CompareTo(IndexOf(roots, b.gameObject))
            : a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent)
            depth++;
        return depth;
    }

    private static int IndexOf(IReadOnlyList<GameObject> roots, GameObject go)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], go))
                return i;
        }
        return -1;
    }

    // Insertion sort, free of garbage for the few canvases a scene has; equal sorting orders draw in hierarchy order.
    private static void SortBySortingOrder(List<Canvas> canvases, IReadOnlyList<GameObject> roots)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && (canvases[j].sortingOrder > c.sortingOrder
                || canvases[j].sortingOrder == c.sortingOrder && HierarchyOrder(canvases[j].transform, c.transform, roots) > 0))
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
