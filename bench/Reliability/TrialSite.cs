namespace Larkspire.Reliability;

/// <summary>A server in its own process with its content published, the fault proxy before it, and a seeded garden.</summary>
internal sealed class TrialSite : IAsyncDisposable
{
    private TrialSite(string folder, ServerProcess server, FaultProxy proxy)
    {
        Server = server;
        Proxy = proxy;
        GameFolder = Path.Combine(folder, "game");
    }

    public ServerProcess Server { get; }

    public FaultProxy Proxy { get; }

    public string GameFolder { get; }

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

    public StoredSave Stored() => StoredSave.FromServer(Server.DatabasePath) ?? throw new InvalidOperationException("The server holds no player.");

    public static string Describe(StoredSave save) =>
        $"save {save.SaveSeq}, {string.Join(", ", save.Creatures.Values.GroupBy(t => t).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}"))}, {save.Sc} SC";

    public async ValueTask DisposeAsync()
    {
        await Proxy.DisposeAsync();
        Server.Dispose();
    }
}
