/*
 * Boots the motion gallery in a headless host on a temporary data folder and checks it in stages
 * on the same running scene. Sprites are captured twice, 45 frames apart, to prove that they move;
 * then the log, the plain text and the localised labels are checked. The log capture opens before
 * the boot, so errors from start-up count as well.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Dev;

public sealed class MotionGallerySceneTests
{
    [Fact]
    public void The_gallery_keeps_its_sprites_moving_and_shows_its_localised_labels_without_errors()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = MotionGalleryScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == MotionGalleryScene.Name));
        host.RunFrames(2);

        var sprites = new List<SpriteRenderer>();
        host.Scenes.ActiveScene!.FindObjectsOfType(sprites);
        var before = sprites.Select(s => (s.Transform.Position, s.Transform.LocalScale, s.Color)).ToArray();
        host.RunFrames(45);
        var after = sprites.Select(s => (s.Transform.Position, s.Transform.LocalScale, s.Color)).ToArray();

        Assert.Equal(6, sprites.Count);
        // Position, scale and colour are compared as one tuple, so a change in any of them counts
        // as movement. The sprite list is filled once, so index i means the same sprite in both
        // arrays.
        Assert.All(Enumerable.Range(0, sprites.Count), i => Assert.NotEqual(before[i], after[i]));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));

        var labels = new List<TextRenderer>();
        host.Scenes.ActiveScene.FindObjectsOfType(labels);
        // The prefix stops before the last digit of the seconds, so any time from 03:25:00 to
        // 03:25:09 matches.
        Assert.Contains(labels, l => l.Text.StartsWith("Hatches in 03:25:0", StringComparison.Ordinal));

        var localised = new List<Label>();
        Assert.True(host.RunUntilReal(() =>
        {
            // Clearing keeps labels from an earlier poll out of the list compared below.
            localised.Clear();
            host.Scenes.ActiveScene.FindObjectsOfType(localised);
            return localised.Any(l => l.Text == "Larkspire");
        }));
        Assert.Equal(
            ["A garden is waking up", "Larkspire", "This is an early test version of Larkspire.\nYour garden may be reset before release."],
            localised.Select(l => l.Text).Order());
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("not found", StringComparison.OrdinalIgnoreCase));
    }
}
