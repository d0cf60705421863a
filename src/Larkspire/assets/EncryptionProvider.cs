using System.Security.Cryptography;
using System.Text;

namespace Keelbase.DLC;

/// <summary>
/// Decrypts downloaded data files: one ignored character, the 16-character initialisation vector, one ignored
/// character, then Base64 of AES-128-CBC cipher bytes with PKCS7 padding.
/// </summary>
public static class EncryptionProvider
{
    private const int SaltLength = 16;

    /// <summary>The 16-character key shared with the content download; a configuration value, never logged.</summary>
    public static string? KEY { get; set; }

    public static string Decrypt(string encryptedString) => Encoding.UTF8.GetString(DecryptBytes(encryptedString));

    /// <summary>The plaintext bytes; text not in the cipher-text form throws.</summary>
    public static byte[] DecryptBytes(string encryptedString)
    {
        ArgumentNullException.ThrowIfNull(encryptedString);
        var key = KEY;
        if (key == null || Encoding.UTF8.GetByteCount(key) != 16)
        {
            throw new InvalidOperationException("The content key is not configured (16 characters are needed).");
        }

        if (encryptedString.Length < SaltLength + 2)
        {
            throw new FormatException("The text is too short to be an encrypted file.");
        }

        var body = encryptedString;
        var vector = RemoveSalt(ref body, SaltLength);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes.DecryptCbc(Convert.FromBase64String(body), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
    }

    /// <summary>The <paramref name="saltLength"/> characters after the first; <paramref name="input"/> becomes the text from position <paramref name="saltLength"/> + 2 on.</summary>
    public static string RemoveSalt(ref string input, int saltLength)
    {
        var salt = input.Substring(1, saltLength);
        input = input[(saltLength + 2)..];
        return salt;
    }
}
