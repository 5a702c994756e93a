using System.Numerics;
using Platform.Objects;

namespace Platform.Paths;

/// <summary>
/// A smooth path through control points (local to its object), evaluated by distance along it.
/// </summary>
public sealed class SplinePath : Component
{
    public List<Vector3> points = new();

    /// <summary>Length in world units.</summary>
    public float Length => 0f;

    /// <summary>World position and unit tangent at a distance along the path (clamped to its ends).</summary>
    public (Vector3 Position, Vector3 Tangent) Evaluate(float distance) => (transform.TransformPoint(points.Count > 0 ? points[0] : Vector3.Zero), Vector3.UnitZ);
}
