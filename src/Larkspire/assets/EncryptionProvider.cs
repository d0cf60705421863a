using System.Security.Cryptography;
using System.Text;
using Larkspire.Engine;

namespace Keelbase.DLC;

/// <summary>
/// Decrypts downloaded data files: one ignored character, the 16-character initialisation vector, one ignored
/// character, then Base64 of AES-128-CBC cipher bytes with PKCS7 padding.
/// </summary>
public static class EncryptionProvider
{
    private const int SaltLength = 16;

    // The two characters readers skip; any would do.
    private const char StoredMark = '$';

    private static readonly HostLocal<KeyHolder> Key = new(() => new KeyHolder());

    /// <summary>The 16-character key shared with the content download; a configuration value of each host, never logged.</summary>
    public static string? KEY
    {
        get => Key.Value.Value;
        set => Key.Value.Value = value;
    }

    /// <summary>
    /// The stored form of <paramref name="plaintext"/> under <see cref="KEY"/> with the 16-character
    /// <paramref name="vector"/>: what the content server sends.
    /// </summary>
    public static string Encrypt(byte[] plaintext, string vector)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        ArgumentNullException.ThrowIfNull(vector);
        if (vector.Length != SaltLength || Encoding.UTF8.GetByteCount(vector) != SaltLength)
        {
            throw new ArgumentException("The initialisation vector must be 16 ASCII characters.", nameof(vector));
        }

        using var aes = Aes.Create();
        aes.Key = KeyBytes();
        var cipher = aes.EncryptCbc(plaintext, Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
        return StoredMark + vector + StoredMark + Convert.ToBase64String(cipher);
    }

    /// <summary>A fresh initialisation vector of 16 random letters and digits.</summary>
    public static string NewVector()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return RandomNumberGenerator.GetString(alphabet, SaltLength);
    }

    public static string Decrypt(string encryptedString) => Encoding.UTF8.GetString(DecryptBytes(encryptedString));

    /// <summary>The plaintext bytes; text not in the cipher-text form throws.</summary>
    public static byte[] DecryptBytes(string encryptedString)
    {
        ArgumentNullException.ThrowIfNull(encryptedString);
        var key = KeyBytes();
        if (encryptedString.Length < SaltLength + 2)
        {
            throw new FormatException("The text is too short to be an encrypted file.");
        }

        var body = encryptedString;
        var vector = RemoveSalt(ref body, SaltLength);
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(Convert.FromBase64String(body), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
    }

    private static byte[] KeyBytes()
    {
        var key = KEY;
        if (key == null)
        {
            ContentKey.ReportMissing();
        }

        if (key == null || key.Length != SaltLength || Encoding.UTF8.GetByteCount(key) != SaltLength)
        {
            throw new InvalidOperationException("The content key is not configured (16 ASCII characters are needed).");
        }

        return Encoding.UTF8.GetBytes(key);
    }

    /// <summary>The <paramref name="saltLength"/> characters after the first; <paramref name="input"/> becomes the text from position <paramref name="saltLength"/> + 2 on.</summary>
    public static string RemoveSalt(ref string input, int saltLength)
    {
        var salt = input.Substring(1, saltLength);
        input = input[(saltLength + 2)..];
        return salt;
    }

    private sealed class KeyHolder
    {
        public string? Value;
    }
}
