using Gatekey;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Input;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The friends button of a player without a name, played through <see cref="ScriptedPlayer"/>: the editor opens, a
/// two-letter name is refused, a good one is typed over it and kept, and after a restart the name is still there.
/// Every change is made by the player's pointer and keys.
/// </summary>
internal sealed class DisplayNamePlay(ScriptedPlayer player)
{
    public const string GoodName = "Wren Song";

    private GameHost Host => player.Host;

    private InjectionContext Scene => (InjectionContext)Host.Scenes.GetSceneByName(GameScene.Name)!.Context!;

    /// <summary>Sets the name and checks it after a restart; <paramref name="loop"/> then plays on in the restarted game.</summary>
    public async Task PlayAll(CoreLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        await SetName();

        // Restarted: the account comes back with the name, so the friends button no longer asks for one.
        loop.Scene = await player.RestartGame();
        await new NewsPlay(player).ClaimStartNews();
        await NameKept();
    }

    /// <summary>The friends button asks for a name: a short one refused, a good one kept, and the friends menu opens.</summary>
    public async Task SetName()
    {
        var friends = Scene.Resolve<BottomButtonsLayerTemplate>().FriendsButton!;
        await player.Require(() => friends.Interactable, "the friends button to unlock with the score", 10);
        var view = await OpenEditor();
        player.Step("name editor");
        var instruction = view.titleText!.Text;

        await player.TapNamed("NameField");
        player.Input.Type("ab");
        await player.Frames(5);
        await player.TapNamed("DoneButton");
        await player.Require(() => view.titleText.Text != instruction, "the short name to be refused", 5);
        player.Step("name refused");
        await player.Require(() => view.titleText.Text == instruction, "the instruction back after 5 s", 8);

        await player.TapNamed("NameField");
        for (var i = 0; i < 4; i++)
        {
            await player.Key(Key.Backspace);
        }

        player.Input.Type(GoodName);
        await player.Require(() => view.inputField!.Text == GoodName, "the good name typed over the short one", 5);
        await player.TapNamed("DoneButton");
        await player.Require(() => KeptName() == GoodName, "the name to be kept", 20);
        player.Step("name kept");
        MenuSocialTemplateView? social = null;
        await player.Require(() => (social = Host.Scenes.FindObjectOfType<MenuSocialTemplateView>()) is { rootContainer.ActiveInHierarchy: true, friendsButtons.Count: > 0 }
            && Scene.Resolve<StaticInterfaceLayer>().currLayer == social.GameObject, "the friends menu after the editor", 20);
        await player.Frames(30);
        player.Step("friends menu");
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)social!.closeButton!.Transform);
        await player.Frames(40);
    }

    /// <summary>In a game started again: the name is still there, and the friends button no longer asks for one.</summary>
    public async Task NameKept()
    {
        await player.Require(() => KeptName() == GoodName, "the name after the restart", 5);
        await player.Frames(60);
        await player.TapNamed("FriendsButton");

        // Waited for rather than counted in frames: the menu comes up once its scene has loaded and the friends have
        // come back from the server, and uncapped frames can outrun both.
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        MenuSocialTemplateView? social = null;
        await player.Require(() => Host.Scenes.FindObjectOfType<EditDisplayNameView>() is { rootContainer.ActiveInHierarchy: true } editor && ui.currLayer == editor.GameObject
            || (social = Host.Scenes.FindObjectOfType<MenuSocialTemplateView>()) is { rootContainer.ActiveInHierarchy: true, closeButton: not null }
            && ui.currLayer == social.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the friends menu after the restart", 20);
        // Found first, the name editor leaves the menu unlooked for.
        if (social == null)
        {
            throw new PlayFailedException("the friends button asked for a name again after the restart");
        }

        player.Step("name after restart");
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)social.closeButton!.Transform);
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the friends menu to close", 20);
    }

    // The display name as the game reads it back from the local account.
    private string KeptName() => Scene.Resolve<StaticInterfaceLayer>().friendsCustomActions["getUserName"](string.Empty);

    private async Task<EditDisplayNameView> OpenEditor()
    {
        await player.TapNamed("FriendsButton");
        EditDisplayNameView? view = null;
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        await player.Require(() => (view = Host.Scenes.FindObjectOfType<EditDisplayNameView>()) != null && ui.currLayer == view.GameObject
            && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the name editor", 20);
        await player.Frames(30);
        return view!;
    }
}
