using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

/// <summary>
/// A content folder of its own with one catalogue, made the platform's for the test, and a headless host.
/// Text files load as text; files ending in ".sprite" load as a one-colour sprite, ".atlas" as an atlas of
/// the names on their lines (a disposable asset).
/// </summary>
public sealed class AssetFixture : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();
    private readonly IDisposable _platform;

    public AssetFixture(params (string Key, string Path, string Text)[] files)
    {
        var entries = new List<string>();
        foreach (var (key, path, text) in files)
        {
            _content.Write(path, text);
            entries.Add($"\"{key}\": \"{path}\"");
        }

        _content.Write("test.catalog.json", "{\"entries\": {" + string.Join(", ", entries) + "}}");
        Catalogue = new AssetCatalogue(_content.Path, LaterFrameReads.Read);
        Catalogue.RegisterLoader(source => new Sprite(source.Text.Trim(), new Texture(new Image(4, 4), source.Key)));
        Catalogue.RegisterLoader(source => AtlasPacker.Pack(
            source.Key,
            source.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(name => new AtlasImage(name, new Image(2, 2), new Vector2(0.5f))).ToList()));
        _platform = FoundationPlatform.Use(new PersistentStorage(_data.Path), new ResourceFolder(_content.Combine("Resources")), Catalogue);
    }

    public HeadlessHost Host { get; } = new();

    public AssetCatalogue Catalogue { get; }

    public TempFolder Content => _content;

    public TempFolder Data => _data;

    /// <summary>Starts <paramref name="work"/> as frame code and runs frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> work) => Host.RunUntilComplete(Host.Invoke(work));

    public void Run(Func<Task> work) => Host.RunUntilComplete(Host.Invoke(work));

    /// <summary>Starts <paramref name="work"/>, cancels the token while the load is in flight, and runs it to its end.</summary>
    public Task<T> RunCancelledInFlight<T>(Func<CancellationToken, Task<T>> work)
    {
        using var cancel = new CancellationTokenSource();
        var task = Host.Invoke(() => work(cancel.Token));
        Assert.False(task.IsCompleted, "the load should still be in flight");
        cancel.Cancel();
        try
        {
            Host.RunUntilComplete(task);
        }
        catch (OperationCanceledException)
        {
        }

        return task;
    }

    public void Dispose()
    {
        _platform.Dispose();
        Host.Dispose();
        _content.Dispose();
        _data.Dispose();
    }
}
