using System.Numerics;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// The garden scene's test bird: a skeleton-animated bird that plays its moving action while it flies or
/// is dragged and its resting action while it stands, through the entity animator, and faces the way it goes.
/// </summary>
public sealed class WalkerBird : GameEntity
{
    public const string AnimationName = "butterfly";

    public string MoveAction { get; set; } = "walk";

    public string RestAction { get; set; } = "idle";

    /// <summary>The action asked for last (the animator's own name for what plays may lag a mix behind).</summary>
    public string CurrentAction { get; private set; } = string.Empty;

    public void SetUpAnimation(GameEntityAnimator animator, string speciesID, int sortingOrder)
    {
        SetGameEntityAnimator(animator);
        animator.InitAnimator(this, AnimationName);
        animator.SwitchSkin(this, speciesID, AnimationName);
        SetGameLayerOrder(sortingOrder);
        Play(RestAction);
    }

    public override void UpdateMovingInfo(Vector3 direction, float speed)
    {
        Play(speed > 0f ? MoveAction : RestAction);
        if (MathF.Abs(direction.X) > 1e-3f)
        {
            // The art faces right; a negative x scale turns the whole rig.
            var scale = Transform.LocalScale;
            var facing = direction.X < 0f ? -1f : 1f;
            Transform.LocalScale = new Vector3(MathF.Abs(scale.X) * facing, scale.Y, scale.Z);
        }
    }

    public void Play(string action)
    {
        if (action == CurrentAction || _gameEntityAnimator == null)
        {
            return;
        }

        CurrentAction = action;
        _gameEntityAnimator.PlayAnimation(this, action, 0, true, 1f, null, AnimationName);
    }
}
