/*
 * Checks hitSlop, the margin around a button within which a press still counts as a press on it.
 * Each test builds a canvas, steps a frame, taps at a computed screen point and runs the input,
 * then looks at who was pressed. A catcher filling the canvas lies beneath the buttons and takes
 * the presses they don't. Slop is given in canvas units and taps in screen pixels, so the numbers
 * depend on the screen's scale.
 */
using System.Numerics;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class HitSlopTests
{
    /// <summary>A full-screen catcher that counts presses, like the menu's start catcher.</summary>
    private sealed class Catcher : MonoBehaviour, IPointerDownHandler
    {
        public int Presses;

        public void OnPointerDown(PointerEventData eventData) => Presses++;
    }

    private const float Slop = 16f;

    /// <summary>
    /// Screen size, then the press's distance right of the button's right edge in screen pixels, and what takes it.
    /// The slop is 16 canvas units: 8 pixels at 540x960, 16 at 1080x1920, 4 at 270x480.
    /// </summary>
    public static TheoryData<int, int, float, string> Cases => new()
    {
        { 540, 960, -2f, "button" },
        { 540, 960, 7.5f, "button" },
        { 540, 960, 9f, "catcher" },
        { 1080, 1920, 15f, "button" },
        { 1080, 1920, 17f, "catcher" },
        { 270, 480, 3.5f, "button" },
        { 270, 480, 5f, "catcher" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APressJustOffAButtonPressesItAndFartherOffGoesToWhatIsBelow(int width, int height, float offRight, string expected)
    {
        using var f = new UiFixture(width, height);
        var canvas = UiFixture.Canvas("Canvas");
        // Fills the 1080x1920 canvas and is added before the button, so it lies below it.
        var catcher = UiFixture.Box("Catcher", canvas, new Vector2(540, 960), new Vector2(1080, 1920)).AddComponent<Catcher>();
        int clicks = 0;
        var button = UiFixture.Button("Trade", canvas, new Vector2(540, 400), new Vector2(220, 140), () => clicks++);
        button.hitSlop = Slop;
        f.Host.StepFrame();

        float scale = width / 1080f;
        // The button is 220 units wide, so its right edge is 110 units from its centre. At 540x960
        // the scale is 0.5: the edge is 55 pixels out and the slop ends 8 pixels further, which
        // puts 7.5 inside and 9 outside.
        var point = f.PointOf(button.gameObject) + new Vector2(110 * scale + offRight, 0);
        f.Host.Input.Tap(point);
        f.RunInput();
        // Only one press on exactly one target gives a plain name; a press taken by both, or by
        // neither, shows its counts in the failure message.
        Assert.Equal(expected, clicks == 1 && catcher.Presses == 0 ? "button" : clicks == 0 && catcher.Presses == 1 ? "catcher" : $"{clicks} clicks, {catcher.Presses} presses");
    }

    [Fact]
    public void TheNearestOfTwoButtonsTakesAPressBetweenThemAndAButtonHitSquarelyKeepsIt()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        UiFixture.Box("Catcher", canvas, new Vector2(540, 960), new Vector2(1080, 1920)).AddComponent<Catcher>();
        var clicks = new List<string>();
        // 20 canvas units apart: each one's slop reaches over the other's edge.
        var left = UiFixture.Button("Left", canvas, new Vector2(400, 400), new Vector2(200, 140), () => clicks.Add("Left"));
        var right = UiFixture.Button("Right", canvas, new Vector2(620, 400), new Vector2(200, 140), () => clicks.Add("Right"));
        left.hitSlop = right.hitSlop = Slop;
        f.Host.StepFrame();

        // Screen x of the gap: left's edge at 250, right's at 260 (canvas 500 and 520 at scale 0.5).
        f.Host.Input.Tap(new Vector2(252, 200));
        f.RunInput();
        // At 252 the press is 2 pixels from Left and 8 from Right, at 258 the reverse. Both are
        // within reach of each slop, so distance alone decides.
        f.Host.Input.Tap(new Vector2(258, 200));
        f.RunInput();
        // One pixel inside Right's own edge, so this is a direct hit and no slop is needed.
        f.Host.Input.Tap(new Vector2(261, 200));
        f.RunInput();
        Assert.Equal(["Left", "Right", "Right"], clicks);
    }

    [Fact]
    public void APanelOverTheButtonKeepsItsSlopAwayAndSoDoesATurnedOffButton()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Canvas");
        var catcher = UiFixture.Box("Catcher", canvas, new Vector2(540, 960), new Vector2(1080, 1920)).AddComponent<Catcher>();
        int clicks = 0;
        var button = UiFixture.Button("Trade", canvas, new Vector2(540, 400), new Vector2(220, 140), () => clicks++);
        button.hitSlop = Slop;
        // Added last, so it lies over the button and covers the point tapped below.
        var panel = UiFixture.Box("Panel", canvas, new Vector2(540, 400), new Vector2(600, 400));
        f.Host.StepFrame();
        // Half the button's width is 55 pixels at scale 0.5; 4 more is well within the 8 pixels of
        // slop.
        var justOff = f.PointOf(button.gameObject) + new Vector2(55 + 4, 0);

        f.Host.Input.Tap(justOff);
        f.RunInput();
        // The panel has no press handler, yet it stops the press: neither the button's slop nor
        // the catcher below gets it.
        Assert.Equal((0, 0), (clicks, catcher.Presses));

        panel.SetActive(false);
        // With the panel gone, only interactable keeps the button from taking the same tap, which
        // now falls through to the catcher.
        button.interactable = false;
        f.Host.StepFrame();
        f.Host.Input.Tap(justOff);
        f.RunInput();
        Assert.Equal((0, 1), (clicks, catcher.Presses));
    }
}
