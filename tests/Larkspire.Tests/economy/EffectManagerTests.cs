/*
 * Drives an EffectManager inside a headless engine and checks what appears under a test entity and
 * when it goes. xUnit builds the class anew for each test, so the constructor's host, glow
 * template and bird entity are fresh each time, and Dispose shuts the host down. Engine work goes
 * through the host's Invoke. Attaching an effect finishes only on a later frame, so a test queues
 * its calls, steps frames and then inspects the bird's children by name. The last test follows a
 * drag trail from its creation to its destruction.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy;

/// <summary>Effects attached to entities as named children, their removal, and the drag trail.</summary>
public sealed class EffectManagerTests : IDisposable
{
    private const string GlowPath = "Abilities/Auras/Glow.prefab";
    private static readonly Vector3 Offset = new(0f, 0f, 5f);

    private readonly HeadlessHost _host = new();
    private readonly EffectManager _effects = new();
    private readonly GameEntity _bird;

    public EffectManagerTests()
    {
        // The template carries a position and rotation of its own, (9, 9, 9) and 45, so that a
        // test can tell when the manager has replaced them with the requested offset and a zero
        // rotation.
        _host.Templates.Register(GlowPath, parent =>
        {
            var glow = new GameObject("GlowTemplate", parent);
            glow.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
            glow.Transform.LocalRotation = 45f;
            return glow;
        });
        var scene = _host.Scenes.PersistentScene;
        var map = Larkspire.Tests.World.MapFixture.NewMap(_host, Larkspire.Tests.World.MapFixture.MapText());
        _host.Invoke(() => _effects.Init(DragTrailTemplate.Factory.ForScene(scene), map));
        // The bird stands away from the origin, so a trail that starts at (3, 4, 0) must have
        // taken its position from the object.
        _bird = _host.Invoke(() =>
        {
            var bird = new GameObject("g1", scene).AddComponent<GameEntity>();
            bird.Transform.Position = new Vector3(3f, 4f, 0f);
            return bird;
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Destroyed children are filtered out, so a count covers live effects with exactly this name
    /// and one already marked for removal does not inflate it.
    /// </summary>
    private List<GameObject> Children(string name) => Enumerable.Range(0, _bird.Transform.ChildCount)
        .Select(i => _bird.Transform.GetChild(i).GameObject)
        .Where(child => child.Name == name && !child.IsDestroyed)
        .ToList();

    [Fact]
    public void An_effect_comes_on_a_later_frame_as_a_named_child_at_its_offset_and_each_removal_takes_one()
    {
        _host.Invoke(() =>
        {
            _effects.AddVisualCooldownGlow(_bird, "CooldownGlow", GlowPath, Offset);
            _effects.AddAbilityEffect(_bird, "ABILITY_3", GlowPath, Offset);
            _effects.AddAbilityEffect(_bird, "ABILITY_3", GlowPath, Offset);
        });
        // Nothing is attached during the calls themselves; the three children are there only after
        // frames have run.
        Assert.Equal(0, _bird.Transform.ChildCount);

        _host.RunFrames(2);
        var glow = Assert.Single(Children("CooldownGlow"));
        Assert.Equal(Offset, glow.Transform.LocalPosition);
        Assert.Equal(0f, glow.Transform.LocalRotation);
        Assert.Equal(2, Children("ABILITY_3").Count);

        _host.Invoke(() =>
        {
            // Two ABILITY_3 effects were added and one removal is made, so one must stay. The
            // second glow removal and the unknown name find nothing to remove and must pass
            // without throwing.
            _effects.RemoveAbilityEffect(_bird, "ABILITY_3");
            _effects.RemoveVisualCooldownGlow(_bird, "CooldownGlow");
            _effects.RemoveVisualCooldownGlow(_bird, "CooldownGlow");
            _effects.RemoveEffectGO(_bird, "NotThere");
        });
        _host.Step();
        Assert.Empty(Children("CooldownGlow"));
        Assert.Single(Children("ABILITY_3"));
    }

    [Fact]
    public void An_effect_removed_while_its_template_loads_never_appears()
    {
        _host.Invoke(() =>
        {
            _effects.AddVisualCooldownGlow(_bird, "CooldownGlow", GlowPath, Offset);
            _effects.AddAbilityEffect(_bird, "ABILITY_3", GlowPath, Offset);
            // Both removals come in the same Invoke as the additions, before a frame has run, so
            // they have to cancel a pending load instead of destroying a child.
            _effects.RemoveVisualCooldownGlow(_bird, "CooldownGlow");
            _effects.RemoveAbilityEffect(_bird, "ABILITY_3");
        });

        _host.RunFrames(3);
        Assert.Equal(0, _bird.Transform.ChildCount);
    }

    [Fact]
    public void An_ability_effect_goes_even_after_its_flag_was_cleared()
    {
        _bird.data = new EntityDataItem { effectFlag = new Dictionary<string, (int, int)> { ["ABILITY_3"] = (0, 0) } };
        _host.Invoke(() => _effects.AddAbilityEffect(_bird, "ABILITY_3", GlowPath, Offset));
        _host.RunFrames(2);
        // The flag entry is dropped before the effect is removed, which shows that the removal
        // finds the child without needing the entity's effectFlag.
        _bird.data.effectFlag.Remove("ABILITY_3");

        _host.Invoke(() => _effects.RemoveAbilityEffect(_bird, "ABILITY_3"));
        _host.Step();

        Assert.Empty(Children("ABILITY_3"));
    }

    [Fact]
    public void Nothing_is_attached_to_an_entity_destroyed_while_loading_nor_from_a_missing_template()
    {
        using var log = new LogCapture();
        var other = _host.Invoke(() => new GameObject("g2", _host.Scenes.PersistentScene).AddComponent<GameEntity>());
        _host.Invoke(() =>
        {
            _effects.AddVisualCooldownGlow(other, "CooldownGlow", GlowPath, Offset);
            _effects.AddVisualCooldownGlow(_bird, "CooldownGlow", "Abilities/Auras/Missing.prefab", Offset);
            // The entity is destroyed while its glow is still loading, so the load completes with
            // no living parent. That must pass without an error, while the missing template logs
            // one warning naming its path.
            EngineObject.Destroy(other.GameObject);
        });

        _host.RunFrames(3);
        Assert.True(other.GameObject.IsDestroyed);
        Assert.Equal(0, _bird.Transform.ChildCount);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Abilities/Auras/Missing.prefab"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_drag_trail_starts_at_the_object_meets_its_collider_and_goes_once_its_particles_have_lived()
    {
        // The collider has to be on the object before the trail is created, because the trail's
        // particle trigger is expected to hold this same instance at index 0.
        var box = _host.Invoke(() => _bird.GameObject.AddComponent<BoxCollider2D>());
        var trail = (DragTrailTemplate)_host.Invoke(() => _effects.CreateDragTrail(_bird.GameObject));
        var sparkles = trail.ps!;

        Assert.Same(box, sparkles.Trigger.GetCollider(0));
        Assert.Equal(new Vector3(3f, 4f, 0f), sparkles.Transform.Position);

        _host.Invoke(() => trail.SetPositionAndRotation(new Vector3(5f, 1f, 0f), 0f));
        Assert.Equal(new Vector3(5f, 1f, 0f), sparkles.Transform.Position);
        // Thirty frames pass without the trail going away by itself; its end begins only with
        // DestroyAfterLifeTime, which then has up to 120 frames to finish and takes the particle
        // object with it.
        _host.RunFrames(30);
        Assert.False(trail.GameObject.IsDestroyed);

        _host.Invoke(trail.DestroyAfterLifeTime);
        Assert.True(_host.RunUntil(() => trail.GameObject.IsDestroyed, maxFrames: 120), "the trail should go once its particles have lived out");
        Assert.True(sparkles.GameObject.IsDestroyed);
    }
}
