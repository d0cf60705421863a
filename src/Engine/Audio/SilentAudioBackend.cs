/*
 * Accepts every voice call and does nothing, so the audio system can run the same code with or
 * without a device.
 */
namespace Larkspire.Engine.Audio;

/// <summary>The backend without a device: voices keep time in the audio system and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    private SilentAudioBackend()
    {
    }

    public bool IsSilent => true;

    public string Name => "silent";

    /// <summary>
    /// Voices hold no state here, so all sources can share one.
    /// </summary>
    public IAudioVoice CreateVoice() => SilentVoice.Instance;

    /// <summary>
    /// Must stay harmless: the audio system disposes the backend it leaves, and this shared
    /// instance may be used again afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void Play(AudioClip clip, bool loop)
        {
        }

        public void Stop()
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void SetGain(float gain)
        {
        }

        public void SetPitch(float pitch)
        {
        }

        public void SetPan(float pan)
        {
        }

        public void Dispose()
        {
        }
    }
}
