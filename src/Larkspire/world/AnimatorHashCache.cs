using Larkspire.Engine.Animation;

namespace SpriglyGamePlatform;

/// <summary>Animator state and parameter hashes by name, worked out once for the whole process.</summary>
public static class AnimatorHashCache
{
    private static readonly Dictionary<string, int> Hashes = new(StringComparer.Ordinal);

    public static int GetHash(string name)
    {
        if (!Hashes.TryGetValue(name, out var hash))
        {
            hash = SpriteAnimator.StringToHash(name);
            Hashes[name] = hash;
        }

        return hash;
    }
}
