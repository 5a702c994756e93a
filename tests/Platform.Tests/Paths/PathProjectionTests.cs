/*
 * Checks the translation of a world position into a distance along a path and a sideways offset,
 * positive to the right of the heading, and the half width of a collider along a direction.
 * Straight paths give answers that can be read off the coordinates. For a curve, a PathFollower
 * puts an object at a known distance and offset, and Locate must find those numbers again. Locate
 * searches only between the two distances it is given, which matters where a path runs back beside
 * itself.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Paths;
using Platform.Physics;

namespace Platform.Tests.Paths;

public class PathProjectionTests
{
    private static SplinePath MakePath(params Vector3[] points)
    {
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.points.AddRange(points);
        return path;
    }

    [Theory]
    [InlineData(3f, 10f, 10f, 3f)]
    [InlineData(-4f, 25f, 25f, -4f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void StraightPathAlongZHasItsRightAlongX(float x, float z, float distance, float lateral)
    {
        using var host = new HeadlessHost();
        var path = MakePath(Vector3.Zero, new Vector3(0, 0, 100));
        // The point is 7 above the path, yet neither expected number contains it: height plays no
        // part in the distance or the offset.
        var (d, l) = PathProjection.Locate(path, new Vector3(x, 7, z), 0, 100);
        Assert.Equal(distance, d, 2);
        Assert.Equal(lateral, l, 2);
    }

    [Fact]
    public void APathHeadingAlongXHasItsRightTowardMinusZ()
    {
        using var host = new HeadlessHost();
        var path = MakePath(Vector3.Zero, new Vector3(100, 0, 0));
        var (d, l) = PathProjection.Locate(path, new Vector3(30, 0, -4), 0, 100);
        Assert.Equal(30f, d, 2);
        Assert.Equal(4f, l, 2);
    }

    [Theory]
    [InlineData(40f, 6f)]
    [InlineData(90f, -12f)]
    [InlineData(140f, 15f)]
    public void LocatesWhereThePathFollowerPutsAnOffsetObjectOnACurve(float distance, float offset)
    {
        using var host = new HeadlessHost();
        var path = MakePath(Vector3.Zero, new Vector3(0, 0, 50), new Vector3(30, 0, 90), new Vector3(80, 0, 110), new Vector3(120, 0, 170));
        var follower = new GameObject("Runner").AddComponent<PathFollower>();
        follower.spline = path;
        follower.distance = distance;
        follower.motionOffset = new Vector2(offset, 0);
        // The follower places its object when physics steps; before that the transform would not
        // yet show the distance and offset set above.
        host.StepPhysics(1);

        // The window reaches 30 to each side of the true distance, so the search still has to find
        // the place within 60 units.
        var (d, l) = PathProjection.Locate(path, follower.transform.position, distance - 30, distance + 30);
        // Distance is compared in whole units and the offset to one decimal, as a curve is not
        // matched exactly.
        Assert.Equal(distance, d, 0);
        Assert.Equal(offset, l, 1);
    }

    [Fact]
    public void TheSearchWindowKeepsAReturningPathFromMatchingItsFarStretch()
    {
        using var host = new HeadlessHost();
        // Out along z and back a little to the side: both stretches pass near (2, 0, 50).
        var path = MakePath(Vector3.Zero, new Vector3(0, 0, 100), new Vector3(4, 0, 104), new Vector3(8, 0, 100), new Vector3(8, 0, 0));
        var near = new Vector3(2, 0, 50);
        var (outward, _) = PathProjection.Locate(path, near, 0, 80);
        Assert.InRange(outward, 45f, 55f);
        // The point is 2 from the outward stretch and 6 from the returning one, so only the lower
        // limit of 120 keeps the answer from being about 50 again.
        var (back, _) = PathProjection.Locate(path, near, 120, path.Length);
        Assert.True(back > 120f);
    }

    [Theory]
    [InlineData(0f, 2f)]   // the box's 4-wide x side lies across a path along z
    [InlineData(90f, 0.5f)] // turned a quarter, its 1-deep z side does
    public void HalfExtentOfABoxAcrossThePathFollowsItsRotationAndScale(float yaw, float expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gate");
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.rotation = Rotation.Euler(new Vector3(0, yaw, 0));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 3, 1);
        // Scale works on the box's own axes before the turn: x is 2 * 2 = 4 and z is 1 * 1 = 1,
        // halved to 2 and 0.5. Applied along the world's x after the turn, it would give 1 in the
        // second case.
        Assert.Equal(expected, PathProjection.HalfExtentAlong(box, Vector3.UnitX), 3);
    }

    [Fact]
    public void HalfExtentOfASphereTakesItsLargestScale()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gem");
        go.transform.localScale = new Vector3(1, 3, 2);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        // The y scale of 3 counts although the direction asked for is x: 0.5 * 3 = 1.5.
        Assert.Equal(1.5f, PathProjection.HalfExtentAlong(sphere, Vector3.UnitX), 3);
    }
}
