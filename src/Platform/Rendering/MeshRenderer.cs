namespace Platform.Rendering;

/// <summary>
/// A primitive shape with its materials. A unit cube, a unit quad facing -z (its visible side toward a
/// camera looking along +z), a cylinder of height 2 and radius 0.5, or a sphere of radius 0.5, scaled by the transform.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType primitive = PrimitiveType.Cube;

    public Material[] materials = [new Material(Color.white)];

    public Material material
    {
        get => materials[0];
        set => materials[0] = value;
    }

    /// <summary>Whether a quad shows on both sides.</summary>
    public bool doubleSided = true;
}
