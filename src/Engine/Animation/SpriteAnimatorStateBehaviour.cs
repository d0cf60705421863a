namespace Larkspire.Engine.Animation;

/// <summary>
/// Told when a <see cref="SpriteAnimator"/> enters the state it is attached to, on each frame the state plays,
/// and when the animator leaves it for another.
/// </summary>
public interface ISpriteAnimatorStateBehaviour
{
    void OnStateEnter(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex);

    void OnStateUpdate(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex);

    void OnStateExit(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex);
}
