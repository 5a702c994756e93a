using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;
using Corner = Platform.Desktop.Rendering.FrameRecording.Corner;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The placed and lit corners of each mesh shape as it was last drawn, in Raylib's space. Most of a stage stands
/// still, so a shape whose world matrix, colour, glow, detail and sides are what they were is sent from here with no
/// corner transformed or lit again. Shapes left undrawn for <see cref="ForgetAfterFrames"/> frames (culled, hidden or
/// destroyed) are forgotten; their arrays are kept for the next shapes of the same size, so steady play makes no garbage.
/// </summary>
public sealed class LitShapes
{
    public const int ForgetAfterFrames = 120;

    // How often the forgetting sweep runs; a shape may outstay its time by this much.
    private const int SweepEvery = 30;

    // Spare arrays kept beyond this many corners in all are left to the collector (after a large scene goes).
    private const int MaxSpareCorners = 64 * 1024;

    private sealed class Entry
    {
        public Matrix4x4 World;
        public Platform.Rendering.Color Color;
        public float Emission;
        public PrimitiveType Primitive;
        public byte Detail;
        public bool TwoSided;
        public long SeenFrame;
        public Corner[] Corners = [];
        public int Count;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Stack<Corner[]>> _spareCorners = new();
    private readonly Stack<Entry> _spareEntries = new();
    private int _spareCornerCount;
    private long _frame;

    /// <summary>Shapes remembered.</summary>
    public int Count => _entries.Count;

    /// <summary>Shapes whose corners were placed (and, unless they only moved, lit) afresh since <see cref="EndFrame"/> last ran.</summary>
    public int Relit { get; private set; }

    /// <summary>
    /// The corners to send for a mesh drawn at <paramref name="world"/> with <paramref name="detail"/>: the front faces,
    /// then for a two-sided quad its back, as the GPU must receive them.
    /// </summary>
    public ReadOnlySpan<Corner> For(MeshRenderer mr, byte detail, in Matrix4x4 world)
    {
        var mat = mr.material;
        var color = mat.color;
        float emission = mat.emission;
        var primitive = mr.primitive;
        bool twoSided = primitive == PrimitiveType.Quad && mr.doubleSided;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mr, out bool known);
        var e = slot ??= _spareEntries.Count > 0 ? _spareEntries.Pop() : new Entry();
        e.SeenFrame = _frame;
        bool sameLook = known && e.Color == color && e.Emission == emission && e.Primitive == primitive && e.Detail == detail && e.TwoSided == twoSided;
        if (sameLook && e.World == world)
            return e.Corners.AsSpan(0, e.Count);
        if (sameLook && SameTurnAndScale(e.World, world))
        {
            // Only moved: every corner keeps its light and its order, and only its place changes.
            e.World = world;
            var shape = PrimitiveMesh.For(primitive, detail).Vertices;
            bool mirrored = Handedness.Flips(world);
            Place(shape, world, mirrored, e.Corners.AsSpan(0, shape.Length));
            if (twoSided)
                Place(shape, world, !mirrored, e.Corners.AsSpan(shape.Length, shape.Length));
            Relit++;
            return e.Corners.AsSpan(0, e.Count);
        }
        e.World = world;
        e.Color = color;
        e.Emission = emission;
        e.Primitive = primitive;
        e.Detail = detail;
        e.TwoSided = twoSided;
        var verts = PrimitiveMesh.For(primitive, detail).Vertices;
        int count = twoSided ? 2 * verts.Length : verts.Length;
        // A shape keeps an array that is large enough, so one that comes nearer and goes finer takes a larger one
        // only once; the smaller one goes to the spares.
        if (e.Corners.Length < count)
        {
            GiveBack(e.Corners);
            e.Corners = Take(count);
        }
        e.Count = count;
        var normals = Handedness.NormalMatrix(world);
        bool flip = Handedness.Flips(world);
        Light(verts, world, normals, flip, color, emission, backFace: false, e.Corners.AsSpan(0, verts.Length));
        if (twoSided)
            Light(verts, world, normals, !flip, color, emission, backFace: true, e.Corners.AsSpan(verts.Length, verts.Length));
        Relit++;
        return e.Corners.AsSpan(0, count);
    }

