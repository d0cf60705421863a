using System.Security.Cryptography;
using System.Text;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Serialization;

namespace Keelbase.DLC;

/// <summary>
/// Reads the downloaded data files kept in the persistent data folder: the manifest "_manifest.json" and
/// the files it lists, each stored as cipher text. The manifest list starts empty and is filled by
/// <see cref="LoadDLCManifest"/>. Manifest entries are accepted only with plain file names, and a listed
/// file whose checksums do not match its entry is not used (nor stored by a download).
/// </summary>
public class DLCDataManager
{
    public const string MANIFEST_ASSET_NAME = "_manifest.json";
    private const string ResourceFolderName = "Data";
    private const int MaximumNameLength = 100;

    public ItemProvider<ManifestItemData> DLCManifestItems { get; } = new();

    /// <summary>Whether the last manifest load produced an entry list (an empty one counts).</summary>
    public bool IsManifestLoaded { get; private set; }

    /// <summary>The part of <paramref name="name"/> before its first dot; the whole name when it has none.</summary>
    public static string WithoutFileExtension(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>True for a name of 1 to 100 letters, digits, '_' and '-': what a manifest entry's file and type may be.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaximumNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>Content is fetched over HTTPS only, or plain HTTP from this machine (the local content server).</summary>
    public static bool IsAllowedContentAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri
            && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));
    }

    /// <summary>The checksum form of the manifest: the MD5 digest in lower-case hexadecimal.</summary>
    public static string Checksum(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Reads and decrypts the manifest, replacing the entry list; entries whose names are not plain are refused.</summary>
    public bool LoadDLCManifest()
    {
        var items = JsonDataUtility.JsonToDataList<ManifestItemData>(LoadAndDecrypt(MANIFEST_ASSET_NAME));
        if (items != null)
        {
            items.RemoveAll(item =>
            {
                if (item != null && IsPlainName(item.file) && IsPlainName(item.type))
                {
                    return false;
                }

                CLog.LogErrorFormat(
                    "[DLCDataManager] Refusing manifest entry {0}: file '{1}' and type '{2}' must be plain names of letters, digits, '_' and '-'",
                    Printable(item?.id),
                    Printable(item?.file),
                    Printable(item?.type));
                return true;
            });
        }

        DLCManifestItems.SetItems(items ?? new List<ManifestItemData>());
        IsManifestLoaded = items != null;
        return IsManifestLoaded;
    }

    /// <summary>Whether a manifest entry's file is <paramref name="blobName"/> without its extension (exact, case-sensitive).</summary>
    public bool ManifestContains(string blobName) => FindEntry(blobName) != null;

    /// <summary>The decrypted text of the named file; null when it is missing or empty. A file not in the cipher-text form throws.</summary>
    public virtual string? LoadAndDecrypt(string assetName)
    {
        var text = JsonDataUtility.LoadFromPersistentDataPath(assetName);
        return string.IsNullOrEmpty(text) ? null : EncryptionProvider.Decrypt(text);
    }

    /// <summary>The decrypted file read in the engine's field-name JSON form; default when there is no text. A parse error reaches the caller.</summary>
    public T? LoadAndDecrypt<T>(string blobName)
    {
        var text = LoadAndDecrypt(blobName);
        return string.IsNullOrEmpty(text) ? default : EngineJson.FromJson<T>(text);
    }

    /// <summary>The decrypted bytes of the named file; empty when it is missing or empty.</summary>
    public byte[] LoadAndDecryptToBytes(string assetName)
    {
        var text = JsonDataUtility.LoadFromPersistentDataPath(assetName);
        return string.IsNullOrEmpty(text) ? [] : EncryptionProvider.DecryptBytes(text);
    }

    /// <summary>
    /// The downloaded file when the manifest lists it and it matches its checksums; otherwise the game's own
    /// copy, the resource "Data/" + <paramref name="blobName"/> (default when there is none).
    /// </summary>
    public T? LoadDLC<T>(string blobName)
    {
        var entry = FindEntry(blobName);
        if (entry != null)
        {
            var stored = JsonDataUtility.LoadFromPersistentDataPath(blobName);
            if (string.IsNullOrEmpty(stored))
            {
                return default;
            }

            if (Verify(entry, stored, out var plaintext))
            {
                return plaintext.Length == 0 ? default : EngineJson.FromJson<T>(Encoding.UTF8.GetString(plaintext));
            }

            CLog.LogWarningFormat("[DLCDataManager] {0} does not match its manifest checksums; using the built-in copy", blobName);
        }

        return JsonDataUtility.LoadFromResources<T>(ResourceFolderName + "/" + blobName);
    }

    /// <summary>
    /// Stores a downloaded file under its entry's full name, replacing the old copy, but only when its
    /// name is plain and it matches both checksums of the entry; otherwise the old copy stays and the
    /// answer is false.
    /// </summary>
    public bool StoreDownloadedFile(ManifestItemData entry, string storedText)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(storedText);
        if (!IsPlainName(entry.file) || !IsPlainName(entry.type))
        {
            CLog.LogErrorFormat("[DLCDataManager] Refusing to store {0}: its name is not plain", entry);
            return false;
        }

        if (!Verify(entry, storedText, out _))
        {
            CLog.LogWarningFormat("[DLCDataManager] {0} ({1}) does not match its manifest checksums; the download failed and the old copy is kept", entry, entry.FullPath);
            return false;
        }

        return SaveDLCToFile(entry.FullPath, storedText);
    }

    /// <summary>Writes the file in the persistent data folder, replacing it; false (logged) when that failed.</summary>
    public bool SaveDLCToFile(string assetName, string text) => JsonDataUtility.SaveToPersistentDataPath(assetName, text);

    public bool SaveDLCToFile(string assetName, byte[] bytes) => JsonDataUtility.SaveToPersistentDataPath(assetName, bytes);

    // Names from the server are shown escaped and cut short: they are not trusted.
    private static string Printable(string? name)
    {
        if (name == null)
        {
            return "(null)";
        }

        var shown = string.Concat(name.Take(60).Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
        return name.Length > 60 ? shown + "..." : shown;
    }

    private ManifestItemData? FindEntry(string blobName)
    {
        var items = DLCManifestItems.GetAllItems();
        if (items == null || items.Count == 0)
        {
            return null;
        }

        var wanted = WithoutFileExtension(blobName);
        return items.FirstOrDefault(item => string.Equals(item.file, wanted, StringComparison.Ordinal));
    }

    /// <summary>Both checksums of the entry hold for the stored text; text that does not decrypt fails too.</summary>
    private static bool Verify(ManifestItemData entry, string storedText, out byte[] plaintext)
    {
        plaintext = [];
        if (!string.Equals(Checksum(Encoding.UTF8.GetBytes(storedText)), entry.md5enc, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        try
        {
            plaintext = EncryptionProvider.DecryptBytes(storedText);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }

        return string.Equals(Checksum(plaintext), entry.md5, StringComparison.OrdinalIgnoreCase);
    }
}
