using System.Numerics;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The 3D view drawn at a share of the window's pixels and stretched over the window, smoothed, before the UI is drawn
/// at full size on top: on a renderer bound by filling pixels, the view costs about its pixel count. At 100 % the view
/// is drawn straight into the window as it always was, with no target and no copy. The target (colour and depth) is
/// made again only when its size changes: a new scale, a resized window, full screen.
/// </summary>
internal sealed class RenderScaleTarget : IDisposable
{
    private readonly Logger _log;
    private RenderTexture2D _target;
    private bool _loaded;
    private (int Width, int Height) _failedAt;
    private bool _active;

    public RenderScaleTarget(Logger log) => _log = log;

    /// <summary>The size the 3D view is drawn at in this frame, in pixels: the window's own at 100 %.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The percent of the window's sides the 3D view was last drawn at.</summary>
    public int Percent { get; private set; } = 100;

    /// <summary>
    /// The target's size for a window at <paramref name="percent"/> of its sides. Rounding each side on its own moves
    /// the picture's edges by at most half a target pixel, too little to see, so the camera keeps the window's shape.
    /// </summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, int percent) =>
        (Math.Max(1, (int)Math.Round(windowWidth * percent / 100.0)), Math.Max(1, (int)Math.Round(windowHeight * percent / 100.0)));

    /// <summary>Starts the 3D view of a frame for a window of the given size: below 100 %, into the target.</summary>
    public void Begin(int windowWidth, int windowHeight, int percent)
    {
        (Width, Height) = (windowWidth, windowHeight);
        Percent = 100;
        // A minimised window has no pixels to share out.
        if (windowWidth < 1 || windowHeight < 1)
            return;
        if (percent >= 100)
        {
            // Nothing held for a view drawn at full size.
            Unload();
            return;
        }
        var (w, h) = SizeFor(windowWidth, windowHeight, percent);
        if (!Ensure(w, h))
            return;
        (Width, Height, Percent) = (w, h, percent);
        _active = true;
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the 3D view; a scaled one is stretched over the whole window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!_active)
            return;
        _active = false;
        Raylib.EndTextureMode();
        // Copied, not blended: the view covers every pixel, and the transparent pass has left its alpha below one in
        // places, which a blend would mix with whatever the window held before.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the negative height.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private bool Ensure(int w, int h)
    {
        if (_loaded && _target.Texture.Width == w && _target.Texture.Height == h)
            return true;
        if (_failedAt == (w, h))
            return false;
        Unload();
        var target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Raylib.UnloadRenderTexture(target);
            _failedAt = (w, h);
            _log.Warning($"The GPU could not make a {w}x{h} target for the render scale; the 3D view is drawn at the window's size.");
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _target = target;
        _loaded = true;
        _failedAt = default;
        return true;
    }

    private void Unload()
    {
        if (!_loaded)
            return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
        _loaded = false;
    }

    public void Dispose() => Unload();
}
