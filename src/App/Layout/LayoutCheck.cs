using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;

namespace App.Layout;

/// <summary>One thing wrong with a screen at one window size.</summary>
public sealed record LayoutFault(string Size, string Screen, string Path, string Problem)
{
    public override string ToString() => $"{Size} {Screen}: {Path}: {Problem}";
}

/// <summary>
/// Finds what a player would see as a broken layout on the screen a runtime shows now, from the same draw list the
/// window draws and hit-tests (so every canvas and every control in it is checked, whoever added it) and with the
/// window's glyph metrics:
/// <list type="bullet">
/// <item>a control or a visible text that lies partly outside the screen (the visible part of an element in a
/// scroll list, inside its clip), or that the edge of its scroll list cuts: a list at rest shows whole cards;</item>
/// <item>one that lies under the ad banner: drawn on a canvas below the banner's and crossing its strip;</item>
/// <item>a text whose lines do not fit its box, or that breaks a word to fit, at the size the player's text size
/// draws it;</item>
/// <item>two elements that overlap: two controls, two texts, or a text and a control it is not part of. Never a
/// label inside its own button, nor anything with a decoration behind it: an element is "inside" every element
/// above it in the tree. An element drawn on a panel (an opaque picture above it in the tree, drawn after the
/// other element) that covers the crossing is over that panel, not over the other element;</item>
/// <item>a card lying on the table in the 3D view that a control, a text or an opaque panel covers more than a
/// sliver of.</item>
/// </list>
/// An opaque picture drawn over part of a control or a text is a fault too, unless it is part of that element.
/// What an opaque backdrop over the whole screen covers (the menu behind a dialog) is hidden and not checked, and a
/// control over the whole screen (a tap anywhere to start, a press on the ad) is that screen's backdrop, not a control
/// the others overlap. Invisible
/// hit areas (a clear catcher over the whole screen) and invisible texts are not checked: a player never sees them.
/// </summary>
public sealed class LayoutCheck
{
    /// <summary>Pixels of slack before anything counts: rounding of the scale, anti-aliased edges.</summary>
    public const float Slack = 1.5f;

    /// <summary>How opaque a picture must be to hide what lies behind it.</summary>
    public const float OpaqueAlpha = 0.6f;

    /// <summary>How visible a backdrop over the whole screen that takes every press must be to make a modal screen.</summary>
    public const float ModalAlpha = 0.3f;

    /// <summary>Share of a texture's pixels that must be solid for a picture to hide what is under it.</summary>
    public const float SolidShare = 0.5f;

    /// <summary>Share of a table card's picture that may lie under the screen's controls before it counts.</summary>
    public const float TableCardCover = 0.02f;

    /// <summary>The root canvas of the ad banner's strip.</summary>
    public const string BannerCanvas = "AdBanner";

    private readonly GlyphAdvances _regular;
    private readonly GlyphAdvances _bold;
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<Texture2D, float> _solidShares = new(ReferenceEqualityComparer.Instance);

    public LayoutCheck(GlyphAdvances regular, GlyphAdvances bold)
    {
        _regular = regular;
        _bold = bold;
    }

    private enum Kind
    {
        Decoration,
        Control,
        Text,
    }

    private sealed class Element
    {
        public required UIDrawItem Item;
        public required Kind Kind;
        public required Transform Transform;
        public required int Order;
        public required int CanvasOrder;
        public bool OnBanner;
        /// <summary>What the player sees of it: the ink of a text, the visible part of a clipped element.</summary>
        public Rect Shown;
        /// <summary>The whole of an element in a scroll list, before its list's edge cuts it.</summary>
        public Rect? Cut;
        public bool Hidden;
        /// <summary>A picture that hides what lies under it: opaque enough, and mostly solid where it has a texture.</summary>
        public bool Solid;
        /// <summary>A backdrop over the whole screen that is seen and takes every press: what lies behind it waits.</summary>
        public bool Modal;
    }

    private readonly record struct Rect(float X, float Y, float W, float H)
    {
        public float Right => X + W;

        public float Bottom => Y + H;

        public bool IsEmpty => W <= 0 || H <= 0;

        public Rect Intersect(Rect o)
        {
            float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
            return new Rect(x, y, MathF.Max(0, MathF.Min(Right, o.Right) - x), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - y));
        }

        public bool Covers(Rect o) => o.X >= X - Slack && o.Y >= Y - Slack && o.Right <= Right + Slack && o.Bottom <= Bottom + Slack;

