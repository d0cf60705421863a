using System.Collections;
using System.Globalization;
using System.Numerics;
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The daily-login calendar: the reward claimed once per local day, growing with the days claimed in a row
/// and with the score; the beetle bank the claim fills; the month grid of the calendar menu with the events
/// of the game's event calendar; and the start and end messages of those events. Days are local days of
/// <see cref="LocalZone"/> read off the server clock, never the device's clock. Timers follow that clock
/// rather than counting frames, so a midnight or an event start passed while the game was suspended is
/// noticed on the first frame after it.
/// </summary>
public partial class CalendarManager : IMiniEventCalendar
{
    /// <summary>The most days in a row a reward counts.</summary>
    public const int MAX_REWARD_STREAK = 10;

    /// <summary>Coins the calendar menu flies to the beetle bank per claim.</summary>
    public const int CLAIM_HC_COUNT = 2;

    /// <summary>An event's start or end time, "9:00AM" or "6:00PM": twelve-hour, as its AM or PM says.</summary>
    public const string EVENT_TIME_FORMAT = "{0:h:mmtt}";

    public const string CalendarUnlockScoreKey = "calendarUnlckScr";

    public static readonly IReadOnlyDictionary<int, string> MONTH_LOCALISE_KEYS = new Dictionary<int, string>
    {
        [1] = "CALENDAR_JANUARY",
        [2] = "CALENDAR_FEBRUARY",
        [3] = "CALENDAR_MARCH",
        [4] = "CALENDAR_APRIL",
        [5] = "CALENDAR_MAY",
        [6] = "CALENDAR_JUNE",
        [7] = "CALENDAR_JULY",
        [8] = "CALENDAR_AUGUST",
        [9] = "CALENDAR_SEPTEMBER",
        [10] = "CALENDAR_OCTOBER",
        [11] = "CALENDAR_NOVEMBER",
        [12] = "CALENDAR_DECEMBER",
    };

    /// <summary>Monday 1 to Sunday 7.</summary>
    public static readonly IReadOnlyDictionary<int, string> DAY_OF_WEEK_LOCALISE_KEYS = new Dictionary<int, string>
    {
        [1] = "CALENDAR_MONDAY",
        [2] = "CALENDAR_TUESDAY",
        [3] = "CALENDAR_WEDNESDAY",
        [4] = "CALENDAR_THURSDAY",
        [5] = "CALENDAR_FRIDAY",
        [6] = "CALENDAR_SATURDAY",
        [7] = "CALENDAR_SUNDAY",
    };

    /// <summary>The most hard-currency coins the beetle bank holds.</summary>
    public readonly int MAX_BEETLE_BANK_SAVINGS = 200;

    private readonly List<Routine> _alarms = new();

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private PlatformSettingsManager? _platformSettingsManager;
    private ILocalisationProvider? _localisationProvider;
    private TimeManager? _timeManager;
    private IServerCommandFactory? _serverCommandFactory;
    private AnalyticsManager? _analyticsManager;
    private BuildConfiguration? _buildConfiguration;
    private CoroutineManager? _coroutineManager;
    private IDialogManager? _dialogManager;
    private MiscManager? _miscManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;

    private DateTime _today;
    private Routine? _refreshCountdown;

    /// <summary>Raised with whether today's reward can be claimed.</summary>
    public event Action<bool>? OnDailyRewardRefreshed;

    /// <summary>Run by a claim with the coin particles' parent, their start and the coins won; the calendar menu flies the coins.</summary>
    public Action<Transform?, Vector3, int>? OnRewardClaimed { get; set; }

    /// <summary>Read by nothing in this game; the calendar menu of another shows this many facts.</summary>
    public virtual int FACT_COUNT => 37;

    /// <summary>The time zone whose midnights end the days; the device's own unless a test sets another.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Local date and time of the last reset of today.</summary>
    public DateTime Today => _today;

    /// <summary>The grid day of today in the last grid built that holds today; none before.</summary>
    public CalendarGridDay? TodayGridDay { get; private set; }

    /// <summary>Whether a midnight countdown is running.</summary>
    public bool IsRefreshCountdownRunning => _refreshCountdown is { IsRunning: true };

