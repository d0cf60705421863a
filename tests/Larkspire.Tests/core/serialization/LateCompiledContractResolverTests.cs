using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Tests.Core.Serialization;

public sealed class LateCompiledContractResolverTests
{
    private const string Text = """{"Name":"wren","Count":4,"Weight":1.5,"Spot":{"X":2,"Y":-3},"Tags":["a","b"],"Inner":{"Level":7},"Seen":true}""";

    // Each round reads and writes every member once, so the rounds run past the switch to compiled accessors.
    [Fact]
    public void Reads_and_writes_give_the_same_text_before_and_after_a_member_gets_compiled()
    {
        var settings = new JsonSerializerSettings
        {
            ContractResolver = new LateCompiledContractResolver(),
            ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        };

        var first = JsonConvert.DeserializeObject<Record>(Text, settings)!;
        Assert.Equal(("wren", 4, 1.5, -3, true), (first.Name, first.Count, first.Weight, first.Spot.Y, first.Seen));
        Assert.IsType<List<string>>(first.Tags);
        Assert.Equal(7, first.Inner!.Level);
        var written = JsonConvert.SerializeObject(first, settings);
        Assert.True(JToken.DeepEquals(JObject.Parse(Text), JObject.Parse(written)), written);

        for (var round = 0; round < LateCompiledContractResolver.CompileAfter * 2 + 3; round++)
        {
            Assert.Equal(written, JsonConvert.SerializeObject(JsonConvert.DeserializeObject<Record>(written, settings), settings));
        }
    }

    // The compiling the rounds ask for waits in a queue of the test's own: until it runs, reflection serves.
    [Fact]
    public void Fields_and_collections_are_compiled_off_the_thread_that_reads_and_serve_through_reflection_until_then()
    {
        var queued = new List<Action>();
        var settings = new JsonSerializerSettings
        {
            ContractResolver = new LateCompiledContractResolver(queued.Add),
            ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        };

        var written = JsonConvert.SerializeObject(JsonConvert.DeserializeObject<Record>(Text, settings), settings);
        for (var round = 0; round < LateCompiledContractResolver.CompileAfter + 3; round++)
        {
            Assert.Equal(written, JsonConvert.SerializeObject(JsonConvert.DeserializeObject<Record>(written, settings), settings));
        }

        // The fields of the record and of the struct in it (Count, Spot, Inner, X, Y, Level) and the list's creator.
        Assert.Equal(7, queued.Count);
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(written, JsonConvert.SerializeObject(JsonConvert.DeserializeObject<Record>(written, settings), settings));
        }

        Assert.Equal(7, queued.Count);
        foreach (var work in queued)
        {
            work();
        }

        for (var round = 0; round < 3; round++)
        {
            var read = JsonConvert.DeserializeObject<Record>(written, settings)!;
            Assert.Equal((4, -3, 7), (read.Count, read.Spot.Y, read.Inner!.Level));
            Assert.Equal(written, JsonConvert.SerializeObject(read, settings));
        }

        // A compiled read of an object member costs the caller nothing: the save's copy on the loop reads thousands.
        var record = JsonConvert.DeserializeObject<Record>(written, settings)!;
        var inner = ((JsonObjectContract)settings.ContractResolver.ResolveContract(typeof(Record))).Properties["Inner"].ValueProvider!;
        inner.GetValue(record);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var read = 0; read < 100; read++)
        {
            inner.GetValue(record);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Fields and properties both: the two take different reflection paths. Only the JSON reader assigns them.
#pragma warning disable CS0649
    private sealed class Record
    {
        public string? Name { get; set; }

        public int Count;

        public double Weight { get; set; }

        public Point Spot;

        public IList<string>? Tags { get; set; }

        public Hidden? Inner;

        public bool Seen { get; set; }
    }

    private struct Point
    {
        public int X;
        public int Y;
    }

    private sealed class Hidden
    {
        private Hidden()
        {
        }

        public int Level;
    }
#pragma warning restore CS0649
}
