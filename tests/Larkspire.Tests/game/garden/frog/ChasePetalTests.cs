/*
 * Puts chase petals into a garden of three rooms and checks how they are caught, rewarded, steered
 * and ended. The constructor builds the world, opens the first room and starts counting goal
 * messages; Dispose undoes the listening before the world goes. Tests make a petal, wait until it
 * is ready for touch, and then bring a catcher to it or trigger a hit directly. Frames drive
 * fading and drift, while lifetime is tested by moving the game clock and stepping, so half a
 * minute costs a handful of steps.
 */
using System.Numerics;
using Hubwire;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Game.Garden.Frog;

/// <summary>A chase petal in a small garden: its catches and their rewards, its lifetime against the clock, its reach and its aim.</summary>
public sealed class ChasePetalTests : IDisposable
{
    private readonly GardenWorld _world;
    private readonly List<int> _goals = new();
    /// <summary>
    /// Kept in a field so that Dispose hands Unlisten the same delegate that was registered.
    /// </summary>
    private readonly Action _onGoal;

    // Three rooms 10 apart along x, only the first open.
    public ChasePetalTests()
    {
        var items = new List<string>
        {
            MapFixture.Item("8", "RoomMarker", "g10", 0, 0), MapFixture.Item("8", "RoomMarker", "g11", 10, 0), MapFixture.Item("8", "RoomMarker", "g12", 20, 0),
            MapFixture.Item("8", "OuterWallMarker", "g20", -6, -6), MapFixture.Item("8", "OuterWallMarker", "g21", -6, 6),
            MapFixture.Item("8", "OuterWallMarker", "g22", 26, 6), MapFixture.Item("8", "OuterWallMarker", "g23", 26, -6),
        };
        _world = new GardenWorld(MapFixture.MapText([MapFixture.Layer("9", 0, "g7")], items));
        // Set before the map loads, so that a petal has its particles from the moment it is made.
        _world.OnEntityMade = e =>
        {
            if (e is ChasePetalEntity petal)
            {
                petal.Init(_world.Particles);
            }
        };
        _world.LoadMap();
        _world.Host.RunUntilComplete(_world.Complete());
        _onGoal = () => _goals.Add(1);
        _world.Host.Invoke(() =>
        {
            _world.Kit.Rooms.OpenRoom("g10");
            SpriglyConstants.gameLoadSequence = 2;
            MessagePost.Instance.Listen(MessageIDs.Goal_ChasePetal, _onGoal);
        });
    }

    public void Dispose()
    {
        // Comes before the world is disposed because it runs through that world's host. The
        // message post is reached through a static instance, so a listener left behind could hear
        // later tests.
        _world.Host.Invoke(() => MessagePost.Instance.Unlisten(MessageIDs.Goal_ChasePetal, _onGoal));
        _world.Dispose();
    }

    /// <summary>
    /// One step starts the petal, which is then still fading in; tests that need a catch wait for
    /// ReadyForTouch.
    /// </summary>
    private ChasePetalEntity NewPetal(float x = 0f, float y = 0f)
    {
        var petal = _world.Host.Invoke(() => _world.Markers.CreateNewChasePetal(x, y, 0f, "CHASEPETAL", 0f)!);
        _world.Host.Step();
        return petal;
    }

    // A bird stands in for whatever is dragged: the catch reads only its position.
    private GameEntity Catcher(Vector2 at) => _world.Host.Invoke(() =>
    {
        var holder = new Larkspire.Engine.GameObject("catcher", _world.Host.Scenes.PersistentScene).AddComponent<GameEntity>();
        holder.Transform.Position = new Vector3(at, 0f);
        return holder;
    });

    /// <summary>
    /// Rounded up to whole frames, so at least the given time passes.
    /// </summary>
    private void Seconds(float seconds) => _world.Host.RunFrames((int)MathF.Ceiling(seconds / _world.Host.FrameSeconds));

    /// <summary>
    /// Moves the clock without running a frame; the petal notices at the next step.
    /// </summary>
    private void Clock(long seconds) => _world.Host.Invoke(() => _world.Kit.Clock.AddTimeCheated(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// The rows fit shares of 3, 3.5 and 4 percent for the first, second and third hit. For
    /// example, 3.5 percent of 99 is 3.465, paid as 4, and a score of 1 still pays 1, while a score
    /// of zero pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 30)]
    [InlineData(2, 1000, 35)]
    [InlineData(3, 1000, 40)]
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 99, 4)]
    public void The_soft_rewards_are_a_rounded_up_share_of_the_score(int hits, int score, int sc) =>
        Assert.Equal(sc, ChasePetalEntity.SoftReward(hits, score));

