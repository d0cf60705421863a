/*
 * Covers the serializable dictionary, which behaves as an ordered list of key and value pairs and
 * not as a hash map: duplicate keys are allowed and the first pair of a key answers for it. The
 * Pairs helper lists the content in order, which shows duplicates that GetValue hides. The
 * remaining tests look at JSON loading and writing, at which copies share their pair objects, and
 * at changes made during enumeration.
 */
using Larkspire.Serialization;
using Quillon.Extensions;
using Quillon.Lists;

namespace Larkspire.Tests.Core.Collections;

public sealed class SerializableDictionaryTests
{
    private static List<string> Pairs<T, TPair>(SerializableDictionary<T, TPair> dictionary)
        where TPair : SerializableKeyValuePair<T>, new()
    {
        var pairs = new List<string>();
        foreach (var pair in dictionary)
        {
            // Each pair prints as K:key,V:value, so one comparison checks keys, values, order and
            // duplicates.
            pairs.Add(pair.ToString());
        }

        return pairs;
    }

    [Fact]
    public void The_first_pair_of_a_key_wins_until_it_is_removed()
    {
        var dictionary = new SerializableIntDictionary();
        dictionary.AddKeyValue("a", 1);
        dictionary.AddKeyValue("b", 9);
        // Adding doesn't look for the key, so a second pair of "a" is appended and the count
        // becomes 3.
        dictionary.AddKeyValue("a", 2);

        Assert.Equal(3, dictionary.Count);
        Assert.Equal(1, dictionary.GetValue("a"));

        // Setting changes the first "a" from 1 to 5 and leaves the later pair with 2 untouched.
        dictionary.SetValue("a", 5);
        Assert.Equal(["K:a,V:5", "K:b,V:9", "K:a,V:2"], Pairs(dictionary));

        // One call removes one pair. The pair with 2 was hidden behind the first and now answers
        // for "a", so the key is still present after its removal.
        dictionary.RemoveKey("a");
        Assert.Equal(2, dictionary.GetValue("a"));
        Assert.Equal(["K:b,V:9", "K:a,V:2"], Pairs(dictionary));
    }

    [Fact]
    public void Keys_compare_ordinally_and_a_null_key_is_a_key()
    {
        var dictionary = new SerializableStringDictionary();
        dictionary.AddKeyValue("cancel", "x");
        dictionary.AddKeyValue(null, "none");

        Assert.False(dictionary.ContainsKey("CANCEL"));
        // A missing key gives the default of the value type, null for text and 0 for numbers,
        // without an exception. ContainsKey is what separates a missing key from a stored default.
        Assert.Null(dictionary.GetValue("CANCEL"));
        Assert.Equal("none", dictionary.GetValue(null));
        Assert.Equal(0, new SerializableIntDictionary().GetValue("missing"));
        Assert.Equal(2, dictionary.Count);
    }

    [Fact]
    public void Set_value_appends_an_absent_key_and_keeps_the_place_of_a_present_one()
    {
        var dictionary = new SerializableIntDictionary();
        dictionary.SetValue("a", 1);
        dictionary.SetValue("b", 2);
        // "a" keeps its first place when it is set again; removing and adding it would have moved
        // it behind "b".
        dictionary.SetValue("a", 3);

        Assert.Equal(["K:a,V:3", "K:b,V:2"], Pairs(dictionary));
        // GetItem takes a position and returns the key found there, not the value.
        Assert.Equal("b", dictionary.GetItem(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableIntDictionary().GetItem(0));
    }

    [Fact]
    public void Loading_json_replaces_the_pairs_keeps_duplicates_and_ignores_other_members()
    {
        var dictionary = new SerializableStringDictionary();
        dictionary.AddKeyValue("old", "gone");

        // The pair under "old" is dropped, both pairs of HELLO are kept in order, and the unknown
        // X and the wrong Count of 7 have no effect.
        dictionary.LoadJson("""{"_dict":[{"K":"HELLO","V":"first","X":1},{"K":"HELLO","V":"second"}],"Count":7}""");

        Assert.Equal(2, dictionary.Count);
        Assert.Equal("first", dictionary.GetValue("HELLO"));
        Assert.Equal(["K:HELLO,V:first", "K:HELLO,V:second"], Pairs(dictionary));
    }

    [Fact]
    public void Loading_json_without_pairs_keeps_them_and_an_empty_array_clears_them()
    {
        var dictionary = new SerializableStringDictionary();
        dictionary.AddKeyValue("a", "1");

        // An absent list member means no change, whereas an empty array is a list of no pairs and
        // clears the dictionary.
        dictionary.LoadJson("{}");
        Assert.Equal(1, dictionary.Count);

        dictionary.LoadJson("""{"_dict":[]}""");
        Assert.Equal(0, dictionary.Count);

        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => dictionary.LoadJson("not json"));
    }

