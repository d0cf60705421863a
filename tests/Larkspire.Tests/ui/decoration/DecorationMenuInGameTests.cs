/*
 * Takes two decorations through the running game: a covered slot is paid for and opened, filled,
 * then swapped, and a second run over the same folder checks that the swap was kept. The slot's
 * panel, the menu and the garden hand over to one another, so the test waits for the interface
 * layer named in each step to be visible before it goes on. Place holds the steps shared by both
 * placements. The slot is found again after the restart by its GUID, as its objects belong to the
 * first run.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Decoration;

/// <summary>The decoration menu in the running game, reached as a player reaches it: the HUD's Decor button, a decoration slot's panel and a tap on a lit slot.</summary>
[RunsLong(6)]
public sealed class DecorationMenuInGameTests
{
    [Fact]
    public void The_decor_button_opens_the_menu_a_slot_is_uncovered_and_takes_a_decoration_then_a_swap_returns_the_first_to_storage_and_a_restart_keeps_it()
    {
        using var data = new TempFolder();
        string slotGUID;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var inventory = game.Resolve<PlayerInventory>();
            var decorations = game.Resolve<DecorationManager>();
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            var bottom = game.Resolve<BottomButtonsLayerTemplate>();
            var slots = game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], true).OfType<DecorationEntity>().ToList());
            // One slot is opened and filled, while the other stays covered to show that neither
            // step touches it.
            Assert.True(slots.Count >= 2);
            var slot = slots[0];
            var covered = slots[1];
            slotGUID = slot.SlotGUID;
            // The SC pays for the uncovering later. The decorations are given in reverse order of
            // their ids, so the list below shows the menu's order and not the order of receipt.
            game.Host.Invoke(() =>
            {
                inventory.SetSC(10_000);
                inventory.AddToDecorInventory("DECOR_007A");
                inventory.AddToDecorInventory("DECOR_001A");
            });
            // Lets the HUD take in the new state before its button is checked.
            game.Frames(2);
            Assert.True(game.Host.Invoke(() => bottom.DecorationButton!.Interactable));

            // From the HUD with new decorations: the storage tab, and they are seen now.
            game.TapWidget(bottom.DecorationButton!.Transform);
            var view = game.SettleMenu<MenuDecorationView>("DECORATION");
            Assert.Equal(MenuDecorationView.DecorMenuTabs.Storage, view.CurrentTab);
            // Opening the menu counts as seeing the new decorations, even though none was
            // selected.
            Assert.Equal(0, game.Host.Invoke(decorations.GetUnseenDecorationCount));
            Assert.Equal(["DECOR_001A", "DECOR_007A"], view.ShowingDecorItems.Select(d => d.decorID));
            // Nothing is selected yet, so there is nothing to place.
            Assert.False(view.placeDecorButton!.Interactable);
            game.TapWidget(view.closeButton!.Transform);
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

            // A covered slot shows its own picture as drawn; an uncovered empty one, the faint empty spot.
            string? Shown(DecorationEntity entity) => game.Host.Invoke(() => entity.GetComponent<SpriteRenderer>()!.Sprite?.Name);
            Assert.Equal(DecorationEntity.LockedSprite, Shown(slot));

            // The covered slot: its panel's uncover button pays its price and opens it.
            var sc = game.Host.Invoke(inventory.GetSC);
            var price = game.Host.Invoke(() => decorations.GetUnlockCost(false));
            game.Host.Invoke(() => slot.OnTouchUp(default));
            // Inactive children are included, so the panel is found whether or not it is already
            // showing.
            var panel = ui._entityStatusDecoration!.GetComponentInChildren<EntityStatusLayerTemplate>(includeInactive: true)!;
            Assert.True(game.RunUntil(() => ui.currLayer == ui._entityStatusDecoration && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            // It is priced in SC, as its text says.
            Assert.Equal("SC", game.Host.Invoke(() => panel.interfaceButtons[2].costIcon!.Sprite?.Name));
            // Button 2 uncovers the slot; on an open slot, button 0 leads to the decoration menu,
            // as Place uses it.
            game.TapWidget(panel.interfaceButtons[2].Transform);
            Assert.True(game.Host.Invoke(() => slot.IsUnlocked));
            Assert.Equal(sc - price, game.Host.Invoke(inventory.GetSC));
            // The slot is unlocked at the tap, but its picture may change some frames later, so
            // this waits where the lines above do not.
            Assert.True(game.RunUntil(() => Shown(slot) == DecorationEntity.EmptySprite));
            Assert.Equal(DecorationEntity.LockedSprite, Shown(covered));
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

            // The open slot's choose button opens the menu on storage; a place lights the slot and its tap takes the decoration.
            Place(game, ui, slot, panel, "DECOR_001A");
            // The slot was empty, so this first placement moves one decoration out of storage and
            // puts none back.
            Assert.Equal("DECOR_001A", game.Host.Invoke(() => slot.ShownDecorID));

            // A covered slot never lights up for a place.
            Assert.Null(covered.transitReticle);

            // A second place on the same slot swaps: the first decoration goes back to storage.
            Place(game, ui, slot, panel, "DECOR_007A");
            // The manager is asked first, as it holds which decoration is on the slot; the slot's
            // own picture is waited for below.
            Assert.Equal("DECOR_007A", game.Host.Invoke(() => decorations.GetDecorOnSlot(slotGUID)!.decorID));
            // Storage holds just the first decoration: the second has left it, and the first came
            // back once.
            Assert.Equal(["DECOR_001A"], game.Host.Invoke(() => inventory.GetDecorationStorage().Select(d => d.decorID).ToList()));
            Assert.True(game.RunUntil(() => game.Host.Invoke(() => slot.ShownDecorID) == "DECOR_007A"));
            // Saved inside the block, before the run is disposed, since the next run reads only
            // the folder.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        // Single also checks that the GUID is kept over the restart and belongs to one slot.
        var kept = again.Host.Invoke(() => again.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], true).OfType<DecorationEntity>().Single(s => s.SlotGUID == slotGUID));
        // The slot gets its decoration back some time after the start sequence, so the test waits
        // for it.
        Assert.True(again.RunUntil(() => again.Host.Invoke(() => kept.ShownDecorID) == "DECOR_007A"));
    }

    /// <summary>
    /// Places a stored decoration on an open slot the way a player does: slot, panel, menu, then
    /// the slot again. The HUD must be showing at the start, and it is showing again at the end.
    /// </summary>
    private static void Place(GameSceneRun game, StaticInterfaceLayer ui, DecorationEntity slot, EntityStatusLayerTemplate panel, string decorID)
    {
        game.Host.Invoke(() => slot.OnTouchUp(default));
        Assert.True(game.RunUntil(() => ui.currLayer == ui._entityStatusDecoration && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
        game.TapWidget(panel.interfaceButtons[0].Transform);
        var view = game.SettleMenu<MenuDecorationView>("DECORATION");
        Assert.Equal(MenuDecorationView.DecorMenuTabs.Storage, view.CurrentTab);
        // Taken from the shown list, because GetItemButton and the Same check below need the very
        // object the menu holds.
        var decor = view.ShowingDecorItems.First(d => d.decorID == decorID);
        game.TapWidget(view.GetItemButton(decor)!.Transform);
        Assert.Same(decor, view.SelectingDecor);
        game.TapWidget(view.placeDecorButton!.Transform);
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
        // The reticle is the sign that the slot is lit. It must exist, not be destroyed and be
        // active along with its parents, as a tap counts as a place only while the decoration is
        // in transit.
        Assert.True(game.Host.Invoke(() => slot.transitReticle is { IsDestroyed: false } r && r.GameObject.ActiveInHierarchy));
        // The second touch means something else than the first: with a decoration in transit it
        // fills the slot and opens no panel.
        game.Host.Invoke(() => slot.OnTouchUp(default));
        Assert.False(view.WaitingForSlot);
        // The transit has to end with the tap, or the next touch on a slot would be taken for
        // another placement.
        Assert.Null(game.Host.Invoke(() => game.Resolve<PlayerInventory>().entityInTransit));
        // Frames for what the tap set going, before the caller reads the slot or touches it again.
        game.Frames(10);
    }
}
