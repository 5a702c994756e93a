/*
 * Tests the arithmetic of the viewer's gestures as plain functions, with no scene or input.
 * PinchToZoom.Step takes the current scale and position with two finger positions and their
 * movements, and returns the next state, so the tests feed each result into the following step.
 * Scale is held between 1 and 2, and the position within a limit that grows with the scale.
 */
using Game.Collection;

namespace Game.Tests.Collection;

public class ViewerGestureTests
{
    private static readonly Vector2 Screen = new(540, 960);
    private static readonly Vector2 Centre = Screen / 2f;

    // Two fingers about the centre spreading (or closing) by 40 px a step, the pointer at the centre, canvas at 2 units a pixel.
    private static PinchToZoom.ZoomState Pinch(PinchToZoom.ZoomState s, float spreadPerStep, Vector2? pointer = null, Vector2? pan = null)
    {
        // Each finger takes half of the change. For 40 px the left finger stands at 120 px left of
        // centre, having moved 20 px left, and the right one mirrors it.
        var half = new Vector2(spreadPerStep / 2f, 0);
        var p0 = Centre - new Vector2(100, 0) - half;
        var p1 = Centre + new Vector2(100, 0) + half;
        // Added to both fingers alike, so it shifts them without changing the distance between
        // them.
        var move = pan ?? Vector2.Zero;
        return PinchToZoom.Step(s, p0 + move, -half + move, p1 + move, half + move, pointer ?? Centre, Screen, 2f, 0.8f, 1f, 2f);
    }

    [Fact]
    public void SpreadingGrowsToTwoAndClosingShrinksToOne()
    {
        var s = new PinchToZoom.ZoomState(1f, Vector2.Zero);
        float last = 1f;
        for (int i = 0; i < 40; i++)
        {
            s = Pinch(s, 40f);
            // Growth may stall at the top but must not step back on the way.
            Assert.True(s.Scale >= last);
            last = s.Scale;
        }
        // Exact equality holds because the scale is clamped to its limit rather than approaching
        // it.
        Assert.Equal(2f, s.Scale);
        for (int i = 0; i < 40; i++)
            s = Pinch(s, -40f);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void ZoomMovesThePictureAwayFromThePointerExceptAtTheEnds()
    {
        var pointer = Centre + new Vector2(100, 0);
        var grown = Pinch(new PinchToZoom.ZoomState(1.2f, Vector2.Zero), 40f, pointer);
        Assert.True(grown.Position.X < 0f, "growing about a pointer right of centre shifts the picture left");
        // Starts at the largest scale with an offset that is not zero, so a position changed by a
        // zoom that cannot grow would show up.
        var atTop = Pinch(new PinchToZoom.ZoomState(2f, new Vector2(30, 20)), 40f, pointer);
        Assert.Equal(new PinchToZoom.ZoomState(2f, new Vector2(30, 20)), atTop);
        var atBottom = Pinch(new PinchToZoom.ZoomState(1f, Vector2.Zero), -40f, pointer);
        Assert.Equal(new PinchToZoom.ZoomState(1f, Vector2.Zero), atBottom);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 540f, 960f)]
    [InlineData(1.5f, 270f, 480f)]
    public void PanStaysWithinHalfTheGrowth(float scale, float limitX, float limitY)
    {
        // 600 px of movement is 1200 canvas units, more than any limit.
        var moved = PinchToZoom.Step(new PinchToZoom.ZoomState(scale, Vector2.Zero), Centre - new Vector2(50, 0), new Vector2(600, 600),
            Centre + new Vector2(50, 0), new Vector2(600, 600), Centre, Screen, 2f, 0.8f, 1f, 2f);
        // Both fingers move alike, so the scale stays as it was.
        Assert.Equal(scale, moved.Scale);
        Assert.Equal(new Vector2(limitX, limitY), moved.Position);
        // The limit is half of what the scale adds to the canvas. At 1.5 the 1080 by 1920 canvas
        // grows by 540 by 960, which leaves 270 by 480 each way.
        Assert.Equal(new Vector2(limitX, limitY), PinchToZoom.PanLimit(scale, Screen * 2f));
    }

    [Fact]
    public void NormalizeMapsTheScreenToMinusOneToOne()
    {
        Assert.Equal(new Vector2(-1, -1), PinchToZoom.Normalize(Vector2.Zero, Screen));
        Assert.Equal(Vector2.Zero, PinchToZoom.Normalize(Centre, Screen));
        Assert.Equal(new Vector2(1, 1), PinchToZoom.Normalize(Screen, Screen));
    }

    /// <summary>
    /// Each axis is clamped separately: (150, -300) within -100 to 100 becomes (100, -100). Equal
    /// bounds of 0 pin the picture to the middle.
    /// </summary>
    [Theory]
    [InlineData(50f, -20f, -100f, 100f, 50f, -20f)]
    [InlineData(150f, -300f, -100f, 100f, 100f, -100f)]
    [InlineData(5f, 5f, 0f, 0f, 0f, 0f)]
    public void DragStaysWithinItsBounds(float x, float y, float min, float max, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), DragOnTouch.Clamp(new Vector2(x, y), min, max));
}
