using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Corner = Platform.Desktop.Rendering.FrameRecording.Corner;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Sends finished corners to the GPU a run of one texture at a time: they are written into the native arrays of a
/// dynamic mesh, uploaded in one go and drawn in one call, where Raylib's vertex batch takes three native calls per
/// corner. The GPU sees what the batch would have given it: the same corners in the same order, each quad as the
/// triangles (0, 1, 2) and (0, 2, 3), through the same shader and matrices. The meshes are kept from frame to frame and
/// only grow, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    /// <summary>The most quads one mesh holds: their corners must be reachable with 16-bit indices.</summary>
    public const int MaxQuads = 16384;

    private const int FirstQuads = 512;

    private struct Slot
    {
        public Mesh Mesh;
        public int Capacity;
    }

    private readonly List<Slot> _slots = new();
    private readonly Material _material;
    private uint _texture;
    private int _slot = -1;
    private int _filled;
    private bool _disposed;

    public QuadStream() => _material = Raylib.LoadMaterialDefault();

    /// <summary>Draw calls made since <see cref="Begin"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Quads the kept meshes can hold in all (their GPU copies take 24 bytes a corner, plus 12 bytes a quad of indices).</summary>
    public int CapacityQuads
    {
        get
        {
            int sum = 0;
            foreach (var slot in _slots)
                sum += slot.Capacity;
            return sum;
        }
    }

    /// <summary>Starts a frame's stream; the first run takes the first mesh.</summary>
    public void Begin()
    {
        _slot = -1;
        _filled = 0;
        Draws = 0;
    }

    /// <summary>Adds whole quads to the run of <paramref name="texture"/>; a change of texture draws the run before.</summary>
    public void Add(uint texture, ReadOnlySpan<Corner> corners)
    {
        if (_slot >= 0 && texture != _texture)
            Flush();
        int quads = corners.Length / 4;
        int done = 0;
        while (done < quads)
        {
            if (_slot < 0)
                Open(texture);
            ref var slot = ref CollectionsMarshal.AsSpan(_slots)[_slot];
            if (_filled == slot.Capacity)
            {
                if (slot.Capacity < MaxQuads)
                    Grow(ref slot, Math.Min(MaxQuads, Math.Max(2 * slot.Capacity, _filled + quads - done)));
                else
                {
                    Flush();
                    continue;
                }
            }
            int n = Math.Min(slot.Capacity - _filled, quads - done);
            Write(slot.Mesh, _filled * 4, corners.Slice(done * 4, n * 4));
            _filled += n;
            done += n;
        }
    }

    /// <summary>Draws the open run, if any.</summary>
    public void End()
    {
        if (_slot >= 0)
            Flush();
    }

    private void Open(uint texture)
    {
        _texture = texture;
        // Runs take the kept meshes in turn, and a frame's runs come in the same order from frame to frame, so each
        // mesh settles at the size of the run that usually falls to it.
        _slot = Draws;
        _filled = 0;
        if (_slot == _slots.Count)
            _slots.Add(new Slot { Mesh = Allocate(FirstQuads), Capacity = FirstQuads });
    }

    private void Flush()
    {
        var slot = _slots[_slot];
        if (_filled > 0)
        {
            int corners = _filled * 4;
            Raylib.UpdateMeshBuffer(slot.Mesh, 0, slot.Mesh.Vertices, corners * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(slot.Mesh, 1, slot.Mesh.TexCoords, corners * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(slot.Mesh, 3, slot.Mesh.Colors, corners * 4, 0);
            var draw = slot.Mesh;
            draw.TriangleCount = _filled * 2;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = _texture;
            Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        }
        Draws++;
        _slot = -1;
        _filled = 0;
    }

    private static void Write(in Mesh mesh, int first, ReadOnlySpan<Corner> corners)
    {
        float* p = mesh.Vertices + first * 3;
        float* t = mesh.TexCoords + first * 2;
        byte* c = mesh.Colors + first * 4;
        for (int i = 0; i < corners.Length; i++)
        {
            ref readonly var corner = ref corners[i];
            p[0] = corner.Position.X;
            p[1] = corner.Position.Y;
            p[2] = corner.Position.Z;
            t[0] = corner.Uv.X;
            t[1] = corner.Uv.Y;
            *(Color*)c = corner.Color;
            p += 3;
            t += 2;
            c += 4;
        }
    }

    /// <summary>Moves a full mesh's corners into a larger one, which stays in the slot from then on.</summary>
    private void Grow(ref Slot slot, int capacity)
    {
        var bigger = Allocate(capacity);
        int corners = _filled * 4;
        Buffer.MemoryCopy(slot.Mesh.Vertices, bigger.Vertices, corners * 3 * sizeof(float), corners * 3 * sizeof(float));
        Buffer.MemoryCopy(slot.Mesh.TexCoords, bigger.TexCoords, corners * 2 * sizeof(float), corners * 2 * sizeof(float));
        Buffer.MemoryCopy(slot.Mesh.Colors, bigger.Colors, corners * 4, corners * 4);
        Raylib.UnloadMesh(slot.Mesh);
        slot.Mesh = bigger;
        slot.Capacity = capacity;
    }

    private static Mesh Allocate(int quads)
    {
        int corners = quads * 4;
        var mesh = new Mesh
        {
            VertexCount = corners,
            TriangleCount = quads * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(corners * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(quads * 6 * sizeof(ushort))),
        };
        // The vertex batch's own quad triangulation, so the GPU fills exactly the same pixels.
        for (int q = 0; q < quads; q++)
        {
            ushort a = (ushort)(4 * q);
            ushort* i = mesh.Indices + 6 * q;
            i[0] = a;
            i[1] = (ushort)(a + 1);
            i[2] = (ushort)(a + 2);
            i[3] = a;
            i[4] = (ushort)(a + 2);
            i[5] = (ushort)(a + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var slot in _slots)
            Raylib.UnloadMesh(slot.Mesh);
        _slots.Clear();
        Raylib.MemFree(_material.Maps);
    }
}
