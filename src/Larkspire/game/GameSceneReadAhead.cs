using System.Runtime.CompilerServices;
using Keelbase.Assets;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>What the game scene's start reads and makes first: the map, the rigs and timings, the tutorial's steps, the help centre's FAQ, the wind materials, its constant tables, level atlases and pictures.</summary>
public sealed class GameSceneReadAhead : IStartReadAhead
{
    /// <summary>The keys come from the game's constants, whose first use is slow: make this off the loop.</summary>
    public GameSceneReadAhead()
    {
        TextKeys = [SpriglyConstants.addresses["riggerData"], GameEntityAnimator.AnimationTimingsAddress, SpriglyConstants.addresses["mapData"], TutorialStepTemplates.AssetKey, Managers.HelpCentreFaq.AssetKey];
        JsonKeys = [.. SpriglyConstants.weatherMaterials.Values.Select(key => SpriglyConstants.addresses[key])];
        Parsers = new Dictionary<string, Func<string, object?>>(StringComparer.Ordinal)
        {
            [SpriglyConstants.addresses["mapData"]] = MapManager.ReadMapData,
            [SpriglyConstants.addresses["riggerData"]] = GameEntityAnimator.ReadRiggerFile,
            [GameEntityAnimator.AnimationTimingsAddress] = AnimationLibrary.Parse,
            [TutorialStepTemplates.AssetKey] = TutorialStepTemplates.Parse,
            [Managers.HelpCentreFaq.AssetKey] = Managers.HelpCentreFaq.Parse,
        };
    }

    public IReadOnlyList<string> TextKeys { get; }

    public IReadOnlyList<string> JsonKeys { get; }

    public IReadOnlyDictionary<string, Func<string, object?>> Parsers { get; }

    public IReadOnlyList<string> Pictures => GameScene.Pictures;

    public IReadOnlyList<string> AtlasKeys(AssetCatalogue catalogue) => SpriteLookupSet.LevelAtlasKeys(catalogue);

    // The start reads these constant tables first on the loop; their making is the same wherever it runs. The
    // rest is done once and dropped, for the code and JSON contracts it makes on the way: the weather schedule of
    // a seed of its own (the game's is left alone) and the device settings' round trip.
    public void Warm()
    {
        RuntimeHelpers.RunClassConstructor(typeof(TraitOperations).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(SummonTraitOperations).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(BirdEntityConstants).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(ItemIdGrammar).TypeHandle);
        _ = LunarCalendarOverrides.BuildSchedule(0);
        var settings = new SpriglyLocalSettingsData(disableSave: true);
        LibraryJson.PopulateObject(settings.ToJson(), new SpriglyLocalSettingsData(disableSave: true));
    }
}
