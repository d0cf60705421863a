using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Garden;

/// <summary>
/// The mini-event host's hedge closes again whenever no event runs, so it must hide the host and its shrine and
/// nothing a player keeps using: no room's nest (with a chick or the glowbug in it) or leaf lies under it.
/// </summary>
[RunsLong(6)]
public sealed class HostAreaLayoutTests
{
    [Fact]
    public void The_host_hedge_covers_the_host_and_its_shrine_and_no_nest_or_leaf_of_a_room()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var (covers, nests, host, shrine) = game.Host.Invoke(() =>
        {
            var area = game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_SCOREEXPANSION"], false)
                .OfType<ScoreUnlockedExpansionEntity>().Single(a => a.parentLayerName == ScoreUnlockedExpansionEntity.LorisLayer);
            // The score marker, hidden for this area, is not part of the hedge.
            var hedge = area.expansionCovers.OfType<SpriteRenderer>().Where(c => c.IsActiveAndEnabled).Select(c => c.Bounds).ToList();
            var places = game.Resolve<MapManager>().MapData!.MapItemData.Where(i => i.SymbolID is "Egg_Slot" or "Leaf_Slot")
                .Select(i => (i.SymbolID + " " + i.GUID, new Vector2(i.XPos, i.YPos))).ToList();
            var loris = game.Resolve<EntityManager>().GetAllEntities().OfType<MiniEventEntity>().Single();
            var renderers = new List<SpriteRenderer>();
            game.Host.Scenes.FindObjectsOfType(renderers);
            return (hedge, places, Picture(loris.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name == "Loris")),
                Picture(renderers.Where(r => r.GameObject.Name == "temple_ext")));
        });
        Assert.NotEmpty(covers);

        // A nest's box: the nest, and the glowbug or chick sitting in it.
        foreach (var (name, at) in nests)
        {
            var box = new Rect(at.X - 0.45f, at.Y - 0.45f, 0.9f, 0.95f);
            Assert.False(covers.Any(c => c.Overlaps(box)), name + " at " + at + " lies under the host's hedge: " + string.Join(", ", covers.Where(c => c.Overlaps(box))));
        }

        foreach (var (what, picture) in new[] { ("the host", host), ("its shrine", shrine) })
        {
            Span<Vector2> corners = [picture.Min, picture.Max, new(picture.Min.X, picture.Max.Y), new(picture.Max.X, picture.Min.Y)];
            foreach (var corner in corners)
            {
                Assert.True(covers.Any(c => c.Contains(corner)), what + "'s corner " + corner + " shows past the host's hedge");
            }
        }
    }

    private static Rect Picture(IEnumerable<SpriteRenderer> renderers) => renderers.Single().Bounds;
}
