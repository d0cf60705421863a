/*
 * Boots the garden without a window and follows its test bird until it has arrived three times.
 * Each check of the wait condition also notes whether the bird is walking, since that state has
 * passed by the time the wait ends. The final assertions then read the bird as it stands on
 * arrival: idle, at the centre of an open room, with no errors logged.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

[Collection(FoundationPlatformCollection.Name)]
public sealed class GardenWalkerTests
{
    [Fact]
    public void The_garden_test_bird_flies_between_open_rooms_walking_and_rests_idle_in_each()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = GardenScene.Name }, new PersistentStorage(data.Path)));
        GardenWalker? walker = null;
        // The bird may appear later than the walker, so the wait is for both, with a limit of 600.
        Assert.True(host.RunUntil(() => (walker = host.Scenes.FindObjectOfType<GardenWalker>())?.Bird != null, 600));

        var rooms = host.Scenes.FindObjectOfType<GardenWorld>()!.Rooms;
        var centres = rooms.OpenRoomIDs.Select(id => rooms.GetRoomMap()[id].Position2D).ToList();
        var bird = walker!.Bird!;
        var sawWalking = false;
        Assert.True(host.RunUntil(() =>
        {
            // The compound assignment keeps an earlier true; a plain one would leave just the last
            // frame's answer.
            sawWalking |= bird.CurrentAction == WalkerBird.Walk;
            return walker.Arrivals >= 3;
        }, 60 * 60));

        Assert.True(sawWalking);
        Assert.Equal(WalkerBird.Idle, bird.CurrentAction);
        var at = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);
        // Positions are compared within 0.001, as movement in floats need not end exactly on the
        // centre.
        Assert.Contains(centres, c => Vector2.Distance(c, at) < 1e-3f);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
