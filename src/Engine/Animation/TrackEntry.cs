namespace Larkspire.Engine.Animation;

/// <summary>
/// One animation playing, or queued, on a track of an <see cref="AnimationState"/>. Times are in the
/// animation's own seconds: the track time grows by the frame time times <see cref="TimeScale"/>.
/// Once its <see cref="End"/> has been raised the state lets it go and reuses the object for a later entry,
/// so keep no reference to an entry past its end.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        AnimationEnd = animation.Duration;
    }

    public int TrackIndex { get; private set; }

    /// <summary>Whether the entry waits in its state's pool of ended entries.</summary>
    internal bool Pooled { get; set; }

    public SkeletonAnimation Animation { get; private set; }

    public bool Loop { get; set; }

    public float TimeScale { get; set; } = 1f;

    public bool Reverse { get; set; }

    /// <summary>Seconds over which this entry blends in from the one it replaces.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    public float AnimationStart { get; set; }

    public float AnimationEnd { get; set; }

    public float AnimationLast { get; set; }

    public float TrackTime { get; set; }

    /// <summary>Track time of the previous entry at which this queued entry starts.</summary>
    public float Delay { get; set; }

    /// <summary>Track time at which the entry ends when nothing follows it.</summary>
    public float TrackEnd { get; set; } = float.MaxValue;

    public TrackEntry? Next { get; internal set; }

    public TrackEntry? MixingFrom { get; internal set; }

    public event Action<TrackEntry>? Start;

    /// <summary>Another entry took over this one.</summary>
    public event Action<TrackEntry>? Interrupt;

    /// <summary>As <see cref="Interrupt"/>, for a handler that needs no entry (it is raised just after), so one kept by its owner is handed over as it is.</summary>
    public event Action? Interrupted;

    /// <summary>The entry is no longer applied.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>A pass through the animation finished.</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Seconds of one pass.</summary>
    public float PassLength => AnimationEnd - AnimationStart;

    /// <summary>The time into the animation that is applied now.</summary>
    public float AnimationTime
    {
        get
        {
            var length = PassLength;
            var time = Loop && length > 0f ? AnimationStart + (TrackTime % length) : Math.Min(AnimationStart + TrackTime, AnimationEnd);
            return Reverse ? Animation.Duration - time : time;
        }
    }

    /// <summary>Drops every interrupt handler, so a replaced entry does not report its end.</summary>
    public void ClearInterruptHandlers()
    {
        Interrupt = null;
        Interrupted = null;
    }

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseInterrupt()
    {
        Interrupt?.Invoke(this);
        Interrupted?.Invoke();
    }

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(AnimationEvent animationEvent) => Event?.Invoke(this, animationEvent);

    internal Pose Evaluate() => Animation.Evaluate(AnimationTime);

    /// <summary>Makes an ended entry a new one, with no handlers and every setting at its default.</summary>
    internal void Reset(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        Reverse = false;
        MixDuration = 0f;
        MixTime = 0f;
        AnimationStart = 0f;
        AnimationEnd = animation.Duration;
        AnimationLast = 0f;
        TrackTime = 0f;
        Delay = 0f;
        TrackEnd = float.MaxValue;
        Next = null;
        MixingFrom = null;
        Start = null;
        Interrupt = null;
        Interrupted = null;
        End = null;
        Complete = null;
        Event = null;
    }

    public override string ToString() => Animation.Name;
}
