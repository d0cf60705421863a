using Keelbase;

namespace SpriglyGamePlatform;

/// <summary>
/// What the pollen flowers, their nectar and the room covers use beyond an entity's own collaborators: the
/// touch manager they register with, the UI host's panels, the nectar economy, the expansions, the marker
/// manager that makes clumps, the particles, the chop display's factory and the draws of their looks.
/// </summary>
public sealed class GardenServices
{
    public required IGardenPanels Panels { get; init; }

    public required PollenManager Pollen { get; init; }

    public required ExpansionManager Expansions { get; init; }

    public required Reference Reference { get; init; }

    public required GameMarkerManager Markers { get; init; }

    public required GameParticleManager Particles { get; init; }

    public required ChopContainer.Factory ChopContainers { get; init; }

    /// <summary>The decoration slots' manager; none where no slot is made.</summary>
    public DecorationManager? Decorations { get; init; }

    /// <summary>None where nothing is touched (headless checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }

    /// <summary>None where the flowers' rig is not loaded; the animation names are still kept.</summary>
    public GameEntityAnimator? Animator { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
