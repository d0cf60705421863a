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
        Assert.Null(summons.DoRarityRollOnSpeciesList([]));
    }
}