    [Inject]
    public void Init(
        Reference reference,
        PlayerInventory playerInventory,
        PlatformSettingsManager platformSettingsManager,
        ILocalisationProvider localisationProvider,
        TimeManager timeManager,
        IServerCommandFactory serverCommandFactory,
        AnalyticsManager analyticsManager,
        BuildConfiguration buildConfiguration,
        CoroutineManager coroutineManager,
        IDialogManager dialogManager,
        MiscManager miscManager,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _platformSettingsManager = platformSettingsManager;
        _localisationProvider = localisationProvider;
        _timeManager = timeManager;
        _serverCommandFactory = serverCommandFactory;
        _analyticsManager = analyticsManager;
        _buildConfiguration = buildConfiguration;
        _coroutineManager = coroutineManager;
        _dialogManager = dialogManager;
        _miscManager = miscManager;
        _staticInterfaceLayer = staticInterfaceLayer;
    }

    /// <summary>Resets today, tells whether its reward is there and, once the calendar is unlocked, sets the event alarms.</summary>
    public void ManualStart()
    {
        ResetTodayDateTime();
        _monthGrids.Clear();
        TodayGridDay = null;
        OnDailyRewardRefreshed?.Invoke(!HasDayRewardClaimed(_today));
        if (Inventory.Score() >= Misc.GetMiscValue<int>(CalendarUnlockScoreKey))
        {
            SetAlarmsForUnfinishedEvents();
        }
    }

    public void CleanupManager()
    {
        OnDailyRewardRefreshed = null;
        OnRewardClaimed = null;
        StopRefreshCountdown();
        StopAlarms();
    }

    public void ResetTodayDateTime() => _today = ToLocal(Clock.GetCurrentTimestamp(), LocalZone);

    public void SetupActions(Action<Transform?, Vector3, int>? onRewardClaimedAction) => OnRewardClaimed = onRewardClaimedAction;

    /// <summary>The HUD's call when the score first reaches the unlock score during play: the alarms, then whether today's reward is there.</summary>
    public void CalendarUnlocked()
    {
        SetAlarmsForUnfinishedEvents();
        OnDailyRewardRefreshed?.Invoke(!HasDayRewardClaimed(_today));
    }

    public bool HasDayRewardClaimed(DateTime dateTime) => Inventory.IsCalendarDayClaimed(dateTime.Date);

    /// <summary>Whether that day of that year is claimed; a day the year does not have is not.</summary>
    public bool HasDayRewardClaimed(int year, int dayOfTheYear)
    {
        if (year < DateTime.MinValue.Year || year > DateTime.MaxValue.Year || dayOfTheYear < 1 || dayOfTheYear > (DateTime.IsLeapYear(year) ? 366 : 365))
        {
            return false;
        }

        return HasDayRewardClaimed(new DateTime(year, 1, 1).AddDays(dayOfTheYear - 1));
    }

    /// <summary>
    /// Days claimed in a row before today (and today, with <paramref name="includingToday"/>, when it is
    /// claimed); with <paramref name="useMaxCap"/> at most <see cref="MAX_REWARD_STREAK"/>.
    /// </summary>
    public int GetLoginStreakDays(bool includingToday, bool useMaxCap)
    {
        var today = _today.Date;
        var count = includingToday && HasDayRewardClaimed(today) ? 1 : 0;
        var day = today;
        for (var back = 1; !useMaxCap || back <= MAX_REWARD_STREAK; back++)
        {
            if (day <= DateTime.MinValue.AddDays(1))
            {
                break;
            }

            day = day.AddDays(-1);
            if (!HasDayRewardClaimed(day))
            {
                break;
            }

            count++;
        }

        return useMaxCap ? Math.Min(count, MAX_REWARD_STREAK) : count;
    }

    /// <summary>
    /// The reward for the streak multiplier: a multiple of 10 near multiplier × (score + 100) / 250, the
    /// tenth rounded half to even (score 525 at multiplier 1 gives 20, score 775 gives 40).
    /// </summary>
    public int CalcRewardCoins(int streakDayMultiplier)
    {
        var q = (long)streakDayMultiplier * ((long)Inventory.Score() + 100) / 25;
        return (int)Math.Round(q / 10.0, MidpointRounding.ToEven) * 10;
    }

