namespace SpriglyGamePlatform;

/// <summary>
/// Turns the stored graphics quality level into the effect switches the weather and the menus read. Read
/// once per game scene, before the weather starts; a level changed in the settings counts from the next load.
/// </summary>
public sealed class GameQualityManager
{
    private readonly SpriglyLocalSettingsData _localSettings;

    public GameQualityManager(SpriglyLocalSettingsData localSettings)
    {
        _localSettings = localSettings ?? throw new ArgumentNullException(nameof(localSettings));
    }

    public void ManualStart() => InitialiseQuality();

    public void CleanupManager()
    {
    }

    public void InitialiseQuality()
    {
        var level = _localSettings.QualityLevel.Value;
        if (level < 0)
        {
            // No level chosen yet: settle on 1 and keep it, but leave weather effects as they are.
            _localSettings.QualityLevel.Value = 1;
            _localSettings.SaveState(true);
            InitialiseLow();
            return;
        }

        switch (level)
        {
            case 0:
                SpriglyConstants.ShowWeatherEffects = false;
                InitialiseLow();
                break;
            case 1:
                SpriglyConstants.ShowWeatherEffects = true;
                InitialiseLow();
                break;
            case 2:
                SpriglyConstants.ShowWeatherEffects = true;
                InitialiseMedium();
                break;
            case 3:
                SpriglyConstants.ShowWeatherEffects = true;
                InitialiseHigh();
                break;
            default:
                SpriglyConstants.ShowWeatherEffects = true;
                break;
        }
    }

    public static void InitialiseLow() => SetShaders(menuVideo: false, wind: false, fog: false, rainbow: false);

    public static void InitialiseMedium() => SetShaders(menuVideo: true, wind: true, fog: false, rainbow: true);

    public static void InitialiseHigh() => SetShaders(menuVideo: true, wind: true, fog: true, rainbow: true);

    private static void SetShaders(bool menuVideo, bool wind, bool fog, bool rainbow)
    {
        SpriglyConstants.MenuVideoShaderOn = menuVideo;
        SpriglyConstants.WindShaderOn = wind;
        SpriglyConstants.FogShaderOn = fog;
        SpriglyConstants.RainbowShaderOn = rainbow;
    }
}
