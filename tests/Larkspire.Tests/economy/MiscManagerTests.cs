using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Tuning values typed by the form of their text, and their reads.</summary>
public sealed class MiscManagerTests
{
    private static MiscManager Loaded(params (string Key, string? Value)[] values)
    {
        var misc = new MiscManager();
        var rows = values.Select((pair, i) => new MiscItem { id = i, key = pair.Key, value = pair.Value }).ToList();
        misc.Init(new MemoryTable<MiscItem>(rows), new MemoryTable<MiscDictionaries>([new MiscDictionaries { id = 1 }]));
        misc.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        return misc;
    }

    [Fact]
    public void Values_are_typed_by_their_text_with_no_conversion_between_types()
    {
        var misc = Loaded(("int", "20"), ("float", "20.5"), ("comma", "1,5"), ("flag", "True"), ("one", "1"),
            ("ints", "[1,2,3]"), ("floats", "[0.5,2]"), ("flags", "[true,false]"), ("texts", "[Set1, Set2]"),
            ("empty", "[]"), ("single", "[abc]"), ("text", "hello"), ("blank", ""));

        Assert.Equal(20, misc.GetMiscValue<int>("int"));
        Assert.Equal(0f, misc.GetMiscValue<float>("int"));
        Assert.Equal(20.5f, misc.GetMiscValue<float>("float"));
        Assert.Equal(15f, misc.GetMiscValue<float>("comma"));
        Assert.True(misc.GetMiscValue<bool>("flag"));
        Assert.Equal(1, misc.GetMiscValue<int>("one"));
        Assert.False(misc.GetMiscValue<bool>("one"));
        Assert.Equal([1, 2, 3], misc.GetMiscValue<List<int>>("ints"));
        Assert.Equal([0.5f, 2f], misc.GetMiscValue<List<float>>("floats"));
        Assert.Equal([true, false], misc.GetMiscValue<List<bool>>("flags"));
        Assert.Equal(["Set1", " Set2"], misc.GetMiscValue<List<string>>("texts"));
        Assert.Equal([string.Empty], misc.GetMiscValue<List<string>>("empty"));
        Assert.Equal(["abc"], misc.GetMiscValue<List<string>>("single"));
        Assert.Equal("hello", misc.GetMiscValue<string>("text"));
        Assert.Equal(string.Empty, misc.GetMiscValue<string>("blank"));
    }

    [Fact]
    public void A_missing_value_warns_and_reads_as_the_default()
    {
        var misc = Loaded(("absent", null));
        using var log = new LogCapture();

        Assert.Equal(0, misc.GetMiscValue<int>("absent"));
        Assert.Null(misc.GetMiscValue<List<string>>("nowhere"));
        Assert.False(misc.TryGetMiscValue<int>("nowhere", out _));
        Assert.Equal(2, log.Count(LogLevel.Warning, "in MiscData. Likely the MiscData has not been instantiated or a table failed to inserted."));
    }

    [Fact]
    public void A_list_whose_later_piece_has_another_form_fails_the_load()
    {
        Assert.ThrowsAny<FormatException>(() => Loaded(("bad", "[1,x]")));
    }
}
