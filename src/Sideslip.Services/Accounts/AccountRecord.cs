namespace Sideslip.Services.Accounts;

/// <summary>One account as the account store keeps it.</summary>
internal sealed record AccountRecord(string PlayerId, string? UserName, string DisplayName, string NameSuffix)
{
    public string PlayerName => DisplayName + "#" + NameSuffix;
}
