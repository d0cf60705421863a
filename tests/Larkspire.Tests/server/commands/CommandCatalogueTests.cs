/*
 * Runs each factory call in the Calls table against a local server and checks that it sends one
 * request to its route, succeeds on its first attempt with the expected answer type, and has left
 * the listener by the time its success callback runs. CallNames hands the table's keys to the
 * theory, which looks the entry up again by name, starts a new CommandSession and lets the entry
 * build its command. Entries that need something on the server first, such as a mail, a coupon or
 * a friend, create it while the command is being built, before it is executed.
 */
using System.Globalization;
using System.Net.Http.Json;
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server.Commands;

[RunsLong(3)]
public sealed class CommandCatalogueTests
{
    /// <summary>
    /// The session is passed beside the factory so that an entry can seed the server and use the
    /// resulting id or code as an argument. Seeding therefore happens when the maker is invoked
    /// inside a test, not when the static table is initialised.
    /// </summary>
    private delegate ServerCommand Maker(IServerCommandFactory factory, CommandSession s, Action<ServerCommand> ok, Action<ServerCommand> fail);

    // Each call as its caller makes it, the route it reaches and the answer type it reads.
    private static readonly Dictionary<string, (Maker Make, string Route, Type Answer)> Calls = new()
    {
        ["GetSettings"] = ((f, _, ok, fail) => f.GetSettings(ok, fail), "SETTINGS", typeof(JsonData)),
        ["GetSession"] = ((f, _, ok, fail) => f.GetSession(ok, fail), "SESSION", typeof(SessionData)),
        ["Login"] = ((f, _, ok, fail) => f.Login(ServerSession.DeviceId, ServerSession.GuestId, null, 6, null, "Wren", null, ok, fail), "LOGIN", typeof(LoginData)),
        ["GetAccounts"] = ((f, _, ok, fail) => f.GetAccounts(ok, fail), "GET_ACCOUNTS", typeof(GetAccountsData)),
        ["AddAccount"] = ((f, _, ok, fail) => f.AddAccount(new UserAccountStruct { account_type = 6, account_id = ServerSession.GuestId }, ok, fail), "ADD_ACCOUNT", typeof(EmptyData)),
        ["EraseAccountData"] = ((f, _, ok, fail) => f.EraseAccountData(ok, fail), "ERASE_DATA", typeof(JsonData)),
        ["InitialiseHCBalance"] = ((f, _, ok, fail) => f.InitialiseHCBalance("GameStart::InitialiseBalance", 40, ok, fail), "INIT_HC", typeof(HCTransactionData)),
        ["AddHC"] = ((f, _, ok, fail) => f.AddHC("Glowbug", 25, ok, fail), "ADD_HC", typeof(HCTransactionData)),
        ["SpendHC"] = ((f, _, ok, fail) => f.SpendHC("Hurry", -5, 1, ok, fail), "SPEND_HC", typeof(HCTransactionData)),
        ["CheckMailbox"] = ((f, _, ok, fail) => f.CheckMailbox(ok, fail), "CHECK_MAILBOX", typeof(MailboxData)),
        ["CreateMail"] = ((f, s, ok, fail) => f.CreateMail(SelfMail(s), ok, fail), "CREATE_MAIL", typeof(EmptyData)),
        ["MarkAsRead"] = ((f, s, ok, fail) => f.MarkAsRead(SeedMail(s), ok, fail), "READ_MAIL", typeof(EmptyData)),
        ["MarkListAsRead"] = ((f, s, ok, fail) => f.MarkListAsRead([SeedMail(s), SeedMail(s)], ok, fail), "READ_MAIL", typeof(EmptyData)),
        ["CouponRedeem"] = ((f, s, ok, fail) => f.CouponRedeem(SeedCoupon(s), ok, fail), "COUPON_REDEEM", typeof(EmptyData)),
        ["CheckNews"] = ((f, _, ok, fail) => f.CheckNews(ok, fail), "NEWS", typeof(NewsData)),
        ["CheckGlobalNews"] = ((f, _, ok, fail) => f.CheckGlobalNews(ok, fail), "GLOBAL_NEWS", typeof(GlobalNewsData)),
        ["GetFriends"] = ((f, _, ok, fail) => f.GetFriends(ok, fail), "FRIENDS_GET", typeof(FriendsData<IServerPublicData>)),
        ["GetFriendCode"] = ((f, _, ok, fail) => f.GetFriendCode(ok, fail), "FRIEND_CODE", typeof(FriendCodeData)),
        ["AddFriend"] = ((f, _, ok, fail) => f.AddFriend("NO-SUCH-CODE", ok, fail), "FRIENDS_LINK", typeof(EmptyData)),
        ["RemoveFriend"] = ((f, s, ok, fail) => f.RemoveFriend(SeedFriend(s), ok, fail), "FRIEND_REMOVE", typeof(EmptyData)),
        ["SetDisplayDetails"] = ((f, _, ok, fail) => f.SetDisplayDetails("Wren", "wren.png", ok, fail), "SET_DISPLAY_DETAILS", typeof(EmptyData)),
        ["PublicCounterCheck"] = ((f, _, ok, fail) => f.PublicCounterCheck("visits", ok, fail), "COUNTER_CHECK", typeof(PublicCounterData)),
        ["PublicCounterIncrement"] = ((f, _, ok, fail) => f.PublicCounterIncrement("visits", 2, ok, fail), "COUNTER_INCREMENT", typeof(PublicCounterData)),
        ["PublicCountersCheckAll"] = ((f, _, ok, fail) => f.PublicCountersCheckAll(ok, fail), "COUNTER_CHECK", typeof(PublicCountersListData)),
        ["SubscribeToNewsletter"] = ((f, _, ok, fail) => f.SubscribeToNewsletter("wren@example.com", "en", ok, fail), "SUBSCRIBE", typeof(SubscriptionData)),
        ["SubscribeToNewsletterWithListID"] = ((f, _, ok, fail) => f.SubscribeToNewsletterWithListID("wren@example.com", "en", 3, ok, fail), "SUBSCRIBE", typeof(SubscriptionData)),
        ["RecoverUser"] = ((f, _, ok, fail) => f.RecoverUser(ServerSession.DeviceId, ok, fail), "RECOVER_USER", typeof(RecoveredUserData<IServerPublicData>)),
        ["LoginQuillon"] = ((f, _, ok, fail) => f.LoginQuillon("wren@example.com", ok, fail), "QUILLON_LOGIN", typeof(QuillonLoginData)),
        ["LoginQuillonGetOAuthToken"] = ((f, s, ok, fail) => f.LoginQuillonGetOAuthToken(SeedStudioAccount(s), "feathers-1", "", "password", ok, fail), "QUILLON_LOGIN_GET_OAUTH_TOKEN", typeof(QuillonLoginGetOAuthTokenData)),
    };

