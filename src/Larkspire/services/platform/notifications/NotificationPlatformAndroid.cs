/*
 * Turns notification objects into calls on the device's notification service. CreateNotification
 * fills a NotificationAndroid with the default channel, and ScheduleNotification sends its record
 * and writes the id and scheduled state back into it. Callers holding the general interface reach
 * the same code through explicit implementations.
 */
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers.Notifications;

/// <summary>The device's local notifications on one default channel.</summary>
public class NotificationPlatformAndroid : INotificationPlatform, INotificationPlatform<NotificationAndroid>
{
    private readonly LocalNotificationService _device;

    public NotificationPlatformAndroid(LocalNotificationService device, string defaultChannelID)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        ArgumentException.ThrowIfNullOrEmpty(defaultChannelID);
        DefaultChannelID = defaultChannelID;
    }

    public string DefaultChannelID { get; }

    /// <summary>
    /// ID stays null, which lets the device choose one in ScheduleNotification unless the caller
    /// sets it first.
    /// </summary>
    public NotificationAndroid CreateNotification(string title, string body) => new()
    {
        Title = title,
        Body = body,
        DeliveredChannel = DefaultChannelID,
    };

    INotification INotificationPlatform.CreateNotification(string title, string body) => CreateNotification(title, body);

    public void ScheduleNotification(NotificationAndroid notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // DeliveredChannel can be null on a notification that was not made by CreateNotification.
        var channel = notification.DeliveredChannel ?? DefaultChannelID;
        if (notification.ID is { } id)
        {
            _device.SendNotificationWithExplicitID(notification.InternalNotification, channel, id);
        }
        else
        {
            // The device's id is kept on the notification, so the caller can later pass it to
            // CancelNotification.
            notification.ID = _device.SendNotification(notification.InternalNotification, channel);
        }

        // Set after sending, so an exception from the device leaves the flag as it was.
        notification.IsScheduled = true;
    }

    void INotificationPlatform.ScheduleNotification(INotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notification is not NotificationAndroid android)
        {
            throw new InvalidOperationException("Provided notification must be of type NotificationAndroid.");
        }

        ScheduleNotification(android);
    }

    public void CancelNotification(int id) => _device.CancelNotification(id);

    public void CancelAllNotifications() => _device.CancelAllNotifications();

    /// <summary>Nothing to do when the game comes back on this device.</summary>
    public void OnForeground()
    {
    }
}
