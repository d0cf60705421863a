using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers.Notifications;

/// <summary>A notification over the device's notification record, with its id, channel and whether it was scheduled.</summary>
public class NotificationAndroid : INotification
{
    public NotificationAndroid()
    {
        InternalNotification = new LocalNotificationRecord();
    }

    public NotificationAndroid(LocalNotificationRecord notification, int id, string deliveredChannel)
    {
        InternalNotification = notification ?? throw new ArgumentNullException(nameof(notification));
        ID = id;
        DeliveredChannel = deliveredChannel;
    }

    /// <summary>The record handed to the device.</summary>
    public LocalNotificationRecord InternalNotification { get; }

    public int? ID { get; set; }

    public string? Title
    {
        get => InternalNotification.Title;
        set => InternalNotification.Title = value ?? string.Empty;
    }

    public string? Body
    {
        get => InternalNotification.Text;
        set => InternalNotification.Text = value ?? string.Empty;
    }

    /// <summary>The device's record has no subtitle: it reads as absent and writes are ignored.</summary>
    public string? Subtitle
    {
        get => null;
        set { }
    }

    public string? Data
    {
        get => InternalNotification.IntentData;
        set => InternalNotification.IntentData = value;
    }

    /// <summary>The channel it is delivered on.</summary>
    public string? Group
    {
        get => DeliveredChannel;
        set => DeliveredChannel = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>-1 in the record means no badge.</summary>
    public int? BadgeNumber
    {
        get => InternalNotification.Number != -1 ? InternalNotification.Number : null;
        set => InternalNotification.Number = value ?? -1;
    }

    public DateTime? DeliveryTime
    {
        get => InternalNotification.FireTime;
        set => InternalNotification.FireTime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsScheduled { get; set; }

    public string? DeliveredChannel { get; set; }
}
