/*
 * Checks the arithmetic of the picture viewer's gestures by calling its static functions directly,
 * with no scene or input device. Zooming passes a ZoomState of scale and position from step to
 * step, so a held gesture is a loop that feeds the result back in. Pinch makes the two-finger
 * input for such a step, and PadStep does the same work from triggers and a stick. Scale has to
 * stay between 1 and 2 and position within PanLimit, which depends on the scale.
 */
using Game.Collection;

namespace Game.Tests.Collection;

public class ViewerGestureTests
{
    /// <summary>
    /// In pixels. At 2 canvas units a pixel the canvas is 1080 by 1920, and the pan limits below
    /// come from that size.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);
    private static readonly Vector2 Centre = Screen / 2f;

    // Two fingers about the centre spreading (or closing) by 40 px a step, the pointer at the centre, canvas at 2 units a pixel.
    private static PinchToZoom.ZoomState Pinch(PinchToZoom.ZoomState s, float spreadPerStep, Vector2? pointer = null, Vector2? pan = null)
    {
        // Each finger takes half of the spread. With 40 the fingers go from 200 px apart to 240,
        // and with -40 from 200 to 160. The same half is passed as the finger's movement, so
        // position minus movement gives the earlier place, 100 px from the centre.
        var half = new Vector2(spreadPerStep / 2f, 0);
        var p0 = Centre - new Vector2(100, 0) - half;
        var p1 = Centre + new Vector2(100, 0) + half;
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
            // Not strictly greater, because the scale stands still once it has reached 2.
            Assert.True(s.Scale >= last);
            last = s.Scale;
        }
        // Compared exactly: the limit must be hit, not just approached.
        Assert.Equal(2f, s.Scale);
        for (int i = 0; i < 40; i++)
            s = Pinch(s, -40f);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void ZoomMovesThePictureAwayFromThePointerExceptAtTheEnds()
    {
        var pointer = Centre + new Vector2(100, 0);
        // Starts at 1.2 so that there is room to grow; at either end the scale cannot change and
        // the shift must vanish with it.
        var grown = Pinch(new PinchToZoom.ZoomState(1.2f, Vector2.Zero), 40f, pointer);
        Assert.True(grown.Position.X < 0f, "growing about a pointer right of centre shifts the picture left");
        var atTop = Pinch(new PinchToZoom.ZoomState(2f, new Vector2(30, 20)), 40f, pointer);
        // The whole state is compared, so a position that drifted while the scale was held at its
        // limit would fail.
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
        // Both fingers move by the same amount, so they stay 100 px apart and the gesture is a
        // pure pan.
        Assert.Equal(scale, moved.Scale);
        Assert.Equal(new Vector2(limitX, limitY), moved.Position);
        // The limit is half of what the picture has grown by: at scale 1.5 the width gains 540
        // units, leaving 270 to each side, and at scale 1 nothing.
        Assert.Equal(new Vector2(limitX, limitY), PinchToZoom.PanLimit(scale, Screen * 2f));
    }

    /// <summary>
    /// Columns: label, start scale and position, zoom-in and zoom-out triggers, stick, then the
    /// scale and position at the end.
    /// </summary>
    public static TheoryData<string, float, Vector2, float, float, Vector2, float, Vector2> PadCases => new()
    {
        { "the right trigger grows the picture to two", 1f, Vector2.Zero, 1f, 0f, Vector2.Zero, 2f, Vector2.Zero },
        { "the left trigger shrinks it to one", 2f, Vector2.Zero, 0f, 1f, Vector2.Zero, 1f, Vector2.Zero },
        { "both triggers cancel", 1.5f, new Vector2(10, 10), 1f, 1f, Vector2.Zero, 1.5f, new Vector2(10, 10) },
        // The view goes the way the stick points, so the picture slides the other way, as far as its edge.
        { "stick right looks right", 2f, Vector2.Zero, 0f, 0f, new Vector2(1, 0), 2f, new Vector2(-540, 0) },
        { "stick up looks up", 2f, Vector2.Zero, 0f, 0f, new Vector2(0, 1), 2f, new Vector2(0, -960) },
        { "at scale one there is nothing to look round", 1f, Vector2.Zero, 0f, 0f, new Vector2(1, 1), 1f, Vector2.Zero },
        { "a stick in its dead zone moves nothing", 2f, new Vector2(5, 5), 0f, 0f, new Vector2(0.15f, 0.1f), 2f, new Vector2(5, 5) },
        { "zooming out keeps the view inside the smaller picture", 2f, new Vector2(540, 960), 0f, 1f, Vector2.Zero, 1f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void APadZoomsWithTheTriggersAndLooksRoundWithTheRightStick(string _, float scale, Vector2 position, float zoomIn, float zoomOut,
        Vector2 stick, float endScale, Vector2 endPosition)
    {
        // Four seconds of physics steps, held all the way; the canvas at 2 units a pixel.
        var s = new PinchToZoom.ZoomState(scale, position);
        // 240 steps of 1/60 s make the four seconds, long enough for the held inputs to reach
        // their ends.
        for (int i = 0; i < 240; i++)
        {
            var next = PinchToZoom.PadStep(s, zoomIn, zoomOut, stick, Screen * 2f, 1f / 60f, 1f, 2f);
            Assert.InRange(next.Scale, 1f, 2f);
            // The limit is taken at the new scale, so zooming out has to pull the position in
            // within the same step, not one later.
            var limit = PinchToZoom.PanLimit(next.Scale, Screen * 2f);
            Assert.True(MathF.Abs(next.Position.X) <= limit.X && MathF.Abs(next.Position.Y) <= limit.Y, $"{next.Position} past {limit}");
            s = next;
        }
        // The scale is a sum of many small float steps and gets four decimals of tolerance; the
        // position is compared exactly.
        Assert.Equal(endScale, s.Scale, 4);
        Assert.Equal(endPosition, s.Position);
    }

    /// <summary>
    /// The centre (270, 480) is half of each side and maps to 0, so the result does not depend on
    /// the screen's shape.
    /// </summary>
    [Fact]
    public void NormalizeMapsTheScreenToMinusOneToOne()
    {
        Assert.Equal(new Vector2(-1, -1), PinchToZoom.Normalize(Vector2.Zero, Screen));
        Assert.Equal(Vector2.Zero, PinchToZoom.Normalize(Centre, Screen));
        Assert.Equal(new Vector2(1, 1), PinchToZoom.Normalize(Screen, Screen));
    }

    /// <summary>
    /// The two axes are clamped separately to one shared range: (150, -300) within -100 to 100
    /// becomes (100, -100). A range of 0 to 0 pins the picture in place.
    /// </summary>
    [Theory]
    [InlineData(50f, -20f, -100f, 100f, 50f, -20f)]
    [InlineData(150f, -300f, -100f, 100f, 100f, -100f)]
    [InlineData(5f, 5f, 0f, 0f, 0f, 0f)]
    public void DragStaysWithinItsBounds(float x, float y, float min, float max, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), DragOnTouch.Clamp(new Vector2(x, y), min, max));
}
