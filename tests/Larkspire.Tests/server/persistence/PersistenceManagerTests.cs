/*
 * Tests when the persistence manager saves, when it refuses to and how it recovers from a pass
 * that fails. A test builds a rig, may script the answers of coming saves, starts the loop and
 * moves game time on by frames or seconds. It then reads the number of saves made, the results
 * passed to OnPostSave and the log. A save is counted when it is sent, while its result arrives
 * only once the answer is handled, which is why many tests step a frame in between. Calls that
 * change the manager's state mostly go through Host.Invoke.
 */
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Testing;

namespace Larkspire.Tests.Server.Persistence;

[RunsLong(3)]
public sealed class PersistenceManagerTests
{
    /// <summary>
    /// Logged by a save pass that is refused because saving is blocked or the loop is not active; a
    /// refused QueueSave logs BlockedQueueMessage instead.
    /// </summary>
    private const string Blocked = PersistenceManager<SaveData, StubPublic>.BlockedPassMessage;

    [Fact]
    public void The_loop_forces_a_save_every_twenty_seconds_after_the_engine_start_and_a_queued_save_runs_at_once_when_idle()
    {
        using var rig = new PersistenceRig();
        rig.StartLoop();

        // The checks sit close around the run-outs: none at 19.9 s, one at 20.1 s, still one at
        // 39.8 s and two at 40.2 s.
        rig.RunSeconds(19.9);
        Assert.Equal(0, rig.SaveCount);
        rig.RunSeconds(0.2);
        Assert.Equal(1, rig.SaveCount);
        rig.RunSeconds(19.7);
        Assert.Equal(1, rig.SaveCount);
        rig.RunSeconds(0.4);
        Assert.Equal(2, rig.SaveCount);
        Assert.Equal([12, 12], rig.Saves.Versions);

        // With no pass running the save goes out inside the call itself; the step after it lets
        // the answer reach OnPostSave.
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        Assert.Equal(3, rig.SaveCount);
        rig.Host.Step();
        Assert.Equal([true, true, true], rig.PostSaves);
    }

    [Fact]
    public void A_save_answer_without_a_user_game_leaves_the_accounts_as_it_is_and_the_next_save_runs()
    {
        using var rig = new PersistenceRig();
        // The scripted answer serves the first save only, which is why the warning is expected
        // once for two saves.
        rig.Saves.Script(new SaveScript(SaveOutcome.Success, AnswerBody: """{"errors":[],"time":5,"serverVersion":12}"""));
        rig.StartLoop();

        rig.Host.Invoke(() => rig.Manager.QueueSave());
        rig.Host.Step();
        // A second save shows that the incomplete answer still ended the first pass and did not
        // leave it marked as running.
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        rig.Host.Step();

        Assert.Equal(7u, rig.Accounts.GetLocalSaveUserGameID());
        Assert.Equal([true, true], rig.PostSaves);
        Assert.Equal(1, rig.Log.Count(LogLevel.Warning, "The save answer carries no user game; the local record stays as it is."));
    }

    [Fact]
    public void A_save_queued_during_a_running_one_is_saved_at_the_next_save_timer_run_out_and_only_then()
    {
        using var rig = new PersistenceRig();
        // At 60 frames a second this answer takes about one second, so the request made at 0.5 s
        // falls within the running save.
        rig.Saves.Script(new SaveScript(SaveOutcome.Success, Frames: 60));
        rig.StartLoop();
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        Assert.Equal(1, rig.SaveCount);

        rig.RunSeconds(0.5);
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        Assert.Equal(1, rig.SaveCount);

        // The running save ends before the run-out; the request made during it still gets its save.
        rig.RunSeconds(4.4);
        // At 4.9 s the first save has long been answered, yet the waiting request has not gone
        // out: the end of a pass does not start it.
        Assert.Equal((1, 1), (rig.SaveCount, rig.Saves.Answered));
        // Passes the 5 s mark, where the save timer runs out and takes up the waiting request.
        rig.RunSeconds(0.2);
        Assert.Equal(2, rig.SaveCount);

        // Ends at about 15 s, short of the forced save at 20 s, so a third save could only come
        // from a request that was not cleared.
        rig.RunSeconds(10);
        Assert.Equal(2, rig.SaveCount);
    }

