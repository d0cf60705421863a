namespace SpriglyGamePlatform;

/// <summary>The egg: summoned by the incubator, it hatches into a chick.</summary>
public class EggEntity : GameEntity
{
}
