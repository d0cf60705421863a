/*
 * Checks 2D collider hit tests and ray queries against a headless host. The point tests build one
 * collider with the Add helper, set its local shape, and ask OverlapPoint about world positions,
 * so the object's position, rotation and scale all take part. The ray tests place colliders at
 * different depths and ask the host's physics for hits along a ray, checking the order, the layer
 * mask and what happens when the buffer is too small.
 */
using System.Numerics;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Physics;

public sealed class Physics2DTests
{
    /// <summary>
    /// Places the object before adding the collider, whose shape keeps its defaults until the test
    /// sets it. A null scale becomes Vector3.One, because a default Vector3 would be zero and
    /// flatten the shape.
    /// </summary>
    private static T Add<T>(HeadlessHost host, string name, Vector3 position, float rotation = 0f, Vector3? scale = null)
        where T : Collider2D, new()
    {
        var go = new GameObject(name, host.Scenes.PersistentScene);
        go.Transform.Position = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(1.1f, 0f, true)]
    [InlineData(2.9f, 0.5f, true)]
    [InlineData(0.9f, 0f, false)]
    [InlineData(3.1f, 0f, false)]
    [InlineData(2f, 0.6f, false)]
    public void A_box_follows_its_objects_scale_and_offset(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var box = Add<BoxCollider2D>(host, "box", new Vector3(1f, 0f, 0f), scale: new Vector3(2f, 1f, 1f));
        // Local y runs from -0.5 to 0.5 and is not scaled, so the point at y 0.5 lies on the edge
        // and counts as inside, while 0.6 is out.
        box.Size = new Vector2(1f, 1f);
        box.Offset = new Vector2(0.5f, 0f);

        // Local x 0..1 after the offset, doubled by the scale and moved by the position: world x 1..3.
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Circles_and_polygons_test_in_their_turned_space()
    {
        using var host = new HeadlessHost();
        var circle = Add<CircleCollider2D>(host, "circle", new Vector3(5f, 5f, 0f));
        // The distances from the centre are about 0.99 for 5.7 and 1.13 for 5.8, either side of
        // the radius.
        circle.Radius = 1f;
        Assert.True(circle.OverlapPoint(new Vector2(5.7f, 5.7f)));
        Assert.False(circle.OverlapPoint(new Vector2(5.8f, 5.8f)));

        // A thin bar along x, turned 90 degrees, stands along y.
        var bar = Add<PolygonCollider2D>(host, "bar", Vector3.Zero, rotation: 90f);
        bar.Points = [new(-2f, -0.1f), new(2f, -0.1f), new(2f, 0.1f), new(-2f, 0.1f)];
        // Without the turn these two answers would swap, since the unturned bar reaches 2 along x
        // but only 0.1 along y.
        Assert.True(bar.OverlapPoint(new Vector2(0f, 1.9f)));
        Assert.False(bar.OverlapPoint(new Vector2(1.9f, 0f)));

        // A concave L, and its edge counting as inside.
        var l = Add<PolygonCollider2D>(host, "L", new Vector3(10f, 0f, 0f));
        l.Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
        Assert.True(l.OverlapPoint(new Vector2(10.5f, 1.5f)));
        // World (11.5, 1.5) is local (1.5, 1.5), in the notch of the L; a convex hull or bounding
        // box would wrongly contain it.
        Assert.False(l.OverlapPoint(new Vector2(11.5f, 1.5f)));
        Assert.True(l.OverlapPoint(new Vector2(12f, 0.5f)));
    }

    [Fact]
    public void A_ray_through_a_screen_point_finds_colliders_nearest_first_and_skips_ignored_ones()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera", host.Scenes.PersistentScene).AddComponent<WorldCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6000f);

        var far = Add<BoxCollider2D>(host, "far", new Vector3(0f, 0f, 10f));
        var near = Add<CircleCollider2D>(host, "near", new Vector3(0f, 0f, -5f));
        var ignored = Add<BoxCollider2D>(host, "ignored", new Vector3(0f, 0f, -10f));
        ignored.GameObject.Layer = Physics2D.IgnoreRaycastLayer;
        var aside = Add<BoxCollider2D>(host, "aside", new Vector3(3f, 0f, 0f));
        var off = Add<BoxCollider2D>(host, "off", new Vector3(0f, 0f, 0f));
        // Lies on the central ray too, yet is missing even from the AllLayers query below, so
        // being disabled outranks the mask.
        off.Enabled = false;

        var hits = new RaycastHit2D[10];
        var count = host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(new Vector2(640f, 360f)), hits);
        Assert.Equal(["near", "far"], hits[..count].Select(h => h.Collider.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);

        // 300 px right of centre is 3 units at z = 0: the ray through it meets "aside".
        count = host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(new Vector2(940f, 360f)), hits);
        Assert.Equal(["aside"], hits[..count].Select(h => h.Collider.Name));
        Assert.Equal(3f, hits[0].Point.X, 0.001f);

        count = host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(new Vector2(640f, 360f)), hits, layerMask: Physics2D.AllLayers);
        Assert.Equal(["ignored", "near", "far"], hits[..count].Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_hits()
    {
        using var host = new HeadlessHost();
        // Created farthest first, so creation order cannot pass for distance order. Twelve boxes
        // compete for ten slots, and z11 and z12 must be the ones dropped.
        for (var i = 12; i >= 1; i--)
        {
            Add<BoxCollider2D>(host, "z" + i, new Vector3(0f, 0f, i));
        }

        var hits = new RaycastHit2D[10];
        var ray = new Ray(new Vector3(0f, 0f, -100f), Vector3.UnitZ);
        var count = host.Physics.GetRayIntersectionNonAlloc(ray, hits);
        Assert.Equal(10, count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "z" + i), hits.Select(h => h.Collider.Name));
    }
}
