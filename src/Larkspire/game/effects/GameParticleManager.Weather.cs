/*
 * Carries out the weather's requests in three ways: it writes wind values into the held materials,
 * tells the held foreground pieces to turn snowy, and creates effect objects. The public creators
 * are thin: single pieces go through Make, turned and scaled clouds through MakeTurned, and
 * weather that needs several depths or a sky pair through Three or Pair, which choose the kinds by
 * type argument. Single creators hand the new component back, while the methods that make several
 * return nothing, so their callers get no reference to the pieces.
 */
using System.Numerics;

namespace SpriglyGamePlatform;

// What the weather asks for: the wind materials switched on, the dark foreground re-skinned for snow, and
// its particles, clouds and sky pieces, each placed where and on the layer the weather says.
public sealed partial class GameParticleManager
{
    /// <summary>
    /// Switches the effect on and leaves speed and intensity as the materials have them; the
    /// overload with arguments sets both as well.
    /// </summary>
    public void ActivateWindMaterials()
    {
        foreach (var material in _windMaterials.Values)
        {
            ActivateWindMaterial(material);
        }
    }

    /// <summary>
    /// Gives the same speed and intensity to each held material, so earlier differences between
    /// materials in these two values are lost.
    /// </summary>
    public void ActivateWindMaterials(float windSpeed, float windIntensity)
    {
        foreach (var material in _windMaterials.Values)
        {
            ActivateWindMaterial(material, windSpeed, windIntensity);
        }
    }

    /// <summary>
    /// A null material is accepted and does nothing, as in the overload below.
    /// </summary>
    public void ActivateWindMaterial(WindMaterial? material) => material?.SetInt(_shaderProps._EffectOn, 1);

    public void ActivateWindMaterial(WindMaterial? material, float windSpeed, float windIntensity)
    {
        if (material == null)
        {
            return;
        }

        material.SetInt(_shaderProps._EffectOn, 1);
        material.SetFloat(_shaderProps._WindSpeed, windSpeed);
        material.SetFloat(_shaderProps._WindIntensity, windIntensity);
    }

    /// <summary>
    /// Reaches the pieces held in the two collections at the time of the call; one added later is
    /// not turned by it.
    /// </summary>
    public void ActivateSnowPrefabs()
    {
        foreach (var piece in _snowFGDarks)
        {
            piece.ActivateSnow();
        }

        foreach (var piece in _snowFGDarkBlurrys)
        {
            piece.ActivateSnow();
        }
    }

    private T MakeTurned<T>(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID)
        where T : Larkspire.Engine.Component
    {
        var effect = _factories.Create<T>();
        // Place takes the layer before the turn and the scales, unlike the parameters of this
        // method and its callers.
        Place(effect, position, layerID, rotation, scaleX, scaleY);
        return effect;
    }

    public CloudsBottom CreateCloudsBottom(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID) => MakeTurned<CloudsBottom>(position, rotation, scaleX, scaleY, layerID);

    public CloudsLeft CreateCloudsLeft(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID) => MakeTurned<CloudsLeft>(position, rotation, scaleX, scaleY, layerID);

    public CloudsRight CreateCloudsRight(Vector3 position, float rotation, float scaleX, float scaleY, string? layerID) => MakeTurned<CloudsRight>(position, rotation, scaleX, scaleY, layerID);

    public LeafParticle CreateLeafParticle(Vector3 position, string? layerID) => Make<LeafParticle>(position, layerID);

    public DustParticle CreateDustParticle(Vector3 position, string? layerID) => Make<DustParticle>(position, layerID);

    // Three depths made back, mid, front, and placed in that order.
    private void Three<TFront, TMid, TBack>(Vector3 front, Vector3 mid, Vector3 back, string? frontLayer, string? midLayer, string? backLayer)
        where TFront : Larkspire.Engine.Component
        where TMid : Larkspire.Engine.Component
        where TBack : Larkspire.Engine.Component
    {
        // All three exist before the first is placed, so if Create throws for a kind without its
        // component, none has been placed yet.
        var b = _factories.Create<TBack>();
        var m = _factories.Create<TMid>();
        var f = _factories.Create<TFront>();
        Place(b, back, backLayer);
        Place(m, mid, midLayer);
        Place(f, front, frontLayer);
    }

    /// <summary>
    /// The type arguments run front, mid, back like the positions and layers; they must stay in
    /// step, or a depth gets another's place.
    /// </summary>
    public void CreateRainParticle(Vector3 front, Vector3 mid, Vector3 back, string? frontLayer, string? midLayer, string? backLayer) =>
        Three<RainFrontParticle, RainMidParticle, RainBackParticle>(front, mid, back, frontLayer, midLayer, backLayer);

