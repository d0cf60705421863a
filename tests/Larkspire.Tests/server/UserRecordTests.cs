/*
 * Pins the JSON form of UserGame and the copy made by AsGeneric. Level and Name are taken from the
 * public record: they are written out for readers of the JSON, but a value read back for them is
 * dropped.
 */
using Hubwire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

public sealed class UserRecordTests
{
    [Fact]
    public void A_user_game_writes_its_level_and_name_after_the_fields_and_reads_them_back_as_nothing()
    {
        var json = JObject.Parse(JsonConvert.SerializeObject(new UserGame<StubPublic> { id = 12, save_seq = 7 }));

        Assert.Equal("Name", ((JProperty)json.Last!).Name);
        Assert.Equal(0, (int)json["Level"]!);
        Assert.Equal("", (string)json["Name"]!);
        Assert.Equal(JTokenType.Null, json["public"]!.Type);

        // The text holds Level 40 and Name x but no public record, so both come back as their
        // empty values, 0 and an empty string.
        var back = JsonConvert.DeserializeObject<UserGame<StubPublic>>("{\"id\":3,\"save_seq\":9,\"Level\":40,\"Name\":\"x\"}")!;
        Assert.Equal((3u, 9u, 0, ""), (back.id, back.save_seq, back.Level, back.Name));
    }

    [Fact]
    public void The_generic_copy_keeps_every_field_and_shares_the_public_record_and_user()
    {
        var shown = new StubPublic { Level = 4, Name = "Wren" };
        var record = new UserData<StubPublic>
        {
            userAccount = new UserAccountStruct { user_id = "u1", account_type = 6 },
            user = new User { id = "u1" },
            userGame = new UserGame<StubPublic> { id = 5, save_seq = 8, gdpr_acceptance = true, attempt_times = 2, sponsor_parent_id = "p", @public = shown },
        };

        var generic = record.AsGeneric();

        Assert.Same(record.user, generic.user);
        Assert.Same(shown, generic.userGame.@public);
        Assert.NotSame((object)record.userGame, generic.userGame);
        // Comparing the serialised text covers the fields without naming them, so a field added to
        // one type but missed in the copy shows up here.
        Assert.Equal(JsonConvert.SerializeObject(record.userGame), JsonConvert.SerializeObject(generic.userGame));
        Assert.Equal((4, "Wren"), (generic.userGame.Level, generic.userGame.Name));
    }
}
