namespace Platform.Services.Ads;

/// <summary>The reward a rewarded format grants once watched.</summary>
public sealed record AdReward(string Type, double Amount);
