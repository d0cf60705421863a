/*
 * Runs the game up to the garden and opens four menus in turn, tapping each info button where it
 * is drawn and checking the title of the help panel that appears. PressInfo does the tap, waits
 * for the panel and closes it again. Between menus the test closes the open one, since the next is
 * opened from the same interface layer.
 */
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The info buttons of the flower, storage, book and shop menus, pressed in the running game, open the help centre.</summary>
[RunsLong(4)]
public sealed class MenuInfoButtonTests
{
    [Fact]
    public void Each_menus_info_button_opens_its_help()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        // Reaching the garden is not enough: the start sequence has to finish before menus are
        // opened.
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();

        game.Host.Invoke(() => ui.OpenFlowerPlacementMenu(false, null));
        var flowers = game.SettleMenu<MenuFlowerPlacementView>("FLOWER_PLACEMENT");
        Assert.Equal("What are attraction flowers?", PressInfo(game, flowers.infoButton!).Title);
        game.Host.Invoke(() => ui.CloseTopmostDialog());

        game.Host.Invoke(() => ui.OpenEntityStorageMenu());
        var storage = game.SettleMenu<MenuStorageTemplateView>("STORAGE");
        var help = PressInfo(game, storage.infoButton!);
        // The expected title comes from the game's own texts, so the storage and shop checks do
        // not depend on its wording.
        var centre = game.Host.Invoke(() => game.Resolve<Keelbase.Localisation.ILocalisationProvider>().GetString("HELP_CENTRE"));
        Assert.Equal(centre, help.Title);
        game.TapWidget(storage.closeSprite!.Transform);
        // Closing takes some frames. The next menu is opened only once the bottom buttons are the
        // current layer again and the state is visible.
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

        // The book's opens its own article, the shop's the help centre.
        game.Host.Invoke(() => ui.OpenBook(0f));
        var book = game.SettleMenu<MenuBookTemplateView>("BOOK");
        Assert.Equal("What is the journal?", PressInfo(game, book.infoButton!).Title);
        game.TapWidget(book.closeButton!.Transform);
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

        game.Host.Invoke(() => ui.OpenShopMenu(SpriglyGamePlatform.ShopViewItemTypes.TagFetchPackDataMin));
        var shop = game.SettleMenu<MenuShopView>("SHOP");
        Assert.Equal(centre, PressInfo(game, shop.infoButton!).Title);
    }

    // The button tapped where it shows, and the help centre that opens over the menu.
    private static HelpCentrePanel PressInfo(GameSceneRun game, Larkspire.Engine.UI.Button info)
    {
        game.TapWidget(info.Transform);
        HelpCentrePanel? panel = null;
        // Polls until a panel exists and is active, since the pattern rejects both null and an
        // inactive one. The lambda keeps the last panel found, so the caller gets the one that
        // passed. It has already been closed by then, and only its title is read.
        Assert.True(game.RunUntil(() => (panel = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<HelpCentrePanel>())) is { IsActiveAndEnabled: true }), "the help centre did not open");
        game.Host.Invoke(() => panel!.Close());
        return panel!;
    }
}
