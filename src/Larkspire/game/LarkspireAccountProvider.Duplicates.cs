/*
 * Cleans the list buckets of the loaded save in memory, after any schema upgrade, when a tuning
 * value asks for it. DataDuplicationChecker goes on only if the finished-tutorial list repeats its
 * first id; each bucket then has its own rule: distinct ids, the first record per key, a plain
 * length cut, a summon reset or a capped choice of creatures. Sizes are noted before the steps,
 * and ReportReduced compares them at the end. The tutorial list is made distinct in the same run,
 * so a second run over the repaired data returns early.
 */
using System.Globalization;
using Keelbase.Log;
using Keelbase.Managers;
using SpriglyGamePlatform;

namespace Larkspire;

public partial class LarkspireAccountProvider
{
    public const string FixingDuplicatedDataEvent = "FixingDuplicatedData";
    private const string FlowerSpotSpecies = "FlowerSpot";
    private const int MaxRewardContents = 16;
    private const int MaxDupeEntries = 10;
    private const int MaxPoolSize = 11;

    /// <summary>
    /// Repairs a save that a known fault duplicated; the finished-tutorial list is the witness: its first id
    /// occurring again means every list bucket may hold copies. Nothing changes for a save without copies
    /// there, whatever the other buckets hold.
    /// </summary>
    public void DataDuplicationChecker(int currentPopulation)
    {
        var save = Data;
        var tutorial = save.TutorialData.completelist;
        if (tutorial.Count <= 1)
        {
            return;
        }

        var first = tutorial[0];
        var occurrences = tutorial.Count(id => id == first);
        if (occurrences < 2)
        {
            return;
        }

        // The event is skipped when Init has not supplied an analytics manager, and the repair
        // still runs. The parameter carries the save's user game id.
        _analyticsManager?.LogEvent(FixingDuplicatedDataEvent, new EventParameter("Purpose", GetLocalSaveUserGameID().ToString(CultureInfo.InvariantCulture)));

        var tutorialBefore = tutorial.Count;
        save.TutorialData.completelist = tutorial.Distinct().ToList();
        // A doubling of the list doubles the copies, so the base-2 logarithm gives the number of
        // doublings: 8 occurrences log 3, and 5 log 2 after rounding down.
        CLog.LogFormat("Data was duplicated aproximately {0} times. Rectifying affected buckets.", (int)Math.Floor(Math.Log2(occurrences)));

        var decor = save.DecorData;
        var slotsBefore = decor.slotUnlocked.Count;
        decor.slotUnlocked = decor.slotUnlocked.Distinct().ToList();
        var storageBefore = decor.decorStorage.Count;
        // A null entry and an entry with a null id share one key here, so only the first of them
        // survives.
        decor.decorStorage = decor.decorStorage.DistinctBy(d => d?.id).ToList();
        // Built after the storage is deduplicated because it copies that list: placed decorations
        // first, without nulls, then the stored ones.
        decor.decorInventory = decor.decorPlaced.Values.OfType<DecorData>().Concat(decor.decorStorage).ToList();

        var rewards = save.MiniEventUnityData.rewardData?.rewardContents;
        var rewardsBefore = rewards?.Count ?? 0;
        // This list is cut by length and not compared, so 40 entries become the first 16, and
        // repeats among those 16 stay.
        if (rewards is { Count: > MaxRewardContents })
        {
            rewards.RemoveRange(MaxRewardContents, rewards.Count - MaxRewardContents);
        }

        var stored = save.StorageData;
        var storedBefore = stored.storageItems.Count;
        stored.storageItems = KeepFirstPer(stored.storageItems, e => e.GUID);

        RepairSummonPools(save.SummonData);

        var creatures = save.CreatureData;
        var creaturesBefore = creatures.creatures.Count;
        creatures.creatures = RepairCreatures(creatures.creatures, currentPopulation);

        ReportReduced("Finished tutorial id list", tutorialBefore, save.TutorialData.completelist.Count);
        ReportReduced("DecorSlots", slotsBefore, decor.slotUnlocked.Count);
        ReportReduced("DecorStorage", storageBefore, decor.decorStorage.Count);
        ReportReduced("MiniEvent rewardContents", rewardsBefore, rewards?.Count ?? 0);
        ReportReduced("Stored Entities", storedBefore, stored.storageItems.Count);
        ReportReduced("Creatures", creaturesBefore, creatures.creatures.Count);
    }

    private static void ReportReduced(string bucketName, int before, int after)
    {
        if (before != after)
        {
            PrintBucketFixingInfo(bucketName, before, after);
        }
    }

