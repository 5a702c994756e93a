/*
 * Holds a box's full local edge lengths, which ColliderShape.From scales and halves.
 */
using System.Numerics;

namespace Platform.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
