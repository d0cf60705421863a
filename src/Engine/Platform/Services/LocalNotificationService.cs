using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>How insistently a channel's notifications announce themselves.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel as the device keeps it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>The device's notification record: texts, the data handed back on a tap, the badge number (-1: none) and the fire time (local).</summary>
public sealed class LocalNotificationRecord
{
    public string Title { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    public string? IntentData { get; set; }

    public int Number { get; set; } = -1;

    public DateTime FireTime { get; set; }
}

/// <summary>One local notification as it was scheduled; the delivery time is local time.</summary>
public sealed record ScheduledNotification(int Id, string Channel, string Title, string Body, DateTime DeliveryTime, int BadgeNumber, string? Data);

/// <summary>
/// Stand-in for the device's local notifications: a desktop has no tray to deliver to, so what a phone would
/// schedule is recorded and logged, and cancelling removes it from the record. The notification permission
/// is not granted until asked for; asking grants it.
/// </summary>
public sealed class LocalNotificationService
{
    private readonly List<ScheduledNotification> _pending = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private int _nextId = 1;

    /// <summary>The notifications waiting for delivery, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>The permissions asked for, in order.</summary>
    public List<string> PermissionRequests { get; } = new();

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrEmpty(channel.Id);
        _channels[channel.Id] = channel;
        EngineLog.Info("[LocalNotificationService] Channel " + channel.Id + " (" + channel.Name + ") registered");
    }

    /// <summary>Schedules a notification on a channel and answers the id the device gave it.</summary>
    public int SendNotification(LocalNotificationRecord notification, string channelId)
    {
        var id = _nextId;
        while (_pending.Exists(n => n.Id == id))
        {
            id++;
        }

        _nextId = id + 1;
        Schedule(notification, channelId, id);
        return id;
    }

    /// <summary>Schedules a notification under the caller's id, replacing one pending under the same id.</summary>
    public void SendNotificationWithExplicitID(LocalNotificationRecord notification, string channelId, int id) => Schedule(notification, channelId, id);

    public void CancelNotification(int id)
    {
        if (_pending.RemoveAll(n => n.Id == id) > 0)
        {
            EngineLog.Info("[LocalNotificationService] Cancelled notification " + id.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void CancelAllNotifications()
    {
        if (_pending.Count > 0)
        {
            EngineLog.Info("[LocalNotificationService] Cancelled " + _pending.Count.ToString(CultureInfo.InvariantCulture) + " pending notifications");
        }

        _pending.Clear();
    }

    public bool HasPermission(string permission) => _granted.Contains(permission);

    public void RequestPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        PermissionRequests.Add(permission);
        _granted.Add(permission);
        EngineLog.Info("[LocalNotificationService] Permission " + permission + " asked for and granted");
    }

    private void Schedule(LocalNotificationRecord notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentException.ThrowIfNullOrEmpty(channelId);
        if (!_channels.ContainsKey(channelId))
        {
            throw new InvalidOperationException("The notification channel " + channelId + " is not registered.");
        }

        _pending.RemoveAll(n => n.Id == id);
        _pending.Add(new ScheduledNotification(id, channelId, notification.Title, notification.Text, notification.FireTime, notification.Number, notification.IntentData));
        EngineLog.Info("[LocalNotificationService] Scheduled " + id.ToString(CultureInfo.InvariantCulture) + " for "
            + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + ": " + notification.Text);
    }
}
