/*
 * Steps the small interface effects frame by frame and checks their state between steps. Burst and
 * Play set up the sparkle burst, whose run begins when its object is switched on. The emitter test
 * moves an object and counts the particles that result, and the reward test wires a show-up by
 * hand from canvas parts. Scene objects are created and changed inside the host's Invoke, and the
 * frame counts are chosen to fall on either side of a time limit, at 60 frames a second.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Widgets;

/// <summary>The interface's small effects: the sparkle burst, emission by distance and the reward show-up, stepped a frame at a time.</summary>
public sealed class UiEffectTests
{
    private static UIParticles Burst(CanvasRig rig) =>
        rig.Host.Invoke(() => UIParticles.BuildTemplate(rig.Root).GetComponent<UIParticles>()!);

    /// <summary>
    /// The object is switched off first so that switching it on again is a real change, which is
    /// what starts the burst. Initialise has to come between the two, because the start uses the
    /// values it stores. The six zeros ask for the default ranges.
    /// </summary>
    private static void Play(CanvasRig rig, UIParticles burst, bool destroy, float delay = 0f) => rig.Host.Invoke(() =>
    {
        burst.GameObject.SetActive(false);
        burst.Initialise(new Vector3(10f, 20f, 0f), destroy, delay, 0f, 0f, 0f, 0f, 0f, 0f);
        burst.GameObject.SetActive(true);
    });

    [Fact]
    public void A_burst_set_up_with_zeros_takes_the_default_ranges_and_starts_in_the_frame_it_is_switched_on()
    {
        using var rig = new CanvasRig();
        var burst = Burst(rig);
        rig.Host.Step();
        Assert.All(burst.sparkles, s => Assert.False(s.GameObject.ActiveSelf));
        Play(rig, burst, destroy: false);
        Assert.Equal((1f, 2f, 0.5f, 1.5f, 500f, 1000f), (burst._lifeTimeMin, burst._lifeTimeMax, burst._scaleMin, burst._scaleMax, burst._lengthMin, burst._lengthMax));
        Assert.Equal(new Vector3(10f, 20f, 0f), burst.Transform.LocalPosition);
        Assert.True(burst.Initialised);
        Assert.All(burst.sparkles, s => Assert.True(s.GameObject.ActiveSelf));
        rig.Host.RunFrames(30);
        // The lower bound of 1 shows that each sparkle has left the centre, and the upper bound is
        // the default greatest length of 1000.
        Assert.All(burst.sparkles, s => Assert.InRange(new Vector2(s.Transform.LocalPosition.X, s.Transform.LocalPosition.Y).Length(), 1f, 1000f));
    }

    [Fact]
    public void A_kept_burst_switches_off_at_its_longest_life_with_its_sparkles_reset_and_a_destroying_one_goes()
    {
        using var rig = new CanvasRig();
        var burst = Burst(rig);
        Play(rig, burst, destroy: false);
        // The longest default life is 2 seconds, or 120 frames. The burst must still be on after
        // 115 and off after 123.
        rig.Host.RunFrames(115);
        Assert.True(burst.GameObject.ActiveSelf);
        rig.Host.RunFrames(8);
        Assert.False(burst.GameObject.ActiveSelf);
        Assert.False(burst.Initialised);
        Assert.All(burst.sparkles, s =>
        {
            Assert.False(s.GameObject.ActiveSelf);
            Assert.Equal((0f, Vector3.Zero, Vector3.One), (s.Alpha, s.Transform.LocalPosition, s.Transform.LocalScale));
        });

        // The same burst is played again after switching itself off, so the reset above has to
        // leave it usable. After 20 frames, a third of a second, the half-second delay still holds
        // the sparkles back. Delay plus longest life is 2.5 seconds, or 150 frames, well inside
        // the 180 run in total.
        Play(rig, burst, destroy: true, delay: 0.5f);
        rig.Host.RunFrames(20);
        Assert.All(burst.sparkles, s => Assert.False(s.GameObject.ActiveSelf));
        rig.Host.RunFrames(160);
        Assert.True(burst.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The count is the length of the move times the rate, rounded with halves to even: 0.25 gives
    /// 2.5 and so 2, while 0.35 gives 3.5 and so 4. The diagonal case scales to (3, 4, 0), whose
    /// length is 5, so the axes are not simply added up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(1f, 0f, 0f, 10)]
    [InlineData(0.25f, 0f, 0f, 2)]
    [InlineData(0.35f, 0f, 0f, 4)]
    [InlineData(0.3f, 0.4f, 0f, 5)]
    public void An_emitter_gives_as_many_particles_as_it_moved_times_its_rate_halves_to_even(float x, float y, float z, int expected) =>
        Assert.Equal(expected, CustomParticleEmission.ParticlesFor(new Vector3(x, y, z), new Vector3(10f, 10f, 10f)));

    [Fact]
    public void An_emitter_emits_what_its_object_moved_this_frame_and_nothing_while_it_stands()
    {
        using var host = new HeadlessHost();
        var (system, emitter) = host.Invoke(() =>
        {
            var go = new GameObject("Trail", host.Scenes.PersistentScene);
            var ps = go.AddComponent<ParticleSystem>();
            // The long lifetime keeps particles alive until they are counted, and the zero rate
            // over time leaves the custom component as their only source. Equal minimum and
            // maximum rates take chance out of the result.
            ps.Main.StartLifetime = new MinMaxCurve(5f, 5f);
            ps.Emission.RateOverTime = 0f;
            var custom = go.AddComponent<CustomParticleEmission>();
            custom._minEmissionRate = new Vector3(10f, 10f, 10f);
            custom._maxEmissionRate = new Vector3(10f, 10f, 10f);
            return (ps, custom);
        });
        host.Step();
        host.Step();
        Assert.Equal(0, system.ParticleCount);
        // One unit moved at a rate of 10 must give exactly 10 particles in the next frame.
        host.Invoke(() => emitter.Transform.Position += new Vector3(1f, 0f, 0f));
        host.Step();
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void A_reward_shown_by_picture_has_no_name_and_plays_its_clip_after_half_a_second_until_the_clip_ends()
    {
        using var rig = new CanvasRig();
        var (show, clip) = rig.Host.Invoke(() =>
        {
            var root = rig.Add("Reward", new Vector2(300f, 300f));
            var anim = root.GameObject.AddComponent<RewardItemShowUpAnim>();
            anim.ItemImage = rig.Add("Item", new Vector2(200f, 200f), parent: root).GameObject.AddComponent<Larkspire.Engine.UI.UiImage>();
            anim.ItemName = rig.Add("Name", new Vector2(300f, 60f), parent: root).GameObject.AddComponent<Larkspire.Engine.UI.Label>();
            // The old text is there so that its clearing can be seen, and the clip starts switched
            // off so that finding it active means the show-up started it.
            anim.ItemName.Text = "old";
            anim.RewardAnimation = rig.Add("Clip", new Vector2(300f, 300f), parent: root).GameObject.AddComponent<RewardItemShowUpAnim.ShowUpClip>();
            anim.RewardAnimation.GameObject.SetActive(false);
            return (anim, anim.RewardAnimation);
        });
        var picture = rig.Host.Render.Art.GetSprite("HC");
        rig.Host.Invoke(() => show.ShowRewardBySprite(picture));
        Assert.Equal(string.Empty, show.ItemName!.Text);
        Assert.Same(picture, show.ItemImage!.Sprite);
        // Half a second is 30 frames, so the clip is still off at 25 and on by 35. By frame 85 it
        // has ended and switched off, while the reward object itself stays active.
        rig.Host.RunFrames(25);
        Assert.False(clip.GameObject.ActiveSelf);
        rig.Host.RunFrames(10);
        Assert.True(clip.GameObject.ActiveSelf);
        rig.Host.RunFrames(50);
        Assert.False(clip.GameObject.ActiveSelf);
        Assert.True(show.GameObject.ActiveSelf);
    }
}
