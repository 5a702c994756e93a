namespace Platform.Services.Consent;

/// <summary>Whether the app must offer a way back into the privacy options form.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown,
    NotRequired,
    Required,
}
