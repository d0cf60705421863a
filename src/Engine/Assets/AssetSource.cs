using System.Text;

namespace Larkspire.Engine.Assets;

/// <summary>What a loader gets: the file behind a catalogue key, already read.</summary>
public sealed class AssetSource
{
    private string? _text;

    public AssetSource(string key, string fullPath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(fullPath);
        ArgumentNullException.ThrowIfNull(bytes);
        Key = key;
        FullPath = fullPath;
        Bytes = bytes;
    }

    public string Key { get; }

    public string FullPath { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte order mark.</summary>
    public string Text => _text ??= Decode(Bytes);

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        var preamble = Encoding.UTF8.Preamble;
        if (span.StartsWith(preamble))
        {
            span = span[preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
