/*
 * Checks how the summon manager picks a species by rarity. Scripted draws replace chance:
 * DoRarityRollOnSpeciesList uses the first to choose a rarity group by its weight and the second
 * to choose a species inside that group.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

public sealed class RarityRollTests
{
    // Common weighs 45 and Rare 12, each counted once: the draw runs over 0..56.
    [Theory]
    [InlineData(0, 1, "c2")]
    [InlineData(45, 0, "c1")]
    [InlineData(46, 0, "r1")]
    [InlineData(56, 0, "r1")]
    public void The_first_group_whose_running_weight_reaches_the_draw_is_chosen_including_both_ends_of_the_first(int draw, int pick, string expected)
    {
        // The order of the two numbers matters. With 0 and 1 the Common group wins and its second
        // species, c2, is taken, although r1 stands between the two in the list.
        var random = new ScriptedRandom().Ints(draw, pick);
        var summons = new SummonManager { Random = random };
        List<SpeciesItem> species =
        [
            new() { id = "c1", rarity = "Common" },
            new() { id = "r1", rarity = "Rare" },
            new() { id = "c2", rarity = "Common" },
        ];

        Assert.Equal(expected, summons.DoRarityRollOnSpeciesList(species)!.id);
        Assert.Equal(0, random.PendingInts);
        // An empty list gives null, so callers have to expect no species.
        Assert.Null(summons.DoRarityRollOnSpeciesList([]));
    }

    // A Common and a Legendary species: 45 + 3, so r runs over 0..47 and the first group takes 0..45.
    [Theory]
    [InlineData(0, "c")]
    [InlineData(45, "c")]
    [InlineData(46, "l")]
    [InlineData(47, "l")]
    public void With_one_common_and_one_legendary_the_draws_up_to_45_choose_the_common(int draw, string expected)
    {
        // Each group holds one species, so the second draw can only be 0.
        var random = new ScriptedRandom().Ints(draw, 0);
        var summons = new SummonManager { Random = random };

        Assert.Equal(expected, summons.DoRarityRollOnSpeciesList([new() { id = "c", rarity = "Common" }, new() { id = "l", rarity = "Legendary" }])!.id);
    }

    [Fact]
    public void A_species_of_a_rarity_without_a_weight_is_left_out_with_an_error()
    {
        // With Mythic left out only the weight 12 of Rare remains, so 11 is the highest possible
        // draw and must still find r.
        var random = new ScriptedRandom().Ints(11, 0);
        var summons = new SummonManager { Random = random };
        using var log = new Larkspire.Tests.Support.LogCapture();

        Assert.Equal("r", summons.DoRarityRollOnSpeciesList([new() { id = "m", rarity = "Mythic" }, new() { id = "r", rarity = "Rare" }])!.id);
        Assert.Equal(1, log.Count(Larkspire.Engine.LogLevel.Error, "species m has the rarity \"Mythic\""));
        // If no species has a known weight the result is null, as for an empty list.
        Assert.Null(summons.DoRarityRollOnSpeciesList([new() { id = "m", rarity = "Mythic" }]));
    }
}
