/*
 * Exercises the summon manager on a freshly started GameDataWorld: placing flowers, rolling a
 * species from them or from the bag, and judging whether a flower still fits. Place and Flower
 * turn flower ids into reference items, _events records the manager's two events in the order they
 * fire, and Saved reads the matching slots from the save. Randomness is either seeded or scripted
 * through _world.Random, whose queued values must be set before the roll that uses them. Tests
 * that change the summon pool or the social table in the data start the managers concerned again
 * so that they read it.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The flowers on the incubator, the summon they make, which flowers still leave a species to attract, and the special sets' species.</summary>
public sealed class SummonManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no flowers or events carry over.
    /// Initializers run from top to bottom, which puts the host in place before the world starts.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new GameDataWorld().Start();
    private readonly List<string> _events = new();

    /// <summary>
    /// Both events write to one list, so a test can check how removals and placements follow each
    /// other and not just that they happened.
    /// </summary>
    public SummonManagerTests()
    {
        _world.Summons.OnAttractionFlowerPlaced += (type, flower) => _events.Add("placed " + type + " " + flower.flowerID);
        _world.Summons.OnAttractionFlowerRemoved += type => _events.Add("removed " + type);
    }

    public void Dispose() => _host.Dispose();

    private SummonFlowerItem Flower(string id) => _world.Reference.GetFlowerDataItemForFlowerID(id);

    private void Place(SummonFlowerType type, string id) => _world.Summons.PlaceFlower(type, Flower(id));

    /// <summary>
    /// The order is the one in which a special flower clears the slots. The Region slot is saved
    /// under traitLocation.
    /// </summary>
    private (string? Special, string? Region, string? Rarity, string? Size) Saved()
    {
        var bucket = _world.SaveData.SummonData;
        return (bucket.traitSpecial, bucket.traitLocation, bucket.traitRarity, bucket.traitSize);
    }

    [Fact]
    public void A_special_flower_clears_all_four_slots_in_order_and_any_other_flower_displaces_it()
    {
        Place(SummonFlowerType.Region, "set_1_100");
        Place(SummonFlowerType.Rarity, "rarity_1_100");
        Place(SummonFlowerType.Size, "size_1_100");
        _events.Clear();

        Place(SummonFlowerType.Special, "egg_019|100");
        // The Special slot is announced as removed too, although nothing was in it: all four slots
        // are cleared before the new flower goes in.
        Assert.Equal(["removed Special", "removed Region", "removed Rarity", "removed Size", "placed Special egg_019|100"], _events);
        // Cleared slots are saved as empty strings and not as null.
        Assert.Equal(("egg_019|100", "", "", ""), Saved());
        Assert.Equal(1, _world.Summons.PlacedFlowerCount);

        _events.Clear();
        Place(SummonFlowerType.Rarity, "rarity_2_100");
        Place(SummonFlowerType.Rarity, "rarity_3_050");
        // The first rarity flower pushes out only the special one, as its own slot is empty and is
        // not announced. The second finds rarity_2_100 in that slot and removes it first.
        Assert.Equal(["removed Special", "placed Rarity rarity_2_100", "removed Rarity", "placed Rarity rarity_3_050"], _events);
        Assert.Equal(("", "", "rarity_3_050", ""), Saved());
        Assert.True(_world.Summons.TryGetPlacedFlower(SummonFlowerType.Rarity, out var placed));
        Assert.Equal("rarity_3_050", placed!.flowerID);
        Assert.False(_world.Summons.IsFlowerPlaced(SummonFlowerType.Special));

        // An empty slot is still announced as cleared and saved empty.
        _events.Clear();
        // The size is written straight into the save without placing a flower, so the manager's
        // slot is empty while the save is not. Removal must still clear the saved value.
        _world.SaveData.SummonData.traitSize = "size_2_100";
        _world.Summons.RemoveFlower(SummonFlowerType.Size);
        Assert.Equal(["removed Size"], _events);
        Assert.Equal("", _world.SaveData.SummonData.traitSize);
        Assert.Null(_world.Summons.GetSummonFlowerItem(SummonFlowerType.Size));
    }

    /// <summary>
    /// The number at the end of an id is its strength. Three flowers at 100 send the Max goal,
    /// three below 100 send the NonMax goal, and a mixture such as 100, 100 and 050 sends neither.
    /// </summary>
    [Theory]
    [InlineData("set_1_100", "rarity_1_100", "size_1_100", "Goal_AttractWithMax")]
    [InlineData("set_1_050", "rarity_1_050", "size_1_020", "Goal_AttractWithNonMax")]
    [InlineData("set_1_100", "rarity_1_100", "size_1_050", null)]
    public void A_summon_with_three_basic_flowers_marks_full_or_partial_strength_and_uses_one_of_each(string set, string rarity, string size, string? goal)
    {
        _world.Pool.Random = new SeededRandom(3);
        foreach (var id in (string[])[set, rarity, size])
        {
            // Two of each are put in stock, so that a count of 1 afterwards shows exactly one was
            // used.
            _world.Inventory.ModifyFlowerInventory(id, 2);
        }

        Place(SummonFlowerType.Region, set);
        Place(SummonFlowerType.Rarity, rarity);
        Place(SummonFlowerType.Size, size);
        // The journal is opened after the placing, so it holds only what the roll sends.
        using var messages = new MessageJournal(MessageIDs.Goal_AttractWithMax, MessageIDs.Goal_AttractWithNonMax);

        Assert.NotNull(_world.Summons.GetSpeciesIDFromSummonRoll(true));

        Assert.Equal(goal == null ? [] : [goal], messages.Entries);
        Assert.All((string[])[set, rarity, size], id => Assert.Equal(1, _world.Inventory.GetFlowerCountInInventory(id)));
        // The roll takes flowers from the inventory but leaves the slots filled.
        Assert.Equal(3, _world.Summons.PlacedFlowerCount);
        Assert.Equal(0, _world.Inventory.GetNumberRandomSummons());
    }

    [Theory]
    [InlineData("egg_019|100", "Goal_AttractWithMax")]
    [InlineData("egg_019|050", "Goal_AttractWithNonMax")]
    public void A_special_flower_alone_marks_its_strength_and_is_used(string id, string goal)
    {
        _world.Pool.Random = new SeededRandom(5);
        _world.Inventory.ModifyFlowerInventory(id, 1);
        Place(SummonFlowerType.Special, id);
        using var messages = new MessageJournal(MessageIDs.Goal_AttractWithMax, MessageIDs.Goal_AttractWithNonMax);

        Assert.NotNull(_world.Summons.RollForSummon(true));

        Assert.Equal([goal], messages.Entries);
        Assert.Equal(0, _world.Inventory.GetFlowerCountInInventory(id));
    }

    [Fact]
    public void A_summon_without_flowers_is_a_random_summon_from_the_bag_and_is_counted()
    {
        _world.SaveData.SummonData.summonPool = ["004"];
        // The pool was replaced after the world had started, so the manager is started again to
        // read it.
        _world.Summons.ManualStart();
        // The scripted 0 picks the first entry, here the only one, and the drawn entry then leaves
        // the bag.
        _world.Random.Ints(0);

        Assert.Equal("004", _world.Summons.GetSpeciesIDFromSummonRoll(true));
        Assert.Equal(1, _world.Inventory.GetNumberRandomSummons());
        Assert.Empty(_world.SaveData.SummonData.summonPool);
    }

    [Fact]
    public void A_roll_that_gives_no_species_logs_the_flowers_and_uses_nothing()
    {
        // Built by hand because no species 999 exists. It is also put in stock, so that the
        // unchanged count below proves a failed roll uses nothing.
        var unknown = new SummonFlowerItem { flowerID = "egg_999|100", traitType = "egg", traitIndex = "999", percentage = 1f };
        _world.Inventory.ModifyFlowerInventory(unknown.flowerID, 1);
        _world.Summons.PlaceFlower(SummonFlowerType.Special, unknown);
        _world.Random.Floats(0.5f);
        using var messages = new MessageJournal(MessageIDs.Goal_AttractWithMax, MessageIDs.Goal_AttractWithNonMax);
        using var log = new LogCapture();

        Assert.Null(_world.Summons.RollForSummon(true));

        Assert.Equal(1, log.Count(LogLevel.Error, "SummoningPool: Invalid summon for flowers: special:egg_999|100 "));
        Assert.Equal(1, _world.Inventory.GetFlowerCountInInventory("egg_999|100"));
        Assert.Empty(messages.Entries);
        Assert.Equal(0, _world.Inventory.GetNumberRandomSummons());

        // Without flowers, a bag entry naming no species fails the same way and is not counted.
        _world.Summons.RemoveFlower(SummonFlowerType.Special);
        _world.SaveData.SummonData.summonPool = ["999"];
        _world.Summons.ManualStart();
        _world.Random.Ints(0);
        Assert.Null(_world.Summons.RollForSummon(true));
        // A random summon is counted only once the drawn entry has led to a species.
        Assert.Equal(0, _world.Inventory.GetNumberRandomSummons());
    }

    /// <summary>
    /// The flower already in the tested slot is ignored. With set_1, rarity_5 and size_1 placed,
    /// rarity_1_050 is judged against set 1 and the small size only, and a small common exists. The
    /// legendary is large, so after set_1 and rarity_5 the small size fails and size_3 passes. The
    /// last case fails because set 2 is not open.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "rarity_5_100", true)]
    [InlineData(new[] { "set_1_100" }, "rarity_5_100", true)]
    [InlineData(new[] { "set_1_100", "rarity_5_100" }, "size_1_100", false)]
    [InlineData(new[] { "set_1_100", "rarity_5_100" }, "size_3_100", true)]
    [InlineData(new[] { "set_1_100", "rarity_5_100", "size_1_100" }, "rarity_1_050", true)]
    [InlineData(new[] { "size_1_100" }, "set_2_100", false)]
    public void A_flower_is_valid_while_it_and_the_flowers_of_other_traits_leave_a_species_to_attract(string[] placed, string test, bool valid)
    {
        // Only set S001 is open at score 0; its legendary is large, its commons small and medium.
        foreach (var id in placed)
        {
            var flower = Flower(id);
            var slot = flower.traitType switch { "set" => SummonFlowerType.Region, "rarity" => SummonFlowerType.Rarity, _ => SummonFlowerType.Size };
            _world.Summons.PlaceFlower(slot, flower);
        }

        Assert.Equal(valid, _world.Summons.CheckFlowerValidForCurrentSummon(Flower(test)));
    }

    [Fact]
    public void Special_flowers_are_valid_unless_a_locked_social_set_has_no_species_unlocked_or_nothing_they_name_exists()
    {
        Assert.True(_world.Summons.CheckFlowerValidForCurrentSummon(Flower("setEgg_4_100")));
        Assert.True(_world.Summons.CheckFlowerValidForCurrentSummon(Flower("egg_019|100")));
        // No species of this set is unlocked yet. The same flower is accepted at the end of the
        // test, once 028 has been unlocked through the social table.
        Assert.False(_world.Summons.CheckFlowerValidForCurrentSummon(Flower("setEgg_9_050")));

        using var log = new LogCapture();
        Assert.False(_world.Summons.CheckFlowerValidForCurrentSummon(new SummonFlowerItem { flowerID = "egg_999|100", traitType = "egg", traitIndex = "999" }));
        Assert.False(_world.Summons.CheckFlowerValidForCurrentSummon(new SummonFlowerItem { flowerID = "setEgg_77_100", traitType = "setEgg", traitIndex = "77" }));
        Assert.Equal(2, log.Count(LogLevel.Warning, "names no species or set"));
        // A trait the check does not handle is refused with an error in the log, unlike the
        // unknown species and set above, which only warn.
        Assert.False(_world.Summons.CheckFlowerValidForCurrentSummon(new SummonFlowerItem { flowerID = "region_1_100", traitType = "region", traitIndex = "1" }));
        Assert.Equal(1, log.Count(LogLevel.Error, "unimplemented flower trait: Region"));

        StartSocialUnlocking("028");
        Assert.True(_world.Summons.CheckFlowerValidForCurrentSummon(Flower("setEgg_9_050")));
    }

    [Fact]
    public void A_locked_social_set_gives_an_unlocked_species_by_rarity_and_otherwise_any_of_its_species()
    {
        // The shipped tuning closes the social set S009; here it is open.
        Assert.Null(_world.Summons.GetCurrentSpecialSummonForSetType(SetType.LOCKED_SOCIAL));
        // Opening one species of the set is enough for the fallback, which needs no social unlock
        // and takes one scripted number.
        _world.Reference.GetSpecies("028")!.canAccess = true;
        _world.Random.Ints(0);
        Assert.Equal("028", _world.Summons.GetCurrentSpecialSummonForSetType(SetType.LOCKED_SOCIAL)!.id);

        StartSocialUnlocking("028");
        // With an unlocked species two numbers are drawn. PendingInts at 0 shows that both were
        // used, so the choice did not come from the fallback.
        _world.Random.Ints(4, 0);
        Assert.Equal("028", _world.Summons.GetCurrentSpecialSummonForSetType(SetType.LOCKED_SOCIAL)!.id);
        Assert.Equal(0, _world.Random.PendingInts);
        Assert.Null(_world.Summons.GetCurrentSpecialSummonForSetType(SetType.NORMAL));
    }

    // Level 1 of a social table whose first level unlocks the species.
    private void StartSocialUnlocking(string speciesID)
    {
        // The order matters: the rows are replaced first, the reference data is then started again
        // to read them, and the social manager comes last, at level 1. GetResult waits for the
        // reference data, so the social manager cannot start on the old table.
        var rows = _world.Rows<SocialPointRewardItem>();
        rows.Clear();
        rows.Add(new SocialPointRewardItem { id = "0", xpNeeded = "0" });
        rows.Add(new SocialPointRewardItem { id = "1", xpNeeded = "10", RewardItems = new ShopPackContent("butterfly_" + speciesID, 1) });
        _world.Reference.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        _world.Social.ManualStart(new LarkspirePublicData { socialLevel = 1 }, null);
    }
}
