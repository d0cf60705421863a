/*
 * Pins down two JSON forms, EngineJson and LibraryJson, by running each over small record types
 * declared at the end of the class. The engine form works on fields: DerivedRecord is written out,
 * then overwritten in place to see which values survive. The library form works on marked members
 * and public properties, shown by LibraryRecord and the opt-in pair. Written texts are compared as
 * whole strings, so member order and the field initialisers in the records are part of the
 * expectation.
 */
using System.Runtime.Serialization;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Larkspire.Tests.Core.Serialization;

public sealed class JsonProfileTests
{
    [Fact]
    public void The_engine_form_writes_fields_by_name_base_first_and_no_properties()
    {
        var record = new DerivedRecord { Name = "oak", Count = 3 };
        record.SetHidden(7);

        // Count is set to 3 yet missing because it is NonSerialized, and _unmarked is missing
        // because it is private without SerializeField. The marked _hidden is written.
        Assert.Equal("""{"BaseValue":1,"Name":"oak","Tags":["a"],"Child":{"Level":2},"_hidden":7}""", EngineJson.ToJson(record));
    }

    [Fact]
    public void Overwriting_in_the_engine_form_keeps_missing_fields_replaces_lists_and_reads_former_names()
    {
        var record = new DerivedRecord { Name = "oak" };
        record.Tags.Add("b");
        var child = record.Child;

        // Name arrives under its former name, Tags goes from a, b to just x, and the empty Child
        // object keeps both the instance and its Level. Count is ignored even though the text
        // names it.
        EngineJson.FromJsonOverwrite("""{"InternalName":"elm","Tags":["x"],"Child":{},"Count":99,"Unknown":1}""", record);

        Assert.Equal("elm", record.Name);
        Assert.Equal(["x"], record.Tags);
        Assert.Same(child, record.Child);
        Assert.Equal(2, record.Child.Level);
        Assert.Equal(0, record.Count);
        Assert.Equal(1, record.BaseValue);
    }

    [Fact]
    public void The_engine_form_tells_receivers_before_writing_and_after_reading()
    {
        var receiver = new CallbackRecord();
        EngineJson.ToJson(receiver);
        Assert.Equal(["before"], receiver.Calls);

        receiver.Calls.Clear();
        EngineJson.FromJsonOverwrite("""{"Value":5}""", receiver);
        Assert.Equal(["after:5"], receiver.Calls);

        var made = EngineJson.FromJson<CallbackRecord>("""{"Value":6}""");
        Assert.Equal(["after:6"], made!.Calls);
    }

    [Fact]
    public void The_library_form_writes_marked_members_and_public_properties_and_replaces_on_reading()
    {
        var settings = new LibraryRecord { Kept = "a" };
        var before = settings.Inner;
        before.Level = 5;

        Assert.Equal("""{"_secret":"s","Inner":{"Level":5},"Kept":"a","Computed":"a!"}""", LibraryJson.SerializeObject(settings));

        // Inner is made anew instead of filled, so Level returns to its initial 2 and the 5 set
        // above is lost. Kept is absent from the text and stays.
        LibraryJson.PopulateObject("""{"Inner":{},"Computed":"ignored"}""", settings);
        Assert.NotSame(before, settings.Inner);
        Assert.Equal(2, settings.Inner.Level);
        Assert.Equal("a", settings.Kept);
        Assert.True(settings.Notified);
    }

    [Fact]
    public void An_opt_in_class_gives_only_its_marked_members_in_the_library_form()
    {
        // The opt-in mark sits on OptInBase alone, so this also shows that it reaches the derived
        // class.
        Assert.Equal("""{"Saved":1}""", LibraryJson.SerializeObject(new OptInRecord()));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("""{"Value":}""")]
    [InlineData("""{"Value":1} trailing""")]
    public void Malformed_text_throws_in_both_forms(string json)
    {
        Assert.ThrowsAny<JsonException>(() => EngineJson.FromJsonOverwrite(json, new CallbackRecord()));
        Assert.ThrowsAny<JsonException>(() => LibraryJson.PopulateObject(json, new LibraryRecord()));
    }

    public class BaseRecord
    {
        public int BaseValue = 1;
    }

    public sealed class ChildRecord
    {
        public int Level = 2;
    }

    public sealed class DerivedRecord : BaseRecord
    {
        [FormerlySerializedAs("InternalName")]
        public string? Name;

        [NonSerialized]
        public int Count;

        public List<string> Tags = ["a"];

        public ChildRecord Child = new();

        [SerializeField]
        private int _hidden;

        private int _unmarked = 4;

        public int Property => _unmarked;

        public void SetHidden(int value) => _hidden = value;
    }

    public sealed class CallbackRecord : ISerializationCallbackReceiver
    {
        public int Value;

        [NonSerialized]
        public List<string> Calls = new();

        public void OnBeforeSerialize() => Calls.Add("before");

        /// <summary>
        /// Records Value at the moment of the call, so "after:5" proves the fields were filled
        /// before the receiver was told.
        /// </summary>
        public void OnAfterDeserialize() => Calls.Add("after:" + Value);
    }

    public sealed class LibraryRecord
    {
        [JsonProperty]
        private string _secret = "s";

        public ChildRecord Inner { get; set; } = new();

        public string? Kept { get; set; }

        public string Computed => Kept + "!";

        [JsonIgnore]
        public bool Notified { get; private set; }

        /// <summary>
        /// Runs once reading ends. Notified is ignored by JSON, so only this callback can turn it
        /// true.
        /// </summary>
        [OnDeserialized]
        private void AfterReading(StreamingContext context) => Notified = _secret.Length > 0;
    }

    [JsonObject(MemberSerialization.OptIn)]
    public class OptInBase
    {
        public int Unmarked { get; set; } = 2;
    }

    public sealed class OptInRecord : OptInBase
    {
        [JsonProperty]
        public int Saved = 1;

        public int AlsoUnmarked => 3;
    }
}