    [Theory]
    [InlineData("""{"_dict":null}""", 0)]
    [InlineData("""{"_dict":[null,{"K":"a","V":"1"},null]}""", 1)]
    public void A_null_list_or_null_pairs_read_as_no_pairs_in_both_json_forms(string json, int pairs)
    {
        // The old pair makes sure that a null list really replaces the content; skipping the
        // member would leave a count of 1.
        var engine = new SerializableStringDictionary();
        engine.AddKeyValue("old", "gone");
        engine.LoadJson(json);
        var library = new SerializableStringDictionary();
        LibraryJson.PopulateObject(json, library);

        foreach (var dictionary in new[] { engine, library, LibraryJson.DeserializeObject<SerializableStringDictionary>(json)! })
        {
            // Null entries are dropped, so the second case counts one pair out of three entries.
            Assert.Equal(pairs, dictionary.Count);
            Assert.Null(dictionary.GetValue("b"));
            // Writing after the load proves that the dictionary still has a usable list, even when
            // the JSON gave null for it.
            dictionary.SetValue("b", "2");
            Assert.Equal("2", dictionary.GetValue("b"));
        }
    }

    [Fact]
    public void Both_json_forms_write_the_pairs_and_never_the_count()
    {
        Assert.Equal("""{"_dict":[]}""", LibraryJson.SerializeObject(new SerializableIntDictionary()));

        var dictionary = new SerializableDictionary<SerializableDateTime?, SerializableKeyTimePair>();
        // File time 42 is a tiny, exact number of steps after 1601, so any rounding on the way
        // through JSON would show.
        dictionary.AddKeyValue("t", new SerializableDateTime(DateTime.FromFileTimeUtc(42)));
        const string expected = """{"_dict":[{"K":"t","V":{"_iDT":42}}]}""";

        Assert.Equal(expected, EngineJson.ToJson(dictionary));
        Assert.Equal(expected, LibraryJson.SerializeObject(dictionary));

        var read = new SerializableDictionary<SerializableDateTime?, SerializableKeyTimePair>();
        LibraryJson.PopulateObject(expected, read);
        Assert.Equal(42, read.GetValue("t")!.DateTime.ToFileTimeUtc());
    }

    [Fact]
    public void The_copying_constructor_shares_pairs_while_clone_shares_nothing()
    {
        var source = new SerializableStringDictionary();
        source.AddKeyValue("a", "1");
        source.AddKeyValue("a", "dup");

        var shared = new SerializableDictionary<string?, SerializableKeyStringPair>(source);
        // The copy has its own list but holds the same pair objects, so this change also appears
        // in the source. The pair added next goes into the copy's list alone, and the source still
        // counts 2.
        shared.SetValue("a", "2");
        shared.AddKeyValue("b", "3");
        Assert.Equal("2", source.GetValue("a"));
        Assert.Equal(2, source.Count);

        // Clone makes new pairs, so setting 4 leaves the source at 2. The duplicate of "a" is
        // carried over in its place.
        var clone = source.Clone();
        clone.SetValue("a", "4");
        Assert.Equal("2", source.GetValue("a"));
        Assert.Equal(["K:a,V:4", "K:a,V:dup"], Pairs(clone));
    }

    [Fact]
    public void Enumerated_pairs_write_through_adding_during_enumeration_fails_and_a_map_copies_in_order()
    {
        var dictionary = new SerializableIntDictionary();
        dictionary.AddKeyValue("a", 1);
        foreach (var pair in dictionary)
        {
            // Enumeration hands out the stored pair itself, so writing to it changes the
            // dictionary.
            pair.V = 10;
        }

        Assert.Equal(10, dictionary.GetValue("a"));
        // Changing a value during enumeration is allowed, but adding a pair changes the list being
        // walked, and the next step throws.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var pair in dictionary)
            {
                dictionary.AddKeyValue("b", pair.V);
            }
        });

        var fromMap = new SerializableDictionary<int, SerializableKeyIntPair>(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 });
        Assert.Equal(["K:x,V:1", "K:y,V:2"], Pairs(fromMap));
    }
}
