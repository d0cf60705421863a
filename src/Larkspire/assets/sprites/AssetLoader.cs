using System.Globalization;
using System.Numerics;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>
/// The game scene's one source of pictures: built-in atlases and sprites by fixed name (answered at once),
/// catalogued atlases and sprites by address key (awaited), item pictures by item id, and the sizes of
/// species pictures without loading them. Catalogued pictures are loaded once per address and kept until
/// the provider is disposed with its scene; loads in flight are shared, and a caller's cancellation is
/// looked at when the load has ended without stopping it for the others.
/// </summary>
public sealed partial class AssetLoader : IDisposable
{
    public const string SpriteSizeFilename = "spriteSizes";

    public const string FriendAvatarsAtlas = "FriendAvatars";
    public const string LayerEntityAtlas = "LayerEntity1";
    public const string SetSymbolsAtlas = "SetSymbols";
    public const string ButtonsAtlas = "Buttons";
    public const string BackingsAtlas = "Backings";
    public const string SystemDialogsAtlas = "SystemDialogs";
    public const string LevelIndicatorAtlas = "LevelIndicator";
    public const string GlimmerpediaIconsAtlas = "GlimmerpediaIcons";
    public const string AttractionFlowersAtlas = "AttractionFlowers";
    public const string EggRaritySymbolsAtlas = "EggRaritySymbols";

    public readonly IReadOnlyDictionary<string, string> ITEM_SPRITE_NAME;

    private readonly Dictionary<string, Task<AssetHandle<SpriteAtlas>?>> _animatedEntityAtlasAssetLoadOps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetHandle<SpriteAtlas>?> _animatedEntityLoadedAtlasAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<LevelLockState, string> _lockStatePrefixes;
    private readonly Dictionary<string, Task<AssetHandle<SpriteAtlas>?>> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<AssetHandle<Sprite>?>> _sprites = new(StringComparer.Ordinal);
    private Dictionary<string, (int Width, int Height)> _spriteSizes = new(StringComparer.Ordinal);
    private ISpriteReferenceData? _reference;
    private AddressableSpriteLookup? _addressableSpriteLookup;
    private AddressableSpriteAtlasLookup? _addressableSpriteAtlases;
    private StaticSpriteAtlasLookup? _staticSpriteAtlases;
    private StaticSpriteLookup? _staticSpriteLookup;
    private IBuffIconSource? _buffManager;
    private AssetCatalogue? _catalogue;
    private bool _disposed;

