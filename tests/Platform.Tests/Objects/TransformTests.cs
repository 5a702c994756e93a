/*
 * Tests how positions, rotations and scales combine through parents and how Euler angles turn into
 * quaternions and back. Most pose tests hang a child under the same parent, moved, turned a
 * quarter about y and doubled in size, so that a step left out or done in the wrong order changes
 * the numbers. Poses are compared within a tolerance, while the composition of Euler turns is
 * compared bit by bit.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Objects;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this limit
    /// allows about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    private static GameObject Parent()
    {
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        parent.transform.localRotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void WorldPoseComposesThroughParentsAndWritesBackToLocal()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localRotation = Rotation.Euler(30, 0, 0);

        // A quarter turn about y takes +x to -z; the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.transform.position);
        // The child's turn of 30 about x is applied first and the parent's 90 about y after it,
        // which is the order Euler itself uses.
        SameRotation(Rotation.Euler(30, 90, 0), child.transform.rotation);
        Near(new Vector3(0, 0, -1), parent.transform.right);

        child.transform.position = new Vector3(1, 4, 3);
        // Working back: less the parent's position the offset is (0, 2, 0), the turn about y
        // leaves it alone, and halving for the scale gives (0, 1, 0).
        Near(new Vector3(0, 1, 0), child.transform.localPosition);
        child.transform.rotation = Quaternion.Identity;
        // To face straight in the world, the child must undo its parent's quarter turn.
        SameRotation(Rotation.Euler(0, -90, 0), child.transform.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var go = new GameObject("loose");
        go.transform.localPosition = new Vector3(5, 0, 0);
        go.transform.localRotation = Rotation.Euler(0, 0, 45);

        go.transform.SetParent(parent.transform, worldPositionStays);

        Assert.Same(parent.transform, go.transform.parent);
        // An object with a parent is no longer listed as a root; taking the parent away below puts
        // it back.
        Assert.DoesNotContain(go, host.Runtime.Roots);
        if (worldPositionStays)
        {
            Near(new Vector3(5, 0, 0), go.transform.position);
            SameRotation(Rotation.Euler(0, 0, 45), go.transform.rotation);
            // The parent doubles sizes, so keeping a world scale of one means that the local scale
            // was changed to make up for it.
            Near(Vector3.One, go.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), go.transform.localPosition);
            // The kept local offset of 5 is doubled to 10 and turned to -z: (1, 2, 3) plus (0, 0,
            // -10).
            Near(new Vector3(1, 2, -7), go.transform.position);
        }

        go.transform.SetParent(null, true);
        Assert.Contains(go, host.Runtime.Roots);
        Assert.Null(go.transform.parent);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        var ex = Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform, false));
        Assert.Equal("Cannot parent 'a' under its own descendant 'b'.", ex.Message);
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 180, 0, true)]
    [InlineData(30, 45, 60, true)]
    [InlineData(350, 10, 200, true)]
    [InlineData(89.5f, 20, 0, true)]
    [InlineData(269.5f, 40, 10, false)] // past straight down: read back as 270.5 with yaw and roll turned half round
    [InlineData(270.5f, 40, 10, true)]
    [InlineData(270, 40, 0, true)]
    [InlineData(90, 0, 30, false)] // straight up: yaw and roll share an axis, only the rotation itself survives
    [InlineData(-90, 10, 0, false)]
    public void EulerAnglesRoundTrip(float x, float y, float z, bool sameAngles)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        // The rotation must survive for each row, even where the angles come back as a different
        // set.
        SameRotation(q, Rotation.Euler(back));
        foreach (var angle in new[] { back.X, back.Y, back.Z })
            Assert.InRange(angle, 0f, 360f - 1e-4f);
        // Several sets of angles can describe one rotation. 269.5, 40, 10 comes back as 270.5,
        // 220, 190, so comparing the angles one by one would fail.
        if (!sameAngles)
            return;
        var wanted = new Vector3(Rotation.Wrap(x), Rotation.Wrap(y), Rotation.Wrap(z));
        for (int i = 0; i < 3; i++)
        {
            // Measures the shorter way round the circle: 359.98 against 0.01 differs by 359.97 one
            // way but only 0.03 the other.
            float diff = MathF.Abs(wanted[i] - back[i]) % 360f;
            Assert.True(MathF.Min(diff, 360f - diff) < 0.05f, $"axis {i}: wanted {wanted}, got {back}");
        }
    }

    // Turns about one or two axes, with zeros of both signs: the result must not depend on which angles are zero.
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0f, 37.5f, 0f },
        { -0f, 37.5f, -0f },
        { 0f, -0f, 0f },
        { 12f, 0f, 0f },
        { 0f, 0f, -200f },
        { -0f, -0f, -0f },
        { 15f, 0f, 75f },
    };

    [Theory]
    [MemberData(nameof(Turns), DisableDiscoveryEnumeration = true)]
    public void EulerIsExactlyTheComposedTurnsZThenXThenY(float x, float y, float z)
    {
        // In a quaternion product the right-hand factor is applied first, so this turns about z,
        // then x, then y. Changing the order or dropping the normalizing would change the last
        // bits.
        var expected = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotation.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotation.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotation.Deg2Rad));
        var actual = Rotation.Euler(x, y, z);
        float[] want = { expected.X, expected.Y, expected.Z, expected.W };
        float[] got = { actual.X, actual.Y, actual.Z, actual.W };
        // Comparing bits is stricter than comparing values: 0 and -0 are equal as floats but have
        // different bits.
        Assert.Equal(want.Select(BitConverter.SingleToInt32Bits), got.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void EulerPropertiesReadWhatWasWritten()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = new GameObject("child", parent.transform);
        child.transform.eulerAngles = new Vector3(10, 20, 30);
        Near(new Vector3(10, 20, 30), child.transform.eulerAngles);
        // The parent turns only about y, which is applied last, so just that angle differs: 20
        // less 90 is -70, read as 290.
        Near(new Vector3(10, 290, 30), child.transform.localEulerAngles);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void GetChildOutOfRangeSaysWhatExists(int index)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Panel");
        new GameObject("a", parent.transform);
        new GameObject("b", parent.transform);
        Assert.Equal("b", parent.transform.GetChild(1).name);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => parent.transform.GetChild(index));
        // Only the start is compared, because ArgumentOutOfRangeException adds details of the
        // argument after the message it is given.
        Assert.StartsWith($"'Panel' has 2 children; child {index} does not exist.", ex.Message);
    }
}
