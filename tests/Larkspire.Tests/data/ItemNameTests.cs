/*
 * Checks the display text built for an item id, alone or with a count. The worlds here are started
 * without texts of their own, so a localisation key shows up in square brackets and the expected
 * strings reveal which key was looked up.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Item ids named for the player by their category.</summary>
public sealed class ItemNameTests
{
    /// <summary>
    /// The trailing number is parsed, not copied: rarity_3_050 gives 50%, with the leading zero
    /// gone. B_Unlisted matches the buff form but yields an empty name, while Score is looked up
    /// under its own id.
    /// </summary>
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
    [InlineData("B_EGGS", "[B_EGGS]")]
    [InlineData("B_Unlisted", "")]
    [InlineData("Score", "[Score]")]
    public void Item_ids_are_named_by_their_category(string id, string text)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(text, world.Reference.GetLocalisedNameForItem(id));
    }

    /// <summary>
    /// A count above one switches bumbleBee to its _PLURAL key, but leaves the egg and the attract
    /// flower as they are.
    /// </summary>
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

    /// <summary>
    /// The final part of rarity_3_x cannot be parsed, and the error reaches the caller instead of
    /// becoming a blank name.
    /// </summary>
    [Fact]
    public void A_counted_id_whose_count_is_not_a_number_fails_to_be_named()
    {
        var world = new GameDataWorld().Start();

        Assert.Throws<FormatException>(() => world.Reference.FlowerLocalisation("rarity_3_x"));
    }
}
