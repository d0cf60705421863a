/*
 * Holds two integers compared by value and widened implicitly to a float vector.
 */
using System.Numerics;

namespace Larkspire.Engine;

/// <summary>A point on an integer grid.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    /// <summary>
    /// Components beyond 16,777,216 in magnitude may round: 16,777,217 becomes 16,777,216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    public override string ToString() => $"({X}, {Y})";
}
