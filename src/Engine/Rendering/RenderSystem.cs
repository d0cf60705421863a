namespace Larkspire.Engine.Rendering;

/// <summary>
/// Everything drawn by one host: the registered renderers and cameras, drawn through a backend.
/// The headless host has no backend and draws nothing, but cameras and renderers still answer queries.
/// </summary>
public sealed class RenderSystem
{
    internal RenderSystem(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>Draws the frame; none on the headless host.</summary>
    public IRenderBackend? Backend { get; internal set; }

    internal void DrawFrame()
    {
        var backend = Backend;
        if (backend == null)
        {
            return;
        }

        backend.BeginFrame();
        backend.EndFrame();
    }
}

/// <summary>Draws primitives for one frame. The window host's backend uses Raylib.</summary>
public interface IRenderBackend
{
    void BeginFrame();

    void EndFrame();
}
