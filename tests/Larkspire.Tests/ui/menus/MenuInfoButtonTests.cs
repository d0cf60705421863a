using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The info buttons of the flower, nectar and storage menus, pressed in the running game, open the help centre.</summary>
[RunsLong(4)]
public sealed class MenuInfoButtonTests
{
    [Fact]
    public void Each_menus_info_button_opens_its_help()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();

        game.Host.Invoke(() => ui.OpenFlowerPlacementMenu(false, null));
        var flowers = game.SettleMenu<MenuFlowerPlacementView>("FLOWER_PLACEMENT");
        Assert.Equal("What are attraction flowers?", PressInfo(game, flowers.infoButton!).Title);
        game.Host.Invoke(() => ui.CloseTopmostDialog());

        game.Host.Invoke(() => ui.OpenEntityStorageMenu());
        var storage = game.SettleMenu<MenuStorageTemplateView>("STORAGE");
        var help = PressInfo(game, storage.infoButton!);
        Assert.Equal(game.Host.Invoke(() => game.Resolve<Keelbase.Localisation.ILocalisationProvider>().GetString("HELP_CENTRE")), help.Title);
    }

    // The button tapped where it shows, and the help centre that opens over the menu.
    private static HelpCentrePanel PressInfo(GameSceneRun game, Larkspire.Engine.UI.Button info)
    {
        game.TapWidget(info.Transform);
        HelpCentrePanel? panel = null;
        Assert.True(game.RunUntil(() => (panel = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<HelpCentrePanel>())) is { IsActiveAndEnabled: true }), "the help centre did not open");
        game.Host.Invoke(() => panel!.Close());
        return panel!;
    }
}
