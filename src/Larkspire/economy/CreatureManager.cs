using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The special creatures: the glowbug hired for days, the bees and the bee-fly that stay without a limit,
/// and the other visitors the encyclopedia lists. It keeps the hire end times in the save, retires hires
/// that ran out, adds creatures handed out as items, answers lock states and unlock scores, words the time a
/// hire has left, opens the hire menu and loads the creatures' HUD pictures.
/// </summary>
public class CreatureManager
{
    public const string GlowbugID = "glowbug";
    public const string BeeflyID = "beeFly";
    public const long SecondsPerDay = 86400;

    private readonly Dictionary<string, CreatureDetail> _creatureDetails = new(StringComparer.Ordinal);

    private EntityManager? _entityManager;
    private PlayerInventory? _playerInventory;
    private MiscManager? _miscManager;
    private Reference? _reference;
    private CollectionManager? _collectionManager;
    private StorageManager? _storageManager;
    private ShopManager? _shopManager;
    private ShopPurchaseManager? _shopPurchaseManager;
    private TimeManager? _timeManager;
    private ILocalisationProvider? _localisationProvider;
    private AssetLoader? _assetLoader;
    private IStaticInterfaceLayer? _staticInterfaceLayer;

    /// <summary>Raised with the creature id when a creature is handed out; the game makes its entity.</summary>
    public event Action<string>? OnCreatureAdded;

    /// <summary>Raised after the hires were refreshed or a creature was added.</summary>
    public event Action? OnCreaturesChange;

    /// <summary>Raised with the creature id when its icon or entity is pressed.</summary>
    public event Action<string>? OnCreatureIcon;

    [Inject]
    public void Init(
        EntityManager entityManager,
        PlayerInventory playerInventory,
        MiscManager miscManager,
        Reference reference,
        CollectionManager collectionManager,
        StorageManager storageManager,
        ShopManager shopManager,
        ShopPurchaseManager shopPurchaseManager,
        TimeManager timeManager,
        ILocalisationProvider localisationProvider,
        AssetLoader assetLoader,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        _entityManager = entityManager;
        _playerInventory = playerInventory;
        _miscManager = miscManager;
        _reference = reference;
        _collectionManager = collectionManager;
        _storageManager = storageManager;
        _shopManager = shopManager;
        _shopPurchaseManager = shopPurchaseManager;
        _timeManager = timeManager;
        _localisationProvider = localisationProvider;
        _assetLoader = assetLoader;
        _staticInterfaceLayer = staticInterfaceLayer;
    }

    /// <summary>Hired creatures not leaving.</summary>
    public List<string> ActiveCreatures => Inventory.ActiveCreatures();

    /// <summary>Hired creatures whose hire ran out.</summary>
    public List<string> LeavingCreatures => Inventory.LeavingCreatures();

    public int GlowbugUnlockScore => Misc.GetMiscValue<int>("glowbugUnlckScr");

    public bool IsGlowbugUnlocked => Inventory.Score() >= GlowbugUnlockScore;

    public bool IsGlowbugActiveOrLeaving => IsCreatureActiveOrLeaving(GlowbugID);

    public bool IsGlowbugLeaving => IsCreatureLeaving(GlowbugID);

    public int BeeflyUnlockScore => Misc.GetMiscValue<int>("beeflyUnlockScore");

    public bool IsBeeflyUnlocked => Inventory.Score() >= BeeflyUnlockScore;

    /// <summary>Builds the creature details, then retires the hires that ran out; run once the storage box has started.</summary>
    public void ManualStart()
    {
        FetchCreatureDetails();
        RefreshCreatures();
    }

    public void CleanupManager()
    {
        OnCreatureAdded = null;
        OnCreaturesChange = null;
        OnCreatureIcon = null;
        _creatureDetails.Clear();
    }

