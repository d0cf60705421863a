namespace Larkspire.Engine.Audio;

/// <summary>
/// A sound as loaded from its file: the encoded bytes (WAV or Ogg Vorbis) and what the header says about
/// them. Backends decode the bytes when they first play the clip; the silent backend never does, so only
/// the header has to be understood for positions and ends to be tracked without a device.
/// </summary>
public sealed class AudioClip : IDisposable
{
    internal AudioClip(string name, AudioFileFormat format, byte[] data, int channels, int frequency, long sampleFrames)
    {
        Name = name;
        Format = format;
        Data = data;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = sampleFrames;
    }

    public string Name { get; }

    public AudioFileFormat Format { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip (one per channel group).</summary>
    public long SampleFrames { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;

    /// <summary>The encoded file as read.</summary>
    internal byte[] Data { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the clip is disposed, so backends can free what they made from it.</summary>
    internal event Action<AudioClip>? Disposing;

    /// <summary>Reads a WAV or Ogg Vorbis file; <paramref name="name"/> names the clip in messages.</summary>
    /// <exception cref="InvalidDataException">The bytes are neither a readable WAV nor an Ogg Vorbis stream.</exception>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        var info = AudioFileReader.ReadHeader(bytes);
        return new AudioClip(name, info.Format, bytes, info.Channels, info.Frequency, info.SampleFrames);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var handlers = Disposing;
        Disposing = null;
        handlers?.Invoke(this);
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";
}

public enum AudioFileFormat
{
    Wav,
    OggVorbis,
}
