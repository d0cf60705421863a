using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>
/// The timed buffs: the end time of each in the buff bucket, the multipliers of the active ones, and the
/// weekend bonuses that the event calendar switches on. A buff is active while the server clock is before
/// its end time; several active buffs of one multiplier multiply.
/// </summary>
public class BuffManager : IBuffIconSource, IBuffMultipliers
{
    public const int SecondsPerMinute = 60;

    private readonly Dictionary<string, Dictionary<string, float>> _multiplierLookup = new(StringComparer.Ordinal);
    private readonly Action<string> _onWeekendBonusStarted;
    private readonly Action<string> _onWeekendBonusEnded;
    private TimeManager? _timeManager;
    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private PlatformSettingsManager? _platformSettingsManager;

    // Buff ids that earlier builds saved, with the ids their buffs have now: a saved buff keeps its time left.
    private static readonly (string Earlier, string Now)[] RenamedBuffs = [("B_QuickEggs", "B_EGGS")];

    public BuffManager()
    {
        _onWeekendBonusStarted = WeekendBonusStarted;
        _onWeekendBonusEnded = _ => OnBuffChange?.Invoke();
    }

    /// <summary>Raised after every change of a buff's end time, and when a weekend bonus ends.</summary>
    public event Action? OnBuffChange;

    /// <summary>Stores the collaborators; until the platform settings have come no weekend bonus is known.</summary>
    [Inject]
    public void Init(TimeManager timeManager, Reference reference, PlayerInventory playerInventory, PlatformSettingsManager platformSettingsManager)
    {
        _timeManager = timeManager;
        _reference = reference;
        _playerInventory = playerInventory;
        _platformSettingsManager = platformSettingsManager;
    }

    /// <summary>
    /// Builds the multiplier lookup from the buff table, brings the weekend bonuses in line with the event
    /// calendar, drops the buffs that have ended and starts following the calendar's weekend bonuses.
    /// </summary>
    public void ManualStart()
    {
        _multiplierLookup.Clear();
        foreach (var buff in Reference.BuffData)
        {
            foreach (var multiplier in buff.Multipliers)
            {
                if (!_multiplierLookup.TryGetValue(multiplier.multiplierName, out var byBuff))
                {
                    byBuff = new Dictionary<string, float>(StringComparer.Ordinal);
                    _multiplierLookup[multiplier.multiplierName] = byBuff;
                }

                byBuff[buff.id] = multiplier.coefficient;
            }
        }

        CarryOverRenamedBuffs();
        RefreshWeekendBonuses();

        var now = Clock.GetCurrentTimestamp();
        var buffs = Buffs;
        foreach (var ended in buffs.Where(pair => pair.Value < now).Select(pair => pair.Key).ToList())
        {
            buffs.Remove(ended);
        }

        MessagePost<string>.Instance.Listen(MessageIDs.OnWeekendBonusStarted, _onWeekendBonusStarted);
        MessagePost<string>.Instance.Listen(MessageIDs.OnWeekendBonusEnded, _onWeekendBonusEnded);
    }

    private void CarryOverRenamedBuffs()
    {
        var buffs = Buffs;
        foreach (var (earlier, now) in RenamedBuffs)
        {
            if (buffs.Remove(earlier, out var end))
            {
                buffs[now] = buffs.TryGetValue(now, out var current) ? Math.Max(current, end) : end;
            }
        }
    }

    /// <summary>The product of the coefficients of the active buffs that carry the multiplier; 1 when none does.</summary>
    public float GetBuffMultiplier(string multiplierID)
    {
        if (!_multiplierLookup.TryGetValue(multiplierID, out var byBuff))
        {
            return 1f;
        }

        var now = Clock.GetCurrentTimestamp();
        var buffs = Buffs;
        var result = 1f;
        foreach (var (buffID, coefficient) in byBuff)
        {
            if (buffs.TryGetValue(buffID, out var end) && end > now)
            {
                result *= coefficient;
            }
        }

        return result;
    }

    /// <summary>The first buff record of that id (exact); an unknown id is an error.</summary>
    public BuffItem GetBuffDetail(string buffID) =>
        Reference.BuffData.FirstOrDefault(buff => string.Equals(buff.id, buffID, StringComparison.Ordinal))
        ?? throw new KeyNotFoundException("No buff record has the id " + buffID);

    /// <summary>The icon name of a buff's record (its sprite in the buff icon atlas); an unknown buff is an error.</summary>
    public string GetBuffIconName(string buffID) => GetBuffDetail(buffID).iconName ?? string.Empty;

