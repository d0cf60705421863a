namespace Larkspire.Engine.Animation;

/// <summary>A named event inside an animation, at a time in seconds from its start.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>One named animation of a skeleton: its length, the motion it poses and its events.</summary>
public sealed class SkeletonAnimation
{
    /// <summary>The animation that takes a skeleton back to its setup pose.</summary>
    public static readonly SkeletonAnimation Empty = new("<empty>", 0f);

    private static readonly IReadOnlyDictionary<string, string> NoAttachments = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <param name="attachments">Slot to the skin key the slot shows while this animation plays (see <see cref="Attachments"/>).</param>
    public SkeletonAnimation(string name, float duration, PoseKind pose = PoseKind.None, float amplitude = 0f, float cycles = 1f, IReadOnlyList<AnimationEvent>? events = null,
        IReadOnlyDictionary<string, string>? attachments = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Name = name;
        Duration = duration;
        Pose = pose;
        Amplitude = amplitude;
        Cycles = cycles;
        Events = events ?? [];
        Attachments = attachments ?? NoAttachments;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public PoseKind Pose { get; }

    public float Amplitude { get; }

    public float Cycles { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>
    /// Slot to the skin key ("Body/flying") whose art the slot shows while this animation plays, instead of the
    /// slot's own key; a skin without that key keeps the slot's own art.
    /// </summary>
    public IReadOnlyDictionary<string, string> Attachments { get; }

    public Pose Evaluate(float time) => Duration <= 0f ? Animation.Pose.Identity : Animation.Pose.Evaluate(Pose, time / Duration, Amplitude, Cycles);

    public override string ToString() => Name;
}
