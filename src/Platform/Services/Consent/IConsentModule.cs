namespace Platform.Services.Consent;

/// <summary>
/// The ad network's consent module. Every completion runs on the frame loop's thread on a later frame, never inside
/// the call that asked for it.
/// </summary>
public interface IConsentModule
{
    ConsentStatus ConsentStatus { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Refreshes the consent information for this user; the completion carries the error, or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>Loads a consent form and shows it when the status says one is required; else completes at once.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>A form can be loaded for this user (known after an update).</summary>
    bool IsConsentFormAvailable();

    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>Shows the form where the user reviews or changes an earlier answer.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}
