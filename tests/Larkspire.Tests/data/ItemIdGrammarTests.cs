using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Classifying item ids and naming them for the player.</summary>
public sealed class ItemIdGrammarTests
{
    private static readonly Reference Grammar = new();

    [Theory]
    [InlineData("HC", SheetItemCategories.HC, new string[0])]
    [InlineData("HC_50", SheetItemCategories.HC_Num, new[] { "50" })]
    [InlineData("B_XFB_12", SheetItemCategories.FB_Num, new[] { "12" })]
    [InlineData("B_DoubleSC_2", SheetItemCategories.SC_Num, new[] { "2" })]
    [InlineData("DECOR_123A", SheetItemCategories.Decoration, new[] { "123A" })]
    [InlineData("123B", SheetItemCategories.DecorationNewFormat, new[] { "", "123B" })]
    [InlineData("DECOR_123D", SheetItemCategories.Unknown, new string[0])]
    [InlineData("FlyFat_20", SheetItemCategories.Fly_Num, new[] { "Fat", "20" })]
    [InlineData("FlyThin", SheetItemCategories.Fly, new[] { "Thin" })]
    [InlineData("EXPDRESC_B_10", SheetItemCategories.StorageExpandRes_Num, new[] { "10" })]
    [InlineData("rarity_3_050", SheetItemCategories.AttractBasicFlower, new[] { "rarity", "3", "_", "050" })]
    [InlineData("rarity_3|050", SheetItemCategories.AttractBasicFlower, new[] { "rarity", "3", "|", "050" })]
    [InlineData("setEgg_12_100", SheetItemCategories.AttractSetEggFlower, new[] { "12", "_", "100" })]
    [InlineData("egg_001|050", SheetItemCategories.AttractEggFlower, new[] { "001", "050" })]
    [InlineData("egg_Legendary", SheetItemCategories.Egg_Rarity, new[] { "Legendary" })]
    [InlineData("egg_001", SheetItemCategories.Egg_ID, new[] { "001" })]
    [InlineData("egg_0012", SheetItemCategories.Egg_Rarity, new[] { "0012" })]
    [InlineData("glowbug", SheetItemCategories.GlowBug, new string[0])]
    [InlineData("glowbug_3", SheetItemCategories.GlowBug_Num, new[] { "3" })]
    [InlineData("glowbug2", SheetItemCategories.GlowBug, new string[0])]
    [InlineData("glowbu1", SheetItemCategories.GlowBug, new string[0])]
    [InlineData("wispnets", SheetItemCategories.Unknown, new string[0])]
    [InlineData("seedPackA_3", SheetItemCategories.SeedPack_Num, new[] { "3" })]
    [InlineData("sunflower_seed", SheetItemCategories.Seed, new[] { "sunflower" })]
    [InlineData("B_QuickEggs", SheetItemCategories.Buff, new[] { "QuickEggs" })]
    [InlineData("WB_GoldenWeekend", SheetItemCategories.WeekendBonus, new[] { "GoldenWeekend" })]
    [InlineData("fertiliserB", SheetItemCategories.Fertiliser, new string[0])]
    [InlineData("HC_٣", SheetItemCategories.Unknown, new string[0])]
    public void Item_ids_are_classified_by_the_fixed_ids_then_the_first_matching_pattern(string id, SheetItemCategories category, string[] groups)
    {
        Assert.Equal(category, Grammar.GetCategoryForItem(id, out var matchGroups));
        Assert.Equal(groups, matchGroups);
    }

    [Theory]
    [InlineData("SC_1", "1 [SC_1_STRING]")]
    [InlineData("FB_10", "10 [HC_PLURAL]")]
    [InlineData("rarity_3_050", "50% [Rare]")]
    [InlineData("set_2_100", "100% [S002]")]
    [InlineData("setEgg_4_050", "50% [S004]")]
    [InlineData("egg_028|100", "100% [028]")]
    [InlineData("EXPDRESC_B_10", "[EXPDRESC_B] x10")]
    [InlineData("FlyFat_20", "[FlyFat] x20")]
    [InlineData("seedPackB", "[SUPER_SEEDPACK]")]
    [InlineData("seedPackA_4", "[seedPackA_PLURAL] x4")]
    [InlineData("glowbug_2", "[DAYS_OF_GLOWBUG]")]
    [InlineData("egg_007", "[007]")]
    [InlineData("B_QuickEggs", "[B_QuickEggs]")]
    [InlineData("B_Unlisted", "")]
    [InlineData("Score", "[Score]")]
    public void Item_ids_are_named_by_their_category(string id, string text)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(text, world.Reference.GetLocalisedNameForItem(id));
    }

    [Theory]
    [InlineData("bumbleBee", 1, "[bumbleBee]")]
    [InlineData("bumbleBee", 3, "[bumbleBee_PLURAL]")]
    [InlineData("egg_019", 3, "[019]")]
    [InlineData("size_2_020", 2, "20% [Medium]")]
    public void Pack_contents_are_named_for_their_count(string id, int count, string text)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(text, world.Reference.GetLocalisedNameForItem(id, count));
    }

    [Fact]
    public void A_counted_id_whose_count_is_not_a_number_fails_to_be_named()
    {
        var world = new GameDataWorld().Start();

        Assert.Throws<FormatException>(() => world.Reference.FlowerLocalisation("rarity_3_x"));
    }
}
