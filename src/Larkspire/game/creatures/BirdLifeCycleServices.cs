using Keelbase;
using Keelbase.Localisation;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// What the incubator, its flower spots and the egg need beyond an entity's own collaborators. The game
/// scene makes one and hands it to each such entity as the entity is made (<see cref="Give"/>).
/// </summary>
public sealed class BirdLifeCycleServices
{
    public required GameMarkerManager Markers { get; init; }

    public required GameParticleManager Particles { get; init; }

    public required SummonManager Summons { get; init; }

    public required CollectionManager Collection { get; init; }

    public required Reference Reference { get; init; }

    public required ForestManager Forest { get; init; }

    public required ExpansionManager Expansions { get; init; }

    public required ILocalisationProvider Localisation { get; init; }

    /// <summary>The UI host that shows the incubator's and the egg's panels.</summary>
    public required IStaticInterfaceLayer Ui { get; init; }

    /// <summary>Sprites of flowers, set symbols and rarity badges; none draws nothing.</summary>
    public AssetLoader? Pictures { get; init; }

    /// <summary>Where world touches are registered; none leaves the touch handlers to be called directly.</summary>
    public TouchManager? Touches { get; init; }

    /// <summary>Plays the creatures' animation sets; none ends every action at once.</summary>
    public GameEntityAnimator? Animator { get; init; }

    /// <summary>Gives the life-cycle services to the entities that take them; others are left alone.</summary>
    public void Give(GameEntity entity)
    {
        switch (entity)
        {
            case IncubatorEntity incubator:
                incubator.Init(this);
                break;
            case EggEntity egg:
                egg.Init(this);
                break;
        }
    }
}