    /// <summary>Starts a buff for that many minutes from now, or extends one still running by them.</summary>
    public void ApplyBuff(string buffID, int lastMinutes)
    {
        ArgumentNullException.ThrowIfNull(buffID);
        var now = Clock.GetCurrentTimestamp();
        var from = Buffs.TryGetValue(buffID, out var end) ? Math.Max(now, end) : now;
        Buffs[buffID] = from + ((long)lastMinutes * SecondsPerMinute);
        OnBuffChange?.Invoke();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnBuffActivityChanged, buffID);
    }

    /// <summary>Developer menu: <see cref="ApplyBuff"/> for a buff the table lists; any other id is an error and changes nothing.</summary>
    public void ActivateBuffDebug(string buffID, int length)
    {
        GetBuffDetail(buffID);
        ApplyBuff(buffID, length);
    }

    /// <summary>A weekend bonus lasts exactly to its calendar item's end, however often it is applied.</summary>
    public void ApplyWeekendBonusBuff(string wbID, long endTimestamp)
    {
        CLog.Log("ApplyWeekendBonusBuff");
        if (Buffs.TryGetValue(wbID, out var end) && end == endTimestamp)
        {
            return;
        }

        CLog.LogFormat("Weekend bonus {0} : {1}", wbID, endTimestamp);
        Buffs[wbID] = endTimestamp;
        OnBuffChange?.Invoke();
    }

    public float GetMultiplierPiggyBankSavings() => GetBuffMultiplier("multPiggyBankSavings");

    public float GetMultiplierFyberRewards() => GetBuffMultiplier("multFyberRewards");

    public float GetMultiplierFuseCost() => GetBuffMultiplier("multFuseCost");

    public float GetMultiplierPollenTime() => GetBuffMultiplier("multPollenGenTime");

    public float GetMultiplierSummonFlowerCost() => GetBuffMultiplier("multSummonFlowerCost");

    public float GetMultiplierFlowerUpgradeCost() => GetBuffMultiplier("multPollenFlowerUpgradeCost");

    public float GetMultiplierDailyGifts() => GetBuffMultiplier("multDailyGifts");

    public float GetMultiplierGiftRewards() => GetBuffMultiplier("multGiftRewards");

    public float GetMultiplierSocailPoints() => GetBuffMultiplier("multSocialPoints");

    public float GetMultiplierDecorSlotCost() => GetBuffMultiplier("multDecorSlotCost");

    public float GetMultiplierTimeEgg() => GetBuffMultiplier("multEggTime");

    public float GetMultiplierWispSpawn() => GetBuffMultiplier("multWispSpawn");

    public float GetMultiplierTimeMissions() => GetBuffMultiplier("multTimeMissions");

    public float GetMultiplierSCHarvest() => GetBuffMultiplier("multCoinHarvest");

    public float GetMultiplierTimeHarvest() => GetBuffMultiplier("multTimeHarvest");

    public float GetMultiplierMissionPrice() => GetBuffMultiplier("multMissionPrice");

    public float GetMultiplierEggLayPrice() => GetBuffMultiplier("multiEggLayPrice");

    public float GetMultiplierExpansionCost() => GetBuffMultiplier("multExpansionCost");

    public float GetMultiplierBeePrice() => GetBuffMultiplier("multBeePrice");

    public float GetMultiplierPollenProduced() => GetBuffMultiplier("multPollenProduced");

    public float GetMultiplierMiniEventPoints() => GetBuffMultiplier("multMiniEventPoints");

    // Saved weekend bonuses follow the calendar: one whose items have all gone is removed, one whose item
    // runs now lasts to that item's end.
    private void RefreshWeekendBonuses()
    {
        foreach (var buffID in Buffs.Keys.ToList())
        {
            if (Reference.GetCategoryForItem(buffID, out _) != SheetItemCategories.WeekendBonus)
            {
                continue;
            }

            if (Settings.Data == null)
            {
                // Until the platform settings have come nothing says the bonus is over: it runs to its saved end.
                CLog.Log("[BuffManager] No event calendar is known; weekend bonus " + buffID + " keeps its end time.");
                continue;
            }

            var items = Settings.GetEventCalendarItemsForID(SpriglyConstants.GAME_TYPE, buffID);
            if (items == null || items.Count == 0)
            {
                Buffs.Remove(buffID);
                continue;
            }

            ApplyRunningItems(buffID, items);
        }
    }

    private void WeekendBonusStarted(string wbID)
    {
        if (Settings.Data != null && Settings.GetEventCalendarItemsForID(SpriglyConstants.GAME_TYPE, wbID) is { } items)
        {
            ApplyRunningItems(wbID, items);
        }
    }

    private void ApplyRunningItems(string wbID, List<CalendarItem> items)
    {
        var now = Clock.GetCurrentTimestamp();
        foreach (var item in items)
        {
            if (item.startTime < now && now < item.endTime)
            {
                ApplyWeekendBonusBuff(wbID, item.endTime);
            }
        }
    }

    private Dictionary<string, long> Buffs => Inventory.BuffBucketData.buffs;

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private PlatformSettingsManager Settings => _platformSettingsManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("BuffManager: Init was not called.");
}
