/*
 * Exercises loading by address through the static AddressableUtility and through an AssetLoader,
 * over a catalogue that holds the Birds table. The static calls are given no catalogue, so the
 * constructor installs the fixture's one through a PlatformScope that lasts until Dispose.
 */
using Keelbase.Assets;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Foundation.Core;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

public sealed class AddressableUtilityTests : IDisposable
{
    private readonly TableFixture _fixture = new(("Birds", TableFixture.Birds));
    private readonly TempFolder _data = new();
    private readonly PlatformScope _platform;

    public AddressableUtilityTests()
    {
        _platform = new PlatformScope(new PersistentStorage(_data.Path), catalogue: _fixture.Catalogue);
    }

    /// <summary>
    /// Undone in reverse order of creation, so the platform scope ends while the folder and
    /// catalogue it was built over still exist.
    /// </summary>
    public void Dispose()
    {
        _platform.Dispose();
        _data.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void Assets_come_back_without_their_handle_and_unknown_addresses_give_none()
    {
        var text = _fixture.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Database_Birds", true, CancellationToken.None));
        Assert.Contains("Wren", text!.Text);

        Assert.Null(_fixture.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Nowhere", true, CancellationToken.None)));
    }

    [Fact]
    public void Cancellation_fails_with_its_message_unless_warnings_are_ignored()
    {
        // Cancelled before either load starts, so both calls meet the same token state and differ
        // only in ignoreWarning: the first throws, the second answers null.
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        var failure = Assert.ThrowsAny<OperationCanceledException>(() =>
            _fixture.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Database_Birds", false, cancel.Token)));
        Assert.Equal("Cancellation requested during asset load.", failure.Message);
        Assert.Null(_fixture.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Database_Birds", false, cancel.Token, ignoreWarning: true)));
    }

    [Fact]
    public void The_loader_reports_a_failed_load_with_the_catalogue_text()
    {
        var loader = new AssetLoader(_fixture.Catalogue);

        var failure = Assert.Throws<AssetNotLoadedException<TextAsset>>(() => _fixture.Run(() => loader.LoadAssetAsync<TextAsset>("Nowhere", CancellationToken.None)));

        // The message opens with the asset type and key and closes with the catalogue's own
        // reason; text between the two is left unchecked.
        Assert.StartsWith("Could not load asset of type Larkspire.Engine.Assets.TextAsset from provided key Nowhere. ", failure.Message);
        Assert.EndsWith("the key is not in the asset catalogue", failure.Message);
    }
}
