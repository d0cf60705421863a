/*
 * Checks when a reticle's rings appear, move and stop, by stepping a host at 60 frames a second
 * and reading scale, alpha and rotation at chosen frames. Garden attaches a world reticle to an
 * object and hands back the host, which each test disposes; the menu test builds its own canvas
 * and reticle. SetVisible takes the wanted state and whether to apply it at once, and the tests
 * differ mainly in that second argument.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Garden and menu reticles: the attention pulse, the select rings and their clean stop.</summary>
public sealed class ReticleTests
{
    private static (HeadlessHost Host, GameObject Egg, ReticleTemplate Reticle) Garden(ReticleMode mode)
    {
        var host = new HeadlessHost(1f / 60f);
        var egg = new GameObject("Egg", host.Scenes.PersistentScene);
        var reticle = ReticleTemplate.Factory.ForScene(host.Scenes.PersistentScene).Create();
        reticle.AddReticleToGameObject(egg, new Vector3(0f, 1f, 0f), mode);
        return (host, egg, reticle);
    }

    [Fact]
    public void An_attention_ring_hidden_softly_still_waits_a_second_and_shrinks_from_1_5_to_1_before_it_goes()
    {
        var (host, egg, reticle) = Garden(ReticleMode.Attention);
        using var _ = host;
        Assert.Same(egg.Transform, reticle.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), reticle.Transform.LocalPosition);

        host.Invoke(() => reticle.SetVisible(true, false));
        // A repeated show must not disturb the pulse that is already under way, so the timings
        // below are counted as for one call.
        host.Invoke(() => reticle.SetVisible(true, false));
        host.RunFrames(12);
        host.Invoke(() => reticle.SetVisible(false, false));
        Assert.True(reticle.currentlyRunning);

        // 12 and 47 frames are 59, just short of the one second wait, so the ring is still unseen
        // although it was told to hide at frame 12. At 62 the pulse has begun near scale 1.5, at
        // 77 it is part of the way down, and at 122 it has reached 1.
        host.RunFrames(47);
        Assert.False(reticle.targetCircle!.Color.A > 0f);
        host.RunFrames(3);
        Assert.InRange(reticle.targetCircle.Transform.LocalScale.X, 1.45f, 1.5f);
        host.RunFrames(15);
        Assert.InRange(reticle.targetCircle.Color.A, 0.5f, 1f);
        Assert.InRange(reticle.targetCircle.Transform.LocalScale.X, 1.2f, 1.45f);
        host.RunFrames(45);
        Assert.Equal(1f, reticle.targetCircle.Transform.LocalScale.X, 2);
        Assert.True(host.RunUntil(() => !reticle.currentlyRunning, 5));
        Assert.False(reticle.targetCircle.Enabled);
    }

    [Fact]
    public void An_instant_hide_ends_the_ring_in_that_frame_and_stops_its_fades()
    {
        var (host, _, reticle) = Garden(ReticleMode.Attention);
        using var h = host;
        host.Invoke(() => reticle.SetVisible(true, false));
        host.RunFrames(70);
        host.Invoke(() => reticle.SetVisible(false, true));
        Assert.False(reticle.targetCircle!.Enabled);
        Assert.False(reticle.currentlyRunning);
        // Frame 70 lies after the one second wait, so the hide cuts into a running pulse. A fade
        // left alive would change this alpha during the next 30 frames.
        var alpha = reticle.targetCircle.Color.A;
        host.RunFrames(30);
        Assert.Equal(alpha, reticle.targetCircle.Color.A);
    }

    [Fact]
    public void Select_rings_turn_against_each_other_once_per_ten_seconds_and_stop_turning_when_hidden()
    {
        var (host, _, reticle) = Garden(ReticleMode.Select);
        using var h = host;
        host.Invoke(() => reticle.SetVisible(true, false));
        host.Invoke(() => reticle.SetVisible(true, false));
        // One turn in ten seconds is 36 degrees a second, so 150 frames or 2.5 s make 90 degrees,
        // with opposite signs for the two rings. The repeated show above must not add to that.
        host.RunFrames(150);
        Assert.Equal(-90f, reticle.innerCircle!.Transform.LocalRotation, 0);
        Assert.Equal(90f, reticle.outerCircle!.Transform.LocalRotation, 0);
        Assert.Equal(1f, reticle.innerCircle.Color.A);

        host.Invoke(() => reticle.SetVisible(false, false));
        host.RunFrames(16);
        Assert.False(reticle.innerCircle.Enabled);
        Assert.False(reticle.Turning);
        var angle = reticle.innerCircle.Transform.LocalRotation;
        host.RunFrames(60);
        Assert.Equal(angle, reticle.innerCircle.Transform.LocalRotation);
    }

    [Fact]
    public void A_menu_reticle_pulses_from_2_to_1_5_every_1_4_s_and_a_press_runs_its_action_once_and_removes_it()
    {
        using var host = new HeadlessHost(1f / 60f);
        var canvas = UiScenes.CreateCanvas(host.Scenes.PersistentScene, "Page");
        var presses = 0;
        var reticle = new ReticleUITemplate.Factory(canvas).Create(() => presses++);
        var slot = RectTransform.Create("Slot", canvas);
        reticle.AddReticleToGameObject(slot.GameObject, new Vector3(10f, 20f, 0f), ReticleMode.Attention);
        Assert.Equal(new Vector2(10f, 20f), ((RectTransform)reticle.Transform).AnchoredPosition);

        host.Invoke(() => reticle.SetVisible(true, true));
        Assert.Equal(2f, reticle.targetCircle!.Transform.LocalScale.X, 1);
        // 42 frames are 0.7 s, half of the 1.4 s cycle, where the scale is at its lowest, 1.5.
        host.RunFrames(42);
        Assert.Equal(1.5f, reticle.targetCircle.Transform.LocalScale.X, 2);

        // The second pulse starts just after the 1.4 s cycle.
        host.RunFrames(45);
        Assert.InRange(reticle.targetCircle.Transform.LocalScale.X, 1.9f, 2f);

        // While the object it hangs on is inactive, a hide request leaves Visible as it was, so
        // the reticle is still there to be pressed once the slot is active again.
        slot.GameObject.SetActive(false);
        host.Invoke(() => reticle.SetVisible(false, true));
        Assert.True(reticle.Visible);
        slot.GameObject.SetActive(true);

        reticle.OnReticlePressed();
        host.Step();
        Assert.Equal(1, presses);
        Assert.False(EngineObject.IsAlive(reticle.GameObject));
    }
}
