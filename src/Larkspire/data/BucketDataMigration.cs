/*
 * Converts a player's old mini-event bucket into the layout of the current one. The public entry
 * point copies the persistent inventory, then passes the old event's own data, its inventory and
 * its milestones to one private step each. The steps write straight into the target bucket,
 * creating its seed, garden and reward sections where they are null and appending to the lists in
 * them. Old data keyed by text numbers from "1" becomes lists from index 0, so every step keeps
 * positions aligned.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Larkspire.Engine;
using SpriglyGamePlatform.LegacyMiniEvent;

namespace SpriglyGamePlatform;

/// <summary>Moves an old-format mini-event bucket into the current one and empties the old one.</summary>
public static class BucketDataMigration
{
    private const int OldGrowSpotCount = 5;

    /// <summary>
    /// The box is made per host by HostLocal, and the property reads and writes the value inside
    /// it. Migration only ever sets the flag to true, so an earlier true stays until something
    /// assigns false.
    /// </summary>
    private static readonly HostLocal<StrongBox<bool>> RewardInvalid = new(() => new StrongBox<bool>());

    /// <summary>Set when a migrated reward can no longer be given (on the current host).</summary>
    public static bool FinalMiniEventRewardInvalid { get => RewardInvalid.Value.Value; set => RewardInvalid.Value.Value = value; }

    /// <summary>"seedCommon" 0 to "seedLegendary" 4; -1 for anything else.</summary>
    public static int GetSeedTypeInteger(string? rarityString) => rarityString switch
    {
        "seedCommon" => 0,
        "seedUncommon" => 1,
        "seedRare" => 2,
        "seedEpic" => 3,
        "seedLegendary" => 4,
        _ => -1,
    };

    /// <summary>
    /// Hands the old bucket's persistent inventory, running event, garden, seeds and reward path to
    /// <paramref name="miniEventUnityBucket"/>, then drops the old bucket's attributes. Claim states keep the
    /// position of their milestone: an unclaimed or missing milestone reads as unclaimed, not as a gap.
    /// </summary>
    public static void MigrateAndCleanMiniEventBucket(MiniEventBucket? miniEventBucket, MiniEventUnityBucket miniEventUnityBucket)
    {
        ArgumentNullException.ThrowIfNull(miniEventUnityBucket);
        var attributes = miniEventBucket?.attributes;
        if (miniEventBucket == null || attributes == null)
        {
            return;
        }

        if (attributes.persistentInventory != null)
        {
            miniEventUnityBucket.persistentInventory = attributes.persistentInventory;
        }

        var oldEvent = attributes.activeMiniEvent;
        if (oldEvent != null)
        {
            MigrateEvent(oldEvent, miniEventUnityBucket);
            MigrateInventory(oldEvent.inventory, miniEventUnityBucket);
            MigrateMilestones(oldEvent.milestoneData, miniEventUnityBucket);
        }

        // With attributes null, a repeated call returns at the first check. That matters because
        // the steps above append to lists, and a second pass would double the spots, seeds and
        // claim states.
        miniEventBucket.attributes = null;
    }

    private static void MigrateEvent(ActiveMiniEvent oldEvent, MiniEventUnityBucket target)
    {
        // Without an id the target keeps its own event and free pack stamp, yet the caller still
        // migrates the inventory and milestones.
        if (string.IsNullOrEmpty(oldEvent.id))
        {
            return;
        }

        target.activeMiniEvent = new MiniEventData
        {
            id = oldEvent.id,
            startTime = oldEvent.startTime,
            endTime = oldEvent.endTime,
            narrativeVariant = oldEvent.narrativeVariant,
            uiVariant = oldEvent.uiVariant,
            flowerVariant = oldEvent.flowerVariant,
        };
        (target.seedData ??= new MiniEventSeedData()).freePackClaimStamp = oldEvent.freePackClaimStamp;
    }

    private static void MigrateInventory(Inventory? inventory, MiniEventUnityBucket target)
    {
        if (inventory == null)
        {
            return;
        }

        (target.rewardData ??= new MiniEventRewardData()).playerPoints = inventory.playerXP;
        var garden = target.gardenData ??= new MiniEventGardenData();
        for (var i = 1; i <= OldGrowSpotCount; i++)
        {
            // The spot is added before the old data is checked, so an empty or unreadable one
            // still takes its place. With only keys "1" and "3" filled, five spots are added and
            // the first and third get a plant.
            var spot = new MiniEventPlantSpotData();
            garden.plantSpotList.Add(spot);
            if (inventory.growSpots != null
                && inventory.growSpots.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var growSpot)
                && growSpot != null
                && long.TryParse(growSpot.plantTimeStamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var plantTime))
            {
                var seedType = GetSeedTypeInteger(growSpot.seedType);
                // Time and seed type are set together or not at all: an unknown seed name gives -1
                // and leaves the spot as created.
                if (seedType >= 0)
                {
                    spot.plantTimeStamp = plantTime;
                    spot.seedType = seedType;
                }
            }
        }

        if (inventory.seeds is { } seeds)
        {
            var owned = (target.seedData ??= new MiniEventSeedData()).ownedSeedNum;
            // The order matches GetSeedTypeInteger, so in a list that starts empty index 0 counts
            // common seeds and index 4 legendary ones.
            owned.Add(seeds.seedCommon);
            owned.Add(seeds.seedUncommon);
            owned.Add(seeds.seedRare);
            owned.Add(seeds.seedEpic);
            owned.Add(seeds.seedLegendary);
        }
    }

    private static void MigrateMilestones(Dictionary<string, MileStone>? milestones, MiniEventUnityBucket target)
    {
        if (milestones == null)
        {
            return;
        }

        var rewards = target.rewardData ??= new MiniEventRewardData();
        var count = milestones.Count;
        for (var k = 0; k < count; k++)
        {
            // Key "1" goes to index 0. A key missing between 1 and the count gives a null
            // milestone, which adds false and an empty content list, so both lists grow by one on
            // each pass.
            milestones.TryGetValue((k + 1).ToString(CultureInfo.InvariantCulture), out var milestone);
            rewards.rewardClaimStates.Add(milestone?.claimState == "CLAIMED");
            var contents = new List<string>();
            (rewards.rewardContents ??= new List<List<string>>()).Add(contents);
            if (milestone?.rewardDetails is { } details)
            {
                AddRewardIds(details, contents);
            }
        }
    }

    private static void AddRewardIds(RewardDetails details, List<string> contents)
    {
        // A species id wins over a decoration id: "012" gives "egg_012" and details.id is then not
        // read.
        if (!string.IsNullOrEmpty(details.speciesID))
        {
            contents.Add("egg_" + details.speciesID);
        }
        else if (!string.IsNullOrEmpty(details.id) && details.id.Contains("DECOR", StringComparison.Ordinal))
        {
            // "DECOR_012A" splits into two segments and adds "012A"; an id without an underscore
            // adds nothing here.
            var segments = details.id.Split('_');
            if (segments.Length > 1)
            {
                contents.Add(segments[1]);
            }

            if (details.id.Contains("NEWFORM", StringComparison.Ordinal))
            {
                FinalMiniEventRewardInvalid = true;
                contents.Add(details.id);
            }
        }

        if (details.contents == null)
        {
            return;
        }

        foreach (var content in details.contents.Values)
        {
            if (content == null)
            {
                continue;
            }

            // The quantity is added as a suffix only from 2 up: "HC" with 50 becomes "HC_50", with
            // 1 it stays "HC".
            contents.Add(content.quantity >= 2
                ? content.id + "_" + content.quantity.ToString(CultureInfo.InvariantCulture)
                : content.id ?? string.Empty);
        }
    }
}
