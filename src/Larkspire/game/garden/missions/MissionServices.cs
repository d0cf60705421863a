using Keelbase;
using Keelbase.Localisation;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>The panels the mission giver asks the UI host for.</summary>
public interface IMissionGiverPanels
{
    /// <summary>The giver's mission panel; a start or hurry button shows only with its action.</summary>
    void OpenMissionBirdStatus(GameEntity owner, MissionDetail mission, int missionExecutorLevel, Action helpAction, Action? startMissionAction, Action? hurryMissionAction, int hurryCost, bool correctExecutor);

    void OpenBottomButtons();

    bool NoMenuShowing();
}

/// <summary>The giver's panels through the game scene's UI host.</summary>
public sealed class InterfaceLayerMissionGiverPanels(StaticInterfaceLayer host) : IMissionGiverPanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));

    public void OpenMissionBirdStatus(GameEntity owner, MissionDetail mission, int missionExecutorLevel, Action helpAction, Action? startMissionAction, Action? hurryMissionAction, int hurryCost, bool correctExecutor) =>
        _host.OpenMissionBirdStatus(owner, mission, missionExecutorLevel, helpAction, startMissionAction, hurryMissionAction, hurryCost, correctExecutor, null, null, null, null);

    public void OpenBottomButtons() => _host.OpenBottomButtons();

    public bool NoMenuShowing() => _host.NoMenuShowing();
}

/// <summary>What the mission giver and its executor use beside an entity's own collaborators.</summary>
public sealed class MissionServices
{
    public required MissionManager Missions { get; init; }

    public required CameraManager Camera { get; init; }

    public required GameParticleManager Particles { get; init; }

    public required OrientationHandler Orientation { get; init; }

    public required IMissionGiverPanels Panels { get; init; }

    /// <summary>What the panel's help button opens.</summary>
    public required Action OpenHelpCenter { get; init; }

    public required GameEntityMovementController Movement { get; init; }

    public required TouchManager Touches { get; init; }

    public required GameEntityAnimator Animator { get; init; }

    public required Reference Reference { get; init; }

    public required ILocalisationProvider Localisation { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
