using Larkspire.Engine.Rendering;

namespace Quillon.Extensions;

/// <summary>Makes a debug-drawing colour current for a block and puts the previous one back at its end.</summary>
public sealed class GizmoColour : IDisposable
{
    private readonly Color _previousColour;

    public GizmoColour(Color colour)
    {
        _previousColour = Current;
        Current = colour;
    }

    /// <summary>The colour debug drawing uses now.</summary>
    public static Color Current { get; private set; } = Color.White;

    public void Dispose() => Current = _previousColour;
}
