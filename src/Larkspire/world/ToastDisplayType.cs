namespace SpriglyGamePlatform.UI;

/// <summary>Where a toast hangs on its entity; owners tell their toasts apart by it.</summary>
public enum ToastDisplayType
{
    AboveEntity = 0,
    BelowEntity = 1,
}
