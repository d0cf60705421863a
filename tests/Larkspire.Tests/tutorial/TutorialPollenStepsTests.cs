/*
 * Plays tutorial steps through taps, menu presses and direct state changes, then reads the outcome
 * from the guidance panel, the flowers and the player's inventory. Tests call Garden first,
 * because the other helpers resolve their services from the running game. Install then puts a
 * single step on the selector, and frames run so the scene can react before each check. The free
 * upgrade count is static on SpriglyConstants, so it is shared beyond a single scene.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Tutorial;

/// <summary>
/// The pollen and nectar steps on the real game scene, each started alone on the selector as the chain makes it, and
/// played with the pointer and the pollen menu as a player meets them.
/// </summary>
[RunsLong(4)]
public sealed class TutorialPollenStepsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's save
    /// folder.
    /// </summary>
    private readonly TempFolder _data = new();
    /// <summary>
    /// Null until Garden runs, so Dispose has to allow for a test that failed before then.
    /// </summary>
    private GameSceneRun? _game;

    public void Dispose()
    {
        // The game goes first because it was started on the folder's path.
        _game?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_first_shift_lasts_five_seconds_with_only_the_first_row_usable_and_the_upgrade_back_a_second_after_it_starts()
    {
        var game = Garden();
        var flower = Flowers(game)[0];
        Install(game, "plfl1", nameof(TutorialShiftingFlower));
        game.Frames(40);
        Assert.Equal("plfl1", Selector(game).ProcessingTutorialID);
        Assert.Equal(GuidanceTargetNames.PollenFlower, Followed(game));

        game.TapWorld(flower.Transform.Position);
        var view = game.SettleMenu<MenuPollenView>("POLLEN");
        game.Host.Invoke(() =>
        {
            Assert.False(view.upgradePollenFlowerButton!.GameObject.ActiveSelf);
            // Of the five rows only the first answers; with the upgrade button hidden and
            // scrolling off, the player has one thing to press.
            Assert.Equal([true, false, false, false, false], view.pollenShiftButtons.Select(b => b.interactable));
            Assert.False(view.scrollRect!.Vertical);
        });

        // In the menu the pointer moves on to the one shift that can be picked.
        game.Frames(5);
        Assert.Equal(GuidanceTargetNames.MakePollenButton, Followed(game));
        game.TapWidget(view.pollenShiftButtons[0].Transform);
        Assert.Equal(PollenFlowerEntity.FlowerState.WORKING, game.Host.Invoke(flower.GetState));
        // The shift takes its length from the tutorial constant, which the last wait of this test
        // relies on.
        Assert.Equal(SpriglyConstants.tutorialWaitingTime, flower.data!.shiftWaitTime);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("plfl1"));
        game.Host.Invoke(() =>
        {
            Assert.True(view.scrollRect!.Vertical);
            // The step is already recorded as done here, yet the button is still hidden: it
            // returns on its own delay, not with the step's completion.
            Assert.False(view.upgradePollenFlowerButton!.GameObject.ActiveSelf);
        });
        // The extra 0.2 s keeps the check clear of the exact moment the delay ends.
        Wait(game, TutorialShiftingFlower.UpgradeButtonDelay + 0.2f);
        Assert.True(game.Host.Invoke(() => view.upgradePollenFlowerButton!.GameObject.ActiveSelf));
        // Destroyed targets are filtered out because the search can still return them; what
        // matters is that no live pointer target stays in the menu.
        Assert.DoesNotContain(game.Host.Invoke(() => view.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true)), t => !t.IsDestroyed);

        // Counted on top of the earlier wait, so the whole shift has passed with more than a
        // second to spare.
        Wait(game, SpriglyConstants.tutorialWaitingTime + 1f);
        Assert.Equal(PollenFlowerEntity.FlowerState.READY, game.Host.Invoke(flower.GetState));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void Waiting_on_a_flower_already_ready_finishes_without_a_banner_and_harvesting_finishes_on_the_harvest()
    {
        var game = Garden();
        var flower = Flowers(game)[0];
        var panel = game.Resolve<GuidancePanel>();
        // The flower is made ready before the step is installed, so the step has nothing to wait
        // for when it starts.
        game.Host.Invoke(() => flower.ChangeState(PollenFlowerEntity.FlowerState.READY, true));
        Install(game, "flw1", nameof(TutorialWaitingFlower));
        var bannerShown = false;
        // The panel is sampled after each frame, since a banner that came and went would be missed
        // by one check at the end.
        for (var i = 0; i < 40; i++)
        {
            game.Frames(1);
            bannerShown |= game.Host.Invoke(() => panel.BannerShowing);
        }

        Assert.False(bannerShown);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("flw1"));

        Install(game, "hrvfl1", nameof(TutorialHarvestingFlower));
        game.Frames(40);
        Assert.Equal(GuidanceTargetNames.PollenFlower, Followed(game));
        game.TapWorld(flower.Transform.Position);
        game.Frames(10);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("hrvfl1"));
        // The single tap both harvests the flower and returns it to IDLE, with no menu in between.
        Assert.Equal(PollenFlowerEntity.FlowerState.IDLE, game.Host.Invoke(flower.GetState));
    }

    [Fact]
    public void Nectar_puts_six_clumps_on_an_empty_flower_points_the_bird_to_them_and_ends_on_the_last_clump_or_at_once_for_a_full_bird()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        var flower = Flowers(game)[0];
        var bird = game.Host.Invoke(() => game.Resolve<GameMarkerManager>().CreateNewBird(flower.Transform.Position.X - 2f, flower.Transform.Position.Y, 0f, "001", 0f))!;
        game.Frames(5);
        Install(game, "cn1", nameof(TutorialCollectingNectar));
        game.Frames(40);
        var clumps = Clumps(game);
        Assert.Equal(TutorialCollectingNectar.INIT_POLLEN_COUNT, clumps.Count);
        var panel = game.Resolve<GuidancePanel>();
        game.Host.Invoke(() =>
        {
            // Two pointers work together: the panel follows a routine target parented to the bird,
            // while the arrow aims at the nectar.
            Assert.Equal((GuidanceTargetNames.MothPollenRoutine, GuidanceActions.Routine), (panel.FollowedTarget!.EnumName, panel.FollowedAction!.Value));
            Assert.True(panel.FollowedTarget.IsLookingATarget);
            Assert.Same(bird.Transform, panel.FollowedTarget.Transform.Parent);
            Assert.Equal(GuidanceTargetNames.Pollen, panel.GuidanceArrow!.Target!.EnumName);
        });

        // The bird stays hungry while it eats all but the last; the last ends the step.
        foreach (var clump in clumps.Take(clumps.Count - 1))
        {
            // Clumps are ended directly rather than eaten, so the test does not depend on the
            // bird's flight. Of six clumps, Take(5) ends indexes 0 to 4 and leaves index 5 for the
            // final check.
            game.Host.Invoke(() => clump.StartDeath(null, 0));
        }

        game.Frames(30);
        Assert.False(inventory.IsTutorialStepComplete("cn1"));
        game.Host.Invoke(() => clumps[^1].StartDeath(null, 0));
        game.Frames(30);
        Assert.True(inventory.IsTutorialStepComplete("cn1"));
        // The target the step hung on the bird must go with the step.
        Assert.DoesNotContain(game.Host.Invoke(() => bird.GameObject.GetComponentsInChildren<GuidanceTargetInScene>(includeInactive: true)), t => !t.IsDestroyed && t.EnumName == GuidanceTargetNames.MothPollenRoutine);

        // A bird at level 1 needs no lesson: the step ends at once and adds no nectar.
        game.Host.Invoke(() => bird.data!.currLevel = 1);
        // Counted before the step is installed, so an equal count afterwards proves that no clump
        // was added.
        var before = Clumps(game).Count;
        Install(game, "cn2", nameof(TutorialCollectingNectar));
        game.Frames(40);
        Assert.True(inventory.IsTutorialStepComplete("cn2"));
        Assert.Equal(before, Clumps(game).Count);
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void The_upgrade_lesson_ends_the_pointed_flowers_shift_makes_one_upgrade_free_and_the_next_costs_the_price()
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        // A known balance lets the free upgrade show as 500 unchanged and the paid one as 500 less
        // the price.
        game.Host.Invoke(() => inventory.SetHC(500));
        var flowers = Flowers(game);
        Assert.True(flowers.Count > 1);
        var flower = flowers[^1];
        // The shift is launched before the step is installed, so the step meets a flower at work
        // and has to bring it to READY.
        game.Host.Invoke(() => flower.LaunchFlowerShift(600, 1, 1));
        game.Frames(30);
        Install(game, "upfl1", nameof(TutorialUpgradingFlower));
        game.Frames(40);
        Assert.Equal("upfl1", Selector(game).ProcessingTutorialID);
        Assert.Equal(PollenFlowerEntity.FlowerState.READY, game.Host.Invoke(flower.GetState));
        Assert.Equal(1, SpriglyConstants.freePollenFlowerUpgrades);

        // The ended shift is harvested first; the next tap opens the menu, where only the upgrade can be used.
        game.TapWorld(flower.Transform.Position);
        // Lets the harvest settle, so that the second tap opens the menu instead of meeting a
        // flower still being harvested.
        game.Frames(60);
        game.TapWorld(flower.Transform.Position);
        var view = game.SettleMenu<MenuPollenView>("POLLEN");
        game.Frames(5);
        Assert.All(game.Host.Invoke(() => view.pollenShiftButtons.Select(b => b.interactable).ToList()), Assert.False);
        Assert.Equal(GuidanceTargetNames.UpdatePollenFlowerButton, Followed(game));
        // Read before the tap because the upgrade changes this same field.
        var level = flower.data!.currLevel;
        game.TapWidget(view.upgradePollenFlowerButton!.Transform);
        game.Frames(30);
        // The level rises by one, the balance stays at 500 and the free count drops from 1 to 0,
        // so the free upgrade was used up instead of money.
        Assert.Equal((level + 1, 500L, 0), (flower.data.currLevel, game.Host.Invoke(inventory.GetHC), SpriglyConstants.freePollenFlowerUpgrades));
        Assert.True(inventory.IsTutorialStepComplete("upfl1"));

        // The open menu is closed first so the next tap reaches the flower, and the view is then
        // fetched again.
        game.Host.Invoke(() => game.Resolve<StaticInterfaceLayer>().BlockerPressed());
        game.Frames(60);
        game.TapWorld(flower.Transform.Position);
        view = game.SettleMenu<MenuPollenView>("POLLEN");
        // Taken before the upgrade, while the view still shows the level being paid for.
        var price = game.Host.Invoke(() => view.GetUpgradeCost(true))!.Value;
        game.TapWidget(view.upgradePollenFlowerButton!.Transform);
        game.Frames(30);
        Assert.Equal(500L - price, game.Host.Invoke(inventory.GetHC));
        // Without this, a price of zero would satisfy the balance check and prove nothing about
        // payment.
        Assert.True(price > 0);
    }

    [Fact]
    public void A_free_upgrade_never_goes_below_none_and_does_not_outlive_its_game_scene()
    {
        var game = Garden();
        // Kept so the wait below can tell the restarted scene's manager from this one by
        // reference.
        var before = game.Manager;
        game.Host.Invoke(() =>
        {
            SpriglyConstants.freePollenFlowerUpgrades = -2;
            Assert.Equal(0, SpriglyConstants.freePollenFlowerUpgrades);
            // Left at 1 on purpose: a zero after the restart can then come only from the restart.
            SpriglyConstants.freePollenFlowerUpgrades = 1;
            game.Resolve<Keelbase.Managers.EventBus>().FireEvent(Keelbase.Managers.GlobalEventType.RestartWithoutLogout);
        });

        // The same process starts the game scene again, as a restart without logout does.
        Assert.True(game.RunUntil(() => game.Manager is { } now && !ReferenceEquals(now, before) && now.StartSequence is { IsCompleted: true }));
        Assert.Equal(0, game.Host.Invoke(() => SpriglyConstants.freePollenFlowerUpgrades));
    }

    private GameSceneRun Garden()
    {
        // Stored before the run begins, so Dispose still ends the game if starting the garden
        // fails.
        _game = new GameSceneRun(_data.Path);
        _game.RunToGarden();
        Assert.True(_game.RunUntil(() => _game.Manager!.StartSequence!.IsCompleted));
        _game.Frames(30);
        return _game;
    }

    private static TutorialSelector Selector(GameSceneRun game) => game.Resolve<TutorialSelector>();

    /// <summary>The step alone on the selector, not yet done, started as a game start would.</summary>
    private static void Install(GameSceneRun game, string id, string step) => game.Host.Invoke(() =>
    {
        var selector = Selector(game);
        // The old nodes are cleaned up before the list is replaced, and ManualStart comes last so
        // that it sees only the new step.
        selector.Cleanup();
        // An id already in the completed list would count as done before the step had run.
        game.Resolve<PlayerInventory>().TutorialBucketData.completelist.Remove(id);
        selector.TutorialNodes =
        [
            new TutorialStepTemplate { TutorialID = id, StepIndex = 1, StepCount = 16, BannerOrder = GuidancePanel.DefaultBannerOrder, Step = step, Make = TutorialStepClasses.Maker(step) },
        ];
        selector.ManualStart();
    });

    /// <summary>
    /// The list is built inside the host call, so the filtering runs there and callers get a fixed
    /// snapshot, not a live query.
    /// </summary>
    private static List<PollenFlowerEntity> Flowers(GameSceneRun game) => game.Host.Invoke(() =>
        game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], checkIfActive: false).OfType<PollenFlowerEntity>().Where(f => !f.IsDestroyed).ToList());

    /// <summary>
    /// Dying clumps are left out as well, so one whose death has begun no longer counts even if its
    /// object still exists.
    /// </summary>
    private static List<PollenEntity> Clumps(GameSceneRun game) => game.Host.Invoke(() =>
        game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLEN"], checkIfActive: true).OfType<PollenEntity>().Where(c => !c.IsDestroyed && !c.Dying).ToList());

    /// <summary>
    /// Null when the panel follows nothing.
    /// </summary>
    private static GuidanceTargetNames? Followed(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget?.EnumName);

    /// <summary>
    /// Rounds up so the wait is not cut short: with frames of 0.04 s, 0.1 s comes to 2.5 and runs 3
    /// frames.
    /// </summary>
    private static void Wait(GameSceneRun game, float seconds) => game.Frames((int)MathF.Ceiling(seconds / game.Host.FrameSeconds));
}
