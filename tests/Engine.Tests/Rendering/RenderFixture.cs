using System.Collections.Concurrent;
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

/// <summary>A headless host with a camera at z = −6000 (100 pixels per unit at z = 0 on 1280×720) and a recording backend.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture()
    {
        Backend = new RecordingBackend();
        Host = new HeadlessHost(renderBackend: Backend);
        Host.Render.DefaultFont = Font.BuiltIn();
        Camera = new GameObject("camera", Scene).AddComponent<WorldCamera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -6000f);
    }

    public HeadlessHost Host { get; }

    /// <summary>What the host draws through.</summary>
    public RecordingBackend Backend { get; }

    public WorldCamera Camera { get; }

    public Scene Scene => Host.Scenes.PersistentScene;

    /// <summary>A sprite of 100×50 pixels (1×0.5 units) with its own texture, so draws can be told apart by texture name.</summary>
    public static Sprite MakeSprite(string name, Vector2? pivot = null) =>
        new(name, new Texture(new Image(100, 50), name), pivot: pivot);

    public SpriteRenderer AddSprite(string name, Vector3 position, string layer = SortingLayers.DefaultLayerName, int order = 0)
    {
        var renderer = new GameObject(name, Scene).AddComponent<SpriteRenderer>();
        renderer.Transform.Position = position;
        renderer.Sprite = MakeSprite(name);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Log entries written on this thread while it is alive (tests on other threads are not seen).</summary>
internal sealed class ThreadLog : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public ThreadLog() => EngineLog.MessageLogged += OnLogged;

    public LogEntry[] At(LogLevel level) => _entries.Where(e => e.Level == level).ToArray();

    public void Dispose() => EngineLog.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (entry.ThreadId == _thread)
        {
            _entries.Enqueue(entry);
        }
    }
}
