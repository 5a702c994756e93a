namespace Platform.Services.Ads;

/// <summary>One load the network was asked for, as it was sent (kept so tests and logs can check identifiers and keywords).</summary>
public sealed record AdLoadRecord(AdFormat Format, string? UnitId, IReadOnlyCollection<string> Keywords);
