namespace Larkspire.Engine.Audio;

/// <summary>
/// Where voices are heard. The audio system keeps every voice's state (clip, position, playing) itself and
/// tells the backend what changed; a backend only makes it audible, so the game behaves the same on any.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard.</summary>
    bool IsSilent { get; }

    string Name { get; }

    IAudioVoice CreateVoice();
}

/// <summary>One playback channel of a backend.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    void Play(AudioClip clip, bool loop);

    void Stop();

    void Pause();

    void Resume();

    /// <summary>Linear gain 0..1 after every bus.</summary>
    void SetGain(float gain);

    void SetPitch(float pitch);

    /// <summary>−1 left, 0 centre, 1 right.</summary>
    void SetPan(float pan);
}