    /// <summary>
    /// Places and lights one pass over a shape's quads, corner order reversed where the matrix mirrors (so the faces
    /// keep their winding). The shade is worked out once per run of corners sharing a normal, as flat faces do.
    /// </summary>
    internal static void Light(MeshVertex[] verts, in Matrix4x4 world, in Matrix4x4 normals, bool flip, Platform.Rendering.Color color, float emission,
        bool backFace, Span<Corner> into)
    {
        var lastNormal = new Vector3(float.NaN);
        RlColor lit = default;
        int n = 0;
        for (int q = 0; q < verts.Length; q += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref verts[q + (flip ? 3 - k : k)];
                if (v.Normal != lastNormal)
                {
                    lastNormal = v.Normal;
                    var normal = Vector3.TransformNormal(v.Normal, normals);
                    float len = normal.Length();
                    normal = len > 1e-8f ? normal / len : Vector3.UnitY;
                    lit = RaylibColor.Lit(color, Lighting.Shade(backFace ? -normal : normal, emission));
                }
                var p = Vector3.Transform(v.Position, world);
                into[n++] = new Corner { Position = Handedness.ToRaylib(p), Uv = v.Uv, Color = lit };
            }
        }
    }

    private static bool SameTurnAndScale(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34 && a.M44 == b.M44;

    /// <summary>The positions of one pass, exactly as <see cref="Light"/> places them.</summary>
    private static void Place(MeshVertex[] verts, in Matrix4x4 world, bool flip, Span<Corner> into)
    {
        int n = 0;
        for (int q = 0; q < verts.Length; q += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref verts[q + (flip ? 3 - k : k)];
                into[n++].Position = Handedness.ToRaylib(Vector3.Transform(v.Position, world));
            }
        }
    }

    /// <summary>Spare arrays kept ready of each size a shape can take, at the least, once a scene has loaded.</summary>
    public const int ReservedEach = 8;

    /// <summary>
    /// Called on a scene's first frame, which ends with the load's collection: as the run goes on, shapes come into
    /// view and nearer (taking finer, larger arrays) before the ones left behind are forgotten and give theirs back,
    /// so without spares made now each of them would make its array mid-run. Spares of every size a shape can take
    /// are made here, at least <see cref="ReservedEach"/> of each and a quarter of the shapes of that kind already
    /// held (half for a round shape's finest size), within the spares' cap; and room for as many shapes again as are remembered.
    /// </summary>
    public void Reserve()
    {
        int room = _entries.EnsureCapacity(2 * _entries.Count + 64);
        // Every remembered shape may be forgotten into the spares at once.
        _spareEntries.EnsureCapacity(room);
        int entries = _entries.Count / 2 + 64;
        while (_spareEntries.Count < entries)
            _spareEntries.Push(new Entry());
        foreach (var (primitive, sides) in ShapeKinds)
        {
            // Any shape of a kind may come near enough for its finest detail, so each size is reserved for a share of
            // all the shapes of that kind, not only of those at that size now.
            int ofKind = 0;
            foreach (var e in _entries.Values)
            {
                if (e.Primitive == primitive && (e.TwoSided ? 2 : 1) == sides)
                    ofKind++;
            }
            int levels = primitive is PrimitiveType.Cylinder or PrimitiveType.Sphere ? PrimitiveMesh.DetailLevels : 1;
            for (int detail = 0; detail < levels; detail++)
            {
                int size = PrimitiveMesh.For(primitive, detail).Vertices.Length * sides;
                int held = 0;
                foreach (var e in _entries.Values)
                {
                    if (e.Corners.Length == size)
                        held++;
                }
                // The finest size is the one every shape coming near needs, and none gives back while it stays near.
                int wanted = Math.Max(ReservedEach, detail == 0 && levels > 1 ? ofKind / 2 : ofKind / 4);
                if (!_spareCorners.TryGetValue(size, out var stack))
                    _spareCorners.Add(size, stack = new Stack<Corner[]>(wanted));
                // Room for the arrays of all the shapes of this size now held, as those come back when they are forgotten.
                stack.EnsureCapacity(Math.Min(wanted + held, MaxSpareCorners / size + 1));
                while (stack.Count < wanted && _spareCornerCount + size <= MaxSpareCorners)
                {
                    stack.Push(new Corner[size]);
                    _spareCornerCount += size;
                }
            }
        }
    }

    // The largest arrays first: should the spares' cap be reached, it is the small ones, quick to make, that are left out.
    private static readonly (PrimitiveType Primitive, int Sides)[] ShapeKinds =
        [(PrimitiveType.Sphere, 1), (PrimitiveType.Cylinder, 1), (PrimitiveType.Cube, 1), (PrimitiveType.Quad, 2), (PrimitiveType.Quad, 1)];

    /// <summary>Ends a frame; now and then forgets the shapes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        Relit = 0;
        _frame++;
        if (_frame % SweepEvery != 0)
            return;
        long stale = _frame - ForgetAfterFrames;
        // Removing entries while walking a dictionary is allowed and leaves the walk intact.
        foreach (var (mr, e) in _entries)
        {
            if (e.SeenFrame >= stale && !mr.IsDestroyed)
                continue;
            _entries.Remove(mr);
            GiveBack(e.Corners);
            e.Corners = [];
            e.Count = 0;
            _spareEntries.Push(e);
        }
    }

    /// <summary>A spare of the size asked for, else the smallest larger one, else a new one.</summary>
    private Corner[] Take(int count)
    {
        Stack<Corner[]>? best = null;
        int bestSize = int.MaxValue;
        foreach (var (size, stack) in _spareCorners)
        {
            if (size >= count && size < bestSize && stack.Count > 0)
            {
                best = stack;
                bestSize = size;
            }
        }
        if (best is null)
            return new Corner[count];
        _spareCornerCount -= bestSize;
        return best.Pop();
    }

    private void GiveBack(Corner[] corners)
    {
        if (corners.Length == 0 || _spareCornerCount + corners.Length > MaxSpareCorners)
            return;
        if (!_spareCorners.TryGetValue(corners.Length, out var stack))
            _spareCorners.Add(corners.Length, stack = new Stack<Corner[]>());
        stack.Push(corners);
        _spareCornerCount += corners.Length;
    }
}
