using System.Text.RegularExpressions;

namespace SpriglyGamePlatform;

/// <summary>
/// The grammar that classifies item ids: the fixed ids first (exact), then the patterns in order (a pattern
/// without "^" may match anywhere in the id). The design-data facade answers its classification queries
/// with it.
/// </summary>
public static class ItemIdGrammar
{
    public static readonly IReadOnlyList<(SheetItemCategories Category, string Id)> ITEM_CATEGORY_STRING =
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

    public static readonly IReadOnlyList<(SheetItemCategories Category, Regex Pattern)> ITEM_CATEGORY_STRING_REGEXES =
    [
        (SheetItemCategories.FB_Num, Pattern(@"FB_(\d+)$")),
        (SheetItemCategories.HC_Num, Pattern(@"HC_(\d+)$")),
        (SheetItemCategories.HD_Num, Pattern(@"HD_(\d+)$")),
        (SheetItemCategories.SC_Num, Pattern(@"SC_(\d+)$")),
        (SheetItemCategories.GlowBug_Num, Pattern(@"glowbug_(\d+)$")),
        (SheetItemCategories.Fly_Num, Pattern(@"^Fly(Thin|Fat)_(\d+)$")),
        (SheetItemCategories.Fly, Pattern(@"^Fly(Thin|Fat)$")),
        (SheetItemCategories.Decoration, Pattern(@"^DECOR_(\d{3}[ABC])")),
        (SheetItemCategories.DecorationNewFormat, Pattern(@"^(DECOR_)?(\d{3}[ABC])")),
        (SheetItemCategories.StorageExpandRes_Num, Pattern(@"^EXPDRESC_[ABC]_(\d+)$")),
        (SheetItemCategories.StorageExpandRes, Pattern(@"^EXPDRESC_[ABC]$")),
        (SheetItemCategories.AttractBasicFlower, Pattern(@"^(set|rarity|size)_(\d{1,2})(_|\|)(\d{3})$")),
        (SheetItemCategories.AttractSetEggFlower, Pattern(@"^setEgg_(\d{1,2})(_|\|)(\d{3})$")),
        (SheetItemCategories.AttractEggFlower, Pattern(@"^egg_(\d{3})\|(\d{3})$")),
        (SheetItemCategories.SeedPack_Num, Pattern(@"^seedPack[AB]_(\d+)$")),
        (SheetItemCategories.SeedPack, Pattern(@"^seedPack[AB]$")),
        (SheetItemCategories.Seed, Pattern(@"^(\w+)_seed$")),
        (SheetItemCategories.Egg_Rarity, Pattern(@"^egg_(\w{4,9})$")),
        (SheetItemCategories.Egg_ID, Pattern(@"^egg_(\d{3})")),
        (SheetItemCategories.Buff, Pattern(@"^B_(\w+)$")),
        (SheetItemCategories.WeekendBonus, Pattern(@"^WB_(\w+)$")),
        (SheetItemCategories.Fertiliser_Num, Pattern(@"^fertiliser[AB]_(\d+)$")),
        (SheetItemCategories.Fertiliser, Pattern(@"^fertiliser[AB]$")),
        (SheetItemCategories.GlowBug, Pattern(@"glowbug?[1234]")),
    ];

    /// <summary>The category of <paramref name="itemString"/> and the texts of its pattern's groups 1 onwards (a group that took no part gives "").</summary>
    public static SheetItemCategories GetCategoryForItem(string itemString, out List<string> matchGroups)
    {
        ArgumentNullException.ThrowIfNull(itemString);
        matchGroups = [];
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
                matchGroups.Add(match.Groups[group].Success ? match.Groups[group].Value : string.Empty);
            }

            return category;
        }

        return SheetItemCategories.Unknown;
    }

    // \d and \w as the common dialect means them: ASCII digits, letters and the underscore. Fixed patterns over our
    // own ids run in linear time, so they carry no match timeout that a descheduled thread could trip.
    private static Regex Pattern(string pattern) =>
        new(pattern, RegexOptions.ECMAScript, Regex.InfiniteMatchTimeout);
}
