using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The shop offer a score milestone brings up by itself, a while into a new garden, over whatever the player is
/// doing: a player who came for something else closes it and goes on.
/// </summary>
internal static class PopUpOffers
{
    public static ScriptedPlayer ClosingPopUpOffers(this ScriptedPlayer player)
    {
        player.BeforeActing = () => CloseIfShown(player);
        return player;
    }

    private static async Task CloseIfShown(ScriptedPlayer player)
    {
        if (player.Host.Scenes.FindObjectOfType<MenuShopOfferView>() is not { closeButton: { } close } offer
            || player.Host.Scenes.FindObjectOfType<StaticInterfaceLayer>() is not { } ui
            || ui.currLayer != offer.GameObject)
        {
            return;
        }

        player.Step("a shop offer popped up; closing it");
        await player.Require(() => ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the offer window to finish opening", 10);
        await player.TapWidget((RectTransform)close.Transform);
        await player.Require(() => ui.currLayer != offer.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the offer window to close", 30);
    }
}
