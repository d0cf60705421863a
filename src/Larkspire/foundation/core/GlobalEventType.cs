/*
 * Serves as the key of EventBus's handler map: firing one value runs only the handlers added under
 * that value, and an unset field reads as Generic.
 */
namespace Keelbase.Managers;

/// <summary>Application-level events carried by <see cref="EventBus"/>; none has a payload.</summary>
public enum GlobalEventType
{
    Generic = 0,
    BackgroundTap = 1,
    ObjectInteraction = 2,
    UIOpen = 3,
    RestartWithLogout = 4,
    RestartWithoutLogout = 5,
    ResetSaveData = 6,
    LoadingSpinnerOn = 7,
    LoadingSpinnerOff = 8,
    DLCDownloaded = 9,
    DLCAssetsLoaded = 10,
    ButtonClicked = 11,
    IncrementLoadingProgress = 12,
    LoginUIActive = 13,
    ErrorDialogueActive = 14,
    GDPRConsentGiven = 15,
}
