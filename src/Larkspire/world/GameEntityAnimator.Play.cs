/*
 * Starts, chains, re-times and queries animations on game entities, routing each request by
 * AnimatorType to track 0 of a skeleton or to a sprite animator. Skeleton passes are queued up
 * front as track entries, and an entry reports its end by being interrupted. A sprite animator
 * plays one state while the EndWatch routine counts passes, and its end callback starts the next
 * command of a sequence. The sprite path keeps currAnimName and animationCoroutine on the entity,
 * so a new play has to stop the old watch first. InitAnimator must have run on the entity before
 * any play.
 */
using System.Collections;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Animation;

namespace SpriglyGamePlatform;

// Playing single animations and sequences, speed, and what plays now.
public sealed partial class GameEntityAnimator
{
    public void RunAnimationCommand(AnimationCommand command) =>
        PlayAnimation(command._gameEntity, command._actionName, command._loop, command._smooth, command._animationSpeed, command._onAnimationEnd, command._animationName, command._animationProgress);

    /// <summary>
    /// Plays an action: loop 0 or −1 repeats until replaced, n ≥ 1 plays n times and then calls
    /// <paramref name="onAnimationEnded"/>. Speed 0 ignores the request; an entity with no animation
    /// component ends at once.
    /// </summary>
    public void PlayAnimation(GameEntity gameEntity, string actionName, int loop, bool smooth, float animationSpeed, Action? onAnimationEnded, string? animationName = null, float? animationProgress = null)
    {
        // The end callback is not called here either, and what already plays goes on. This also
        // keeps zero out of the division by speed in PlaySpriteAnimation.
        if (animationSpeed == 0f)
        {
            return;
        }

        var target = GetTargetAnimationName(gameEntity, animationName);
        if (debugAnimationStates)
        {
            CLog.LogFormat("animation:[{0}] PlayAnimation:[{1}]", target, actionName);
        }

        switch (gameEntity.AnimatorType)
        {
            case AnimatorType.SKELETON:
                PlaySkeletonAnimation(gameEntity, actionName, loop, smooth, animationSpeed, onAnimationEnded, animationProgress);
                break;
            case AnimatorType.SPRITE:
                PlaySpriteAnimation(gameEntity, actionName, loop, smooth, animationSpeed, onAnimationEnded, animationName, animationProgress);
                break;
            default:
                Debug("Animation node doesn't contain an animator component OR a skeleton component");
                // Reporting the end at once lets a sequence waiting on this callback move on to
                // its next command.
                onAnimationEnded?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Needs an entity whose AnimatorType is SKELETON. A finite loop gets an empty animation queued
    /// behind it, because the last pass reports its end only when something takes over the track.
    /// </summary>
    public void PlaySkeletonAnimation(GameEntity gameEntity, string actionName, int loop, bool smooth, float animationSpeed, Action? onAnimationEnded, float? animationProgress)
    {
        gameEntity.currAnimName = actionName;
        var state = gameEntity.SkeletonComponent!.AnimationState ?? throw new InvalidOperationException("the skeleton has no data");
        QueueTrackEntry(state, actionName, loop, smooth, animationSpeed, !Repeats(loop), onAnimationEnded, animationProgress, clearAndSet: true);
    }

    /// <summary>
    /// Only these two values repeat; on a skeleton track any other value, negative ones included,
    /// gives entries that do not repeat.
    /// </summary>
    private static bool Repeats(int loop) => loop is 0 or -1;

    /// <summary>One repeating entry for loop below 1, else n single passes of which only the last reports its end.</summary>
    public void QueueTrackEntry(AnimationState animState, string actionName, int loop, bool smooth, float animationSpeed, bool addEmptyAnimation, Action? onAnimationEnd, float? animationProgress, bool clearAndSet)
    {
        // With loop 3 this makes three entries: the first is set or added, the next two are added,
        // and only the third carries the callback. With loop 0 or −1 it makes one entry, which
        // repeats by itself.
        var passes = Math.Max(1, loop);
        for (var i = 0; i < passes; i++)
        {
            var callback = i == passes - 1 ? onAnimationEnd : null;
            // Only the first pass may replace the track; setting a later one would cut off the
            // passes queued before it.
            if (i == 0 && clearAndSet)
            {
                SetTrackEntry(animState, actionName, loop, smooth, animationSpeed, callback, animationProgress);
            }
            else
            {
                AddTrackEntry(animState, actionName, loop, smooth, animationSpeed, callback, animationProgress);
            }
        }

        if (addEmptyAnimation)
        {
            // Takes over track 0 after the last pass, which raises that entry's Interrupted event
            // and so runs the end callback.
            animState.AddEmptyAnimation(0, 0f, 0f);
        }
    }

    /// <summary>Replaces what plays on track 0, without the replaced entry reporting its end.</summary>
    public TrackEntry SetTrackEntry(AnimationState animState, string actionName, int loop, bool smooth, float animationSpeed, Action? onAnimationEnd, float? animationProgress)
    {
        // The handlers must go before SetAnimation, since that call interrupts the current entry
        // and would otherwise run its end callback.
        animState.GetCurrent(0)?.ClearInterruptHandlers();
        return Configure(animState.SetAnimation(0, actionName, Repeats(loop)), smooth, animationSpeed, onAnimationEnd, animationProgress);
    }

    /// <summary>
    /// Queues behind what is on track 0 and leaves the earlier entry's handlers in place, so that
    /// entry still reports its end when this one takes over.
    /// </summary>
    public TrackEntry AddTrackEntry(AnimationState animState, string actionName, int loop, bool smooth, float animationSpeed, Action? onAnimationEnd, float? animationProgress) =>
        Configure(animState.AddAnimation(0, actionName, Repeats(loop), 0f), smooth, animationSpeed, onAnimationEnd, animationProgress);

    /// <summary>
    /// Splits the signed speed into a magnitude and a direction: −2 becomes TimeScale 2 with
    /// Reverse set. GetAnimationCurrenSpeed joins the two again.
    /// </summary>
    private TrackEntry Configure(TrackEntry entry, bool smooth, float animationSpeed, Action? onAnimationEnd, float? animationProgress)
    {
        var speed = Math.Abs(animationSpeed);
        var duration = entry.Animation.Duration;
        entry.TimeScale = speed;
        entry.Reverse = animationSpeed < 0f;
        // The mix lasts a fixed share of the time one pass takes: with defaultSmoothTime 0.25, a 2
        // second animation at speed 2 mixes for 0.25 seconds. The speed test prevents a division
        // by zero, which a skeleton sequence could reach because it does not go through
        // PlayAnimation.
        entry.MixDuration = smooth && speed > 0f ? defaultSmoothTime * duration / speed : 0f;
        if (onAnimationEnd != null)
        {
            CallOnInterrupt(entry, onAnimationEnd);
        }

        // Progress is a fraction of the duration, so 0.5 of a 2 second animation starts at 1
        // second. With several passes, each one gets the same start.
        if (animationProgress is { } progress)
        {
            entry.AnimationStart = progress * duration;
            entry.AnimationLast = progress * duration;
        }

        return entry;
    }

    // The callback itself is the handler: nothing is made for it.
    private static void CallOnInterrupt(TrackEntry entry, Action onAnimationEnd) => entry.Interrupted += onAnimationEnd;

    /// <summary>
    /// Needs a sprite animator and a speed other than 0; PlayAnimation filters that out, and a
    /// direct caller must do the same.
    /// </summary>
    public void PlaySpriteAnimation(GameEntity gameEntity, string actionName, int loop, bool smooth, float animationSpeed, Action? onAnimationEnded, string? animationName, float? animationProgress)
    {
        var target = GetTargetAnimationName(gameEntity, animationName);
        if (IsLegacyAnimation(target))
        {
            // A legacy action name begins with its view, up to the delimiter; without a delimiter
            // the whole name is the view.
            var delimiter = actionName.IndexOf(SpriglyConstants.legacyAnimationViewDelimiter, StringComparison.Ordinal);
            var view = delimiter < 0 ? actionName : actionName[..delimiter];
            if (!string.Equals(view, gameEntity.selectedView, StringComparison.Ordinal))
            {
                // Not awaited: the atlas may still be loading while the action below already
                // starts.
                SwitchView(gameEntity, gameEntity.animationNode, view, animationName).Forget();
            }
        }

        // Stopping the old watch means the replaced animation's end callback never runs, and that
        // watch cannot later disable the animator under the new animation.
        if (gameEntity.animationCoroutine != null)
        {
            gameEntity.StopRoutine(gameEntity.animationCoroutine);
            gameEntity.animationCoroutine = null;
        }

        gameEntity.currAnimName = actionName;
        var animator = gameEntity.SpriteAnimator!;
        animator.Enabled = false;
        // The animator must end up enabled, because EndWatch switches it off after a finished
        // animation.
        animator.Enabled = true;
        if (gameEntity.TryGetParameterHash(SpriglyConstants.animationSpeedMultiplierName, animator, out var speedHash))
        {
            animator.SetFloat(speedHash, animationSpeed);
        }

        // Seconds one pass takes: a 2 second clip at speed −2 gives 1. A clip that is not found
        // has length 0, so EndWatch then counts a pass on every step.
        var passLength = ClipLength(animator, actionName) / Math.Abs(animationSpeed);
        if (animationSpeed < 0f)
        {
            // Playing backwards has to begin at the clip's end, so this overrides any progress the
            // caller gave.
            animationProgress = 1f;
        }

        var state = AnimatorHashCache.GetHash(actionName);
        if (smooth)
        {
            // Negative infinity is passed when there is no start point, which keeps that case
            // apart from an explicit progress of 0.
            animator.CrossFade(state, defaultSmoothTime, 0, animationProgress ?? float.NegativeInfinity);
        }
        else
        {
            animator.Play(state, 0, animationProgress ?? float.NegativeInfinity);
        }

        // Kept on the entity so that the next play can stop this watch.
        gameEntity.animationCoroutine = gameEntity.StartRoutine(EndWatch(gameEntity, animator, passLength, loop, onAnimationEnded));
    }

    /// <summary>
    /// Takes the first clip whose name matches exactly, case included; 0 when there is no
    /// controller or no such clip.
    /// </summary>
    private static float ClipLength(SpriteAnimator animator, string actionName)
    {
        var clips = animator.Controller?.AnimationClips;
        if (clips == null)
        {
            return 0f;
        }

        for (var i = 0; i < clips.Count; i++)
        {
            if (string.Equals(clips[i].Name, actionName, StringComparison.Ordinal))
            {
                return clips[i].Length;
            }
        }

        return 0f;
    }

    // Counts passes of the clip; at the last one the animator stops and the caller hears of the end.
    private static IEnumerator EndWatch(GameEntity entity, SpriteAnimator animator, float passLength, int loop, Action? onAnimationEnded)
    {
        var elapsed = 0f;
        var passes = 0;
        while (true)
        {
            if (elapsed < passLength)
            {
                elapsed += entity.Clock.DeltaTime;
            }
            else
            {
                // The end is noticed one step after elapsed reaches the length. With passLength 1
                // and steps of 0.4, elapsed runs 0.4, 0.8, 1.2 and the fourth step counts the
                // pass.
                passes++;
                // Loop 0 is excluded outright, and −1 repeats because passes counts upwards from
                // 1.
                if (loop != 0 && passes == loop)
                {
                    // All entity state is settled before the callback, which may start the next
                    // animation at once. Clearing it afterwards would disable that animation's
                    // animator and lose its new watch.
                    animator.Enabled = false;
                    entity.currAnimName = string.Empty;
                    entity.animationCoroutine = null;
                    onAnimationEnded?.Invoke();
                    yield break;
                }

                elapsed = 0f;
            }

            yield return null;
        }
    }

    /// <summary>Plays commands one after another. A sprite-animator sequence uses the list up; a skeleton's is queued at once and left as it is.</summary>
    public void RunAnimationCommandSequence(List<AnimationCommand> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        // The first command alone decides the path. A sprite sequence comes back here after each
        // command, so the choice is made again for the new head.
        if (list[0]._gameEntity.AnimatorType == AnimatorType.SKELETON)
        {
            RunSkeletonAnimationCommandSequence(list);
        }
        else
        {
            RunSpriteAnimationCommandSequence(list);
        }
    }

    /// <summary>
    /// Needs a non-empty list meant for one entity: all commands go onto the first command's
    /// animation state, and the other commands' _gameEntity is not read.
    /// </summary>
    public void RunSkeletonAnimationCommandSequence(List<AnimationCommand> list)
    {
        var state = list[0]._gameEntity.SkeletonComponent!.AnimationState ?? throw new InvalidOperationException("the skeleton has no data");
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            var last = i == list.Count - 1;
            // The first command replaces the track and the rest queue behind it. Each command
            // reports its end when its successor takes over; the last has none, so it gets the
            // empty animation unless it repeats.
            QueueTrackEntry(state, command._actionName, command._loop, command._smooth, command._animationSpeed, last && !Repeats(command._loop), command._onAnimationEnd, command._animationProgress, clearAndSet: i == 0);
        }
    }

    public void RunSpriteAnimationCommandSequence(List<AnimationCommand> list)
    {
        var first = list[0];
        if (first._gameEntity.AnimatorType == AnimatorType.NONE)
        {
            Debug("Animation node doesn't contain an animator component OR a skeleton component");
        }

        // For a list of A and B, the end of A runs A's own callback, removes A and plays B; the
        // end of B leaves an empty list, which stops the chain. The caller's list is in use until
        // then.
        PlayAnimation(first._gameEntity, first._actionName, first._loop, first._smooth, first._animationSpeed, () =>
        {
            first._onAnimationEnd?.Invoke();
            // The command's own callback has just run and may have emptied the list.
            if (list.Count > 0)
            {
                list.RemoveAt(0);
            }

            RunAnimationCommandSequence(list);
        }, first._animationName, first._animationProgress);
    }

    public void SetAnimationSpeed(GameEntity entity, float speed)
    {
        if (entity.animationNode == null)
        {
            return;
        }

        switch (entity.AnimatorType)
        {
            case AnimatorType.SKELETON:
                SetSkeletonSpeed(entity, speed);
                break;
            case AnimatorType.SPRITE:
                SetSpriteSpeed(entity, speed);
                break;
            default:
                Debug("SetAnimationSpeed: the entity has no animation component");
                break;
        }
    }

    public void SetSkeletonSpeed(GameEntity entity, float speed)
    {
        var entry = entity.SkeletonComponent?.AnimationState?.GetCurrent(0);
        if (entry == null)
        {
            Debug("SetSkeletonSpeed: no skeleton animation plays on track 0");
            return;
        }

        // Same split into magnitude and direction as in Configure, applied to the entry already
        // playing.
        entry.TimeScale = Math.Abs(speed);
        entry.Reverse = speed < 0f;
    }

    public void SetSpriteSpeed(GameEntity entity, float speed)
    {
        var animator = entity.SpriteAnimator!;
        if (entity.TryGetParameterHash(SpriglyConstants.animationSpeedMultiplierName, animator, out var hash))
        {
            animator.SetFloat(hash, speed);
        }
    }

    /// <summary>What plays now; empty when nothing does.</summary>
    public string GetAnimationCurrentName(GameEntity entity)
    {
        if (entity.animationNode == null)
        {
            return string.Empty;
        }

        switch (entity.AnimatorType)
        {
            case AnimatorType.SKELETON:
                var entry = entity.SkeletonComponent!.AnimationState?.GetCurrent(0);
                if (entry == null)
                {
                    CLog.LogFormat("no skeleton animation plays on track 0");
                    return string.Empty;
                }

                return entry.Animation.Name;
            case AnimatorType.SPRITE:
                var animator = entity.SpriteAnimator!;
                // A disabled animator counts as playing nothing, which is the state EndWatch
                // leaves after the last pass.
                return animator.Enabled ? animator.CurrentClip?.Name ?? string.Empty : string.Empty;
            default:
                return string.Empty;
        }
    }

    /// <summary>Skeleton: track time over duration (it keeps growing while an animation repeats); sprite animator: normalised time; NaN when nothing plays.</summary>
    public float GetAnimationCurrentProgress(GameEntity entity)
    {
        if (entity.animationNode == null)
        {
            return float.NaN;
        }

        switch (entity.AnimatorType)
        {
            case AnimatorType.SKELETON:
                var entry = entity.SkeletonComponent!.AnimationState?.GetCurrent(0);
                if (entry == null)
                {
                    Debug("GetAnimationCurrentProgress: no skeleton animation plays on track 0");
                    return float.NaN;
                }

                // A track time of 3 seconds on a 2 second animation gives 1.5, meaning halfway
                // through the second pass.
                return entry.TrackTime / entry.Animation.Duration;
            case AnimatorType.SPRITE:
                return entity.SpriteAnimator!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            default:
                return float.NaN;
        }
    }

    /// <summary>
    /// The result is signed, negative when playing backwards; 1 is the answer whenever no speed can
    /// be read.
    /// </summary>
    public float GetAnimationCurrenSpeed(GameEntity entity)
    {
        if (entity.animationNode == null)
        {
            return 1f;
        }

        switch (entity.AnimatorType)
        {
            case AnimatorType.SKELETON:
                var entry = entity.SkeletonComponent!.AnimationState?.GetCurrent(0);
                if (entry == null)
                {
                    Debug("GetAnimationCurrenSpeed: no skeleton animation plays on track 0");
                    return 1f;
                }

                return entry.Reverse ? -entry.TimeScale : entry.TimeScale;
            case AnimatorType.SPRITE:
                var animator = entity.SpriteAnimator!;
                if (entity.TryGetParameterHash(SpriglyConstants.animationSpeedMultiplierName, animator, out var hash))
                {
                    return animator.GetFloat(hash);
                }

                Debug("GetAnimationCurrenSpeed: the speed parameter cannot be read");
                return 1f;
            default:
                return 1f;
        }
    }

    /// <exception cref="KeyNotFoundException">A skeleton without that animation.</exception>
    public float GetAnimationLength(GameEntity entity, string actionName) => entity.AnimatorType switch
    {
        AnimatorType.SKELETON => (entity.SkeletonComponent!.SkeletonData?.FindAnimation(actionName) ?? throw new KeyNotFoundException(actionName)).Duration,
        AnimatorType.SPRITE => ClipLength(entity.SpriteAnimator!, actionName),
        _ => 0f,
    };
}