    public void CreateRainFogEffect(Vector3 front, Vector3 mid, Vector3 back, string? frontLayer, string? midLayer, string? backLayer) =>
        Three<FogFrontEffect, FogMidEffect, FogBackEffect>(front, mid, back, frontLayer, midLayer, backLayer);

    public void CreateSnowParticle(Vector3 front, Vector3 mid, Vector3 back, string? frontLayer, string? midLayer, string? backLayer) =>
        Three<SnowFrontParticle, SnowMidParticle, SnowBackParticle>(front, mid, back, frontLayer, midLayer, backLayer);

    public void CreateStormRainParticle(Vector3 front, Vector3 mid, Vector3 back, string? frontLayer, string? midLayer, string? backLayer) =>
        Three<StormRainFrontParticle, StormRainMidParticle, StormRainBackParticle>(front, mid, back, frontLayer, midLayer, backLayer);

    /// <summary>
    /// Snow fog uses the back fog piece alone, where rain fog uses all three depths.
    /// </summary>
    public FogBackEffect CreateSnowFogEffect(Vector3 position, string? layerID) => Make<FogBackEffect>(position, layerID);

    /// <summary>
    /// The two leaf kinds are separate templates with slightly different greens, each with its own
    /// place and layer.
    /// </summary>
    public void CreateWindLeavesParticle(Vector3 position1, Vector3 position2, string? layerID1, string? layerID2)
    {
        Make<WindLeafParticle1>(position1, layerID1);
        Make<WindLeafParticle2>(position2, layerID2);
    }

    public WindDustParticle CreateWindDustParticle(Vector3 position, string? layerID) => Make<WindDustParticle>(position, layerID);

    public StormLeafParticle1 CreateStormLeavesParticle(Vector3 position, string? layerID) => Make<StormLeafParticle1>(position, layerID);

    public StormDustParticle CreateStormDustParticle(Vector3 position, string? layerID) => Make<StormDustParticle>(position, layerID);

    public RainbowEffect CreateRainbowEffect(Vector3 position, string? layerID) => Make<RainbowEffect>(position, layerID);

    public ThunderEffect CreateStormThunderParticle(Vector3 position, string? layerID) => Make<ThunderEffect>(position, layerID);

    public FlashEffect CreateStormFlashParticle(Vector3 position, string? layerID) => Make<FlashEffect>(position, layerID);

    /// <summary>
    /// Mind the order: the type arguments name clouds first, but positions and layers come sunset
    /// first. Clouds are created before the sunset.
    /// </summary>
    private void Pair<TClouds, TSunset>(Vector3 sunsetPosition, Vector3 cloudsPosition, string? sunsetLayer, string? cloudsLayer)
        where TClouds : Larkspire.Engine.Component
        where TSunset : Larkspire.Engine.Component
    {
        Make<TClouds>(cloudsPosition, cloudsLayer);
        Make<TSunset>(sunsetPosition, sunsetLayer);
    }

    /// <summary>
    /// Snow takes the plain clouds and sunset; wind, rain and storm have kinds of their own.
    /// </summary>
    public void CreateSnowCloudEffect(Vector3 sunsetPosition, Vector3 cloudsPosition, string? sunsetLayer, string? cloudsLayer) =>
        Pair<CloudsEffect, SunsetEffect>(sunsetPosition, cloudsPosition, sunsetLayer, cloudsLayer);

    public void CreateWindCloudEffect(Vector3 sunsetPosition, Vector3 cloudsPosition, string? sunsetLayer, string? cloudsLayer) =>
        Pair<WindCloudsEffect, WindSunsetEffect>(sunsetPosition, cloudsPosition, sunsetLayer, cloudsLayer);

    public void CreateRainCloudEffect(Vector3 sunsetPosition, Vector3 cloudsPosition, string? sunsetLayer, string? cloudsLayer) =>
        Pair<RainCloudsEffect, RainSunsetEffect>(sunsetPosition, cloudsPosition, sunsetLayer, cloudsLayer);

    public void CreateStormCloudEffect(Vector3 sunsetPosition, Vector3 cloudsPosition, string? sunsetLayer, string? cloudsLayer) =>
        Pair<StormCloudsEffect, StormSunsetEffect>(sunsetPosition, cloudsPosition, sunsetLayer, cloudsLayer);
}
