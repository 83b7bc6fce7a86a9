using System.Security.Cryptography;
using System.Text;

namespace Sandbox.Game.Account;

/// <summary>Comparisons and hashes of the texts that prove who a player is: device ids, transfer codes, passwords.</summary>
public static class SecretText
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int Iterations = 100_000;

    /// <summary>Whether two secrets are equal, in time that does not depend on where they differ.</summary>
    public static bool Same(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    public static string NewSalt() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(SaltBytes));

    /// <summary>The password's PBKDF2-SHA256 hash with the salt, as Base64.</summary>
    public static string Hash(string password, string salt) =>
        Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Convert.FromBase64String(salt), Iterations, HashAlgorithmName.SHA256, HashBytes));
}
