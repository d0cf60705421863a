/*
 * Checks the extension methods for sequences, lists, dictionaries and sets, along with the JSON
 * array helper, the sibling sorter and the search of a scene's root objects. Tests of random
 * operations assert what holds for any draw, such as counts, distinctness and membership, so they
 * need no fixed seed. The last two tests build game objects and therefore create a HeadlessHost
 * first.
 */
using Larkspire.Engine;
using Quillon.Extensions;
using Quillon.Extensions.Sorting;

namespace Larkspire.Tests.Core.Collections;

public sealed class CollectionExtensionsTests
{
    /// <summary>
    /// A string counts as a sequence of characters, so a single space is not empty. The two
    /// filtered cases are lazy and have no count to read, so the answer depends on whether the
    /// filter lets anything through.
    /// </summary>
    public static TheoryData<IEnumerable<char>?, bool> Sequences => new()
    {
        { null, true },
        { "", true },
        { " ", false },
        { new List<char>(), true },
        { new[] { 'x' }, false },
        { "ab".Where(c => c == 'z'), true },
        { "ab".Where(c => c == 'b'), false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void IsNullOrEmpty_is_true_only_for_null_or_nothing(IEnumerable<char>? sequence, bool expected)
    {
        Assert.Equal(expected, sequence.IsNullOrEmpty());
    }

    [Fact]
    public void Random_picks_answer_defaults_on_empty_lists_and_take_from_the_list_otherwise()
    {
        Assert.Null(new List<string>().RandomItem());
        // For value types the default is 0, which a caller cannot tell from a 0 that was really in
        // the list. PopRandomStruct throws on an empty list instead.
        Assert.Equal(0, new List<int>().RandomItem());
        Assert.Null(Enumerable.Empty<string>().RandomItem());
        Assert.Null(new List<string>().PopRandom());
        Assert.Throws<InvalidOperationException>(() => new List<int>().PopRandomStruct());

        var single = new List<string> { "only" };
        Assert.Equal("only", single.RandomItem());
        Assert.Equal("only", single.PopRandom());
        Assert.Empty(single);

        var numbers = new List<int> { 1, 2, 3 };
        var popped = numbers.PopRandomStruct();
        // The three numbers differ, so the popped one being absent proves that it was removed.
        Assert.DoesNotContain(popped, numbers);
        Assert.Equal(2, numbers.Count);
    }

    [Fact]
    public void Pop_operations_remove_what_they_return()
    {
        var list = new List<string> { "a", "b", "x1", "c", "x2" };

        // Only the first match is taken out, and x2 stays although it matches too.
        Assert.Equal("x1", list.PopFirstOrDefault(s => s.StartsWith('x')));
        Assert.Equal(["a", "b", "c", "x2"], list);
        Assert.Null(list.PopFirstOrDefault(s => s == "none"));
        Assert.Equal(4, list.Count);
        Assert.Equal("b", list.Pop(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Pop(9));
        // The failed Pop(9) left the list as it was, and "b" is the only further loss.
        Assert.Equal(["a", "c", "x2"], list);
    }

    [Fact]
    public void Shuffle_makes_a_new_list_of_the_same_elements()
    {
        var deck = Enumerable.Range(0, 20).ToList();

        var shuffled = deck.Shuffle();

        Assert.NotSame(deck, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), deck);
        // Sorting before comparing checks that no element was lost or repeated. The order itself
        // is not asserted, because a shuffle may by chance return the input order.
        Assert.Equal(deck, shuffled.Order());
        Assert.Empty(new List<int>().Shuffle());
        Assert.Equal([7], new List<int> { 7 }.Shuffle());
    }

    [Theory]
    [InlineData(3, 3, new[] { 0, 1, 2 })]
    [InlineData(2, 5, new[] { 0, 1 })]
    [InlineData(0, 3, new int[0])]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, -1, new int[0])]
    public void UniqueRandomItems_gives_everything_in_order_when_asked_for_as_many_or_more(int size, int count, int[] expected)
    {
        // The source is 0 to size - 1, so size 2 with count 5 gives 0, 1. A count of zero or below
        // gives an empty result, not an error.
        Assert.Equal(expected, Enumerable.Range(0, size).ToList().UniqueRandomItems(count));
    }

