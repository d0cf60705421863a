using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

// The seed side of the event: the free pack on its cooldown, packs bought for HC, and packs opened into
// seeds by their chance rows.
public partial class MiniEventManager
{
    public const int DefaultFreeSeedPackCooldown = 7200;
    public const int DefaultSeedsPerPack = 6;

    /// <summary>Seeds a basic pack gives while the tutorial teaches opening one.</summary>
    public readonly int SEED_NUM_PER_NORMALPACK_IN_TUTORIAL = 5;

    private int _seedNumPerPack;

    /// <summary>Cooldown of the free pack in seconds.</summary>
    public int FreeSeedPackCD { get; private set; }

    public Dictionary<MiniEventSeedPackTypes, int>? SeedPackHCPriceDict { get; private set; }

    public List<MiniEventSeedTypes>? AllSeedTypes { get; private set; }

    /// <summary>Harvest points per seed type.</summary>
    public Dictionary<int, int>? SeedPointsDict { get; private set; }

    /// <summary>Set while the tutorial step that teaches opening a pack runs.</summary>
    public bool Tutorialing { get; set; }

    public void InitSeeds()
    {
        FreeSeedPackCD = MiscRow("freeSeedPackCooldown") ?? DefaultFreeSeedPackCooldown;
        SeedPackHCPriceDict = new Dictionary<MiniEventSeedPackTypes, int>
        {
            [MiniEventSeedPackTypes.seedPackA] = CustomItemPrice("SEEDPACK_A"),
            [MiniEventSeedPackTypes.seedPackB] = CustomItemPrice("SEEDPACK_B"),
        };
        AllSeedTypes = [MiniEventSeedTypes.common, MiniEventSeedTypes.uncommon, MiniEventSeedTypes.rare, MiniEventSeedTypes.epic, MiniEventSeedTypes.legendary];
        SeedPointsDict = ByType(FetchSeedPackReferenceInfo("points"));
        _seedNumPerPack = MiscRow("seedsPerPack") ?? DefaultSeedsPerPack;
    }

    public void CleanupSeeds()
    {
        FreeSeedPackCD = 0;
        SeedPackHCPriceDict?.Clear();
        AllSeedTypes?.Clear();
        SeedPointsDict?.Clear();
    }

    /// <summary>Seconds until the free pack is ready; 0 when it is (the first one of an event is ready at once).</summary>
    public int GetFreePackLeftSec()
    {
        var claim = Inventory.MiniEventBucket.seedData?.freePackClaimStamp ?? 0;
        return (int)Math.Max(0, claim + FreeSeedPackCD - Now);
    }

    /// <summary>The free pack's video hurry: the claim moves back by the given seconds.</summary>
    public void DecrementFreePackLeftSec(int decrement)
    {
        if (Inventory.MiniEventBucket.seedData is { freePackClaimStamp: { } claim } seeds)
        {
            seeds.freePackClaimStamp = claim - decrement;
        }
    }

    /// <summary>Takes the free basic pack; refused while it is cooling down, so a second tap cannot take two.</summary>
    public void ClaimFreeSeedPack()
    {
        if (GetFreePackLeftSec() > 0)
        {
            CLog.LogWarning("[MiniEventManager] The free seed pack is not ready: " + GetFreePackLeftSec().ToString(CultureInfo.InvariantCulture) + " s left");
            return;
        }

        Inventory.ClaimFreeSeedPack();
        Inventory.MiniEventModifySeedPack(nameof(MiniEventSeedPackTypes.seedPackA), 1);
        OnPackChangedAction?.Invoke();
        OnSeedNewsChangedAction?.Invoke();
        LogMiniEventAnalytic("MiniEventClaimFreeSeedPack", []);
        MessagePost.Instance.Broadcast(MessageIDs.OnFreeSeedPackClaimed);
    }

    /// <summary>Asks to buy one pack at its price, or says the player lacks HC.</summary>
    public void TryBuyPack(MiniEventSeedPackTypes packType)
    {
        var price = PackPrice(packType);
        if (Inventory.GetHC() < price)
        {
            Dialogs.OpenBuyHCDialog();
            return;
        }

        var packName = Texts.GetString(packType == MiniEventSeedPackTypes.seedPackB ? "SUPER_SEEDPACK" : "BASIC_SEEDPACK");
        var text = Texts.GetString("SHOP_CANAFFORD_TEXT", new[] { "1", packName, price.ToString(CultureInfo.InvariantCulture), Texts.GetString("HC_PLURAL") });
        Dialogs.OpenBasicDialog(text, () => ConfirmBuyPack(packType), null);
    }

