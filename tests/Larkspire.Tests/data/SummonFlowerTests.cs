/*
 * Checks how the reference data turns a flower id into a record and a trait back into an id. An id
 * is a trait type, an index and a percentage, as in "set_3_050", with either an underscore or a
 * bar before the percentage. Records are built on first request and cached by id, so tests that
 * change a row must then ask for an id not yet used. The upgrade, price and random-draw tests rest
 * on the same ids, each over its own started GameDataWorld.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Flower records built from ids, their texts and sprites, ids built from traits, upgrades and prices.</summary>
public sealed class SummonFlowerTests
{
    [Fact]
    public void Flower_records_are_built_once_per_id_and_found_in_any_letter_case()
    {
        var world = new GameDataWorld().Start();
        var reference = world.Reference;

        // The two spellings parse to equal values but are cached under their own ids, hence
        // NotSame below. Letter case is ignored by the cache, so "SET_3_050" returns the first
        // record.
        var underscore = reference.GetFlowerDataItemForFlowerID("set_3_050");
        var bar = reference.GetFlowerDataItemForFlowerID("set_3|050");

        foreach (var flower in new[] { underscore, bar })
        {
            Assert.Equal(("set_3", "set", "3", 0.5f, "50%"), (flower.traitID, flower.traitType, flower.traitIndex, flower.percentage, flower.flowerPercentString));
            Assert.Equal("S003", flower.traitString);
            // The last number is the position of the percentage among the tiers, not the trait
            // index: 50 is the third tier. The tests below show 2 for 20 percent and 4 for 100
            // percent.
            Assert.Equal("Attract_set_3_3", flower.flowerSprite);
            Assert.Equal(30, flower.value);
        }

        Assert.NotSame(underscore, bar);
        Assert.Same(underscore, reference.GetFlowerDataItemForFlowerID("SET_3_050"));
        Assert.Equal(
            new Dictionary<string, string> { ["white"] = "S003White", ["brown"] = "S003Brown", ["glow"] = "S003White_Glow" },
            underscore.flowerSymbols);
        // This world is given no texts, so the localised parts appear as bracketed keys.
        Assert.Equal("+50% [CHANCE] [S003] [Set] [CORE_ENTITY]", underscore.desc);
    }

    [Fact]
    public void Rarity_size_egg_and_set_egg_flowers_carry_their_traits()
    {
        var world = new GameDataWorld().Start();
        var reference = world.Reference;

        var rarity = reference.GetFlowerDataItemForFlowerID("rarity_4_020");
        var size = reference.GetFlowerDataItemForFlowerID("size_1_100");
        var egg = reference.GetFlowerDataItemForFlowerID("egg_019|050");
        var setEgg = reference.GetFlowerDataItemForFlowerID("setEgg_10_100");

        Assert.Equal(("Epic", "Attract_rarity_4_2", 40, "[Epic]"), (rarity.traitString, rarity.flowerSprite, rarity.value, rarity.flowerNameString));
        Assert.Equal("[Epic]White", rarity.flowerSymbols["white"]);
        Assert.Equal(("Small", "Attract_size_1_4"), (size.traitString, size.flowerSprite));
        Assert.Equal(("egg", "019", "019", 0.5f, 20), (egg.traitType, egg.traitIndex, egg.traitString, egg.percentage, egg.value));
        // An egg flower names a species, here "019", but takes its symbols from a set, S004, while
        // traitString keeps the species id.
        Assert.Equal("S004White", egg.flowerSymbols["white"]);
        Assert.Equal(("S010", "FireFlyWhite"), (setEgg.traitString, setEgg.flowerSymbols["white"]));
        // The edit comes after Start and still counts, because the event row is read when a flower
        // is built. The next line asks for the 050 flower since setEgg_10_100 is already cached
        // with its FireFly symbols.
        world.Rows<EventDetailItem>()[0].eventType = "CAPTURE";
        Assert.Equal("WispWhite", reference.GetFlowerDataItemForFlowerID("setEgg_10_050").flowerSymbols["white"]);
        Assert.Equal("MiniEventWhite", reference.GetFlowerDataItemForFlowerID("setEgg_11_050").flowerSymbols["white"]);
    }

    /// <summary>
    /// A percentage that is not a number or is missing gives a FormatException. A well-formed id
    /// with an unknown type or an index out of range, such as size 4 or rarity 9, gives an
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("set_3_05x", typeof(FormatException))]
    [InlineData("set", typeof(FormatException))]
    [InlineData("size_4_050", typeof(ArgumentException))]
    [InlineData("petal_1_050", typeof(ArgumentException))]
    [InlineData("rarity_9_050", typeof(ArgumentException))]
    public void A_flower_id_that_cannot_be_built_fails_and_caches_nothing(string id, Type error)
    {
        var world = new GameDataWorld().Start();

        Assert.IsAssignableFrom(error, Record.Exception(() => world.Reference.GetFlowerDataItemForFlowerID(id)));
        // The repeat must fail in the same way; a half-built or null record left in the cache
        // would make this second call return without an exception.
        Assert.IsAssignableFrom(error, Record.Exception(() => world.Reference.GetFlowerDataItemForFlowerID(id)));
    }

    /// <summary>
    /// 0.3 lies between 20 and 50 and goes down to 20. 0.05 is below the lowest tier, so it gets
    /// that tier, 10, instead of no result.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(0.3f, 20)]
    [InlineData(0.05f, 10)]
    [InlineData(1f, 100)]
    public void The_nearest_tier_is_the_last_at_or_below_the_percentage(float percentage, int tier)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(tier, world.Reference.GetNearestFlowerPercentageItem(percentage).teir);
    }

    /// <summary>
    /// The percentage is padded to three digits and the set number loses its zeros, so S002 at 20
    /// becomes "set_2_020". The set itself decides the prefix: S004 gives "setEgg" where S002 gives
    /// "set".
    /// </summary>
    [Theory]
    [InlineData(SummonTrait.Rarity, "Rare", 50, "rarity_3_050")]
    [InlineData(SummonTrait.Size, "Large", 10, "size_3_010")]
    [InlineData(SummonTrait.Set, "S002", 20, "set_2_020")]
    [InlineData(SummonTrait.Set, "S004", 100, "setEgg_4_100")]
    public void Flower_ids_are_built_from_a_trait_and_a_percentage(SummonTrait trait, string value, int percentage, string id)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(id, world.Reference.BuildFlowerID(trait, value, percentage));
    }

    [Fact]
    public void Building_an_id_of_an_unhandled_trait_fails()
    {
        var world = new GameDataWorld().Start();

        // Egg ids can be read, as the tests above show, but not built from a trait. The exact
        // message is compared, so adding a parameter name to the exception would break this.
        Assert.Equal("unhandled SummonTrait: Egg", Assert.Throws<ArgumentException>(() => world.Reference.BuildFlowerID(SummonTrait.Egg, "001", 50)).Message);
    }

    /// <summary>
    /// The tiers run 10, 20, 50, 100, and the last has no upgrade. The separator of the id is kept.
    /// In "egg_020|020" the species and the percentage look alike and only the second may change,
    /// so replacing the text throughout the id would be wrong. An unpadded "10" is accepted and
    /// comes back padded as "020".
    /// </summary>
    [Theory]
    [InlineData("rarity_2_010", "rarity_2_020")]
    [InlineData("set_1_020", "set_1_050")]
    [InlineData("size_3_050", "size_3_100")]
    [InlineData("size_3_100", null)]
    [InlineData("set_10|010", "set_10|020")]
    [InlineData("egg_010|010", "egg_010|020")]
    [InlineData("egg_020|020", "egg_020|050")]
    [InlineData("egg_020|10", "egg_020|020")]
    public void Upgrades_go_one_tier_up_until_the_last(string id, string? upgraded)
    {
        var world = new GameDataWorld().Start();
        var flower = world.Reference.GetFlowerDataItemForFlowerID(id);

        Assert.Equal(upgraded, world.Reference.GetUpgradedFlower(flower)?.flowerID);
    }

    /// <summary>
    /// The second and third cases differ only in the buff, which lowers the buy price from 3 to 2
    /// and leaves the sell value at 4 and the HC value at 3. The rarity_1_010 case sits at the
    /// minimum cost of 1.
    /// </summary>
    [Theory]
    [InlineData("rarity_2_050", "2", false, 10, 5, 5)]
    [InlineData("rarity_2_020", "2", false, 4, 3, 3)]
    [InlineData("rarity_2_020", "2", true, 4, 2, 3)]
    [InlineData("rarity_1_010", "3", false, 2, 1, 1)]
    [InlineData("rarity_1_050", "1", false, 2, 3, 3)]
    public void Flowers_sell_by_the_tuned_multiplier_and_cost_at_least_one(string id, string sellMulti, bool sale, int sell, int buy, int hc)
    {
        // The multiplier is a table row and has to be set before Start, while the buff is an
        // expiry time in the save and can be added afterwards.
        var world = new GameDataWorld().Tune("flrSellMulti", sellMulti).Start();
        if (sale)
        {
            world.ActivateBuff("B_CheapFlowers");
        }

        Assert.Equal((sell, buy, hc), (world.Reference.GetSellValueForFlowerID(id), world.Reference.GetBuyValueForFlowerID(id), world.Reference.GetHCValueForFlowerID(id)));
    }

    [Fact]
    public void Random_flowers_draw_the_trait_index_then_the_percentage()
    {
        var world = new GameDataWorld().Start();
        // The numbers are used in pairs and count from 1: (2, 3) is rarity 2 at the third tier,
        // 50; (11, 1) is set 11 at 10; (3, 4) is size 3 at 100. Swapping the two draws would give
        // other ids.
        world.Random.Ints(2, 3, 11, 1, 3, 4);

        Assert.Equal("rarity_2_050", world.Reference.GetRandomSummonFlower(SummonTrait.Rarity).flowerID);
        // The Region trait yields a "set" flower, so the type in the id is not always the name of
        // the trait.
        Assert.Equal("set_11_010", world.Reference.GetRandomSummonFlower(SummonTrait.Region).flowerID);
        Assert.Equal("size_3_100", world.Reference.GetRandomSummonFlower(SummonTrait.Size).flowerID);
        Assert.Throws<ArgumentException>(() => world.Reference.GetRandomSummonFlower(SummonTrait.Egg));
    }

    [Fact]
    public void No_calendar_event_is_current_so_there_are_no_event_flowers_even_after_an_event_starts()
    {
        var world = new GameDataWorld().Start();

        // The result for no event is null rather than an empty list, so callers have to check for
        // it.
        Assert.Null(world.Reference.GetAllPossibleEventFlowers());
        // The broadcast alone does not make an event current, and the same null is expected after
        // it.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEventStarted, "EVT_SPRING");
        Assert.Null(world.Reference.GetAllPossibleEventFlowers());
        Assert.False(world.Events.IsEventActiveAndRunning());
    }
}
