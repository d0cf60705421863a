using System.Globalization;
using Larkspire.Engine.Platform;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

/// <summary>What the chick and the pupa share: their species batch, their size, their sounds and how their animation sequences run.</summary>
public static class BabyCreatureTools
{
    public const string MiscSoundPrefix = "Caterpillar/Caterpillar_Misc_0";

    /// <summary>The species' batch of fifty (001–050 is 1, 051–100 is 2); an id that is not a number is a design-data fault.</summary>
    public static int Batch(string? speciesID)
    {
        if (!int.TryParse(speciesID, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            throw new InvalidOperationException($"The species id \"{speciesID}\" is not a number.");
        }

        return (int)Math.Ceiling(id / (double)SpriglyConstants.NUM_BABY_SKELETONS_BATCHSIZE);
    }

    /// <summary>The animation name of a species' chick or pupa: the prefix and the batch.</summary>
    public static string AnimationName(string prefix, string? speciesID) => prefix + Batch(speciesID).ToString(CultureInfo.InvariantCulture);

    /// <summary>The scale of a size class; any other size is a design-data fault.</summary>
    public static float SizeScale(string? size)
    {
        if (size == SpriglyConstants.size["SMALL"])
        {
            return 0.5f;
        }

        if (size == SpriglyConstants.size["MEDIUM"])
        {
            return 0.57f;
        }

        return size == SpriglyConstants.size["LARGE"] ? 0.65f : throw new InvalidOperationException($"The species size \"{size}\" is not a size class.");
    }

    /// <summary>One of the four small creature sounds at random.</summary>
    public static CustomAudioEventData MiscSound() => Sound(MiscSoundPrefix + SharedRandom.Shared.Range(1, 5).ToString(CultureInfo.InvariantCulture), 0.4f);

    public static CustomAudioEventData Sound(string id, float volumeOffset) => new() { AudioID = id, VolumeOffset = volumeOffset };

    /// <summary>
    /// Runs a sequence on the entity's animator. An entity without one (no rig loaded) ends every
    /// command at once, in order, so behaviour that waits on an animation's end still goes on.
    /// </summary>
    public static void Run(GameEntity entity, List<AnimationCommand> sequence)
    {
        if (entity.GameEntityAnimator is { } animator)
        {
            animator.RunAnimationCommandSequence(sequence);
            return;
        }

        foreach (var command in sequence)
        {
            if (command._loop is 0 or -1)
            {
                return;
            }

            command._onAnimationEnd?.Invoke();
        }
    }
}

/// <summary>Shows an entity's toast for a moment, when the entity and its toast are still there.</summary>
public static class ToastMoments
{
    public static void ShowForAMoment(GameEntity owner, IEntityToast? toast, bool instant, bool includeBar, bool includeLabel, bool fadeOutBar)
    {
        if (toast == null || toast.IsDestroyed || owner.IsDestroyed)
        {
            return;
        }

        toast.ShowToastForAMoment(instant, includeBar, includeLabel, fadeOutBar);
    }
}
