/*
 * Plays real finger gestures on the opened card viewer and reads the picture's scale and position
 * afterwards. OpenViewer builds the scene and returns it with the picture's transform; Run steps
 * frames until the queued input has played out. The test that opened a stage owns it and must
 * dispose of it. Zoom and drag act on the same transform, so each one's result is the other's
 * starting point.
 */
using Game.Collection;
using Game.Core;

namespace Game.Tests.Collection;

/// <summary>The card viewer in the real scene, zoomed with two fingers and moved with one.</summary>
public class ViewerTests
{
    /// <summary>
    /// Card 0 owns level 0, which lets the first book button open the viewer; child 1 of the viewer
    /// holds the picture.
    /// </summary>
    private static (CollectionStage Stage, RectTransform Picture) OpenViewer()
    {
        var s = new CollectionStage(3, cm => cm.cardDBs[0].currentCardAmount = [1, 0, 0, 0]);
        s.OpenBook();
        s.Tap(s.Book.buttons[0]);
        var picture = s.Screens.viewer!.transform.GetChild(1).gameObject.rectTransform;
        return (s, picture);
    }

    private static Vector2 Centre(CollectionStage s) => new(s.H.Runtime.Input.ScreenWidth / 2f, s.H.Runtime.Input.ScreenHeight / 2f);

    private static void Run(CollectionStage s)
    {
        // Input is only queued by the gesture calls, so nothing has moved until frames are
        // stepped. Three more frames let the last event take effect.
        s.H.StepUntil(() => s.H.Input.Idle, 600, "the gesture to play out");
        s.H.StepFrames(3);
    }

    [Fact]
    public void PinchingOutZoomsUpToTwoAndBackInToOneHeldCentred()
    {
        var (s, picture) = OpenViewer();
        // The tuple itself is not disposable, so the stage is bound a second time to be disposed
        // of at the end of the test.
        using var _ = s;
        var zoom = s.Screens.viewer!.GetComponent<PinchToZoom>()!;
        // Pinched away from the centre on purpose, since a zoom about the exact centre would leave
        // the position at zero.
        s.H.Input.Pinch(Centre(s) + new Vector2(60, 80), 100, 500, 30);
        Run(s);
        Assert.Equal(2f, picture.localScale.X);
        Assert.NotEqual(Vector2.Zero, picture.anchoredPosition);
        Assert.False(zoom._isZooming);

        s.H.Input.Pinch(Centre(s), 500, 60, 30);
        Run(s);
        Assert.Equal(1f, picture.localScale.X);
        // At scale 1 there is no room to pan, so the offset gained while zooming has to be gone.
        Assert.Equal(Vector2.Zero, picture.anchoredPosition);
    }

    [Fact]
    public void OneFingerDragsThePictureWithinItsBoundsAndSaysSo()
    {
        var (s, picture) = OpenViewer();
        using var _ = s;
        var drag = s.Screens.viewer!.GetComponent<DragOnTouch>()!;
        var from = EventSystem.ScreenPointOf(picture);
        s.H.Input.Drag(from, from + new Vector2(60, -30), 10);
        Run(s);
        Assert.True(picture.anchoredPosition.X > 0f && picture.anchoredPosition.Y < 0f);
        Assert.Contains("드래그", s.H.Log.Texts);

        // Far beyond the bounds in both directions: x stops at min and y at max.
        s.H.Input.Drag(from, from + new Vector2(-3000, 3000), 60);
        Run(s);
        Assert.Equal(new Vector2(drag.min, drag.max), picture.anchoredPosition);
    }

    [Fact]
    public void ADragWhileTheViewerIsHiddenDoesNothing()
    {
        var (s, picture) = OpenViewer();
        using var _ = s;
        var drag = s.Screens.viewer!.GetComponent<DragOnTouch>()!;
        s.Tap(ControlNames.ViewerClose, s.Screens.viewer);
        // Remembers how much was logged before the call, so that only later lines are checked.
        int mark = s.H.Log.Lines.Count;
        // Handed straight to the component, because a hidden viewer gets no drag through the input
        // system.
        drag.OnDrag(new PointerEventData { delta = new Vector2(40, 40) });
        Assert.Equal(Vector2.Zero, picture.anchoredPosition);
        Assert.Empty(s.H.Log.Texts.Skip(mark));
    }

    [Fact]
    public void TheBookPutsThePictureBackInTheMiddleButKeepsItsScale()
    {
        var (s, picture) = OpenViewer();
        using var _ = s;
        s.H.Input.Pinch(Centre(s), 100, 400, 20);
        Run(s);
        // Read before closing, since the exact scale reached is what must survive reopening.
        float scale = picture.localScale.X;
        Assert.True(scale > 1f);
        s.Tap(ControlNames.ViewerClose, s.Screens.viewer!);
        s.Tap(s.Book.buttons[0]);
        Assert.Equal(Vector2.Zero, picture.anchoredPosition);
        Assert.Equal(scale, picture.localScale.X);
    }
}
