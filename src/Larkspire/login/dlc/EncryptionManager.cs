using Keelbase.DLC;

namespace Gatekey.DLC;

/// <summary>
/// Decrypts downloaded content. The format and the content key are the ones the foundation's content reader
/// uses, so the key is configured once for both.
/// </summary>
public sealed class EncryptionManager
{
    public string Decrypt(string encryptedString) => EncryptionProvider.Decrypt(encryptedString);

    public byte[] DecryptBytes(string encryptedString) => EncryptionProvider.DecryptBytes(encryptedString);

    /// <summary>The <paramref name="saltLength"/> characters after the first; the input keeps what follows them and one more character.</summary>
    public string RemoveSalt(ref string input, int saltLength) => EncryptionProvider.RemoveSalt(ref input, saltLength);
}