    [Fact]
    public void Four_catches_two_seconds_apart_pay_30_35_40_SC_and_then_1_HC_post_the_goal_once_and_end_the_petal()
    {
        _world.Host.Invoke(() => _world.Kit.Data.SetScore(1000));
        var inventory = _world.Inventory;
        var petal = NewPetal();

        // Fading in, it cannot be caught, though the overlap is still reported.
        var sc = _world.Host.Invoke(inventory.GetSC);
        var catcher = Catcher(Vector2.Zero);
        // The petal drifts, so the catcher is put on its present position just before each check.
        _world.Host.Invoke(() => catcher.Transform.Position = petal.Transform.Position);
        Assert.True(_world.Host.Invoke(() => petal.CheckCollision(catcher)));
        Assert.Equal(0, _world.Host.Invoke(() => petal.NumHits));

        var paid = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_world.Host.Invoke(() => _world.Kit.Rooms != null) && RunUntil(() => petal.ReadyForTouch));
            var before = _world.Host.Invoke(inventory.GetSC);
            _world.Host.Invoke(() =>
            {
                catcher.Transform.Position = petal.Transform.Position;
                // Checked twice without a step between: the first catch makes the petal unready,
                // so the second overlap must not pay again.
                petal.CheckCollision(catcher);
                petal.CheckCollision(catcher);
            });
            paid.Add(_world.Host.Invoke(inventory.GetSC) - before);
            Assert.False(_world.Host.Invoke(() => petal.ReadyForTouch));
        }

        Assert.Equal([30L, 35L, 40L], paid);
        // The lifetime starts at 30 and grows by 10 with each catch, so three catches make 60.
        Assert.Equal(60f, _world.Host.Invoke(() => petal.LifeTimer));
        var hc = _world.Host.Invoke(inventory.GetHC);
        Assert.True(RunUntil(() => petal.ReadyForTouch));
        _world.Host.Invoke(() =>
        {
            catcher.Transform.Position = petal.Transform.Position;
            petal.CheckCollision(catcher);
        });
        Assert.Equal(hc + 1, _world.Host.Invoke(inventory.GetHC));
        // One goal for the whole series, although there were four catches.
        Assert.Single(_goals);
        _world.Host.Step();
        Assert.True(_world.Host.Invoke(() => petal.IsDestroyed));
        // 30, 35 and 40 add up to 105, so neither the early overlap nor the fourth catch paid any
        // SC.
        Assert.Equal(sc + 105, _world.Host.Invoke(inventory.GetSC));
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs none. After 600 steps
    /// it gives up and returns false instead of hanging.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int limit = 600)
    {
        for (var i = 0; i < limit && !_world.Host.Invoke(condition); i++)
        {
            _world.Host.Step();
        }

        return _world.Host.Invoke(condition);
    }

    /// <summary>
    /// With a lifetime of 30 the petal still holds at 26 seconds, flashes at 27, is alive at 30 and
    /// gone at 31. One catch adds ten seconds to each of these.
    /// </summary>
    [Theory]
    [InlineData(0, 27, 31)]
    [InlineData(1, 37, 41)]
    public void An_uncaught_petal_flashes_after_its_lifetime_less_four_whole_seconds_and_goes_after_it(int catches, int flashAt, int goneAt)
    {
        var petal = NewPetal();
        Assert.True(RunUntil(() => petal.ReadyForTouch));
        for (var i = 0; i < catches; i++)
        {
            _world.Host.Invoke(petal.TriggerHit);
        }

        // The petal's start stamp is the clock as it started; the steps since then take well under a second.
        Clock(flashAt - 1);
        _world.Host.Step();
        Assert.False(_world.Host.Invoke(() => petal.Flashing));
        Clock(1);
        _world.Host.Step();
        Assert.True(_world.Host.Invoke(() => petal.Flashing));
        // Brings the clock to one second before the end, which is 30 in the first case, as 26, 1
        // and 3 add up.
        Clock(goneAt - flashAt - 1);
        _world.Host.Step();
        Assert.False(_world.Host.Invoke(() => petal.IsDestroyed));
        Clock(1);
        _world.Host.Step();
        _world.Host.Step();
        Assert.True(_world.Host.Invoke(() => petal.IsDestroyed));
    }

    /// <summary>
    /// The reach is strict: at 0.7 on both axes the distance is about 0.99 and counts, while
    /// exactly 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, -1f, false)]
    public void A_bird_within_one_unit_in_the_screen_plane_reaches_the_petal(float dx, float dy, bool reached)
    {
        var petal = NewPetal();
        var catcher = Catcher(Vector2.Zero);
        Assert.Equal(reached, _world.Host.Invoke(() =>
        {
            var p = petal.Transform.Position;
            // The depth of 30 would put the catcher far out of reach if z were counted. The
            // petal's position is read in the same call, so drift cannot shift the distance.
            catcher.Transform.Position = new Vector3(p.X + dx, p.Y + dy, 30f);
            return petal.CheckCollision(catcher);
        }));
    }

    [Fact]
    public void A_catch_boosts_each_moving_axis_to_the_boost_speed_with_its_sign_and_leaves_a_still_one()
    {
        var petal = NewPetal();
        Assert.True(RunUntil(() => petal.ReadyForTouch));
        _world.Host.Invoke(() =>
        {
            // A zero axis has no sign to follow and stays at zero, while 1.2 becomes 3.5. In the
            // second catch -0.4 and -2 both become -3.5, so the boost sets the speed and does not
            // scale it.
            petal.SetSpeed(0f, 1.2f);
            petal.TriggerHit();
        });
        Assert.Equal(new Vector2(0f, 3.5f), _world.Host.Invoke(() => petal.Speed));
        Assert.True(RunUntil(() => petal.ReadyForTouch));
        _world.Host.Invoke(() =>
        {
            petal.SetSpeed(-0.4f, -2f);
            petal.TriggerHit();
        });
        Assert.Equal(new Vector2(-3.5f, -3.5f), _world.Host.Invoke(() => petal.Speed));
    }

    [Fact]
    public void A_petal_in_a_room_with_no_open_neighbour_aims_at_its_own_room_and_keeps_drifting()
    {
        var alone = NewPetal(1f, 1f);
        // Zero is the centre of room g10, where its marker stands; the petal itself starts at 1,
        // 1. With the neighbouring room closed, the target must still be the same after a second
        // of drifting.
        Assert.Equal(Vector2.Zero, _world.Host.Invoke(() => alone.Target));
        Seconds(1f);
        Assert.False(_world.Host.Invoke(() => alone.IsDestroyed));
        Assert.Equal(Vector2.Zero, _world.Host.Invoke(() => alone.Target));
    }
}
