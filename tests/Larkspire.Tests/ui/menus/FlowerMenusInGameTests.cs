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
public sealed class FlowerMenusInGameTests
{
    [Fact]
    public void A_flower_bought_and_placed_from_the_incubator_shows_on_its_spot_and_is_still_placed_after_a_restart()
    {
        using var data = new TempFolder();
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            var inventory = game.Resolve<PlayerInventory>();
            game.Host.Invoke(() =>
            {
                // The step that opens the flowers button is the tutorial's; it is taken as done here.
                inventory.CompleteTutorial("unlockFrog");
                inventory.SetHC(100);
            });
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            var incubator = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<IncubatorEntity>())!;

            game.Host.Invoke(() => incubator.OnTouchUp(Vector2.Zero));
            Assert.True(game.RunUntil(() => ui.currLayer?.GetComponentInChildren<EntityStatusLayerTemplate>() != null && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            var flowers = ui.currLayer!.GetComponentInChildren<EntityStatusLayerTemplate>()!.interfaceButtons[1];
            Tap(game, flowers.Transform);
            var view = Settle<MenuFlowerPlacementView>(game, ui, "FLOWER_PLACEMENT");
            Assert.Equal(SummonFlowerType.Region, view.SelectedTab);

            Tap(game, game.Host.Invoke(() => view.GetButtonForFlowerID("set_1_010"))!.Transform);
            Assert.Equal("set_1_010", view.SelectedFlowerID(SummonFlowerType.Region));
            Assert.False(view.placeButton!.Interactable);
            Tap(game, view.buyButton!.Transform);
            game.Frames(120);
            Assert.Equal(1, game.Host.Invoke(() => inventory.GetFlowerCountInInventory("set_1_010")));
            Assert.True(game.Host.Invoke(() => inventory.GetHC()) < 100);

            Tap(game, view.placeButton.Transform);
            var spot = incubator._attractionFlowerPlacementSpots.Single(s => s._flowerType == SummonFlowerType.Region);
            Assert.Equal("set_1_010", spot.PlacedFlowerItem?.flowerID);
            Assert.Equal("set_1_010", game.Host.Invoke(() => inventory.GetPlacedFlowerData(SummonFlowerType.Region)));

            Tap(game, view.closeSprite!.Transform);
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        var placed = again.Host.Invoke(() => again.Host.Scenes.FindObjectOfType<IncubatorEntity>())!
            ._attractionFlowerPlacementSpots.Single(s => s._flowerType == SummonFlowerType.Region);
        Assert.True(again.RunUntil(() => placed.PlacedFlowerItem != null, 10));
        Assert.Equal("set_1_010", placed.PlacedFlowerItem?.flowerID);
    }

    [Fact]
    public void A_shift_started_from_the_pollen_flowers_menu_is_paid_and_sets_the_flower_working()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() => inventory.SetSC(500));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        // A new garden grows its first pollen flower with its first cleared room; one is planted beside the incubator here.
        var flower = game.Host.Invoke(() =>
        {
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            return game.Resolve<GameMarkerManager>().CreateNewPollenFlower(at.X + 3f, at.Y, 0f, null, 0f);
        })!;
        game.Frames(2);
        Assert.Equal(PollenFlowerEntity.FlowerState.IDLE, game.Host.Invoke(flower.GetState));

        game.Host.Invoke(() => flower.OnTouchUp(Vector2.Zero));
        var view = Settle<MenuPollenView>(game, ui, "POLLEN");
        Assert.Equal(4, view.GetNumberOfShiftButtons());
        Assert.Equal("Free", view.pollenShiftButtons[0].costLabel!.Text);
        Assert.Equal("20", view.pollenShiftButtons[1].costLabel!.Text);

        Tap(game, view.pollenShiftButtons[1].Transform);
        Assert.Equal(480, game.Host.Invoke(inventory.GetSC));
        Assert.Equal(PollenFlowerEntity.FlowerState.WORKING, game.Host.Invoke(flower.GetState));
        Assert.Equal(2, flower.data!.shift);
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
    }

    private static T Settle<T>(GameSceneRun game, StaticInterfaceLayer ui, string key)
        where T : Keelbase.UI.UIViewBase
    {
        var menus = game.Resolve<MenuSceneController>();
        Assert.True(game.RunUntil(() => menus.GetCachedView(key) is T view && ui.currLayer == view.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive));
        game.Frames(2);
        return (T)menus.GetCachedView(key)!;
    }

    /// <summary>A finger down and up on the middle of a widget, as the player's tap reaches it.</summary>
    private static void Tap(GameSceneRun game, Transform widget)
    {
        var input = game.Host.SimulatedInput;
        input.MousePosition = game.Host.Invoke(() =>
        {
            var rect = (RectTransform)widget;
            var corners = rect.GetWorldCorners();
            var centre = (corners[0] + corners[2]) * 0.5f;
            return RectTransformUtility.WorldToScreenPoint(rect, centre);
        });
        game.Frames(1);
        input.MouseLeft = true;
        game.Frames(2);
        input.MouseLeft = false;
        game.Frames(2);
    }
}
