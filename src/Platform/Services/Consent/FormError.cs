namespace Platform.Services.Consent;

/// <summary>A failure of the consent module: a code the module defines and a message for the log.</summary>
public sealed class FormError(int errorCode, string message)
{
    /// <summary>The consent information could not be updated (no answer from the consent service).</summary>
    public const int Network = 1;

    /// <summary>No form could be loaded.</summary>
    public const int Load = 2;

    /// <summary>A loaded form could not be presented.</summary>
    public const int Show = 3;

    /// <summary>The operation makes no sense now (a form used twice, privacy options that are not required).</summary>
    public const int InvalidOperation = 4;

    public int ErrorCode { get; } = errorCode;

    public string Message { get; } = message;

    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}