    /// <summary>
    /// The reason selects the arm of the switch in the test below. A false in the last column means
    /// the skipped pass stays marked as running, so a save queued after the cause is gone does not
    /// go out at once.
    /// </summary>
    public static TheoryData<string, LogLevel, string, bool> Skips => new()
    {
        // what stops the save, its log, whether a queued save runs at once once it is put right
        { "blocked", LogLevel.Information, Blocked, false },
        { "inactive", LogLevel.Information, Blocked, false },
        { "no user game", LogLevel.Error, "[PersistenceManager.SaveGameAsync] SaveGameAsync was invoked, but the UserID is 0 - skipping.", false },
        { "no account", LogLevel.Error, "Attempt to save when not logged in", true },
        { "invalid", LogLevel.Error, "Data invalid, save disabled!", true },
        { "not loaded", LogLevel.Error, "Attempt to save prior to the data being loaded - save blocked. Would otherwise save blank data.", true },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Each_skip_logs_its_reason_saves_nothing_and_leaves_the_running_flag_as_its_row_says(string reason, LogLevel level, string message, bool clearsFlags)
    {
        // The missing account has to be set up with the rig; the other reasons are brought about
        // afterwards.
        using var rig = new PersistenceRig(selected: reason != "no account");
        var owner = new object();
        if (reason != "inactive")
        {
            rig.StartLoop();
        }

        // Evaluating the arm already breaks the state for the rows that use Block or Set, and
        // yields the action that repairs it later. The inactive and no-account rows are broken
        // before this point, so their arms only name the repair.
        Action fix = reason switch
        {
            "blocked" => Block(rig, owner),
            "inactive" => () => rig.StartLoop(),
            "no user game" => Set(() => rig.Accounts.SetLocalSaveUserGameID(0), () => rig.Accounts.SetLocalSaveUserGameID(7)),
            "no account" => rig.Accounts.SetAccount,
            "invalid" => Set(() => rig.Data.Valid = false, () => rig.Data.Valid = true),
            _ => Set(() => rig.Data.DataCleared = true, () => rig.Data.DataCleared = false),
        };
        var preSaves = 0;
        // Counts the pre-save event to show that a skip happens before the handlers are called.
        rig.Manager.OnPreSave += () => preSaves++;

        Assert.False(rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Manager.SaveGameAsync())));

