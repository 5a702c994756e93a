using System.Numerics;
using Platform.Audio;
using Platform.Effects;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Color = Platform.Rendering.Color;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D view from the main camera. One pass over the objects gathers what is visible with its world
/// matrix (and the audio sources, for the sound player); opaque shapes are then drawn grouped by texture, lit on
/// the CPU (kept from the last frame for shapes that did not change) and streamed to the GPU a texture run at a
/// time, and transparent things follow far to near through Raylib's vertex batch with depth writes off.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private enum Kind : byte
    {
        Mesh,
        Sprite,
        Label,
        Particles,
    }

    private struct Item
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

    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<(uint Texture, int Count)> _textureRuns = new();
    private Item[] _grouped = [];
    private readonly TextureCache _textures;
    private readonly LabelCache _labels;
    private readonly uint _whiteTexture;
    private readonly Raylib_cs.Texture2D _dot;
    private readonly StaticBatches _static = new();
    private readonly LitShapes _lit = new();
    private readonly QuadStream _stream = new();

    /// <summary>The stream the opaque pass draws through, for the window's warm-up.</summary>
    internal QuadStream Stream => _stream;
    private ViewVolume _volume;
    private FrameRecording? _recording;
    private Raylib_cs.Color _recordColor;
    private Camera? _camera;
    private Camera? _anyCamera;
    private Matrix4x4 _cameraWorld;
    private Matrix4x4 _anyCameraWorld;
    private int _sequence;
    private bool _uploadedUnseen;


    public WorldRenderer(TextureCache textures, LabelCache labels)
    {
        _textures = textures;
        _labels = labels;
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _dot = MakeDot(32);
    }

    /// <summary>Audio sources on active objects, gathered by <see cref="Collect"/>.</summary>
    public List<AudioSource> AudioSources { get; } = new();

    public Camera? Camera => _camera;

    public int DrawnCount => _opaque.Count + _transparent.Count;

    /// <summary>Shapes left out of the last frame because they were outside the view or too small to see.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Mesh shapes of the last frame whose corners were placed and lit again (they moved or changed); the rest were sent as kept.</summary>
    public int RelitCount => _lit.Relit;

    /// <summary>Quads sent to the GPU in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>
    /// Merge shapes that stand still into uploaded batches. Off by default: on the software renderer the batches, culled
    /// only patch by patch, send more quads than culling shape by shape leaves, and the frame is slower (the render
    /// benchmark measures both). A machine whose frame is bound by native calls rather than by drawing gains from it.
    /// </summary>
    public bool UseUploadedMeshes { get; set; }

    /// <summary>Uploaded batches drawn in the last frame, and the quads they held.</summary>
    public (int Batches, int Quads) StaticCounts => (_static.DrawnBatches, _static.DrawnQuads);

    /// <summary>Set for one frame to keep what it draws; see <see cref="FrameRecording"/>.</summary>
    public FrameRecording? Recording
    {
        get => _recording;
        set => _recording = value;
    }

    /// <summary>Walks the scene once. Labels are redrawn here, as that cannot happen inside 3D mode.</summary>
    public void Collect(Runtime runtime)
    {
        _opaque.Clear();
        _transparent.Clear();
        AudioSources.Clear();
        _camera = _anyCamera = null;
        _sequence = 0;
        _lit.EndFrame();
        _static.BeginFrame();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], Matrix4x4.Identity, root: true);
        _static.EndCollect();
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

    private static ViewVolume ViewOf(Camera camera, in Matrix4x4 cameraWorld) =>
        ViewVolume.Of(camera, cameraWorld.Translation, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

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
        AudioSource? audio = null;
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
                case AudioSource a:
                    audio ??= a;
                    break;
                case Camera cm:
                    cam ??= cm;
                    break;
            }
        }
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
            else if (!UseUploadedMeshes || !_static.Offer(mesh, world, picture is null ? _whiteTexture : _textures.Get(picture).Id))
                _opaque.Add(item);
        }
        if (sprite is not null && sprite.enabled && sprite.sprite is not null && sprite.color.a > 0.001f)
            _transparent.Add(new Item { Kind = Kind.Sprite, Source = sprite, World = world, Picture = sprite.sprite.texture, Order = sprite.sortingOrder, Sequence = _sequence++ });
        if (text is not null && text.enabled && _labels.Get(text) is { } label)
            _transparent.Add(new Item { Kind = Kind.Label, Source = text, World = world, Texture = label.Target.Texture.Id, Order = text.sortingOrder, Label = label, Sequence = _sequence++ });
        if (particles is not null && particles.enabled && particles.ParticleCount > 0)
            _transparent.Add(new Item { Kind = Kind.Particles, Source = particles, World = world, Texture = _dot.Id, Sequence = _sequence++ });
        if (audio is not null)
            AudioSources.Add(audio);

        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i).gameObject, world);
    }

    /// <summary>Draws what <see cref="Collect"/> gathered. <paramref name="shake"/> nudges the eye along its right and up axes.</summary>
    public void Draw(Vector2 shake)
    {
        if (_camera is null)
            return;
        var rot = _camera.transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var eye = _cameraWorld.Translation + right * shake.X + up * shake.Y;
        var view = new Camera3D
        {
            Position = Handedness.ToRaylib(eye),
            Target = Handedness.ToRaylib(eye + fwd),
            Up = Handedness.ToRaylib(up),
            FovY = Math.Clamp(_camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = MathF.Max(0.01f, _camera.nearClipPlane);
        Rlgl.SetClipPlanes(near, MathF.Max(near + 0.1f, _camera.farClipPlane));
        if (_recording is { } rec)
        {
            rec.Camera = view;
            rec.Near = near;
            rec.Far = MathF.Max(near + 0.1f, _camera.farClipPlane);
        }
        QuadCount = 0;
        Raylib.BeginMode3D(view);
        _static.Draw(_volume, _recording);
        QuadCount += _static.DrawnQuads;
        _stream.Begin();
        foreach (var item in _opaque)
            StreamMesh(item);
        _stream.End();
        Rlgl.DrawRenderBatchActive();
        _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.TransparentPass });
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            switch (item.Kind)
            {
                case Kind.Mesh:
                    EmitMesh(item);
                    break;
                case Kind.Sprite:
                    EmitSprite(item);
                    break;
                case Kind.Label:
                    EmitLabel(item);
                    break;
                case Kind.Particles:
                    EmitParticles(item, right, up);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>An opaque shape, through the stream: they come grouped by texture, so each texture is one upload and draw.</summary>
    private void StreamMesh(in Item item)
    {
        var corners = _lit.For((MeshRenderer)item.Source, item.Detail, item.World);
        QuadCount += corners.Length / 4;
        if (_recording is { } recording)
        {
            recording.BeginQuads(item.Texture, screen: false);
            foreach (ref readonly var c in corners)
                recording.AddCorner(c.Position, c.Uv.X, c.Uv.Y, c.Color);
        }
        _stream.Add(item.Texture, corners);
    }

    private void EmitMesh(in Item item)
    {
        var corners = _lit.For((MeshRenderer)item.Source, item.Detail, item.World);
        QuadCount += corners.Length / 4;
        QuadBatch.Begin(item.Texture);
        _recording?.BeginQuads(item.Texture, screen: false);
        var recording = _recording;
        for (int i = 0; i < corners.Length; i++)
        {
            ref readonly var c = ref corners[i];
            recording?.AddCorner(c.Position, c.Uv.X, c.Uv.Y, c.Color);
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
            Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
        }
        QuadBatch.End();
    }

    private void EmitSprite(in Item item)
    {
        var sr = (SpriteRenderer)item.Source;
        var sprite = sr.sprite!;
        var size = sr.WorldSize;
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        var tex = sprite.texture;
        var r = sprite.rect;
        float u0 = r.x / tex.width, u1 = (r.x + r.width) / tex.width;
        float v0 = r.y / tex.height, v1 = (r.y + r.height) / tex.height;
        EmitCard(item.World, item.Texture, x0, y0, x0 + size.X, y0 + size.Y, u0, v1, u1, v0, RaylibColor.From(sr.color));
    }

    private void EmitLabel(in Item item)
    {
        var tm = (TextMesh)item.Source;
        var size = LabelCache.WorldSize(item.Label!, tm.characterSize);
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        float x0 = col == 0 ? 0 : col == 1 ? -size.X / 2f : -size.X;
        float y0 = row == 0 ? -size.Y : row == 1 ? -size.Y / 2f : 0;
        // Render textures are stored bottom row first, so the texture's v runs upward here.
        EmitCard(item.World, item.Texture, x0, y0, x0 + size.X, y0 + size.Y, 0, 0, 1, 1, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>An unlit flat rectangle in the object's xy plane, seen from both sides. uBottom/vBottom belong to the lower-left corner.</summary>
    private void EmitCard(in Matrix4x4 world, uint texture, float x0, float y0, float x1, float y1, float uLeft, float vBottom, float uRight, float vTop, Raylib_cs.Color c)
    {
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), world);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), world);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), world);
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), world);
        bool flip = Handedness.Flips(world);
        QuadCount += 2;
        QuadBatch.Begin(texture);
        _recording?.BeginQuads(texture, screen: false);
        _recordColor = c;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int side = 0; side < 2; side++)
        {
            bool reverse = (side == 1) ^ flip;
            if (!reverse)
            {
                Vertex(bl, uLeft, vBottom);
                Vertex(br, uRight, vBottom);
                Vertex(tr, uRight, vTop);
                Vertex(tl, uLeft, vTop);
            }
            else
            {
                Vertex(tl, uLeft, vTop);
                Vertex(tr, uRight, vTop);
                Vertex(br, uRight, vBottom);
                Vertex(bl, uLeft, vBottom);
            }
        }
        QuadBatch.End();
    }

    private void Vertex(Vector3 p, float u, float v)
    {
        _recording?.AddCorner(Handedness.ToRaylib(p), u, v, _recordColor);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private void EmitParticles(in Item item, Vector3 right, Vector3 up)
    {
        var ps = (ParticleSystem)item.Source;
        var particles = ps.Particles;
        int count = Math.Min(ps.ParticleCount, particles.Length);
        QuadCount += count;
        QuadBatch.Begin(item.Texture);
        _recording?.BeginQuads(item.Texture, screen: false);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float h = p.size * 0.5f;
            if (h <= 0)
                continue;
            var c = RaylibColor.From(p.color);
            _recordColor = c;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var rx = right * h;
            var uy = up * h;
            Vertex(p.position - rx - uy, 0, 1);
            Vertex(p.position + rx - uy, 1, 1);
            Vertex(p.position + rx + uy, 1, 0);
            Vertex(p.position - rx + uy, 0, 0);
        }
        QuadBatch.End();
    }

    /// <summary>A soft round spot, so particles read as sparks rather than squares.</summary>
    private static Raylib_cs.Texture2D MakeDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp((1f - d) * 2.2f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        _static.Dispose();
        _stream.Dispose();
        Raylib.UnloadTexture(_dot);
    }
}
