using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The nectar economy of the pollen flowers: the shifts' prices, yields, lengths and texts (with the active
/// buffs), the split of an amount of nectar into clumps and their places on the room's pollen slots, the
/// nectar lying in the garden against its cap, each flower's clumps, and the pick-up as a creature moves.
/// Nothing here is saved; each flower keeps its clumps' records.
/// </summary>
public partial class PollenManager : INectarPickup
{
    /// <summary>The sizes of nectar clumps; each value is the type's number in a clump's record.</summary>
    public enum ClumpType
    {
        NECTAR_CLUMP_TYPE_1 = 1,
        NECTAR_CLUMP_TYPE_2 = 2,
        NECTAR_CLUMP_TYPE_3 = 3,
        NECTAR_CLUMP_TYPE_4 = 4,
        NECTAR_CLUMP_TYPE_5 = 5,
    }

    public const float PickupDistance = 2.0f;

    /// <summary>All clump types, smallest first.</summary>
    public readonly List<ClumpType> clumpTypes = [ClumpType.NECTAR_CLUMP_TYPE_1, ClumpType.NECTAR_CLUMP_TYPE_2, ClumpType.NECTAR_CLUMP_TYPE_3, ClumpType.NECTAR_CLUMP_TYPE_4, ClumpType.NECTAR_CLUMP_TYPE_5];

    /// <summary>The nectar in one clump of each type.</summary>
    public readonly Dictionary<ClumpType, int> clumpAmounts = new()
    {
        [ClumpType.NECTAR_CLUMP_TYPE_1] = 1,
        [ClumpType.NECTAR_CLUMP_TYPE_2] = 5,
        [ClumpType.NECTAR_CLUMP_TYPE_3] = 10,
        [ClumpType.NECTAR_CLUMP_TYPE_4] = 20,
        [ClumpType.NECTAR_CLUMP_TYPE_5] = 50,
    };

    /// <summary>Each pollen flower's clumps, kept by the flowers and walked by the pick-up.</summary>
    public readonly Dictionary<GameEntity, List<GameEntity>> pollenFlowerMap = new();

    /// <summary>Clumps a pick-up has claimed; they stay here while the scene lives.</summary>
    public readonly HashSet<GameEntity> deletedPollen = new();

    private readonly Dictionary<(int ShiftID, int FlowerLevel), PollenShiftItem> _pollenShiftCache = new();

    private RoomManager? _roomManager;
    private EntityManager? _entityManager;
    private ILocalisationProvider? _localisationProvider;
    private Reference? _reference;
    private BuffManager? _buffmanager;

    /// <summary>The nectar lying in the garden now.</summary>
    public int totalCurrentPollen { get; private set; }

    /// <summary>The draws that place clumps.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    [Inject]
    public void Init(RoomManager roomManager, EntityManager entityManager, ILocalisationProvider localisationProvider, Reference reference, BuffManager buffManager)
    {
        _roomManager = roomManager;
        _entityManager = entityManager;
        _localisationProvider = localisationProvider;
        _reference = reference;
        _buffmanager = buffManager;
    }

    public int GetCostForShift(int shiftID) => Row(shiftID)?.cost ?? 0;

    /// <summary>
    /// The nectar a shift yields: the row's yield plus twice the shift id per flower level above the first,
    /// times the pollen buff when asked, rounded up (through decimal, so 40 at 1.1 is 44).
    /// </summary>
    public int GetPollenProducedForShift(int shiftID, int flowerLevel, bool includeBuff)
    {
        if (Row(shiftID) is not { } row)
        {
            return 0;
        }

        var multiplier = includeBuff ? (decimal)Buffs.GetMultiplierPollenProduced() : 1m;
        var produced = multiplier * (row.yeild + (shiftID * (flowerLevel - 1) * 2m));
        return (int)Math.Clamp(Math.Ceiling(produced), int.MinValue, int.MaxValue);
    }

    /// <summary>The shift's length: the row's minutes, times the pollen-time buff when asked.</summary>
    public TimeSpan GetTimeSpanForShift(int shiftID, bool includeBuff)
    {
        if (Row(shiftID) is not { } row)
        {
            return TimeSpan.Zero;
        }

        var multiplier = includeBuff ? (decimal)Buffs.GetMultiplierPollenTime() : 1m;
        return TimeSpan.FromMinutes((double)((decimal)row.time * multiplier));
    }

    public string GetShiftName(int shiftID) => Localisation.GetString(string.Format(CultureInfo.InvariantCulture, "POLLEN_SHIFT_{0}_NAME", shiftID));

