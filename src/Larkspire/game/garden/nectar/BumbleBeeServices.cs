using Keelbase;
using Keelbase.Log;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>The panels a bumble bee asks the UI host for.</summary>
public interface IBumbleBeePanels
{
    void OpenBumbleBeeStatus(BumbleBeeEntity owner);

    void OpenBottomButtons();
}

/// <summary>The bee's panels through the game scene's UI host.</summary>
public sealed class InterfaceLayerBumbleBeePanels(StaticInterfaceLayer host) : IBumbleBeePanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));

    public void OpenBumbleBeeStatus(BumbleBeeEntity owner) =>
        _host.OpenBumbleBeeStatus(owner, owner.DisplayName, false, false, string.Empty, string.Empty, 0, 0, null, null);

    public void OpenBottomButtons() => _host.OpenBottomButtons();
}

/// <summary>The bee's panels where there is no UI host: every request is written to the log.</summary>
public sealed class LoggingBumbleBeePanels : IBumbleBeePanels
{
    public void OpenBumbleBeeStatus(BumbleBeeEntity owner) => CLog.Log("[StaticInterfaceLayer] OpenBumbleBeeStatus");

    public void OpenBottomButtons() => CLog.Log("[StaticInterfaceLayer] OpenBottomButtons");
}

/// <summary>What a bumble bee uses beside an entity's own collaborators.</summary>
public sealed class BumbleBeeServices
{
    public required GameEntityMovementController Movement { get; init; }

    public required IBumbleBeePanels Panels { get; init; }

    /// <summary>None where nothing is touched (headless checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }

    /// <summary>None where the rig is not loaded; the action names are still kept.</summary>
    public GameEntityAnimator? Animator { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
