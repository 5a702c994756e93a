namespace Platform.Services.Consent;

/// <summary>A loaded consent form; shown once.</summary>
public interface IConsentForm
{
    /// <summary>Presents the form; the completion runs on the frame loop once the user has answered, or with the error.</summary>
    void Show(Action<FormError?> onDismissed);
}
