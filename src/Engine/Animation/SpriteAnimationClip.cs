namespace Larkspire.Engine.Animation;

/// <summary>
/// One clip of a sprite animator: its length, whether it loops, the motion it poses and, for frame
/// clips, the art names its target part shows in turn over one pass.
/// </summary>
public sealed class SpriteAnimationClip
{
    public SpriteAnimationClip(string name, float length, bool loop, PoseKind pose = PoseKind.None, float amplitude = 0f, float cycles = 1f, IReadOnlyList<string>? frames = null, string? frameTarget = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        NameHash = SpriteAnimator.StringToHash(name);
        Length = length;
        Loop = loop;
        Pose = pose;
        Amplitude = amplitude;
        Cycles = cycles;
        Frames = frames ?? [];
        FrameTarget = frameTarget;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public PoseKind Pose { get; }

    public float Amplitude { get; }

    public float Cycles { get; }

    public IReadOnlyList<string> Frames { get; }

    /// <summary>The part object whose sprite the frames replace; null for the first sprite under the animator.</summary>
    public string? FrameTarget { get; }

    public override string ToString() => Name;
}
