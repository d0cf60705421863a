using System.Globalization;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform;

// Item ids classified by the item-id grammar, and their display names. Several currency patterns are not
// anchored at the start, so item ids are authored not to end in "HC_", "SC_", "FB_" or "HD_" and a number
// unless they are currencies.
public partial class Reference
{
    public readonly IReadOnlyList<(SheetItemCategories Category, string Id)> ITEM_CATEGORY_STRING;
    public readonly IReadOnlyList<(SheetItemCategories Category, Regex Pattern)> ITEM_CATEGORY_STRING_REGEXES;

    /// <summary>Localisation keys of the rarity and size flowers' names.</summary>
    public readonly IReadOnlyDictionary<string, string> FLOWER_KEY;

    /// <summary>The category of an item id, with the texts of its pattern's capture groups from group 1 on.</summary>
    public SheetItemCategories GetCategoryForItem(string itemString, out List<string> matchGroups) =>
        ItemIdGrammar.GetCategoryForItem(itemString, out matchGroups);

    /// <summary>The display text of an item id, as reward and prize labels show it.</summary>
    public string GetLocalisedNameForItem(string itemString)
    {
        var category = GetCategoryForItem(itemString, out var groups);
        var parts = itemString.Split('_');
        switch (category)
        {
            case SheetItemCategories.HC_Num:
            case SheetItemCategories.FB_Num:
            case SheetItemCategories.SC_Num:
                return CurrencyLocalisation(itemString);
            case SheetItemCategories.Fly_Num:
            case SheetItemCategories.Fertiliser_Num:
                return Text(parts[0]) + " x" + parts[1];
            case SheetItemCategories.StorageExpandRes_Num:
                return Text(parts[0] + "_" + parts[1]) + " x" + parts[2];
            case SheetItemCategories.AttractBasicFlower:
            case SheetItemCategories.AttractEggFlower:
            case SheetItemCategories.AttractSetEggFlower:
                return FlowerLocalisation(itemString);
            case SheetItemCategories.Buff:
                var buff = BuffData.FirstOrDefault(row => string.Equals(row.id, itemString, StringComparison.Ordinal));
                return buff == null ? string.Empty : Text(buff.name);
            case SheetItemCategories.GlowBug_Num:
                return Text("DAYS_OF_GLOWBUG");
            case SheetItemCategories.SeedPack_Num:
                return Text(parts[0] == "seedPackA" ? "seedPackA_PLURAL" : "seedPackB_PLURAL") + " x" + parts[1];
            case SheetItemCategories.SeedPack:
                return Text(itemString == "seedPackA" ? "BASIC_SEEDPACK" : "SUPER_SEEDPACK");
            case SheetItemCategories.Egg_ID:
                return Text(groups[0]);
            default:
                if (!itemString.Contains("HC", StringComparison.Ordinal))
                {
                    return Text(itemString);
                }

                return parts.Length == 1 ? Text(parts[0]) : Text(parts[0]) + " x" + parts[1];
        }
    }

    /// <summary>The display name of an item id for a count of items, as shop pack contents show it.</summary>
    public string GetLocalisedNameForItem(string itemID, int itemNum)
    {
        var category = GetCategoryForItem(itemID, out var groups);
        return category switch
        {
            SheetItemCategories.AttractBasicFlower or SheetItemCategories.AttractEggFlower or SheetItemCategories.AttractSetEggFlower => FlowerLocalisation(itemID),
            SheetItemCategories.Egg_ID => Text(groups[0]),
            _ => Text(itemNum > 1 ? itemID + "_PLURAL" : itemID),
        };
    }

    /// <summary>"{count} {name}" of a counted currency id; FB counts as hard currency.</summary>
    public string CurrencyLocalisation(string currencyString)
    {
        var parts = currencyString.Split('_');
        var count = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var key = (parts[0] == "FB" ? "HC" : parts[0]) + (count == 1 ? "_1_STRING" : "_PLURAL");
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", count, Text(key));
    }

    /// <summary>"{percent}% {name}" of an attraction-flower id.</summary>
    public string FlowerLocalisation(string flowerString)
    {
        var parts = flowerString.Split('|', '_');
        var head = parts[0] + "_" + parts[1];
        var percent = int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
        // An egg flower names its species, whose id is also the key of its name; the others name a trait or a set.
        var nameKey = FLOWER_KEY.TryGetValue(head, out var flowerKey)
            ? flowerKey
            : parts[0] == SpriglyConstants.summonTrait["EGG"] ? parts[1] : GetSetIDFromSetIndex(head[(head.IndexOf('_', StringComparison.Ordinal) + 1)..]);
        return string.Format(CultureInfo.InvariantCulture, "{0}% {1}", percent, Text(nameKey));
    }

    private static IReadOnlyDictionary<string, string> BuildFlowerKeys() =>
        new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["rarity_1"] = "Common",
            ["rarity_2"] = "Uncommon",
            ["rarity_3"] = "Rare",
            ["rarity_4"] = "Epic",
            ["rarity_5"] = "Legendary",
            ["size_1"] = "Small",
            ["size_2"] = "Medium",
            ["size_3"] = "Large",
        }.AsReadOnly();
}
