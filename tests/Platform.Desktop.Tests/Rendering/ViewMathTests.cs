/*
 * Checks the small calculations behind the 3D view: turning engine transforms into matrices for
 * Raylib, transforming normals, spotting mirrored scales, camera shake and light. It also checks
 * the decision whether a window can be opened at all. The tests call static helpers directly and
 * share no state. The display tests pass in their own variable lookup, so their results do not
 * depend on the machine's environment.
 */
using Platform.Desktop.Rendering;
using Platform.Desktop.Window;
using Platform.Objects;

namespace Platform.Desktop.Tests.Rendering;

public class ViewMathTests
{
    [Fact]
    public void MirrorFlipsOnlyDepth() => Assert.Equal(new Vector3(1, 2, -3), Handedness.ToRaylib(new Vector3(1, 2, 3)));

    /// <summary>
    /// Vectors are multiplied from the left of the matrix, so the child's matrix comes first in the
    /// product. Swapping the two would apply the parent's uneven scale and rotation before the
    /// child's.
    /// </summary>
    [Fact]
    public void WorldMatrixMatchesTheTransformsOwnPointMapping()
    {
        var q = Rotation.Euler(20, 35, 10);
        var parent = Handedness.LocalMatrix(new Vector3(1, 2, 3), q, new Vector3(2, 1, 0.5f));
        var child = Handedness.LocalMatrix(new Vector3(0, 1, 0), Rotation.Euler(0, 90, 0), Vector3.One);
        var world = child * parent;
        var local = new Vector3(0.5f, -0.5f, 0.5f);
        // The same chain as Transform.TransformPoint: scale, rotate, translate, level by level.
        var expected = new Vector3(1, 2, 3) + Vector3.Transform((new Vector3(0, 1, 0) + Vector3.Transform(local, Rotation.Euler(0, 90, 0))) * new Vector3(2, 1, 0.5f), q);
        var got = Vector3.Transform(local, world);
        // The two routes round differently, so this compares within a tolerance.
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{got} != {expected}");
    }

    /// <summary>
    /// The rows cover an uneven scale, a half turn far from the origin, a mirrored axis and a scale
    /// of zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 20, 35, 10, 2, 1, 0.5f)]
    [InlineData(-4.25f, 0, 117.5f, 0, 180, 0, 1, 1, 1)]
    [InlineData(0.1f, -0.3f, 9, 89, -45, 170, -1, 0.25f, 3)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0)]
    public void LocalMatrixIsExactlyTheScaleRotationTranslationProduct(float px, float py, float pz, float rx, float ry, float rz, float sx, float sy, float sz)
    {
        var position = new Vector3(px, py, pz);
        var rotation = Rotation.Euler(rx, ry, rz);
        var scale = new Vector3(sx, sy, sz);
        var product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Exactly equal, so the picture cannot move by a hair; a zero scale must give zeros, not NaN.
        Assert.Equal(product, Handedness.LocalMatrix(position, rotation, scale));
    }

    /// <summary>
    /// A scale of 4 along x turns the tangent into (4, -1, 0). The normal must become a multiple of
    /// (1/4, 1, 0) for the dot product to be zero. Using the world matrix for it would give (4, 1,
    /// 0) and a dot product of 15. The rotation changes neither result.
    /// </summary>
    [Fact]
    public void NormalsStayPerpendicularUnderUnevenScale()
    {
        var world = Handedness.LocalMatrix(Vector3.Zero, Rotation.Euler(0, 30, 0), new Vector3(4, 1, 1));
        var nm = Handedness.NormalMatrix(world);
        // A slanted face of the unit cube's diagonal plane x + y = 0.
        var tangent = Vector3.TransformNormal(new Vector3(1, -1, 0), world);
        var normal = Vector3.TransformNormal(new Vector3(1, 1, 0), nm);
        Assert.Equal(0f, Vector3.Dot(tangent, normal), 4);
    }

    /// <summary>
    /// An odd number of negative axes turns the faces inside out, while two negative axes amount to
    /// a rotation and leave them as they were.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(-1, 1, 1, true)]
    [InlineData(-1, -1, 1, false)]
    public void MirroringScalesAreDetected(float x, float y, float z, bool flips) =>
        Assert.Equal(flips, Handedness.Flips(Handedness.LocalMatrix(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z))));

    [Fact]
    public void ShakeIsSmallBriefAndOnlyAfterAnImpact()
    {
        // The arguments are the current time and the time of the impact. These three calls cover a
        // negative impact time, an impact still ahead and the exact end of the shake, which
        // already counts as still.
        Assert.Equal(Vector2.Zero, CameraShake.Offset(5, -1));
        Assert.Equal(Vector2.Zero, CameraShake.Offset(5, 5 + 0.01));
        Assert.Equal(Vector2.Zero, CameraShake.Offset(5 + CameraShake.Duration, 5));
        var offsets = Enumerable.Range(1, 10).Select(i => CameraShake.Offset(5 + i * 0.01, 5)).ToList();
        Assert.Contains(offsets, o => o != Vector2.Zero);
        // Each axis may reach the full amplitude, so the diagonal may be up to the square root of
        // 2, about 1.414, times as long.
        Assert.All(offsets, o => Assert.True(o.Length() <= CameraShake.Amplitude * 1.42f));
    }

    /// <summary>
    /// An empty or blank variable counts as not set.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "  ", false)]
    [InlineData(null, null, false)]
    public void DisplayIsFoundFromEitherVariable(string? x11, string? wayland, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayProbe.HasDisplay(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The X server is asked only when an X display is named and no Wayland display is. With
    /// neither named, the refusal comes without asking.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, DisplayProbe.NoDisplayMessage, false)]
    [InlineData(":42", null, false, "Cannot open the display :42", true)]
    [InlineData(":0", null, true, null, true)]
    // Wayland may serve the window without X, so a dead X server is not held against it.
    [InlineData(":42", "wayland-0", false, null, false)]
    [InlineData(null, "wayland-0", false, null, false)]
    public void AWindowIsRefusedWithAReasonWhenNoDisplayAnswers(
        string? x11, string? wayland, bool xAnswers, string? reasonStart, bool asksX)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        bool asked = false;
        string? reason = DisplayProbe.Problem(k => env.GetValueOrDefault(k), _ => { asked = true; return xAnswers; });
        if (reasonStart is null)
            Assert.Null(reason);
        else
            Assert.StartsWith(reasonStart, reason);
        Assert.Equal(asksX, asked);
    }

    [Fact]
    public void AnXServerThatIsNotThereDoesNotAnswer() =>
        // A display number no server uses; the probe must say no rather than let the window library crash.
        Assert.NotEqual(true, DisplayProbe.X11Answers(":64999"));

    [Fact]
    public void TheLightMakesTopsBrighterThanSidesAndNeverGoesBelowAmbient()
    {
        // The front is the side facing -z, towards a camera that looks along +z.
        float top = Lighting.Shade(Vector3.UnitY), front = Lighting.Shade(-Vector3.UnitZ);
        float left = Lighting.Shade(-Vector3.UnitX), right = Lighting.Shade(Vector3.UnitX);
        Assert.True(top > front && front > left && left > right, $"{top} {front} {left} {right}");
        // Faces turned away from the light stop at the ambient level, so the right side and the
        // underside come out equal.
        Assert.Equal(Lighting.Ambient, right);
        Assert.Equal(Lighting.Ambient, Lighting.Shade(-Vector3.UnitY));
    }
}
