using System.Numerics;
using Platform.Objects;

namespace Platform.Paths;

/// <summary>
/// A smooth path through control points (local to its object), evaluated by distance along it.
/// The curve is a centripetal Catmull-Rom spline, which passes through every point without loops or cusps.
/// Distances are in world units; the length table is rebuilt on first use after the points, the object's
/// rotation or its scale change (or after <see cref="Rebuild"/>).
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 32;

    public List<Vector3> points = new();

    // The points and pose the table was built from; comparing them is cheaper than a missed rebuild.
    private Vector3[] _builtPoints = Array.Empty<Vector3>();
    private List<Vector3>? _builtList;
    private Quaternion _builtRotation;
    private Vector3 _builtScale;
    private bool _dirty = true;

    // Cumulative world length at each sample, and the curve parameter (segment index + fraction) there.
    private float[] _lengths = Array.Empty<float>();
    private float[] _params = Array.Empty<float>();

    // The local-space curve point at each sample; positions lie on these chords, so distances are exact.
    private Vector3[] _samples = Array.Empty<Vector3>();

    /// <summary>Length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>Forces the length table to be rebuilt on next use.</summary>
    public void Rebuild() => _dirty = true;

    /// <summary>World position and unit tangent at a distance along the path (clamped to its ends).</summary>
    public (Vector3 Position, Vector3 Tangent) Evaluate(float distance)
    {
        EnsureTable();
        var t = transform;
        if (points.Count == 0)
            return (t.position, t.forward);
        if (points.Count == 1 || _lengths[^1] <= 0f)
            return (t.TransformPoint(points[0]), TangentOrForward(t, points.Count > 1 ? points[^1] - points[0] : Vector3.Zero));

        float u = ParameterAt(distance, out var local);
        var position = t.TransformPoint(local);
        // The tangent comes from the curve itself, so the heading turns smoothly instead of chord by chord.
        const float h = 1e-3f;
        float max = points.Count - 1;
        float lo = MathF.Max(0f, u - h), hi = MathF.Min(max, u + h);
        var tangent = t.TransformPoint(Point(hi)) - t.TransformPoint(Point(lo));
        return (position, TangentOrForward(t, tangent, isWorld: true));
    }

    private static Vector3 TangentOrForward(Transform t, Vector3 d, bool isWorld = false)
    {
        if (!isWorld)
            d = t.TransformVector(d);
        float len = d.Length();
        return len > 1e-9f ? d / len : t.forward;
    }

    private float ParameterAt(float distance, out Vector3 local)
    {
        float total = _lengths[^1];
        if (!(distance > 0f))
        {
            local = _samples[0];
            return 0f;
        }
        if (distance >= total)
        {
            local = _samples[^1];
            return _params[^1];
        }
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0 ? (distance - _lengths[lo]) / span : 0f;
        local = Vector3.Lerp(_samples[lo], _samples[hi], f);
        return _params[lo] + f * (_params[hi] - _params[lo]);
    }

    private void EnsureTable()
    {
        var t = transform;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        if (!_dirty && ReferenceEquals(_builtList, points) && rotation == _builtRotation && scale == _builtScale && SamePoints())
            return;
        _dirty = false;
        _builtList = points;
        _builtRotation = rotation;
        _builtScale = scale;
        if (_builtPoints.Length != points.Count)
            _builtPoints = new Vector3[points.Count];
        points.CopyTo(_builtPoints);

        int segments = Math.Max(0, points.Count - 1);
        int count = segments == 0 ? (points.Count == 0 ? 0 : 1) : segments * SamplesPerSegment + 1;
        if (_lengths.Length != count)
        {
            _lengths = new float[count];
            _params = new float[count];
            _samples = new Vector3[count];
        }
        if (count == 0)
            return;
        _lengths[0] = 0;
        _params[0] = 0;
        _samples[0] = points[0];
        var previous = t.TransformPoint(points[0]);
        double total = 0;
        for (int i = 1; i < count; i++)
        {
            float u = (float)i / SamplesPerSegment;
            var local = Point(u);
            _samples[i] = local;
            var p = t.TransformPoint(local);
            total += Vector3.Distance(previous, p);
            _lengths[i] = (float)total;
            _params[i] = u;
            previous = p;
        }
    }

    private bool SamePoints()
    {
        if (_builtPoints.Length != points.Count)
            return false;
        for (int i = 0; i < _builtPoints.Length; i++)
        {
            if (_builtPoints[i] != points[i])
                return false;
        }
        return true;
    }

    /// <summary>The local-space point at parameter u: segment index plus the fraction through it.</summary>
    private Vector3 Point(float u)
    {
        int last = points.Count - 1;
        int seg = Math.Clamp((int)MathF.Floor(u), 0, last - 1);
        float f = Math.Clamp(u - seg, 0f, 1f);
        var p1 = points[seg];
        var p2 = points[seg + 1];
        // Mirrored phantom points at the ends keep an end segment heading straight at its neighbour.
        var p0 = seg > 0 ? points[seg - 1] : 2 * p1 - p2;
        var p3 = seg + 2 <= last ? points[seg + 2] : 2 * p2 - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, f);
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float f)
    {
        // Knot spacing by the square root of chord length (Barry-Goldman pyramid).
        float d1 = Knot(p1, p2);
        if (d1 <= 0f)
            return p1;
        float d0 = Knot(p0, p1);
        float d2 = Knot(p2, p3);
        // A repeated neighbour would divide by zero; it then contributes no pull.
        if (d0 <= 0f)
        {
            p0 = 2 * p1 - p2;
            d0 = d1;
        }
        if (d2 <= 0f)
        {
            p3 = 2 * p2 - p1;
            d2 = d1;
        }
        float t0 = 0, t1 = d0, t2 = t1 + d1, t3 = t2 + d2;
        float t = t1 + f * d1;
        var a1 = Lerp(p0, p1, t0, t1, t);
        var a2 = Lerp(p1, p2, t1, t2, t);
        var a3 = Lerp(p2, p3, t2, t3, t);
        var b1 = Lerp(a1, a2, t0, t2, t);
        var b2 = Lerp(a2, a3, t1, t3, t);
        return Lerp(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(Vector3.Distance(a, b));

    private static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float t) => (a * (tb - t) + b * (t - ta)) / (tb - ta);
}
