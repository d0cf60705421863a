/*
 * Checks the art in the content folder against the tables and lookups that use it. The constructor
 * reads that folder into an art library, the species looks and the set looks, and installs a
 * platform over a temporary data folder. xUnit builds a new instance for each test, so what
 * GamePictures.Install does to one catalogue does not reach the next test. The tests then follow a
 * picture from either end: from catalogue key to atlas to sprite, and from species look to
 * generated picture, size table and set atlas.
 */
using Keelbase;
using Larkspire.Art;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Tests.Assets;

/// <summary>The art shipped in content/, generated and packed as the game does it.</summary>
[RunsLong(4)]
public sealed class ShippedArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AssetCatalogue _catalogue = new(AssetCatalogue.DefaultContentRoot);
    private readonly ArtLibrary _art;
    private readonly IReadOnlyList<SpeciesLook> _species;
    private readonly IReadOnlyList<SetLook> _sets;
    private readonly TempFolder _data = new();
    private readonly IDisposable _platform;

    public ShippedArtTests()
    {
        var folder = Path.Combine(_catalogue.ContentRoot, GamePictures.ArtFolderName);
        _art = ArtLibrary.FromFolder(folder);
        _species = SpeciesLookTable.LoadDefault(folder);
        _sets = SetLook.LoadDefault(folder);
        // Comes last because it takes the catalogue and the temporary folder, which must exist by
        // then. Saves go to that folder, not to the player's own data.
        _platform = FoundationPlatform.Use(new PersistentStorage(_data.Path), new ResourceFolder(), _catalogue);
    }

    public void Dispose()
    {
        // The platform goes first, while the folder its storage was given still exists; the folder
        // itself is removed last.
        _platform.Dispose();
        _host.Dispose();
        _art.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Every_shipped_atlas_and_built_in_sprite_is_drawn_from_real_art_without_a_warning()
    {
        // Capture starts before Install, so a warning raised while the pictures are being
        // installed also fails the test at its end.
        using var log = new LogCapture();
        GamePictures.Install(_catalogue, _art);

        // Atlases are picked by the path behind the key, not by the key, since an address need not
        // end in .atlas.json. The two Contains checks below keep the loop from passing on an empty
        // list.
        var atlasKeys = _catalogue.Keys.Where(k => _catalogue.TryGetPath(k, out var path) && path.EndsWith(".atlas.json", StringComparison.Ordinal)).ToList();
        Assert.Contains(SpriglyConstants.addresses["creatures"], atlasKeys);
        Assert.Contains(SpriglyConstants.addresses["calendarPath"], atlasKeys);
        foreach (var key in atlasKeys)
        {
            var atlas = _catalogue.LoadAsset<SpriteAtlas>(key);
            Assert.All(atlas.Asset.Sprites, sprite => Assert.False(sprite.IsPlaceholder, $"{key}: {sprite.Name}"));
            atlas.Release();
        }

        using var lookups = SpriteLookupSet.Load(_catalogue, _art);
        foreach (var name in lookups.StaticSprites.Keys)
        {
            Assert.False(lookups.StaticSprites[name]!.IsPlaceholder, name);
        }

        // Compares order as well as content: a new, missing or moved atlas in the authored lookup
        // fails here until this list is changed with it.
        Assert.Equal(
            [AssetLoader.FriendAvatarsAtlas, AssetLoader.LayerEntityAtlas, AssetLoader.SetSymbolsAtlas, AssetLoader.ButtonsAtlas, AssetLoader.BackingsAtlas, AssetLoader.SystemDialogsAtlas, AssetLoader.LevelIndicatorAtlas, AssetLoader.GlimmerpediaIconsAtlas, AssetLoader.AttractionFlowersAtlas, AssetLoader.EggRaritySymbolsAtlas, "GardenGround", "GardenLevel"],
            lookups.StaticAtlases.Keys);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Generated_pictures_have_unique_names_and_the_size_table_matches_them()
    {
        var generated = GameArt.Generate(_species, _sets).ToList();
        Assert.Equal(generated.Count, generated.Select(d => d.Name).Distinct(StringComparer.Ordinal).Count());
        // A generated name that the folder also holds would leave two pictures for one name, so
        // the two sources must not overlap.
        Assert.DoesNotContain(generated, d => _art.Contains(d.Name));

        var provider = new AssetLoader();
        var data = new SampleSpriteData(_species);
        using var lookups = SpriteLookupSet.Load(_catalogue, _art);
        // The same sample object fills both the first and the last argument.
        provider.Init(data, lookups.AddressableSprites, lookups.AddressableAtlases, lookups.StaticAtlases, lookups.StaticSprites, data);
        foreach (var look in _species)
        {
            // Single throws when a species has no perched picture or two of them, so it also
            // guards the lookup by id.
            var perched = generated.Single(d => d.Name == look.Id);
            Assert.Equal(new System.Numerics.Vector2(perched.Width, perched.Height), provider.GetSpriteSizeForSpeciesID(look.Id));
        }
    }

    [Fact]
    public void Each_species_is_drawn_at_every_stage_in_the_atlas_of_its_set()
    {
        // A look for every species of the design table, so no species is drawn as a placeholder.
        var table = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(_catalogue.ContentRoot, "data", "Database_Species.json")))["_items"]!;
        // Both sides are sorted by ordinal, so file order is ignored while a missing, extra or
        // repeated id still fails.
        Assert.Equal(table.Select(r => (string)r["id"]!).Order(StringComparer.Ordinal), _species.Select(s => s.Id).Order(StringComparer.Ordinal));
        Assert.Equal(["Large", "Medium", "Small"], _species.Select(s => s.Size).Distinct().Order());
        GamePictures.Install(_catalogue, _art);
        foreach (var look in _species)
        {
            var address = SpriglyConstants.addresses["glimmerpediaSetsPath"] + $"/{look.Set}/{look.Set}.spriteatlas";
            var atlas = _catalogue.LoadAsset<SpriteAtlas>(address);
            // The empty suffix asks for the picture named by the bare id; the others append their
            // stage to it.
            foreach (var stage in new[] { "", SpriglyConstants.largeButterlySpriteSuffix, SpriglyConstants.caterpillarSpriteSuffix, SpriglyConstants.pupaSpriteSuffix, BirdArt.EggSuffix })
            {
                Assert.NotNull(atlas.Asset.GetSprite(look.Id + stage));
            }

            atlas.Release();
        }

        Assert.All(_species, look => Assert.Contains(_sets, set => set.Id == look.Set));
    }
}
