namespace Platform.Services.Consent;

/// <summary>What the app tells the consent module about this request.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent; ads must then not be personalised.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Testing overrides (a forced region); a release build sends none.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
