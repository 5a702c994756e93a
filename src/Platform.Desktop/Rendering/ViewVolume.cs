using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// What a perspective camera can see, in the runtime's world space: the pyramid between the near and far planes,
/// and how many pixels a world length covers at a depth. Bounding spheres are tested against it, so a shape is
/// kept whenever any part of its sphere may show.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    // 1 / sqrt(1 + tan^2): turns the offset from a side plane measured across the view into a distance.
    private readonly float _cosX;
    private readonly float _cosY;
    private readonly float _pixelsPerUnitAtDepth1;

    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfViewY, float aspect, float near, float far, float screenHeight)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = near;
        _far = far;
        _tanY = MathF.Tan(fieldOfViewY * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _cosX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _cosY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _pixelsPerUnitAtDepth1 = screenHeight * 0.5f / _tanY;
    }

    /// <summary>The volume a camera at <paramref name="eye"/> sees on a screen of the given size in pixels.</summary>
    public static ViewVolume Of(Platform.Rendering.Camera camera, Vector3 eye, float width, float height)
    {
        width = MathF.Max(1, width);
        height = MathF.Max(1, height);
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        return new ViewVolume(eye, camera.transform.rotation, Math.Clamp(camera.fieldOfView, 1f, 179f), width / height,
            near, MathF.Max(near + 0.1f, camera.farClipPlane), height);
    }

    /// <summary>
    /// Where a point shows on the screen this volume was made for, in pixels from its top left; null for a point
    /// at or behind the near plane, which the picture does not show.
    /// </summary>
    public Vector2? ScreenPoint(Vector3 point)
    {
        var d = point - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near)
            return null;
        float halfH = _pixelsPerUnitAtDepth1 * _tanY;
        float halfW = halfH * _tanX / _tanY;
        float x = Vector3.Dot(d, _right) / (z * _tanX), y = Vector3.Dot(d, _up) / (z * _tanY);
        return new Vector2(halfW + x * halfW, halfH - y * halfH);
    }

    /// <summary>Depth of a point along the view direction.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _eye, _forward);

    /// <summary>True when a sphere may overlap the view.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        var d = center - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far)
            return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        if ((MathF.Abs(x) - z * _tanX) * _cosX > radius)
            return false;
        return (MathF.Abs(y) - z * _tanY) * _cosY <= radius;
    }

    /// <summary>
    /// Where a point in front of the eye lands on the screen, in pixels from the screen's centre (right and up), by the
    /// same perspective the frame is drawn with; null for a point at or behind the near plane.
    /// </summary>
    public Vector2? ScreenOffset(Vector3 point)
    {
        var d = point - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z <= _near)
            return null;
        float scale = _pixelsPerUnitAtDepth1 / z;
        return new Vector2(Vector3.Dot(d, _right) * scale, Vector3.Dot(d, _up) * scale);
    }

    /// <summary>
    /// About how many pixels across a sphere's image is; large when the eye is inside or near it. Only meaningful
    /// for a sphere that <see cref="Overlaps"/> the view.
    /// </summary>
    public float ScreenDiameter(Vector3 center, float radius)
    {
        float z = Depth(center) - radius;
        if (z <= _near)
            return float.PositiveInfinity;
        return 2f * radius * _pixelsPerUnitAtDepth1 / z;
    }
}
