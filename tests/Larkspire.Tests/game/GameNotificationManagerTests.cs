/*
 * Checks which local notifications are pending after the app loses focus, and for what time. The
 * constructor fixes the local time at noon and wires a GameNotificationManager to an in-memory
 * world, a fake focus source and a local device service. A test then sets up timers, events,
 * missions or settings and calls Leave, which raises the loss of focus and returns the pending
 * reminders as text and seconds from now. State has to be in place before Leave, since the
 * reminders are worked out at that moment.
 */
using Hubwire;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers.Notifications;

namespace Larkspire.Tests.Game;

/// <summary>The reminders scheduled when the player leaves, with their 5-minute margin and switches.</summary>
public sealed class GameNotificationManagerTests : IDisposable
{
    private static readonly DateTime Noon = new(2025, 6, 10, 12, 0, 0);

    private readonly CalendarWorld _world = new(score: 0);
    private readonly LocalNotificationService _device = new();
    private readonly NotificationManager _notifications;
    private readonly Focus _focus = new();
    private readonly SpriglyLocalSettingsData _settings = new(disableSave: true);
    /// <summary>
    /// The fixed seed makes the manager's random choices repeat from run to run.
    /// </summary>
    private readonly GameNotificationManager _manager = new() { Random = new SeededRandom(3) };

    public GameNotificationManagerTests()
    {
        // The clock is set before anything is wired or started, so all event dates and delays in
        // the tests count from the same noon.
        _world.SetLocalNow(Noon);
        _notifications = new NotificationManager(_device);
        _notifications.Init(_focus, _world.Data.Routines);
        _manager.Init(_notifications, _world.Data.Entities, _world.Data.Localisation, _world.Data.Reference, _world.Calendar, _world.Data.Clock,
            _world.Data.Missions, _settings, _world.Data.MiniEvents);
        _world.Host.Invoke(_manager.ManualStart);
    }

    public void Dispose() => _world.Dispose();

    private long Now => _world.Data.Clock.GetCurrentTimestamp();

    /// <summary>
    /// Puts a bare entity of the given type into the entity list with a running timer. With active
    /// false its object is hidden, which should keep its timer out of the reminders.
    /// </summary>
    private void Entity(string typeKey, int timeLeft, bool active = true) => _world.Host.Invoke(() =>
    {
        var entity = new GameObject(typeKey, _world.Host.Scenes.PersistentScene).AddComponent<GameEntity>();
        entity.SetData(new EntityDataItem { entityType = SpriglyConstants.entityTypes[typeKey] });
        entity.timeLeft = timeLeft;
        entity.GameObject.SetActive(active);
        _world.Data.Entities.AddEntityToEntityList(entity);
    });

    /// <summary>
    /// Delivery times are local, so they are turned into UTC before the world's clock is
    /// subtracted. Rounding to whole seconds lets tests compare with exact numbers.
    /// </summary>
    private List<(string Body, double Seconds)> Leave()
    {
        _world.Host.Invoke(() => _focus.Raise(false));
        var now = DateTimeOffset.FromUnixTimeSeconds(Now).UtcDateTime;
        return _device.Pending.Select(n => (n.Body, Math.Round((n.DeliveryTime.ToUniversalTime() - now).TotalSeconds))).ToList();
    }

    /// <summary>
    /// Reduces a text to its message family by cutting the brackets and the trailing variant
    /// number: "[LOCAL_NOTIFICATION_DAY_3]" becomes "LOCAL_NOTIFICATION_DAY_". Only the digits 1 to
    /// 8 are cut, so a variant with a 9 or 0 at its end would not match its family.
    /// </summary>
    private static string Family(string body) => body.Trim('[', ']').TrimEnd('1', '2', '3', '4', '5', '6', '7', '8');

    [Theory]
    // bird seconds left: only beyond 5 minutes is it worth a reminder
    [InlineData(0, false)]
    [InlineData(300, false)]
    [InlineData(301, true)]
    [InlineData(7200, true)]
    public void The_bird_reminder_needs_more_than_the_five_minute_margin(int birdSeconds, bool scheduled)
    {
        Entity("TYPE_BUTTERFLY", birdSeconds);

        var sent = Leave();

        // The limit is strict: 300 seconds gives no reminder and 301 does.
        Assert.Equal(scheduled, sent.Any(n => Family(n.Body) == "LOCAL_NOTIFICATION_BUTTERFLY_"));
        // The day reminder doesn't depend on the bird's timer and is due after 24 hours, 86,400
        // seconds, in all four cases.
        Assert.Contains(sent, n => Family(n.Body) == "LOCAL_NOTIFICATION_DAY_" && n.Seconds == 86_400);
    }

    [Fact]
    public void Each_timer_reminder_is_due_when_its_longest_shown_timer_ends_in_order_with_the_title_and_a_log_line()
    {
        using var log = new Larkspire.Tests.Support.LogCapture();
        Entity("TYPE_BUTTERFLY", 600);
        Entity("TYPE_BUTTERFLY", 900);
        // This is the longest butterfly timer, but it is hidden, so the expected delay is the 900
        // of the longer shown one.
        Entity("TYPE_BUTTERFLY", 99_999, active: false);
        Entity("TYPE_POLLENFLOWER", 1200);
        Entity("TYPE_EGG", 4000);

        var sent = Leave();

        // The sequences are compared in order, so the device must list the reminders exactly like
        // this, here also from the soonest to the latest.
        Assert.Equal(
            [("LOCAL_NOTIFICATION_BUTTERFLY_", 900d), ("NOTIFICATION_FLOWER_", 1200d), ("LOCAL_NOTIFICATION_INCUBATOR_", 4000d), ("LOCAL_NOTIFICATION_DAY_", 86_400d)],
            sent.Select(n => (Family(n.Body), n.Seconds)));
        Assert.All(_device.Pending, n => Assert.Equal("[APP_NAME]", n.Title));
        Assert.All(_device.Pending, n => Assert.Equal(DateTimeKind.Local, n.DeliveryTime.Kind));
        Assert.Contains("notification : _maxNectarFlowerWait: 1200, _maxEggWait: 4000, _maxBirdWait: 900", log.Messages(LogLevel.Information));
    }

