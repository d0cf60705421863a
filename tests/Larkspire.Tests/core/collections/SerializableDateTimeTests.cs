/*
 * Checks the date holder, which keeps two things that can differ: a stored file time, which JSON
 * reads and writes, and a cached date, which DateTime returns. Several tests make the two disagree
 * on purpose and then look at both, through DateTime and through Write. Read fills an existing
 * holder from JSON and Write turns it back into text, each in the engine or the library form. A
 * stored zero means not set.
 */
using Larkspire.Engine;
using Larkspire.Serialization;
using Larkspire.Tests.Support;
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Collections;

public sealed class SerializableDateTimeTests
{
    private static readonly DateTime NewYear2024 = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Both JSON forms read and write the same shape.
    public static TheoryData<string> Forms => new() { "engine", "library" };

    private static SerializableDateTime Read(string form, string json)
    {
        // The holder is filled in place. A fresh one is not zero, so a test that finds zero or an
        // exact date knows that it came from the JSON.
        var holder = new SerializableDateTime();
        if (form == "engine")
        {
            EngineJson.FromJsonOverwrite(json, holder);
        }
        else
        {
            LibraryJson.PopulateObject(json, holder);
        }

        return holder;
    }

    private static string Write(string form, SerializableDateTime holder) =>
        form == "engine" ? EngineJson.ToJson(holder) : LibraryJson.SerializeObject(holder);

    [Theory]
    [MemberData(nameof(Forms))]
    public void Zero_is_the_not_set_marker_and_reads_as_1601_utc(string form)
    {
        var holder = Read(form, """{"_iDT":0}""");

        Assert.True(holder.IsZero());
        // Zero is also the first instant a file time can express, so the date reads as 1601 and
        // IsZero is needed to tell that nothing was set.
        Assert.Equal(new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc), holder.DateTime);
        Assert.Equal(DateTimeKind.Utc, holder.DateTime.Kind);
        Assert.Equal("""{"_iDT":0}""", Write(form, holder));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_file_time_reads_back_as_that_utc_instant_after_hiding_the_construction_time(string form)
    {
        // DateTime ticks and file time both count 100-nanosecond steps, so the difference in ticks
        // from 1601 is the file time itself.
        var fileTime = (NewYear2024 - new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Ticks;

        var holder = Read(form, $$"""{"_iDT":{{fileTime}}}""");

        Assert.Equal(NewYear2024, holder.DateTime);
        Assert.Equal(DateTimeKind.Utc, holder.DateTime.Kind);
        Assert.Equal($$"""{"_iDT":{{fileTime}}}""", Write(form, holder));
    }

    [Fact]
    public void Only_the_engine_form_reads_the_former_member_name()
    {
        var fileTime = NewYear2024.ToFileTimeUtc();
        var json = $$"""{"InternalDateTime":{{fileTime}}}""";

        Assert.Equal(NewYear2024, Read("engine", json).DateTime);
        // The library form ignores the unknown member, which leaves the holder with its
        // construction time instead of the date in the text.
        Assert.NotEqual(NewYear2024, Read("library", json).DateTime);
    }

    [Theory]
    [InlineData(SerializableDateTime.MaxFileTime)]
    [InlineData(SerializableDateTime.MaxFileTime + 1)]
    [InlineData(long.MaxValue)]
    public void File_times_past_the_latest_date_clamp_to_it(long stored)
    {
        var holder = Read("library", $$"""{"_iDT":{{stored}}}""");

        // Ticks are compared so that the check covers the instant alone, without the kind.
        Assert.Equal(DateTime.MaxValue.Ticks, holder.DateTime.Ticks);
        // The date has been read by now, and the number written is the maximum, not the larger one
        // that came in.
        Assert.Equal($$"""{"_iDT":{{SerializableDateTime.MaxFileTime}}}""", Write("library", holder));
    }

    [Fact]
    public void A_negative_file_time_logs_on_every_read_and_is_written_back_unchanged()
    {
        using var log = new LogCapture();
        var holder = Read("engine", """{"_iDT":-5}""");

        // The failed conversion is not remembered: each of the two reads logs two messages, which
        // makes four.
        _ = holder.DateTime;
        _ = holder.DateTime;

        var messages = log.Messages(LogLevel.Information);
        Assert.Equal(4, messages.Count);
        Assert.StartsWith("Error trying to convert -5 to a DateTime:\n", messages[0]);
        Assert.Equal($"-5\n{SerializableDateTime.MaxFileTime}", messages[1]);
        Assert.Equal("""{"_iDT":-5}""", Write("engine", holder));
    }

    [Fact]
    public void Setting_the_earliest_date_leaves_the_stored_time()
    {
        var holder = new SerializableDateTime(NewYear2024);

        // The earliest date is taken into the cache alone. The stored time stays at 2024, so the
        // holder is not zero and JSON still writes the former date.
        holder.DateTime = DateTime.MinValue;

        Assert.Equal(DateTime.MinValue, holder.DateTime);
        Assert.False(holder.IsZero());
        Assert.Equal($$"""{"_iDT":{{NewYear2024.ToFileTimeUtc()}}}""", Write("engine", holder));
    }

    [Fact]
    public void Set_zero_marks_not_set_but_keeps_the_cached_date()
    {
        var holder = new SerializableDateTime(NewYear2024);
        // A holder made without a date is not in the not-set state; SetZero or a zero in JSON puts
        // it there.
        Assert.False(new SerializableDateTime().IsZero());

        holder.SetZero();

        Assert.True(holder.IsZero());
        // After SetZero the date still reads as 2024, so callers have to ask IsZero and can't tell
        // from DateTime.
        Assert.Equal(NewYear2024, holder.DateTime);
    }

    [Fact]
    public void A_local_date_is_stored_as_its_utc_instant_and_keeps_its_kind_until_read_from_json()
    {
        var local = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var holder = new SerializableDateTime(local);

        Assert.Equal(DateTimeKind.Local, holder.DateTime.Kind);

        var json = Write("library", holder);
        // The expected number is worked out through ToUniversalTime, so the test holds in whatever
        // time zone it runs.
        Assert.Equal($$"""{"_iDT":{{local.ToUniversalTime().ToFileTimeUtc()}}}""", json);

        // Reading JSON into the same holder discards the cached local date, and the date is
        // rebuilt from the file time as UTC.
        LibraryJson.PopulateObject(json, holder);
        Assert.Equal(DateTimeKind.Utc, holder.DateTime.Kind);
        Assert.Equal(local.ToUniversalTime(), holder.DateTime);
    }

    [Fact]
    public void A_date_before_1601_throws_after_caching_and_keeps_the_stored_time()
    {
        var holder = new SerializableDateTime(NewYear2024);
        var early = new DateTime(1500, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // File times can't express dates before 1601, so the conversion throws. The cache was set
        // before that, which leaves 1500 readable while the stored time remains 2024.
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.DateTime = early);

        Assert.Equal(early, holder.DateTime);
        Assert.Equal($$"""{"_iDT":{{NewYear2024.ToFileTimeUtc()}}}""", Write("engine", holder));
    }
}
