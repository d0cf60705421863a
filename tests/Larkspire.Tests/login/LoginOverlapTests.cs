using Gatekey;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Server.Persistence;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Login;

/// <summary>The shipped login flow against its local server, with one of the calls it makes side by side failing.</summary>
[RunsLong(12)]
public sealed class LoginOverlapTests
{
    [Theory]
    [InlineData("SETTINGS", "LOGIN")]
    [InlineData("LOGIN", "SETTINGS")]
    public void A_failing_call_fails_the_flow_whatever_the_call_beside_it_answered_and_the_next_run_logs_in(string failing, string beside)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var client = new GameClient(new PersistentStorage(folder.Path));
        var server = client.Connection.LocalServer!;
        server.Faults.Set(failing, Fault.WithStatus(500));
        var login = client.Resolve<LoginCore>();

        // The save loop asks for the login, as the game's start does.
        client.Host.Invoke(client.Manager.StartSaveLoop);
        Assert.True(client.Host.RunUntilReal(() =>
        {
            LoginScreenAnswers.AcceptShown(client.Host);
            return log.Count(LogLevel.Information, "Graph finished with success: False") > 0;
        }));

        // The other call went out beside the failing one, yet the flow went no further and nothing logged in.
        Assert.False(login.IsLoggedIn);
        Assert.NotEmpty(server.Requests.Requests(beside));
        Assert.Empty(server.Requests.Requests("GETUSER"));
        Assert.Equal(0, log.Count(LogLevel.Information, "Graph finished with success: True"));

        server.Faults.Clear(failing);
        client.Start();
        Assert.True(login.IsLoggedIn);
        Assert.Single(server.Requests.Requests("GETUSER"));
    }
}
