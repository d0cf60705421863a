/*
 * Covers the edge cases of nest creatures in the shipped garden: which nest accepts a carried
 * creature, what a paid or video hurry does to the waiting time, and how a tap behaves while an
 * ability is being aimed. Garden builds the world and Make puts one waiting creature in it. Panel
 * and Video tap that creature and read the hurry action from the panel this opens, so the tests
 * use the same route as a player. World calls go through Host.Invoke, and frames are run before
 * results that depend on the passing of time are read.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The nests' refusals, the hurries and the ability taps of the egg, chick and pupa on the shipped garden.</summary>
public sealed class NestCreatureEdgeTests
{
    // The nest garden with the incubator's egg slot named, as the game start names it.
    private static GardenWorld Garden(TestPurse? purse = null)
    {
        var world = NestCreatureTests.Garden(purse);
        // Without this step the incubator's egg slot would have no name, and the egg made by these
        // tests sits there.
        world.Host.Invoke(world.Kit.Rooms.SetIncubatorEggSlotID);
        return world;
    }

    /// <summary>
    /// Single makes the test fail at once if the garden holds no spot with that GUID, or more than
    /// one.
    /// </summary>
    private static GrowSpotEntity Spot(GardenWorld world, string guid) =>
        world.Entities("TYPE_GROWSPOT").Cast<GrowSpotEntity>().Single(s => s.data!.GUID == guid);

    /// <summary>
    /// An entity without a reticle counts as unlit, so a missing reticle can't be told from a
    /// hidden one.
    /// </summary>
    private static bool Lit(GameEntity entity) => entity.transitReticle is { Visible: true };

    // One waiting creature of each kind: an egg in the incubator, a chick in the west nest, a pupa in the west pupa slot.
    private static GameEntity Make(GardenWorld world, string kind) => world.Host.Invoke<GameEntity>(() => kind switch
    {
        "egg" => world.Markers.CreateNewEgg(0f, -3.6f, 0f, "001", 0f)!,
        "chick" => world.Markers.CreateNewCaterpillar(-8.4f, -4.5f, 0f, "001", 0f)!,
        _ => world.Markers.CreateNewPupa(-5.8f, -2.6f, 0f, "001", 0f)!,
    });

    [Fact]
    public void A_nest_takes_a_creature_only_with_both_slots_free_and_a_pupa_goes_to_the_pupa_slot()
    {
        using var world = Garden();
        var hatched = 0;
        // Counts the message over the whole test. It must still be 0 after the empty-handed tap
        // and exactly 1 at the end, so the refused tap may not post it either.
        world.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnEggHatched, () => hatched++));
        var (west, east) = (Spot(world, "g56"), Spot(world, "g60"));

        // Nothing carried: the tap is taken and nothing happens.
        Assert.True(world.Host.Invoke(() => east.OnTouchUp(Vector2.Zero)));
        Assert.Equal(0, hatched);

        // An egg in the west nest (eggs are never moved) keeps a carried chick out of it.
        var chick = world.Host.Invoke(() => world.Markers.CreateNewCaterpillar(0f, -3.6f, 0f, "001", 0f))!;
        var egg = world.Host.Invoke(() => world.Markers.CreateNewEgg(-8.4f, -4.5f, 0f, "001", 0f))!;
        world.Host.Step();
        world.Host.Invoke(() => world.Inventory.PlaceEntityInTransit(chick, "MOVE"));
        Assert.False(Lit(west));
        Assert.True(Lit(east));
        Assert.False(world.Host.Invoke(() => west.CanBeTransitTarget(chick)));
        // A refused tap returns false, unlike the tap with nothing carried, and leaves the chick
        // in transit and the egg in its slot.
        Assert.False(world.Host.Invoke(() => west.OnTouchUp(Vector2.Zero)));
        Assert.Same(chick, world.Inventory.entityInTransit);
        Assert.Same(egg, world.Kit.Rooms.GetSlotData(SlotType.egg, "g56").GetOccupier());
        // Ends the chick's carry so that the pupa can be picked up next.
        world.Host.Invoke(world.Inventory.RemoveEntityInTransit);

        // A carried pupa lights only the free nests and lands in the east pupa slot, not in its egg slot.
        var pupa = world.Host.Invoke(() => world.Markers.CreateNewPupa(-5.8f, -2.6f, 0f, "001", 0f))!;
        world.Host.Step();
        world.Host.Invoke(() => world.Inventory.PlaceEntityInTransit(pupa, "MOVE"));
        // The egg is still in the west nest, so that nest refuses the pupa too, although a pupa
        // would use the other slot.
        Assert.False(Lit(west));
        Assert.True(Lit(east));
        Assert.True(world.Host.Invoke(() => east.OnTouchUp(Vector2.Zero)));
        Assert.Null(world.Inventory.entityInTransit);
        Assert.Equal(1, hatched);
        Assert.Same(pupa, world.Kit.Rooms.GetSlotData(SlotType.pupa, east.pupaSlotID).GetOccupier());
        Assert.Null(world.Kit.Rooms.GetSlotData(SlotType.egg, east.eggSlotID).GetOccupier());
        // The pupa started in this slot, so the move must have released it.
        Assert.Null(world.Kit.Rooms.GetSlotData(SlotType.pupa, west.pupaSlotID).GetOccupier());
    }

    /// <summary>
    /// A balance of 100 covers the price for each kind, while 0 can't pay any price above zero and
    /// leads to the dialog.
    /// </summary>
    [Theory]
    [InlineData("egg", 100, true)]
    [InlineData("chick", 100, true)]
    [InlineData("pupa", 100, true)]
    [InlineData("egg", 0, false)]
    [InlineData("chick", 0, false)]
    [InlineData("pupa", 0, false)]
    public void A_hurry_paid_in_hc_charges_the_panel_price_once_and_ends_the_wait_and_without_the_hc_opens_the_buy_dialog(string kind, int balance, bool ends)
    {
        var purse = new TestPurse(balance);
        using var world = Garden(purse);
        var creature = Make(world, kind);
        world.Host.RunFrames(70);
        Assert.True(creature.timeLeft > 0);

        // The price is read from the panel, so the test does not depend on the tuned amount, only
        // on it being above zero.
        var (cost, hurry) = Panel(world, creature);
        Assert.True(cost > 0);
        var audio = world.Kit.Data.Audio;
        // Drops the sounds played while the creature was made and tapped, leaving only those of
        // the hurry.
        audio.Played.Clear();
        world.Host.Invoke(hurry!);
        world.Host.RunFrames(70);

        // Charged equal to the price shows that it was taken once; when the dialog opens, nothing
        // is taken and the wait goes on.
        Assert.Equal(ends ? cost : 0, purse.Charged);
        Assert.Equal(ends ? 0 : 1, purse.Dialogs);
        Assert.Equal(ends, creature.timeLeft <= 0);
        Assert.Equal(ends ? 1 : 0, audio.Played.Count(s => s == GameEntity.HurrySound));
    }

    [Theory]
    [InlineData("egg")]
    [InlineData("chick")]
    [InlineData("pupa")]
    public void A_video_hurry_moves_the_wait_half_an_hour_on_and_costs_nothing(string kind)
    {
        var purse = new TestPurse(100);
        using var world = Garden(purse);
        var creature = Make(world, kind);
        // Pushes the stamp 4000 seconds ahead so that the wait is longer than the skip; otherwise
        // the creature could finish and the difference could not be measured.
        world.Host.Invoke(() => creature.data!.lastTimeStamp += 4000);
        world.Host.RunFrames(70);
        var before = creature.timeLeft;
        Assert.True(before > GameEntity.SkipSeconds);

        world.Host.Invoke(Video(world, creature)!);
        world.Host.RunFrames(70);
        // The lower bound allows two more seconds, because the wait also runs down during the
        // frames.
        Assert.InRange(creature.timeLeft, before - GameEntity.SkipSeconds - 2, before - GameEntity.SkipSeconds);
        Assert.Equal(0, purse.Charged);
    }

    [Theory]
    [InlineData("egg")]
    [InlineData("chick")]
    [InlineData("pupa")]
    public void While_an_ability_is_aimed_a_tap_on_a_legal_target_fires_it_there_and_ends_the_aim_and_other_creatures_ignore_the_tap(string kind)
    {
        using var world = Garden();
        var creature = Make(world, kind);
        // The second creature is of another kind and stands elsewhere, so it can be tapped
        // separately and is not in the ability's target list.
        var other = Make(world, kind == "egg" ? "chick" : "egg");
        var fired = new List<GameEntity>();
        var user = world.Host.Invoke(() =>
        {
            var abilities = world.Kit.Data.Abilities;
            abilities._Abilities["aimTest"] = new AbilityItem { id = "aimTest", abilityType = AbilityManager.OtherAbility };
            // Registers a test ability whose check names the creature as its sole legal target and
            // whose effect just records whom it hit.
            abilities.InsertAbility("aimTest", _ => new AbilityCheck(true, null, [creature]), fired.Add, (_, _) => { });
            var bird = world.Kit.NewEntity("butterfly");
            bird.data!.abilityID = "aimTest";
            world.Inventory.PlaceEntityUsingAbility(bird, "ABILITY");
            return bird;
        });
        world.Host.RunFrames(2);
        // Counted before the taps, to prove that neither of them opens a panel as an ordinary tap
        // would.
        var panels = (world.Panels.EggPanels.Count, world.Kit.Data.Ui.CreatureStatus.Count);

        Assert.False(world.Host.Invoke(() => Tap(other)));
        // The tap on the other creature must not cancel the aim, or the next tap would not fire.
        Assert.Same(user, world.Inventory.entityUsingAbility);
        Assert.True(world.Host.Invoke(() => Tap(creature)));
        Assert.Equal([creature], fired);
        Assert.Null(world.Inventory.entityUsingAbility);
        Assert.Equal(panels, (world.Panels.EggPanels.Count, world.Kit.Data.Ui.CreatureStatus.Count));
    }

    /// <summary>
    /// The three kinds are matched by their own classes to reach OnTouchUp; any other entity is an
    /// error in the test itself.
    /// </summary>
    private static bool Tap(GameEntity creature) => creature switch
    {
        EggEntity egg => egg.OnTouchUp(Vector2.Zero),
        CaterpillarEntity chick => chick.OnTouchUp(Vector2.Zero),
        PupaEntity pupa => pupa.OnTouchUp(Vector2.Zero),
        _ => throw new ArgumentException("not a nest creature", nameof(creature)),
    };

    private static (int Cost, Action? Hurry) Panel(GardenWorld world, GameEntity creature)
    {
        Assert.True(world.Host.Invoke(() => Tap(creature)));
        if (creature is EggEntity)
        {
            // The tap has just added its panel at the end of the list. Eggs have a panel list of
            // their own, while chicks and pupas share the creature status list.
            var egg = world.Panels.EggPanels[^1];
            return (egg.HurryCost, egg.HurryWithHC);
        }

        var panel = world.Kit.Data.Ui.CreatureStatus[^1];
        return (panel.HurryCost, panel.Hurry);
    }

    /// <summary>
    /// May return null when the panel offers no video; the caller expects an action to be there.
    /// </summary>
    private static Action? Video(GardenWorld world, GameEntity creature)
    {
        Assert.True(world.Host.Invoke(() => Tap(creature)));
        return creature is EggEntity ? world.Panels.EggPanels[^1].HurryWithVideo : world.Kit.Data.Ui.CreatureStatus[^1].Video;
    }
}
