using System.Diagnostics;
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine.Bench.Floor;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire.Engine.Bench;

/// <summary>
/// The game's garden scene with every open slot holding an entity, on a headless host whose backend counts
/// draws and does nothing else (but keep one frame's calls when asked), so the figures are the game's and the
/// engine's own cost.
/// </summary>
internal sealed class FullGardenScene : IDisposable
{
    private readonly string _dataFolder;

    private FullGardenScene(HeadlessHost host, DrawListRecorder backend, GardenWorld world, string dataFolder)
    {
        Host = host;
        Backend = backend;
        World = world;
        _dataFolder = dataFolder;
    }

    public HeadlessHost Host { get; }

    public DrawListRecorder Backend { get; }

    public GardenWorld World { get; }

    /// <summary>
    /// Loads the scene and runs <paramref name="warmFrames"/> frames, and more until two seconds have passed, so the
    /// camera has settled, every path has run and the runtime has recompiled the hot ones.
    /// </summary>
    public static FullGardenScene Load(int warmFrames = 300, int residentsPerSlot = 1)
    {
        EngineLog.ConsoleLevel = LogLevel.Warning;
        var dataFolder = Path.Combine(Path.GetTempPath(), "larkspire-bench-" + Guid.NewGuid().ToString("N"));
        var storage = new PersistentStorage(dataFolder);
        var backend = new DrawListRecorder();
        var host = new HeadlessHost(renderBackend: backend);
        DevScenes.Register(host);
        var sceneName = GardenScene.FullName;
        if (residentsPerSlot > 1)
        {
            sceneName = "GardenCrowd" + residentsPerSlot;
            GardenScene.RegisterCrowded(host, sceneName, residentsPerSlot);
        }

        if (!GameBoot.Start(host, new LaunchOptions { Scene = sceneName }, storage))
        {
            throw new InvalidOperationException("The full garden scene did not start.");
        }

        GardenWorld? world = null;
        if (!host.RunUntil(() => (world = host.Scenes.ActiveScene?.FindObjectOfType<GardenWorld>()) is { Loaded: not null }, 10))
        {
            throw new InvalidOperationException("The garden did not appear.");
        }

        host.RunUntilComplete(world!.Loaded!);
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < warmFrames || warm.Elapsed < TimeSpan.FromSeconds(2); i++)
        {
            host.Step();
        }

        return new FullGardenScene(host, backend, world, dataFolder);
    }

    /// <summary>
    /// Sends every perched bird round the open rooms on curved flights through the test bird's movement
    /// controller, each flight starting as the last one lands; answers a count of flights started so far.
    /// </summary>
    public Func<int> FlyPerchedBirds()
    {
        var walker = Host.Scenes.ActiveScene?.FindObjectOfType<GardenWalker>() ?? throw new InvalidOperationException("The garden has no test bird.");
        var butterfly = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];
        var fliers = World.Residents.Where(r => r.data?.entityType == butterfly).Select((bird, i) => new Flier(walker.Movement, World.Rooms, bird, i)).ToList();
        Host.Invoke(() => fliers.ForEach(f => f.FlyOn()));
        return () => fliers.Sum(f => f.Flights);
    }

    private sealed class Flier
    {
        private readonly GameEntityMovementController _movement;
        private readonly RoomManager _rooms;
        private readonly GameEntity _bird;
        private readonly Action _flyOn;
        private int _next;

        public Flier(GameEntityMovementController movement, RoomManager rooms, GameEntity bird, int firstRoom)
        {
            (_movement, _rooms, _bird, _next) = (movement, rooms, bird, firstRoom);
            _flyOn = FlyOn;
        }

        public int Flights { get; private set; }

        public void FlyOn()
        {
            var open = _rooms.OpenRoomIDs;
            _next = (_next + 2) % open.Count;
            Flights++;
            _movement.MigrateEntity(_bird, SpriglyConstants.speedBirdMigration, true, new Vector3(_rooms.GetRoomMap()[open[_next]].Position2D, 0f), null, _flyOn, true);
        }
    }

    /// <summary>How many entities of each kind the garden holds.</summary>
    public string Census() => string.Join(", ", World.Residents.GroupBy(r => r.data?.entityType ?? "?").Select(g => $"{g.Count()} {g.Key}"));

    /// <summary>Where the pointer rests or moves for a scenario, in screen pixels; none leaves it off the garden.</summary>
    public void Point(Vector2 at) => Host.SimulatedInput.MousePosition = at;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A log file still open; the temporary folder is left for the system to clear.
        }
    }
}
