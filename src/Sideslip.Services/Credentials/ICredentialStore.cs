namespace Sideslip.Services.Credentials;

/// <summary>Protected storage for small secrets (a remembered password, a session token).</summary>
public interface ICredentialStore
{
    void Save(string name, string secret);

    /// <summary>The secret stored under <paramref name="name"/>, or null.</summary>
    string? Load(string name);

    /// <summary>Removes the secret; true when one was stored.</summary>
    bool Delete(string name);
}
