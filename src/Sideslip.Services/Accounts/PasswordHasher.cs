/*
 * Turns a password into a 32-byte hash and checks one later. Hash draws a fresh random salt and
 * returns it with the iteration count; Verify needs all three values back, because it derives the
 * hash again from them and compares.
 */
using System.Security.Cryptography;
using System.Text;

namespace Sideslip.Services.Accounts;

/// <summary>Salted PBKDF2-SHA256 password hashes.</summary>
internal static class PasswordHasher
{
    /// <summary>
    /// Used for new hashes; Verify takes its count as an argument, so hashes kept with another
    /// count still check.
    /// </summary>
    public const int Iterations = 120_000;
    private const int SaltSize = 16;
    private const int HashSize = 32;

    public static (byte[] Hash, byte[] Salt, int Iterations) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        return (Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations)
    {
        var candidate = Derive(password, salt, iterations);
        return CryptographicOperations.FixedTimeEquals(candidate, hash);
    }

    /// <summary>Spends the same time as a real check, for unknown user names.</summary>
    public static void Waste(string password) => Derive(password, new byte[SaltSize], Iterations);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashSize);
}
