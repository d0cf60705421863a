/*
 * Turns the weather service's start report into one of five looks for the garden. ManualStart
 * subscribes and starts the service, OnWeatherStarted chooses between the plain sunny look and the
 * day's phase, and InitialiseWeather maps the phase's name to the method that builds its look.
 * Those methods share the Create helpers for dust, leaves and clouds and pass positions and layers
 * to the particle manager. No field records which look was made, so a second report or a direct
 * call asks for the whole set again.
 */
using System.Numerics;
using Keelbase.Log;
using Keelbase.Managers;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform;

/// <summary>
/// The garden's weather of this game start: the day's lunar-phase record names it, and it is made once,
/// when the weather service reports the start, from particles, clouds, fog, a rainbow, thunder and flashes
/// on fixed map layers. Nothing changes it until the next game start.
/// </summary>
public sealed class GameWeatherManager
{
    /// <summary>
    /// These names are compared with the phase record's LunarPhase exactly, including case: "Rain"
    /// brings rain, "rain" matches nothing. Changing one means changing the data with it.
    /// </summary>
    public const string Sun = "Sun";
    public const string Rain = "Rain";
    public const string Wind = "Wind";
    public const string Snow = "Snow";
    public const string Storm = "Storm";

    private const string Layer1 = "1";
    private const string Layer2 = "2";
    private const string Layer3 = "3";
    private const string Layer4 = "4";

    /// <summary>
    /// Shared by the basic leaves and dust, the wind dust and the storm dust, so moving it shifts
    /// all four.
    /// </summary>
    private static readonly Vector3 DustLeavesPosition = new(3.15f, -19f, 130f);

    private readonly WeatherManager _weatherManager;
    private readonly GameParticleManager _gameParticleManager;
    private readonly Reference _reference;

    /// <summary>
    /// A null argument throws here, before the manager exists. Nothing is subscribed yet; that
    /// waits for ManualStart.
    /// </summary>
    public GameWeatherManager(WeatherManager weatherManager, GameParticleManager gameParticleManager, Reference reference, IAudioController audioController, TimeManager timeManager)
    {
        _weatherManager = weatherManager ?? throw new ArgumentNullException(nameof(weatherManager));
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _ = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _ = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
    }

    public void ManualStart()
    {
        // Subscribed before the service starts, so a report raised during its ManualStart is
        // heard. Calling this twice without a cleanup would add the handler twice and build the
        // weather twice for one report.
        _weatherManager.OnWeatherStarted += OnWeatherStarted;
        _weatherManager.ManualStart();
    }

    /// <summary>The weather objects stay: they go with the scene.</summary>
    public void CleanupManager()
    {
        // Unsubscribed before the service is cleaned up, so nothing it raises on the way down can
        // build weather in a scene that is ending.
        _weatherManager.OnWeatherStarted -= OnWeatherStarted;
        _weatherManager.CleanupManager();
    }

    /// <summary>
    /// While the weather is locked the lunar table is not consulted at all: the garden gets the sun
    /// whatever the day's phase is.
    /// </summary>
    public void OnWeatherStarted(bool unlocked)
    {
        if (unlocked)
        {
            InitialiseWeather();
            return;
        }

        InitialiseSun();
    }

    public void InitialiseWeather()
    {
        LunarPhaseItem phase;
        // Only the lookup stands inside the try, so an InvalidOperationException thrown while a
        // look is being built is not mistaken for a gap in the table.
        try
        {
            phase = _reference.GetCurrentLunarPhaseItem();
        }
        catch (InvalidOperationException e)
        {
            // A gap in the lunar table must not fail the game start (and with it every restart): show the sunny look.
            CLog.LogWarning("[GameWeatherManager] " + e.Message + "; the garden shows the sun");
            InitialiseSun();
            // The phase has no value on this path, so the method must end before the switch.
            return;
        }

        // Exactly one look is built for a matching name; a name outside these five selects no case
        // and creates nothing.
        switch (phase.LunarPhase)
        {
            case Sun:
                InitialiseSun();
                break;
            case Rain:
                InitialiseRain();
                break;
            case Wind:
                InitialiseWind();
                break;
            case Snow:
                InitialiseSnow();
                break;
            case Storm:
                InitialiseStorm();
                break;
        }
    }

    /// <summary>
    /// Also the fallback for locked weather and for a failed lookup, so a change here shows on
    /// those days too.
    /// </summary>
    public void InitialiseSun()
    {
        CreateBasicDustLeaves();
        CreateBasicClouds();
    }

