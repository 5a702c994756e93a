namespace Platform.Services.Consent;

/// <summary>How the simulated consent module answers: the user's region and the failures it can be made to report.</summary>
public enum ConsentMode
{
    /// <summary>A region that requires consent; the user is asked until an answer is stored.</summary>
    Required,

    /// <summary>A region without consent rules: no form, no privacy options.</summary>
    NotRequired,

    /// <summary>A region that requires consent, and this user has already answered.</summary>
    Obtained,

    /// <summary>The consent information cannot be updated.</summary>
    UpdateError,

    /// <summary>The information updates (consent required), but no form loads.</summary>
    LoadError,

    /// <summary>Forms load but cannot be shown.</summary>
    ShowError,
}
