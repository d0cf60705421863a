/*
 * Fills a player's save with one change of many kinds, saves it to the local server and compares
 * it with what a second client loads from the same folder. Change makes the edits in the first
 * run, and the JSON of the whole save is kept as the expected value. The second run compares that
 * JSON first, then checks a few values derived from it, and last tries the claims again. Game
 * state is changed inside Host.Invoke, and the first client is disposed before the second one
 * starts.
 */
using Hubwire;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>The player's records, buffs and collection counters, saved to the local server and found again after a restart.</summary>
[RunsLong(4)]
public sealed class EconomyRoundTripTests
{
    /// <summary>
    /// Serves as the broadcast's payload, the calendar item's id and the key of the buff, so it has
    /// to name an item the calendar holds.
    /// </summary>
    private const string WeekendBonus = "WB_GoldenWeekend";

    [Fact]
    public void Records_buffs_and_counters_changed_in_one_run_are_the_same_after_a_restart_and_what_was_claimed_stays_claimed()
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        string saved;
        DateTime today;
        int score;
        using (var first = new GameClient(storage))
        {
            first.Start();
            // Read from the game's clock and kept, so that the second run repeats the claim for
            // the very same day even if midnight passes in between.
            today = first.Host.Invoke(() => first.Economy.Clock.GetCurrentTime().Date);
            first.Host.Invoke(() => Change(first.Inventory, today));

            // The calendar's alarm starts the server's weekend bonus: it lasts exactly to its item's end.
            first.Host.Invoke(() =>
            {
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnWeekendBonusStarted, WeekendBonus);
                // The buff's stored value is compared with the calendar item's end time, not with
                // a duration counted from now.
                Assert.Equal(first.Resolve<PlatformSettingsManager>().GetEventCalendarItem(SpriglyConstants.GAME_TYPE, WeekendBonus)!.endTime, first.Data.BuffData.buffs[WeekendBonus]);
            });
            // Waits for a save that ends after the changes; disposing the client would not write
            // them.
            Assert.True(first.RunUntilNextSave());
            Assert.True(first.PostSaves[^1]);
            // Taken once the save has ended and before the client is disposed, as the expected
            // value for the whole record.
            saved = first.Host.Invoke(first.Data.ToJson);
            score = first.Inventory.Score();
            // The score travels in the save request too; the invariant culture keeps its digits as
            // JSON writes them.
            Assert.Contains("\"score\":" + score.ToString(System.Globalization.CultureInfo.InvariantCulture), first.Connection.LocalServer!.Requests.Requests("SAVEUSER")[^1].Body, StringComparison.Ordinal);
        }

        using var second = new GameClient(storage);
        second.Start();
        second.Host.Invoke(() =>
        {
            // Covers the values Change sets that have no assertion of their own, and runs before
            // the claim attempts below touch the same data.
            Assert.Equal(saved, second.Data.ToJson());
            var inventory = second.Inventory;
            // Both multipliers come from the running weekend bonus, so they show that the loaded
            // buff is in effect and not merely stored.
            Assert.Equal(0.5f, second.Economy.Buffs.GetMultiplierTimeEgg());
            Assert.Equal(1.5f, second.Economy.Buffs.GetMultiplierSCHarvest());
            Assert.Equal(3, inventory.GetFlowersInWorldOrInCage(SpawnsListType.InCage)!["FROGFOOD_A"]);
            // The first run gave a single EXPDRESC_A_2, so the 2 counted here comes from the end
            // of the item's id and not from the quantity.
            Assert.Equal(2, inventory.GetStorageInventory().ExpRsrcA);
            // Rules out a comparison of zero with zero in the next assertion.
            Assert.True(score > 0);
            Assert.Equal(score, second.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>().GetLocalUserData().userGame!.@public!.score);

            // Nothing claimed in the first run can be claimed again after the restart.
            Assert.False(inventory.ModifyRegionCompleteRewardClaimData("S001", true));
            Assert.False(inventory.ModifyMissionGroupCompleteRewardClaimData(2, true));
            Assert.False(inventory.ModifyCalendarRewardClaimData(today));
            Assert.False(inventory.AddClaimedNewsReward("news-1"));
            // The goal was saved as Claimed, and a claimed goal must not go back to a state in
            // which it could be claimed again.
            Assert.False(inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.CompletedUnclaimed));
            Assert.False(inventory.ModifyPediaClaimedStage("004", 1));
        });
    }

    /// <summary>
    /// Runs on the host's loop through the caller's Invoke. The claims are asserted to succeed
    /// here, so that their refusal in the second run can only come from what was saved.
    /// </summary>
    private static void Change(PlayerInventory inventory, DateTime today)
    {
        inventory.GiveItems("B_EGGS", 90, "shop");
        inventory.GiveItems("glowbug2", 2, "shop");
        inventory.GiveItems("FlyFat_3", 1, "gift");
        inventory.GiveItems("EXPDRESC_A_2", 1, "gift");
        inventory.GiveItems("fertiliserA_5", 1, "mail");
        inventory.GiveItems("rarity_3|012", 2, "mail");

        // The species counters get values of their own, 2 summoned and 1 matured, so that a mix-up
        // of those two would show.
        inventory.IncrementSpeciesSummonCount("004", 2);
        inventory.IncrementSpeciesMaturedCount("004", 1);
        inventory.SetHighestLevelOfSpeciesOwned("004", 2);
        inventory.IncrementSpeciesButterfliesLeveledUpCount("004", 2);
        Assert.True(inventory.ModifyPediaClaimedStage("004", 1));
        inventory.RefreshPlayerScore();
        Assert.True(inventory.ModifyRegionCompleteRewardClaimData("S001", true));
        Assert.True(inventory.ModifyMissionGroupCompleteRewardClaimData(2, true));

        // Uses the date the caller keeps, which the second run passes again to be refused.
        Assert.True(inventory.ModifyCalendarRewardClaimData(today));
        inventory.ModifyBeetleBankSaving(40);
        Assert.True(inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.Claimed));
        inventory.ModifyGoalCounter("lvlBut", 3);
        inventory.IncrementDaysLoggedConsecutively();
        // A fixed value instead of the current time keeps the saved record the same from one test
        // run to the next.
        inventory.ModifyConDayStart(1_750_000_000);
        inventory.IncreaseMissionSuccessTimes("M1");
        inventory.ModifyCurrentActiveMission("M1");
        inventory.AddNewOwnedMissionBirdSkin("skin-blue");
        Assert.True(inventory.AddClaimedNewsReward("news-1"));
        inventory.SetLastReadNewsItemID("news-2");
        inventory.CompleteTutorial("T1");
        inventory.AddToSentGifts(new SendGiftItemData { recipientID = "friend-1", sentTimestamp = 1_750_000_000, isGiftOpened = false });
        inventory.IncreaseTotalRatingPrompts();
        inventory.SetAppRated(true);

        inventory.IncrementVideoHurryCharges(4);
        inventory.IncrementTotalRewardVideosWatched(1);
        // The reward goes to index 2 and not to the first place, so its position has to survive
        // the restart as well.
        inventory.SetWheelRewardByIndex(new PlayerWheelReward { tier = "gold", item = "HC_5", quantity = 1, isActive = true }, 2);
        inventory.GetOrCreateShopItem("P1").numPurchased = 2;
        inventory.SetActiveShopOffer(new ShopOfferData { id = "O1", packID = "P1", duration = 3600 });
        inventory.SetActiveMiniEvent(new CalendarItem { id = "ME1", startTime = 1_750_000_000, endTime = 1_760_000_000, plotVariant = "plot" });
        // Seeds and points are counted after the mini event has been made the active one.
        inventory.MiniEventModifySeed(1, 3);
        inventory.MiniEventModifyPoints(9);
        inventory.IncrementTimeCheated(3600);
    }
}
