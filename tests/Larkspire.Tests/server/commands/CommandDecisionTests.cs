/*
 * Checks how a command's final status follows from the server's answer. The Outcomes table injects
 * a fault on one route and states the status and number of attempts it must lead to; Make turns
 * the name in a row into the command. The remaining tests cover settings that report maintenance
 * or cannot be read, currency amounts too large for the wire, and the e-mail login, in which each
 * command needs the answer of the one before.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;
using ServerCommands;

namespace Larkspire.Tests.Server.Commands;

[RunsLong(3)]
public sealed class CommandDecisionTests
{
    /// <summary>
    /// Columns are the name for Make, the route that gets the fault, the fault, the final status
    /// and the attempts. One attempt means the first answer settled the command; five means each
    /// answer counted as an error until the player had to be asked. For AddFriend, code 47 alone
    /// succeeds at once, while 47 with 16, or 47 under status 500, ends in RetryNoisy after five.
    /// </summary>
    public static TheoryData<string, string, Fault, ServerCommandStatus, int> Outcomes => new()
    {
        // Codes a command permits are outcomes for its caller; any other code beside them makes an error.
        { "AddFriend", "FRIENDS_LINK", Fault.WithErrors(47), ServerCommandStatus.Success, 1 },
        { "AddFriend", "FRIENDS_LINK", Fault.WithErrors(47, 16), ServerCommandStatus.RetryNoisy, 5 },
        { "AddFriend", "FRIENDS_LINK", new Fault { Status = 500, Errors = [47] }, ServerCommandStatus.RetryNoisy, 5 },
        { "CouponRedeem", "COUPON_REDEEM", Fault.WithErrors(49), ServerCommandStatus.Success, 1 },
        { "CouponRedeem", "COUPON_REDEEM", Fault.WithErrors(37), ServerCommandStatus.RetryNoisy, 5 },
        { "AddAccount", "ADD_ACCOUNT", Fault.WithErrors(54), ServerCommandStatus.Success, 1 },
        { "GetSettings", "SETTINGS", new Fault { EmptyBody = true }, ServerCommandStatus.RetryNoisy, 5 },
        { "GetSettings", "SETTINGS", new Fault { MalformedBody = true }, ServerCommandStatus.RetryNoisy, 5 },
        { "CheckNews", "NEWS", Fault.WithErrors(25), ServerCommandStatus.Restart, 1 },
    };

    /// <summary>
    /// The names must equal the type names of the commands, because the expected events below are
    /// built from the name and the recorded ones from GetType().Name. A row whose name has no arm
    /// here throws.
    /// </summary>
    private static ServerCommand Make(CommandSession s, string name) => name switch
    {
        "AddFriend" => s.Make((f, ok, fail) => f.AddFriend("CODE", ok, fail)),
        "CouponRedeem" => s.Make((f, ok, fail) => f.CouponRedeem("SPRING", ok, fail)),
        "AddAccount" => s.Make((f, ok, fail) => f.AddAccount(new UserAccountStruct { account_type = 9, account_id = "apple-1" }, ok, fail)),
        "GetSettings" => s.Make((f, ok, fail) => f.GetSettings(ok, fail)),
        "CheckNews" => s.Make((f, ok, fail) => f.CheckNews(ok, fail)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Answers_are_judged_by_the_codes_each_command_permits(string name, string route, Fault fault, ServerCommandStatus settled, int attempts)
    {
        using var s = CommandSession.Start();
        s.Session.Server.Faults.Set(route, fault);

        var command = s.Run(Make(s, name));

        Assert.Equal((settled, attempts), (command.Status, command.Attempts));
        // The server must have seen one request for each attempt the command counted.
        Assert.Equal(attempts, s.Session.Server.Requests.Count(route));
        // The last arm gives the switch its string[] type, which the collection expressions in the
        // other arms then take on.
        var expected = settled switch
        {
            ServerCommandStatus.Success => ["success:" + name],
            ServerCommandStatus.Restart => ["restart:" + name],
            _ => new[] { "noisy:" + name },
        };
        Assert.Equal(expected, s.Events);
        // A command that waits for the player's confirmation stays registered so that it can be
        // executed again; one that succeeded or asked for a restart has left.
        Assert.Equal(settled == ServerCommandStatus.RetryNoisy, s.Listener.HasAny<ServerCommand>());
        // Matches only a fault with exactly one code; a null or longer list skips the check. A
        // permitted code stays readable on the successful command, which is how a caller can tell
        // code 47 from a plain success.
        if (settled == ServerCommandStatus.Success && fault.Errors is [var code])
        {
            Assert.True(command.HasError(code));
        }
    }

    [Fact]
    public void Settings_that_report_maintenance_restart_at_once_and_a_normal_document_is_read()
    {
        using var s = CommandSession.Start();
        var normal = (GetSettings)s.Run(s.Make((f, ok, fail) => f.GetSettings(ok, fail)));
        // Switched on between the two loads, so the same session yields one normal answer and one
        // under maintenance.
        s.Session.Server.State.GameMaintenance = true;
        var maintained = (GetSettings)s.Run(s.Make((f, ok, fail) => f.GetSettings(ok, fail)));

        Assert.Equal((ServerCommandStatus.Success, true, false), (normal.Status, normal.HasJSON, normal.MaintenanceActive));
        Assert.NotNull(normal.PlatformSettingsData);
        Assert.Equal((ServerCommandStatus.Restart, 1, true), (maintained.Status, maintained.Attempts, maintained.MaintenanceActive));
        Assert.Equal(["success:GetSettings", "restart:GetSettings"], s.Events);
    }

    [Fact]
    public void An_unreadable_settings_answer_leaves_the_cached_settings_as_they_were()
    {
        using var s = CommandSession.Start();
        using var log = new LogCapture();
        s.Run(s.Make((f, ok, fail) => f.GetSettings(ok, fail)));
        // Taken after a good load, as the text that the failing load must leave in place.
        var good = UserCalls.CachedText("SETTINGS");

        s.Session.Server.Faults.Set("SETTINGS", new Fault { MalformedBody = true });
        s.Run(s.Make((f, ok, fail) => f.GetSettings(ok, fail)));

        Assert.Equal(good, UserCalls.CachedText("SETTINGS"));
        Assert.True(log.Count(LogLevel.Warning, "the cached settings are kept") > 0);
    }

    /// <summary>
    /// The wire fields hold at most 2,147,483,647. An amount of 3,000,000,000 and a transaction id
    /// of 4,294,967,295 both arrive as that maximum, and so does a spend of -5,000,000,000, whose
    /// sign is turned; a spend of -5 arrives as a cost of 5.
    /// </summary>
    [Fact]
    public void HC_amounts_and_transaction_ids_beyond_32_bits_are_sent_clamped_with_a_warning_and_a_spend_goes_as_a_positive_cost()
    {
        using var s = CommandSession.Start();
        using var log = new LogCapture();

        s.Run(s.Make((f, ok, fail) => f.AddHC("Chest", 3_000_000_000L, ok, fail)));
        s.Run(s.Make((f, ok, fail) => f.AddHC("Chest", 7, uint.MaxValue, ok, fail)));
        s.Run(s.Make((f, ok, fail) => f.SpendHC("Hurry", -5_000_000_000L, 2, ok, fail)));
        s.Run(s.Make((f, ok, fail) => f.SpendHC("Hurry", -5, 1, ok, fail)));
        s.Run(s.Make((f, ok, fail) => f.InitialiseHCBalance("GameStart::InitialiseBalance", long.MaxValue, ok, fail)));

        // The index follows the order of requests on one route, so ADD_HC 1 is the second AddHC
        // call above, the one with the transaction id.
        JObject Body(string route, int index) => JObject.Parse(s.Session.Server.Requests.Requests(route)[index].Body);
        Assert.Equal(int.MaxValue, (int)Body("ADD_HC", 0)["amount"]!);
        Assert.Equal((7, int.MaxValue), ((int)Body("ADD_HC", 1)["amount"]!, (int)Body("ADD_HC", 1)["last_transaction"]!));
        Assert.Equal((int.MaxValue, 2), ((int)Body("SPEND_HC", 0)["cost"]!, (int)Body("SPEND_HC", 0)["quantity"]!));
        Assert.Equal(5, (int)Body("SPEND_HC", 1)["cost"]!);
        Assert.Equal(int.MaxValue, (int)Body("INIT_HC", 0)["amount"]!);
        // Four of the five calls carry one value out of range each; the spend of -5 fits and logs
        // nothing.
        Assert.Equal(4, log.Count(LogLevel.Warning, "[WireNumbers]"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "HC earned 3000000000 is above the 32-bit field"));
        // The warning quotes the signed amount the caller passed, although the cost that was sent
        // is positive.
        Assert.Equal(1, log.Count(LogLevel.Warning, "HC spent -5000000000 is below the 32-bit field"));
        Assert.Equal(5, s.Events.Count(e => e.StartsWith("success:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_e_mail_login_chain_runs_through_its_commands()
    {
        using var s = CommandSession.Start();
        Hubwire.Constants.ServerConstants.OAUTH_CLIENT_ID = s.Session.Server.Client.ClientId;
        Hubwire.Constants.ServerConstants.OAUTH_CLIENT_SECRET = s.Session.Server.Client.ClientSecret;

        var link = s.Run(s.Make((f, ok, fail) => f.LoginQuillon("wren@example.com", ok, fail)));
        // Confirms the login on the server in place of the player answering the e-mail; it has to
        // come between requesting the mail and asking for the code.
        Assert.True(s.Session.Server.Control.ConfirmEmailLogin("wren@example.com"));
        var code = s.Run(s.Make((f, ok, fail) => f.LoginQuillonGetCode("wren@example.com", ok, fail)));
        // The code from the previous answer takes the password's place, and the grant type says
        // so: "authorization_code" here, "password" for a studio account. The access token this
        // returns is what the bind needs.
        var grant = s.Run(s.Make((f, ok, fail) =>
            f.LoginQuillonGetOAuthToken("wren@example.com", ((QuillonLoginGetCodeData)code.Data!).code!, "", "authorization_code", ok, fail)));
        var bind = s.Run(s.Make((f, ok, fail) => f.BindQuillon(((QuillonLoginGetOAuthTokenData)grant.Data!).access_token!, ok, fail)));

        Assert.All([link, code, grant, bind], c => Assert.Equal(ServerCommandStatus.Success, c.Status));
        Assert.True(((QuillonLoginData)link.Data!).email_sent);
        Assert.False(string.IsNullOrEmpty(((QuillonBindData)bind.Data!).account_id));
    }
}
