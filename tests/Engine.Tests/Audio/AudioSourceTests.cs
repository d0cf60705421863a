/*
 * Drives AudioSource through a HeadlessHost whose frame time is fixed where timing matters, so
 * that play positions can be worked out by hand. Each test places a source on a new object in the
 * persistent scene and gives it a silent clip from TestClips. Stepping the host then advances the
 * position, while the gain and mixer tests read their values without running a frame.
 */
using Larkspire.Engine.Audio;

namespace Larkspire.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioSource NewSource(HeadlessHost host, AudioClip clip)
    {
        var source = new GameObject("voice", host.Scenes.PersistentScene).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The 0.51 s clip lasts 0.51 * 60 / pitch frames, rounded up: 30.6 gives 31, 15.3 gives 16 and
    /// 61.2 gives 62. None is a whole number, so float rounding cannot move the end by a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 31)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 62)]
    public void A_play_ends_when_the_position_reaches_the_clip_length_at_its_pitch(float pitch, int framesToEnd)
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var source = NewSource(host, TestClips.Clip(0.51f));
        Assert.True(host.Audio.IsSilent);
        source.Pitch = pitch;
        source.Play();

        host.RunFrames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) / 60f * pitch, source.Time, 0.001f);

        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pause_holds_the_position_and_loop_wraps_it()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var source = NewSource(host, TestClips.Clip(0.5f));
        source.Play();
        host.RunFrames(2);
        source.Pause();
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 0.001f);

        source.UnPause();
        source.Loop = true;
        // From the held 0.2 s, four frames of 0.1 s reach 0.6 s, which wraps past the 0.5 s clip
        // to 0.1 s.
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 0.001f);
    }

    [Fact]
    public void Clearing_the_clip_or_disabling_stops_the_voice()
    {
        using var host = new HeadlessHost();
        var source = NewSource(host, TestClips.Clip(1f));
        source.Play();
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = TestClips.Clip(1f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.SourceCount);
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB / 20), so -6.0206 is one half and two such buses give a
    /// quarter. The last row shows that the cap applies to the product: a bus factor of 2 times
    /// 0.25 is 0.5, where capping the bus first would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 1f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 1f, 0.25f)]
    [InlineData(-80f, 0f, 1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 2f, 1f)]
    [InlineData(6.0206f, 0f, 0.25f, 0.5f)]
    public void The_gain_is_the_volume_through_every_bus_capped_at_one(float busDb, float masterDb, float volume, float expected)
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.CreateStandard();
        Assert.True(mixer.SetFloat("SFXVolume", busDb));
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        var source = NewSource(host, TestClips.Clip(1f));
        source.OutputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0];
        source.Volume = volume;

        Assert.Equal("Master/SFX", source.OutputAudioMixerGroup.Path);
        Assert.Equal(expected, source.EffectiveGain, 0.001f);
    }

    [Fact]
    public void Unknown_mixer_parameters_are_reported_not_created()
    {
        var mixer = AudioMixer.CreateStandard();
        Assert.False(mixer.SetFloat("VoiceVolume", -3f));
        Assert.False(mixer.GetFloat("VoiceVolume", out _));
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(0f, music);
        Assert.Equal(["Master", "Master/Music", "Master/Ambience", "Master/SFX"], mixer.Groups.Select(g => g.Path));
    }
}
