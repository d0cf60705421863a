namespace SpriglyGamePlatform;

/// <summary>
/// One animation request. Loop 0 or −1 repeats until replaced, n ≥ 1 plays n times; speed 0 means the
/// request is ignored, a negative speed plays backwards; progress is the start point as a fraction.
/// </summary>
public readonly record struct AnimationCommand(
    GameEntity _gameEntity,
    string? _animationName,
    string _actionName,
    int _loop,
    bool _smooth,
    float _animationSpeed,
    Action? _onAnimationEnd,
    float? _animationProgress = null);