        public override string ToString() => $"({X:0},{Y:0} {W:0}x{H:0})";
    }

    /// <summary>Every fault of what the runtime shows at its current screen size.</summary>
    public List<LayoutFault> Check(Runtime runtime, string screen)
    {
        var input = runtime.Input;
        string size = $"{input.ScreenWidth}x{input.ScreenHeight}";
        var faults = new List<LayoutFault>();
        void Fault(Element e, string problem) => faults.Add(new LayoutFault(size, screen, PathOf(e.Transform), problem));

        _textScale = runtime.Services.Get<PlayerPreferences>()?.TextScale ?? 1f;
        var elements = Collect(runtime);
        var screenRect = new Rect(0, 0, input.ScreenWidth, input.ScreenHeight);
        MarkHidden(elements, screenRect);
        var banner = elements.FirstOrDefault(e => e.OnBanner && e.Kind == Kind.Control);

        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Hidden || e.OnBanner || e.Kind == Kind.Decoration)
                continue;
            if (CoveredBy(elements, i) is { } covered && !covered.Cover.OnBanner)
                Fault(e, $"lies {covered.Cross.W:0}x{covered.Cross.H:0} px under {PathOf(covered.Cover.Transform)}");
            if (e.Kind == Kind.Text)
            {
                CheckTextFits(e, Fault);
                CountGrowth((Text)e.Item.Graphic, e.Item);
            }
            if (e.Item.Clipped && e.Cut is { } whole && !new Rect(e.Item.ClipX, e.Item.ClipY, e.Item.ClipWidth, e.Item.ClipHeight).Covers(whole))
                Fault(e, $"is cut off by the edge of its list: {e.Shown.W:0}x{e.Shown.H:0} of {whole.W:0}x{whole.H:0} px show");
            if (!screenRect.Covers(e.Shown))
                Fault(e, $"lies outside the {size} screen at {e.Shown}");
            if (banner is not null && e.CanvasOrder < banner.CanvasOrder && e.Shown.Intersect(banner.Shown) is { IsEmpty: false } under
                && under.W > Slack && under.H > Slack)
                Fault(e, $"lies under the banner: {under.H:0} px of its {e.Shown.H:0} px height");
        }

        for (int i = 0; i < elements.Count; i++)
        {
            var a = elements[i];
            if (a.Hidden || a.OnBanner || a.Kind == Kind.Decoration)
                continue;
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j];
                if (b.Hidden || b.OnBanner || b.Kind == Kind.Decoration || !Counts(a, b))
                    continue;
                var cross = a.Shown.Intersect(b.Shown);
                if (cross.W <= Slack || cross.H <= Slack || OnPanelOver(elements, i, j, cross))
                    continue;
                faults.Add(new LayoutFault(size, screen, PathOf(b.Transform), $"overlaps {PathOf(a.Transform)} by {cross.W:0}x{cross.H:0} px"));
            }
        }

        CheckTableCards(runtime, elements, size, screen, faults);
        return faults;
    }

    private List<Element> Collect(Runtime runtime)
    {
        var items = UIDrawList.Build(runtime);
        var list = new List<Element>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var t = item.Graphic.transform;
            var canvas = UIDrawList.RootCanvasOf(t);
            var e = new Element
            {
                Item = item,
                Kind = KindOf(item),
                Transform = t,
                Order = i,
                CanvasOrder = canvas?.sortingOrder ?? 0,
                OnBanner = canvas?.gameObject.name == BannerCanvas,
            };
            var box = new Rect(item.X, item.Y, item.Width, item.Height);
            if (e.Kind == Kind.Text)
                box = Ink((Text)item.Graphic, item);
            if (item.Clipped)
                (e.Cut, box) = (box, box.Intersect(new Rect(item.ClipX, item.ClipY, item.ClipWidth, item.ClipHeight)));
            e.Shown = box;
            e.Solid = item.Graphic is not Text && item.Color.a >= OpaqueAlpha && SolidShareOf(item.Graphic) >= SolidShare;
            // Scrolled out of its list, or of no size: nothing shows.
            if (box.IsEmpty)
                continue;
            list.Add(e);
        }
        return list;
    }

    /// <summary>Share of the pixels of a picture's texture that are mostly opaque; 1 for a plain fill.</summary>
    private float SolidShareOf(Graphic graphic)
    {
        var texture = graphic switch
        {
            Image { sprite: { } sprite } => sprite.texture as Texture2D,
            RawImage raw => raw.texture as Texture2D,
            _ => null,
        };
        if (texture is null || texture.width <= 0 || texture.height <= 0)
            return 1f;
        if (_solidShares.TryGetValue(texture, out var share))
            return share;
        var pixels = new byte[texture.width * texture.height * 4];
        texture.CopyPixelsTo(pixels);
        int solid = 0;
        for (int k = 3; k < pixels.Length; k += 4)
        {
            if (pixels[k] >= 128)
                solid++;
        }
        share = solid / (float)(texture.width * texture.height);
        _solidShares[texture] = share;
        return share;
    }

    private static Kind KindOf(in UIDrawItem item)
    {
        var graphic = item.Graphic;
        if (item.Color.a < 0.05f)
            return Kind.Decoration;
        if (graphic is Text text)
            return string.IsNullOrWhiteSpace(text.text) ? Kind.Decoration : Kind.Text;
        var go = graphic.gameObject;
        if (go.GetComponent<Selectable>() is { enabled: true } own && (own is Button || own.interactable)
            && (own.targetGraphic is null || ReferenceEquals(own.targetGraphic, graphic)))
            return Kind.Control;
        // A control whose picture is a child of it.
        for (var p = graphic.transform.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Selectable>() is { } sel && ReferenceEquals(sel.targetGraphic, graphic))
                return Kind.Control;
        }
        return Kind.Decoration;
    }

    /// <summary>An element behind a modal backdrop (a dialog's, a form's) is not seen as a part of the screen.</summary>
    private static void MarkHidden(List<Element> elements, Rect screen)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            bool whole = e.Item.Graphic is not Text && e.Shown.Covers(screen);
            e.Modal = whole && (e.Solid || e.Item.ReceivesPointer && e.Item.Color.a >= ModalAlpha);
            // A control over the whole screen is the screen's own backdrop (a press on the ad, a tap to start): what
            // lies on it is meant to be pressed instead where it is.
            if (whole && e.Kind == Kind.Control)
                e.Kind = Kind.Decoration;
        }
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            for (int j = i + 1; j < elements.Count && !e.Hidden; j++)
                e.Hidden = elements[j].Modal && !elements[j].Transform.IsChildOf(e.Transform);
        }
    }

    /// <summary>The first opaque picture drawn over part of an element, outside it in the tree; null when none is.</summary>
    private static (Element Cover, Rect Cross)? CoveredBy(List<Element> elements, int index)
    {
        var e = elements[index];
        for (int j = index + 1; j < elements.Count; j++)
        {
            var cover = elements[j];
            if (cover.Hidden || !cover.Solid || cover.Transform.IsChildOf(e.Transform))
                continue;
            var cross = cover.Shown.Intersect(e.Shown);
            if (cross.W > Slack && cross.H > Slack)
                return (cover, cross);
        }
        return null;
    }

    private static bool Counts(Element a, Element b)
    {
        // A label inside its own button, a badge on its card: one element, not two.
        if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
            return false;
        return a.Kind == b.Kind || a.Kind != Kind.Decoration && b.Kind != Kind.Decoration;
    }

    /// <summary>Whether the later element sits on a panel of its own, drawn after the earlier one, that covers the crossing.</summary>
    private static bool OnPanelOver(List<Element> elements, int earlier, int later, Rect cross)
    {
        var a = elements[earlier].Transform;
        var b = elements[later].Transform;
        for (int k = earlier + 1; k < later; k++)
        {
            var p = elements[k];
            if (!p.Solid)
                continue;
            if (b.IsChildOf(p.Transform) && !a.IsChildOf(p.Transform) && p.Shown.Covers(cross))
                return true;
        }
        return false;
    }

    private GlyphAdvances Glyphs(Text text) => text.bold ? _bold : _regular;

    private float _textScale = 1f;

    /// <summary>Labels seen that grow with the text size, and how many of them reached the whole of it.</summary>
    public (int Grown, int Labels) TextGrowth { get; private set; }

    /// <summary>The size the window draws a label at, with the player's text size applied as the window applies it.</summary>
    private float SizeOf(Text text, in UIDrawItem item) =>
        TextPlacement.FittedSize(text.text, text.fontSize * item.Scale, text.scalesWithTextSize ? _textScale : 1f, item.Width, item.Height, Glyphs(text), _lines);

    /// <summary>The rectangle the lines of a label cover as the window draws them.</summary>
    private Rect Ink(Text text, in UIDrawItem item)
    {
        float size = SizeOf(text, item);
        var lines = TextPlacement.Wrap(text.text, item.Width, size, Glyphs(text), _lines);
        if (lines.Count == 0 || size < 1f)
            return new Rect(item.X, item.Y, 0, 0);
        float block = TextPlacement.BlockHeight(size, lines.Count);
        float top = TextPlacement.Top(text.alignment, item.Y, item.Height, block);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in lines)
        {
            if (line.Width <= 0)
                continue;
            float x = TextPlacement.Left(text.alignment, item.X, item.Width, line.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }
        return left > right ? new Rect(item.X, top, 0, 0) : new Rect(left, top, right - left, block);
    }

    private void CountGrowth(Text text, in UIDrawItem item)
    {
        if (_textScale <= 1f || !text.scalesWithTextSize)
            return;
        float designed = text.fontSize * item.Scale;
        bool whole = SizeOf(text, item) >= designed * _textScale - 0.01f;
        TextGrowth = (TextGrowth.Grown + (whole ? 1 : 0), TextGrowth.Labels + 1);
    }

    private void CheckTextFits(Element e, Action<Element, string> fault)
    {
        var text = (Text)e.Item.Graphic;
        var item = e.Item;
        float size = SizeOf(text, item);
        var glyphs = Glyphs(text);
        var lines = TextPlacement.Wrap(text.text, item.Width, size, glyphs, _lines);
        float block = TextPlacement.BlockHeight(size, lines.Count);
        if (block > item.Height + Slack)
            fault(e, $"\"{Short(text.text)}\" needs {lines.Count} line(s), {block:0} px, in a box {item.Height:0} px high");
        foreach (var word in text.text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            float w = glyphs.Measure(word, size);
            if (w > item.Width + 0.5f)
            {
                fault(e, $"the word \"{Short(word)}\" is {w:0} px wide, its box {item.Width:0} px");
                break;
            }
        }
    }

    private static void CheckTableCards(Runtime runtime, List<Element> elements, string size, string screen, List<LayoutFault> faults)
    {
        var camera = MainCamera(runtime);
        // Behind a modal screen the table waits; nothing on it is meant to be seen.
        if (camera is null || elements.Any(e => e.Modal))
            return;
        var input = runtime.Input;
        var view = ViewVolume.Of(camera, camera.transform.position, input.ScreenWidth, input.ScreenHeight);
        foreach (var root in runtime.Roots)
        {
            if (!root.activeInHierarchy || root.name != "Table")
                continue;
            foreach (var card in root.GetComponentsInChildren<BoxCollider>())
            {
                if (ReferenceEquals(card.gameObject, root) || Footprint(card, view) is not { } shown)
                    continue;
                float area = shown.W * shown.H;
                foreach (var e in elements)
                {
                    if (e.Hidden || e.OnBanner)
                        continue;
                    if (e.Kind == Kind.Decoration && !e.Solid)
                        continue;
                    var cross = e.Shown.Intersect(shown);
                    if (cross.W * cross.H > area * TableCardCover)
                        faults.Add(new LayoutFault(size, screen, "Table/" + card.gameObject.name,
                            $"the card on the table at {shown} lies {100 * cross.W * cross.H / area:0} % under {PathOf(e.Transform)}"));
                }
            }
        }
    }

    private static Camera? MainCamera(Runtime runtime)
    {
        Camera? any = null;
        foreach (var root in runtime.Roots)
        {
            foreach (var cam in root.GetComponentsInChildren<Camera>())
            {
                if (!cam.enabled)
                    continue;
                if (cam.gameObject.CompareTag("MainCamera"))
                    return cam;
                any ??= cam;
            }
        }
        return any;
    }

    /// <summary>The screen rectangle around a box collider's corners; null when part of it is behind the eye.</summary>
    private static Rect? Footprint(BoxCollider box, in ViewVolume view)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var t = box.transform;
        for (int k = 0; k < 8; k++)
        {
            var corner = box.center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * box.size;
            if (view.ScreenPoint(t.TransformPoint(corner)) is not { } p)
                return null;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static string Short(string text)
    {
        var one = text.Replace('\n', ' ');
        return one.Length <= 40 ? one : one[..37] + "...";
    }

    /// <summary>The element's names from its canvas down, as a scene lookup would spell them.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent)
            names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
