using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Corner = Platform.Desktop.Rendering.FrameRecording.Corner;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Sends finished corners to the GPU a run of one texture at a time: they are written into a small staging area,
/// uploaded into a dynamic mesh in a few large pieces and drawn in one call, where Raylib's vertex batch takes three
/// native calls per corner. The GPU sees what the batch would have given it: the same corners in the same order, each
/// quad as the triangles (0, 1, 2) and (0, 2, 3), through the same shader and matrices. The meshes are kept from frame
/// to frame and only grow, so a steady frame allocates nothing. They live on the GPU side only: the corners pass
/// through one shared staging area, and every mesh draws from one shared index list, so the stream holds no copy of
/// a frame's corners of its own.
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    /// <summary>The most quads one mesh holds: their corners must be reachable with 16-bit indices.</summary>
    public const int MaxQuads = 16384;

    private const int FirstQuads = 512;

    /// <summary>Quads staged before they are sent: large enough that a run is a few uploads, small enough to stay in cache.</summary>
    private const int StagingQuads = 1024;

    // Raylib's buffer slots for a mesh's positions, texture coordinates, colours and indices, and how many it frees.
    private const int PositionBuffer = 0;
    private const int UvBuffer = 1;
    private const int ColorBuffer = 3;
    private const int IndexBuffer = 6;
    private const int BufferSlots = 16;

    // OpenGL's component types.
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    private struct Slot
    {
        public Mesh Mesh;
        public int Capacity;
    }

    private readonly List<Slot> _slots = new();
    private readonly Material _material;
    private readonly float* _positions;
    private readonly float* _uvs;
    private readonly Color* _colors;
    private ushort* _indices;
    private int _indexQuads;
    private uint _texture;
    private int _slot = -1;
    private int _nextSlot;
    private int _filled;
    private int _staged;
    private bool _disposed;

    public QuadStream()
    {
        _material = Raylib.LoadMaterialDefault();
        int corners = StagingQuads * 4;
        _positions = (float*)NativeMemory.Alloc((nuint)(corners * 3 * sizeof(float)));
        _uvs = (float*)NativeMemory.Alloc((nuint)(corners * 2 * sizeof(float)));
        _colors = (Color*)NativeMemory.Alloc((nuint)(corners * sizeof(Color)));
    }

    /// <summary>Starts a frame's stream; the first run takes the first mesh.</summary>
    public void Begin()
    {
        _slot = -1;
        _nextSlot = 0;
        _filled = 0;
        _staged = 0;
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
            if (_filled + _staged == slot.Capacity)
            {
                if (slot.Capacity < MaxQuads)
                {
                    // What the mesh holds is drawn, and the run goes on in a larger mesh, which the slot keeps.
                    DrawHeld(slot.Mesh);
                    Grow(ref slot, Math.Min(MaxQuads, 2 * slot.Capacity));
                }
                else
                    Flush();
                continue;
            }
            if (_staged == StagingQuads)
                Send(slot.Mesh);
            int n = Math.Min(Math.Min(slot.Capacity - _filled - _staged, StagingQuads - _staged), quads - done);
            Stage(_staged * 4, corners.Slice(done * 4, n * 4));
            _staged += n;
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
        _slot = _nextSlot++;
        _filled = 0;
        _staged = 0;
        if (_slot == _slots.Count)
            _slots.Add(new Slot { Mesh = Allocate(FirstQuads), Capacity = FirstQuads });
    }

    private void Flush()
    {
        DrawHeld(_slots[_slot].Mesh);
        _slot = -1;
    }

    /// <summary>Sends what is staged and draws everything the mesh holds for this run.</summary>
    private void DrawHeld(in Mesh mesh)
    {
        Send(mesh);
        if (_filled > 0)
        {
            var draw = mesh;
            draw.TriangleCount = _filled * 2;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = _texture;
            Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        }
        _filled = 0;
    }

    /// <summary>Uploads the staged corners after the ones the mesh already holds.</summary>
    private void Send(in Mesh mesh)
    {
        if (_staged == 0)
            return;
        int first = _filled * 4;
        int corners = _staged * 4;
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, _positions, corners * 3 * sizeof(float), first * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, UvBuffer, _uvs, corners * 2 * sizeof(float), first * 2 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, ColorBuffer, _colors, corners * sizeof(Color), first * sizeof(Color));
        _filled += _staged;
        _staged = 0;
    }

    private void Stage(int first, ReadOnlySpan<Corner> corners)
    {
        float* p = _positions + first * 3;
        float* t = _uvs + first * 2;
        Color* c = _colors + first;
        for (int i = 0; i < corners.Length; i++)
        {
            ref readonly var corner = ref corners[i];
            p[0] = corner.Position.X;
            p[1] = corner.Position.Y;
            p[2] = corner.Position.Z;
            t[0] = corner.Uv.X;
            t[1] = corner.Uv.Y;
            *c = corner.Color;
            p += 3;
            t += 2;
            c++;
        }
    }

    /// <summary>Replaces a slot's mesh, whose corners have all been drawn, by an empty larger one.</summary>
    private void Grow(ref Slot slot, int capacity)
    {
        Free(slot.Mesh);
        slot.Mesh = Allocate(capacity);
        slot.Capacity = capacity;
    }

    /// <summary>
    /// A mesh with room for <paramref name="quads"/> quads on the GPU and no corners of its own on the CPU: the
    /// position, texture coordinate and colour buffers are bound where the default shader reads them, as Raylib's
    /// own upload does, and the index buffer holds the vertex batch's quad triangulation.
    /// </summary>
    private Mesh Allocate(int quads)
    {
        int corners = quads * 4;
        var buffers = (uint*)NativeMemory.AllocZeroed(BufferSlots, sizeof(uint));
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        buffers[PositionBuffer] = Rlgl.LoadVertexBuffer(null, corners * 3 * sizeof(float), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        buffers[UvBuffer] = Rlgl.LoadVertexBuffer(null, corners * 2 * sizeof(float), true);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        buffers[ColorBuffer] = Rlgl.LoadVertexBuffer(null, corners * sizeof(Color), true);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        buffers[IndexBuffer] = Rlgl.LoadVertexBufferElement(Indices(quads), quads * 6 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new Mesh
        {
            VertexCount = corners,
            TriangleCount = quads * 2,
            VaoId = vao,
            VboId = buffers,
            // Never read on the GPU side; it tells the draw that the mesh is indexed.
            Indices = _indices,
        };
    }

    /// <summary>The shared index list, grown to cover <paramref name="quads"/> quads.</summary>
    private ushort* Indices(int quads)
    {
        if (quads <= _indexQuads)
            return _indices;
        _indices = (ushort*)NativeMemory.Realloc(_indices, (nuint)(quads * 6 * sizeof(ushort)));
        for (int q = _indexQuads; q < quads; q++)
        {
            ushort a = (ushort)(4 * q);
            ushort* i = _indices + 6 * q;
            i[0] = a;
            i[1] = (ushort)(a + 1);
            i[2] = (ushort)(a + 2);
            i[3] = a;
            i[4] = (ushort)(a + 2);
            i[5] = (ushort)(a + 3);
        }
        _indexQuads = quads;
        // A move of the list leaves the kept meshes pointing at the old one; they only test it for null, but keep it true.
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int k = 0; k < slots.Length; k++)
            slots[k].Mesh.Indices = _indices;
        return _indices;
    }

    private static void Free(in Mesh mesh)
    {
        Rlgl.UnloadVertexArray(mesh.VaoId);
        for (int i = 0; i < BufferSlots; i++)
        {
            if (mesh.VboId[i] != 0)
                Rlgl.UnloadVertexBuffer(mesh.VboId[i]);
        }
        NativeMemory.Free(mesh.VboId);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var slot in _slots)
            Free(slot.Mesh);
        _slots.Clear();
        NativeMemory.Free(_positions);
        NativeMemory.Free(_uvs);
        NativeMemory.Free(_colors);
        NativeMemory.Free(_indices);
        Raylib.MemFree(_material.Maps);
    }
}
