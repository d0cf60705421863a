using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>
/// The multipliers of the active buffs. A buff is active while the server clock is before the end time the
/// buff bucket holds for it; several active buffs of one multiplier multiply.
/// </summary>
public class BuffManager : IBuffIconSource
{
    private readonly Dictionary<string, Dictionary<string, float>> _multiplierLookup = new(StringComparer.Ordinal);
    private TimeManager? _timeManager;
    private Reference? _reference;
    private PlayerInventory? _playerInventory;

    [Inject]
    public void Init(TimeManager timeManager, Reference reference, PlayerInventory playerInventory)
    {
        _timeManager = timeManager;
        _reference = reference;
        _playerInventory = playerInventory;
    }

    /// <summary>Builds the multiplier lookup from the buff table and drops buffs that have ended.</summary>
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

        var now = Clock.GetCurrentTimestamp();
        var buffs = Inventory.BuffBucketData.buffs;
        foreach (var ended in buffs.Where(pair => pair.Value < now).Select(pair => pair.Key).ToList())
        {
            buffs.Remove(ended);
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
        var buffs = Inventory.BuffBucketData.buffs;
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

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("BuffManager: Init was not called.");
}
