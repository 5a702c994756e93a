/*
 * Checks how rectangles are worked out from anchors, pivots, canvas scale and grid settings, and
 * how images and sliders keep their values in range. The plain rectangle and value tests need only
 * a HeadlessHost, while those that depend on a canvas, screen points or the pointer use UiFixture.
 * Expected numbers are in canvas units with y up, except screen points, which are scaled to
 * pixels, and draw items, whose y runs down.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot is placed at the anchor point plus
    /// anchoredPosition. For the top-right case the anchor is (1100, 550), the pivot lands at
    /// (1090, 530), and taking off the full 100x50 gives a minimum of (990, 480). Scale then grows
    /// the rectangle around the pivot: the centred case at scale 2 keeps (600, 300) as its middle.
    /// </summary>
    public static TheoryData<string, float[], float[]> ResolveCases => new()
    {
        // name, { anchorMin x,y, anchorMax x,y, pivot x,y, anchoredPosition x,y, sizeDelta x,y, scale }, expected { min x,y, size x,y } in a 1000x500 parent at (100, 50)
        { "centred", [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 1], [550, 275, 100, 50] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 1], [110, 70, 100, 50] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 1], [990, 480, 100, 50] },
        { "stretched with insets", [0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40, 1], [110, 70, 980, 460] },
        { "top strip", [0, 1, 1, 1, .5f, 1, 0, 0, 0, 100, 1], [100, 450, 1000, 100] },
        { "pivot top-left at centre", [.5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 50, 1], [600, 250, 100, 50] },
        { "scaled about its pivot", [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 2], [500, 250, 200, 100] },
        { "scaled about a corner pivot", [0, 0, 0, 0, 0, 0, 0, 0, 100, 50, 2], [100, 50, 200, 100] },
    };

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void ResolvesAnchorsPivotSizeAndPosition(string name, float[] p, float[] expected)
    {
        using var host = new HeadlessHost();
        var rt = GameObject.CreateUI(name).rectTransform;
        rt.anchorMin = new Vector2(p[0], p[1]);
        rt.anchorMax = new Vector2(p[2], p[3]);
        rt.pivot = new Vector2(p[4], p[5]);
        rt.anchoredPosition = new Vector2(p[6], p[7]);
        rt.sizeDelta = new Vector2(p[8], p[9]);
        rt.localScale = new Vector3(p[10], p[10], 1);
        var r = rt.Resolve(new UIRect(new Vector2(100, 50), new Vector2(1000, 500)));
        Assert.Equal(new Vector2(expected[0], expected[1]), r.Min);
        Assert.Equal(new Vector2(expected[2], expected[3]), r.Size);
    }

    [Fact]
    public void StretchHelperLeavesTheGivenInsets()
    {
        using var host = new HeadlessHost();
        var rt = GameObject.CreateUI("panel").rectTransform;
        rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var r = rt.Resolve(new UIRect(Vector2.Zero, new Vector2(1000, 500)));
        Assert.Equal(new Vector2(10, 20), r.Min);
        // The right and top insets are taken off the parent's far edges: 1000 - 30 and 500 - 40.
        Assert.Equal(new Vector2(970, 460), r.Max);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// screen divided by it. For 720x900 the ratios are 0.667 and 0.46875, so the canvas is 720 /
    /// 0.46875 = 1536 wide and stays 1920 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(720, 900, 0.46875f, 1536, 1920)] // wider than the reference: the canvas grows sideways
    [InlineData(540, 1200, 0.5f, 1080, 2400)]    // taller: it grows upwards
    public void CanvasExpandsTheReferenceToTheScreensShape(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        var canvasGo = UiFixture.Canvas("Canvas");
        var canvas = canvasGo.GetComponent<Canvas>()!;
        var middle = UiFixture.Box("Middle", canvasGo, Vector2.Zero, new Vector2(200, 200));
        var rt = middle.rectTransform;
        // Box anchors to the bottom-left corner; moving both anchors to the centre makes the zero
        // position mean the middle of the canvas, whatever its size.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        f.Host.StepFrame();

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(cw, ch), canvas.Size);
        Assert.Equal(new Vector2(w / 2f, h / 2f), EventSystem.ScreenPointOf(rt));
        var item = Assert.Single(UIDrawList.Build(f.Host.Runtime));
        Assert.Equal(200 * scale, item.Width, 3);
        Assert.Equal(h / 2f - 100 * scale, item.Y, 3); // drawn from the top-left corner, y down
    }

    [Fact]
    public void GridPlacesActiveChildrenInRowsAndFitsItsHeight()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        // The height of 10 is only a starting value that fitHeight has to replace.
        var gridGo = UiFixture.Box("Grid", canvas, new Vector2(540, 960), new Vector2(400, 10), image: false);
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraintCount = 3;
        grid.padding = new Vector4(5, 0, 7, 3);
        grid.fitHeight = true;
        var cells = new List<GameObject>();
        for (int i = 0; i < 6; i++)
            cells.Add(UiFixture.Box($"Cell{i}", gridGo, Vector2.Zero, Vector2.One));
        // An inactive child takes no cell, so the five left fill one row of three and one of two.
        cells[1].SetActive(false);

        // Holds the grid's middle on screen. No frame has been stepped, so this and the rect reads
        // below must see an up-to-date layout.
        var top = EventSystem.ScreenPointOf(gridGo.rectTransform);
        var gridRect = gridGo.rectTransform.rect;
        Assert.Equal(7 + 80 + 20 + 80 + 3, gridRect.Height, 3);
        var fifth = cells[5].rectTransform.rect; // fifth active child: second row, second column
        // From the left: padding 5 plus one column step of 100 + 10. From the top: padding 7, one
        // row step of 80 + 20, then the cell's own height of 80 to reach its bottom edge.
        Assert.Equal(new Vector2(gridRect.Min.X + 5 + 110, gridRect.Max.Y - 7 - 100 - 80), fifth.Min);
        Assert.Equal(new Vector2(100, 80), fifth.Size);
        Assert.Equal(gridRect.Center * 0.5f, top);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0.25f)] // ignored: keeps the last good value
    public void FillAmountStaysBetweenZeroAndOne(float set, float expected)
    {
        using var host = new HeadlessHost();
        var image = GameObject.CreateUI("bar").AddComponent<Image>();
        // Sets a known good value first, so the NaN case has something to fall back on.
        image.fillAmount = 0.25f;
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// The fill is (value - min) / (max - min), so 3 in the range -10 to 10 gives 13 / 20 = 0.65.
    /// NaN is ignored, which leaves the value at 0 and the fill at one half.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f, 1f)]
    [InlineData(-15f, -10f, 0f)]
    [InlineData(3f, 3f, 0.65f)]
    [InlineData(float.NaN, 0f, 0.5f)]
    public void SliderValueStaysInItsRangeAndMovesItsFill(float set, float expected, float fill)
    {
        using var host = new HeadlessHost();
        var go = GameObject.CreateUI("balance");
        var slider = go.AddComponent<Slider>();
        slider.minValue = -10;
        slider.maxValue = 10;
        slider.fillRect = GameObject.CreateUI("fill", go.transform).rectTransform;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        slider.value = set;
        host.StepFrame();
        Assert.Equal(expected, slider.value);
        Assert.Equal(fill, slider.normalizedValue, 5);
        Assert.Equal(fill, slider.fillRect.anchorMax.X, 5);
        // A value clamped to the end of the range still counts as one change, while the ignored
        // NaN must not call the listener.
        Assert.Equal(expected == 0 ? 0 : 1, changes.Count);
    }

    [Fact]
    public void SliderFollowsThePointerAlongItsWidth()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var go = UiFixture.Box("Slider", canvas, new Vector2(540, 960), new Vector2(800, 60));
        var slider = go.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        f.Host.StepFrame();
        // The slider spans x 140..940 in canvas units, 70..470 on screen.
        f.Host.Input.Drag(new Vector2(170, 480), new Vector2(570, 480), 10);
        f.RunInput();
        // The drag ends at x 570, 100 px past the slider's right edge, so the value is held at the
        // maximum.
        Assert.Equal(100, slider.value, 3);
        f.Host.Input.Tap(new Vector2(170, 480));
        f.RunInput();
        // The tap is 100 px into a width of 400 px, a quarter of the range.
        Assert.Equal(25, slider.value, 3);
    }
}
