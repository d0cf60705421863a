/*
 * Turns wall markers and the room graph into the polygons that bound movement in the garden.
 * Markers are collected first, then GenerateInitiateInfo chains them into polygons, builds the
 * path finder and records neighbours, which the closed-room boundaries depend on. The
 * Get…Positions methods compute fresh lists, while GetOuterWalls, GetInnerWalls and
 * GetExpansionWalls keep their results until a wall or the number of closed rooms changes.
 * PostionOutOfBounds passes those three kept results to the bounds test.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

public sealed partial class RoomManager
{
    private readonly Dictionary<string, Vector3> _outerWallMap = new(StringComparer.Ordinal);
    private List<(string ID, float X, float Y)> _outerWallArray = new();
    private readonly Dictionary<string, Dictionary<string, Vector3>> _innerWallMaps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string ID, float X, float Y)>> _innerWallArrays = new(StringComparer.Ordinal);
    /// <summary>
    /// The kept polygons below are null when they must be rebuilt on the next request. Callers
    /// receive the kept array or list itself, so changing it would change what later callers see.
    /// </summary>
    private Vector2[]? _outerWalls;
    private List<Vector2[]>? _innerWalls;
    private List<Vector2[]>? _expansionWalls;
    /// <summary>
    /// The number of closed rooms for which the expansion walls were last built; -1 matches no
    /// count and so forces a rebuild.
    /// </summary>
    private int _closedRoomsCount = -1;

    /// <summary>
    /// The first position recorded for a guid stays; a repeated marker is ignored.
    /// </summary>
    public void AddOuterWallMarker(string guid, Vector3 position) => _outerWallMap.TryAdd(guid, position);

    public void AddInnerWallMarker(string wallID, string guid, Vector3 position)
    {
        if (!_innerWallMaps.TryGetValue(wallID, out var map))
        {
            _innerWallMaps[wallID] = map = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        }

        map.TryAdd(guid, position);
        // Reserves an empty polygon for the wall, which GenerateInitiateInfo later replaces with
        // the chained points.
        _innerWallArrays.TryAdd(wallID, new List<(string, float, float)>());
    }

    /// <summary>Builds the wall polygons, the graph of all rooms and every room's neighbours.</summary>
    public void GenerateInitiateInfo()
    {
        _outerWallArray = GenerateWallPolygon(_outerWallMap);
        _outerWalls = null;
        foreach (var (id, points) in _innerWallMaps)
        {
            AddInnerWallArray(id, GenerateWallPolygon(points));
        }

        // The graph must exist before neighbours are recorded, because RecordNeighboursForAllRooms
        // returns at once without a path finder.
        _pathFinder = new PathFinder();
        _pathFinder.InitialiseNodeMap(_roomMap);
        RecordNeighboursForAllRooms();
    }

    /// <summary>Chains the points by nearest unvisited neighbour from the first; the lowest index wins a tie.</summary>
    public static List<(string ID, float X, float Y)> GenerateWallPolygon(Dictionary<string, Vector3>? map)
    {
        // Example: points (0,0), (5,0), (1,0) come out as (0,0), (1,0), (5,0), since from the
        // first point the squared distances are 25 and 1. Z is dropped, and the first point is not
        // repeated at the end.
        var result = new List<(string, float, float)>();
        if (map == null || map.Count == 0)
        {
            EngineLog.Info("<color=red> Wall array is empty </color>");
            return result;
        }

        // A plain loop: the query's generic pieces over these value types were compiled on the loop at the start.
        var points = new List<(string ID, float X, float Y)>(map.Count);
        foreach (var (key, value) in map)
        {
            points.Add((key, value.X, value.Y));
        }

        var visited = new bool[points.Count];
        var current = 0;
        while (current >= 0)
        {
            visited[current] = true;
            result.Add(points[current]);
            // Stays -1 when no unvisited point is left, which ends the outer loop.
            var next = -1;
            var best = float.MaxValue;
            for (var i = 0; i < points.Count; i++)
            {
                if (visited[i])
                {
                    continue;
                }

                var dx = points[i].X - points[current].X;
                var dy = points[i].Y - points[current].Y;
                var d = (dx * dx) + (dy * dy);
                if (d < best)
                {
                    best = d;
                    next = i;
                }
            }

            current = next;
        }

        return result;
    }

    public void AddInnerWallArray(string key, List<(string ID, float X, float Y)> value)
    {
        _innerWallArrays[key] = value;
        _innerWalls = null;
    }

    public void RemoveInnerWallArray(string key)
    {
        _innerWallArrays.Remove(key);
        _innerWalls = null;
    }

    public List<Vector2> GetOuterWallPositions() => _outerWallArray.Select(p => new Vector2(p.X, p.Y)).ToList();

    public Vector2[] GetOuterWalls() => _outerWalls ??= [.. GetOuterWallPositions()];

    public List<Vector2[]> GetInnerWallPositions() => _innerWallArrays.Values.Select(w => w.Select(p => new Vector2(p.X, p.Y)).ToArray()).ToList();

    public List<Vector2[]> GetInnerWalls() => _innerWalls ??= GetInnerWallPositions();

    public List<Vector2[]> GetExpansionWallPositions() => ExpansionsBoundaries().Values.Select(p => p.ToArray()).ToList();

    public List<Vector2[]> GetExpansionWalls()
    {
        // Opening or closing a room changes the count and so triggers the rebuild; the polygons
        // depend on which rooms are open.
        if (_expansionWalls == null || _closedRoomsCount != _closedRoomIDs.Count)
        {
            _expansionWalls = GetExpansionWallPositions();
            _closedRoomsCount = _closedRoomIDs.Count;
        }

        return _expansionWalls;
    }

    /// <summary>
    /// Neighbours are appended without clearing, so this should run once for a set of rooms; a
    /// second run would list each neighbour twice and distort the counts and boundaries made from
    /// them. The order of neighbours follows the room map, not the link list.
    /// </summary>
    public void RecordNeighboursForAllRooms()
    {
        if (_pathFinder == null)
        {
            return;
        }

        foreach (var (id, room) in _roomMap)
        {
            if (!_pathFinder.NodeLinkMap.TryGetValue(id, out var links))
            {
                continue;
            }

            foreach (var (otherID, other) in _roomMap)
            {
                if (otherID != id && links.Exists(l => l.ID == otherID))
                {
                    room.AddNeighbour(other);
                }
            }
        }
    }

    /// <summary>
    /// Looks only in the first room's list; an unknown room gives false.
    /// </summary>
    public bool AreNeighbours(int roomID1, int roomID2) =>
        _roomMap.TryGetValue(roomID1, out var a) && _roomMap.TryGetValue(roomID2, out var b) && a.neighbours.Contains(b);

    public List<int> GetOpenNeighbours(int roomID) =>
        _roomMap.TryGetValue(roomID, out var room) ? room.neighbours.Where(n => n.IsOpen).Select(n => n.RoomIDInteger).ToList() : [];

    /// <summary>The midpoint towards every neighbour, plus the two side points of each open one.</summary>
    public List<Vector2> RoomBoundaries(int roomID)
    {
        var result = new List<Vector2>();
        if (!_roomMap.TryGetValue(roomID, out var room))
        {
            return result;
        }

        var c = room.Position2D;
        foreach (var n in room.neighbours)
        {
            var m = (c + n.Position2D) / 2f;
            result.Add(m);
            if (n.IsOpen)
            {
                var v = m - c;
                // The half-way vector turned a quarter both ways gives the side points. For a
                // centre at (0,0) and an open neighbour at (4,0), the midpoint is (2,0) and the
                // side points are (0,-2) and (0,2).
                result.Add(c + new Vector2(v.Y, -v.X));
                result.Add(c + new Vector2(-v.Y, v.X));
            }
        }

        return result;
    }

    /// <summary>The boundary polygon of every closed room that borders an open one, snapped to the walls where they are near.</summary>
    public Dictionary<int, List<Vector2>> ExpansionsBoundaries()
    {
        // At least one open neighbour is required, which also guarantees that neighbours[0] exists
        // below.
        var candidates = _closedRoomIDs.Where(id => _roomMap[id].GetOpenNeighboursCount() > 0).ToList();
        var result = new Dictionary<int, List<Vector2>>();
        foreach (var id in candidates)
        {
            var room = _roomMap[id];
            var centre = room.Position2D;
            var axisEnd = room.neighbours[0].Position2D;
            var p = MathUtils.SortPolygonPoints(RoomBoundaries(id), axisEnd, centre);
            // Counts the neighbours that get a boundary of their own. With none, both ends may be
            // extended to a wall; with one, only the end nearer to a wall; with two or more, the
            // polygon stays as it is.
            var k = room.neighbours.Count(n => candidates.Contains(n.RoomIDInteger));
            if (k <= 1 && p.Count >= 2)
            {
                var a = p[1];
                var b = p[^1];
                var wa = GetNearestWallPosToPoint(a);
                var wb = GetNearestWallPosToPoint(b);
                if (k == 0)
                {
                    // Both ends found the same wall point, so the first is swapped for the middle
                    // of the list to reach another part of the wall: with 5 points, index 2.
                    if (Vector2.DistanceSquared(wa, wb) < 1e-10f)
                    {
                        a = p[(int)(p.Count * 0.5f)];
                        wa = GetNearestWallPosToPoint(a);
                    }

                    if (Vector2.Distance(a, wa) < SpriglyConstants.maxProjection)
                    {
                        p.Add(wa);
                    }

                    if (Vector2.Distance(b, wb) < SpriglyConstants.maxProjection)
                    {
                        p.Add(wb);
                    }
                }
                else
                {
                    var da = Vector2.Distance(a, wa);
                    var db = Vector2.Distance(b, wb);
                    // On equal distances the second end, b, is the one considered.
                    if (da < db)
                    {
                        if (da < SpriglyConstants.maxProjection)
                        {
                            p.Add(wa);
                        }
                    }
                    else if (db < SpriglyConstants.maxProjection)
                    {
                        p.Add(wb);
                    }
                }

                // Wall points were appended at the end, so the polygon is sorted again to put them
                // in their place around the centre.
                p = MathUtils.SortPolygonPoints(p, axisEnd, centre);
            }

            result[id] = p;
        }

        return result;
    }

    /// <summary>The nearest wall point among the outer polygon and then every inner one; the point itself when there are no walls.</summary>
    public Vector2 GetNearestWallPosToPoint(Vector2 point)
    {
        // Measures to the corner points of the polygons, not to the edges between them. The
        // comparison is strict, so an outer point wins over an inner one at the same distance.
        var best = point;
        var bestDistance = float.MaxValue;
        Consider(GetOuterWalls());
        foreach (var wall in GetInnerWalls())
        {
            Consider(wall);
        }

        return best;

        void Consider(Vector2[] polygon)
        {
            foreach (var q in polygon)
            {
                var d = Vector2.DistanceSquared(point, q);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = q;
                }
            }
        }
    }

    public Vector2 GetNearestOuterWallPosToPoint(Vector2 point)
    {
        var walls = GetOuterWalls();
        return walls.Length == 0 ? point : MathUtils.GetNearestPolygonPointToPoint(point, walls);
    }

    /// <summary>Whether a box at the position leaves the garden or enters an inner wall or a closed room.</summary>
    public bool PostionOutOfBounds(Vector2 postion, BoxCollider2D? box)
    {
        // Checked first, so that with walls switched off no polygon is built or tested.
        if (SpriglyConstants.IgnoreWallsAndCollisions)
        {
            return false;
        }

        return MathUtils.BoundariesOutOfBounds(box, postion, GetOuterWalls(), GetInnerWalls(), GetExpansionWalls());
    }

    private void CleanupWalls()
    {
        _outerWallMap.Clear();
        _outerWallArray = new();
        _innerWallMaps.Clear();
        _innerWallArrays.Clear();
        _outerWalls = null;
        // An empty list rather than null: GetInnerWalls returns it as it is until
        // AddInnerWallArray or RemoveInnerWallArray resets it.
        _innerWalls = new List<Vector2[]>();
        _expansionWalls = new List<Vector2[]>();
        _closedRoomsCount = -1;
    }
}
