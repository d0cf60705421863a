/*
 * Checks the collection and buff rules against a started data world. Each test changes the score,
 * collected species, creatures or buffs directly in that world, then asks Collection or Buffs for
 * the result. Worlds are local to the tests, so nothing carries over between them.
 */
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Set availability, owned and nearly complete sets, under-collected species, and buff multipliers.</summary>
public sealed class CollectionAndBuffTests
{
    /// <summary>
    /// The pairs 99/100 and 9/10 sit on either side of a threshold, which is inclusive. A score of
    /// 1000 does not open S011, which opens through collecting in the next test, and S999 answers
    /// false without throwing.
    /// </summary>
    [Theory]
    [InlineData("S001", 0, true)]
    [InlineData("S002", 99, false)]
    [InlineData("S002", 100, true)]
    [InlineData("S006", 9, false)]
    [InlineData("S006", 10, true)]
    [InlineData("S010", 0, true)]
    [InlineData("S011", 1000, false)]
    [InlineData("S999", 1000, false)]
    public void Sets_are_available_by_their_type_and_the_player_score(string setID, int score, bool available)
    {
        var world = new GameDataWorld().Start();
        world.SetScore(score);

        Assert.Equal(available, world.Collection.IsSetAvailable(setID));
    }

    [Fact]
    public void Locked_sets_and_mini_event_sets_open_as_the_player_collects()
    {
        var world = new GameDataWorld().Start();

        Assert.False(world.Collection.IsSetAvailable("S009"));
        world.Collected("030").numMatured = 1;
        Assert.True(world.Collection.IsSetAvailable("S011"));
        Assert.False(world.Collection.AreAnySpeciesInSetOwned("S002"));
        // One laid egg is enough to count as owning a species; nothing has matured here.
        world.Collected("009").numLayed = 1;
        Assert.True(world.Collection.AreAnySpeciesInSetOwned("S002"));
    }

    [Fact]
    public void A_set_nears_completion_when_one_species_has_no_levelled_bird()
    {
        var world = new GameDataWorld().Start();
        foreach (var id in new[] { "001", "002", "003", "004", "005" })
        {
            world.Collected(id).highestLevelReached = 1;
        }

        Assert.True(world.Collection.GetIsSetNearingCompletion("S001"));
        // With the sixth species levelled none is missing, so a finished set no longer counts as
        // nearing completion.
        world.Collected("006").highestLevelReached = 2;
        Assert.False(world.Collection.GetIsSetNearingCompletion("S001"));
    }

    [Fact]
    public void Holdings_of_birds_count_their_fuse_level_and_young_count_one_in_the_garden_and_in_storage()
    {
        using var kit = new WorldKit(data: new GameDataWorld().Start());
        var world = kit.Data;
        var species = world.Reference.GetAllSpeciesForSetID("S001").Take(2).ToList();
        world.SaveData.CreatureData.creatures.Add(new EntityDataItem { speciesIdentifier = "001", entityType = "butterfly", fuseLevel = 3 });
        world.SaveData.CreatureData.creatures.Add(new EntityDataItem { speciesIdentifier = "002", entityType = "butterfly", fuseLevel = 3 });
        world.SaveData.StorageData.storageItems.Add(new EntityDataItem { speciesIdentifier = "001", entityType = "egg" });
        // Storage starts only after the egg is in the save data. Species 001 then counts 3 + 1 = 4
        // and 002 counts 3, so only 002 is still under-collected.
        kit.StartStorage();

        Assert.Equal(["002"], world.Collection.GetUndercollectedSpeciesInList(species).Select(s => s.id));
    }

    [Fact]
    public void Active_buffs_of_one_multiplier_multiply_and_ended_ones_count_for_nothing()
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(1f, world.Buffs.GetMultiplierSCHarvest());
        world.ActivateBuff("B_RichHarvest");
        world.ActivateBuff("WB_GoldenWeekend");
        Assert.Equal(3f, world.Buffs.GetMultiplierSCHarvest());
        // The stored value is the buff's end time, so this puts it just in the past while the
        // entry remains. The product drops from 3 to 2, which makes the factors 2 and 1.5.
        world.SaveData.BuffData.buffs["WB_GoldenWeekend"] = world.Now - 1;
        Assert.Equal(2f, world.Buffs.GetMultiplierSCHarvest());
        Assert.Throws<KeyNotFoundException>(() => world.Buffs.GetBuffDetail("B_Unlisted"));
    }
}
