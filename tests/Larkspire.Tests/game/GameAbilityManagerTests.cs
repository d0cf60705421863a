/*
 * Fires abilities in an AbilityWorld and checks which birds, effects, gifts and flowers come of
 * it. The tests hand that world the ability rows they rely on, then fire with a host and a target,
 * or ask an action which targets are legal. A trail or aura shows in two places that must agree:
 * an entry in the bird's effectFlag, holding duration and start under the effect's name, and a
 * child object of the same name. Effects and meals play out over frames, so those tests step the
 * host before reading the result.
 */
using Larkspire.Tests.Game.Creatures;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class GameAbilityManagerTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(12, 5)]
    public void A_sparkle_trail_group_gives_rainbow_trails_to_at_most_five_distinct_birds_without_a_trail_or_aura(int flock, int trailed)
    {
        // Two rows are needed: the group ability that is fired, and rainbowTrail, whose arg2 of
        // 600 is the duration later read back from each bird's flag.
        using var world = new AbilityWorld([AbilityWorld.Ability("sparkleTrailGroup", AbilityManager.SelfAbility), AbilityWorld.Ability("rainbowTrail", arg2: 600)]);
        // Lays the flock out in rows of six, 3 apart across and 2 apart between rows. Bird 7
        // stands at x = (7 % 6) * 3 = 3 and y = (7 / 6) * 2 - 1 = 1. The bird with the aura stands
        // apart at x = 20.
        var birds = Enumerable.Range(0, flock).Select(i => world.Birds.NewBird((i % 6) * 3f, (i / 6) * 2f - 1f)).ToList();
        var aura = world.Birds.NewBird(20f, 0f, before: b => b.data!.effectFlag = new() { ["magicAura"] = (600, 1) });
        var host = world.Host.Invoke(() => world.Birds.World.Markers.CreateNewHiddenBug(0f, -3f, 0f, "LEAFBUG", 0f)!);
        world.Host.Invoke(() => world.Abilities.FireAbility(host, host, "sparkleTrailGroup"));
        world.Host.RunFrames(2);

        var withTrail = birds.Where(b => b.data!.effectFlag?.ContainsKey("rainbowTrail") == true).ToList();
        Assert.Equal(trailed, withTrail.Distinct().Count());
        Assert.False(aura.data!.effectFlag!.ContainsKey("rainbowTrail"));
        var (duration, start) = withTrail[0].data!.effectFlag!["rainbowTrail"];
        // The pair is duration, then start. The start is the kit clock's timestamp, the same clock
        // that later decides when the trail has run out.
        Assert.Equal((600, (int)world.Host.Invoke(() => world.Birds.Kit.Clock.GetCurrentTimestamp())), (duration, start));
        Assert.NotNull(world.Host.Invoke(() => withTrail[0].Transform.Find("rainbowTrail")));
    }

    [Theory]
    [InlineData("featherTrail")]
    [InlineData("magicAura")]
    [InlineData("rainbowAura")]
    public void A_trail_or_aura_refuses_a_bird_that_already_carries_one_with_ABILITY_ERROR_41(string ability)
    {
        using var world = new AbilityWorld([AbilityWorld.Ability(ability)]);
        // The effects already carried, leafTrail here and birdsongAura below, differ from each
        // ability under test. The refusal therefore rests on having some trail or aura, not on
        // having the same one.
        var trailed = world.Birds.NewBird(0f, 0f, before: b => b.data!.effectFlag = new() { ["leafTrail"] = (600, 1) });
        var aura = world.Birds.NewBird(3f, 0f, before: b => b.data!.effectFlag = new() { ["birdsongAura"] = (600, 1) });
        var host = world.Host.Invoke(() => world.Birds.World.Markers.CreateNewHiddenBug(0f, -3f, 0f, "LEAFBUG", 0f)!);
        // The legality check receives only the host, so the ability under test is put on the
        // host's record.
        host.data!.abilityID = ability;

        var check = world.Host.Invoke(() => world.Abilities.abilityMap[ability].OnGetLegalEntities(host));
        Assert.False(check.showButton);
        Assert.Equal(world.Birds.Kit.Data.Localisation.GetString("ABILITY_ERROR_41"), check.errorText);
        // With no legal bird the list is empty but not null, and the error text explains the
        // hidden button.
        Assert.Empty(check.updatedEntityList!);

        var free = world.Birds.NewBird(6f, 0f);
        check = world.Host.Invoke(() => world.Abilities.abilityMap[ability].OnGetLegalEntities(host));
        Assert.True(check.showButton);
        Assert.Equal([free], check.updatedEntityList!);
        // Joined with ||, the result is false only when both birds are refused, so one assertion
        // covers the trail and the aura.
        Assert.False(world.Host.Invoke(() => world.Abilities.CanBeAbilityTarget(trailed, host) || world.Abilities.CanBeAbilityTarget(aura, host)));
    }

    [Fact]
    public void A_trail_ends_when_its_time_runs_out_taking_its_effect_with_it()
    {
        using var world = new AbilityWorld([AbilityWorld.Ability("leafTrail", arg2: 2)]);
        var bird = world.Birds.NewBird(0f, 0f);
        world.Host.Invoke(() => world.Game.ApplyAuraTrail(bird, "leafTrail"));
        world.Host.RunFrames(2);
        Assert.NotNull(world.Host.Invoke(() => bird.Transform.Find("leafTrail")));

        // The row's arg2 gives the trail 2 seconds, so moving the clock on by 3 passes its end
        // without waiting. The frames that follow let the expiry be noticed and the effect object
        // be removed.
        world.Host.Invoke(() => world.Birds.Kit.Clock.Epoch += 3);
        world.Host.RunFrames(80);
        Assert.False(bird.data!.effectFlag!.ContainsKey("leafTrail"));
        Assert.Null(world.Host.Invoke(() => bird.Transform.Find("leafTrail")));
    }

    [Fact]
    public void Only_abilities_of_the_design_data_are_bound_and_the_effect_addresses_follow_the_ability_folder()
    {
        using var world = new AbilityWorld([AbilityWorld.Ability("readyBird")]);
        Assert.Contains("readyBird", world.Abilities.abilityMap.Keys);
        // Both key sets are sorted and must match exactly: an ability row without an action fails
        // here, and so does an action without a row.
        Assert.Equal(world.Abilities._Abilities.Keys.Order(), world.Abilities.abilityMap.Keys.Order());
        Assert.DoesNotContain("featherTrail", world.Abilities.abilityMap.Keys);
        Assert.Equal("Assets/Larkspire/Prefabs/Abilities/Trails/GroupSparkle_Trail.prefab", world.Game.EffectAddress("sparkleTrailGroup"));
        Assert.Equal("Assets/Larkspire/Prefabs/Abilities/Auras/BirdSong_Aura.prefab", world.Game.EffectAddress("birdsongAura"));
        // An ability that is neither trail nor aura gets the bare folder, with no prefab name
        // behind it.
        Assert.Equal("Assets/Larkspire/Prefabs/Abilities", world.Game.EffectAddress("readyBird"));
        foreach (var name in world.Game.trailToPrefab.Values)
        {
            Assert.True(world.Host.Templates.Contains("Assets/Larkspire/Prefabs/Abilities/Trails/" + name + ".prefab"), name);
        }

        // Cool-down effects lie in the Auras folder as well, so both maps are checked against the
        // same path. The name is passed as the message to show which template is missing.
        foreach (var name in world.Game.auraToPrefab.Values.Concat(world.Game.coolDownToPrefab.Values))
        {
            Assert.True(world.Host.Templates.Contains("Assets/Larkspire/Prefabs/Abilities/Auras/" + name + ".prefab"), name);
        }
    }

    // The abilities whose fire acts on their host; every other ability fires on the target the player picks.
    private static readonly HashSet<string> FiredOnHost =
    [
        "spawnSoul", "spawnBirdSouls3", "spawnDelicacy", "spawnPetal", "spawnPetal3", "spawnPetal3B", "spawnBaby3", "spawnBaby5",
        "spawnExpRescA", "spawnExpRescB", "spawnExpRescC", "spawnExpRescAll", "spawnMulch", "spawnBasicSeedParcel", "spawnSuperSeedParcel",
        "readyMission", "refreshMission", "bulkGiveFox", "harvestAllBirds", "sparkleTrailGroup",
    ];

    [Fact]
    public void Every_ability_a_shipped_species_decoration_or_the_bumble_bee_carries_is_bound_and_aimed_as_its_action_fires()
    {
        using var world = new AbilityWorld([]);
        var reference = world.Birds.Kit.Data.Reference;
        // Null, empty and "-" ids are dropped as no ability. The bumble bee's doublePollen is
        // appended by hand, and Distinct keeps an id shared by several rows from being checked
        // twice.
        var carried = reference.SpeciesData.Select(s => s.abilityID).Concat(reference.DecorData.Select(d => d.abilityID))
            .OfType<string>().Where(id => id.Length > 0 && id != "-").Append("doublePollen").Distinct().ToList();
        // Without this the loop below would pass on an empty list and check nothing.
        Assert.NotEmpty(carried);

        foreach (var id in carried)
        {
            Assert.True(world.Abilities.abilityMap.ContainsKey(id), id + " has no action");
            // An id missing from FiredOnHost is expected to aim at another entity, so a newly
            // carried ability that acts on its host has to be added to that set.
            var expected = FiredOnHost.Contains(id) ? AbilityManager.SelfAbility : AbilityManager.OtherAbility;
            Assert.True(expected == world.Abilities.GetAbility(id)!.abilityType, id + " is not " + expected);
        }
    }

    [Fact]
    public void A_duplicated_gift_carries_its_sender_and_no_mail_id()
    {
        using var world = new AbilityWorld([AbilityWorld.Ability("duplicateGift")]);
        var heard = new List<ReceivedGiftItemData>();
        world.Gifts.OnReceiveGift += heard.Add;
        var gift = world.Host.Invoke(() => world.Birds.World.Markers.CreateNewGift(0f, -3f, 0f, "GIFT", 0f)!);
        gift.data!.senderName = "Wren";
        // The gift is both host and target, so the sender name set on its record is what the copy
        // has to carry.
        world.Host.Invoke(() => world.Abilities.FireAbility(gift, gift, "duplicateGift"));

        var copy = Assert.Single(heard);
        Assert.Equal((ReceivedGiftItemData.NoMailID, "Wren"), (copy.RelatedMailID, copy.SenderName));
    }

    [Fact]
    public void A_bulk_feed_empties_the_cage_at_once_and_the_frog_eats_each_kind_a_tenth_of_a_second_apart_each_piece_giving_a_flower()
    {
        using var world = new AbilityWorld([AbilityWorld.Ability("bulkGiveFox", AbilityManager.SelfAbility)]);
        var kit = world.Birds.Kit;
        var inventory = kit.Data.Inventory;
        var eaten = new List<double>();
        var flowers = 0;
        // The frog kit and the collection share one seeded generator, so the draws repeat from run
        // to run. An extra draw in either would shift the later ones of both.
        var random = new Larkspire.Tests.Data.Support.SeededRandom(38);
        Garden.Frog.FrogKit.Attach(world.Birds, new Garden.Frog.RecordingFrogPanels(), random);
        var (frog, host) = world.Host.Invoke(() =>
        {
            var made = world.Birds.World.Markers.CreateNewFrog(10f, -3f, 0f, null, 0f)!;
            kit.Data.Collection.Random = random;
            // Three treats and one delicacy make four pieces, the source of the four meals and
            // four flowers expected below.
            inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, FrogEntity.FoodTreat, 3);
            inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, FrogEntity.FoodDelicacy, 1);
            MessagePost<string>.Instance.Listen(MessageIDs.OnFrogEat, _ => eaten.Add(world.Host.Clock.Time));
            MessagePost.Instance.Listen(MessageIDs.OnSummonFlowerAdded, () => flowers++);
            return (made, world.Birds.World.Markers.CreateNewHiddenBug(0f, -3f, 0f, "LEAFBUG", 0f)!);
        });
        var before = world.Host.Invoke(() => inventory.GetFlowerInventory().Values.Sum());
        var start = world.Host.Invoke(() => world.Host.Clock.Time);

        world.Host.Invoke(() => world.Abilities.FireAbility(host, host, "bulkGiveFox"));
        // Read before any frame runs, so the cage must be emptied by the firing itself and not as
        // the frog eats. No list at all counts as empty too.
        Assert.Empty(world.Host.Invoke(() => inventory.GetFlowersInWorldOrInCage(SpawnsListType.InCage)) ?? []);
        world.Host.RunFrames(30);

        Assert.Equal(4, eaten.Count);
        // Each kind keeps its own count of tenths: the treats are eaten at 0.0, 0.1 and 0.2 and
        // the single delicacy at 0.0, hence two zeros. Rounding to one decimal absorbs the frame
        // time.
        Assert.Equal([0.0, 0.0, 0.1, 0.2], eaten.Select(t => Math.Round(t - start, 1)).Order());
        Assert.Equal(4, flowers);
        Assert.Equal(before + 4, world.Host.Invoke(() => inventory.GetFlowerInventory().Values.Sum()));
        Assert.True(frog.Working());

        // A kind that gives no flower is still eaten, with a warning and nothing credited.
        Assert.Null(world.Host.Invoke(() => frog.GenerateSummonFlower("FROGFOOD_Z")));
        Assert.Equal(4, flowers);
    }
}
