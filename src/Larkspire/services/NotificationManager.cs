using Keelbase;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform;

/// <summary>
/// The device side of the local notifications: the channel, cancelling what is pending whenever the app comes
/// back, and <see cref="NotificationEvent"/> when it leaves, so the game can schedule its reminders.
/// </summary>
public class NotificationManager
{
    public const string ChannelID = "larkspire_reminders";

    private readonly LocalNotificationService _service;
    private FoundationCore? _foundationCore;
    private bool _started;

    public NotificationManager(LocalNotificationService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    /// <summary>Raised when the app loses focus.</summary>
    public event Action? NotificationEvent;

    /// <summary>Where focus changes come from; without it the owner calls <see cref="HandleFocusChange"/>.</summary>
    [Inject]
    public void Init(FoundationCore foundationCore) => _foundationCore = foundationCore;

    public void ManualStart()
    {
        _service.RegisterChannel(ChannelID);
        _service.CancelAll();
        if (!_started && _foundationCore != null)
        {
            _foundationCore.OnAppFocusChange += HandleFocusChange;
        }

        _started = true;
    }

    public void CleanupManager()
    {
        if (_foundationCore != null)
        {
            _foundationCore.OnAppFocusChange -= HandleFocusChange;
        }

        _started = false;
        NotificationEvent = null;
    }

    public void HandleFocusChange(bool isFocused)
    {
        if (!_started)
        {
            return;
        }

        if (isFocused)
        {
            _service.CancelAll();
        }
        else
        {
            NotificationEvent?.Invoke();
        }
    }

    /// <summary>Schedules one notification; <paramref name="deliveryTime"/> is local time.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime) => _service.Schedule(title, body, deliveryTime);
}
