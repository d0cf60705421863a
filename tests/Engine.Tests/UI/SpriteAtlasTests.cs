/*
 * Follows sprite atlases from a JSON catalogue on disk to loaded art, by the blocking and the
 * awaited load, with an unknown sprite name, malformed atlas content and a cancelled token.
 */
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Rendering;
using Larkspire.Engine.Tests.Storage;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class SpriteAtlasTests
{
    [Fact]
    public async Task ACataloguedAtlasLoadsItsArtAndAnswersNoneForNamesItLacks()
    {
        using var temp = new TempFolder();
        temp.Write("content/ui.catalog.json", "{ \"entries\": { \"Atlas/Buttons\": \"atlases/Buttons.atlas.json\", \"Atlas/Broken\": \"atlases/broken.atlas.json\" } }");
        // Two of the three names resolve to art, so the count below is 2; the third costs one
        // warning and a null lookup but does not fail the load.
        temp.Write("content/atlases/Buttons.atlas.json", "{ \"sprites\": [\"ui_button\", \"ui_knob\", \"no_such_art\"] }");
        // Numbers where names belong fail the whole atlas with AssetLoadException, unlike an
        // unknown name.
        temp.Write("content/atlases/broken.atlas.json", "{ \"sprites\": [1, 2] }");
        var catalogue = new AssetCatalogue(temp.Combine("content"));
        using var art = ArtLibrary.LoadDefault();
        SpriteAtlas.RegisterLoader(catalogue, art);
        using var log = new ThreadLog();

        var handle = catalogue.LoadAsset<SpriteAtlas>("Atlas/Buttons");
        var atlas = handle.Asset;
        Assert.Equal("Buttons", atlas.Name);
        Assert.Equal(2, atlas.SpriteCount);
        Assert.Equal("ui_knob", atlas.GetSprite("ui_knob")!.Name);
        Assert.False(atlas.GetSprite("ui_button")!.IsPlaceholder);
        Assert.Null(atlas.GetSprite("no_such_art"));
        Assert.Null(atlas.GetSprite("flower"));
        Assert.Contains("no_such_art", Assert.Single(log.At(LogLevel.Warning)).Message, StringComparison.Ordinal);

        Assert.Throws<AssetLoadException>(() => catalogue.LoadAsset<SpriteAtlas>("Atlas/Broken"));
        handle.Release();

        var again = await catalogue.LoadAssetAsync<SpriteAtlas>("Atlas/Buttons");
        Assert.Equal(2, again.Asset.SpriteCount);
        // Cancelled before the call, so the outcome does not hang on timing. ThrowsAnyAsync also
        // accepts subclasses such as TaskCanceledException.
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => catalogue.LoadAssetAsync<SpriteAtlas>("Atlas/Buttons", cancelled.Token));
    }
}
