using Platform.Desktop.Rendering;
using Platform.Objects;

namespace App.Tests.Rendering;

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
