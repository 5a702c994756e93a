namespace Platform.Services.Consent;

/// <summary>The user's stored answer: personalised ads or not, and when it was given.</summary>
public sealed record ConsentAnswer(bool Personalised, DateTimeOffset AnsweredAt);
