using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>One local notification as it was scheduled; the delivery time is local time.</summary>
public sealed record ScheduledNotification(string Title, string Body, DateTime DeliveryTime);

/// <summary>
/// Stand-in for the device's local notifications: a desktop has no tray to deliver to, so what a phone would
/// schedule is recorded and logged, and cancelling clears the record.
/// </summary>
public sealed class LocalNotificationService
{
    private readonly List<ScheduledNotification> _pending = new();

    /// <summary>The notification channel, once registered.</summary>
    public string? Channel { get; private set; }

    /// <summary>The notifications waiting for delivery, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public void RegisterChannel(string channel)
    {
        ArgumentException.ThrowIfNullOrEmpty(channel);
        Channel = channel;
        EngineLog.Info("[LocalNotificationService] Channel " + channel + " registered");
    }

    public void Schedule(string title, string body, DateTime deliveryTime)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(body);
        _pending.Add(new ScheduledNotification(title, body, deliveryTime));
        EngineLog.Info("[LocalNotificationService] Scheduled for " + deliveryTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + ": " + body);
    }

    public void CancelAll()
    {
        if (_pending.Count > 0)
        {
            EngineLog.Info("[LocalNotificationService] Cancelled " + _pending.Count.ToString(CultureInfo.InvariantCulture) + " pending notifications");
        }

        _pending.Clear();
    }
}
