using System.Globalization;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// Item handout: every reward, purchase, gift and prize is an item id and a quantity, credited here by the
// id's kind. An id whose kind is not handed out, or that names nothing the design data knows, gives nothing.
public partial class PlayerInventory
{
    public const string PiggyBankSource = "piggyBank";
    public const string ReceiveRewardSound = "Player/Receive_Reward";
    public const string StorageResourceA = "EXPDRESC_A";
    public const string StorageResourceB = "EXPDRESC_B";
    public const string StorageResourceC = "EXPDRESC_C";
    public const string SeedPackA = "seedPackA";
    public const string SeedPackB = "seedPackB";

    /// <summary>The tuning records naming the frog foods, in the order a food's name is looked for.</summary>
    public static readonly IReadOnlyList<string> FrogFoodKeys = ["FROGFOOD_A", "FROGFOOD_B", "FROGFOOD_EVENT_A", "FROGFOOD_EVENT_B"];

    /// <summary>One unit of an item: goals, the prize wheel, abilities, set rewards.</summary>
    public void GiveReward(string itemString, string? extraInfo) => GiveItems(itemString, 1, extraInfo);

    /// <summary>
    /// Credits an item by its kind; <paramref name="extraInfo"/> names the source of HC. An id of a kind not
    /// handed out, or one naming no decoration, flower, buff, frog food or species of the design data, or a
    /// number too large, is logged with the id and credits nothing at all.
    /// </summary>
    public void GiveItems(string itemName, int itemQuantity, string? extraInfo)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        CLog.Log("Give Item: " + itemName + " " + itemQuantity.ToString(CultureInfo.InvariantCulture));
        var category = ReferenceData.GetCategoryForItem(itemName, out var groups);
        var handout = Resolve(category, itemName, itemQuantity, extraInfo, groups);
        if (handout == null)
        {
            CLog.LogFormat("ShopPurchaseManager UnTackled shop item, id:{0}, count:{1}", itemName, itemQuantity);
            return;
        }

