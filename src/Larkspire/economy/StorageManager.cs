using System.Globalization;
using System.Numerics;
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The creature storage box: the records taken out of the garden, its slots and the three resources that buy
/// more. It works on a copy of the storage bucket and writes the copy back after every change.
/// A creature that moves between the garden and the box moves in one step: the storage bucket and the
/// garden's creature records change together, with nothing run in between, so a save taken at any moment
/// holds the creature exactly once.
/// </summary>
public class StorageManager
{
    public const string WrongEntityReason = "STORAGE_TOOLTIP_WRONGENTITY";
    public const string NoRoomReason = "STORAGE_TOOLTIP_NOROOM";
    public const string MaxPopulationReason = "STORAGE_TOOLTIP_MAXPOP";
    public const string NoEggSlotsReason = "STORAGE_TOOLTIP_NOEGGSLOTS";
    public const string NoPupaSlotsReason = "STORAGE_TOOLTIP_NOPUPASLOTS";

    /// <summary>Seconds between the returns of a batch.</summary>
    public const float ReturnInterval = 0.01f;

    /// <summary>The most of each resource a slot ever costs.</summary>
    public const int MaxResourceCost = 10;

    private static readonly Vector2 ToolTipOffset = new(0f, 50f);

    // The entity types that use no slot, so they can be stored in a full box.
    private static readonly string[] SpecialEntityTypes = ["bumbleBee", "carpenterBee", "glowbug", "beeFly"];

    private PlayerInventory? _playerInventory;
    private EntityManager? _entityManager;
    private MiscManager? _miscManager;
    private CollectionManager? _collectionManager;
    private RoomManager? _roomManager;
    private ForestManager? _forestManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationManager;
    private TimeManager? _timeManager;
    private CoroutineManager? _coroutineManager;

    private StorageResources _cachedStorageResources = new();
    private StorageSlots _cachedStorageSlots = new();
    private StorageEntites _cachedStorageEntites = new();
    private int _curentNumNestEntitiesSelected;
    private readonly List<string> _cachedStoredEntityGUIDList = new();

    /// <summary>The entity-type keys that may be stored.</summary>
    public List<string> StorableEntityTypes { get; } =
        ["TYPE_EGG", "TYPE_EGGFAKE", "TYPE_BUTTERFLY", "TYPE_CATERPILLAR", "TYPE_PUPA", "TYPE_BUMBLEBEE", "TYPE_CARPENTERBEE", "TYPE_BEEFLY", "TYPE_GLOWBUG"];

    /// <summary>Told the name of each step a store, return or sale has just finished; a save may be taken between any two.</summary>
    internal Action<string>? StepCompleted { get; set; }

    [Inject]
    public void Init(
        PlayerInventory playerInventory,
        EntityManager entityManager,
        MiscManager miscManager,
        CollectionManager collectionManager,
        RoomManager roomManager,
        ForestManager forestManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        ILocalisationProvider localisationManager,
        TimeManager timeManager,
        CoroutineManager coroutineManager)
    {
        _playerInventory = playerInventory;
        _entityManager = entityManager;
        _miscManager = miscManager;
        _collectionManager = collectionManager;
        _roomManager = roomManager;
        _forestManager = forestManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _localisationManager = localisationManager;
        _timeManager = timeManager;
        _coroutineManager = coroutineManager;
    }

    /// <summary>
    /// Loads the copy of the storage bucket, resets the menu's selection count, drops stored copies of
    /// creatures that also live in the garden (left by older builds) and makes the stored GUIDs unique.
    /// </summary>
    public void ManualStart()
    {
        GetStorageData();
        _curentNumNestEntitiesSelected = 0;
        RemoveCopiesOfGardenCreatures();
        foreach (var record in _cachedStorageEntites.StoredEntities)
        {
            // A GUID issued later must not be one a stored creature holds.
            Entities.UpdateHighestGUID(record.GUID);
        }

        EnsureStoredEntityGUIDsAreUnique();
    }

