using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Hubwire;

/// <summary>
/// Writes and reads the client's cache files whole: the text is AES-128-CBC encrypted under the configured
/// key and vector and each cipher byte is written as three decimal digits. A file that fails to read is
/// deleted. File contents are never logged.
/// </summary>
public sealed class ReturnedDataSerialiser
{
    public const string ReadFailedMessage = "Failed to deserialise. File is deleted.";

    private static readonly UTF8Encoding UTFEncoder = new(false);
    private readonly bool _encrypt_data;

    public ReturnedDataSerialiser()
        : this(true)
    {
    }

    public ReturnedDataSerialiser(bool enc) => _encrypt_data = enc;

    /// <summary>The folder the cache files live in.</summary>
    public static string DataFolder => ServerConstants.cachedDataPath;

    /// <summary>
    /// Writes <paramref name="saveme"/> to the data folder + <paramref name="fileName"/>. A failure is logged
    /// and reported as false, so a caller never takes an unwritten file for a stored one.
    /// </summary>
    public bool Serialise(string saveme, string fileName)
    {
        var path = DataFolder + fileName;
        EngineLog.Info("[ReturnedDataSerialiser] Writing " + path);
        try
        {
            var text = _encrypt_data ? _Encrypt(saveme) : saveme;

            // The caches hold the player's login, save and queued requests.
            PersistentStorage.ReplaceFile(path, text, ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error($"[ReturnedDataSerialiser] Could not write {path}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the content of the data folder + <paramref name="cacheFileName"/>; an unreadable file is deleted.</summary>
    /// <exception cref="InvalidDataException">The file is missing or could not be read.</exception>
    public string Deserialise(string cacheFileName)
    {
        var path = DataFolder + cacheFileName;
        try
        {
            var text = File.ReadAllText(path, UTFEncoder);
            return _encrypt_data ? _Decrypt(text) : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or InvalidOperationException or FormatException or ArgumentException or InvalidDataException)
        {
            EngineLog.Warning($"[ReturnedDataSerialiser] Could not read {path}: {e.GetType().Name}: {e.Message}");
            try
            {
                File.Delete(path);
            }
            catch (Exception deleteFailure) when (deleteFailure is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"[ReturnedDataSerialiser] Could not delete {path}: {deleteFailure.Message}");
            }

            throw new InvalidDataException(ReadFailedMessage, e);
        }
    }

    internal static string _Encrypt(string plaintext)
    {
        using var aes = CreateCipher();
        return _BytesToString(aes.EncryptCbc(UTFEncoder.GetBytes(plaintext), aes.IV, PaddingMode.PKCS7));
    }

    internal static string _Decrypt(string ciphertext)
    {
        using var aes = CreateCipher();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(aes.DecryptCbc(_StringToBytes(ciphertext), aes.IV, PaddingMode.PKCS7));
    }

    internal static string _BytesToString(byte[] barray)
    {
        var text = new StringBuilder(barray.Length * 3);
        foreach (var b in barray)
        {
            text.Append(b.ToString("D3", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    internal static byte[] _StringToBytes(string st)
    {
        if (st.Length == 0 || st.Length % 3 != 0)
        {
            throw new InvalidDataException("The cache text is not a sequence of three-digit groups.");
        }

        var bytes = new byte[st.Length / 3];
        for (var i = 0; i < bytes.Length; i++)
        {
            if (!byte.TryParse(st.AsSpan(i * 3, 3), NumberStyles.None, CultureInfo.InvariantCulture, out bytes[i]))
            {
                throw new InvalidDataException("A digit group of the cache text is not a byte.");
            }
        }

        return bytes;
    }

    private static Aes CreateCipher()
    {
        var settings = Constants.ServerConstants;
        var key = DecodeSecret(settings.CACHE_KEY, "cache key");
        var iv = DecodeSecret(settings.CACHE_IV, "cache initialisation vector");
        var aes = Aes.Create();
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    private static byte[] DecodeSecret(string base64, string what)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"The {what} is not configured as Base64.");
        }

        return bytes.Length == 16 ? bytes : throw new InvalidOperationException($"The {what} must be 16 bytes.");
    }
}
