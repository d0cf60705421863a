using Larkspire.Engine;
using Larkspire.Serialization;
using Larkspire.Tests.Support;
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Collections;

public sealed class SerializableDateTimeTests
{
    [Fact]
    public void Zero_reads_back_as_the_file_time_epoch()
    {
        var time = LibraryJson.DeserializeObject<SerializableDateTime>("""{"_iDT":0}""")!;
        Assert.Equal(new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc), time.DateTime);
        Assert.Equal(DateTimeKind.Utc, time.DateTime.Kind);
        Assert.True(time.IsZero());
        Assert.False(new SerializableDateTime().IsZero());
    }

    [Fact]
    public void Both_forms_write_the_file_time_and_the_engine_form_reads_the_former_name()
    {
        var instant = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var time = new SerializableDateTime(instant);
        Assert.Equal("""{"_iDT":133485408000000000}""", EngineJson.ToJson(time));
        Assert.Equal("""{"_iDT":133485408000000000}""", LibraryJson.SerializeObject(time));

        var legacy = new SerializableDateTime();
        EngineJson.FromJsonOverwrite("""{"InternalDateTime":133485408000000000}""", legacy);
        Assert.Equal(instant, legacy.DateTime);
    }

    [Theory]
    [InlineData(SerializableDateTime.MaxFileTime)]
    [InlineData(SerializableDateTime.MaxFileTime + 1)]
    public void Values_at_or_past_the_latest_date_read_as_it_and_are_clamped(long stored)
    {
        var time = LibraryJson.DeserializeObject<SerializableDateTime>($$"""{"_iDT":{{stored}}}""")!;
        Assert.Equal(DateTime.MaxValue.Ticks, time.DateTime.Ticks);
        Assert.Equal($$"""{"_iDT":{{SerializableDateTime.MaxFileTime}}}""", LibraryJson.SerializeObject(time));
    }

    [Fact]
    public void A_negative_value_is_logged_on_every_read_and_kept()
    {
        using var log = new LogCapture();
        var time = LibraryJson.DeserializeObject<SerializableDateTime>("""{"_iDT":-5}""")!;
        _ = time.DateTime;
        _ = time.DateTime;

        Assert.Equal(2, log.Count(LogLevel.Information, "Error trying to convert -5 to a DateTime:"));
        Assert.Equal(2, log.Count(LogLevel.Information, "-5\n2650467743999999999"));
        Assert.Equal("""{"_iDT":-5}""", LibraryJson.SerializeObject(time));
    }

    [Fact]
    public void Setting_the_earliest_date_or_zero_leaves_the_other_half_alone()
    {
        var time = new SerializableDateTime(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        time.DateTime = DateTime.MinValue;
        Assert.Equal(DateTime.MinValue, time.DateTime);
        Assert.False(time.IsZero());
        Assert.Equal("""{"_iDT":133485408000000000}""", LibraryJson.SerializeObject(time));

        time.DateTime = new DateTime(2030, 5, 5, 0, 0, 0, DateTimeKind.Utc);
        time.SetZero();
        Assert.True(time.IsZero());
        Assert.Equal(2030, time.DateTime.Year);
    }

    [Fact]
    public void A_local_time_is_stored_as_the_same_instant_in_utc()
    {
        var local = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var time = new SerializableDateTime(local);
        Assert.Equal(DateTimeKind.Local, time.DateTime.Kind);

        var read = LibraryJson.DeserializeObject<SerializableDateTime>(LibraryJson.SerializeObject(time))!;
        Assert.Equal(local.ToUniversalTime(), read.DateTime);
        Assert.Equal(DateTimeKind.Utc, read.DateTime.Kind);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.DateTime = new DateTime(1500, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    }
}
