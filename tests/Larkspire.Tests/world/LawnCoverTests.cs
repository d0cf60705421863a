using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.World;

/// <summary>The repeating lawn reaches past the camera's view wherever the camera is and however far it zooms.</summary>
public sealed class LawnCoverTests
{
    [Theory]
    [InlineData(-3f, 0f, -12000f)]
    [InlineData(4f, -2f, -12000f)]
    [InlineData(0f, 0f, -20000f)]
    [InlineData(1f, 1f, -3000f)]
    public void The_lawn_covers_the_view_at_its_depth(float x, float y, float z)
    {
        var text = MapText([Layer("0", 40, "g7")], [Item("0", "garden_lawn", "g8", marker: false, tiled: (26f, 18f))]);
        MapFixture? fixture = null;
        using var f = fixture = new MapFixture(text, name => fixture!.Host.Render.Art.GetSprite(name));
        f.Load();

        var camera = f.Host.Invoke(() =>
        {
            // The camera is placed by hand, anywhere, as a view easing back inside the bounds may be.
            var scene = f.Host.Scenes.PersistentScene;
            scene.FindObjectOfType<CameraManager>()!.Enabled = false;
            var made = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
            made.Transform.Position = new Vector3(x, y, z);
            return made;
        });
        f.Host.RunFrames(2);

        f.Host.Invoke(() =>
        {
            var lawn = f.Map.GetMapItemsBySymbolID("garden_lawn", true).Single().Picture!;
            var depth = lawn.Transform.Position.Z;
            var low = camera.ViewportToWorldPoint(Vector2.Zero, depth);
            var high = camera.ViewportToWorldPoint(Vector2.One, depth);
            var drawn = lawn.Bounds;
            Assert.True(drawn.X <= low.X && drawn.Y <= low.Y, $"{drawn} misses the view's corner {low}");
            Assert.True(drawn.X + drawn.Width >= high.X && drawn.Y + drawn.Height >= high.Y, $"{drawn} misses the view's corner {high}");

            // It grows only when it must, about its middle and by whole pairs of tiles, so its pattern stays put.
            var tile = lawn.Sprite!.Size;
            var grown = (lawn.Size - new Vector2(26f, 18f)) / (2f * tile);
            Assert.Equal(MathF.Round(grown.X), grown.X, 3);
            Assert.Equal(MathF.Round(grown.Y), grown.Y, 3);
            Assert.Equal(0f, drawn.Center.X, 3);
            if (z > -6000f)
            {
                Assert.Equal(new Vector2(26f, 18f), lawn.Size);
            }
        });
    }
}
