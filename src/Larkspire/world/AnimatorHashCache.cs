using Larkspire.Engine;
using Larkspire.Engine.Animation;

namespace SpriglyGamePlatform;

/// <summary>Animator state and parameter hashes by name, worked out once per host.</summary>
public static class AnimatorHashCache
{
    // Per host, as each host's loop fills its own without a lock.
    private static readonly HostLocal<Dictionary<string, int>> Hashes = new(() => new Dictionary<string, int>(StringComparer.Ordinal));

    public static int GetHash(string name)
    {
        var hashes = Hashes.Value;
        if (!hashes.TryGetValue(name, out var hash))
        {
            hash = SpriteAnimator.StringToHash(name);
            hashes[name] = hash;
        }

        return hash;
    }
}
