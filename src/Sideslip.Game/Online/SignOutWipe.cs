using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;
using Sideslip.Services.Accounts;
using Sideslip.Services.Credentials;

namespace Sideslip.Game.Online;

/// <summary>
/// Signing out wipes the install: every preference key of every part of the game and the
/// remembered password go, "IsLogin" is stored as false (the only key left), and the account
/// service signs out while keeping its cached credentials. The consent panel and the garage's
/// first-start defaults run again afterwards, and the next guest sign-in picks a new guest name.
/// </summary>
public static class SignOutWipe
{
    /// <summary>Wipes and signs out with the services of this run.</summary>
    public static void Run()
    {
        var services = GameServices.Require();
        Run(services.Accounts, services.Credentials);
    }

    public static void Run(IAuthenticationService accounts, ICredentialStore credentials)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        ArgumentNullException.ThrowIfNull(credentials);
        PlayerPrefs.DeleteAll();
        credentials.Delete(AccountKeys.PasswordInputField);
        TypedPrefs.SetBool(AccountKeys.IsLogin, false);
        PlayerPrefs.Save();
        accounts.SignOut(clearCredentials: false);
    }
}
