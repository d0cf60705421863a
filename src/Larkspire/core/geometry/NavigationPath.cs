using System.Numerics;
using System.Text;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>A path of grid points with a read cursor that only moves forwards.</summary>
public class NavigationPath
{
    private readonly List<Vector2Int> _path;
    private int _currentIndex;

    public NavigationPath(List<NavigationNode> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _path = new List<Vector2Int>(nodes.Count);
        foreach (var node in nodes)
        {
            _path.Add(new Vector2Int(node.X, node.Y));
        }
    }

    /// <summary>Keeps <paramref name="points"/> itself, not a copy.</summary>
    public NavigationPath(List<Vector2Int> points)
    {
        _path = points ?? throw new ArgumentNullException(nameof(points));
    }

    public int Length => _path.Count;

    public bool HasNextPoint() => _currentIndex < _path.Count;

    /// <summary>The point under the cursor, advancing it; (0, 0) without advancing when none is left.</summary>
    public Vector2Int GetNextPoint() => HasNextPoint() ? _path[_currentIndex++] : Vector2Int.Zero;

    public Vector2Int PeekDestination() => _path[^1];

    public void AppendPoint(Vector2Int point) => _path.Add(point);

    public void PrependPoint(Vector2Int point) => _path.Insert(0, point);

    public void StripLastPoint() => _path.RemoveAt(_path.Count - 1);

    public override string ToString()
    {
        var text = new StringBuilder("FullPath: ");
        foreach (var point in _path)
        {
            text.Append(((Vector2)point).ToString()).Append(',');
        }

        return text.ToString();
    }
}
