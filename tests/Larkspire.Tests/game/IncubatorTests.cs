/*
 * Checks the incubator from its locked and ready states through a whole attract to the egg landing
 * in its slot. Garden loads the shipped map, completes the given tutorial steps, lets the scene
 * settle and returns the world with its single incubator; the calling test disposes the world. The
 * tests then act as the player would, through touches and the callbacks of the recorded panels, or
 * call the incubator's parts directly. Time moves only when frames are run, so states and tints
 * are read after a chosen number of frames.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class IncubatorTests
{
    /// <summary>
    /// Uses the game's own map asset, so the incubator, its flower spots and its slot stand where
    /// the shipped garden has them.
    /// </summary>
    private static string ShippedMap() =>
        new AssetCatalogue(AssetCatalogue.DefaultContentRoot).GetAsset<TextAsset>(SpriglyConstants.addresses["mapData"])!.Text;

    /// <summary>The shipped garden loaded and settled, with the given tutorial steps complete.</summary>
    private static (GardenWorld World, IncubatorEntity Incubator) Garden(params string[] steps)
    {
        var world = new GardenWorld(ShippedMap());
        // One seeded sequence is shared by the three sources, so runs repeat. An extra draw in any
        // of them shifts what the others get next.
        var random = new Larkspire.Tests.Data.Support.SeededRandom(35);
        world.Kit.Data.Reference.Random = random;
        world.Kit.Data.Summons.Random = random;
        world.Kit.Data.Pool.Random = random;
        // Steps are completed before the map loads, so the incubator is made with the tutorial
        // already at this point.
        foreach (var step in steps)
        {
            world.Inventory.CompleteTutorial(step);
        }

        world.LoadMap();
        world.Host.RunUntilComplete(world.Complete());

        // The game start names the incubator's egg slot once the rooms and entities are in place.
        world.Host.Invoke(world.Kit.Rooms.SetIncubatorEggSlotID);
        // Gives the incubator time to settle into its state; at 60 frames a second this is 2.5 s.
        world.Host.RunFrames(150);
        var incubator = (IncubatorEntity)Assert.Single(world.Entities("TYPE_INCUBATOR"));
        return (world, incubator);
    }

    /// <summary>
    /// Game time in seconds, which advances with the frames run and not with the wall clock.
    /// </summary>
    private static float Now(GardenWorld world) => world.Host.Invoke(() => (float)world.Host.Clock.Time);

    /// <summary>
    /// The cases trace the lock: no steps is locked, exp1 opens it, entmv locks it again, and cn2
    /// lifts that second lock.
    /// </summary>
    [Theory]
    [InlineData(new[] { "exp1" }, IncubatorEntity.IncubatorState.readyToSummon)]
    [InlineData(new string[0], IncubatorEntity.IncubatorState.locked)]
    [InlineData(new[] { "exp1", "entmv" }, IncubatorEntity.IncubatorState.locked)]
    [InlineData(new[] { "exp1", "entmv", "cn2" }, IncubatorEntity.IncubatorState.readyToSummon)]
    public void An_empty_incubator_is_ready_only_outside_the_tutorial_lock_and_a_locked_attract_sets_and_clears_its_flag(string[] steps, IncubatorEntity.IncubatorState expected)
    {
        var (world, incubator) = Garden(steps);
        using var _ = world;
        Assert.Equal(expected, incubator.state);
        // Glow and animation must follow the state: both are active when ready, and both are at
        // rest when locked.
        Assert.Equal(expected == IncubatorEntity.IncubatorState.readyToSummon, incubator.GlowActive);
        Assert.Equal(expected == IncubatorEntity.IncubatorState.readyToSummon ? "ACTIVE" : "IDLE", incubator.CurrentAnim);
        if (expected == IncubatorEntity.IncubatorState.locked)
        {
            // Starting the sequence directly, without the panel, must leave a locked incubator as
            // it was.
            world.Host.Invoke(incubator.StartSummonSequence);
            Assert.False(incubator.PlayingSummoningSequence);
            Assert.Equal(IncubatorEntity.IncubatorState.locked, incubator.state);
        }
    }

    [Fact]
    public void At_the_population_cap_the_panel_says_max_pop_with_attract_disabled_and_the_incubator_is_locked()
    {
        var (world, incubator) = Garden("exp1", "unlockFrog");
        using var _ = world;
        world.Host.Invoke(() =>
        {
            var forest = world.Kit.Forest;
            // Adds eggs until the population reaches its maximum, one unit apart from x = 40. The
            // limit of 200 ends the loop if the count stops rising, and the locked check below
            // would then show it.
            for (var i = 0; forest.GetCurrentPopulation() < forest.GetCurrentMaxPopulation() && i < 200; i++)
            {
                world.Markers.CreateNewEgg(40f + i, 40f, 0f, "001", 0f);
            }
        });
        world.Host.RunFrames(60);
        Assert.Equal(IncubatorEntity.IncubatorState.locked, incubator.state);
        Assert.True(world.Host.Invoke(() => incubator.OnTouchUp(Vector2.Zero)));
        var panel = Assert.Single(world.Panels.IncubatorPanels);
        // The cap reaches the panel through this flag. The attract and flowers callbacks are
        // handed over all the same, so their presence doesn't mean that an attract is possible.
        Assert.False(panel.UnderMaxPop);
        Assert.NotNull(panel.Attract);
        Assert.NotNull(panel.Flowers);
    }

    [Fact]
    public void An_attract_reveals_region_size_and_rarity_at_their_times_and_delivers_an_egg_at_seven_seconds_that_drops_into_the_slot()
    {
        var (world, incubator) = Garden("exp1");
        using var _ = world;
        var reveals = new Dictionary<SummonFlowerType, float>();
        world.Host.Invoke(() =>
        {
            foreach (var spot in incubator._attractionFlowerSymbolSpots)
            {
                // Declared inside the loop so that each spot's handler counts its own symbols and
                // keeps its own type.
                var shown = 0;
                var type = spot._flowerType;
                spot.OnSymbolShown += _ =>
                {
                    // A spot cycles through several symbols before it settles, so the time is
                    // taken at the last change, which is the reveal.
                    if (++shown == AttractionFlowerSymbolSpot.CycleChanges)
                    {
                        reveals[type] = (float)world.Host.Clock.Time;
                    }
                };
            }
        });
        // Taken before the tap; the reveal and egg times below are measured from here.
        var start = Now(world);
        world.Host.Invoke(() => incubator.OnTouchUp(Vector2.Zero));
        // Presses attract on the panel that the tap has just opened, as the player would.
        world.Host.Invoke(() => world.Panels.IncubatorPanels[^1].Attract!());
        Assert.Equal(IncubatorEntity.IncubatorState.playingSummoningSequence, incubator.state);
        // A second tap while the sequence plays must open no further panel, so the count stays at
        // one.
        world.Host.Invoke(() => incubator.OnTouchUp(Vector2.Zero));
        Assert.Single(world.Panels.IncubatorPanels);

        // The limit of 800 frames is about 13 s, well past the expected 7 s, so a late egg fails
        // on its measured time and a missing one on this check.
        var made = world.Host.RunUntil(() => world.Entities("TYPE_EGG").Count == 1, 800);
        Assert.True(made, $"species [{incubator.GetSpeciesBeingSummoned}] playing {incubator.PlayingSummoningSequence} glow {incubator.GlowActive} reveals {reveals.Count} state {incubator.state}");
        var eggAt = Now(world) - start;
        var egg = (EggEntity)world.Entities("TYPE_EGG")[0];
        world.Host.RunFrames(1);
        var home = incubator.eggSpawnPoint;
        // The egg starts its drop high above its resting place; the tolerance allows for the
        // little it may have moved by now.
        Assert.Equal(home.Y + EggEntity.SummonDropHeight, egg.Transform.LocalPosition.Y, 0.05f);

        // Region and special settle together at 4.5 s, size a second later and rarity a second
        // after that. The upper bounds leave a quarter of a second, or 15 frames.
        Assert.InRange(reveals[SummonFlowerType.Region] - start, 4.5f, 4.75f);
        Assert.InRange(reveals[SummonFlowerType.Special] - start, 4.5f, 4.75f);
        Assert.InRange(reveals[SummonFlowerType.Size] - start, 5.5f, 5.75f);
        Assert.InRange(reveals[SummonFlowerType.Rarity] - start, 6.5f, 6.75f);
        Assert.InRange(eggAt, 6.9f, 7.2f);

        Assert.True(world.Host.RunUntil(() => incubator.state == IncubatorEntity.IncubatorState.occupied, 200));
        // Landed, the egg is set on the incubator slot's place.
        var slot = world.Host.Invoke(() => world.Kit.Rooms.GetIncubatorEggSlot()!.Value._position);
        Assert.Equal(slot.Y, egg.Transform.LocalPosition.Y, 0.01f);
        // The incubator must name the species of the egg it delivered, and the whole attract must
        // count as one summon.
        Assert.Equal(egg.data!.speciesIdentifier, incubator.GetSpeciesBeingSummoned);
        Assert.Equal(1, world.Inventory.GetNumberSummons());
    }

    [Fact]
    public void At_the_reveal_a_matching_flower_turns_green_and_stays_while_a_mismatched_one_turns_red_leaves_and_fades_back_to_white()
    {
        var (world, incubator) = Garden("exp1");
        using var _ = world;
        var summons = world.Kit.Data.Summons;
        world.Host.Invoke(() =>
        {
            // Species 001 is from set S001 and small: the region flower matches it, the size flower does not.
            world.Markers.CreateNewEgg(incubator.eggSpawnPoint.X, incubator.eggSpawnPoint.Y, incubator.eggSpawnPoint.Z, "001", 0f);
            summons.PlaceFlower(SummonFlowerType.Region, new SummonFlowerItem { flowerID = "1", traitType = "set", traitString = "S001" });
            summons.PlaceFlower(SummonFlowerType.Size, new SummonFlowerItem { flowerID = "9", traitType = "size", traitString = "Large" });
        });
        // Lets the incubator take up the egg placed on its spawn point; the refresh below compares
        // the flowers with that egg's species.
        world.Host.RunFrames(2);
        Assert.Same(incubator.GetEntityInIncubator(), world.Entities("TYPE_EGG")[0]);

        // Single throws if a type has no spot or more than one, so a changed set of spots shows up
        // here.
        AttractionFlowerSymbolSpot Spot(SummonFlowerType type) => incubator._attractionFlowerSymbolSpots.Single(s => s._flowerType == type);
        world.Host.Invoke(() =>
        {
            // Refreshes the two spots directly, which tests the reveal without playing the
            // seven-second sequence.
            Spot(SummonFlowerType.Region).RefreshSymbolsPostSummon();
            Spot(SummonFlowerType.Size).RefreshSymbolsPostSummon();
        });

        Assert.Equal(AttractionFlowerSymbolSpot.MatchTint, Spot(SummonFlowerType.Region).SymbolTint);
        // Tint parts run from 0 to 1, so they are scaled to 255 and rounded to compare with whole
        // colour values.
        Assert.Equal((40, 238, 155), ((int)MathF.Round(AttractionFlowerSymbolSpot.MatchTint.R * 255), (int)MathF.Round(AttractionFlowerSymbolSpot.MatchTint.G * 255), (int)MathF.Round(AttractionFlowerSymbolSpot.MatchTint.B * 255)));
        Assert.Equal(AttractionFlowerSymbolSpot.FailedTint, Spot(SummonFlowerType.Size).SymbolTint);
        // The tint matches what happens to the flower: the matching one stays placed for the next
        // attract, the mismatched one is taken out.
        Assert.True(summons.IsFlowerPlaced(SummonFlowerType.Region));
        Assert.False(summons.IsFlowerPlaced(SummonFlowerType.Size));

        // The red holds for 5 s and fades to white over 0.7 s; the green stays.
        world.Host.RunFrames(4 * 60);
        // After 4 s the red is still within its 5 s hold. Two more seconds make 6, past the end of
        // the fade at 5.7 s.
        Assert.Equal(AttractionFlowerSymbolSpot.FailedTint, Spot(SummonFlowerType.Size).SymbolTint);
        world.Host.RunFrames(2 * 60);
        Assert.Equal(AttractionFlowerSymbolSpot.White, Spot(SummonFlowerType.Size).SymbolTint);
        Assert.Equal(AttractionFlowerSymbolSpot.MatchTint, Spot(SummonFlowerType.Region).SymbolTint);
    }
}
