/*
 * Puts questions and orders to world.Storage and compares the answers with what ends up in the
 * save, the inventory balances, the tooltips and the log. Tuning and save contents that Start
 * should find are set before it, while live creatures are added after it. The CanEntityBe checks
 * only return a verdict with a reason, whereas StoreEntity, ReturnEntities and SellEntity move or
 * remove records and are run through Host.Invoke. Prices are read before a sale, so that the
 * balance afterwards can be compared with them.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using static Larkspire.Tests.Economy.Support.StorageWorld;

namespace Larkspire.Tests.Economy;

/// <summary>The storage box: what may go in and come out and why not, slots and their prices, batches and sales.</summary>
public sealed class StorageManagerTests
{
    [Fact]
    public void A_full_box_refuses_one_more_bird_with_its_tooltip_but_still_takes_a_bee()
    {
        using var world = new StorageWorld();
        world.Data.Tune("maxStore", "20");
        for (var i = 0; i < 20; i++)
        {
            world.Stored(world.Record(Bird));
        }

        world.Start();
        var button = world.Host.Invoke(() => new GameObject("StoreButton", world.Host.Scenes.PersistentScene).AddComponent<InterfaceButton>());

        // The result pairs the verdict with the tooltip key. Because pop-ups are on, the same key
        // is also shown at once, anchored to the button's GameObject.
        var refused = world.Storage.CanEntityBeStoredAllChecks(button, world.Record(Bird), 1, doPopups: true);
        Assert.Equal((false, "[STORAGE_TOOLTIP_NOROOM]"), refused);
        var tip = Assert.Single(world.Data.Ui.ToolTips);
        Assert.Equal((button.GameObject, "[STORAGE_TOOLTIP_NOROOM]", new Vector2(0, 50), true), tip);

        // The disabled button explains itself again when pressed.
        button.CheckThrowToolTip();
        Assert.Equal(2, world.Data.Ui.ToolTips.Count);

        // The bee is asked about with 0 where the birds use 1, and it gets in although no slot is
        // free. An allowed verdict carries a null reason.
        Assert.Equal((true, (string?)null), world.Storage.CanEntityBeStoredAllChecks(button, world.Record(BumbleBee), 0, doPopups: true));
        // Still twenty, because the checks above only answer and put nothing into the box.
        Assert.Equal(20, world.Storage.GetNumStoredEntities());
        Assert.Equal(0, world.Storage.GetAvailableSlotsInStorage());

        // Without pop-ups the reason is given but nothing is shown and the old explanation is gone.
        Assert.False(world.Storage.CanEntityBeStoredAllChecks(button, world.Record(Bird), 1, doPopups: false).Allowed);
        button.CheckThrowToolTip();
        Assert.Equal(2, world.Data.Ui.ToolTips.Count);
    }

    [Fact]
    public void The_egg_in_the_incubator_and_kinds_that_are_not_creatures_cannot_be_stored()
    {
        using var world = new StorageWorld();
        world.Start();
        var incubated = world.Record(Egg, new Vector3(0, 1, 0));
        var entity = world.Live(incubated);
        // Slot g40 is the incubator's own. The flag must be false here so that this slot is not
        // passed over.
        world.Host.Invoke(() => world.Rooms.PlaceEntityInSlot(entity, SlotType.egg, "g40", ignoreIncubatorEggSlot: false));

        Assert.Equal("[STORAGE_TOOLTIP_WRONGENTITY]", world.Storage.CanEntityBeStoredAllChecks(null, incubated, 1, false).Reason);
        Assert.Equal("[STORAGE_TOOLTIP_WRONGENTITY]", world.Storage.CanEntityBeStoredAllChecks(null, world.Record("hdFlower"), 0, false).Reason);
        // Another egg is accepted, so the refusal above hangs on this one egg sitting in the
        // incubator and not on its kind.
        Assert.True(world.Storage.CanEntityBeStoredAllChecks(null, world.Record(Egg), 1, false).Allowed);

        // Capturing starts only here, so the single warning counted below comes from the null
        // call, which answers false instead of throwing.
        using var log = new LogCapture();
        Assert.False(world.Storage.IsSpecialEntity(null));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Special entity check was passed null"));
    }

    [Fact]
    public void Returning_needs_room_in_the_population_and_a_free_nest_for_the_young()
    {
        using var world = new StorageWorld();
        world.Start();
        var pupa = world.Record(Pupa);
        var egg = world.Record(Egg);

        // Two perches, so two creatures fill the garden; the incubator's nest does not count as free.
        Assert.True(world.Storage.CanEntityBeReturnedAllChecks(null, egg, 1, false).Allowed);
        // This egg fills the last free nest, g50. Eggs and pupas draw on the same nests, so both
        // are refused below, each with its own reason, while a bird needs no nest and may still
        // return.
        var nest = world.Live(world.Record(Egg, new Vector3(6, 1, 0)));
        world.Host.Invoke(() => world.Rooms.PlaceEntityInSlot(nest, SlotType.egg, "g50", ignoreIncubatorEggSlot: false));
        Assert.Equal("[STORAGE_TOOLTIP_NOEGGSLOTS]", world.Storage.CanEntityBeReturnedAllChecks(null, egg, 1, false).Reason);
        Assert.Equal("[STORAGE_TOOLTIP_NOPUPASLOTS]", world.Storage.CanEntityBeReturnedAllChecks(null, pupa, 1, false).Reason);
        Assert.True(world.Storage.CanEntityBeReturnedAllChecks(null, world.Record(Bird), 1, false).Allowed);

        // The nest egg and this bird make two creatures for two perches, so the next bird fails on
        // population although it passed a moment ago.
        world.Live(world.Record(Bird, new Vector3(1, 0, 0)));
        Assert.Equal("[STORAGE_TOOLTIP_MAXPOP]", world.Storage.CanEntityBeReturnedAllChecks(null, world.Record(Bird), 1, false).Reason);
    }

    /// <summary>
    /// The cost is 2 + (gifted + purchased) / 3 in whole numbers, with both kinds of slot counted
    /// alike. For 2 and 3 that is 2 + 5 / 3 = 3, for 6 and 0 it is 2 + 2 = 4, and for 10 and 30 it
    /// would be 2 + 13 = 15, which the cap brings down to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(6, 0, 4)]
    [InlineData(10, 30, 10)]
    public void A_slot_costs_one_resource_more_every_three_slots_and_never_more_than_ten(int gifted, int purchased, int cost)
    {
        using var world = new StorageWorld();
        world.Data.Tune("expandStorageRrscStart", "2").Tune("expandStorageRrscIncr", "1").Tune("expandStorageStepSize", "3");
        world.Data.SaveData.StorageData.giftedSlots = gifted;
        world.Data.SaveData.StorageData.purchasedSlots = purchased;
        world.Start();

        Assert.Equal(cost, world.Storage.GetNextResourcesCost());
    }

    [Fact]
    public void The_slot_price_in_HC_buys_the_missing_resources_and_buying_takes_the_cost_from_each()
    {
        using var world = new StorageWorld();
        // With an increment of 0 the cost stays at 4 of each resource, also after a slot has been
        // bought.
        world.Data.Tune("expandStorageRrscStart", "4").Tune("expandStorageRrscIncr", "0");
        var values = world.Data.Rows<MiscDictionaries>()[0].customItemValues!;
        // Single throws when a key is missing or present twice, so a change in the data shows up
        // here and not as a wrong price later.
        values.Single(v => v.key == "EXPAND_RESOURCE_TWIG").value = 10;
        values.Single(v => v.key == "EXPAND_RESOURCE_LEAF").value = 20;
        values.Single(v => v.key == "EXPAND_RESOURCE_SAP").value = 30;
        var bucket = world.Data.SaveData.StorageData;
        (bucket.expRsrcA, bucket.expRsrcB, bucket.expRsrcC) = (5, null, 2);
        world.Start();

        // Of the 4 needed, A has 5 and lacks none, B is null and lacks 4, C has 2 and lacks 2.
        // That makes 4 × 20 + 2 × 30 = 140.
        Assert.Equal(140, world.Storage.CalcHCPriceToPurchaseSlot());
        world.Storage.ExpansionConfirmed();
        // A drops from 5 to 1. B and C had too little and stop at 0 instead of going negative, and
        // a null count ends as a plain 0.
        Assert.Equal((1, 0, 0, 1), (bucket.expRsrcA, bucket.expRsrcB, bucket.expRsrcC, bucket.purchasedSlots));
        Assert.Equal(4, world.Storage.GetTotalStorageSlots());

        // Each resource now covers the cost of 4, so nothing is left to pay for in HC.
        world.Storage.UpdateStorageResources(4, 4, 4);
        Assert.Equal(0, world.Storage.CalcHCPriceToPurchaseSlot());
    }

    [Fact]
    public void Storing_a_record_whose_GUID_is_already_in_the_box_gives_the_earlier_one_a_new_GUID()
    {
        using var world = new StorageWorld();
        var earlier = world.Stored(world.Record(Bird, guid: "g77"));
        world.Start();
        var later = world.Record(Pupa, guid: "g77");

        world.Host.Invoke(() => world.Storage.StoreEntity(later));

        // The incoming record keeps its GUID and the one already in the box is renamed, so a
        // lookup of g77 now finds the newcomer. Code that remembered the earlier record by its
        // GUID would get the wrong creature.
        Assert.Equal("g77", later.GUID);
        Assert.NotEqual("g77", earlier.GUID);
        Assert.Same(later, world.Storage.GetStoredEntityData("g77"));
        Assert.Equal(2, world.Data.SaveData.StorageData.storageItems.Select(r => r.GUID).Distinct().Count());
    }

    [Fact]
    public void A_batch_returns_one_record_every_hundredth_of_a_second_then_saves_and_calls_back()
    {
        using var world = new StorageWorld();
        var records = new[] { world.Record(Bird), world.Record(Bird), world.Record(BumbleBee) };
        foreach (var record in records)
        {
            world.Stored(record);
        }

        world.Start();
        var returned = new List<(string Guid, double Time)>();
        MessagePost<string>.Instance.Listen(MessageIDs.OnEntityEnterForest, guid => returned.Add((guid, world.Host.Clock.Time)));
        double? completed = null;

        world.Host.Invoke(() => world.Storage.ReturnEntities([.. records], () => completed = world.Host.Clock.Time));
        // Five frames last about 0.083 s, enough for the callback expected at 0.04 s.
        world.Host.RunFrames(5);

        Assert.Equal(records.Select(r => r.GUID), returned.Select(r => r.Guid));

        // A delayed routine takes its first step within the call, so delays count from the call, to within a frame.
        const double frame = 1 / 60.0;
        for (var k = 0; k < records.Length; k++)
        {
            // Records are due at 0, 0.01 and 0.02 s, but time moves in steps of about 0.0167 s, so
            // each may be off by one frame either way. The extra 1e-6 absorbs rounding.
            Assert.InRange(returned[k].Time, (k * 0.01) - frame - 1e-6, (k * 0.01) + frame + 1e-6);
        }

        Assert.NotNull(completed);
        Assert.InRange(completed.Value, 0.04 - frame - 1e-6, 0.04 + frame + 1e-6);
        // The tolerances overlap: the last record may come as late as about 0.037 s and the
        // callback as early as about 0.023 s. Their order therefore needs a check of its own.
        Assert.True(returned[^1].Time <= completed.Value);
        Assert.Empty(world.Data.SaveData.StorageData.storageItems);
        Assert.Equal(3, world.Data.SaveData.CreatureData.creatures.Count);
        Assert.All(records.Take(2), r => Assert.Contains(r.GetPos().X, new[] { 1f, -1f }));
    }

    [Fact]
    public void A_sale_pays_its_price_and_removes_the_creature_from_the_box_or_the_garden()
    {
        using var world = new StorageWorld();
        var stored = world.Stored(world.Record(Bird));
        var bee = world.Stored(world.Record(BumbleBee));
        // This egg shares its GUID with the garden bird sold below. Selling with inStorage false
        // must leave it alone, even though a search by GUID alone would find it.
        var sharesGuid = world.Stored(world.Record(Egg, guid: "g700"));
        world.Start();
        var garden = world.Record(Bird, new Vector3(1, 0, 0), "002", "g700");
        world.Live(garden);
        var (_, birdPrice) = world.Data.Inventory.GetSellPriceForEntity(stored);
        var (_, gardenPrice) = world.Data.Inventory.GetSellPriceForEntity(garden);
        // With a price of zero the balance check below would prove nothing.
        Assert.True(birdPrice > 0);

        world.Host.Invoke(() => world.Storage.SellEntity(stored, inStorage: true));
        world.Host.Invoke(() => world.Storage.SellEntity(bee, inStorage: true));
        world.Host.Invoke(() => world.Storage.SellEntity(garden, inStorage: false));

        // Only the two birds add to SC; the bee's sale shows in HC instead, so the two balances
        // are checked apart.
        Assert.Equal(birdPrice + gardenPrice, world.Data.Inventory.GetSC());
        Assert.Equal(32, world.Data.Inventory.GetHC());
        Assert.Same(sharesGuid, Assert.Single(world.Data.SaveData.StorageData.storageItems));
        Assert.Empty(world.Data.SaveData.CreatureData.creatures);
        Assert.Null(world.Host.Invoke(() => world.Kit.Entities.GetEntityByGUID(garden.GUID)));
        // The bird has already been sold, yet the answer is still true: CanEntityBeSold judges the
        // record and not whether it is still in the box.
        Assert.True(world.Storage.CanEntityBeSold(stored));
        Assert.False(world.Storage.CanEntityBeSold(world.Record(Egg)));
    }

    [Fact]
    public void A_garden_creature_whose_entity_is_gone_is_neither_paid_for_nor_removed()
    {
        using var world = new StorageWorld();
        world.Start();
        var gone = world.Record(Bird, new Vector3(1, 0, 0));
        // The record goes straight into the garden list without Live, so the save knows a creature
        // for which no entity exists.
        world.Data.Inventory.AddToCreatures(gone);
        using var log = new LogCapture();

        world.Host.Invoke(() => world.Storage.SellEntity(gone, inStorage: false));

        Assert.Equal(0, world.Data.Inventory.GetSC());
        // The record has to stay, since removing it without payment would cost the player the
        // creature.
        Assert.Same(gone, Assert.Single(world.Data.SaveData.CreatureData.creatures));
        Assert.Equal(1, log.Count(LogLevel.Warning, "not sold, nothing paid"));
    }

    [Fact]
    public void A_stored_creature_sold_twice_is_paid_for_once()
    {
        using var world = new StorageWorld();
        var stored = world.Stored(world.Record(Bird));
        var bee = world.Stored(world.Record(BumbleBee));
        world.Start();
        var (_, birdPrice) = world.Data.Inventory.GetSellPriceForEntity(stored);
        using var log = new LogCapture();

        // The second sale of each record no longer finds it in the box, so it pays nothing and
        // logs a warning. That gives two warnings for four sales, one for the bird and one for the
        // bee.
        world.Host.Invoke(() => world.Storage.SellEntity(stored, inStorage: true));
        world.Host.Invoke(() => world.Storage.SellEntity(stored, inStorage: true));
        world.Host.Invoke(() => world.Storage.SellEntity(bee, inStorage: true));
        world.Host.Invoke(() => world.Storage.SellEntity(bee, inStorage: true));

        Assert.Equal(birdPrice, world.Data.Inventory.GetSC());
        Assert.Equal(32, world.Data.Inventory.GetHC());
        Assert.Empty(world.Data.SaveData.StorageData.storageItems);
        Assert.Equal(2, log.Count(LogLevel.Warning, "not sold, nothing paid"));
    }

    [Theory]
    [InlineData("true", 0)]
    [InlineData("false", 1)]
    public void A_stored_copy_of_a_garden_creature_from_an_older_save_is_dropped_while_duplicate_deletion_is_on(string deletion, int copiesLeft)
    {
        using var world = new StorageWorld();
        world.Data.Tune("enableDuplicateDeletion", deletion);
        world.Data.SaveData.CreatureData.creatures.Add(world.Record(Bird, guid: "g5000"));
        world.Stored(new EntityDataItem { entityType = Bird, speciesIdentifier = "001", GUID = "g5000" });

        // Another creature that only shares the GUID stays.
        world.Stored(new EntityDataItem { entityType = Egg, speciesIdentifier = "001", GUID = "g5000" });
        world.Start();

        // Start does the dropping. With deletion on, the stored bird goes and the garden one
        // remains; with it off, both are kept.
        Assert.Equal(copiesLeft, world.Data.SaveData.StorageData.storageItems.Count(r => r.entityType == Bird));
        Assert.Single(world.Data.SaveData.StorageData.storageItems, r => r.entityType == Egg);
        // New GUIDs must lie above the highest one in the save, or a new creature could take over
        // g5000. The range [1..] cuts off the leading g before the number is parsed.
        Assert.True(int.Parse(world.Kit.Entities.GetNewGUID()[1..], System.Globalization.CultureInfo.InvariantCulture) > 5000);
    }
}
