/*
 * Plays the flower placement and pollen menus through simulated taps and checks the inventory, the
 * garden's entities and the interface layers afterwards. Each test starts a game on a temporary
 * folder and runs it to the garden, then touches an entity through TapWorld and the menu's buttons
 * through TapWidget. Since menus and panels open over several frames, the tests wait for a layer
 * or menu to settle before they touch it. The placement test also runs a second game on the same
 * folder to show that the placed flower was saved.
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
/// The two flower menus in the running game, reached as a player reaches them: the incubator's flowers button
/// and a tap on the idle pollen flower, then taps on the menus' buttons at their places on the screen.
/// </summary>
[RunsLong(3)]
public sealed class FlowerMenusInGameTests
{
    [Fact]
    public void A_new_player_places_a_given_flower_from_the_incubator_sees_it_on_its_spot_and_finds_it_placed_after_a_restart()
    {
        using var data = new TempFolder();
        // The block disposes of the first game before the second one opens the same folder, so the
        // second has only the saved data to go by.
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var inventory = game.Resolve<PlayerInventory>();
            // The empty HC balance is what the refused purchase further down depends on.
            Assert.Equal(0, game.Host.Invoke(inventory.GetHC));
            Assert.Equal(TutorialPlacingFlower.FLOWERS_TO_PLACE.Order(), game.Host.Invoke(() => inventory.GetFlowerInventory().Where(f => f.Value == 1).Select(f => f.Key).Order().ToList()));
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            var incubator = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<IncubatorEntity>())!;

            TapWorld(game, incubator.Transform.Position);
            // Both conditions are needed: the panel can already be the current layer while it is
            // not yet in its visible state.
            Assert.True(game.RunUntil(() => ui.currLayer?.GetComponentInChildren<EntityStatusLayerTemplate>() != null && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            var flowers = ui.currLayer!.GetComponentInChildren<EntityStatusLayerTemplate>()!.interfaceButtons[1];
            game.TapWidget(flowers.Transform);
            var view = game.SettleMenu<MenuFlowerPlacementView>("FLOWER_PLACEMENT");
            Assert.Equal(SummonFlowerType.Region, view.SelectedTab);

            // Every button shows a picture, never an empty square: the menu's four and the HUD's bottom row.
            var bottom = (BottomButtonsLayerTemplate)ui._bottomButtonsLayer!;
            // Covers the menu's buttons and the HUD's bottom row in one pass; the object's name in
            // the message tells which one lacks its picture.
            foreach (var button in new[] { view.buyButton, view.fuseButton, view.sellButton, view.placeButton, bottom.BookButton, bottom.ShopButton, bottom.FriendsButton, bottom.StorageButton, bottom.CalendarButton, bottom.DecorationButton })
            {
                Assert.True(button!.icon!.GameObject.ActiveSelf && button.icon.Sprite != null, button.GameObject.Name);
            }

            // Without HC a purchase only asks the player to visit the shop.
            game.TapWidget(game.Host.Invoke(() => view.GetButtonForFlowerID("set_1_010"))!.Transform);
            // The player owns none of set_1_010, so there is nothing to place. The same button is
            // tapped with success below, once set_1_100, which the player does own, is selected.
            Assert.False(view.placeButton!.Interactable);
            game.TapWidget(view.buyButton!.Transform);
            Assert.True(game.RunUntil(() => ui.dialogStack.Count > 0));
            Assert.Equal(0, game.Host.Invoke(() => inventory.GetFlowerCountInInventory("set_1_010")));
            // The dialog has to go before the next tap, or it would still lie over the menu; the
            // ten frames give it time to close.
            game.Host.Invoke(ui.CloseTopmostDialog);
            game.Frames(10);

            game.TapWidget(game.Host.Invoke(() => view.GetButtonForFlowerID("set_1_100"))!.Transform);
            game.TapWidget(view.placeButton.Transform);
            var spot = incubator._attractionFlowerPlacementSpots.Single(s => s._flowerType == SummonFlowerType.Region);
            // The placement is checked twice, on the spot in the scene and in the inventory's
            // record, as the two are held separately.
            Assert.Equal("set_1_100", spot.PlacedFlowerItem?.flowerID);
            Assert.Equal("set_1_100", game.Host.Invoke(() => inventory.GetPlacedFlowerData(SummonFlowerType.Region)));

            game.TapWidget(view.closeSprite!.Transform);
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            // The save is asynchronous, so the host keeps running until it completes; leaving the
            // block earlier could end the game with the save unfinished.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        var placed = again.Host.Invoke(() => again.Host.Scenes.FindObjectOfType<IncubatorEntity>())!
            ._attractionFlowerPlacementSpots.Single(s => s._flowerType == SummonFlowerType.Region);
        // The flower may reach its spot some frames after the garden is ready, so the test waits
        // for it before comparing the id.
        Assert.True(again.RunUntil(() => placed.PlacedFlowerItem != null));
        Assert.Equal("set_1_100", placed.PlacedFlowerItem?.flowerID);
    }

    [Fact]
    public void A_tap_on_an_idle_pollen_flower_opens_its_menu_and_a_shift_started_there_is_paid_and_sets_the_flower_working()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var inventory = game.Resolve<PlayerInventory>();
        // A known balance makes the price visible: the second shift costs 20, so 500 must become
        // 480.
        game.Host.Invoke(() => inventory.SetSC(500));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        // A new garden grows its first pollen flower with its first cleared room; one is planted beside the incubator here.
        var flower = game.Host.Invoke(() =>
        {
            // The flower stands three units to the side of the egg slot, so that a tap on it does
            // not land on the incubator.
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            return game.Resolve<GameMarkerManager>().CreateNewPollenFlower(at.X + 3f, at.Y, 0f, null, 0f);
        })!;
        game.Frames(2);
        Assert.Equal(PollenFlowerEntity.FlowerState.IDLE, game.Host.Invoke(flower.GetState));

        TapWorld(game, flower.Transform.Position);
        var view = game.SettleMenu<MenuPollenView>("POLLEN");
        Assert.Equal(5, view.GetNumberOfShiftButtons());
        Assert.Equal("Free", view.pollenShiftButtons[0].coinLabel!.Text);
        Assert.Equal("20", view.pollenShiftButtons[1].coinLabel!.Text);

        game.TapWidget(view.pollenShiftButtons[1].Transform);
        Assert.Equal(480, game.Host.Invoke(inventory.GetSC));
        Assert.Equal(PollenFlowerEntity.FlowerState.WORKING, game.Host.Invoke(flower.GetState));
        // Shifts count from one while the buttons count from zero, so the button at index 1 starts
        // shift 2.
        Assert.Equal(2, flower.data!.shift);
        // Nothing here closes the menu: starting the shift must do so and bring the bottom buttons
        // back.
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
    }

    [Fact]
    public void A_tap_on_an_idle_pollen_flower_while_a_birds_panel_is_up_opens_the_flower_menu_at_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        // Flower and bird stand on opposite sides of the egg slot, and the drag below goes left,
        // so the bird moves away from the flower.
        var (flower, bird) = game.Host.Invoke(() =>
        {
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            var markers = game.Resolve<GameMarkerManager>();
            return (markers.CreateNewPollenFlower(at.X + 3f, at.Y, 0f, null, 0f)!, markers.CreateNewBird(at.X - 3f, at.Y, 0f, "001", 0f)!);
        });
        game.Frames(2);
        // The player drags the bird a little way: that opens its panel.
        var camera = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<Larkspire.Engine.Rendering.WorldCamera>()!);
        var from = game.Host.Invoke(() => camera.WorldToScreenPoint(bird.Transform.Position));
        var input = game.Host.SimulatedInput;
        // The pointer rests on the bird for a frame before the button goes down, so that the press
        // begins on the bird.
        input.MousePosition = new Vector2(from.X, from.Y);
        game.Frames(1);
        input.MouseLeft = true;
        game.Frames(2);
        // Ten steps of 8 pixels, a frame each, move the pointer 80 pixels to the left. Spread over
        // frames, the movement reads as a drag, where a single jump might not.
        for (var i = 1; i <= 10; i++)
        {
            input.MousePosition = new Vector2(from.X - (i * 8f), from.Y);
            game.Frames(1);
        }

        input.MouseLeft = false;
        game.Frames(2);
        Assert.True(game.RunUntil(() => ui.currLayer == game.Host.Invoke(() => ui._entityStatusMoth) && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

        // The bird's panel is deliberately left open: this one tap must both get past it and open
        // the flower's menu.
        TapWorld(game, flower.Transform.Position);
        var view = game.SettleMenu<MenuPollenView>("POLLEN");
        Assert.Equal(5, view.GetNumberOfShiftButtons());
    }

    /// <summary>A tap on the garden where the camera shows <paramref name="world"/>.</summary>
    private static void TapWorld(GameSceneRun game, Vector3 world)
    {
        // The tutorial's activation pass holds world touches for a moment after the start.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => game.Manager!.StartSequence!.IsCompleted && game.Resolve<TouchManager>().TOUCHES_ENABLED)));
        // The position was passed by value before the wait above, so an entity that moves in the
        // meantime would be missed; the callers tap things that stand still.
        game.TapWorld(world);
    }
}
