/*
 * Checks the geometry of the built-in shapes at each level of detail: winding, size, quad counts
 * and texture direction. The tests read vertices from PrimitiveMesh, four to a quad, with detail 0
 * the finest and higher numbers coarser. Winding is judged after conversion to Raylib's space,
 * since that is where faces are culled; the other checks use the runtime's own space.
 */
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType> Shapes => new() { PrimitiveType.Cube, PrimitiveType.Quad, PrimitiveType.Cylinder, PrimitiveType.Sphere };

    /// <summary>
    /// Pairs the shapes with their detail levels, so a failure names the exact mesh.
    /// </summary>
    public static TheoryData<PrimitiveType, int> ShapesAtEveryDetail()
    {
        var data = new TheoryData<PrimitiveType, int>();
        foreach (var type in new[] { PrimitiveType.Cube, PrimitiveType.Quad, PrimitiveType.Cylinder, PrimitiveType.Sphere })
        {
            for (int detail = 0; detail < PrimitiveMesh.DetailLevels; detail++)
                data.Add(type, detail);
        }
        return data;
    }

    // Raylib culls clockwise faces; a quad drawn as triangles (0,1,2) and (0,2,3) must be counter-clockwise
    // seen from outside once mirrored into Raylib's space.
    [Theory]
    [MemberData(nameof(ShapesAtEveryDetail))]
    public void EveryFaceIsFrontFacingFromOutsideAfterTheMirror(PrimitiveType type, int detail)
    {
        var v = PrimitiveMesh.For(type, detail).Vertices;
        Assert.Equal(0, v.Length % 4);
        for (int q = 0; q < v.Length; q += 4)
        {
            // The mirror reverses the winding, so positions must be converted before the cross
            // product is taken.
            var p = v.Skip(q).Take(4).Select(x => Handedness.ToRaylib(x.Position)).ToArray();
            // The sum of the four normals serves as the outward direction. Only its side matters,
            // so it needs no normalising.
            var n = Handedness.ToRaylib(v[q].Normal + v[q + 1].Normal + v[q + 2].Normal + v[q + 3].Normal);
            foreach (var (a, b, c) in new[] { (p[0], p[1], p[2]), (p[0], p[2], p[3]) })
            {
                var cross = Vector3.Cross(b - a, c - a);
                // A quad with two corners in one place has a triangle of no area, whose cross
                // product gives no direction to test.
                if (cross.LengthSquared() < 1e-10f)
                    continue;
                // The cross product of a counter-clockwise triangle points at the viewer, so a
                // positive dot product with the outward normal means it is front-facing from
                // outside.
                Assert.True(Vector3.Dot(cross, n) > 0, $"{type} quad {q / 4} is wound inside out");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    public void ShapesHaveTheRuntimesUnitSizes(PrimitiveType type, float halfWidth, float halfHeight, float halfDepth)
    {
        // The coarse levels stand in for the full shape, so they must keep its extent too.
        for (int detail = 0; detail < PrimitiveMesh.DetailLevels; detail++)
            HasUnitSize(PrimitiveMesh.For(type, detail).Vertices, halfWidth, halfHeight, halfDepth);
    }

    /// <summary>
    /// Checks both ends of each axis, which also proves the shape is centred on the origin. A quad
    /// passes 0 for its depth and so must be flat.
    /// </summary>
    private static void HasUnitSize(MeshVertex[] v, float halfWidth, float halfHeight, float halfDepth)
    {
        Near(halfDepth, v.Max(x => x.Position.Z));
        Near(-halfDepth, v.Min(x => x.Position.Z));
        Near(halfWidth, v.Max(x => x.Position.X));
        Near(-halfWidth, v.Min(x => x.Position.X));
        Near(halfHeight, v.Max(x => x.Position.Y));
        Near(-halfHeight, v.Min(x => x.Position.Y));
    }

    [Theory]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Sphere)]
    public void CoarserLevelsOfRoundShapesHaveFewerQuadsAndStayInsideTheCullingRadius(PrimitiveType type)
    {
        // Neighbouring levels may have equal counts; the next check makes sure that the coarsest
        // has less than half the quads of the finest.
        for (int detail = 1; detail < PrimitiveMesh.DetailLevels; detail++)
            Assert.True(PrimitiveMesh.For(type, detail).QuadCount <= PrimitiveMesh.For(type, detail - 1).QuadCount);
        Assert.True(PrimitiveMesh.For(type, PrimitiveMesh.DetailLevels - 1).QuadCount * 2 < PrimitiveMesh.For(type).QuadCount);
        // One radius serves all levels, so a vertex beyond it at any level could let a visible
        // shape be culled.
        float radius = PrimitiveMesh.BoundingRadius(type);
        for (int detail = 0; detail < PrimitiveMesh.DetailLevels; detail++)
            Assert.All(PrimitiveMesh.For(type, detail).Vertices, x => Assert.True(x.Position.Length() <= radius, $"{x.Position} is outside {radius}"));
    }

    // Round shapes are tessellated, so their extremes fall a little inside the true radius.
    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void TheQuadFacesMinusZWithItsTextureUpright()
    {
        var v = PrimitiveMesh.Quad.Vertices;
        Assert.All(v, x => Assert.Equal(new Vector3(0, 0, -1), x.Normal));
        var top = v.Where(x => x.Position.Y > 0).ToList();
        // Texture v is 0 along the upper edge, so it grows downwards.
        Assert.All(top, x => Assert.Equal(0f, x.Uv.Y));
        // Single also requires exactly one top left corner. Its u of 0 rules out a texture
        // mirrored left to right.
        Assert.Equal(0f, v.Single(x => x.Position.X < 0 && x.Position.Y > 0).Uv.X);
    }
}
