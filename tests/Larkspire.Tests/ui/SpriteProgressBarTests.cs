/*
 * Checks how a sprite progress bar scales its anchor along X: growth is spread over a second,
 * while a smaller value is applied at once. NewBar builds a host with quarter-second frames, so
 * each step of a growth is a quarter of the distance and easy to work out by hand. Calls that
 * touch the bar go through host.Invoke, and host.Step then advances any growth still running. Each
 * test disposes the host it gets back.
 */
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

public sealed class SpriteProgressBarTests
{
    private static (HeadlessHost Host, SpriteProgressBar Bar, Transform Anchor) NewBar()
    {
        var host = new HeadlessHost(1f / 4f);
        var (bar, anchor) = host.Invoke(() =>
        {
            var owner = new GameObject("Timer", host.Scenes.PersistentScene);
            var fill = new GameObject("Fill", owner.Transform);
            var made = owner.AddComponent<SpriteProgressBar>();
            made.anchor = fill.Transform;
            // The fill starts at zero width, which makes the first growth run from 0 and its steps
            // plain quarters of the target.
            fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
            return (made, fill.Transform);
        });
        host.Step();
        return (host, bar, anchor);
    }

    [Fact]
    public void Growth_runs_over_a_second_from_the_first_step_and_shrinking_jumps()
    {
        var (host, bar, anchor) = NewBar();
        using var _ = host;

        // Quarter-second frames: the call itself takes the first step, as the timer's tick sets it mid-frame.
        host.Invoke(() => bar.SetProgress(0.8f));
        // The width is read before any further frame, which proves that SetProgress itself moved
        // the bar by 0.8 / 4 = 0.2.
        var widths = new List<float> { host.Invoke(() => anchor.LocalScale.X) };
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            widths.Add(host.Invoke(() => anchor.LocalScale.X));
        }

        // The fifth value repeats 0.8 to show that growth stops at its target; rounding takes out
        // float error from the repeated adding.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 0.8f], widths.Select(w => MathF.Round(w, 4)));
        Assert.False(bar.Growing);

        host.Invoke(() => bar.SetProgress(0.3f));
        // Y and Z are compared too, so a shrink may change nothing but the width.
        Assert.Equal(new Vector3(0.3f, 1f, 1f), host.Invoke(() => anchor.LocalScale));
        Assert.False(bar.Growing);
    }

    [Fact]
    public void A_bar_switched_off_mid_growth_stays_where_it_was_and_a_new_value_starts_from_the_width_shown()
    {
        var (host, bar, anchor) = NewBar();
        using var _ = host;
        host.Invoke(() => bar.SetProgress(1f));
        host.Step();
        host.Invoke(() => bar.Enabled = false);
        host.RunFrames(8);
        // The call and one step gave 0.25 each; the eight frames while disabled, two seconds'
        // worth, must add nothing.
        Assert.Equal(0.5f, host.Invoke(() => anchor.LocalScale.X), 4);

        host.Invoke(() => bar.Enabled = true);
        host.Invoke(() => bar.SetProgress(0.9f));
        // The new growth covers 0.9 - 0.5 = 0.4, and its first quarter brings the width to 0.6.
        Assert.Equal(0.5f + (0.4f / 4f), host.Invoke(() => anchor.LocalScale.X), 4);
    }

    [Fact]
    public void Setting_the_progress_every_second_allocates_nothing()
    {
        var (host, bar, _) = NewBar();
        using var __ = host;
        var allocated = host.Invoke(() =>
        {
            // A first call outside the measured stretch keeps one-time costs out of the count.
            // Both readings sit in the same Invoke because the counter belongs to the current
            // thread.
            bar.SetProgress(0.01f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 2; i < 100; i++)
            {
                bar.SetProgress(i / 100f);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        host.RunFrames(4);
        Assert.False(bar.Growing);
    }
}
