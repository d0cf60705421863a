using Larkspire.Engine;

namespace Quillon.Extensions.Animation;

/// <summary>Lets an animation keyframe raise the listeners configured on this component.</summary>
public sealed class AnimationEventBridge : Component
{
    public Action? FiredEvent { get; set; }

    public void FireEvent() => FiredEvent?.Invoke();
}
