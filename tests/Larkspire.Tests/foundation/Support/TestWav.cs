using Larkspire.Tools.SoundGenerator;

namespace Larkspire.Tests.Support;

/// <summary>Silent 16-bit mono WAV files of an exact length, written by the sound generator's encoder.</summary>
public static class TestWav
{
    public static byte[] Make(float seconds, int frequency = 8000) =>
        WavFile.Encode(new float[(int)Math.Round(seconds * frequency)], frequency);
}
