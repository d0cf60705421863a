using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.World;

/// <summary>The ground of the map draws first, the shadows next and what stands on the ground over them.</summary>
public sealed class GroundShadowTests
{
    [Fact]
    public void The_lawn_and_rooms_draw_under_the_shadows_and_the_maps_standing_pictures_stand_on_one_at_their_foot()
    {
        var text = MapText(
            [Layer("0", 40, "g7")],
            [
                Item("0", "garden_lawn", "g8", marker: false),
                Item("0", "garden_meadow", "g9", marker: false),
                Item("8", "garden_rock", "g10", 2, 1, marker: false),
                Item("8", "garden_nest", "g11", -3, 2, marker: false, sx: 2),
                Item("8", "ExpansionFiller", "g12", marker: false),
            ]);
        MapFixture? fixture = null;
        using var f = fixture = new MapFixture(text, name => fixture!.Host.Render.Art.GetSprite(name));
        f.Load();

        f.Host.Invoke(() =>
        {
            SpriteRenderer Picture(string symbol) => f.Map.GetMapItemsBySymbolID(symbol, true).Single().Picture!;
            SpriteRenderer? Shadow(string symbol) =>
                Picture(symbol).Transform.ChildCount == 0 ? null : Picture(symbol).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();

            Assert.Equal(GroundShadow.GroundOrder, Picture("garden_lawn").SortingOrder);
            Assert.Equal(GroundShadow.GroundOrder, Picture("garden_meadow").SortingOrder);
            Assert.Null(Shadow("garden_lawn"));

            // A thicket hides what stands in its room, shadows and all: it keeps its place above them.
            Assert.Equal(0, Picture("ExpansionFiller").SortingOrder);
            Assert.Null(Shadow("ExpansionFiller"));

            foreach (var symbol in new[] { "garden_rock", "garden_nest" })
            {
                var picture = Picture(symbol);
                var shadow = Shadow(symbol)!;
                Assert.Equal(GroundShadow.Picture, shadow.Sprite!.Name);
                Assert.InRange(shadow.SortingOrder, GroundShadow.GroundOrder + 1, picture.SortingOrder - 1);

                // Under the picture's middle, low on it, about as wide, much flatter; a stretched picture stretches it.
                var drawn = picture.Bounds;
                var cast = shadow.Bounds;
                Assert.Equal(drawn.Center.X, cast.Center.X, 3);
                Assert.InRange(cast.Center.Y, drawn.Y, drawn.Y + (drawn.Height * 0.3f));
                Assert.InRange(cast.Width, drawn.Width * 0.8f, drawn.Width * 1.2f);
                Assert.InRange(cast.Height, cast.Width * 0.2f, cast.Width * 0.5f);
            }
        });
    }

    // Every creature and standing thing the game builds has one shadow, below all of its own pictures and drawn over
    // the ground: the young over the nest or stump they rest on, the cover's bushes over their thicket.
    [Theory]
    [InlineData("EggEntity00", GroundShadow.OnObjectOrder)]
    [InlineData("CaterpillarEntity01", GroundShadow.OnObjectOrder)]
    [InlineData("PupaEntity02", GroundShadow.OnObjectOrder)]
    [InlineData(nameof(PollenFlowerEntity), GroundShadow.ShadowOrder)]
    [InlineData(nameof(ExpansionEntity), GroundShadow.OnObjectOrder)]
    [InlineData(nameof(SnailEntity), GroundShadow.ShadowOrder)]
    [InlineData("Bird", GameEntityTemplates.BirdSortingOrder - 2)]
    public void Each_creature_and_standing_thing_is_built_over_one_shadow_below_its_own_pictures(string template, int order)
    {
        using var host = new HeadlessHost();
        host.Invoke(() =>
        {
            GameEntityTemplates.Register(host.Templates, host.Render.Art);
            var name = template == "Bird" ? BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID[0] : template;
            var root = host.Templates.Instantiate(name, null, host.Scenes.PersistentScene);
            var renderers = root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            var shadow = Assert.Single(renderers, r => r.GameObject.Name == GroundShadow.ObjectName);
            Assert.Same(root.Transform, shadow.Transform.Parent);
            Assert.Equal(GroundShadow.Picture, shadow.Sprite!.Name);
            Assert.Equal(order, shadow.SortingOrder);
            Assert.True(order > GroundShadow.GroundOrder);
            Assert.All(renderers.Where(r => r != shadow), r => Assert.True(r.SortingOrder > order, $"{r.GameObject.Name} draws under the shadow"));
            Assert.True(shadow.Transform.LocalPosition.Y <= 0.1f);
        });
    }
}
