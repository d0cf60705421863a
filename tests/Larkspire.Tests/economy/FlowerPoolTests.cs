/*
 * Checks which flower ids the collection offers to the menu, the frog and the bee-fly, and which
 * one a weighted or even draw returns. Each test builds a GameDataWorld, edits its table rows
 * where needed, starts it, and may then set a score that opens more sets. Draws become predictable
 * by queuing integers and floats on the world's Random before the call that uses them.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Which flowers the menu, the frog and the bee-fly may offer, and the draws over them.</summary>
public sealed class FlowerPoolTests
{
    [Fact]
    public void The_menu_lists_each_open_basic_set_at_every_tier_then_the_running_events_flowers()
    {
        var world = new GameDataWorld().Start();

        // At the starting score only the first set is open, so the list holds its four tiers.
        // REGION gives the same list as SET, EGG is accepted but empty, and an unknown trait
        // throws instead of returning nothing.
        Assert.Equal(["set_1_010", "set_1_020", "set_1_050", "set_1_100"], world.Collection.GetAllPossbileMenuFlowersForTrait("SET"));
        Assert.Equal(world.Collection.GetAllPossbileMenuFlowersForTrait("SET"), world.Collection.GetAllPossbileMenuFlowersForTrait("REGION"));
        Assert.Equal(20, world.Collection.GetAllPossbileMenuFlowersForTrait("RARITY").Count);
        Assert.Empty(world.Collection.GetAllPossbileMenuFlowersForTrait("EGG"));
        Assert.Throws<ArgumentException>(() => world.Collection.GetAllPossbileMenuFlowersForTrait("COLOUR"));

        // No calendar event is ever current, so the shipped event's set flowers are not offered.
        Assert.DoesNotContain(world.Collection.GetAllPossbileMenuFlowersForTrait("SET"), id => id.StartsWith("setEgg_10", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lunar_set_drops_from_the_frog_and_shows_among_special_flowers_but_not_basic_ones_and_an_event_set_in_none()
    {
        var world = new GameDataWorld();
        // S004 is put in the summoning row before Start, and the score of 150 is set after it. The
        // assertions then separate the sources: the lunar set is offered by the frog and among
        // special flowers, but not by the basic menu or the bee-fly.
        world.Rows<SummoningDataItem>().Single(row => row.id == "1").sets = ["S001", "S004"];
        world.Start();
        world.SetScore(150);

        Assert.DoesNotContain("set_4_010", world.Collection.GetAllPossbileMenuFlowersForTrait("SET"));
        Assert.Contains("set_4_010", world.Collection.GetAllPossbileFrogDropFlowersForTrait("SET"));
        Assert.Contains("setEgg_4_010", world.Collection.GetAllPossbileMenuSpecialFlowers());
        Assert.Contains("setEgg_4_010", world.Collection.GetAllPossbileFrogDropFlowersForTrait("SETEGG"));

        // S010 is an event set, open at any score.
        Assert.True(world.Collection.IsSetAvailable("S010"));
        Assert.DoesNotContain(world.Collection.GetAllPossbileMenuSpecialFlowers(), id => id.StartsWith("setEgg_10_", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Collection.GetAllPossbileFrogDropFlowersForTrait("SETEGG"), id => id.StartsWith("setEgg_10_", StringComparison.Ordinal));
        Assert.Empty(world.Collection.GetAllPossbileBeeFlyRewardFlowersForTrait("SETEGG"));
        Assert.DoesNotContain("set_4_010", world.Collection.GetAllPossbileBeeFlyRewardFlowersForTrait("SET"));
        Assert.Contains("set_2_010", world.Collection.GetAllPossbileBeeFlyRewardFlowersForTrait("SET"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(29.9f)]
    [InlineData(60f)]
    [InlineData(100f)]
    [InlineData(169.9f)]
    [InlineData(170f)]
    public void A_frog_treat_rolled_on_sets_only_gives_open_normal_frog_or_lunar_sets(float roll)
    {
        var world = new GameDataWorld();
        var sets = world.Rows<SetDetailsItem>();

        // Weight on a closed normal set (S003), a closed lunar set (S004), a closed zodiac set and an open event set.
        sets.Single(s => s.setID == "S005").flowerPercent = 20;
        sets.Single(s => s.setID == "S010").flowerPercent = 40;
        world.Start();
        world.SetScore(120);
        // One integer and one float are queued for the draw: the integer is fixed at 0 and the
        // float is the theory's roll.
        world.Random.Ints(0).Floats(roll);

        var flower = world.Collection.CalculateRandomFlowerForFrogTreat();

        // S005 and S010 were given weight above, yet neither may come out: a roll has to land on
        // one of these three sets however much weight the excluded ones carry.
        Assert.Contains(flower, new[] { "set_1_010", "set_2_010", "setEgg_6_010" });
    }

    [Fact]
    public void A_frog_treat_with_no_droppable_set_left_weighing_anything_gives_a_rarity_flower()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var world = new GameDataWorld();
        // S001 is the set open at the starting score, so with its weight at 0 the roll has nothing
        // to land on. The call then falls back to a rarity flower and logs one warning instead of
        // failing.
        world.Rows<SetDetailsItem>().Single(s => s.setID == "S001").flowerPercent = 0;
        world.Start();
        world.Random.Ints(0).Floats(0f);

        Assert.Equal("rarity_1_010", world.Collection.CalculateRandomFlowerForFrogTreat());
        Assert.Equal(1, log.Count(LogLevel.Warning, "a rarity flower is given instead"));
    }

    [Fact]
    public void Flowers_in_a_hard_currency_range_are_drawn_evenly_from_those_worth_it()
    {
        var world = new GameDataWorld().Start();
        var drawn = new List<string>();
        for (var pick = 0; pick < 4; pick++)
        {
            // The queued integer is the index into the matching flowers. Picks 0 to 3 give four
            // different ids in a fixed order, so each match has one index and none is favoured.
            world.Random.Ints(pick);
            drawn.Add(world.Collection.GetRandomFrogDropFlowerInHCRange(5, 5));
        }

        Assert.Equal(["set_1_020", "rarity_1_100", "rarity_2_050", "rarity_3_020"], drawn);
        Assert.All(drawn, id => Assert.Equal(5, world.Reference.GetHCValueForFlowerID(id)));
        // A range that matches no flower throws, so a caller cannot receive an empty id from it.
        Assert.Throws<InvalidOperationException>(() => world.Collection.GetRandomFrogDropFlowerInHCRange(1000, 2000));

        world.Random.Ints(0);
        Assert.Equal("set_1_020", world.Collection.GetRandomFlowerByPercentage(0.2f));
    }
}
