/*
 * Builds small canvases in a headless host and checks which layout faults the shared LayoutCheck
 * reports for them. A test makes the host current through Screen, builds a Menu canvas with the
 * placing helpers, then runs the check on the host's runtime and compares the faults as text.
 * Button uses Panel and Label, and both of those end in Place, so positions are centres in canvas
 * units. The last test goes through LayoutReport.Collect instead and builds no canvas of its own.
 */
using App.Layout;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;

namespace App.Tests.Layout;

public class LayoutCheckTests
{
    /// <summary>
    /// Built on first use and shared by the tests here. If NewCheck returns null the factory
    /// throws, and Lazy keeps that exception, so later tests that need the check fail with the same
    /// NoFont message.
    /// </summary>
    private static readonly Lazy<LayoutCheck> Check = new(() => LayoutReport.NewCheck() ?? throw new InvalidOperationException(LayoutReport.NoFont));

    /// <summary>A 540x960 screen: canvas units are two pixels each, the canvas is 1080 by 1920.</summary>
    private static HeadlessHost Screen()
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        host.Runtime.Input.ScreenWidth = 540;
        host.Runtime.Input.ScreenHeight = 960;
        return host;
    }

    private static GameObject Canvas(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>An element placed by its centre from the canvas's bottom-left corner, in canvas units.</summary>
    private static GameObject Place(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        // Both anchors sit on the parent's bottom-left corner, so x and y count from there and
        // sizeDelta is the full size. Inside a card whose corner is at 140, 700, an element at
        // 400, 100 has its centre at 540, 800 on the canvas.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    private static Image Panel(string name, Transform parent, float x, float y, float w, float h, float alpha = 1f)
    {
        var image = Place(name, parent, x, y, w, h).AddComponent<Image>();
        image.color = new Color(0.2f, 0.2f, 0.3f, alpha);
        return image;
    }

    private static Button Button(string name, Transform parent, float x, float y, float w = 300, float h = 120, string caption = "Go")
    {
        var image = Panel(name, parent, x, y, w, h);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label("Label", image.transform, caption, w / 2, h / 2, w, h);
        return button;
    }

    private static Platform.UI.Text Label(string name, Transform parent, string text, float x, float y, float w, float h, float size = 48)
    {
        var label = Place(name, parent, x, y, w, h).AddComponent<Platform.UI.Text>();
        label.text = text;
        label.fontSize = size;
        return label;
    }

    /// <summary>
    /// Rows hold delegates because the objects can only be built once the test has a current host.
    /// The last column is a part of the expected fault, or null when none may be reported. Buttons
    /// are 300 wide, so centres at 300 and 700 leave a gap of 100 units, while 400 and 600 share
    /// the 100 units from 450 to 550.
    /// </summary>
    public static TheoryData<string, Action<Transform>, string?> Cases => new()
    {
        { "a label inside its own button", c => Button("Play", c, 540, 960), null },
        { "two buttons side by side", c => { Button("Left", c, 300, 960); Button("Right", c, 700, 960); }, null },
        { "two buttons on top of each other", c => { Button("Left", c, 400, 960); Button("Right", c, 600, 960); }, "Right: overlaps Menu/Left by" },
        { "a button running off the right edge", c => Button("Far", c, 1000, 960), "Far: lies outside the 540x960 screen" },
        { "a caption that needs more lines than its box has", c => Button("Long", c, 540, 960, caption: "Watch a short video for one more pack"), "Long/Label: \"Watch a short video" },
        { "a word wider than its box", c => Button("Word", c, 540, 960, w: 200, caption: "Unbelievable"), "the word \"Unbelievable\"" },
        { "two texts crossing", c => { Label("Title", c, "Stage 1", 540, 1000, 600, 100); Label("Score", c, "1200 gems", 540, 960, 600, 100); }, "Score: overlaps Menu/Title" },
        { "a notice card over a button", c =>
            {
                Button("Settings", c, 900, 1700);
                var notice = Canvas("Notice", 50);
                // The card spans 1450 to 1750 in height and hides most of the button at 1640 to
                // 1760. It takes no taps, so the fault has to come from what is covered, not from
                // what catches the pointer.
                Panel("Card", notice.transform, 540, 1600, 1000, 300).raycastTarget = false;
            }, "Settings: lies" },
        { "the menu behind a dialog's backdrop", c =>
            {
                Button("Left", c, 400, 960);
                Button("Right", c, 600, 960);
                var dialog = Canvas("Dialog", 50);
                var dim = Panel("Backdrop", dialog.transform, 540, 960, 1080, 1920, alpha: 0.6f);
                dim.color = new Color(0f, 0f, 0f, 0.6f);
                Button("Ok", dim.transform, 540, 960);
            }, null },
        { "a dialog's button over the button of the panel below it", c =>
            {
                Button("Under", c, 540, 900);
                var card = Panel("Card", c, 540, 1000, 800, 600);
                // This button spans 740 to 860 in canvas height and meets Under, at 840 to 960, in
                // a strip of 20 units. Under also lies wholly behind the card.
                Button("Ok", card.transform, 400, 100);
            }, "Menu/Under: lies" },
        { "a control under the banner", c =>
            {
                Button("Low", c, 540, 100);
                var banner = Canvas(LayoutCheck.BannerCanvas, 31000);
                var strip = Panel("Strip", banner.transform, 540, 75, 1080, 150);
                strip.gameObject.AddComponent<Button>();
            }, "Low: lies under the banner" },
        { "a card half out of its list", c =>
            {
                var list = Panel("List", c, 540, 600, 1000, 300);
                list.gameObject.AddComponent<Mask>();
                // The card reaches from -178.5 to 78.5 above the list's bottom edge, so the mask
                // shows just the top 78.5 of its 257 units.
                Button("Second", list.transform, 500, -50, 180, 257);
            }, "Second: is cut off by the edge of its list" },
        { "a card scrolled wholly out of its list", c =>
            {
                var list = Panel("List", c, 540, 600, 1000, 300);
                list.gameObject.AddComponent<Mask>();
                // The card's top edge is at -271.5, below the list's bottom at 0. Nothing of it
                // shows, so it counts as scrolled away and not as cut off.
                Button("Gone", list.transform, 500, -400, 180, 257);
            }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindsWhatAPlayerWouldSeeAsBroken(string what, Action<Transform> build, string? fault)
    {
        using var host = Screen();
        build(Canvas("Menu", 10).transform);
        var faults = Check.Value.Check(host.Runtime, what).Select(f => f.ToString()).ToList();
        // A null expectation demands an empty list, while a text needs one matching fault and lets
        // others stand beside it.
        if (fault is null)
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        else
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    // Two labels whose boxes cross but whose words do not at the designed size: the larger text fills its box.
    [Theory]
    [InlineData(100, false)]
    [InlineData(125, false)]
    [InlineData(150, true)]
    public void ALargerTextSizeIsCheckedAsTheWindowDrawsIt(int textSize, bool overlaps)
    {
        using var host = Screen();
        host.Runtime.Services.Register(new PlayerPreferences { TextSizeForRun = textSize });
        var c = Canvas("Menu", 10).transform;
        // Title spans 950 to 1050 in height and Score 870 to 970, so the boxes share 20 units, or
        // 10 pixels, at each text size. The overlap expected at 150 is 5 pixels high, because the
        // drawn words are measured and not the boxes.
        Label("Title", c, "Stage 1", 540, 1000, 600, 100, size: 60);
        Label("Score", c, "1200 gems", 540, 920, 600, 100, size: 60);
        // Grows no further than its button holds: never a fault of its own.
        Button("Play", c, 540, 600, caption: "Play now");

        var faults = Check.Value.Check(host.Runtime, "text size").Select(f => f.ToString()).ToList();
        if (overlaps)
            Assert.Equal("540x960 text size: Menu/Score: overlaps Menu/Title by 147x5 px", Assert.Single(faults));
        else
            Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void EveryScreenHoldsAtEverySize(int textSize)
    {
        var faults = LayoutReport.Collect(textSize: textSize);
        Assert.True(faults.Count == 0, $"{faults.Count} layout fault(s) at {textSize} % text:\n" + string.Join("\n", faults.Take(40)));
    }
}
