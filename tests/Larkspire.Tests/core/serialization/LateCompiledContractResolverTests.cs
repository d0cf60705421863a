using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
