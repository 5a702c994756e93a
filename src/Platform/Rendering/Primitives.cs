/*
 * Builds a game object in one call: a MeshRenderer set to the chosen shape, then a collider if
 * asked for.
 */
using Platform.Objects;
using Platform.Physics;

namespace Platform.Rendering;

/// <summary>Makes objects carrying a primitive shape.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string name, Transform? parent = null, Color? color = null, bool withCollider = false)
    {
        var go = new GameObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.primitive = type;
        // Each object gets its own material, so recolouring one leaves the others unchanged.
        mr.material = new Material(color ?? Color.white);
        if (withCollider)
        {
            // Quads and cylinders take the box as well as cubes.
            if (type == PrimitiveType.Sphere)
                go.AddComponent<SphereCollider>();
            else
                go.AddComponent<BoxCollider>();
        }
        return go;
    }
}
