/*
 * Boots the HUD gallery without a window in three separate tests, each with its own host, log and
 * temporary storage. They cover the bird panel and its change of orientation, the panels opened
 * for sample entities, and the notices with their reward icons. Each waits for a different part of
 * the view before touching it, because the parts become available at different times.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Dev;

[RunsLong(3)]
public sealed class HudGallerySceneTests
{
    [Fact]
    public void The_HUD_gallery_opens_the_first_birds_panel_and_a_tall_window_turns_it_portrait()
    {
        using var data = new TempFolder();
        // Starts wider than tall, so that the later swap of sides is a real change of orientation.
        using var host = new HeadlessHost(input: new SimulatedInput(1280, 720));
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = HudGalleryScene.Name }, new PersistentStorage(data.Path)));
        HudGalleryView? view = null;
        Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(HudGalleryScene.Name) is { } scene && (view = UiScenes.FindView<HudGalleryView>(scene)) is { BirdPanel: not null }));
        // The layer to compare with is the bird panel's parent object, not the panel itself.
        var panel = view!.BirdPanel!.Transform.Parent!.GameObject;
        Assert.True(host.RunUntilLanded(() => view.Ui!.currLayer == panel));
        Assert.Equal(OrientationHandler.Orientation.landscape, view.Orientation!.currentOrientation);
        // Landscape enlarges the panel to 1.5; the portrait check below expects it back at 1.
        Assert.Equal(1.5f, view.BirdPanel.Transform.LocalScale.X);
        Assert.True(view.Birds[0].HasSpotlight);
        // The old price is struck through, with the reduced one on the next line.
        Assert.Equal("<s>1K</s>\n900", view.BirdPanel.interfaceButtons[2].costLabel!.Text);

        host.SimulatedInput.ScreenWidth = 720;
        host.SimulatedInput.ScreenHeight = 1280;
        // The new size is noticed while frames run, so asserting straight after setting it would
        // be too early.
        host.RunFrames(3);
        Assert.Equal(OrientationHandler.Orientation.portrait, view.Orientation.currentOrientation);
        Assert.Equal(1f, view.BirdPanel.Transform.LocalScale.X);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Every_entity_panel_of_the_HUD_gallery_opens_for_its_sample_entity()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(input: new SimulatedInput(1280, 720));
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = HudGalleryScene.Name }, new PersistentStorage(data.Path)));
        HudGalleryView? view = null;
        // The pattern fails quietly while the view or its Ui is still null, so the wait goes on
        // instead of throwing.
        Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(HudGalleryScene.Name) is { } scene && (view = UiScenes.FindView<HudGalleryView>(scene)) is { Ui.GameSceneLoaded: true }));
        foreach (var (name, open) in view!.EntityPanels!.Openers)
        {
            host.Invoke(open);
            // Matching the owner's name, such as "Sample" plus the opener's name, keeps the
            // previously opened panel from passing for the new one. The name is also the failure
            // message.
            Assert.True(host.RunUntil(() => view.Ui!.currLayer is { } layer && EntityStatusPanels.Template(layer)?.owner?.GameObject.Name == "Sample" + name, 300), name);
        }

        Assert.Empty(log.Messages(LogLevel.Exception));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_HUD_gallery_shows_its_notices_and_replays_its_reward_icons()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(input: new SimulatedInput(1280, 720));
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = HudGalleryScene.Name }, new PersistentStorage(data.Path)));
        HudGalleryView? view = null;
        // Waits for Mark, which the assertions below read along with the other notices.
        Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(HudGalleryScene.Name) is { } scene && (view = UiScenes.FindView<HudGalleryView>(scene)) is { Notices.Mark: not null }));
        var notices = view!.Notices!;
        // Gives the notices time to appear. The egg timer is read afterwards, so another frame
        // count can change the "04:59" expected below.
        host.RunFrames(60);
        Assert.True(notices.EggTimer!.FullyShown);
        Assert.Equal("04:59", notices.EggTimer.label!.Text);
        Assert.True(notices.ChickToast!.Pulsing);
        // Full scale means that the bubble has finished opening.
        Assert.Equal(notices.BirdBubble!.scaleOn, notices.BirdBubble.Transform.LocalScale);
        Assert.True(notices.VisitorBubble!.IsVisable);
        Assert.True(notices.Mark!.QuestionGold!.ActiveSelf);

        // Each replay flies a new icon off the egg, which goes once it has faded.
        Assert.True(host.RunUntil(() => notices.IconsFlown == 2, 400));
        // Inactive children are counted too, so an icon that is merely hidden under the egg does
        // not pass; it has to be gone.
        Assert.True(host.RunUntil(() => notices.Egg!.GetComponentsInChildren<RewardIconTemplate>(true).Count == 0, 200));
        // The menu's own icon must still show after the flown ones have left.
        Assert.True(notices.MenuIcon!.icon!.GameObject.ActiveSelf);
        Assert.Empty(log.Messages(LogLevel.Exception));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
