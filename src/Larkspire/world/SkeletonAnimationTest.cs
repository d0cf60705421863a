using System.Text;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A test entity for looking at a skeleton in a scene: one skin, and its animations listed in the log.</summary>
public class SkeletonAnimationTest : GameEntity
{
    public readonly string _animationName = "AnimationNode";
    public readonly string _skinName = "001";

    protected override void Start()
    {
        base.Start();
        var animator = _gameEntityAnimator;
        if (animator == null)
        {
            return;
        }

        animator.InitAnimator(this, _animationName);
        animator.SwitchSkin(this, _skinName, _animationName);
        animator.InitActionNames(this);
        var line = new StringBuilder("animation names: ");
        foreach (var name in actionNames)
        {
            line.Append(name);
        }

        EngineLog.Info(line.ToString());
    }

    public void PlayAnimation(string name) => _gameEntityAnimator?.PlayAnimation(this, name, 0, false, 1f, null, _animationName);
}
