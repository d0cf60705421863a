/*
 * Keeps a copy of the room table and wall points of one host's garden and turns them into child
 * objects with shape renderers. Callers reach the component through Instance, which creates it on
 * demand, and hand it data with Init. Init builds a separate PathFinder from the copied table and
 * then calls Redraw, which discards the old shapes and makes new ones through Loop, Line and Dot.
 * The picture is a snapshot: a room that opens later keeps its old colour until Init runs again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The debug holder of the rooms, walls and room graph. It draws what it holds: walls as lines, room
/// links as thin lines, rooms as rings (open ones filled) and slots as coloured dots.
/// </summary>
public sealed class RoomGizmos : Component
{
    private const string Layer = "Foreground";
    private const float Depth = -3f;

    // One holder per host: each host's rooms are drawn in its own scene.
    private static readonly HostLocal<StrongBox<RoomGizmos?>> CurrentInstance = new(() => new StrongBox<RoomGizmos?>());

    /// <summary>
    /// Null until the first Init. The dictionary belongs to this holder, but the Room objects in it
    /// are shared with the caller, so their open state and slots are current at each redraw.
    /// </summary>
    private Dictionary<int, RoomManager.Room>? _roomMap;
    private List<Vector2>? _outerWallPositions;
    private List<List<Vector2>> _innerWallPositions = new();
    private PathFinder? _pathFinder;

    public static RoomGizmos Instance
    {
        get
        {
            var slot = CurrentInstance.Value;
            if (slot.Value == null || slot.Value.IsDestroyed)
            {
                // Awake fills the slot only when it is null, so this assignment is what replaces a
                // destroyed holder still sitting there.
                slot.Value = new GameObject("gizmosObj").AddComponent<RoomGizmos>();
            }

            return slot.Value;
        }
    }

    public IReadOnlyList<Vector2> OuterWallPositions => _outerWallPositions ?? [];

    public IReadOnlyList<List<Vector2>> InnerWallPositions => _innerWallPositions;

    public PathFinder? PathFinder => _pathFinder;

    protected override void Awake() => CurrentInstance.For(Host).Value ??= this;

    protected override void OnDestroy()
    {
        var slot = CurrentInstance.For(Host);
        // Only the registered holder empties the slot; destroying a second one on the same host
        // leaves the first reachable.
        if (slot.Value == this)
        {
            slot.Value = null;
        }
    }

    /// <summary>
    /// The first call fixes the rooms and the outer wall, and later calls ignore those two
    /// arguments. Inner walls are replaced whenever they are given, and null keeps the present
    /// ones.
    /// </summary>
    public void Init(IReadOnlyList<Vector2> outerWallArray, IReadOnlyList<Vector2[]>? innerWallArrays, Dictionary<int, RoomManager.Room> roomMap)
    {
        if (_roomMap == null)
        {
            _roomMap = new Dictionary<int, RoomManager.Room>(roomMap);
            _outerWallPositions = [.. outerWallArray];
        }

        if (innerWallArrays != null)
        {
            _innerWallPositions = innerWallArrays.Select(w => w.ToList()).ToList();
        }

        _pathFinder = new PathFinder();
        _pathFinder.InitialiseNodeMap(_roomMap);
        Redraw();
    }

    private void Redraw()
    {
        // Counts down so that the remaining indices stay valid even if a child leaves the list as
        // it is destroyed.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Destroy(Transform.GetChild(i).GameObject);
        }

        Loop(OuterWallPositions, new Color(0.45f, 0.30f, 0.18f), 0.14f);
        foreach (var wall in _innerWallPositions)
        {
            Loop(wall, new Color(0.35f, 0.33f, 0.30f), 0.1f);
        }

        if (_roomMap == null || _pathFinder == null)
        {
            return;
        }

        foreach (var (id, links) in _pathFinder.NodeLinkMap)
        {
            foreach (var (other, _) in links)
            {
                // A link listed at both of its rooms is drawn once, from the lower id: 3 to 7 is
                // drawn, 7 to 3 is skipped.
                if (other > id)
                {
                    Line(_roomMap[id].Position2D, _roomMap[other].Position2D, new Color(1f, 1f, 1f, 0.45f), 0.05f);
                }
            }
        }

        foreach (var room in _roomMap.Values)
        {
            Dot(room.Position2D, 0.7f, room.IsOpen ? new Color(0.98f, 0.93f, 0.55f, 0.85f) : new Color(0.25f, 0.25f, 0.25f, 0.6f));
            foreach (var list in room.slots)
            {
                foreach (var slot in list ?? [])
                {
                    Dot(new Vector2(slot._position.X, slot._position.Y), 0.26f, SlotColour(slot._slotType));
                }
            }
        }
    }

    private static Color SlotColour(SlotType type) => type switch
    {
        SlotType.egg => new Color(0.98f, 0.97f, 0.90f),
        SlotType.pupa => new Color(0.62f, 0.45f, 0.80f),
        SlotType.leaf => new Color(0.30f, 0.70f, 0.25f),
        SlotType.moth => new Color(0.30f, 0.55f, 0.95f),
        SlotType.pollenFlower => new Color(0.95f, 0.45f, 0.70f),
        SlotType.pollen => new Color(0.98f, 0.80f, 0.20f),
        SlotType.decoration => new Color(0.95f, 0.60f, 0.25f),
        _ => new Color(0.8f, 0.8f, 0.8f),
    };

    private void Loop(IReadOnlyList<Vector2> points, Color color, float width)
    {
        for (var i = 0; i < points.Count; i++)
        {
            // The modulo joins the last point back to the first: with 4 points, i = 3 draws from
            // point 3 to point 0.
            Line(points[i], points[(i + 1) % points.Count], color, width);
        }
    }

    /// <summary>
    /// A line is a rectangle centred on the midpoint and turned to the direction from a to b. From
    /// (0,0) to (0,2) it sits at (0,1), is 2 long and is rotated by 90 degrees.
    /// </summary>
    private void Line(Vector2 a, Vector2 b, Color color, float width)
    {
        var shape = new GameObject("line", Transform).AddComponent<ShapeRenderer>();
        var delta = b - a;
        shape.Transform.LocalPosition = new Vector3((a + b) / 2f, Depth);
        shape.Transform.LocalRotation = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI);
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = new Vector2(delta.Length(), width);
        shape.Color = color;
        shape.SortingLayerName = Layer;
    }

    private void Dot(Vector2 at, float size, Color color)
    {
        var shape = new GameObject("dot", Transform).AddComponent<ShapeRenderer>();
        shape.Transform.LocalPosition = new Vector3(at, Depth);
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(size, size);
        shape.Color = color;
        shape.SortingLayerName = Layer;
        shape.SortingOrder = 1;
    }
}
