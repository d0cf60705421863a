/*
 * Schedules local reminders whenever the notification manager raises its event. Init supplies the
 * dependencies and must come before ManualStart, which subscribes the handler and then starts the
 * notification manager; CleanupManager undoes the subscription. On each event
 * HandleNotificationEvent measures the longest timers afresh, applies the player's switches and
 * passes what remains to Send. Timer and mission reminders must clear a minimum delay, while the
 * daily and next mini-event reminders are sent without that check.
 */
using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using SpriglyGamePlatform.Managers.Notifications;

namespace SpriglyGamePlatform;

/// <summary>
/// The reminders the game leaves when the player leaves: when the garden's longest bird, pollen-flower and
/// egg timers end, when the seeds are ripe, a daily nudge, the next mini-event and the mission's return.
/// Nothing is kept between departures; the device cancels them all when the player comes back.
/// </summary>
public sealed class GameNotificationManager
{
    /// <summary>
    /// These fields are null until Init has run, and the handler uses them without checking, so
    /// Init must come before any event.
    /// </summary>
    private NotificationManager? _notificationManager;
    private EntityManager? _entityManager;
    private ILocalisationProvider? _localisationProvider;
    private CalendarManager? _calendarManager;
    private TimeManager? _timeManager;
    private MissionManager? _missionManager;
    private SpriglyLocalSettingsData? _localSettingsData;
    private MiniEventManager? _miniEventManager;

    public GameNotificationManager()
    {
        minNotifMins = 5;
    }

    /// <summary>Reminders due within this many minutes are not worth sending.</summary>
    public int minNotifMins { get; }

    /// <summary>
    /// This wait and the two below are in seconds and hold the values measured at the last event;
    /// they are 0 before the first.
    /// </summary>
    public int maxNectarFlowerWait { get; private set; }

    public int maxEggWait { get; private set; }

    public int maxBirdWait { get; private set; }

