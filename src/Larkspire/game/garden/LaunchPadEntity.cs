namespace SpriglyGamePlatform;

/// <summary>The mission launch pad of the "BranchMission_01" marker.</summary>
public class LaunchPadEntity : GameEntity
{
}
