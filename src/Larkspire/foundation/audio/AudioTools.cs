using System.Buffers.Text;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>The audio vocabulary every caller of the controller uses: buses, event descriptions and event ids.</summary>
public static partial class AudioTools
{
    /// <summary>The mixer's buses, in the order of its exposed parameters.</summary>
    public enum AudioGroup
    {
        Master = 0,
        Music = 1,
        Ambience = 2,
        SFX = 3,
    }

    /// <summary>A new event id: a random version-4 UUID in standard Base64 without its "==" tail (22 characters).</summary>
    public static string NewGUID()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        Span<byte> encoded = stackalloc byte[24];
        Base64.EncodeToUtf8(bytes, encoded, out _, out _);
        Span<char> text = stackalloc char[22];
        for (var i = 0; i < 22; i++)
        {
            text[i] = (char)encoded[i];
        }

        return new string(text);
    }

    /// <summary>The three linear volumes of the controller; nothing stores it.</summary>
    public sealed class AudioControllerSaveData
    {
        public float MusicVolume = 1f;
        public float AmbientVolume = 1f;
        public float SFXVolume = 1f;
    }

    /// <summary>Two bounds of a uniformly drawn value.</summary>
    public struct AudioEffectParamMinMax
    {
        public float Min;
        public float Max;

        public AudioEffectParamMinMax(float min, float max)
        {
            Min = min;
            Max = max;
        }
    }

    /// <summary>Random ranges of an event: its delay when it has none of its own, and its stereo pan.</summary>
    public sealed class AudioEffectScatterData
    {
        /// <summary>Read by no playback step.</summary>
        public AudioEffectParamMinMax Volume = new(1f, 1f);
        public AudioEffectParamMinMax Delay = new(0f, 0f);
        public AudioEffectParamMinMax Pan = new(0f, 0f);
    }
}
