namespace Platform.Services.Review;

/// <summary>What a launched review prompt ended with: the stars given (1 to 5), or none when it was put off.</summary>
public sealed record ReviewLaunch(int? Stars);
