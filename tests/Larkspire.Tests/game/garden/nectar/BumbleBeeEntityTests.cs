/*
 * Runs the bumble bee entity in a headless garden and steps frames until it reaches an expected
 * state. The constructor wraps the world's OnEntityMade hook so that each bee gets its services as
 * it is made: the world's own movement and localisation, plus a fixed random source and panels
 * that only record. A test steers the bee's choice through _random.Roll, passes time with RunUntil
 * or Seconds, and reads the panels the bee asked for from _panels and _recording. Reads and calls
 * on the bee mostly go through Host.Invoke.
 */
using System.Numerics;
using Larkspire.Tests.Game.Creatures;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Garden;

/// <summary>The bumble bee's state machine in a small garden: hovering, flights to other rooms, drags, and seeking a flower.</summary>
public sealed class BumbleBeeEntityTests : IDisposable
{
    private readonly BirdWorld _world = new();
    private readonly FixedRoll _random = new();
    private readonly List<string> _panels = new();
    private readonly RecordingPanels _recording;

    public BumbleBeeEntityTests()
    {
        // Assigning OnEntityMade replaces the hook already there, so the old one is kept and run
        // first for each entity. Without that, the entities made here would miss whatever the
        // world's own hook sets up.
        var birds = _world.World.OnEntityMade;
        _recording = new RecordingPanels(_panels);
        var services = new BumbleBeeServices { Movement = _world.Movement, Panels = _recording, Localisation = _world.Kit.Data.Localisation, Random = _random };
        _world.World.OnEntityMade = e =>
        {
            birds?.Invoke(e);
            if (e is BumbleBeeEntity bee)
            {
                bee.UseServices(services);
            }
        };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The record callback runs in the same Invoke as the creation, so values such as targetFlower
    /// or the ability's time stamp are in place before the test steps another frame. The default x
    /// of 2 lies off the room centre at 0, which lets a test tell staying from flying.
    /// </summary>
    private BumbleBeeEntity NewBee(float x = 2f, float y = 0f, Action<EntityDataItem>? record = null) => _world.Host.Invoke(() =>
    {
        var bee = _world.World.Markers.CreateNewBumbleBee(x, y, -40f, "BUMBLEBEE", 0f)!;
        record?.Invoke(bee.data!);
        return bee;
    });

    private string State(BumbleBeeEntity bee) => _world.Host.Invoke(() => bee.CurrentState);

    /// <summary>
    /// Rounds up to whole frames, so a part frame counts as a full one: with frames of 0.1 seconds,
    /// 0.25 seconds would run 3 frames.
    /// </summary>
    private void Seconds(float seconds) => _world.Host.RunFrames((int)MathF.Ceiling(seconds / _world.Host.FrameSeconds));

    [Fact]
    public void The_bee_is_drawn_with_its_own_picture_its_head_forward_at_a_positive_scale()
    {
        // The game's generated pictures, as the game's start adds them.
        _world.Host.Invoke(() =>
        {
            foreach (var picture in Larkspire.Art.GameArt.Generate([], []))
            {
                _world.Host.Render.Art.Add(picture);
            }
        });
        var bee = NewBee();
        _world.Host.Invoke(() =>
        {
            // Passing true includes inactive children in the search, and Single fails if there is
            // no renderer named Bee or more than one.
            var look = bee.GameObject.GetComponentsInChildren<Larkspire.Engine.Rendering.SpriteRenderer>(true).Single(r => r.GameObject.Name == "Bee");
            Assert.Equal("BumbleBee", look.Sprite!.Name);
            Assert.False(look.Sprite.IsPlaceholder);

            // The picture's head is at its right; the entity faces left at a positive x scale.
            Assert.True(look.Transform.LocalScale.X * bee.Transform.LocalScale.X < 0f);
        });
    }

    [Fact]
    public void Before_the_scene_has_loaded_the_bee_keeps_its_state_and_its_hover_time()
    {
        // The load sequence is static state, not part of this world, so the test ends by setting
        // it to 2 again, the value at which the bee leaves S_NONE.
        _world.Host.Invoke(() => SpriglyConstants.gameLoadSequence = 0);
        var bee = NewBee();
        Seconds(2f);
        Assert.Equal(BumbleBeeEntity.S_NONE, State(bee));

        _world.Host.Invoke(() => SpriglyConstants.gameLoadSequence = 2);
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_HOVER));
        var time = _world.Host.Invoke(() => bee._stateTime);
        Assert.InRange(time, 4.9f, 5f);
        _world.Host.Invoke(() => SpriglyConstants.gameLoadSequence = 0);
        Seconds(1f);
        // Exact equality after a further second shows that the hover time stands still while the
        // sequence is 0, rather than merely running slowly.
        Assert.Equal(time, _world.Host.Invoke(() => bee._stateTime));
        _world.Host.Invoke(() => SpriglyConstants.gameLoadSequence = 2);
    }

    [Fact]
    public void The_bee_flies_to_a_room_no_bird_is_hovering_in()
    {
        // With chancePerchFly at 0 both birds should stay hovering, which is asserted below. They
        // fill the rooms at x 10 and 20, leaving the room at 0 as the bee's only free target.
        var birds = new[] { _world.NewBird(10f, 0f, before: b => b.chancePerchFly = 0), _world.NewBird(20f, 0f, before: b => b.chancePerchFly = 0) };
        _random.Roll = 51;
        var bee = NewBee();
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_FLYTOLOCATION, 6000));

        Assert.All(birds, b => Assert.True(_world.Host.Invoke(b.IsHovering)));
        Assert.Equal(0f, _world.Host.Invoke(() => bee.targetLocation!.Value.X));
    }

    // A roll of 50 or below keeps the bee where it is; above, it flies to a room's centre and hovers again there.
    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void After_each_hover_the_bee_stays_or_flies_to_another_room(int roll, bool flies)
    {
        _random.Roll = roll;
        var bee = NewBee();
        var start = _world.Host.Invoke(() => bee.Transform.Position);
        var visited = new List<string>();
        // The state is noted just when it differs from the last one, so a state held over many
        // frames appears once. The run stops on the second entry into S_HOVER, which closes one
        // full round of the machine.
        var seen = _world.RunUntil(() =>
        {
            if (visited.Count == 0 || visited[^1] != bee.CurrentState)
            {
                visited.Add(bee.CurrentState);
            }

            return visited.Count(s => s == BumbleBeeEntity.S_HOVER) == 2;
        }, 6000);

        Assert.True(seen, string.Join(",", visited));
        Assert.Equal(flies
            ? [BumbleBeeEntity.S_NONE, BumbleBeeEntity.S_HOVER, BumbleBeeEntity.S_FLYTOLOCATION, BumbleBeeEntity.S_NONE, BumbleBeeEntity.S_HOVER]
            : [BumbleBeeEntity.S_NONE, BumbleBeeEntity.S_HOVER, BumbleBeeEntity.S_NONE, BumbleBeeEntity.S_HOVER], visited);

        // The rooms' centres are at x 0, 10 and 20 and the bee started at 2; it bobs mostly up and down.
        var x = _world.Host.Invoke(() => bee.Transform.Position.X);
        // A bee still at its start of 2 would be 2 away from the nearest centre, well past the 0.5
        // allowed, so the two outcomes cannot be confused.
        var fromCentre = new[] { 0f, 10f, 20f }.Min(c => MathF.Abs(x - c));
        Assert.True(flies ? fromCentre < 0.5f : MathF.Abs(x - start.X) < 0.5f, "x " + x);
    }

    [Fact]
    public void A_held_bee_goes_through_dragging_and_its_route_back_to_hovering()
    {
        var bee = NewBee();
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_HOVER));

        // No finger is on the screen here, so the movement controller refuses the drag and no panel opens.
        Assert.True(_world.Host.Invoke(() => bee.OnTouchDown(Vector2.Zero)));
        // The drag is accepted as a touch, and the state machine goes on to S_DRAGGING, even
        // though the dragging flag stays false.
        Assert.True(_world.Host.Invoke(() => bee.OnTouchDrag(new Vector2(4f, 1f))));
        Assert.False(_world.Host.Invoke(() => bee.dragging));
        Assert.Empty(_panels);
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_DRAGGING));
        var dragZ = _world.Host.Invoke(() => bee.Transform.LocalPosition.Z);
        // The bee was made at z -40 and is drawn about 2 nearer to -42 while held. Letting go adds
        // those 2 again, which is checked below against the measured dragZ.
        Assert.InRange(dragZ, -43f, -41f);

        Assert.True(_world.Host.Invoke(() => bee.OnTouchExit(new Vector2(4f, 1f))));
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_CONSUMINGWAYPOINTS));
        Assert.Equal(dragZ + 2f, _world.Host.Invoke(() => bee.Transform.LocalPosition.Z), 3);
        Assert.True(_world.RunUntil(() => bee.CurrentState == BumbleBeeEntity.S_HOVER));
        Assert.False(_world.Host.Invoke(() => bee.dragging));
    }

    [Fact]
    public void A_tap_opens_the_panel_but_a_bee_bound_for_a_flower_takes_no_touch_and_looks_for_its_flower_each_second()
    {
        var bee = NewBee();
        // A touch down followed by an exit at the same point, with no drag between them, counts as
        // a tap.
        _world.Host.Invoke(() => bee.OnTouchDown(Vector2.Zero));
        Assert.True(_world.Host.Invoke(() => bee.OnTouchExit(Vector2.Zero)));
        Assert.Equal(["status"], _panels);

        // No flower with this id exists in the test, so the bee keeps its target without ever
        // finding it. After three seconds it must still be in S_NONE, with its hit box off.
        var sent = NewBee(6f, 0f, r => r.targetFlower = "not-yet-registered");
        Seconds(3f);
        Assert.False(_world.Host.Invoke(() => sent.hitBox!.Enabled));
        Assert.False(_world.Host.Invoke(() => sent.StateInteractable()));
        Assert.False(_world.Host.Invoke(() => sent.OnTouchDrag(Vector2.Zero)));
        Assert.Equal(BumbleBeeEntity.S_NONE, State(sent));
        // The one entry comes from the first bee's tap; the second bee has added none.
        Assert.Equal(["status"], _panels);
    }

    /// <summary>
    /// The rows follow from a base offset of 2 plus 0.1 for each level, turned anticlockwise by the
    /// tilt. Level 1 upright gives 2.1 straight up; level 3 at 90 degrees gives 2.3 to the left;
    /// level 1 at 180 degrees gives 2.1 down. The flower's z passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f, 2.1f)]
    [InlineData(90f, 3, -2.3f, 0f)]
    [InlineData(180f, 1, 0f, -2.1f)]
    public void The_working_point_is_above_the_flower_raised_by_its_level_and_turned_with_its_tilt(float tilt, int level, float x, float y)
    {
        // The rows give the tilt in degrees for reading, while WorkPoint takes radians.
        var point = BumbleBeeEntity.WorkPoint(new Vector3(10f, 5f, -30f), level, tilt * MathF.PI / 180f, new Vector3(0f, 2f, 0f));

        Assert.Equal(10f + x, point.X, 3);
        Assert.Equal(5f + y, point.Y, 3);
        Assert.Equal(-30f, point.Z, 3);
    }

    [Fact]
    public void A_cooldown_that_ran_out_while_closed_starts_ready_and_the_panel_aims_the_ability()
    {
        var now = _world.Host.Invoke(() => _world.Kit.Clock.GetCurrentTimestamp());
        var bee = NewBee(record: r =>
        {
            r.abilityInUse = true;
            // The stamp is 901 before now, one more than the wait time of 900, so the cooldown has
            // already run out when the bee is first stepped and abilityInUse must be cleared.
            r.abilityTimeStamp = now - 901;
        });
        _world.Host.Step();

        Assert.Equal(BumbleBeeEntity.AbilityId, bee.data!.abilityID);
        Assert.False(bee.data.abilityInUse);
        _world.Host.Invoke(bee.SetUpBumbleBeeStatusPanel);
        Assert.True(_recording.Last!.Value.AbilityReady);
        Assert.Equal(900, _recording.Last.Value.AbilityWaitTime);
    }

    // HC held when the dialog opens and when it is confirmed; what is spent and whether the cooldown ends.
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 0, false)]
    public void A_recharge_costs_the_hurry_price_of_the_time_left_checked_again_at_the_confirmation(int before, int atConfirm, bool recharged)
    {
        var inventory = _world.Kit.Data.Inventory;
        var bee = NewBee();
        _world.Host.Step();
        // Using the ability starts the cooldown afresh, so the whole 900 seconds are left and the
        // price computed on the next line is the one the dialog must show.
        _world.Host.Invoke(() => bee.OnAbilityUsed!());
        var cost = _world.Host.Invoke(() => inventory.CalcHCForSeconds(900));
        // ModifyHC takes a difference, so subtracting the present balance sets it to exactly the
        // wanted amount. The same is done again before the confirmation.
        _world.Host.Invoke(() => inventory.ModifyHC(before - inventory.GetHC(), "test"));

        _world.Host.Invoke(bee.HighlighAbility);
        Assert.Equal("recharge " + cost, _panels[^1]);
        _world.Host.Invoke(() => inventory.ModifyHC(atConfirm - inventory.GetHC(), "test"));
        // Running the stored callback only now lets the balance change while the dialog is open.
        // With 100 still held, the cost is taken and the bottom buttons open; with 0, nothing is
        // spent, the cooldown stays and the buy dialog opens.
        _world.Host.Invoke(_recording.Confirm!);

        Assert.Equal(recharged ? atConfirm - cost : atConfirm, _world.Host.Invoke(() => inventory.GetHC()));
        Assert.Equal(!recharged, bee.data!.abilityInUse);
        Assert.Equal(recharged ? "bottom" : "buy HC", _panels[^1]);
    }

    private sealed class FixedRoll : IRandomSource
    {
        /// <summary>
        /// The default of 10 lies in the range that keeps the bee where it is. Roll is read at each
        /// draw, so a test may set it after the services have been handed out.
        /// </summary>
        public int Roll { get; set; } = 10;

        // The hover roll is drawn in [1, 100); every other draw takes its lowest value.
        public int Range(int min, int max) => max == 100 ? Roll : min;

        public float Range(float min, float max) => min;

        public float Value => 0f;
    }

    /// <summary>
    /// Writes a short word per call into the list shared with the test, in call order, and shows
    /// nothing. The last status and the confirm callback are kept; the callback is never run from
    /// here, so the test decides when the player confirms.
    /// </summary>
    private sealed class RecordingPanels(List<string> log) : IBumbleBeePanels
    {
        public BumbleBeeStatus? Last { get; private set; }

        public Action? Confirm { get; private set; }

        public void OpenBumbleBeeStatus(BumbleBeeEntity owner, BumbleBeeStatus status)
        {
            Last = status;
            log.Add("status");
        }

        public void OpenBottomButtons() => log.Add("bottom");

        public void OpenBuyHCDialog() => log.Add("buy HC");

        public void OpenStorageBuyAbilityRechargeDialog(int cost, Action confirm)
        {
            Confirm = confirm;
            log.Add("recharge " + cost);
        }
    }
}
