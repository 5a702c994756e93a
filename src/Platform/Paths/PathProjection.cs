using System.Numerics;
using Platform.Physics;

namespace Platform.Paths;

/// <summary>Where a world point lies relative to a path: the distance along it and the offset to its right.</summary>
public static class PathProjection
{
    /// <summary>The path's right at a distance, as the path follower offsets along it.</summary>
    public static Vector3 RightAt(SplinePath path, float distance)
    {
        var (_, tangent) = path.Evaluate(distance);
        var right = Vector3.Cross(Vector3.UnitY, tangent);
        return right.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(right);
    }

    /// <summary>
    /// The nearest point of the path between two distances to <paramref name="world"/> (ignoring height), found by a
    /// coarse scan and then refined; searching only a window keeps a path that comes back near itself from matching
    /// a far stretch.
    /// </summary>
    public static (float Distance, float Lateral) Locate(SplinePath path, Vector3 world, float from, float to, float step = 1f)
    {
        float length = path.Length;
        from = Math.Clamp(from, 0, length);
        to = Math.Clamp(to, from, length);
        float best = from;
        float bestD = float.MaxValue;
        for (float s = from; ; s += step)
        {
            if (s > to)
                s = to;
            float d = FlatDistanceSq(path, world, s);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
            if (s >= to)
                break;
        }
        float lo = MathF.Max(from, best - step), hi = MathF.Min(to, best + step);
        for (int i = 0; i < 24; i++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (FlatDistanceSq(path, world, a) <= FlatDistanceSq(path, world, b))
                hi = b;
            else
                lo = a;
        }
        float at = (lo + hi) / 2f;
        var (position, _) = path.Evaluate(at);
        return (at, Vector3.Dot(world - position, RightAt(path, at)));
    }

    /// <summary>Half of how far a collider reaches along a direction, in world units.</summary>
    public static float HalfExtentAlong(Collider collider, Vector3 direction)
    {
        var t = collider.transform;
        switch (collider)
        {
            case BoxCollider box:
                var half = box.size / 2f;
                return MathF.Abs(Vector3.Dot(t.TransformVector(new Vector3(half.X, 0, 0)), direction))
                    + MathF.Abs(Vector3.Dot(t.TransformVector(new Vector3(0, half.Y, 0)), direction))
                    + MathF.Abs(Vector3.Dot(t.TransformVector(new Vector3(0, 0, half.Z)), direction));
            case SphereCollider sphere:
                var s = t.lossyScale;
                return sphere.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            default:
                return 0f;
        }
    }

    /// <summary>The world centre of a collider.</summary>
    public static Vector3 CenterOf(Collider collider) => collider.transform.TransformPoint(collider.center);

    private static float FlatDistanceSq(SplinePath path, Vector3 world, float s)
    {
        var (p, _) = path.Evaluate(s);
        float dx = p.X - world.X, dz = p.Z - world.Z;
        return dx * dx + dz * dz;
    }
}
