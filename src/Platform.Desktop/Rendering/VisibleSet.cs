using System.Numerics;
using Platform.Effects;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// What the main camera sees in a frame, ready to draw. One pass over the objects gathers the shapes with their world
/// matrices and picks the camera; what lies outside the view or is too small to see is then dropped, round shapes get
/// the detail their size on screen calls for, opaque shapes are grouped by texture and transparent ones ordered far to
/// near. Nothing is drawn here.
/// </summary>
internal sealed class VisibleSet
{
    internal enum Kind : byte
    {
        Mesh,
        Sprite,
        Label,
        Particles,
    }

    internal struct Item
    {
        public Kind Kind;
        public Component Source;
        public Matrix4x4 World;
        public uint Texture;
        /// <summary>The picture behind <see cref="Texture"/>, fetched only once the item is known to be in view.</summary>
        public Texture2D? Picture;
        public float Depth;
        public int Order;
        public int Sequence;
        public byte Detail;
        public LabelCache.Label? Label;
    }

    /// <summary>Shapes whose image would be smaller than this many pixels across are not drawn: too far to see.</summary>
    public const float MinScreenPixels = 0.6f;

    // Screen diameters below which round shapes drop to their next coarser tessellation; chosen so a silhouette
    // moves by about a pixel at most.
    private const float MediumDetailBelow = 64f;
    private const float LowDetailBelow = 28f;
    private const float TinyDetailBelow = 10f;

    // The eye shakes a little on impacts after the view is culled.
    private const float ShakeMargin = 0.1f;

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Item> TransparentOrder = (a, b) =>
    {
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        if (a.Depth != b.Depth)
            return b.Depth.CompareTo(a.Depth);
        return a.Sequence.CompareTo(b.Sequence);
    };

    // Near to far, then scene order, so equal depths keep the order they were built in.
    private static readonly Comparison<Item> FrontToBack = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<(uint Texture, int Count)> _textureRuns = new();
    private Item[] _grouped = [];
    private readonly TextureCache _textures;
    private readonly LabelCache _labels;
    private readonly uint _whiteTexture;
    private readonly uint _dotTexture;
    private ViewVolume _volume;
    private Camera? _camera;
    private Camera? _anyCamera;
    private Matrix4x4 _cameraWorld;
    private Matrix4x4 _anyCameraWorld;
    private int _sequence;
    private bool _uploadedUnseen;

    /// <param name="whiteTexture">The texture of shapes without a picture.</param>
    /// <param name="dotTexture">The texture every particle is drawn with.</param>
    public VisibleSet(TextureCache textures, LabelCache labels, uint whiteTexture, uint dotTexture)
    {
        _textures = textures;
        _labels = labels;
        _whiteTexture = whiteTexture;
        _dotTexture = dotTexture;
    }

    /// <summary>The camera the frame is seen through: the first enabled one tagged "MainCamera", else the first enabled one; null when none is.</summary>
    public Camera? Camera => _camera;

    /// <summary>Where the camera stands in the world.</summary>
    public Matrix4x4 CameraWorld => _cameraWorld;

    /// <summary>The camera's view of the window, as the culling used it.</summary>
    public ViewVolume Volume => _volume;

    /// <summary>Opaque shapes in view, grouped by texture; those without a picture near to far.</summary>
    public List<Item> Opaque => _opaque;

    /// <summary>Transparent things in view, in drawing order: by sorting order, then far to near, then scene order.</summary>
    public List<Item> Transparent => _transparent;

