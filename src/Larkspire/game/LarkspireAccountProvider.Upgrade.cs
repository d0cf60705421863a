/*
 * Migrates a loaded save to the current schema in memory; LoadUserData calls it when the public
 * record's version is too low or there is no such record. UpgradeToNewSchema reads the old
 * version, stamps the new one and then runs the steps in ascending order, each behind its own
 * version test, so an older save passes through more of them. The step for versions below 25 hands
 * over to RebuildLoginStreak, which derives streak, goals and time window from the claimed-day
 * calendar. That path can need the clock, so Init must have run before such a save is loaded.
 */
using Hubwire;
using Keelbase;
using Keelbase.Log;
using SpriglyGamePlatform;

namespace Larkspire;

public partial class LarkspireAccountProvider
{
    private const string FrogFood = "FROGFOOD_B";
    private const int MaxFrogFoodInWorld = 10;
    private const int DayCompleteGoalRun = 5;
    private const long SecondsPerDay = 86400;

    /// <summary>
    /// Brings a save of an older schema to the current one: saves of versions 2 to 19 are wiped (the game is
    /// told through <see cref="IServerGameData.DataWipedPreload"/>), later ones get each step their version
    /// lacks. A record without a user game or public record only has its public members read from the answer.
    /// </summary>
    public void UpgradeToNewSchema(ReturnedData data)
    {
        if (data is not ReturnedUserData<LarkspireGameData, LarkspirePublicData> record)
        {
            return;
        }

        // The collection serves as its own lock, held for the whole loop, so code that takes the
        // same lock cannot change the keys while they are logged.
        lock (ServerConstants.deserialisationErrors)
        {
            foreach (var key in ServerConstants.deserialisationErrors.Keys)
            {
                CLog.Log("DeserialisationErrors error " + key);
            }
        }

        // Without a public record there is no version to choose steps by, so no bucket is
        // migrated.
        if (record.userGame?.@public is not { } publicRecord)
        {
            LoadJsonNet(record.rawResponseJson);
            return;
        }

        // Read before the stamp below overwrites it: the tests further down need the old version,
        // and with the new one they would not see what the save lacks.
        var version = publicRecord.saveVersion;
        CLog.LogFormat("Save data version ({0}) less than required version ({1}), migrating save to new version", version, KeelbaseConstants.SCHEMA_VERSION);
        publicRecord.saveVersion = KeelbaseConstants.SCHEMA_VERSION;
        var save = Data;
        if (version is >= 2 and <= 19)
        {
            save.ResetStateLarkspire();
            // Set after the reset, so the flag stands whatever the reset does to the save's
            // fields.
            save.DataWipedPreload = true;
            return;
        }

        // The tests are cumulative, not alternatives: version 21 passes through this step and the
        // later ones, version 22 starts at the next, and version 25 gets only the frog food limit.
        if (version < 22)
        {
            CLog.Log("Rectifying potential expansion exploits");
            var expansion = save.ExpansionData;
            // The keys are copied first, so writing to the map does not depend on whether it
            // allows changes during enumeration.
            foreach (var room in expansion.expStgMap.Keys.ToList())
            {
                expansion.expStgMap[room] = SpriglyConstants.MAX_CHOPS;
            }

            // Both totals follow from the map, where each listed room now counts as fully chopped:
            // 3 rooms give 3 times MAX_CHOPS chops and 3 cleared expansions, and an empty map
            // gives 0 for both.
            expansion.numberExpansionChopped = expansion.expStgMap.Count * SpriglyConstants.MAX_CHOPS;
            expansion.numberExpansionsCleared = expansion.expStgMap.Count;
        }

        if (version < 23)
        {
            foreach (var species in save.CollectionData.attributes.collectionList.Values)
            {
                if (species.highestLevelReached > SpriglyConstants.butterflyMaxLevel)
                {
                    species.highestLevelReached = SpriglyConstants.butterflyMaxLevel;
                }
            }
        }

        if (version < 24)
        {
            foreach (var (id, species) in save.CollectionData.attributes.collectionList)
            {
                // One missing count is enough to set both to 1, so a count that was present is
                // replaced too.
                if (species.pediaClaimStage == 6 && (species.numButterfliesFullyFused == null || species.numButterfliesFullyLeveledUp == null))
                {
                    CLog.Log("numButterfliesFullyLeveledUp level fixed for species: " + (species.id ?? id));
                    species.numButterfliesFullyFused = 1;
                    species.numButterfliesFullyLeveledUp = 1;
                }
            }
        }

        if (version < 25)
        {
            save.userData.beetleBankSavings = 0;
            RebuildLoginStreak(save);
        }

        // This test includes version 25, unlike the one above. An amount of 14 becomes 10, 10 or
        // less stays, and a missing entry is not created.
        if (version <= 25 && save.SummonData.spawnsInWorld.TryGetValue(FrogFood, out var frogFood) && frogFood > MaxFrogFoodInWorld)
        {
            save.SummonData.spawnsInWorld[FrogFood] = MaxFrogFoodInWorld;
        }
    }

