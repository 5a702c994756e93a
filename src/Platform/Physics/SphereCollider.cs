/*
 * A collider that adds only a radius, defaulting to the sphere mesh's 0.5.
 */
namespace Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}
