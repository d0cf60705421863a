namespace SpriglyGamePlatform;

/// <summary>The water droplet inside a chick's leaf: it grows while the leaf waits to be tapped and drops when it is.</summary>
public class DropletEntity : GameEntity
{
    public string _animationName = "Droplet";
    public string? _currentAnim;

    public readonly Dictionary<string, string> _anim = new(StringComparer.Ordinal)
    {
        ["GROW"] = "1_grow",
        ["READY"] = "2_ready",
        ["TAP"] = "3_tap",
        ["DROP"] = "4_drop",
    };

    private List<AnimationCommand> _growSequence = new();
    private List<AnimationCommand> _feedSequence = new();

    protected override void Awake()
    {
        _growSequence =
        [
            new AnimationCommand(this, _animationName, _anim["GROW"], 1, false, 1f, null),
            new AnimationCommand(this, _animationName, _anim["READY"], 0, true, 1f, null),
        ];
        _feedSequence =
        [
            new AnimationCommand(this, _animationName, _anim["TAP"], 1, false, 1f, null),
            new AnimationCommand(this, _animationName, _anim["DROP"], 0, false, 1f, null),
        ];
        GameEntityAnimator?.InitAnimator(this, _anim["GROW"]);
    }

    public void PlayGrowAnimationSequence() => BabyCreatureTools.Run(this, _growSequence);

    public void PlayFeedAnimationSequence() => BabyCreatureTools.Run(this, _feedSequence);

    /// <summary>A request at speed 0, which the animator ignores: the next grow starts the droplet afresh.</summary>
    public void ResetInitialAnimation() =>
        GameEntityAnimator?.PlayAnimation(this, _anim["GROW"], -1, false, 0f, null, _animationName, 0.01f);
}
