using Keelbase.DLC;

namespace Larkspire.Tests.Economy.Support;

/// <summary>Downloaded files given as decrypted texts, so a test never reads the shared data folder.</summary>
public sealed class FixedDownloads : DLCDataManager
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, reading any file fails this way, as a damaged download does.</summary>
    public Exception? Failure { get; set; }

    public override string? LoadAndDecrypt(string assetName) =>
        Failure != null ? throw Failure : Texts.GetValueOrDefault(assetName);
}
