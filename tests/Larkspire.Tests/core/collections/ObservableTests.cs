/*
 * Pins down the observable values: when they raise their update event, how they compare, and what
 * both JSON forms read and write. Watch records the old and new value of each event, and the tests
 * compare that record after a series of assignments. A value is stored before its subscribers run,
 * so a handler can read the new value and a failing handler doesn't undo the write. Reading JSON
 * changes the value without raising the event.
 */
using Larkspire.Serialization;
using Quillon.Lists;

namespace Larkspire.Tests.Core.Collections;

public sealed class ObservableTests
{
    private static List<(T Old, T New)> Watch<T>(ObservableObject<T> observable)
    {
        var raised = new List<(T, T)>();
        // Subscribing here, after construction, keeps the initial value out of the record.
        observable.OnValueUpdated += (oldValue, newValue) => raised.Add((oldValue, newValue));
        return raised;
    }

    [Fact]
    public void An_int_raises_only_on_change_and_after_storing()
    {
        var observable = new ObservableInt(5);
        // The value -1 is one the observable doesn't take in this test, so a handler that never
        // ran would be noticed.
        var seen = -1;
        var raised = Watch(observable);
        observable.OnValueUpdated += (_, _) => seen = observable.Value;

        // Assigning the held value again is no change, so nothing is raised.
        observable.Value = 5;
        Assert.Empty(raised);

        observable.Value = 6;
        Assert.Equal([(5, 6)], raised);
        // The handler read Value from the observable itself, so 6 proves that storing comes before
        // raising.
        Assert.Equal(6, seen);
    }

    [Theory]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(0.5f, 0.25f, true)]
    public void A_float_treats_signed_zeros_and_NaN_as_equal(float held, float assigned, bool raises)
    {
        // NaN assigned over NaN must stay silent although the == operator calls them different;
        // otherwise a stuck NaN would raise on each write. Leaving NaN for 1 does raise.
        var observable = new ObservableFloat(held);
        var raised = Watch(observable);

        observable.Value = assigned;

        Assert.Equal(raises ? 1 : 0, raised.Count);
    }

    [Fact]
    public void A_null_text_counts_every_assignment_as_a_change()
    {
        var observable = new ObservableString();
        var raised = Watch(observable);

        // While null is held, even assigning null raises, giving the pair (null, null). Once "a"
        // is held, assigning "a" again is silent, so three writes give two events.
        observable.Value = null;
        observable.Value = "a";
        observable.Value = "a";

        Assert.Equal([(null, null), (null, "a")], raised);
        Assert.Equal("a", observable.ToString());
    }

    [Fact]
    public void A_failing_subscriber_reaches_the_writer_with_the_value_stored()
    {
        var observable = new ObservableBool();
        var later = 0;
        // Subscribers run in the order they were added, and an exception from the first ends the
        // call before the second.
        observable.OnValueUpdated += (_, _) => throw new InvalidOperationException();
        observable.OnValueUpdated += (_, _) => later++;

        Assert.Throws<InvalidOperationException>(() => observable.Value = true);
        // The exception reaches the assignment, yet the value is already true, so a caller that
        // catches it must not assume the write failed.
        Assert.True(observable.Value);
        Assert.Equal(0, later);
    }

    [Fact]
    public void Equality_follows_the_held_value()
    {
        var three = new ObservableInt(3);

        // Equality accepts both a plain value and another observable of the same value, but not
        // text that merely looks like it.
        Assert.True(three.Equals(3));
        Assert.True(three.Equals(new ObservableInt(3)));
        Assert.Equal(new ObservableInt(3).GetHashCode(), three.GetHashCode());
        Assert.False(three.Equals(new ObservableInt(4)));
        Assert.False(three.Equals(null));
        Assert.False(three.Equals("3"));
        // The observable converts implicitly to the type it holds.
        int plain = three;
        Assert.Equal(3, plain);
        // Two observables that both hold null are equal, so comparing must cope with a missing
        // value.
        Assert.True(new ObservableString().Equals(new ObservableString(null)));
    }

    [Fact]
    public void Both_JSON_forms_store_the_value_under_d_and_read_it_silently()
    {
        var volume = new ObservableFloat(0.5f);
        var raised = Watch(volume);

        Assert.Equal("""{"_d":0.5}""", EngineJson.ToJson(volume));
        Assert.Equal("""{"_d":0.5}""", LibraryJson.SerializeObject(volume));

        EngineJson.FromJsonOverwrite("""{"_d":0.2}""", volume);
        Assert.Equal(0.2f, volume.Value);
        LibraryJson.PopulateObject("""{"_d":0.3}""", volume);
        Assert.Equal(0.3f, volume.Value);
        // An object without the member leaves the held 0.3 as it is instead of resetting it to
        // zero.
        LibraryJson.PopulateObject("{}", volume);
        Assert.Equal(0.3f, volume.Value);
        Assert.Empty(raised);

        Assert.Equal("""{"_d":true}""", LibraryJson.SerializeObject(new ObservableBool(true)));
        Assert.Equal("""{"_d":null}""", EngineJson.ToJson(new ObservableString()));
    }

    [Fact]
    public void A_string_pair_writes_its_key_twice_in_the_library_form_and_reads_back_in_both()
    {
        var pair = new ObservableStringPair("a", "b");

        var engine = EngineJson.ToJson(pair);
        var library = LibraryJson.SerializeObject(pair);
        Assert.Equal("""{"k":"a","v":"b"}""", engine);
        // The library form also writes the public Key property, while the engine form has just the
        // two short members.
        Assert.Equal("""{"k":"a","v":"b","Key":"a"}""", library);

        // Both texts must give the same pair, so the repeated key in the library form does no harm
        // when read back.
        foreach (var read in new[] { EngineJson.FromJson<ObservableStringPair>(engine)!, LibraryJson.DeserializeObject<ObservableStringPair>(library)! })
        {
            Assert.Equal("a", read.Key);
            Assert.Equal("b", read.Value);
        }
    }

    [Fact]
    public void A_string_pair_raises_on_change_and_sorts_by_key()
    {
        var pair = new ObservableStringPair("b", "x");
        var raised = new List<(string?, string?)>();
        pair.OnValueUpdated += (oldValue, newValue) => raised.Add((oldValue, newValue));

        pair.Value = "x";
        pair.Value = "y";

        Assert.Equal([("x", "y")], raised);
        Assert.True(pair.CompareTo(new ObservableStringPair("a", "z")) > 0);
        Assert.True(pair.CompareTo(new ObservableStringPair("c", "z")) < 0);
        // Null and objects of another type give -1, so this pair sorts before them. The text "b"
        // equals the key but is not a pair, and still gives -1.
        Assert.Equal(-1, pair.CompareTo(null));
        Assert.Equal(-1, pair.CompareTo("b"));
    }
}
