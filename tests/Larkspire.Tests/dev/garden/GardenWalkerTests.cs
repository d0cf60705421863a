/*
 * Watches the test bird that GardenWalker flies between the open rooms, stepping a headless host
 * until counters such as Arrivals and DragsFinished move. One test waits for three arrivals and
 * checks the animation and the resting place. The other drags the bird out of its flight with the
 * simulated mouse, then checks where it stops and that it flies on. Both begin with GardenBoot and
 * then WalkerWithBird.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class GardenWalkerTests
{
    [Fact]
    public void The_garden_test_bird_flies_between_open_rooms_walking_and_rests_idle_in_each()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var world = GardenBoot.Start(host, data);
        var walker = WalkerWithBird(host);
        var rooms = world.Rooms;
        var centres = rooms.OpenRoomIDs.Select(id => rooms.GetRoomMap()[id].Position2D).ToList();
        var bird = walker.Bird!;
        var sawWalking = false;
        Assert.True(host.RunUntil(() =>
        {
            // Sampled on each poll, because the walk has given way to idle once the bird rests; a
            // single sighting is enough.
            sawWalking |= world.Animator.GetAnimationCurrentName(bird) == "walk";
            return walker.Arrivals >= 3;
        }, 60 * 60));

        // The skeleton played the walk on the way and mixes back to idle on arrival.
        Assert.True(sawWalking);
        host.RunFrames(20);
        Assert.Equal("idle", world.Animator.GetAnimationCurrentName(bird));
        var at = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);
        // Depth is left out, since room centres are 2D points.
        Assert.Contains(centres, c => Vector2.Distance(c, at) < 1e-3f);

        // Each step asks the garden's pollen manager for nectar in reach; the garden has none to give.
        Assert.Same(world.Pollen, world.NectarPickup);
        Assert.Empty(world.Pollen.deletedPollen);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Dragging_the_test_bird_takes_over_from_its_flight_and_it_walks_to_where_it_was_let_go()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var world = GardenBoot.Start(host, data);
        var walker = WalkerWithBird(host);
        var bird = walker.Bird!;
        var camera = host.Scenes.FindObjectOfType<WorldCamera>()!;
        var rooms = world.Rooms;

        // Grab it on its first flight (top middle to bottom left) and pull it to the bottom middle room.
        Assert.True(host.RunUntil(() => bird.CurrentAction == bird.MoveAction, 600));
        host.RunFrames(20);
        var from = bird.Transform.Position;
        var goal = rooms.GetRoomMap()[rooms.GetNearestOpenRoomToPointInt(new Vector2(0f, -3.5f))].Position2D;
        var input = host.SimulatedInput;
        // Mouse input is in screen coordinates, so garden points are projected at the bird's own
        // depth. The parameter hides the outer GardenWorld variable of the same name.
        Vector2 Screen(Vector2 world)
        {
            var s = camera.WorldToScreenPoint(new Vector3(world, bird.Transform.Position.Z));
            return new Vector2(s.X, s.Y);
        }

        // The pointer is put on the bird before the button goes down, so the press lands on it.
        input.MousePosition = Screen(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y));
        input.MouseLeft = true;
        host.Step();
        // Steps run from 1/20 of the way to 20/20, which is the goal itself. Moving a little each
        // frame draws a path; the route is expected to hold at least three nodes.
        for (var i = 1; i <= 20; i++)
        {
            input.MousePosition = Screen(Vector2.Lerp(new Vector2(from.X, from.Y), goal, i / 20f));
            host.Step();
        }

        Assert.True(walker.Movement.EntityRouteNodes(GardenWalker.BirdGuid) >= 3);
        input.MouseLeft = false;
        Assert.True(host.RunUntil(() => walker.DragsFinished == 1, 600));

        var at = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);
        Assert.True(Vector2.Distance(at, goal) < 0.6f, $"stopped at {at}, let go at {goal}");
        // Read after the drag has finished, so only a later arrival can satisfy the wait: the bird
        // must have taken up its flights again.
        var arrivals = walker.Arrivals;
        Assert.True(host.RunUntil(() => walker.Arrivals > arrivals, 60 * 20));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    private static GardenWalker WalkerWithBird(HeadlessHost host)
    {
        GardenWalker? walker = null;
        // Covers both a walker not found yet and one without its bird, since either makes the
        // expression null. GardenBoot waits only for the world and its Chopper.
        Assert.True(host.RunUntil(() => (walker = host.Scenes.FindObjectOfType<GardenWalker>())?.Bird != null, 600));
        return walker!;
    }
}