    // Records without a key are each kept: nothing says two of them are the same.
    private static List<EntityDataItem> KeepFirstPer(IEnumerable<EntityDataItem> records, Func<EntityDataItem, string?> key)
    {
        // The set fills while the filter runs, so the first record of a key wins and the input
        // order decides which copy survives. ToList runs the filter once; a lazy query would lose
        // its keyed records on a second pass.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return records.Where(r => r != null && (key(r) is not { } k || seen.Add(k))).ToList();
    }

    /// <summary>
    /// Walks the pool and stops at the first sign of copies, so the earliest sign decides the
    /// outcome. A second "new" or an eleventh "dupe" empties the pool; a second entry of any other
    /// text leaves just that entry, so "a", "dupe", "b" becomes "b". Both outcomes empty the two
    /// side pools as well.
    /// </summary>
    private static void RepairSummonPools(SummonBucket summon)
    {
        var reset = false;
        var news = 0;
        var dupes = 0;
        var species = 0;
        foreach (var entry in summon.summonPool)
        {
            if (entry == "new")
            {
                news++;
            }
            else if (entry == "dupe")
            {
                dupes++;
            }
            else if (++species == 2)
            {
                // The property gets a new list while the loop still walks the old one, which stays
                // unchanged; the break keeps the remaining old entries from being judged.
                summon.summonPool = [entry];
                reset = true;
                break;
            }

            if (dupes > MaxDupeEntries || news >= 2)
            {
                summon.summonPool = [];
                reset = true;
                break;
            }
        }

        if (reset)
        {
            summon.dupePool = [];
            summon.newPool = [];
        }

        // After a reset both pools are empty and this cannot apply. Otherwise a side pool of 11
        // passes, one of 12 empties both, and summonPool stays as it was.
        if (summon.dupePool.Count > MaxPoolSize || summon.newPool.Count > MaxPoolSize)
        {
            summon.dupePool = [];
            summon.newPool = [];
            reset = true;
        }

        if (reset)
        {
            CLog.Log("Summon data was duplicated and wiped for a reset");
        }
    }

    /// <summary>
    /// Highest level first, one flower-spot pollen flower per room and one record per GUID; over the cap the
    /// list keeps the flowers and then, pass after pass, the best untaken record of each species and type
    /// until the cap is met or a pass finds nothing more to take.
    /// </summary>
    private static List<EntityDataItem> RepairCreatures(List<EntityDataItem> records, int cap)
    {
        // The sort is stable, so equal levels keep their saved order. Both KeepFirstPer calls
        // below rely on it to keep the highest-level record per room or GUID.
        var ordered = records.Where(r => r != null).OrderByDescending(r => r.currLevel).ToList();
        var flowers = KeepFirstPer(ordered.Where(IsFlowerSpotFlower), r => r.homeRoomID);
        var others = KeepFirstPer(ordered.Where(r => !IsFlowerSpotFlower(r)), r => r.GUID);
        if (others.Count <= cap)
        {
            // Membership goes by reference, so a dropped copy cannot come back by being equal to
            // the kept record. Filtering the sorted list puts flowers and others back into one
            // order by level.
            var kept = new HashSet<EntityDataItem>(flowers.Concat(others), ReferenceEqualityComparer.Instance);
            return ordered.Where(kept.Contains).ToList();
        }

        // Flowers do not count towards the cap, so the result can hold more than cap records.
        var result = new List<EntityDataItem>(flowers);
        var taken = new HashSet<EntityDataItem>(ReferenceEqualityComparer.Instance);
        var takenThisPass = 1;
        while (taken.Count < cap && takenThisPass > 0)
        {
            takenThisPass = 0;
            var kinds = new HashSet<(string, string)>();
            foreach (var record in others)
            {
                if (taken.Count >= cap)
                {
                    break;
                }

                // The kind is claimed last, so a record already taken does not block the next one
                // of its kind. With cap 3 and one entity type, A9, A7, B5, A4 gives A9 and B5 in
                // the first pass and A7 in the second. A record without species or type is never
                // taken here, which is why a pass can find nothing and end the loop.
                if (taken.Contains(record) || record.speciesIdentifier is not { } speciesId || record.entityType is not { } type
                    || !kinds.Add((speciesId, type)))
                {
                    continue;
                }

                taken.Add(record);
                result.Add(record);
                takenThisPass++;
            }
        }

        return result;
    }

    private static bool IsFlowerSpotFlower(EntityDataItem record) => record.speciesIdentifier == FlowerSpotSpecies;
}
