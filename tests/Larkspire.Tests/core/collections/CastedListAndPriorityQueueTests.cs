/*
 * Checks two collection types: a list view that presents a list of a derived type as a list of its
 * base type, and a queue ordered by priority number. The view tests change either side and look at
 * the other, including elements that do not fit the underlying list. The queue tests cover order,
 * peeking, clearing and the errors on an empty queue.
 */
using Quillon.Lists;

namespace Larkspire.Tests.Core.Collections;

public sealed class CastedListAndPriorityQueueTests
{
    private class Shape
    {
    }

    private sealed class Circle : Shape
    {
    }

    private sealed class Square : Shape
    {
    }

    private sealed record Job(string Name, int Priority) : IPrioritizable
    {
        /// <summary>
        /// Replaces the text a record would print by default, so that the queue's own ToString can
        /// be compared as a plain row of names.
        /// </summary>
        public override string ToString() => Name;
    }

    [Fact]
    public void Casted_list_is_a_live_view_of_the_base_list()
    {
        var circles = new List<Circle> { new() };
        var shapes = circles.CastList<Circle, Shape>();

        var added = new Circle();
        circles.Add(added);
        Assert.Same(added, shapes[1]);
        Assert.Equal(circles.Cast<Shape>(), shapes);

        var viaView = new Circle();
        // The list is now viaView, the initial circle, added. That is why circles[1] is found at
        // index 1 below, and why removing viaView and then index 0 leaves just added.
        shapes.Insert(0, viaView);
        Assert.Same(viaView, circles[0]);
        Assert.Equal(1, shapes.IndexOf(circles[1]));
        Assert.True(shapes.Remove(viaView));
        Assert.Equal(2, circles.Count);
        shapes.RemoveAt(0);
        Assert.Same(added, Assert.Single(circles));
    }

    [Fact]
    public void An_element_of_the_wrong_kind_becomes_null_in_the_base_list()
    {
        var circles = new List<Circle> { new() };
        var shapes = circles.CastList<Circle, Shape>();
        var square = new Square();

        // A Square cannot be stored as a Circle. The call does not throw: the list still grows to
        // two, with null in the new place.
        shapes.Add(square);
        Assert.Equal(2, circles.Count);
        Assert.Null(circles[^1]);

        // Lookups of the wrong kind look for (and remove) the first null.
        // (Called directly: the view's own Contains is under test, not a search of its enumeration.)
        var found = shapes.Contains(new Square());
        Assert.True(found);
        Assert.Equal(1, shapes.IndexOf(square));
        // Any Square will do, since the search is for null. The null entry goes and the circle
        // stays, so the next Contains finds nothing.
        Assert.True(shapes.Remove(new Square()));
        Assert.Single(circles);
        found = shapes.Contains(new Square());
        Assert.False(found);
    }

    [Fact]
    public void Casted_list_copies_into_arrays_of_either_kind_and_passes_on_base_failures()
    {
        var circles = new List<Circle> { new(), new() };
        var shapes = circles.CastList<Circle, Shape>();

        var asShapes = new Shape[3];
        // Two elements copied from index 1 fill slots 1 and 2, so the second circle lands in the
        // last slot.
        shapes.CopyTo(asShapes, 1);
        Assert.Same(circles[1], asShapes[2]);

        var asCircles = new Circle[2];
        // Array covariance lets a Circle array be passed where a Shape array is expected.
        shapes.CopyTo(asCircles, 0);
        Assert.Same(circles[0], asCircles[0]);

        // Two elements starting at index 1 would need three slots, and the array has two.
        Assert.Throws<ArgumentException>(() => shapes.CopyTo(new Shape[2], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => shapes[5]);
        // The read-only wrapper reports IsReadOnly and refuses Add, and the view passes both on.
        var readOnly = ((IList<Circle>)Array.AsReadOnly(circles.ToArray())).CastList<Circle, Shape>();
        Assert.True(readOnly.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => readOnly.Add(new Circle()));
    }

    [Fact]
    public void Queue_hands_out_by_ascending_priority()
    {
        var queue = new Quillon.Lists.PriorityQueue<Job>();
        queue.Enqueue(new Job("five", 5));
        queue.Enqueue(new Job("one", 1));
        queue.Enqueue(new Job("three", 3));
        queue.Enqueue(new Job("minus", -2));

        // The lowest number comes first, negatives included: -2, 1, 3, 5, although 5 was enqueued
        // first.
        Assert.Equal("minus one three five count = 4", queue.ToString());
        var peeked = queue.Peek();
        Assert.Equal(4, queue.Count);
        Assert.Same(peeked, queue.Dequeue());
        Assert.Equal(3, queue.Count);
        Assert.Equal(["one", "three", "five"], new[] { queue.Dequeue().Name, queue.Dequeue().Name, queue.Dequeue().Name });
        Assert.True(queue.IsEmpty);
        Assert.Equal("count = 0", queue.ToString());
    }

    [Fact]
    public void Empty_queue_refuses_to_dequeue_or_peek()
    {
        var queue = new Quillon.Lists.PriorityQueue<Job>();
        Assert.Equal("Attempted to dequeue from an empty queue.", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
        Assert.Equal("Attempted to peek at an empty queue.", Assert.Throws<InvalidOperationException>(() => queue.Peek()).Message);

        queue.Enqueue(new Job("a", 1));
        queue.Clear();
        Assert.True(queue.IsEmpty);
    }
}
