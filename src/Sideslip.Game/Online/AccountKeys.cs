namespace Sideslip.Game.Online;

/// <summary>The account keys of the preference store (bools are stored through TypedPrefs).</summary>
public static class AccountKeys
{
    /// <summary>String: the player's display name as this device knows it.</summary>
    public const string UserName = "UserName";

    /// <summary>Bool: signed in with a user name and password.</summary>
    public const string IsLogin = "IsLogin";

    /// <summary>Bool: true after a guest sign-in or a sign-up, false after a user-name sign-in.</summary>
    public const string Register = "Register";

    /// <summary>Bool: a guest account has signed in on this install since the last wipe.</summary>
    public const string RegisterAnonymously = "RegisterAnonymously";

    /// <summary>String: the remembered sign-in user name.</summary>
    public const string UserNameInputField = "UserNameInputField";

    /// <summary>
    /// Name of the remembered sign-in password in the protected credential store. The password is
    /// never written to the preference store.
    /// </summary>
    public const string PasswordInputField = "PasswordInputField";

    /// <summary>Int: number of the profile picture (nothing writes it, so it reads 0).</summary>
    public const string ProfilePhotoID = "ProfilePhotoID";
}
