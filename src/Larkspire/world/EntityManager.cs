/*
 * Keeps the live entities in two indexes that are maintained separately: GUID to entity, which is
 * scanned for the type, species and set queries, and type plus home room to entities, which
 * answers the room questions. A creation function must be added for a type before
 * CreateEntityFromData can turn a record of it into an entity. AddEntityToEntityList settles the
 * GUID but leaves the room index alone; UpdateEntityHomeRoomIDLookup fills that one.
 * RemoveEntityFromEntityList clears an entity from both, and CleanupManager empties everything
 * except the managers given to Init.
 */
using System.Globalization;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The registry of the live entities of the game scene: by GUID, by home room for the tracked types, with
/// the creation functions per entity type and the issue of new GUIDs.
/// </summary>
public sealed class EntityManager
{
    private Reference? _reference;
    private CollectionManager? _collectionManager;
    private RoomManager? _roomManager;
    private readonly Dictionary<string, GameEntity> _entityList = new(StringComparer.Ordinal);
    /// <summary>
    /// Entity type, then home room ID, to the entities living there. Types outside
    /// SpriglyConstants.trackedEntityTypes get no entry, because UpdateEntityHomeRoomIDLookup,
    /// which does the adding, turns them away.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, List<GameEntity>>> _roomToEntityList = new(StringComparer.Ordinal);
    /// <summary>
    /// At least as high as the number in every key of _entityList. Removing an entity does not
    /// lower it, so a freed number is not issued again before CleanupManager.
    /// </summary>
    private int _highestGUID;
    private readonly Dictionary<string, Func<EntityDataItem, GameEntity?>> _entityCreationFuncs = new(StringComparer.Ordinal);
    private Action<EntityDataItem>? _saveDataAction;

