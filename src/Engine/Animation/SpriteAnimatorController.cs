namespace Larkspire.Engine.Animation;

public enum SpriteAnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>A named parameter of a controller with its default value.</summary>
public sealed record SpriteAnimatorParameter(string Name, SpriteAnimatorParameterType Type, float DefaultValue)
{
    public int NameHash { get; } = SpriteAnimator.StringToHash(Name);
}

/// <summary>
/// The clips (one state per clip, named after it) and parameters of a sprite animator. The first clip is
/// the default state. A float parameter named by <see cref="SpeedParameter"/> multiplies every state's speed.
/// </summary>
public sealed class SpriteAnimatorController
{
    private readonly Dictionary<int, SpriteAnimationClip> _byHash = new();

    public SpriteAnimatorController(string name, IReadOnlyList<SpriteAnimationClip> clips, IReadOnlyList<SpriteAnimatorParameter> parameters, string? speedParameter = null)
    {
        Name = name;
        AnimationClips = clips;
        Parameters = parameters;
        SpeedParameter = speedParameter;
        foreach (var clip in clips)
        {
            _byHash.TryAdd(clip.NameHash, clip);
        }
    }

    public string Name { get; }

    public IReadOnlyList<SpriteAnimationClip> AnimationClips { get; }

    public IReadOnlyList<SpriteAnimatorParameter> Parameters { get; }

    public string? SpeedParameter { get; }

    public SpriteAnimationClip? FindState(int stateHash) => _byHash.GetValueOrDefault(stateHash);
}
