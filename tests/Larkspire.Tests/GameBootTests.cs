using Keelbase;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Keelbase.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests;

public sealed class GameBootTests
{
    [Fact]
    public void The_first_scene_starts_the_core_and_shows_the_localised_beta_notice()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        Assert.True(GameBoot.Start(host, new LaunchOptions(), new PersistentStorage(data.Path)));

        BetaNoticeView? view = null;
        Assert.True(host.RunUntilReal(() => (view = host.Scenes.FindObjectOfType<BetaNoticeView>()) is { IsShown: true }));

        Assert.Equal(BetaNoticeScene.Name, host.Scenes.ActiveScene?.Name);
        Assert.NotNull(host.Scenes.GetSceneByName(FoundationCoreView.SceneName));
        Assert.Equal("This is an early test version of Larkspire.\nYour garden may be reset before release.", view!.NoticeText);
        Assert.Equal("Larkspire", view.TitleText);

        var labels = new List<Label>();
        host.Scenes.ActiveScene!.FindObjectsOfType(labels);
        var version = host.Scenes.FindObjectOfType<VersionDisplay>()!._versionText!.Text;
        Assert.Matches(@"^\d+\.\d+", version);
        Assert.Equal(["Larkspire", "This is an early test version of Larkspire.\nYour garden may be reset before release.", version], labels.Select(l => l.Text));

        var worldText = new List<TextRenderer>();
        host.Scenes.ActiveScene.FindObjectsOfType(worldText);
        Assert.Empty(worldText);
    }

    [Fact]
    public void A_named_scene_opens_instead_with_its_art_and_camera()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = GardenPreviewScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == GardenPreviewScene.Name, 10));
        host.RunFrames(5);

        var sprites = new List<SpriteRenderer>();
        host.Scenes.ActiveScene!.FindObjectsOfType(sprites);
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.False(s.Sprite!.IsPlaceholder, s.GameObject.Name));
        Assert.NotNull(host.Render.MainCamera);
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.False(GameBoot.Start(host, new LaunchOptions { Scene = "NoSuchScene" }));
    }
}
