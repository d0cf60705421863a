using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Tests.Foundation.Input;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>A trail that only counts what it was told.</summary>
internal sealed class CountingTrail : IDragTrail
{
    public int Moves { get; private set; }

    public int Ends { get; private set; }

    public void SetPositionAndRotation(Vector3 position, float rotation) => Moves++;

    public void DestroyAfterLifeTime() => Ends++;
}

internal sealed class TrailMaker : IDragTrailMaker
{
    public List<CountingTrail> Made { get; } = new();

    public IDragTrail CreateDragTrail(GameObject gameObject)
    {
        var trail = new CountingTrail();
        Made.Add(trail);
        return trail;
    }
}

internal sealed class CountingPickup : INectarPickup
{
    public int Offers { get; private set; }

    public void CheckPickupWithEntity(GameEntity entity) => Offers++;
}

/// <summary>An entity that remembers the moving speeds it was told.</summary>
internal sealed class Mover : GameEntity
{
    // Room for every step a test runs, so recording does not allocate while allocations are measured.
    public List<float> Speeds { get; } = new(10_000);

    public override void UpdateMovingInfo(Vector3 direction, float speed) => Speeds.Add(speed);
}

/// <summary>
/// A strip of five rooms 7 units apart along x (g1 at the origin), inside a rectangular outer wall from
/// (−4, −5) to (40, 5); g5 stays closed, the others are open. The camera frames the whole strip, the
/// mouse stands for the finger, and an entity with a 1×1 box waits at the origin.
/// </summary>
internal sealed class MovementFixture : IDisposable
{
    public const float RoomSpacing = 7f;

    private readonly InputFixture _input = new(background: false);

    public MovementFixture(string entityType = "butterfly")
    {
        World = new WorldKit(Host, map: MapFixture.NewMap(Host, MapFixture.MapText(), camera: _input.CameraManager));
        Rooms = World.Rooms;

        // The map is never loaded here; its background would take the finger from the entity for the camera.
        Host.Invoke(() => World.Map.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false);
        for (var i = 1; i <= 5; i++)
        {
            Rooms.AddRoomMarker("g" + i, new Vector3((i - 1) * RoomSpacing, 0f, 0f));
        }

        foreach (var (id, x, y) in new[] { ("w1", -4f, -5f), ("w2", -4f, 5f), ("w3", 40f, 5f), ("w4", 40f, -5f) })
        {
            Rooms.AddOuterWallMarker(id, new Vector3(x, y, 0f));
        }

        Rooms.GenerateInitiateInfo();
        for (var i = 1; i <= 4; i++)
        {
            Rooms.OpenRoom("g" + i);
        }

        // Far enough back that the whole strip, walls included, is on screen.
        _input.CameraManager.SetZoomBoundaries(-3000f, -24000f);
        _input.CameraManager.ManualStart(1f, new Vector3(18f, 0f, 0f));
        var scene = Host.Scenes.PersistentScene;
        Spawner.Init(Rooms, World.Entities, World.Clock, World.Data.Misc, World.Data.Inventory, World.Routines, new TestTutorial());
        Controller = new GameEntityMovementController();
        Controller.Init(World.Routines, Rooms, Trails, _input.Touch, Nectar, Spawner);
        Entity = Host.Invoke(() =>
        {
            var go = new GameObject("bird", scene);
            go.AddComponent<BoxCollider2D>().Size = Vector2.One;
            var mover = go.AddComponent<Mover>();
            World.Give(mover);
            mover.SetData(new EntityDataItem { GUID = Guid, entityType = entityType });
            return mover;
        });
        Host.Step();
    }

    public const string Guid = "g100";

    public HeadlessHost Host => _input.Host;

    public WorldKit World { get; }

    public RoomManager Rooms { get; }

    /// <summary>Asked on every drag step whether the dragged bird touches a pick-up.</summary>
    public EntitySpawnManager Spawner { get; } = new();

    public TrailMaker Trails { get; } = new();

    public CountingPickup Nectar { get; } = new();

    public GameEntityMovementController Controller { get; }

    public Mover Entity { get; }

    public Vector2 Position => new(Entity.Transform.Position.X, Entity.Transform.Position.Y);

    public void Place(float x, float y) => Entity.Transform.LocalPosition = new Vector3(x, y, 0f);

    /// <summary>Holds the mouse button down over a world point (at z 0) and runs a frame.</summary>
    public void Touch(float x, float y, int frames = 1)
    {
        var screen = _input.Camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        _input.Mouse.MousePosition = new Vector2(screen.X, screen.Y);
        _input.Mouse.MouseLeft = true;
        Host.RunFrames(frames);
    }

    public void Lift()
    {
        _input.Mouse.MouseLeft = false;
        Host.Step();
    }

    /// <summary>Runs frames until the condition holds; the number of frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 2000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return i;
            }

            Host.Step();
        }

        throw new TimeoutException("The condition did not hold in time.");
    }

    public void Dispose() => _input.Dispose();
}
