/*
 * Runs two guided steps in a full game scene and checks where the pointer led. Each test starts a
 * garden player over a temporary data folder, lets TutorialPlay install a step and tap what the
 * pointer shows, then compares the target IDs gathered in Followed with the expected path. The
 * second test also samples the menu during play into captured locals, which its assertions read
 * once game.Play has returned.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A guided step on the real game scene, played by tapping only what its pointer shows.</summary>
[RunsLong(4)]
public sealed class TutorialPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_pointer_leads_from_the_incubator_to_its_summon_button_and_a_real_tap_there_summons()
    {
        // Declared before the game because using locals are disposed in reverse order: the game
        // goes first, then the folder it was given.
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var tutorial = new TutorialPlay(player, game.Scene);
        game.Play(tutorial.PlayAll);
        // PlayAll notes a target only when it differs from the last one noted, so repeated taps on
        // the incubator still give one entry.
        Assert.Equal(["Incubator", "IncubatorButton"], tutorial.Followed);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete(TutorialPlay.StepID));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void The_flower_placing_step_leads_tab_by_tab_through_the_menu_to_the_first_summon_and_leaves_the_menu_as_it_was()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var tutorial = new TutorialPlay(player, game.Scene);
        var incubator = game.Host.Invoke(() => tutorial.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false).OfType<IncubatorEntity>().Single());
        var ui = game.Resolve<SpriglyGamePlatform.UI.StaticInterfaceLayer>();
        var attract = game.Host.Invoke(() => SpriglyGamePlatform.UI.EntityStatusPanels.Template(ui._entityStatusIncubator!)!.interfaceButtons[0]);
        SpriglyGamePlatform.UI.MenuFlowerPlacementView? menu = null;
        var hiddenWhileGuided = false;
        var attractHiddenBeforePlacing = false;

        async Task Play()
        {
            tutorial.InstallPlacingFlower();
            await player.Require(() => player.GuidedTarget() != null, "the flower-placing step's pointer", 10);
            // FollowUntil notes targets only after a tap, so the first one is added here by hand;
            // it does not reach the shown callback.
            tutorial.Followed.Add(player.GuidedTarget()!.ID);
            await tutorial.FollowUntil(
                () => incubator.GetEggInIncubator() != null,
                30,
                tapped =>
                {
                    // The search repeats after each tap until a menu is found, then that instance
                    // is kept for the final button checks.
                    menu ??= game.Host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.MenuFlowerPlacementView>(includeInactive: true);

                    // The flag latches: one tap after which all three buttons are hidden is
                    // enough, and a menu not yet found counts as false.
                    hiddenWhileGuided |= menu is { buyButton.GameObject.ActiveSelf: false, fuseButton.GameObject.ActiveSelf: false, sellButton.GameObject.ActiveSelf: false };
                    // Ends the following at the summon tap, since the egg arrives later and
                    // further taps could find no pointer.
                    return tapped.EnumName == GuidanceTargetNames.IncubatorButton;
                },
                shown =>
                {
                    // The panel that leads to the flowers shows no summon button until all three are placed.
                    if (shown.EnumName == GuidanceTargetNames.PlaceFlowerButton)
                    {
                        attractHiddenBeforePlacing = !attract.GameObject.ActiveSelf;
                    }
                });
            await player.Require(() => incubator.GetEggInIncubator() != null, "the first egg after the guided summon", 30);
            await player.Frames(90);
        }

        game.Play(Play);
        // Only consecutive repeats are collapsed, so FlowerMenuPlaceButton appears three times,
        // once per flower.
        Assert.Equal(
            ["PlaceFlowerButton", "ReginFlower", "FlowerMenuPlaceButton", "FlowerMenuRarityTab", "RarityFlower", "FlowerMenuPlaceButton", "FlowerMenuSizeTab", "SizeFlower", "FlowerMenuPlaceButton", "FlowerMenuCloseButton", "IncubatorButton"],
            tutorial.Followed.Where(id => id != "Incubator"));
        Assert.True(attractHiddenBeforePlacing);
        Assert.True(hiddenWhileGuided);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("atrct4"));
        game.Host.Invoke(() =>
        {
            Assert.True(menu!.buyButton!.GameObject.ActiveSelf && menu.fuseButton!.GameObject.ActiveSelf && menu.sellButton!.GameObject.ActiveSelf);
            Assert.DoesNotContain(menu.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true), t => !t.IsDestroyed);
        });
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
