using System.Numerics;
using Gatekey;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Serialization;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>How the garden scene's test bird moves, read from "dev/gardenWalker.json".</summary>
public sealed class GardenWalkerTuning
{
    public string speciesID { get; set; } = "001";

    /// <summary>Multiplies the game's migration speed.</summary>
    public float speedScalar { get; set; } = 1f;

    public bool curveRoute { get; set; } = true;

    /// <summary>Seconds the bird rests in each room before flying on.</summary>
    public float pauseSeconds { get; set; } = 1.5f;

    public float scale { get; set; } = 1f;

    /// <summary>The bird's animation actions while it moves and while it rests.</summary>
    public string moveAction { get; set; } = "walk";

    public string restAction { get; set; } = "idle";

    public const string FileName = "gardenWalker.json";

    public static GardenWalkerTuning Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "dev", FileName);
        return File.Exists(path) ? LibraryJson.DeserializeObject<GardenWalkerTuning>(File.ReadAllText(path)) ?? new() : new();
    }
}

/// <summary>
/// The garden scene's test bird: once the world is loaded it flies from open room to open room on a loop,
/// along the room paths the movement controller finds, resting a while in each. Dragging it with the mouse
/// takes over from the flight; once it has walked the dragged route it rests and flies on.
/// </summary>
public sealed class GardenWalker : Component
{
    public const string BirdGuid = "g900001";

    // Above the garden objects of its layer.
    private const int BirdSortingOrder = 50;

    private readonly GameEntityMovementController _movement = new();
    private readonly List<int> _roomOrder = new();
    private readonly Action _arrived;
    private readonly Action _dragWalked;
    private CoroutineManager? _routines;
    private GardenWalkerTuning _tuning = new();
    private int _nextRoom;
    private bool _dragging;

    // Scaled time at which the rest ends and the next flight starts; NaN while flying or dragged.
    private double _flyAt = double.NaN;

    public GardenWalker()
    {
        // Made once, so that starting a flight allocates nothing.
        _arrived = Arrived;
        _dragWalked = DragWalked;
    }

    public GardenWorld? World { get; set; }

    public WalkerBird? Bird { get; private set; }

    /// <summary>Rooms reached so far.</summary>
    public int Arrivals { get; private set; }

    /// <summary>Drags walked to their end so far.</summary>
    public int DragsFinished { get; private set; }

    public GameEntityMovementController Movement => _movement;

    protected override void Start() => Begin().Forget();

    protected override void Update()
    {
        if (Clock.Time >= _flyAt)
        {
            FlyOn();
        }
    }

    private async Task Begin()
    {
        if (World?.Loaded is not { } loaded)
        {
            return;
        }

        await loaded;
        if (IsDestroyed)
        {
            return;
        }

        _routines = GameObject.Scene.FindObjectOfType<CoroutineManager>();
        var rooms = World.Rooms;
        if (_routines == null || rooms.OpenRoomIDs.Count == 0)
        {
            return;
        }

        _tuning = GardenWalkerTuning.Load(FoundationPlatform.Catalogue.ContentRoot);
        var touch = GameObject.Scene.FindObjectOfType<TouchManager>() ?? throw new InvalidOperationException("The garden needs its touch manager.");

        // The spawner is asked only whether a dragged bird touches a pick-up; the garden has none.
        var spawner = new EntitySpawnManager();
        spawner.Init(rooms, World.Entities, World.TimeManager, World.Misc, World.Inventory, _routines, GardenStandIns.Tutorial);
        var effects = new EffectManager();
        effects.Init(DragTrailTemplate.Factory.ForScene(GameObject.Scene), World.Map ?? throw new InvalidOperationException("The garden's map is not loaded."));
        _movement.Init(_routines, rooms, effects, touch, World.NectarPickup, spawner);

        var start = rooms.GetRoomMap()[RoomOrder()[0]].Position2D;
        var data = new EntityDataItem { GUID = BirdGuid, entityType = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"], speciesIdentifier = _tuning.speciesID };
        data.SetPos(new Vector3(start, 0f));
        var bird = new GameObject("walkerBird", GameObject.Scene).AddComponent<WalkerBird>();
        bird.Init(World.Map ?? throw new InvalidOperationException("The garden's map is not loaded."), World.Entities, World.TimeManager, rooms, _routines, World.Purse);
        bird.SetData(data);
        bird.PlaceEntityInWorld();
        bird.Transform.LocalScale = new Vector3(_tuning.scale, _tuning.scale, 1f);
        bird.MoveAction = _tuning.moveAction;
        bird.RestAction = _tuning.restAction;
        bird.SetUpAnimation(World.Animator, _tuning.speciesID, BirdSortingOrder);
        bird.GameObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
        touch.RegisterGameEntityTouches(bird.GameObject, _ => true, _ => EndDrag(), _ => StartDrag(), SpriglyConstants.touchPriorityDraggableEntity);
        Bird = bird;
        _nextRoom = 1;
        FlyOn();
    }

    // Rooms may open while the bird flies, so the order is refreshed per flight, into one reused list.
    private List<int> RoomOrder()
    {
        _roomOrder.Clear();
        _roomOrder.AddRange(World!.Rooms.OpenRoomIDs);
        _roomOrder.Sort();
        return _roomOrder;
    }

    private void FlyOn()
    {
        _flyAt = double.NaN;
        if (IsDestroyed || Bird == null || Bird.IsDestroyed || _dragging)
        {
            return;
        }

        var order = RoomOrder();
        var room = order[_nextRoom % order.Count];
        _nextRoom++;
        var target = World!.Rooms.GetRoomMap()[room].Position2D;
        _movement.MigrateEntity(Bird, SpriglyConstants.speedBirdMigration * _tuning.speedScalar, true, new Vector3(target, 0f), null, _arrived, _tuning.curveRoute);
    }

    private void Arrived()
    {
        Arrivals++;
        RestThenFlyOn();
    }

    private void RestThenFlyOn() => _flyAt = Clock.Time + _tuning.pauseSeconds;

    private bool StartDrag()
    {
        if (_dragging || Bird == null)
        {
            return true;
        }

        _flyAt = double.NaN;
        _dragging = true;
        _movement.DragEntity(Bird, SpriglyConstants.speedBirdDrag * _tuning.speedScalar, true, _dragWalked);
        if (!_movement.EntityInOrAwaitingMovement(BirdGuid))
        {
            // The touch was outside the walls: nothing to walk, so the loop goes on.
            _dragging = false;
            RestThenFlyOn();
        }

        return true;
    }

    private bool EndDrag()
    {
        if (_dragging && Bird != null)
        {
            _movement.DragEntityEnded(Bird);
        }

        return true;
    }

    private void DragWalked()
    {
        _dragging = false;
        DragsFinished++;
        RestThenFlyOn();
    }
}
