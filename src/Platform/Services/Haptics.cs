using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// The phone's vibration, as a light impact. Headless runs count the impacts; the window backend reads
/// <see cref="LastImpactAt"/> and gives the view a brief, subtle shake.
/// </summary>
public sealed class Haptics
{
    public int ImpactCount { get; private set; }

    /// <summary>Real time of the latest impact, or negative when none happened.</summary>
    public double LastImpactAt { get; private set; } = -1;

    public void LightImpact()
    {
        ImpactCount++;
        LastImpactAt = Runtime.CurrentOrNull?.Time.RealtimeSinceStartup ?? 0;
    }

    /// <summary>The haptics of the running game, registered at set-up.</summary>
    public static Haptics Current => Runtime.Current.Services.Require<Haptics>();
}
