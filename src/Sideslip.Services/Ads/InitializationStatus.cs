namespace Sideslip.Services.Ads;

/// <summary>What the ad network reports when it has initialised.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
