namespace Sideslip.Services.Ads;

/// <summary>An advert request; extras travel with it (the wrapper puts the consent there).</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
