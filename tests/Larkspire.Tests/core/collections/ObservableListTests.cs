/*
 * Exercises the observable lists: the plain string list, the counted list, the time list and the
 * string pair list. Most tests build a list, attach Watch, change the list and compare the
 * recorded events with an exact sequence, so the order of events and the count seen by each
 * handler are both part of the contract. Watch is attached after any setup whose events should
 * stay out of the record. The JSON tests compare the engine form and the library form, which write
 * different members for the same list.
 */
using Larkspire.Serialization;
using Quillon.Extensions;
using Quillon.Lists;

namespace Larkspire.Tests.Core.Collections;

public sealed class ObservableListTests
{
    /// <summary>Records every event of a list as "+item" or "-item", with the count the list had at that moment.</summary>
    private static List<string> Watch<T>(ObservableList<T> list, Func<T, string>? describe = null)
    {
        // Without a describer a null item is recorded as "null", so it still leaves a visible
        // entry.
        describe ??= item => item?.ToString() ?? "null";
        var events = new List<string>();
        // The text is built while the handler runs, so it captures the item and the count at that
        // moment. A pair whose number changes later doesn't alter entries already recorded.
        list.OnItemAdded += item => events.Add($"+{describe(item)}@{list.Count}");
        list.OnItemRemoved += item => events.Add($"-{describe(item)}@{list.Count}");
        return events;
    }

    [Fact]
    public void Adds_removes_and_inserts_are_announced_after_the_change()
    {
        var list = new ObservableListString();
        var events = Watch(list);

        list.Add("a");
        list.Insert(0, "b");
        Assert.True(list.Remove("a"));
        Assert.False(list.Remove("x"));
        // Replacing an element through the indexer raises neither event, which is why "c" first
        // shows up below when it is removed.
        list[0] = "c";
        // Only "c" is left at index 0, so index 1 equals the count and the call does nothing,
        // without an event or an exception.
        list.RemoveAt(1);
        list.RemoveAt(0);

        Assert.Equal(["+a@1", "+b@2", "-a@1", "-c@0"], events);
        Assert.False(list.Any());
    }

    [Fact]
    public void Out_of_range_indices_fail_except_remove_at_past_the_end()
    {
        var list = new ObservableListString { "a" };
        // Watching starts after the initializer has added "a", so the empty record at the end
        // proves that none of the failing calls announced anything.
        var events = Watch(list);

        list.RemoveAt(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(-1));
        // Inserting at index 1, the count, would be an append; 2 is the first index out of range
        // for a list of one.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(2, "z"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
        Assert.Throws<NotImplementedException>(() => list.CopyTo(new string[1], 0));
        Assert.Empty(events);
        Assert.Single(list);
    }

    [Fact]
    public void Clear_announces_every_element_while_all_are_still_there()
    {
        var list = new ObservableListString { "a", "b", "c" };
        var events = Watch(list);

        list.Clear();

        // Each event still sees a count of 3, so the elements are announced first and dropped
        // together afterwards. A handler that reads the list during Clear finds the removed items
        // in it.
        Assert.Equal(["-a@3", "-b@3", "-c@3"], events);
        Assert.Empty(list);
    }

    [Fact]
    public void Clear_looks_subscribers_up_afresh_for_each_element()
    {
        var list = new ObservableListString { "a", "b", "c" };
        var heard = new List<string>();
        OnItemChangedHandler<string>? once = null;
        once = item =>
        {
            heard.Add(item);
            // The handler unsubscribes itself on the first element. Had Clear taken the
            // subscribers once before its loop, "b" and "c" would be heard too.
            list.OnItemRemoved -= once;
        };
        list.OnItemRemoved += once;

        list.Clear();

        Assert.Equal(["a"], heard);
        Assert.Empty(list);
    }

    [Fact]
    public void A_subscriber_that_changes_the_list_during_clear_stops_it_before_emptying()
    {
        var list = new ObservableListString { "a", "b" };
        // The handler adds to the list while Clear is still walking it, so moving on to the second
        // element throws.
        list.OnItemRemoved += _ => list.Add("late");

        Assert.Throws<InvalidOperationException>(list.Clear);
        // One "late" shows that the walk stopped after the first announcement, and the original
        // elements remain because the emptying step was not reached.
        Assert.Equal(["a", "b", "late"], list);
    }

