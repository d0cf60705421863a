/*
 * Builds entities in a headless host and checks their growth timer, their paid hurrying, the
 * registry that hands out GUIDs and indexes rooms, and the state machine. The timer tests share
 * Make, which fixes the clock, start stamp and wait, so that a test can compute the expected
 * seconds by hand and then move the clock. Calls that create entities or start timers go through
 * host.Invoke, and RunFrames lets work spread over frames happen before the asserts. The registry
 * tests use a WorldKit directly, and the state machine test needs no entity, just a dictionary of
 * states.
 */
using System.Numerics;
using Keelbase.Managers;
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.World;

public sealed class EntityTests
{
    /// <summary>
    /// Counts the calls of the completion hook, so a test can tell one completion from a repeated
    /// one.
    /// </summary>
    private sealed class Timed : GameEntity
    {
        public int Completions { get; private set; }

        public override void OnTimerComplete() => Completions++;
    }

    /// <summary>
    /// Start and now are clock stamps in seconds and wait is a length, so the timer is due at start
    /// + wait. The timer is left unstarted and the caller disposes the returned host. With toast
    /// false no toast is attached here.
    /// </summary>
    private static (HeadlessHost Host, Timed Entity, TimeManager Clock) Make(long start, int wait, long now, bool toast = true, IHardCurrencyPurse? purse = null)
    {
        var host = new HeadlessHost();
        var world = new WorldKit(host);
        var clock = world.Clock;
        clock.SetEpoch(now);
        var entity = host.Invoke(() => world.NewEntity<Timed>("egg", guid: "g5", purse: purse));
        entity.data!.speciesIdentifier = "001";
        entity.data.lastTimeStamp = start;
        entity.waitTime = wait;
        if (toast)
        {
            entity.Timer = host.Invoke(() => entity.CreateToast(ToastDisplayType.BelowEntity, System.Numerics.Vector3.Zero, true, false));
        }

        return (host, entity, clock);
    }

    [Fact]
    public void The_timer_derives_time_left_from_the_clock_and_completes_once()
    {
        var (host, entity, clock) = Make(1000, 60, 1030);
        using (host)
        {
            host.Invoke(entity.StartTimer);
            // Due at 1000 + 60 = 1060 and read at 1030, so 30 seconds are left and the bar stands
            // at 30 / 60 = 0.5.
            Assert.Equal(30, entity.timeLeft);
            Assert.Equal(0.5f, entity.Timer!.progressbar!.Progress, 3);

            // The hidden toast's countdown is made into text once the toast shows, and then every second.
            Assert.Equal(string.Empty, entity.Timer.label!.Text);
            host.Invoke(() => entity.Timer.ShowToastForAMoment(true, true, true, false));
            Assert.Equal("00:30", entity.Timer.label.Text);
            // The clock moves by hand, apart from the frames: one second on gives 29 left, and the
            // 70 frames give the label its next refresh.
            clock.SetEpoch(1031);
            host.RunFrames(70);
            Assert.Equal("00:29", entity.Timer.label.Text);

            // This is 15 seconds past the due time of 1060; the time left stops at 0 and does not
            // become -15.
            clock.SetEpoch(1075);
            host.RunFrames(70);
            Assert.Equal(0, entity.timeLeft);
            Assert.Equal(1, entity.Completions);
            Assert.False(entity.TimerRunning);
            // More frames after the end show that a finished timer does not call the hook again.
            host.RunFrames(70);
            Assert.Equal(1, entity.Completions);
        }
    }

    /// <summary>
    /// A movedBy of 0 marks the row that matures. With 1801 seconds left the start goes back 1800,
    /// from 100000 to 98200, which leaves one second to wait.
    /// </summary>
    [Theory]
    [InlineData(1800, 0L)]
    [InlineData(1801, 1800L)]
    public void Skipping_forward_matures_within_half_an_hour_else_moves_the_start_back(int left, long movedBy)
    {
        var (host, entity, _) = Make(100_000, left, 100_000);
        using (host)
        {
            host.Invoke(entity.StartTimer);
            entity.SkipForward();
            if (movedBy == 0)
            {
                Assert.True(entity.maturing);
                // Maturing sets the start to now less the whole wait, so the elapsed time equals
                // the wait.
                Assert.Equal(100_000 - left, entity.data!.lastTimeStamp);
            }
            else
            {
                Assert.Equal(100_000 - movedBy, entity.data!.lastTimeStamp);
            }
        }
    }

