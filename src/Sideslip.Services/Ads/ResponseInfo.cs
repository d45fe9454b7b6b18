namespace Sideslip.Services.Ads;

/// <summary>What the network answered to a load; <see cref="Personalized"/> follows the consent given.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName, bool Personalized)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, Personalized: {Personalized} }}";
}
