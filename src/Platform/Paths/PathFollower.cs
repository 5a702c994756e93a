using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Paths;

/// <summary>
/// Moves its object along a path each physics step at a follow speed, shifted sideways and up by an offset
/// and turned by a rotation offset (Euler degrees) relative to the path's direction.
/// With <see cref="follow"/> off the object is left entirely to other code.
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

    protected override void FixedUpdate()
    {
        if (spline is null || spline.IsDestroyed || !follow)
            return;
        float length = spline.Length;
        distance = Math.Clamp(distance + followSpeed * Time.deltaTime, 0f, length);
        var (position, tangent) = spline.Evaluate(distance);

        var right = Vector3.Cross(Vector3.UnitY, tangent);
        if (right.LengthSquared() < 1e-10f)
            right = transform.right; // a vertical stretch has no horizontal side; keep the one the runner has
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(tangent, right);

        transform.position = position + right * motionOffset.X + up * motionOffset.Y;
        transform.rotation = Rotation.LookRotation(tangent, up) * Rotation.Euler(rotationOffset);
    }
}
