using Platform.Loop;
using Platform.Objects;

namespace Platform.Services.Ads;

/// <summary>
/// Drives the simulated network from the frame loop on real time, so loads and ads also run while the game is paused.
/// While the window is away from the player the network stands still too, an ad's countdown with it: nobody is
/// watching it, as on a phone that has put the app aside.
/// </summary>
internal sealed class AdSimulatorDriver : MonoBehaviour
{
    public AdSimulator? Simulator;

    protected override void Update()
    {
        if (Application.isFocused)
            Simulator?.Tick(Time.unscaledDeltaTime);
    }
}
