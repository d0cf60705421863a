/*
 * Checks how item id strings are sorted into categories and which captured groups come back with
 * them. A table of sample ids runs through GetCategoryForItem, pinning near misses as well as
 * plain matches, so a loosened or reordered pattern shows up as a changed category. A second test
 * reads the pattern tables themselves, and concerns how they are built rather than what they
 * match.
 */
using System.Text.RegularExpressions;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

public sealed class ItemIdGrammarTests
{
    /// <summary>
    /// The groups column holds the captures joined by commas, so ",123B" means an empty first
    /// capture followed by 123B. Neighbouring rows mark the borders: egg_001 has exactly three
    /// digits and is an egg id, while egg_0012 falls through to the rarity form with 0012 as its
    /// text. HC_５ ends in a full-width digit, which \d would accept in .NET, so count patterns have
    /// to be limited to ASCII digits.
    /// </summary>
    [Theory]
    [InlineData("HC", SheetItemCategories.HC, "")]
    [InlineData("HC_50", SheetItemCategories.HC_Num, "50")]
    [InlineData("giftFB_12", SheetItemCategories.FB_Num, "12")]
    [InlineData("B_boostSC_2", SheetItemCategories.SC_Num, "2")]
    [InlineData("DECOR_123A", SheetItemCategories.Decoration, "123A")]
    [InlineData("123B", SheetItemCategories.DecorationNewFormat, ",123B")]
    [InlineData("DECOR_123D", SheetItemCategories.Unknown, "")]
    [InlineData("FlyFat_20", SheetItemCategories.Fly_Num, "Fat,20")]
    [InlineData("FlyThin", SheetItemCategories.Fly, "Thin")]
    [InlineData("EXPDRESC_B_10", SheetItemCategories.StorageExpandRes_Num, "10")]
    [InlineData("rarity_3_050", SheetItemCategories.AttractBasicFlower, "rarity,3,_,050")]
    [InlineData("rarity_3|050", SheetItemCategories.AttractBasicFlower, "rarity,3,|,050")]
    [InlineData("setEgg_12_100", SheetItemCategories.AttractSetEggFlower, "12,_,100")]
    [InlineData("egg_001|050", SheetItemCategories.AttractEggFlower, "001,050")]
    [InlineData("egg_Legendary", SheetItemCategories.Egg_Rarity, "Legendary")]
    [InlineData("egg_001", SheetItemCategories.Egg_ID, "001")]
    [InlineData("egg_0012", SheetItemCategories.Egg_Rarity, "0012")]
    [InlineData("glowbug", SheetItemCategories.GlowBug, "")]
    [InlineData("glowbug_3", SheetItemCategories.GlowBug_Num, "3")]
    [InlineData("glowbug2", SheetItemCategories.GlowBug, "")]
    [InlineData("glowbu1", SheetItemCategories.GlowBug, "")]
    [InlineData("Rare_seed", SheetItemCategories.Seed, "Rare")]
    [InlineData("seedPackB_3", SheetItemCategories.SeedPack_Num, "3")]
    [InlineData("fertiliserA", SheetItemCategories.Fertiliser, "")]
    [InlineData("B_Nectar", SheetItemCategories.Buff, "Nectar")]
    [InlineData("wispnets", SheetItemCategories.Unknown, "")]
    [InlineData("HC_５", SheetItemCategories.Unknown, "")]
    public void Item_ids_are_classified_with_their_groups(string id, SheetItemCategories category, string groups)
    {
        Assert.Equal(category, ItemIdGrammar.GetCategoryForItem(id, out var matchGroups));
        // Splitting an empty string yields one empty element, so an empty column is turned into an
        // empty array by hand.
        Assert.Equal(groups.Length == 0 ? [] : groups.Split(','), matchGroups);
    }

    // A match timeout trips when a busy machine takes the core away mid-match, and the item's picture then failed to
    // load: fixed patterns over our own ids carry none.
    [Fact]
    public void The_fixed_id_patterns_carry_no_match_timeout()
    {
        // Both tables are covered, the item categories and the view types, so a pattern added to
        // either is checked without touching this test.
        var patterns = ItemIdGrammar.ITEM_CATEGORY_STRING_REGEXES.Select(p => p.Pattern).Concat(SpriglyConstants.VIEW_TYPE_REGEX.Values);
        Assert.All(patterns, pattern => Assert.Equal(Regex.InfiniteMatchTimeout, pattern.MatchTimeout));
    }
}
