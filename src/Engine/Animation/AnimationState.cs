namespace Larkspire.Engine.Animation;

/// <summary>
/// Plays a skeleton's animations on numbered tracks. Each track has one current entry and a queue behind
/// it; a queued entry with delay 0 starts when the one before it ends its pass (for a looping one, at the
/// end of the pass it is in when queued). Replacing or following an entry raises its interrupt event.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();

    // Entries that have ended, for the next ones: switching animations allocates nothing once warm. A host's
    // skeletons share one pool, so a crowd is warm once the most entries ever in use at once were made, not once
    // every creature has played each of its sequences.
    private readonly Stack<TrackEntry> _ended;

    public AnimationState(SkeletonData data)
        : this(data, null)
    {
    }

    /// <summary>With <paramref name="endedPool"/>, the ended entries go to and come from that pool (one thread's, the loop's).</summary>
    internal AnimationState(SkeletonData data, Stack<TrackEntry>? endedPool)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _ended = endedPool ?? new Stack<TrackEntry>();
    }

    public SkeletonData Data { get; }

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    /// <summary>Replaces what plays on the track, dropping its queue.</summary>
    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        var entry = NewEntry(trackIndex, animation, loop);
        var current = GetCurrent(trackIndex);
        if (current != null)
        {
            DropQueue(current);
        }

        SetCurrent(trackIndex, entry, 0f);
        return entry;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Find(animationName), loop, delay);

    /// <summary>Queues behind the last entry of the track; with nothing playing, starts at once.</summary>
    public TrackEntry AddAnimation(int trackIndex, SkeletonAnimation animation, bool loop, float delay)
    {
        var entry = NewEntry(trackIndex, animation, loop);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            SetCurrent(trackIndex, entry, 0f);
            return entry;
        }

        while (last.Next != null)
        {
            last = last.Next;
        }

        last.Next = entry;
        if (delay <= 0f)
        {
            var length = last.PassLength;
            if (length > 0f)
            {
                delay += last.Loop ? length * (1 + (int)(last.TrackTime / length)) : Math.Max(length, last.TrackTime);
            }
            else
            {
                delay = last.TrackTime;
            }
        }

        entry.Delay = Math.Max(0f, delay);
        return entry;
    }

    /// <summary>Queues a return to the setup pose, mixed over <paramref name="mixDuration"/>; the track empties after it.</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, SkeletonAnimation.Empty, false, delay <= 0f ? delay - mixDuration : delay);
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null)
        {
            return;
        }

        _tracks[trackIndex] = null;
        DropQueue(current);
        EndMixing(current);
        Ended(current);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, starting queued entries and raising events.</summary>
    public void Update(float delta)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null)
            {
                continue;
            }

            if (current.MixingFrom != null)
            {
                current.MixTime += delta;
                if (current.MixTime >= current.MixDuration)
                {
                    EndMixing(current);
                }
            }

            var step = delta * current.TimeScale;
            var before = current.TrackTime;
            current.TrackTime += step;
            RaiseCrossings(current, before, current.TrackTime);
            current.AnimationLast = current.AnimationTime;

            // A queued entry may be due at once, and the one after it too (an empty animation lasts no time).
            for (var guard = 0; guard < 64; guard++)
            {
                current = _tracks[i];
                if (current == null)
                {
                    break;
                }

                var next = current.Next;
                if (next != null && current.TrackTime >= next.Delay)
                {
                    var leftover = current.TimeScale > 0f ? (current.TrackTime - next.Delay) / current.TimeScale : 0f;
                    SetCurrent(i, next, leftover * next.TimeScale);
                    continue;
                }

                if (next == null && current.TrackTime >= current.TrackEnd)
                {
                    _tracks[i] = null;
                    EndMixing(current);
                    Ended(current);
                }

                break;
            }
        }
    }

    /// <summary>Poses the skeleton from track 0: its current entry, blended from the one it replaced while mixing.</summary>
    public void Apply(Skeleton skeleton)
    {
        var current = GetCurrent(0);
        if (current == null)
        {
            skeleton.Pose = Pose.Identity;
            skeleton.Animation = null;
            return;
        }

        skeleton.Animation = current.Animation;
        var pose = current.Evaluate();
        if (current.MixingFrom != null && current.MixDuration > 0f)
        {
            pose = Pose.Lerp(current.MixingFrom.Evaluate(), pose, current.MixTime / current.MixDuration);
        }

        skeleton.Pose = pose;
    }

    private SkeletonAnimation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"Animation not found: {name}", nameof(name));

    private void SetCurrent(int index, TrackEntry entry, float trackTime)
    {
        while (_tracks.Count <= index)
        {
            _tracks.Add(null);
        }

        var from = _tracks[index];
        _tracks[index] = entry;
        entry.TrackTime = trackTime;
        entry.MixTime = 0f;
        entry.MixingFrom = null;
        if (from != null)
        {
            // The replaced entry stays applied until the new one has mixed in; only one level is kept.
            from.Next = null;
            EndMixing(from);
            entry.MixingFrom = from;
            from.RaiseInterrupt();
        }

        entry.RaiseStart();
    }

    private void EndMixing(TrackEntry entry)
    {
        var from = entry.MixingFrom;
        if (from != null)
        {
            entry.MixingFrom = null;
            Ended(from);
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> entries ahead for the pool, so that a sequence that long, queued later in play,
    /// takes them instead of allocating on that frame.
    /// </summary>
    public void Reserve(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Pool(new TrackEntry(0, SkeletonAnimation.Empty, false));
        }
    }

    /// <summary>Lets go of up to <paramref name="count"/> pooled entries, as what reserved them leaves.</summary>
    public void Release(int count)
    {
        for (var i = 0; i < count && _ended.TryPop(out var entry); i++)
        {
            entry.Pooled = false;
        }
    }

    private TrackEntry NewEntry(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        if (!_ended.TryPop(out var entry))
        {
            return new TrackEntry(trackIndex, animation, loop);
        }

        entry.Pooled = false;
        entry.Reset(trackIndex, animation, loop);
        return entry;
    }

    private void Pool(TrackEntry entry)
    {
        entry.Pooled = true;
        _ended.Push(entry);
    }

    /// <summary>
    /// Drops what was queued behind <paramref name="entry"/>: those entries never started, so they raise nothing,
    /// and wait to be reused, so a creature switching moods before its queue ran out allocates nothing.
    /// </summary>
    private void DropQueue(TrackEntry entry)
    {
        var dropped = entry.Next;
        entry.Next = null;
        while (dropped != null)
        {
            var next = dropped.Next;
            dropped.Next = null;
            if (!IsInUse(dropped))
            {
                Pool(dropped);
            }

            dropped = next;
        }
    }

    /// <summary>Raises the entry's end; from then on nothing plays or mixes it, so it waits to be reused.</summary>
    private void Ended(TrackEntry entry)
    {
        entry.RaiseEnd();
        if (!IsInUse(entry))
        {
            Pool(entry);
        }
    }

    // Only the state makes and ends entries, so an ended one is free; this guards the pool against an entry
    // ever being handed out twice.
    private bool IsInUse(TrackEntry entry)
    {
        foreach (var track in _tracks)
        {
            for (var e = track; e != null; e = e.Next)
            {
                if (e == entry || e.MixingFrom == entry)
                {
                    return true;
                }
            }
        }

        return entry.Pooled;
    }

    // Completed passes and events whose time was passed between two track times.
    private static void RaiseCrossings(TrackEntry entry, float before, float after)
    {
        var length = entry.PassLength;
        if (length <= 0f || after <= before)
        {
            return;
        }

        var events = entry.Animation.Events;
        var firstPass = (int)(before / length);
        var lastPass = entry.Loop ? (int)(after / length) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var passStart = pass * length;
            for (var e = 0; e < events.Count; e++)
            {
                var offset = events[e].Time - entry.AnimationStart;
                if (entry.Reverse)
                {
                    offset = length - offset;
                }

                var at = passStart + offset;
                if (offset >= 0f && offset <= length && at > before && at <= after)
                {
                    entry.RaiseEvent(events[e]);
                }
            }

            var end = passStart + length;
            if (end > before && end <= after)
            {
                entry.RaiseComplete();
            }
        }
    }
}
