using Keelbase.Data;
using Larkspire.Serialization;

namespace Keelbase.DLC;

/// <summary>
/// Reads the downloaded data files kept in the persistent data folder. The manifest list starts empty and is
/// filled by the content download.
/// </summary>
public class DLCDataManager
{
    public ItemProvider<ManifestItemData> DLCManifestItems { get; } = new();

    /// <summary>The part of <paramref name="name"/> before its first dot; the whole name when it has none.</summary>
    public static string WithoutFileExtension(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>Whether a manifest entry's file is <paramref name="blobName"/> without its extension (exact, case-sensitive).</summary>
    public bool ManifestContains(string blobName)
    {
        var items = DLCManifestItems.GetAllItems();
        if (items == null || items.Count == 0)
        {
            return false;
        }

        var wanted = WithoutFileExtension(blobName);
        return items.Any(item => string.Equals(item.file, wanted, StringComparison.Ordinal));
    }

    /// <summary>The decrypted text of the named file; null when it is missing or empty. A file not in the cipher-text form throws.</summary>
    public string? LoadAndDecrypt(string assetName)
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
}