    /// <summary>One detail per record of the creature table, made once; a later record of an id replaces an earlier one.</summary>
    public void FetchCreatureDetails()
    {
        if (_creatureDetails.Count > 0)
        {
            return;
        }

        foreach (var item in Reference.CreatureDetailData)
        {
            _creatureDetails[item.id] = new CreatureDetail(item, Localisation);
        }
    }

    /// <summary>
    /// A hire whose end time has passed starts leaving; one that was leaving already goes, with its records in
    /// the garden and in the box. Its end time goes last, so a start cut short finishes the removal next time.
    /// </summary>
    public void RefreshCreatures()
    {
        var endTimes = Inventory.GetCreatureEndTimes();
        var now = Time.GetCurrentTimestamp();
        var ended = endTimes.Where(pair => pair.Value < now).Select(pair => pair.Key).ToList();
        var leaving = endTimes.Where(pair => pair.Value == PlayerInventory.LeavingEndTime).Select(pair => pair.Key).ToList();
        foreach (var id in ended)
        {
            Inventory.ModifyCreatureEndTimes(id, PlayerInventory.LeavingEndTime);
        }

        foreach (var id in leaving)
        {
            foreach (var record in Inventory.GetCreatures().Where(record => record.speciesIdentifier == id).ToList())
            {
                Inventory.RemoveFromCreatures(record);
            }

            Storage.RemoveEntitiesOfType(id);
            Inventory.RemoveFromCreatureEndTimes(id);
        }

        OnCreaturesChange?.Invoke();
    }

    /// <summary>Adds a handed-out creature: a glowbug's days extend its hire; bees and bee-flies are made by the game's handler.</summary>
    public void AddCreature(string creatureID, long duration)
    {
        ArgumentNullException.ThrowIfNull(creatureID);
        switch (Reference.GetCategoryForItem(creatureID, out _))
        {
            case SheetItemCategories.CarpenterBee:
            case SheetItemCategories.BumbleBee:
            case SheetItemCategories.BeeFly:
                break;
            case SheetItemCategories.GlowBug:
                AddLimitedTimeCreature(creatureID, duration);
                break;
            default:
                LogUnknown(creatureID);
                break;
        }

        OnCreatureAdded?.Invoke(creatureID);
        OnCreaturesChange?.Invoke();
    }

    /// <summary>The hire runs <paramref name="duration"/> days more from the later of now and its end (a leaving hire starts afresh).</summary>
    public void AddLimitedTimeCreature(string creatureID, long duration)
    {
        var now = Time.GetCurrentTimestamp();
        var start = Math.Max(now, Inventory.GetCreatureEndTime(creatureID) ?? now);
        Inventory.ModifyCreatureEndTimes(creatureID, start + (duration * SecondsPerDay));
    }

    /// <summary>A creature kept without a limit needs no end time.</summary>
    public void AddUnlimitedTimeCreature(string creatureID)
    {
    }

    /// <summary>Registers a handler of <see cref="OnCreatureAdded"/> once.</summary>
    public void AddOnGetCreatureEvent(Action<string> handler)
    {
        OnCreatureAdded -= handler;
        OnCreatureAdded += handler;
    }

    public bool IsCreatureActive(string creatureID) => ActiveCreatures.Contains(creatureID);

    public bool IsCreatureLeaving(string creatureID) => LeavingCreatures.Contains(creatureID);

    public bool IsCreatureActiveOrLeaving(string creatureID) => IsCreatureActive(creatureID) || IsCreatureLeaving(creatureID);

    /// <summary>True within a day of the end, after it and while leaving; false without a hire.</summary>
    public bool IsCreatureLastDay(string creatureID) =>
        Inventory.GetCreatureEndTime(creatureID) is { } end && end - SecondsPerDay < Time.GetCurrentTimestamp();

    /// <summary>End time less now; -1 without a hire.</summary>
    public long GetTimeLeftForCreature(string creatureID) =>
        Inventory.GetCreatureEndTime(creatureID) is { } end ? end - Time.GetCurrentTimestamp() : -1;