    /// <summary>
    /// Rain is made at three depths, z -600, -45 and -85, with the same x and y. The two shader
    /// switches drop only the fog or the rainbow; the rain, dust, leaves and clouds are made either
    /// way.
    /// </summary>
    public void InitialiseRain()
    {
        CreateBasicDustLeaves();
        _gameParticleManager.CreateRainParticle(new Vector3(0f, 70f, -600f), new Vector3(0f, 70f, -45f), new Vector3(0f, 70f, -85f), Layer4, Layer2, Layer3);
        if (SpriglyConstants.FogShaderOn)
        {
            _gameParticleManager.CreateRainFogEffect(new Vector3(0f, 6.3f, -605f), new Vector3(0f, 6.3f, -50f), new Vector3(0f, 10f, -80f), Layer4, Layer2, Layer3);
        }

        if (SpriglyConstants.RainbowShaderOn)
        {
            _gameParticleManager.CreateRainbowEffect(new Vector3(10.2f, -29.2f, -90f), Layer3);
        }

        CreateBasicClouds();
    }

    /// <summary>
    /// Does not call CreateBasicDustLeaves, because the wind has its own dust and leaves in their
    /// place.
    /// </summary>
    public void InitialiseWind()
    {
        if (SpriglyConstants.WindShaderOn)
        {
            // Speed and intensity as the materials hold them (1 and 0.5).
            _gameParticleManager.ActivateWindMaterials();
        }

        _gameParticleManager.CreateWindDustParticle(DustLeavesPosition, Layer4);
        _gameParticleManager.CreateWindLeavesParticle(new Vector3(-2.83f, 14.6f, 130f), new Vector3(-2.83f, 14.6f, 0f), Layer4, Layer3);
        CreateBasicClouds();
    }

    public void InitialiseSnow()
    {
        CreateBasicDustLeaves();
        _gameParticleManager.ActivateSnowPrefabs();
        _gameParticleManager.CreateSnowParticle(new Vector3(0f, 80f, -600f), new Vector3(0f, 80f, -45f), new Vector3(0f, 80f, -85f), Layer4, Layer4, Layer3);
        if (SpriglyConstants.FogShaderOn)
        {
            // Snow has a single fog, at z -80, where rain makes three.
            _gameParticleManager.CreateSnowFogEffect(new Vector3(0f, 10f, -80f), Layer3);
        }

        CreateBasicClouds();
    }

    public void InitialiseStorm()
    {
        if (SpriglyConstants.WindShaderOn)
        {
            // Against the 1 and 0.5 noted in InitialiseWind, the first value stays the same and
            // the second is halved.
            _gameParticleManager.ActivateWindMaterials(1f, 0.25f);
        }

        _gameParticleManager.CreateStormDustParticle(DustLeavesPosition, Layer4);
        _gameParticleManager.CreateStormLeavesParticle(new Vector3(-2.83f, 14.6f, 130f), Layer4);
        _gameParticleManager.CreateStormFlashParticle(new Vector3(0f, -10f, 21f), Layer2);
        _gameParticleManager.CreateStormThunderParticle(new Vector3(0f, 20f, -32f), Layer1);
        // Same heights and depths as the ordinary rain, but at x 30 instead of 0, and with Layer4
        // instead of Layer2 as the second layer.
        _gameParticleManager.CreateStormRainParticle(new Vector3(30f, 70f, -600f), new Vector3(30f, 70f, -45f), new Vector3(30f, 70f, -85f), Layer4, Layer4, Layer3);
        CreateStormBasicClouds();
    }

    public void CreateBasicDustLeaves()
    {
        _gameParticleManager.CreateLeafParticle(DustLeavesPosition, Layer4);
        _gameParticleManager.CreateDustParticle(DustLeavesPosition, Layer4);
    }

    public void CreateBasicClouds()
    {
        // All three clouds keep the same proportion: 18.835024 / 14.832581 and 10.64272 / 8.381143
        // both come to about 1.27. Change the two numbers of a cloud together to keep it.
        _gameParticleManager.CreateCloudsBottom(new Vector3(-0.4f, 75f, 50f), 360f, 18.835024f, 14.832581f, Layer1);
        _gameParticleManager.CreateCloudsRight(new Vector3(53.7f, 36.3f, -26f), 360f, 10.64272f, 8.381143f, Layer1);
        _gameParticleManager.CreateCloudsLeft(new Vector3(-47.2f, 37.5f, -20f), 360f, 10.64272f, 8.381143f, Layer1);
    }

    public void CreateStormBasicClouds()
    {
        // A second, mirrored bottom cloud behind the usual three.
        _gameParticleManager.CreateCloudsBottom(new Vector3(-0.4f, 90f, 51f), 360f, -18.835024f, 14.832581f, Layer1);
        // Adds the usual three, so a storm has four clouds in all.
        CreateBasicClouds();
    }

    /// <summary>
    /// This and CreateBasicLeaves each make one half of CreateBasicDustLeaves, so calling either
    /// beside it doubles that half.
    /// </summary>
    public void CreateBasicDust() => _gameParticleManager.CreateDustParticle(DustLeavesPosition, Layer4);

    public void CreateBasicLeaves() => _gameParticleManager.CreateLeafParticle(DustLeavesPosition, Layer4);
}
