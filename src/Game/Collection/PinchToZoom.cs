namespace Game.Collection;

/// <summary>
/// Two-finger zoom and pan of the card viewer's picture, once a physics step while the picture is shown: the
/// fingers' spread scales it between <see cref="_ZOOM_OUT_MAX"/> and <see cref="_ZOOM_IN_MAX"/> about the pointer,
/// and their mean movement pans it, never so far that an edge of the screen shows past the enlarged picture.
/// Distances on the glass are screen pixels; the picture's position is in its canvas's units, so movements are
/// converted by the canvas scale before they are applied. A gamepad does the same without fingers: the right trigger
/// zooms in and the left one out, about the middle of the screen, and the right stick looks round the enlarged picture.
/// </summary>
public class PinchToZoom : MonoBehaviour
{
    public RectTransform? _zoomTargetRt;
    public float _ZOOM_IN_MAX = 2f;
    public float _ZOOM_OUT_MAX = 1f;
    public float _ZOOM_SPEED = 0.8f;
    public bool _isZooming;

    protected override void FixedUpdate()
    {
        if (_zoomTargetRt is null || !_zoomTargetRt.gameObject.activeInHierarchy)
            return;
        if (Input.touchCount == 2)
            ZoomAndPan();
        else
        {
            _isZooming = false;
            PadZoomAndPan();
        }
    }

    /// <summary>How fast a fully pulled trigger changes the scale: this share of the current scale per second.</summary>
    public const float PadZoomSpeed = 1.5f;

    /// <summary>How fast the right stick at full tilt moves the view: this share of the screen per second.</summary>
    public const float PadPanSpeed = 0.8f;

    /// <summary>Right-stick travel ignored: a stick at rest seldom reads exactly zero.</summary>
    public const float PadDeadZone = 0.2f;

    private void PadZoomAndPan()
    {
        var pad = Input.pad;
        if (_zoomTargetRt is null || (pad.LeftTrigger <= 0f && pad.RightTrigger <= 0f && pad.RightStick.Length() <= PadDeadZone))
            return;
        var screen = new Vector2(Screen.width, Screen.height) * UnitsPerPixel(_zoomTargetRt);
        var before = new ZoomState(_zoomTargetRt.localScale.X, _zoomTargetRt.anchoredPosition);
        var after = PadStep(before, pad.RightTrigger, pad.LeftTrigger, pad.RightStick, screen, Time.fixedDeltaTime, _ZOOM_OUT_MAX, _ZOOM_IN_MAX);
        _zoomTargetRt.localScale = new Vector3(after.Scale, after.Scale, after.Scale);
        _zoomTargetRt.anchoredPosition = after.Position;
    }

    /// <summary>
    /// One physics step of the pad's zoom and look: <paramref name="zoomIn"/> and <paramref name="zoomOut"/> are the
    /// triggers (0 to 1), <paramref name="stick"/> the right stick; <paramref name="screen"/> is the screen in canvas
    /// units. The view moves the way the stick points, so the picture slides the other way, and never so far that an
    /// edge of the screen shows past it.
    /// </summary>
    public static ZoomState PadStep(ZoomState state, float zoomIn, float zoomOut, Vector2 stick, Vector2 screen, float dt, float minScale, float maxScale)
    {
        float pull = Math.Clamp(zoomIn, 0f, 1f) - Math.Clamp(zoomOut, 0f, 1f);
        float scale = Math.Clamp(state.Scale + pull * PadZoomSpeed * state.Scale * dt, minScale, maxScale);
        // About the middle of the screen: the point there stays put while the scale changes.
        var position = state.Scale > 0f ? state.Position * (scale / state.Scale) : state.Position;
        if (stick.Length() > PadDeadZone)
            position -= new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f)) * PadPanSpeed * MathF.Min(screen.X, screen.Y) * dt;
        var limit = PanLimit(scale, screen);
        return new ZoomState(scale, new Vector2(Math.Clamp(position.X, -limit.X, limit.X), Math.Clamp(position.Y, -limit.Y, limit.Y)));
    }

    public void ZoomAndPan()
    {
        if (_zoomTargetRt is null)
            return;
        _isZooming = true;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var screen = new Vector2(Screen.width, Screen.height);
        float unitsPerPixel = UnitsPerPixel(_zoomTargetRt);
        var before = new ZoomState(_zoomTargetRt.localScale.X, _zoomTargetRt.anchoredPosition);
        var after = Step(before, t0.position, t0.deltaPosition, t1.position, t1.deltaPosition, Input.mousePosition, screen, unitsPerPixel,
            _ZOOM_SPEED, _ZOOM_OUT_MAX, _ZOOM_IN_MAX);
        _zoomTargetRt.localScale = new Vector3(after.Scale, after.Scale, after.Scale);
        _zoomTargetRt.anchoredPosition = after.Position;
    }

    /// <summary>The screen mapped to -1..1 on both axes.</summary>
    public Vector2 Normalize(Vector2 position) => Normalize(position, new Vector2(Screen.width, Screen.height));

    public static Vector2 Normalize(Vector2 position, Vector2 screen)
    {
        var half = screen / 2f;
        return new Vector2((position.X - half.X) / half.X, (position.Y - half.Y) / half.Y);
    }

    /// <summary>The picture's scale and anchored position (canvas units, centre of the screen at 0).</summary>
    public readonly record struct ZoomState(float Scale, Vector2 Position);

    /// <summary>
    /// One step of the gesture: touches and pointer in screen pixels (origin bottom-left), <paramref name="unitsPerPixel"/>
    /// the canvas units of one screen pixel.
    /// </summary>
    public static ZoomState Step(ZoomState state, Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1, Vector2 pointer, Vector2 screen,
        float unitsPerPixel, float speed, float minScale, float maxScale)
    {
        float current = Vector2.Distance(Normalize(p0, screen), Normalize(p1, screen));
        float previous = Vector2.Distance(Normalize(p0 - d0, screen), Normalize(p1 - d1, screen));
        float s = state.Scale;
        float change = speed * (current - previous) * s;
        float candidate = s + change;
        float scale = Math.Min(Math.Max(candidate, minScale), maxScale);

        // At either end of the range the picture does not move towards the pointer.
        float f = candidate < minScale || candidate > maxScale ? 0f : change;
        var a = state.Position;
        var m = (pointer - screen / 2f) * unitsPerPixel;
        var position = a - f * (m - a) / scale;

        var pan = (d0 + d1) / 2f * unitsPerPixel;
        var limit = PanLimit(scale, screen * unitsPerPixel);
        position += pan;
        position = new Vector2(Math.Clamp(position.X, -limit.X, limit.X), Math.Clamp(position.Y, -limit.Y, limit.Y));
        return new ZoomState(scale, position);
    }

    /// <summary>How far the picture may move each way at a scale: none at 1, half the screen at 2.</summary>
    public static Vector2 PanLimit(float scale, Vector2 screen) =>
        new(Math.Max(0f, (scale * screen.X - screen.X) / 2f), Math.Max(0f, (scale * screen.Y - screen.Y) / 2f));

    private static float UnitsPerPixel(RectTransform rt)
    {
        for (var t = rt.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas && canvas.ScaleFactor > 0f)
                return 1f / canvas.ScaleFactor;
        }
        return 1f;
    }
}