    [Larkspire.Engine.Injection.Inject]
    public void Init(Reference reference, CollectionManager collectionManager, RoomManager roomManager)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(collectionManager);
        ArgumentNullException.ThrowIfNull(roomManager);
        _reference = reference;
        _collectionManager = collectionManager;
        _roomManager = roomManager;
    }

    public int HighestGUID => _highestGUID;

    /// <summary>
    /// A second function for the same type replaces the first.
    /// </summary>
    public void AddEntityCreationFunc(string entityType, Func<EntityDataItem, GameEntity?> func) => _entityCreationFuncs[entityType] = func;

    public void SetSaveEntityDataFunc(Action<EntityDataItem>? func) => _saveDataAction = func;

    /// <summary>Creates, places and registers the entity of a record; none when its type has no creation function.</summary>
    public GameEntity? CreateEntityFromData(EntityDataItem data, bool saveData)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.entityType == null || !_entityCreationFuncs.TryGetValue(data.entityType, out var create))
        {
            return null;
        }

        // The creation function may decline by returning null; the record is then neither placed,
        // registered nor saved.
        var entity = create(data);
        if (entity == null)
        {
            return null;
        }

        entity.PlaceEntityInWorld();
        entity.RegisterEntityWithEntityManager();
        if (saveData)
        {
            // Saving comes last because registering through AddEntityToEntityList can write a new
            // GUID into the record, and the saved record has to carry the final one.
            _saveDataAction?.Invoke(data);
        }

        return entity;
    }

    /// <summary>
    /// Counts up before use, so a highest number of 70 gives "g71" and a fresh registry gives "g1".
    /// GUIDs already in a save should be made known through registration or UpdateHighestGUID
    /// first; otherwise a new entity can take "g1" and the saved "g1" is renumbered when it
    /// registers.
    /// </summary>
    public string GetNewGUID()
    {
        _highestGUID++;
        return "g" + _highestGUID.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes the record only. _entityList is not rekeyed, so this is meant for a record whose
    /// entity is not registered yet.
    /// </summary>
    public void SetNewGuidForEntityDataItem(EntityDataItem dataItem) => dataItem.GUID = GetNewGUID();

    /// <summary>Raises the highest GUID number to this one's; a GUID not of the "g" + number form is ignored.</summary>
    public void UpdateHighestGUID(string? GUIDString)
    {
        if (TryGuidNumber(GUIDString, out var number) && number > _highestGUID)
        {
            _highestGUID = number;
        }
    }

    /// <summary>The number of a GUID of the "g" + decimal digits form; false for any other form ("x70", "G70").</summary>
    internal static bool TryGuidNumber(string? guid, out int number)
    {
        number = 0;
        // NumberStyles.None admits digits alone, so "g-5" and "g 5" fail, as does a number too
        // large for an int. "g12" gives 12; every failure leaves number at 0.
        return guid is { Length: > 1 } && guid[0] == 'g'
            && int.TryParse(guid.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    public bool IsEntityGUIDInUse(string? GUID) => GUID != null && _entityList.ContainsKey(GUID);

    public void AddEntityToEntityList(GameEntity gameEntity)
    {
        var data = gameEntity.data ?? throw new InvalidOperationException("An entity needs its record before it is registered.");
        // A GUID that is missing, taken or not of the "g" form is replaced in the record itself,
        // so an entity already registered under that key is not overwritten. Anything that stored
        // the old GUID of such a record no longer finds it.
        if (string.IsNullOrEmpty(data.GUID) || _entityList.ContainsKey(data.GUID) || !TryGuidNumber(data.GUID, out _))
        {
            data.GUID = GetNewGUID();
        }

        _entityList[data.GUID] = gameEntity;
        // Matters for a GUID that came with the record: once "g70" is registered, the next one
        // issued is "g71".
        UpdateHighestGUID(data.GUID);
    }

    public void RemoveEntityFromEntityList(GameEntity entity)
    {
        // The reference check keeps an entity whose record shares a GUID with another from
        // unregistering that other one.
        if (entity.data?.GUID is { } guid && _entityList.TryGetValue(guid, out var registered) && ReferenceEquals(registered, entity))
        {
            _entityList.Remove(guid);
        }

        // Runs even when the GUID lookup found nothing, so an entity known only to the room index
        // is still dropped from it.
        RemoveEntityHomeRoomIDLookup(entity);
    }

    public static bool IsEntityTrackedByRoomID(string? entityType)
    {
        foreach (var tracked in SpriglyConstants.trackedEntityTypes)
        {
            if (string.Equals(tracked, entityType, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves an entity between rooms in the index. The caller must pass the room it was last
    /// indexed under: with a wrong or empty oldRoomID the earlier entry stays and the entity is
    /// listed twice. An empty newRoomID only takes it out. Equal rooms remove and add it again,
    /// which puts it at the end of the list.
    /// </summary>
    public void UpdateEntityHomeRoomIDLookup(GameEntity entity, string? oldRoomID, string? newRoomID)
    {
        var type = entity.data?.entityType;
        if (type == null || !IsEntityTrackedByRoomID(type))
        {
            return;
        }

        if (_roomToEntityList.TryGetValue(type, out var rooms))
        {
            if (!string.IsNullOrEmpty(oldRoomID) && rooms.TryGetValue(oldRoomID, out var old))
            {
                // The list stays under its room even when this empties it.
                old.Remove(entity);
            }

            if (string.IsNullOrEmpty(newRoomID))
            {
                return;
            }

            if (rooms.TryGetValue(newRoomID, out var list))
            {
                list.Add(entity);
            }
            else
            {
                rooms[newRoomID] = [entity];
            }

            return;
        }

        if (string.IsNullOrEmpty(newRoomID))
        {
            return;
        }

        // Nothing of this type is indexed yet, so there is no old room to leave.
        _roomToEntityList[type] = new Dictionary<string, List<GameEntity>>(StringComparer.Ordinal) { [newRoomID] = [entity] };
    }

    /// <summary>
    /// Searches all rooms of the type instead of trusting the record's homeRoomID, which may have
    /// changed since indexing. The record's entityType must still be the one it was indexed under,
    /// or the entry is not found.
    /// </summary>
    public void RemoveEntityHomeRoomIDLookup(GameEntity entityToRemove)
    {
        var type = entityToRemove.data?.entityType;
        if (type == null || !_roomToEntityList.TryGetValue(type, out var rooms))
        {
            return;
        }

        string? found = null;
        foreach (var (room, list) in rooms)
        {
            if (list.Contains(entityToRemove))
            {
                found = room;
            }
        }

        if (found == null)
        {
            return;
        }

        rooms[found].Remove(entityToRemove);
        // Empty levels are pruned upwards: taking out the last entity of the only room removes the
        // room and then the type, so ResetEntityPositionsOfType returns early for it.
        if (rooms[found].Count == 0)
        {
            rooms.Remove(found);
        }

        if (rooms.Count == 0)
        {
            _roomToEntityList.Remove(type);
        }
    }

    public List<string> GetRoomIDsContainingEntityOfType(string entityType) =>
        _roomToEntityList.TryGetValue(entityType, out var rooms) ? [.. rooms.Keys] : [];

    /// <summary>
    /// The count is checked because a move to another room can leave an empty list behind.
    /// </summary>
    public bool CheckIfRoomIDContainsAnyForestEntitysOfType(string roomID, string type) =>
        _roomToEntityList.TryGetValue(type, out var rooms) && rooms.TryGetValue(roomID, out var list) && list.Count > 0;

    /// <summary>Moves every indexed entity of the type onto the first slot of the kind in its home room (z kept), unless that is the incubator's egg slot.</summary>
    public void ResetEntityPositionsOfType(string entityType, SlotType slotType)
    {
        if (!_roomToEntityList.TryGetValue(entityType, out var rooms))
        {
            return;
        }

        // Reached only when the type is indexed, so without Init a call for an unindexed type
        // still returns quietly.
        var roomManager = _roomManager ?? throw NotInitialised();
        var incubator = roomManager.GetIncubatorEggSlot();
        foreach (var list in rooms.Values)
        {
            // Walks the live lists, so ResetEntityPosition must not change the room index; a list
            // altered during its foreach throws.
            foreach (var entity in list)
            {
                var slots = roomManager.GetSlotsOfTypeFromRoomID(entity.data?.homeRoomID, slotType, true);
                // An entity whose room has no such slot stays where it is. With no incubator slot
                // known, no slot is excluded.
                if (slots.Count > 0 && (incubator == null || slots[0]._slotID != incubator.Value._slotID))
                {
                    entity.ResetEntityPosition(new System.Numerics.Vector2(slots[0]._position.X, slots[0]._position.Y));
                }
            }
        }
    }

    /// <summary>
    /// A miss, including a null GUID, logs a warning and gives null. IsEntityGUIDInUse asks the
    /// same question without the log entry.
    /// </summary>
    public GameEntity? GetEntityByGUID(string? guid)
    {
        if (guid != null && _entityList.TryGetValue(guid, out var entity))
        {
            return entity;
        }

        EngineLog.Warning($"could not find GUID:{guid} in entitylist");
        return null;
    }

    public List<GameEntity> GetAllEntities() => [.. _entityList.Values];

    public Dictionary<string, GameEntity> GetEntitiesOfType(string type, bool checkIfActive) => GetEntitiesOfTypes([type], checkIfActive);

    public Dictionary<string, GameEntity> GetEntitiesOfTypes(IReadOnlyList<string> types, bool checkIfActive)
    {
        var result = new Dictionary<string, GameEntity>(StringComparer.Ordinal);
        foreach (var (guid, entity) in _entityList)
        {
            // Unlike the list forms, this one does not test IsDestroyed.
            if (Matches(entity, types, checkIfActive))
            {
                result[guid] = entity;
            }
        }

        return result;
    }

    public List<GameEntity> GetEntitiesOfTypeList(string type, bool checkIfActive) => GetEntitiesOfTypesList([type], checkIfActive);

    public List<GameEntity> GetEntitiesOfTypesList(IReadOnlyList<string> types, bool checkIfActive)
    {
        var result = new List<GameEntity>();
        GetEntitiesOfTypesList(types, checkIfActive, result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) instead of making a list, for callers that ask every frame.</summary>
    public void GetEntitiesOfTypesList(IReadOnlyList<string> types, bool checkIfActive, List<GameEntity> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The filled list is a snapshot, so callers such as
        // EntitySpawnManager.CheckPickupWithEntity can walk it while entities leave the registry.
        results.Clear();
        foreach (var entity in _entityList.Values)
        {
            if (!entity.IsDestroyed && Matches(entity, types, checkIfActive))
            {
                results.Add(entity);
            }
        }
    }

    /// <summary>The first entity of the type, in the order the lists are filled; none when there is none.</summary>
    public GameEntity? FirstEntityOfType(string type, bool checkIfActive)
    {
        // Stops at the first hit and builds no list, which makes it cheaper than taking the first
        // item of GetEntitiesOfTypeList.
        foreach (var entity in _entityList.Values)
        {
            if (!entity.IsDestroyed && (!checkIfActive || entity.GameObjectActiveInScene) && string.Equals(entity.data?.entityType, type, StringComparison.Ordinal))
            {
                return entity;
            }
        }

        return null;
    }

    private static bool Matches(GameEntity entity, IReadOnlyList<string> types, bool checkIfActive)
    {
        if (checkIfActive && !entity.GameObjectActiveInScene)
        {
            return false;
        }

        // Indexed: a foreach over the interface would make an enumerator for every entity asked about.
        var kind = entity.data?.entityType;
        for (var i = 0; i < types.Count; i++)
        {
            if (string.Equals(kind, types[i], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int GetActiveCreatureCountOfType(string creatureType) => GetEntitiesOfTypeList(creatureType, true).Count;

    private static string ButterflyType => SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];

    public List<GameEntity> GetButterfliesOfSpecies(string speciesIdentifier, bool checkIfActive) =>
        GetEntitiesOfTypeList(ButterflyType, checkIfActive).FindAll(e => e.data?.speciesIdentifier == speciesIdentifier);

    /// <summary>
    /// The record cannot be null here, since the entity was matched by the type read from it.
    /// </summary>
    public List<GameEntity> GetButterfliesOfSpeciesFullyLeveledUp(string speciesIdentifier, bool checkIfActive) =>
        GetButterfliesOfSpecies(speciesIdentifier, checkIfActive).FindAll(e => e.data!.currLevel >= SpriglyConstants.butterflyMaxLevel);

    public List<GameEntity> GetButterfliesOfSet(string setID, bool checkIfActive)
    {
        var reference = _reference ?? throw NotInitialised();
        return GetEntitiesOfTypeList(ButterflyType, checkIfActive).FindAll(e => reference.GetSetIDForSpeciesID(e.data?.speciesIdentifier) == setID);
    }

    public int GetWingedInsectCount() => GetActiveCreatureCountOfType(ButterflyType);

    /// <summary>
    /// Counts active entities only, with one pass over the registry for each of the three stages.
    /// </summary>
    public int GetEggCaterpillarPupaCount() =>
        GetActiveCreatureCountOfType(SpriglyConstants.entityTypes["TYPE_EGG"])
        + GetActiveCreatureCountOfType(SpriglyConstants.entityTypes["TYPE_CATERPILLAR"])
        + GetActiveCreatureCountOfType(SpriglyConstants.entityTypes["TYPE_PUPA"]);

    /// <summary>
    /// Inactive butterflies count too. Levels 2 and 5 give 5; the result is -1 when the species is
    /// not discovered or has no butterfly, so callers must allow for it.
    /// </summary>
    public int GetHighestLevelForestEntityWithSpeciesID(string speciesID)
    {
        var highest = -1;
        var collection = _collectionManager ?? throw NotInitialised();
        foreach (var bird in GetButterfliesOfSpecies(speciesID, false))
        {
            if (collection.IsSpeciesDiscovered(speciesID))
            {
                highest = Math.Max(highest, bird.data!.currLevel);
            }
        }

        return highest;
    }

    private static InvalidOperationException NotInitialised() => new("The entity registry is not initialised.");

    public void DebugEntityManager()
    {
        foreach (var (type, rooms) in _roomToEntityList)
        {
            EngineLog.Info("DebugEntityManager entityType:" + type);
            foreach (var (room, list) in rooms)
            {
                EngineLog.Info("\tDebugEntityManager roomID:" + room);
                foreach (var entity in list)
                {
                    EngineLog.Info("\t\tDebugEntityManager entity:" + entity.data?.GUID);
                }
            }
        }
    }

    public void CleanupManager()
    {
        // Loops over a copy, so an entity may unregister during its own Cleanup without breaking
        // the enumeration.
        foreach (var entity in _entityList.Values.ToArray())
        {
            entity.Cleanup();
        }

        _entityList.Clear();
        _roomToEntityList.Clear();
        // Creation functions and the save action have to be set again before the registry is
        // reused; until then CreateEntityFromData returns null for every type.
        _entityCreationFuncs.Clear();
        _highestGUID = 0;
        _saveDataAction = null;
    }
}