    public void ConfirmBuyPack(MiniEventSeedPackTypes packType)
    {
        var price = PackPrice(packType);
        if (Inventory.GetHC() < price)
        {
            Dialogs.OpenBuyHCDialog();
            return;
        }

        var typeName = packType.ToString();
        Inventory.ModifyHC(-price, "MiniEventSeedPackBought__ type: " + typeName, 1);
        Inventory.MiniEventModifySeedPack(typeName, 1);
        OnPackChangedAction?.Invoke();
        OnSeedNewsChangedAction?.Invoke();
        LogMiniEventAnalytic("MiniEventSeedPackBought", [new EventParameter("seedPackID", typeName), .. GetRewardsAsEventParameters()]);
    }

    /// <summary>Opens one owned pack into seeds drawn by its chance row; refused without a pack of that type.</summary>
    public void OpenPack(MiniEventSeedPackTypes packType)
    {
        if (GetOwnedSeedPackNum(packType) < 1)
        {
            CLog.LogWarning("[MiniEventManager] No " + packType + " to open");
            return;
        }

        var typeName = packType.ToString();
        var chances = FetchSeedPackReferenceInfo(typeName);
        Inventory.MiniEventModifySeedPack(typeName, -1);
        var count = packType == MiniEventSeedPackTypes.seedPackA && Tutorialing ? SEED_NUM_PER_NORMALPACK_IN_TUTORIAL : _seedNumPerPack;
        var drawn = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var seedType = RandomIndexFromChanceList(chances);
            Inventory.MiniEventAddSeed(seedType);
            drawn.Add(seedType);
        }

        drawn.Sort();
        OnPackChangedAction?.Invoke();
        OnSeedChangedAction?.Invoke();
        OnSeedPackOpenedAction?.Invoke(packType, drawn);
        OnSeedNewsChangedAction?.Invoke();
        OnGardenNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnSeedPackOpend);
    }

    /// <summary>The seed row of that id as [common, uncommon, rare, epic, legendary]; a missing row is a data error.</summary>
    public List<int> FetchSeedPackReferenceInfo(string key)
    {
        var row = Required(_reference).MiniEventSeedData.FirstOrDefault(item => item.id == key)
            ?? throw new InvalidOperationException("[MiniEventManager] The mini-event seed table has no row " + key);
        return [row.common, row.uncommon, row.rare, row.epic, row.legendary];
    }

    /// <summary>A draw of 0 to 99 walked down the chances in order; what the row leaves over is common.</summary>
    public int RandomIndexFromChanceList(List<int> chances)
    {
        ArgumentNullException.ThrowIfNull(chances);
        return IndexForDraw(chances, Random.Range(0, 100));
    }

    public static int IndexForDraw(IReadOnlyList<int> chances, int draw)
    {
        ArgumentNullException.ThrowIfNull(chances);
        for (var i = 0; i < chances.Count; i++)
        {
            draw -= chances[i];
            if (draw < 0)
            {
                return i;
            }
        }

        return (int)MiniEventSeedTypes.common;
    }

    public int GetOwnedSeedPackNum(MiniEventSeedPackTypes seedPackType) =>
        Inventory.MiniEventBucket.persistentInventory?.Get((int)seedPackType) ?? 0;

    public int GetOwnedSeedPackNum() => GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA) + GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB);

    public void SetOwnedSeedPackNum(MiniEventSeedPackTypes seedPackType, int quantity) => Inventory.SetMiniEvntSeedPackNum(seedPackType.ToString(), quantity);

    public int GetOwnedSeedNum(int seedTypeIndex)
    {
        var seeds = Inventory.MiniEventBucket.seedData?.ownedSeedNum;
        return seeds != null && seedTypeIndex >= 0 && seedTypeIndex < seeds.Count ? seeds[seedTypeIndex] : 0;
    }

    public int GetOwnedSeedNum() => Inventory.MiniEventBucket.seedData?.ownedSeedNum?.Sum() ?? 0;

    /// <summary>The seeds badge: packs to open, or the free pack ready.</summary>
    public virtual bool AnySeedNews() => GetOwnedSeedPackNum() > 0 || GetFreePackLeftSec() == 0;

    public void UpdateSeeds()
    {
        if (AnySeedNews())
        {
            OnSeedNewsChangedAction?.Invoke();
        }
    }

    private int PackPrice(MiniEventSeedPackTypes packType) =>
        SeedPackHCPriceDict is { } prices && prices.TryGetValue(packType, out var price) ? price : CustomItemPrice(packType == MiniEventSeedPackTypes.seedPackA ? "SEEDPACK_A" : "SEEDPACK_B");

    private int? MiscRow(string id) => Required(_reference).MiniEventMiscData.FirstOrDefault(item => item.id == id)?.value;

    private int CustomItemPrice(string key) =>
        Misc.GetCustomItemValue(key)?.value ?? throw new InvalidOperationException("[MiniEventManager] The tuning values have no custom item " + key);

    private static Dictionary<int, int> ByType(List<int> row)
    {
        var table = new Dictionary<int, int>();
        for (var i = 0; i < row.Count; i++)
        {
            table[i] = row[i];
        }

        return table;
    }
}
