/*
 * Proves that a copy taken for later writing is cut off from the live object. Both tests follow
 * the same order: write the expected text, take the copy, change the original, check that the
 * change really shows in the original's text, then compare the copy's text with the expected one.
 * The first test does this with a full save from SaveFixtures, and the second with Shapes, whose
 * members cover many kinds of storage.
 */
using Hubwire;
using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>
/// A save's snapshot is taken on the loop and written to JSON on the pool: the text must be what the save wrote
/// at the moment it was taken, however the live save changes before the text is made.
/// </summary>
public sealed class SaveSnapshotTests
{
    [Fact]
    public async Task A_snapshot_writes_the_save_as_it_was_when_taken_whatever_changes_after_it_deep_inside()
    {
        var save = SaveFixtures.Filled();
        var expected = save.ToJson();
        // Yields a delegate that makes the text only when it is run, so everything it needs has to
        // be captured by this call.
        var write = save.TakeJsonSnapshot();

        var bird = save.CreatureData.creatures[0];
        bird.currLevel += 4;
        bird.pos = [9f, 9f, 9f];
        save.CreatureData.creatures.Add(new EntityDataItem { GUID = "late" });
        save.CollectionData.attributes.collectionList["012"].numSummoned = 99;
        save.DecorData.decorPlaced["slot1"]!.decorID = "DECOR_999Z";
        save.userData.shelfRewards[QuillonGame.Glimmer] = 7;
        save.TutorialData.completelist.Clear();
        save.Player.Inventory.fb = 1;
        save.MissionData.attributes.missionButterfly!.GUID = "moved";
        // Without this check the last assertion could pass simply because none of the changes
        // reached the text.
        Assert.NotEqual(expected, save.ToJson());

        // Runs the delegate on a pool thread, after all the changes have been made.
        Assert.Equal(expected, await Task.Run(write));
    }

    [Fact]
    public void The_copy_writes_the_same_text_for_every_shape_of_member_and_shares_nothing_that_can_change()
    {
        var original = new Shapes();
        original.Fill();
        var expected = LibraryJson.SerializeObject(original);

        var copy = JsonMemberCopy.Copy(original, LibraryJson.Settings);
        original.Mutate();

        Assert.NotEqual(expected, LibraryJson.SerializeObject(original));
        Assert.Equal(expected, LibraryJson.SerializeObject(copy));
    }

    public class Item
    {
        public string? Name;
        public int[] Counts = [];
    }

    public sealed class SpecialItem : Item
    {
        public List<string> Tags = [];
    }

    /// <summary>
    /// The properties have no setters, so values can enter only through the constructor. Values
    /// keeps the list it was given, so copying the reference alone would share it.
    /// </summary>
    public sealed class Built(string name, List<int> values)
    {
        public string Name { get; } = name;
        public List<int> Values { get; } = values;
    }

    /// <summary>
    /// With OptIn only members marked JsonProperty are written, which is also what brings the
    /// private _hidden list into the text.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Shapes
    {
        [JsonProperty]
        private readonly List<Item> _hidden = [];

        [JsonProperty]
        public List<Item> GetterOnly { get; } = [];

        [JsonProperty]
        public Dictionary<string, Item?> ByName = [];

        [JsonProperty]
        public Item[] Array = [];

        /// <summary>
        /// Declared as Item but filled with a SpecialItem: a copy made by the declared type would
        /// lose Tags.
        /// </summary>
        [JsonProperty]
        public Item? Runtime;

        [JsonProperty]
        public JObject? Token;

        [JsonProperty]
        public HashSet<string> Set = [];

        [JsonProperty]
        public Built? Constructed;

        [JsonProperty]
        public (int, int) Pair;

        [JsonProperty]
        public byte[] Bytes = [];

        [JsonProperty]
        public KeyValuePair<string, List<int>> Held;

        /// <summary>
        /// Computed and without a setter, so a copy can show the right total only if both lists
        /// were copied. Fill gives 2, and Mutate raises the original's to 3.
        /// </summary>
        [JsonProperty]
        public int Total => GetterOnly.Count + _hidden.Count;

        public void Fill()
        {
            _hidden.Add(new Item { Name = "h", Counts = [1] });
            GetterOnly.Add(new Item { Name = "g", Counts = [2, 3] });
            ByName["a"] = new Item { Name = "a" };
            ByName["none"] = null;
            Array = [new Item { Name = "x", Counts = [4] }];
            Runtime = new SpecialItem { Name = "s", Tags = ["t"] };
            Token = new JObject { ["k"] = new JArray(1, 2) };
            Set.Add("one");
            Constructed = new Built("b", [5]);
            Pair = (6, 7);
            Bytes = [8, 9];
            Held = new("held", [15]);
        }

        /// <summary>
        /// Changes nearly everything in place, so any nested object still shared with a copy would
        /// alter the copy's text too.
        /// </summary>
        public void Mutate()
        {
            _hidden[0].Counts[0] = 10;
            GetterOnly.Add(new Item());
            GetterOnly[0].Name = "changed";
            ByName["a"]!.Counts = [11];
            ByName["b"] = new Item();
            Array[0].Counts[0] = 12;
            ((SpecialItem)Runtime!).Tags.Add("u");
            ((JArray)Token!["k"]!).Add(3);
            Set.Add("two");
            Constructed!.Values.Add(13);
            Pair = (0, 0);
            Bytes[0] = 14;
            // Held is a struct, but the list inside it is a reference; copying the pair by value
            // alone would let this 16 reach the copy.
            Held.Value.Add(16);
        }
    }
}