    [Fact]
    public void Switches_remove_only_their_own_reminder()
    {
        Entity("TYPE_BUTTERFLY", 900);
        Entity("TYPE_POLLENFLOWER", 1200);
        Entity("TYPE_EGG", 4000);
        // The switches are changed after the manager has started, so it must read them when the
        // player leaves. Both the bird and the egg timer are well past the margin, so only the
        // switches can account for their missing reminders.
        _settings.CoreNotif.Value = false;
        _settings.EggNotif.Value = false;

        var sent = Leave();

        Assert.Equal(["NOTIFICATION_FLOWER_", "LOCAL_NOTIFICATION_DAY_"], sent.Select(n => Family(n.Body)));
    }

    [Fact]
    public void The_next_mini_event_is_announced_for_its_start_and_coming_back_cancels_every_reminder()
    {
        // The nearest event is added last, and one that is already over comes first, so neither
        // the order of adding nor the earliest date alone gives the right answer. The reminder is
        // due at the start of "soon", 5 * 3600 = 18,000 seconds away.
        _world.AddItem("past", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(-2), Noon.AddDays(-1));
        _world.AddItem("later", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(3), Noon.AddDays(4));
        _world.AddItem("soon", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddHours(5), Noon.AddDays(1));

        var sent = Leave();

        Assert.Contains(sent, n => Family(n.Body) == "LOCAL_NOTIFICATION_MINI_EVENT_" && n.Seconds == 5 * 3600);
        Assert.Single(sent, n => Family(n.Body) == "LOCAL_NOTIFICATION_MINI_EVENT_");
        // Regaining focus must empty the device's whole list, the day reminder included.
        _world.Host.Invoke(() => _focus.Raise(true));
        Assert.Empty(_device.Pending);
    }

    [Theory]
    [InlineData(MissionStates.Started, 3600, true)]
    [InlineData(MissionStates.Started, 300, false)]
    [InlineData(MissionStates.NotStarted, 3600, false)]
    [InlineData(MissionStates.ReadyToFinish, 3600, false)]
    public void Only_a_started_mission_with_time_beyond_the_margin_is_reminded(MissionStates state, int left, bool scheduled)
    {
        // The score is raised to the unlock level before the missions start, so that there is a
        // current mission to read below.
        _world.Data.SetScore(_world.Data.Missions.MissionUnlockScore);
        _world.Host.Invoke(_world.Data.Missions.ManualStart);
        var attributes = _world.Data.SaveData.MissionData.attributes;
        attributes.currCycMission = "M001";
        attributes.cycMssnStatus = (int)state;
        var duration = _world.Data.Missions.CurrentMission!.OriginalDuration;
        // Dates the start back so that exactly the wanted time remains: start + duration = Now +
        // left. With left = 3600, the mission ends one hour from now whatever its duration.
        attributes.cycMssnStrtTm = Now + left - duration;

        var sent = Leave();

        Assert.Equal(scheduled, sent.Any(n => Family(n.Body) == "LOCAL_NOTIFICATION_MISSION_" && n.Seconds == left));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Seeds_ripe_within_five_minutes_are_not_announced(int minutes, bool scheduled)
    {
        var manager = new GameNotificationManager { Random = new SeededRandom(4) };
        manager.Init(_notifications, _world.Data.Entities, _world.Data.Localisation, null, _world.Calendar, _world.Data.Clock,
            _world.Data.Missions, _settings, new Sprouting(minutes));
        // The fixture's manager is cleaned up before the new one starts, because both hang on the
        // same notification manager and would otherwise both react to the loss of focus.
        _world.Host.Invoke(_manager.CleanupManager);
        _world.Host.Invoke(manager.ManualStart);

        var sent = Leave();

        // The minutes become seconds: 6 gives a reminder after 360, while 5 is exactly the
        // 300-second margin and gives none. This text has no variant number, so it is compared
        // whole.
        Assert.Equal(scheduled, sent.Contains(("[LOCAL_NOTIFICATION_MINI_EVENT_SPROUTS_READY]", minutes * 60d)));
    }

    /// <summary>
    /// Replaces only the time until the plants are ready with a fixed number of minutes, so no
    /// seeds have to be planted.
    /// </summary>
    private sealed class Sprouting(int minutes) : MiniEventManager
    {
        public override int TimeLeftUntilAllPlantsReady() => minutes;
    }

    /// <summary>
    /// Stands in for the platform's focus signal; false means that the player leaves and true that
    /// they come back.
    /// </summary>
    private sealed class Focus : IAppFocusSource
    {
        public event Action<bool>? OnAppFocusChange;

        public void Raise(bool isFocused) => OnAppFocusChange?.Invoke(isFocused);
    }
}
