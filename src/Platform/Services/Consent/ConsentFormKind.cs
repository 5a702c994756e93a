namespace Platform.Services.Consent;

/// <summary>The two screens of the consent module.</summary>
public enum ConsentFormKind
{
    /// <summary>The first question: consent or not.</summary>
    Consent,

    /// <summary>The way back to an earlier answer.</summary>
    PrivacyOptions,
}
