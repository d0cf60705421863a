/*
 * Checks NotificationManager and its Android platform layer against LocalNotificationService,
 * whose channels, pending list and permission requests show the outcome. ManualStart creates the
 * platform and begins listening to the focus source. Losing focus raises NotificationEvent, whose
 * handler here sends two reminders; regaining it cancels what is pending. The later tests use the
 * platform, the notification type or the id functions directly.
 */
using Gatekey;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using SpriglyGamePlatform.Managers.Notifications;
using Xunit;

namespace Larkspire.Tests.Services.Platform;

public sealed class NotificationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalNotificationService _device = new();
    private readonly Focus _focus = new();
    private readonly NotificationManager _manager;
    /// <summary>
    /// Counts how often NotificationEvent was raised.
    /// </summary>
    private int _leaves;

    public NotificationManagerTests()
    {
        _manager = new NotificationManager(_device);
        // The routine runner is a component, so it needs an object in the host's persistent scene
        // before Init can be given it.
        var routines = _host.Invoke(() => new GameObject(CoroutineManager.ObjectName, _host.Scenes.PersistentScene).AddComponent<CoroutineManager>());
        _manager.Init(_focus, routines);
        // Plays the game's part: reminders are sent only in answer to this event, so a manager
        // that does not raise it schedules nothing.
        _manager.NotificationEvent += () =>
        {
            _leaves++;
            _manager.SendNotification("Larkspire", "Your birds miss you", new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local));
            _manager.SendNotification("Larkspire", "The flowers are ready", new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Local));
        };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The stale notification sits on another channel, which shows that clearing is not limited to
    /// the game's own.
    /// </summary>
    [Fact]
    public void Start_registers_the_game_channel_and_clears_what_an_earlier_run_left()
    {
        _device.RegisterNotificationChannel(new NotificationChannel("old", "Old", "", NotificationImportance.Low));
        _device.SendNotification(new LocalNotificationRecord { Title = "stale" }, "old");

        _manager.ManualStart();

        Assert.Contains(new NotificationChannel("game_channel", "Default Game Channel", "Generic Notifications", NotificationImportance.Default), _device.Channels);
        Assert.Empty(_device.Pending);
    }

    [Fact]
    public void Leaving_schedules_the_reminders_coming_back_cancels_them_and_after_dispose_focus_changes_nothing()
    {
        using var log = new Larkspire.Tests.Support.LogCapture();
        _manager.ManualStart();
        // A second start must not subscribe again; otherwise one loss of focus would raise the
        // event twice and _leaves would be 2.
        _manager.ManualStart();

        _focus.Raise(false);
        Assert.Equal(1, _leaves);
        Assert.Equal(["Your birds miss you", "The flowers are ready"], _device.Pending.Select(n => n.Body));
        Assert.All(_device.Pending, n => Assert.Equal("game_channel", n.Channel));
        // Ids must not be negative, and the two reminders of one leave need different ones.
        Assert.All(_device.Pending, n => Assert.InRange(n.Id, 0, int.MaxValue));
        Assert.Equal(2, _device.Pending.Select(n => n.Id).Distinct().Count());
        // The log text is matched letter by letter, spelling included, up to the delivery time,
        // which is left open.
        Assert.Contains(log.Messages(LogLevel.Information), m => m.StartsWith("notification has been sent with titile: Larkspire and body: Your birds miss you and delivery time: ", StringComparison.Ordinal));

        _focus.Raise(true);
        Assert.Empty(_device.Pending);
        Assert.Contains("[LocalNotificationService] Cancelled 2 pending notifications", log.Messages(LogLevel.Information));

        // Dispose ends the subscription, so the next loss of focus neither raises the event nor
        // schedules anything.
        _manager.Dispose();
        _focus.Raise(false);
        Assert.Equal(1, _leaves);
        Assert.Empty(_device.Pending);
    }

    /// <summary>
    /// Before ManualStart, sending is silently ignored, and a loss of focus passed in directly does
    /// not even raise the event.
    /// </summary>
    [Fact]
    public void Without_a_start_there_is_no_platform_and_nothing_is_sent()
    {
        _manager.SendNotification("t", "b", DateTime.Now);
        _manager.HandleAppFocusChange(false);

        Assert.Empty(_device.Pending);
        Assert.Equal(0, _leaves);
    }

    /// <summary>
    /// The notification is created without an id; scheduling copies back the one the device gave
    /// it, so the caller can refer to it later. Its group is the channel id given to the platform.
    /// </summary>
    [Fact]
    public void A_notification_without_an_id_takes_the_devices_and_is_marked_scheduled()
    {
        _manager.ManualStart();
        var platform = new NotificationPlatformAndroid(_device, NotificationManager.ChannelID);
        var notification = platform.CreateNotification("t", "b");
        notification.DeliveryTime = DateTime.Now;

        platform.ScheduleNotification(notification);

        Assert.True(notification.IsScheduled);
        Assert.Equal(Assert.Single(_device.Pending).Id, notification.ID);
        Assert.Equal("game_channel", notification.Group);
    }

    /// <summary>
    /// The platform accepts only its own notification type and throws for null or any other. Group
    /// and DeliveryTime reject null in their setters, hence the parameter name "value".
    /// </summary>
    [Fact]
    public void The_platform_layer_refuses_what_it_cannot_deliver()
    {
        INotificationPlatform platform = new NotificationPlatformAndroid(_device, NotificationManager.ChannelID);
        var notification = new NotificationAndroid();

        Assert.Throws<ArgumentNullException>(() => platform.ScheduleNotification(null!));
        var foreign = Assert.Throws<InvalidOperationException>(() => platform.ScheduleNotification(new Foreign()));
        Assert.Equal("Provided notification must be of type NotificationAndroid.", foreign.Message);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => notification.Group = null).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => notification.DeliveryTime = null).ParamName);
    }

    /// <summary>
    /// The inner record holds a plain number, so null is written as -1 and -1 is read back as null.
    /// A subtitle can be set without error but always reads as null.
    /// </summary>
    [Fact]
    public void A_badge_of_none_is_stored_as_minus_one_and_there_is_no_subtitle()
    {
        var notification = new NotificationAndroid { BadgeNumber = 4, Subtitle = "ignored" };
        Assert.Equal(4, notification.BadgeNumber);

        notification.BadgeNumber = null;
        Assert.Equal(-1, notification.InternalNotification.Number);
        Assert.Null(notification.BadgeNumber);
        Assert.Null(notification.Subtitle);
    }

    /// <summary>
    /// IdForTime depends on the time alone, and 10 ticks, one microsecond, are enough to change it
    /// here. GenerateID gives two different ids for the same time, so notifications due together do
    /// not share one.
    /// </summary>
    [Fact]
    public void Generated_ids_are_non_negative_and_follow_the_local_time()
    {
        var time = new DateTime(2026, 12, 30, 2, 45, 10, DateTimeKind.Local).AddTicks(1234560);

        Assert.Equal(NotificationManager.IdForTime(time), NotificationManager.IdForTime(time));
        Assert.NotEqual(NotificationManager.IdForTime(time), NotificationManager.IdForTime(time.AddTicks(10)));
        var first = _manager.GenerateID(time);
        var second = _manager.GenerateID(time);
        Assert.InRange(first, 0, int.MaxValue);
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Two calls leave a single request on the device, so the second finds nothing left to ask.
    /// </summary>
    [Fact]
    public void The_permission_is_asked_for_only_while_it_is_not_granted()
    {
        _manager.RequestNotificationPermission();
        _manager.RequestNotificationPermission();

        Assert.Equal(["android.permission.POST_NOTIFICATIONS"], _device.PermissionRequests);
    }

    private sealed class Focus : IAppFocusSource
    {
        public event Action<bool>? OnAppFocusChange;

        /// <summary>
        /// Calls the subscribers before returning, so a test can check the result on the next line;
        /// with none, it does nothing.
        /// </summary>
        public void Raise(bool isFocused) => OnAppFocusChange?.Invoke(isFocused);
    }

    /// <summary>
    /// A complete INotification that is not a NotificationAndroid, needed to reach the platform's
    /// type check.
    /// </summary>
    private sealed class Foreign : INotification
    {
        public int? ID { get; set; }

        public string? Title { get; set; }

        public string? Body { get; set; }

        public string? Subtitle { get; set; }

        public string? Data { get; set; }

        public string? Group { get; set; }

        public int? BadgeNumber { get; set; }

        public DateTime? DeliveryTime { get; set; }

        public bool IsScheduled { get; set; }
    }
}
