namespace Platform.Services.Consent;

/// <summary>Where the user stands on consent for ads, as the consent module last learned it.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
