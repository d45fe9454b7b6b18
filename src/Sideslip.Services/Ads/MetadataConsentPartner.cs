namespace Sideslip.Services.Ads;

/// <summary>A mediation partner that takes consent as metadata (text key, bool value).</summary>
public sealed class MetadataConsentPartner
{
    private readonly Dictionary<string, bool> metadata = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, bool> Metadata => metadata;

    public void SetConsentMetaData(string key, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        metadata[key] = value;
    }
}
