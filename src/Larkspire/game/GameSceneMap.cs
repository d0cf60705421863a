using Keelbase;
using Larkspire.Engine;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>Loads the garden map of the game scene with its pictures; the scene counts as ready once the map is there.</summary>
public sealed class GameSceneMap : Component
{
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;

    public CameraManager? CameraManager { get; set; }

    public MapManager? Map { get; private set; }

    public Task? Loaded { get; private set; }

    protected override void Start()
    {
        // Only the map's own pictures are asked for yet, which need no design data or buffs.
        (_provider, _lookups) = GamePictures.CreateProvider(FoundationPlatform.Catalogue, Host.Render.Art, new Reference(), new BuffManager());
        Map = GameObject.AddComponent<MapManager>();
        Map.Init(CameraManager ?? throw new InvalidOperationException("The game scene's map needs its camera manager."), _provider.GetLevelSprite);
        Loaded = Map.ManualStart(DestroyCancellationToken);
        GameObject.Scene.ReadyAfter(Loaded);
        Loaded.Forget();
    }

    protected override void OnDestroy()
    {
        Map?.CleanupManager();
        _provider?.Dispose();
        _lookups?.Dispose();
    }
}
