/*
 * Turns the audio system's voice calls into Raylib calls on one open device. TryOpen is the way in
 * and yields null when no sound can be had. A voice's first Play of a clip asks the backend for
 * its sound, decoded on first use and cached, then loads an alias of its own. Aliases share the
 * sound's samples, so both teardown paths, a clip being disposed and the backend being disposed,
 * drop aliases before unloading sounds.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Engine.Audio.Raylib;

/// <summary>
/// Plays voices through Raylib's audio device. Each clip is decoded once into a sound; each voice plays an
/// alias of it, so one clip can sound on several voices at once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Clips that failed to decode are kept here too, with a sound of zero frames, so FrameCount is
    /// checked before a sound is aliased or unloaded.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    /// <summary>
    /// Voices add themselves through CreateVoice and leave in their own Dispose.
    /// </summary>
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

    public string Name => "Raylib";

    /// <summary>Opens the default audio device; none (and the reason logged) when there is no device or library.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            // The first native call, so a missing library shows up here as an exception, while a
            // missing device only shows in the check that follows.
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Info($"Audio: the Raylib library is not available ({e.Message}); sound stays silent.");
            return null;
        }

        EngineLog.Info("[Audio] No sound device; sound is off.");
        return null;
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Iterates over a copy because each voice removes itself from the list as it is disposed.
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var (clip, sound) in _sounds)
        {
            // Clips can outlive the backend; without this, a later disposal of the clip would call
            // into a closed one.
            clip.Disposing -= OnClipDisposing;
            if (sound.FrameCount > 0)
            {
                Rl.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        _disposed = true;
        Rl.CloseAudioDevice();
    }

    /// <summary>The decoded sound of a clip; an empty one (logged once) when the clip cannot be decoded.</summary>
    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        // Raylib picks its decoder by this extension; every format but Wav is handed over as Ogg.
        var extension = clip.Format == AudioFileFormat.Wav ? ".wav" : ".ogg";
        var wave = Rl.LoadWaveFromMemory(extension, clip.Data);
        if (Rl.IsWaveValid(wave))
        {
            sound = Rl.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the decoded wave can go.
            Rl.UnloadWave(wave);
        }
        else
        {
            EngineLog.Warning($"Audio: clip '{clip.Name}' could not be decoded; it plays silently.");
        }

        // Caching a failed decode as well keeps later plays from decoding and warning again. Only
        // a cache miss gets here, so the handler is added once per cached clip.
        _sounds[clip] = sound;
        clip.Disposing += OnClipDisposing;
        return sound;
    }

    private void OnClipDisposing(AudioClip clip)
    {
        // Forget leaves the voice in the list, so the list can be walked directly.
        foreach (var voice in _voices)
        {
            voice.Forget(clip);
        }

        if (_sounds.Remove(clip, out var sound) && sound.FrameCount > 0)
        {
            Rl.UnloadSound(sound);
        }
    }

    private sealed class RaylibVoice(RaylibAudioBackend backend) : IAudioVoice
    {
        private AudioClip? _clip;
        private Sound _alias;
        private bool _hasAlias;
        /// <summary>
        /// Gain, pitch and pan are remembered because they can be set before an alias exists, and a
        /// new clip brings a new alias without them.
        /// </summary>
        private float _gain = 1f;
        private float _pitch = 1f;
        private float _pan;

        public void Play(AudioClip clip, bool loop)
        {
            // Replaying the same clip reuses its alias; another clip replaces it.
            if (!ReferenceEquals(clip, _clip))
            {
                DropAlias();
                var sound = backend.SoundFor(clip);
                // Set even when the sound is empty, so replaying an undecodable clip skips the
                // lookup and stays silent.
                _clip = clip;
                if (sound.FrameCount > 0)
                {
                    _alias = Rl.LoadSoundAlias(sound);
                    _hasAlias = true;
                }
            }

            if (!_hasAlias)
            {
                return;
            }

            // Looping is kept by the audio system, which restarts the voice; Raylib sounds play once.
            Apply();
            Rl.PlaySound(_alias);
        }

        public void Stop()
        {
            if (_hasAlias)
            {
                Rl.StopSound(_alias);
            }
        }

        public void Pause()
        {
            if (_hasAlias)
            {
                Rl.PauseSound(_alias);
            }
        }

        public void Resume()
        {
            if (_hasAlias)
            {
                Rl.ResumeSound(_alias);
            }
        }

        public void SetGain(float gain)
        {
            _gain = gain;
            if (_hasAlias)
            {
                Rl.SetSoundVolume(_alias, gain);
            }
        }

        public void SetPitch(float pitch)
        {
            _pitch = pitch;
            if (_hasAlias)
            {
                Rl.SetSoundPitch(_alias, pitch);
            }
        }

        public void SetPan(float pan)
        {
            _pan = pan;
            if (_hasAlias)
            {
                Rl.SetSoundPan(_alias, ToRaylibPan(pan));
            }
        }

        public void Forget(AudioClip clip)
        {
            if (ReferenceEquals(clip, _clip))
            {
                DropAlias();
            }
        }

        public void Dispose()
        {
            DropAlias();
            backend._voices.Remove(this);
        }

        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        private static float ToRaylibPan(float pan) => 0.5f - (pan * 0.5f);

        private void Apply()
        {
            Rl.SetSoundVolume(_alias, _gain);
            Rl.SetSoundPitch(_alias, _pitch);
            // For example, a pan of 0.5, halfway right, is sent as 0.25.
            Rl.SetSoundPan(_alias, ToRaylibPan(_pan));
        }

        private void DropAlias()
        {
            if (_hasAlias)
            {
                Rl.StopSound(_alias);
                Rl.UnloadSoundAlias(_alias);
                _hasAlias = false;
            }

            // Cleared even without an alias, so the next Play looks the clip up afresh.
            _clip = null;
        }
    }
}