    /// <summary>
    /// "NECTAR_POLLEN_OVER" with the yield and the length; where a buff changes either, the unbuffed value
    /// is struck through before the buffed one.
    /// </summary>
    public string GetShiftDescription(int shiftID, int flowerLevel)
    {
        var yield = GetPollenProducedForShift(shiftID, flowerLevel, false);
        var buffedYield = GetPollenProducedForShift(shiftID, flowerLevel, true);
        var yieldText = yield == buffedYield
            ? Number(yield)
            : string.Format(CultureInfo.InvariantCulture, "<s>{0}</s> {1}", yield, buffedYield);

        var time = GetTimeSpanForShift(shiftID, false);
        var buffedTime = GetTimeSpanForShift(shiftID, true);
        var timeText = LongTime(time);
        if ((long)time.TotalSeconds != (long)buffedTime.TotalSeconds)
        {
            timeText = "<s>" + timeText + "</s> " + LongTime(buffedTime);
        }

        return Localisation.GetString("NECTAR_POLLEN_OVER", new[] { yieldText, timeText });
    }

    /// <summary>The shift's record for a flower level, made once and brought up to the buffs at each request.</summary>
    public PollenShiftItem GetPollenShiftItemForShiftIDFlowerLevel(int shiftID, int flowerLevel)
    {
        if (!_pollenShiftCache.TryGetValue((shiftID, flowerLevel), out var item))
        {
            item = new PollenShiftItem { shiftID = shiftID, cost = GetCostForShift(shiftID), shiftName = GetShiftName(shiftID) };
            _pollenShiftCache[(shiftID, flowerLevel)] = item;
        }

        item.yield = GetPollenProducedForShift(shiftID, flowerLevel, false);
        item.buffedYield = GetPollenProducedForShift(shiftID, flowerLevel, true);
        item.timeSpan = GetTimeSpanForShift(shiftID, false);
        item.buffedTimeSpan = GetTimeSpanForShift(shiftID, true);
        item.shiftDesc = GetShiftDescription(shiftID, flowerLevel);
        return item;
    }

    public int GetShiftsCount() => Reference.NectarFlowerData.Count;

    /// <summary>The upgrade cost of every row, in table order.</summary>
    public List<int> GetUpgradeCost() => Reference.NectarFlowerData.Select(row => row.upgradeCost).ToList();

    /// <summary>Appends, for each shift the level unlocks, its unbuffed length and the word "POLLEN_SHIFT" ("5m shift").</summary>
    public void GetUnlocksForLevelUp(int newUserLevel, List<string> unlocksList)
    {
        ArgumentNullException.ThrowIfNull(unlocksList);
        var rows = Reference.NectarFlowerData;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].unlock == newUserLevel)
            {
                var length = Localisation.TimeSpanToLocalisedShortString(GetTimeSpanForShift(i + 1, false), true);
                unlocksList.Add(length + " " + Localisation.GetString("POLLEN_SHIFT"));
            }
        }
    }

    /// <summary>Takes a clump's nectar off the garden's total (never below 0), as the flower does when the clump is collected.</summary>
    public void RemoveFromPollenTotal(ClumpType clumpType) =>
        totalCurrentPollen = Math.Max(0, totalCurrentPollen - clumpAmounts.GetValueOrDefault(clumpType));

    /// <summary>Whether a shift's yield would take the garden past its cap (1000 nectar a live pollen flower).</summary>
    public bool PollenTotalExceedsMax(int pollenShiftYield) => (long)LivePollenFlowers() * SpriglyConstants.maxPollenPerFlower < (long)totalCurrentPollen + pollenShiftYield;

    /// <summary>"1,950/2,000": the nectar lying against the cap.</summary>
    public string GetTotalCurrentPollen() =>
        string.Format(CultureInfo.InvariantCulture, "{0:n0}/{1:n0}", totalCurrentPollen, (long)LivePollenFlowers() * SpriglyConstants.maxPollenPerFlower);

    private int LivePollenFlowers() => Entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], true).Count;

    private NectarFlowerItem? Row(int shiftID)
    {
        var rows = Reference.NectarFlowerData;
        if (shiftID >= 1 && shiftID <= rows.Count)
        {
            return rows[shiftID - 1];
        }

        CLog.LogWarning("[PollenManager] The nectar-flower table has no shift " + Number(shiftID) + ".");
        return null;
    }

    private string LongTime(TimeSpan time) => Localisation.TimeSpanToLocalisedLongString(time, true, false);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private RoomManager Rooms => _roomManager ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private BuffManager Buffs => _buffmanager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("PollenManager: Init was not called.");
}
