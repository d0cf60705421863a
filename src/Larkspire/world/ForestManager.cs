/*
 * Works out the garden's population and its capacity afresh on each call and stores no totals, so
 * the results follow what the managers report at that moment. Init must supply those managers
 * first; until then the three counting methods throw InvalidOperationException. The population is
 * not capped by the maximum here, so comparing the two is left to the caller.
 */
using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The garden's population and its maximum, the number of bird perches in the open rooms.</summary>
public class ForestManager : DatabaseReference
{
    /// <summary>
    /// Keys into SpriglyConstants.entityTypes; a key listed twice would count its entities twice.
    /// </summary>
    private static readonly string[] PopulationTypes = ["TYPE_BUTTERFLY", "TYPE_PUPA", "TYPE_CATERPILLAR", "TYPE_EGG", "TYPE_EGGFAKE"];

    private EntityManager? _entityManager;
    private RoomManager? _roomManager;
    private MissionManager? _missionManager;
    private TimeManager? _timeManager;
    private Reference? _reference;

    /// <summary>
    /// Checks all arguments before storing any, so a null one throws and leaves the earlier
    /// references unchanged.
    /// </summary>
    [Inject]
    public void Init(EntityManager entityManager, RoomManager roomManager, MissionManager missionManager, TimeManager timeManager, Reference reference)
    {
        ArgumentNullException.ThrowIfNull(entityManager);
        ArgumentNullException.ThrowIfNull(roomManager);
        ArgumentNullException.ThrowIfNull(missionManager);
        ArgumentNullException.ThrowIfNull(timeManager);
        ArgumentNullException.ThrowIfNull(reference);
        _entityManager = entityManager;
        _roomManager = roomManager;
        _missionManager = missionManager;
        _timeManager = timeManager;
        _reference = reference;
    }

    public virtual Task ManualStart() => Task.CompletedTask;

    /// <summary>Every bird, pupa, chick and egg shown in the garden, plus the bird away on a mission.</summary>
    public int GetCurrentPopulation()
    {
        var registry = Registry;
        var count = 0;
        foreach (var key in PopulationTypes)
        {
            count += registry.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[key], true).Count;
        }

        // With 3 butterflies, 1 egg and 1 bird on a mission the result is 5.
        return count + (_missionManager ?? throw NotInitialised()).GetNumButterfliesOnMission();
    }

    /// <summary>
    /// The floor keeps the maximum at 1 when no moth slot is found; 7 slots give 7.
    /// </summary>
    public int GetCurrentMaxPopulation() =>
        Math.Max(1, (_roomManager ?? throw NotInitialised()).GetAllSlotsOfType(SlotType.moth, false).Count);

    public int GetCurrentCountOfSpecies(string speciesID) => Registry.GetButterfliesOfSpecies(speciesID, true).Count;

    private EntityManager Registry => _entityManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("The forest manager is not initialised.");
}
