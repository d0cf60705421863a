namespace Keelbase.DLC;

/// <summary>One entry of the downloaded-content manifest (engine field-name JSON).</summary>
[Serializable]
public class ManifestItemData
{
    public string id = string.Empty;
    public string file = string.Empty;
    public string type = string.Empty;
    public string md5 = string.Empty;
    public string md5enc = string.Empty;

    [NonSerialized]
    private string? _fullPath;

    /// <summary>The stored file's name: <see cref="file"/>, a dot and <see cref="type"/>; made once.</summary>
    public string FullPath => _fullPath ??= file + "." + type;

    public override string ToString() => $"{nameof(ManifestItemData)}({id})";
}
