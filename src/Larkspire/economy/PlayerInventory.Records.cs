using Keelbase.Log;

namespace SpriglyGamePlatform;

// The player's smaller records: tutorial steps done, news read and news rewards claimed, gifts sent and
// kept, app-rating prompts, the developer clock offset and the current-day stamp.
public partial class PlayerInventory
{
    public const long SecondsPerDay = 86400;

    public bool IsTutorialStepComplete(string tutorialID) => TutorialBucketData.completelist.Contains(tutorialID, StringComparer.Ordinal);

    public void CompleteTutorial(string tutorialID)
    {
        if (!IsTutorialStepComplete(tutorialID))
        {
            TutorialBucketData.completelist.Add(tutorialID);
        }
    }

    public string? GetLastReadNewsItemID() => PlayerBucketData.newsData.lastNewsItemRead;

    public void SetLastReadNewsItemID(string? newsItemID) => PlayerBucketData.newsData.lastNewsItemRead = newsItemID;

    public string? GetSecondLastReadNewsItemID() => PlayerBucketData.newsData.SecondLastNewsItemRead;

    public void SetSecondLastReadNewsItemID(string? newsItemID) => PlayerBucketData.newsData.SecondLastNewsItemRead = newsItemID;

    /// <summary>The news posts whose reward was claimed; an empty list, not stored, while there are none.</summary>
    public List<string> GetClaimedNewsRewards() => PlayerBucketData.newsData.claimedRewardIDs ?? new List<string>();

    /// <summary>Records a news post's reward as claimed; false, with a log line, when it was claimed already.</summary>
    public bool AddClaimedNewsReward(string newsItemID)
    {
        var claimed = PlayerBucketData.newsData.claimedRewardIDs ??= new List<string>();
        if (claimed.Contains(newsItemID, StringComparer.Ordinal))
        {
            CLog.LogWarning("[PlayerInventory] The reward of news post " + newsItemID + " is claimed already; it is not claimed again.");
            return false;
        }

        claimed.Add(newsItemID);
        return true;
    }

    /// <summary>Developer menu: forgets every gift sent.</summary>
    public void ResetSentGiftList() => PlayerBucketData.sentGiftList = new List<SendGiftItemData>();

    public void AddToSentGifts(SendGiftItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ContainsSame(PlayerBucketData.sentGiftList, item))
        {
            PlayerBucketData.sentGiftList.Add(item);
        }
    }

    public void RemoveFromSentGifts(SendGiftItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        RemoveSame(PlayerBucketData.sentGiftList, item);
    }

    public List<SendGiftItemData> GetSentGifts() => PlayerBucketData.sentGiftList;

    /// <summary>Keeps every gift sent today and every gift not yet opened, once per recipient: a recipient met again is dropped.</summary>
    public void SyncSentGifts()
    {
        var today = DayNumber(Clock.GetCurrentTimestamp());
        var met = new HashSet<string?>(StringComparer.Ordinal);
        var kept = new List<SendGiftItemData>();
        foreach (var gift in PlayerBucketData.sentGiftList)
        {
            if (!met.Add(gift.recipientID))
            {
                CLog.Log("deleting duplicate gift recipient entry");
                continue;
            }

            if (DayNumber(gift.sentTimestamp) == today || !gift.isGiftOpened)
            {
                kept.Add(gift);
            }
        }

        PlayerBucketData.sentGiftList = kept;
    }

    /// <summary>Counts today's gifts as sent yesterday, which frees the day's allowance; those already opened go.</summary>
    public void ResetSentBasicGifts()
    {
        SyncSentGifts();
        var today = DayNumber(Clock.GetCurrentTimestamp());
        foreach (var gift in PlayerBucketData.sentGiftList)
        {
            if (DayNumber(gift.sentTimestamp) == today)
            {
                gift.sentTimestamp -= SecondsPerDay;
            }
        }

        SyncSentGifts();
    }

    public void AddToStoredGifts(ReceivedGiftItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ContainsSame(PlayerBucketData.storedGifts, item))
        {
            PlayerBucketData.storedGifts.Add(item);
        }
    }

    public void RemoveFromStoredGifts(ReceivedGiftItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        RemoveSame(PlayerBucketData.storedGifts, item);
    }

    public List<ReceivedGiftItemData> GetStoredGifts() => PlayerBucketData.storedGifts;

    public bool IsMailHandled(int mailID) => PlayerBucketData.handledMailIDs.Contains(mailID);

    /// <summary>Remembers a mail as handed out; the list keeps the latest ids only, which is all a mailbox resends.</summary>
    public void MarkMailHandled(int mailID)
    {
        var handled = PlayerBucketData.handledMailIDs;
        if (handled.Contains(mailID))
        {
            return;
        }

        handled.Add(mailID);
        if (handled.Count > MaxHandledMailIDs)
        {
            handled.RemoveRange(0, handled.Count - MaxHandledMailIDs);
        }
    }

    public void IncreaseTotalRatingPrompts() => PlayerBucketData.attributes.totalRatingPrompts = GetTotalRatingPrompts() + 1;

    public int GetTotalRatingPrompts() => PlayerBucketData.attributes.totalRatingPrompts ?? 0;

    public void UpdateLastRatingPromptTimestamp() => PlayerBucketData.attributes.lastRatingPromptTimestamp = Clock.GetCurrentTimestamp();

    public long GetLastRatingPromptTimestamp() => PlayerBucketData.attributes.lastRatingPromptTimestamp ?? 0;

    public void SetAppRated(bool appRated) => PlayerBucketData.attributes.appRated = appRated;

    public bool GetAppRated() => PlayerBucketData.attributes.appRated ?? false;

    public void SetNotificationPromptShown(bool notificationDialogShown) => PlayerBucketData.attributes.notificationDialogShown = notificationDialogShown;

    public bool GetNotificationPromptShown() => PlayerBucketData.attributes.notificationDialogShown ?? false;

    public void SetHCPayoutNeeded(int amount) => PlayerBucketData.attributes.migrationGlowbugPayout = amount;

    public int GetHCPayoutNeeded() => PlayerBucketData.attributes.migrationGlowbugPayout ?? 0;

    /// <summary>At game start: the clock runs with the saved developer offset.</summary>
    public void InitialiseTimeCheated() => Clock.SetTimeCheated(TimeBucketData.timeCheated);

    /// <summary>Developer menu: moves the saved offset and the clock's by the same amount.</summary>
    public void IncrementTimeCheated(long increment)
    {
        TimeBucketData.timeCheated += increment;
        Clock.SetTimeCheated(TimeBucketData.timeCheated);
    }

    /// <summary>Developer menu: no offset, saved or running.</summary>
    public void WipeLocalTimeCheated()
    {
        TimeBucketData.timeCheated = 0;
        Clock.SetTimeCheated(0);
    }

    public void SetCurrentDay(long amount) => PlayerBucketData.currentDay = amount;

    public long GetCurrentDay() => PlayerBucketData.currentDay;

    /// <summary>The current-day stamp is the server time in Unix seconds, not a day number.</summary>
    public void RefreshCurrentDay() => PlayerBucketData.currentDay = Clock.GetCurrentTimestamp();

    public long CalculateCurrentDay() => Clock.GetCurrentTimestamp();

    // Whole days since 1970-01-01 UTC, rounded down also before it.
    private const int MaxHandledMailIDs = 1000;

    /// <summary>The UTC day of a time stamp, in whole numbers so it turns exactly at midnight.</summary>
    public static long DayNumber(long unixSeconds) => Math.DivRem(unixSeconds, SecondsPerDay, out var rest) - (rest < 0 ? 1 : 0);
}
