/*
 * Exercises the two kinds of atlas lookup and the set that loads them from authored JSON.
 * StaticSpriteAtlasLookup is tested over atlases packed in memory, for duplicate keys, the level
 * atlas list and sprite arrays. AddressableSpriteAtlasLookup runs over the fixture's catalogue,
 * where an atlas must be loaded before it is asked and unloaded to give its reference back.
 * SpriteLookupSet is tested from files written into the fixture's content folder, and reference
 * counts show when it loads and releases.
 */
using System.Numerics;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Tests.Assets;

public sealed class SpriteLookupTests : IDisposable
{
    /// <summary>
    /// The address, the file name and the file's text; each line of the text names a sprite in the
    /// loaded atlas.
    /// </summary>
    private readonly AssetFixture _assets = new(("Atlas/Birds", "birds.atlas", "wren\nlark"));

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Packs one blank 2x2 image per name, as only names and identity matter to the tests. It is
    /// internal because SpriteProviderTests builds its atlases with it too.
    /// </summary>
    internal static SpriteAtlas Atlas(string name, params string[] sprites) =>
        AtlasPacker.Pack(name, sprites.Select(s => new AtlasImage(s, new Image(2, 2), new Vector2(0.5f))).ToList());

    [Fact]
    public void Of_duplicate_keys_the_first_is_found_and_unknown_keys_give_none()
    {
        var first = Atlas("first");
        // B is a known key with no atlas behind it. Asking it for a sprite gives null, while the
        // unknown key C throws, so callers can tell the two apart.
        var lookup = new StaticSpriteAtlasLookup([("A", first), ("A", Atlas("second")), ("B", null)]);

        Assert.Same(first, lookup["A"]);
        Assert.True(lookup.TryGetAsset("A", out var found));
        Assert.Same(first, found);
        // Keys are case-sensitive: A is listed, a is not.
        Assert.Null(lookup["a"]);
        Assert.False(lookup.TryGetAsset("C", out _));
        Assert.Throws<KeyNotFoundException>(() => lookup.GetSprite("C", "wren"));
        Assert.Null(lookup.GetSprite("B", "wren"));
    }

    [Fact]
    public void Level_pictures_come_from_the_first_listed_atlas_that_has_them()
    {
        var lookup = new StaticSpriteAtlasLookup(
            [("L1", Atlas("L1", "rock")), ("L2", Atlas("L2", "tree")), ("L3", Atlas("L3", "pond", "tree"))],
            ["L1", "L2", "L3", "Missing"]);

        Assert.Same(lookup["L3"]!.GetSprite("pond"), lookup.GetSpriteFromLevelAssets("pond"));
        Assert.Same(lookup["L2"]!.GetSprite("tree"), lookup.GetSpriteFromLevelAssets("tree"));
        var failure = Assert.Throws<KeyNotFoundException>(() => lookup.GetSpriteFromLevelAssets("cloud"));
        Assert.Equal("Static Atlas name Missing not found, add it to level atlas list in inspector", failure.Message);
        // With no list of level atlases nothing is searched, so even a sprite that an atlas holds
        // comes back as null.
        Assert.Null(new StaticSpriteAtlasLookup([("L1", Atlas("L1", "rock"))]).GetSpriteFromLevelAssets("rock"));
    }

    [Fact]
    public void Sprite_arrays_are_as_long_as_the_atlas_and_filled_from_the_start()
    {
        // Twelve names, with leaf at positions 4 and 9 and a distinct twig at the others.
        var names = Enumerable.Range(0, 12).Select(i => i is 4 or 9 ? "leaf" : "twig" + i).ToArray();
        var lookup = new StaticSpriteAtlasLookup([("Garden", Atlas("Garden", names))]);

        var leaves = lookup.GetSprites("Garden", "leaf");
        // The array has the length of the whole atlas, 12, not of the matches: two leaves come
        // first and ten nulls follow. A caller must stop at the first null.
        Assert.Equal(12, leaves.Length);
        Assert.All(leaves[..2], s => Assert.Equal("leaf", s!.Name));
        Assert.All(leaves[2..], Assert.Null);
        Assert.Equal(names, lookup.GetSprites("Garden").Select(s => s!.Name));

        var buffer = new Sprite?[3];
        // A buffer shorter than the atlas is filled to its own length and no further: 3 of 12
        // sprites, or the 2 leaves. The result is the count written, which tells the caller how
        // much of the buffer to read.
        Assert.Equal(3, lookup.GetSprites("Garden", buffer));
        Assert.Equal(2, lookup.GetSprites("Garden", buffer, "leaf"));
    }

