/*
 * Follows a chick through a garden built from the shipped map: moved to a nest, fed level by
 * level, turned into a pupa and hatched as a bird. Garden builds the world both tests start from,
 * with the creature services bound before the map loads and two nests added after it. Time moves
 * in two separate ways: the host runs frames, while SetNow jumps the game clock that the stored
 * timestamps are measured against. A long wait is therefore a clock jump followed by a short run
 * of frames in which the creatures notice it. The second test skips the feeding by writing the
 * last level straight into the records.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class NestCreatureTests
{
    /// <summary>
    /// Reads the map by the same address table the game uses; a missing asset throws here, before
    /// any world is built.
    /// </summary>
    private static string ShippedMap() =>
        new AssetCatalogue(AssetCatalogue.DefaultContentRoot).GetAsset<TextAsset>(SpriglyConstants.addresses["mapData"])!.Text;

    // The shipped garden with the nest creatures' services, species 001 paying 10, 20, 30, 40 at levels 0 to 3.
    internal static GardenWorld Garden(Larkspire.Tests.World.TestPurse? purse = null)
    {
        var world = new GardenWorld(ShippedMap(), data =>
        {
            // First throws when the table has no species 001, so a changed table stops the setup
            // instead of showing up later as a wrong payment.
            var species = data.Table<SpeciesItem>().Rows.First(s => s.id == "001");
            (species.stageYeild0, species.stageYeild1, species.stageYeild2, species.stageYeild3) = (10, 20, 30, 40);
        })
        {
            Purse = purse,
        };
        world.Host.Invoke(() =>
        {
            var touches = new GameObject("CreatureTouches", world.Host.Scenes.PersistentScene).AddComponent<TouchManager>();
            var data = world.Kit.Data;
            // Bound before LoadMap, so the services are in place before the load makes anything
            // that needs them.
            world.Markers.Creatures = new CreatureServices(touches, data.Ui, data.Collection, data.Reference, data.Localisation);
        });
        world.LoadMap();
        // The load runs over several frames; the nests below are added only once it has finished.
        world.Host.RunUntilComplete(world.Complete());

        // The nests of the two lower rooms, as their rooms' opening makes them.
        world.Host.Invoke(() =>
        {
            world.Markers.CreateNewGrowSpotEntity(-8.4f, -4.5f, 0f, "Egg_Slot", 0f, null, "g56", 1f, 1f);
            world.Markers.CreateNewGrowSpotEntity(6f, -4.5f, 0f, "Egg_Slot", 0f, null, "g60", 1f, 1f);
        });
        // One frame passes before the world is handed out, so a test does not meet nests that have
        // yet to see an update.
        world.Host.Step();
        return world;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up with one to spare: 1.2 s runs 73
    /// frames, so a wait of exactly that length is over.
    /// </summary>
    private static void Run(GardenWorld world, float seconds) => world.Host.RunFrames((int)Math.Ceiling(seconds * 60f) + 1);

    /// <summary>
    /// Fails unless exactly one entity stands under the type key and its class is T itself, not a
    /// subclass.
    /// </summary>
    private static T Only<T>(GardenWorld world, string type)
        where T : GameEntity => Assert.IsType<T>(Assert.Single(world.Entities(type)));

    [Fact]
    public void A_chick_moved_to_a_nest_is_fed_to_a_pupa_whose_emergence_makes_the_first_bird_of_its_species()
    {
        using var world = Garden();
        var ui = world.Kit.Data.Ui;
        var hatched = 0;
        // Listening starts before the chick exists, so the count of one further down covers its
        // whole life up to the move.
        world.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnEggHatched, () => hatched++));
        var spots = world.Entities("TYPE_GROWSPOT").Cast<GrowSpotEntity>().ToList();
        Assert.NotEmpty(spots);

        // Hatched in the incubator, its first wait already over.
        var chick = world.Host.Invoke(() => world.Markers.CreateNewCaterpillar(0f, -3.6f, 0f, "001", 0f))!;
        world.Host.Invoke(() => chick.data!.lastTimeStamp -= 1000);
        world.Host.Step();

        // The panel's move button puts it in transit: only the free nests light up.
        Assert.True(world.Host.Invoke(() => chick.OnTouchUp(Vector2.Zero)));
        // The newest request is the one this tap made.
        var panel = ui.CreatureStatus[^1];
        Assert.Equal((0, 5, 0, false), (panel.Stage, panel.MaxStage, panel.HurryCost, panel.IsPupa));
        world.Host.Invoke(() => panel.Move!());
        Assert.Same(chick, world.Inventory.entityInTransit);
        Assert.All(spots, s => Assert.True(s.transitReticle is { Visible: true }));

        // g56 is the nest Garden placed at (-8.4, -4.5); the leaf position and the pupa slot g58
        // checked later both depend on this choice.
        var spot = spots.First(s => s.data!.GUID == "g56");
        Assert.True(world.Host.Invoke(() => spot.OnTouchUp(Vector2.Zero)));
        // Arrival in the nest, not the chick's creation, posts the hatched message. The same tap
        // ends the transit and puts out the reticles on all the nests.
        Assert.Equal(1, hatched);
        Assert.Null(world.Inventory.entityInTransit);
        Assert.All(spots, s => Assert.False(s.transitReticle!.Visible));
        Assert.False(world.Host.Invoke(chick.IsCaterpillarInIncubator));
        // The nest now holds the chick, so it no longer offers itself as a target.
        Assert.False(world.Host.Invoke(() => spot.CanBeTransitTarget(chick)));

        // A level-0 chick arriving in a nest gets a ready leaf (a second later while no incubator has claimed
        // its nest, at once after); each tap feeds 0.56 s later.
        Run(world, 1.2f);
        var leafAt = chick.caterpillarLeaf!.Transform.Position;
        // The leaf hangs to the right of the nest and no lower than it: x from -7.9 to -6.9, y
        // from -4.5 to -3.5.
        Assert.InRange(leafAt.X - -8.4f, 0.5f, 1.5f);
        Assert.InRange(leafAt.Y - -4.5f, 0f, 1f);
        var sc = world.Inventory.GetSC();
        // Matches a quarter of the yields 10, 20, 30 and 40, rounded up: 2.5 pays 3 and 7.5 pays
        // 8.
        int[] paid = [3, 5, 8, 10];
        for (var level = 0; level < 4; level++)
        {
            // Read again in each round, so the tap goes to whichever leaf the chick holds at this
            // level.
            var leaf = chick.caterpillarLeaf!;
            Assert.True(leaf.ready, $"leaf ready at level {level}");
            Assert.True(world.Host.Invoke(() => leaf.OnTouchDown(Vector2.Zero)));
            Assert.True(world.Host.Invoke(() => leaf.OnTouchUp(Vector2.Zero)));
            // A second press is refused while the first feed is under way, so one leaf cannot pay
            // twice.
            Assert.False(world.Host.Invoke(() => leaf.OnTouchDown(Vector2.Zero)));
            // 0.56 s is 33.6 frames: after 32 nothing may be paid yet, and after 35 the payment
            // must be in.
            world.Host.RunFrames(32);
            Assert.Equal(sc, world.Inventory.GetSC());
            world.Host.RunFrames(3);
            sc += paid[level];
            Assert.Equal(sc, world.Inventory.GetSC());
            // The feed at level 3 is left out because it ends the chick, leaving no next level or
            // leaf to wait for.
            if (level < 3)
            {
                Assert.Equal(level + 1, chick.data!.currLevel);
                // The clock jump ends the wait for the next leaf, and the frames after it give the
                // chick time to grow one.
                world.Kit.Data.SetNow(world.Kit.Data.Now + 31);
                Run(world, 1.2f);
            }
        }

        // The feed at level 3 ends in a pupa in the room's pupa slot; the chick and its record are gone.
        var pupa = Only<PupaEntity>(world, "TYPE_PUPA");
        Assert.True(chick.IsDestroyed);
        Assert.Empty(world.Entities("TYPE_CATERPILLAR"));
        // The pupa carries level 4, one above the last level fed, and its record takes the place
        // of the chick's in the inventory.
        Assert.Equal(4, pupa.data!.currLevel);
        Assert.Contains(pupa.data, world.Inventory.GetCreatures());
        Assert.DoesNotContain(world.Inventory.GetCreatures(), r => r.entityType == "caterpillar");
        Assert.Same(pupa, world.Kit.Rooms.GetSlotData(SlotType.pupa, "g58").GetOccupier());

        // A waiting pupa opens its panel; once ready, a tap runs the light, the burst and the bird.
        world.Host.Step();
        Assert.True(world.Host.Invoke(() => pupa.OnTouchUp(Vector2.Zero)));
        Assert.True(ui.CreatureStatus[^1].IsPupa);
        world.Kit.Data.SetNow(world.Kit.Data.Now + 31);
        Run(world, 1.2f);
        Assert.True(pupa.readyToHatch);
        // A stamp of zero goes with a finished wait.
        Assert.Equal(0, pupa.data.lastTimeStamp);

        var touches = world.Markers.Creatures!.Touches;
        Assert.True(world.Host.Invoke(() => pupa.OnTouchUp(Vector2.Zero)));
        // Touches stay off from this tap until the book's completion callback runs, so a hatch cut
        // short would leave the garden deaf to taps.
        Assert.False(touches.TOUCHES_ENABLED);
        Assert.Single(ui.CameraPans);
        Assert.True(world.Host.RunUntil(() => pupa.IsDestroyed, 1200));
        var bird = Only<BirdEntity>(world, "TYPE_BUTTERFLY");
        Assert.Equal(("001", 0), (bird.data!.speciesIdentifier, bird.data.currLevel));
        // The bird has a record of its own with a new GUID; the pupa's record is dropped, not
        // converted.
        Assert.NotEqual(pupa.data.GUID, bird.data.GUID);
        Assert.DoesNotContain(pupa.data, world.Inventory.GetCreatures());
        Assert.True(world.Host.RunUntil(() => ui.Books.Count == 1 && ui.NewSpeciesBanners.Count == 1, 1200));
        Assert.Equal(("001", 2.5f, 1f), (ui.Books[0].Species, ui.Books[0].Delay, ui.Books[0].CompleteDelay));
        Assert.Equal(["001"], ui.NewSpeciesBanners);
        // The recording UI only stores the request, so the test plays the player closing the book.
        world.Host.Invoke(() => ui.Books[0].Complete!());
        Assert.True(touches.TOUCHES_ENABLED);
        Assert.True(world.Kit.Data.Collection.IsSpeciesDiscovered("001"));
    }

    [Fact]
    public void A_chick_restored_at_its_last_level_is_a_pupa_on_its_first_frame_and_one_with_no_pupa_slot_to_go_to_stays_a_chick_with_its_record()
    {
        using var world = Garden();
        // The first chick sits at the position of nest g56, the second away from both added nests.
        var (nested, stranded) = world.Host.Invoke(() => (
            world.Markers.CreateNewCaterpillar(-8.4f, -4.5f, 0f, "001", 0f)!,
            world.Markers.CreateNewCaterpillar(0f, 3.5f, 0f, "001", 0f)!));
        world.Host.Invoke(() =>
        {
            // Both levels are written before the first frame, as a loaded save would have them.
            nested.data!.currLevel = 4;
            stranded.data!.currLevel = 4;
            // A room that does not exist has no pupa slot to offer, so the change cannot go ahead.
            stranded.data.homeRoomID = "no-such-room";
        });
        world.Host.Step();

        Assert.True(nested.IsDestroyed);
        // The change came before feeding could start, so no leaf was made.
        Assert.Null(nested.caterpillarLeaf);
        var pupa = Only<PupaEntity>(world, "TYPE_PUPA");
        Assert.Equal(4, pupa.data!.currLevel);
        Assert.False(stranded.IsDestroyed);
        // The failed change must leave both the chick and its record, or the player would lose the
        // creature.
        Assert.Contains(stranded.data!, world.Inventory.GetCreatures());
        Assert.False(stranded.changingIntoPupa);
    }
}
