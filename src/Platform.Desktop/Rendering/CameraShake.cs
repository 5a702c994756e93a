using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The view's answer to a haptic impact: a short, small wobble that fades out. It moves only what the
/// renderer draws from, never the camera object, so the game sees no change.
/// </summary>
public static class CameraShake
{
    public const double Duration = 0.18;

    /// <summary>Largest offset in world units, at the moment of the impact.</summary>
    public const float Amplitude = 0.045f;

    /// <summary>Offset along the camera's right and up axes for a given time since the impact.</summary>
    public static Vector2 Offset(double now, double lastImpactAt)
    {
        if (lastImpactAt < 0)
            return Vector2.Zero;
        double t = now - lastImpactAt;
        if (t < 0 || t >= Duration)
            return Vector2.Zero;
        float fade = 1f - (float)(t / Duration);
        fade *= fade;
        float a = Amplitude * fade;
        // Two unrelated frequencies, so the wobble does not read as a line.
        return new Vector2(a * MathF.Sin((float)t * 97f), a * MathF.Cos((float)t * 71f + 0.7f));
    }
}