    [Fact]
    public void A_catalogued_atlas_answers_only_while_loaded_and_keeps_its_reference_until_unloaded()
    {
        // The key broken points at an address the fixture does not catalogue, so its load has to
        // fail.
        var lookup = new AddressableSpriteAtlasLookup(_assets.Catalogue, [("birds", new AssetReference("Atlas/Birds")), ("broken", new AssetReference("Atlas/None"))]);
        var notLoaded = "no atlas loaded for key birds. make sure you call LoadAtlas(key) before using it";

        Assert.Equal(notLoaded, Assert.Throws<InvalidOperationException>(() => lookup.GetSprite("birds", "wren")).Message);
        _assets.Run(() => lookup.LoadAtlasAsync("birds"));
        Assert.Equal("wren", lookup.GetSprite("birds", "wren")!.Name);
        // Once the atlas is loaded, an unknown sprite is null; only an atlas that is not loaded
        // throws.
        Assert.Null(lookup.GetSprite("birds", "heron"));
        Assert.Equal(1, _assets.Catalogue.ReferenceCount<SpriteAtlas>("Atlas/Birds"));

        lookup.UnloadAtlas("birds");
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<SpriteAtlas>("Atlas/Birds"));
        Assert.Equal(notLoaded, Assert.Throws<InvalidOperationException>(() => lookup.GetSprite("birds", "wren")).Message);
        // Unloading twice throws rather than dropping a reference the lookup no longer holds.
        Assert.Equal("no atlas loaded for key birds", Assert.Throws<InvalidOperationException>(() => lookup.UnloadAtlas("birds")).Message);

        var failed = Assert.Throws<InvalidOperationException>(() => _assets.Run(() => lookup.LoadAtlasAsync("broken")));
        Assert.Equal("atlas failed to load for key: broken", failed.Message);
    }

    [Fact]
    public void Authored_lookups_load_their_atlases_when_first_asked_and_give_them_back_when_disposed()
    {
        // Gone names an atlas that is in no catalogue. No file is written for
        // Lookups/AddressableSpriteAtlasLookup, which is what the error checked below reports.
        _assets.Content.Write("lookups/StaticSpriteAtlasLookup.json", """{"_assets": [{"K": "Birds", "V": "Atlas/Birds"}, {"K": "Gone", "V": "Atlas/Gone"}], "_layerAtlasNames": ["Birds"]}""");
        _assets.Content.Write("lookups/StaticSpriteLookup.json", """{"_assets": [{"K": "HC", "V": "gem"}]}""");
        _assets.Content.Write("lookups.catalog.json", """{"entries": {"Lookups/StaticSpriteAtlasLookup": "lookups/StaticSpriteAtlasLookup.json", "Lookups/StaticSpriteLookup": "lookups/StaticSpriteLookup.json"}}""");
        // A second catalogue over the same folder, made only after the files above are written so
        // that it can see their entries. It needs its own atlas loader, which splits the text into
        // sprite names.
        var catalogue = new AssetCatalogue(_assets.Content.Path);
        catalogue.RegisterLoader(source => Atlas(source.Key, source.Text.Split('\n')));
        using var art = new ArtLibrary();
        using var log = new LogCapture();

        var lookups = SpriteLookupSet.Load(catalogue, art);
        // Loading the set takes no atlas reference yet; the first question that needs Birds does,
        // and the count goes from 0 to 1.
        Assert.Equal(0, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Birds"));
        Assert.Equal("lark", lookups.StaticAtlases.GetSpriteFromLevelAssets("lark")!.Name);
        Assert.Equal(1, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Birds"));
        Assert.Null(lookups.StaticAtlases.GetSprite("Gone", "lark"));
        // The art library is empty, so gem has no picture and comes back as a placeholder labelled
        // with its name.
        Assert.Equal("gem", lookups.StaticSprites["HC"]!.PlaceholderLabel);
        Assert.Contains(log.Messages(Larkspire.Engine.LogLevel.Error), m => m.Contains("No lookup Lookups/AddressableSpriteAtlasLookup", StringComparison.Ordinal));

        lookups.Dispose();
        Assert.Equal(0, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Birds"));
    }
}
