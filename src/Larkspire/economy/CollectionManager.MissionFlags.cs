using System.Globalization;
using Hubwire;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// Which birds may fly which missions: each adult bird is described by a list of flag texts (its species'
// flags, size, rarity and set, its species id, one level flag per level reached, its locations), kept in a
// table by GUID that is never saved. A mission's restriction flags must all be among a bird's flags.
public partial class CollectionManager
{
    private const string LevelFlagFormat = "LEVEL{0}";

    private static readonly string AdultBirdType = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];

    // In the order birds were first entered: ties between equally good birds go to the earlier one.
    private OrderedDictionary<string, List<string>> _entityFlags = new(StringComparer.Ordinal);
    private Action<string>? _forgetDeparted;

    /// <summary>The flag lists by bird GUID, as last filled.</summary>
    public IReadOnlyDictionary<string, List<string>> EntityFlags => _entityFlags;

    /// <summary>
    /// A bird's flags, in order: its species' flags (those written with "#" only with <paramref name="includeSubFlags"/>,
    /// without the "#"), its size, rarity and set in upper case, its species id, "LEVEL0" up to its level,
    /// then its species' locations. The species must be known to the design data.
    /// </summary>
    public List<string> GetFullFlags(EntityDataItem entityDataItem, bool includeSubFlags)
    {
        ArgumentNullException.ThrowIfNull(entityDataItem);
        var species = Reference.GetSpecies(entityDataItem.speciesIdentifier ?? string.Empty)
            ?? throw new KeyNotFoundException("Unknown species id " + entityDataItem.speciesIdentifier + " of " + entityDataItem.GUID);
        var flags = new List<string>();
        foreach (var flag in species.flagList ?? [])
        {
            if (!flag.Contains('#', StringComparison.Ordinal))
            {
                flags.Add(flag);
            }
            else if (includeSubFlags)
            {
                flags.Add(flag.TrimStart('#'));
            }
        }

        flags.Add((species.size ?? string.Empty).ToUpperInvariant());
        flags.Add((species.rarity ?? string.Empty).ToUpperInvariant());
        flags.Add((species.region ?? string.Empty).ToUpperInvariant());
        flags.Add(entityDataItem.speciesIdentifier ?? string.Empty);
        if (SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer && species.region?.Contains("America", StringComparison.Ordinal) == true)
        {
            flags.Add("AMERICA");
        }

        for (var level = 0; level <= entityDataItem.currLevel; level++)
        {
            flags.Add(string.Format(CultureInfo.InvariantCulture, LevelFlagFormat, level));
        }

        if (species.location != null)
        {
            flags.AddRange(species.location);
        }

        return flags;
    }

    /// <summary>True when the bird carries every mission flag (exact text); no flags at all admit every bird.</summary>
    public bool IsEntityValidForMission(List<string> entityFlags, List<string>? missionFlags)
    {
        ArgumentNullException.ThrowIfNull(entityFlags);
        if (missionFlags == null)
        {
            return true;
        }

        foreach (var flag in missionFlags)
        {
            if (!entityFlags.Contains(flag, StringComparer.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Adds or refreshes the flags of the stored birds (unless <paramref name="ignoreStorage"/>), of every live
    /// adult bird and of the bird away on a mission; entries already there stay unless refreshed.
    /// </summary>
    public void UpdateEntityFlagList(bool ignoreStorage)
    {
        ListenForDepartures();
        if (!ignoreStorage && Inventory.GetStorageInventory().StorageItems is { } stored)
        {
            foreach (var record in stored.ToList())
            {
                SetFlags(record);
            }
        }

        foreach (var entity in Entities.GetAllEntities())
        {
            if (entity.data is { } record)
            {
                SetFlags(record);
            }
        }

        if (Missions.CurrentMissionExecutor is { } away)
        {
            SetFlags(away);
        }
    }

    /// <summary>Starts the table afresh from the active adult birds of the garden and the bird away on a mission, leaving stored birds out.</summary>
    public void SetFlagsToNotConsiderStoredEntities()
    {
        ListenForDepartures();
        _entityFlags = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var entity in Entities.GetEntitiesOfTypeList(AdultBirdType, true))
        {
            if (entity.data is { } record)
            {
                SetFlags(record);
            }
        }

        if (Missions.CurrentMissionExecutor is { } away)
        {
            SetFlags(away);
        }
    }

    /// <summary>Whether some bird of the table (filled first when empty) meets the flags; stored birds in it count.</summary>
    public bool AnyEntitiesValidForMission(List<string>? missionFlags, bool ignoreStorage)
    {
        if (_entityFlags.Count == 0)
        {
            UpdateEntityFlagList(ignoreStorage);
        }

        foreach (var (_, flags) in _entityFlags)
        {
            if (IsEntityValidForMission(flags, missionFlags))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The live birds that meet the flags, in table order, after refreshing the table.</summary>
    public List<GameEntity> GetAllEntitiesValidForMission(List<string>? missionFlags, bool ignoreStorage)
    {
        UpdateEntityFlagList(ignoreStorage);
        return LiveEntitiesMeeting(missionFlags);
    }

    /// <summary>The live bird of the highest fuse level that meets the flags (the earlier of equals); none when no bird does.</summary>
    public GameEntity? GetBestEntityValidForMission(List<string>? missionFlags, bool ignoreStorage)
    {
        if (_entityFlags.Count == 0)
        {
            UpdateEntityFlagList(ignoreStorage);
        }

        GameEntity? best = null;
        foreach (var entity in LiveEntitiesMeeting(missionFlags))
        {
            if (best == null || entity.GetFuseLevel() > best.GetFuseLevel())
            {
                best = entity;
            }
        }

        return best;
    }

    private List<GameEntity> LiveEntitiesMeeting(List<string>? missionFlags)
    {
        var entities = new List<GameEntity>();
        foreach (var (guid, flags) in _entityFlags)
        {
            if (IsEntityValidForMission(flags, missionFlags) && Entities.GetEntityByGUID(guid) is { } entity)
            {
                entities.Add(entity);
            }
        }

        return entities;
    }

    // Adult birds only; a record of a species the design data does not know is left out with a warning.
    private void SetFlags(EntityDataItem record)
    {
        if (!string.Equals(record.entityType, AdultBirdType, StringComparison.Ordinal) || record.GUID == null)
        {
            return;
        }

        if (Reference.GetSpecies(record.speciesIdentifier ?? string.Empty) == null)
        {
            CLog.LogWarning("[CollectionManager] Bird " + record.GUID + " has the unknown species " + record.speciesIdentifier + "; it cannot fly missions.");
            return;
        }

        _entityFlags[record.GUID] = GetFullFlags(record, false);
    }

    // A bird sold, stored or gone from the garden can no longer fly: its entry goes at once, so a mission
    // is not offered on the strength of a bird the player no longer has. The bird that has just left on a
    // mission is still the player's and keeps its entry.
    private void ListenForDepartures()
    {
        _forgetDeparted ??= ForgetDeparted;
        var bus = MessagePost<string>.Instance;
        bus.Listen(MessageIDs.OnEntityDestroyed, _forgetDeparted);
        bus.Listen(MessageIDs.OnEntityExitForest, _forgetDeparted);
        bus.Listen(MessageIDs.OnEntitySold, _forgetDeparted);
    }

    private void ForgetDeparted(string guid)
    {
        if (string.IsNullOrEmpty(guid) || string.Equals(Missions.CurrentMissionExecutor?.GUID, guid, StringComparison.Ordinal))
        {
            return;
        }

        _entityFlags.Remove(guid);
    }
}
