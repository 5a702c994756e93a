using Platform.Loop;

namespace Platform.UI;

/// <summary>Delivers pointer presses, clicks and drags to the UI under the pointer, once a frame before Update.</summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    internal void Process()
    {
    }
}
