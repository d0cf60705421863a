namespace Larkspire.Engine.Audio;

/// <summary>
/// A voice on a scene object: one clip at a time with volume, pitch, stereo pan and a loop flag, routed
/// through one mixer group. Its play position advances with unscaled time whether or not a device is
/// heard, so ends and positions are the same on every backend. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private float _pushedGain = -1f;
    private IAudioVoice? _voice;
    private AudioSystem? _system;

    /// <summary>The clip to play; none marks the source free. Changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Linear volume, 0 or more. What reaches the device after the buses is capped at 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Playback speed factor; also how fast the play position advances.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            _voice?.SetPitch(_pitch);
        }
    }

    /// <summary>Stereo pan, −1 left to 1 right.</summary>
    public float PanStereo
    {
        get => _pan;
        set
        {
            _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            _voice?.SetPan(_pan);
        }
    }

    public bool Loop { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The volume after every bus, as sent to the device.</summary>
    public float EffectiveGain => Math.Min(1f, _volume * (OutputAudioMixerGroup?.EffectiveGain ?? 1f));

    /// <summary>Starts the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null || _clip.IsDisposed || IsDestroyed)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        if (_voice != null)
        {
            PushSettings();
            _voice.Play(_clip, Loop);
        }
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        _voice?.Stop();
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        IsPlaying = true;
        _voice?.Resume();
    }

    protected override void OnEnable()
    {
        _system = Host.Audio;
        _system.Register(this);
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    internal void AttachVoice(IAudioVoice? voice)
    {
        _voice?.Dispose();
        _voice = voice;
        _pushedGain = -1f;
        if (_voice != null)
        {
            PushSettings();
        }
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time and follows the buses.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying)
        {
            return;
        }

        var clip = _clip;
        if (clip == null || clip.IsDisposed)
        {
            Stop();
            return;
        }

        var length = clip.Length;
        Time += seconds * Math.Abs(_pitch);
        if (Time >= length)
        {
            if (Loop && length > 0f)
            {
                Time %= length;
            }
            else
            {
                Stop();
                return;
            }
        }

        var gain = EffectiveGain;
        if (gain != _pushedGain)
        {
            _pushedGain = gain;
            _voice?.SetGain(gain);
        }
    }

    private void PushSettings()
    {
        _pushedGain = EffectiveGain;
        _voice!.SetGain(_pushedGain);
        _voice.SetPitch(_pitch);
        _voice.SetPan(_pan);
    }
}
