/*
 * Measures the timelines of score particles, bursts, species lights and flares, and checks the
 * switching of the wind materials. The timing tests load a garden world, create an effect through
 * the particle manager and note the clock as its start. They then step frames until a condition
 * holds and compare the elapsed time with a range. The ranges allow for a few frames, because a
 * change can only be seen after a whole step.
 */
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The self-running effects, stepped a frame at a time at 60 frames a second.</summary>
public sealed class EffectTimingTests
{
    private static float Seconds(GardenWorld world) => (float)world.Host.Clock.Time;

    /// <summary>Steps until <paramref name="condition"/> holds and answers the clock's time then.</summary>
    private static float When(GardenWorld world, Func<bool> condition)
    {
        // The limit of 600 frames is ten seconds, longer than any effect here lasts, so a
        // condition that does not come true fails the test instead of hanging it.
        Assert.True(world.Host.RunUntil(condition, 600));
        return Seconds(world);
    }

    [Fact]
    public void A_score_particle_shows_its_amount_at_a_quarter_second_with_one_sparkle_at_the_top_reaches_it_at_0_8_s_and_is_gone_at_3_8_s()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        var particle = world.Host.Invoke(() => world.Particles.CreateScoreParticle(new Vector3(1f, 1f, 0f), 25));
        Assert.Equal(new Vector3(0.55f, 0.55f, 0.55f), particle.icon!.Transform.LocalScale);
        var start = Seconds(world);
        // Searches the scenes afresh on every call, because the sparkle does not exist yet when
        // the particle is made.
        List<GenericSparkle> Sparkles()
        {
            var found = new List<GenericSparkle>();
            world.Host.Invoke(() => world.Host.Scenes.FindObjectsOfType(found));
            return found;
        }

        world.Host.Step();
        Assert.False(particle.LabelShown);
        var shown = When(world, () => particle.LabelShown) - start;
        Assert.InRange(shown, 0.25f - 0.02f, 0.25f + 0.02f);
        Assert.Equal("25", particle.label!.Text);
        var sparkle = Assert.Single(Sparkles());
        // The particle starts at height 1 and rises by 2, so the sparkle already waits at the end
        // of the rise.
        Assert.Equal(new Vector3(1f, 3f, 0f), sparkle.Transform.LocalPosition);

        // The springy rise overshoots before it settles at the top as its 0.8 s end.
        When(world, () => Seconds(world) - start >= 0.75f);
        // At 0.75 seconds the spring is still off its target by more than rounding to three
        // decimals would hide.
        Assert.NotEqual(3f, particle.Transform.LocalPosition.Y, 3);
        When(world, () => Seconds(world) - start >= 0.82f);
        Assert.Equal(3f, particle.Transform.LocalPosition.Y, 4);
        var gone = When(world, () => particle.IsDestroyed) - start;
        // The particle stays for 3 seconds after its rise of 0.8 seconds.
        Assert.InRange(gone, 3.8f - 0.04f, 3.8f + 0.04f);
    }

    [Fact]
    public void A_burst_is_full_at_0_15_s_fades_from_0_45_s_is_clear_at_0_75_s_calls_its_end_once_and_goes_at_2_75_s()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        var ends = 0;
        var burst = world.Host.Invoke(() => world.Particles.CreateBurstEffect(Vector3.Zero, onCompleteOut: () => ends++));
        var start = Seconds(world);
        var rays = burst._rays!;
        // The waits follow one another from a single start: 0.15 seconds to appear, 0.3 to hold
        // and 0.3 to fade make 0.75. The object then remains for 2 more seconds, up to 2.75.
        Assert.InRange(When(world, () => rays.Color.A >= 0.999f) - start, 0.13f, 0.17f);
        Assert.InRange(When(world, () => rays.Color.A < 0.999f) - start, 0.44f, 0.48f);
        Assert.InRange(When(world, () => ends == 1) - start, 0.73f, 0.77f);
        Assert.True(rays.Color.A <= 0.001f);
        Assert.InRange(When(world, () => burst.IsDestroyed) - start, 2.73f, 2.78f);
        // Checked again after the object is gone, so that a second call of the callback on its
        // removal would be noticed.
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(SpeciesLight.SpeciesMode.New, 1.1f)]
    [InlineData(SpeciesLight.SpeciesMode.Event, 0f)]
    public void A_species_light_holds_for_the_camera_only_for_a_new_species_and_its_end_runs_once_as_the_object_goes(SpeciesLight.SpeciesMode mode, float hold)
    {
        using var world = new GardenWorld();
        world.LoadMap();
        var (starts, ends) = (0, 0);
        var light = world.Host.Invoke(() => world.Particles.CreateSpeciesLight(Vector3.Zero, Vector3.One, mode, 5, onStartIn: () => starts++, onCompleteOut: () => ends++));
        var start = Seconds(world);
        Assert.InRange(When(world, () => starts == 1) - start, hold - 0.02f, hold + 0.02f);
        // The light itself runs for 1.8 seconds after the hold, so a new species ends at 2.9
        // seconds and an event at 1.8.
        Assert.InRange(When(world, () => ends == 1) - start, hold + 1.8f - 0.03f, hold + 1.8f + 0.03f);
        world.Host.Step();
        Assert.True(light.IsDestroyed);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_hurry_flare_stays_where_it_started_while_a_standard_flare_follows_its_creature()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        var creature = world.Host.Invoke(() => new GameObject("creature", world.Host.Scenes.PersistentScene).Transform);
        var (standard, hurry) = world.Host.Invoke(() => (
            world.Particles.CreateFlareEffect(creature, FlareEffectTypes.StandardScaleIn),
            world.Particles.CreateFlareEffect(creature, FlareEffectTypes.HurryScaleIn)));
        // Lets both flares take their place at the creature's starting point before it moves.
        world.Host.Step();
        world.Host.Invoke(() => creature.Position = new Vector3(2f, 0f, 0f));
        world.Host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), standard.Transform.Position);
        // The hurry flare keeps its offset from the origin, where the creature stood at first, and
        // its x does not follow the move to 2.
        Assert.Equal(new Vector3(0f, 1f, 0.5f), hurry.Transform.Position);
        Assert.True(world.Host.RunUntil(() => standard.IsDestroyed && hurry.IsDestroyed, 120));
    }

    [Fact]
    public void Wind_materials_load_reset_switch_on_and_are_reset_again_by_the_clean_up()
    {
        using var world = new GardenWorld();
        var ids = world.Particles.ShaderProps;
        // Holds on to the material itself, because the clean-up empties the dictionary and its
        // values could not be looked up afterwards.
        var material = world.Particles.WindMaterials["Windy3"]!;
        Assert.Equal((0, 1f, 0.5f), (material.GetInt(ids._EffectOn), material.GetFloat(ids._WindSpeed), material.GetFloat(ids._WindIntensity)));
        world.Particles.ActivateWindMaterials(1f, 0.25f);
        Assert.Equal((1, 1f, 0.25f), (material.GetInt(ids._EffectOn), material.GetFloat(ids._WindSpeed), material.GetFloat(ids._WindIntensity)));
        world.Particles.CleanupManager();
        Assert.Equal((0, 1f, 0.5f), (material.GetInt(ids._EffectOn), material.GetFloat(ids._WindSpeed), material.GetFloat(ids._WindIntensity)));
        Assert.Empty(world.Particles.WindMaterials);
        // With the dictionary empty the activation finds nothing to switch on, so the material
        // kept here stays off.
        world.Particles.ActivateWindMaterials();
        Assert.Equal(0, material.GetInt(ids._EffectOn));
    }
}
