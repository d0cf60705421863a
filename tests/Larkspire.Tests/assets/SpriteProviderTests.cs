/*
 * Tests AssetLoader as the provider that turns item ids, species ids and picture names into
 * sprites. The constructor writes a size table, then hands Init sample species data, four built-in
 * atlases and a set of single sprites; the remaining pictures come through the fixture's catalogue
 * by address. Requests run on the fixture's host loop, and reference counts on the catalogue show
 * which loads are shared, kept and given back. The later tests cover cancellation, answers
 * remembered for skins, addresses that cannot be served and sprites set directly on a renderer.
 */
using Larkspire.Art;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using static Larkspire.Tests.Assets.SpriteLookupTests;

namespace Larkspire.Tests.Assets;

/// <summary>
/// The provider over small atlases whose sprites are named as the provider should ask for them, so a
/// sprite coming back proves the name asked.
/// </summary>
public sealed class SpriteProviderTests : IDisposable
{
    /// <summary>
    /// The address is composed as folder, set folder and file, the same shape the provider must
    /// build from a species' set.
    /// </summary>
    private static readonly string SetAtlas = SpriglyConstants.addresses["glimmerpediaSetsPath"] + "/S001/S001.spriteatlas";
    private static readonly string ShopAtlas = SpriglyConstants.addresses["shopAtlasPath"];
    /// <summary>
    /// The table's address is a template: {0} takes the entity name and {1} the skin, here Bird and
    /// Blue.
    /// </summary>
    private static readonly string SkinAtlas = SpriglyConstants.addresses["animationSpineAtlasAssetPath"].Replace("{0}", "Bird").Replace("{1}", "Blue");

    /// <summary>
    /// Each entry is an address, a file name and the file's text, with one sprite name per line in
    /// the atlases. Changing a name here changes what a test below can prove.
    /// </summary>
    private readonly AssetFixture _assets = new(
        (SpriglyConstants.addresses["creatures"], "creatures.atlas", "Bumblebee\nBumblebee_HUD\nHCEntity"),
        (SpriglyConstants.addresses["decorationPath"], "decor.atlas", "DECOR_001A\n001B"),
        (SpriglyConstants.addresses["miniEventAtlasPath"], "minievent.atlas", "SeedBag_Basic_Closed\nSeedBag_Premium_Closed\nfertiliserA"),
        (SpriglyConstants.addresses["miniEventPlantAtlasPath"], "plants.atlas", "Rare_seed"),
        (SpriglyConstants.addresses["buffAtlasPath"], "buffs.atlas", "buff_Nectar"),
        (SetAtlas, "set.atlas", "001\n001-butterfly\n001-caterpillar\n001-pupa"),
        (ShopAtlas, "shop.atlas", "Shop_1"),
        (SkinAtlas, "skin.atlas", "wing\nbody"),
        (SpriglyConstants.addresses["rewardWheelPath"].Replace("{0}", "Reward_Slot_HC"), "wedge.sprite", "Reward_Slot_HC"));

    private readonly AssetLoader _provider = new();

    public SpriteProviderTests()
    {
        // The size table is keyed by picture path, not by species id. Item1 and Item2 come back as
        // X and Y, so 001 measures 180 by 140.
        var picture = SpriglyConstants.addresses["glimmerpediaSetsPath"] + "/S001/001.png";
        _assets.Content.Write("Resources/spriteSizes.json", "{\"" + picture + "\": {\"Item1\": 180, \"Item2\": 140}}");
        // Species 001 has an atlas for its set. Set S404 has none, which makes 002 the case of a
        // missing set and of a missing size.
        var data = new SampleSpriteData([Look("001", "S001", "Legendary"), Look("002", "S404", "Common")]);
        // The button atlas is left out on purpose: a test below relies on GetButtonSprite throwing
        // for it.
        var builtIn = new StaticSpriteAtlasLookup(
        [
            (AssetLoader.LevelIndicatorAtlas, Atlas("indicators", "indicator_Empty_12", "indicator_Full_3")),
            (AssetLoader.EggRaritySymbolsAtlas, Atlas("eggs", "Egg_Rarity_legendary")),
            (AssetLoader.AttractionFlowersAtlas, Atlas("flowers", "Attract_rarity_3_3", "Attract_egg_001_3")),
            (AssetLoader.FriendAvatarsAtlas, Atlas("friends", "Quillon")),
        ]);
        var sprites = new StaticSpriteLookup(
            new[] { "HC", "SC", "Ability", "CarpenterBee", "BumbleBee", "Score", "EXPDRESC_C", "FrogRays", "FlyFat01", "FlyThin01", "egg_Legendary" }
                .Select(n => (n, (Sprite?)new Sprite(n, new Texture(new Image(2, 2))))));
        // Both addressable lookups are empty, so whatever is not in the built-in atlases or
        // sprites has to come from the catalogue's addresses.
        _provider.Init(data, new AddressableSpriteLookup([]), new AddressableSpriteAtlasLookup(_assets.Catalogue, []), builtIn, sprites, data);
    }

