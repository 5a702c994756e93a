using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Desktop.Text;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A small panel in the top-left corner, toggled with F3: frame time and frames a second over the last half
/// second, and what the last frame drew. The text is remade twice a second, so showing it costs next to nothing.
/// </summary>
internal sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.5;
    private static readonly Color Panel = new(0, 0, 0, 170);

    private readonly Stopwatch _window = Stopwatch.StartNew();
    private readonly FontFace _font;
    private long _lastFrameStamp;
    private int _frames;
    private double _frameMsSum;
    private double _frameMsMax;
    private string[] _lines = ["measuring..."];

    public StatsOverlay(FontFace font) => _font = font;

    public bool Visible { get; set; }

    /// <summary>Called at the start of every frame, shown or not, so the first figures after a toggle are already honest.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameStamp != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalMilliseconds;
            _frames++;
            _frameMsSum += ms;
            _frameMsMax = Math.Max(_frameMsMax, ms);
        }
        _lastFrameStamp = now;
    }

    public void Draw(WorldRenderer world, int uiItems, int textures, int labels, RenderScaleTarget scale, bool autoScale, bool multisampled)
    {
        if (!Visible)
            return;
        if (_window.Elapsed.TotalSeconds >= RefreshSeconds && _frames > 0)
        {
            var inv = CultureInfo.InvariantCulture;
            double mean = _frameMsSum / _frames;
            _lines =
            [
                string.Format(inv, "frame {0:0.0} ms (max {1:0.0})  {2:0} fps", mean, _frameMsMax, 1000.0 / mean),
                string.Format(inv, "3D: {0} drawn, {1} culled, {2} quads", world.DrawnCount, world.CulledCount, world.QuadCount),
                string.Format(inv, "UI: {0} items; GPU: {1} textures, {2} labels", uiItems, textures, labels),
                string.Format(inv, "render scale {0} % ({1}), 3D at {2}x{3}, window MSAA {4}", scale.Percent, autoScale ? "auto" : "fixed", scale.Width, scale.Height,
                    multisampled ? "on" : "off"),
            ];
            _frames = 0;
            _frameMsSum = _frameMsMax = 0;
            _window.Restart();
        }
        const float size = 16f, pad = 6f;
        float width = 0;
        foreach (var line in _lines)
            width = MathF.Max(width, Raylib.MeasureTextEx(_font.Font, line, size, 0).X);
        Raylib.DrawRectangle(4, 4, (int)(width + 2 * pad), (int)(_lines.Length * (size + 2) + 2 * pad), Panel);
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawTextEx(_font.Font, _lines[i], new Vector2(4 + pad, 4 + pad + i * (size + 2)), size, 0, Color.White);
    }
}
