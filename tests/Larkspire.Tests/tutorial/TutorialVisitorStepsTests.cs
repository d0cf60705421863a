/*
 * Runs the glowbug, frog, decoration and expansion steps through the selector in a started garden.
 * Each test prepares inventory, score or entities, builds templates with Step, hands them to
 * TutorialSelectorTests.Restart and lets frames pass. It then reads the outcome from the
 * selector's processing id, the GuidancePanel's banner and followed target, and the completed
 * steps in PlayerInventory. Many player actions are replaced by the message they would send,
 * through Broadcast. State has to be in place before Restart wherever a step decides at its start,
 * and frame counts are chosen to fall on either side of a step's delay.
 */
using System.Numerics;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Tutorial;

/// <summary>
/// The glowbug, frog, decoration and expansion steps on the real game scene, each the selector's only template (or
/// a short chain of them): when they begin, what they hand out, where they point, and that a missing object only
/// makes them give way or wait.
/// </summary>
[RunsLong(8)]
public sealed class TutorialVisitorStepsTests : IDisposable
{
    /// <summary>
    /// In seconds, like the timestamps it is added to and compared with.
    /// </summary>
    private const long Day = CreatureManager.SecondsPerDay;
    private readonly TempFolder _data = new();
    private GameSceneRun? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The class is found by its name through TutorialStepClasses.Maker and not added directly, so
    /// that lookup is exercised as well. The _roomIndex value goes along whatever T is.
    /// </summary>
    internal static TutorialStepTemplate Step<T>(string id, string previous = "", int roomIndex = 1)
        where T : TutorialNode => new()
        {
            TutorialID = id,
            PreviousTutorialID = previous,
            StepIndex = 1,
            StepCount = 25,
            BannerOrder = GuidancePanel.DefaultBannerOrder,
            PanCameraToTarget = true,
            Values = new() { ["_roomIndex"] = roomIndex },
            Step = typeof(T).Name,
            Make = TutorialStepClasses.Maker(typeof(T).Name),
        };

    [Fact]
    public void A_lesson_whose_garden_gets_ready_while_another_step_runs_waits_for_it_and_then_leads_with_its_own_pointer()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var panel = game.Resolve<GuidancePanel>();
        var selector = game.Resolve<TutorialSelector>();
        // Neither template has a predecessor, so both steps are made in the same pass; the fixture
        // asks for the start at once, while the other still lacks a decoration in storage.
        TutorialSelectorTests.Restart(game, TutorialSelectorTests.Template("running", tasks: new GuidanceTask(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap)), Step<TutorialClearingDecorSpot>("clearingSpot"));
        game.Frames(40);
        Assert.Equal("running", selector.ProcessingTutorialID);

        // Begun beside the running step, its pointer would go when that one's finish clears the panel.
        game.Host.Invoke(() => inventory.AddToDecorInventory("DECOR_019A"));
        game.Frames(10);
        Assert.Equal("running", selector.ProcessingTutorialID);
        // Having no followed target at all also satisfies this; only the waiting step's own
        // pointer would fail it.
        Assert.NotEqual(GuidanceTargetNames.DecorSlot, game.Host.Invoke(() => panel.FollowedTarget?.EnumName));

