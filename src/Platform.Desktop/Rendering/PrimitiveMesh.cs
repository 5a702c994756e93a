using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The unit shapes as quads (four corners each, triangles repeat a corner), in the runtime's left-handed
/// space. Every quad is wound so that it is a front face once mirrored into Raylib's space, which lets the
/// GPU cull the far side of closed shapes.
/// </summary>
public sealed class PrimitiveMesh
{
    private PrimitiveMesh(MeshVertex[] vertices) => Vertices = vertices;

    /// <summary>Four corners per quad.</summary>
    public MeshVertex[] Vertices { get; }

    public int QuadCount => Vertices.Length / 4;

    public static readonly PrimitiveMesh Cube = BuildCube();

    /// <summary>The front of the unit quad, facing -z.</summary>
    public static readonly PrimitiveMesh Quad = BuildQuad();

    public static readonly PrimitiveMesh Cylinder = BuildCylinder(20);

    public static readonly PrimitiveMesh Sphere = BuildSphere(18, 12);

    /// <summary>Levels of detail of the round shapes; level 0 is the full shape, each next one for a smaller image on screen.</summary>
    public const int DetailLevels = 4;

    // Eight sides is as coarse as a cylinder goes and keeps its full width on both axes.
    private static readonly PrimitiveMesh[] Cylinders = [Cylinder, BuildCylinder(12), BuildCylinder(8), BuildCylinder(8)];

    private static readonly PrimitiveMesh[] Spheres = [Sphere, BuildSphere(12, 8), BuildSphere(8, 6), BuildSphere(8, 4)];

    /// <summary>Bounding radius of the unit shape about its centre, for culling.</summary>
    public static float BoundingRadius(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => 0.8661f,
        PrimitiveType.Quad => 0.7072f,
        PrimitiveType.Cylinder => 1.1181f,
        _ => 0.5f,
    };

    public static PrimitiveMesh For(PrimitiveType type, int detail = 0) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Quad => Quad,
        PrimitiveType.Cylinder => Cylinders[Math.Clamp(detail, 0, DetailLevels - 1)],
        _ => Spheres[Math.Clamp(detail, 0, DetailLevels - 1)],
    };

    private static PrimitiveMesh BuildQuad()
    {
        var list = new List<MeshVertex>();
        var n = new Vector3(0, 0, -1);
        AddQuad(list,
            new MeshVertex(new(-0.5f, -0.5f, 0), n, new(0, 1)),
            new MeshVertex(new(0.5f, -0.5f, 0), n, new(1, 1)),
            new MeshVertex(new(0.5f, 0.5f, 0), n, new(1, 0)),
            new MeshVertex(new(-0.5f, 0.5f, 0), n, new(0, 0)));
        return new PrimitiveMesh(list.ToArray());
    }

    private static PrimitiveMesh BuildCube()
    {
        var list = new List<MeshVertex>();
        // Each face: its normal and the two axes across it (right and up as seen from outside).
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        [
            (new(0, 0, -1), new(1, 0, 0), new(0, 1, 0)),
            (new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0)),
            (new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)),
            (new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0)),
            (new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)),
            (new(0, -1, 0), new(1, 0, 0), new(0, 0, -1)),
        ];
        foreach (var (n, r, u) in faces)
        {
            var c = n * 0.5f;
            AddQuad(list,
                new MeshVertex(c - r * 0.5f - u * 0.5f, n, new(0, 1)),
                new MeshVertex(c + r * 0.5f - u * 0.5f, n, new(1, 1)),
                new MeshVertex(c + r * 0.5f + u * 0.5f, n, new(1, 0)),
                new MeshVertex(c - r * 0.5f + u * 0.5f, n, new(0, 0)));
        }
        return new PrimitiveMesh(list.ToArray());
    }

    private static PrimitiveMesh BuildCylinder(int sides)
    {
        var list = new List<MeshVertex>();
        const float r = 0.5f, h = 1f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = i / (float)sides, u1 = (i + 1) / (float)sides;
            AddQuad(list,
                new MeshVertex(d0 * r + new Vector3(0, -h, 0), d0, new(u0, 1)),
                new MeshVertex(d1 * r + new Vector3(0, -h, 0), d1, new(u1, 1)),
                new MeshVertex(d1 * r + new Vector3(0, h, 0), d1, new(u1, 0)),
                new MeshVertex(d0 * r + new Vector3(0, h, 0), d0, new(u0, 0)));
            foreach (float y in new[] { h, -h })
            {
                var n = new Vector3(0, MathF.Sign(y), 0);
                var centre = new MeshVertex(new(0, y, 0), n, new(0.5f, 0.5f));
                var e0 = new MeshVertex(d0 * r + new Vector3(0, y, 0), n, new(0.5f + d0.X * 0.5f, 0.5f - d0.Z * 0.5f));
                var e1 = new MeshVertex(d1 * r + new Vector3(0, y, 0), n, new(0.5f + d1.X * 0.5f, 0.5f - d1.Z * 0.5f));
                AddQuad(list, centre, e0, e1, e1);
            }
        }
        return new PrimitiveMesh(list.ToArray());
    }

    private static PrimitiveMesh BuildSphere(int slices, int stacks)
    {
        var list = new List<MeshVertex>();
        MeshVertex At(int i, int j)
        {
            float lat = MathF.PI * (j / (float)stacks) - MathF.PI / 2f;
            float lon = MathF.Tau * (i / (float)slices);
            var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return new MeshVertex(n * 0.5f, n, new(i / (float)slices, 1f - j / (float)stacks));
        }
        for (int j = 0; j < stacks; j++)
        {
            for (int i = 0; i < slices; i++)
                AddQuad(list, At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
        }
        return new PrimitiveMesh(list.ToArray());
    }

    /// <summary>
    /// Adds a quad, turning it round when needed: in the left-handed space a front face has its corners'
    /// cross product pointing against its normal, which becomes counter-clockwise once mirrored.
    /// </summary>
    private static void AddQuad(List<MeshVertex> list, MeshVertex a, MeshVertex b, MeshVertex c, MeshVertex d)
    {
        var cross = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
        if (cross.LengthSquared() < 1e-12f)
            cross = Vector3.Cross(c.Position - a.Position, d.Position - a.Position);
        var n = a.Normal + b.Normal + c.Normal + d.Normal;
        if (Vector3.Dot(cross, n) > 0)
        {
            list.Add(d);
            list.Add(c);
            list.Add(b);
            list.Add(a);
        }
        else
        {
            list.Add(a);
            list.Add(b);
            list.Add(c);
            list.Add(d);
        }
    }
}
