/*
 * Registers a developer scene for each weather kind, each with a camera rig, a routine host and a
 * map object whose component does the rest. Register ties a scene name to Build, which hands the
 * component its camera manager and kind before its Start needs them. Start makes the pictures, map
 * and particle manager, then Load brings up particles, map and weather in that order. The picture
 * provider and lookups made in Start are held until OnDestroy.
 */
using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace Larkspire.Dev;

/// <summary>
/// Developer scenes (--scene WeatherSun, WeatherRain, WeatherWind, WeatherSnow, WeatherStorm): the shipped
/// garden map with one weather made on it by the game's weather manager, at the high quality preset so the
/// wind sways the trees and rain and snow bring their fog.
/// </summary>
public static class WeatherPreviewScene
{
    public const string Prefix = "Weather";

    public static readonly IReadOnlyList<string> Kinds =
        [GameWeatherManager.Sun, GameWeatherManager.Rain, GameWeatherManager.Wind, GameWeatherManager.Snow, GameWeatherManager.Storm];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var kind in Kinds)
        {
            // A kind of "Rain" gives the scene "WeatherRain". The loop variable is new on each
            // pass, so each builder keeps its own kind.
            host.Scenes.Register(Prefix + kind, scene => Build(scene, kind));
        }
    }

    private static void Build(Scene scene, string kind)
    {
        var cameraManager = GameScene.CreateCameraRig(scene, new Color(0.36f, 0.52f, 0.32f), GameScene.StartZoom, Vector3.Zero);
        // Start looks this component up in the scene and throws if it is absent.
        new GameObject("CoroutineManager", scene).AddComponent<CoroutineManager>();
        var preview = new GameObject("Map", scene).AddComponent<WeatherPreview>();
        preview.CameraManager = cameraManager;
        preview.Kind = kind;
    }
}

/// <summary>Loads the map with its wind materials, then makes the chosen weather.</summary>
public sealed class WeatherPreview : Component
{
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;
    private IAudioController? _audio;
    private TimeManager? _clock;

    public CameraManager? CameraManager { get; set; }

    /// <summary>
    /// Load's switch falls back to sun, so a value matching no case gives sun rather than an error.
    /// </summary>
    public string Kind { get; set; } = GameWeatherManager.Sun;

    public GameParticleManager? Particles { get; private set; }

    [Inject]
    public void Init(IAudioController audio, TimeManager clock)
    {
        _audio = audio;
        _clock = clock;
    }

    protected override void Start()
    {
        // Comes before the effect factories below, which are built on the same Host.Templates.
        EffectTemplates.Register(Host.Templates, Host.Render.Art);
        (_provider, _lookups) = GamePictures.CreateProvider(FoundationPlatform.Catalogue, Host.Render.Art, new Reference(), new BuffManager());
        var map = GameObject.AddComponent<MapManager>();
        map.Init(CameraManager ?? throw new InvalidOperationException("The weather preview needs its camera manager."), _provider.GetLevelSprite);
        var routines = GameObject.Scene.FindObjectOfType<CoroutineManager>() ?? throw new InvalidOperationException("The weather preview needs its routine host.");
        var scene = GameObject.Scene;
        Particles = new GameParticleManager(new EffectFactories(Host.Templates, () => scene), map, _provider, routines, _audio);
        var loaded = Load(map, Particles);
        // Start cannot await, so the scene is given the task to count towards its readiness, and
        // the load then runs on unawaited.
        scene.ReadyAfter(loaded);
        loaded.Forget();
    }

    private async Task Load(MapManager map, GameParticleManager particles)
    {
        var token = DestroyCancellationToken;
        // Particles start ahead of the map because the handler below calls on them for map items.
        await particles.ManualStart(token);
        // Added before the map's start so that it is in place when items are processed.
        map.AddOnProcessMapItem((record, item) =>
        {
            foreach (var (fragment, key) in SpriglyConstants.weatherMaterials)
            {
                // The first fragment found in the symbol ID decides the material, so the table's
                // order matters when several fit. Case counts, and a null ID is treated as empty.
                if ((record.SymbolID ?? string.Empty).Contains(fragment, StringComparison.Ordinal))
                {
                    particles.ApplyWindMaterial(item, key);
                    return;
                }
            }
        });
        await map.ManualStart(token);

        // Set before any weather is initialised, so the weather starts under the high preset.
        GameQualityManager.InitialiseHigh();
        var weather = new GameWeatherManager(new WeatherManager(new MiscManager(), new PlayerInventory()), particles, new Reference(),
            _audio ?? throw new InvalidOperationException("The weather preview needs the audio."), _clock ?? throw new InvalidOperationException("The weather preview needs the clock."));
        switch (Kind)
        {
            case GameWeatherManager.Rain:
                weather.InitialiseRain();
                break;
            case GameWeatherManager.Wind:
                weather.InitialiseWind();
                break;
            case GameWeatherManager.Snow:
                weather.InitialiseSnow();
                break;
            case GameWeatherManager.Storm:
                weather.InitialiseStorm();
                break;
            default:
                weather.InitialiseSun();
                break;
        }
    }

    protected override void OnDestroy()
    {
        // Null when the component is destroyed before Start has made them.
        _provider?.Dispose();
        _lookups?.Dispose();
    }
}
