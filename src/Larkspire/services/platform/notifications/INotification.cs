namespace SpriglyGamePlatform.Managers.Notifications;

/// <summary>One local notification, whatever the device's own record of it.</summary>
public interface INotification
{
    int? ID { get; set; }

    string? Title { get; set; }

    string? Body { get; set; }

    string? Subtitle { get; set; }

    string? Data { get; set; }

    string? Group { get; set; }

    int? BadgeNumber { get; set; }

    DateTime? DeliveryTime { get; set; }

    bool IsScheduled { get; set; }
}

/// <summary>The device's local notifications: scheduling, cancelling and making notifications of its own kind.</summary>
public interface INotificationPlatform
{
    void ScheduleNotification(INotification notification);

    void CancelNotification(int id);

    void CancelAllNotifications();

    INotification CreateNotification(string title, string body);

    void OnForeground();
}

/// <summary>The same platform on its own notification type.</summary>
public interface INotificationPlatform<TNotification>
    where TNotification : INotification
{
    void ScheduleNotification(TNotification notification);

    TNotification CreateNotification(string title, string body);
}
