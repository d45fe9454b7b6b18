namespace Sideslip.Services.Accounts;

/// <summary>The account service's rules for user names, passwords and player names.</summary>
public static class AccountRules
{
    public const int UserNameMinLength = 3;
    public const int UserNameMaxLength = 20;
    public const int PasswordMinLength = 8;
    public const int PasswordMaxLength = 30;
    public const int DisplayNameMaxLength = 50;

    /// <summary>3 to 20 characters from ASCII letters, digits and . - @ _.</summary>
    public static bool IsValidUserName(string? userName) =>
        userName is { Length: >= UserNameMinLength and <= UserNameMaxLength }
        && userName.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '@' or '_');

    /// <summary>8 to 30 characters with an upper-case and a lower-case letter, a digit and a symbol.</summary>
    public static bool IsValidPassword(string? password) =>
        password is { Length: >= PasswordMinLength and <= PasswordMaxLength }
        && password.Any(char.IsUpper)
        && password.Any(char.IsLower)
        && password.Any(char.IsDigit)
        && password.Any(c => !char.IsLetterOrDigit(c) && !char.IsWhiteSpace(c));

    /// <summary>1 to 50 characters, no white space and no "#".</summary>
    public static bool IsValidDisplayName(string? name) =>
        name is { Length: >= 1 and <= DisplayNameMaxLength }
        && !name.Any(c => char.IsWhiteSpace(c) || c == '#' || char.IsControl(c));
}
