/*
 * Checks how a bird's flags are put together, how the collection keeps them in a table by GUID,
 * and how a mission's flags are matched against them. World prepares one mission and one species
 * with known flags before the start. The matching tests pass flag lists directly, while the table
 * tests run on the host and change the garden or the storage between calls. The table is not
 * rebuilt on each question, so what it answers depends on when it was last filled and on which
 * birds have left since.
 */
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using static Larkspire.Tests.Economy.Support.MissionWorld;

namespace Larkspire.Tests.Economy;

/// <summary>The flags that describe a bird, the table of them by GUID, and which birds meet a mission's flags.</summary>
public sealed class MissionEligibilityTests
{
    /// <summary>
    /// The flags are set before Start. "##" marks a sub-flag: NIGHT is reported without the marks,
    /// and only when sub-flags are asked for.
    /// </summary>
    private static MissionWorld World()
    {
        var world = new MissionWorld().WithMissions(Mission("M1"));
        var species = world.Data.Rows<SpeciesItem>().Find(s => s.id == "001")!;
        species.flagList = ["SINGER", "##NIGHT"];
        return world.Start();
    }

    [Fact]
    public void A_birds_flags_are_its_species_flags_traits_id_every_level_reached_and_locations_with_sub_flags_only_when_asked()
    {
        using var world = World();
        var collection = world.Data.Collection;
        var bird = new EntityDataItem { entityType = "butterfly", speciesIdentifier = "001", currLevel = 2, GUID = "g1" };

        // The order is part of the check. Level 2 yields LEVEL0, LEVEL1 and LEVEL2, so a mission
        // asking for a lower level still admits a higher bird.
        Assert.Equal(["SINGER", "SMALL", "COMMON", "S001", "001", "LEVEL0", "LEVEL1", "LEVEL2", "LOC_S001"], collection.GetFullFlags(bird, false));
        Assert.Equal(["SINGER", "NIGHT", "SMALL", "COMMON", "S001", "001", "LEVEL0", "LEVEL1", "LEVEL2", "LOC_S001"], collection.GetFullFlags(bird, true));
        // A species without a row is an error, not an empty list of flags.
        Assert.Throws<KeyNotFoundException>(() => collection.GetFullFlags(new EntityDataItem { speciesIdentifier = "999" }, false));
    }

    /// <summary>
    /// An empty request admits any bird, and matching is case-sensitive, so "small" fails. NIGHT
    /// fails at level 5 because the flags below are collected without sub-flags.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], true)]
    [InlineData(0, new[] { "LEVEL0" }, true)]
    [InlineData(0, new[] { "LEVEL2" }, false)]
    [InlineData(2, new[] { "LEVEL2", "SMALL" }, true)]
    [InlineData(2, new[] { "LEVEL2", "small" }, false)]
    [InlineData(5, new[] { "NIGHT" }, false)]
    public void A_mission_admits_a_bird_carrying_every_flag_it_asks_for_exactly(int level, string[] missionFlags, bool admitted)
    {
        using var world = World();
        var flags = world.Data.Collection.GetFullFlags(new EntityDataItem { speciesIdentifier = "001", currLevel = level }, false);

        Assert.Equal(admitted, world.Data.Collection.IsEntityValidForMission(flags, [.. missionFlags]));
    }

    [Fact]
    public void Stored_birds_count_only_once_the_table_is_filled_with_them_and_an_empty_table_fills_from_the_garden_when_told_to()
    {
        using var world = World();
        var collection = world.Data.Collection;
        // Only the stored 004 is LARGE; the garden's 001 is SMALL. An answer of true for LARGE
        // therefore means that storage was counted.
        world.StoredBird("004");
        world.Bird("001");

        world.Host.Invoke(() =>
        {
            Assert.False(collection.AnyEntitiesValidForMission(["LARGE"], ignoreStorage: true));
            Assert.Single(collection.EntityFlags);

            // The table already holds the garden bird, so asking with ignoreStorage false does not
            // fill it again. The stored bird is missed until UpdateEntityFlagList(false) takes it
            // in.
            collection.SetFlagsToNotConsiderStoredEntities();
            Assert.False(collection.AnyEntitiesValidForMission(["LARGE"], ignoreStorage: false));
            collection.UpdateEntityFlagList(false);
            Assert.True(collection.AnyEntitiesValidForMission(["LARGE"], ignoreStorage: false));

            // A stored bird is in the table but has no live entity to send.
            Assert.Empty(collection.GetAllEntitiesValidForMission(["LARGE"], false));
            Assert.Null(collection.GetBestEntityValidForMission(["LARGE"], false));
        });
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    public void The_best_bird_is_the_one_of_the_highest_fuse_level_and_the_first_of_equals(int firstFuse, int secondFuse)
    {
        using var world = World();
        var first = world.Bird("004", fuse: firstFuse);
        var second = world.Bird("004", fuse: secondFuse);
        // This bird has the highest fuse level of all but lacks LARGE, so it must not be picked:
        // the flags are checked before the levels are compared.
        world.Bird("001", fuse: 5);

        var best = world.Host.Invoke(() => world.Data.Collection.GetBestEntityValidForMission(["LARGE"], false));

        Assert.Same(secondFuse > firstFuse ? second : first, best);
        Assert.Equal([first, second], world.Host.Invoke(() => world.Data.Collection.GetAllEntitiesValidForMission(["LARGE"], false)));
    }

    [Fact]
    public void A_bird_sold_stored_or_gone_loses_its_entry_at_once_but_the_bird_leaving_on_a_mission_keeps_it()
    {
        using var world = World();
        var collection = world.Data.Collection;
        var boxed = world.Bird("004").data!;
        var stored = world.Bird("004");
        var gone = world.Bird("004");
        var flyer = world.Bird("004");
        // The box is filled before the table, so all four birds have an entry before any of them
        // leaves.
        world.Host.Invoke(() => world.Garden.Storage.StoreEntity(boxed));
        world.Host.Invoke(() => collection.UpdateEntityFlagList(false));
        Assert.Equal(4, collection.EntityFlags.Count);

        world.Host.Invoke(() =>
        {
            world.Garden.Storage.SellEntity(boxed, inStorage: true);
            world.Garden.Storage.StoreEntity(stored.data!);
            gone.Cleanup();
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(flyer);
        });

        // The table is not refilled between the departures and this check, so the entries were
        // removed by selling, storing and cleaning up themselves.
        Assert.Equal([flyer.data!.GUID!], collection.EntityFlags.Keys);
        Assert.True(collection.AnyEntitiesValidForMission(["LARGE"], true));

        // A stored bird comes back into the table when it is filled with the box again.
        world.Host.Invoke(() => collection.UpdateEntityFlagList(false));
        Assert.Equal([flyer.data.GUID!, stored.data!.GUID!], collection.EntityFlags.Keys);
    }
}
