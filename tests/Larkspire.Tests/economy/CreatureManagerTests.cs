/*
 * Checks how creature hires run, expire and are renewed, and what the lock checks and the hire
 * menu make of them. A hire is an end time kept in the player's inventory, so tests move the clock
 * with SetNow or overwrite that end time to reach a given state. Passing the end does not remove a
 * hire by itself: that takes game starts, which Restart plays through by reading the save back and
 * starting new managers. NewCreatures wires a manager to the world's services, and it must run
 * after world.Start.
 */
using Larkspire.Engine;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Tests.Economy;

/// <summary>Hires and their end across game starts, the words for the time left, lock states, handouts and the hire menu.</summary>
public sealed class CreatureManagerTests
{
    /// <summary>
    /// Seconds in a day; the clock and the hire end times count in seconds.
    /// </summary>
    private const long Day = 86400;

    [Fact]
    public void Glowbug_days_extend_a_running_hire_and_start_afresh_for_a_leaving_one()
    {
        using var world = new StorageWorld();
        world.Start();
        var creatures = NewCreatures(world);
        var start = world.Data.Now;

        creatures.AddCreature("glowbug", 3);
        Assert.Equal(start + (3 * Day), world.Data.Inventory.GetCreatureEndTime("glowbug"));
        world.Data.SetNow(start + Day);
        // One day in, the new days are added to the old end and not to the present: 3 + 3 = 6 days
        // from the start, where counting from now would give 4.
        creatures.AddCreature("glowbug", 3);
        Assert.Equal(start + (6 * Day), world.Data.Inventory.GetCreatureEndTime("glowbug"));

        // A leaving hire holds a marker in place of a real end time, so there is nothing to
        // extend. The two days count from now, day 1, and end on day 3.
        world.Data.Inventory.ModifyCreatureEndTimes("glowbug", PlayerInventory.LeavingEndTime);
        creatures.AddCreature("glowbug", 2);
        Assert.Equal(start + (3 * Day), world.Data.Inventory.GetCreatureEndTime("glowbug"));
    }

    [Fact]
    public void A_hire_that_ran_out_is_leaving_from_the_next_start_and_gone_with_its_records_at_the_start_after()
    {
        using var world = new StorageWorld();
        // Glowbug records go into both the storage box and the creature list, since the final
        // clean-up has to reach both. The bird is there to show that other species survive it.
        world.Stored(world.Record("glowbug", species: "glowbug"));
        world.Data.SaveData.CreatureData.creatures.Add(world.Record("glowbug", species: "glowbug"));
        world.Data.SaveData.CreatureData.creatures.Add(world.Record(StorageWorld.Bird));
        world.Start();
        var creatures = NewCreatures(world);
        creatures.AddCreature("glowbug", 1);

        // Past its end while the game runs, the hire still counts as active, on its last day, with time owed.
        world.Data.SetNow(world.Data.Now + Day + 10);
        Assert.True(creatures.IsCreatureActive("glowbug"));
        Assert.True(creatures.IsCreatureLastDay("glowbug"));
        Assert.Equal(-10, creatures.GetTimeLeftForCreature("glowbug"));

        // The first start after the end just marks the hire as leaving; both creature records and
        // the stored one are still there.
        creatures = Restart(world);
        Assert.True(creatures.IsGlowbugLeaving);
        Assert.Equal(2, world.Data.SaveData.CreatureData.creatures.Count);
        Assert.Single(world.Data.SaveData.StorageData.storageItems);

        // The second start removes the end time itself, so it reads null and no longer holds the
        // leaving marker, and takes the glowbug records with it.
        creatures = Restart(world);
        Assert.False(creatures.IsGlowbugActiveOrLeaving);
        Assert.Null(world.Data.Inventory.GetCreatureEndTime("glowbug"));
        Assert.Equal(StorageWorld.Bird, Assert.Single(world.Data.SaveData.CreatureData.creatures).entityType);
        Assert.Empty(world.Data.SaveData.StorageData.storageItems);
    }

    /// <summary>
    /// Days are rounded down: a day and five hours reads as 1, two days and a second as 2. Below
    /// one full day the text switches to the last day, and from zero downwards to leaving, however
    /// long ago the end was.
    /// </summary>
    [Theory]
    [InlineData(30, "[LAST_DAY]")]
    [InlineData(0, "[LEAVING]")]
    [InlineData(-40, "[LEAVING]")]
    [InlineData(Day + (5 * 3600), "1 [DAY]")]
    [InlineData((2 * Day) + 1, "2 [DAYS]")]
    public void The_time_a_hire_has_left_reads_in_days_then_last_day_then_leaving(long secondsLeft, string text)
    {
        using var world = new StorageWorld();
        world.Start();
        var creatures = NewCreatures(world);
        world.Data.Inventory.ModifyCreatureEndTimes("glowbug", world.Data.Now + secondsLeft);

        Assert.Equal(text, creatures.GetTimeLeftSplitString("glowbug"));
    }