    /// <summary>
    /// Picks the text variants; it can be replaced by a source with known results to make the
    /// choice predictable.
    /// </summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    public void Init(NotificationManager notificationManager, EntityManager entityManager, ILocalisationProvider localisationProvider, Reference? reference,
        CalendarManager calendarManager, TimeManager timeManager, MissionManager missionManager, SpriglyLocalSettingsData localSettingsData, MiniEventManager miniEventManager)
    {
        _notificationManager = notificationManager ?? throw new ArgumentNullException(nameof(notificationManager));
        _entityManager = entityManager ?? throw new ArgumentNullException(nameof(entityManager));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _calendarManager = calendarManager ?? throw new ArgumentNullException(nameof(calendarManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _missionManager = missionManager ?? throw new ArgumentNullException(nameof(missionManager));
        _localSettingsData = localSettingsData ?? throw new ArgumentNullException(nameof(localSettingsData));
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        _ = reference;
    }

    private NotificationManager Notifications => _notificationManager ?? throw new InvalidOperationException("The notification contents need Init before they start.");

    public void ManualStart()
    {
        // Subscribed before the start so that an event raised during the start is not missed.
        Notifications.NotificationEvent += HandleNotificationEvent;
        Notifications.ManualStart();
    }

    public void CleanupManager()
    {
        // Cleaning up without Init is allowed and does nothing, and removing a handler that was
        // never added has no effect either.
        if (_notificationManager != null)
        {
            _notificationManager.NotificationEvent -= HandleNotificationEvent;
        }
    }

    /// <summary>The longest time left among the live, shown entities of a type; 0 when there is none.</summary>
    public int GetEntityTime(string entityType)
    {
        // Starting from 0 means negative times never count: 120, 900 and -5 give 900, and -5 alone
        // gives 0. Taking the longest yields one reminder per type, at the moment the last timer
        // ends.
        var longest = 0;
        foreach (var entity in _entityManager!.GetEntitiesOfType(entityType, true).Values)
        {
            longest = Math.Max(longest, entity.timeLeft);
        }

        return longest;
    }

    public void HandleNotificationEvent()
    {
        maxNectarFlowerWait = GetEntityTime(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"]);
        maxEggWait = GetEntityTime(SpriglyConstants.entityTypes["TYPE_EGG"]);
        // The bird wait is measured on the butterfly type and later goes out with the butterfly
        // texts.
        maxBirdWait = GetEntityTime(SpriglyConstants.entityTypes["TYPE_BUTTERFLY"]);

        // Read once, so the margin and all delivery times are counted from the same moment.
        var now = _timeManager!.GetCurrentTime();
        var margin = now.AddMinutes(minNotifMins);
        var settings = _localSettingsData!;
        // Each switch governs just its own reminder. The daily, next mini-event and mission
        // reminders further down don't consult the settings.
        if (settings.CoreNotif.Value)
        {
            SendAfterMargin(now.AddSeconds(maxBirdWait), margin, "LOCAL_NOTIFICATION_BUTTERFLY_", 5);
        }

        if (settings.FlowerNotif.Value)
        {
            SendAfterMargin(now.AddSeconds(maxNectarFlowerWait), margin, "NOTIFICATION_FLOWER_", 5);
        }

        if (settings.EggNotif.Value)
        {
            SendAfterMargin(now.AddSeconds(maxEggWait), margin, "LOCAL_NOTIFICATION_INCUBATOR_", 5);
        }

        if (settings.SproutsNotif.Value)
        {
            // This value is in minutes, unlike the waits above, so it is compared with the minimum
            // directly: 5 is dropped and 6 is sent.
            var minutes = _miniEventManager!.TimeLeftUntilAllPlantsReady();
            if (minutes > minNotifMins)
            {
                Send(now.AddMinutes(minutes), "LOCAL_NOTIFICATION_MINI_EVENT_SPROUTS_READY");
            }
        }

        // 86,400 seconds is 24 hours, far beyond the margin, so no check is needed.
        Send(now.AddSeconds(86_400), Numbered("LOCAL_NOTIFICATION_DAY_", 8));

        if (_calendarManager!.GetNextRunningMiniEvent() is { } next)
        {
            // The difference between the two timestamps is the number of seconds until the start:
            // a start at 10,000 seen at 6,400 gives 3,600, one hour from now.
            Send(now.AddSeconds(next.startTime - _timeManager.GetCurrentTimestamp()), Numbered("LOCAL_NOTIFICATION_MINI_EVENT_", 4));
        }

        var missions = _missionManager!;
        // The null check comes before the state is asked for, and only a started mission has a
        // return worth announcing.
        if (missions.IsMissionUnlocked && missions.CurrentMission != null && missions.CurrentMissionState() == MissionStates.Started)
        {
            SendAfterMargin(now.AddSeconds(missions.CurrentMissionLeftSeconds), margin, "LOCAL_NOTIFICATION_MISSION_", 3);
        }

        CLog.Log("notification : _maxNectarFlowerWait: " + maxNectarFlowerWait.ToString(CultureInfo.InvariantCulture)
            + ", _maxEggWait: " + maxEggWait.ToString(CultureInfo.InvariantCulture)
            + ", _maxBirdWait: " + maxBirdWait.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Sends only when delivery falls strictly after the margin. With 5 minutes, a wait of 300
    /// seconds lands exactly on it and is dropped, while 301 is sent. A wait of 0, meaning no
    /// running timer, is dropped the same way.
    /// </summary>
    private void SendAfterMargin(DateTime delivery, DateTime margin, string family, int count)
    {
        if (delivery > margin)
        {
            Send(delivery, Numbered(family, count));
        }
    }

    /// <summary>
    /// Appends a number from 1 to count; the + 1 lets count itself come up. A count of 5 gives
    /// suffixes 1 to 5, and each needs its own localised text, so raise a count only together with
    /// the texts.
    /// </summary>
    private string Numbered(string family, int count) => family + Random.Range(1, count + 1).ToString(CultureInfo.InvariantCulture);

    // The server clock is UTC; the device schedules in local time.
    private void Send(DateTime deliveryUtc, string bodyKey) =>
        Notifications.SendNotification(_localisationProvider!.GetString("APP_NAME"), _localisationProvider.GetString(bodyKey), DateTime.SpecifyKind(deliveryUtc, DateTimeKind.Utc).ToLocalTime());
}
