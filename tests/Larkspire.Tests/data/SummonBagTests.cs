/*
 * Checks how the summoning pool draws from the bags kept in the player's save. Tests edit table
 * rows or the save on a GameDataWorld, call Start, then queue the numbers that the coming draws
 * will use as indexes. GetSummon returns the raw bag entry, such as "dupe", "new" or a species id,
 * while SummonRandomSpecies goes on to turn an entry into a species. Rarity names sit in the
 * separate newPool and dupePool bags, and GetPossibleSpeciesListForNewRandomSummon is called
 * directly where the candidates matter more than the draw.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>The saved summon bags: refills by tier, draws, the widening duplicate and new searches.</summary>
public sealed class SummonBagTests
{
    /// <summary>
    /// Writes the given tiers over the first basic rows and must run before Start, which loads the
    /// table. Each Entries count becomes that many copies of the key in the refilled bag, so
    /// ("dupe", 2) gives two "dupe" entries.
    /// </summary>
    private static GameDataWorld WithBasicTiers(params (int Tier, (string Key, int Entries)[] Pool)[] tiers)
    {
        var world = new GameDataWorld();
        var rows = world.Rows<SummoningPoolItem>();
        for (var i = 0; i < tiers.Length; i++)
        {
            rows[i].summonsTier = tiers[i].Tier;
            rows[i].pool = tiers[i].Pool.Select(p => new PoolItem { key = p.Key, entries = p.Entries }).ToList();
        }

        // The other basic rows move out of the way, above every count used here.
        for (var i = tiers.Length; i < 16; i++)
        {
            // Adding the index keeps the tiers distinct, since a repeated tier makes Start fail.
            // With three tiers given, rows 3 to 15 become 1003 to 1015.
            rows[i].summonsTier = 1000 + i;
        }

        return world;
    }

    /// <summary>
    /// A tier applies from its own count onwards: 4 summons still use tier 1, and 5 switch to tier
    /// 5. A count of 0 lies below the lowest tier and falls back to it.
    /// </summary>
    [Theory]
    [InlineData(0, "001")]
    [InlineData(4, "001")]
    [InlineData(5, "005")]
    [InlineData(7, "005")]
    [InlineData(20, "020")]
    [InlineData(25, "020")]
    public void An_empty_bag_is_refilled_from_the_last_tier_the_player_has_reached(int randomSummons, string species)
    {
        var world = WithBasicTiers((1, [("001", 1)]), (5, [("005", 1)]), (20, [("020", 1)])).Start();
        world.SaveData.SummonData.numRandomSummons = randomSummons;
        world.Random.Ints(0);

        Assert.Equal(species, world.Pool.SummonRandomSpecies(SummonType.None, removeOnComplete: true)!.id);
    }

    [Fact]
    public void Draws_with_removal_empty_the_bag_and_the_next_draw_refills_it()
    {
        var world = WithBasicTiers((1, [("dupe", 2), ("new", 1), ("007", 1)])).Start();
        // Holding the list from before the first draw also proves that the refill fills this same
        // instance; a replacement list would leave the later assertions looking at a stale one.
        var bag = world.SaveData.SummonData.summonPool;
        // The four zeros take the front entry each time, emptying the bag in its filled order. The
        // 3 is for the refilled bag of dupe, dupe, new, 007, where index 3 is "007".
        world.Random.Ints(0, 0, 0, 0, 3);

        var drawn = Enumerable.Range(0, 4).Select(_ => world.Pool.GetSummon(SummoningPool.SummonPoolName, BasicTiers(world), removeOnComplete: true)).ToList();

        Assert.Equal(["dupe", "dupe", "new", "007"], drawn);
        Assert.Empty(bag);
        Assert.Equal("007", world.Pool.GetSummon(SummoningPool.SummonPoolName, BasicTiers(world), removeOnComplete: true));
        Assert.Equal(["dupe", "dupe", "new"], bag);
    }

    [Fact]
    public void The_bags_are_the_saved_lists_themselves()
    {
        var world = WithBasicTiers((1, [("007", 2)]));
        // The saved list is swapped in before Start so that the services pick it up. Its "013"
        // differs from the tier's "007", so drawing it shows that a bag with entries left is not
        // refilled first.
        world.SaveData.SummonData.summonPool = ["013"];
        world.Start();
        world.Random.Ints(0);

        Assert.Equal("013", world.Pool.SummonRandomSpecies(SummonType.Basic, removeOnComplete: true)!.id);
        Assert.Empty(world.SaveData.SummonData.summonPool);
    }

    [Fact]
    public void Removing_the_last_draw_takes_only_that_entry_once()
    {
        var world = WithBasicTiers((1, [("001", 1), ("002", 1), ("003", 1)])).Start();
        var bag = world.SaveData.SummonData.summonPool;
        // With nothing drawn yet this call has to leave the pool usable and take no entry from the
        // coming bag.
        world.Pool.RemoveLastSummon();
        // Index 1 of 001, 002, 003 is "002", which stays in the bag until RemoveLastSummon. Index
        // 0 is for the later draw from 001, 003.
        world.Random.Ints(1, 0);

        Assert.Equal("002", world.Pool.GetSummon(SummoningPool.SummonPoolName, BasicTiers(world), removeOnComplete: false));
        world.Pool.RemoveLastSummon();
        // The pending draw was used up by the call before, so this repeat must not take a second
        // entry.
        world.Pool.RemoveLastSummon();
        Assert.Equal(["001", "003"], bag);

        world.Pool.GetSummon(SummoningPool.SummonPoolName, BasicTiers(world), removeOnComplete: true);
        // The draw above already removed "001" itself, so nothing is pending and "003" must
        // survive.
        world.Pool.RemoveLastSummon();
        Assert.Equal(["003"], bag);
    }

    [Fact]
    public void A_new_summon_of_a_rarity_the_player_owns_entirely_widens_down_to_a_common_duplicate()
    {
        var world = new GameDataWorld().Start();
        // Owning every listed species leaves no new one to find at any rarity, which forces the
        // search on to duplicates.
        foreach (var id in world.Reference.GetAllSpeciesIDs(true))
        {
            world.Collected(id).numSummoned = 1;
        }

        world.SaveData.SummonData.newPool.Add("Rare");
        // The first 0 takes "Rare" from newPool and the second picks the first candidate of the
        // widened search.
        world.Random.Ints(0, 0);

        var species = world.Pool.SummonRandomSpecies(SummonType.NewSpecies, removeOnComplete: true)!;

        Assert.Equal("001", species.id);
        // The basic bag ends with one "new" entry, although the draw was made from newPool and the
        // test put nothing here.
        Assert.Equal(["new"], world.SaveData.SummonData.summonPool);
    }

    [Fact]
    public void A_duplicate_summon_of_a_rarity_the_player_lacks_widens_down_to_what_the_player_owns()
    {
        var world = new GameDataWorld().Start();
        world.SetScore(100);
        world.Collected("007").numSummoned = 2;
        world.SaveData.SummonData.dupePool.Add("Epic");
        // One number takes "Epic" from dupePool, the other picks among the owned species, of which
        // "007" is the only one.
        world.Random.Ints(0, 0);

        Assert.Equal("007", world.Pool.SummonRandomSpecies(SummonType.Duplicate, removeOnComplete: true)!.id);
    }

    /// <summary>
    /// Below the tuned score of 1000, a species summoned 5 times is left out and one summoned 4
    /// times is kept. At a score of 1000 the cap no longer applies, so 5 is accepted too.
    /// </summary>
    [Theory]
    [InlineData(200, 5, new[] { "001" })]
    [InlineData(200, 4, new[] { "001", "002" })]
    [InlineData(1000, 5, new[] { "001", "002" })]
    public void Duplicates_stop_at_the_level_cap_below_the_tuned_score(int score, int summoned, string[] candidates)
    {
        var world = new GameDataWorld().Tune("dupeEggsMxUnlckScr", "1000").Start();
        world.SetScore(score);
        world.Collected("001").numSummoned = 1;
        world.Collected("002").numSummoned = summoned;

        Assert.Equal(candidates, world.Pool.GetPossibleSpeciesListForNewRandomSummon(Rarity.Common, SummonType.Duplicate, false).Select(s => s.id));
    }

    [Fact]
    public void When_every_duplicate_is_at_the_cap_the_forced_search_still_finds_one()
    {
        var world = new GameDataWorld().Tune("dupeEggsMxUnlckScr", "1000").Start();
        world.SetScore(200);
        // The same score and count exclude "002" in the test above, where "001" is still
        // available. Here it is the only duplicate, so the search must return it rather than an
        // empty list.
        world.Collected("002").numSummoned = 5;

        Assert.Equal(["002"], world.Pool.GetPossibleSpeciesListForNewRandomSummon(Rarity.Common, SummonType.Duplicate, false).Select(s => s.id));
    }

    [Fact]
    public void A_player_who_owns_nothing_gets_the_fallback_species_from_a_duplicate_summon()
    {
        var world = new GameDataWorld().Start();
        world.SaveData.SummonData.dupePool.Add("Legendary");
        // The single number takes "Legendary" from the bag; none is scripted for choosing a
        // species, because there are no candidates.
        world.Random.Ints(0);

        Assert.Equal(SummoningPool.FallbackSpeciesID, world.Pool.SummonRandomSpecies(SummonType.Duplicate, removeOnComplete: true)!.id);
        Assert.Empty(world.SaveData.SummonData.dupePool);
    }

    [Fact]
    public void Random_summons_give_only_species_of_available_normal_sets()
    {
        var world = new GameDataWorld().Start();

        // The Select is evaluated by the assertion below, before the score changes. Raising the
        // score then widens the result without another Start, so availability follows the score at
        // the time of the call.
        var rare = world.Pool.GetPossibleSpeciesListForNewRandomSummon(Rarity.Rare, SummonType.NewSpecies, false).Select(s => s.id);

        Assert.Equal(["004"], rare);
        world.SetScore(400);
        Assert.Equal(["004", "010", "016"], world.Pool.GetPossibleSpeciesListForNewRandomSummon(Rarity.Rare, SummonType.NewSpecies, false).Select(s => s.id));
    }

    /// <summary>
    /// 18 leaves the table one row short, while 0 is not a row count but selects the repeated-tier
    /// case.
    /// </summary>
    [Theory]
    [InlineData(18, "needs 19 rows")]
    [InlineData(0, "same key")]
    public void A_summoning_pool_table_that_is_short_or_repeats_a_tier_fails_the_start(int keepRows, string message)
    {
        var world = new GameDataWorld();
        var rows = world.Rows<SummoningPoolItem>();
        if (keepRows > 0)
        {
            rows.RemoveRange(keepRows, rows.Count - keepRows);
        }
        else
        {
            rows[3].summonsTier = rows[2].summonsTier;
        }

        // ThrowsAny is used because the two cases need not raise the same exception type; the
        // message tells them apart.
        Assert.Contains(message, Assert.ThrowsAny<Exception>(() => world.Start()).Message, StringComparison.Ordinal);
    }

    private static SummoningPool.StaticSummoningPoolData BasicTiers(GameDataWorld world) => world.Pool.BasicPoolDetails;
}
