/*
 * Checks how assets load by catalogue key and how many references those loads leave behind. Each
 * test drives its loads through the shared AssetFixture, then looks at the result, the exception
 * or the catalogue's ReferenceCount. The static AddressableUtility calls turn a missing key into
 * null or a left-out entry, while AssetLoader throws AssetNotLoadedException when none of the
 * requested keys loads. xUnit builds a new instance for each test, so reference counts do not
 * carry over between tests.
 */
using Keelbase.Assets;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Larkspire.Tests.Assets;

public sealed class CataloguedLoadingTests : IDisposable
{
    /// <summary>
    /// Each entry is a key, a file name and the file's content. Keys such as Nowhere, Missing, Gone
    /// and Lost are left out on purpose, because tests use them as unknown addresses.
    /// </summary>
    private readonly AssetFixture _assets = new(
        ("Notes", "notes.txt", "hello"),
        ("Wren", "wren.sprite", "wren"),
        ("Icons", "icons.atlas", "HC\nSC"),
        ("Other", "other.txt", "other"));

    public void Dispose() => _assets.Dispose();

    [Fact]
    public async Task A_load_cancelled_in_flight_runs_to_its_end_and_gives_its_reference_back()
    {
        var failed = _assets.RunCancelledInFlight(token => AddressableUtility.GetAssetAsync<SpriteAtlas>("Icons", false, token));
        Assert.Equal(AddressableUtility.CancellationMessage, (await Assert.ThrowsAnyAsync<OperationCanceledException>(() => failed)).Message);

        // With ignoreWarning the same cancellation ends in a null result instead of an exception.
        var quiet = _assets.RunCancelledInFlight(token => AddressableUtility.GetAssetAsync<SpriteAtlas>("Icons", false, token, ignoreWarning: true));
        Assert.Null(await quiet);

        var loader = new AssetLoader(_assets.Catalogue);
        var handled = _assets.RunCancelledInFlight(token => loader.LoadAssetAsync<SpriteAtlas>("Icons", token));
        Assert.True(handled.IsCanceled);
        // Checked once after three cancelled loads of the same key, so a reference kept by any of
        // them would show up here.
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<SpriteAtlas>("Icons"));
    }

    [Fact]
    public void Released_assets_leave_no_reference_unless_giving_it_back_would_unload_what_the_caller_holds()
    {
        Assert.Equal("hello", _assets.Run(() => AddressableUtility.GetAssetAsync<string>("Notes", true, CancellationToken.None)));
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<string>("Notes"));

        // An atlas would be disposed with its last reference: one is kept for the caller, however often it asks.
        var first = _assets.Run(() => AddressableUtility.GetAssetAsync<SpriteAtlas>("Icons", true, CancellationToken.None))!;
        // The second request passes false for the release flag, yet the count below stays at 1, so
        // repeated requests do not pile up references.
        var again = _assets.Run(() => AddressableUtility.GetAssetAsync<SpriteAtlas>("Icons", false, CancellationToken.None));
        Assert.Same(first, again);
        Assert.False(first.IsDisposed);
        Assert.Equal(1, _assets.Catalogue.ReferenceCount<SpriteAtlas>("Icons"));

        // An unknown key gives null through both the string and the AssetReference overload, even
        // with release requested.
        Assert.Null(_assets.Run(() => AddressableUtility.GetAssetAsync<SpriteAtlas>("Nowhere", true, CancellationToken.None)));
        Assert.Null(_assets.Run(() => AddressableUtility.GetAssetAsync<SpriteAtlas>(new AssetReference("Notes.missing"), true, CancellationToken.None)));
    }

    [Fact]
    public void Sprites_set_on_a_renderer_are_cleared_when_the_address_has_none()
    {
        var renderer = _assets.Host.Invoke(() => new GameObject("target", _assets.Host.Scenes.PersistentScene).AddComponent<SpriteRenderer>());

        _assets.Run(() => AddressableUtility.SetSpriteAsync(renderer, "Wren", CancellationToken.None));
        Assert.Equal("wren", renderer.Sprite!.Name);
        Assert.Equal("wren", _assets.Run(() => AddressableUtility.GetSpriteAsync(new AssetReferenceSprite("Wren"), true, CancellationToken.None))!.Name);

        // The renderer still holds wren at this point, so a null sprite afterwards proves the old
        // one was cleared rather than never set.
        _assets.Run(() => AddressableUtility.SetSpriteAsync(renderer, "Nowhere", CancellationToken.None));
        Assert.Null(renderer.Sprite);
    }

    [Fact]
    public void Bulk_loads_key_the_handles_by_address_and_release_them_all()
    {
        // Notes is requested twice and Missing is unknown: four requests give two entries.
        var loaded = _assets.Run(() => AddressableUtility.BulkAssetLoad<string>(["Notes", "Missing", "Other", "Notes"]));

        Assert.Equal(["Notes", "Other"], loaded.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("other", loaded["Other"].Asset);
        AddressableUtility.ReleaseBulkLoadedAssets(loaded);
        // Releasing gives back the references but leaves the dictionary's entries in place. The
        // count of 0 for Notes also shows that its duplicate request left nothing behind.
        Assert.Equal(2, loaded.Count);
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<string>("Notes"));

        Assert.Empty(_assets.Run(() => AddressableUtility.BulkAssetLoad<string>(["Missing"])));
    }

    [Fact]
    public void The_loader_names_the_type_the_keys_and_the_catalogue_failure()
    {
        var loader = new AssetLoader(_assets.Catalogue);

        var one = Assert.Throws<AssetNotLoadedException<string>>(() => _assets.Run(() => loader.LoadAssetAsync<string>("Nowhere", CancellationToken.None)));
        Assert.Equal(
            "Could not load asset of type System.String from provided key Nowhere. Please check that provided ID is correct, and that the asset is marked as addressable.\n"
            + "asset-not-loaded: 'Nowhere': the key is not in the asset catalogue",
            one.Message);

        var many = Assert.Throws<AssetNotLoadedException<Sprite>>(() => _assets.Run(() => loader.LoadSpritesAsync(["Gone", "Lost"], CancellationToken.None)));
        Assert.StartsWith(
            "Could not load assets of type Larkspire.Engine.Rendering.Sprite from provided keys. Please check the provided IDs are correct, and that the assets are marked as addressable.\nKeys: Gone, Lost\n",
            many.Message);

        // One key that loads is enough: Gone is dropped from the result without an exception,
        // unlike the call above where both keys were unknown.
        var sprites = _assets.Run(() => loader.LoadSpritesAsync(["Wren", "Gone"], CancellationToken.None));
        Assert.Equal("wren", Assert.Single(sprites.Assets).Name);
        var sprite = _assets.Run(() => loader.LoadSpriteAsync("Wren", CancellationToken.None));
        Assert.Same(sprites.Assets[0], sprite.Asset);
    }
}
