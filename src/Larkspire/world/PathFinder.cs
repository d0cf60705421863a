using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>
/// The room graph: rooms whose centres are closer than the link threshold are linked, and a uniform-cost
/// search gives the rooms from one to another.
/// </summary>
public sealed class PathFinder
{
    public readonly record struct NodeInfo(int ID, float Cost, int ParentID);

    private Dictionary<int, RoomManager.Room> _nodeMap = new();
    private readonly Dictionary<int, List<(int ID, float Distance)>> _nodeLinkMap = new();

    // The search's working sets, kept between searches.
    private readonly List<NodeInfo> _open = new();
    private readonly Dictionary<int, NodeInfo> _closed = new();

    public IReadOnlyDictionary<int, List<(int ID, float Distance)>> NodeLinkMap => _nodeLinkMap;

    public IReadOnlyDictionary<int, RoomManager.Room> NodeMap => _nodeMap;

    /// <summary>Over every room of <paramref name="nodeMap"/> (shared), or only the listed open rooms.</summary>
    public void InitialiseNodeMap(Dictionary<int, RoomManager.Room>? nodeMap, IReadOnlyList<int>? openNodes = null)
    {
        if (nodeMap == null)
        {
            return;
        }

        if (openNodes != null)
        {
            InitialiseOpenNodeMap(nodeMap, openNodes);
        }
        else
        {
            _nodeMap = nodeMap;
        }

        _nodeLinkMap.Clear();
        foreach (var (id, room) in _nodeMap)
        {
            var links = new List<(int, float)>();
            foreach (var (otherID, other) in _nodeMap)
            {
                if (otherID == id)
                {
                    continue;
                }

                var d = Vector2.Distance(room.Position2D, other.Position2D);
                if (d < SpriglyConstants.roomLinkThreshold)
                {
                    links.Add((otherID, d));
                }
            }

            _nodeLinkMap[id] = links;
        }
    }

    public void InitialiseOpenNodeMap(Dictionary<int, RoomManager.Room> nodeMap, IReadOnlyList<int> openNodes)
    {
        _nodeMap = new Dictionary<int, RoomManager.Room>();
        foreach (var id in openNodes)
        {
            if (nodeMap.TryGetValue(id, out var room))
            {
                _nodeMap.TryAdd(id, room);
            }
        }
    }

    /// <summary>Adds one room and links it both ways to every node closer than the threshold.</summary>
    public void AddOpenNodeToNodeMap(RoomManager.Room newNode)
    {
        if (_nodeMap.ContainsKey(newNode.RoomIDInteger))
        {
            return;
        }

        var links = new List<(int, float)>();
        foreach (var (id, room) in _nodeMap)
        {
            var d = Vector2.Distance(room.Position2D, newNode.Position2D);
            if (d < SpriglyConstants.roomLinkThreshold)
            {
                _nodeLinkMap[id].Add((newNode.RoomIDInteger, d));
                links.Add((id, d));
            }
        }

        _nodeMap[newNode.RoomIDInteger] = newNode;
        _nodeLinkMap[newNode.RoomIDInteger] = links;
    }

    /// <summary>
    /// The rooms from start to target, both included. A target that cannot be reached (or a start or target
    /// outside the graph) answers the start alone, so a mover finishes where it is instead of failing.
    /// </summary>
    public List<int> FindPath(int startNodeID, int targetNodeID)
    {
        var path = new List<int>();
        FindPath(startNodeID, targetNodeID, path);
        return path;
    }

    /// <summary>
    /// The same path written into <paramref name="path"/> (cleared first). The search keeps its working lists
    /// from call to call, so planning a route allocates nothing once they have grown.
    /// </summary>
    public void FindPath(int startNodeID, int targetNodeID, List<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (startNodeID == targetNodeID || !_nodeLinkMap.ContainsKey(startNodeID) || !_nodeLinkMap.ContainsKey(targetNodeID))
        {
            path.Add(startNodeID);
            return;
        }

        var open = _open;
        var closed = _closed;
        open.Clear();
        closed.Clear();
        open.Add(new NodeInfo(startNodeID, 0f, 0));
        while (open.Count > 0)
        {
            StableSortByCost(open);
            var current = open[0];
            open.RemoveAt(0);
            closed[current.ID] = current;
            if (current.ID == targetNodeID)
            {
                break;
            }

            foreach (var (id, distance) in _nodeLinkMap[current.ID])
            {
                if (closed.ContainsKey(id) || IsOpen(open, id))
                {
                    continue;
                }

                open.Add(new NodeInfo(id, current.Cost + distance, current.ID));
            }
        }

        if (!closed.TryGetValue(targetNodeID, out var step))
        {
            path.Add(startNodeID);
            return;
        }

        while (step.ID != startNodeID)
        {
            path.Add(step.ID);
            step = closed[step.ParentID];
        }

        path.Add(startNodeID);
        path.Reverse();
    }

    private static bool IsOpen(List<NodeInfo> open, int id)
    {
        foreach (var node in open)
        {
            if (node.ID == id)
            {
                return true;
            }
        }

        return false;
    }

    private static void StableSortByCost(List<NodeInfo> list)
    {
        // Insertion sort: stable, and the list is nearly sorted between steps.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Cost > item.Cost)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