    [Fact]
    public void UniqueRandomItems_draws_different_elements_afresh_on_each_enumeration()
    {
        // Nine out of ten keeps the count below the list's size, so this is a real draw and not
        // the case where everything is returned in order.
        var items = Enumerable.Range(0, 10).ToList().UniqueRandomItems(9);

        for (var round = 0; round < 5; round++)
        {
            // Each ToList enumerates the sequence again. Every round must give nine different
            // elements, which would fail if one enumeration used up state that the next one needs.
            var drawn = items.ToList();
            Assert.Equal(9, drawn.Count);
            Assert.Equal(9, drawn.Distinct().Count());
        }
    }

    [Fact]
    public void Dictionary_operations_add_remove_and_create_as_documented()
    {
        var dict = new Dictionary<string, List<int>>();
        var made = dict.GetOrCreate("a");
        // The second call must return the stored list itself, not a new one, so that additions
        // through either reference reach the dictionary.
        Assert.Same(made, dict.GetOrCreate("a"));
        Assert.Single(dict);

        var numbers = new Dictionary<int, string> { [1] = "one", [2] = "two", [3] = "three" };
        // Key 9 is not present and is skipped without an error.
        numbers.RemoveKeys([2, 9]);
        Assert.Equal([1, 3], numbers.Keys.Order());
        numbers.RemoveWhere(_ => true);
        Assert.Empty(numbers);

        var target = new Dictionary<string, int> { ["b"] = 0 };
        // Entries are added one at a time: "a" goes in, "b" already exists and throws, and "c" is
        // not reached. A failed AddRange therefore leaves the target partly filled.
        Assert.Throws<ArgumentException>(() => target.AddRange(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }));
        Assert.Equal(1, target["a"]);
        Assert.False(target.ContainsKey("c"));

        var set = new HashSet<string> { "g1" };
        // For a set, duplicates are ignored, both against existing elements and within the added
        // ones.
        set.AddRange(["g1", "g2", "g2"]);
        Assert.Equal(["g1", "g2"], set.Order());
    }

    [Fact]
    public void Yield_gives_one_element_per_enumeration_and_cannot_reset()
    {
        var sequence = "g4".Yield();

        Assert.Equal(["g4"], sequence);
        // The second pass shows that the sequence can be enumerated again and is not used up by
        // the first.
        Assert.Equal(["g4"], sequence);
        Assert.Throws<NotSupportedException>(() => sequence.GetEnumerator().Reset());
    }

    [Fact]
    public void JsonHelper_wraps_arrays_under_Items()
    {
        Assert.Equal([1, 2, 3], JsonHelper.FromJson<int>("""{"Items": [1, 2, 3]}"""));
        // A missing Items property and a JSON null both give null, not an empty array, so callers
        // have to check for it.
        Assert.Null(JsonHelper.FromJson<int>("""{"Other": [1]}"""));
        Assert.Null(JsonHelper.FromJson<int>("null"));
        Assert.Equal("""{"Items":[]}""", JsonHelper.ToJson(Array.Empty<int>()));
    }

    [Fact]
    public void The_sorter_places_items_by_sort_order_keeping_ties_in_input_order()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent", host.Scenes.PersistentScene);
        // The sort orders 2, 1, 2 belong to items 0, 1, 2. Item 1 moves to the front, and items 0
        // and 2 tie and keep their input order, so the sibling indexes read 1, 0, 2.
        var items = new[] { 2, 1, 2 }.Select((order, i) =>
        {
            var item = new GameObject("item" + i, parent.Transform).AddComponent<Sortable>();
            item.SortOrder = order;
            return item;
        }).ToList();

        GameObjectSorter<Sortable>.Sort(items);

        Assert.Equal([1, 0, 2], items.Select(i => i.transform.GetSiblingIndex()));
        Assert.Null(GameObjectSorter<Sortable>.GetMinItem([]));
    }

    [Fact]
    public void FindObjectOfTypeInRoot_looks_at_root_objects_only()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        var root = new GameObject("root", scene);
        // The component sits one level down and its root has none, so a search that went into
        // children would find it and fail the next assertion.
        new GameObject("child", root.Transform).AddComponent<Sortable>();
        Assert.Null(scene.FindObjectOfTypeInRoot<Sortable>());

        var onRoot = new GameObject("second root", scene).AddComponent<Sortable>();
        Assert.Same(onRoot, scene.FindObjectOfTypeInRoot<Sortable>());
    }

    public sealed class Sortable : Component, ISortableGameObject
    {
        public int SortOrder { get; set; }

#pragma warning disable IDE1006
        public Transform transform => Transform;
#pragma warning restore IDE1006
    }
}
