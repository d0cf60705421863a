/*
 * Checks the things a player owns by changing them through the inventory and comparing the saved
 * data, the lists handed back and the goal counts posted on the way. The world is started when the
 * fixture is built, since these tests need its loaded data. Listeners for the count goals and for
 * received decorations append to one list, so a test can tell which calls post and in what order.
 * Several tests also settle whether a returned collection is the saved one or a copy.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Creature records, hired creatures, attraction flowers, the storage box and decorations.</summary>
public sealed class PlayerInventoryPossessionTests : IDisposable
{
    /// <summary>
    /// Position ties a goal to its handler: Dispose unlistens by the same index into both lists.
    /// </summary>
    private static readonly MessageIDs[] CountGoals =
    [
        MessageIDs.Goal_NumCaterpillar, MessageIDs.Goal_NumSmallButterfly, MessageIDs.Goal_NumMedButterfly,
        MessageIDs.Goal_NumLargeButterfly, MessageIDs.Goal_PlaceDecor,
    ];

    // First, so the inventory posts to this test's own bus.
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new GameDataWorld().Start();
    private readonly List<string> _posts = new();
    private readonly List<Action<int>> _handlers = new();
    private readonly Action<string> _onDecorGot;

    public PlayerInventoryPossessionTests()
    {
        foreach (var goal in CountGoals)
        {
            // The handler captures its own goal, because the message carries only a number. It is
            // stored so that the same delegate can be removed later.
            Action<int> handler = n => _posts.Add($"{goal} {n}");
            _handlers.Add(handler);
            MessagePost<int>.Instance.Listen(goal, handler);
        }

        _onDecorGot = id => _posts.Add("got " + id);
        MessagePost<string>.Instance.Listen(MessageIDs.OnDecorGot, _onDecorGot);
    }

    private PlayerInventory Inventory => _world.Inventory;

    public void Dispose()
    {
        for (var i = 0; i < CountGoals.Length; i++)
        {
            MessagePost<int>.Instance.Unlisten(CountGoals[i], _handlers[i]);
        }

        MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorGot, _onDecorGot);
        _host.Dispose();
    }

    private static EntityDataItem Record(string type, string species = "001") => new() { entityType = type, speciesIdentifier = species };

    /// <summary>
    /// Identity means the same object, not equal fields. Adding chick twice posts one count, while
    /// a second caterpillar with equal fields raises it to 2. Species 001 and 003 count as small
    /// and 004 as large.
    /// </summary>
    [Fact]
    public void A_record_is_kept_once_by_identity_and_counted_by_kind_and_size()
    {
        var chick = Record("caterpillar");
        var smallBird = Record("butterfly", "001");
        var otherSmallBird = Record("butterfly", "003");
        var largeBird = Record("butterfly", "004");

        Inventory.AddToCreatures(chick);
        Inventory.AddToCreatures(chick);
        Inventory.AddToCreatures(Record("caterpillar"));
        Inventory.AddToCreatures(smallBird);
        Inventory.AddToCreatures(otherSmallBird);
        Inventory.AddToCreatures(largeBird);
        // An egg is kept but belongs to none of the listened counts, so it posts nothing.
        Inventory.AddToCreatures(Record("egg"));
        Inventory.RemoveFromCreatures(smallBird);
        // The second removal finds nothing and must not post again.
        Inventory.RemoveFromCreatures(smallBird);

        Assert.Equal(
            [
                "Goal_NumCaterpillar 1", "Goal_NumCaterpillar 2", "Goal_NumSmallButterfly 1", "Goal_NumSmallButterfly 2",
                "Goal_NumLargeButterfly 1", "Goal_NumSmallButterfly 1",
            ],
            _posts);
        // Two caterpillars, one small butterfly, one large one and the egg remain. GetCreatures
        // returns the saved list itself, so a caller that edits it edits the save.
        Assert.Equal(5, Inventory.GetCreatures().Count);
        Assert.Same(_world.SaveData.CreatureData.creatures, Inventory.GetCreatures());
    }

    [Fact]
    public void Hired_creatures_split_into_active_and_leaving_by_the_marker_alone()
    {
        Inventory.ModifyCreatureEndTimes("glowbug", 100);
        // Leaving is stored as a special end time in the same record. Frog is therefore found in
        // the combined list and the leaving list, but not among the active ones.
        Inventory.ModifyCreatureEndTimes("frog", PlayerInventory.LeavingEndTime);
        Inventory.AddToCreatures("bee", 5);
        // Adding a creature that already has an end time leaves it alone: glowbug still reads 100.
        // ModifyCreatureEndTimes is the call that overwrites.
        Inventory.AddToCreatures("glowbug", 999);
        Inventory.ModifyCreatureEndTimes("bee", 7);
        Inventory.RemoveFromCreatureEndTimes("missing");

        Assert.Equal(["glowbug", "frog", "bee"], Inventory.ActiveOrLeavingCreatures());
        Assert.Equal(["glowbug", "bee"], Inventory.ActiveCreatures());
        Assert.Equal(["frog"], Inventory.LeavingCreatures());
        Assert.Equal(100, Inventory.GetCreatureEndTime("glowbug"));
        Assert.Null(Inventory.GetCreatureEndTime("missing"));
    }

    /// <summary>
    /// A change that would end below one drops the entry, so 2 minus 5 reads as 0 and not -3. An
    /// unknown flower gets an entry only from a positive change; 0 minus 1 leaves none behind.
    /// </summary>
    [Theory]
    [InlineData(2, -2, 0)]
    [InlineData(2, -5, 0)]
    [InlineData(2, 3, 5)]
    [InlineData(0, 1, 1)]
    [InlineData(0, -1, 0)]
    public void A_flower_whose_count_falls_below_one_is_removed(int start, int quantity, int expected)
    {
        // For a start of 0 no entry is made, which tests the missing flower and not a stored zero.
        if (start > 0)
        {
            _world.SaveData.SummonData.flowerInvntry.Add(new CompletedTag { id = "F1", tag = start });
        }

        // A bystander, to show that changing or removing F1 leaves other flowers untouched.
        _world.SaveData.SummonData.flowerInvntry.Add(new CompletedTag { id = "F2", tag = 4 });

        Inventory.ModifyFlowerInventory("F1", quantity);

        Assert.Equal(expected, Inventory.GetFlowerCountInInventory("F1"));
        Assert.Equal(expected > 0, _world.SaveData.SummonData.flowerInvntry.Any(tag => tag.id == "F1"));
        Assert.DoesNotContain(_world.SaveData.SummonData.flowerInvntry, tag => tag.tag < 1);
        Assert.Equal(4, Inventory.GetFlowerCountInInventory("F2"));
    }

    [Fact]
    public void The_flower_map_is_a_copy_in_which_a_later_entry_wins()
    {
        // Two entries with the same id must not break the build of the map; the later count, 6,
        // replaces the 1.
        _world.SaveData.SummonData.flowerInvntry.AddRange([new CompletedTag { id = "F1", tag = 1 }, new CompletedTag { id = "F1", tag = 6 }]);

        var flowers = Inventory.GetFlowerInventory();
        flowers["F9"] = 3;

        Assert.Equal(6, flowers["F1"]);
        Assert.Equal(0, Inventory.GetFlowerCountInInventory("F9"));
    }

    [Fact]
    public void Placed_flowers_read_unset_slots_as_empty_and_store_that()
    {
        var summon = _world.SaveData.SummonData;

        // This read also writes: asking for an unset slot stores an empty string in the save.
        Assert.Equal(string.Empty, Inventory.GetPlacedFlowerData(SummonFlowerType.Size));
        Assert.Equal(string.Empty, summon.traitSize);
        // Removing from a slot that was never set leaves it null, while removing a placed flower,
        // as done below for the region, stores an empty string.
        Inventory.RemovePlacedFlowerData(SummonFlowerType.Rarity);
        Assert.Null(summon.traitRarity);

        Inventory.AddPlacedFlowerData(SummonFlowerType.Region, new SummonFlowerItem { flowerID = "SF_S001" });
        Assert.Equal("SF_S001", summon.traitLocation);
        Inventory.RemovePlacedFlowerData(SummonFlowerType.Region);
        Assert.Equal(string.Empty, summon.traitLocation);
        // A flower type outside the known ones gives null, not an empty string.
        Assert.Null(Inventory.GetPlacedFlowerData((SummonFlowerType)9));
    }

    [Fact]
    public void The_storage_box_reads_zeros_on_a_fresh_save_and_keeps_its_records_unless_given_a_list()
    {
        var stored = Record("butterfly");
        var fresh = Inventory.GetStorageInventory();
        // Record equality compares lists by reference, so the list is taken out here and checked
        // on its own.
        Assert.Equal(new StorageDataContainer(0, 0, 0, 0, 0, null), fresh with { StorageItems = null });
        Assert.Empty(fresh.StorageItems!);

        _world.SaveData.StorageData.storageItems.Add(stored);
        // A null list means "leave the items alone", so the numbers can be saved without losing
        // what is stored.
        Inventory.SetStorageInventory(new StorageDataContainer(1, 2, 3, 4, 5, null));
        var read = Inventory.GetStorageInventory();
        Assert.Equal((1, 2, 3, 4, 5), (read.ExpRsrcA, read.ExpRsrcB, read.ExpRsrcC, read.GiftedSlots, read.PurchasedSlots));
        Assert.Same(stored, Assert.Single(read.StorageItems!));
        // The list is a copy, but the records in it are the saved objects. Changing a record
        // reaches the save; adding to the list does not.
        Assert.NotSame(_world.SaveData.StorageData.storageItems, read.StorageItems);

        // An empty list, unlike null, clears the box.
        Inventory.SetStorageInventory(read with { StorageItems = [] });
        Assert.Empty(_world.SaveData.StorageData.storageItems);
    }

    /// <summary>
    /// The number added to an id counts the decorations owned so far, not those of the same kind:
    /// the second DECOR_001A arrives third and becomes DECOR_001A2.
    /// </summary>
    [Fact]
    public void Given_decorations_get_numbered_ids_start_in_storage_and_count_as_placed_once_taken_out()
    {
        Inventory.AddToDecorInventory("DECOR_001A");
        Inventory.AddToDecorInventory("DECOR_012B");
        Inventory.AddToDecorInventory("DECOR_001A");
        Inventory.AddToDecorInventory("DECOR_012B");

        var decor = _world.SaveData.DecorData;
        Assert.Equal(["DECOR_001A0", "DECOR_012B1", "DECOR_001A2", "DECOR_012B3"], decor.decorInventory.Select(d => d.id));
        Assert.Equal(decor.decorInventory, decor.decorStorage);
        // A gift posts the placed count first and then the plain id without its number. It is 0
        // because a new decoration goes into storage.
        Assert.Equal(["Goal_PlaceDecor 0", "got DECOR_001A"], _posts.Take(2));

        var placed = decor.decorStorage[3];
        Inventory.RemoveFromDecorStorage(placed);
        Inventory.AddToDecorPlaced("slot-a", placed);
        Inventory.AddToDecorStorage(decor.decorInventory[0]);
        // The four gifts made eight posts, which are skipped. The three calls after them post
        // twice, both times 1. The last puts back an item that is in storage already, and the
        // count does not drop for it.
        Assert.Equal(["Goal_PlaceDecor 1", "Goal_PlaceDecor 1"], _posts.Skip(8));

        Inventory.RemoveFromDecorPlaced("slot-a");
        // Removal empties the slot but keeps its key, so look at the value, not the key, to see
        // whether a slot is in use.
        Assert.True(Inventory.GetDecorationPlaced().ContainsKey("slot-a"));
        Assert.Null(Inventory.GetDecorationPlaced()["slot-a"]);
    }

    [Fact]
    public void Unlocked_slots_are_listed_once()
    {
        Inventory.AddToSlotsUnlocked("s1");
        Inventory.AddToSlotsUnlocked("s1");
        Inventory.AddToSlotsUnlocked("s2");
        // One removal has to be enough after two additions, which holds only if s1 was listed
        // once. Removing the unknown s9 does nothing.
        Inventory.RemoveFromSlotsUnlocked("s1");
        Inventory.RemoveFromSlotsUnlocked("s9");

        Assert.Equal(["s2"], Inventory.GetSlotsUnlocked());
    }
}
