using System.Numerics;
using Platform.Objects;

namespace Platform.Physics;

/// <summary>A collider's world volume for one physics step: an oriented box or a sphere.</summary>
internal struct ColliderShape
{
    public Collider Collider;
    public Rigidbody? Body;
    public bool IsTrigger;
    public bool IsSphere;

    /// <summary>Moved by the solver this step (a body that is neither kinematic nor asleep).</summary>
    public bool Dynamic;

    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Next shape of the same body, or -1.</summary>
    public int NextInBody;

    public static ColliderShape From(Collider c, Rigidbody? body)
    {
        // One walk up the hierarchy instead of the three that position, rotation and lossyScale would make.
        var t = c.transform;
        Vector3 point = c.center;
        Quaternion rot = Quaternion.Identity;
        Vector3 scale = Vector3.One;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            point = p.localPosition + Vector3.Transform(point * p.localScale, p.localRotation);
            rot = p.localRotation * rot;
            scale = p.localScale * scale;
        }
        rot = Quaternion.Normalize(rot);
        scale = Vector3.Abs(scale);
        var s = new ColliderShape
        {
            Collider = c,
            Body = body,
            IsTrigger = c.isTrigger,
            Center = point,
            AxisX = Vector3.Transform(Vector3.UnitX, rot),
            AxisY = Vector3.Transform(Vector3.UnitY, rot),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rot),
            NextInBody = -1,
        };
        if (c is SphereCollider sphere)
        {
            s.IsSphere = true;
            s.Radius = MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            s.Half = new Vector3(s.Radius);
        }
        else if (c is BoxCollider box)
        {
            s.Half = Vector3.Abs(box.size) * scale * 0.5f;
        }
        s.UpdateBounds();
        return s;
    }

    public void UpdateBounds()
    {
        Vector3 e;
        if (IsSphere)
            e = new Vector3(Radius);
        else
            e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Min = Center - e;
        Max = Center + e;
    }

    public void Translate(Vector3 delta)
    {
        Center += delta;
        Min += delta;
        Max += delta;
    }

    public readonly bool BoundsOverlap(in ColliderShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Half the box's extent along a world direction.</summary>
    public readonly float ProjectedRadius(Vector3 axis) => IsSphere
        ? Radius
        : Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
