namespace Larkspire.Engine.Rendering;

/// <summary>Something drawn over the world each frame through the same backend (the UI).</summary>
public interface IRenderOverlay
{
    /// <summary>Draws in screen pixels; clips set here must be cleared before returning.</summary>
    void Draw(IRenderBackend backend);
}
