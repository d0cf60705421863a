using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Dev;

public sealed class HudGallerySceneTests
{
    [Fact]
    public void The_HUD_gallery_opens_the_first_birds_panel_and_a_tall_window_turns_it_portrait()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(input: new SimulatedInput(1280, 720));
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = HudGalleryScene.Name }, new PersistentStorage(data.Path)));
        HudGalleryView? view = null;
        Assert.True(host.RunUntil(() => host.Scenes.GetSceneByName(HudGalleryScene.Name) is { } scene && (view = UiScenes.FindView<HudGalleryView>(scene)) is { BirdPanel: not null }, 600));
        var panel = view!.BirdPanel!.Transform.Parent!.GameObject;
        Assert.True(host.RunUntil(() => view.Ui!.currLayer == panel, 120));
        Assert.Equal(OrientationHandler.Orientation.landscape, view.Orientation!.currentOrientation);
        Assert.Equal(1.5f, view.BirdPanel.Transform.LocalScale.X);
        Assert.True(view.Birds[0].HasSpotlight);
        Assert.Equal("<s>1K</s>\n900", view.BirdPanel.interfaceButtons[2].costLabel!.Text);

        host.SimulatedInput.ScreenWidth = 720;
        host.SimulatedInput.ScreenHeight = 1280;
        host.RunFrames(3);
        Assert.Equal(OrientationHandler.Orientation.portrait, view.Orientation.currentOrientation);
        Assert.Equal(1f, view.BirdPanel.Transform.LocalScale.X);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
