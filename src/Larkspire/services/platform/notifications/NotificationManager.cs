using System.Globalization;
using Gatekey;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers.Notifications;

/// <summary>
/// The device side of the local notifications: the game's channel, cancelling whatever is pending whenever the
/// app comes back, and <see cref="NotificationEvent"/> when it leaves, so the game can schedule its reminders.
/// At most one set of reminders is therefore pending while the game is in the background.
/// </summary>
public sealed class NotificationManager : IDisposable
{
    public const string ChannelID = "game_channel";
    public const string ChannelName = "Default Game Channel";
    public const string ChannelDescription = "Generic Notifications";
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const string NoPlatformMessage = "No notification platform available.";

    private readonly LocalNotificationService _device;
    private IAppFocusSource? _foundationCore;
    private INotificationPlatform? _notificationPlatform;
    private bool _subscribed;
    private int _lastGeneratedID = -1;

    public NotificationManager(LocalNotificationService device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>Raised when the app loses focus.</summary>
    public event Action? NotificationEvent;

    [Inject]
    public void Init(IAppFocusSource foundationCore, CoroutineManager coroutineManager)
    {
        _foundationCore = foundationCore ?? throw new ArgumentNullException(nameof(foundationCore));
        ArgumentNullException.ThrowIfNull(coroutineManager);
    }

    public void ManualStart()
    {
        CLog.Log("[NotificationManager] Application core present: " + (_foundationCore != null ? "true" : "false"));
        _notificationPlatform ??= new NotificationPlatformAndroid(_device, ChannelID);
        _device.RegisterNotificationChannel(new NotificationChannel(ChannelID, ChannelName, ChannelDescription, NotificationImportance.Default));
        _notificationPlatform.CancelAllNotifications();
        Setup();
    }

    public void Setup()
    {
        if (_notificationPlatform == null)
        {
            CLog.Log(NoPlatformMessage);
            return;
        }

        if (!_subscribed && _foundationCore != null)
        {
            _foundationCore.OnAppFocusChange += HandleAppFocusChange;
            _subscribed = true;
        }
    }

    /// <summary>Stops the focus handling; the game scene's container calls it at teardown.</summary>
    public void Dispose()
    {
        if (_subscribed && _foundationCore != null)
        {
            _foundationCore.OnAppFocusChange -= HandleAppFocusChange;
        }

        _subscribed = false;
    }

    public void HandleAppFocusChange(bool isFocused)
    {
        if (_notificationPlatform == null)
        {
            return;
        }

        if (isFocused)
        {
            _notificationPlatform.CancelAllNotifications();
            _notificationPlatform.OnForeground();
        }
        else
        {
            NotificationEvent?.Invoke();
        }
    }

    /// <summary>Schedules one notification; <paramref name="deliveryTime"/> is local time.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime)
    {
        if (_notificationPlatform == null)
        {
            return;
        }

        CLog.Log("notification has been sent with titile: " + title + " and body: " + body + " and delivery time: "
            + deliveryTime.ToString(CultureInfo.InvariantCulture));
        var notification = _notificationPlatform.CreateNotification(title, body);
        notification.DeliveryTime = deliveryTime;
        notification.ID ??= GenerateID(DateTime.Now);
        _notificationPlatform.ScheduleNotification(notification);
    }

    public void RequestNotificationPermission()
    {
        if (!_device.HasPermission(PostNotificationsPermission))
        {
            CLog.Log("[NotificationManager] Asking for " + PostNotificationsPermission);
            _device.RequestPermission(PostNotificationsPermission);
        }
    }

    /// <summary>
    /// A non-negative id from the local time. Reminders sent within the same microsecond would share it and
    /// replace each other, so a repeat of the last id is moved on by one.
    /// </summary>
    public int GenerateID(DateTime localNow)
    {
        var id = IdForTime(localNow);
        if (id == _lastGeneratedID)
        {
            id = (id + 1) & int.MaxValue;
        }

        _lastGeneratedID = id;
        return id;
    }

    /// <summary>FNV-1a of the time written as "yyMMddHHmmssffffff", kept to 31 bits (the absolute value of the smallest integer does not exist).</summary>
    public static int IdForTime(DateTime localNow)
    {
        var text = localNow.ToString("yyMMddHHmmssffffff", CultureInfo.InvariantCulture);
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & int.MaxValue);
    }
}