    /// <summary>
    /// Claims today's reward: the claim is recorded first, and only a claim the save accepts is paid (a day
    /// claimed already is refused, so its reward is never paid twice). Then the coins fly, today's tile is
    /// marked, the refresh is announced and the soft currency is added. False when nothing was paid.
    /// </summary>
    public bool ClaimTodayReward(Transform? claimParent, Vector3 claimPos)
    {
        var coins = CalcRewardCoins(GetLoginStreakDays(false, true) + 1);
        if (!Inventory.ModifyCalendarRewardClaimData(_today.Date))
        {
            CLog.LogWarning("[CalendarManager] ClaimTodayReward: " + _today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " is claimed already; nothing is paid.");
            return false;
        }

        OnRewardClaimed?.Invoke(claimParent, claimPos, coins);
        if (TodayGridDay != null && TodayGridDay.DateTime == _today.Date)
        {
            TodayGridDay.IsRewardClaimed = true;
        }

        OnDailyRewardRefreshed?.Invoke(false);
        Inventory.ModifySC(coins);
        return true;
    }

    /// <summary>Tomorrow's reward once today is claimed.</summary>
    public int GetTomorrowRewardCoins() => CalcRewardCoins(Math.Min(GetLoginStreakDays(false, true) + 2, MAX_REWARD_STREAK + 1));

    /// <summary>"{0} {1}": the streak with today and "DAY" below 2, else "DAYS".</summary>
    public string GetLoginStreakDaysString()
    {
        var days = GetLoginStreakDays(true, true);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", days, Localisation.GetString(days < 2 ? "DAY" : "DAYS"));
    }

    /// <summary>One coin of the claim's flight has reached the beetle bank: one more saved, up to the bank's limit.</summary>
    public void OnRewardParticleArrival()
    {
        if (Inventory.GetBeetleBankSaving() < MAX_BEETLE_BANK_SAVINGS)
        {
            Inventory.ModifyBeetleBankSaving(1);
        }
    }

    public string GetBettleBankSavingString() => Inventory.GetBeetleBankSaving().ToString(CultureInfo.InvariantCulture);

    public void OpenBeetleBank() => Ui.OpenShopMenu(ShopViewItemTypes.BeetleBank);

    /// <summary>
    /// Called by the HUD each time it hears <see cref="OnDailyRewardRefreshed"/>: once today's reward is
    /// gone, a countdown runs to the next local midnight by the server clock and then announces the next
    /// day's reward, with today reset to it.
    /// </summary>
    public void HandleRewardRefreshTimerSetUp(bool isRewardAvailable)
    {
        if (isRewardAvailable)
        {
            return;
        }

        StopRefreshCountdown();
        ResetTodayDateTime();
        var midnight = NextLocalMidnight(_today, LocalZone);
        _refreshCountdown = Routines.RunCoroutine(AtClockTime(midnight, () =>
        {
            _refreshCountdown = null;
            ResetTodayDateTime();
            OnDailyRewardRefreshed?.Invoke(true);
        }));
    }

    /// <summary>
    /// Schedules the start and end messages, with the item id, of every item of the game's event calendar
    /// that has not ended; a start already past is sent on the next frame. Alarms set before are dropped,
    /// so no message is sent twice.
    /// </summary>
    public void SetAlarmsForUnfinishedEvents()
    {
        StopAlarms();
        var calendar = GameCalendar();
        if (calendar == null)
        {
            CLog.Log("<color=red> couldn't load calendar data </color>");
            return;
        }

        var now = Clock.GetCurrentTimestamp();
        foreach (var item in calendar)
        {
            if (item == null || now >= item.endTime)
            {
                continue;
            }

            var (started, ended) = item.type switch
            {
                QuillonGameCalendar.EVENT_TYPE_EVENT => (MessageIDs.OnEventStarted, MessageIDs.OnEventEnded),
                QuillonGameCalendar.EVENT_TYPE_MINI_EVENT => (MessageIDs.OnMiniEventStarted, MessageIDs.OnMiniEventEnded),
                QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS => (MessageIDs.OnWeekendBonusStarted, MessageIDs.OnWeekendBonusEnded),
                _ => (MessageIDs.Null, MessageIDs.Null),
            };
            var id = item.id ?? string.Empty;
            _alarms.Add(Routines.RunCoroutine(AtClockTime(item.startTime, () => MessagePost<string>.Instance.Broadcast(started, id))));
            CLog.LogFormat("SetAlarmsForUnfinishedEvents: sent event {0} start message after {1}s", id, Math.Max(0, item.startTime - now));
            _alarms.Add(Routines.RunCoroutine(AtClockTime(item.endTime, () => MessagePost<string>.Instance.Broadcast(ended, id))));
            CLog.LogFormat("SetAlarmsForUnfinishedEvents: sent event {0} end message after {1}s", id, item.endTime - now);
        }
    }

