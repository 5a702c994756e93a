using Platform.Desktop.Rendering;
using Platform.Objects;

namespace Platform.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    // An eye at the origin looking down +z, 60 degrees high, a portrait 9:16 window of 960 pixels, clip 0.3 to 100.
    private static readonly ViewVolume Straight = new(Vector3.Zero, Quaternion.Identity, 60f, 9f / 16f, 0.3f, 100f, 960f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind the eye
    [InlineData(0f, 0f, -0.2f, 0.5f, true)] // around the eye
    [InlineData(0f, 0f, 101f, 0.5f, false)] // past the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)] // reaching back over the far plane
    [InlineData(8f, 0f, 10f, 0.5f, false)] // off to the right: half the width at 10 is about 3.2
    [InlineData(-8f, 0f, 10f, 0.5f, false)] // off to the left
    [InlineData(3.6f, 0f, 10f, 0.5f, true)] // just past the right edge, but its sphere reaches in
    [InlineData(0f, 6.5f, 10f, 0.5f, false)] // above: half the height at 10 is about 5.8
    [InlineData(0f, 6.2f, 10f, 0.5f, true)] // just above, reaching in
    [InlineData(0f, -30f, 10f, 25f, true)] // far below, but big
    public void SpheresAreKeptWhenAnyPartMayShow(float x, float y, float z, float radius, bool kept) =>
        Assert.Equal(kept, Straight.Overlaps(new Vector3(x, y, z), radius));

    [Fact]
    public void TheViewTurnsWithTheCamera()
    {
        // Turned to look down +x, what was ahead is now beside the eye.
        var turned = new ViewVolume(Vector3.Zero, Rotation.Euler(0, 90, 0), 60f, 9f / 16f, 0.3f, 100f, 960f);
        Assert.True(turned.Overlaps(new Vector3(10, 0, 0), 0.5f));
        Assert.False(turned.Overlaps(new Vector3(0, 0, 10), 0.5f));
    }

    [Fact]
    public void ImagesShrinkWithDistanceAndFillTheScreenAtTheEye()
    {
        // A unit sphere at depth 10 on a 960-pixel view of 60 degrees is about 166 pixels across.
        float near = Straight.ScreenDiameter(new Vector3(0, 0, 10), 1f);
        float far = Straight.ScreenDiameter(new Vector3(0, 0, 40), 1f);
        Assert.InRange(near, 160f, 195f);
        Assert.True(far < near / 3.5f, $"{far} vs {near}");
        Assert.Equal(float.PositiveInfinity, Straight.ScreenDiameter(new Vector3(0, 0, 0.5f), 1f));
    }
}

public class ScreenPointTests
{
    public static TheoryData<float, float, float, int, int> Points => new()
    {
        // The trade table's near corners, its middle and the far end, on a portrait, a square-ish and a landscape window.
        { -3.75f, 0f, -4.5f, 540, 960 },
        { 3.75f, 0f, -4.5f, 540, 960 },
        { 0f, 0f, 2.5f, 540, 960 },
        { 2f, 0.5f, 5.5f, 900, 700 },
        { -3f, 0f, 0f, 1280, 720 },
    };

    /// <summary>Where the window's own 3D view (the mirrored camera it hands to Raylib) puts a point.</summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void PointsLandWhereTheWindowDrawsThem(float x, float y, float z, int width, int height)
    {
        using var host = new Platform.Loop.HeadlessHost();
        host.Runtime.MakeCurrent();
        var eye = new Vector3(0, 12f, -13f);
        var camera = new GameObject("Main Camera").AddComponent<Platform.Rendering.Camera>();
        camera.fieldOfView = 65f;
        camera.transform.position = eye;
        camera.transform.LookAt(new Vector3(0, 0, 0.6f));
        var rot = camera.transform.rotation;
        var view = new Raylib_cs.Camera3D
        {
            Position = Handedness.ToRaylib(eye),
            Target = Handedness.ToRaylib(eye + Vector3.Transform(Vector3.UnitZ, rot)),
            Up = Handedness.ToRaylib(Vector3.Transform(Vector3.UnitY, rot)),
            FovY = 65f,
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
        var point = new Vector3(x, y, z);
        var expected = Raylib_cs.Raylib.GetWorldToScreenEx(Handedness.ToRaylib(point), view, width, height);
        var got = ViewVolume.Of(camera, eye, width, height).ScreenPoint(point);
        Assert.NotNull(got);
        Assert.True(Vector2.Distance(expected, got!.Value) < 0.5f, $"{got} != {expected}");
    }

    [Fact]
    public void APointBehindTheEyeHasNoPlaceOnTheScreen()
    {
        using var host = new Platform.Loop.HeadlessHost();
        host.Runtime.MakeCurrent();
        var camera = new GameObject("Main Camera").AddComponent<Platform.Rendering.Camera>();
        Assert.Null(ViewVolume.Of(camera, Vector3.Zero, 540, 960).ScreenPoint(new Vector3(0, 0, -5)));
    }
}