    /// <summary>Takes a live entity's record into the box and removes the entity from the garden.</summary>
    public void StoreEntity(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        var entity = Entities.GetEntityByGUID(entityData.GUID);

        // The box gains the record and the garden loses it in one step.
        _cachedStorageEntites.StoredEntities.Add(entityData);
        if (entityData.GUID != null && _cachedStoredEntityGUIDList.Contains(entityData.GUID))
        {
            EnsureStoredEntityGUIDsAreUnique();
        }
        else if (entityData.GUID != null)
        {
            _cachedStoredEntityGUIDList.Add(entityData.GUID);
        }

        SaveStorageData();
        Inventory.RemoveFromCreatures(entityData);
        Step("moved");

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityExitForest, entityData.GUID ?? string.Empty);
        if (entityData.entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"])
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_StoreButterfly);
        }

        Step("announced");
        entity?.Cleanup();
        Step("cleanedUp");
    }

    public void StoreEntities(List<EntityDataItem> entities)
    {
        ArgumentNullException.ThrowIfNull(entities);
        foreach (var entity in entities.ToList())
        {
            StoreEntity(entity);
        }
    }

    /// <summary>
    /// Puts a stored creature back into the garden at the nearest slot of its kind. The record leaves the box
    /// and joins the garden's records in one step, before the live entity is made.
    /// </summary>
    public void ReturnEntity(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        var slot = TargetSlot(entityData);
        var type = entityData.entityType;
        if (!IsSpecialEntity(type) && type != SpriglyConstants.entityTypes["TYPE_EGG"])
        {
            entityData.lastTimeStamp = Time.GetCurrentTimestamp();
        }

        var pos = entityData.GetPos();
        entityData.SetPos(new Vector3(slot._position.X, slot._position.Y, pos.Z));

        var wasInGarden = Inventory.GetCreatures().Exists(record => ReferenceEquals(record, entityData));
        var removed = RemoveStored(entityData.GUID);
        SaveStorageData();
        Inventory.AddToCreatures(entityData);
        Step("moved");

        if (Entities.CreateEntityFromData(entityData, saveData: true) == null)
        {
            // No entity could be made: the creature goes back where it was, again in one step.
            CLog.LogError("[StorageManager] no entity could be made for " + type + " " + entityData.GUID + "; it stays in storage");
            _cachedStorageEntites.StoredEntities.AddRange(removed);
            RebuildGuidList();
            SaveStorageData();
            if (!wasInGarden)
            {
                Inventory.RemoveFromCreatures(entityData);
            }

            Step("restored");
            return;
        }

        Step("created");
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityEnterForest, entityData.GUID ?? string.Empty);
        Step("announced");
    }

    /// <summary>Returns the records one every <see cref="ReturnInterval"/> seconds, then saves and calls back one interval after the last.</summary>
    public void ReturnEntities(List<EntityDataItem> entities, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var batch = entities.ToList();
        for (var k = 0; k < batch.Count; k++)
        {
            var record = batch[k];
            Routines.RunActionAfterDelay(() => ReturnEntity(record), k * ReturnInterval, once: true);
        }

        Routines.RunActionAfterDelay(
            () =>
            {
                SaveStorageData();
                onComplete?.Invoke();
            },
            (batch.Count + 1) * ReturnInterval,
            once: true);
    }

    /// <summary>
    /// Sells a creature from the box or the garden. The record goes and the price is paid in one step; a
    /// garden creature whose entity is gone, or a stored one no longer in the box, is not sold and nothing is paid.
    /// </summary>
    public void SellEntity(EntityDataItem? entityData, bool inStorage)
    {
        if (entityData == null)
        {
            return;
        }

        GameEntity? entity = null;
        if (!inStorage)
        {
            entity = Entities.GetEntityByGUID(entityData.GUID);
            if (entity == null)
            {
                CLog.LogWarning("[StorageManager] " + entityData.entityType + " " + entityData.GUID + " is no longer in the garden: not sold, nothing paid");
                return;
            }
        }

        // A garden sale leaves the box alone: a stored record sharing the GUID is another creature.
        var (currency, amount) = Inventory.GetSellPriceForEntity(entityData);
        var inGarden = false;
        if (inStorage)
        {
            // A record already sold (or never stored) is not paid for again.
            if (RemoveStored(entityData.GUID).Count == 0)
            {
                CLog.LogWarning("[StorageManager] " + entityData.entityType + " " + entityData.GUID + " is no longer in storage: not sold, nothing paid");
                return;
            }

            SaveStorageData();
        }
        else
        {
            inGarden = RemoveSame(Inventory.GetCreatures(), entityData);
        }

        if (amount >= 1)
        {
            if (currency == CurrencyType.HC)
            {
                Inventory.ModifyHC(amount, "EntitySold :: speciesID: " + entityData.speciesIdentifier, 1);
            }
            else
            {
                Inventory.ModifySC(amount);
            }
        }

        Step("sold");
        if (amount >= 1)
        {
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntitySold, entityData.GUID ?? string.Empty);
        }

        if (entity != null)
        {
            entity.Cleanup();
            MessagePost.Instance.Broadcast(MessageIDs.OnEntitySold);
        }

        if (inGarden)
        {
            Inventory.CheckCreaturesCount(entityData);
        }

        Step("cleanedUp");
    }

    /// <summary>True when selling the creature pays at least 1.</summary>
    public bool CanEntityBeSold(EntityDataItem entityData) => Inventory.GetSellPriceForEntity(entityData).Amount >= 1;

    /// <summary>
    /// Whether the creature may go into the box, with the localised reason when not. On refusal the button's
    /// explanation is replaced, shown at once as a tooltip when <paramref name="doPopups"/> is set.
    /// </summary>
    public (bool Allowed, string? Reason) CanEntityBeStoredAllChecks(IToolTipButton? buttonSelected, EntityDataItem entityData, int currentItemsSelected, bool doPopups)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        string? reason = null;
        if (!IsEntityTypeStorable(entityData))
        {
            reason = WrongEntityReason;
        }

        if (entityData.entityType == SpriglyConstants.entityTypes["TYPE_EGG"] && IsEntityInIncubator(entityData))
        {
            reason = WrongEntityReason;
        }

        var used = GetNumStoredEntities();
        var total = GetTotalStorageSlots();
        if (used >= total && !IsSpecialEntity(entityData.entityType))
        {
            reason = NoRoomReason;
        }

        if (used + currentItemsSelected > total)
        {
            reason = NoRoomReason;
        }

        return Answer(buttonSelected, reason, doPopups);
    }

    /// <summary>Whether the stored creature may go back into the garden: room in the population, and a free nest for the young.</summary>
    public (bool Allowed, string? Reason) CanEntityBeReturnedAllChecks(IToolTipButton? buttonSelected, EntityDataItem entityData, int currentItemsSelected, bool doPopups)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        string? reason = null;
        if (Forest.GetCurrentPopulation() + currentItemsSelected > Forest.GetCurrentMaxPopulation())
        {
            reason = MaxPopulationReason;
        }

        var type = entityData.entityType;
        var freeNests = Rooms.GetEmptyEggSlotsCount();
        var noFreeNest = freeNests < _curentNumNestEntitiesSelected || freeNests < 1;
        if (IsNestType(type) && noFreeNest)
        {
            reason = NoEggSlotsReason;
        }

        if (type == SpriglyConstants.entityTypes["TYPE_PUPA"] && noFreeNest)
        {
            reason = NoPupaSlotsReason;
        }

        return Answer(buttonSelected, reason, doPopups);
    }

    public bool IsEntityTypeStorable(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        foreach (var key in StorableEntityTypes)
        {
            if (SpriglyConstants.entityTypes.TryGetValue(key, out var name) && name == entityData.entityType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the record is the occupier of the incubator's egg slot.</summary>
    public bool IsEntityInIncubator(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        var occupier = Rooms.GetIncubatorEggSlot()?.GetOccupier()?.data;
        return occupier != null && (ReferenceEquals(occupier, entityData) || (occupier.GUID != null && occupier.GUID == entityData.GUID));
    }

    /// <summary>The bees, the bee-fly and the glowbug use no slot.</summary>
    public bool IsSpecialEntity(string? entityType)
    {
        if (entityType == null)
        {
            CLog.LogWarning("Special entity check was passed null");
            return false;
        }

        return SpecialEntityTypes.Contains(entityType);
    }

    /// <summary>The stored records that use a slot.</summary>
    public int GetNumStoredEntities()
    {
        var count = 0;
        foreach (var record in _cachedStorageEntites.StoredEntities)
        {
            if (!IsSpecialEntity(record.entityType))
            {
                count++;
            }
        }

        return count;
    }

    public int GetTotalStorageSlots() => Misc.GetMiscValue<int>("maxStore") + _cachedStorageSlots.Purchased + _cachedStorageSlots.Gifted;

    /// <summary>Total slots less used ones; negative when the box holds more than it may.</summary>
    public int GetAvailableSlotsInStorage() => GetTotalStorageSlots() - GetNumStoredEntities();

    public bool IsAvailableSlotInStorage() => GetNumStoredEntities() < GetTotalStorageSlots();

    /// <summary>What the next slot costs of each resource: a start that rises by a step every so many slots bought, at most 10.</summary>
    public int GetNextResourcesCost()
    {
        var start = Misc.GetMiscValue<int>("expandStorageRrscStart");
        var increment = Misc.GetMiscValue<int>("expandStorageRrscIncr");
        var stepSize = Misc.GetMiscValue<int>("expandStorageStepSize");
        if (stepSize < 1)
        {
            CLog.LogWarning("[StorageManager] expandStorageStepSize " + stepSize.ToString(CultureInfo.InvariantCulture) + " is below 1; 1 is used");
            stepSize = 1;
        }

        var bought = _cachedStorageSlots.Gifted + _cachedStorageSlots.Purchased + 1;
        var steps = (int)Math.Ceiling(bought / (double)stepSize) - 1;
        return Math.Min(MaxResourceCost, start + (increment * steps));
    }

    /// <summary>The HC that buys the resources missing for the next slot; 0 with enough of each.</summary>
    public int CalcHCPriceToPurchaseSlot()
    {
        var cost = GetNextResourcesCost();
        return (Math.Max(0, cost - _cachedStorageResources.Twig) * ResourceValue("EXPAND_RESOURCE_TWIG"))
            + (Math.Max(0, cost - _cachedStorageResources.Leaf) * ResourceValue("EXPAND_RESOURCE_LEAF"))
            + (Math.Max(0, cost - _cachedStorageResources.Sap) * ResourceValue("EXPAND_RESOURCE_SAP"));
    }

    /// <summary>Buys a slot: each resource drops by the cost (not below 0) and one slot is added. The menu has taken any HC price.</summary>
    public void ExpansionConfirmed()
    {
        var cost = GetNextResourcesCost();
        _cachedStorageResources.Twig = Math.Max(0, _cachedStorageResources.Twig - cost);
        _cachedStorageResources.Leaf = Math.Max(0, _cachedStorageResources.Leaf - cost);
        _cachedStorageResources.Sap = Math.Max(0, _cachedStorageResources.Sap - cost);
        _cachedStorageSlots.Purchased++;
        SaveStorageData();
    }

    /// <summary>Adds resources the handout has already written into the bucket.</summary>
    public void UpdateStorageResources(int twigAmount, int leafAmount, int sapAmount)
    {
        _cachedStorageResources.Twig += twigAmount;
        _cachedStorageResources.Leaf += leafAmount;
        _cachedStorageResources.Sap += sapAmount;
    }

    public EntityDataItem? GetStoredEntityData(string? guid) =>
        _cachedStorageEntites.StoredEntities.FirstOrDefault(record => record.GUID == guid);

    /// <summary>A new list of the stored records of a species (or special creature kind).</summary>
    public List<EntityDataItem> GetEntitiesOfType(string speciesID) =>
        _cachedStorageEntites.StoredEntities.Where(record => record.speciesIdentifier == speciesID).ToList();

    public void RemoveEntitiesOfType(string speciesID)
    {
        foreach (var record in GetEntitiesOfType(speciesID))
        {
            _cachedStorageEntites.StoredEntities.Remove(record);
            if (record.GUID != null)
            {
                _cachedStoredEntityGUIDList.Remove(record.GUID);
            }
        }

        SaveStorageData();
    }

    public int GetStoredCreatureCountOfType(string entityType) =>
        _cachedStorageEntites.StoredEntities.Count(record => record.entityType == entityType);

    /// <summary>The stored records themselves, in storing order; callers only read them.</summary>
    public List<EntityDataItem> GetAllStoredEntities() => _cachedStorageEntites.StoredEntities;

    public void IncrementPurchasedStorageSlots(int n)
    {
        _cachedStorageSlots.Purchased += n;
        SaveStorageData();
    }

    public void IncrementGiftedStorageSlots(int n)
    {
        _cachedStorageSlots.Gifted += n;
        SaveStorageData();
    }

    /// <summary>The storage menu's count of selected eggs, fake eggs, chicks and pupae, which the return check needs nests for.</summary>
    public void SetNumNestEntitesSelected(int n) => _curentNumNestEntitiesSelected = n;

    /// <summary>Empties the copy; the bucket keeps its records until the next write.</summary>
    public void ResetCachedStorageData()
    {
        _cachedStorageResources = new StorageResources();
        _cachedStorageSlots = new StorageSlots();
        _cachedStorageEntites = new StorageEntites();
        _cachedStoredEntityGUIDList.Clear();
    }

    public void ChangeAllExpandResourcesBySameAmount(int n) =>
        ChangeExpandResourcesByAmounts(_cachedStorageResources.Twig + n, _cachedStorageResources.Leaf + n, _cachedStorageResources.Sap + n);

    /// <summary>Sets the three resources (a negative amount as 0) and writes them back.</summary>
    public void ChangeExpandResourcesByAmounts(int twig, int leaf, int sap)
    {
        _cachedStorageResources.Twig = Math.Max(0, twig);
        _cachedStorageResources.Leaf = Math.Max(0, leaf);
        _cachedStorageResources.Sap = Math.Max(0, sap);
        SaveStorageData();
    }

    /// <summary>The highest level of the stored birds of a discovered species; -1 when none.</summary>
    public int GetHighestLevelStoredEntityWithSpeciesID(string speciesID)
    {
        var highest = -1;
        if (!Collection.IsSpeciesDiscovered(speciesID))
        {
            return highest;
        }

        foreach (var record in GetEntitiesOfType(speciesID))
        {
            highest = Math.Max(highest, record.currLevel);
        }

        return highest;
    }

    private void Step(string name) => StepCompleted?.Invoke(name);

    private (bool, string?) Answer(IToolTipButton? button, string? reason, bool doPopups)
    {
        if (reason == null)
        {
            return (true, null);
        }

        var text = Localisation.GetString(reason);
        if (button != null)
        {
            button.NotInteractableAction = null;
            if (doPopups)
            {
                var ui = Ui;
                button.NotInteractableAction = () => ui.CreateToolTip(button.GameObject, text, ToolTipOffset, true);
            }

            button.CheckThrowToolTip();
        }

        return (false, text);
    }

    private static bool IsNestType(string? type) =>
        type == SpriglyConstants.entityTypes["TYPE_EGG"] || type == SpriglyConstants.entityTypes["TYPE_EGGFAKE"]
        || type == SpriglyConstants.entityTypes["TYPE_CATERPILLAR"] || type == SpriglyConstants.entityTypes["TYPE_GLOWBUG"];

    private SlotDataItem TargetSlot(EntityDataItem entityData)
    {
        var type = entityData.entityType;
        var pos = entityData.GetPos();
        if (type == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"] || type == SpriglyConstants.entityTypes["TYPE_BUMBLEBEE"]
            || type == SpriglyConstants.entityTypes["TYPE_CARPENTERBEE"] || type == SpriglyConstants.entityTypes["TYPE_BEEFLY"])
        {
            return Rooms.GetNearestSlotOfTypeToPoint(SlotType.moth, pos, empty: false, openRoom: true, ignoreIncubatorEggSlot: false);
        }

        if (type == SpriglyConstants.entityTypes["TYPE_PUPA"])
        {
            return Rooms.GetNearestEmptyPupaSlot(pos);
        }

        if (IsNestType(type))
        {
            return Rooms.GetNearestEmptyEggSlot(pos);
        }

        CLog.LogError("ERROR Entity trying to return from storage to 'SlotType.unknown' << INVESTIGATE!");
        return Rooms.GetNearestSlotOfTypeToPoint(SlotType.unknown, pos, empty: false, openRoom: false, ignoreIncubatorEggSlot: false);
    }

    // Every stored record with the GUID leaves the box (not yet written back).
    private List<EntityDataItem> RemoveStored(string? guid)
    {
        var removed = _cachedStorageEntites.StoredEntities.FindAll(record => record.GUID == guid);
        _cachedStorageEntites.StoredEntities.RemoveAll(record => record.GUID == guid);
        if (guid != null)
        {
            _cachedStoredEntityGUIDList.RemoveAll(stored => stored == guid);
        }

        return removed;
    }

    private static bool RemoveSame(List<EntityDataItem> records, EntityDataItem record)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (ReferenceEquals(records[i], record))
            {
                records.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    private int ResourceValue(string key) =>
        Misc.GetCustomItemValue(key)?.value ?? throw new InvalidOperationException("The tuning values have no custom item value " + key + " to price storage resources by.");

    private void GetStorageData()
    {
        var container = Inventory.GetStorageInventory();
        _cachedStorageResources = new StorageResources { Twig = container.ExpRsrcA, Leaf = container.ExpRsrcB, Sap = container.ExpRsrcC };
        _cachedStorageSlots = new StorageSlots { Gifted = container.GiftedSlots, Purchased = container.PurchasedSlots };
        _cachedStorageEntites = new StorageEntites { StoredEntities = container.StorageItems ?? new List<EntityDataItem>() };
        RebuildGuidList();
    }

    private void SaveStorageData() =>
        Inventory.SetStorageInventory(new StorageDataContainer(
            _cachedStorageResources.Twig,
            _cachedStorageResources.Leaf,
            _cachedStorageResources.Sap,
            _cachedStorageSlots.Gifted,
            _cachedStorageSlots.Purchased,
            _cachedStorageEntites.StoredEntities));

    /// <summary>Of stored records sharing a GUID only the last keeps it; the others get new ones. Then the GUID list is rebuilt.</summary>
    private void EnsureStoredEntityGUIDsAreUnique()
    {
        var records = _cachedStorageEntites.StoredEntities;
        for (var i = 0; i < records.Count; i++)
        {
            var guid = records[i].GUID;
            for (var j = i + 1; j < records.Count; j++)
            {
                if (guid != null && records[j].GUID == guid)
                {
                    Entities.SetNewGuidForEntityDataItem(records[i]);
                    break;
                }
            }
        }

        RebuildGuidList();
    }

    // A save from before returns were written at once can hold a returned creature both in the garden and in
    // the box. The garden's copy is the one that lived on, so the stored copy goes.
    private void RemoveCopiesOfGardenCreatures()
    {
        if (!Misc.GetMiscValue<bool>("enableDuplicateDeletion"))
        {
            return;
        }

        var garden = Inventory.GetCreatures();
        var removed = _cachedStorageEntites.StoredEntities.RemoveAll(stored => stored.GUID != null && garden.Exists(creature =>
            creature.GUID == stored.GUID && creature.entityType == stored.entityType && creature.speciesIdentifier == stored.speciesIdentifier));
        if (removed == 0)
        {
            return;
        }

        CLog.LogWarning(string.Create(CultureInfo.InvariantCulture, $"[StorageManager] {removed} stored creatures were also in the garden; the stored copies were removed"));
        RebuildGuidList();
        SaveStorageData();
    }

    private void RebuildGuidList()
    {
        _cachedStoredEntityGUIDList.Clear();
        foreach (var record in _cachedStorageEntites.StoredEntities)
        {
            if (record.GUID != null)
            {
                _cachedStoredEntityGUIDList.Add(record.GUID);
            }
        }
    }

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private RoomManager Rooms => _roomManager ?? throw NotInitialised();

    private ForestManager Forest => _forestManager ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationManager ?? throw NotInitialised();

    private TimeManager Time => _timeManager ?? throw NotInitialised();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("StorageManager: Init was not called.");
}
