/*
 * Checks the room graph and the geometry built on it: links between rooms, paths, the outer wall
 * chain, the borders of closed rooms and the out-of-bounds test. Tests add room and wall markers
 * first, let GenerateInitiateInfo derive links and walls where they need them, and then open rooms
 * one by one. Opening a room changes the open graph and the borders at once, which several tests
 * show by asking the same question before and after. Marker "g1" is room 1 in the numeric queries.
 */
using System.Numerics;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

public sealed class RoomGraphTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the rooms or
    /// walls of another.
    /// </summary>
    private readonly WorldKit _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Adds the markers to this test's one manager in argument order. That order matters where two
    /// rooms cost the same to reach.
    /// </summary>
    private RoomManager Rooms(params (string Id, float X, float Y)[] rooms)
    {
        var manager = _world.Rooms;
        foreach (var (id, x, y) in rooms)
        {
            manager.AddRoomMarker(id, new Vector3(x, y, 0));
        }

        return manager;
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(8.99f, true)]
    public void Rooms_link_and_neighbour_only_when_strictly_closer_than_nine(float distance, bool linked)
    {
        var rooms = Rooms(("g1", 0, 0), ("g2", distance, 0));
        rooms.GenerateInitiateInfo();
        Assert.Equal(linked, rooms.AreNeighbours(1, 2));
        Assert.Equal(linked, rooms.AreNeighbours(2, 1));
    }

    [Fact]
    public void A_room_keeps_the_cost_and_parent_of_its_first_discovery()
    {
        // S-A 8.9, S-B 1, B-A 1, A-T 5: A is found first from S, so the path runs S, A, T.
        var rooms = Rooms(("g1", 0, 0), ("g2", 8.9f, 0), ("g3", 0.6f, 0.8f), ("g4", 13.9f, 0));
        rooms.GenerateInitiateInfo();
        var finder = rooms.AllRoomsPathFinder!;
        // T lies 13.9 from S and about 13.3 from g3, both beyond the linking distance of nine, so
        // g2 is the only way in.
        Assert.Equal([1, 2, 4], finder.FindPath(1, 4));
        // When start and target are the same room, the path is that single room.
        Assert.Equal([3], finder.FindPath(3, 3));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Rooms_at_equal_cost_are_expanded_in_the_order_they_were_found(bool lowerFirst, int via)
    {
        // S reaches A and B at the same cost and both reach T at the same cost: T keeps the parent expanded first.
        var upper = ("g2", 3f, 4f);
        var lower = ("g3", 3f, -4f);
        // Both middle rooms are 5 from S and about 7.6 from T, while S and T are 9.5 apart and not
        // linked. Only the order in which the markers are added separates the two routes.
        var rooms = lowerFirst ? Rooms(("g1", 0, 0), lower, upper, ("g4", 9.5f, 0)) : Rooms(("g1", 0, 0), upper, lower, ("g4", 9.5f, 0));
        rooms.GenerateInitiateInfo();
        Assert.Equal([1, via, 4], rooms.AllRoomsPathFinder!.FindPath(1, 4));
    }

    [Fact]
    public void A_map_without_rooms_answers_no_room_and_a_path_of_the_start()
    {
        var rooms = Rooms();
        rooms.GenerateInitiateInfo();
        Assert.Equal("", rooms.GetNearestRoomToPoint(Vector3.Zero));
        // Room 1 does not exist here, yet the search returns the start it was given instead of
        // failing.
        Assert.Equal([1], rooms.FindOpenPath(1, 2));
    }

    [Fact]
    public void An_unreachable_target_answers_the_start_alone()
    {
        var rooms = Rooms(("g1", 0, 0), ("g2", 5, 0), ("g3", 40, 0));
        rooms.OpenRoom("g1");
        rooms.OpenRoom("g3");
        Assert.Equal([1], rooms.FindOpenPath(1, 3));
        // Room 2 is only 5 away but still closed, so it is not part of the open graph. A caller
        // has to compare the last room of the path with its target to know whether it was reached.
        Assert.Equal([1], rooms.FindOpenPath(1, 2));

        // Opening the room between links it and the next search routes through it.
        rooms.OpenRoom("g2");
        Assert.Equal([1, 2], rooms.FindOpenPath(1, 2));
    }

    [Fact]
    public void A_room_opened_between_two_open_rooms_joins_them()
    {
        // Neighbours are 8 apart and therefore link, while the outer two are 16 apart and can only
        // meet through g2.
        var rooms = Rooms(("g1", 0, 0), ("g2", 8, 0), ("g3", 16, 0));
        rooms.OpenRoom("g1");
        rooms.OpenRoom("g3");
        Assert.Equal([1], rooms.FindOpenPath(1, 3));
        rooms.OpenRoom("g2");
        Assert.Equal([1, 2, 3], rooms.FindOpenPath(1, 3));
        Assert.Equal([3, 2, 1], rooms.FindOpenPath(3, 1));
    }

    [Fact]
    public void Wall_points_chain_by_nearest_neighbour_from_the_first()
    {
        static List<string> Chain(params (string Id, float X, float Y)[] points) =>
            RoomManager.GenerateWallPolygon(points.ToDictionary(p => p.Id, p => new Vector3(p.X, p.Y, 0))).Select(p => p.ID).ToList();

        // From bl both tl and br are 1 away, and tl, listed earlier, wins the tie.
        Assert.Equal(["bl", "tl", "tr", "br"], Chain(("bl", 0, 0), ("tr", 1, 1), ("tl", 0, 1), ("br", 1, 0)));
        // With the height raised to 2, br is nearer to bl than tl is, so the chain runs the other
        // way round.
        Assert.Equal(["bl", "br", "tr", "tl"], Chain(("bl", 0, 0), ("tr", 1, 2), ("tl", 0, 2), ("br", 1, 0)));
        Assert.Empty(RoomManager.GenerateWallPolygon(new Dictionary<string, Vector3>()));
    }

    [Fact]
    public void Re_recording_a_wall_marker_keeps_its_first_position()
    {
        var rooms = Rooms();
        rooms.AddOuterWallMarker("g1", new Vector3(1, 1, 0));
        // The second call with a known id is ignored without an error, and the list below still
        // holds one point.
        rooms.AddOuterWallMarker("g1", new Vector3(5, 5, 0));
        rooms.GenerateInitiateInfo();
        Assert.Equal([new Vector2(1, 1)], rooms.GetOuterWallPositions());
    }

    [Fact]
    public void A_closed_room_beside_one_open_room_snaps_to_near_walls_and_boundaries_follow_openings()
    {
        var rooms = Rooms(("g1", 0, 0), ("g2", 7, 0), ("g3", 14, 0));
        foreach (var (id, x, y) in new[] { ("w1", -3f, -5f), ("w2", -3f, 5f), ("w3", 7f, 5.5f), ("w4", 17f, 5f), ("w5", 17f, -5f), ("w6", 7f, -5.5f) })
        {
            rooms.AddOuterWallMarker(id, new Vector3(x, y, 0));
        }

        rooms.GenerateInitiateInfo();
        rooms.OpenRoom("g1");
        var boundaries = rooms.ExpansionsBoundaries();
        // Only closed rooms that border an open one get an entry: g2 is 7 from g1, while g3 is 14
        // away and has no open neighbour yet.
        var g2 = Assert.Single(boundaries);
        Assert.Equal(2, g2.Key);

        // Midpoints to both neighbours, the two side points of the open one, and the wall points 2 units past them.
        Assert.Equal(6, g2.Value.Count);
        Assert.Contains(new Vector2(7, 5.5f), g2.Value);
        Assert.Contains(new Vector2(7, -5.5f), g2.Value);
        Assert.Single(rooms.GetExpansionWalls());

        // Now the far room borders an open one: its midpoint, two side points and the two walls within reach.
        rooms.OpenRoom("g2");
        Assert.Equal(3, Assert.Single(rooms.ExpansionsBoundaries()).Key);
        // The side points of g3 are (14, 3.5) and (14, -3.5). The corners at x = 17 are about 3.35
        // from them and are taken, while the walls at x = 7 are about 7.3 away and are not.
        Assert.Equal(5, Assert.Single(rooms.GetExpansionWalls()).Length);
    }

    [Theory]
    [InlineData(7.49f, 5)]
    [InlineData(7.5f, 3)]
    public void A_closed_room_takes_a_wall_point_only_when_it_is_closer_than_four(float wallY, int points)
    {
        // The closed room's side points lie 3.5 above and below its centre; the rim passes straight above and below them.
        var rooms = Rooms(("g1", 0, 0), ("g2", 7, 0));
        foreach (var (id, x, y) in new[] { ("w1", -3f, -wallY), ("w2", -3f, wallY), ("w3", 7f, wallY), ("w4", 17f, wallY), ("w5", 17f, -wallY), ("w6", 7f, -wallY) })
        {
            rooms.AddOuterWallMarker(id, new Vector3(x, y, 0));
        }

        rooms.GenerateInitiateInfo();
        rooms.OpenRoom("g1");
        // Midpoint and two side points always make 3. At a wall height of 7.49 the gap is 3.99 and
        // both walls join for 5; at 7.5 it is exactly 4 and neither does.
        Assert.Equal(points, Assert.Single(rooms.ExpansionsBoundaries()).Value.Count);
    }

    [Fact]
    public void Out_of_bounds_covers_the_rim_and_closed_rooms_and_follows_openings()
    {
        using var host = new Larkspire.Engine.HeadlessHost();
        var box = host.Invoke(() =>
        {
            var collider = new Larkspire.Engine.GameObject("bird", host.Scenes.PersistentScene).AddComponent<Larkspire.Engine.Physics.BoxCollider2D>();
            collider.Size = new Vector2(0.5f, 0.5f);
            return collider;
        });
        var rooms = Rooms(("g1", 0, 0), ("g2", 7, 0), ("g3", 14, 0));
        foreach (var (id, x, y) in new[] { ("w1", -3f, -5f), ("w2", -3f, 5f), ("w3", 17f, 5f), ("w4", 17f, -5f) })
        {
            rooms.AddOuterWallMarker(id, new Vector3(x, y, 0));
        }

        rooms.GenerateInitiateInfo();
        rooms.OpenRoom("g1");
        Assert.False(rooms.PostionOutOfBounds(Vector2.Zero, box));
        // The rim's left edge runs at x = -3, so this point lies one unit outside it. The collider
        // itself is never moved; the position to test is passed separately.
        Assert.True(rooms.PostionOutOfBounds(new Vector2(-4, 0), box));
        Assert.True(rooms.PostionOutOfBounds(new Vector2(7, 0), box));

        // The opened room is free to enter and the room beyond it is now the closed border.
        rooms.OpenRoom("g2");
        Assert.False(rooms.PostionOutOfBounds(new Vector2(7, 0), box));
        Assert.True(rooms.PostionOutOfBounds(new Vector2(14, 0), box));
    }
}
