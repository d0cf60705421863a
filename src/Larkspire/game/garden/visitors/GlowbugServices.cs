using Keelbase;
using Keelbase.Localisation;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>The panel and the UI host's state the glowbug asks for.</summary>
public interface IGlowbugPanels
{
    /// <summary>The glowbug's panel: MOVE, INFO and DISCOUNT behind buttons 0 to 2, each shown only with an action.</summary>
    void OpenHCStatus(HCEntity owner, string title, string description, Action? button0, Action? button1, Action? button2, bool canMove, bool discountViewed);

    void OpenBottomButtons();

    bool NoMenuShowing();
}

/// <summary>The glowbug's panel through the game scene's UI host.</summary>
public sealed class InterfaceLayerGlowbugPanels(StaticInterfaceLayer host) : IGlowbugPanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));

    public void OpenHCStatus(HCEntity owner, string title, string description, Action? button0, Action? button1, Action? button2, bool canMove, bool discountViewed) =>
        _host.OpenHCStatus(owner, title, description, button0, button1, button2, canMove, discountViewed);

    public void OpenBottomButtons() => _host.OpenBottomButtons();

    public bool NoMenuShowing() => _host.NoMenuShowing();
}

/// <summary>What the glowbug uses beside an entity's own collaborators.</summary>
public sealed class GlowbugServices
{
    public required IGlowbugPanels Panels { get; init; }

    public required CameraManager Camera { get; init; }

    public required CreatureManager Creatures { get; init; }

    public required ShopManager Shop { get; init; }

    public required OrientationHandler Orientation { get; init; }

    public required GameParticleManager Particles { get; init; }

    public required ILocalisationProvider Localisation { get; init; }

    public required Reference Reference { get; init; }

    public required TouchManager Touches { get; init; }

    public required GameEntityAnimator Animator { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
