/*
 * Recognises a sound file by its leading bytes and walks its container to find channels, rate and
 * length without decoding any samples. ReadHeader picks ReadWav, which steps from chunk to chunk,
 * or ReadOgg, which steps from page to page. Both move an offset through the same span and check
 * what they found once the walk ends. Unusable content is reported as InvalidDataException, which
 * AudioClip.Decode lets through to its caller.
 */
using System.Buffers.Binary;

namespace Larkspire.Engine.Audio;

/// <summary>Reads what a clip needs from WAV and Ogg Vorbis headers: channels, rate and length.</summary>
internal static class AudioFileReader
{
    internal readonly record struct Header(AudioFileFormat Format, int Channels, int Frequency, long SampleFrames);

    public static Header ReadHeader(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return ReadWav(bytes);
        }

        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
        {
            return ReadOgg(bytes);
        }

        throw new InvalidDataException("The file is neither WAV nor Ogg Vorbis.");
    }

    private static Header ReadWav(ReadOnlySpan<byte> bytes)
    {
        var offset = 12;
        int channels = 0, frequency = 0, bitsPerSample = 0, format = 0;
        // -1 means no data chunk was met, which keeps a missing chunk apart from an empty one; an
        // empty one is accepted and gives 0 frames.
        long dataBytes = -1;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    throw new InvalidDataException("The WAV format chunk is too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 4, 4));
                bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed file may give a size past its end; what is there is what plays.
                dataBytes = Math.Min(size, bytes.Length - body);
                // The walk ends here, so the format chunk has to come before the data; otherwise
                // format is still 0 and the check below throws.
                break;
            }

            // Chunk bodies are padded to an even length that the size field leaves out: a size of
            // 5 moves the offset 6 bytes past the body's start.
            offset = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        // 1 PCM, 3 IEEE float, 0xFFFE extensible (PCM or float inside).
        if (format is not (1 or 3 or 0xFFFE))
        {
            throw new InvalidDataException($"The WAV sample format {format} is not supported.");
        }

        // A rate above int.MaxValue turns negative in the cast and is refused here. The allowed
        // bit depths and a positive channel count also keep the divisor below from being 0.
        if (channels <= 0 || frequency <= 0 || bitsPerSample is not (8 or 16 or 24 or 32) || dataBytes < 0)
        {
            throw new InvalidDataException("The WAV file has no usable format or data chunk.");
        }

        // Two channels of 16 bits make 4 bytes a frame, so 176400 data bytes give 44100 frames; an
        // incomplete last frame is dropped by the division.
        var frameBytes = channels * (bitsPerSample / 8);
        return new Header(AudioFileFormat.Wav, channels, frequency, dataBytes / frameBytes);
    }

    // The identification header gives channels and rate; the granule position of the last page is the
    // number of sample frames, so the length is known without decoding.
    private static Header ReadOgg(ReadOnlySpan<byte> bytes)
    {
        int channels = 0, frequency = 0;
        long lastGranule = -1;
        var offset = 0;
        var first = true;
        while (offset + 27 <= bytes.Length && bytes.Slice(offset, 4).SequenceEqual("OggS"u8))
        {
            var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(offset + 6, 8));
            int segments = bytes[offset + 26];
            // A page cut off in its segment table or body ends the walk, and the length then comes
            // from the complete pages before it.
            if (offset + 27 + segments > bytes.Length)
            {
                break;
            }

            // The body length is the sum of the segment table's bytes: 255, 255 and 10 make 520.
            var bodyLength = 0;
            for (var i = 0; i < segments; i++)
            {
                bodyLength += bytes[offset + 27 + i];
            }

            var body = offset + 27 + segments;
            if (body + bodyLength > bytes.Length)
            {
                break;
            }

            // Only the first page is checked for the identification packet, whose type byte 1 and
            // "vorbis" come before the channel count at 11 and the rate at 12.
            if (first)
            {
                var packet = bytes.Slice(body, bodyLength);
                if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
                {
                    throw new InvalidDataException("The Ogg stream is not Vorbis.");
                }

                channels = packet[11];
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.Slice(12, 4));
                first = false;
            }

            // A granule position of -1 marks a page on which no packet ends, so the last known
            // position is kept.
            if (granule >= 0)
            {
                lastGranule = granule;
            }

            offset = body + bodyLength;
        }

        if (channels <= 0 || frequency <= 0 || lastGranule < 0)
        {
            throw new InvalidDataException("The Ogg Vorbis stream has no usable header or pages.");
        }

        return new Header(AudioFileFormat.OggVorbis, channels, frequency, lastGranule);
    }
}
