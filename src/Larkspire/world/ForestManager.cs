namespace SpriglyGamePlatform;

/// <summary>The garden's population and its maximum, the number of bird perches in the open rooms.</summary>
public sealed class ForestManager
{
    private static readonly string[] PopulationTypes = ["TYPE_BUTTERFLY", "TYPE_PUPA", "TYPE_CATERPILLAR", "TYPE_EGG", "TYPE_EGGFAKE"];

    private EntityManager? _entityManager;
    private RoomManager? _roomManager;
    private Func<int>? _birdsOnMission;

    /// <summary><paramref name="birdsOnMission"/> answers 1 while a bird is away on a mission, else 0 (none: 0).</summary>
    public void Init(EntityManager entityManager, RoomManager roomManager, Func<int>? birdsOnMission)
    {
        _entityManager = entityManager;
        _roomManager = roomManager;
        _birdsOnMission = birdsOnMission;
    }

    public static Task ManualStart() => Task.CompletedTask;

    public int GetCurrentPopulation()
    {
        var registry = _entityManager ?? throw new InvalidOperationException("The forest manager is not initialised.");
        var count = 0;
        foreach (var key in PopulationTypes)
        {
            count += registry.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[key], true).Count;
        }

        return count + (_birdsOnMission?.Invoke() ?? 0);
    }

    public int GetCurrentMaxPopulation() =>
        Math.Max(1, (_roomManager ?? throw new InvalidOperationException("The forest manager is not initialised.")).GetAllSlotsOfType(SlotType.moth, false).Count);

    public int GetCurrentCountOfSpecies(string speciesID) =>
        (_entityManager ?? throw new InvalidOperationException("The forest manager is not initialised.")).GetButterfliesOfSpecies(speciesID, true).Count;
}
