using System.Security.Cryptography;
using System.Text;

namespace Larkspire.GameServer.Hosting;

/// <summary>Random tokens and their stored form: only a hash of a bearer token, code or link is ever kept.</summary>
internal static class SecretText
{
    public static string NewToken(int bytes = 32)
        => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool SameText(string a, string b)
        => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private const int Iterations = 100_000;

    /// <summary>
    /// A stored form that no known password matches (an all-zero hash) and that costs what a real one costs:
    /// checked against when an address has no password, so the answer takes as long either way.
    /// </summary>
    public static readonly string NoPassword = $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(new byte[16])}${Convert.ToBase64String(new byte[32])}";

    /// <summary>How many password hashes this thread has worked out (for tests of how long a check takes).</summary>
    [ThreadStatic]
    internal static int DerivationsOnThisThread;

    /// <summary>A salted PBKDF2 hash: "pbkdf2-sha256$iterations$salt$hash".</summary>
    public static string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Derive(password, salt, Iterations, 32);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool VerifyPassword(string password, string? stored)
    {
        var parts = stored?.Split('$');
        if (parts is not { Length: 4 } || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var iterations) || iterations < 1)
        {
            return false;
        }

        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Derive(password, salt, iterations, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations, int length)
    {
        DerivationsOnThisThread++;
        return Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, length);
    }
}
