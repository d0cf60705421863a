/*
 * Checks weight tables at two levels. The first tests build small tables by hand and feed scripted
 * draws to the roll, or shift weight between keys and compare the results. The later ones start a
 * game data world and ask its reference data for summon and flower drop tables, editing rows
 * before the start where a case needs it.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Weighted draws, weight shifting, and the tables built for summons and flower drops.</summary>
public sealed class WeightTableTests
{
    /// <summary>
    /// Adds the pairs in the order given, which lets a test show that a roll does not follow
    /// insertion order.
    /// </summary>
    private static WeightTable Table(params (string Trait, float Weight)[] pairs)
    {
        var table = new WeightTable();
        foreach (var (trait, weight) in pairs)
        {
            table.Add(trait, weight);
        }

        return table;
    }

    /// <summary>
    /// Rare is added first, yet the running sums are Common 50, then Rare 100. A draw of exactly 50
    /// still belongs to Common, 50.0001 passes to Rare, and the full total of 100 is a valid draw.
    /// </summary>
    [Theory]
    [InlineData(0f, "Common")]
    [InlineData(50f, "Common")]
    [InlineData(50.0001f, "Rare")]
    [InlineData(100f, "Rare")]
    public void A_draw_lands_on_the_first_key_whose_running_sum_reaches_it(float draw, string trait)
    {
        var random = new ScriptedRandom().Floats(draw);

        Assert.Equal(trait, WeightTable.RollOnWeightArray(Table(("Rare", 50), ("Common", 50)), random));
    }

    /// <summary>
    /// Large wins although Small was added first. The empty table still gets a scripted 0, so the
    /// test holds whether or not the roll draws before it returns the empty string.
    /// </summary>
    [Fact]
    public void With_no_weight_the_first_key_in_order_is_drawn_and_an_empty_table_draws_nothing()
    {
        Assert.Equal("Large", WeightTable.RollOnWeightArray(Table(("Small", 0), ("Large", 0)), new ScriptedRandom().Floats(0f)));
        Assert.Equal(string.Empty, WeightTable.RollOnWeightArray(new WeightTable(), new ScriptedRandom().Floats(0f)));
    }

    /// <summary>
    /// The total stays 100. Adding 40 to A leaves 40 to split 30:50 between B and C, giving 15 and
    /// 25. Taking 40 stops at zero, so just 20 moves, as 7.5 and 12.5. Adding 200 stops at 100 and
    /// empties the others.
    /// </summary>
    [Theory]
    [InlineData(40f, 60f, 15f, 25f)]
    [InlineData(-40f, 0f, 37.5f, 62.5f)]
    [InlineData(200f, 100f, 0f, 0f)]
    public void Shifting_weight_onto_a_key_takes_it_from_the_others_in_proportion(float delta, float a, float b, float c)
    {
        var weights = Table(("A", 20), ("B", 30), ("C", 50));

        WeightTable.ModifyWeights(weights, "A", delta);

        Assert.Equal(a, weights["A"], 3);
        Assert.Equal(b, weights["B"], 3);
        Assert.Equal(c, weights["C"], 3);
    }

    [Fact]
    public void Keys_of_no_weight_stay_at_zero_and_a_missing_key_is_an_error()
    {
        var weights = Table(("A", 20), ("B", 0), ("C", 80));

        WeightTable.ModifyWeights(weights, "A", 40);

        // A gains 40 and C alone pays for it, since B's share of the others' weight is zero.
        Assert.Equal([60f, 0f, 40f], weights.Values);
        Assert.Throws<KeyNotFoundException>(() => WeightTable.ModifyWeights(weights, "D", 10));
    }

    [Fact]
    public void Region_tables_keep_rows_of_no_weight_while_other_summon_tables_leave_them_out()
    {
        var world = new GameDataWorld();
        var rows = world.Rows<SummoningDataItem>();
        // This one row feeds both the Region and the Set assertions below: Asia stays in the first
        // table and drops out of the second.
        rows.Single(r => r.traitID == "Asia").percent = 0;
        rows.Single(r => r.traitID == "Legendary").percent = 0;
        world.Start();

        Assert.Equal(["America", "Europe", "Asia"], world.Reference.GetTraitWeightTableForSummon(SummonTrait.Region).Keys);
        Assert.Equal(["America", "Europe"], world.Reference.GetTraitWeightTableForSummon(SummonTrait.Set).Keys);
        Assert.Equal(["Common", "Uncommon", "Rare", "Epic"], world.Reference.GetTraitWeightTableForSummon(SummonTrait.Rarity).Keys);
    }

    /// <summary>
    /// The Set keys here are set IDs, where the summon table for the same trait lists regions.
    /// </summary>
    [Fact]
    public void Flower_drop_tables_weigh_sets_by_their_own_rows_and_other_traits_by_the_summoning_rows()
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(["S001", "S002", "S003", "S004", "S006"], world.Reference.GetTraitWeightTableForFlowerDrop(SummonTrait.Set).Keys);
        Assert.Equal(34f, world.Reference.GetTraitWeightTableForFlowerDrop(SummonTrait.Size)["Small"]);
    }

    [Fact]
    public void A_repeated_trait_fails_to_build_its_table()
    {
        var world = new GameDataWorld();
        // The lower-case "size" has to count as SummonTrait.Size for the two Small rows to clash.
        world.Rows<SummoningDataItem>().Add(new SummoningDataItem { id = "again", traitType = "size", traitID = "Small", index = 1, percent = 5 });
        // The start tolerates the duplicate; the exception comes when the table is asked for.
        world.Start();

        Assert.Throws<ArgumentException>(() => world.Reference.GetTraitWeightTableForSummon(SummonTrait.Size));
    }
}