    [Fact]
    public void Limiting_the_wait_only_shortens_it()
    {
        var (host, entity, _) = Make(1000, 60, 1055);
        using (host)
        {
            host.Invoke(entity.StartTimer);
            entity.LimitWaitingTime(10);
            // Only 5 seconds are left at 1055, already under the limit of 10, so the start must
            // not move.
            Assert.Equal(1000, entity.data!.lastTimeStamp);
            // Setting the time left by hand makes the limit apply without touching the clock. The
            // new start is 1055 + 10 - 60 = 1005, which puts the end at 1065, ten seconds from
            // now.
            entity.timeLeft = 50;
            entity.LimitWaitingTime(10);
            Assert.Equal(1055 + 10 - 60, entity.data.lastTimeStamp);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hurry_charges_once_from_the_time_left_now_with_or_without_a_toast(bool toast)
    {
        var purse = new TestPurse(100);
        var (host, entity, clock) = Make(1000, 600, 1000, toast, purse);
        using (host)
        {
            // Without a toast the timer is never started here, so the hurry has to work out the
            // time left from the start stamp and the wait.
            host.Invoke(() => { if (toast) { entity.StartTimer(); } });

            // The last computed time left is stale; the price follows the clock (300 s left = 5).
            clock.SetEpoch(1300);
            var done = 0;
            host.Invoke(() => entity.MatureWithHC(() => done++, false));
            host.RunFrames(130);

            Assert.Equal([(-5, "hurryEntity__egg :: id: 001")], purse.Charges);
            Assert.Equal(1, done);
            // The hurry ends the wait by moving the start to 700, a full 600 seconds before now.
            Assert.Equal(1300 - 600, entity.data!.lastTimeStamp);
        }
    }

    [Fact]
    public void A_hurry_short_of_currency_opens_the_dialog_and_a_free_one_charges_nothing()
    {
        var purse = new TestPurse(1);
        var (host, entity, _) = Make(1000, 600, 1000, true, purse);
        using (host)
        {
            // A purse of 1 cannot pay for 600 seconds, so the dialog opens and the start stamp
            // stays as it was.
            host.Invoke(() => entity.MatureWithHC(null, false));
            Assert.Equal(1, purse.Dialogs);
            Assert.Equal(1000, entity.data!.lastTimeStamp);

            // Passing true makes the hurry free: it completes with the same small purse, and the
            // list of charges is still empty after both calls.
            host.Invoke(() => entity.MatureWithHC(null, true));
            Assert.Empty(purse.Charges);
            Assert.Equal(1, entity.Completions);
        }
    }

    [Fact]
    public void The_registry_issues_guids_above_every_one_seen_and_renumbers_duplicates()
    {
        using var host = new HeadlessHost();
        var world = new WorldKit(host);
        var registry = world.Entities;
        // The highest number seen is kept, here 40, and text that is no GUID is passed over, so
        // the next one issued is g41.
        registry.UpdateHighestGUID("g3");
        registry.UpdateHighestGUID("g40");
        registry.UpdateHighestGUID("bad");
        Assert.Equal("g41", registry.GetNewGUID());

        var (a, b) = host.Invoke(() => (world.NewEntity("decoration", guid: "g7"), world.NewEntity("decoration", guid: "g7")));
        registry.AddEntityToEntityList(a);
        registry.AddEntityToEntityList(b);
        Assert.Equal("g7", a.data!.GUID);
        // The first entity registered keeps g7. The second gets the next number, 42, since g41 was
        // handed out above.
        Assert.Equal("g42", b.data!.GUID);
        Assert.Same(b, registry.GetEntityByGUID("g42"));
        Assert.Empty(registry.GetRoomIDsContainingEntityOfType("decoration"));

        // A record with a GUID of another form is registered under a new one; a bird of an undiscovered species has no level.
        var (odd, bird) = host.Invoke(() => (world.NewEntity("decoration", guid: "gx"), world.NewEntity("butterfly", guid: "g8")));
        bird.data!.speciesIdentifier = "001";
        bird.data.currLevel = 3;
        registry.AddEntityToEntityList(odd);
        registry.AddEntityToEntityList(bird);
        Assert.Equal("g43", odd.data!.GUID);
        Assert.Equal(-1, registry.GetHighestLevelForestEntityWithSpeciesID("001"));

        // Cleanup also resets the counter, so numbering restarts at g1. Destruction may take
        // further frames, hence the bounded wait after it.
        host.Invoke(registry.CleanupManager);
        Assert.Equal("g1", registry.GetNewGUID());
        Assert.True(a.IsDestroyed || host.RunUntil(() => a.IsDestroyed, 3));
    }

    /// <summary>
    /// Near misses of the accepted form: another letter, a capital, a sign and a space. The last
    /// two matter because ordinary integer parsing accepts a leading plus or space, so the digits
    /// need a stricter check.
    /// </summary>
    [Theory]
    [InlineData("x70")]
    [InlineData("G70")]
    [InlineData("g+70")]
    [InlineData("g 70")]
    public void A_guid_of_another_form_neither_raises_the_highest_nor_stays_registered(string guid)
    {
        using var host = new HeadlessHost();
        var world = new WorldKit(host);
        var registry = world.Entities;
        registry.UpdateHighestGUID(guid);
        Assert.Equal(0, registry.HighestGUID);

        var entity = host.Invoke(() => world.NewEntity("decoration", guid: guid));
        registry.AddEntityToEntityList(entity);

        Assert.Equal("g1", entity.data!.GUID);
        Assert.False(registry.IsEntityGUIDInUse(guid));
        Assert.Equal("g2", registry.GetNewGUID());
    }

    [Fact]
    public void The_room_index_moves_tracked_entities_and_drops_empty_keys()
    {
        using var host = new HeadlessHost();
        // A registry apart from the world's own, so its room index holds just what this test puts
        // in. A null old room means a first placement.
        var registry = new EntityManager();
        var world = new WorldKit(host);
        var egg = host.Invoke(() => world.NewEntity("egg", guid: "g1"));
        registry.UpdateEntityHomeRoomIDLookup(egg, null, "g2");
        registry.UpdateEntityHomeRoomIDLookup(egg, "g2", "g5");
        Assert.False(registry.CheckIfRoomIDContainsAnyForestEntitysOfType("g2", "egg"));
        Assert.True(registry.CheckIfRoomIDContainsAnyForestEntitysOfType("g5", "egg"));

        // Removal drops the room whose list empties (the list a move emptied stays, as moves leave it).
        registry.RemoveEntityHomeRoomIDLookup(egg);
        Assert.Equal(["g2"], registry.GetRoomIDsContainingEntityOfType("egg"));

        // A new registry has no emptied list left from a move, so removing its one entity leaves
        // no room for the type.
        var fresh = new EntityManager();
        fresh.UpdateEntityHomeRoomIDLookup(egg, null, "g2");
        fresh.RemoveEntityHomeRoomIDLookup(egg);
        Assert.Empty(fresh.GetRoomIDsContainingEntityOfType("egg"));
    }

    [Fact]
    public void The_first_valid_transition_fires_and_nothing_runs_before_the_game_has_loaded()
    {
        var log = new List<string>();
        var states = new Dictionary<string, GameEntity.EntityFSMState>();
        // Builds a state whose enter, update and exit actions write to the log, so the log shows
        // both which actions ran and their order.
        void State(string id, params GameEntity.EntityFSMTransition[] exits) =>
            states[id] = new GameEntity.EntityFSMState(id, [.. exits], () => log.Add("enter " + id), () => log.Add("update " + id), () => log.Add("exit " + id));
        // Both conditions hold, so list order decides and Hover wins over Fly.
        State("Perching", new GameEntity.EntityFSMTransition("PerchingToHover", "Perching", "Hover", () => true), new GameEntity.EntityFSMTransition("PerchingToFly", "Perching", "Fly", () => true));
        // A transition back to the same state still counts as one: it runs exit and then enter.
        State("Hover", new GameEntity.EntityFSMTransition("HoverToHover", "Hover", "Hover", () => true));
        State("Fly");

        using var host = new HeadlessHost();
        // At load stage 0 the evaluation returns the state it was given and runs no action, even
        // though a transition is ready.
        SpriglyConstants.gameLoadSequence = 0;
        Assert.Equal("Perching", GameEntity.EvaluateStateMachine(states, "Perching"));
        Assert.Empty(log);

        SpriglyConstants.gameLoadSequence = 1;
        Assert.Equal("Hover", GameEntity.EvaluateStateMachine(states, "Perching"));
        Assert.Equal("Hover", GameEntity.EvaluateStateMachine(states, "Hover"));
        Assert.Equal("Fly", GameEntity.EvaluateStateMachine(states, "Fly"));
        // A step that changes state runs exit and enter but no update. Fly has no transitions, so
        // its step runs the update alone.
        Assert.Equal(["exit Perching", "enter Hover", "exit Hover", "enter Hover", "update Fly"], log);
    }
}