    [Fact]
    public void Both_json_forms_write_an_object_and_read_back_without_events()
    {
        var list = new ObservableListString { "a", "b" };
        // The engine form writes the items alone, while the library form also writes the Count
        // property.
        Assert.Equal("""{"_items":["a","b"]}""", EngineJson.ToJson(list));
        Assert.Equal("""{"_items":["a","b"],"Count":2}""", LibraryJson.SerializeObject(list));

        // The old element shows that reading replaces the content and doesn't append to it.
        var fromEngine = new ObservableListString { "old" };
        var engineEvents = Watch(fromEngine);
        EngineJson.FromJsonOverwrite("""{"_items":["a","b"]}""", fromEngine);
        var fromLibrary = new ObservableListString();
        var libraryEvents = Watch(fromLibrary);
        // The Count of 7 contradicts the two items and is ignored; the count follows from the
        // items read.
        LibraryJson.PopulateObject("""{"_items":["a","b"],"Count":7}""", fromLibrary);

        Assert.Equal(["a", "b"], fromEngine);
        Assert.Equal(["a", "b"], fromLibrary);
        Assert.Empty(engineEvents);
        Assert.Empty(libraryEvents);
    }

    [Fact]
    public void Counted_list_writes_its_pair_count_through_the_library()
    {
        var counts = new ObservableListItemCount();
        counts.Increment("a", 2);
        counts.Increment("b", 5);

        // TotalItemCount is the number of pairs, 2 here, and not the sum of their counts, which
        // would be 7.
        Assert.Equal("""{"_items":[{"K":"a","V":2},{"K":"b","V":5}],"Count":2,"TotalItemCount":2}""", LibraryJson.SerializeObject(counts));
        Assert.Equal("""{"_items":[{"K":"a","V":2},{"K":"b","V":5}]}""", EngineJson.ToJson(counts));

        // Reading does not merge pairs of one key.
        var read = LibraryJson.DeserializeObject<ObservableListItemCount>("""{"_items":[{"K":"a","V":1},{"K":"a","V":4}],"TotalItemCount":9}""")!;
        // The written total of 9 is ignored, and both pairs of "a" are kept.
        Assert.Equal(2, read.TotalItemCount);
        // Lookup answers with the first matching pair, so the result is 1 and not the sum 5.
        Assert.Equal(1, read.GetCount("a"));
    }

    [Fact]
    public void Increment_adds_raises_lowers_and_removes_by_its_rules()
    {
        var counts = new ObservableListItemCount();
        // The describer records the count inside the pair as it stands during the event, so the
        // entries show that the number is changed before it is announced.
        var events = Watch(counts, pair => $"{pair.K}={pair.V}");

        Assert.True(counts.Increment("a", 2));
        // Zero on a present key succeeds and repeats the added event with the unchanged count,
        // while zero on an absent key fails below and adds nothing.
        Assert.True(counts.Increment("a", 0));
        // 2 - 3 would fall below zero, so the call is refused and the count stays 2, without an
        // event.
        Assert.False(counts.Increment("a", -3));
        Assert.True(counts.Increment("a", -1));
        Assert.Equal(1, counts.GetCount("a"));
        // The count goes from 1 to 0, which removes the pair; the removed event therefore reports
        // a=0 with a list count of 0.
        Assert.True(counts.Increment("a", -1));
        Assert.False(counts.Increment("b", 0));

        Assert.Equal(["+a=2@1", "+a=2@1", "-a=1@1", "-a=0@0"], events);
        Assert.False(counts.HasKey("a"));
        Assert.Equal(0, counts.GetCount("a"));
        Assert.Empty(counts);
    }

    [Fact]
    public void Counted_list_merges_added_pairs_even_through_the_list_interface()
    {
        var counts = new ObservableListItemCount();
        counts.Increment("a", 2);
        var given = new SerializableKeyIntPair { K = "a", V = 1 };

        ((IList<SerializableKeyIntPair>)counts).Add(given);

        var pair = Assert.Single(counts);
        Assert.Equal(3, pair.V);
        // The sum 2 + 1 lands in a pair other than the one passed in, so the caller's object
        // doesn't become part of the list.
        Assert.NotSame(given, pair);
    }

