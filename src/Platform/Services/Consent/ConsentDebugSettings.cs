namespace Platform.Services.Consent;

/// <summary>Testing overrides of a consent request: the region the module pretends the device is in.</summary>
public sealed class ConsentDebugSettings
{
    public ConsentMode? DebugGeography { get; init; }
}