        game.Host.Invoke(() => selector.OnTutorialFinishHandle("running"));
        game.Frames(40);
        Assert.Equal("clearingSpot", selector.ProcessingTutorialID);
        Assert.True(panel.BannerShowing);
        // Both targets belong to the clearing step, and either one shows that the pointer is now
        // its own.
        Assert.Contains(game.Host.Invoke(() => panel.FollowedTarget?.EnumName), new GuidanceTargetNames?[] { GuidanceTargetNames.DecorSlot, GuidanceTargetNames.DecorSlotUnlockButton });
    }

    /// <summary>
    /// The cases are a score change with its delay, another trigger without one, and another
    /// trigger for a garden whose hire still has a day to run.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_glowbug_is_hired_for_three_days_once_the_garden_is_ready_ten_seconds_after_a_score_change_and_at_once_after_another_trigger(bool byScore, bool hiredAlready)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var clock = game.Resolve<TimeManager>();
        game.Host.Invoke(() =>
        {
            // At score 0 the garden is not ready, so the first trigger below must hire nobody.
            inventory.SetPlayerScoreDEBUG(0);
            if (hiredAlready)
            {
                // A hire whose glowbug sits in the box: the garden has none, the hire has a day left.
                inventory.ModifyCreatureEndTimes(CreatureManager.GlowbugID, clock.GetCurrentTimestamp() + Day);
            }
        });
        // Null when there was no hire before, and compared as such; otherwise the end that was set
        // a day ahead.
        var endBefore = game.Host.Invoke(() => inventory.GetCreatureEndTime(CreatureManager.GlowbugID));

        // A guided step runs beside the silent one, which must leave it its banner, mark and pointer.
        TutorialSelectorTests.Restart(game, TutorialSelectorTests.Template("running", tasks: new GuidanceTask(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap)), Step<TutorialSpawningGlowbug>("spawnGlowbug"));
        game.Frames(40);
        // A real trigger at too low a score: the step may try, but the end time must not move and
        // the step must stay ready for the next one.
        Broadcast(game, MessageIDs.OnIncubatorReadyToSummon);
        game.Frames(5);
        Assert.Equal(endBefore, game.Host.Invoke(() => inventory.GetCreatureEndTime(CreatureManager.GlowbugID)));

        if (byScore)
        {
            // This call is itself the trigger. The other branch sets the score with
            // SetPlayerScoreDEBUG and sends a different message of its own.
            game.Host.Invoke(() => inventory.SetPlayerScore(100));
            // At sixty frames a second this is 8 seconds, still short of the ten; the 240 frames
            // that follow bring it to 12.
            game.Frames(480);
            Assert.Equal(endBefore, game.Host.Invoke(() => inventory.GetCreatureEndTime(CreatureManager.GlowbugID)));
            game.Frames(240);
        }
        else
        {
            game.Host.Invoke(() => inventory.SetPlayerScoreDEBUG(100));
            Broadcast(game, MessageIDs.OnEntityDestroyed);
            game.Frames(2);
        }

        var now = game.Host.Invoke(clock.GetCurrentTimestamp);
        var end = game.Host.Invoke(() => inventory.GetCreatureEndTime(CreatureManager.GlowbugID));
        // Three days are added to what is left of an earlier hire: 1 + 3 = 4 days, or 3 without
        // one. The end is compared with the present, some seconds after the hire (about 2 in the
        // score case), and 15 are allowed.
        Assert.InRange(end!.Value - now, ((hiredAlready ? 4 : 3) * Day) - 15, (hiredAlready ? 4 : 3) * Day);
        Assert.True(inventory.IsTutorialStepComplete("spawnGlowbug"));
        Assert.Equal("running", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Assert.True(game.Resolve<GuidancePanel>().BannerShowing);
        // The glowbug step has finished by now, yet the other step's pointer list must be just as
        // it was set.
        Assert.Equal([new GuidanceTask(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap)], game.Host.Invoke(() => game.Resolve<GuidancePanel>().Tasks.ToList()));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void With_the_glowbug_feature_off_no_glowbug_step_begins_and_none_is_hired()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() =>
        {
            // A static switch, not part of the scene, so it stays off until the test turns it on
            // again further down.
            SpriglyConstants.ShowHCEntity = false;
            inventory.SetPlayerScoreDEBUG(100);
        });
        TutorialSelectorTests.Restart(game, Step<TutorialSpawningGlowbug>("spawnGlowbug"));
        game.Frames(40);
        // Score 100 and this message are what hire a glowbug at once when the feature is on, so
        // only the switch can be holding it back.
        Broadcast(game, MessageIDs.OnEntityDestroyed);
        game.Frames(5);
        Assert.Null(game.Host.Invoke(() => inventory.GetCreatureEndTime(CreatureManager.GlowbugID)));

        // With a glowbug there, leaving and introduced alike, neither of the other two begins either.
        game.Host.Invoke(() => inventory.GiveItems(TutorialSpawningGlowbug.GlowbugItem, 3, string.Empty));
        game.Frames(60);
        // Set before the restart because the leaving step looks at the hire only as it starts.
        game.Host.Invoke(() => inventory.ModifyCreatureEndTimes(CreatureManager.GlowbugID, PlayerInventory.LeavingEndTime));
        TutorialSelectorTests.Restart(game, Step<TutorialUnlockingGlowbug>("unlockGlowbug"), Step<TutorialLeavingGlowbug>("leavingGlowbug"));
        game.Frames(40);
        Broadcast(game, MessageIDs.OnEntityDestroyed);
        game.Frames(40);
        Assert.Equal(string.Empty, game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Assert.False(game.Resolve<GuidancePanel>().BannerShowing);

        // The same garden with the feature on: the garden was ready for one of them.
        game.Host.Invoke(() => SpriglyConstants.ShowHCEntity = true);
        TutorialSelectorTests.Restart(game, Step<TutorialUnlockingGlowbug>("unlockGlowbug"), Step<TutorialLeavingGlowbug>("leavingGlowbug"));
        game.Frames(40);
        // Either of the two steps may win the start; that one of them does shows the silence
        // before came from the switch.
        Assert.NotEqual(string.Empty, game.Resolve<TutorialSelector>().ProcessingTutorialID);
    }

    [Fact]
    public void The_glowbug_introduces_itself_only_once_the_open_menu_closes_and_then_points_at_itself_until_harvested()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var ui = game.Resolve<StaticInterfaceLayer>();
        var panel = game.Resolve<GuidancePanel>();
        game.Host.Invoke(() =>
        {
            // Both the score and the glowbug are there before the restart, which leaves the open
            // menu as the one thing to wait for.
            inventory.SetPlayerScoreDEBUG(100);
            inventory.GiveItems(TutorialSpawningGlowbug.GlowbugItem, 3, string.Empty);
        });
        game.Frames(60);
        var glowbug = game.Host.Invoke(() => FirstOf<HCEntity>(game, "TYPE_GLOWBUG"));
        game.Host.Invoke(() => ui.OpenDecorationMenu(null, null, null, true));
        game.SettleMenu<MenuDecorationView>(TutorialPlacingDecor.DECOR_MENU_NAME);

        TutorialSelectorTests.Restart(game, Step<TutorialUnlockingGlowbug>("unlockGlowbug"));
        // The step holds the start for two seconds' worth of frames without a word, so having the
        // start and introducing itself are separate stages.
        game.Frames(120);
        Assert.Equal("unlockGlowbug", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Assert.False(panel.BannerShowing);
        Assert.Equal(string.Empty, glowbug.Speech);

        game.Host.Invoke(ui.BlockerPressed);
        // Closing the menu does not make it speak at once: it is still silent after 12 frames and
        // has spoken by 42.
        game.Frames(12);
        Assert.Equal(string.Empty, glowbug.Speech);
        game.Frames(30);
        Assert.NotEqual(string.Empty, glowbug.Speech);
        // During the speech the glowbug cannot be touched, and neither banner nor pointer invites
        // the player to try.
        Assert.True(glowbug.TouchesLocked);
        Assert.False(panel.BannerShowing);
        Assert.Null(game.Host.Invoke(() => panel.FollowedTarget));

        // Once it has spoken, touches are back and the banner and pointer lead to it.
        game.Frames(360);
        Assert.False(glowbug.TouchesLocked);
        Assert.True(panel.BannerShowing);
        Assert.Equal(GuidanceTargetNames.GlowBug, game.Host.Invoke(() => panel.FollowedTarget?.EnumName));
        // Takes the place of a real harvest; the step finishes within the broadcast.
        Broadcast(game, MessageIDs.OnGlowbugCollectYield);
        Assert.True(inventory.IsTutorialStepComplete("unlockGlowbug"));
    }

    /// <summary>
    /// Both cases end with a leaving glowbug. They differ only in whether it was leaving before or
    /// after the step started.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_leaving_step_begins_only_when_its_glowbug_is_leaving_as_the_step_starts(bool leaving)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() => inventory.GiveItems(TutorialSpawningGlowbug.GlowbugItem, 3, string.Empty));
        game.Frames(60);
        var glowbug = game.Host.Invoke(() => FirstOf<HCEntity>(game, "TYPE_GLOWBUG"));
        if (leaving)
        {
            // Must come before Restart, since the step makes its decision at its start and does
            // not go back on it.
            game.Host.Invoke(() => inventory.ModifyCreatureEndTimes(CreatureManager.GlowbugID, PlayerInventory.LeavingEndTime));
        }

        TutorialSelectorTests.Restart(game, Step<TutorialLeavingGlowbug>("leavingGlowbug"));
        game.Frames(40);
        if (!leaving)
        {
            // Decided once: a hire that runs out later in the scene does not start it.
            game.Host.Invoke(() => inventory.ModifyCreatureEndTimes(CreatureManager.GlowbugID, PlayerInventory.LeavingEndTime));
            Broadcast(game, MessageIDs.OnEntityDestroyed);
            // More than six seconds at sixty frames a second, so a step that merely began late
            // would be caught too.
            game.Frames(400);
            Assert.Equal(string.Empty, game.Resolve<TutorialSelector>().ProcessingTutorialID);
            Assert.False(glowbug.openMenuOnHarvest);
            return;
        }

        Assert.Equal("leavingGlowbug", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        // Set by the step on the glowbug itself; the other case checks that it stays off when the
        // step never begins.
        Assert.True(glowbug.openMenuOnHarvest);
        Assert.NotEqual(string.Empty, glowbug.Speech);
        game.Frames(360);
        Assert.Equal(GuidanceTargetNames.GlowBug, game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget?.EnumName));
        Broadcast(game, MessageIDs.OnGlowbugCollectYield);
        Assert.True(inventory.IsTutorialStepComplete("leavingGlowbug"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frog_unlock_points_at_the_area_beside_the_frog_and_with_none_within_five_units_finishes_after_a_second(bool areaNear)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        if (!areaNear)
        {
            // Forty units to the side puts the frog far beyond the five within which the step
            // looks for an area.
            game.Host.Invoke(() => FirstOf<FrogEntity>(game, "TYPE_FLOWERFROG").Transform.Position += new Vector3(40f, 0f, 0f));
        }

        TutorialSelectorTests.Restart(game, Step<TutorialUnlockingFrog>("unlockFrog"));
        game.Frames(40);
        Assert.Equal("unlockFrog", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        if (!areaNear)
        {
            // At sixty frames a second the step is made near frame 30 and would finish a second
            // later, near 90. It is checked at 80, not done, and at 120, done.
            game.Frames(40);
            Assert.False(inventory.IsTutorialStepComplete("unlockFrog"));
            game.Frames(40);
            Assert.True(inventory.IsTutorialStepComplete("unlockFrog"));
            Assert.Equal(1, game.Log.Count(LogLevel.Warning, "[TutorialUnlockingFrog] No score-unlocked area near the frog"));
            return;
        }

        var target = game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget);
        Assert.Equal(GuidanceTargetNames.ScoreExpansion, target?.EnumName);
        // Checks which area was chosen and not just the kind of target: the marker must sit under
        // the one that frees the frog.
        Assert.True(game.Host.Invoke(() => target!.GameObject.GetComponentInParent<ScoreUnlockedExpansionEntity>()!.FreesFrog));
        // Twice the one second after which the case without an area finishes, so with a target the
        // step must wait for the frog.
        game.Frames(120);
        Assert.False(inventory.IsTutorialStepComplete("unlockFrog"));
        Broadcast(game, MessageIDs.OnFrogUnlocked);
        Assert.True(inventory.IsTutorialStepComplete("unlockFrog"));
    }

    [Fact]
    public void The_feeding_pointer_runs_from_the_cage_to_the_frog_and_goes_when_the_frog_eats()
    {
        var game = Garden();
        TutorialSelectorTests.Restart(game, Step<TutorialFeedingFrog>("feedFrog"));
        game.Frames(40);
        var frog = game.Host.Invoke(() => FirstOf<FrogEntity>(game, "TYPE_FLOWERFROG"));
        var panel = game.Resolve<GuidancePanel>();
        // Target and action are read in one host call, so both belong to the same moment.
        var (target, action) = game.Host.Invoke(() => (panel.FollowedTarget, panel.FollowedAction));
        Assert.Equal(GuidanceTargetNames.Frog, target?.EnumName);
        Assert.Equal(GuidanceActions.Drag, action);
        Assert.True(target!.IsLookingATarget);

        // Halfway between the cage and the frog, looking at the frog: the arrow ends on it.
        var (at, looking, cage, onFrog) = game.Host.Invoke(() => (target.Transform.Position, target.LookingPosition(), frog.GetMidCagePosition(), frog.GameObject.GetComponentInChildren<GuidanceTargetInScene>()!.Transform.Position));
        Assert.Equal(onFrog.X, looking.X, 3);
        Assert.Equal(onFrog.Y, looking.Y, 3);
        Assert.Equal((cage.X + looking.X) / 2f, at.X, 3);
        Assert.Equal((cage.Y + looking.Y) / 2f, at.Y, 3);
        // Guards the midpoint checks above: if cage and frog lay on the same spot, those would
        // hold for a pointer that runs nowhere.
        Assert.True(Vector2.Distance(new Vector2(cage.X, cage.Y), new Vector2(looking.X, looking.Y)) > 1f);

        Broadcast(game, MessageIDs.OnFrogEat);
        game.Frames(5);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("feedFrog"));
        // The target was there for this step only, so its object must go with the finish and not
        // stay behind in the scene.
        Assert.False(game.Host.Invoke(() => EngineObject.IsAlive(target)));
    }

    /// <summary>
    /// Food already lying in the garden is used as it is; food in the cage does not count as lying
    /// there; without a free slot the step waits and tries again; with too low a score it does not
    /// start until the score comes.
    /// </summary>
    public enum FoodCase
    {
        InWorld,
        OnlyCaged,
        NoFreeSlot,
        ScoreLater,
    }

    [Theory]
    [InlineData(FoodCase.InWorld)]
    [InlineData(FoodCase.OnlyCaged)]
    [InlineData(FoodCase.NoFreeSlot)]
    [InlineData(FoodCase.ScoreLater)]
    public void Frog_food_is_spawned_near_the_spawn_point_only_when_none_lies_in_the_garden_and_without_a_free_slot_the_step_waits(FoodCase state)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var rooms = game.Resolve<RoomManager>();
        List<SlotDataItem> stashed = [];
        FrogFoodEntity? lying = null;
        var expectedSlot = Vector2.Zero;
        game.Host.Invoke(() =>
        {
            inventory.SetPlayerScoreDEBUG(state == FoodCase.ScoreLater ? 0 : 130);
            // Removes what the garden began with, so that each case starts with no food lying
            // about and adds only its own.
            foreach (var food in AllOf<FrogFoodEntity>(game, "TYPE_FROGFOOD").Where(f => f.SpawnListType == SpawnsListType.InWorld))
            {
                game.Resolve<EntityManager>().RemoveEntityFromEntityList(food);
            }

            var free = rooms.GetAllSlotsOfType(SlotType.frogFood, true);
            // The slot nearest to (0, -30), measured in x and y only, is where the step is
            // expected to spawn its food.
            var nearest = free.MinBy(s => Vector2.Distance(new Vector2(s._position.X, s._position.Y), new Vector2(0f, -30f)))!;
            expectedSlot = new Vector2(nearest._position.X, nearest._position.Y);
            switch (state)
            {
                case FoodCase.InWorld:
                    // Laid at the slot farthest from the spawn point, away from where a spawned
                    // one would appear.
                    var away = free.MaxBy(s => Vector2.Distance(new Vector2(s._position.X, s._position.Y), new Vector2(0f, -30f)))!;
                    lying = game.Resolve<GameMarkerManager>().CreateNewFrogFood(away._position.X, away._position.Y, 0f, FrogEntity.FoodTreat, 0f);
                    break;
                case FoodCase.OnlyCaged:
                    FirstOf<FrogEntity>(game, "TYPE_FLOWERFROG").CreateNewFrogFoodInCage(FrogEntity.FoodTreat, false);
                    break;
                case FoodCase.NoFreeSlot:
                    // Copied before the clearing, because the list is the one the RoomManager
                    // works from: emptying it takes the slots away, and filling it again below
                    // gives them back.
                    stashed = [.. free];
                    free.Clear();
                    break;
            }
        });
        // Counted after the setup and including caged food, so later a difference of 0 means the
        // lying one was used and 1 means exactly one was spawned.
        var foods = game.Host.Invoke(() => AllOf<FrogFoodEntity>(game, "TYPE_FROGFOOD").Count());

        TutorialSelectorTests.Restart(game, Step<TutorialCollectingFrogFood>("collectFly"));
        game.Frames(40);
        if (state == FoodCase.ScoreLater)
        {
            Assert.Equal(string.Empty, game.Resolve<TutorialSelector>().ProcessingTutorialID);
            game.Host.Invoke(() => inventory.SetPlayerScore(130));

            // The start is held at once; the step begins five seconds later.
            game.Frames(240);
            Assert.False(game.Resolve<GuidancePanel>().BannerShowing);
            game.Frames(120);
        }

        Assert.Equal("collectFly", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        if (state == FoodCase.NoFreeSlot)
        {
            game.Frames(120);
            // The step goes on waiting for all these frames but warns only once.
            Assert.Equal(1, game.Log.Count(LogLevel.Warning, "[TutorialCollectingFrogFood] No frog food lies in the garden"));
            Assert.Null(game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget));
            game.Host.Invoke(() => rooms.GetAllSlotsOfType(SlotType.frogFood, true).AddRange(stashed));
            // Nothing but the returned slots changes here, so the step must find them by itself
            // and spawn its food.
            game.Frames(40);
        }

        var pointed = game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget);
        Assert.Equal(GuidanceTargetNames.FrogFood, pointed?.EnumName);
        var food = game.Host.Invoke(() => pointed!.GameObject.GetComponentInParent<FrogFoodEntity>())!;
        Assert.Equal(SpawnsListType.InWorld, food.SpawnListType);
        if (state == FoodCase.InWorld)
        {
            Assert.Same(lying, food);
            Assert.Equal(foods, game.Host.Invoke(() => AllOf<FrogFoodEntity>(game, "TYPE_FROGFOOD").Count()));
        }
        else
        {
            // For the caged case this shows that a new one was made although the frog already had
            // one.
            Assert.Equal(foods + 1, game.Host.Invoke(() => AllOf<FrogFoodEntity>(game, "TYPE_FROGFOOD").Count()));
            var at = game.Host.Invoke(() => food.Transform.Position);
            // Food may land a little off its slot, so anything under three units counts as near.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), expectedSlot) < 3f, "spawned at " + at + ", the slot nearest the spawn point is at " + expectedSlot);
        }

        Broadcast(game, MessageIDs.OnFrogFoodCollected);
        Assert.True(inventory.IsTutorialStepComplete("collectFly"));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void Placing_a_decoration_locks_the_menu_tabs_and_leads_item_then_place_then_back_to_the_slot_until_one_is_placed()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var ui = game.Resolve<StaticInterfaceLayer>();
        var panel = game.Resolve<GuidancePanel>();
        GuidanceTargetNames? Pointed() => game.Host.Invoke(() => panel.FollowedTarget?.EnumName);
        // Kept for the whole test: the same slot is unlocked, opened from and finally filled.
        var slot = game.Host.Invoke(() => FirstOf<DecorationEntity>(game, "TYPE_DECORATIONSLOT"));

        // Both decoration steps wait for a decoration in storage.
        TutorialSelectorTests.Restart(game, Step<TutorialClearingDecorSpot>("clearingSpot"), Step<TutorialPlacingDecor>("placeDecor", "clearingSpot"));
        game.Frames(40);
        Assert.Equal(string.Empty, game.Resolve<TutorialSelector>().ProcessingTutorialID);
        game.Host.Invoke(() => inventory.AddToDecorInventory("DECOR_019A"));
        // No frames pass after the decoration is added, so the step begins on the inventory's own
        // change and not at a later poll.
        Assert.Equal("clearingSpot", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Assert.Equal(GuidanceTargetNames.DecorSlot, Pointed());
        // The slot is really unlocked here, where other tests only send the message, so the step
        // must hear what the slot itself sends.
        game.Host.Invoke(() => Assert.True(slot.UnlockSlot()));
        Assert.True(inventory.IsTutorialStepComplete("clearingSpot"));
        game.Frames(40);
        Assert.Equal("placeDecor", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Assert.Equal(GuidanceTargetNames.DecorSlot, Pointed());

        // Beyond the settling of the menu, the extra frames let the step lock the tabs and move
        // its pointer into the menu.
        MenuDecorationView OpenFromSlot()
        {
            game.Host.Invoke(() => ui.OpenDecorationMenu(slot.SlotGUID, null, null, false));
            var view = game.SettleMenu<MenuDecorationView>(TutorialPlacingDecor.DECOR_MENU_NAME);
            game.Frames(40);
            return view;
        }

        var menu = OpenFromSlot();
        Assert.Equal(GuidanceTargetNames.DecorMenuItem, Pointed());
        // The switch is asked for as the tab's button would, and must have no effect while the
        // step keeps the menu on Storage.
        game.Host.Invoke(menu.SwitchToForestTab);
        Assert.Equal(MenuDecorationView.DecorMenuTabs.Storage, menu.CurrentTab);
        // Picking an item moves the pointer on from the items to the place button.
        game.Host.Invoke(() => menu.OnDecorItemButtonClicked(menu.ShowingDecorItems[0]));
        Assert.Equal(GuidanceTargetNames.DecorMenuPlaceButton, Pointed());

        // Closed, the pointer goes back to the slot; opened again, the menu is prepared again.
        game.Host.Invoke(ui.BlockerPressed);
        game.Frames(40);
        Assert.Equal(GuidanceTargetNames.DecorSlot, Pointed());
        // A new opening needs its own preparation; a lock applied only the first time would let
        // the next switch through.
        menu = OpenFromSlot();
        game.Host.Invoke(menu.SwitchToForestTab);
        Assert.Equal(MenuDecorationView.DecorMenuTabs.Storage, menu.CurrentTab);

        // Placed through the DecorationManager directly, so the step finishes because a decoration
        // was placed and not because the menu's button was pressed.
        game.Host.Invoke(() => Assert.True(game.Resolve<DecorationManager>().PlaceDecorOnSlot(slot.SlotGUID, inventory.GetDecorationStorage()[0])));
        Assert.True(inventory.IsTutorialStepComplete("placeDecor"));
        game.Frames(70);
        // The same call that was refused twice now works, which shows that the finished step gave
        // the tabs back.
        game.Host.Invoke(menu.SwitchToForestTab);
        Assert.Equal(MenuDecorationView.DecorMenuTabs.Forest, menu.CurrentTab);
        Assert.Null(Pointed());
        // Inactive children are searched too, so a pointer target that was only hidden and not
        // destroyed would be found.
        game.Host.Invoke(() => Assert.DoesNotContain(menu.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true), EngineObject.IsAlive));
    }

    /// <summary>
    /// Open is a room with nothing left to chop, Short a balance of 10 that does not cover the
    /// price, Enough a balance 7 above it.
    /// </summary>
    public enum RoomCase
    {
        Open,
        Short,
        Enough,
    }

    [Theory]
    [InlineData(RoomCase.Open)]
    [InlineData(RoomCase.Short)]
    [InlineData(RoomCase.Enough)]
    public void The_expansion_step_tops_the_SC_up_to_the_remaining_chops_only_when_short_and_for_an_open_room_finishes_at_once(RoomCase room)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var expansions = game.Resolve<ExpansionManager>();
        var roomID = game.Host.Invoke(() => expansions.GetRoomIDsForExpansionOrderSet(1, 1)[0]);
        long remaining = 0;
        game.Host.Invoke(() =>
        {
            if (room == RoomCase.Open)
            {
                expansions.SetExpansionOpen(roomID);
            }
            else
            {
                // Two chops are counted before the step starts, so it has to reckon with a room
                // that is partly cleared.
                inventory.IncrementExpansionChops(roomID, 2);
            }

            // The next three chops of the game's one price list.
            remaining = Enumerable.Range(0, 3).Sum(k => (long)expansions.GetCurrentChopCost(k, false));
            inventory.SetSC(room == RoomCase.Enough ? remaining + 7 : 10);
        });
        // Makes sure the Short case really is short; with a price of 10 or less it would prove
        // nothing.
        Assert.True(remaining > 10);
        var sc = game.Host.Invoke(inventory.GetSC);

        TutorialSelectorTests.Restart(game, Step<TutorialExpansion>("exp1"));
        game.Frames(40);
        if (room == RoomCase.Open)
        {
            // Done within the first pass, with no banner shown and no SC given.
            Assert.True(inventory.IsTutorialStepComplete("exp1"));
            Assert.False(game.Resolve<GuidancePanel>().BannerShowing);
            Assert.Equal(sc, game.Host.Invoke(inventory.GetSC));
            return;
        }

        // Topped up to the price, not by it: a balance of 10 ends at remaining, not at remaining +
        // 10. The larger balance stays at remaining + 7.
        Assert.Equal(room == RoomCase.Short ? remaining : sc, game.Host.Invoke(inventory.GetSC));
        var target = game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget);
        Assert.Equal(GuidanceTargetNames.Foliage, target?.EnumName);
        Assert.Equal(roomID, game.Host.Invoke(() => target!.GameObject.GetComponentInParent<ExpansionEntity>()!.data!.homeRoomID));
        // The message carries the room's id, so it is sent here directly; the Broadcast helper
        // sends a fixed payload.
        game.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnExpansionOpened, roomID));
        Assert.True(inventory.IsTutorialStepComplete("exp1"));
    }

    /// <summary>
    /// The last value tells the two outcomes apart: true for steps that finish themselves when
    /// their object is missing and are recorded, false for those that go on waiting and stay
    /// unrecorded.
    /// </summary>
    [Theory]
    [InlineData(nameof(TutorialUnlockingFrog), "TYPE_FLOWERFROG", true)]
    [InlineData(nameof(TutorialFeedingFrog), "TYPE_FLOWERFROG", true)]
    [InlineData(nameof(TutorialClearingDecorSpot), "TYPE_DECORATIONSLOT", true)]
    [InlineData(nameof(TutorialPlacingDecor), "TYPE_DECORATIONSLOT", true)]
    [InlineData(nameof(TutorialExpansion), "TYPE_EXPANSIONBLOCK", false)]
    [InlineData(nameof(TutorialUnlockingGlowbug), "TYPE_GLOWBUG", false)]
    [InlineData(nameof(TutorialLeavingGlowbug), "TYPE_GLOWBUG", false)]
    public void A_step_whose_frog_slot_block_or_glowbug_is_missing_gives_way_or_waits_and_never_throws(string step, string missing, bool givesWay)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() =>
        {
            // Score and stored decoration meet the steps' other conditions, so the removed entity
            // is what is left to stop them.
            inventory.SetPlayerScoreDEBUG(130);
            inventory.AddToDecorInventory("DECOR_019A");
            var entities = game.Resolve<EntityManager>();
            // Copied to a list first, because removing an entity changes the collection the search
            // reads from.
            foreach (var entity in AllOf<GameEntity>(game, missing).ToList())
            {
                entities.RemoveEntityFromEntityList(entity);
            }
        });
        // Built by hand because the class comes as a name, while Step needs it as a type argument.
        TutorialSelectorTests.Restart(game, new TutorialStepTemplate { TutorialID = "missing", BannerOrder = GuidancePanel.DefaultBannerOrder, Step = step, Make = TutorialStepClasses.Maker(step) });
        game.Frames(40);
        Broadcast(game, MessageIDs.OnEntityDestroyed);
        // Long enough for a step that gives way after a second to have done so.
        game.Frames(100);
        Assert.Equal(givesWay, inventory.IsTutorialStepComplete("missing"));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
        Assert.Equal(0, game.Log.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// Throws when none is alive, so a test whose garden lacks the entity stops here and not at a
    /// later assertion.
    /// </summary>
    private static T FirstOf<T>(GameSceneRun game, string typeKey)
        where T : GameEntity => AllOf<T>(game, typeKey).First();

    /// <summary>
    /// Takes the entities listed under the type key, keeps those of class T and drops destroyed
    /// ones. It is evaluated lazily, so callers finish the query inside their host call.
    /// </summary>
    private static IEnumerable<T> AllOf<T>(GameSceneRun game, string typeKey)
        where T : GameEntity => game.Scene.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], false).OfType<T>().Where(EngineObject.IsAlive);

    /// <summary>
    /// The payload is a fixed "x", good for steps that react to the message and not to its content.
    /// </summary>
    private static void Broadcast(GameSceneRun game, MessageIDs id) => game.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(id, "x"));

    private GameSceneRun Garden()
    {
        _game = new GameSceneRun(_data.Path);
        _game.RunToGarden();
        Assert.True(_game.RunUntil(() => _game.Manager!.StartSequence!.IsCompleted));
        // The start news is closed before the garden settles, so it is not in the way of steps
        // that wait for an open menu to close.
        _game.CloseStartNews(60);
        _game.Frames(40);
        return _game;
    }
}
