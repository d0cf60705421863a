using System.Globalization;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The records of missions, goals with the login streak, the daily calendar's claimed days and the beetle bank.
public partial class PlayerInventory
{
    /// <summary>The calendar saves each month's claims under its two-digit month and four-digit year.</summary>
    public const string CalendarMonthKeyFormat = "MMyyyy";

    private MissionBucketAttributes MissionAttributes => MissionBucketData.attributes;

    private GoalBucketAttributes GoalAttributes => GoalBucketData.attributes;

    public int GetMissionCompletedTimes(string missionID) => (MissionAttributes.mssCmptTbl ??= new Dictionary<string, int>()).GetValueOrDefault(missionID);

    /// <summary>One more success of the mission; the total rises only once it has been counted at all.</summary>
    public void IncreaseMissionSuccessTimes(string missionID)
    {
        var attributes = MissionAttributes;
        var table = attributes.mssCmptTbl ??= new Dictionary<string, int>();
        table[missionID] = table.GetValueOrDefault(missionID) + 1;
        if (attributes.ttlMssCmpt is { } total)
        {
            attributes.ttlMssCmpt = total + 1;
        }
    }

    /// <summary>Developer menu: that many more successes.</summary>
    public void SetMissionCompleteTimes(int increment, string missionID)
    {
        for (var i = 0; i < increment; i++)
        {
            IncreaseMissionSuccessTimes(missionID);
        }
    }

    public void ModifyCurrentActiveMission(string? missionID) => MissionAttributes.currCycMission = missionID;

    public void ModifyMissionStatus(int? newStatus) => MissionAttributes.cycMssnStatus = newStatus;

    public void ModifyMissionCreature(EntityDataItem? missionCreature) => MissionAttributes.missionButterfly = missionCreature;

    public void ModifyMissionStartTime(long? timeStamp) => MissionAttributes.cycMssnStrtTm = timeStamp;

    public void ModifyCurrentMissionReduceTime(int? reduceTime) => MissionAttributes.cycMssnRdcTm = reduceTime;

    public void ModifyMissionWinFlag(bool? win) => MissionAttributes.cycMssnWin = win;

    public string? GetCurrentMissionBirdSkin() => MissionAttributes.birdSkin;

    public void SetCurrentMissionBirdSkin(string? skinName) => MissionAttributes.birdSkin = skinName;

    public List<string> GetAllMissionBirdSkins() => new(MissionAttributes.ownedBirdSkins ?? []);

    public void AddNewOwnedMissionBirdSkin(string skin) => (MissionAttributes.ownedBirdSkins ??= new List<string>()).Add(skin);

    public bool IsMissionBirdSkinOwned(string skinName) => MissionAttributes.ownedBirdSkins?.Contains(skinName, StringComparer.Ordinal) ?? false;

    public GoalBucketAttributes GetGoalBucketAttributes() => GoalAttributes;

    public Dictionary<string, int> GetCompletedGoals() => GoalAttributes.completed;

    public Dictionary<string, float> GetGoalsCounters() => GoalAttributes.counters;

    /// <summary>The goal's status; <see cref="GoalStatuses.Processing"/> for a goal never saved.</summary>
    public GoalStatuses GetGoalStatus(string goalID) => (GoalStatuses)GoalAttributes.completed.GetValueOrDefault(goalID);

    /// <summary>
    /// Stores a goal's status; false, with a log line, for a goal already claimed, which keeps its status:
    /// a claimed goal can neither be claimed again nor set back to be claimed once more.
    /// </summary>
    public bool ModifyGoalStatus(string goalID, GoalStatuses newStatus)
    {
        if (GetGoalStatus(goalID) == GoalStatuses.Claimed)
        {
            CLog.LogWarning("[PlayerInventory] Goal " + goalID + " is claimed already; its status stays claimed.");
            return false;
        }

        GoalAttributes.completed[goalID] = (int)newStatus;
        return true;
    }

    /// <summary>The goal counter, truncated toward zero; 0 for a test never counted.</summary>
    public int GetCounterOfTestID(string testID) =>
        GoalAttributes.counters.TryGetValue(testID, out var count) && float.IsFinite(count)
            ? (int)Math.Clamp(MathF.Truncate(count), int.MinValue, int.MaxValue)
            : 0;

    public void ModifyGoalCounter(string testID, int newCount) => GoalAttributes.counters[testID] = newCount;

    public long GetConDayStart() => GoalAttributes.conDayStart ?? 0;

    public long GetConDayLast() => GoalAttributes.conDayLast ?? 0;

    public void ModifyConDayStart(long value) => GoalAttributes.conDayStart = value;

    public void ModifyConDayLast(long value) => GoalAttributes.conDayLast = value;

    public int GetDaysLoggedConsecutively() => GoalAttributes.DaysLoggedConsecutively;

    /// <summary>Back to 1, not 0: the day of the reset counts.</summary>
    public void ResetDaysLoggedConsecutively() => GoalAttributes.DaysLoggedConsecutively = 1;

    public void IncrementDaysLoggedConsecutively() => GoalAttributes.DaysLoggedConsecutively++;

    /// <summary>The key under which the calendar keeps a month's claims, e.g. "022024" for February 2024.</summary>
    public static string CalendarMonthKey(DateTime day) => day.ToString(CalendarMonthKeyFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether the daily reward of that day has been claimed; each month of each year has its own record.</summary>
    public bool IsCalendarDayClaimed(DateTime day) =>
        UserBucketData.calendarData.TryGetValue(CalendarMonthKey(day), out var days) && day.Day <= days.Length && days[day.Day - 1] == '1';

    /// <summary>
    /// Marks the day's daily reward as claimed: one character per day of its month, "1" for claimed. A day
    /// claimed already is refused with a log line (false), so its reward is not paid twice.
    /// </summary>
    public bool ModifyCalendarRewardClaimData(DateTime claimedDay)
    {
        var key = CalendarMonthKey(claimedDay);
        var length = DateTime.DaysInMonth(claimedDay.Year, claimedDay.Month);
        var days = UserBucketData.calendarData.TryGetValue(key, out var saved) ? saved : string.Empty;
        if (days.Length != length)
        {
            // A row of another length (a damaged save) keeps the days it has; the rest are unclaimed.
            if (days.Length > 0)
            {
                CLog.LogWarning("[PlayerInventory] The calendar record " + key + " has " + days.Length.ToString(CultureInfo.InvariantCulture)
                    + " days instead of " + length.ToString(CultureInfo.InvariantCulture) + "; it is made that long.");
            }

            days = days.Length > length ? days[..length] : days.PadRight(length, '0');
            UserBucketData.calendarData[key] = days;
        }

        var row = days.ToCharArray();
        if (row[claimedDay.Day - 1] == '1')
        {
            CLog.LogWarning("[PlayerInventory] The daily reward of " + claimedDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " is claimed already; it is not claimed again.");
            return false;
        }

        row[claimedDay.Day - 1] = '1';
        UserBucketData.calendarData[key] = new string(row);
        return true;
    }

    public void ModifyBeetleBankSaving(int value) => UserBucketData.beetleBankSavings += value;

    public int GetBeetleBankSaving() => UserBucketData.beetleBankSavings;

    public void ResetBeetleBankSaving() => UserBucketData.beetleBankSavings = 0;
}
