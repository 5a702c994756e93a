/*
 * Checks which screen rows the 3D view still has to draw once opaque UI strips hide the others.
 * Each case builds a real canvas in a headless host, steps one frame, takes the resulting draw
 * list and passes it to `UICover.Rows`. The answer is a pair of pixel rows counted from the top of
 * the screen, while strips are placed in canvas units from the bottom.
 */
using Platform.Desktop.Rendering;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Desktop.Tests.Rendering;

public class UICoverTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A strip across the whole width of the 1080x1920 canvas: bottom edge and height in canvas units (two a pixel here).</summary>
    public sealed record Strip(float Bottom, float Height, float Alpha = 1f, float Corner = 0f, bool Picture = false, float Width = 1080f);

    /// <summary>
    /// The last two numbers are the first row to draw and the row after the last one. The banner's
    /// 150 units are 75 pixels, so drawing stops at 885. With a 60-unit strip resting on it, 210
    /// units hide 105 rows, even though the upper strip is listed first. Equal numbers mean that no
    /// row is left.
    /// </summary>
    public static TheoryData<string, Strip[], int, int> Cases => new()
    {
        { "nothing over the view", [], 0, Height },
        { "the banner at the foot", [new Strip(0, 150)], 0, Height - 75 },
        { "a bar at the top", [new Strip(1920 - 100, 100)], 0 + 50, Height },
        { "a strip resting on the banner", [new Strip(150, 60), new Strip(0, 150)], 0, Height - 105 },
        { "a see-through strip", [new Strip(0, 150, Alpha: 0.62f)], 0, Height },
        { "rounded corners", [new Strip(0, 150, Corner: 30f)], 0, Height },
        { "a picture", [new Strip(0, 150, Picture: true)], 0, Height },
        { "short of the width", [new Strip(0, 150, Width: 1000f)], 0, Height },
        { "a strip floating above the foot", [new Strip(40, 150)], 0, Height },
        // Half a pixel of the strip's top row is not covered, so that row is drawn.
        { "a strip ending inside a row", [new Strip(0, 151)], 0, Height - 75 },
        { "the whole screen", [new Strip(0, 1920)], Height, Height },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyOpaquePlainStripsFromEdgeToEdgeCoverWholeRows(string what, Strip[] strips, int top, int bottom)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, ScreenWidth = Width, ScreenHeight = Height });
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (var strip in strips)
        {
            var go = GameObject.CreateUI("Strip", canvas.transform);
            var rt = go.rectTransform;
            // With anchors and pivot at the lower left corner, the position is the strip's own
            // corner and `sizeDelta` is its full size.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            // Centres a narrower strip: 1000 units leave 40 on each side, so neither screen edge
            // is reached.
            rt.anchoredPosition = new Vector2((1080f - strip.Width) / 2f, strip.Bottom);
            rt.sizeDelta = new Vector2(strip.Width, strip.Height);
            var image = go.AddComponent<Image>();
            image.color = new Color(0.1f, 0.2f, 0.3f, strip.Alpha);
            image.cornerRadius = strip.Corner;
            if (strip.Picture)
                image.sprite = Sprite.FromTexture(new Texture2D(4, 4));
        }
        host.StepFrame();
        var items = UIDrawList.Build(host.Runtime);
        Assert.True((top, bottom) == UICover.Rows(items, Width, Height), what);
    }
}