    /// <summary>Shapes left out of the last frame because they were outside the view or too small to see.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Walks the scene once. Labels are redrawn here, as that cannot happen inside 3D mode.</summary>
    public void Gather(Runtime runtime)
    {
        _opaque.Clear();
        _transparent.Clear();
        _camera = _anyCamera = null;
        _sequence = 0;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], Matrix4x4.Identity, root: true);
        if (_camera is null && _anyCamera is not null)
        {
            _camera = _anyCamera;
            _cameraWorld = _anyCameraWorld;
        }
        CulledCount = 0;
        if (_camera is null)
            return;
        var volume = _volume = ViewOf(_camera, _cameraWorld);
        _uploadedUnseen = false;
        CulledCount = Cull(_opaque, volume) + Cull(_transparent, volume);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent);
        for (int i = 0; i < span.Length; i++)
            span[i].Depth = volume.Depth(span[i].World.Translation);
        GroupByTexture(_opaque);
        SortPlainFrontToBack(volume);
        _transparent.Sort(TransparentOrder);
    }

    /// <summary>
    /// Orders opaque shapes by texture, keeping the scene order within each texture, so each texture is one run of the
    /// vertex batch. A frame holds a handful of textures, so counting them out is cheaper than a comparison sort.
    /// </summary>
    private void GroupByTexture(List<Item> items)
    {
        _textureRuns.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            uint tex = span[i].Texture;
            int at = _textureRuns.Count - 1;
            while (at >= 0 && _textureRuns[at].Texture != tex)
                at--;
            if (at < 0)
                _textureRuns.Add((tex, 1));
            else
                _textureRuns[at] = (tex, _textureRuns[at].Count + 1);
        }
        if (_textureRuns.Count < 2)
            return;
        // Insertion sort of the few textures, then each run's first slot.
        for (int i = 1; i < _textureRuns.Count; i++)
        {
            var run = _textureRuns[i];
            int j = i - 1;
            while (j >= 0 && _textureRuns[j].Texture > run.Texture)
            {
                _textureRuns[j + 1] = _textureRuns[j];
                j--;
            }
            _textureRuns[j + 1] = run;
        }
        int first = 0;
        for (int i = 0; i < _textureRuns.Count; i++)
        {
            int count = _textureRuns[i].Count;
            _textureRuns[i] = (_textureRuns[i].Texture, first);
            first += count;
        }
        if (_grouped.Length < span.Length)
            _grouped = new Item[Math.Max(span.Length, 2 * _grouped.Length)];
        for (int i = 0; i < span.Length; i++)
        {
            uint tex = span[i].Texture;
            int at = 0;
            while (_textureRuns[at].Texture != tex)
                at++;
            var (texture, next) = _textureRuns[at];
            _grouped[next] = span[i];
            _textureRuns[at] = (texture, next + 1);
        }
        _grouped.AsSpan(0, span.Length).CopyTo(span);
        // The copies hold references to components; clearing lets removed objects go.
        Array.Clear(_grouped, 0, span.Length);
    }

    /// <summary>The pixels the view is drawn into, when not the window's own (a render scale below 100 %).</summary>
    public (int Width, int Height)? ViewSize { get; set; }

    // Sizes on screen are measured in the pixels the view is drawn at, so a scaled view drops what is below its own pixel.
    private ViewVolume ViewOf(Camera camera, in Matrix4x4 cameraWorld) => ViewSize is var (w, h)
        ? ViewVolume.Of(camera, cameraWorld.Translation, w, h)
        : ViewVolume.Of(camera, cameraWorld.Translation, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// Orders the shapes without a picture near to far, so the depth test turns away the hidden pixels of what lies
    /// behind (the ground under the road, the road under the runner) before they are shaded. Only these: a pictured
    /// shape may have clear texels, and drawn first it would hide what is behind it there.
    /// </summary>
    private void SortPlainFrontToBack(in ViewVolume volume)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque);
        int first = 0;
        while (first < span.Length && span[first].Texture != _whiteTexture)
            first++;
        int end = first;
        while (end < span.Length && span[end].Texture == _whiteTexture)
        {
            span[end].Depth = volume.Depth(span[end].World.Translation);
            end++;
        }
        span[first..end].Sort(FrontToBack);
    }


    /// <summary>Drops what the view cannot show, keeping the order of the rest, and picks the detail of round shapes.</summary>
    private int Cull(List<Item> items, in ViewVolume volume)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (item.Kind != Kind.Particles)
            {
                var center = item.World.Translation;
                float radius = LocalRadius(item) * MaxScale(item.World) + ShakeMargin;
                if (!volume.Overlaps(center, radius))
                {
                    KeepUnseen(item.Picture);
                    continue;
                }
                float pixels = volume.ScreenDiameter(center, radius - ShakeMargin);
                if (pixels < MinScreenPixels)
                {
                    KeepUnseen(item.Picture);
                    continue;
                }
                item.Detail = (byte)(pixels < TinyDetailBelow ? 3 : pixels < LowDetailBelow ? 2 : pixels < MediumDetailBelow ? 1 : 0);
            }
            if (item.Picture is { } picture)
                item.Texture = _textures.Get(picture).Id;
            span[kept++] = item;
        }
        int culled = items.Count - kept;
        items.RemoveRange(kept, culled);
        return culled;
    }

    /// <summary>
    /// A picture out of view stays on the GPU if it is there already. One that is not yet there is uploaded now only if
    /// nothing else was this frame: a scene's first frame then pays for what it shows, not for everything it holds (a
    /// shape far down the track, a screen not yet open), and the rest follow one a frame, ready before they come into view.
    /// </summary>
    private void KeepUnseen(Texture2D? picture)
    {
        if (picture is null || _textures.Touch(picture) || _uploadedUnseen)
            return;
        _textures.Get(picture);
        _uploadedUnseen = true;
    }

    /// <summary>All of an object's pictures ahead go up the first time it is seen, and stay while it is.</summary>
    private void KeepAhead(PicturesAhead ahead)
    {
        var pictures = ahead.Pictures;
        for (int i = 0; i < pictures.Count; i++)
        {
            if (!_textures.Touch(pictures[i]))
                _textures.Get(pictures[i]);
        }
    }

    /// <summary>Radius about the object's origin that holds all of what the item draws, before the object's scale.</summary>
    private static float LocalRadius(in Item item)
    {
        switch (item.Kind)
        {
            case Kind.Mesh:
                return PrimitiveMesh.BoundingRadius(((MeshRenderer)item.Source).primitive);
            case Kind.Sprite:
                // The pivot lies inside the picture, so no corner is farther from the origin than the diagonal.
                return ((SpriteRenderer)item.Source).WorldSize.Length();
            default:
                var tm = (TextMesh)item.Source;
                return LabelCache.WorldSize(item.Label!, tm.characterSize).Length();
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void Visit(GameObject go, in Matrix4x4 parent, bool root = false)
    {
        if (!go.activeInHierarchy)
            return;
        // One pass over the components finds what asking for each kind would (the first live one of each kind).
        Camera? cam = null;
        MeshRenderer? mesh = null;
        SpriteRenderer? sprite = null;
        TextMesh? text = null;
        ParticleSystem? particles = null;
        PicturesAhead? ahead = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            switch (c)
            {
                // Screen-space canvases are the UI pass's business.
                case Canvas:
                    return;
                case MeshRenderer m:
                    mesh ??= m;
                    break;
                case SpriteRenderer sr:
                    sprite ??= sr;
                    break;
                case TextMesh tm:
                    text ??= tm;
                    break;
                case ParticleSystem ps:
                    particles ??= ps;
                    break;
                case Camera cm:
                    cam ??= cm;
                    break;
                case PicturesAhead pa:
                    ahead ??= pa;
                    break;
            }
        }
        if (ahead is not null)
            KeepAhead(ahead);
        var t = go.transform;
        var local = Handedness.LocalMatrix(t.localPosition, t.localRotation, t.localScale);
        // Roots hang from the identity, and multiplying by it changes no bit.
        var world = root ? local : local * parent;

        if (cam is not null && cam.enabled)
        {
            if (_camera is null && go.CompareTag("MainCamera"))
            {
                _camera = cam;
                _cameraWorld = world;
            }
            else if (_anyCamera is null)
            {
                _anyCamera = cam;
                _anyCameraWorld = world;
            }
        }
        if (mesh is not null && mesh.enabled && mesh.materials.Length > 0)
        {
            var mat = mesh.material;
            var picture = mat.mainTexture as Texture2D;
            var item = new Item { Kind = Kind.Mesh, Source = mesh, World = world, Texture = _whiteTexture, Picture = picture, Order = mesh.sortingOrder, Sequence = _sequence++ };
            if (mat.color.a < 0.999f)
                _transparent.Add(item);
            else
                _opaque.Add(item);
        }
        if (sprite is not null && sprite.enabled && sprite.sprite is not null && sprite.color.a > 0.001f)
            _transparent.Add(new Item { Kind = Kind.Sprite, Source = sprite, World = world, Picture = sprite.sprite.texture, Order = sprite.sortingOrder, Sequence = _sequence++ });
        if (text is not null && text.enabled && _labels.Get(text) is { } label)
            _transparent.Add(new Item { Kind = Kind.Label, Source = text, World = world, Texture = label.Target.Texture.Id, Order = text.sortingOrder, Label = label, Sequence = _sequence++ });
        if (particles is not null && particles.enabled && particles.ParticleCount > 0)
            _transparent.Add(new Item { Kind = Kind.Particles, Source = particles, World = world, Texture = _dotTexture, Sequence = _sequence++ });

        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i).gameObject, world);
    }
}
