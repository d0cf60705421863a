/*
 * Exercises AudioClip.Decode on WAV and Ogg bytes built in memory by TestClips, then the route
 * from a catalogue address through a file on disk to a decoded clip.
 */
using Larkspire.Engine.Assets;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Headers_give_the_length_without_decoding()
    {
        var wav = AudioClip.Decode("w", TestClips.Wav(1.2f, frequency: 22050, channels: 2));
        Assert.Equal((AudioFileFormat.Wav, 2, 22050), (wav.Format, wav.Channels, wav.Frequency));
        Assert.Equal(1.2f, wav.Length, 0.001f);

        // The pages hold no encoded sound, so the length has to come from the header and the last
        // granule position: 66150 / 44100 = 1.5 s.
        var ogg = AudioClip.Decode("o", TestClips.Ogg(sampleFrames: 66150, frequency: 44100, channels: 1));
        Assert.Equal((AudioFileFormat.OggVorbis, 1, 44100), (ogg.Format, ogg.Channels, ogg.Frequency));
        Assert.Equal(1.5f, ogg.Length, 0.0001f);
    }

    /// <summary>
    /// In order: no bytes, a RIFF/WAVE tag with no chunks after it, an Ogg page cut off after seven
    /// bytes, and an ID3 tag, which is neither format.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0 })]
    public void Unreadable_files_are_refused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("bad", bytes));

    [Fact]
    public void The_catalogue_loads_clips_by_address()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.Combine("click.wav"), TestClips.Wav(0.25f));
        folder.Write("audio.catalog.json", """{ "entries": { "Audio/GUI/Click": "click.wav", "Audio/Broken": "broken.wav" } }""");
        File.WriteAllText(folder.Combine("broken.wav"), "not audio");
        var catalogue = new AssetCatalogue(folder.Path);

        var clip = catalogue.GetAsset<AudioClip>("Audio/GUI/Click");
        Assert.NotNull(clip);
        Assert.Equal(0.25f, clip.Length, 0.001f);
        // The decoding failure surfaces as AssetLoadException here, not as the
        // InvalidDataException that Decode throws directly.
        Assert.Throws<AssetLoadException>(() => catalogue.LoadAsset<AudioClip>("Audio/Broken"));
    }
}
