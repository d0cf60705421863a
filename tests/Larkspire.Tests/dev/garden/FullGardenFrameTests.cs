using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

[RunsLong(3)]
public sealed class FullGardenFrameTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly RecordingBackend _backend = new();
    private readonly HeadlessHost _host;

    public FullGardenFrameTests() => _host = new HeadlessHost(renderBackend: _backend);

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    private GardenWorld LoadFullGarden(string scene = GardenScene.FullName)
    {
        DevScenes.Register(_host);
        Assert.True(GameBoot.Start(_host, new LaunchOptions { Scene = scene }, new PersistentStorage(_data.Path)));
        GardenWorld? world = null;
        Assert.True(_host.RunUntilLanded(() => (world = _host.Scenes.ActiveScene?.FindObjectOfType<GardenWorld>()) is { Loaded: not null }));
        _host.RunUntilComplete(world!.Loaded!);

        // The residents put on their looks as the pool paints them.
        Assert.True(_host.RunUntilPicturesLanded());
        return world;
    }

    [Fact]
    public void The_garden_opens_on_what_the_start_read_ahead_and_lets_it_go_once_loaded()
    {
        using var log = new LogCapture();
        DevScenes.Register(_host);
        Assert.True(GameBoot.Start(_host, new LaunchOptions { Scene = GardenScene.FullName }, new PersistentStorage(_data.Path)));

        // Begun before the garden's scene opened, after the game's pictures were in: its level atlases have them all.
        var preload = Keelbase.Assets.StartContentPreload.For(_host);
        Assert.NotNull(preload);
        Assert.True(Polls.Ended(preload.Completion));
        GardenWorld? world = null;
        Assert.True(_host.RunUntilLanded(() => (world = _host.Scenes.ActiveScene?.FindObjectOfType<GardenWorld>()) is { Loaded: not null }));
        _host.RunUntilComplete(world!.Loaded!);

        Assert.Null(Keelbase.Assets.StartContentPreload.For(_host));
        Assert.Equal(0, log.Count(LogLevel.Warning, "[ArtLibrary] No art for"));
        Assert.Equal(0, log.Count(LogLevel.Information, "[StartContentPreload]"));
    }

    [Fact]
    public void Every_slot_of_the_open_rooms_holds_a_registered_entity_that_is_drawn()
    {
        var world = LoadFullGarden();
        _host.RunFrames(60);

        for (var type = 0; type < RoomManager.SlotKindCount; type++)
        {
            Assert.Empty(world.Rooms.GetAllSlotsOfType((SlotType)type, empty: true));
        }

        var active = Enumerable.Range(0, RoomManager.SlotKindCount).Sum(t => world.Rooms.GetNumberOfSlotsByType((SlotType)t, empty: false));
        Assert.Equal(active, world.Residents.Count);
        Assert.Equal(active, world.Entities.GetAllEntities().Count);
        Assert.Superset(
            new HashSet<string> { "egg", "caterpillar", "pupa", "butterfly", "hdFlower", "nectarEntity", "decorationSlot" },
            world.Residents.Select(r => r.data!.entityType!).ToHashSet());

        // Each resident is drawn with its pictures, in the open room it sits in; the creatures are animated.
        var drawn = _backend.Commands.ToArray().Where(c => c.Kind == RecordingBackend.Kind.Texture).Select(c => c.Texture).ToHashSet();
        Assert.All(world.Residents, r =>
        {
            var pictures = r.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(p => p.Sprite != null).ToList();
            Assert.NotEmpty(pictures);
            Assert.All(pictures, p => Assert.True(p.IsVisible && drawn.Contains(p.Sprite!.Texture), r.data!.entityType + " " + p.Name));
            Assert.True(world.Rooms.GetRoomMap()[RoomManager.ConvertRoomIDtoInteger(r.data!.homeRoomID)].IsOpen);
        });
        Assert.All(world.Residents.Where(r => r.data!.entityType is "egg" or "caterpillar" or "pupa" or "butterfly"), r =>
            Assert.Equal((AnimatorType.SKELETON, true), (r.AnimatorType, r.SkeletonComponent!.AnimationState!.GetCurrent(0) != null)));

        // ... and their poses move from frame to frame.
        var parts = world.Residents.Where(r => r.AnimatorType == AnimatorType.SKELETON).SelectMany(r => r.GameObject.GetComponentsInChildren<SpriteRenderer>()).ToList();
        var before = parts.Select(Pose).ToList();
        _host.RunFrames(20);
        Assert.Contains(parts, p => Pose(p) != before[parts.IndexOf(p)]);
        Assert.All(world.Residents.Where(r => r.data!.entityType is "egg" or "caterpillar" or "pupa"), r => Assert.True(r.TimerRunning));
    }

    [Fact]
    public void The_lawn_is_one_quad_and_the_residents_pictures_share_their_pages()
    {
        var world = LoadFullGarden();
        _host.RunFrames(10);

        var lawn = world.Map!.GetMapItemsBySymbolID("garden_lawn", false).Single().Picture!;
        Assert.Equal(TextureWrap.Repeat, lawn.Sprite!.Texture.Wrap);
        var draws = _backend.Commands.ToArray().Where(c => c.Kind == RecordingBackend.Kind.Texture).ToArray();
        var quad = Assert.Single(draws, c => c.Texture == lawn.Sprite.Texture);
        Assert.True(quad.Size.X >= 1280f && quad.Size.Y >= 720f, $"the lawn covers the screen, not {quad.Size}");

        // Generated pictures go on the art library's pages, so the residents draw from a page or two, not a texture each.
        var textures = world.Residents.SelectMany(r => r.GameObject.GetComponentsInChildren<SpriteRenderer>()).Where(p => p.Sprite != null).Select(p => p.Sprite!.Texture).Distinct().ToList();
        Assert.InRange(textures.Count, 1, 3);
    }

    private static readonly float[] UnevenFrameSeconds = [1f / 60f, 1f / 144f, 1f / 24f, 0.09f, 1f / 60f, 1f / 90f];

    private static (Vector3, float, Vector3) Pose(SpriteRenderer part) => (part.Transform.Position, part.Transform.Rotation, part.Transform.LossyScale);

    // Windows of a second or more of game time, so the entities' once-a-second timer checks fall in every
    // window; the garden's test bird takes off and lands in some of them.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_full_garden_frame_allocates_nothing_once_warm(bool pointerOverGarden, bool unevenFrames)
    {
        LoadFullGarden();
        if (pointerOverGarden)
        {
            _host.SimulatedInput.MousePosition = new Vector2(400f, 300f);
        }

        _host.RunFrames(120);
        var frames = _backend.Frames;
        var pointer = 0f;
        var (windows, steps) = unevenFrames ? (6, 36) : (3, 70);

        var quietest = Allocations.QuietestWindow(i =>
        {
            if (pointerOverGarden)
            {
                // Hovering: the pointer moves without a press.
                pointer = (pointer + 7f) % 400f;
                _host.SimulatedInput.MousePosition = new Vector2(400f + pointer, 300f);
            }

            if (unevenFrames)
            {
                // A window's frames come at uneven times: some fast, some a hitch of several fixed steps.
                _host.FrameSeconds = UnevenFrameSeconds[i % UnevenFrameSeconds.Length];
            }

            _host.Step();
        }, windows, steps);

        Assert.Equal(0, quietest);
        Assert.Equal(frames + (windows * steps), _backend.Frames);
        _host.FrameSeconds = 1f / 60f;
        Assert.True(_backend.Count > 0);
    }

    /// <summary>Sends one bird round the open rooms on curved flights, each flight starting as the last one lands.</summary>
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

        /// <summary>The most route points a flight had: a curve has one per unit of its control polygon.</summary>
        public int MostRoutePoints { get; private set; }

        public void FlyOn()
        {
            // Every other open room in turn, so that a flight crosses rooms and turns on its way.
            var open = _rooms.OpenRoomIDs;
            _next = (_next + 2) % open.Count;
            var target = _rooms.GetRoomMap()[open[_next]].Position2D;
            Flights++;
            _movement.MigrateEntity(_bird, SpriglyConstants.speedBirdMigration, true, new Vector3(target, 0f), null, _flyOn, true);
            MostRoutePoints = Math.Max(MostRoutePoints, _movement.EntityRouteNodes(_bird.data!.GUID!));
        }
    }

    // The crowded garden: 312 birds, so anything a bird allocates on a frame shows many times over.
    [Theory]
    [InlineData(GardenScene.FullName)]
    [InlineData(GardenScene.CrowdName)]
    public void Birds_flying_curves_from_room_to_room_allocate_nothing_once_warm(string scene)
    {
        var world = LoadFullGarden(scene);
        var walker = _host.Scenes.ActiveScene!.FindObjectOfType<GardenWalker>()!;
        Assert.True(_host.RunUntil(() => walker.Bird != null, 600));

        // The perched birds take off as well, through the walker's movement controller, never resting.
        var perched = world.Residents.Where(r => r.data!.entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"]).ToList();
        Assert.True(perched.Count >= 2);
        var flock = perched.Select((bird, i) => new Flier(walker.Movement, world.Rooms, bird, i)).ToList();
        _host.Invoke(() => flock.ForEach(f => f.FlyOn()));
        _host.RunFrames(600);

        // Every look the flights asked for is painted before counting: one landing on a loaded pool is not a frame's allocation.
        Assert.True(_host.RunUntilPicturesLanded());
        var flightsBefore = flock.Select(f => f.Flights).ToList();
        var arrivalsBefore = walker.Arrivals;

        // Each window holds several take-offs and landings of every bird. The crowd's flights allocate a few times in
        // their first 25 s or so, once each (first uses, not steady play): five windows leave some past that.
        const int windows = 5, steps = 300;
        var quietest = Allocations.QuietestWindow(_ => _host.Step(), windows, steps);

        Assert.Equal(0, quietest);
        Assert.All(flock.Select((f, i) => f.Flights - flightsBefore[i]), flights => Assert.True(flights >= windows * 2, $"{flights} flights"));
        Assert.All(flock, f => Assert.True(f.MostRoutePoints > 2, "the flights were not curved"));
        Assert.True(walker.Arrivals >= arrivalsBefore + windows);
    }
}
