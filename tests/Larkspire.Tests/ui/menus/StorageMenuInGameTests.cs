/*
 * Follows one stored creature through the storage menu and a restart of the game. The first run
 * puts it in the box, opens the menu from the HUD, returns it to the garden, stores it again and
 * saves. A second run on the same folder then checks that it is still in the box. Its GUID ties
 * the steps together: at each stage it is looked up in the menu's items, among the living entities
 * and in the storage. OkTopDialog answers the question that follows each Return or Store tap.
 */
using System.Numerics;
using Hubwire;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>
/// The storage menu in the running game, reached as a player reaches it: the HUD's storage button, then taps on
/// the grid, the tabs, the bottom bar and the dialogs' OK buttons at their places on the screen.
/// </summary>
[RunsLong(5)]
public sealed class StorageMenuInGameTests
{
    [Fact]
    public void The_hud_button_opens_the_menu_where_a_stored_bird_is_returned_to_the_garden_and_stored_again_and_the_box_survives_a_restart()
    {
        using var data = new TempFolder();
        // Declared outside the first run because the second run looks for the same creature by
        // this id.
        string guid;
        // A block instead of a using declaration, so the first game is fully shut down before
        // another one opens the same save folder.
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var inventory = game.Resolve<PlayerInventory>();
            var storage = game.Resolve<StorageManager>();
            var entities = game.Resolve<EntityManager>();
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            guid = game.Host.Invoke(() =>
            {
                // The storage button unlocks with the score; a bird waits in the box.
                inventory.SetPlayerScore(100);
                // The id comes from the entity manager, so it does not clash with creatures
                // already in the garden.
                var bird = new EntityDataItem { entityType = "butterfly", speciesIdentifier = "001", GUID = entities.GetNewGUID(), currLevel = 1, fuseLevel = 1 };
                storage.StoreEntity(bird);
                return bird.GUID!;
            });
            game.Frames(5);

            var hud = game.Host.Invoke(() => ui.BottomButtonsLayerObject!.GetComponentInChildren<BottomButtonsLayerTemplate>())!;
            game.TapWidget(hud.StorageButton!.Transform);
            var view = game.SettleMenu<MenuStorageTemplateView>("STORAGE");
            Assert.Equal(MenuStorageTemplateView.MenuTabType.Forest, view.CurrentTab);
            // The menu opens on the garden's tab, where a creature that is in the box must not be
            // listed.
            Assert.DoesNotContain(view.Items, item => item.ItemGUID == guid);

            game.TapWidget(view.storageTabButton!.Transform);
            Assert.Equal(MenuStorageTemplateView.MenuTabType.Storage, view.CurrentTab);
            var stored = view.Items.Single(item => item.ItemGUID == guid);
            // The box's list ends with an entry for expanding it, which is an item like the others
            // but no creature. Code that walks Items has to allow for it.
            Assert.Equal("Expand", view.Items[^1].ItemGUID);
            // The icon must have become fully opaque before the tap, so that the tap does not land
            // on an item that is still appearing.
            Assert.True(game.RunUntil(() => stored.Button!.icon!.Alpha == 1f));
            game.TapWidget(stored.Button!.Transform);
            Assert.Equal([stored], view.SelectedItems);
            Assert.True(view.returnButton!.Interactable);

            // Return: the multi-select question, then the confirmation of one.
            game.TapWidget(view.returnButton.Transform);
            OkTopDialog(game, ui);
            // The first tap and its OK only switch on multiple selection; nothing has moved yet.
            // The second tap asks about the selected creature and carries out the return.
            Assert.True(view.ActivateMultipleSelect);
            game.TapWidget(view.returnButton.Transform);
            OkTopDialog(game, ui);
            // The return is not finished when the dialog closes, so the test waits for the living
            // entity and then for the item to leave the list.
            Assert.True(game.RunUntil(() => game.Host.Invoke(() => entities.GetEntityByGUID(guid)) != null));
            Assert.True(game.RunUntil(() => view.Items.All(item => item.ItemGUID != guid)));
            Assert.Null(game.Host.Invoke(() => storage.GetStoredEntityData(guid)));
            // Multiple selection is switched off again after the return, which is why storing
            // below needs both taps and both dialogs once more.
            Assert.False(view.ActivateMultipleSelect);

            game.TapWidget(view.forestTabButton!.Transform);
            // Single also fails if the creature is listed twice, so a return that duplicated it
            // would be caught here.
            var living = view.Items.Single(item => item.ItemGUID == guid);
            Assert.True(game.RunUntil(() => living.Button!.icon!.Alpha == 1f));
            game.TapWidget(living.Button!.Transform);
            Assert.True(view.storeButton!.Interactable);
            game.TapWidget(view.storeButton.Transform);
            OkTopDialog(game, ui);
            game.TapWidget(view.storeButton.Transform);
            OkTopDialog(game, ui);
            // Unlike the return, storing is checked without a wait: once the dialog has gone, the
            // entity must have left the garden and be in the box.
            Assert.Null(game.Host.Invoke(() => entities.GetEntityByGUID(guid)));
            Assert.NotNull(game.Host.Invoke(() => storage.GetStoredEntityData(guid)));
            Assert.DoesNotContain(view.Items, item => item.ItemGUID == guid);

            game.TapWidget(view.closeSprite!.Transform);
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            // Saving is requested explicitly and run to its end before the game is disposed, so
            // the second run does not depend on an automatic save.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        // Both sides are checked, since a creature restored to the box and to the garden as well
        // would be a duplicate.
        Assert.NotNull(again.Host.Invoke(() => again.Resolve<StorageManager>().GetStoredEntityData(guid)));
        Assert.Null(again.Host.Invoke(() => again.Resolve<EntityManager>().GetEntityByGUID(guid)));
    }

    /// <summary>
    /// Confirms the single open dialog by tapping its OK button, and returns only when the dialog
    /// stack is empty. It therefore suits a dialog that opens no other one when confirmed; a
    /// follow-up question has to come from a later tap.
    /// </summary>
    private static void OkTopDialog(GameSceneRun game, StaticInterfaceLayer ui)
    {
        // A missing dialog view or button makes the chain null, which is not equal to true, so the
        // poll simply goes on until the button is active.
        Assert.True(game.RunUntil(() => ui.dialogStack.Count > 0 && ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()?.okayButton?.GameObject.ActiveInHierarchy == true));
        // The extra frames give the dialog time to settle, because the tap goes to the button's
        // place on the screen.
        game.Frames(30);
        var ok = game.Host.Invoke(() => ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()!.okayButton!);
        game.TapWidget(ok.Transform);
        Assert.True(game.RunUntil(() => ui.dialogStack.Count == 0));
        game.Frames(5);
    }
}
