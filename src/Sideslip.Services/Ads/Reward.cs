namespace Sideslip.Services.Ads;

/// <summary>The reward of a rewarded advert watched to the end.</summary>
public sealed record Reward(string Type, double Amount);
