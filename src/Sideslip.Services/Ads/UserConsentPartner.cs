namespace Sideslip.Services.Ads;

/// <summary>A mediation partner that takes one has-user-consent flag.</summary>
public sealed class UserConsentPartner
{
    public bool? HasUserConsent { get; private set; }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
}
