using System.Globalization;
using System.Text.RegularExpressions;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The shop catalogue: turns the shop list and pack tables into the rows the shop shows, one active pack per
/// row, and one pack detail per active pack with its prices (HC, SC or the store's local price) and the
/// player's saved purchase record; classifies pack names, decides which packs are valid and which rows show.
/// </summary>
public partial class ShopManager
{
    public const string LIFESPAN_ITEM_TEXT = "SHOP_CONTENT_ITEM_TEXT";
    public const string NUM_ITEM_TEXT = "SHOP_CONTENT_ITEM_TEXT_2";
    public const string ShopVersionKey = "shopVersion";
    public const string DefaultCurrencySymbol = "$";

    public static readonly IReadOnlyList<Regex> LIFESPAN_ITEM_REGEXES = [new Regex("^B_.*$", RegexOptions.CultureInvariant)];

    public static readonly IReadOnlyDictionary<ShopViewItemTypes, long> ITEM_LIFESPAN = new Dictionary<ShopViewItemTypes, long>
    {
        [ShopViewItemTypes.ValuePack] = 86400,
        [ShopViewItemTypes.Event] = 86400,
        [ShopViewItemTypes.MiniEvent] = 86400,
        [ShopViewItemTypes.Basic] = 86400,
        [ShopViewItemTypes.DailyDeal] = 86400,
        [ShopViewItemTypes.Decor] = 604800,
    };

    private static readonly Regex SetFlowerPattern = new(@"^set(?:Egg)?_(\d+)\|\d{3}$", RegexOptions.CultureInvariant);

    private readonly Dictionary<string, string> _currencySymbols = new(StringComparer.OrdinalIgnoreCase);
    private List<string>? _allSkus;
    private List<ShopViewItemIndex> _shopViewItemIndexes = new();
    private Dictionary<string, ShopViewItemDetail>? _shopViewItemDetails;
    private Dictionary<string, (string, decimal)>? _skuPriceDict;

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private ILocalisationProvider? _localisationManager;
    private CollectionManager? _collectionManager;
    private MiscManager? _miscManager;
    private MiniEventManager? _miniEventManager;
    private BuffManager? _buffManager;
    private CreatureManager? _creatureManager;
    private TimeManager? _timeManager;

