using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Plays the clips of a controller on its object, one layer: a state per clip, entered by the hash of the
/// clip's name at once or by a cross-fade. Each frame the state's normalised time advances by the frame
/// time times its speed (the speed parameter's value, when the controller has one) over the clip length;
/// a negative speed plays backwards. The clip's motion poses this object and its frames swap the art of
/// its target part. Switching the component off and on again returns it to the default state with
/// default parameters.
/// </summary>
public sealed class SpriteAnimator : Component
{
    private readonly PoseTarget _pose = new();
    private readonly Dictionary<SpriteAnimationClip, (SpriteRenderer? Target, Sprite?[] Sprites)> _frames = new();
    private SpriteAnimatorController? _controller;
    private float[] _values = [];
    private SpriteAnimationClip? _current;
    private SpriteAnimationClip? _previous;
    private float _normalized;
    private float _previousNormalized;
    private float _fadeSeconds;
    private float _fadeElapsed;
    private bool _bound;
    private Dictionary<int, List<ISpriteAnimatorStateBehaviour>>? _behaviours;
    private SpriteAnimationClip? _entered;
    private float _enteredNormalized;

    /// <summary>The process-wide hash of a state or parameter name (ordinal FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }

    public SpriteAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _frames.Clear();
            ResetState();
        }
    }

    public IReadOnlyList<SpriteAnimatorParameter> Parameters => _controller?.Parameters ?? [];

    /// <summary>Finds the art a frame names; by default the host's generated art.</summary>
    public Func<string, Sprite?>? ArtResolver { get; set; }

    public SpriteAnimationClip? CurrentClip => _current;

    /// <summary>The speed the current state plays at: the speed parameter's value, else 1.</summary>
    public float Speed
    {
        get
        {
            var name = _controller?.SpeedParameter;
            if (name == null)
            {
                return 1f;
            }

            var index = IndexOf(StringToHash(name));
            return index < 0 ? 1f : _values[index];
        }
    }

    public void SetFloat(int nameHash, float value)
    {
        var index = IndexOf(nameHash);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public float GetFloat(int nameHash)
    {
        var index = IndexOf(nameHash);
        return index < 0 ? 0f : _values[index];
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Enters a state at once; without a time the state keeps its time when it is already the current one, else starts at 0.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        var clip = Find(stateHash);
        if (clip == null)
        {
            return;
        }

        if (!float.IsNegativeInfinity(normalizedTime))
        {
            _normalized = normalizedTime;
        }
        else if (clip != _current)
        {
            _normalized = 0f;
        }

        _current = clip;
        _previous = null;
    }

    /// <summary>Blends into a state over <paramref name="normalizedTransitionDuration"/> of its clip length.</summary>
    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = float.NegativeInfinity)
    {
        var clip = Find(stateHash);
        if (clip == null)
        {
            return;
        }

        _previous = _current;
        _previousNormalized = _normalized;
        _current = clip;
        _normalized = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset;
        _fadeSeconds = Math.Max(0f, normalizedTransitionDuration * clip.Length);
        _fadeElapsed = 0f;
        if (_fadeSeconds <= 0f)
        {
            _previous = null;
        }
    }

    /// <summary>Attaches <paramref name="behaviour"/> to the state of <paramref name="stateHash"/>: it hears that state's enter, frames and exit.</summary>
    public void AddStateBehaviour(int stateHash, ISpriteAnimatorStateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours ??= new Dictionary<int, List<ISpriteAnimatorStateBehaviour>>();
        if (!_behaviours.TryGetValue(stateHash, out var list))
        {
            _behaviours[stateHash] = list = [];
        }

        list.Add(behaviour);
    }

    public SpriteAnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        _current == null ? default : new SpriteAnimatorStateInfo(_current.NameHash, _normalized, _current.Length, Speed, _current.Loop);

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetState();
    }

    protected override void Update()
    {
        if (_current == null)
        {
            return;
        }

        if (!_bound)
        {
            _pose.Bind(Transform);
            _bound = true;
        }

        var delta = Clock.DeltaTime * Speed;
        _normalized += Advance(_current, delta);
        var pose = Evaluate(_current, _normalized);
        if (_previous != null)
        {
            _previousNormalized += Advance(_previous, delta);
            _fadeElapsed += Clock.DeltaTime;
            pose = Pose.Lerp(Evaluate(_previous, _previousNormalized), pose, _fadeElapsed / _fadeSeconds);
            if (_fadeElapsed >= _fadeSeconds)
            {
                _previous = null;
            }
        }

        _pose.Apply(pose);
        ShowFrame(_current, _normalized);
        if (_behaviours != null)
        {
            TellBehaviours();
        }
    }

    // The state left since the last frame hears its exit, the one entered its enter, then the current its frame.
    private void TellBehaviours()
    {
        var behaviours = _behaviours!;
        if (_entered != _current)
        {
            if (_entered != null && behaviours.TryGetValue(_entered.NameHash, out var leaving))
            {
                var left = new SpriteAnimatorStateInfo(_entered.NameHash, _enteredNormalized, _entered.Length, Speed, _entered.Loop);
                foreach (var behaviour in leaving)
                {
                    behaviour.OnStateExit(this, left, 0);
                }
            }

            _entered = _current;
            if (_current != null && behaviours.TryGetValue(_current.NameHash, out var entering))
            {
                var info = GetCurrentAnimatorStateInfo(0);
                foreach (var behaviour in entering)
                {
                    behaviour.OnStateEnter(this, info, 0);
                }
            }
        }

        _enteredNormalized = _normalized;
        if (_current != null && behaviours.TryGetValue(_current.NameHash, out var playing))
        {
            var info = GetCurrentAnimatorStateInfo(0);
            foreach (var behaviour in playing)
            {
                behaviour.OnStateUpdate(this, info, 0);
            }
        }
    }

    private static float Advance(SpriteAnimationClip clip, float delta) => clip.Length > 0f ? delta / clip.Length : 0f;

    private static float Phase(SpriteAnimationClip clip, float normalized) =>
        clip.Loop ? normalized - MathF.Floor(normalized) : Math.Clamp(normalized, 0f, 1f);

    private static Pose Evaluate(SpriteAnimationClip clip, float normalized) =>
        Pose.Evaluate(clip.Pose, Phase(clip, normalized), clip.Amplitude, clip.Cycles);

    private void ShowFrame(SpriteAnimationClip clip, float normalized)
    {
        if (clip.Frames.Count == 0)
        {
            return;
        }

        if (!_frames.TryGetValue(clip, out var frames))
        {
            // The loop does not wait for frames being painted: the part keeps its picture until all of them are there.
            if (ArtResolver == null && !HasEveryFrame(clip))
            {
                return;
            }

            frames = ResolveFrames(clip);
            _frames[clip] = frames;
        }

        if (frames.Target == null)
        {
            return;
        }

        var index = Math.Min(frames.Sprites.Length - 1, (int)(Phase(clip, normalized) * frames.Sprites.Length));
        var sprite = frames.Sprites[index];
        if (sprite != null && frames.Target.Sprite != sprite)
        {
            frames.Target.Sprite = sprite;
        }
    }

    private bool HasEveryFrame(SpriteAnimationClip clip)
    {
        var library = Host.Render.Art;
        var every = true;
        for (var i = 0; i < clip.Frames.Count; i++)
        {
            // Each is asked for, so all of them are painted side by side.
            every &= library.TryGetSprite(clip.Frames[i], out _);
        }

        return every;
    }

    private (SpriteRenderer?, Sprite?[]) ResolveFrames(SpriteAnimationClip clip)
    {
        var parts = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        var target = clip.FrameTarget == null ? parts.FirstOrDefault() : parts.Find(p => p.GameObject.Name == clip.FrameTarget);
        var resolve = ArtResolver ?? Host.Render.Art.SpriteLookup;
        var sprites = new Sprite?[clip.Frames.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = resolve(clip.Frames[i]);
        }

        return (target, sprites);
    }

    private SpriteAnimationClip? Find(int stateHash)
    {
        var clip = _controller?.FindState(stateHash);
        if (clip == null)
        {
            EngineLog.Warning($"[SpriteAnimator] {GameObject.Name}: no state with hash {stateHash}");
        }

        return clip;
    }

    private int IndexOf(int nameHash)
    {
        var parameters = Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].NameHash == nameHash)
            {
                return i;
            }
        }

        return -1;
    }

    private void ResetState()
    {
        var parameters = Parameters;
        if (_values.Length != parameters.Count)
        {
            _values = new float[parameters.Count];
        }

        for (var i = 0; i < parameters.Count; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }

        _current = _controller is { AnimationClips.Count: > 0 } ? _controller.AnimationClips[0] : null;
        _previous = null;
        _normalized = 0f;
    }
}
