using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Opaque shapes that have stood still are merged into vertex buffers uploaded once, one per texture and patch of
/// ground, already placed and lit, so the track and its scenery cost one draw per patch instead of a few native
/// calls per corner. A shape counts as still once its world matrix, colour, glow and texture have not changed for
/// <see cref="SettleFrames"/> frames. When one of them changes, or the shape is not drawn in a frame, it leaves its
/// patch, which is rebuilt from the rest; a shape that keeps leaving must stay still longer before it is merged again.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    public const int SettleFrames = 30;

    /// <summary>Side of a patch of ground, in world units: small enough to cull, large enough to keep draws few.</summary>
    public const float PatchSize = 16f;

    private const int MaxSettleFrames = 960;

    private sealed class Entry
    {
        public Matrix4x4 World;
        public Platform.Rendering.Color Color;
        public float Emission;
        public uint Texture;
        public PrimitiveType Primitive;
        public bool DoubleSided;
        public int StillFrames;
        public int Needed = SettleFrames;
        public long SeenFrame;
        public Batch? Batch;
    }

    private sealed class Batch
    {
        public uint Texture;
        public (int X, int Z) Patch;
        public readonly List<MeshRenderer> Members = new();
        public Mesh Mesh;
        public bool Uploaded;
        public bool Dirty;
        public Vector3 Center;
        public float Radius;
        public int Quads;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(uint, (int, int)), Batch> _batches = new();
    private readonly List<MeshRenderer> _settled = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Batch> _empty = new();
    private readonly List<FrameRecording.Corner> _corners = new();
    private readonly Material _material;
    private long _frame;

    public StaticBatches() => _material = Raylib.LoadMaterialDefault();

    public int BatchCount => _batches.Count;

    /// <summary>Batches drawn in the last frame.</summary>
    public int DrawnBatches { get; private set; }

    /// <summary>Quads of the batches drawn in the last frame.</summary>
    public int DrawnQuads { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// Notes an opaque shape seen this frame. True when its batch draws it, so the caller leaves it out.
    /// </summary>
    public bool Offer(MeshRenderer mr, in Matrix4x4 world, uint texture)
    {
        // Round shapes stay with the per-shape path, which culls them one by one and draws far ones coarser.
        if (mr.primitive is PrimitiveType.Sphere or PrimitiveType.Cylinder)
            return false;
        var mat = mr.material;
        if (!_entries.TryGetValue(mr, out var e))
        {
            e = new Entry();
            _entries.Add(mr, e);
            Store(e, mr, world, texture);
        }
        else if (e.World != world || e.Color != mat.color || e.Emission != mat.emission || e.Texture != texture
            || e.Primitive != mr.primitive || e.DoubleSided != mr.doubleSided)
        {
            Leave(e, restless: true);
            Store(e, mr, world, texture);
        }
        else if (e.StillFrames < int.MaxValue)
            e.StillFrames++;
        e.SeenFrame = _frame;
        if (e.Batch is { Dirty: false })
            return true;
        if (e.Batch is null && e.StillFrames >= e.Needed)
            _settled.Add(mr);
        return false;
    }

    private static void Store(Entry e, MeshRenderer mr, in Matrix4x4 world, uint texture)
    {
        var mat = mr.material;
        e.World = world;
        e.Color = mat.color;
        e.Emission = mat.emission;
        e.Texture = texture;
        e.Primitive = mr.primitive;
        e.DoubleSided = mr.doubleSided;
        e.StillFrames = 0;
    }

    private void Leave(Entry e, bool restless)
    {
        if (e.Batch is null)
            return;
        e.Batch.Dirty = true;
        e.Batch = null;
        if (restless)
            e.Needed = Math.Min(MaxSettleFrames, e.Needed * 2);
    }

    /// <summary>
    /// After the scene walk: shapes not seen this frame leave their batches, newly settled ones join, and changed
    /// batches are rebuilt. A rebuilt batch draws from this frame on; its members were offered as dynamic until now.
    /// </summary>
    public void EndCollect()
    {
        _gone.Clear();
        foreach (var (mr, e) in _entries)
        {
            if (e.SeenFrame != _frame)
            {
                Leave(e, restless: false);
                _gone.Add(mr);
            }
        }
        foreach (var mr in _gone)
            _entries.Remove(mr);
        foreach (var mr in _settled)
        {
            var e = _entries[mr];
            var key = (e.Texture, PatchOf(e.World.Translation));
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch { Texture = e.Texture, Patch = key.Item2 };
                _batches.Add(key, batch);
            }
            batch.Members.Add(mr);
            batch.Dirty = true;
            e.Batch = batch;
        }
        _settled.Clear();
        _empty.Clear();
        foreach (var batch in _batches.Values)
        {
            if (!batch.Dirty)
                continue;
            batch.Members.RemoveAll(m => !_entries.TryGetValue(m, out var e) || !ReferenceEquals(e.Batch, batch));
            if (batch.Members.Count == 0)
                _empty.Add(batch);
            else
                Rebuild(batch);
        }
        foreach (var batch in _empty)
        {
            Unload(batch);
            _batches.Remove((batch.Texture, batch.Patch));
        }
    }

    /// <summary>The batches that may show in the view, in one draw each.</summary>
    public void Draw(in ViewVolume view, FrameRecording? recording)
    {
        DrawnBatches = DrawnQuads = 0;
        foreach (var batch in _batches.Values)
        {
            if (!batch.Uploaded || !view.Overlaps(batch.Center, batch.Radius))
                continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = batch.Texture;
            Raylib.DrawMesh(batch.Mesh, _material, Matrix4x4.Identity);
            DrawnBatches++;
            DrawnQuads += batch.Quads;
            if (recording is not null)
            {
                recording.BeginQuads(batch.Texture, screen: false);
                Expand(batch, _corners);
                foreach (var c in _corners)
                    recording.AddCorner(c.Position, c.Uv.X, c.Uv.Y, c.Color);
            }
        }
    }

    private static (int, int) PatchOf(Vector3 p) => ((int)MathF.Floor(p.X / PatchSize), (int)MathF.Floor(p.Z / PatchSize));

    private void Rebuild(Batch batch)
    {
        batch.Dirty = false;
        Unload(batch);
        Expand(batch, _corners);
        int quads = _corners.Count / 4;
        int count = quads * 6;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = quads * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // A batch quad is the triangles (0,1,2) and (0,2,3), as the immediate batch makes them.
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        int n = 0;
        for (int q = 0; q < quads; q++)
        {
            foreach (int k in order)
            {
                var c = _corners[q * 4 + k];
                mesh.Vertices[n * 3] = c.Position.X;
                mesh.Vertices[n * 3 + 1] = c.Position.Y;
                mesh.Vertices[n * 3 + 2] = c.Position.Z;
                mesh.TexCoords[n * 2] = c.Uv.X;
                mesh.TexCoords[n * 2 + 1] = c.Uv.Y;
                mesh.Colors[n * 4] = c.Color.R;
                mesh.Colors[n * 4 + 1] = c.Color.G;
                mesh.Colors[n * 4 + 2] = c.Color.B;
                mesh.Colors[n * 4 + 3] = c.Color.A;
                min = Vector3.Min(min, c.Position);
                max = Vector3.Max(max, c.Position);
                n++;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        batch.Mesh = mesh;
        batch.Uploaded = true;
        batch.Quads = quads;
        // The corners are in Raylib's space; the view volume works in the runtime's.
        batch.Center = Handedness.ToRaylib((min + max) * 0.5f);
        batch.Radius = Vector3.Distance(min, max) * 0.5f;
        _corners.Clear();
    }

    /// <summary>Every corner of a batch, placed and lit in Raylib's space, exactly as the per-corner path emits them.</summary>
    private void Expand(Batch batch, List<FrameRecording.Corner> into)
    {
        into.Clear();
        foreach (var mr in batch.Members)
        {
            var e = _entries[mr];
            var mesh = PrimitiveMesh.For(e.Primitive);
            var normals = Handedness.NormalMatrix(e.World);
            bool flip = Handedness.Flips(e.World);
            Corners(mesh.Vertices, e.World, normals, flip, e.Color, e.Emission, backFace: false, into);
            if (e.Primitive == PrimitiveType.Quad && e.DoubleSided)
                Corners(mesh.Vertices, e.World, normals, !flip, e.Color, e.Emission, backFace: true, into);
        }
    }

    internal static void Corners(MeshVertex[] verts, in Matrix4x4 world, in Matrix4x4 normals, bool flip, Platform.Rendering.Color color, float emission,
        bool backFace, List<FrameRecording.Corner> into)
    {
        for (int q = 0; q < verts.Length; q += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref verts[q + (flip ? 3 - k : k)];
                var n = Vector3.TransformNormal(v.Normal, normals);
                float len = n.Length();
                n = len > 1e-8f ? n / len : Vector3.UnitY;
                RlColor lit = RaylibColor.Lit(color, Lighting.Shade(backFace ? -n : n, emission));
                var p = Vector3.Transform(v.Position, world);
                into.Add(new FrameRecording.Corner { Position = Handedness.ToRaylib(p), Uv = v.Uv, Color = lit });
            }
        }
    }

    private static void Unload(Batch batch)
    {
        if (!batch.Uploaded)
            return;
        Raylib.UnloadMesh(batch.Mesh);
        batch.Uploaded = false;
        batch.Quads = 0;
    }

    /// <summary>Drops every batch, as when the window's GPU state goes away.</summary>
    public void Clear()
    {
        foreach (var batch in _batches.Values)
            Unload(batch);
        _batches.Clear();
        _entries.Clear();
    }

    public void Dispose()
    {
        Clear();
        Raylib.MemFree(_material.Maps);
    }
}
