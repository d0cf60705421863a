using System.Globalization;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform;

// The item-id grammar: fixed ids first, then an ordered table of patterns; and the display names of ids.
// Several currency patterns are not anchored at the start, so item ids are authored not to end in
// "HC_", "SC_", "FB_" or "HD_" and a number unless they are currencies.
public partial class Reference
{
    public readonly IReadOnlyList<(SheetItemCategories Category, string Id)> ITEM_CATEGORY_STRING;
    public readonly IReadOnlyList<(SheetItemCategories Category, Regex Pattern)> ITEM_CATEGORY_STRING_REGEXES;

    /// <summary>Localisation keys of the rarity and size flowers' names.</summary>
    public readonly IReadOnlyDictionary<string, string> FLOWER_KEY;

    /// <summary>The category of an item id, with the texts of its pattern's capture groups from group 1 on.</summary>
    public SheetItemCategories GetCategoryForItem(string itemString, out List<string> matchGroups)
    {
        ArgumentNullException.ThrowIfNull(itemString);
        matchGroups = new List<string>();
        foreach (var (category, id) in ITEM_CATEGORY_STRING)
        {
            if (string.Equals(itemString, id, StringComparison.Ordinal))
            {
                return category;
            }
        }

        foreach (var (category, pattern) in ITEM_CATEGORY_STRING_REGEXES)
        {
            var match = pattern.Match(itemString);
            if (!match.Success)
            {
                continue;
            }

            for (var group = 1; group < match.Groups.Count; group++)
            {
                matchGroups.Add(match.Groups[group].Value);
            }

            return category;
        }

        return SheetItemCategories.Unknown;
    }

    /// <summary>The display text of an item id, as reward and prize labels show it.</summary>
    public string GetLocalisedNameForItem(string itemString)
    {
        var category = GetCategoryForItem(itemString, out var groups);
        var pieces = itemString.Split('_');
        switch (category)
        {
            case SheetItemCategories.HC_Num:
            case SheetItemCategories.FB_Num:
            case SheetItemCategories.SC_Num:
                return CurrencyLocalisation(itemString);
            case SheetItemCategories.Fly_Num:
            case SheetItemCategories.Fertiliser_Num:
                return Text(pieces[0]) + " x" + pieces[1];
            case SheetItemCategories.StorageExpandRes_Num:
                return Text(pieces[0] + "_" + pieces[1]) + " x" + pieces[2];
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
                return Text(pieces[0] == "seedPackA" ? "seedPackA_PLURAL" : "seedPackB_PLURAL") + " x" + pieces[1];
            case SheetItemCategories.SeedPack:
                return Text(itemString == "seedPackA" ? "BASIC_SEEDPACK" : "SUPER_SEEDPACK");
            case SheetItemCategories.Egg_ID:
                return Text(groups[0]);
            default:
                if (!itemString.Contains("HC", StringComparison.Ordinal))
                {
                    return Text(itemString);
                }

                return pieces.Length == 1 ? Text(pieces[0]) : Text(pieces[0]) + " x" + pieces[1];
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
        var pieces = currencyString.Split('_');
        var count = int.Parse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var key = (pieces[0] == "FB" ? "HC" : pieces[0]) + (count == 1 ? "_1_STRING" : "_PLURAL");
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", count, Text(key));
    }

    /// <summary>"{percent}% {name}" of an attraction-flower id.</summary>
    public string FlowerLocalisation(string flowerString)
    {
        var pieces = flowerString.Split('|', '_');
        var head = pieces[0] + "_" + pieces[1];
        var percent = int.Parse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
        // An egg flower names its species, whose id is also the key of its name; the others name a trait or a set.
        var nameKey = FLOWER_KEY.TryGetValue(head, out var flowerKey)
            ? flowerKey
            : pieces[0] == SpriglyConstants.summonTrait["EGG"] ? pieces[1] : GetSetIDFromSetIndex(head[(head.IndexOf('_', StringComparison.Ordinal) + 1)..]);
        return string.Format(CultureInfo.InvariantCulture, "{0}% {1}", percent, Text(nameKey));
    }

    private static IReadOnlyList<(SheetItemCategories, string)> BuildFixedItemIds() =>
    [
        (SheetItemCategories.HC, "HC"),
        (SheetItemCategories.SC, "SC"),
        (SheetItemCategories.BumbleBee, "bumbleBee"),
        (SheetItemCategories.CarpenterBee, "CarpenterBee"),
        (SheetItemCategories.BeeFly, "BeeFly"),
        (SheetItemCategories.PiggyBank, "piggyBank"),
        (SheetItemCategories.WispNets, "WispNets"),
        (SheetItemCategories.FrogRays, "FrogRays"),
        (SheetItemCategories.Score, "Score"),
        (SheetItemCategories.Ability, "Ability"),
        (SheetItemCategories.GlowBug, "glowbug"),
    ];

    private static IReadOnlyList<(SheetItemCategories, Regex)> BuildItemIdPatterns()
    {
        (SheetItemCategories, string)[] patterns =
        [
            (SheetItemCategories.FB_Num, @"FB_(\d+)$"),
            (SheetItemCategories.HC_Num, @"HC_(\d+)$"),
            (SheetItemCategories.HD_Num, @"HD_(\d+)$"),
            (SheetItemCategories.SC_Num, @"SC_(\d+)$"),
            (SheetItemCategories.GlowBug_Num, @"glowbug_(\d+)$"),
            (SheetItemCategories.Fly_Num, @"^Fly(Thin|Fat)_(\d+)$"),
            (SheetItemCategories.Fly, @"^Fly(Thin|Fat)$"),
            (SheetItemCategories.Decoration, @"^DECOR_(\d{3}[ABC])"),
            (SheetItemCategories.DecorationNewFormat, @"^(DECOR_)?(\d{3}[ABC])"),
            (SheetItemCategories.StorageExpandRes_Num, @"^EXPDRESC_[ABC]_(\d+)$"),
            (SheetItemCategories.StorageExpandRes, @"^EXPDRESC_[ABC]$"),
            (SheetItemCategories.AttractBasicFlower, @"^(set|rarity|size)_(\d{1,2})(_|\|)(\d{3})$"),
            (SheetItemCategories.AttractSetEggFlower, @"^setEgg_(\d{1,2})(_|\|)(\d{3})$"),
            (SheetItemCategories.AttractEggFlower, @"^egg_(\d{3})\|(\d{3})$"),
            (SheetItemCategories.SeedPack_Num, @"^seedPack[AB]_(\d+)$"),
            (SheetItemCategories.SeedPack, @"^seedPack[AB]$"),
            (SheetItemCategories.Seed, @"^(\w+)_seed$"),
            (SheetItemCategories.Egg_Rarity, @"^egg_(\w{4,9})$"),
            (SheetItemCategories.Egg_ID, @"^egg_(\d{3})"),
            (SheetItemCategories.Buff, @"^B_(\w+)$"),
            (SheetItemCategories.WeekendBonus, @"^WB_(\w+)$"),
            (SheetItemCategories.Fertiliser_Num, @"^fertiliser[AB]_(\d+)$"),
            (SheetItemCategories.Fertiliser, @"^fertiliser[AB]$"),
            (SheetItemCategories.GlowBug, @"glowbug?[1234]"),
        ];

        // \d and \w as the common dialect reads them: ASCII digits, letters and the underscore.
        return patterns
            .Select(pair => (pair.Item1, new Regex(pair.Item2, RegexOptions.ECMAScript | RegexOptions.Compiled)))
            .ToList()
            .AsReadOnly();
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
