using Larkspire.Engine.Rendering;
using Larkspire.Testing;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The day's sky pieces on the shipped garden: drawn over the lawn but under the rooms and what stands in them.</summary>
public sealed class WeatherSkyTests
{
    [Fact]
    public void The_clouds_lie_between_the_lawn_and_the_rooms_so_no_room_is_hidden_under_them()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        game.Frames(5);
        game.Host.Invoke(() =>
        {
            var renderers = new List<SpriteRenderer>();
            game.Host.Scenes.FindObjectsOfType(renderers);
            var clouds = renderers.Where(r => r.Transform.Parent?.GameObject.GetComponent<CloudsBottom>() != null
                || r.Transform.Parent?.GameObject.GetComponent<CloudsLeft>() != null
                || r.Transform.Parent?.GameObject.GetComponent<CloudsRight>() != null).ToList();
            Assert.Equal(3, clouds.Count);
            var lawn = renderers.Single(r => r.Sprite?.Name == "garden_lawn");
            var rooms = renderers.Where(r => r.Sprite?.Name == "garden_meadow").ToList();
            Assert.NotEmpty(rooms);

            // Drawn in (layer, order, farther first) order: after the lawn, before every room picture.
            static bool Before(SpriteRenderer a, SpriteRenderer b) =>
                a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Transform.Position.Z > b.Transform.Position.Z);
            foreach (var cloud in clouds)
            {
                Assert.Equal(lawn.SortingLayerName, cloud.SortingLayerName);
                Assert.True(Before(lawn, cloud), "a cloud under the lawn");
                Assert.All(rooms, room => Assert.True(Before(cloud, room), "a cloud over a room"));
            }
        });
    }
}
