using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The shop offer a score milestone brings up by itself a while into a new garden, and the news a start brings, over whatever the player is
/// doing: a player who came for something else closes it and goes on.
/// </summary>
internal static class PopUpOffers
{
    /// <summary>Whether the rating question a new garden's first egg brings is up.</summary>
    public static bool RatingPromptShown(this ScriptedPlayer player) => player.VisibleButtons().Any(b => b.Text == "Not now");

    /// <summary>Answers the rating question no, as a player who came for something else does.</summary>
    public static async Task AnswerRatingPrompt(this ScriptedPlayer player)
    {
        player.Step("rating prompt");
        await player.TapButton("Not now");
        await player.Require(() => !player.RatingPromptShown(), "the rating prompt to close", 5);
    }

    public static ScriptedPlayer ClosingPopUpOffers(this ScriptedPlayer player)
    {
        player.BeforeActing = () => CloseIfShown(player);
        return player;
    }

    private static async Task CloseIfShown(ScriptedPlayer player)
    {
        if (player.Host.Scenes.FindObjectOfType<StaticInterfaceLayer>() is not { } ui)
        {
            return;
        }

        // The server's news comes up by itself at a start too.
        if (player.Host.Scenes.FindObjectOfType<MenuShopOfferView>() is { closeButton: { } offerClose } shopOffer && ui.currLayer == shopOffer.GameObject)
        {
            await Close(player, ui, shopOffer.GameObject, offerClose, "a shop offer");
        }
        else if (player.Host.Scenes.FindObjectOfType<MenuNewsView>() is { closeButton: { } newsClose } news && ui.currLayer == news.GameObject)
        {
            await Close(player, ui, news.GameObject, newsClose, "the news");
        }
    }

    private static async Task Close(ScriptedPlayer player, StaticInterfaceLayer ui, Larkspire.Engine.GameObject shown, Button close, string what)
    {
        player.Step(what + " popped up; closing it");
        await player.Require(() => ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, what + " to finish opening", 10);
        // A press while the card still grows into place can miss: the player presses again.
        bool Closed() => ui.currLayer != shown || ui.CurrentState != StaticInterfaceLayer.S_LAYER_VISIBLE;
        for (var presses = 0; presses < 5 && !Closed(); presses++)
        {
            await player.TapWidget((RectTransform)close.Transform);
            await player.Until(Closed, 3);
        }

        await player.Require(Closed, what + " to close", 30);
        await player.Require(() => ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, what + " to close", 30);
        player.PopUpsClosed++;
    }
}
