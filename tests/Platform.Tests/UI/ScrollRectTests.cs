using System.Numerics;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600x400 masked viewport at the canvas centre with a list hanging from its top (or its left).</summary>
    private static (ScrollRect Scroll, RectTransform Content) List(bool horizontal, float length)
    {
        var canvas = UiFixture.Canvas("Canvas");
        var view = UiFixture.Box("Viewport", canvas, new Vector2(540, 960), new Vector2(600, 400));
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        var content = GameObject.CreateUI("Content", view.transform).rectTransform;
        if (horizontal)
        {
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(length, 0);
        }
        else
        {
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, length);
        }
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        return (scroll, content);
    }

    public static TheoryData<bool, float, float, float> DragCases => new()
    {
        // horizontal, content length, finger travel in screen px along the scroll axis, expected offset in canvas units
        { false, 1000, 150, 300 - 15 },   // upwards: the first 7.5 px step is still a press, under the 10 px threshold
        { false, 1000, 600, 600 },        // past the end: held at the last row
        { false, 1000, -200, 0 },         // downwards from the top: nothing above to show
        { false, 300, 200, 0 },           // shorter than the viewport: stays at the top
        { true, 1500, -200, -400 + 20 },  // leftwards reveals the right (a first 10 px step is not yet a drag)
        { true, 1500, -800, -900 },
        { true, 1500, 300, 0 },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DragMovesContentWithinTheViewport(bool horizontal, float length, float travel, float expected)
    {
        using var f = new UiFixture();
        var (scroll, content) = List(horizontal, length);
        scroll.inertia = false;
        f.Host.StepFrame();
        var from = f.PointOf(scroll.gameObject);
        var to = from + (horizontal ? new Vector2(travel, 0) : new Vector2(0, travel));
        f.Host.Input.Drag(from, to, 20);
        f.RunInput();
        float offset = horizontal ? content.anchoredPosition.X : content.anchoredPosition.Y;
        Assert.Equal(expected, offset, 2);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void FlickGlidesOnAfterReleaseAndStopsAtTheEnd()
    {
        using var f = new UiFixture();
        var (scroll, content) = List(horizontal: false, length: 3000);
        f.Host.StepFrame();
        var from = f.PointOf(scroll.gameObject);
        f.Host.Input.Drag(from, from + new Vector2(0, 150), 6);
        f.Host.StepUntil(() => f.Host.Input.Idle, 60, "flick");
        f.Host.StepFrame();
        float atRelease = content.anchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);

        f.Host.StepFrames(10);
        Assert.True(content.anchoredPosition.Y > atRelease + 10, $"no glide: {atRelease} -> {content.anchoredPosition.Y}");
        f.Host.StepSeconds(5);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.anchoredPosition.Y, 0, 2600);
    }

    [Fact]
    public void ContentRebuiltShorterIsPulledBackIntoView()
    {
        using var f = new UiFixture();
        var (_, content) = List(horizontal: false, length: 2000);
        content.anchoredPosition = new Vector2(0, 1500);
        f.Host.StepFrame();
        Assert.Equal(1500, content.anchoredPosition.Y, 2);
        content.sizeDelta = new Vector2(0, 600);
        f.Host.StepFrame();
        Assert.Equal(200, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        using var f = new UiFixture();
        var (scroll, content) = List(horizontal: false, length: 1000);
        f.Host.StepFrame();
        var point = f.PointOf(scroll.gameObject);
        f.Host.Input.Scroll(point, -2);
        f.RunInput();
        Assert.Equal(160, content.anchoredPosition.Y, 2);
    }
}
