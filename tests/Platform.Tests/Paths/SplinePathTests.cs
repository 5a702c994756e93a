/*
 * Checks a path that is measured by distance: its total length, the position at a given distance
 * and the unit direction there. The tests open a HeadlessHost first, build a spline through the
 * Path helper, then read Length and Evaluate. Straight paths give exact expected values, while the
 * curved one is walked in small steps. The remaining tests cover the object's transform, points
 * edited after a first read, and paths with too few or repeated points.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Paths;

namespace Platform.Tests.Paths;

public class SplinePathTests
{
    private static SplinePath Path(params Vector3[] points)
    {
        var go = new GameObject("Map");
        var spline = go.AddComponent<SplinePath>();
        spline.points.AddRange(points);
        return spline;
    }

    /// <summary>
    /// The last case has two steps of (3, 4, 0), each 5 long, so the total is 10.
    /// </summary>
    public static TheoryData<Vector3[], float> StraightLines => new()
    {
        { new[] { Vector3.Zero, new Vector3(0, 0, 100) }, 100f },
        { new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 100) }, 100f },
        { new[] { new Vector3(1, 2, 3), new Vector3(4, 6, 3), new Vector3(7, 10, 3) }, 10f },
    };

    [Theory]
    [MemberData(nameof(StraightLines))]
    public void StraightLineLengthIsItsDistance(Vector3[] points, float expected)
    {
        using var host = new HeadlessHost();
        var spline = Path(points);
        Assert.Equal(expected, spline.Length, 3);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, 12.5f)]
    [InlineData(70f, 70f)]
    [InlineData(100f, 100f)]
    [InlineData(250f, 100f)]
    public void EvaluateIsByDistanceAndClampedToTheEnds(float distance, float expectedZ)
    {
        using var host = new HeadlessHost();
        // The gaps of 10, 50 and 40 are uneven on purpose: a lookup by share of segments instead
        // of distance would miss. Distance 12.5 lies 2.5 into the second segment.
        var spline = Path(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 60), new Vector3(0, 0, 100));
        var (position, tangent) = spline.Evaluate(distance);
        Assert.Equal(expectedZ, position.Z, 2);
        Assert.Equal(0f, position.X, 4);
        Assert.Equal(Vector3.UnitZ, tangent);
    }

    [Fact]
    public void CurvePassesThroughItsPointsWithUnitTangents()
    {
        using var host = new HeadlessHost();
        var points = new[] { Vector3.Zero, new Vector3(0, 0, 20), new Vector3(20, 0, 40), new Vector3(40, 0, 40) };
        var spline = Path(points);
        float quarterArc = MathF.PI * 10;
        // The middle segment has a chord of 28.28 and a quarter circle of radius 20 over it
        // measures 31.4, so the length must fall between about 67.3 and 103.8.
        Assert.InRange(spline.Length, 20 + 28.28f + 20 - 1, 20 + quarterArc * 2 + 20 + 1);

        // Walk the curve: every control point is met, and each step along it moves by the distance asked.
        var met = new bool[points.Length];
        var previous = spline.Evaluate(0).Position;
        for (float d = 0f; d <= spline.Length; d += 0.1f)
        {
            var (p, tangent) = spline.Evaluate(d);
            Assert.Equal(1f, tangent.Length(), 4);
            if (d > 0)
                Assert.Equal(0.1f, Vector3.Distance(previous, p), 2);
            previous = p;
            // Samples are 0.1 apart, so a control point between two of them is at most about 0.05
            // from the nearer one.
            for (int i = 0; i < points.Length; i++)
                met[i] |= Vector3.Distance(p, points[i]) < 0.06f;
        }
        Assert.All(met, Assert.True);
        var end = spline.Evaluate(spline.Length);
        Assert.Equal(points[^1], end.Position, new Tolerance(1e-4f));
        Assert.Equal(1f, end.Tangent.X, 2);
    }

    [Fact]
    public void PointsAreLocalToTheObjectAndLengthIsInWorldUnits()
    {
        using var host = new HeadlessHost();
        var spline = Path(Vector3.Zero, new Vector3(0, 0, 10));
        spline.transform.position = new Vector3(5, 1, 0);
        spline.transform.localEulerAngles = new Vector3(0, 90, 0);
        spline.transform.localScale = new Vector3(2, 2, 2);

        // Local length 10 doubles to 20 by scale. The 90 degree yaw turns local z into world x, so
        // distance 10 from (5, 1, 0) ends at (15, 1, 0).
        Assert.Equal(20f, spline.Length, 3);
        var (position, tangent) = spline.Evaluate(10);
        Assert.Equal(new Vector3(15, 1, 0), position, new Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitX, tangent, new Tolerance(1e-4f));
    }

    [Fact]
    public void ChangedPointsRebuildTheTable()
    {
        using var host = new HeadlessHost();
        var spline = Path(Vector3.Zero, new Vector3(0, 0, 10));
        Assert.Equal(10f, spline.Length, 3);
        // Replacing an element leaves the list and its count the same, so only a check of the
        // values themselves can notice it. Length is read between edits so that stale results
        // would show.
        spline.points[1] = new Vector3(0, 0, 30);
        Assert.Equal(30f, spline.Length, 3);
        spline.points.Add(new Vector3(0, 0, 40));
        Assert.Equal(40f, spline.Length, 3);
        spline.points = new List<Vector3> { Vector3.Zero, new Vector3(3, 0, 4) };
        Assert.Equal(5f, spline.Length, 3);
    }

    [Fact]
    public void DegeneratePathsStayAtTheirPoint()
    {
        using var host = new HeadlessHost();
        var empty = Path();
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.Evaluate(3).Position);

        var single = Path(new Vector3(1, 2, 3));
        Assert.Equal(0f, single.Length);
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(3).Position);
        Assert.Equal(Vector3.UnitZ, single.Evaluate(3).Tangent);

        // The doubled ends form zero-length segments, which must add no length and produce no
        // invalid position.
        var repeated = Path(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 10));
        Assert.Equal(10f, repeated.Length, 3);
        Assert.Equal(5f, repeated.Evaluate(5).Position.Z, 3);
    }
}
