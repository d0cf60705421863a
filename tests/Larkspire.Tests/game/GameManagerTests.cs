/*
 * Runs the game scene headless over a temporary data folder and checks its start, its error dialog
 * and restart, saving and restoring, and the interface on top. GameSceneRun steps the host's
 * frames: RunToGarden goes through the start, RunUntil waits for a condition, and Host.Invoke runs
 * code on the host's loop. Resolve reads services from the current scene, so the inventory and
 * other scene services must be resolved again after a restart. Tests of a second start dispose of
 * the first run and open another on the same folder, which carries the save across.
 */
using System.Reflection;
using Gatekey;
using Hubwire;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using Quillon.Extensions;
using ServerCommands;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers.Notifications;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game;

/// <summary>The game scene started as the normal start reaches it: the login flow against the local server, then the game manager's start.</summary>
[RunsLong(15)]
public sealed class GameManagerTests
{
    [Fact]
    public void The_start_goes_through_0_1_and_2_moves_the_cover_away_starts_the_reward_video_at_4_s_and_asks_for_one_save_at_5_s()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var stages = new List<int>();
        double? video = null;

        // Where the managers joined the start: noted at each log line and as the quality level and the weather are set.
        var steps = new List<string>();
        // Both stay null until the start sequence exists and they can be resolved; the probe skips
        // them until then.
        NotificationManager? reminders = null;
        GiftManager? gifts = null;
        // Keeps only the first sighting of a step, so the list shows the order in which things
        // first happened however often the probe runs.
        void Note(string step)
        {
            if (!steps.Contains(step))
            {
                steps.Add(step);
            }
        }

        // Looks at the state rather than being told of changes, so several may have happened since
        // the last look. They are then noted in the order of these checks, which makes that order
        // part of the expected list below.
        void Probe()
        {
            if (reminders != null && Handlers(reminders, nameof(NotificationManager.NotificationEvent)) > 0)
            {
                Note("reminders");
            }

            // Stage 0 is not noted, because the counter reads 0 before anything has joined the
            // start.
            if (SpriglyConstants.gameLoadSequence > 0)
            {
                Note("stage " + SpriglyConstants.gameLoadSequence);
            }

            if (gifts?.OnReceiveGift != null)
            {
                Note("gifts");
            }
        }

        void Sample(LogEntry entry)
        {
            // The log event is static and hears every host, so lines of another host, or from off
            // the loop thread, are passed over. So are lines logged before the game manager
            // exists.
            if (GameHost.Current == game.Host && game.Host.Context.IsLoopThread && game.Manager != null)
            {
                if (entry.Message == GameManager.RewardVideoMessage)
                {
                    video = game.Host.Clock.Time;
                }

                var stage = SpriglyConstants.gameLoadSequence;
                if (stages.Count == 0 || stages[^1] != stage)
                {
                    stages.Add(stage);
                }

                Probe();
            }
        }

        EngineLog.MessageLogged += Sample;
        double? started = null;
        var saves = new List<double>();
        try
        {
            // Stops as soon as the start sequence exists, so that the handlers below are in place
            // before the quality level, the weather and the first save.
            Assert.True(game.RunUntil(() => game.Manager is { StartSequence: not null }));
            game.Host.Invoke(() =>
            {
                game.Resolve<IPersistenceManager>().OnPreSave += () => saves.Add(game.Host.Clock.Time);
                reminders = game.Resolve<NotificationManager>();
                gifts = game.Resolve<GiftManager>();
                game.Resolve<SpriglyLocalSettingsData>().QualityLevel.OnValueUpdated += (_, _) =>
                {
                    // Probing before noting puts whatever joined earlier in front of this step.
                    Probe();
                    Note("quality");
                };
                game.Resolve<WeatherManager>().OnWeatherStarted += _ =>
                {
                    Probe();
                    Note("weather");
                };
            });
            game.RunToGarden();
            // The zero point for the two delays checked below, the reward video and the first
            // save.
            started = game.Host.Clock.Time;
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            // The start has ended by now; the extra frames leave room for a stray second save,
            // which Assert.Single would catch.
            game.Frames(120);
        }
        finally
        {
            // The event outlives this test, so a handler left on it would go on sampling during
            // later ones.
            EngineLog.MessageLogged -= Sample;
        }

