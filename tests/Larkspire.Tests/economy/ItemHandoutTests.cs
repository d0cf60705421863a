/*
 * Hands items to the inventory by id, quantity and source, then reads back the balance, save
 * field, event, sound or log entry that should have changed. xUnit builds a new instance for each
 * case, so every case has its own host, started world and empty egg list. The constructor
 * subscribes the egg list before a test hands anything out, since an event raised earlier would be
 * missed. The first theory covers ids that credit something, the facts cover payouts with side
 * effects, and the last theory proves that an id which credits nothing leaves the save unchanged.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Every kind of item id the handout credits, what each credits, and the ids that credit nothing at all.</summary>
public sealed class ItemHandoutTests : IDisposable
{
    // First, so the inventory and the buffs post to this test's own bus.
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new GameDataWorld().Start();
    /// <summary>
    /// Filled by the inventory's get-egg event, one entry per egg, so three eggs of one id appear
    /// as three equal strings.
    /// </summary>
    private readonly List<string> _eggs = new();

    public ItemHandoutTests() => _world.Inventory.AddOnGetEggEvent(_eggs.Add);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A number at the end of an id replaces the quantity and is not multiplied by it: HC_50 with
    /// quantity 3 credits 50, while plain HC with 7 credits 7. A decoration counts once whatever
    /// the quantity, and a flower id's '|' is stored as '_'.
    /// </summary>
    [Theory]
    [InlineData("HC", 7, "HC", 7)]
    [InlineData("HC_50", 3, "HC", 50)]
    [InlineData("FB_12", 2, "HC", 12)]
    [InlineData("SC", 30, "SC", 30)]
    [InlineData("SC_200", 5, "SC", 200)]
    [InlineData("HD_5", 9, "SC", 5)]
    [InlineData("FlyFat_3", 10, "cage FROGFOOD_A", 3)]
    [InlineData("FlyThin", 4, "cage FROGFOOD_B", 4)]
    [InlineData("DECOR_007C", 4, "decorations", 1)]
    [InlineData("001B", 2, "decorations", 1)]
    [InlineData("rarity_3|012", 2, "flower rarity_3_012", 2)]
    [InlineData("set_1_010", 1, "flower set_1_010", 1)]
    [InlineData("egg_012|050", 3, "flower egg_012_050", 3)]
    [InlineData("EXPDRESC_B_4", 9, "leaf", 4)]
    [InlineData("EXPDRESC_C", 2, "sap", 2)]
    [InlineData("B_EGGS", 30, "buff minutes B_EGGS", 30)]
    [InlineData("glowbug2", 3, "hired days glowbug2", 3)]
    [InlineData("bumbleBee", 2, "creatures added", 2)]
    [InlineData("seedPackA_2", 1, "seed packs A", 2)]
    [InlineData("seedPackB", 3, "seed packs B", 3)]
    [InlineData("fertiliserB", 2, "fertiliser A", 2)]
    [InlineData("fertiliserA_5", 1, "fertiliser A", 5)]
    [InlineData("egg_012", 3, "eggs egg_012", 3)]
    public void Each_kind_of_item_credits_what_its_id_names(string itemID, int quantity, string credited, long amount)
    {
        // Creatures are counted through their event, so the handler must be attached before the
        // handout.
        var added = 0;
        _world.Creatures.OnCreatureAdded += _ => added++;

        _world.Inventory.GiveItems(itemID, quantity, "shop");

        var inventory = _world.Inventory;
        var save = _world.SaveData;
        // The first word picks where to read and the later words are its key: "cage FROGFOOD_A"
        // reads the FROGFOOD_A entry, and "seed packs B" takes its letter from index 2.
        var what = credited.Split(' ');
        // Buffs and hired creatures store an end time in seconds, so the current time is
        // subtracted and the rest divided down: 30 minutes of B_EGGS is 1800 / 60, and 3 days of
        // glowbug2 is 259200 / 86400.
        long actual = what[0] switch
        {
            "HC" => inventory.GetHC(),
            "SC" => inventory.GetSC(),
            "cage" => save.SummonData.spawnsInCage![what[1]],
            "decorations" => inventory.GetDecorationInventory().Count,
            "flower" => inventory.GetFlowerCountInInventory(what[1]),
            "leaf" => save.StorageData.expRsrcB!.Value,
            "sap" => save.StorageData.expRsrcC!.Value,
            "buff" => (save.BuffData.buffs[what[2]] - _world.Now) / 60,
            "hired" => (inventory.GetCreatureEndTime(what[2])!.Value - _world.Now) / 86400,
            "creatures" => added,
            "seed" => what[2] == "A" ? save.MiniEventUnityData.persistentInventory!.seedPackA!.Value : save.MiniEventUnityData.persistentInventory!.seedPackB!.Value,
            "fertiliser" => save.MiniEventUnityData.persistentInventory!.fertiliserA!.Value,
            "eggs" => _eggs.Count(egg => egg == what[1]),
            _ => throw new ArgumentException(credited),
        };
        Assert.Equal(amount, actual);
    }

    [Fact]
    public void An_HC_id_reports_the_amount_it_names_with_the_given_source_and_storage_resources_start_from_unset()
    {
        _world.Inventory.GiveItems("HC_50", 3, "shop");
        _world.Inventory.GiveItems("EXPDRESC_B_4", 1, null);

        // The whole command list is compared, so this also shows that the storage resource sent no
        // command of its own.
        Assert.Equal([("AddHC", (object?)"(shop, 50)")], _world.Commands.Calls.Select(c => (c.Operation, (object?)c.Argument?.ToString())));
        Assert.Equal(4, _world.SaveData.StorageData.expRsrcB);
        // Only the resource that was handed out gets a value; its neighbour stays null rather than
        // becoming 0.
        Assert.Null(_world.SaveData.StorageData.expRsrcA);
    }

    [Fact]
    public void The_piggy_bank_pays_out_its_savings_once()
    {
        _world.SaveData.userData.beetleBankSavings = 120;

        // The quantity of 5 does not multiply the savings. The first call pays 120 and empties the
        // bank, and the second finds 0: it still plays the sound but sends no command.
        _world.Inventory.GiveItems("piggyBank", 5, "");
        _world.Inventory.GiveItems("piggyBank", 1, "");

        Assert.Equal(120, _world.Inventory.GetHC());
        Assert.Equal(0, _world.SaveData.userData.beetleBankSavings);
        Assert.Equal(["Player/Receive_HC", "Player/Receive_HC"], _world.Audio.Played);
        Assert.Equal("(piggyBank, 120)", Assert.Single(_world.Commands.Calls).Argument?.ToString());
    }

    [Fact]
    public void A_seed_pack_of_none_still_says_so_and_fertiliser_is_announced_with_a_sound()
    {
        using var messages = new MessageJournal(MessageIDs.OnSeedPackAObtained, MessageIDs.OnFertiliserObtained);

        // A change of 0 still posts its message and turns the unset count into 0, but it plays no
        // sound; the one sound below belongs to the fertiliser.
        _world.Inventory.MiniEventModifySeedPack(PlayerInventory.SeedPackA, 0);
        _world.Inventory.GiveItems("fertiliserA_5", 1, null);

        Assert.Equal(["OnSeedPackAObtained", "OnFertiliserObtained"], messages.Entries);
        Assert.Equal(["Player/Receive_Reward"], _world.Audio.Played);
        Assert.Equal(0, _world.SaveData.MiniEventUnityData.persistentInventory!.seedPackA);
    }

    /// <summary>
    /// The numeric rows go past the int range: 2147483648 is int.MaxValue + 1. Such an id is
    /// refused whole and does not fall back to the quantity of 3.
    /// </summary>
    [Theory]
    [InlineData("glowbug_2")]
    [InlineData("Score")]
    [InlineData("WB_GoldenWeekend")]
    [InlineData("egg_Legendary")]
    [InlineData("Nothing_we_know")]
    [InlineData("DECOR_999A")]
    [InlineData("DECOR_001AX")]
    [InlineData("B_Unlisted")]
    [InlineData("set_99_010")]
    [InlineData("rarity_9_010")]
    [InlineData("egg_999|050")]
    [InlineData("egg_999")]
    [InlineData("FlyFat_99999999999")]
    [InlineData("HC_99999999999")]
    [InlineData("SC_2147483648")]
    public void An_id_that_names_nothing_handed_out_is_logged_and_credits_nothing_at_all(string itemID)
    {
        using var log = new LogCapture();
        // Comparing the whole save as JSON catches a credit to any saved field, not just the ones
        // a test would think to read.
        var before = _world.SaveData.ToJson();
        var added = 0;
        _world.Creatures.OnCreatureAdded += _ => added++;

        _world.Inventory.GiveItems(itemID, 3, "shop");

        Assert.Equal(before, _world.SaveData.ToJson());
        Assert.Empty(_world.Commands.Calls);
        Assert.Empty(_world.Audio.Played);
        Assert.Empty(_eggs);
        Assert.Equal(0, added);
        Assert.Equal(1, log.Count(LogLevel.Information, "ShopPurchaseManager UnTackled shop item, id:" + itemID + ", count:3"));
    }
}
