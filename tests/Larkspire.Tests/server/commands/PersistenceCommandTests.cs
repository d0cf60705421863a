/*
 * Tests loading and saving the user through commands, and what a save does to the account
 * provider's local file. LoadUser has to come first in tests that send a save, since it gives the
 * provider the user game id without which a save throws. SaveInAccount makes the save command and
 * collects the ids its success callback receives. Two tests pass a hand-made answer straight to
 * HandleServerResponse, so they control its content without sending a request.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;
using ServerCommands;

namespace Larkspire.Tests.Server.Commands;

[RunsLong(3)]
public sealed class PersistenceCommandTests
{
    /// <summary>
    /// The list gets one id per success callback, so its length tells how often the caller was told
    /// and its content with which id. The command is only made here, and the caller has to run it.
    /// </summary>
    private static (ServerCommand Command, List<uint> Ids) SaveInAccount(CommandSession s, int expectedServerVersion)
    {
        var ids = new List<uint>();
        var command = s.Factory.SaveUserInAccountProvider(expectedServerVersion, (c, id) => ids.Add(id), c => s.Events.Add("fail"));
        return (command, ids);
    }

    /// <summary>
    /// One flag is set per case, and the three are compared together, so a flag that also raised
    /// another would be noticed.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_user_load_marked_for_maintenance_or_reset_restarts_on_its_first_attempt(bool userMaintenance, bool gameMaintenance, bool reset)
    {
        using var s = CommandSession.Start();
        s.Session.Server.Control.SetUserFlags(s.Session.UserId, userMaintenance, gameMaintenance, reset);

        var command = (GetUser<TwoBucketData, StubPublic>)s.Run(s.Make((f, ok, fail) => f.GetUser(ok, fail)));

        Assert.Equal((ServerCommandStatus.Restart, 1), (command.Status, command.Attempts));
        Assert.Equal((userMaintenance, gameMaintenance, reset), (command.UserMaintenance, command.UserGameMaintenance, command.UserGameReset));
        // The `2 is how reflection names a generic type with two type parameters.
        Assert.Equal(["restart:GetUser`2"], s.Events);
        Assert.False(s.Listener.HasAny<ServerCommand>());
    }

    /// <summary>
    /// A restart needs two versions that are both above zero and differ, as 12 and 13 do. An
    /// expected version of 0 or -1 counts as not set, and a server version of 0 is accepted against
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(12, 12, ServerCommandStatus.Success)]
    [InlineData(12, 0, ServerCommandStatus.Success)]
    [InlineData(12, -1, ServerCommandStatus.Success)]
    [InlineData(12, 13, ServerCommandStatus.Restart)]
    [InlineData(0, 13, ServerCommandStatus.Success)]
    public void A_save_answered_by_a_server_of_another_data_version_restarts(int serverVersion, int expected, ServerCommandStatus settled)
    {
        using var s = CommandSession.Start();
        s.LoadUser();
        // Changed after the user was loaded, so only the save is answered with this version.
        s.Session.Server.State.ServerVersion = serverVersion;
        using var log = new LogCapture();

        var (command, ids) = SaveInAccount(s, expected);
        s.Run(command);

        Assert.Equal((settled, 1), (command.Status, command.Attempts));
        Assert.Equal(settled == ServerCommandStatus.Success, ((SaveUser<TwoBucketData, StubPublic>)command).IsServerVersionValid);
        // On a restart the success callback does not run, so no id is collected.
        Assert.Equal(settled == ServerCommandStatus.Success ? 1 : 0, ids.Count);
        // The last part logs whether the expected version counts as set, so 12 against -1 ends in
        // False. Single also requires that the line is logged once.
        Assert.Equal(
            $"UserData ServerVersion = {serverVersion} <==> PlatformSettings ServerVersion = {expected} && PlatformSettings ServerVersionHasValue == {expected > 0}",
            Assert.Single(log.Messages(LogLevel.Information), m => m.StartsWith("UserData ServerVersion", StringComparison.Ordinal)));
    }

    [Fact]
    public void Retries_resend_the_save_taken_when_the_command_was_made_with_the_attempt_number_and_keep_the_local_account_file()
    {
        using var s = CommandSession.Start();
        s.LoadUser();
        s.Live.coins = 12;
        var accountFile = File.ReadAllText(s.Accounts.SavePath);
        // Two failures make the third attempt the successful one, and both retries stay silent.
        s.Session.Server.Faults.Set("SAVEUSER", new Fault { Status = 500, Times = 2 });

        var (command, ids) = SaveInAccount(s, 0);
        // Changed after the command was made; the three requests must still carry 12, which shows
        // that the save was captured at that point.
        s.Live.coins = 99;
        s.Run(command);

        Assert.Equal((ServerCommandStatus.Success, 3), (command.Status, command.Attempts));
        var sent = s.Session.Server.Requests.Requests("SAVEUSER");
        Assert.Equal([1, 2, 3], sent.Select(r => (int)JObject.Parse(r.Body)["userGame"]!["attempt_times"]!));
        // The header marks a repeat, so the first request says n and the later ones y.
        Assert.Equal(["n", "y", "y"], sent.Select(r => r.Headers["retry"]));
        Assert.All(sent, r => Assert.Equal(12, (int)JObject.Parse(r.Body)["userGameBucket"]!["coins"]!));
        Assert.Equal([(uint)s.Session.UserId], ids);
        Assert.Equal((uint)s.Session.UserId, s.Accounts.GetLocalSaveUserGameID());
        Assert.Equal(accountFile, File.ReadAllText(s.Accounts.SavePath));
        // The -1 stands for a game without stored buckets and makes the comparison with 12 fail.
        Assert.Equal(12, s.Session.Server.Control.GetGame(s.Session.UserId)!.Buckets is { } b ? (int)JObject.Parse(b)["coins"]! : -1);
    }

    [Fact]
    public void A_save_answered_with_another_user_game_id_stores_it_in_the_account_before_the_caller_hears_of_it()
    {
        using var s = CommandSession.Start();
        s.LoadUser();
        // Zero until the callback runs, so the comparison with 4321 also proves that it ran.
        uint seenByAccount = 0;
        // Reads the id from the account provider and ignores the one passed in, which shows that
        // the provider was updated before the callback.
        var command = s.Factory.SaveUserInAccountProvider(0, (c, id) => seenByAccount = s.Accounts.GetLocalSaveUserGameID(), _ => { });
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(null) { IsSuccessStatusCode = true, StatusCode = 200 };
        answer.userGame = new UserGame<StubPublic> { id = 4321 };
        using var log = new LogCapture();

        command.HandleServerResponse(answer);

        Assert.Equal(4321u, seenByAccount);
        Assert.Equal(4321u, (uint)JObject.Parse(File.ReadAllText(s.Accounts.SavePath))["userGame"]!["id"]!);
        Assert.Equal(1, log.Count(LogLevel.Information, "Setting local UserGameID:4321"));
    }

    [Fact]
    public void A_save_answered_without_a_user_game_keeps_the_accounts_id_and_the_next_save_goes_out()
    {
        using var s = CommandSession.Start();
        s.LoadUser();
        var id = s.Accounts.GetLocalSaveUserGameID();
        var (command, ids) = SaveInAccount(s, 0);
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(null);
        // The body is valid and reports no errors but has no userGame, so the answer counts as a
        // success that brings no id.
        answer.ProcessBytesResponse(new ServerResponse { StatusCode = 200, IsSuccessStatusCode = true, Text = """{"errors":[],"time":5,"serverVersion":0}""" });

        command.HandleServerResponse(answer);

        // Makes sure the id was real to begin with; with 0 the comparisons below would prove
        // nothing.
        Assert.NotEqual(0u, id);
        Assert.Equal([id], ids);
        Assert.Equal(id, (uint)JObject.Parse(File.ReadAllText(s.Accounts.SavePath))["userGame"]!["id"]!);
        // The next save only goes out because the id was kept; an id of 0 would throw as in the
        // test below.
        Assert.Equal(ServerCommandStatus.Success, s.Run(SaveInAccount(s, 0).Command).Status);
    }

    [Fact]
    public void Saving_without_a_user_game_id_throws_before_anything_is_sent()
    {
        using var s = CommandSession.Start();
        // No user has been loaded, so the provider's user game id is still 0. Making the command
        // is allowed, and the exception comes only when it is executed.
        var (command, ids) = SaveInAccount(s, 0);

        var thrown = Assert.Throws<PlayerIDInvalidException>(() => s.Host.Invoke(command.Execute));

        Assert.Equal("userGame id is 0", thrown.Message);
        // The exception leaves the command in Executing, with no request sent and no callback run.
        Assert.Equal(ServerCommandStatus.Executing, command.Status);
        Assert.Equal(0, s.Session.Server.Requests.Count("SAVEUSER"));
        Assert.Empty(ids);
    }

    [Fact]
    public void The_second_save_form_sends_the_save_object_as_it_is_at_each_attempt()
    {
        using var s = CommandSession.Start();
        var loaded = s.LoadUser();
        s.Live.coins = 5;

        // This form takes the user, the user game and the save object from the caller instead of
        // the account provider.
        var command = s.Factory.SaveUser(loaded.user, loaded.userGame, s.Live, returnUser: true, 0, _ => s.Events.Add("saved"), _ => { });
        s.Run(command);

        Assert.Equal(ServerCommandStatus.Success, command.Status);
        // Single also fails if more than one save was sent.
        Assert.Equal(5, (int)JObject.Parse(s.Session.Server.Requests.Requests("SAVEUSER").Single().Body)["userGameBucket"]!["coins"]!);
    }
}
