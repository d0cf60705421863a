namespace SpriglyGamePlatform;

/// <summary>
/// Decides once per game start whether the garden shows weather, and tells its listener. The weather opens
/// with the calendar, so it needs the calendar's unlock score; the score is read only at start, so a player
/// who reaches it during play gets weather from the next start on. What the weather looks like is the
/// game's concern.
/// </summary>
public class WeatherManager
{
    public const string UnlockScoreKey = "calendarUnlckScr";

    private readonly MiscManager _miscManager;
    private readonly PlayerInventory _playerInventory;
    private bool _managerActivated;

    public WeatherManager(MiscManager miscManager, PlayerInventory playerInventory)
    {
        ArgumentNullException.ThrowIfNull(miscManager);
        ArgumentNullException.ThrowIfNull(playerInventory);
        _miscManager = miscManager;
        _playerInventory = playerInventory;
    }

    /// <summary>Raised once a start: true when the garden shows weather.</summary>
    public event Action<bool>? OnWeatherStarted;

    public int WeatherUnlockScore => _miscManager.GetMiscValue<int>(UnlockScoreKey);

    public void ManualStart()
    {
        if (!SpriglyConstants.ShowCalendarLunar)
        {
            return;
        }

        _managerActivated = false;
        WeatherUpdate(_playerInventory.GetPlayerScore());
    }

    /// <summary>The one decision of this start; later calls change nothing until the next clean-up.</summary>
    public void WeatherUpdate(int score)
    {
        if (_managerActivated)
        {
            return;
        }

        // Made even with no one listening, so a listener added later does not get a second decision.
        _managerActivated = true;
        OnWeatherStarted?.Invoke(score >= WeatherUnlockScore && SpriglyConstants.ShowWeatherEffects);
    }

    public void CleanupManager()
    {
        if (!SpriglyConstants.ShowCalendarLunar)
        {
            return;
        }

        OnWeatherStarted = null;
        _managerActivated = false;
    }
}
