/*
 * Drives the shelf with simulated taps and stops with a failed play when the marks or the HC
 * balance are not as expected. VisitMarkedGame and NothingPaidTwice follow the same path: Open
 * goes from the HUD through the studio page to the shelf, PlayGame picks an icon and confirms the
 * leave dialog, and Close returns. Both look up the inventory and the interface layer through
 * Scene, which Restart replaces. NothingPaidTwice needs a save on which Glimmer has already been
 * visited, so it comes after VisitMarkedGame.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The app shelf, reached from the studio page that the HUD's shelf button opens, played through
/// <see cref="ScriptedPlayer"/>: the five icons arrive from the local server, the marked game's link pays 5 HC
/// after its leave dialog, and shown again (after a restart) that game is marked no more and pays nothing.
/// Outside links are only recorded, so no browser starts.
/// </summary>
internal sealed class ShelfPlay(ScriptedPlayer player, InjectionContext scene)
{
    private GameHost Host => player.Host;

    /// <summary>
    /// Settable because Restart swaps in the restarted game's context; with the old one, Inventory
    /// and Open would go on asking the game that has ended.
    /// </summary>
    public InjectionContext Scene { get; set; } = scene;

    public List<Uri> Opened { get; } = new();

    public async Task VisitMarkedGame()
    {
        var shelf = await Open();
        // The list pattern holds only for exactly one marked game, so no mark at all or a second
        // mark beside Glimmer fails too.
        if (Marked(shelf) is not [QuillonGame.Glimmer])
        {
            throw new PlayFailedException("a new garden's shelf marks " + string.Join(", ", Marked(shelf)) + " instead of Glimmer alone");
        }

        // Read before the tap so that the exact difference can be checked: with a reward of 5, a
        // balance of 12 must become 17, and 22 would time out.
        var hc = Inventory.GetHC();
        await PlayGame(shelf, QuillonGame.Glimmer);
        await player.Require(() => Inventory.GetHC() == hc + MenuShelfTemplateView.DefaultHCReward, "the visit's 5 HC", 5);
        // Opened gathers links for the life of this object, so a second visit through the same
        // instance would find 2 and fail here.
        await player.Require(() => Opened.Count == 1, "the game's store page opened outside", 5);
        await player.Frames(30);
        player.Step("shelf visit paid");
        await Close(shelf);
    }

    /// <summary>The visited game carries no marker any more, the next one does, and following the old link pays nothing.</summary>
    public async Task NothingPaidTwice()
    {
        var shelf = await Open();
        if (Marked(shelf) is not [QuillonGame.Tabbyrest])
        {
            throw new PlayFailedException("after the visit the shelf marks " + string.Join(", ", Marked(shelf)) + " instead of Tabbyrest alone");
        }

        var hc = Inventory.GetHC();
        await PlayGame(shelf, QuillonGame.Glimmer);
        // No event tells that a payment did not come, so the play lets 60 frames pass to give a
        // late one time to show in the balance.
        await player.Frames(60);
        if (Inventory.GetHC() != hc)
        {
            throw new PlayFailedException("the visited game paid again");
        }

        player.Step("shelf nothing paid twice");
        await Close(shelf);
    }

    /// <summary>The game started again in the window, the news a restart may bring closed and the shelf's score given again.</summary>
    public async Task Restart()
    {
        Scene = await player.RestartGame();
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        MenuNewsView? news = null;
        // Until is used as a condition here, so a restart without news simply skips the closing.
        // The pattern rejects null, which is why news can be used without a check inside the
        // block.
        if (await player.Until(() => (news = Host.Scenes.FindObjectOfType<MenuNewsView>()) is { rootContainer.ActiveInHierarchy: true } && ui.currLayer == news.GameObject
            && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, 10))
        {
            await player.Frames(30);
            await player.TapWidget((RectTransform)news!.closeButton!.Transform);
            await player.Frames(40);
        }

        Host.Invoke(() => Inventory.ModifyPlayerScoreDEBUG(90));
        await player.Frames(30);
    }

    private PlayerInventory Inventory => Scene.Resolve<PlayerInventory>();

    private static QuillonGame[] Marked(MenuShelfTemplateView shelf) => shelf.Apps.Where(a => shelf._iconButtons[a].RewardActive).ToArray();

    private async Task<MenuShelfTemplateView> Open()
    {
        // Set before the first tap, so that a link followed later ends up in Opened and not in a
        // browser.
        Host.Invoke(() => ExternalBrowser.Launcher = Opened.Add);
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        await player.TapNamed("ShelfContainer");
        // Finding an active page is not enough: it must also be the current layer, and that layer
        // fully visible, before the next tap is sent.
        await player.Require(() => Host.Scenes.FindObjectOfType<MenuWebViewTemplateView>() is { rootContainer.ActiveInHierarchy: true } page
            && ui.currLayer == page.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the studio page", 20);
        await player.Frames(30);
        player.Step("studio page");
        await player.TapNamed("ShelfButton");
        MenuShelfTemplateView? shelf = null;
        // Each poll assigns shelf again, so after the wait it holds the very view that passed,
        // with its page no longer loading.
        await player.Require(() => (shelf = Host.Scenes.FindObjectOfType<MenuShelfTemplateView>()) is { rootContainer.ActiveInHierarchy: true, _pageLoading: false }
            && ui.currLayer == shelf.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the app shelf", 20);
        // An icon counts only with a sprite and an alpha of exactly 1, so one that is still fading
        // in keeps the wait going.
        await player.Require(() => shelf!.Apps.All(a => shelf._iconButtons[a].IconImage is { Alpha: 1f, Sprite: not null }), "the five icons from the server", 20);
        await player.Frames(30);
        player.Step("app shelf");
        return shelf!;
    }

    /// <summary>
    /// Says nothing about payment, because one caller expects HC and the other expects none; each
    /// compares the balance itself.
    /// </summary>
    private async Task PlayGame(MenuShelfTemplateView shelf, QuillonGame game)
    {
        await player.TapWidget((RectTransform)shelf._iconButtons[game].Transform);
        // The icon's tap only selects. The play button must be active for this very game before it
        // is tapped, or the tap could miss it or follow another game's link.
        await player.Require(() => shelf._activeAppIcon == game && shelf.PlayButton!.GameObject.ActiveSelf, "the game chosen", 5);
        await player.Frames(20);
        player.Step("shelf " + game + " chosen");
        await player.TapWidget((RectTransform)shelf.PlayButton!.Transform);
        BasicDialogView? dialog = null;
        // The pattern reaches into okayButton, so a dialog without an active button does not pass
        // and the tap below has a target.
        await player.Require(() => (dialog = Host.Scenes.FindObjectOfType<BasicDialogView>()) is { rootContainer.ActiveInHierarchy: true, okayButton.GameObject.ActiveInHierarchy: true }, "the leave dialog", 10);
        await player.Frames(30);
        player.Step("shelf leave dialog");
        await player.TapWidget((RectTransform)dialog!.okayButton!.Transform);
        await player.Frames(30);
    }

    private async Task Close(MenuShelfTemplateView shelf)
    {
        await player.TapWidget((RectTransform)shelf.closeButton!.Transform);
        await player.Frames(40);
    }
}