    public AssetLoader()
    {
        _lockStatePrefixes = new Dictionary<LevelLockState, string>
        {
            [LevelLockState.Locked] = "indicator_Locked_",
            [LevelLockState.Empty] = "indicator_Empty_",
            [LevelLockState.Full] = "indicator_Full_",
        };
        ITEM_SPRITE_NAME = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["seedPackA"] = "SeedBag_Basic_Closed",
            ["seedPackB"] = "SeedBag_Premium_Closed",
        };
    }

    /// <summary>Takes the collaborators and reads the sprite-size table from the resource folder (absent: every size is zero).</summary>
    public void Init(
        ISpriteReferenceData reference,
        AddressableSpriteLookup addressableSpriteLookup,
        AddressableSpriteAtlasLookup addressableSpriteAtlases,
        StaticSpriteAtlasLookup staticSpriteAtlases,
        StaticSpriteLookup staticSpriteLookup,
        IBuffIconSource buffManager)
    {
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _addressableSpriteLookup = addressableSpriteLookup ?? throw new ArgumentNullException(nameof(addressableSpriteLookup));
        _addressableSpriteAtlases = addressableSpriteAtlases ?? throw new ArgumentNullException(nameof(addressableSpriteAtlases));
        _staticSpriteAtlases = staticSpriteAtlases ?? throw new ArgumentNullException(nameof(staticSpriteAtlases));
        _staticSpriteLookup = staticSpriteLookup ?? throw new ArgumentNullException(nameof(staticSpriteLookup));
        _buffManager = buffManager ?? throw new ArgumentNullException(nameof(buffManager));
        _catalogue = FoundationPlatform.Catalogue;
        _spriteSizes = ReadSpriteSizes();
    }

    public AddressableSpriteLookup AddressableSpriteLookup => _addressableSpriteLookup ?? throw NotInitialised();

    public AddressableSpriteAtlasLookup AddressableSpriteAtlases => _addressableSpriteAtlases ?? throw NotInitialised();

    private ISpriteReferenceData Reference => _reference ?? throw NotInitialised();

    private StaticSpriteAtlasLookup StaticAtlases => _staticSpriteAtlases ?? throw NotInitialised();

    public Sprite? GetFriendAvatar(string key) => StaticAtlases.GetSprite(FriendAvatarsAtlas, key);

    public Sprite? GetLayerEntitySprite(string key) => StaticAtlases.GetSprite(LayerEntityAtlas, key);

    public Sprite? GetSetSymbol(string symbolName) => StaticAtlases.GetSprite(SetSymbolsAtlas, symbolName);

    public Sprite? GetButtonSprite(string spriteName) => StaticAtlases.GetSprite(ButtonsAtlas, spriteName);

    public Sprite? GetBackingSprite(string spriteName) => StaticAtlases.GetSprite(BackingsAtlas, spriteName);

    public Sprite? GetSystemDialogSprite(string spriteName) => StaticAtlases.GetSprite(SystemDialogsAtlas, spriteName);

    public Sprite? GetGlimmerpediaIconSprite(string spriteName) => StaticAtlases.GetSprite(GlimmerpediaIconsAtlas, spriteName);

    /// <summary>The indicator of a lock state and level ("indicator_Full_3"); a lock state outside the three throws.</summary>
    public Sprite? GetLevelIndicatorSprite(LevelLockState lockState, int level) =>
        StaticAtlases.GetSprite(LevelIndicatorAtlas, _lockStatePrefixes[lockState] + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The attraction-flower picture of a flower id's record.</summary>
    public Sprite? GetFlowerSprite(string flowerID) => StaticAtlases.GetSprite(AttractionFlowersAtlas, Reference.GetFlowerSpriteName(flowerID));

    /// <summary>The egg-rarity symbol of a species: "Egg_Rarity_" and its rarity in lower case.</summary>
    public Sprite? GetEggRaritySprite(string speciesID) =>
        StaticAtlases.GetSprite(EggRaritySymbolsAtlas, "Egg_Rarity_" + Reference.GetSpeciesRarity(speciesID).ToLowerInvariant());

    /// <summary>A map picture from the first level-asset atlas that has it.</summary>
    public Sprite? GetLevelSprite(string key) => StaticAtlases.GetSpriteFromLevelAssets(key);

    /// <summary>The pixel size the table gives for a picture's address; (0, 0) when it has none.</summary>
    public Vector2 GetSpriteSizeForAdressablePath(string addressablePath) =>
        _spriteSizes.TryGetValue(addressablePath, out var size) ? new Vector2(size.Width, size.Height) : Vector2.Zero;

    /// <summary>The pixel size of a species' picture, "{glimmerpediaSetsPath}/{set}/{id}.png" in the table.</summary>
    public Vector2 GetSpriteSizeForSpeciesID(string speciesID) =>
        GetSpriteSizeForAdressablePath(SpriglyConstants.addresses["glimmerpediaSetsPath"] + "/" + Reference.GetSetIDForSpeciesID(speciesID) + "/" + speciesID + ".png");

    /// <summary>Gives back every catalogue reference the provider took; its pictures stop drawing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        ReleaseAll(_atlases.Values);
        ReleaseAll(_sprites.Values);
        ReleaseAll(_animatedEntityAtlasAssetLoadOps.Values);
        foreach (var handle in _animatedEntityLoadedAtlasAssets.Values)
        {
            handle?.Release();
        }

        _atlases.Clear();
        _sprites.Clear();
        _animatedEntityAtlasAssetLoadOps.Clear();
        _animatedEntityLoadedAtlasAssets.Clear();
    }

    private static void ReleaseAll<T>(IEnumerable<Task<AssetHandle<T>?>> loads)
    {
        foreach (var load in loads)
        {
            if (load.IsCompletedSuccessfully)
            {
                load.Result?.Release();
            }
            else
            {
                // Still loading: give the reference back when it arrives.
                load.ContinueWith(static t => t.Result?.Release(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
        }
    }

    private static Dictionary<string, (int Width, int Height)> ReadSpriteSizes()
    {
        var sizes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        if (!FoundationPlatform.Resources.TryLoadText(SpriteSizeFilename, out var text))
        {
            return sizes;
        }

        try
        {
            var read = JsonConvert.DeserializeObject<Dictionary<string, ValueTuple<int, int>>>(text);
            foreach (var (address, size) in read ?? [])
            {
                sizes[address] = size;
            }
        }
        catch (JsonException e)
        {
            CLog.LogErrorFormat("[AssetLoader] The sprite-size table is malformed: {0}; sizes are unknown", e.Message);
        }

        return sizes;
    }

    private static InvalidOperationException NotInitialised() => new("The sprite provider has not been initialised.");
}
