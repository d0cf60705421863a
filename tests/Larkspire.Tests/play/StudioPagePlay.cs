/*
 * Plays the studio's page with simulated input and fails when rewards, links or the newsletter's
 * notice are not as expected. VisitAndSubscribe earns the reward for VisitedGame and
 * NothingPaidTwice shows that it is gone, so the second needs a save left by the first. Both get a
 * loaded page from Open and find a game's parts by name through Widget.
 */
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The studio's page from the HUD's shelf button, played through <see cref="ScriptedPlayer"/>: a game's first visit
/// pays 2 HC, the newsletter takes an address, and shown again the visited game is paid no more. Outside links are
/// only recorded, so no browser starts.
/// </summary>
internal sealed class StudioPagePlay(ScriptedPlayer player)
{
    public const string VisitedGame = "Tidewell";

    private GameHost Host => player.Host;

    /// <summary>
    /// Looked up by name on each access, so after a restart it gives the context of the scene
    /// loaded now.
    /// </summary>
    private InjectionContext Scene => (InjectionContext)Host.Scenes.GetSceneByName(GameScene.Name)!.Context!;

    public List<Uri> Opened { get; } = new();

    public async Task VisitAndSubscribe()
    {
        Host.Invoke(() => ExternalBrowser.Launcher = Opened.Add);
        var view = await Open();
        player.Step("studio page");
        var hc = Inventory.GetHC();
        await player.TapWidget(Widget(view, "Game_" + VisitedGame, "Visit"));
        // The exact sum is required: a balance of 10 must become 12.
        await player.Require(() => Inventory.GetHC() == hc + 2, "the first visit's 2 HC", 5);
        await player.Require(() => Opened.Count == 1, "the game's store page opened outside", 5);
        player.Step("visit paid");

        await player.TapNamed("Link_subscribe");
        // The same view shows the new page, so both its address and the end of loading are checked
        // before the field is tapped.
        await player.Require(() => Loaded(view) && view.Url.Contains("/subscribe", StringComparison.Ordinal), "the newsletter page", 10);
        // The tap comes first to give the field the focus, since the typed text is not addressed
        // to any widget.
        await player.TapNamed("EmailField");
        player.Input.Type("wren@example.com");
        await player.Frames(5);
        await player.TapNamed("SubscribeButton");
        // The result is ignored on purpose: if no dialog appears, the check of its text below
        // fails the play.
        await player.Until(() => Host.Scenes.FindObjectOfType<BasicDialogView>() is { rootContainer.ActiveInHierarchy: true }, 10);
        await player.Frames(30);
        player.Step("subscribed");
        // A missing dialog, description or text fails just like the wrong wording, because the
        // pattern needs a text that is not null.
        if (Host.Scenes.FindObjectOfType<BasicDialogView>()?.description?.Text is not { } said || !said.Contains("signed up", StringComparison.Ordinal))
        {
            throw new PlayFailedException("the newsletter did not confirm the subscription");
        }

        // The notice has no button: a tap beside it closes it.
        await player.Tap(new System.Numerics.Vector2(40f, 680f));
        await player.Frames(30);
        await player.TapWidget((RectTransform)view.closeButton!.Transform);
        await player.Frames(40);
    }

    /// <summary>Shown again (after a restart), the visited game carries no reward mark and its visit pays nothing.</summary>
    public async Task NothingPaidTwice()
    {
        Host.Invoke(() => ExternalBrowser.Launcher = Opened.Add);
        var view = await Open();
        player.Step("studio page again");
        // Widget throws if the game's own entry is missing, so an absent game cannot pass for one
        // without a reward.
        if (Widget(view, "Game_" + VisitedGame).FindDeep("Reward") != null)
        {
            throw new PlayFailedException("the visited game still shows its reward");
        }

        var hc = Inventory.GetHC();
        await player.TapWidget(Widget(view, "Game_" + VisitedGame, "Visit"));
        // A payment that does not come gives no signal, so 60 frames pass before the balance is
        // compared.
        await player.Frames(60);
        if (Inventory.GetHC() != hc)
        {
            throw new PlayFailedException("a second visit paid again");
        }

        await player.TapWidget((RectTransform)view.closeButton!.Transform);
        await player.Frames(40);
    }

    private PlayerInventory Inventory => Scene.Resolve<PlayerInventory>();

    private async Task<MenuWebViewTemplateView> Open()
    {
        await player.TapNamed("ShelfContainer");
        MenuWebViewTemplateView? view = null;
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        await player.Require(() => (view = Host.Scenes.FindObjectOfType<MenuWebViewTemplateView>()) is { rootContainer.ActiveInHierarchy: true } && Loaded(view)
            && ui.currLayer == view.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the studio page", 20);
        await player.Frames(30);
        return view!;
    }

    /// <summary>
    /// The spinner must exist and be hidden; a view without one never counts as loaded.
    /// </summary>
    private static bool Loaded(MenuWebViewTemplateView view) => !view.spamblocker && view.spinnerContainer is { ActiveSelf: false };

    /// <summary>
    /// Searches each name below the widget found before it, so "Game_Tidewell" then "Visit" gives
    /// that game's button and not another's. A name not found fails the play with the whole path.
    /// </summary>
    private static RectTransform Widget(MenuWebViewTemplateView view, params string[] path)
    {
        Transform at = view.webViewContainer!;
        foreach (var name in path)
        {
            at = at.FindDeep(name) ?? throw new PlayFailedException("the studio page has no " + string.Join("/", path));
        }

        return (RectTransform)at;
    }
}
