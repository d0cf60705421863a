/*
 * Boots the art gallery without a window, waits for its loading task, and checks the page count,
 * the number of pictures and that none is missing or a placeholder. It then taps the right arrow
 * key and checks that the gallery moves on by one page and stays there.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;

namespace Larkspire.Tests.Dev;

[RunsLong(4)]
public sealed class ArtGallerySceneTests
{
    [Fact]
    public void Every_page_is_filled_with_real_pictures_through_the_provider_and_turns_by_key()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = ArtGalleryScene.Name }, new PersistentStorage(data.Path)));
        ArtGallery? gallery = null;
        // The lambda assigns gallery while it polls, so the variable is set once the wait
        // succeeds.
        Assert.True(host.RunUntilLanded(() => (gallery = host.Scenes.FindObjectOfType<ArtGallery>()) != null));
        host.RunUntilComplete(host.Invoke(() => gallery!.Loaded));

        Assert.Equal(6 + 3, gallery!.PageCount); // 30 species five to a page, then items, flowers and the rest
        Assert.Equal(0, gallery.Missing);
        Assert.True(gallery.Placed > 250, $"only {gallery.Placed} pictures");
        var sprites = new List<SpriteRenderer>();
        // Inactive objects are included, so a placeholder on a hidden one fails the test too.
        host.Scenes.ActiveScene!.FindObjectsOfType(sprites, includeInactive: true);
        Assert.All(sprites, s => Assert.False(s.Sprite!.IsPlaceholder, s.GameObject.Name));

        host.SimulatedInput.Tap(Key.Right);
        host.RunFrames(2);
        Assert.Equal(1, gallery.CurrentPage);
        // A further 300 frames show that one tap is not repeated and that the page does not turn
        // by itself.
        host.RunFrames(300);
        Assert.Equal(1, gallery.CurrentPage);
    }
}