    [Inject]
    public void Init(
        Reference reference,
        PlayerInventory playerInventory,
        ILocalisationProvider localisationManager,
        CollectionManager collectionManager,
        MiscManager miscManager,
        MiniEventManager miniEventManager,
        BuffManager buffManager,
        CreatureManager creatureManager,
        TimeManager timeManager)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _localisationManager = localisationManager;
        _collectionManager = collectionManager;
        _miscManager = miscManager;
        _miniEventManager = miniEventManager;
        _buffManager = buffManager;
        _creatureManager = creatureManager;
        _timeManager = timeManager;
    }

    /// <summary>The generator random rows draw their pack from; the engine's shared one unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>Raised at the end of every detail sync; the bottom HUD recomputes the shop badge on it.</summary>
    public event Action? OnShopViewDetailsSynced;

    /// <summary>True once the store prices were applied.</summary>
    public bool Initialised { get; private set; }

    /// <summary>The rows in shop order.</summary>
    public IReadOnlyList<ShopViewItemIndex> ShopViewItemsIndexes => _shopViewItemIndexes;

    /// <summary>The pack details by pack name; empty before the first sync.</summary>
    public IReadOnlyDictionary<string, ShopViewItemDetail> ShopViewItemDetails =>
        (IReadOnlyDictionary<string, ShopViewItemDetail>?)_shopViewItemDetails ?? new Dictionary<string, ShopViewItemDetail>();

    public void ManualStart()
    {
        var bucket = Inventory.ShopBucketData;
        var newVersion = Misc.TryGetMiscValue<int>(ShopVersionKey, out var version) ? version : 0;
        CLog.LogFormat("[ShopManager] old shop version {0}, new shop version {1}", bucket.shopVersion, newVersion);
        if (bucket.shopVersion != newVersion)
        {
            // The hard-currency records stay: forgetting them would give the first-pack double bonus again.
            var kept = bucket.itemDataDict.Where(pair => ShopViewItemNameToType(pair.Value.packName ?? pair.Key) == ShopViewItemTypes.HardCoin).ToList();
            bucket.itemDataDict.Clear();
            foreach (var (key, record) in kept)
            {
                bucket.itemDataDict[key] = record;
            }

            bucket.shopVersion = newVersion;
            CLog.Log("[ShopManager] ShopBucketData reset...");
        }

        var named = bucket.itemDataDict.Where(pair => !string.IsNullOrEmpty(pair.Value?.packName)).ToList();
        bucket.itemDataDict.Clear();
        foreach (var (key, record) in named)
        {
            bucket.itemDataDict[key] = record;
        }

        FetchShopViewList();
        SyncShopViewDetails();
    }

    /// <summary>Empties the rows and details; the SKU list and currency symbols stay cached.</summary>
    public void CleanupManager()
    {
        _shopViewItemIndexes.Clear();
        _shopViewItemDetails?.Clear();
    }

    public ShopViewItemDetail? GetShopViewItemDetail(string key) =>
        _shopViewItemDetails != null && _shopViewItemDetails.TryGetValue(key, out var detail) ? detail : null;

    /// <summary>The first detail in the map whose SKU is <paramref name="sku"/>; (none, none) when there is none.</summary>
    public (string? PackName, ShopViewItemDetail? Detail) GetShopViewItemDetailBySKU(string sku)
    {
        foreach (var (name, detail) in ShopViewItemDetails)
        {
            if (detail.SKU == sku)
            {
                return (name, detail);
            }
        }

        return (null, null);
    }

    public List<ShopViewItemIndex> GetShopViewItemIndexesOfType(ShopViewItemTypes type) => _shopViewItemIndexes.Where(row => row.ViewType == type).ToList();

    /// <summary>The existing detail, else one made now; none when the pack has no active design record.</summary>
    public ShopViewItemDetail? TryGetPackItem(string packName)
    {
        if (GetShopViewItemDetail(packName) is { } detail)
        {
            return detail;
        }

        FetchDetailInfoForPackName(packName);
        return GetShopViewItemDetail(packName);
    }

    public void FetchDetailInfoForPackName(string packName)
    {
        ArgumentNullException.ThrowIfNull(packName);
        var type = ShopViewItemNameToType(packName);
        var record = ActivePackRecord(packName);
        if (record == null)
        {
            CLog.LogError("Couldnt find shop pack " + packName);
            return;
        }

        var detail = new ShopViewItemDetail();
        detail.Init(type, record);
        detail.BindBucketData(Inventory.GetOrCreateShopItem(packName));
        if (detail.SKU.Length > 0)
        {
            TrySetItemSkuPrice(detail);
        }

        (_shopViewItemDetails ??= new Dictionary<string, ShopViewItemDetail>(StringComparer.Ordinal))[packName] = detail;
    }

    public void RemoveShopItem(string packName)
    {
        Inventory.DeleteShopItem(packName);
        _shopViewItemDetails?.Remove(packName);
    }

    /// <summary>The kind of a pack name: the first pattern of the shop's table that matches, else <see cref="ShopViewItemTypes.Unknown"/>.</summary>
    public static ShopViewItemTypes ShopViewItemNameToType(string? packName)
    {
        if (!string.IsNullOrEmpty(packName))
        {
            foreach (var (type, pattern) in SpriglyConstants.VIEW_TYPE_REGEX)
            {
                if (pattern.IsMatch(packName))
                {
                    return type;
                }
            }
        }

        return ShopViewItemTypes.Unknown;
    }

    public static long GetTimeSpan(ShopViewItemTypes itemType) => ITEM_LIFESPAN.TryGetValue(itemType, out var seconds) ? seconds : 0;

    /// <summary>
    /// A fixed row is valid; a pack needs an active design record, and every set-flower content of it a set
    /// the player can reach that is available and not yet perfected.
    /// </summary>
    public bool IsPackValid(string packName)
    {
        if (ShopViewItemNameToType(packName) > ShopViewItemTypes.TagFetchPackDataMax)
        {
            return true;
        }

        var record = ActivePackRecord(packName);
        if (record == null)
        {
            return false;
        }

        foreach (var content in record.Contents)
        {
            var match = SetFlowerPattern.Match(content.itemName ?? string.Empty);
            if (!match.Success)
            {
                continue;
            }

            var traitIndex = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var sets = Ref.SetData.Where(set => set.traitIndex == traitIndex).ToList();
            if (!sets.Any(set => set.canAccess != 0))
            {
                return false;
            }

            var setID = sets[0].setID;
            if (!Collection.IsSetAvailable(setID) || Collection.IsSetPerfected(setID))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsPackLevelRequirementMet(string packName) => ActivePackRecord(packName) is { } record && Inventory.Score() >= record.minLevel;

    /// <summary>Whether a row whose active pack has a detail is shown now.</summary>
    public bool ShouldShowItem(ShopViewItemIndex row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var score = Inventory.Score();
        if (GetShopViewItemDetail(row.ActivedPackName) is { } detail && score < detail.MinLevel)
        {
            return false;
        }

        return row.ViewType switch
        {
            ShopViewItemTypes.MiniEvent => MiniEvents.AnyEventActive,
            ShopViewItemTypes.CarpenterBee => Buffs.GetMultiplierBeePrice() == 1f
                ? !IsShopTypeDiscountItem(row, ShopViewItemTypes.CarpenterBee)
                : !IsShopTypeOriginalItem(row, ShopViewItemTypes.CarpenterBee),
            ShopViewItemTypes.BeetleBank => score >= Misc.GetMiscValue<int>("calendarUnlckScr"),
            ShopViewItemTypes.GlowBug => Inventory.IsTutorialStepComplete("unlockGlowbug")
                && !Creatures.IsGlowbugActiveOrLeaving
                && !IsShopTypeDiscountItem(row, ShopViewItemTypes.GlowBug),
            ShopViewItemTypes.HardCoinBanner => HCPurchasedNum() == 0,
            _ => true,
        };
    }

    /// <summary>The row of that kind with the lowest real price, the first of equals in shop order.</summary>
    public ShopViewItemIndex? GetShopTypeDiscountItemIndex(ShopViewItemTypes type)
    {
        ShopViewItemIndex? best = null;
        var bestPrice = 0f;
        foreach (var row in GetShopViewItemIndexesOfType(type))
        {
            if (GetShopViewItemDetail(row.ActivedPackName) is { } detail && (best == null || detail.RealUSD < bestPrice))
            {
                (best, bestPrice) = (row, detail.RealUSD);
            }
        }

        return best;
    }

    public ShopViewItemDetail? GetShopTypeDiscountItemDetail(ShopViewItemTypes type) =>
        GetShopTypeDiscountItemIndex(type) is { } row ? GetShopViewItemDetail(row.ActivedPackName) : null;

    /// <summary>The row of that kind with the highest real price, the last of equals in shop order.</summary>
    public ShopViewItemIndex? GetShopTypeOriginalItemIndex(ShopViewItemTypes type)
    {
        ShopViewItemIndex? best = null;
        var bestPrice = 0f;
        foreach (var row in GetShopViewItemIndexesOfType(type))
        {
            if (GetShopViewItemDetail(row.ActivedPackName) is { } detail && (best == null || detail.RealUSD >= bestPrice))
            {
                (best, bestPrice) = (row, detail.RealUSD);
            }
        }

        return best;
    }

    public ShopViewItemDetail? GetShopTypeOriginalItemDetail(ShopViewItemTypes type) =>
        GetShopTypeOriginalItemIndex(type) is { } row ? GetShopViewItemDetail(row.ActivedPackName) : null;

    public bool IsShopTypeDiscountItem(ShopViewItemIndex row, ShopViewItemTypes type) => GetShopTypeDiscountItemIndex(type) is { } found && found.ID == row.ID;

    public bool IsShopTypeOriginalItem(ShopViewItemIndex row, ShopViewItemTypes type) => GetShopTypeOriginalItemIndex(type) is { } found && found.ID == row.ID;

    /// <summary>Hard-currency packs bought so far, over the saved records, so the count holds whatever the shop shows.</summary>
    public int HCPurchasedNum() =>
        Inventory.ShopBucketData.itemDataDict.Values.Where(record => ShopViewItemNameToType(record.packName) == ShopViewItemTypes.HardCoin).Sum(record => record.numPurchased);

    /// <summary>Every store SKU of the pack table, active or not, in table order; built once.</summary>
    public List<string> GetAllSkus()
    {
        if (_allSkus == null)
        {
            CLog.Log("Initiating shop!");
            _allSkus = Ref.ShopPackData.Select(pack => ShopViewItemDetail.SkuOf(pack.shortSku)).Where(sku => sku.Length > 0).ToList();
        }

        return _allSkus;
    }

    /// <summary>
    /// The pack a completed store purchase of <paramref name="sku"/> is settled against: the detail the shop
    /// holds, else one made from the first active pack record of that SKU and bound to its saved record
    /// without joining the shop (the pack may have rotated out or lost its price since it was bought); none
    /// for a SKU of no active pack.
    /// </summary>
    public ShopViewItemDetail? GetDetailForSettlement(string sku)
    {
        if (GetShopViewItemDetailBySKU(sku).Detail is { } shown)
        {
            return shown;
        }

        var record = Ref.ShopPackData.FirstOrDefault(pack => pack.active && ShopViewItemDetail.SkuOf(pack.shortSku) == sku);
        if (record == null)
        {
            return null;
        }

        var detail = new ShopViewItemDetail();
        detail.Init(ShopViewItemNameToType(record.id), record);
        detail.BindBucketData(Inventory.GetOrCreateShopItem(record.id));
        TrySetItemSkuPrice(detail);
        return detail;
    }

    /// <summary>Applies the store prices: a real-money pack the store does not price leaves the shop with its rows.</summary>
    public void SetSkuPrice(Dictionary<string, (string, decimal)> skuPriceDict)
    {
        ArgumentNullException.ThrowIfNull(skuPriceDict);
        _skuPriceDict = skuPriceDict;
        var unpriced = ShopViewItemDetails.Where(pair => pair.Value.SKU.Length > 0 && !TrySetItemSkuPrice(pair.Value)).Select(pair => pair.Key).ToList();
        foreach (var name in unpriced)
        {
            _shopViewItemDetails!.Remove(name);
        }

        _shopViewItemIndexes.RemoveAll(row => unpriced.Contains(row.ActivedPackName));
        Initialised = true;
    }

    public bool TrySetItemSkuPrice(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        if (_skuPriceDict == null || !_skuPriceDict.TryGetValue(detail.SKU, out var price))
        {
            return false;
        }

        var (code, local) = price;
        detail.LocalCurrencyCode = code;
        detail.LocalCurrencySymbol = GetCurrencySymbolFromCode(code);
        detail.RealLocalCurrency = (float)local;
        detail.ValueLocalCurrency = detail.RealUSD != 0f ? detail.ValueUSD / detail.RealUSD * (float)local : (float)local;
        return true;
    }

    /// <summary>
    /// The symbol of an ISO 4217 code from the first specific culture whose region uses it ("￥" shown as
    /// "¥"), kept per code for the scene; "$" when no culture has it, not kept.
    /// </summary>
    public string GetCurrencySymbolFromCode(string currencyCode)
    {
        ArgumentNullException.ThrowIfNull(currencyCode);
        if (_currencySymbols.TryGetValue(currencyCode, out var cached))
        {
            return cached;
        }

        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }

            if (string.Equals(region.ISOCurrencySymbol, currencyCode, StringComparison.OrdinalIgnoreCase))
            {
                var symbol = region.CurrencySymbol.Replace("￥", "¥", StringComparison.Ordinal);
                _currencySymbols[currencyCode] = symbol;
                return symbol;
            }
        }

        return DefaultCurrencySymbol;
    }

    /// <summary>The text of one pack content: a timed buff as its name and running time, anything else as count and name.</summary>
    public string GetShopPackContentName(string itemName, int itemCount)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        if (LIFESPAN_ITEM_REGEXES.Any(pattern => pattern.IsMatch(itemName)))
        {
            var span = TimeSpan.FromSeconds((itemCount * 60L) - 1800);
            return Texts.GetString(LIFESPAN_ITEM_TEXT, new[] { Texts.GetString(itemName + "_NAME"), Texts.TimeSpanToLocalisedShortString(span, true), string.Empty });
        }

        return Texts.GetString(NUM_ITEM_TEXT, new[] { itemCount.ToString(CultureInfo.InvariantCulture), Ref.GetLocalisedNameForItem(itemName, itemCount) });
    }

    private void FetchShopViewList()
    {
        var saved = new HashSet<string>(Inventory.ShopBucketData.itemDataDict.Values.Select(record => record.packName!), StringComparer.Ordinal);
        var rows = new List<ShopViewItemIndex>();
        foreach (var list in Ref.ShopListData)
        {
            var active = list.Packs.FirstOrDefault(saved.Contains);
            if (active == null || !IsPackValid(active))
            {
                active = ChooseActivePack(list);
                if (active == null)
                {
                    continue;
                }
            }

            rows.Add(new ShopViewItemIndex(list, active, ShopViewItemNameToType(active), this));
        }

        _shopViewItemIndexes = rows;
    }

    // The row's pack without a saved one; none when the row is not shown at all.
    private string? ChooseActivePack(ShopListItem list)
    {
        switch (list.sortStyle)
        {
            case "ordered":
                return list.Packs.Any(IsPackValid) ? list.Packs[0] : null;
            case "random":
                var valid = list.Packs.Where(IsPackValid).ToList();
                return valid.Count == 0 ? null : valid[Random.Range(0, valid.Count)];
            default:
                return string.Empty;
        }
    }

    public void SyncShopViewDetails()
    {
        if (_shopViewItemDetails != null)
        {
            var shown = new HashSet<string>(_shopViewItemIndexes.Select(row => row.ActivedPackName), StringComparer.Ordinal);
            var gone = _shopViewItemDetails
                .Where(pair => !shown.Contains(pair.Key) && pair.Value.ItemType is not (ShopViewItemTypes.Decor or ShopViewItemTypes.LimitedTimeOffer))
                .Select(pair => pair.Key)
                .ToList();
            foreach (var name in gone)
            {
                // A pack with a lifetime limit keeps its record, so rotating out never resets the limit, and so does
                // a hard-currency pack, whose count decides the first-purchase bonus.
                if (_shopViewItemDetails[name] is { IsLimited: true } or { ItemType: ShopViewItemTypes.HardCoin })
                {
                    _shopViewItemDetails.Remove(name);
                }
                else
                {
                    RemoveShopItem(name);
                }
            }
        }
        else
        {
            _shopViewItemDetails = new Dictionary<string, ShopViewItemDetail>(StringComparer.Ordinal);
        }

        foreach (var row in _shopViewItemIndexes)
        {
            if (row.ViewType > ShopViewItemTypes.TagFetchPackDataMin && row.ViewType < ShopViewItemTypes.TagFetchPackDataMax && GetShopViewItemDetail(row.ActivedPackName) == null)
            {
                FetchDetailInfoForPackName(row.ActivedPackName);
            }
        }

        OnShopViewDetailsSynced?.Invoke();
    }

    internal ShopPackItem? ActivePackRecord(string packName) => Ref.ShopPackData.FirstOrDefault(pack => pack.id == packName && pack.active);

    private Reference Ref => Required(_reference);

    private PlayerInventory Inventory => Required(_playerInventory);

    private ILocalisationProvider Texts => Required(_localisationManager);

    private CollectionManager Collection => Required(_collectionManager);

    private MiscManager Misc => Required(_miscManager);

    private MiniEventManager MiniEvents => Required(_miniEventManager);

    private BuffManager Buffs => Required(_buffManager);

    private CreatureManager Creatures => Required(_creatureManager);

    private TimeManager Clock => Required(_timeManager);

    private static T Required<T>(T? collaborator)
        where T : class => collaborator ?? throw new InvalidOperationException("ShopManager: Init was not called.");
}
