namespace Larkspire.Engine.Audio;

/// <summary>
/// The voices of one host and the backend they are heard through. The host advances it once per frame;
/// the silent backend is used until a real one is given (the window host opens the device when it can).
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new(32);
    private IAudioBackend _backend = SilentAudioBackend.Instance;

    internal AudioSystem()
    {
    }

    public IAudioBackend Backend => _backend;

    public bool IsSilent => _backend.IsSilent;

    /// <summary>Enabled sources.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Switches to <paramref name="backend"/>; voices playing now go on silently until played again.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend))
        {
            return;
        }

        var old = _backend;
        _backend = backend;
        foreach (var source in _sources)
        {
            source.AttachVoice(backend.CreateVoice());
        }

        old.Dispose();
        EngineLog.Info($"Audio: {backend.Name} backend");
    }

    internal void Register(AudioSource source)
    {
        _sources.Add(source);
        source.AttachVoice(_backend.CreateVoice());
    }

    internal void Unregister(AudioSource source)
    {
        if (_sources.Remove(source))
        {
            source.AttachVoice(null);
        }
    }

    internal void Tick(float unscaledDeltaTime)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(unscaledDeltaTime);
        }
    }

    internal void Shutdown()
    {
        foreach (var source in _sources)
        {
            source.AttachVoice(null);
        }

        _sources.Clear();
        var old = _backend;
        _backend = SilentAudioBackend.Instance;
        old.Dispose();
    }
}