        handout();
    }

    /// <summary>Adds to one of the three expansion resources and tells the storage box; any other text changes nothing.</summary>
    public void ModifyStorageInventory(string rewardRscrString, int quantity)
    {
        var bucket = StorageBucketData;
        switch (rewardRscrString)
        {
            case StorageResourceA:
                bucket.expRsrcA = (bucket.expRsrcA ?? 0) + quantity;
                Storage.UpdateStorageResources(quantity, 0, 0);
                break;
            case StorageResourceB:
                bucket.expRsrcB = (bucket.expRsrcB ?? 0) + quantity;
                Storage.UpdateStorageResources(0, quantity, 0);
                break;
            case StorageResourceC:
                bucket.expRsrcC = (bucket.expRsrcC ?? 0) + quantity;
                Storage.UpdateStorageResources(0, 0, quantity);
                break;
        }
    }

    /// <summary>Adds to the spawn count of every frog food whose tuning name is <paramref name="flyID"/>.</summary>
    public void ModifyFlyInWorldOrInCage(SpawnsListType spawnsListType, string flyID, int amount)
    {
        foreach (var key in FrogFoodKeys)
        {
            if (Misc.GetCustomItemValue(key) is { key: { } foodKey } food && string.Equals(food.name, flyID, StringComparison.Ordinal))
            {
                ModifyFlowersInWorldOrInCage(spawnsListType, foodKey, amount);
            }
        }
    }

    // The handout of one id, or null when there is none: everything is checked before anything is credited.
    private Action? Resolve(SheetItemCategories category, string itemName, int itemQuantity, string? extraInfo, List<string> groups)
    {
        switch (category)
        {
            case SheetItemCategories.HC:
                return () => ModifyHC(itemQuantity, extraInfo, 1);
            case SheetItemCategories.SC:
                return () => ModifySC(itemQuantity);
            case SheetItemCategories.HC_Num:
            case SheetItemCategories.FB_Num:
                return Amount(groups, 0) is { } hc ? () => ModifyHC(hc, extraInfo, 1) : null;
            case SheetItemCategories.SC_Num:
            case SheetItemCategories.HD_Num:
                return Amount(groups, 0) is { } sc ? () => ModifySC(sc) : null;
            case SheetItemCategories.CarpenterBee:
            case SheetItemCategories.BumbleBee:
            case SheetItemCategories.BeeFly:
                return () =>
                {
                    for (var i = 0; i < itemQuantity; i++)
                    {
                        Creatures.AddCreature(itemName, -1);
                    }
                };
            case SheetItemCategories.PiggyBank:
                return () =>
                {
                    var savings = UserBucketData.beetleBankSavings;
                    UserBucketData.beetleBankSavings = 0;
                    ModifyHC(savings, PiggyBankSource, 1);
                };
            case SheetItemCategories.Fly_Num:
            {
                var name = itemName[..itemName.IndexOf('_', StringComparison.Ordinal)];
                return IsFrogFood(name) && Amount(groups, 1) is { } flies ? () => ModifyFlyInWorldOrInCage(SpawnsListType.InCage, name, flies) : null;
            }

            case SheetItemCategories.Fly:
                return IsFrogFood(itemName) ? () => ModifyFlyInWorldOrInCage(SpawnsListType.InCage, itemName, itemQuantity) : null;
            case SheetItemCategories.Decoration:
            case SheetItemCategories.DecorationNewFormat:
                return IsDecoration(itemName) ? () => AddToDecorInventory(itemName) : null;
            case SheetItemCategories.StorageExpandRes_Num:
            {
                var resource = itemName[..itemName.LastIndexOf('_')];
                return Amount(groups, 0) is { } units ? () => ModifyStorageInventory(resource, units) : null;
            }

            case SheetItemCategories.StorageExpandRes:
                return () => ModifyStorageInventory(itemName, itemQuantity);
            case SheetItemCategories.AttractBasicFlower:
            case SheetItemCategories.AttractEggFlower:
            case SheetItemCategories.AttractSetEggFlower:
            {
                var flowerID = itemName.Replace('|', '_');
                return IsFlower(flowerID) ? () => ModifyFlowerInventory(flowerID, itemQuantity) : null;
            }

            case SheetItemCategories.Buff:
                return IsBuff(itemName) ? () => Buffs.ApplyBuff(itemName, itemQuantity) : null;
            case SheetItemCategories.GlowBug:
                return () => Creatures.AddCreature(itemName, itemQuantity);
            case SheetItemCategories.SeedPack_Num:
            {
                var pack = itemName[..itemName.IndexOf('_', StringComparison.Ordinal)];
                return Amount(groups, 0) is { } packs ? () => MiniEventModifySeedPack(pack, packs) : null;
            }

            case SheetItemCategories.SeedPack:
                return () => MiniEventModifySeedPack(itemName, itemQuantity);
            case SheetItemCategories.Fertiliser_Num:
                return Amount(groups, 0) is { } fertiliser ? () => MiniEventModifyFertiliser(fertiliser) : null;
            case SheetItemCategories.Fertiliser:
                return () => MiniEventModifyFertiliser(itemQuantity);
            case SheetItemCategories.Egg_ID:
                return ReferenceData.GetSpecies(itemName.Substring(4, 3)) != null ? () => GiveEggs(itemName, itemQuantity) : null;
            default:
                return null;
        }
    }

    private void GiveEggs(string itemName, int itemQuantity)
    {
        if (OnGetEgg == null)
        {
            // The game always registers its egg handout; a scene without one has nowhere to put an egg.
            CLog.LogWarning("[PlayerInventory] No egg handout is registered; " + itemName + " gives nothing.");
            return;
        }

        for (var i = 0; i < itemQuantity; i++)
        {
            OnGetEgg(itemName);
        }
    }

    // A number of an id, read as a decimal 32-bit integer; none when it does not fit.
    private static int? Amount(List<string> groups, int index) =>
        index < groups.Count && int.TryParse(groups[index], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) ? amount : null;

    private bool IsFrogFood(string name)
    {
        foreach (var key in FrogFoodKeys)
        {
            if (Misc.GetCustomItemValue(key) is { } food && string.Equals(food.name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A decoration id as the table writes it, or the same without its "DECOR_" prefix.
    private bool IsDecoration(string itemName)
    {
        var id = itemName.StartsWith("DECOR_", StringComparison.Ordinal) ? itemName : "DECOR_" + itemName;
        foreach (var decoration in ReferenceData.DecorData)
        {
            if (string.Equals(decoration.id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsBuff(string buffID)
    {
        foreach (var buff in ReferenceData.BuffData)
        {
            if (string.Equals(buff.id, buffID, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A flower whose trait the design data knows: a size, rarity or set row, or, for an egg flower, a species.
    private bool IsFlower(string flowerID)
    {
        try
        {
            var flower = ReferenceData.GetFlowerDataItemForFlowerID(flowerID);
            return flower.traitType == SpriglyConstants.summonTrait["EGG"]
                ? ReferenceData.GetSpecies(flower.traitIndex) != null
                : !string.IsNullOrEmpty(flower.traitString);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or OverflowException)
        {
            return false;
        }
    }
}
