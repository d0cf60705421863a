/*
 * Exercises how garden entities present themselves: hurry sounds and cost labels, ability
 * announcements, target reticles, tap refusal, effect expiry, touch spots, pulses and nectar
 * callbacks. The constructor builds a headless host, a world kit and recording services, and Make
 * turns these into an initialised entity on the host. Tests then change shared state, such as the
 * clock, the inventory or the ability table, act through the host's Invoke, step frames, and read
 * back sounds, icons, events and transforms. Animation expectations count frames of 1/60 second,
 * while effect expiry follows the epoch set on the clock.
 */
using System.Globalization;
using System.Numerics;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.World;

public sealed class EntityPresentationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The delegate handed in returns 0 on every call, so tests move time with SetEpoch. Stepping
    /// frames advances animations and timers but is not what makes an effect or a wait run out.
    /// </summary>
    private readonly TimeManager _clock = new(() => 0d);
    private readonly AbilityManager _abilities = new();
    private readonly AnalyticsService _analyticsService = new();
    private readonly AnalyticsManager _analytics;
    private readonly RecordingAudio _audio = new();
    private readonly List<RewardIconTemplate> _icons = new();
    private readonly ReticleTemplate.Factory _reticles;
    private readonly RewardIconTemplate.Factory _iconFactory;

    private readonly WorldKit _world;

    /// <summary>
    /// Order matters here: the world kit needs the host, and the analytics manager must report
    /// ready before a test reads the events it sent. The factories come last because they need the
    /// host's persistent scene.
    /// </summary>
    public EntityPresentationTests()
    {
        _world = new WorldKit(_host);
        _clock.SetEpoch(10_000);
        _analytics = _host.Invoke(() => new AnalyticsManager(_host, _analyticsService, new CrashReporter()));
        Assert.True(_host.RunUntilReal(() => _analytics.IsReady));
        var scene = _host.Scenes.PersistentScene;
        _reticles = ReticleTemplate.Factory.ForScene(scene);
        // The picture loader completes immediately with no sprite, so an icon's set-up has nothing
        // to wait for and its movement can begin inside the call that created it.
        var inner = RewardIconTemplate.Factory.ForScene(scene, (_, _) => Task.FromResult<Larkspire.Engine.Rendering.Sprite?>(null));
        // Wraps the real factory so that created icons are also kept in _icons. Entities destroy
        // their icons themselves, and this list lets a test still reach one and check IsDestroyed.
        _iconFactory = new RewardIconTemplate.Factory(() =>
        {
            var icon = inner.Create();
            _icons.Add(icon);
            return icon;
        });
    }

    public void Dispose() => _host.Dispose();

    private class Target : GameEntity
    {
        public bool TransitTarget;

        /// <summary>
        /// Needs both the switch and a non-null carried entity, so with nothing in transit the
        /// answer is false even when TransitTarget is set.
        /// </summary>
        public override bool CanBeTransitTarget(GameEntity? entityInTransit) => TransitTarget && entityInTransit != null;
    }

    private readonly PlayerInventory _inventory = new();

    /// <summary>
    /// Builds the entity in the order Init, InitServices, SetData, all inside one host call.
    /// Entities made in one test share the inventory, abilities, audio and clock, which is how one
    /// entity's state can affect another's answers.
    /// </summary>
    private Target Make(string guid, IHardCurrencyPurse? purse = null, string? abilityID = null) => _host.Invoke(() =>
    {
        var entity = new GameObject(guid, _host.Scenes.PersistentScene).AddComponent<Target>();
        entity.Init(_world.Map, _world.Entities, _clock, _world.Rooms, _world.Routines, purse ?? _world.Purse);
        entity.InitServices(_inventory, _abilities, _audio, _analytics, _reticles, _iconFactory);
        // The time stamp equals the constructor's epoch of 10 000, so with the 600 s wait set
        // below, a new entity has its whole wait ahead of it and would be due at 10 600.
        entity.SetData(new EntityDataItem { GUID = guid, entityType = "egg", speciesIdentifier = "001", abilityID = abilityID, lastTimeStamp = 10_000 });
        entity.waitTime = 600;
        return entity;
    });

    /// <summary>
    /// Drops Z and gives the position relative to the parent, so moving the entity itself does not
    /// change the result. A null object throws, which fails the test.
    /// </summary>
    private static Vector2 Local(GameObject? o) => new(o!.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);

    private List<string> Played => _audio.Played;

    [Fact]
    public void A_paid_hurry_plays_its_sound_reports_the_sink_and_flies_the_cost_off_the_entity()
    {
        var purse = new TestPurse(100);
        var egg = Make("g3", purse);
        // Puts the clock 300 s into the 600 s wait, leaving 300 s to buy off. The assertions below
        // expect that remainder to cost 5 out of the purse's 100.
        _clock.SetEpoch(10_300);
        _host.Invoke(() => egg.MatureWithHC(null, false));

        Assert.Equal([GameEntity.HurrySound], Played);
        Assert.Equal(5, purse.Charged);
        var sink = Assert.Single(_analyticsService.SentEvents, e => e.Name == "HCSink");
        // Joins names and values into strings so that one comparison checks content and order
        // together. Integer parameters are read from a different property than text ones, hence
        // the branch on Kind.
        Assert.Equal(["Amount=5", "Purpose=MatureEntity", "SpeciesID=001"], sink.Parameters.Select(p => p.Name + "=" + (p.Kind == AnalyticsValueKind.Integer ? p.Integer.ToString(CultureInfo.InvariantCulture) : p.Text)));

        var icon = Assert.Single(_icons);
        Assert.Same(egg.Transform, icon.Transform.Parent);
        Assert.Equal("-5", icon.Label!.Text);

        // The set-up answers at once, so the move starts within the call and has taken its first frame.
        var step = -1.75f * Quillon.Extensions.Easing.Sinusoidal.Out(1f / 60f / 1.5f);
        // The label sits 0.5 left of centre and the icon 0.5 right, the same offset the theory
        // below gives for a one-digit cost such as 5.
        Assert.Equal(-0.5f, Local(icon.Label.GameObject).X, 4);
        Assert.Equal(-0.875f + step, Local(icon.Label.GameObject).Y, 4);
        Assert.Equal(new Vector2(0.5f, -0.875f + step), Local(icon.Icon));

        // It drifts down, fades, and its object goes once the picture has faded out.
        _host.RunFrames(30);
        Assert.True(Local(icon.Icon).Y < -0.875f);
        Assert.True(_host.RunUntil(() => icon.IsDestroyed, 200));
    }

    [Fact]
    public void A_free_hurry_still_plays_its_sound_but_spends_reports_and_announces_nothing()
    {
        // An empty purse shows that the free path does not depend on funds: the sound must play
        // even though nothing could be paid.
        var purse = new TestPurse(0);
        var egg = Make("g4", purse);
        _host.Invoke(() => egg.MatureWithHC(null, true));

        Assert.Equal([GameEntity.HurrySound], Played);
        Assert.Equal(0, purse.Charged);
        Assert.DoesNotContain(_analyticsService.SentEvents, e => e.Name == "HCSink");
        Assert.Empty(_icons);
    }

    /// <summary>
    /// Offsets start at 0.5 for one digit and grow by 0.075 per further digit: 9 gives 0.5, 10
    /// gives 0.575, 250 gives 0.5 + 2 × 0.075 = 0.65. The pair 9 and 10 pins the step to digit
    /// count, not to the amount.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(9, 0.5f)]
    [InlineData(10, 0.575f)]
    [InlineData(250, 0.65f)]
    [InlineData(1000, 0.725f)]
    public void The_spent_label_moves_out_from_the_centre_with_each_digit(int cost, float offset) =>
        Assert.Equal(offset, GameEntity.HCSpentOffset(cost), 4);

    [Fact]
    public void An_ability_announcement_reads_unmirrored_rises_and_sparkles_halfway()
    {
        var bird = Make("g5");
        // Mirrors the entity. The icon is its child, so it needs a local X scale of -1 as well: -1
        // × -1 = 1 keeps the text readable.
        bird.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var sparkles = new List<Vector3>();
        _host.Invoke(() => bird.AnnounceAbilityUsed("Quick Wings", sparkles.Add));
        var icon = Assert.Single(_icons);
        Assert.Equal(-1f, icon.Transform.LocalScale.X);
        Assert.Equal("Quick Wings", icon.Label!.Text);
        // The first frame is 1/120 of a 2 s move that starts at -1.5 and travels 4.6, ending at
        // 3.1.
        Assert.Equal(-1.5f + (4.6f * Quillon.Extensions.Easing.Elastic.Out(1f / 60f / 2f)), Local(icon.Label.GameObject).Y, 4);

        // 45 frames are 0.75 s, short of the 1 s midpoint, so no sparkle may have come yet. The
        // next 30 frames cross it.
        _host.RunFrames(45);
        Assert.Empty(sparkles);
        Assert.True(_host.RunUntil(() => sparkles.Count == 1, 30));
        Assert.Equal(icon.Icon!.Transform.Position, sparkles[0]);
        // The elastic ease has nearly reached the final 3.1 by the midpoint, so the icon is
        // already above 3 although half the time remains.
        Assert.True(Local(icon.Icon).Y > 3f);

        // The fade starts once the 2 s move and the 1 s hold are over, and takes half a second.
        _host.RunFrames(110);
        Assert.False(icon.IsDestroyed);
        Assert.True(_host.RunUntil(() => icon.IsDestroyed, 50));
        Assert.Single(sparkles);
    }

    [Fact]
    public void Reticles_light_only_legal_targets_and_go_out_when_aiming_or_carrying_ends()
    {
        var host = Make("g10", abilityID: "readyEgg");
        var legal = Make("g11");
        var other = Make("g12");
        _abilities._Abilities["readyEgg"] = new AbilityItem { id = "readyEgg", abilityType = "OTHER" };
        // The check delegate names only legal as a target, so whether an entity lights up depends
        // on its presence in that list. The other two delegates do nothing because this test never
        // uses the ability.
        _abilities.InsertAbility("readyEgg", _ => new AbilityCheck(true, "", [legal]), _ => { }, (_, _) => { });

        _host.Invoke(() =>
        {
            legal.CheckIfShouldLightUpAbility(true, host, "ABILITY");
            other.CheckIfShouldLightUpAbility(true, host, "ABILITY");
        });
        Assert.True(legal.abilityReticle!.Visible);
        Assert.Equal(ReticleMode.Select, legal.abilityReticle.Mode);
        Assert.Same(legal.Transform, legal.abilityReticle.Transform.Parent);
        Assert.Null(other.abilityReticle);
        Assert.False(legal.CanBeAbilityTarget(null));

        // Shown again later, the first reticle is reused.
        var first = (ReticleTemplate)legal.abilityReticle;
        _host.Invoke(() => legal.CheckIfShouldLightUpAbility(false, null, null));
        // Switching off is gradual, so frames must pass before the reticle can be expected
        // invisible with zero alpha.
        _host.RunFrames(20);
        Assert.False(first.Visible);
        Assert.Equal(0f, first.Alpha);
        _host.Invoke(() => legal.CheckIfShouldLightUpAbility(true, host, null));
        Assert.Same(first, legal.abilityReticle);
        Assert.True(first.Visible);

        // Carrying: the base refuses every entity; a kind that accepts it lights its own reticle.
        _host.Invoke(() => other.CheckIfShouldLightUpTransit(true, host, null));
        Assert.Null(other.transitReticle);
        other.TransitTarget = true;
        _host.Invoke(() => other.CheckIfShouldLightUpTransit(true, host, null));
        Assert.True(other.transitReticle!.Visible);
        _host.Invoke(() => other.CheckIfShouldLightUpTransit(false, host, null));
        Assert.False(other.transitReticle.Visible);
    }

    [Fact]
    public void Taps_are_refused_while_a_carried_entity_or_an_aimed_ability_cannot_use_this_entity()
    {
        var host = Make("g13", abilityID: "readyEgg");
        var legal = Make("g14");
        var other = Make("g15");
        _abilities._Abilities["readyEgg"] = new AbilityItem { id = "readyEgg", abilityType = "OTHER" };
        _abilities.InsertAbility("readyEgg", _ => new AbilityCheck(true, "", [legal]), _ => { }, (_, _) => { });
        Assert.True(other.GameEntityInteractable());

        // The entities hold this same inventory through InitServices, so setting one field changes
        // the answer of both legal and other at once.
        _inventory.entityUsingAbility = host;
        Assert.True(legal.GameEntityInteractable());
        Assert.False(other.GameEntityInteractable());
        _inventory.entityUsingAbility = null;

        _inventory.entityInTransit = host;
        Assert.False(other.GameEntityInteractable());
        other.TransitTarget = true;
        Assert.True(other.GameEntityInteractable());
        // The entity's own switch wins: it refuses the tap even though the carried entity would be
        // accepted here.
        other.manualInteractable = false;
        Assert.False(other.GameEntityInteractable());

        // A carried entity that is gone no longer blocks anything.
        _host.Invoke(() => GameObject.Destroy(host.GameObject));
        _host.RunFrames(1);
        Assert.True(legal.GameEntityInteractable());
    }

    [Fact]
    public void Effects_that_run_out_are_ended_by_the_once_a_second_check_and_refresh_refires_the_rest()
    {
        var ended = new List<string>();
        var fired = new List<string>();
        foreach (var id in new[] { "doublePollen", "readyFlower", "sparkleTrailGroup" })
        {
            _abilities._Abilities[id] = new AbilityItem { id = id };
            // The end callback removes the flag itself, and the later check of the remaining keys
            // relies on that removal.
            _abilities.InsertAbility(id, _ => default, e => fired.Add(id), (e, a) =>
            {
                ended.Add(a);
                e.data!.effectFlag!.Remove(a);
            });
        }

        var flower = Make("g20");
        // Each value is a duration followed by a start time, and the sum is the expiry; a duration
        // of 0 means the effect does not expire.
        flower.data!.effectFlag = new()
        {
            ["doublePollen"] = (60, 9_900),      // ran out at 9 960
            ["readyFlower"] = (300, 9_800),      // runs out at 10 100
            ["sparkleTrailGroup"] = (0, 0),      // untimed
        };

        _host.Invoke(flower.RefreshAbilities);
        Assert.Equal(["readyFlower", "sparkleTrailGroup"], fired);
        Assert.Equal(["doublePollen"], ended);

        ended.Clear();
        _host.Invoke(flower.StartEffectTimer);
        Assert.Empty(ended);
        // Exactly 9 800 + 300, so the test also fixes the boundary: an effect counts as over at
        // its expiry second, not one later.
        _clock.SetEpoch(10_100);
        Assert.True(_host.RunUntil(() => ended.Count == 1, 70));
        Assert.Equal(["readyFlower"], ended);
        // 130 frames cover two further one-second checks, which shows that an ended effect is not
        // ended again.
        _host.RunFrames(130);
        Assert.Equal(["readyFlower"], ended);
        Assert.Equal(["sparkleTrailGroup"], flower.data.effectFlag.Keys);

        _host.Invoke(flower.StopEffectTimer);
        // Start 1 plus duration 1 expired long ago, so a timer still running would end it within
        // these frames. The count staying at 1 proves that the timer stopped.
        flower.data.effectFlag["doublePollen"] = (1, 1);
        _host.RunFrames(130);
        Assert.Single(ended);
    }

    /// <summary>
    /// With none, both the press and the release go unhandled and nothing is reported; otherwise
    /// both are handled and the callback receives the attribute's name once for the pair.
    /// </summary>
    [Theory]
    [InlineData(FlowerAttributes.none, false, null)]
    [InlineData(FlowerAttributes.size, true, "size")]
    [InlineData(FlowerAttributes.region, true, "region")]
    [InlineData(FlowerAttributes.rarity, true, "rarity")]
    public void An_attraction_spot_answers_touches_only_with_an_attribute(FlowerAttributes attribute, bool handled, string? told)
    {
        var scene = _host.Scenes.PersistentScene;
        var (touch, spot) = _host.Invoke(() =>
        {
            var touchManager = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
            var s = new GameObject("SpotRarity", scene).AddComponent<AttractionSpotEntity>();
            s.flowerAttributeType = attribute;
            s.Init(touchManager);
            return (touchManager, s);
        });
        var heard = new List<string>();
        spot.OnSpotTouched = heard.Add;

        var id = spot.GameObject.InstanceId;
        Assert.Equal(handled, _host.Invoke(() => touch.ButtonDown(id, Vector2.Zero)));
        Assert.Equal(handled, _host.Invoke(() => touch.ButtonUp(id, Vector2.Zero)));
        Assert.Equal(told == null ? [] : [told], heard);
    }

    [Fact]
    public void A_pulse_doubles_the_entity_and_brings_it_back_and_the_sprite_offset_is_half_its_picture()
    {
        var bird = Make("g31");
        // The picture must be set before SetSpriteOffset measures it. Half of 120 × 80 pixels is
        // 60 × 40, and the expected 0.6 × 0.4 corresponds to 100 pixels per unit.
        _host.Invoke(() =>
        {
            var picture = bird.GameObject.AddComponent<Larkspire.Engine.Rendering.SpriteRenderer>();
            picture.Sprite = new Larkspire.Engine.Rendering.Sprite("bird", new Larkspire.Engine.Rendering.Texture(new Larkspire.Engine.Rendering.Image(120, 80), "bird"));
            bird.SetSpriteOffset();
            bird.ScaleSequence(0.5f, null);
        });
        Assert.Equal(new Vector3(0.6f, 0.4f, 0f), bird.GetSpriteOffset());

        // The threshold is 1.9 because a frame need not land exactly on the peak of 2. The return
        // is compared exactly, and 40 more frames check that the pulse does not repeat.
        Assert.True(_host.RunUntil(() => bird.Transform.LocalScale.X > 1.9f, 40));
        Assert.True(_host.RunUntil(() => bird.Transform.LocalScale == Vector3.One, 40));
        _host.RunFrames(40);
        Assert.Equal(Vector3.One, bird.Transform.LocalScale);
    }

    [Fact]
    public void Guidance_targets_switch_and_the_last_nectar_claimer_wins()
    {
        var bird = Make("g30");
        // The target is a child of the entity. The second call must still find it after the first
        // has made it inactive.
        var target = _host.Invoke(() => new GameObject("GuidanceTargetInScene", bird.Transform).AddComponent<GuidanceTargetInScene>());
        _host.Invoke(() => bird.SetGuidanceTarget(false));
        Assert.False(target.GameObject.ActiveSelf);
        _host.Invoke(() => bird.SetGuidanceTarget(true));
        Assert.True(target.GameObject.ActiveSelf);

        var heard = new List<string>();
        bird.OnNectarUpdated += () => heard.Add("panel");
        bird.OnNectarUpdated += () => heard.Add("toast");
        bird.NotifyNectarUpdated();
        // Claiming replaces both earlier subscribers. The three notifications thus add panel and
        // toast, then claimer alone, then nothing once the handler is deregistered.
        bird.ClaimUpdateHandler(() => heard.Add("claimer"));
        bird.NotifyNectarUpdated();
        bird.DeregisterNectarUpdateHandler();
        bird.NotifyNectarUpdated();
        Assert.Equal(["panel", "toast", "claimer"], heard);
    }
}
