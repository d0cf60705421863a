using Larkspire.Engine;
using Larkspire.Engine.Physics;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The touch manager finds an entity by a ray through the colliders, so every entity a player taps needs one on the object its touches are registered on.</summary>
public sealed class EntityTemplateTouchTests
{
    [Theory]
    [InlineData(nameof(GrowSpotEntity))]
    [InlineData(nameof(PollenFlowerEntity))]
    [InlineData(nameof(ExpansionEntity))]
    [InlineData(nameof(IncubatorEntity))]
    [InlineData(nameof(CaterpillarLeafEntity))]
    [InlineData("EggEntity00")]
    public void A_tapped_entity_is_built_with_a_collider_on_its_root_that_a_ray_finds(string template)
    {
        using var host = new HeadlessHost();
        host.Invoke(() =>
        {
            GameEntityTemplates.Register(host.Templates, host.Render.Art);
            var root = host.Templates.Instantiate(template, null, host.Scenes.PersistentScene);
            Assert.NotNull(root.GetComponent<GameEntity>());
            var collider = root.GetComponent<Collider2D>();
            Assert.NotNull(collider);
            Assert.True(collider.OverlapPoint(new System.Numerics.Vector2(root.Transform.Position.X, root.Transform.Position.Y)));
        });
    }
}
