/*
 * Turns requests for visual effects into configured objects. A Create method takes a new object
 * from the factories, sets it up, and then either puts it on a map layer through Place or hangs it
 * under a parent transform, where local coordinates apply. ManualStart has to load a wind material
 * before ApplyWindMaterial can hand it to scenery, and CleanupManager puts the stored materials
 * back to their resting values and empties the collections. The shader property ids are shared by
 * the reset code and by the sway components. Light rays take a separate path: an asynchronous load
 * followed by an endless colour coroutine.
 */
using System.Collections;
using System.Numerics;
using Gatekey;
using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Newtonsoft.Json.Linq;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;
using AssetLoader = SpriglyGamePlatform.AssetManagement.AssetLoader;

namespace SpriglyGamePlatform;

/// <summary>
/// The one service through which the game makes its visual effects: reward fly-ups, sparkles, flares,
/// bursts, the hatching and fusing sequences, the weather's particles, the scenery effects of the map and
/// the wind-sway materials of scenery sprites. Every request makes a new object from its kind's template
/// and places it on a map layer; the effects end themselves. Only the wind materials and the dark
/// foreground pieces are kept.
/// </summary>
public sealed partial class GameParticleManager
{
    public const string LightRaySymbol = "noctilux_MidgroundRays_01";

    private readonly EffectFactories _factories;
    private readonly MapManager _mapManager;
    private readonly AssetLoader? _assetLoader;
    private readonly CoroutineManager _coroutineManager;
    private readonly IAudioController? _audioController;
    /// <summary>
    /// Keyed by material name. A null value means that the load was tried and failed, which differs
    /// from a missing key: ApplyWindMaterial still acts on the former and ignores the latter.
    /// </summary>
    private Dictionary<string, WindMaterial?> _windMaterials = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by CreateSnowFGDark in order of creation; a piece stays listed until ManualStart or
    /// CleanupManager empties the list.
    /// </summary>
    private List<SnowFGDark> _snowFGDarks = new();
    private List<SnowFGDarkBlurry> _snowFGDarkBlurrys = new();
    private ShaderPropertyIDs _shaderProps = new(WindMaterial.PropertyToID("_EffectOn"), WindMaterial.PropertyToID("_WindSpeed"), WindMaterial.PropertyToID("_WindIntensity"));

    public readonly record struct ShaderPropertyIDs(int _EffectOn, int _WindSpeed, int _WindIntensity);

