using Keelbase.Managers;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>Plays the button-click sound for every button click announced on the event bus.</summary>
public sealed class AudioUIListener
{
    public const string ButtonClickAudioID = "GUI/Button_Activate";

    private readonly IAudioController _audioController;

    public AudioUIListener(IAudioController audioController, EventBus eventBus)
    {
        ArgumentNullException.ThrowIfNull(audioController);
        ArgumentNullException.ThrowIfNull(eventBus);
        _audioController = audioController;

        // Lives as long as the application, like the bus: never removed.
        eventBus.AddListener(GlobalEventType.ButtonClicked, HandleButtonClickedEvent);
    }

    public void HandleButtonClickedEvent() => _audioController.PlayAudioEvent(ButtonClickAudioID);
}
