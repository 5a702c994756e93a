using Platform.Services.Consent;

namespace Game.Ads;

/// <summary>
/// Gathers the user's consent for ads through the ad network's consent module, once per load of its scene: before the
/// first frame it refreshes the consent information, has the module show its form where one is required, and loads a
/// form of its own to show while consent is still required. <see cref="ShowPrivacyOptionsForm"/> reopens the user's
/// choice. It neither waits for nor calls the ad controller.
/// </summary>
public class GDPRScript : MonoBehaviour
{
    private IConsentForm? _consentForm;

    /// <summary>The control that opens the privacy options form; may be unset.</summary>
    public Button? _privacyButton;

    private IConsentModule? _consent;

    /// <summary>The form this component loaded, once it has one.</summary>
    public IConsentForm? ConsentForm => _consentForm;

    protected override void Start()
    {
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
        };
        Consent.Update(request, OnConsentInfoUpdated);
    }

    /// <summary>The module registered with the runtime; a run that registered none is in a region without consent rules.</summary>
    private IConsentModule Consent
    {
        get
        {
            if (_consent is not null)
                return _consent;
            _consent = Runtime.Current.Services.Require<IConsentModule>();
            return _consent;
        }
    }

    private void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError != null)
        {
            Debug.LogError(consentError);
            return;
        }

        Consent.LoadAndShowConsentFormIfRequired(loadAndShowError =>
        {
            if (loadAndShowError != null)
                Debug.LogError(loadAndShowError);
        });

        if (Consent.IsConsentFormAvailable())
            Consent.LoadConsentForm(OnLoadConsentForm);
    }

    private void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (error != null)
        {
            Debug.LogError(error);
            return;
        }

        _consentForm = consentForm;
        if (Consent.ConsentStatus == ConsentStatus.Required)
            _consentForm?.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
            Debug.LogError(error);
    }

    public void ShowPrivacyOptionsForm()
    {
        Debug.Log("Showing privacy options form.");

        Consent.ShowPrivacyOptionsForm(showError =>
        {
            if (showError != null)
                Debug.LogError("Error showing privacy options form with error: " + showError.Message);
            if (_privacyButton != null)
                _privacyButton.interactable = Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        });
    }
}
