/*
 * Plays the friends menu against a second account that is made over HTTP on the game's own local
 * server. AddFriendAndSendGift first lets MakeFriendAsync create that account and fill FriendID,
 * then types the returned code, finds the new row under that id and sends the gift. FriendKept
 * looks the same id up after a restart, so FriendID has to be set before it runs. Both go through
 * Open and Close, which wait on the interface layer so that taps land on a menu that is ready.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The friends menu played through <see cref="ScriptedPlayer"/> with a second player on the same local server: the
/// other player's friend code typed into the add tab, the new friend listed, selected and sent a gift. The second
/// player is another account of the local server, made and answered over its own HTTP calls as that player's
/// game would make them.
/// </summary>
internal sealed class FriendsPlay(ScriptedPlayer player)
{
    public const string FriendName = "Robin Hollow";

    private GameHost Host => player.Host;

    /// <summary>The second player's user id, once made (or as an earlier run made it).</summary>
    public string FriendID { get; set; } = string.Empty;

    private StaticInterfaceLayer Ui => Host.GardenScene().Resolve<StaticInterfaceLayer>();

    /// <summary>The friend made, added by code and sent a gift; the player's name is set already.</summary>
    public async Task AddFriendAndSendGift()
    {
        var server = Host.GardenScene().Resolve<GameServerConnection>().LocalServer ?? throw new PlayFailedException("the game runs without its local server");
        // The requests run on a pool thread while Require keeps waiting in the play, so the game
        // is not held up by the HTTP calls.
        var making = Task.Run(() => MakeFriendAsync(server));
        await player.Require(() => making.IsCompleted, "the second player's account and code", 60);
        // IsCompleted is also true for a failed task, so this await is what brings out an
        // exception from MakeFriendAsync; on success it gives the code, and FriendID is set by
        // then.
        var code = await making;

        var social = await Open();
        await Tap(social.AddFriendsSelectTab!);
        await player.Require(() => social.AddFriendsTab!.ActiveSelf, "the add-friends tab", 5);
        await player.Frames(20);
        player.Step("friends add tab");
        await Tap(social.addFriendInputField!);
        player.Input.Type(code);
        await player.Require(() => social.addFriendInputField!.Text == code, "the friend code typed", 5);
        await Tap(social.addFriendButton!);
        // Rows are keyed by user id, not by name or friend code, so the id the server gave the
        // second player is the one to look for.
        await player.Require(() => social.friendsButtons.ContainsKey(FriendID), "the new friend in the list", 30);
        await CloseNotice();
        await player.Frames(30);
        player.Step("friend added");

        var row = social.friendsButtons[FriendID];
        await Tap(row);
        // The send button acts on the selected friend, so the play waits for both the selection
        // and an enabled button before it taps.
        await player.Require(() => social.currentlySelectedButtonID == FriendID && social.sendGiftButton!.Interactable, "the friend selected with a gift to send", 5);
        var inventory = Host.GardenScene().Resolve<PlayerInventory>();
        await Tap(social.sendGiftButton!);
        // Two separate results are checked: the inventory records a gift to this friend, then the
        // row fetched above shows the cooldown.
        await player.Require(() => inventory.GetSentGifts().Any(g => g.recipientID == FriendID), "the gift sent", 10);
        await player.Require(() => row.CurrentGiftState == SocialMenuFriendContainerTemplate.GiftState.onCooldown, "the friend's gift on its cooldown", 5);
        await player.Frames(40);
        player.Step("gift sent");
        await Close(social);
    }

    /// <summary>In a game started again: the friend is still listed with the gift's cooldown.</summary>
    public async Task FriendKept()
    {
        var social = await Open();
        await player.Require(() => social.friendsButtons.TryGetValue(FriendID, out var row) && row.CurrentGiftState == SocialMenuFriendContainerTemplate.GiftState.onCooldown,
            "the friend listed with the gift's cooldown after the restart", 30);
        await player.Frames(30);
        player.Step("friend kept");
        await Close(social);
    }

    /// <summary>
    /// The lambda stores the view it finds on each try, so the one returned is the view that met
    /// the whole condition. A count above zero makes it wait until friends are listed, and the
    /// layer check until the menu has finished coming up.
    /// </summary>
    private async Task<MenuSocialTemplateView> Open()
    {
        await player.TapNamed("FriendsButton");
        MenuSocialTemplateView? social = null;
        await player.Require(() => (social = Host.Scenes.FindObjectOfType<MenuSocialTemplateView>()) is { rootContainer.ActiveInHierarchy: true, friendsButtons.Count: > 0 }
            && Ui.currLayer == social.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the friends menu", 20);
        await player.Frames(30);
        return social!;
    }

    private async Task Close(MenuSocialTemplateView social)
    {
        // A notice still on the dialog stack is put away first, so that the close button is tapped
        // with no dialog open.
        await CloseNotice();
        await Tap(social.closeButton!);
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the friends menu to close", 20);
    }

    // The refresh a button asked for confirms itself with a notice.
    private async Task CloseNotice()
    {
        // A notice is optional here: Until gives false when none appears in its short wait, and
        // the play goes on without failing.
        if (await player.Until(() => Ui.dialogStack.Count > 0, 2))
        {
            await player.Frames(20);
            await player.TapNamed("OkayButton");
            await player.Require(() => Ui.dialogStack.Count == 0, "the notice to close", 10);
        }
    }

    private async Task Tap(Component widget)
    {
        // TapWidget reports a widget that cannot be pressed by returning false; throwing here
        // names that widget at once, instead of leaving a later wait to run out.
        if (!await player.TapWidget((RectTransform)widget.Transform))
        {
            throw new PlayFailedException(widget.GameObject.Name + " cannot be pressed");
        }
    }

    // The second player's game: a guest login on its own device, its name, then its friend code.
    private async Task<string> MakeFriendAsync(Larkspire.GameServer.Hosting.LocalGameServer server)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var api = server.GameServerUrl + "/" + server.ApiName + "/api";
        // A fresh GUID gives each call its own device, and the same id goes with all three
        // requests so that they come from one device.
        var device = "device-" + Guid.NewGuid().ToString("N");
        var login = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["userId"] = Guid.NewGuid().ToString("D"),
            ["storeUserId"] = "store",
            ["socialType"] = 6,
            ["name"] = FriendName,
        });
        // Login is the one call without a bearer token; it carries a device key header instead,
        // and its answer supplies the token for the two calls that follow.
        var account = await SendAsync(http, HttpMethod.Post, api + "/loginNative", device, null, login, ("device-key", "install-key-" + device));
        var token = account.GetProperty("access_token").GetString()!;
        // The id comes from the server's answer, not from the random userId sent in the login
        // body.
        FriendID = account.GetProperty("userAccount").GetProperty("user_id").GetString()!;
        await SendAsync(http, HttpMethod.Post, api + "/social/set-display-details", device, token, JsonSerializer.Serialize(new { display_name = FriendName, display_picture = "Tidewell_03" }));
        return (await SendAsync(http, HttpMethod.Get, api + "/social/code", device, token)).GetProperty("code").GetString()!;
    }

    /// <summary>
    /// Sends one request and returns its JSON root; a null token leaves out the authorization
    /// header and a null json leaves out the body, as the GET for the friend code does.
    /// </summary>
    private static async Task<JsonElement> SendAsync(HttpClient http, HttpMethod method, string url, string device, string? token, string? json = null, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, url);
        request.Headers.Add("X-Client-Platform", "android");
        request.Headers.Add("device-id", device);
        if (token != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        foreach (var (name, value) in headers)
        {
            // Added without validation, so .NET does not check the value's format, and a header it
            // declines gives false rather than an exception.
            request.Headers.TryAddWithoutValidation(name, value);
        }

        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // The body is read before the status is checked, so the failure message can include what
        // the server answered.
        if (!response.IsSuccessStatusCode)
        {
            throw new PlayFailedException("the second player's " + url + " answered " + (int)response.StatusCode + ": " + body);
        }

        using var document = JsonDocument.Parse(body);
        // The root element belongs to the document, which is disposed on return; the clone stays
        // readable for the caller.
        return document.RootElement.Clone();
    }
}