    [Fact]
    public void The_bee_fly_is_locked_twice_until_owned_and_once_until_one_reaches_its_last_stage()
    {
        using var world = new StorageWorld();
        world.Start();
        var stored = world.Record("beeFly", species: "beeFly");
        var creatures = NewCreatures(world);
        // The checks are fetched once and called again after each change, so they have to look at
        // the present state on every call. The result is the number of conditions still unmet.
        var beeFly = creatures.GetCreatureUnlockLevelActionCheckByType("beeFly");
        var bumbleBee = creatures.GetCreatureUnlockLevelActionCheckByType("bumbleBee");

        Assert.Equal(2, beeFly());
        stored.currStage = 1;
        world.Host.Invoke(() => world.Storage.StoreEntity(stored));
        Assert.Equal(1, beeFly());
        // The box holds this same record object, so raising its stage is seen without storing it
        // again. Stage 1 left one condition open; stage 3 meets it.
        stored.currStage = 3;
        Assert.Equal(0, beeFly());

        // The bumble bee has a single condition, owning one, so it goes straight from 1 to 0.
        Assert.Equal(1, bumbleBee());
        world.Host.Invoke(() => world.Storage.StoreEntity(world.Record(StorageWorld.BumbleBee, species: "bumbleBee")));
        Assert.Equal(0, bumbleBee());
    }

    [Fact]
    public void Other_creatures_unlock_by_score_videos_bug_counters_or_never()
    {
        using var world = new StorageWorld();
        world.Start();
        var creatures = NewCreatures(world);
        var glowbug = creatures.GetCreatureUnlockLevelActionCheckByType("glowbug");
        var snail = creatures.GetCreatureUnlockLevelActionCheckByType("fyberCreature");
        var leafBug = creatures.GetCreatureUnlockLevelActionCheckByType("leafBug");

        Assert.Equal((1, 1, 1), (glowbug(), snail(), leafBug()));
        // The three locks read different sources: the score for the glowbug, the watched videos
        // for fyberCreature and the lBug goal counter for leafBug. Changing all three before
        // checking again is enough to open them together.
        world.Data.SetScore(creatures.GlowbugUnlockScore);
        world.Data.SaveData.rewardVideoData.totalVideosWatched = 1;
        world.Data.SaveData.GoalData.attributes.counters["lBug"] = 1.5f;
        Assert.Equal((0, 0, 0), (glowbug(), snail(), leafBug()));
        Assert.True(creatures.IsGlowbugUnlocked);
        // The offer beetle stays locked although score, videos and counter have all been raised.
        Assert.Equal(1, creatures.GetCreatureUnlockLevelActionCheckByType("offerBeetle")());

        using var log = new LogCapture();
        // An unknown type gets 0 from the lock check and from the score lookup, and each of the
        // two logs the error, hence the count of 2.
        Assert.Equal(0, creatures.GetCreatureUnlockLevelActionCheckByType("dragon")());
        Assert.Equal(0, creatures.GetCreatureUnlockScoreByType("dragon"));
        Assert.Equal(2, log.Count(LogLevel.Error, "CreatureManager bad creature type = dragon"));
        Assert.Equal(90, creatures.GetCreatureUnlockScoreByType("glowbug"));
        Assert.Equal(0, creatures.GetCreatureUnlockScoreByType("leafBug"));
    }

    [Fact]
    public async Task Handed_out_creatures_are_announced_to_one_registration_of_each_handler_and_unknown_ids_are_logged()
    {
        using var world = new StorageWorld();
        world.Start();
        var creatures = NewCreatures(world);
        var added = new List<string>();
        var changes = 0;
        void Handler(string id) => added.Add(id);
        // Registered twice, yet each id must arrive once in the list: a repeated handler is not
        // added again.
        creatures.AddOnGetCreatureEvent(Handler);
        creatures.AddOnGetCreatureEvent(Handler);
        creatures.OnCreaturesChange += () => changes++;
        using var log = new LogCapture();

        creatures.AddCreature("bumbleBee", -1);
        // An unknown id is still announced and counted as a change. What it does not get is an end
        // time, even with 2 days given; the log entry records the mismatch.
        creatures.AddCreature("mystery", 2);

        Assert.Equal(["bumbleBee", "mystery"], added);
        Assert.Equal(2, changes);
        Assert.Empty(world.Data.Inventory.GetCreatureEndTimes());
        Assert.Equal(1, log.Count(LogLevel.Information, "Special Entity itemID: mystery does not match any known special entities"));
        using var cancel = new CancellationTokenSource();
        Assert.Null(await creatures.GetCreatureIconSprite("mystery", cancel));
    }