        Assert.Equal(1, rig.Log.Count(level, message));
        Assert.Equal((0, 0, 0), (rig.SaveCount, preSaves, rig.PostSaves.Count));
        rig.Host.Invoke(fix);
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        // Read without stepping a frame, so only a save started inside QueueSave counts.
        Assert.Equal(clearsFlags ? 1 : 0, rig.SaveCount);
    }

    [Fact]
    public void Blocked_saving_logs_and_resumes_when_every_caller_has_unblocked()
    {
        using var rig = new PersistenceRig();
        rig.StartLoop();
        object video = new(), dialog = new();
        rig.Host.Invoke(() =>
        {
            // Blocks are held per caller and not counted: video blocks twice and a single unblock
            // releases it, after which only dialog still holds saving back.
            rig.Manager.BlockSaving(video);
            rig.Manager.BlockSaving(video);
            rig.Manager.BlockSaving(dialog);
            rig.Manager.UnblockSaving(video);
            rig.Manager.QueueSave();
        });
        Assert.True(rig.Manager.IsSavingBlocked);
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, PersistenceManager<SaveData, StubPublic>.BlockedQueueMessage));

        // Reaches the forced save at 20 s, which is refused as a pass and so logs the other
        // message.
        rig.RunSeconds(20.1);
        Assert.Equal((0, 1), (rig.SaveCount, rig.Log.Count(LogLevel.Information, Blocked)));

        rig.Host.Invoke(() => rig.Manager.UnblockSaving(dialog));
        Assert.False(rig.Manager.IsSavingBlocked);
        // Unblocking does not save by itself here; the next forced pass, at about 40 s, makes the
        // one save.
        rig.RunSeconds(20.1);
        Assert.Equal(1, rig.SaveCount);
    }

    [Theory]
    [InlineData("focus", "Game minimised, forcing save")]
    [InlineData("memory", "Low memory warning received, forcing save")]
    public void Losing_focus_and_a_low_memory_warning_save_at_once_unless_blocked(string trigger, string message)
    {
        using var rig = new PersistenceRig();
        rig.StartLoop();
        // The focus is lost for one frame and then given back, so that a second call is again a
        // change from focused to unfocused. The memory warning needs no such reset.
        void Fire()
        {
            if (trigger == "focus")
            {
                rig.Host.SimulatedInput.Focused = false;
                rig.Host.Step();
                rig.Host.SimulatedInput.Focused = true;
                rig.Host.Step();
            }
            else
            {
                rig.Host.Invoke(rig.Host.NotifyLowMemory);
            }
        }

        Fire();
        // Lets the first save's answer be handled, so that the second trigger does not meet a
        // running pass.
        rig.Host.Step();
        Assert.Equal((1, 1), (rig.SaveCount, rig.Log.Count(LogLevel.Information, message)));

        rig.Host.Invoke(() => rig.Manager.BlockSaving(this));
        Fire();
        // The trigger's own message is logged both times; only the pass behind it is refused.
        Assert.Equal((1, 2, 1), (rig.SaveCount, rig.Log.Count(LogLevel.Information, message), rig.Log.Count(LogLevel.Information, Blocked)));
    }

    [Theory]
    [InlineData("a handler of the pre-save event throws")]
    [InlineData("the save call refuses the record")]
    [InlineData("the backup finds no cached copy")]
    public void A_failing_pass_is_logged_as_an_error_and_the_loop_saves_again(string failure)
    {
        // Only this row turns backups on, and it leaves out the cached copy that the backup is
        // made from.
        var noCopy = failure.Contains("backup", StringComparison.Ordinal);
        using var rig = new PersistenceRig(backups: noCopy, cachedCopy: !noCopy);
        var throwOnce = failure.Contains("handler", StringComparison.Ordinal);
        rig.Manager.OnPreSave += () =>
        {
            // Cleared before the throw, so the handler fails in the first pass and lets the next
            // one through.
            if (throwOnce)
            {
                throwOnce = false;
                throw new InvalidOperationException("camera gone");
            }
        };
        if (failure.Contains("refuses", StringComparison.Ordinal))
        {
            rig.Saves.Script(new SaveScript(SaveOutcome.Throws));
        }

        rig.StartLoop();
        // The failure happens inside the loop's forced pass at 20 s, where it is caught and logged
        // instead of ending the loop.
        rig.RunSeconds(20.1);
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, PersistenceManager<SaveData, StubPublic>.LoopPassFailedMessage));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Exception != null);
        Assert.True(rig.Manager.IsSavingActive);
        if (noCopy)
        {
            // Once the user load has cached the copy, the backup and the save go through.
            Assert.True(new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(
                """{"errors":[],"user":{"id":"u1"},"userGame":{"id":7},"userGameBucket":{}}""", Constants.CacheFileNames["USER_DATA"]));
        }

        rig.RunSeconds(20.1);
        // The failed pass raised no OnPostSave, so the single result belongs to the pass at about
        // 40 s.
        Assert.Equal([true], rig.PostSaves);
        Assert.Equal(1, rig.Saves.Answered);
    }

    /// <summary>
    /// Throws instead of returning a graph, so the engine start fails; the exception's text is
    /// expected at the end of the logged message.
    /// </summary>
    private static Larkspire.Engine.BehaviourGraph.BehaviourGraph BrokenLogin() => throw new IOException("settings unreadable");

    [Fact]
    public void A_loop_whose_engine_never_starts_says_so_and_stops_being_active()
    {
        using var rig = new PersistenceRig(login: BrokenLogin);
        var stopped = 0;
        rig.Manager.OnSavingStopped += () => stopped++;
        rig.Host.Invoke(rig.Manager.StartSaveLoop);
        // Gives the failed start some frames to reach the loop, which then reports it and raises
        // OnSavingStopped once.
        rig.Host.RunFrames(30);

        Assert.Equal(1, rig.Log.Count(LogLevel.Error, PersistenceManager<SaveData, StubPublic>.EngineStartFailedMessage + "settings unreadable"));
        Assert.False(rig.Manager.IsSavingActive);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Passes_never_overlap_and_a_newer_save_replaces_one_that_waits_for_the_players_retry()
    {
        using var rig = new PersistenceRig();
        // The answer takes 120 frames, about 2 s, so the second memory warning arrives while the
        // first save is still running.
        rig.Saves.Script(new SaveScript(SaveOutcome.Success, Frames: 120));
        rig.StartLoop();
        rig.Host.Invoke(rig.Host.NotifyLowMemory);
        rig.Host.Invoke(rig.Host.NotifyLowMemory);
        rig.RunSeconds(1.5);
        Assert.Equal(1, rig.SaveCount);

        // At 2.1 s the first save has been answered and the second, held back until then, has been
        // sent and answered too.
        rig.RunSeconds(0.6);
        Assert.Equal((2, 2), (rig.SaveCount, rig.Saves.Answered));

        rig.Saves.Script(new SaveScript(SaveOutcome.RetryNoisy));
        rig.Host.Invoke(rig.Host.NotifyLowMemory);
        // Index 2 is the third save, which now waits for the player to retry it.
        var stale = rig.Saves.Made[2];
        Assert.Equal(ServerCommandStatus.RetryNoisy, stale.Status);
        // A newer save is asked for while the third one waits; it interrupts that one instead of
        // queuing behind it for good.
        rig.Host.Invoke(rig.Host.NotifyLowMemory);
        rig.Host.Step();
        rig.Host.Step();

        Assert.Equal(ServerCommandStatus.Interrupted, stale.Status);
        Assert.True(rig.Host.RunUntil(() => rig.SaveCount == 4, 10));
        rig.Host.Step();
        // A late retry of the replaced save must do nothing, or it would send older data after
        // newer. The attempt count stays at 1.
        rig.Host.Invoke(stale.Execute);
        Assert.Equal((ServerCommandStatus.Interrupted, 1), (stale.Status, stale.Attempts));
        // The third pass reports false because it was interrupted; the fourth is the one that
        // replaced it.
        Assert.Equal([true, true, false, true], rig.PostSaves);
    }

    /// <summary>
    /// The local sequence starts at 9. An answer of 5 leaves it there and one of 12 raises it to
    /// 12, but a failed or restarting save ignores the 12 in its answer.
    /// </summary>
    [Theory]
    [InlineData(SaveOutcome.Success, 5u, 9u, true)]
    [InlineData(SaveOutcome.Success, 12u, 12u, true)]
    [InlineData(SaveOutcome.Fail, 12u, 9u, false)]
    [InlineData(SaveOutcome.Restart, 12u, 9u, false)]
    public void A_save_keeps_the_higher_sequence_and_reports_failures(SaveOutcome outcome, uint answerSeq, uint localSeq, bool saved)
    {
        using var rig = new PersistenceRig(backups: true);
        rig.Accounts.SetLocalSaveSequence(9);
        var errors = new List<ReturnedUserData<SaveData, StubPublic>?>();
        rig.Manager.OnErrorDuringSave += errors.Add;
        rig.StartLoop();
        rig.Saves.Script(new SaveScript(outcome, AnswerSeq: answerSeq));
        rig.Data.coins = 31;

        Assert.Equal(saved, rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Manager.SaveGameAsync())));

        Assert.Equal(localSeq, rig.Accounts.GetLocalSaveSequence());
        Assert.Equal([saved], rig.PostSaves);
        // Both unsuccessful outcomes report false to OnPostSave, but only Fail raises the error
        // event.
        Assert.Equal(outcome == SaveOutcome.Fail ? 1 : 0, errors.Count);
        // Holds in the failing rows as well: the backup is written with the new coins whatever the
        // server answers.
        var backup = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["BACKUP_SAVE"]);
        Assert.Contains("\"coins\":31", backup, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Wiped_data_is_never_saved_and_restarts_onto_the_backup_only_with_the_switch_and_the_file(bool backups, bool backupFile)
    {
        using var rig = new PersistenceRig(backups);
        // Writes a backup file in advance, so the rows can tell a missing file from a switch that
        // is off.
        if (backupFile)
        {
            var local = rig.Accounts.GetLocalUserData();
            rig.Server.SaveUserBackup(local.user, local.userGame, "{\"coins\":40}");
        }

        var restarts = 0;
        var reports = new List<string>();
        rig.Bus.AddListener(GlobalEventType.RestartWithoutLogout, () => restarts++);
        rig.Manager.OnUnusualSaveErrorFound += reports.Add;
        rig.StartLoop();
        // Set after the loop has started, so the wipe is met by the save pass and not by the
        // start.
        rig.Accounts.LooksWiped = true;

        Assert.False(rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Manager.SaveGameAsync())));

        // With only one of the two the pass still saves nothing, but there is no restart, no
        // report and no forced local load.
        var restored = backups && backupFile;
        Assert.Equal(0, rig.SaveCount);
        Assert.Empty(rig.PostSaves);
        Assert.Equal(restored ? 1 : 0, restarts);
        Assert.Equal(restored, ServerConstants.FORCE_LOAD_LOCAL);
        Assert.Equal(restored ? [PersistenceManager<SaveData, StubPublic>.BackupRestoreReport] : [], reports);
        // The restart event stops the loop; without a restore the loop stays active even though
        // the pass was refused.
        Assert.Equal(!restored, rig.Manager.IsSavingActive);
        Assert.Equal(restored ? 1 : 0, rig.Log.Count(LogLevel.Information, "[backup save] data was wiped, backup file exists, reloading"));
    }

    [Fact]
    public void A_queued_save_after_a_pass_left_running_for_over_fifteen_seconds_saves_instead_of_being_dropped()
    {
        using var rig = new PersistenceRig();
        var fail = true;
        rig.Manager.OnPreSave += () =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("entity gone");
            }
        };
        rig.StartLoop();
        // Called directly and not by the loop, so the exception ends up in the returned task and
        // the pass stays marked as running.
        var pass = rig.Host.Invoke(() => rig.Manager.SaveGameAsync());
        Assert.True(pass.IsFaulted);

        // Goes past the 15 s after which a running pass is given up, yet stays below 20 s, so the
        // save that follows is the queued one and not a forced one.
        rig.RunSeconds(15.5);
        rig.Host.Invoke(() => rig.Manager.QueueSave());
        Assert.Equal(1, rig.SaveCount);
        Assert.Equal(1, rig.Log.Count(LogLevel.Warning, "did not finish within 15 s"));
    }

    [Fact]
    public void Going_online_saves_at_once_inside_the_clients_switch_but_only_while_the_loop_runs()
    {
        using var rig = new PersistenceRig();
        rig.Server.AccessToken = "token";

        // Before the loop runs, going online still logs that it triggers a save, but that save is
        // refused.
        rig.Host.Invoke(rig.Server.GoOffline);
        rig.Host.Invoke(rig.Server.GoOnline);
        Assert.Equal(0, rig.SaveCount);
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "[PersistenceManager] Going offline."));
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "[PersistenceManager] Save blocked - persistence loop is not yet active."));

        rig.StartLoop();
        rig.Host.Invoke(rig.Server.GoOffline);
        rig.Host.Invoke(rig.Server.GoOnline);
        // Checked before a frame is stepped, so the save must have been sent inside GoOnline; the
        // step further down brings its result.
        Assert.Equal(1, rig.SaveCount);
        Assert.Equal(2, rig.Log.Count(LogLevel.Information, "[PersistenceManager] Going online - triggering save."));
        rig.Host.Step();
        Assert.Equal([true], rig.PostSaves);
    }

    [Fact]
    public void The_loop_starts_and_stops_with_its_events_and_stops_on_restarts_and_logout()
    {
        using var rig = new PersistenceRig();
        var events = new List<string>();
        rig.Manager.OnSavingStarted += () => events.Add("started");
        rig.Manager.OnSavingStopped += () => events.Add("stopped");

        // Stopping a loop that does not run raises no event.
        rig.Host.Invoke(rig.Manager.StopSaveLoop);
        Assert.Empty(events);

        rig.StartLoop();
        // Starting a running loop stops it first, which adds a stopped and a started to the list.
        // With the two restarts and the start between them that makes six events.
        rig.Host.Invoke(rig.Manager.StartSaveLoop);
        rig.Host.Invoke(() => rig.Bus.FireEvent(GlobalEventType.RestartWithoutLogout));
        Assert.False(rig.Manager.IsSavingActive);
        rig.StartLoop();
        rig.Host.Invoke(() => rig.Bus.FireEvent(GlobalEventType.RestartWithLogout));
        Assert.Equal(["started", "stopped", "started", "stopped", "started", "stopped"], events);

        // Runs beyond the 20 s of a forced save to show that the stopped loop no longer makes one.
        rig.RunSeconds(25);
        Assert.Equal(0, rig.SaveCount);
        Assert.Equal("0", rig.Manager.GetUserID());
    }

    [Fact]
    public void What_a_pass_left_is_collected_in_a_frame_after_its_last_and_never_while_one_runs()
    {
        using var rig = new PersistenceRig();
        var probe = new FakeCollectorProbe();
        probe.RuntimeCollects(1000);
        rig.Manager.Collector = new QuietCollector(probe);
        var (passEnded, collected) = (new List<long>(), new List<long>());
        rig.Manager.OnPostSave += _ => passEnded.Add(rig.Host.Clock.FrameCount);
        probe.OnCollect = () => collected.Add(rig.Host.Clock.FrameCount);
        rig.StartLoop();

        for (var pass = 1; pass <= 2; pass++)
        {
            probe.Allocated += 600;
            // Spreads the pass over 20 frames, so that a collection made while it runs would be
            // recorded before its end.
            rig.Saves.Script(new SaveScript(SaveOutcome.Success, Frames: 20));
            rig.Host.Invoke(rig.Host.NotifyLowMemory);
            Assert.True(rig.Host.RunUntil(() => passEnded.Count == pass, 600));
            // Also holds at the end of the second pass, since its collection comes a frame later;
            // the three frames after this give it room to happen.
            Assert.Empty(collected);
            rig.Host.RunFrames(3);
        }

        // The first pass's only learns where the count starts; the second's has spent more than half.
        Assert.Equal([passEnded[1] + 1], collected);
    }

    /// <summary>
    /// Blocks at once and returns the matching unblock without running it; both need the same
    /// owner, as blocks are held per caller.
    /// </summary>
    private static Action Block(PersistenceRig rig, object owner)
    {
        rig.Host.Invoke(() => rig.Manager.BlockSaving(owner));
        return () => rig.Manager.UnblockSaving(owner);
    }

    /// <summary>
    /// Runs the first action right away and hands back the second unrun, so that a switch arm can
    /// break the state and name its repair in one expression.
    /// </summary>
    private static Action Set(Action breakIt, Action fix)
    {
        breakIt();
        return fix;
    }
}