    public string GetTimeLeftSplitString(string creatureID)
    {
        var left = (int)Math.Clamp(GetTimeLeftForCreature(creatureID), 0, int.MaxValue);
        var span = TimeUtils.SecondsToTimeSpan(left);
        return SecondsToTimeLeftSplitString(span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>"2 DAYS" or "1 DAY"; under a day "LAST_DAY" while any time is left, else "LEAVING" (the keys localised).</summary>
    public string SecondsToTimeLeftSplitString(int daysLeft, int hrsLeft, int minsLeft, int secsLeft)
    {
        if (daysLeft < 1)
        {
            return Localisation.GetString(hrsLeft > 0 || minsLeft > 0 || secsLeft > 0 ? "LAST_DAY" : "LEAVING");
        }

        return daysLeft.ToString(CultureInfo.InvariantCulture) + " " + Localisation.GetString(daysLeft == 1 ? "DAY" : "DAYS");
    }

    /// <summary>
    /// The hire menu: on the last day, or once leaving, the discounted re-hire offer (stamped as shown now);
    /// otherwise, while active, the information page; nothing without a hire.
    /// </summary>
    public void OpenCreatureMenu(string creatureID, Action? onCloseCallBack)
    {
        var active = IsCreatureActive(creatureID);
        if (!active && !IsCreatureLeaving(creatureID))
        {
            return;
        }

        if (active && !IsCreatureLastDay(creatureID))
        {
            Ui.OpenHCEntityInfoMenu();
            return;
        }

        var discount = Shop.GetShopTypeDiscountItemDetail(ShopViewItemTypes.GlowBug);
        if (discount == null)
        {
            CLog.LogWarning("[CreatureManager] the shop has no " + creatureID + " pack to offer again");
            return;
        }

        var original = Shop.GetShopTypeOriginalItemDetail(ShopViewItemTypes.GlowBug);
        discount.SetNewTimeStamp(Time.GetCurrentTimestamp());
        Ui.OpenHCEntityDiscountMenu(discount, original, () => Purchases.TryPurchaseItem(discount, () => CloseAfterHire(onCloseCallBack), null));
    }

    public void OnCreatureIconPressed(string creatureID) => OnCreatureIcon?.Invoke(creatureID);

    /// <summary>The creature's HUD picture; none for an id that is not a special creature.</summary>
    public Task<Sprite?> GetCreatureIconSprite(string creatureID, CancellationTokenSource cancellationTokenSource)
    {
        ArgumentNullException.ThrowIfNull(cancellationTokenSource);
        var token = cancellationTokenSource.Token;
        switch (Reference.GetCategoryForItem(creatureID, out _))
        {
            case SheetItemCategories.CarpenterBee:
                return Pictures.GetCarpenterBeeSprite(token);
            case SheetItemCategories.BumbleBee:
                return Pictures.GetBumbleBeeSprite(token);
            case SheetItemCategories.BeeFly:
                return Pictures.GetBeeFlySprite(token);
            case SheetItemCategories.GlowBug:
                return Pictures.GetGlowBugSprite(token);
            default:
                LogUnknown(creatureID);
                return Task.FromResult<Sprite?>(null);
        }
    }

    public CreatureDetail? GetCreatureDetailByID(string creatureID) => _creatureDetails.GetValueOrDefault(creatureID);

    /// <summary>The first design record of the id, which must exist.</summary>
    public CreatureDetailItem GetCreatureDetail(string creatureID) =>
        Reference.CreatureDetailData.First(item => string.Equals(item.id, creatureID, StringComparison.Ordinal));

    /// <summary>The score at which the encyclopedia shows a creature unlocked; 0 for those that unlock otherwise.</summary>
    public int GetCreatureUnlockScoreByType(string creatureID)
    {
        switch (creatureID)
        {
            case "flowerFrog":
                return Misc.GetMiscValue<int>("frogUnlckScr");
            case "beeFly":
                return Misc.GetMiscValue<int>("beeflyUnlockScore");
            case "missionBird":
                return Misc.GetMiscValue<int>("cycMssnUnlckScr");
            case "glowbug":
                return Misc.GetMiscValue<int>("glowbugUnlckScr");
            case "fyberCreature":
                return Misc.GetMiscValue<int>("snailUnlckScr");
            case "barkBug" or "leafBug" or "bumbleBee" or "carpenterBee" or "offerBeetle":
                return 0;
            default:
                CLog.LogError("CreatureManager bad creature type = " + creatureID);
                return 0;
        }
    }

    /// <summary>A check that gives the creature's lock state each time it runs: 0 unlocked, above 0 locked.</summary>
    public Func<int> GetCreatureUnlockLevelActionCheckByType(string creatureID)
    {
        switch (creatureID)
        {
            case "flowerFrog" or "missionBird" or "glowbug":
                return () => Inventory.Score() < GetCreatureUnlockScoreByType(creatureID) ? 1 : 0;
            case "fyberCreature":
                return () => Inventory.GetTotalRewardVideosWatched() < 1 || Inventory.Score() < GetCreatureUnlockScoreByType(creatureID) ? 1 : 0;
            case "bumbleBee" or "carpenterBee":
                return () => Collection.GetHighestLevelOwnedCreatureByType(creatureID) < 1 ? 1 : 0;
            case "leafBug":
                return () => Inventory.GetCounterOfTestID("lBug") < 1 ? 1 : 0;
            case "barkBug":
                return () => Inventory.GetCounterOfTestID("bBug") < 1 ? 1 : 0;
            case "beeFly":
                return BeeflyLockState;
            case "offerBeetle":
                return () => 1;
            default:
                CLog.LogError("CreatureManager bad creature type = " + creatureID);
                return () => 0;
        }
    }

    /// <summary>The number of creature records; without the kinds the encyclopedia leaves out, and with the bee-fly twice for its forms.</summary>
    public int GetTotalNumberOfCreatures(bool excludeNonUsedCreaturesInPedia, bool includeSubVariants)
    {
        var count = 0;
        foreach (var item in Reference.CreatureDetailData)
        {
            if (excludeNonUsedCreaturesInPedia && SpriglyConstants.ExcludedPediaCreatures.Contains(item.id))
            {
                continue;
            }

            count += includeSubVariants && item.id == BeeflyID ? 2 : 1;
        }

        return count;
    }

    // 2 with no bee-fly live or stored, 1 until one reaches the last bee-fly stage, then 0.
    private int BeeflyLockState()
    {
        var owned = Entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_BEEFLY"], false)
            .Select(entity => entity.data)
            .OfType<EntityDataItem>()
            .Concat(Storage.GetEntitiesOfType(BeeflyID))
            .ToList();
        if (owned.Count == 0)
        {
            return 2;
        }

        var lastStage = Misc.miscDict?.beeflyStageDetails is { Count: > 0 } stages ? stages[^1].stage : 0;
        return owned.Any(record => record.currStage >= lastStage) ? 0 : 1;
    }

    private void CloseAfterHire(Action? onCloseCallBack)
    {
        Ui.CleanBlockerListeners();
        Ui.CloseTopmostDialog();
        Ui.OpenBottomButtons();
        onCloseCallBack?.Invoke();
    }

    private static void LogUnknown(string creatureID) =>
        CLog.Log("Special Entity itemID: " + creatureID + " does not match any known special entities");

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private StorageManager Storage => _storageManager ?? throw NotInitialised();

    private ShopManager Shop => _shopManager ?? throw NotInitialised();

    private ShopPurchaseManager Purchases => _shopPurchaseManager ?? throw NotInitialised();

    private TimeManager Time => _timeManager ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInitialised();

    private AssetLoader Pictures => _assetLoader ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("CreatureManager: Init was not called.");
}
