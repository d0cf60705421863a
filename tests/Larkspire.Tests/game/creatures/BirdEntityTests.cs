/*
 * Tests a bird's life in the garden: hovering, perching, dragging, levelling, fusing, laying and
 * the mission perch. Pure calculations such as the body scale and the dance routes are called
 * directly, while behaviour runs in a BirdWorld stepped frame by frame. NewBird's before callback
 * changes the bird or its record ahead of its start, and ReadyCoin makes a bird look for a perch.
 * Longer behaviour is awaited with RunUntil on a state, so a test depends on the order of states
 * more than on exact frame counts.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Testing;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Creatures;

[RunsLong(3)]
public sealed class BirdEntityTests
{
    /// <summary>
    /// The scale is 0.55 plus 0.2 times the place between shortest and longest: length 2 between 1
    /// and 3 lies halfway, giving 0.65. When shortest equals longest there is no range to divide
    /// by, and the result is 0.55.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3f, 1f, 0.55f)]
    [InlineData(3f, 1f, 3f, 1f, 0.75f)]
    [InlineData(3f, 1f, 3f, 0.65f, 0.75f * 0.65f)]
    [InlineData(2f, 1f, 3f, 1f, 0.65f)]
    [InlineData(2f, 2f, 2f, 1f, 0.55f)]
    public void The_body_scale_runs_from_055_for_the_shortest_species_to_075_for_the_longest_times_the_skeleton(float length, float shortest, float longest, float skeletonScale, float expected) =>
        Assert.Equal(expected, BirdEntity.BodyScale([shortest, longest], length, skeletonScale), 4);

    /// <summary>
    /// 16 and -1 lie just outside the known ids and fall back to the name of id 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Bird_HummingBird_1")]
    [InlineData(12, "Bird_Toucan")]
    [InlineData(15, "Bird_Pheasant")]
    [InlineData(16, "Bird_HummingBird_1")]
    [InlineData(-1, "Bird_HummingBird_1")]
    public void A_skeleton_id_names_its_skeleton_and_an_unknown_one_the_first_humming_bird(int index, string name) =>
        Assert.Equal(name, BirdEntityConstants.GetSkeletonNameFromIndex(index));

    [Fact]
    public void A_new_bird_rises_its_fly_up_distance_then_drifts_about_that_point_and_a_saved_record_past_the_caps_is_clamped()
    {
        using var world = new BirdWorld();
        // Level 7 and fuse level 6 are above the caps of 5 and 4, and the bird's start must pull
        // the record itself down.
        var bird = world.NewBird(0f, 0f, before: b =>
        {
            b.data!.currLevel = 7;
            b.data.fuseLevel = 6;
        });
        Assert.Equal((5, 4), (bird.data!.currLevel, bird.data.fuseLevel));
        Assert.Equal(BirdEntity.S_HOVER, bird._currentState);
        Assert.InRange(bird._stateTime, 5.9f, 9f);

        world.Host.RunFrames(40);
        // The bird began at height 0, so the 1.3 here is the whole rise; the drift below is
        // measured from this point.
        var risen = world.Host.Invoke(() => bird._hoverStartPosition);
        Assert.Equal(1.3f, risen.Y, 3);
        Assert.Equal(BirdEntity.HoverAction, bird.PlayingAction);
        for (var i = 0; i < 60; i++)
        {
            world.Host.Step();
            var p = world.Host.Invoke(() => bird.Transform.LocalPosition);
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), risen), 0f, 0.51f);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(99, true)]
    public void A_hovering_bird_perches_with_chance_c_of_99(int chance, bool perches)
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(0f, 0f, before: b => b.chancePerchFly = chance);
        // Set again after creation, so the chance under test holds whatever the bird's start did
        // to it.
        world.Host.Invoke(() => bird.chancePerchFly = chance);
        Assert.True(world.RunUntil(() => bird.IsFlying()));
        // With 99 the roll must choose a perch and with 0 it must not; in both cases the flight
        // has a target room.
        Assert.Equal(perches, world.Host.Invoke(() => bird._targetPerch.HasValue));
        Assert.NotNull(world.Host.Invoke(() => bird.targetRoomID));
    }

    [Fact]
    public void A_bird_whose_coin_is_ready_flies_to_the_nearest_perch_and_stays_there_past_its_perch_time()
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(11f, 0f);
        world.ReadyCoin(bird);
        Assert.True(world.RunUntil(() => bird.IsPerching()));
        var perch = world.Host.Invoke(() => bird._targetPerch!.Value);
        // The bird starts at (11, 0), which makes the perch at (12, 1) its nearest.
        Assert.Equal(new Vector2(12f, 1f), new Vector2(perch._position.X, perch._position.Y));
        Assert.True(perch.Occupied());
        // Fifteen more seconds pass, and the uncollected coin must keep the bird on its perch.
        world.Host.RunFrames(15 * 60);
        Assert.True(bird.IsPerching());
        Assert.True(bird.birdCanHarvest);
    }

    [Fact]
    public void A_perched_bird_preening_mood_after_mood_allocates_nothing_once_warm()
    {
        using var world = new BirdWorld();
        // With sleep at 0 and preening at 100, the mood rolls come out as preening.
        var bird = world.NewBird(11f, 0f, before: b => (b._sleepChanceRange, b._preenChanceRange) = (0, 100));
        world.ReadyCoin(bird);
        Assert.True(world.RunUntil(() => bird.IsPerching()));
        // A mood's end sets a wait of 2 s before the next roll; a roll without a mood, 1 s.
        var moods = 0;
        var was = 0f;
        void Step()
        {
            world.Host.Step();
            var now = bird._perchStateChangeCooldown;
            // Counts the moment the cooldown jumps up to about 2 s. A wait of 1 s stays under 1.5,
            // and a cooldown running down is not above its last value, so neither is counted.
            moods += now > 1.5f && now > was ? 1 : 0;
            was = now;
        }

        // Ten seconds of warm-up let first-time allocations happen before measuring starts.
        for (var i = 0; i < 600; i++)
        {
            Step();
        }

        // Each window holds a mood from its start to its end and the wait after it.
        moods = 0;
        // Each window is 300 steps, or 5 s, long enough for a mood and its wait.
        Assert.Equal(0, Larkspire.Testing.Allocations.QuietestWindow(_ => Step(), windows: 4, stepsPerWindow: 300));
        // Guards against an empty pass: no allocation proves nothing if the bird never preened.
        Assert.True(moods >= 4, $"{moods} moods");
        Assert.True(bird.IsPerching());
    }

    [Fact]
    public void In_a_crowd_of_300_birds_each_bird_choosing_where_to_wander_allocates_nothing()
    {
        using var world = new BirdWorld();
        // A grid of 30 columns and 10 rows: i % 30 gives x from -5 to 24, and the whole-number
        // division i / 30 gives y from -4 to 3.2.
        var birds = Enumerable.Range(0, 300).Select(i => world.NewBird(-5f + (i % 30), -4f + (i / 30 * 0.8f), before: b => b.chancePerchFly = 0)).ToList();
        var (allocated, rooms) = world.Host.Invoke(() =>
        {
            // One call ahead of the measurement takes the first-use costs.
            birds[0].GetRandomRoomPoint();
            // Sized in advance, so that collecting the room IDs does not itself allocate inside a
            // window.
            var chosen = new HashSet<int>(16);
            // Six windows of 50 steps make 300, the number of birds, and the step index picks the
            // bird.
            var quietest = Allocations.QuietestWindow(i => chosen.Add(birds[i].GetRandomRoomPoint().RoomID), windows: 6, stepsPerWindow: 50);
            return (quietest, chosen);
        });

        Assert.Equal(0, allocated);
        Assert.Subset(world.Host.Invoke(() => world.Kit.Rooms.OpenRoomIDs.ToHashSet()), rooms);
    }

    [Fact]
    public void A_held_bird_is_dragged_and_on_release_walks_its_route_and_tells_where_it_was_dropped()
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(0f, 0f);
        var dropped = new List<BirdEntity>();
        world.Host.Invoke(() => MessagePost<(Vector3, BirdEntity)>.Instance.Listen(MessageIDs.OnEntityDragged, m => dropped.Add(m.Item2)));

        world.Host.Invoke(() => bird.OnTouchDown(Vector2.Zero));
        world.Host.RunFrames(2);
        Assert.Equal(BirdEntity.S_DRAGGING, bird._currentState);
        // A held bird is moved to a depth near -38, away from the 0 it was created at.
        Assert.InRange(world.Host.Invoke(() => bird.Transform.LocalPosition.Z), -39f, -37f);

        // The bird was not moved while held, so its route is used up within a frame and it goes on
        // to the pre-hover.
        world.Host.Invoke(() => bird.OnTouchExit(Vector2.Zero));
        world.Host.Step();
        Assert.Equal(BirdEntity.S_CONSUMINGWAYPOINTS, bird._currentState);
        world.Host.Step();
        Assert.Equal(BirdEntity.S_PREHOVER, bird._currentState);
        Assert.Same(bird, Assert.Single(dropped));
    }

    /// <summary>
    /// The rest is carried over: 4 + 8 = 12 against a target of 10 gives one level and leaves 2.
    /// Reaching the target exactly leaves 0, and 9 of 10 only adds up.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10, 1, 0)]
    [InlineData(0, 9, 10, 0, 9)]
    [InlineData(4, 8, 10, 1, 2)]
    public void Nectar_reaching_the_target_levels_up_once_keeping_the_rest(int nectar, int amount, int target, int level, int left)
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(0f, 0f, before: b => b.data!.currNectar = nectar);
        world.Host.Invoke(() => bird.NectarCollected(amount, target));
        Assert.Equal((level, left), (bird.data!.currLevel, bird.data.currNectar));
        // The banner appears only with a level gained, naming the species and the new level.
        Assert.Equal(level == 1 ? [("001", 1)] : [], world.Kit.Data.Ui.LevelUpBanners);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void The_level_cap_is_one_above_the_fuse_level_and_the_glow_shows_at_the_cap(int fuseLevel, int cap)
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(0f, 0f, before: b =>
        {
            // Put exactly at the cap, which is what lights the glow.
            b.data!.fuseLevel = fuseLevel;
            b.data.currLevel = cap;
        });
        Assert.Equal(cap, bird.GetMaxLevel());
        Assert.True(bird.LevelGlowSprite!.GameObject.ActiveSelf);
        // At fuse level 4 the cap is 5, the highest, so the bird no longer counts as fusable
        // further.
        Assert.Equal(cap < 5, bird.CheckBirdNotMaxFuseLevel());
    }

    [Fact]
    public void Fusing_fuse_levels_3_and_1_gives_4_keeps_the_higher_level_and_nectar_and_removes_the_partner()
    {
        using var world = new BirdWorld();
        var a = world.NewBird(0f, 0f, before: b => (b.data!.fuseLevel, b.data.currLevel, b.data.currNectar) = (3, 1, 5));
        var b = world.NewBird(2f, 0f, before: b => (b.data!.fuseLevel, b.data.currLevel, b.data.currNectar) = (1, 3, 2));
        world.Host.Invoke(() => a.FuseButterflies(a, b));
        // The level 3 comes from the partner and the nectar 5 from the first bird, so each is the
        // higher of the two and not simply the first bird's.
        Assert.Equal((4, 3, 5), (a.data!.fuseLevel, a.data.currLevel, a.data.currNectar));
        // The partner is checked a frame later, once its removal has gone through.
        world.Host.Step();
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(b.data, world.World.Inventory.GetCreatures());
    }

    [Fact]
    public void The_dance_circles_the_midpoint_twice_in_20_steps_on_opposite_sides_from_radius_4_to_02()
    {
        var (route1, route2, angle) = BirdEntity.FuseDanceRoutes(new Vector3(4f, 0f, 0f), new Vector3(-4f, 0f, 0f));
        Assert.Equal(0f, angle);
        // Twenty dance steps sit at indexes 1 to 20, with one point before them and the midpoint
        // after them.
        Assert.Equal(22, route1.Count);
        Assert.Equal(22, route2.Count);
        Assert.Equal(Vector3.Zero, route1[^1]);
        Assert.Equal(Vector3.Zero, route2[^1]);
        Assert.Equal(4f, route1[1].Length(), 4);
        Assert.Equal(0.2f, route1[20].Length(), 4);
        for (var i = 1; i <= 20; i++)
        {
            // The midpoint is the origin here, so opposite sides means that each coordinate is the
            // other's negative.
            Assert.Equal(-route1[i].X, route2[i].X, 4);
            Assert.Equal(-route1[i].Y, route2[i].Y, 4);
        }

        Assert.Equal(new Vector3(4f, 0f, 0f), route1[1]);
        // Two turns in 20 steps make 36 degrees, or pi / 5, a step. The radius falls from 4 to 0.2
        // over 19 intervals, 0.2 each, so the second step is at 3.8.
        Assert.Equal(MathF.Cos(MathF.PI / 5f) * 3.8f, route1[2].X, 4);
    }

    /// <summary>
    /// The meeting point lies 8 from the partner. (10, 0) has room on the left, at x 2; from x -2
    /// the left would be -10, outside, so (-2, -4) goes above to y 4. For (-2, 0) above would be y
    /// 8, also outside, which leaves the right at x 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 2f, 0f)]
    [InlineData(-2f, -4f, -2f, 4f)]
    [InlineData(-2f, 0f, 6f, 0f)]
    public void The_meeting_point_is_the_first_side_of_the_partner_inside_the_walls_left_above_right_below(float px, float py, float mx, float my)
    {
        using var world = new BirdWorld();
        var a = world.NewBird(0f, 0f);
        var point = world.Host.Invoke(() => a.FuseMeetingPoint(new Vector3(px, py, 0f)));
        Assert.Equal(new Vector2(mx, my), new Vector2(point.X, point.Y));
    }

    [Fact]
    public void A_partner_tapped_while_a_bird_is_in_transit_is_met_danced_with_and_fused_into_it()
    {
        using var world = new BirdWorld();
        var a = world.NewBird(0f, 0f);
        var b = world.NewBird(10f, 0f);
        world.Host.Invoke(() =>
        {
            a.OpenFuseSelect();
            Assert.True(b.CanBeTransitTarget(a));
            Assert.False(a.CanBeTransitTarget(a));
            // With a bird in transit, releasing the touch on another one chooses it as the
            // partner.
            b.OnTouchExit(Vector2.Zero);
        });
        // The partner stops acting on its own, so it does not wander off before the first bird
        // arrives.
        Assert.True(b.disableAI);
        Assert.True(world.RunUntil(() => a._currentState == BirdEntity.S_FUSING));
        Assert.True(world.RunUntil(() => b.IsDestroyed));
        Assert.Equal(1, a.data!.fuseLevel);
        Assert.True(world.RunUntil(() => a.IsPreHovering()));
    }

    [Fact]
    public void A_first_bird_whose_flight_to_a_perch_lands_just_after_the_partner_is_tapped_still_seeks_it_and_fuses()
    {
        using var world = new BirdWorld();
        var a = world.NewBird(11f, 0f);
        var b = world.NewBird(0f, 0f);
        world.ReadyCoin(a);
        // Waits for a flight that really has a perch as its goal, since that is the target the
        // landing will clear.
        Assert.True(world.RunUntil(() => a.IsFlying() && world.Host.Invoke(() => a._targetPerch.HasValue)));
        world.Host.Invoke(() =>
        {
            a.OpenFuseSelect();
            b.OnTouchExit(Vector2.Zero);

            // The perch flight ends inside the tenth of a second before the seek leaves, clearing the bird's target.
            a.OnFlyToPerchComplete();
        });
        // If the landing had wiped out the seek, the partner would never be removed and this wait
        // would fail.
        Assert.True(world.RunUntil(() => b.IsDestroyed));
        Assert.Equal(1, a.data!.fuseLevel);
        Assert.True(world.RunUntil(() => a.IsPreHovering()));
    }

    [Fact]
    public void A_paid_lay_spends_the_cost_and_leaves_a_ready_egg_in_the_nearest_free_nest()
    {
        using var world = new BirdWorld();
        var bird = world.NewBird(9f, 0f);
        var cost = world.Host.Invoke(() => world.Kit.Data.Reference.GetLayCostForID("001", true));
        // Three more than the price, so the balance left shows that exactly the cost was taken.
        world.Host.Invoke(() => world.World.Inventory.ModifyHC(cost + 3, "gift"));
        world.Host.Invoke(bird.LayEggWithHC);
        // The price is gone at once, while the egg takes further frames to appear.
        Assert.Equal(3, world.Host.Invoke(() => world.World.Inventory.GetHC()));
        Assert.True(world.RunUntil(() => world.World.Entities("TYPE_EGG").Count == 1));
        var egg = Assert.IsType<EggEntity>(Assert.Single(world.World.Entities("TYPE_EGG")));
        Assert.True(egg.readyToHatch);
        // A paid egg has no wait left, which shows as a zero stamp beside the ready flag.
        Assert.Equal(0, egg.data!.lastTimeStamp);
        Assert.Equal(new Vector3(10f, -2f, 0f), egg.data.GetPos());
        // After laying, the bird must take up its normal flight again and not stay at the nest.
        Assert.True(world.RunUntil(() => bird.IsFlying() && bird.targetLocation.HasValue));
    }

    [Fact]
    public void A_lay_without_a_free_nest_is_refused_and_spends_nothing()
    {
        using var world = new BirdWorld(nests: []);
        var bird = world.NewBird(9f, 0f);
        world.Host.Invoke(() => world.World.Inventory.ModifyHC(100, "gift"));
        world.Host.Invoke(() => Assert.False(bird.CanLayEgg()));
        // Both ways of laying are tried, paid and unpaid; the full 100 and the missing target slot
        // show that each was turned down before it changed anything.
        world.Host.Invoke(bird.LayEggWithHC);
        world.Host.Invoke(bird.LayEgg);
        Assert.Equal(100, world.Host.Invoke(() => world.World.Inventory.GetHC()));
        Assert.False(bird._targetEggSlot.HasValue);
        // Two seconds of frames, so that an egg laid with a delay would still be caught.
        world.Host.RunFrames(120);
        Assert.Empty(world.World.Entities("TYPE_EGG"));
    }

    [Fact]
    public void In_a_garden_without_a_perch_a_bird_with_its_coin_ready_hovers_on()
    {
        using var world = new BirdWorld(perches: []);
        // Chance 99 and a ready coin both push the bird towards a perch; with none in the garden
        // it must cope for 20 s without a target.
        var bird = world.NewBird(0f, 0f, before: b => b.chancePerchFly = 99);
        world.ReadyCoin(bird);
        world.Host.RunFrames(20 * 60);
        Assert.False(bird._targetPerch.HasValue);
        Assert.False(bird.IsDestroyed);
    }

    [Fact]
    public void Sent_to_the_mission_perch_a_bird_takes_the_slot_and_perches_there_and_sent_away_it_frees_it_and_ignores_a_resend_until_dragged()
    {
        // The mission perch is not part of the default garden, so the map gets it as an extra
        // item.
        using var world = new BirdWorld(extraItems: [Larkspire.Tests.World.MapFixture.Item("8", "BranchMission_01", "g90", 20f, 2f)]);
        var bird = world.NewBird(0f, 0f);
        var entered = 0;
        world.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnEntityEnterMissionPerch, () => entered++));
        var rooms = world.Kit.Rooms;
        var pad = world.Host.Invoke(rooms.GetMissionLaunchPadPos);
        // The bird is sent only after it has reached its pre-hover.
        Assert.True(world.RunUntil(bird.IsPreHovering));

        world.Host.Invoke(bird.FlyToMissionPerch);
        Assert.True(world.RunUntil(() => entered == 1));
        Assert.Equal(BirdEntity.S_MISSIONING, bird._currentState);
        Assert.Same(bird, world.Host.Invoke(() => rooms.GetMissionSlot().GetOccupier()));
        // The bird sits at the launch pad shifted by its own perch offset, so the pad position
        // alone would not match.
        var perch = pad + bird._perchOffset;
        Assert.Equal(perch.X, bird.Transform.Position.X, 0.05f);
        Assert.Equal(perch.Y, bird.Transform.Position.Y, 0.05f);

        world.Host.Invoke(bird.FlyAwayFromMissionPerch);
        Assert.True(world.RunUntil(() => bird._currentState != BirdEntity.S_MISSIONING));
        // The slot is freed as the bird leaves, so it can be taken again.
        Assert.Null(world.Host.Invoke(() => rooms.GetMissionSlot().GetOccupier()));
        // This flag stays up after the departure, and while it does the bird does not answer
        // another send.
        Assert.True(bird._leavingMissionSlot);
        Assert.True(bird.targetLocation.HasValue);

        // Until a drag ends the leave, a second send does nothing.
        world.Host.Invoke(bird.FlyToMissionPerch);
        world.Host.RunFrames(120);
        Assert.NotEqual(BirdEntity.S_MISSIONING, bird._currentState);
        // No second enter message was posted, so the resend did not even bring a short visit.
        Assert.Equal(1, entered);
    }
}
