using Gatekey;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>
/// The account connection menu in the running game, reached from the settings hub, linking a studio account
/// through the studio login view against the local server.
/// </summary>
[RunsLong(6)]
public sealed class ConnectMenuInGameTests
{
    private const string Address = "wren@example.org";

    [Fact]
    public void A_guest_links_the_studio_account_through_the_login_view_and_then_sees_it_linked_with_no_connect_button()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var ui = SettingsMenusInGameTests.StartGame(game);
        var accounts = game.Resolve<IAccountProvider>();

        // The shipped tuning keeps the studio login off; a server that turns it on offers the link.
        game.Host.Invoke(() => Keelbase.KeelbaseConstants.ENABLE_QUILLON_LOGIN = true);
        var hub = SettingsMenusInGameTests.OpenHub(game, ui);
        Assert.True(hub.linkAccountButton!.GameObject.ActiveSelf);

        game.TapWidget(hub.linkAccountButton.Transform);
        var view = game.SettleMenu<MenuConnectView>("CONNECT");
        Assert.True(game.RunUntil(() => view._connectButton!.GameObject.ActiveSelf));
        Assert.True(view._connectButton!.Interactable);
        Assert.False(view.toggles[Constants.AccountTypes.QUILLON_LOGIN].IsOn);
        Assert.True(view.rows[Constants.AccountTypes.QUILLON_LOGIN].ActiveSelf);
        Assert.False(view.rows[Constants.AccountTypes.FACEBOOK].ActiveSelf);
        Assert.False(view.ignoreBackButton);

        game.TapWidget(view._connectButton.Transform);
        var login = game.SettleMenu<LoginQuillonView>("LOGIN_QUILLON");
        game.Host.Invoke(() => login._loginEmailInputField!.Text = Address);
        game.TapWidget(login._emailLoginLinkButton!.Transform);
        var control = game.Server!.LocalServer!.Control;
        Assert.True(game.RunUntil(() => control.ConfirmEmailLogin(Address)));

        BasicDialogView? notice = null;
        Assert.True(game.RunUntil(() => (notice = game.Host.Scenes.FindObjectOfType<BasicDialogView>()) is { description.Text: "Your Studio account is now linked to this garden." }));
        Assert.True(game.RunUntil(() => accounts.GetAccountType() == (int)Constants.AccountTypes.QUILLON_LOGIN));
        Assert.NotNull(accounts.AccessToken);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(accounts.AccessToken!, StringComparison.Ordinal));
        game.Host.Invoke(ui.CloseTopmostDialog);
        Assert.True(game.RunUntil(() => ui.dialogStack.Count == 0 && ui.currLayer == ui.BottomButtonsLayerObject));

        // Linked: the switch is on, there is nothing to connect, and the back key still leaves.
        // Asked again while the notice's scene is still going, the opener refuses, as a tap would be refused.
        var menus = game.Resolve<MenuSceneController>();
        Assert.True(game.RunUntil(() =>
        {
            if (menus.GetCachedView("CONNECT") is not { GameObject.ActiveSelf: true })
            {
                ui.OpenConnectAccountMenu(null, false, null);
            }

            return menus.GetCachedView("CONNECT") is { GameObject.ActiveSelf: true };
        }));
        view = game.SettleMenu<MenuConnectView>("CONNECT");
        Assert.True(game.RunUntil(() => view.toggles[Constants.AccountTypes.QUILLON_LOGIN].IsOn));
        Assert.False(view._connectButton!.GameObject.ActiveSelf);
        game.Host.Invoke(ui.HandleBackButtonPressed);
        Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject));
    }

}