    /// <summary>
    /// Only the names go to xUnit, because strings can be serialised and so each call shows up as
    /// its own test case, which the delegates and types in the table would not allow.
    /// </summary>
    public static TheoryData<string> CallNames => new(Calls.Keys);

    /// <summary>
    /// The guest writes to itself, so the recipient is a user the server already knows. The id is
    /// sent as a quoted string, and the invariant culture keeps its format independent of the
    /// machine.
    /// </summary>
    private static string SelfMail(CommandSession s) =>
        "{\"recipient_id\":\"" + s.Session.UserId.ToString(CultureInfo.InvariantCulture) + "\",\"data\":{\"mail_type\":0,\"message\":\"hello\"}}";

    /// <summary>
    /// Each call sends a new mail to the guest and returns its id, so MarkListAsRead, which calls
    /// this twice, gets its list from two separate sends.
    /// </summary>
    private static int SeedMail(CommandSession s) => (int)s.Session.Server.Control.SendMail(s.Session.UserId, """{"mail_type":0,"message":"hi"}""");

    /// <summary>
    /// The code has to exist on the server before the command redeems it, so it is added here and
    /// returned as the argument to use.
    /// </summary>
    private static string SeedCoupon(CommandSession s)
    {
        s.Session.Server.Control.AddCoupon("SPRING", "HC_5");
        return "SPRING";
    }

