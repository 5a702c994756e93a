using System.Numerics;

namespace Platform.Rendering;

/// <summary>A textured quad facing -z, one world unit per <see cref="pixelsPerUnit"/> texture pixels, with alpha.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.white;

    public float pixelsPerUnit = 100f;

    /// <summary>World size of the quad; when zero, the sprite's pixel size over pixels-per-unit.</summary>
    public Vector2 size = Vector2.Zero;

    public Vector2 WorldSize =>
        size != Vector2.Zero ? size
        : sprite is null ? Vector2.Zero
        : new Vector2(sprite.rect.width / pixelsPerUnit, sprite.rect.height / pixelsPerUnit);
}
