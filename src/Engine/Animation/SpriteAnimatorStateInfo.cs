namespace Larkspire.Engine.Animation;

/// <summary>
/// The state a sprite animator layer is in. The normalised time counts passes: 2.5 is halfway through
/// the third pass of a looping clip.
/// </summary>
public readonly record struct SpriteAnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => SpriteAnimator.StringToHash(name) == ShortNameHash;
}