    [Fact]
    public void The_hire_menu_shows_the_information_page_until_the_last_day_then_the_discounted_offer_that_buys_and_closes()
    {
        using var world = new StorageWorld();
        world.Start();
        var shop = world.Data.Shop;
        shop.ManualStart();
        // The menu is expected to pass these two as discounted and original offer. They are kept
        // as objects because the purchase must later receive the very same discounted item.
        var cheap = shop.GetShopViewItemDetail("O_HCCHAR_01")!;
        var dear = shop.GetShopViewItemDetail("O_HCCHAR_02")!;
        var purchases = new ConfirmingPurchases();
        var creatures = NewCreatures(world, shop, purchases);
        var ui = world.Data.Ui;
        var closed = 0;

        // Without a running hire there is nothing to show, so no interface call is made.
        creatures.OpenCreatureMenu("glowbug", () => closed++);
        Assert.Empty(ui.Calls);

        creatures.AddCreature("glowbug", 3);
        creatures.OpenCreatureMenu("glowbug", () => closed++);
        Assert.Equal(["OpenHCEntityInfoMenu"], ui.Calls);

        // Of the three hired days one second less than a day is left, which is the last day, so
        // the offer replaces the information page.
        world.Data.SetNow(world.Data.Now + (2 * Day) + 1);
        creatures.OpenCreatureMenu("glowbug", () => closed++);
        var (discount, original, hire) = Assert.Single(ui.DiscountMenus);
        Assert.Equal((cheap, dear), (discount, original));
        Assert.Equal(world.Data.Now, cheap.FirstShownTimestamp);

        // Cleared so that the list below holds just what the hire action itself does.
        ui.Calls.Clear();
        hire();
        Assert.Same(cheap, Assert.Single(purchases.Bought));
        Assert.Equal(["CleanBlockerListeners", "CloseTopmostDialog", "OpenBottomButtons"], ui.Calls);
        Assert.Equal(1, closed);

        // A leaving hire gets the discounted offer as well, and the menu accepts a null closing
        // callback.
        world.Data.Inventory.ModifyCreatureEndTimes("glowbug", PlayerInventory.LeavingEndTime);
        creatures.OpenCreatureMenu("glowbug", null);
        Assert.Equal(2, ui.DiscountMenus.Count);
    }

    [Fact]
    public void Creature_details_are_localised_once_and_the_bee_fly_counts_twice_with_its_forms()
    {
        using var world = new StorageWorld();
        world.Start();
        var creatures = NewCreatures(world);

        var glowbug = creatures.GetCreatureDetailByID("glowbug");
        Assert.NotNull(glowbug);
        Assert.StartsWith("[", glowbug.Name, StringComparison.Ordinal);
        Assert.Null(creatures.GetCreatureDetailByID("dragon"));
        var count = world.Data.Reference.CreatureDetailData.Count;
        Assert.Equal(count, creatures.GetTotalNumberOfCreatures(true, false));
        // The bee fly counts twice when forms are included, which makes one more than the number
        // of detail rows.
        Assert.Equal(count + 1, creatures.GetTotalNumberOfCreatures(false, true));

        // Cleaning up drops the details, so an id that was found before now gives null.
        creatures.CleanupManager();
        Assert.Null(creatures.GetCreatureDetailByID("glowbug"));
    }

    /// <summary>
    /// Init hands over the services before ManualStart uses them. Shop and purchases default to
    /// new, unstarted ones, which will do for tests that do not buy from the hire menu.
    /// </summary>
    private static CreatureManager NewCreatures(StorageWorld world, ShopManager? shop = null, ShopPurchaseManager? purchases = null)
    {
        var data = world.Data;
        var creatures = new CreatureManager();
        creatures.Init(world.Kit.Entities, data.Inventory, data.Misc, data.Reference, data.Collection, world.Storage, shop ?? new ShopManager(),
            purchases ?? new ShopPurchaseManager(), data.Clock, data.Localisation, new AssetLoader(), data.Ui);
        creatures.ManualStart();
        return creatures;
    }

    // A new game start over the save as written: the buckets read back, the box and the creatures started again.
    private static CreatureManager Restart(StorageWorld world)
    {
        var data = world.Data;
        // Reading the save back replaces its contents with new objects, so the inventory has to be
        // pointed at the new buckets before storage and creatures start, or they would work on the
        // old ones.
        data.SaveData.FromJsonOverwrite(data.SaveData.ToJson());
        Larkspire.GameInventoryHooks.AssignBuckets(data.Inventory, data.SaveData);
        world.Kit.StartStorage();
        return NewCreatures(world);
    }

    /// <summary>
    /// Records the item and then confirms immediately, so a purchase finishes within the call and
    /// no store is needed. The cancel action is never run.
    /// </summary>
    private sealed class ConfirmingPurchases : ShopPurchaseManager
    {
        public List<ShopViewItemDetail> Bought { get; } = new();

        public override void TryPurchaseItem(ShopViewItemDetail shopItem, Action? confirmAction, Action? cancelAction)
        {
            Bought.Add(shopItem);
            confirmAction?.Invoke();
        }
    }
}
