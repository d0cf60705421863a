using System.Runtime.CompilerServices;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Quillon.Extensions;

/// <summary>Makes a debug-drawing colour current for a block and puts the previous one back at its end.</summary>
public sealed class GizmoColour : IDisposable
{
    private static readonly HostLocal<StrongBox<Color>> Colour = new(() => new StrongBox<Color>(Color.White));

    private readonly Color _previousColour;

    public GizmoColour(Color colour)
    {
        _previousColour = Current;
        Current = colour;
    }

    /// <summary>The colour the current host's debug drawing uses now.</summary>
    public static Color Current { get => Colour.Value.Value; private set => Colour.Value.Value = value; }

    public void Dispose() => Current = _previousColour;
}
