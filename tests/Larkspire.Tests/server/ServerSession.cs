/*
 * Provides the shared setup for tests that talk to a local server: stub data types, a clock set by
 * hand, and a session that joins a running server to a client. StartAsync resets the static state,
 * starts the server, logs a guest in over plain HTTP and gives the resulting token to a new
 * client. Tests then make their calls through Answer, which turns a callback into an awaitable
 * result, and dispose the session to stop the server.
 */
using System.Net.Http.Json;
using Hubwire;
using Larkspire.GameServer.Hosting;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

/// <summary>
/// Always reports itself valid and ignores loaded JSON, so a client can be built where the game
/// data itself does not matter.
/// </summary>
internal sealed class StubGameData : IServerGameData
{
    public bool DataWipedPreload { get; set; }
    public bool DataValid => true;
    public bool DataCleared { get; set; }
    public void FromJsonOverwrite(string json) { }
    public string ToJson() => "{}";
    public void ResetState() { }
    public void GenerateDefaultState() { }
}

internal sealed class StubPublic : IServerPublicData
{
    public int Level { get; set; }

    public string? Name { get; set; }

    public int GetLevel() => Level;

    public string? GetName() => Name;

    public long GetLastGameStartTime() => 0;
}

internal sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// Starts at a fixed 20000 days, or 1728000000 seconds, after the epoch and moves only when a
    /// test sets it.
    /// </summary>
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UnixEpoch.AddDays(20000);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A local server with a guest logged in (with the install key the client keeps) and a client holding that session.</summary>
internal sealed class ServerSession : IAsyncDisposable
{
    public const string DeviceId = "dev-1";
    public const string GuestId = "guest-1";

    /// <summary>
    /// Private because the object is incomplete until StartAsync has filled in Client and UserId.
    /// </summary>
    private ServerSession(string folder, LocalGameServer server)
    {
        Folder = folder;
        Server = server;
    }

    public string Folder { get; }

    public LocalGameServer Server { get; }

    public PlatformServer<StubGameData, StubPublic> Client { get; private set; } = null!;

    public long UserId { get; private set; }

    public ManualTime Time { get; } = new();

    /// <summary>What the client's reachability check answers.</summary>
    public bool Reachable { get; set; } = true;

    public static async Task<ServerSession> StartAsync()
    {
        // The reset comes first: it supplies the folder the server is started in, and the login
        // below reads the install key from LoginCache.Store as the reset left it.
        var folder = ServerStatics.Reset();
        var session = new ServerSession(folder, await LocalGameServer.StartAsync(Path.Combine(folder, "server")));
        using var http = new HttpClient();
        using var login = new HttpRequestMessage(HttpMethod.Post, session.Server.GameServerUrl + Constants.UrlEndpoints["LOGIN"])
        {
            Content = JsonContent.Create(new { socialType = 6, userId = GuestId }),
        };
        login.Headers.Add("device-id", DeviceId);
        login.Headers.Add(DeviceKey.HeaderName, DeviceKey.Of(LoginCache.Store));
        var answer = JObject.Parse(await (await http.SendAsync(login)).Content.ReadAsStringAsync());
        // Value throws if the server has no such user, so a failed login stops the setup here.
        session.UserId = session.Server.Control.FindUser(6, GuestId)!.Value;
        session.Client = new PlatformServer<StubGameData, StubPublic>(session.Server.GameServerUrl, new StubGameData(), session.Time)
        {
            Reachability = () => session.Reachable,
        };
        // The same device id as in the login request, so the token is used by the device it was
        // issued to.
        session.Client.SetDeviceId(DeviceId);
        session.Client.AccessToken = (string)answer["access_token"]!;
        return session;
    }

    public static async Task<T> Answer<T>(Action<Action<T>> call)
    {
        // Asynchronous continuations keep the waiting test from resuming inside the client's own
        // callback. A call that answers twice makes SetResult throw.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult);
        // Polling ends in a failed assertion when no answer comes, so a lost callback does not
        // leave the test hanging on the await below.
        Assert.True(await Polls.UntilAsync(() => done.Task.IsCompleted), "the call was not answered");
        return await done.Task;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