    public void Dispose()
    {
        // The provider goes first, since it gives its references back to the catalogue that the
        // fixture owns. One test has already disposed it by then, so a second Dispose must do no
        // harm.
        _provider.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Only id, set and rarity vary; the colours, size and skeleton are filler that these tests do
    /// not look at.
    /// </summary>
    private static SpeciesLook Look(string id, string set, string rarity) =>
        new(id, id, set, rarity, "Small", BirdSkeleton.Songbird, Color.White, Color.White, Color.White, Color.White, Color.White, PlumagePattern.Plain, false);

    private T Run<T>(Func<Task<T>> work) => _assets.Run(work);

    [Fact]
    public void Built_in_getters_ask_their_atlas_for_the_composed_name()
    {
        Assert.Equal("indicator_Empty_12", _provider.GetLevelIndicatorSprite(LevelLockState.Empty, 12)!.Name);
        Assert.Equal("indicator_Full_3", _provider.GetLevelIndicatorSprite(LevelLockState.Full, 3)!.Name);
        // The rarity comes from the species data and is lower-cased in the name: 001 is Legendary,
        // the sprite is Egg_Rarity_legendary.
        Assert.Equal("Egg_Rarity_legendary", _provider.GetEggRaritySprite("001")!.Name);
        // The id's last part, 050, is not in the name asked for: rarity_3 is kept and the name
        // ends in _3.
        Assert.Equal("Attract_rarity_3_3", _provider.GetFlowerSprite("rarity_3_050")!.Name);
        Assert.Equal("Quillon", _provider.GetFriendAvatar("Quillon")!.Name);
        // An atlas that is there but lacks the sprite gives null. The three cases below throw
        // instead: a lock state of 3, an atlas that was not supplied, and a species the data does
        // not know.
        Assert.Null(_provider.GetFriendAvatar("Nobody"));
        Assert.Throws<KeyNotFoundException>(() => _provider.GetLevelIndicatorSprite((LevelLockState)3, 1));
        Assert.Throws<KeyNotFoundException>(() => _provider.GetButtonSprite("Place"));
        Assert.Throws<KeyNotFoundException>(() => _provider.GetEggRaritySprite("999"));
    }

    /// <summary>
    /// Each row is an id and the sprite name it must reach. A count after the underscore is
    /// dropped, so HC_50 gives HC and fertiliserA_5 gives fertiliserA. Some prefixes share a
    /// picture: FB_7 gives HC, HD_3 gives SC. An egg id gives the species' caterpillar, but with a
    /// bar and a number, as in egg_001|050, it gives a flower. The two null rows are recognised ids
    /// with no picture, which must stay silent.
    /// </summary>
    [Theory]
    [InlineData("HC", "HC")]
    [InlineData("HC_50", "HC")]
    [InlineData("FB_7", "HC")]
    [InlineData("SC_9", "SC")]
    [InlineData("HD_3", "SC")]
    [InlineData("Ability", "Ability")]
    [InlineData("CarpenterBee", "CarpenterBee")]
    [InlineData("bumbleBee", "BumbleBee")]
    [InlineData("FlyFat", "FlyFat01")]
    [InlineData("FlyThin_4", "FlyThin01")]
    [InlineData("EXPDRESC_C_3", "EXPDRESC_C")]
    [InlineData("EXPDRESC_C", "EXPDRESC_C")]
    [InlineData("Score", "Score")]
    [InlineData("FrogRays", "FrogRays")]
    [InlineData("egg_Legendary", "egg_Legendary")]
    [InlineData("DECOR_001A", "DECOR_001A")]
    [InlineData("001B", "001B")]
    [InlineData("seedPackB_2", "SeedBag_Premium_Closed")]
    [InlineData("seedPackB", "SeedBag_Premium_Closed")]
    [InlineData("seedPackA", "SeedBag_Basic_Closed")]
    [InlineData("fertiliserA_5", "fertiliserA")]
    [InlineData("Rare_seed", "Rare_seed")]
    [InlineData("B_Nectar", "buff_Nectar")]
    [InlineData("rarity_3|050", "Attract_rarity_3_3")]
    [InlineData("egg_001|050", "Attract_egg_001_3")]
    [InlineData("egg_001", "001-caterpillar")]
    [InlineData("DECOR_009C", null)]
    [InlineData("WispNets", null)]
    public void Item_ids_map_to_their_pictures(string itemId, string? spriteName)
    {
        using var log = new LogCapture();

        var sprite = Run(() => _provider.GetItemSprite(itemId, CancellationToken.None, false));

        Assert.Equal(spriteName, sprite?.Name);
        // The last argument must not change which sprite is found, and a repeated request must
        // return the same object. For the null rows this compares null with null.
        Assert.Same(sprite, Run(() => _provider.GetItemSprite(itemId, CancellationToken.None, true)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Unlike the null rows above, these ids match no rule. They give null and log exactly one
    /// error that quotes the whole id, suffix included.
    /// </summary>
    [Theory]
    [InlineData("glowbug")]
    [InlineData("piggyBank")]
    [InlineData("BeeFly")]
    [InlineData("glowbug_3")]
    [InlineData("WB_Weekend")]
    [InlineData("not an item")]
    public void Unhandled_ids_log_and_give_no_picture(string itemId)
    {
        using var log = new LogCapture();

        Assert.Null(Run(() => _provider.GetItemSprite(itemId, CancellationToken.None, false)));
        Assert.Equal(["unhandled sprite itemID: " + itemId], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Species_pictures_come_from_the_set_atlas_and_a_missing_set_gives_none()
    {
        Assert.Equal("001", Run(() => _provider.GetSmallButterflySprite("001", CancellationToken.None))!.Name);
        Assert.Equal("001-butterfly", Run(() => _provider.GetLargeButterflySprite("001", CancellationToken.None))!.Name);
        Assert.Equal("001-pupa", Run(() => _provider.GetPupaSprite("001", CancellationToken.None))!.Name);
        // The mini event egg is drawn with the caterpillar picture.
        Assert.Equal("001-caterpillar", Run(() => _provider.GetMiniEventEggSprite("001", CancellationToken.None))!.Name);
        // The egg comes from the single built-in sprites, named by the species' rarity, and not
        // from the set atlas.
        Assert.Equal("egg_Legendary", Run(() => _provider.GetEggSprite("001", CancellationToken.None))!.Name);
        // Species 002 belongs to S404, whose atlas is not in the catalogue; the failed load ends
        // as null and not as an exception.
        Assert.Null(Run(() => _provider.GetCaterpillarSprite("002", CancellationToken.None)));

        Assert.Equal(new System.Numerics.Vector2(180, 140), _provider.GetSpriteSizeForSpeciesID("001"));
        // A species without a row in the size table measures zero, so a caller that divides by the
        // size has to check it.
        Assert.Equal(System.Numerics.Vector2.Zero, _provider.GetSpriteSizeForSpeciesID("002"));
    }

    [Fact]
    public void Each_address_is_loaded_once_and_given_back_with_the_provider()
    {
        Run(() => _provider.GetShopSprite("Shop_1", CancellationToken.None));
        Run(() => _provider.GetShopSprite("Shop_1", CancellationToken.None));
        Run(() => _provider.GetRewardWedgeSprite("Reward_Slot_HC", CancellationToken.None));
        // Two requests for one address hold a single reference, because the provider keeps the
        // loaded atlas for itself.
        Assert.Equal(1, _assets.Catalogue.ReferenceCount<SpriteAtlas>(ShopAtlas));

        _provider.Dispose();
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<SpriteAtlas>(ShopAtlas));
        // After Dispose a request throws rather than loading again, which would take a reference
        // nobody gives back.
        Assert.Throws<ObjectDisposedException>(() => Run(() => _provider.GetShopSprite("Shop_1", CancellationToken.None)));
    }

    [Fact]
    public async Task Cancellation_is_quiet_or_an_error_by_row_and_never_spoils_the_shared_load()
    {
        // What a cancelled request does depends on the getter: a decoration ends as null, a shop
        // sprite throws with a fixed message. Callers of the two need different handling.
        var decoration = _assets.RunCancelledInFlight(token => _provider.GetDecorationSprite("DECOR_001A", token));
        Assert.Null(await decoration);

        var shop = _assets.RunCancelledInFlight(token => _provider.GetShopSprite("Shop_1", token));
        Assert.Equal("Cancellation requested during asset load.", (await Assert.ThrowsAnyAsync<OperationCanceledException>(() => shop)).Message);

        // The loads ran to their end and stay for everyone else.
        Assert.Equal("Shop_1", Run(() => _provider.GetShopSprite("Shop_1", CancellationToken.None))!.Name);
        // Still one reference: the cancelled request and the later one share the same load.
        Assert.Equal(1, _assets.Catalogue.ReferenceCount<SpriteAtlas>(ShopAtlas));
    }

    [Fact]
    public async Task Skin_atlases_are_shared_while_loading_remembered_after_and_not_spoilt_by_a_cancelled_request()
    {
        using var cancel = new CancellationTokenSource();
        // The request that will be cancelled is made first and the lasting one second, both before
        // the cancel. The second therefore joins a load begun by the first and must survive its
        // cancellation.
        var cancelled = _assets.Host.Invoke(() => _provider.GetAnimatedEntitySpineAtlasAsset("Bird", "Blue", cancel.Token));
        var first = _assets.Host.Invoke(() => _provider.GetAnimatedEntitySpineAtlasAsset("Bird", "Blue", CancellationToken.None));
        cancel.Cancel();
        var atlas = _assets.Host.RunUntilComplete(first);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        Assert.Equal("wing", atlas!.GetSprite("wing")!.Name);
        var later = _assets.Host.Invoke(() => _provider.GetAnimatedEntitySpineAtlasAsset("Bird", "Blue", CancellationToken.None));
        // The task is complete as soon as it is returned, with no frame run in between, so the
        // atlas was remembered and not loaded again.
        Assert.True(later.IsCompletedSuccessfully);
        Assert.Same(atlas, await later);
        // Three requests for Bird and Blue, one of them cancelled, hold one reference between
        // them.
        Assert.Equal(1, _assets.Catalogue.ReferenceCount<SpriteAtlas>(SkinAtlas));

        // A skin with no atlas is remembered as none.
        Assert.Null(Run(() => _provider.GetAnimatedEntitySpineAtlasAsset("Bird", "Red", CancellationToken.None)));
        // Being complete at once shows that the missing atlas is not looked for a second time.
        Assert.True(_assets.Host.Invoke(() => _provider.GetAnimatedEntitySpineAtlasAsset("Bird", "Red", CancellationToken.None)).IsCompletedSuccessfully);
    }

    [Fact]
    public void Getters_the_address_table_cannot_serve_answer_as_this_game_expects()
    {
        using var log = new LogCapture();

        // Null answers and exceptions are both part of what callers see here: an icon or page
        // without a picture is null, while the gift and sketch getters throw KeyNotFoundException.
        Assert.Null(Run(() => _provider.GetCreatureIconSprite("frog", CancellationToken.None)));
        Assert.Null(Run(() => _provider.GetSocialHUDSprite("Backing_Social", CancellationToken.None)));
        // These two find their sprites in the creatures atlas, where the glow bug's picture is
        // called HCEntity.
        Assert.Equal("Bumblebee", Run(() => _provider.GetBumbleBeeIconSprite(CancellationToken.None))!.Name);
        Assert.Equal("HCEntity", Run(() => _provider.GetGlowBugIconSprite(CancellationToken.None))!.Name);
        Assert.Null(Run(() => _provider.GetCarpenterBeeSprite(CancellationToken.None)));
        Assert.Throws<KeyNotFoundException>(() => Run(() => _provider.GetGiftSprite("ribbon", CancellationToken.None)));
        Assert.Throws<KeyNotFoundException>(() => Run(() => _provider.GetSketchAtlas(CancellationToken.None)));
        Assert.Null(Run(() => _provider.GetGlimmerpediaSprite("page", CancellationToken.None)));

        // A backing that cannot be loaded gives null as well, but leaves an error in the log.
        Assert.Null(Run(() => _provider.GetSetBackingSprite("overview_back_Rare_1", CancellationToken.None)));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("did not load", StringComparison.Ordinal));
    }

    [Fact]
    public void Item_sprites_set_on_a_renderer_keep_the_old_picture_when_cancelled()
    {
        // A known picture to start from, so that keeping it, replacing it and clearing it can be
        // told apart.
        var old = new Sprite("old", new Texture(new Image(2, 2)));
        var renderer = _assets.Host.Invoke(() => new GameObject("icon", _assets.Host.Scenes.PersistentScene).AddComponent<SpriteRenderer>());
        renderer.Sprite = old;
        using var cancel = new CancellationTokenSource();

        // Cancelled in the same turn of the loop, so the load cannot have landed first.
        _assets.Host.Invoke(() =>
        {
            _provider.SetItemSprite(renderer, "DECOR_001A", cancel.Token, true);
            cancel.Cancel();
        });
        // Ten frames give a load that ignored the cancellation time to land and replace the
        // picture, which would fail the next check.
        _assets.Host.RunFrames(10);
        Assert.Same(old, renderer.Sprite);

        _assets.Host.Invoke(() => _provider.SetItemSprite(renderer, "DECOR_001A", CancellationToken.None, true));
        // Waits for the load to land, as SetItemSprite returns no task to await.
        Assert.True(_assets.Host.RunUntilLanded(() => renderer.Sprite != old));
        Assert.Equal("DECOR_001A", renderer.Sprite!.Name);

        using var log = new LogCapture();
        // An id without a picture does clear the renderer. Only a cancelled request leaves the old
        // sprite in place.
        _assets.Host.Invoke(() => _provider.SetItemSprite(renderer, "glowbug", CancellationToken.None, false));
        _assets.Host.RunFrames(2);
        Assert.Null(renderer.Sprite);
    }
}
