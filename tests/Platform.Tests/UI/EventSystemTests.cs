/*
 * Feeds scripted pointer gestures to a headless UI and checks which button or drag handler
 * receives them. A test builds a canvas through UiFixture, queues taps, holds or drags on
 * Host.Input, and lets RunInput step until the script is used up and one frame more. Results come
 * back through listeners that count clicks or collect names, and through the state of the event
 * system. Boxes and buttons are placed in canvas units, while gestures use screen pixels, two
 * units to a pixel on the fixture's default screen.
 */
using System.Numerics;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the 1080x1920 canvas, in canvas units; at scale 0.5 it lands on screen point
    /// (270, 480), which some tests tap directly.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 ButtonSize = new(300, 120);

    /// <summary>
    /// Plays the part of a draggable list: it keeps the calls in the order they came and adds up
    /// the movement it was given.
    /// </summary>
    private sealed class DragLog : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Sums the deltas from OnDrag alone, so movement used up before the first drag call is not
        /// in it.
        /// </summary>
        public Vector2 Moved;

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData)
        {
            Events.Add("drag");
            Moved += eventData.delta;
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    [Fact]
    public void TapOnButtonClicksOnceAndShowsPressedWhileHeld()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        int clicks = 0;
        var button = UiFixture.Button("Ok", canvas, Centre, ButtonSize, () => clicks++);
        f.Host.StepFrame();

        var point = f.PointOf(button.gameObject);
        Assert.Equal(new Vector2(270, 480), point);
        f.Host.Input.Hold(point, 3).Release(point);
        // Stopping after two frames catches the button while the scripted press still lasts; the
        // click has to wait for the release, which RunInput feeds further down.
        f.Host.StepFrames(2);
        Assert.True(button.IsPressed);
        Assert.Same(button.gameObject, f.Events.CurrentPressed);
        Assert.True(f.Events.IsPointerOverUI);
        Assert.Equal(0, clicks);
        f.RunInput();

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Null(f.Events.CurrentPressed);
    }

    public static TheoryData<string> NoClickCases => new() { "drag off", "slide off and release outside", "not interactable", "group not interactable" };

    [Theory]
    [MemberData(nameof(NoClickCases))]
    public void PressesThatMustNotClick(string scenario)
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        int clicks = 0;
        var panel = UiFixture.Box("Panel", canvas, Centre, new Vector2(800, 800));
        // Box anchors a child to its parent's bottom-left corner, so (400, 400) is the middle of
        // the 800x800 panel.
        var button = UiFixture.Button("Ok", panel, new Vector2(400, 400), ButtonSize, () => clicks++);
        f.Host.StepFrame();
        var point = f.PointOf(button.gameObject);
        // 200 px is 400 canvas units, far past the button's half height of 60, so this point is
        // off the button.
        var outside = point + new Vector2(0, 200);
        switch (scenario)
        {
            case "drag off":
                f.Host.Input.Drag(point, outside, 5);
                break;
            case "slide off and release outside":
                // The pointer goes straight from the button to the outside point at release, where
                // the drag case travels there in five steps.
                f.Host.Input.Hold(point, 2).Release(outside);
                break;
            case "not interactable":
                button.interactable = false;
                f.Host.Input.Tap(point);
                break;
            case "group not interactable":
                // The group sits on the panel and the button's own interactable is left alone, so
                // the refusal has to come from the parent.
                panel.AddComponent<CanvasGroup>().interactable = false;
                f.Host.Input.Tap(point);
                break;
        }
        f.RunInput();
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The gesture covers 30 px in 15 steps of 2 px. If 10 px are spent on the press, 20 px reach
    /// the handler, which is the top of the range checked at the end; the bottom, 18, leaves room
    /// for one more step to be withheld.
    /// </summary>
    [Fact]
    public void DragThatStartsOnAButtonGoesToTheDragHandlerAboveItAndDoesNotClick()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var list = UiFixture.Box("List", canvas, Centre, new Vector2(800, 800));
        var drag = list.AddComponent<DragLog>();
        int clicks = 0;
        var button = UiFixture.Button("Card", list, new Vector2(400, 400), ButtonSize, () => clicks++);
        f.Host.StepFrame();
        var point = f.PointOf(button.gameObject);

        // 4 px in two steps stays a press; the fifth frame crosses the 10 px threshold.
        f.Host.Input.Drag(point, point + new Vector2(0, 30), 15);
        // Five steps of 2 px carry the pointer no more than 10 px, so the button must still be
        // held and the list must have heard nothing.
        f.Host.StepFrames(5);
        Assert.Empty(drag.Events);
        Assert.True(button.IsPressed);
        f.RunInput();

        Assert.Equal(0, clicks);
        Assert.Equal("begin", drag.Events[0]);
        Assert.Equal("end", drag.Events[^1]);
        // Assert.All also passes on an empty sequence; it is the check on Moved below that shows
        // drag calls really came.
        Assert.All(drag.Events.Skip(1).SkipLast(1), e => Assert.Equal("drag", e));
        Assert.False(button.IsPressed);
        // The movement before the threshold belongs to the press; the rest reaches the handler.
        Assert.InRange(drag.Moved.Y, 18f, 20.01f);
    }

    public static TheoryData<int, int, string> TopmostCases => new()
    {
        // Canvas sorting orders of "Back" and "Front" (made in that order), then who takes the tap.
        { 0, 1, "Front" },
        { 5, 1, "Back" },
        { 0, 0, "Front" }, // equal orders: the later canvas draws on top
    };

    /// <summary>
    /// Both buttons have the same size and place, so only the order of their canvases can decide
    /// who gets the tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void TheCanvasDrawnOnTopTakesTheTap(int backOrder, int frontOrder, string expected)
    {
        using var f = new UiFixture();
        var hits = new List<string>();
        UiFixture.Button("BackButton", UiFixture.Canvas("Back", backOrder), Centre, ButtonSize, () => hits.Add("Back"));
        UiFixture.Button("FrontButton", UiFixture.Canvas("Front", frontOrder), Centre, ButtonSize, () => hits.Add("Front"));
        f.Host.StepFrame();
        f.Host.Input.Tap(new Vector2(270, 480));
        f.RunInput();
        // Comparing the whole list also proves that the tap reached one button and did not go on
        // to the one beneath.
        Assert.Equal(new[] { expected }, hits);
    }

    [Fact]
    public void LaterSiblingCoversEarlierOneAndAPlainImageBlocksWhatIsBelow()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var hits = new List<string>();
        var first = UiFixture.Button("First", canvas, Centre, ButtonSize, () => hits.Add("First"));
        UiFixture.Button("Second", canvas, Centre, ButtonSize, () => hits.Add("Second"));
        f.Host.StepFrame();
        // The tap is aimed at First, but Second has the same rectangle and was made later, so it
        // lies on top there.
        f.Tap(first.gameObject);
        Assert.Equal(new[] { "Second" }, hits);

        // A bare image handles nothing but still shields the buttons under it.
        UiFixture.Box("Blocker", canvas, Centre, new Vector2(1000, 1000));
        f.Tap(first.gameObject);
        // The list still holds the entry from the first tap, so an unchanged list means the second
        // tap clicked nothing.
        Assert.Equal(new[] { "Second" }, hits);
        Assert.True(f.Events.IsPointerOverUI);
    }

    public static TheoryData<string> PassThroughCases => new() { "not a raycast target", "group lets rays through", "group invisible", "graphic disabled", "text label" };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void CoversThatLetThePointerThrough(string scenario)
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        int clicks = 0;
        var button = UiFixture.Button("Ok", canvas, Centre, ButtonSize, () => clicks++);
        // The cover is made after the button and is larger, so it would take the tap if the chosen
        // setting did not let it through. The text case leaves out the image, which would
        // otherwise block the pointer itself.
        var cover = UiFixture.Box("Cover", canvas, Centre, new Vector2(1000, 1000), image: scenario != "text label");
        switch (scenario)
        {
            case "not a raycast target":
                cover.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "group lets rays through":
                cover.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "group invisible":
                // Only alpha changes here; blocksRaycasts is not touched, so being invisible must
                // be enough to let the tap through.
                cover.AddComponent<CanvasGroup>().alpha = 0;
                break;
            case "graphic disabled":
                cover.GetComponent<Image>()!.enabled = false;
                break;
            case "text label":
                cover.AddComponent<Text>().text = "Hello";
                break;
        }
        f.Host.StepFrame();
        f.Tap(button.gameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupThatLetsRaysThroughAlsoPassesThemThroughItsChildren()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        int clicks = 0;
        var button = UiFixture.Button("Ok", canvas, Centre, ButtonSize, () => clicks++);
        // The overlay has no image of its own. The only graphic over the button is Toast, so a
        // click proves that the group's setting reaches its children.
        var overlay = UiFixture.Box("Overlay", canvas, Centre, new Vector2(1000, 1000), image: false);
        overlay.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UiFixture.Box("Toast", overlay, new Vector2(500, 500), new Vector2(600, 600));
        f.Host.StepFrame();
        f.Tap(button.gameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MaskClipsHitsOutsideTheViewport()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var hits = new List<string>();
        // Drawn first, so only the mask can keep the list row hanging over it from taking its taps.
        UiFixture.Button("Below", canvas, new Vector2(540, 660), ButtonSize, () => hits.Add("Below"));
        // Spans x 240 to 840 and y 760 to 1160 on the canvas, which puts the button below it, at y
        // 600 to 720, fully outside.
        var viewport = UiFixture.Box("Viewport", canvas, Centre, new Vector2(600, 400));
        viewport.AddComponent<Mask>();
        // Inside the viewport's rectangle (600x400) the first row shows; the second row hangs below it.
        var shown = UiFixture.Button("Shown", viewport, new Vector2(300, 300), ButtonSize, () => hits.Add("Shown"));
        // The viewport's bottom edge is at y 760, so this centre is at (540, 660), exactly over
        // Below. Without the mask this later button would take the tap meant to fall through.
        var hidden = UiFixture.Button("Hidden", viewport, new Vector2(300, -100), ButtonSize, () => hits.Add("Hidden"));
        f.Host.StepFrame();

        f.Tap(hidden.gameObject);
        f.Tap(shown.gameObject);
        Assert.Equal(new[] { "Below", "Shown" }, hits);
        Assert.False(f.Events.IsReachable(hidden.gameObject.rectTransform));
        Assert.True(f.Events.IsReachable(shown.gameObject.rectTransform));
    }

    /// <summary>
    /// The buttons stand at least 300 units apart and are 120 high, so the cover touches only the
    /// one it is meant for, and each of the others is left out for its own single reason.
    /// </summary>
    [Fact]
    public void ClickableButtonsLeaveOutCoveredHiddenAndDisabledOnes()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var free = UiFixture.Button("Free", canvas, new Vector2(540, 1500), ButtonSize, () => { });
        UiFixture.Button("Covered", canvas, new Vector2(540, 300), ButtonSize, () => { });
        UiFixture.Box("Cover", canvas, new Vector2(540, 300), new Vector2(400, 200));
        UiFixture.Button("Off", canvas, new Vector2(540, 900), ButtonSize, () => { }).interactable = false;
        UiFixture.Button("Hidden", canvas, new Vector2(540, 1200), ButtonSize, () => { }).gameObject.SetActive(false);
        f.Host.StepFrame();
        Assert.Equal(new[] { free }, f.Events.FindClickableButtons());
    }

    [Fact]
    public void ListenerThatHidesItsButtonDuringTheClickIsSafe()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        // Declared before the button is made because the listener captures it; the listener runs
        // only on a tap, when the variable has been assigned.
        Button? button = null;
        int clicks = 0;
        button = UiFixture.Button("Close", canvas, Centre, ButtonSize, () =>
        {
            clicks++;
            button!.gameObject.SetActive(false);
        });
        f.Host.StepFrame();
        f.Tap(button.gameObject);
        // Taps the place where the button was, by fixed coordinates; with the button hidden,
        // nothing is left there to click or to count as UI.
        f.Host.Input.Tap(new Vector2(270, 480));
        f.RunInput();
        Assert.Equal(1, clicks);
        Assert.False(f.Events.IsPointerOverUI);
    }
}
