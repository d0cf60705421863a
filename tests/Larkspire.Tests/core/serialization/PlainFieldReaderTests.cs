/*
 * Compares PlainFieldReader.TryPopulate with the usual reading done by EngineJson. Where the plain
 * reader accepts a text, the object it filled must serialize to the same engine text as a fresh
 * object filled by EngineJson.FromJsonOverwrite, which Usual provides. Where it returns false, the
 * text or the type is left to the usual reading. Sample has a field for each kind of value under
 * test, and WithDictionary is a type the plain reader turns down.
 */
using Forgekit;
using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Serialization;

namespace Larkspire.Tests.Core.Serialization;

public sealed class PlainFieldReaderTests
{
    public static TheoryData<string, Type> ShippedSettings() => new()
    {
        { "FoundationConfiguration.json", typeof(FoundationConfiguration) },
        { "LocalisationConfiguration.json", typeof(LocalisationConfiguration) },
        { "DatabaseConfiguration.json", typeof(DatabaseConfiguration) },
        { "ServerConstants.json", typeof(ServerConstants) },
        { "BuildConfiguration.json", typeof(BuildConfiguration) },
        { "SingularSDKSettings.json", typeof(SingularSDKSettings) },
    };

    [Theory]
    [MemberData(nameof(ShippedSettings))]
    public void Each_shipped_settings_file_reads_plainly_to_what_the_usual_reading_makes(string file, Type type)
    {
        // The settings are read from content/settings under the test's base directory, so a name
        // in the table without a file there fails here, before any comparison.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", file));

        var plain = Activator.CreateInstance(type)!;
        Assert.True(PlainFieldReader.TryPopulate(text, plain));

        // Comparing engine texts covers just the fields that form writes, which are the ones a
        // settings text can fill.
        Assert.Equal(Usual(text, type), EngineJson.ToJson(plain));
    }

    [Theory]
    // Read plainly: keys in another letter case, former names, nested objects filled in place, lists replaced,
    // nulls, unknown keys of any shape, numbers for floats and enums, a repeated key.
    [InlineData("""{"name":"elm","LEVEL":3}""", true)]
    [InlineData("""{"OldName":"elm"}""", true)]
    [InlineData("""{"Child":{"Depth":4},"Items":[{"Depth":1},{"Depth":2}],"Tags":[]}""", true)]
    [InlineData("""{"Name":null,"Items":null,"Child":null,"Tags":null}""", true)]
    [InlineData("""{"Unknown":{"a":[1,{"b":null}]},"Level":-7}""", true)]
    [InlineData("""{"Rate":3,"Ratio":0.1,"Pace":1e3,"Colour":"Blue","Shade":2,"Shades":["Red",1]}""", true)]
    [InlineData("""{"Name":"a","Name":"b","Child":{"Depth":1},"Child":{"Tag":"t"}}""", true)]
    [InlineData("""{"Id":9007199254740993,"Rate":16777217}""", true)]
    // Left to the usual reading: values of another kind than their field's, enum names in another case,
    // numbers out of range, comments, text after the document, a root that is no object.
    [InlineData("""{"Level":"5"}""", false)]
    [InlineData("""{"Level":5.0}""", false)]
    [InlineData("""{"Level":null}""", false)]
    [InlineData("""{"Level":3000000000}""", false)]
    [InlineData("""{"Name":5}""", false)]
    [InlineData("""{"Flag":1}""", false)]
    [InlineData("""{"Colour":"blue"}""", false)]
    [InlineData("""{"Colour":"1"}""", false)]
    [InlineData("""{"Tags":"a"}""", false)]
    [InlineData("""{"Child":[]}""", false)]
    [InlineData("""{"Level":1 /* one */}""", false)]
    [InlineData("""{"Level":1} {}""", false)]
    [InlineData("""[1]""", false)]
    [InlineData("""{"Level":""", false)]
    public void What_the_plain_reader_reads_ends_as_the_usual_reading_and_the_rest_is_left_to_it(string json, bool plainly)
    {
        var plain = new Sample();

        Assert.Equal(plainly, PlainFieldReader.TryPopulate(json, plain));
        if (plainly)
        {
            Assert.Equal(Usual(json, typeof(Sample)), EngineJson.ToJson(plain));
            // Receipts is NonSerialized, so the text comparison cannot see it. This separate check
            // requires the plain reader to call OnAfterDeserialize exactly once.
            Assert.Equal(1, plain.Receipts);
        }
    }

    [Fact]
    public void A_type_outside_the_plain_subset_is_left_to_the_usual_reading_untouched()
    {
        var target = new WithDictionary();

        // Name stands before Map in the text, so finding it at its initial value shows the type
        // was ruled out before anything was assigned.
        Assert.False(PlainFieldReader.TryPopulate("""{"Name":"x","Map":{"a":1}}""", target));
        Assert.Equal(string.Empty, target.Name);
    }

    private static string Usual(string json, Type type)
    {
        // Starts from the same initial values as the plain reader's target, so fields missing from
        // the text agree on both sides.
        var usual = Activator.CreateInstance(type)!;
        EngineJson.FromJsonOverwrite(json, usual);
        return EngineJson.ToJson(usual);
    }

    /// <summary>
    /// Numbers map by position: "Shade":2 gives Blue, and ["Red",1] gives Red, Green.
    /// </summary>
    private enum Colour
    {
        Red,
        Green,
        Blue,
    }

    private class SampleBase
    {
        /// <summary>
        /// Declared on the base class, so it also covers inherited fields. The row's
        /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so a detour through double
        /// would store a neighbouring value.
        /// </summary>
        public long Id = 1;
    }

    private sealed class Sample : SampleBase, ISerializationCallbackReceiver
    {
        [FormerlySerializedAs("OldName")]
        public string? Name = "oak";
        public int Level = 1;
        public bool Flag = false;
        /// <summary>
        /// The row's 16777217 is 2^24 + 1, which a float cannot hold, so both readings must round
        /// it alike.
        /// </summary>
        public float Rate = 0.5f;
        public double Ratio = 2;
        public float Pace = 0;
        public Colour Colour = Colour.Red;
        public Colour Shade = Colour.Red;
        public Colour[] Shades = [Colour.Green];
        public List<string>? Tags = ["a"];
        /// <summary>
        /// The Tag shows that Child is filled in place: after {"Depth":4} it still reads "kept",
        /// which a newly made Node would not.
        /// </summary>
        public Node? Child = new() { Tag = "kept" };
        public List<Node>? Items = new();

        [NonSerialized]
        public int Receipts;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => Receipts++;
    }

    private sealed class Node
    {
        public int Depth = 0;
        public string Tag = string.Empty;
    }

    private sealed class WithDictionary
    {
        public string Name = string.Empty;
        public Dictionary<string, int> Map = new();
    }
}