    /// <summary>
    /// The factories, map and coroutine manager are required. Without an asset loader, light rays
    /// keep the sprite they already have; without an audio controller, the species light appears
    /// silently.
    /// </summary>
    public GameParticleManager(EffectFactories factories, MapManager mapManager, AssetLoader? assetLoader, CoroutineManager coroutineManager, IAudioController? audioController)
    {
        _factories = factories ?? throw new ArgumentNullException(nameof(factories));
        _mapManager = mapManager ?? throw new ArgumentNullException(nameof(mapManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _assetLoader = assetLoader;
        _audioController = audioController;
    }

    public ShaderPropertyIDs ShaderProps => _shaderProps;

    public IReadOnlyDictionary<string, WindMaterial?> WindMaterials => _windMaterials;

    public IReadOnlyList<SnowFGDark> SnowFGDarks => _snowFGDarks;

    public IReadOnlyList<SnowFGDarkBlurry> SnowFGDarkBlurrys => _snowFGDarkBlurrys;

    private static string EffectsLayer => SpriglyConstants.gameLayers["effects"];

    /// <summary>Loads the wind materials one after another, in the table's order, and resets each.</summary>
    public async Task ManualStart(CancellationToken cancellation)
    {
        // Fresh collections replace the old ones, so a dictionary or list obtained earlier through
        // the properties no longer follows this manager after a restart.
        _windMaterials = new Dictionary<string, WindMaterial?>(StringComparer.Ordinal);
        _snowFGDarks = new List<SnowFGDark>();
        _snowFGDarkBlurrys = new List<SnowFGDarkBlurry>();
        foreach (var (_, key) in SpriglyConstants.weatherMaterials)
        {
            var json = await AddressableUtility.GetAssetAsync<JObject>(SpriglyConstants.addresses[key], true, cancellation);
            // The check sits before the result is used, so a cancelled start stores nothing more.
            // Entries from earlier turns of the loop stay in the dictionary.
            cancellation.ThrowIfCancellationRequested();
            var material = json != null ? WindMaterial.FromJson(json) : null;
            if (material == null)
            {
                CLog.LogWarning("[GameParticleManager] The wind material " + key + " could not be loaded; its scenery does not sway.");
            }
            else
            {
                InitialiseWindrMaterial(material);
            }

            // Only keys containing "Wind", in that exact case, are kept for ApplyWindMaterial.
            // Other materials are loaded and reset but not stored. A failed wind material is
            // stored as null.
            if (key.Contains("Wind", StringComparison.Ordinal))
            {
                _windMaterials[key] = material;
            }
        }
    }

    private void InitialiseWindrMaterial(WindMaterial material)
    {
        // The ids must be set before Reset, which writes through them. ApplyWindMaterial later
        // passes the same set to WindSway.
        _shaderProps = new ShaderPropertyIDs(WindMaterial.PropertyToID("_EffectOn"), WindMaterial.PropertyToID("_WindSpeed"), WindMaterial.PropertyToID("_WindIntensity"));
        Reset(material);
    }

    /// <summary>
    /// Resting state: effect off, speed 1, intensity 0.5. Used both after loading and at cleanup,
    /// so that changes made to a material during play are undone.
    /// </summary>
    private void Reset(WindMaterial material)
    {
        material.SetInt(_shaderProps._EffectOn, 0);
        material.SetFloat(_shaderProps._WindSpeed, 1f);
        material.SetFloat(_shaderProps._WindIntensity, 0.5f);
    }

    public void CleanupManager()
    {
        // The reset has to come before the clear, because the dictionary is the manager's only
        // hold on these materials. Null entries are failed loads and have nothing to reset.
        foreach (var material in _windMaterials.Values)
        {
            if (material != null)
            {
                Reset(material);
            }
        }

        _windMaterials.Clear();
        _snowFGDarks.Clear();
        _snowFGDarkBlurrys.Clear();
    }

    /// <summary>Places on layer <paramref name="layerID"/> at <paramref name="position"/>, no turn, its own scale; an unknown layer leaves it where its template put it.</summary>
    private void Place(Component effect, Vector3 position, string? layerID = null, float rotation = 0f, float scaleX = 0f, float scaleY = 0f) =>
        _mapManager.PlaceObjectInWorld(effect.GameObject, position.X, position.Y, position.Z, rotation, layerID ?? EffectsLayer, scaleX, scaleY);

    /// <summary>
    /// Shortcut for effects that need no setup between creation and placing. Kinds with an Init,
    /// Setup or callbacks call the factory themselves so that those steps can come first.
    /// </summary>
    private T Make<T>(Vector3 position, string? layerID = null)
        where T : Component
    {
        var effect = _factories.Create<T>();
        Place(effect, position, layerID);
        return effect;
    }

    public GenericSparkle CreateGenericSparkle(Vector3 position) => Make<GenericSparkle>(position);

    /// <summary>
    /// Init supplies the manager and loader before SetupParticle asks for the named sprite, and
    /// placing comes last, so the particle is fully configured when it reaches the effects layer.
    /// </summary>
    public CurrencyParticle CreateCurrencyParticle(Vector3 position, int value, string spriteName, float iconScale, Color? labelColour = null)
    {
        var particle = _factories.Create<CurrencyParticle>();
        particle.Init(this, _assetLoader);
        particle.SetupParticle(value, spriteName, iconScale, labelColour);
        Place(particle, position);
        return particle;
    }

    public CurrencyParticle CreateSCParticle(Vector3 position, int value) => CreateCurrencyParticle(position, value, "SC", 1f);

    /// <summary>
    /// Score icons are shown at 0.55 of the scale used for SC and HC.
    /// </summary>
    public CurrencyParticle CreateScoreParticle(Vector3 position, int value) => CreateCurrencyParticle(position, value, "Score", 0.55f);

    public CurrencyParticle CreateHCParticle(Vector3 position, int value) => CreateCurrencyParticle(position, value, "HC", 1f);

    /// <summary>
    /// Interface counterpart of CreateCurrencyParticle: the setup is the same, but the result goes
    /// under the given parent instead of through Place, so no map layer is involved and no position
    /// is taken.
    /// </summary>
    public CurrencyParticleUI CreateUICurrencyParticle(Transform parent, int value, string spriteName, float iconScale, Color? labelColour = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var particle = _factories.Create<CurrencyParticleUI>();
        particle.Init(this, _assetLoader);
        particle.SetupParticle(value, spriteName, iconScale, labelColour);
        particle.Transform.SetParent(parent, true);
        return particle;
    }

    /// <summary>A burst of interface sparkles; the caller parents and positions its rectangle.</summary>
    public RectTransform CreateUIParticle() =>
        _factories.Create<UIParticle>().Transform as RectTransform ?? throw new InvalidOperationException("The interface burst's template is not an interface rectangle.");

    /// <summary>
    /// The meaning of the position depends on the parent: without one it is a map position on the
    /// effects layer, with one it is an offset inside that parent and the map is not consulted.
    /// </summary>
    public ExpansionParticle CreateExpansionParticle(Vector3 position, Transform? parent = null)
    {
        if (parent == null)
        {
            return Make<ExpansionParticle>(position);
        }

        var particle = _factories.Create<ExpansionParticle>();
        particle.Transform.SetParent(parent, false);
        particle.Transform.LocalPosition = position;
        return particle;
    }

    public SpeciesLight CreateSpeciesLight(Vector3 position, Vector3 initialScale, SpeciesLight.SpeciesMode mode, int sortingOrder,
        Action? onCompleteIn = null, Action? onCompleteOut = null, Action? onStartIn = null, Action? onStartOut = null)
    {
        // Mode, scale, order and callbacks must be set before the light's Start runs, since its
        // sequence reads them there once; later changes would not reach the fades already started.
        var light = _factories.Create<SpeciesLight>();
        light.Setup(mode, initialScale, sortingOrder);
        light.SetCallbacks(onCompleteIn, onCompleteOut, onStartIn, onStartOut);
        Place(light, position);
        // Two sounds are requested together: the emerge sound carries a delay of 0.5, while the
        // sparkle sound sets none.
        _audioController?.PlayCustomAudioEvents(
        [
            new CustomAudioEventData { AudioID = "Butterfly/Butterfly_Emerge", Delay = 0.5f, VolumeOffset = 0.6f, SemiTonesPitchShift = 1f },
            new CustomAudioEventData { AudioID = "Effects/PopSparkles", VolumeOffset = 0.8f, SemiTonesPitchShift = 0.2f },
        ]);
        return light;
    }

    public BlackOut CreateBlackOut(Vector3 position, Action? onCompleteIn = null, Action? onCompleteOut = null, Action? onStartIn = null, Action? onStartOut = null)
    {
        // The callbacks are attached before placing, so they are in position by the time the
        // effect is on the map. Each is optional and may be null.
        var blackOut = _factories.Create<BlackOut>();
        blackOut.SetCallbacks(onCompleteIn, onCompleteOut, onStartIn, onStartOut);
        Place(blackOut, position);
        return blackOut;
    }

    public BurstEffect CreateBurstEffect(Vector3 position, Action? onCompleteIn = null, Action? onCompleteOut = null, Action? onStartIn = null, Action? onStartOut = null)
    {
        var burst = _factories.Create<BurstEffect>();
        burst.SetCallbacks(onCompleteIn, onCompleteOut, onStartIn, onStartOut);
        Place(burst, position);
        return burst;
    }

    public FuseEffect CreateFuseEffect(Vector3 position, float rotation)
    {
        var fuse = _factories.Create<FuseEffect>();
        // The null layer selects the effects layer; it is passed only to reach the rotation
        // argument.
        Place(fuse, position, null, rotation);
        return fuse;
    }

    public FlareEffect CreateFlareEffect(Transform entityNode, FlareEffectTypes flareType)
    {
        ArgumentNullException.ThrowIfNull(entityNode);
        var flare = _factories.Create<FlareEffect>();
        flare.Init(this);
        flare.Setup(entityNode, flareType);
        // Placing puts the flare on the effects layer. The world position is then written again
        // from the node, so the flare ends exactly on it whatever the map did with the
        // coordinates.
        Place(flare, entityNode.Position);
        flare.Transform.Position = entityNode.Position;
        return flare;
    }

    /// <summary>
    /// Attached to its parent rather than placed on a layer, so position and scale are local. The
    /// pulse reads its settings afresh for each half, so values given by SetUp take hold at the
    /// next half even if a fade has already begun.
    /// </summary>
    public PulsingLight CreatePulsingLight(Vector3 position, Vector3 scale, Transform parent, float fadeDuration, float alphaIn, float alphaOut, Func<float, float> easing, Sprite? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var light = _factories.Create<PulsingLight>();
        light.Transform.SetParent(parent, false);
        light.Transform.LocalPosition = position;
        light.Transform.LocalScale = scale;
        light.SetUp(fadeDuration, alphaIn, alphaOut, easing, sprite);
        return light;
    }

    public Waterfall CreateWaterfall(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID)
    {
        var waterfall = _factories.Create<Waterfall>();
        // The scale is written straight to the transform, and Place is left with its zero scale
        // arguments, which keep the object's own scale. CreateFoxDen works the same way.
        waterfall.SetScale(scaleX, scaleY);
        Place(waterfall, position, layerID, rotation);
        return waterfall;
    }

    public FoxDen CreateFoxDen(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID)
    {
        var den = _factories.Create<FoxDen>();
        den.SetScale(scaleX, scaleY);
        Place(den, position, layerID, rotation);
        return den;
    }

    public SnowFGDark CreateSnowFGDark(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID)
    {
        var piece = _factories.Create<SnowFGDark>();
        // Here the scale goes through Place, unlike the waterfall and the den. The default sprite
        // is then shown at once rather than waiting for the piece's Start, which sets it again.
        Place(piece, position, layerID, rotation, scaleX, scaleY);
        piece.ActivateDefault();
        _snowFGDarks.Add(piece);
        return piece;
    }

    public SnowFGDarkBlurry CreateSnowFGDarkBlurry(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID)
    {
        var piece = _factories.Create<SnowFGDarkBlurry>();
        Place(piece, position, layerID, rotation, scaleX, scaleY);
        piece.ActivateDefault();
        // Blurry pieces are kept in their own list although they derive from SnowFGDark, so code
        // that switches the look of the foreground has to walk both lists.
        _snowFGDarkBlurrys.Add(piece);
        return piece;
    }

    /// <summary>Gives the map item's sprite the wind material of <paramref name="key"/>, when that key was stored.</summary>
    public void ApplyWindMaterial(MapItem mapItem, string key)
    {
        ArgumentNullException.ThrowIfNull(mapItem);
        // An unknown key leaves the item untouched. A key whose load failed is found with a null
        // value, so SetMaterial receives null and no sway is added.
        if (_windMaterials.TryGetValue(key, out var material))
        {
            mapItem.SetMaterial(material);
            // Only items attached to an object get a WindSway. An existing one is initialised
            // again instead of adding a second, so the method can be repeated with another key.
            if (material != null && mapItem.attachedToObject)
            {
                (mapItem.GameObject.GetComponent<WindSway>() ?? mapItem.GameObject.AddComponent<WindSway>()).Init(material, _shaderProps);
            }
        }
    }

    /// <summary>Turns the map item itself into a light ray whose grey drifts slowly; started, not awaited.</summary>
    public void CreateLightRay(MapItem mapItem)
    {
        ArgumentNullException.ThrowIfNull(mapItem);
        LightRayAsync(mapItem).Forget();
    }

    private async Task LightRayAsync(MapItem mapItem)
    {
        // The item's own token ends the load when the item is destroyed. The check below is still
        // needed, as the item may go, or have no picture, by the time the load returns.
        var material = await AddressableUtility.GetAssetAsync<JObject>(SpriglyConstants.addresses["lightRayMat"], true, mapItem.DestroyCancellationToken);
        if (mapItem.IsDestroyed || mapItem.Picture is not { } picture)
        {
            return;
        }

        // The ray sprite replaces the item's picture only when the loader has it; otherwise the
        // item keeps its own.
        if (_assetLoader?.GetLevelSprite(LightRaySymbol) is { } sprite)
        {
            picture.Sprite = sprite;
        }

        mapItem.SetMaterial(material != null ? WindMaterial.FromJson(material) : null);
        // One random value fills all three channels, giving a dark grey: 0.1 yields (0.1, 0.1,
        // 0.1) with alpha 0. The cycle started below takes over from this colour.
        var c = SharedRandom.Shared.Range(0f, 0.2f);
        picture.Color = new Color(c, c, c, 0f);
        _coroutineManager.RunCoroutine(LightRayCycle(picture));
    }

    /// <summary>
    /// Each leg lasts 5 to 10 seconds and heads for a new grey between 0 and 0.2, with alpha held
    /// at 0. The shared coroutine manager runs it, so the destroyed check between legs is what ends
    /// the loop.
    /// </summary>
    private static IEnumerator LightRayCycle(SpriteRenderer picture)
    {
        while (!picture.IsDestroyed)
        {
            var duration = SharedRandom.Shared.Range(5f, 10f);
            var c = SharedRandom.Shared.Range(0f, 0.2f);
            yield return CoroutineUtils.ColorSprite(picture, duration, new Color(c, c, c, 0f), null, Easing.Sinusoidal.InOut);
        }
    }
}
