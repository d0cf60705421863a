/*
 * Pins the JSON text of EntityDataItem and the behaviour of its position and misc helpers. Records
 * go out and come back through LibraryJson and are compared as exact text, so field order, written
 * nulls and number format all belong to the saved form. Misc values live only in memory: they can
 * be set and fetched on a record, but are neither written nor read back.
 */
using System.Numerics;
using Larkspire.Serialization;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

public sealed class EntityDataItemTests
{
    [Fact]
    public void A_new_record_writes_every_field_in_order_with_nulls_and_without_misc()
    {
        var record = new EntityDataItem();
        // A misc value is set first so that the text below shows the field is left out even when
        // it holds something.
        record.SetMiscValue("hatched", "yes");

        Assert.Equal(
            """{"speciesIdentifier":null,"entityType":null,"GUID":null,"homeRoomID":null,"pos":null,"currNectar":0,"colorID":0,"state":0,"currLevel":0,"currStage":0,"currFullnessState":0,"lastEatTimeStamp":0,"targetFlower":null,"shift":0,"inTransition":0,"generatedNectar":null,"fuseLevel":0,"effectFlag":null,"altFormOn":0,"abilityID":null,"abilityTimeStamp":0,"abilityInUse":false,"scaleX":0.0,"scaleY":0.0,"rotation":0.0,"layerID":null,"lastTimeStamp":0,"senderName":null,"senderPicUrl":null,"giftType":null,"attachments":null}""",
            LibraryJson.SerializeObject(record));
    }

    [Fact]
    public void A_record_reads_back_its_pairs_positions_and_timers_but_never_misc()
    {
        var json = LibraryJson.SerializeObject(SaveFixtures.Bird());
        Assert.Contains("""
            "effectFlag":{"A_SPEED":{"Item1":3,"Item2":60}}
            """, json, StringComparison.Ordinal);

        // A misc member is spliced in before giftType, because the written text has none to
        // ignore. The last assertion then expects the text without it.
        var read = LibraryJson.DeserializeObject<EntityDataItem>(json.Replace("\"giftType\"", "\"misc\":\"{}\",\"giftType\"", StringComparison.Ordinal))!;

        Assert.Equal((3, 60), read.effectFlag!["A_SPEED"]);
        Assert.Equal(new Vector3(1.5f, -2.25f, 0f), read.GetPos());
        Assert.Equal((-1f, 1f), (read.scaleX, read.scaleY));
        Assert.Equal("HC", read.attachments![0].itemName);
        Assert.Null(read.misc);
        Assert.Equal(json, LibraryJson.SerializeObject(read));
    }

    [Fact]
    public void Time_stamps_past_2038_are_kept()
    {
        // 2147483648 is one more than a signed 32-bit integer can hold, so narrowing either field
        // would fail here.
        var record = LibraryJson.DeserializeObject<EntityDataItem>("""{"lastTimeStamp":4102444800,"abilityTimeStamp":2147483648}""")!;

        Assert.Equal(4_102_444_800, record.lastTimeStamp);
        Assert.Equal(2_147_483_648, record.abilityTimeStamp);
    }

    /// <summary>
    /// Coordinates fill from the left and missing ones become 0, so { 4 } gives (4, 0, 0). Values
    /// after the third are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 0f, 0f)]
    [InlineData(new float[0], 0f, 0f, 0f)]
    [InlineData(new[] { 4f }, 4f, 0f, 0f)]
    [InlineData(new[] { 4f, 5f }, 4f, 5f, 0f)]
    [InlineData(new[] { 4f, 5f, 6f, 7f }, 4f, 5f, 6f)]
    public void A_missing_position_or_coordinate_reads_as_zero(float[]? pos, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), new EntityDataItem { pos = pos }.GetPos());
    }

    [Fact]
    public void Misc_values_are_set_replaced_and_missing_keys_give_none()
    {
        var record = new EntityDataItem();
        // A record with nothing set answers with an empty collection, not null, so callers can
        // enumerate it without a check.
        Assert.Empty(record.GetMisc());
        Assert.Null(record.GetMiscValue("a"));

        record.SetMiscValue("a", "1");
        record.SetMiscValue("b", "2");
        record.SetMiscValue("a", "3");

        Assert.Equal("3", record.GetMiscValue("a"));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "3", ["b"] = "2" }, record.GetMisc());
        Assert.Null(record.GetMiscValue("c"));
    }
}
