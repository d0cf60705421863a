/*
 * Boots the particles scene on a headless host in a temporary data folder, attaches FrameStatsLog
 * and checks both its live count and the lines it logs. The host is disposed before the final
 * lines are read, because the closing report is checked among them.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests;

public sealed class FrameStatsLogTests
{
    [Fact]
    public void The_first_scene_frame_and_its_first_content_frame_are_logged_once_and_the_frames_after_the_warm_up_are_reported_at_exit()
    {
        using var log = new LogCapture();
        // Reads the captured log afresh at each call, so the wait below sees lines as they arrive.
        string[] Lines() => log.Messages(LogLevel.Information).Where(m => m.StartsWith("[FrameStats]", StringComparison.Ordinal)).ToArray();
        using var data = new TempFolder();
        FrameStatsLog stats;
        using (var host = new HeadlessHost())
        {
            DevScenes.Register(host);
            Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = ParticlesCheckScene.Name }, new PersistentStorage(data.Path)));
            stats = FrameStatsLog.Attach(host, ParticlesCheckScene.Name);
            Assert.True(host.RunUntilLanded(() => Lines().Any(l => l.StartsWith("[FrameStats] First frame of", StringComparison.Ordinal))));
            // With 300 warm-up frames this runs 350 more; the frame already logged makes 351, and
            // 351 - 300 leaves the 51 counted below.
            host.RunFrames(FrameStatsLog.WarmUpFrames + 50);
            // The frame that logged the first line is the first of the warm-up.
            Assert.Equal(51, stats.Summary.Frames);
        }

        // The first picture the window shows comes with or after the scene's first frame, before its report.
        var all = Lines();
        Assert.Equal(4, all.Length);
        var picture = Assert.Single(all, l => l.StartsWith("[FrameStats] First picture", StringComparison.Ordinal));
        Assert.Matches(@"^\[FrameStats\] First picture, of ParticlesCheck, ended \d+ ms after the process started \(frame \d+\)$", picture);
        // The picture line has no fixed place among the others, so it is taken out and the
        // remaining three are checked by index.
        var lines = all.Where(l => l != picture).ToArray();
        Assert.Matches(@"^\[FrameStats\] First frame of ParticlesCheck ended \d+ ms after the process started \(frame \d+\)$", lines[0]);
        Assert.Matches(@"^\[FrameStats\] First frame drawing the content of ParticlesCheck ended \d+ ms after the process started \(frame \d+\)$", lines[1]);
        Assert.Matches(@"^\[FrameStats\] After 300 warm-up frames, 51 frames: mean [\d.]+ ms, median [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms; [\d.]+ bytes allocated per frame on the main thread \(\d+ in all, by \d+ of the frames\); working set [1-9]\d* MiB, GC committed \d+ MiB, GC heap \d+ MiB, native \d+ MiB$", lines[2]);
    }
}
