using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>The state of a clip player as its callbacks see it.</summary>
public readonly record struct UiStateInfo(string Name, float Time, float Length)
{
    /// <summary>Time over length; it passes 1 as a looping clip goes round.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 1f;
}

/// <summary>
/// Plays <see cref="UiClip"/>s on its object and the objects below by state name. Entering a state
/// (playing it) and leaving it (playing another, stopping, or the player going inactive) call the
/// state's enter and exit callbacks; while in a state its update callback runs once a frame. A clip
/// that does not loop holds its last frame at the end and raises <see cref="ClipFinished"/>.
/// </summary>
public sealed class UiClipPlayer : Component
{
    private readonly Dictionary<string, UiClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StateCallbacks> _callbacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> _targets = new(StringComparer.Ordinal);
    private UiClip? _current;
    private bool _finished;

    public event Action<UiStateInfo>? StateEntered;

    public event Action<UiStateInfo>? StateExited;

    public event Action<UiStateInfo>? ClipFinished;

    public IReadOnlyCollection<UiClip> Clips => _clips.Values;

    /// <summary>The clip played when the object becomes active, if <see cref="PlayOnEnable"/>.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float Time { get; private set; }

    /// <summary>In a state whose clip has not reached its end (a looping one never does).</summary>
    public bool IsPlaying => _current != null && !_finished;

    public UiClipPlayer Add(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>The clip's length in seconds; 0 (with a warning) for a name it does not have.</summary>
    public float GetClipLength(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip.Length;
        }

        EngineLog.Warning($"[UiClipPlayer] {GameObject.Name} has no clip \"{name}\"");
        return 0f;
    }

    /// <summary>Calls for one state: on entering it, every frame in it, and on leaving it.</summary>
    public void SetStateCallbacks(string state, Action<UiStateInfo>? onEnter, Action<UiStateInfo>? onUpdate = null, Action<UiStateInfo>? onExit = null) =>
        _callbacks[state] = new StateCallbacks(onEnter, onUpdate, onExit);

    /// <summary>Enters <paramref name="state"/> from the start (or <paramref name="normalizedTime"/> into it) and shows its first frame at once.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_clips.TryGetValue(state, out var clip))
        {
            EngineLog.Warning($"[UiClipPlayer] {GameObject.Name} has no clip \"{state}\"; nothing plays");
            return;
        }

        Exit();
        _current = clip;
        _finished = false;
        Time = clip.Length * Math.Clamp(normalizedTime, 0f, 1f);
        Apply(clip, Time);
        var info = Info();
        Raise(StateEntered, info);
        Raise(_callbacks.GetValueOrDefault(state).Enter, info);
    }

    /// <summary>Leaves the current state where it is.</summary>
    public void Stop() => Exit();

    /// <summary>Shows <paramref name="clip"/> at <paramref name="time"/> seconds without playing it.</summary>
    public void Sample(string clip, float time)
    {
        if (_clips.TryGetValue(clip, out var found))
        {
            Apply(found, time);
        }
        else
        {
            EngineLog.Warning($"[UiClipPlayer] {GameObject.Name} has no clip \"{clip}\" to sample");
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && DefaultClip != null)
        {
            Play(DefaultClip);
        }
    }

    protected override void OnDisable() => Exit();

    protected override void Update()
    {
        var clip = _current;
        if (clip == null)
        {
            return;
        }

        if (!_finished)
        {
            Time += Clock.DeltaTime * Speed;
            var length = clip.Length;
            if (!clip.Loop && Time >= length)
            {
                Time = length;
                _finished = true;
            }

            Apply(clip, clip.Loop && length > 0f ? Time % length : Time);
            if (_finished)
            {
                Raise(ClipFinished, Info());
            }
        }

        if (_current == clip)
        {
            Raise(_callbacks.GetValueOrDefault(clip.Name).Update, Info());
        }
    }

    private void Exit()
    {
        var clip = _current;
        if (clip == null)
        {
            return;
        }

        var info = Info();
        _current = null;
        _finished = false;
        Raise(StateExited, info);
        Raise(_callbacks.GetValueOrDefault(clip.Name).Exit, info);
    }

    private UiStateInfo Info() => new(_current?.Name ?? string.Empty, Time, _current?.Length ?? 0f);

    private void Raise(Action<UiStateInfo>? handlers, UiStateInfo info)
    {
        try
        {
            handlers?.Invoke(info);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"[UiClipPlayer] A state handler on {GameObject.Name} threw: {e.Message}");
        }
    }

    private void Apply(UiClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            var target = Find(track.Path);
            if (target != null)
            {
                ApplyValue(target, track.Property, track.Evaluate(time));
            }
        }

        foreach (var track in clip.ColorTracks)
        {
            var graphic = Find(track.Path)?.GameObject.GetComponent<Graphic>();
            if (graphic != null)
            {
                graphic.Color = track.Evaluate(time);
            }
        }
    }

    // Paths are looked up once and kept while the object found is still below the player.
    private Transform? Find(string path)
    {
        if (path.Length == 0)
        {
            return Transform;
        }

        if (_targets.TryGetValue(path, out var found) && EngineObject.IsAlive(found.GameObject) && found.IsChildOf(Transform))
        {
            return found;
        }

        found = Transform.Find(path);
        if (found != null)
        {
            _targets[path] = found;
        }

        return found;
    }

    private static void ApplyValue(Transform target, UiProperty property, float value)
    {
        switch (property)
        {
            case UiProperty.PositionX or UiProperty.PositionY when target is RectTransform rect:
                var anchored = rect.AnchoredPosition;
                rect.AnchoredPosition = property == UiProperty.PositionX ? anchored with { X = value } : anchored with { Y = value };
                break;
            case UiProperty.PositionX:
                target.LocalPosition = target.LocalPosition with { X = value };
                break;
            case UiProperty.PositionY:
                target.LocalPosition = target.LocalPosition with { Y = value };
                break;
            case UiProperty.Rotation:
                target.LocalRotation = value;
                break;
            case UiProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case UiProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
            case UiProperty.Scale:
                target.LocalScale = new Vector3(value, value, target.LocalScale.Z);
                break;
            case UiProperty.Alpha:
                var group = target.GameObject.GetComponent<CanvasGroup>();
                if (group != null)
                {
                    group.Alpha = value;
                }
                else if (target.GameObject.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Alpha = value;
                }

                break;
        }
    }

    private readonly record struct StateCallbacks(Action<UiStateInfo>? Enter, Action<UiStateInfo>? Update, Action<UiStateInfo>? Exit);
}