        // Drops the values seen before the counter first reads 0, so a stage already set when
        // sampling begins does not spoil the sequence.
        Assert.Equal([0, 1, 2], stages.SkipWhile(s => s != 0).ToArray());
        Assert.False(game.Host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true)!.TakesTouches);
        Assert.True(game.Resolve<StaticInterfaceLayer>().GameSceneLoaded);
        Assert.True(game.Manager!.StartSequence!.IsCompletedSuccessfully);

        Assert.InRange(video!.Value - started!.Value, GameManager.RewardVideoDelay - 0.1, GameManager.RewardVideoDelay + 0.1);

        // A fresh player settles on quality level 1 before the weather reads it; the gift boxes and the weather come before autosaving starts.
        Assert.Equal(["reminders", "stage 1", "quality", "gifts", "weather", "stage 2"], steps);
        Assert.Equal(1, game.Resolve<SpriglyLocalSettingsData>().QualityLevel.Value);
        Assert.NotNull(game.Host.Scenes.FindObjectOfType<CloudsBottom>());

        // A gift kept until a gift slot frees is kept in the save, not only in memory.
        var kept = new ReceivedGiftItemData { RelatedMailID = 7, GiftType = "GIFT" };
        game.Host.Invoke(() => game.Resolve<GiftManager>().StoreGift(kept));
        Assert.Contains(kept, game.Resolve<Larkspire.LarkspireGameData>().Player.storedGifts);
        var save = Assert.Single(saves);
        Assert.InRange(save - started!.Value, GameManager.FirstSaveDelay - 0.1, GameManager.FirstSaveDelay + 0.1);
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));

        // Analytics and attribution know the player by the game id, never by the account id that logs a guest in.
        var accounts = game.Resolve<IAccountProvider>();
        var gameId = accounts.GetLocalSaveUserGameID().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(gameId, game.Resolve<Larkspire.Engine.Platform.Services.AnalyticsService>().UserId);
        Assert.Equal(gameId, game.Resolve<Larkspire.Engine.Platform.Services.AttributionService>().CustomUserId);
        Assert.NotEqual(accounts.GetLocalSaveAccountID(), gameId);
    }

    [Fact]
    public void The_gardens_bat_uses_the_scenes_videos_once_the_score_unlocks_them_and_introduces_itself_when_its_cover_opens()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        // Waits until the start has reached the reward videos, so the false below comes from the
        // score and not from a manager that has yet to begin.
        Assert.True(game.RunUntil(() => game.Log.Count(LogLevel.Information, GameManager.RewardVideoMessage) > 0));
        var videos = game.Resolve<RewardVideoManager>();
        var bat = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<SnailEntity>())!;
        Assert.False(game.Host.Invoke(videos.IsRewardVideoAvailable));

        // The scene's frames drive the ad network once the score passes the unlock.
        game.Host.Invoke(() => game.Resolve<PlayerInventory>().SetPlayerScore(1000));
        Assert.True(game.RunUntil(() => game.Host.Invoke(videos.IsRewardVideoAvailable)));

        game.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnAdCreatureUnlocked));
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => bat.CurrentAnim == SnailEntity.Active && bat.Bubble is { IsVisable: true })));
        Assert.Equal(0, game.Log.Count(LogLevel.Warning, "[SnailEntity]"));
    }

    [Fact]
    public void The_status_panels_offer_the_video_hurry_of_the_scenes_videos_once_one_is_ready_and_the_top_corner_has_the_scenes_offers()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var videos = game.Resolve<RewardVideoManager>();
        var ui = game.Resolve<SpriglyGamePlatform.UI.StaticInterfaceLayer>();
        // The panels must hold the same manager the scene drives; with a second one, the video
        // made ready below would never show in EntityCanUseVideoHurry.
        Assert.Same(videos, ui.RewardVideoManager);
        Assert.False(game.Host.Invoke(() => ui.EntityCanUseVideoHurry));

        game.Host.Invoke(() => game.Resolve<PlayerInventory>().SetPlayerScore(1000));
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => ui.EntityCanUseVideoHurry)));

        // The pop-up offers are the scene's own service, asked by the top-left corner: the score passed the first milestone.
        var offers = game.Resolve<ShopOfferManager>();
        Assert.Same(offers, game.Resolve<ShopOfferManager>());
        Assert.Equal("OFFER_STARTER", game.Host.Invoke(() => offers.ActiveShopOffer?.id));
    }

    [Fact]
    public void Every_button_of_the_HUD_and_its_status_panels_counts_its_timers_on_the_games_clock()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var ui = game.Resolve<StaticInterfaceLayer>();
        var time = game.Resolve<Keelbase.Managers.TimeManager>();

        // A button left without the clock counted from the epoch: some 20,000 days instead of the wait.
        var shown = game.Host.Invoke(() =>
        {
            // One label serves all the buttons: each writes its time into it, and the text is
            // taken before the next button overwrites it.
            var label = ui.GameObject.GetComponentInChildren<Label>(true)!;
            // Inactive objects are included, so buttons on status panels that are still closed are
            // checked as well.
            return ui.GameObject.GetComponentsInChildren<InterfaceButton>(true)
                .Select(button =>
                {
                    // The wait starts now and lasts 5400 seconds, so a button on the game's clock
                    // shows the full hour and a half.
                    button.UpdateTimeLeft(label, (int)time.GetCurrentTimestamp(), 5400, null);
                    return label.Text;
                })
                .ToList();
        });

        Assert.NotEmpty(shown);
        // A second may tick between reading the clock and the button reading it.
        string[] wait = [TimeSpan.FromSeconds(5400).ToPrettyString(), TimeSpan.FromSeconds(5399).ToPrettyString()];
        Assert.All(shown, text => Assert.Contains(text, wait));
    }

    [Fact]
    public void An_exception_in_the_map_step_opens_the_error_dialog_once_blocks_saving_and_closing_it_restarts_without_logout()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var thrown = 0;
        game.Host.Scenes.SceneLoaded += scene =>
        {
            // The counter rises only for the game scene, because && stops at the name for other
            // scenes. The first load gets the throwing handler; the load after the restart sees 1
            // and goes through.
            if (scene.Name == GameScene.Name && thrown++ == 0)
            {
                ((Larkspire.Engine.Injection.InjectionContext)scene.Context!).Resolve<MapManager>()
                    .AddOnProcessMapItem((_, _) => throw new InvalidOperationException("A broken map item"));
            }
        };

        // Waits for completion and not for success, since this load is meant to end faulted.
        Assert.True(game.RunUntil(() => game.Manager is { Loaded.IsCompleted: true }));
        var first = game.Manager!;
        var account = game.Resolve<IAccountProvider>().GetLocalSaveAccountID();
        Assert.True(first.Loaded.IsFaulted);
        var panel = game.Resolve<StaticInterfaceLayer>()._errorDialogView!;
        Assert.True(panel.ActiveSelf);
        var persistence = game.Resolve<IPersistenceManager>();
        Assert.True(persistence.IsSavingBlocked);
        // While saving is blocked, a save request returns a task that is already finished, so
        // callers that wait for it do not hang.
        Assert.True(game.Host.Invoke(() => persistence.SaveGameAsync()).IsCompleted);
        Assert.NotEqual(2, GameSceneRun.SpriglyConstantsOf(game.Host));

        // A second error of the same scene is only logged.
        game.Host.Invoke(() => EngineLog.Exception(new InvalidOperationException("Another one")));
        // The one warning that nobody is subscribed shows that the dialog's handler was let go
        // after the first error, so the second cannot open it again.
        Assert.Equal(1, game.Log.Count(LogLevel.Warning, ErrorLoggingManager.NoSubscribersWarning));

        // Kept from the failed scene to prove that the restart builds a new inventory instead of
        // reusing the half-loaded one.
        var firstInventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() => panel.GetComponent<BasicDialogView>()!.okayButton!.Click());
        Assert.False(persistence.IsSavingBlocked);
        game.RunToGarden();
        Assert.NotSame(first, game.Manager);
        Assert.NotSame(firstInventory, game.Resolve<PlayerInventory>());
        Assert.Same(game.Resolve<Larkspire.LarkspireGameData>(), game.Resolve<IServerGameData>());
        // The same account id before and after shows that the restart did not log the player out.
        Assert.Equal(account, game.Resolve<IAccountProvider>().GetLocalSaveAccountID());
        Assert.Equal(1, game.Log.Count(LogLevel.Information, "RestartWithoutLogout"));

        // The second load leaves one handler of each kind.
        Assert.Equal(1, Handlers(game.Resolve<ServerCommandListener>(), "OnRequiresNoisyRetry"));
        Assert.Equal(1, Handlers(game.Resolve<LoginCore>(), "OnRestartWithoutLogoutRequired"));
        Assert.True(game.Resolve<ErrorLoggingManager>().HasSubscribers);
    }

    [Fact]
    public void A_garden_changed_closed_and_started_again_is_the_same_and_a_restart_without_logout_in_between_loses_nothing()
    {
        using var data = new TempFolder();
        // Declared outside the first run so that the values survive its disposal and can be
        // compared with the second run's.
        string species;
        long sc;
        int eggs;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            var inventory = game.Resolve<PlayerInventory>();
            species = game.Resolve<Reference>().GetAllSpeciesIDs(false)[0];
            game.Host.Invoke(() =>
            {
                inventory.ModifySC(123);
                var slot = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value;
                game.Resolve<GameMarkerManager>().CreateNewEgg(slot._position.X, slot._position.Y, 0f, species, 0f);
            });
            sc = game.Host.Invoke(inventory.GetSC);
            eggs = Eggs(game, species);
            Assert.Equal(1, eggs);

            // Saved, then restarted without logout: the teardown's clean-up of the entities reaches no save.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
            // Taken before the restart because it is read while no game scene is loaded. The same
            // object must report the block then, and its end once the new garden is up.
            var persistence = game.Resolve<IPersistenceManager>();
            game.Host.Invoke(() => game.Resolve<Keelbase.Managers.EventBus>().FireEvent(Keelbase.Managers.GlobalEventType.RestartWithoutLogout));
            // Stops between the two scenes, the moment when a save would store a garden whose
            // entities have already been cleaned up.
            Assert.True(game.RunUntil(() => game.Host.Scenes.GetSceneByName(GameScene.Name) == null));
            Assert.True(persistence.IsSavingBlocked);
            game.RunToGarden();
            Assert.False(persistence.IsSavingBlocked);

            // The application's reminder service hears only the new scene's reminders.
            Assert.Equal(1, Handlers(game.Resolve<NotificationManager>(), nameof(NotificationManager.NotificationEvent)));
            // The inventory is resolved again, since the one used above belonged to the scene that
            // is gone.
            Assert.Equal(sc, game.Host.Invoke(game.Resolve<PlayerInventory>().GetSC));
            Assert.Equal(eggs, Eggs(game, species));

            // Closing: the game is saved as it goes.
            var saved = game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync());
            Assert.True(game.Host.RunUntilComplete(saved));
        }

        using (var again = new GameSceneRun(data.Path))
        {
            again.RunToGarden();
            Assert.Equal(sc, again.Host.Invoke(again.Resolve<PlayerInventory>().GetSC));
            Assert.Equal(eggs, Eggs(again, species));
        }
    }

    [Fact]
    public void A_garden_closed_between_two_autosaves_comes_back_with_what_changed_since_the_last_one()
    {
        using var data = new TempFolder();
        long sc;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            var inventory = game.Resolve<PlayerInventory>();
            // No save is requested after this change, so only the disposal of the run can carry
            // the 321 to the next one.
            game.Host.Invoke(() => inventory.ModifySC(321));
            sc = game.Host.Invoke(inventory.GetSC);
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.Equal(sc, again.Host.Invoke(again.Resolve<PlayerInventory>().GetSC));
        // The log line has to name the same balance, which shows that it came from the restored
        // save and not from a later change.
        Assert.Contains(again.Log.Entries, e => e.Message.StartsWith("[GameManager] Restored the garden of save ", StringComparison.Ordinal) && e.Message.Contains($"{sc} SC", StringComparison.Ordinal));
    }

    [Fact]
    public void A_garden_with_no_room_chopped_yet_still_saves_past_its_ninth_save()
    {
        using var data = new TempFolder();
        string species;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            species = game.Resolve<Reference>().GetAllSpeciesIDs(false)[0];
            game.Host.Invoke(() =>
            {
                // A couple of minutes of play: the autosave has run ten times before the first chop.
                game.Resolve<LarkspireAccountProvider>().SetLocalSaveSequence(12);
                var slot = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value;
                game.Resolve<GameMarkerManager>().CreateNewEgg(slot._position.X, slot._position.Y, 0f, species, 0f);
            });
            // The sequence was set to 12, so this save lies past the ninth while no room has been
            // chopped. It must finish without being logged as wiped; the egg found in the second
            // run then proves that it was written.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
            Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("looks wiped", StringComparison.Ordinal));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.Equal(1, Eggs(again, species));
    }

    [Fact]
    public void The_pre_save_hook_stores_the_zoom_and_every_entity_position_and_the_balances_keep_their_full_width()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var manager = game.Manager!;
        var entities = game.Resolve<EntityManager>();
        var incubator = game.Host.Invoke(() => entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], false).Single());
        game.Host.Invoke(() =>
        {
            // Moves only the transform. The record keeps the old position until the pre-save hook
            // copies it over, which is what the position checks below rely on.
            incubator.Transform.Position += new System.Numerics.Vector3(1.5f, -2f, 0f);
            game.Resolve<CameraManager>().SetZoomLevel(0.75f);
            manager.HandlePersistenceOnPreSave();
        });

        // The settings are written in the background; reading the folder before that write ends
        // could return the old zoom.
        Assert.True(Polls.Ended(game.Resolve<SpriglyLocalSettingsData>().PendingWrite));
        Assert.Equal(incubator.Transform.Position.X, incubator.data!.GetPos().X, 3);
        Assert.Equal(incubator.Transform.Position.Y, incubator.data.GetPos().Y, 3);
        // A second settings object on the same folder reads what was stored, not the values the
        // running game holds in memory.
        var stored = new SpriglyLocalSettingsData(new Larkspire.Engine.Storage.PersistentStorage(data.Path));
        stored.LoadState();
        Assert.Equal(game.Host.Invoke(game.Resolve<CameraManager>().GetZoomLevel), stored.ZoomLevel.Value, 3);

        // The value lies above the 32-bit limit of 2,147,483,647, so an int anywhere between the
        // setter and the two getters would change it.
        game.Host.Invoke(() => manager.OnSetHC(3_000_000_000));
        Assert.Equal(3_000_000_000, game.Host.Invoke(manager.OnGetHC));
        Assert.Equal(3_000_000_000, game.Host.Invoke(game.Resolve<PlayerInventory>().GetHC));
        game.Host.Invoke(() => manager.OnSetSC(42));
        Assert.Equal(42, game.Resolve<Larkspire.LarkspireGameData>().Player.Inventory.hd);
    }

    [Fact]
    public void The_incubator_of_the_restored_garden_answers_a_tap_through_the_touch_manager()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        game.Frames(90);
        var incubator = TapIncubator(game);
        var ui = game.Resolve<StaticInterfaceLayer>();
        Assert.True(game.RunUntil(() => ui.CurrentListeningGameEntity == incubator));
    }

    [Fact]
    public void The_frame_stats_interactive_frame_is_the_first_whose_tap_on_the_garden_is_answered()
    {
        using var data = new TempFolder();
        // This run only leaves a save behind, so that the one measured below starts from a
        // restored garden.
        using (var first = new GameSceneRun(data.Path))
        {
            first.RunToGarden();
        }

        using var game = new GameSceneRun(data.Path);
        // Attached before any frame is run, so the log covers the start from its beginning.
        game.Host.Invoke(() => FrameStatsLog.Attach(game.Host, GameScene.Name));
        var interactive = () => game.Log.Entries.Any(e => e.Message.StartsWith("[FrameStats] First interactive frame of GameScene ended ", StringComparison.Ordinal));
        var coverUp = false;
        Assert.True(game.RunUntil(() =>
        {
            // Remembers whether the garden was ever seen covered and out of reach of touches.
            // Without it, the test would also pass if the interactive frame were reported with no
            // cover in the way.
            coverUp |= game.Host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>() is { TakesTouches: true } && !FrameStatsLog.TouchesReachGarden(game.Host);
            return interactive();
        }));
        Assert.True(coverUp, "The garden was never seen covered before it answered touches.");

        // The second start shows the server's welcome news first.
        game.CloseStartNews();
        var incubator = TapIncubator(game);
        var ui = game.Resolve<StaticInterfaceLayer>();
        Assert.True(game.RunUntil(() => ui.CurrentListeningGameEntity == incubator));
    }

    [Fact]
    public void Steady_play_in_the_restored_garden_allocates_nothing_on_the_frame_loop()
    {
        using var data = new TempFolder();
        using (var first = new GameSceneRun(data.Path))
        {
            first.RunToGarden();
        }

        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();

        // Past the start's first save; the autosave loop, the creatures' timers and the HUD run every frame after.
        game.Frames(600);
        // Measures eight windows of 60 frames, 480 in all, and takes the quietest. An allocation
        // that recurs in every window fails the test; a lone one does not.
        Assert.Equal(0, Allocations.QuietestWindow(_ => game.Host.Step(), windows: 8, stepsPerWindow: 60));
    }

    /// <summary>A tap on the incubator of the garden, where the camera shows it; the incubator is returned.</summary>
    private static GameEntity TapIncubator(GameSceneRun game)
    {
        // Single throws unless the garden holds exactly one incubator, so the tap cannot land on
        // an arbitrary one.
        var incubator = game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], false).Single());
        var camera = game.Host.Scenes.FindObjectOfType<Larkspire.Engine.Rendering.WorldCamera>()!;

        // Touches are read on the touch plane, in front of the garden.
        var target = new System.Numerics.Vector3(incubator.Transform.Position.X, incubator.Transform.Position.Y + 0.3f, TouchManager.TouchPlaneZ);
        // A point the camera cannot project becomes null, and reading its value below then throws
        // instead of pressing at a meaningless position.
        var screen = game.Host.Invoke(() => camera.TryWorldToScreenPoint(target, out var point) ? point : (System.Numerics.Vector2?)null);
        game.Press(screen!.Value);
        return incubator;
    }

    /// <summary>
    /// The limit itself is excluded: -0.1 falls back to 0.35, while -0.05 is kept although it is
    /// negative. A stored 0 is a real zoom and not a missing one.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.35f)]
    [InlineData(-0.1f, 0.35f)]
    [InlineData(-0.05f, -0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(0.8f, 0.8f)]
    public void The_camera_starts_at_the_stored_zoom_only_above_minus_a_tenth(float stored, float expected) =>
        Assert.Equal(expected, GameManager.StartZoom(stored));

    [Fact]
    public void A_new_garden_opens_every_room_no_expansion_covers_with_its_nests_and_keeps_the_covered_rooms_closed()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var expansions = game.Resolve<ExpansionManager>();
        var rooms = game.Resolve<RoomManager>();
        game.Host.Invoke(() =>
        {
            // Sorted before comparing, so only membership counts. The two lists together name six
            // rooms, none of them in both.
            Assert.Equal(["g28", "g30", "g31", "g32"], expansions.GetOpenRoomIDs().Order());
            Assert.Equal(["g27", "g29"], expansions.GetClosedRoomIDs().Order());
            Assert.Equal(3, rooms.GetEmptyEggSlotsCount());
            Assert.Equal(3, game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_GROWSPOT"], false).Count);
            Assert.True(game.Resolve<ForestManager>().GetCurrentMaxPopulation() > 1);
        });
    }

    /// <summary>
    /// Counts the eggs of one species on the host's loop. An entity without data has no species to
    /// match, so it is left out instead of throwing.
    /// </summary>
    private static int Eggs(GameSceneRun game, string species) =>
        game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_EGG"], false)
            .Count(e => e.data?.speciesIdentifier == species));

    /// <summary>
    /// Reads the private field that C# keeps behind an event of the same name and counts its
    /// handlers; a null delegate gives 0. The lookup sees only private fields declared on the
    /// object's own class, so an event inherited from a base class, or a misspelt name, finds no
    /// field and throws.
    /// </summary>
    private static int Handlers(object owner, string eventName)
    {
        var field = owner.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
