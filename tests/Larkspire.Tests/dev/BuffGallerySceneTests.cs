/*
 * Boots the buff gallery without a window and reads its four items in step with their countdowns:
 * labels first, then icons, then visibility after some seconds of game time. The expected lists
 * are in item order, so position four is the same buff throughout, the one with a bonus label and
 * the one that runs out.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Dev;

public sealed class BuffGallerySceneTests
{
    [Fact]
    public void The_buff_column_shows_every_buff_with_its_icon_and_time_and_the_one_that_runs_out_hides()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = BuffGalleryScene.Name }, new PersistentStorage(data.Path)));
        BuffGalleryView? view = null;
        // Loaded is null until loading has begun, so the pattern waits for the task to exist
        // before the next step waits for it to finish.
        Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(BuffGalleryScene.Name) is { } scene && (view = UiScenes.FindView<BuffGalleryView>(scene)) is { Loaded: not null }));

        // The items and their icons are read from files: wait in real time, not in frames. The times are
        // read before the icons are waited for, since the frames run meanwhile count them down.
        host.RunUntilComplete(view!.Loaded!);
        var items = view.Items;
        Assert.Equal(["-50%", "x2", "-50%", "x1.5"], items.Select(item => item.CoeffecientLabel!.Text));
        Assert.Equal(["2d3h", "3h1m", "2m", "1m"], items.Select(item => item.CountDownLabel!.Text));
        host.RunUntilComplete(Task.WhenAll(items.Select(item => item.IconLoaded)));
        Assert.All(items, item => Assert.False(item.BuffIcon!.Sprite?.IsPlaceholder ?? true, item.BuffDetail!.id));
        Assert.Equal([false, false, false, true], items.Select(item => item.BonusLabel!.ActiveSelf));
        Assert.Equal("Eggs hatch in half the time.", items[0].DescLabel!.Text);

        // Turns thirteen seconds into frames at the host's own step; at a sixtieth of a second
        // that is 780. The fourth item read "1m" earlier, yet is hidden by now.
        host.RunFrames((int)(13 / host.FrameSeconds));
        Assert.Equal([true, true, true, false], items.Select(item => item.GameObject.ActiveSelf));
        // Warnings that mention a content key are let through; another warning fails the test.
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => !m.Contains("content key", StringComparison.OrdinalIgnoreCase));
    }
}
