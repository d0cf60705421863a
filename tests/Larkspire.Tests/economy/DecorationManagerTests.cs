/*
 * Checks the decoration manager: what slots cost, which decoration stands where, and what the
 * menus, texts and abilities report. The constructor builds a world with its own prices, buffs and
 * two extra decorations, starts it, fixes the clock and only then starts the manager. xUnit
 * creates the class anew for each test, so slots and inventory begin empty every time. The tests
 * act through the manager and check the result in the inventory, the message journal or the log.
 * Two tests build a second world because they need other slot prices.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Decoration slots and their prices, placing and swapping, the decorations' texts and abilities, and the menus' lists.</summary>
public sealed class DecorationManagerTests : IDisposable
{
    /// <summary>
    /// The fixed present in seconds, so ability times can be given relative to it.
    /// </summary>
    private const long T = 1_750_000_000;

    /// <summary>
    /// Field initialisers run in order before the constructor body, so the host exists by the time
    /// the world is built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world;
    private readonly DecorationManager _decorations = new();

    public DecorationManagerTests()
    {
        // Just these keys have words. A text missing here comes back as its key in brackets, which
        // the fallback tests rely on.
        _world = new GameDataWorld(new Dictionary<string, string>
        {
            ["DECOR_001A"] = "Birdbath",
            ["DECOR_001A_DESC"] = "Won with {0}.",
            ["S001"] = "Meadow Singers",
            ["DECORATION_MISSION_SET"] = "mission {0}",
        });
        _world.Tune(DecorationManager.SlotUnlockCostsKey, "[0,100,250,500]");
        // The multiplier is the share still to be paid, whatever the buff's id suggests: 0.3 turns
        // a price of 100 into 30, not 70.
        _world.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("""{"_items": [{"id": "B_HalfSlots", "multipliers": "multDecorSlotCost:0.5"}, {"id": "B_ThirdOff", "multipliers": "multDecorSlotCost:0.3"}]}"""));
        // The set name is a plain number and not a set id, which makes the description use the
        // mission wording. A dash as ability means none, and type 6 puts it in the mission list.
        _world.Rows<DecorationItem>().Add(new DecorationItem { id = "DECOR_030A", setName = "7", desc = "DECOR_001A_DESC", abilityID = "-", decorType = 6 });
        // The tier 3 decoration of S003, the one the lookup by set id has to find.
        _world.Rows<DecorationItem>().Add(new DecorationItem { id = "DECOR_031A", setName = "S003", abilityID = "-", decorType = 3 });
        _world.Start();
        _world.SetNow(T);
        _decorations.Init(_world.Reference, _world.Inventory, _world.Localisation, _world.Buffs, _world.Clock, _world.Misc, _world.Abilities);
        _decorations.ManualStart();
    }

    public void Dispose() => _host.Dispose();

    private PlayerInventory Inventory => _world.Inventory;

    [Fact]
    public void The_first_slot_is_free_then_the_list_prices_with_its_last_price_from_the_fourth_on_and_the_buff_rounding_up()
    {
        // The argument is the number of slots already unlocked. The list has four prices, so
        // indexes 4 and 5 repeat the last one, 500.
        Assert.Equal([0, 100, 250, 500, 500, 500], Enumerable.Range(0, 6).Select(n => _decorations.GetDecorSlotUnlockCost(n, false)));

        _world.ActivateBuff("B_HalfSlots");
        Assert.Equal([0, 50, 125, 250], Enumerable.Range(0, 4).Select(n => _decorations.GetDecorSlotUnlockCost(n, false)));
        // The buff is still active here; asking for the unbuffed price gives 250 where the buffed
        // one is 125.
        Assert.Equal(250, _decorations.GetDecorSlotUnlockCost(2, unbuffed: true));

        // The first buff is removed so that the two multipliers cannot combine.
        _world.SaveData.BuffData.buffs.Clear();
        _world.ActivateBuff("B_ThirdOff");
        // 0.3 has no exact binary form, so a product a hair above 30 would round up to 31. The
        // exact 30 and 75 guard against that.
        Assert.Equal(30, _decorations.GetDecorSlotUnlockCost(1, false));
        Assert.Equal(75, _decorations.GetDecorSlotUnlockCost(2, false));
    }

    [Fact]
    public void Unlocking_a_slot_records_it_once_announces_the_slot_and_the_goal_and_raises_the_next_price()
    {
        using var journal = new MessageJournal(MessageIDs.OnDecorSpotUnlocked, MessageIDs.Goal_UnlockDecorSlot);
        using var log = new LogCapture();
        Assert.Equal(0, _decorations.GetUnlockCost(false));

        Assert.True(_decorations.UnlockSlot("g10"));
        // The repeated unlock returns false, sends no message and does not count as a slot; the
        // one trace it leaves is the warning.
        Assert.False(_decorations.UnlockSlot("g10"));
        Assert.True(_decorations.UnlockSlot("g11"));

        Assert.Equal(["OnDecorSpotUnlocked g10", "Goal_UnlockDecorSlot", "OnDecorSpotUnlocked g11", "Goal_UnlockDecorSlot"], journal.Entries);
        Assert.Equal(2, _decorations.GetNumSlotsUnlocked());
        Assert.True(_decorations.GetIsSlotUnlocked("g11"));
        Assert.False(_decorations.GetIsSlotUnlocked("g12"));
        // Two slots are unlocked, so the next price is the one at index 2.
        Assert.Equal(250, _decorations.GetUnlockCost(false));
        Assert.Equal(1, log.Count(LogLevel.Warning, "g10 is unlocked already"));
    }

    [Fact]
    public void The_shipped_prices_make_the_second_slot_cost_100()
    {
        // Uses a new manager and an untuned world, since the shared one has 500 as its last price
        // where the shipped list has 600.
        var decorations = new DecorationManager();
        var world = new GameDataWorld().Start();
        decorations.Init(world.Reference, world.Inventory, world.Localisation, world.Buffs, world.Clock, world.Misc, world.Abilities);
        decorations.ManualStart();
        Assert.Equal([0, 100, 250, 600, 600], Enumerable.Range(0, 5).Select(n => decorations.GetDecorSlotUnlockCost(n, true)));
    }

    [Fact]
    public void Without_prices_no_slot_past_the_free_one_can_be_bought()
    {
        using var log = new LogCapture();
        var world = new GameDataWorld().Tune(DecorationManager.SlotUnlockCostsKey, null).Start();
        var decorations = new DecorationManager();
        decorations.Init(world.Reference, world.Inventory, world.Localisation, world.Buffs, world.Clock, world.Misc, world.Abilities);
        decorations.ManualStart();

        Assert.Equal(0, decorations.GetDecorSlotUnlockCost(0, false));
        // A missing list makes further slots unaffordable instead of free, while the first stays
        // at 0. The error is logged once, although two prices were asked for.
        Assert.Equal(int.MaxValue, decorations.GetDecorSlotUnlockCost(1, false));
        Assert.Equal(1, log.Count(LogLevel.Error, "has no prices"));
    }

    [Fact]
    public void Placing_on_a_taken_slot_stores_the_old_decoration_before_the_new_one_leaves_storage_and_clearing_keeps_the_slots_key()
    {
        Inventory.AddToDecorInventory("DECOR_001A");
        Inventory.AddToDecorInventory("DECOR_007A");
        // Both are picked up before anything is placed, because placing takes a decoration out of
        // storage and shifts the indexes. The ids carry a running number across all kinds, hence
        // DECOR_001A0 and DECOR_007A1.
        var (a, b) = (Inventory.GetDecorationStorage()[0], Inventory.GetDecorationStorage()[1]);
        using var journal = new MessageJournal(MessageIDs.OnDecorStored, MessageIDs.OnDecorPlaced);

        Assert.True(_decorations.PlaceDecorOnSlot("g10", a));
        Assert.True(_decorations.PlaceDecorOnSlot("g10", b));
        // The stored message of the old decoration has to come before the placed message of the
        // new one; listeners would otherwise see two decorations on one slot.
        Assert.Equal(["OnDecorPlaced DECOR_001A0", "OnDecorStored DECOR_001A0", "OnDecorPlaced DECOR_007A1"], journal.Entries);
        Assert.Same(b, _decorations.GetDecorOnSlot("g10"));
        Assert.Equal([a], Inventory.GetDecorationStorage());

        // Null clears the slot. Its key stays in the record without a decoration, so the number
        // placed has to be counted by occupied slots and not by keys.
        Assert.True(_decorations.PlaceDecorOnSlot("g10", null));
        Assert.Equal(0, _decorations.GetNumberPlacedDecors());
        Assert.True(Inventory.GetDecorationPlaced().ContainsKey("g10"));
        Assert.Equal(2, Inventory.GetDecorationStorage().Count);
    }

    [Fact]
    public void A_decoration_is_on_one_slot_at_most_also_after_a_save_is_read_back_and_one_not_owned_is_refused()
    {
        Inventory.AddToDecorInventory("DECOR_001A");
        Inventory.AddToDecorInventory("DECOR_007A");
        _decorations.PlaceDecorOnSlot("g10", Inventory.GetDecorationStorage()[0]);

        // Read back, the slot's record and the owned one are separate objects of one decoration.
        var copy = new SpriglyGameSaveData(disableSave: true);
        copy.FromJsonOverwrite(_world.SaveData.ToJson());
        GameInventoryHooks.AssignBuckets(Inventory, copy);
        var onSlot = _decorations.GetDecorOnSlot("g10")!;
        var owned = Inventory.GetDecorationInventory().Single(decor => decor.id == onSlot.id);
        Assert.NotSame(onSlot, owned);

        // Moving it must empty g10 too. The two objects share nothing but their id, so a
        // comparison by reference would leave DECOR_001A0 standing on both slots.
        Assert.True(_decorations.PlaceDecorOnSlot("g11", owned));
        Assert.Null(_decorations.GetDecorOnSlot("g10"));
        Assert.Equal("DECOR_001A0", _decorations.GetDecorOnSlot("g11")!.id);
        Assert.Equal(["DECOR_007A1"], Inventory.GetDecorationStorage().Select(decor => decor.id));

        using var log = new LogCapture();
        // Made by hand and never added to the inventory, so it is refused: the slot stays empty
        // and a warning is logged.
        Assert.False(_decorations.PlaceDecorOnSlot("g12", new DecorData { id = "DECOR_013A9", decorID = "DECOR_013A" }));
        Assert.Null(_decorations.GetDecorOnSlot("g12"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "is not an owned decoration"));
    }

    [Fact]
    public void The_placement_menu_lists_storage_and_the_slots_own_sorted_by_id_and_counts_what_was_gained_unseen()
    {
        Inventory.AddToDecorInventory("DECOR_007A");
        Inventory.AddToDecorInventory("DECOR_001A");
        Inventory.AddToDecorInventory("DECOR_007A");
        // Index 1 is DECOR_001A1, the second one gained.
        _decorations.PlaceDecorOnSlot("g10", Inventory.GetDecorationStorage()[1]);

        // For g10 the list adds the decoration standing there to the stored ones, sorted by id, so
        // 001A1 comes before 007A0. Without a slot just the storage is listed.
        Assert.Equal(["DECOR_001A1", "DECOR_007A0", "DECOR_007A2"], _decorations.GetShowingDecorItems("g10").Select(decor => decor.id));
        Assert.Equal(["DECOR_007A0", "DECOR_007A2"], _decorations.GetShowingDecorItems(null).Select(decor => decor.id));
        // Placing does not mark a decoration as seen: the one on g10 is still among the 3.
        Assert.Equal(3, _decorations.GetUnseenDecorationCount());
        _decorations.ClearUnseenDecorations();
        Assert.Equal(0, _decorations.GetUnseenDecorationCount());
        // Two copies of one kind count as 2, since the count goes by pieces gained after the
        // clearing.
        Inventory.AddToDecorInventory("DECOR_013A");
        Inventory.AddToDecorInventory("DECOR_013A");
        Assert.Equal(2, _decorations.GetUnseenDecorationCount());

        Assert.True(_decorations.GetIsDecorOwned("DECOR_013A"));
        // Unowned ones come in table order and not sorted, so 019A stands before 001B and the two
        // rows added by the constructor come last.
        Assert.Equal(["DECOR_019A", "DECOR_001B", "DECOR_007C", "DECOR_030A", "DECOR_031A"], _decorations.GetUnOwnedDecorationList());
        Assert.Equal(["DECOR_001A", "DECOR_001B"], _decorations.GetDecorationsGroupByIDPrefix()["001"].Select(item => item.id));
        Assert.Equal("DECOR_031A", _decorations.GetTier3DecorForSetID("S003")!.id);
        // S001 does have a decoration, DECOR_001A, but of type 1, so the tier 3 lookup gives null.
        Assert.Null(_decorations.GetTier3DecorForSetID("S001"));
        Assert.Equal(["DECOR_007C", "DECOR_030A"], _decorations.GetAllDecorationsOfType((int)DecorationType.DECOR_COMPLETE_MISSION).Select(item => item.id));
    }

    [Fact]
    public void Texts_fall_back_for_unknown_ids_and_a_mission_set_is_named_by_its_number()
    {
        Assert.Equal("Birdbath", _decorations.GetDecorNameByID("DECOR_001A"));
        // An empty id and an unknown one share the same placeholder text, so a menu can show an
        // empty slot without a check of its own.
        Assert.Equal("[DECORATION_SPOT]", _decorations.GetDecorNameByID(string.Empty));
        Assert.Equal("[DECORATION_SPOT]", _decorations.GetDecorNameByID("DECOR_999A"));
        Assert.Equal("Won with Meadow Singers.", _decorations.GetDecorDescByID("DECOR_001A"));
        // Filled in two steps: 7 goes into the mission text, giving "mission 7", and that goes
        // into the description.
        Assert.Equal("Won with mission 7.", _decorations.GetDecorDescByID("DECOR_030A"));
        Assert.Equal("[DECORATION_PLACE_HERE]", _decorations.GetDecorDescByID(null));
        Assert.Equal("1", _decorations.GetDecorTypeByID("DECOR_001A"));
        // The fallbacks differ by method: null for the scientific name, an empty string for the
        // sprite name and a zero vector for the anchor.
        Assert.Null(_decorations.GetDecorScientificNameByID("DECOR_999A"));
        Assert.Equal(string.Empty, _decorations.GetDecorSpriteNameByID(null));
        Assert.Equal(new Vector2(0.5f, 0.1f), _decorations.GetDecorSpriteAnchorByID("DECOR_001A"));
        Assert.Equal(Vector2.Zero, _decorations.GetDecorSpriteAnchorByID("nope"));
    }

    [Fact]
    public void A_decorations_ability_is_named_timed_and_checked_through_the_ability_manager_and_dashes_have_none()
    {
        Assert.Equal("readyEgg", _decorations.GetDecorAbilityByID("DECOR_007C")!.id);
        Assert.Null(_decorations.GetDecorAbilityByID("DECOR_001A"));
        Assert.Equal(TimeSpan.FromSeconds(600).ToString(), _decorations.GetDecorAbilityCoolDownByID("DECOR_007C"));
        Assert.Equal(string.Empty, _decorations.GetDecorAbilityCoolDownByID("DECOR_001A"));
        Assert.Equal("[readyEgg]", _decorations.GetDecorAbilityNameByID("DECOR_007C"));
        Assert.Equal("[readyEgg_DESC]", _decorations.GetDecorAbilityDescriptionByID("DECOR_007C"));
        Assert.Equal(string.Empty, _decorations.GetDecorAbilityNameByID("DECOR_001A"));
        Assert.Equal(1, _decorations.GetDecorAbilityLevelById("DECOR_007C"));
        // A decoration without an ability reports level -1.
        Assert.Equal(-1, _decorations.GetDecorAbilityLevelById("DECOR_001A"));

        // Puts a 60 second ability on DECOR_001B after the start, so the manager has to look it up
        // when asked.
        _world.Abilities._Abilities["SHORT"] = new AbilityItem { id = "SHORT", cooldown = 60 };
        _world.Rows<DecorationItem>().Single(item => item.id == "DECOR_001B").abilityID = "SHORT";
        var used = new DecorData { id = "DECOR_001B0", decorID = "DECOR_001B", abilityTimeStamp = T - 100 };
        // Used 100 seconds ago with a 60 second cooldown: (T - 100) + 60 - T = -40. The value is
        // not held at zero; a negative one means it has been ready for that long.
        Assert.Equal(-40, _decorations.GetDecorAbilityTimeLeft(used));
        Assert.Equal(60, _decorations.GetDecorAbilityCoolDown(used));
        Assert.Equal(T - 100, _decorations.GetDecorAbilityTimeStamp(used));
        Assert.True(_decorations.GetDecorAbilityReadyByID(used));
        // The cooldown is over, yet an ability in use is not ready.
        used.abilityInUse = true;
        Assert.False(_decorations.GetDecorAbilityReadyByID(used));
        // An unknown decoration has no time left and no cooldown but is still not ready, so a zero
        // time left alone must not be read as ready.
        var unknown = new DecorData { id = "X0", decorID = "X", abilityTimeStamp = T - 100 };
        Assert.Equal(0, _decorations.GetDecorAbilityTimeLeft(unknown));
        Assert.Equal(0, _decorations.GetDecorAbilityCoolDown(unknown));
        Assert.False(_decorations.GetDecorAbilityReadyByID(unknown));
    }

    [Fact]
    public void Grants_give_every_decoration_those_with_abilities_or_random_ones_each_a_copy_of_its_own()
    {
        _decorations.GiveAllAbilitiesDecorations();
        Assert.Equal(["DECOR_007A", "DECOR_013A", "DECOR_019A", "DECOR_001B", "DECOR_007C"], Inventory.GetDecorationInventory().Select(decor => decor.decorID));
        _decorations.GiveAllDecorations();
        // Grants add up and do not skip what is owned: the 5 from before plus one for each row of
        // the table.
        Assert.Equal(5 + _world.Reference.DecorData.Count, Inventory.GetDecorationInventory().Count);

        _decorations.Random = _world.Random;
        // The scripted draws are used as indexes into the decoration table: 0 is DECOR_001A and 4
        // is DECOR_001B.
        _world.Random.Ints(0, 4);
        _decorations.GiveRandomDecorations(2);
        Assert.Equal(["DECOR_001A", "DECOR_001B"], Inventory.GetDecorationInventory().TakeLast(2).Select(decor => decor.decorID));
        // DECOR_001B has now been granted three times, so equal counts show that repeated kinds
        // still get ids of their own.
        Assert.Equal(Inventory.GetDecorationInventory().Count, Inventory.GetDecorationInventory().Select(decor => decor.id).Distinct().Count());
    }
}
