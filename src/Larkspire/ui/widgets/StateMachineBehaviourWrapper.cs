using Larkspire.Engine.Animation;

namespace SpriglyGamePlatform.UI;

/// <summary>Hands an animator state's enter, frame and exit on to actions, each only when set.</summary>
public sealed class StateMachineBehaviourWrapper : ISpriteAnimatorStateBehaviour
{
    public Action<SpriteAnimatorStateInfo>? OnEnter;
    public Action<SpriteAnimatorStateInfo>? OnUpdate;
    public Action<SpriteAnimatorStateInfo>? OnExit;

    public void OnStateEnter(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => OnEnter?.Invoke(stateInfo);

    public void OnStateUpdate(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => OnUpdate?.Invoke(stateInfo);

    public void OnStateExit(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => OnExit?.Invoke(stateInfo);
}