    public List<CalendarItem> GetAllCalendarEvents() => GetAllEventsOfType(QuillonGameCalendar.EVENT_TYPE_EVENT);

    public List<CalendarItem> GetAllMiniEvents() => GetAllEventsOfType(QuillonGameCalendar.EVENT_TYPE_MINI_EVENT);

    public List<CalendarItem> GetAllWeekendBonuses() => GetAllEventsOfType(QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS);

    /// <summary>The game's calendar items of a type, in calendar order: an item marked as a mini-event counts as one whatever its type.</summary>
    public List<CalendarItem> GetAllEventsOfType(string? type)
    {
        var calendar = GameCalendar();
        if (calendar == null)
        {
            return new List<CalendarItem>();
        }

        Predicate<CalendarItem> match = type switch
        {
            QuillonGameCalendar.EVENT_TYPE_EVENT => item => item.type == QuillonGameCalendar.EVENT_TYPE_EVENT && item.isMiniEvent != 1,
            QuillonGameCalendar.EVENT_TYPE_MINI_EVENT => item => item.type == QuillonGameCalendar.EVENT_TYPE_MINI_EVENT || item.isMiniEvent == 1,
            QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS => item => item.type == QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS,
            _ => _ => false,
        };
        return calendar.FindAll(item => item != null && match(item));
    }

    /// <summary>The mini-event that starts next (the first of those starting at the same second), or none.</summary>
    public CalendarItem? GetNextRunningMiniEvent()
    {
        var now = Clock.GetCurrentTimestamp();
        CalendarItem? next = null;
        foreach (var item in GetAllMiniEvents())
        {
            if (item.startTime > now && (next == null || item.startTime < next.startTime))
            {
                next = item;
            }
        }

        return next;
    }

    /// <summary>Unix seconds as a local date and time of <paramref name="zone"/>; seconds past either end of the calendar are held at that end.</summary>
    public static DateTime ToLocal(long unixSeconds, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var utc = DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(Math.Clamp(unixSeconds, MinUnixSeconds, MaxUnixSeconds)), DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Unspecified);
    }

    /// <summary>
    /// Unix seconds of the first local midnight after <paramref name="localTime"/>; on a day whose midnight
    /// the clocks skip, the first moment of that day that exists.
    /// </summary>
    public static long NextLocalMidnight(DateTime localTime, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var midnight = DateTime.SpecifyKind(localTime.Date.AddDays(1), DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(midnight))
        {
            midnight = midnight.AddMinutes(1);
        }

        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(midnight, zone)).ToUnixTimeSeconds();
    }

    // A day inside either end of the calendar, so that no time zone moves a clamped time past it.
    private const long MinUnixSeconds = -62135510400;
    private const long MaxUnixSeconds = 253402214400;

    private List<CalendarItem>? GameCalendar()
    {
        var settings = _platformSettingsManager;
        return settings?.Data == null ? null : settings.GetCalendarForGame(SpriglyConstants.GAME_TYPE);
    }

    // Waits a frame, then until the server clock reaches the time: a jump of the clock (a suspend, a new
    // server time) is seen on the next frame, where counted frame time would run late.
    private IEnumerator AtClockTime(long unixSeconds, Action action)
    {
        yield return null;
        while (Clock.GetCurrentTimestamp() < unixSeconds)
        {
            yield return null;
        }

        action();
    }

    private void StopRefreshCountdown()
    {
        Stop(_refreshCountdown);
        _refreshCountdown = null;
    }

    private void StopAlarms()
    {
        foreach (var alarm in _alarms)
        {
            Stop(alarm);
        }

        _alarms.Clear();
    }

    private void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true } && _coroutineManager is { IsDestroyed: false } routines)
        {
            routines.StopRoutine(routine);
        }
    }

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInitialised();

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInitialised();


    private static InvalidOperationException NotInitialised() => new("CalendarManager: Init was not called.");
}
