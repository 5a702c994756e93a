namespace Platform.Services.Review;

/// <summary>How the simulated review flow answers a request.</summary>
public enum ReviewMode
{
    /// <summary>The request gives review information and the prompt shows.</summary>
    Available,

    /// <summary>The request succeeds but gives no review information (the store's quota is used up).</summary>
    NoInfo,

    /// <summary>The request fails.</summary>
    RequestError,

    /// <summary>The request fails: there is no store app on the device.</summary>
    StoreMissing,

    /// <summary>Asking for the flow raises an exception.</summary>
    Throws,
}
