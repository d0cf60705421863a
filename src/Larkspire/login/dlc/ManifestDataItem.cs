namespace Gatekey.DLC;

/// <summary>One downloadable file of the content manifest; <see cref="md5"/> is that of the file's decrypted text.</summary>
public sealed class ManifestDataItem
{
    public string? ID { get; set; }

    public string? file { get; set; }

    public string? type { get; set; }

    public string? md5 { get; set; }

    public string FullPath => file + "." + type;

    public override string ToString() => $"{nameof(ManifestDataItem)}({ID})";
}
