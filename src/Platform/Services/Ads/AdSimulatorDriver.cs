using Platform.Loop;
using Platform.Objects;

namespace Platform.Services.Ads;

/// <summary>Drives the simulated network from the frame loop on real time, so loads and ads also run while the game is paused.</summary>
internal sealed class AdSimulatorDriver : MonoBehaviour
{
    public AdSimulator? Simulator;

    protected override void Update() => Simulator?.Tick(Time.unscaledDeltaTime);
}
