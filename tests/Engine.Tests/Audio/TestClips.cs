/*
 * Builds the smallest byte layouts these audio tests need, writing header fields at fixed
 * little-endian offsets. Wav produces silent 16-bit PCM, Clip decodes such a file, and Ogg
 * assembles its stream from Page calls.
 */
using System.Buffers.Binary;
using System.Text;
using Larkspire.Engine.Audio;

namespace Larkspire.Engine.Tests.Audio;

/// <summary>Small WAV and Ogg files made in memory, of an exact length.</summary>
internal static class TestClips
{
    public static byte[] Wav(float seconds, int frequency = 8000, int channels = 1)
    {
        // Rounded, since a product such as 0.51f * 8000 may fall just below the whole number and a
        // plain cast would lose a frame.
        var frames = (int)Math.Round(seconds * frequency);
        var dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        // The RIFF size leaves out its own first eight bytes, hence 36 rather than 44 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(bytes, 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), frequency);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(bytes, 36);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        return bytes;
    }

    /// <summary>Two Ogg pages: a Vorbis identification header, then a page whose granule position ends the stream.</summary>
    public static byte[] Ogg(long sampleFrames, int frequency, int channels)
    {
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), frequency);
        using var stream = new MemoryStream();
        Page(stream, 0, id);
        // The five zero bytes are filler; the granule position carries the length.
        Page(stream, sampleFrames, new byte[5]);
        return stream.ToArray();
    }

    public static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Decode(name, Wav(seconds));

    /// <summary>
    /// Writes the 27 fixed header bytes and a segment table with one entry, then the body. That
    /// entry is a single byte, and 255 would mean the packet continues, so a body must stay below
    /// 255 bytes; the two used here have 30 and 5.
    /// </summary>
    private static void Page(Stream stream, long granule, byte[] body)
    {
        var header = new byte[28];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        header[27] = (byte)body.Length;
        stream.Write(header);
        stream.Write(body);
    }
}
