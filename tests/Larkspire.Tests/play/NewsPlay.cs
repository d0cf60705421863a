using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>The server's news as a start brings it up, played through <see cref="ScriptedPlayer"/>: its gift claimed once and the news closed.</summary>
internal sealed class NewsPlay(ScriptedPlayer player)
{
    private GameHost Host => player.Host;

    /// <summary>The welcome news a start opens, its gift claimed with its button, then closed.</summary>
    public async Task ClaimStartNews() => await ClaimStartNews(required: true);

    /// <summary>As <see cref="ClaimStartNews()"/> when the start brought news with a gift; false when it brought none.</summary>
    public async Task<bool> ClaimStartNews(bool required)
    {
        // This play reads the news itself instead of putting it away.
        var before = player.BeforeActing;
        player.BeforeActing = null;
        try
        {
            return await Claim(required);
        }
        finally
        {
            player.BeforeActing = before;
        }
    }

    private async Task<bool> Claim(bool required)
    {
        var scene = Host.GardenScene();
        MenuNewsView? news = null;
        bool Shown() => (news = Host.Scenes.FindObjectOfType<MenuNewsView>()) is { rootContainer.ActiveInHierarchy: true, claimButton.Interactable: true }
            && scene.Resolve<StaticInterfaceLayer>().currLayer == news.GameObject;
        if (!required && !await player.Until(Shown, 10))
        {
            return false;
        }

        await player.Require(Shown, "the news at the start", 30);
        await player.Frames(30);
        player.Step("news at start");
        var inventory = scene.Resolve<PlayerInventory>();
        var hc = inventory.GetHC();
        await player.TapNamed("ClaimButton");
        await player.Require(() => inventory.GetHC() > hc && !news!.claimButton!.Interactable, "the news gift", 5);
        await player.Frames(20);
        player.Step("news claimed");
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)news!.closeButton!.Transform);
        await player.Frames(40);
        return true;
    }
}
