using System.Numerics;
using Keelbase;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Creatures;

/// <summary>
/// A garden of three open rooms 10 apart along x (g10 at the origin) inside a wall from (−6, −6) to
/// (26, 6), with the perches and nests the test asks for, the game started, and birds made through the
/// marker manager with every service a bird takes.
/// </summary>
internal sealed class BirdWorld : IDisposable
{
    public BirdWorld(IEnumerable<(float X, float Y)>? perches = null, IEnumerable<(float X, float Y)>? nests = null,
        Action<Larkspire.Tests.Data.Support.GameDataWorld>? tune = null, IEnumerable<string>? extraItems = null)
    {
        var items = new List<string>
        {
            MapFixture.Item("8", "RoomMarker", "g10", 0, 0), MapFixture.Item("8", "RoomMarker", "g11", 10, 0), MapFixture.Item("8", "RoomMarker", "g12", 20, 0),
            MapFixture.Item("8", "OuterWallMarker", "g20", -6, -6), MapFixture.Item("8", "OuterWallMarker", "g21", -6, 6),
            MapFixture.Item("8", "OuterWallMarker", "g22", 26, 6), MapFixture.Item("8", "OuterWallMarker", "g23", 26, -6),
        };
        var guid = 30;
        foreach (var (x, y) in perches ?? [(2f, 1f), (12f, 1f)])
        {
            items.Add(MapFixture.Item("8", "PerchMarkerBird", "g" + guid++, x, y));
        }

        foreach (var (x, y) in nests ?? [(10f, -2f), (20f, -2f)])
        {
            items.Add(MapFixture.Item("8", "Egg_Slot", "g" + guid++, x, y));
        }

        items.AddRange(extraItems ?? []);
        World = new GardenWorld(MapFixture.MapText([MapFixture.Layer("9", 0, "g7")], items), tune);
        World.OnEntityMade = e =>
        {
            if (e is BirdEntity bird)
            {
                bird.Init(new EntityDataItem(), World.Markers, World.Particles, Kit.Forest, Spawner, Kit.Storage);
                bird.InitBird(Services!);
            }
        };
        Host.Invoke(() =>
        {
            var touches = Host.Scenes.PersistentScene.FindObjectOfType<TouchManager>()!;
            Spawner.Init(Kit.Rooms, Kit.Entities, Kit.Clock, Kit.Data.Misc, Kit.Data.Inventory, Kit.Routines, new TestTutorial());
            Movement.Init(Kit.Routines, Kit.Rooms, new TrailMaker(), touches, new CountingPickup(), Spawner);
            Services = new BirdEntityServices(Kit.Data.Reference, Kit.Data.Misc, Kit.Data.Collection, Movement, touches, null, Kit.Data.Ui, Kit.Data.Dialogs, Kit.Data.Localisation);
        });
        World.LoadMap();
        Host.RunUntilComplete(World.Complete());
        Host.Invoke(() =>
        {
            foreach (var room in new[] { "g10", "g11", "g12" })
            {
                Kit.Rooms.OpenRoom(room);
            }

            SpriglyConstants.gameLoadSequence = 2;
        });
    }

    public GardenWorld World { get; }

    public WorldKit Kit => World.Kit;

    public Larkspire.Engine.HeadlessHost Host => World.Host;

    public EntitySpawnManager Spawner { get; } = new();

    public GameEntityMovementController Movement { get; } = new();

    public BirdEntityServices? Services { get; private set; }

    /// <summary>A new bird of the species at the point, started (one frame run).</summary>
    public BirdEntity NewBird(float x, float y, string species = "001", Action<BirdEntity>? before = null)
    {
        var bird = Host.Invoke(() =>
        {
            var made = World.Markers.CreateNewBird(x, y, 0f, species, 0f)!;
            before?.Invoke(made);
            return made;
        });
        Host.Step();
        return bird;
    }

    /// <summary>Makes the bird's coin ready: its harvest wait began a wait ago.</summary>
    public void ReadyCoin(BirdEntity bird) => Host.Invoke(() =>
    {
        bird.data!.lastTimeStamp = Kit.Clock.GetCurrentTimestamp() - bird.waitTime - 1;
        bird.UpdateTimeLeft();
    });

    /// <summary>Runs frames until the condition holds, at most <paramref name="limit"/>; whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int limit = 3000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (Host.Invoke(condition))
            {
                return true;
            }

            Host.Step();
        }

        return Host.Invoke(condition);
    }

    public void Dispose() => World.Dispose();
}
