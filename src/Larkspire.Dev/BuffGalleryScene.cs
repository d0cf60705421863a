using System.Numerics;
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene Buffs</c>) showing the HUD item of every buff of the shipped buff table in a
/// top-right column, as the HUD will place them, each with its own time left counting down by the second:
/// days, hours, minutes, and one that runs out and hides. Holding an icon shows its description.
/// </summary>
public static class BuffGalleryScene
{
    public const string Name = "Buffs";

    /// <summary>The seconds each item starts with, in table order; the last runs out while the scene is watched.</summary>
    public static readonly IReadOnlyList<long> StartingSeconds = [2 * 86400 + 3 * 3600 + 5, 3 * 3600 + 1 * 60 + 40, 61, 12];

    public static void Register(GameHost host) => UiScenes.Register(host.Scenes, Name, Build);

    private static Component Build(RectTransform root)
    {
        var background = RectTransform.Create("Background", root);
        background.Stretch();
        background.GameObject.AddComponent<UiImage>().Color = Color.FromHex("#cfe3c4");

        var column = RectTransform.Create("TopRightItems", root);
        column.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(340f, 1000f));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 70f;
        layout.ChildAlignment = TextAnchor.UpperRight;
        return root.GameObject.AddComponent<BuffGalleryView>();
    }
}

/// <summary>Makes one item per buff record under the column and counts their times down.</summary>
public sealed class BuffGalleryView : Component
{
    private readonly List<(ActivedBuffItem Item, long Left)> _items = new();
    private ILocalisationProvider? _localisation;
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;

    public IReadOnlyList<ActivedBuffItem> Items => _items.Select(entry => entry.Item).ToList();

    /// <summary>Ends once every item is made.</summary>
    public Task? Loaded { get; private set; }

    [Inject]
    public void Init(ILocalisationProvider localisation) => _localisation = localisation;

    protected override void Start()
    {
        Loaded = Fill();
        Loaded.Forget();
    }

    protected override void OnDestroy()
    {
        _provider?.Dispose();
        _lookups?.Dispose();
    }

    private async Task Fill()
    {
        var localisation = _localisation ?? throw new InvalidOperationException("The buff gallery needs the localisation.");
        var token = DestroyCancellationToken;
        await localisation.LoadLanguageStrings(token, false);
        var catalogue = FoundationPlatform.Catalogue;
        var looks = SpeciesLookTable.LoadDefault(Path.Combine(catalogue.ContentRoot, GamePictures.ArtFolderName));
        var data = new SampleSpriteData(looks);
        (_provider, _lookups) = GamePictures.CreateProvider(catalogue, Host.Render.Art, data, data);
        var buffs = await new DatabaseTable<BuffItem>(Path.Combine(catalogue.ContentRoot, "data", "Database_Buffs.json")).GetAllItems(token);

        var column = GameObject.Transform.Find("TopRightItems") ?? throw new InvalidOperationException("The buff gallery has no item column.");
        var factory = new ActivedBuffItem.Factory(_provider.GetBuffSprite, localisation);
        for (var i = 0; i < buffs.Count; i++)
        {
            var item = factory.Create(column, buffs[i]);
            var left = BuffGalleryScene.StartingSeconds[Math.Min(i, BuffGalleryScene.StartingSeconds.Count - 1)];
            item.RefreshCountingDownTimer(left);
            _items.Add((item, left));
        }

        RunRepeating(1f, 1f, Tick);
    }

    private void Tick()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var (item, left) = _items[i];
            _items[i] = (item, left - 1);
            item.RefreshCountingDownTimer(left - 1);
        }
    }
}
