using System.Numerics;
using Platform.Objects;

namespace Platform.Paths;

/// <summary>
/// Moves its object along a path each physics step at a follow speed, shifted sideways and up by an offset
/// and turned by a rotation offset (Euler degrees) relative to the path's direction.
/// </summary>
public sealed class PathFollower : MonoBehaviour
{
    public SplinePath? spline;

    public float followSpeed;

    public bool follow = true;

    /// <summary>x: lateral offset to the path's right; y: vertical offset.</summary>
    public Vector2 motionOffset;

    public Vector3 rotationOffset;

    /// <summary>Distance travelled along the path.</summary>
    public float distance;

    public bool ReachedEnd => spline is not null && distance >= spline.Length;
}