    [Fact]
    public void Set_value_and_inverse_change_counts_silently()
    {
        var counts = new ObservableListItemCount();
        // Setting zero on an absent key creates no pair, whereas zero on a present key, further
        // down, keeps the pair.
        counts.SetValue("c", 0);
        Assert.False(counts.ContainKey("c"));

        counts.SetValue("c", 5);
        var events = Watch(counts, pair => $"{pair.K}={pair.V}");
        counts.SetValue("c", 0);
        Assert.True(counts.HasKey("c"));
        Assert.Equal(0, counts.GetCount("c"));

        counts.SetValue("c", 4);
        counts.SetInverse("c");
        // Inverting an absent key does nothing, and -4 below shows that SetValue and SetInverse
        // lack the lower bound that Increment keeps.
        counts.SetInverse("missing");
        Assert.Equal(-4, counts.GetCount("c"));
        Assert.Empty(events);

        counts.RemoveByKey("c");
        // The second removal finds no pair and stays silent, so a single event is recorded.
        counts.RemoveByKey("c");
        Assert.Equal(["-c=-4@0"], events);
    }

    [Fact]
    public void Keys_compare_as_ordinal_text()
    {
        var counts = new ObservableListItemCount();
        counts.Increment("Key", 1);
        // A null key is accepted and can be looked up like other keys.
        counts.Increment(null, 2);
        Assert.False(counts.HasKey("key"));
        Assert.Equal(2, counts.GetCount(null));
    }

    [Fact]
    public void Time_list_keeps_the_first_time_and_answers_the_earliest_for_a_missing_key()
    {
        var times = new ObservableListKeyTime();
        var events = Watch(times, pair => pair.K!);
        var first = new SerializableDateTime(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        times.Add("egg", first);
        // The key is already present, so the later time is dropped without an event and the first
        // holder object stays.
        times.Add("egg", new SerializableDateTime(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc)));

        Assert.Same(first, times.GetValue("egg"));
        Assert.Equal(["+egg@1"], events);

        // A missing key yields a holder that reads as the earliest date and as not set. It is not
        // stored, so the key stays absent.
        var missing = times.GetValue("chick");
        Assert.Equal(DateTime.MinValue, missing.DateTime);
        Assert.True(missing.IsZero());
        Assert.False(times.HasKey("chick"));
        Assert.Single(times);

        times.RemoveByKey("egg");
        Assert.Equal(["+egg@1", "-egg@0"], events);
    }

    [Fact]
    public void Time_pairs_round_trip_in_the_file_time_form()
    {
        var times = new ObservableListKeyTime();
        times.Add("egg", new SerializableDateTime(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var json = LibraryJson.SerializeObject(times);
        // The number is a file time: 100-nanosecond steps since the start of 1601 in UTC.
        Assert.Equal("""{"_items":[{"K":"egg","V":{"_iDT":133485408000000000}}],"Count":1}""", json);

        var read = LibraryJson.DeserializeObject<ObservableListKeyTime>(json)!;
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), read.GetValue("egg").DateTime);
        Assert.Equal(DateTimeKind.Utc, read.GetValue("egg").DateTime.Kind);
    }

    [Fact]
    public void String_pair_list_creates_on_request_and_lets_pairs_announce_their_own_changes()
    {
        var pairs = new ObservableListStringPair();
        var events = Watch(pairs, pair => pair.Key!);

        var created = pairs.GetKeyValue("x", createIfMissing: true)!;
        Assert.Same(created, pairs.GetKeyValue("x", createIfMissing: true));
        Assert.Equal(string.Empty, created.Value);
        Assert.Null(pairs.GetKeyValue("y"));

        var changes = 0;
        created.OnValueUpdated += (_, _) => changes++;
        // "x" exists, so its pair raises its own event and the list stays silent. "y" is absent,
        // so the list announces a new pair, which the counter isn't subscribed to.
        pairs.SetValue("x", "hello");
        pairs.SetValue("y", "new");

        Assert.Equal("hello", pairs.GetValue("x"));
        Assert.Equal("new", pairs.GetValue("y"));
        Assert.Null(pairs.GetValue("z"));
        Assert.Equal(1, changes);
        Assert.Equal(["+x@1", "+y@2"], events);
    }
}