    // A second player on the same server whose friend code the guest adds; the friend's user id.
    private static string SeedFriend(CommandSession s)
    {
        // The second player talks to the server over plain HTTP, so the session's own client keeps
        // the guest's device id and token throughout.
        var server = s.Session.Server;
        using var http = new HttpClient();
        using var login = new HttpRequestMessage(HttpMethod.Post, server.GameServerUrl + Constants.UrlEndpoints["LOGIN"])
        {
            Content = JsonContent.Create(new { socialType = 6, userId = "guest-2" }),
        };
        login.Headers.Add("device-id", "dev-2");
        login.Headers.Add(DeviceKey.HeaderName, "the-second-players-install-key");
        // The token identifies the second player in the next request, which must also carry the
        // same device id as this login.
        var token = (string)JObject.Parse(http.Send(login).Content.ReadAsStringAsync().GetAwaiter().GetResult())["access_token"]!;
        using var ask = new HttpRequestMessage(HttpMethod.Get, server.GameServerUrl + Constants.UrlEndpoints["FRIEND_CODE"]);
        ask.Headers.Add("device-id", "dev-2");
        ask.Headers.Add("Authorization", "Bearer " + token);
        var code = (string)JObject.Parse(http.Send(ask).Content.ReadAsStringAsync().GetAwaiter().GetResult())["code"]!;
        // The link is made by the client directly, not by a factory command, and it uses
        // FRIENDS_LINK, so it does not disturb the count for FRIEND_REMOVE. Task.Run keeps the
        // asynchronous work off the calling thread, which blocks here until the answer arrives.
        var linked = Task.Run(() => ServerSession.Answer<EmptyData>(done => s.Session.Client.AddFriend(code, d => done(d)))).GetAwaiter().GetResult();
        // Stops here when the link failed; otherwise the removal would be tested against a
        // friendship that was never made.
        Assert.False(linked.HasErrors(), linked.ToString());
        // The lookup uses the same pair as the login above, account type 6 and "guest-2", so the
        // two must change together.
        return server.Control.FindUser(6, "guest-2")!.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The password must equal the one that the LoginQuillonGetOAuthToken entry sends with the
    /// "password" grant, and the returned address is that call's first argument.
    /// </summary>
    private static string SeedStudioAccount(CommandSession s)
    {
        UseClientCredentials(s);
        s.Session.Server.Control.CreateStudioAccount("wren@example.com", "feathers-1");
        return "wren@example.com";
    }

    /// <summary>
    /// The credentials live in static fields that outlast a session, so they have to be set again
    /// from the server that is now running before a command depends on them.
    /// </summary>
    private static void UseClientCredentials(CommandSession s)
    {
        Constants.ServerConstants.OAUTH_CLIENT_ID = s.Session.Server.Client.ClientId;
        Constants.ServerConstants.OAUTH_CLIENT_SECRET = s.Session.Server.Client.ClientSecret;
    }

    [Theory]
    [MemberData(nameof(CallNames))]
    public void Every_call_reaches_its_route_once_and_succeeds_with_its_answer_after_leaving_the_listener(string name)
    {
        using var s = CommandSession.Start();
        UseClientCredentials(s);
        var (make, route, answer) = Calls[name];
        // Counted before the maker runs, so a request made while seeding would be counted too. A
        // seed must therefore stay off the route of the call it prepares.
        var before = s.Session.Server.Requests.Count(route);
        // Starts as true so that the check at the end also fails when the success callback never
        // runs.
        var registeredAtCallback = true;
        var command = make(s.Factory, s, c => registeredAtCallback = s.Listener.HasAny<ServerCommand>(), c => s.Events.Add("fail"));
        // The factory registers the command when it makes it, so it is already in the listener
        // before anything has been executed.
        Assert.True(s.Listener.HasAny<ServerCommand>());

        s.Run(command);

        Assert.True(command.Status == ServerCommandStatus.Success, $"{name}: {command.Status} {command.Data}");
        // IsType demands the exact type; an answer of a derived type would fail.
        Assert.IsType(answer, command.Data);
        Assert.True(command.ExecutedOnline);
        Assert.Equal(1, command.Attempts);
        // Attempts is the command's own count and this is the server's, so together they show that
        // one attempt led to one request.
        Assert.Equal(before + 1, s.Session.Server.Requests.Count(route));
        Assert.False(registeredAtCallback);
        Assert.False(s.Listener.HasAny<ServerCommand>());
    }
}
