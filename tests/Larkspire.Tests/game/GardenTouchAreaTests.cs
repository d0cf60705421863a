using System.Numerics;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>What a tap in the window reaches: the garden objects the player taps have a touch area where they stand.</summary>
public sealed class GardenTouchAreaTests
{
    [Theory]
    [InlineData("TYPE_GROWSPOT")]
    [InlineData("TYPE_POLLENFLOWER")]
    [InlineData("TYPE_EXPANSIONBLOCK")]
    public void A_point_on_the_object_hits_its_own_touch_area(string type)
    {
        using var world = NestCreatureTests.Garden();
        if (type == "TYPE_POLLENFLOWER")
        {
            world.Host.Invoke(() => world.Markers.CreateNewPollenFlower(7.4f, -3.3f, 0f, "FlowerSpot", 0f));
            world.Host.Step();
        }

        var entities = world.Entities(type);
        Assert.NotEmpty(entities);
        var hits = new Collider2D[8];
        foreach (var entity in entities)
        {
            var found = world.Host.Invoke(() =>
            {
                // Where the player sees it: its picture's middle, or its place when the picture is the map's.
                var p = entity.Transform.Position;
                var point = new Vector2(p.X, p.Y);
                if (entity.GameObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
                {
                    var b = sprite.Bounds;
                    var s = entity.Transform.LossyScale;
                    point += new Vector2((b.X + (b.Width / 2f)) * s.X, (b.Y + (b.Height / 2f)) * s.Y);
                }

                var count = world.Host.Physics.OverlapPointNonAlloc(point, hits);
                return hits.Take(count).Any(c => c.GameObject == entity.GameObject);
            });
            Assert.True(found, $"{type} {entity.data?.GUID} has no touch area under it");
        }
    }
}