    /// <summary>
    /// Counts the claimed days back from the calendar's last day: the run up to the first unclaimed day is the
    /// current streak, and the longest run seen (the scan stops once a run passes four days) earns the
    /// frequent-flyer goals.
    /// </summary>
    private void RebuildLoginStreak(LarkspireGameData save)
    {
        var goals = save.GoalData.attributes;
        // No sorting happens here: the scan takes the map's values as running from the oldest
        // month to the newest.
        var months = save.userData.calendarData.Values.ToList();
        var run = 0;
        var longest = 0;
        var firstZeroSeen = false;
        var earnedFiveAtFirstZero = false;
        var stop = false;
        for (var m = months.Count - 1; m >= 0 && !stop; m--)
        {
            // Each character is one day, and any character but '0' counts as claimed. The run is
            // not reset between months, so a streak may cross them; a null or empty month adds
            // nothing and does not break it.
            var days = months[m] ?? string.Empty;
            for (var d = days.Length - 1; d >= 0; d--)
            {
                if (days[d] != '0')
                {
                    run++;
                    if (run > DayCompleteGoalRun - 1)
                    {
                        stop = true;
                        break;
                    }

                    continue;
                }

                if (!firstZeroSeen)
                {
                    firstZeroSeen = true;
                    AwardStreakGoals(goals, run);
                    // The streak is stored as at least 1, even when the calendar's last day is
                    // unclaimed. For days "01101" the run before the first zero is 1, so 1 is
                    // stored, and the earlier run of 2 counts only towards the goals.
                    var count = run == 0 ? 1 : run;
                    goals.DaysLoggedConsecutively = count;
                    if (goals.counters.ContainsKey("daysInRow"))
                    {
                        goals.counters["daysInRow"] = count;
                    }

                    goals.conDayStart = NextLocalMidnight();
                    goals.conDayLast = goals.conDayStart + SecondsPerDay;
                    if (run >= DayCompleteGoalRun)
                    {
                        earnedFiveAtFirstZero = true;
                        stop = true;
                        break;
                    }
                }

                longest = Math.Max(longest, run);
                run = 0;
            }
        }

        // A run that reached the calendar's start or ended the scan has met no zero to record it,
        // so it is folded in here.
        longest = Math.Max(longest, run);
        if (!earnedFiveAtFirstZero)
        {
            AwardStreakGoals(goals, longest);
        }

        CLog.Log("Rectified day count for frequent flyer goals: " + longest);
    }

    /// <summary>
    /// A run of 1 earns nothing, 2 to 4 earn g068, and 5 earns both goals. TryAdd leaves a goal
    /// that is already completed as it is, so calling this twice in one rebuild does no harm.
    /// </summary>
    private static void AwardStreakGoals(GoalBucketAttributes goals, int run)
    {
        if (run <= 1)
        {
            return;
        }

        goals.completed.TryAdd("g068", 1);
        if (run >= DayCompleteGoalRun)
        {
            goals.completed.TryAdd("g069", 1);
        }
    }

    // The server clock's time plus what is left of the local day.
    private long NextLocalMidnight()
    {
        var clock = _timeManager ?? throw new InvalidOperationException("The account provider was not given its clock.");
        var now = clock.GetCurrentTimestamp();
        // The clock's time is marked as UTC without being shifted, because the conversion throws
        // for a time marked as local. At 18:00 local time 64800 seconds have passed, so 21600 are
        // added; exactly at midnight a full day is added.
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(clock.GetCurrentTime(), DateTimeKind.Utc), LocalTimeZone);
        return now + (SecondsPerDay - (long)local.TimeOfDay.TotalSeconds);
    }
}
