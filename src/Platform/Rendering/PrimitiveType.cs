/*
 * Selects the shape a MeshRenderer draws; Cube, being zero, is the default value.
 */
namespace Platform.Rendering;

public enum PrimitiveType
{
    Cube,
    Quad,
    Cylinder,
    Sphere,
}
