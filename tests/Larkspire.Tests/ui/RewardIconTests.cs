/*
 * Checks reward icons in their world form and their menu form, which hold an icon, a label and
 * rays that animate on separate tracks. World and Canvas each build a started host with one icon,
 * whose picture loader knows the id "wide" and answers null for other ids. The timing tests start
 * an animation through Frames, which steps the host and notes the frame of each callback, and
 * compare the result with Around. Setup and animation calls that touch the running scene go
 * through host.Invoke, and the test disposes the host.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Reward icons in the garden and on menu pages: sizing, the animation tracks and their callbacks, the reset.</summary>
public sealed class RewardIconTests
{
    private static readonly Sprite Wide = new("wide", new Texture(new Image(400, 200)));

    private static (HeadlessHost Host, GameObject Entity, RewardIconTemplate Icon) World()
    {
        var host = EntityNoticeTests.Started();
        var entity = new GameObject("Gift", host.Scenes.PersistentScene);
        // The loader answers with a task that is already completed, so the tests can call Wait on
        // SetUpIcon inside Invoke without a load to wait for.
        var icon = RewardIconTemplate.Factory.ForScene(host.Scenes.PersistentScene, (id, _) => Task.FromResult(id == "wide" ? Wide : null)).Create();
        host.Invoke(() => icon.AddRewardIconToGameObject(entity, new Vector3(0f, 1f, 0f)));
        return (host, entity, icon);
    }

    private static (HeadlessHost Host, RewardIconUITemplate Icon) Canvas()
    {
        var host = EntityNoticeTests.Started();
        var page = RectTransform.Create("Page", host.Scenes.PersistentScene);
        page.GameObject.AddComponent<Larkspire.Engine.UI.Canvas>();
        var icon = new RewardIconUITemplate.Factory(page, (id, _) => Task.FromResult(id == "wide" ? Wide : null)).Create();
        return (host, icon);
    }

    private static Vector2 XY(Component element) => new(element.Transform.LocalPosition.X, element.Transform.LocalPosition.Y);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.5f)]
    public void The_longer_side_of_the_sprite_becomes_the_size_and_size_0_keeps_the_sprite_as_it_is(float size, float scale)
    {
        var (host, _, icon) = World();
        using var _ = host;
        host.Invoke(() => icon.SetUpIcon("wide", new Vector3(1f, 2f, 0f), size).Wait());
        // The sprite is 400 by 200 pixels. A size of 2 giving scale 0.5 means its longer side
        // counts as 4 units; measured by the shorter side, 2 units, the scale would come out as 1.
        // Size 0 is no division or shrinking to nothing but means scale 1.
        Assert.Equal(new Vector3(scale), icon.icon!.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 0f), icon.icon.Transform.LocalPosition);

        // An item without a picture leaves the icon as it was; an empty label text keeps the last one.
        host.Invoke(() => icon.SetUpIcon("missing", new Vector3(5f, 5f, 0f), 7f).Wait());
        Assert.Equal(new Vector3(scale), icon.icon.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 0f), icon.icon.Transform.LocalPosition);
        icon.SetUpLabel("+5");
        icon.SetUpLabel("", new Vector3(0f, -1f, 0f));
        Assert.Equal("+5", icon.label!.Text);
        Assert.Equal(new Vector3(0f, -1f, 0f), icon.label.Transform.LocalPosition);
    }

    [Fact]
    public void With_no_delays_and_no_durations_every_track_runs_within_the_call_in_its_order()
    {
        var (host, _, icon) = World();
        using var _ = host;
        var calls = new List<string>();
        host.Invoke(() => icon.AnimateToPoint(Vector3.Zero, new Vector3(0f, 3f, 0f), 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f,
            () => calls.Add("label"), () => calls.Add("rays"), () => calls.Add("iconMove"), () => calls.Add("iconFade"), null, null));
        // No frame is stepped here, so everything happened inside the call. The order differs from
        // that of the arguments: the rays are passed second but finish last, and the icon's move
        // comes before its fade. Icon and label end switched off.
        Assert.Equal(["label", "iconMove", "iconFade", "rays"], calls);
        Assert.Equal(new Vector2(0f, 3f), XY(icon.icon!));
        Assert.False(icon.icon!.GameObject.ActiveSelf);
        Assert.False(icon.label!.GameObject.ActiveSelf);
    }

    // Steps the host frame by frame, noting the frame in which each callback came (the call is frame 0).
    private static Dictionary<string, int> Frames(HeadlessHost host, int count, Action<Func<string, Action>> start, Action<int>? each = null)
    {
        // The function given to start turns a name into a callback that records the current value
        // of the shared frame variable. The loop raises it before Step, so a callback during the
        // third step records 3. Add throws if a name comes twice, so a callback that fires again
        // fails the test, and one that never fires leaves its key missing when the test looks it
        // up.
        var frames = new Dictionary<string, int>();
        var frame = 0;
        host.Invoke(() => start(name => () => frames.Add(name, frame)));
        for (frame = 1; frame <= count; frame++)
        {
            host.Step();
            each?.Invoke(frame);
        }

        return frames;
    }

    /// <summary>
    /// Allows two frames either way, since the handover from phase to phase and rounded frame times
    /// shift an end slightly.
    /// </summary>
    private static void Around(int expected, int actual) => Assert.InRange(actual, expected - 2, expected + 2);

    [Fact]
    public void A_scaled_move_ends_on_its_point_and_scale_then_holds_and_fades_while_the_label_and_rays_run_their_own_fades()
    {
        var (host, _, icon) = World();
        using var _ = host;
        var frames = Frames(host, 150, on => icon.AnimateScaleToPoint(Vector3.Zero, new Vector3(0f, 2f, 0f), new Vector3(0.5f), new Vector3(1.5f), 0.5f, 1f, 0.25f, 0.25f, 0.5f,
            0.5f, 0.25f, 0.25f, 0f, 0.5f, 0f, on("label"), on("rays"), on("iconMove"), on("iconFade"), null, null, null), frame =>
            {
                // Frame 10 is 0.167 s in: inside the icon's 0.25 s delay, and a third of the way
                // through the rays' 0.5 s fade.
                if (frame == 10)
                {
                    // The icon waits out its delay, shown; the rays fade in from the start.
                    Assert.Equal(Vector2.Zero, XY(icon.icon!));
                    Assert.Equal(1f, icon.icon!.Color.A);
                    Assert.InRange(icon.rays!.Color.A, 0.2f, 0.5f);
                }
            });

        // Icon: 0.25 s delay, 0.5 s move, 0.5 s hold, 0.25 s fade. Label: 0.5 s delay, fades of 0.25 s around
        // a 0.25 s hold. Rays: two 0.5 s fades. Each phase starts in the frame the one before it ends.
        Around(44, frames["iconMove"]);
        Around(87, frames["iconFade"]);
        Around(72, frames["label"]);
        Around(58, frames["rays"]);
        Assert.Equal(new Vector3(1.5f), icon.icon!.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 2f), XY(icon.icon));
        Assert.False(icon.icon.GameObject.ActiveSelf);
        Assert.False(icon.rays!.GameObject.ActiveSelf);
    }

    [Fact]
    public void All_to_point_gives_icon_and_label_one_timing_and_fade_all_to_point_holds_fully_shown_between_its_fades()
    {
        var (host, _, icon) = World();
        using var _ = host;
        var frames = Frames(host, 90, on => icon.AnimateAllToPoint(Vector3.Zero, new Vector3(0f, 4f, 0f), new Vector3(0f, -1f, 0f), new Vector3(0f, 3f, 0f), 0.5f, 0f, 0.25f, 0.25f, 0f, 0f, 0f,
            null, on("labelMove"), on("labelFade"), on("iconMove"), on("iconFade"), null, null));
        // Icon and label are compared for the very same frame, without the allowance. The move of
        // 0.5 s is 30 frames and ends near 29; the two spans of 0.25 s after it add 30 more and
        // bring the fade to about 57.
        Assert.Equal(frames["iconMove"], frames["labelMove"]);
        Assert.Equal(frames["iconFade"], frames["labelFade"]);
        Around(29, frames["iconMove"]);
        Around(57, frames["iconFade"]);
        Assert.Equal(new Vector2(0f, 4f), XY(icon.icon!));
        Assert.Equal(new Vector2(0f, 3f), XY(icon.label!));

        // Fade in 0.1 s, hold 1.1 s, fade out 0.25 s: fully shown from 0.1 s to 1.2 s; the move goes on to 1.5 s.
        var (host2, _, icon2) = World();
        using var __ = host2;
        var shown = new List<float>();
        var ys = new List<float>();
        var fade = Frames(host2, 100, on => icon2.AnimateFadeAllToPoint(Vector3.Zero, new Vector3(0f, -1.75f, 0f), Vector3.Zero, new Vector3(0f, -1.75f, 0f), 1.5f, 0f, 0.1f, 0.25f, 1.1f, 0f, 0f, 0f, 0f,
            null, null, null, on("iconMove"), on("iconFade"), null, null), frame =>
            {
                // An inactive icon is noted as -1, so it can't be mistaken for one that is shown
                // at alpha 0.
                shown.Add(icon2.icon!.GameObject.ActiveSelf ? icon2.icon.Color.A : -1f);
                ys.Add(XY(icon2.icon!).Y);
            });
        // Index 0 holds frame 1, so this span is frames 7 to 68, safely between the end of the
        // fade-in at 6 and the start of the fade-out at about 72. Index 77 is frame 78 or 1.3 s,
        // 0.1 s into a fade of 0.25 s, where roughly half the alpha is left.
        Assert.All(shown.Skip(6).Take(62), a => Assert.Equal(1f, a));
        Assert.InRange(shown[77], 0.3f, 0.7f);
        Around(84, fade["iconFade"]);
        Around(89, fade["iconMove"]);
        Assert.True(fade["iconFade"] < fade["iconMove"]);
        // The fade ends before the move, so the icon is switched off while its position still
        // travels on to -1.75.
        Assert.Equal(-1f, shown[^1]);
        Assert.Equal(-1.75f, ys[^1], 4);
    }

    [Fact]
    public void A_reset_mid_animation_stops_every_track_and_leaves_the_elements_shown_and_transparent()
    {
        var (host, _, icon) = World();
        using var _ = host;
        var calls = 0;
        host.Invoke(() => icon.AnimateToPoint(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, 0f, 0.25f, 0.25f, 0f, 0.25f, 0.25f, 0.1f, 0.25f, 0.25f,
            () => calls++, () => calls++, () => calls++, () => calls++, null, null));
        host.RunFrames(20);
        host.Invoke(icon.ResetIcon);
        // Read after the reset, so a move that was still running would show as a different height
        // 120 frames later.
        var y = XY(icon.icon!).Y;
        host.RunFrames(120);
        Assert.Equal(0, calls);
        Assert.Equal(y, XY(icon.icon!).Y);
        foreach (var element in new Renderer[] { icon.icon!, icon.label!, icon.rays! })
        {
            Assert.True(element.GameObject.ActiveSelf);
            Assert.Equal(0f, element.Color.A);
        }

        var (canvasHost, menu) = Canvas();
        using var ___ = canvasHost;
        canvasHost.Invoke(() =>
        {
            menu.SetUpIcon(Wide, new Vector3(30f, 0f, 0f), 0f);
            menu.AnimateToPoint(new Vector3(30f, 0f, 0f), new Vector3(30f, 90f, 0f), 0.6f, 0f, 1.75f, 2.75f, 0.3f, 1.75f, 1f, 0f, 0f, 0f, () => calls++, null, () => calls++, () => calls++, null, null);
        });
        canvasHost.RunFrames(20);
        // Makes sure the move is really under way before the reset; otherwise the return to the
        // set-up position checked below would prove nothing.
        Assert.True(XY(menu.icon!).Y > 10f);
        canvasHost.Invoke(menu.ResetIcon);
        canvasHost.RunFrames(300);
        Assert.Equal(0, calls);
        Assert.Equal(new Vector3(30f, 0f, 0f), menu.icon!.Transform.LocalPosition);
        Assert.Equal(0f, menu.icon.Color.A);
        Assert.Equal(0f, menu.label!.Color.A);
    }

    [Fact]
    public void The_menu_entrance_arrives_in_two_legs_and_stays_and_touches_label_and_rays_only_when_asked()
    {
        var (host, icon) = Canvas();
        using var _ = host;
        icon.label!.Text = "Before";
        var labelAlpha = icon.label.Color.A;
        var raysAlpha = icon.rays!.Color.A;
        var arrived = 0;
        host.Invoke(() => icon.AnimateScaleToPointIn(false, false, new Vector3(0f, -100f, 0f), new Vector3(0f, 40f, 0f), new Vector3(0f, 20f, 0f), Vector3.Zero, Vector3.One,
            0.25f, 0.25f, 0.25f, 0f, 0f, 0.5f, 0.6f, 0f, 0.5f, null, null, () => arrived++, null, null, null, null));
        // No frame has run yet, so the start scale of zero is applied by the call itself and the
        // icon doesn't flash at full size.
        Assert.InRange(icon.icon!.Transform.LocalScale.X, 0f, 0.1f);
        host.RunFrames(14);
        // The first leg lasts 0.25 s or 15 frames, so at frame 14 the icon is all but at the upper
        // point, 40. The second leg then takes it back down to 20, where it stays.
        Assert.Equal(new Vector2(0f, 40f), XY(icon.icon), new Near());
        host.RunFrames(60);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector2(0f, 20f), XY(icon.icon));
        Assert.Equal(Vector3.One, icon.icon.Transform.LocalScale);
        Assert.True(icon.icon.GameObject.ActiveSelf);
        Assert.Equal(1f, icon.icon.Color.A);
        Assert.Equal(labelAlpha, icon.label.Color.A);
        Assert.Equal(raysAlpha, icon.rays.Color.A);

        // Asked for, the rays fade in to the given alpha and stay there.
        host.Invoke(() => icon.AnimateScaleToPointIn(true, true, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.One, 0f, 0f, 0f, 0f, 0f, 0.5f, 0.6f, 0f, 0.5f, null, null, null, null, null, null, null));
        host.RunFrames(60);
        Assert.Equal(0.6f, icon.rays.Color.A, 3);
        Assert.Equal(1f, icon.label.Color.A, 3);
        Assert.True(icon.rays.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_this_game_rays_never_spin_and_the_secondary_rays_keep_their_own_picture()
    {
        var (host, icon) = Canvas();
        using var _ = host;
        var before = icon.secondaryRays!.Sprite;
        var burst = new Sprite("burst", new Texture(new Image(8, 8)));
        host.Invoke(() =>
        {
            // The last argument is true and the icon is switched off and on again, yet the rays
            // must stay at rotation 0 and rotatingRays false. The new picture goes to the main
            // rays alone.
            icon.SetUpRays(burst, new Vector3(0f, 10f, 0f), true);
            icon.GameObject.SetActive(false);
            icon.GameObject.SetActive(true);
        });
        host.RunFrames(60);
        Assert.Same(burst, icon.rays!.Sprite);
        Assert.Same(before, icon.secondaryRays.Sprite);
        Assert.False(icon.rotatingRays);
        Assert.Equal(0f, icon.rays.Transform.LocalRotation);
        Assert.Equal(new Vector3(0f, 10f, 0f), icon.rays.Transform.LocalPosition);
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Equal within 5 percent of the second vector's length, and within 0.05 for vectors
        /// shorter than 1. Near (0, 40) that is about 2 units. The hash is constant because two
        /// vectors that count as equal would otherwise hash differently.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 0.05f * MathF.Max(1f, b.Length());

        public int GetHashCode(Vector2 obj) => 0;
    }
}
