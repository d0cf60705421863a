/*
 * Tests what AsyncImage and AsyncSpriteRenderer show, and which catalogue references they hold,
 * when loads overlap, fail, are cancelled or outlive their object. File reads are replaced by
 * tasks kept in _reads, so a load stays in flight until Complete is called for its file. Tests
 * start loads on the host's loop, run frames until they end, and then compare the sprite on show
 * with the catalogue's reference counts.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Keelbase.Assets;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

/// <summary>
/// The image and world sprite filled from the catalogue, over a catalogue whose file reads finish when the
/// test says, so loads can overlap and complete in either order.
/// </summary>
public sealed class AsyncSpriteTargetTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource<byte[]>> _reads = new();
    private readonly HeadlessHost _host = new();
    private readonly AssetCatalogue _catalogue;
    private readonly AssetLoader _loader;

    public AsyncSpriteTargetTests()
    {
        (string Key, string Path, string Text)[] files =
        [
            ("A", "a.sprite", "a"),
            ("B", "b.sprite", "b"),
            ("Icons", "icons.atlas", "HC\nSC"),
        ];
        foreach (var (_, path, text) in files)
        {
            _content.Write(path, text);
        }

        _content.Write("test.catalog.json", "{\"entries\": {" + string.Join(", ", files.Select(f => $"\"{f.Key}\": \"{f.Path}\"")) + "}}");
        // Whichever comes first, this read or Complete, creates the entry and the other finds the
        // same one. A file completed in advance therefore loads without waiting. The key is the
        // bare file name, without its folder.
        _catalogue = new AssetCatalogue(_content.Path, path => _reads.GetOrAdd(Path.GetFileName(path), _ => new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously)).Task);
        // The sprite is named after the file's text, not its key, so key "A" shows up as a sprite
        // named "a" in the checks below.
        _catalogue.RegisterLoader(source => new Sprite(source.Text.Trim(), new Texture(new Image(4, 4), source.Key)));
        _catalogue.RegisterLoader(source => AtlasPacker.Pack(
            source.Key,
            source.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(name => new AtlasImage(name, new Image(2, 2), new Vector2(0.5f))).ToList()));
        _loader = new AssetLoader(_catalogue);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Overlapping_loads_show_the_last_to_complete_and_release_what_it_replaced()
    {
        var image = MakeImage();
        var a = _host.Invoke(() => image.LoadSpriteAsync("A"));
        var b = _host.Invoke(() => image.LoadSpriteAsync("B"));

        // B was requested second but finishes first. A then lands later and replaces it, so
        // completion order decides, not request order.
        Complete("b.sprite");
        _host.RunUntilComplete(b);
        Assert.Equal("b", image.sprite!.Name);
        Complete("a.sprite");
        _host.RunUntilComplete(a);

        Assert.Equal("a", image.sprite!.Name);
        // A target holds one handle at a time, so showing A must give B's reference back.
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("B"));
        Assert.Equal(1, _catalogue.ReferenceCount<Sprite>("A"));
        Assert.Equal("A", image.Handle!.Key);
    }

    [Fact]
    public void A_load_cancelled_by_its_caller_shows_nothing_and_gives_its_handle_back()
    {
        var image = MakeImage();
        using var cancel = new CancellationTokenSource();
        var a = _host.Invoke(() => image.LoadSpriteAsync("A", cancel.Token));
        var b = _host.Invoke(() => image.LoadSpriteAsync("B"));
        Complete("b.sprite");
        _host.RunUntilComplete(b);

        // Cancelled before its file arrives, so the load wakes with the data ready but the token
        // cancelled. It must then drop its handle and leave B on show.
        cancel.Cancel();
        Complete("a.sprite");
        Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(a));

        Assert.Equal("b", image.sprite!.Name);
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("A"));
        Assert.Equal(1, _catalogue.ReferenceCount<Sprite>("B"));
    }

    [Fact]
    public void Destruction_releases_the_held_handle_and_the_load_in_flight_each_once()
    {
        var renderer = MakeRenderer();
        // Only A's file is completed here, so the first load can finish while the one for B is
        // still pending when the object is destroyed.
        Complete("a.sprite");
        _host.RunUntilComplete(_host.Invoke(() => renderer.LoadSpriteAsync("A")));
        var inFlight = _host.Invoke(() => renderer.LoadSpriteAsync("B"));

        _host.Invoke(() => GameObject.Destroy(renderer.GameObject));
        // These frames let the destruction take effect before B's file arrives, so that load ends
        // on an object already gone.
        _host.RunFrames(2);
        Complete("b.sprite");
        Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(inFlight));

        // Destruction gives the reference back but does not clear the sprite from the renderer.
        Assert.Equal("a", renderer.SpriteRenderer.Sprite!.Name);
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("A"));
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("B"));
        Assert.Null(renderer.Handle);
    }

    [Fact]
    public void Writing_the_image_sprite_keeps_the_handle_while_set_sprite_and_the_renderer_sprite_release_it()
    {
        Complete("a.sprite");
        Complete("b.sprite");
        var outside = new Sprite("outside", new Texture(new Image(1, 1), "outside"));

        var image = MakeImage();
        _host.RunUntilComplete(_host.Invoke(() => image.LoadSpriteAsync("A")));
        // Plain assignment on the image swaps the picture and leaves the loaded handle held;
        // SetSprite is the call that also releases it.
        image.sprite = outside;
        Assert.Equal(1, _catalogue.ReferenceCount<Sprite>("A"));
        image.SetSprite(outside);
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("A"));
        // The handle has already been given back, so destruction must not release it a second
        // time.
        _host.Invoke(() => GameObject.Destroy(image.GameObject));
        _host.RunFrames(1);
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("A"));

        var renderer = MakeRenderer();
        _host.RunUntilComplete(_host.Invoke(() => renderer.LoadSpriteAsync("B")));
        // Unlike the image, the renderer's sprite setter releases the handle itself.
        renderer.sprite = outside;
        Assert.Same(outside, renderer.SpriteRenderer.Sprite);
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("B"));
        Assert.Null(renderer.Handle);
    }

    [Fact]
    public void Atlas_sprites_show_and_hold_the_atlas_and_a_missing_name_throws_only_on_the_image()
    {
        Complete("a.sprite");
        Complete("icons.atlas");
        var image = MakeImage();
        var renderer = MakeRenderer();
        _host.RunUntilComplete(_host.Invoke(() => image.LoadSpriteAsync("A")));
        _host.RunUntilComplete(_host.Invoke(() => renderer.LoadSpriteAsync("A")));

        // The atlas holds only HC and SC. For the missing XP the image throws while the renderer's
        // load ends quietly, but both keep showing A and both give the atlas back: count 0 for the
        // atlas, still 2 for A.
        var thrown = Assert.Throws<ArgumentException>(() => _host.RunUntilComplete(_host.Invoke(() => image.LoadSpriteFromAtlasAsync("Icons", "XP"))));
        Assert.Equal("Sprite with name: (XP) not found in atlas at addressable path: (Icons)", thrown.Message);
        _host.RunUntilComplete(_host.Invoke(() => renderer.LoadSpriteFromAtlasAsync("Icons", "XP")));
        Assert.Equal("a", image.sprite!.Name);
        Assert.Equal("a", renderer.sprite!.Name);
        Assert.Equal(0, _catalogue.ReferenceCount<SpriteAtlas>("Icons"));
        Assert.Equal(2, _catalogue.ReferenceCount<Sprite>("A"));

        _host.RunUntilComplete(_host.Invoke(() => image.LoadSpriteFromAtlasAsync("Icons", "HC")));
        _host.RunUntilComplete(_host.Invoke(() => renderer.LoadSpriteFromAtlasAsync("Icons", "SC")));
        Assert.Equal("HC", image.sprite!.Name);
        Assert.Equal("SC", renderer.sprite!.Name);
        // A sprite taken from an atlas is held through the atlas, so two targets showing different
        // names count 2 on it, and both references to A are gone.
        Assert.Equal(2, _catalogue.ReferenceCount<SpriteAtlas>("Icons"));
        Assert.Equal(0, _catalogue.ReferenceCount<Sprite>("A"));
    }

    [Fact]
    public void Unknown_keys_reach_the_awaiting_caller_and_the_fire_and_forget_form_only_logs()
    {
        using var log = new LogCapture();
        var image = MakeImage();
        Assert.Throws<AssetNotLoadedException<Sprite>>(() => _host.RunUntilComplete(_host.Invoke(() => image.LoadSpriteAsync("Nowhere"))));

        // This form hands back no task, so the failure cannot reach the caller; the frames that
        // follow give the load time to fail and be logged.
        _host.Invoke(() => image.LoadSpriteAsyncVoid("Nowhere"));
        _host.RunFrames(3);
        Assert.Contains(log.Entries, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Null(image.sprite);
        Assert.Null(image.Handle);
    }

    /// <summary>
    /// Answers a read with the file's real content. A second call for the same file has no effect,
    /// because the first result stands.
    /// </summary>
    private void Complete(string file) =>
        _reads.GetOrAdd(file, _ => new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously))
            .TrySetResult(Encoding.UTF8.GetBytes(File.ReadAllText(_content.Combine(file))));

    private AsyncImage MakeImage() => _host.Invoke(() =>
    {
        var target = new GameObject("image", _host.Scenes.PersistentScene);
        // The UiImage is added before the AsyncImage that fills it, and the loader is supplied
        // before any test starts a load. MakeRenderer keeps the same order.
        target.AddComponent<UiImage>();
        var image = target.AddComponent<AsyncImage>();
        image.Initialize(_loader);
        return image;
    });

    private AsyncSpriteRenderer MakeRenderer() => _host.Invoke(() =>
    {
        var target = new GameObject("renderer", _host.Scenes.PersistentScene);
        target.AddComponent<SpriteRenderer>();
        var renderer = target.AddComponent<AsyncSpriteRenderer>();
        renderer.Initialize(_loader);
        return renderer;
    });
}
