namespace Larkspire.Reliability;

/// <summary>
/// A server in its own process with its content published, the fault proxy before it, and a seeded garden; or,
/// embedded, the game's own server inside the game's process, as a player's game runs.
/// </summary>
internal sealed class TrialSite : IAsyncDisposable
{
    private readonly ServerProcess? _server;
    private readonly FaultProxy? _proxy;

    private TrialSite(string folder, ServerProcess? server, FaultProxy? proxy)
    {
        _server = server;
        _proxy = proxy;
        GameFolder = Path.Combine(folder, "game");
    }

    public ServerProcess Server => _server ?? throw new InvalidOperationException("The server is the game's own.");

    public FaultProxy Proxy => _proxy ?? throw new InvalidOperationException("The server is the game's own.");

    public string GameFolder { get; }

    public bool Embedded => _server == null;

    /// <summary>The address the game is started with; none for its own server.</summary>
    public Uri? GameServerUrl => _proxy?.Url;

    private string DatabasePath => _server?.DatabasePath ?? Path.Combine(GameFolder, GameServerConnection.LocalServerFolder, "gameserver.db");

    /// <summary>The game's own server: the garden is seeded through it, and each trial's kill takes it down too.</summary>
    public static TrialSite OpenEmbedded(string folder)
    {
        var site = new TrialSite(folder, null, null);
        GardenSeeder.Seed(site.GameFolder, null);
        Console.WriteLine($"Seeded the garden (embedded server): {Describe(site.Stored())}");
        return site;
    }

    public static async Task<TrialSite> OpenAsync(string folder)
    {
        var server = new ServerProcess(Path.Combine(folder, "server"));
        var game = Path.Combine(folder, "game");
        var content = Path.Combine(server.DataFolder, "content");

        // The content the game downloads is published under the game's content key, as its embedded server does.
        if (!LocalContent.Publish(new Engine.Storage.PersistentStorage(game), content, "1") || !LocalContent.PublishBundles(content, "1"))
        {
            throw new InvalidOperationException("The content could not be published.");
        }

        server.Start();
        var proxy = await FaultProxy.StartAsync(server.Port);
        var site = new TrialSite(folder, server, proxy);
        var seeding = System.Diagnostics.Stopwatch.StartNew();
        GardenSeeder.Seed(game, proxy.Url);
        Console.WriteLine($"Seeded the garden in {seeding.Elapsed.TotalSeconds:F1} s: {Describe(site.Stored())}");
        return site;
    }

    public StoredSave Stored() => StoredSave.FromServer(DatabasePath) ?? throw new InvalidOperationException("The server holds no player.");

    public static string Describe(StoredSave save) =>
        $"save {save.SaveSeq}, {string.Join(", ", save.Creatures.Values.GroupBy(t => t).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}"))}, {save.Sc} SC";

    public async ValueTask DisposeAsync()
    {
        if (_proxy != null)
        {
            await _proxy.DisposeAsync();
        }

        _server?.Dispose();
    }
}
