using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Exact tests between oriented boxes and spheres: overlap for triggers, and for contacts the push-out of an
/// overlapping pair and the first moment a moving shape touches a still one.
/// Normals point from the still shape <c>s</c> towards the moving shape <c>m</c>.
/// </summary>
internal static class ShapeTests
{
    private const float ParallelEpsilon = 1e-6f;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsSphere && b.IsSphere)
            return Vector3.DistanceSquared(a.Center, b.Center) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        if (a.IsSphere)
            return SphereBox(a.Center, a.Radius, b, out _, out _);
        if (b.IsSphere)
            return SphereBox(b.Center, b.Radius, a, out _, out _);
        var t = a.Center - b.Center;
        for (int k = 0; k < 15; k++)
        {
            if (!SeparatingAxis(b, a, k, out var axis))
                continue;
            if (MathF.Abs(Vector3.Dot(t, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis))
                return false;
        }
        return true;
    }

    /// <summary>How far <paramref name="m"/> has to move along <paramref name="normal"/> to stop overlapping <paramref name="s"/>.</summary>
    public static bool Penetration(in ColliderShape m, in ColliderShape s, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0;
        if (m.IsSphere && s.IsSphere)
        {
            var d = m.Center - s.Center;
            float r = m.Radius + s.Radius;
            float dist2 = d.LengthSquared();
            if (dist2 >= r * r)
                return false;
            float dist = MathF.Sqrt(dist2);
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            return true;
        }
        if (m.IsSphere)
            return SphereBox(m.Center, m.Radius, s, out normal, out depth);
        if (s.IsSphere)
        {
            if (!SphereBox(s.Center, s.Radius, m, out var n, out depth))
                return false;
            normal = -n;
            return true;
        }
        var t = m.Center - s.Center;
        float best = float.MaxValue;
        for (int k = 0; k < 15; k++)
        {
            if (!SeparatingAxis(s, m, k, out var axis))
                continue;
            float dist = Vector3.Dot(t, axis);
            float overlap = m.ProjectedRadius(axis) + s.ProjectedRadius(axis) - MathF.Abs(dist);
            if (overlap <= 0)
                return false;
            // The still box's faces come first and win near-ties, so a card flat on a table is pushed straight up
            // rather than along an edge axis that happens to be a hair shorter.
            if (overlap < best * 0.98f - 1e-5f || best == float.MaxValue)
            {
                best = overlap;
                normal = dist >= 0 ? axis : -axis;
            }
        }
        depth = best;
        return true;
    }

    /// <summary>
    /// The fraction of <paramref name="motion"/> after which box <paramref name="m"/> first touches box <paramref name="s"/>.
    /// False when they never touch within the motion, or already overlap at its start.
    /// </summary>
    public static bool Sweep(in ColliderShape m, Vector3 motion, in ColliderShape s, out float time, out Vector3 normal)
    {
        time = 0;
        normal = Vector3.Zero;
        var t = m.Center - s.Center;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        for (int k = 0; k < 15; k++)
        {
            if (!SeparatingAxis(s, m, k, out var axis))
                continue;
            float r = m.ProjectedRadius(axis) + s.ProjectedRadius(axis);
            float s0 = Vector3.Dot(t, axis);
            float ds = Vector3.Dot(motion, axis);
            if (MathF.Abs(ds) < 1e-9f)
            {
                if (MathF.Abs(s0) >= r)
                    return false;
                continue;
            }
            float t1 = (-r - s0) / ds;
            float t2 = (r - s0) / ds;
            float lo = MathF.Min(t1, t2);
            float hi = MathF.Max(t1, t2);
            if (lo > enter)
            {
                enter = lo;
                normal = ds > 0 ? -axis : axis;
            }
            if (hi < exit)
                exit = hi;
            if (enter > exit || enter > 1f || exit < 0f)
                return false;
        }
        if (enter < 0f)
            return false;
        time = enter;
        return true;
    }

    /// <summary>Sphere against an oriented box; the normal points from the box to the sphere.</summary>
    private static bool SphereBox(Vector3 c, float radius, in ColliderShape box, out Vector3 normal, out float depth)
    {
        var d = c - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        var gap = local - clamped;
        float gap2 = gap.LengthSquared();
        if (gap2 > 0)
        {
            normal = Vector3.Zero;
            depth = 0;
            if (gap2 >= radius * radius)
                return false;
            float dist = MathF.Sqrt(gap2);
            var n = gap / dist;
            normal = box.AxisX * n.X + box.AxisY * n.Y + box.AxisZ * n.Z;
            depth = radius - dist;
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        int face = 0;
        float room = box.Half.X - MathF.Abs(local.X);
        float ry = box.Half.Y - MathF.Abs(local.Y);
        float rz = box.Half.Z - MathF.Abs(local.Z);
        if (ry < room)
        {
            face = 1;
            room = ry;
        }
        if (rz < room)
        {
            face = 2;
            room = rz;
        }
        float side = face == 0 ? local.X : face == 1 ? local.Y : local.Z;
        var axis = box.Axis(face);
        normal = side >= 0 ? axis : -axis;
        depth = radius + room;
        return true;
    }

    /// <summary>Axis k of the 15 that can separate two boxes: s's faces, m's faces, then their edge crossings.</summary>
    private static bool SeparatingAxis(in ColliderShape s, in ColliderShape m, int k, out Vector3 axis)
    {
        if (k < 3)
        {
            axis = s.Axis(k);
            return true;
        }
        if (k < 6)
        {
            axis = m.Axis(k - 3);
            return true;
        }
        int e = k - 6;
        axis = Vector3.Cross(s.Axis(e / 3), m.Axis(e % 3));
        float len2 = axis.LengthSquared();
        if (len2 < ParallelEpsilon)
            return false;
        axis /= MathF.Sqrt(len2);
        return true;
    }
}
