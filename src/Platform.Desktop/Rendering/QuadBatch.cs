using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Starts quads with a texture in Raylib's vertex batch. The batch forgets the texture whenever the draw
/// mode changes, so the mode is switched to quads first and the texture set after; everything drawn through
/// here is quads (a triangle repeats its last corner), which keeps the texture and the batch intact.
/// </summary>
internal static class QuadBatch
{
    public static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End() => Rlgl.End();
}
