using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Desktop.Rendering;

/// <summary>
/// One directional light from above, a little to the left and behind the usual camera, plus ambient light.
/// Tops read brightest, the side away from the light darkest, so boxes and cards read as solid.
/// </summary>
public static class Lighting
{
    /// <summary>Direction toward the light, in the runtime's world space.</summary>
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));

    public const float Ambient = 0.5f;

    public const float Diffuse = 0.55f;

    // Inlined into the corner loops, which call it for every corner of a round shape that moved.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shade(Vector3 worldNormal, float emission = 0f)
    {
        float d = Vector3.Dot(worldNormal, ToLight);
        float s = Ambient + Diffuse * MathF.Max(0f, d) + emission;
        return MathF.Min(s, 1.15f);
    }
}
