using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Tests;

/// <summary>An answer as the client sees it: status and body.</summary>
public sealed record Answer(HttpStatusCode Status, string Text)
{
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;

    public int[] Errors => [.. Json.GetProperty("errors").EnumerateArray().Select(e => e.GetInt32())];
}

/// <summary>A logged-in player: the device it plays on and its bearer token.</summary>
public sealed record Player(string DeviceId, string Token, long UserId, string GuestId);

/// <summary>The headers a guest login and the device's account list send.</summary>
public static class DeviceHeaders
{
    /// <summary>The install key the fixture's client keeps for a device.</summary>
    public static string KeyOf(string deviceId) => "install-key-of-" + deviceId;

    public static Dictionary<string, string> Of(string deviceId, string? key = null)
        => new() { ["device-id"] = deviceId, ["device-key"] = key ?? KeyOf(deviceId) };
}

/// <summary>A real server on a free loopback port with its own data folder, and a client for it.</summary>
public sealed class ServerFixture : IAsyncLifetime, IAsyncDisposable
{
    private readonly LocalGameServerOptions? _options;

    public ServerFixture()
    {
    }

    private ServerFixture(LocalGameServerOptions? options) => _options = options;

    public TempFolder Folder { get; } = new();

    public LocalGameServer Server { get; private set; } = null!;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(20) };

    public static async Task<ServerFixture> StartAsync(LocalGameServerOptions? options = null)
    {
        var fixture = new ServerFixture(options);
        await fixture.InitializeAsync();
        return fixture;
    }

    public async Task InitializeAsync() => Server = await LocalGameServer.StartAsync(Folder.Path, options: _options);

    /// <summary>Stops the server and starts a new one on the same data folder.</summary>
    public async Task RestartAsync()
    {
        await Server.StopAsync();
        Server = await LocalGameServer.StartAsync(Folder.Path, options: _options);
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        Folder.Dispose();
    }

    /// <summary>The address of a game-server path such as "/user".</summary>
    public string Api(string path) => $"{Server.GameServerUrl}/{Server.ApiName}/api{path}";

    public async Task<Answer> SendAsync(HttpMethod method, string url, Player? player = null, string? json = null, IDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, url);
        request.Headers.Add("NewHttpClient", "true");
        request.Headers.Add("X-Client-Platform", "android");
        if (player != null)
        {
            request.Headers.Add("device-id", player.DeviceId);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        }

        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        using var response = await Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Answer> GetAsync(string path, Player? player = null) => SendAsync(HttpMethod.Get, Api(path), player);

    public Task<Answer> PostAsync(string path, Player? player, string json, IDictionary<string, string>? headers = null)
        => SendAsync(HttpMethod.Post, Api(path), player, json, headers);

    /// <summary>Logs a guest in, as the client's login step does: with the device's install key unless another is given.</summary>
    public async Task<Player> NewGuestAsync(string? deviceId = null, string? guestId = null, string name = "Tester", string? deviceKey = null)
    {
        deviceId ??= "device-" + Guid.NewGuid().ToString("N");
        guestId ??= Guid.NewGuid().ToString("D");
        var answer = await SendAsync(HttpMethod.Post, Api("/loginNative"), json: LoginBody(guestId, 6, name),
            headers: DeviceHeaders.Of(deviceId, deviceKey));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Empty(answer.Errors);
        var json = answer.Json;
        return new Player(deviceId, json.GetProperty("access_token").GetString()!, long.Parse(json.GetProperty("userAccount").GetProperty("user_id").GetString()!), guestId);
    }

    public static string LoginBody(string? userId, int socialType, string? name = null, string? accessToken = null, string? email = null)
        => JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["userId"] = userId,
            ["storeUserId"] = "store",
            ["socialType"] = socialType,
            ["access_token"] = accessToken,
            ["name"] = name,
            ["email"] = email,
        });

    /// <summary>A save as the client writes it: the bucket JSON inserted verbatim.</summary>
    public Task<Answer> SaveAsync(Player player, uint sequence, string buckets, string? userGame = null)
        => PostAsync("/user", player,
            $"{{\"user\":{{\"id\":\"{player.UserId}\"}},\"userGame\":{userGame ?? $"{{\"id\":{player.UserId},\"save_seq\":{sequence}}}"},\"userGameBucket\":{buckets},\"return_user\":true}}",
            SaveHeaders(sequence));

    public static Dictionary<string, string> SaveHeaders(uint sequence) => new()
    {
        ["is-diff"] = "n",
        ["save-seq"] = sequence.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["new-save"] = "y",
        ["retry"] = "n",
    };
}
