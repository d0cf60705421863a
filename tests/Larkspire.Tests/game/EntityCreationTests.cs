/*
 * Creates eggs, birds, bugs, pupae and incubators through the marker manager of a garden world,
 * then reads back their records and built objects. Tests that create entities first load the map
 * and run the host until loading completes, and they create and clean up inside Host.Invoke. The
 * template-name test only needs a species row in the design data, and the grow spot theory needs
 * no world because it calls a static function.
 */
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class EntityCreationTests
{
    [Fact]
    public void A_new_egg_is_saved_ungrown_timed_from_now_on_the_entities_layer_and_a_new_bird_on_the_birds_layer()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        world.Host.RunUntilComplete(world.Complete());
        var (egg, bird, bug) = world.Host.Invoke(() => (
            world.Markers.CreateNewEgg(1f, 2f, 0f, "001", 15f),
            world.Markers.CreateNewBird(3f, 2f, 0f, "004", 0f),
            world.Markers.CreateNewHiddenBug(0f, 0f, 0f, "LEAFBUG", 0f)));

        var record = egg!.data!;
        Assert.Equal((-1, 0, -1, 0, 0, 0), (record.state, record.currLevel, record.shift, record.fuseLevel, record.currNectar, record.inTransition));
        Assert.Equal("8", record.layerID);
        Assert.Equal(world.Kit.Clock.GetCurrentTimestamp(), record.lastTimeStamp);
        Assert.Equal((0f, 0f, 15f), (record.scaleX, record.scaleY, record.rotation));
        Assert.Empty(record.generatedNectar!);
        Assert.Empty(record.effectFlag!);
        Assert.StartsWith("g", record.GUID);
        Assert.Equal("9", bird!.data!.layerID);
        Assert.Equal("8", bug!.data!.layerID);
        // The hidden bug was created too but must be missing here: the list is exactly the egg's
        // record, then the bird's, in creation order.
        Assert.Equal([record, bird.data], world.Inventory.GetCreatures());
        Assert.Equal("EggEntity01", egg.GameObject.Name);
        Assert.Equal(BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID[3], bird.GameObject.Name);
    }

    /// <summary>
    /// A batch ends on a multiple of fifty. The expected numbers equal (n + 49) / 50 in whole
    /// numbers: 50 gives 99 / 50 = 1, 51 gives 100 / 50 = 2, and 000 is alone in batch 0.
    /// </summary>
    [Theory]
    [InlineData("000", "EggEntity00")]
    [InlineData("012", "EggEntity01")]
    [InlineData("050", "EggEntity01")]
    [InlineData("051", "EggEntity02")]
    [InlineData("100", "EggEntity02")]
    [InlineData("101", "EggEntity03")]
    [InlineData("150", "EggEntity03")]
    public void The_baby_template_is_the_prefix_and_the_species_batch_of_fifty(string species, string template)
    {
        using var world = new GardenWorld(tune: data =>
        {
            // Adds a row only for a species the design data lacks, so no id is entered twice.
            if (!data.Table<SpeciesItem>().Rows.Any(s => s.id == species))
            {
                data.Table<SpeciesItem>().Rows.Add(new SpeciesItem { id = species });
            }
        });
        Assert.Equal(template, world.Host.Invoke(() => world.Markers.GetBabyTemplateName(GameMarkerManager.EggTemplatePrefix, species)));
    }

    [Fact]
    public void Records_of_the_saved_kinds_leave_the_save_when_cleaned_up_and_a_record_given_twice_is_kept_once()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        world.Host.RunUntilComplete(world.Complete());
        world.Host.Invoke(() =>
        {
            var pupa = world.Markers.CreateNewPupa(0f, 0f, 0f, "001", 0f)!;
            var incubator = world.Markers.CreateNewIncubator(0f, 0f, 0f, "IncubatorMarker", 0f)!;
            // Two entities exist but one record is listed, the pupa's, so cleaning up the
            // incubator must leave the list as it is.
            Assert.Single(world.Inventory.GetCreatures());
            incubator.Cleanup();
            Assert.Single(world.Inventory.GetCreatures());
            pupa.Cleanup();
            Assert.Empty(world.Inventory.GetCreatures());

            var record = world.Markers.CreateNewEntityData("TYPE_EGG", 0f, 0f, 0f, "001", 0f, null, null);
            world.Kit.Entities.CreateEntityFromData(record, true);
            world.Kit.Entities.CreateEntityFromData(record, true);
            Assert.Same(record, Assert.Single(world.Inventory.GetCreatures()));
        });
    }

    /// <summary>
    /// The digits are taken modulo the count: 07 gives 7 % 3 = 1 and 15 gives 0. The row gx7 proves
    /// the fallback, since 7 % 3 would be 1 but 0 is expected.
    /// </summary>
    [Theory]
    [InlineData("g07", 3, 1)]
    [InlineData("g15", 3, 0)]
    [InlineData("g9", 3, 0)]
    [InlineData("gx7", 3, 0)]
    [InlineData(null, 2, 0)]
    public void A_grow_spot_picks_its_decoration_by_its_guids_last_two_digits_and_a_guid_without_them_gets_the_first(string? guid, int count, int chosen) =>
        Assert.Equal(chosen, GrowSpotEntity.ChooseEmbellishment(guid, count));
}
