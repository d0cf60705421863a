/*
 * Checks how server answers about a player's save are read, and what they leave in the delivered
 * record, the live data and the cache on disk. Most tests make a host, reset the server settings,
 * build a ReturnedUserData around a live TwoBucketData and a callback, and hand it a scripted
 * ServerResponse. ProcessStringResponse covers loads, which may fall back to a local copy;
 * ProcessBytesResponse covers save answers, which must leave the live data alone. The rest cover
 * account recovery, logging of unreadable members, and the short read of the cached user id.
 */
using System.Text;
using Hubwire;
using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

/// <summary>A save object of two buckets, enough to see what a load put into the live data.</summary>
public sealed class TwoBucketData : JsonBucketData
{
    /// <summary>
    /// Zero until something is loaded, which is what the tests read as untouched; loaded bodies
    /// carry 20 or 70 to tell the server's save from the local one.
    /// </summary>
    [JsonProperty]
    public int coins;

    /// <summary>
    /// Json.NET by default adds to a list that already exists. Tests start some live data with
    /// "default" and then expect a single bird, so a load has to replace the contents, not append
    /// to them.
    /// </summary>
    [JsonProperty]
    public List<string> birds = new();
}

public sealed class UserAnswerTests
{
    /// <summary>
    /// With three dollar signs, triple braces mark the inserted values and single or double ones
    /// are literal JSON. The errors argument is inserted as raw JSON, so it must be an array text
    /// such as "[41]". The damage cases below replace exact pieces of this text, so a change to its
    /// spacing or member order has to be made there too.
    /// </summary>
    private static string Body(uint seq, int coins, string bird, string errors = "[]") =>
        $$$"""{"errors":{{{errors}}},"time":100,"serverVersion":3,"user":{"id":"u1"},"userGame":{"id":9,"save_seq":{{{seq}}}},"userGameBucket":{"coins":{{{coins}}},"birds":["{{{bird}}}"]}}""";

    private static ServerResponse Ok(string body) => new() { StatusCode = 200, IsSuccessStatusCode = true, Text = body };

    /// <summary>
    /// A copy as read from the cache, recognisable by 70 coins and the bird "local". It takes no
    /// callback, because it is only handed to another answer for comparison.
    /// </summary>
    private static ReturnedUserData<TwoBucketData, StubPublic> LocalCopy(uint seq)
    {
        var local = new ReturnedUserData<TwoBucketData, StubPublic>(null);
        local.ReadCachedCopy(Body(seq, 70, "local"));
        return local;
    }

    // Under an equal sequence the answer's records are delivered but the buckets are this device's: its cache is
    // written before every send, so it holds the last save made under that number.
    [Theory]
    [InlineData(5u, 7u, true, true)]
    [InlineData(7u, 7u, false, true)]
    [InlineData(8u, 7u, false, false)]
    public void A_newer_local_copy_wins_in_the_delivered_record_the_live_data_and_the_cache(uint serverSeq, uint localSeq, bool localRecord, bool localBuckets)
    {
        // The host has to come before Reset, which throws when there is no current host. Reset
        // then gives the test its own empty data folder.
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        var live = new TwoBucketData { birds = ["default"] };
        var delivered = new List<ReturnedUserData<TwoBucketData, StubPublic>>();
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(live, delivered.Add);
        var local = LocalCopy(localSeq);
        // Must be set before the response is processed, since that is when the two sequence
        // numbers are compared.
        answer.SetLocalCacheVersion(local);

        answer.ProcessStringResponse(Ok(Body(serverSeq, 20, "server", "[41]")));

        var got = Assert.Single(delivered);
        var expectedCoins = localBuckets ? 70 : 20;
        Assert.Same(localRecord ? local : answer, got);
        // The codes come from the server's answer even when the local record is the one delivered:
        // with 5 against 7 the local copy carries 41, which its own body did not have.
        Assert.Equal([41], got.errors);
        // The delivered record points at the live object itself, so the load fills that object in
        // place and does not swap in a new one.
        Assert.Same(live, got.userGameBuckets);
        Assert.Equal((expectedCoins, localBuckets ? "local" : "server"), (live.coins, Assert.Single(live.birds)));
        var cached = UserCalls.Cached("USER_DATA");
        // The cache ends up with the higher number, for example 7 for server 5 and local 7. Its
        // buckets must match the live data, as must the bucket text kept on the delivered record.
        Assert.Equal(Math.Max(localSeq, serverSeq), (uint)cached["userGame"]!["save_seq"]!);
        Assert.Equal(expectedCoins, (int)cached["userGameBucket"]!["coins"]!);
        Assert.Equal(expectedCoins, (int)JObject.Parse(got.userGameBucketsJson!)["coins"]!);
    }

    [Fact]
    public void A_failed_load_puts_the_cached_copy_into_the_live_data_or_reports_the_failure_when_there_is_none()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        // The body is well formed on purpose: a 503 must be treated as a failure without its
        // single coin or the bird "down" reaching the live data.
        var failed = new ServerResponse { StatusCode = 503, IsSuccessStatusCode = false, Text = Body(1, 1, "down") };

        var live = new TwoBucketData();
        ReturnedUserData<TwoBucketData, StubPublic>? got = null;
        var withCopy = new ReturnedUserData<TwoBucketData, StubPublic>(live, d => got = d);
        withCopy.SetLocalCacheVersion(LocalCopy(4));
        withCopy.ProcessStringResponse(failed);

        Assert.Equal(4u, got!.userGame!.save_seq);
        // Falling back to the local copy counts as a successful load, so no error code is added.
        Assert.Empty(got.errors);
        Assert.Equal((70, "local"), (live.coins, Assert.Single(live.birds)));

        // A second reset moves to a new, empty folder, so the final cache check can't be affected
        // by the first half of the test.
        ServerStatics.Reset();
        var untouched = new TwoBucketData();
        var alone = new ReturnedUserData<TwoBucketData, StubPublic>(untouched, d => got = d);
        alone.ProcessStringResponse(failed);

        Assert.Same(alone, got);
        Assert.True(got.HasErrors());
        Assert.Equal(0, untouched.coins);
        Assert.Throws<InvalidDataException>(() => UserCalls.CachedText("USER_DATA"));
    }

    // What the answer held is kept by the server; what this device made of it must not replace the garden.
    [Theory]
    [InlineData("cut in half", false)]
    [InlineData("cut in half", true)]
    [InlineData("a string for the buckets", false)]
    [InlineData("a member of the wrong type", false)]
    [InlineData("a member of the wrong type", true)]
    [InlineData("no buckets", false)]
    [InlineData("no user game", false)]
    [InlineData("junk after the object", false)]
    [InlineData("an array", false)]
    [InlineData("empty", false)]
    public void An_answer_that_cannot_be_read_whole_is_a_failed_call_that_leaves_the_live_data_and_the_cache_alone(string damage, bool withLocalCopy)
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        // Sequence 3 is newer than the local copy's 2, so a readable answer would win. If the
        // local save survives, it is because the answer was rejected and not because of its
        // number.
        var whole = Body(3, 20, "server");
        // Each replacement must find its exact text in the body; otherwise the answer stays whole
        // and the case tests nothing. "empty" has no arm of its own and takes the default one.
        var body = damage switch
        {
            "cut in half" => whole[..(whole.Length / 2)],
            "a string for the buckets" => whole.Replace("""{"coins":20,"birds":["server"]}""", "\"lost\"", StringComparison.Ordinal),
            "a member of the wrong type" => whole.Replace("\"coins\":20", "\"coins\":\"many\"", StringComparison.Ordinal),
            "no buckets" => """{"errors":[],"userGame":{"id":9,"save_seq":3}}""",
            "no user game" => """{"errors":[],"userGameBucket":{"coins":20}}""",
            "junk after the object" => whole + "}",
            "an array" => "[" + whole + "]",
            _ => string.Empty,
        };
        if (withLocalCopy)
        {
            // Writes the file through the game's own serialiser and encryption setting, so that
            // CachedText can read it back. The copy given to the answer below has the same
            // content.
            new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(Body(2, 70, "local"), Constants.CacheFileNames["USER_DATA"]);
        }

        var cachedBefore = withLocalCopy ? UserCalls.CachedText("USER_DATA") : null;
        var live = new TwoBucketData { birds = ["default"] };
        var delivered = new List<ReturnedUserData<TwoBucketData, StubPublic>>();
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(live, delivered.Add);
        answer.SetLocalCacheVersion(withLocalCopy ? LocalCopy(2) : null);

        answer.ProcessStringResponse(Ok(body));

        var got = Assert.Single(delivered);
        Assert.Contains((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME, got.errors);
        Assert.True(got.HasErrors([41, 42, 43]));
        // With a local copy its 70 coins are loaded despite the error; without one, the starting
        // values remain.
        Assert.Equal(withLocalCopy ? (70, "local") : (0, "default"), (live.coins, Assert.Single(live.birds)));
        if (withLocalCopy)
        {
            Assert.Equal(cachedBefore, UserCalls.CachedText("USER_DATA"));
        }
        else
        {
            // No partly read user game may stay on the answer, even where the damage comes after
            // it in the text.
            Assert.Null(answer.userGame);
            Assert.Throws<InvalidDataException>(() => UserCalls.CachedText("USER_DATA"));
        }
    }

    [Fact]
    public void An_answer_of_codes_alone_passes_its_codes_on_and_caches_nothing()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        var live = new TwoBucketData { coins = 5 };
        ReturnedUserData<TwoBucketData, StubPublic>? got = null;
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(live, d => got = d);

        // Neither a user game nor buckets are present, and this is accepted as a valid answer. A
        // user game without buckets, by contrast, is rejected in the test above. The codes must
        // arrive as sent, with no deserialising code added.
        answer.ProcessStringResponse(Ok("""{"errors":[25]}"""));

        Assert.Same(answer, got);
        Assert.Equal([25], got!.errors);
        Assert.Equal(5, live.coins);
        Assert.Throws<InvalidDataException>(() => UserCalls.CachedText("USER_DATA"));
    }

    /// <summary>
    /// A missing or empty body sets both the flag and the code, whatever the status. Unreadable
    /// text sets the code but not the flag. A 500 with a body is not read at all, so its sequence 6
    /// is ignored. In the last row the text breaks inside the buckets, after the user game was
    /// read: the sequence 6 is kept and the code is added.
    /// </summary>
    [Theory]
    [InlineData(200, null, true, true, 0u)]
    [InlineData(200, "", true, true, 0u)]
    [InlineData(200, "{not json", false, true, 0u)]
    [InlineData(200, """{"userGame":{"save_seq":"x"}}""", false, true, 0u)]
    [InlineData(500, """{"userGame":{"save_seq":6}}""", false, false, 0u)]
    [InlineData(500, null, true, true, 0u)]
    [InlineData(200, """{"userGame":{"save_seq":6},"userGameBucket":{"coins":5}}""", false, false, 6u)]
    [InlineData(200, """{"userGame":{"save_seq":6},"userGameBucket":{"coins":5,}""", false, true, 6u)]
    public void A_save_answer_is_read_only_when_it_succeeded_and_an_unreadable_or_empty_one_carries_40(
        int status, string? body, bool noBody, bool has40, uint seq)
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        ReturnedUserData<TwoBucketData, StubPublic>? got = null;
        var buckets = new TwoBucketData();
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(buckets, d => got = d);

        // A null body gives null bytes and an empty string gives a zero-length array; both must be
        // handled as no body.
        answer.ProcessBytesResponse(new ServerResponse
        {
            StatusCode = status,
            IsSuccessStatusCode = status is >= 200 and < 300,
            Bytes = body is null ? null : Encoding.UTF8.GetBytes(body),
        });

        Assert.Same(answer, got);
        Assert.Equal(noBody, answer._hasSerializationError);
        Assert.Equal(has40, answer.errors.Contains((int)Constants.errors.ERROR_DESERIALISING_ON_RESUME));
        Assert.Equal(seq, answer.userGame?.save_seq ?? 0);

        // The buckets it carries are the save just sent: they are checked as text but never read into game data.
        Assert.Equal(0, buckets.coins);
        Assert.Throws<InvalidDataException>(() => UserCalls.CachedText("USER_DATA"));
    }

    [Fact]
    public void A_recovery_answer_is_delivered_as_generic_copies_and_listed()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        RecoveredUserData<IServerPublicData>? got = null;
        var answer = new RecoveredUserData<StubPublic>(d => got = d);
        // The second user has neither an account nor public data, yet must be delivered and listed
        // like the first.
        var body = """{"errors":[],"users":[{"userAccount":{"account_id":"a1"},"user":{"id":"u1"},"userGame":{"id":3,"public":{"Level":12}}},{"user":{"id":"u2"},"userGame":{"id":4}}]}""";

        answer.ProcessResponse(Ok(body));

        Assert.NotNull(got);
        Assert.Equal(["u1", "u2"], got.users.Select(u => u.user.id));
        Assert.Equal(12, got.users[0].userGame.Level);
        // The generic copy is a new record around the same user object, so a change to that user
        // shows in both.
        Assert.Same(answer.users[0].user, got.users[0].user);

        var list = new AccountRecoveryList<StubPublic>();
        Assert.Equal(string.Empty, list.LoadRecoveredAccounts(answer));
        Assert.Equal(2, list.ExistingAccounts.Count);
    }

    [Fact]
    public void A_member_that_cannot_be_read_is_skipped_and_logged_by_where_it_broke_never_with_the_save_it_came_in()
    {
        using var host = new HeadlessHost();
        using var log = new Larkspire.Tests.Support.LogCapture();
        ServerStatics.Reset();
        var copy = new ReturnedUserData<TwoBucketData, StubPublic>(null);

        // The bad member comes first, so reading sequence 4 proves that the reader went on past
        // it. The user id is there to be searched for in the log.
        copy.ReadCachedCopy("""{"time":"not a time","user":{"id":"secret-user-7"},"userGame":{"id":9,"save_seq":4}}""");

        Assert.Equal(4u, copy.userGame!.save_seq);
        var line = Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Response json that caused a deserialization error: ", StringComparison.Ordinal));
        Assert.Contains("\"time\"", line, StringComparison.Ordinal);
        // Searches the entries of all levels, not just the warning, since the player's id must not
        // leak through another line either.
        Assert.DoesNotContain("secret-user-7", string.Join("\n", log.Entries.Select(e => e.Message)), StringComparison.Ordinal);
    }

    // The login's check of whose cache this is reads only the user id: it must find what the whole read finds.
    [Theory]
    [InlineData("""{"time":1,"user":{"id":"u1"},"userGame":{"id":9,"save_seq":4},"userGameBucket":{"coins":3,"birds":["a"]}}""")]
    [InlineData("""{"unknown":{"user":{"id":"inner"}},"userGameBucket":{"coins":3,"birds":["a"]},"user":{"email":"e","id":"u2","username":"n"}}""")]
    [InlineData("""{"User":{"ID":"u3"}}""")]
    [InlineData("""{"user":{"id":"first"},"user":{"username":"second has none"}}""")]
    [InlineData("""{"user":{"id":"first"},"user":{"id":"second"}}""")]
    [InlineData("""{"user":{"id":"a","id":"b"}}""")]
    [InlineData("""{"user":{"id":42}}""")]
    [InlineData("""{"user":{"id":{"nested":1}}}""")]
    [InlineData("""{"user":{"id":"u4"},"user":5}""")]
    [InlineData("""{"user":{"id":"u5"},"user":null}""")]
    [InlineData("""{"user":{"id":"cut"},"userGame":{"id":9,"sa""")]
    [InlineData("""{"userGame":{"id":9},"user":{"id":"cut in the us""")]
    [InlineData("""not json""")]
    [InlineData("""[{"user":{"id":"in an array"}}]""")]
    [InlineData("")]
    public void The_cached_user_id_is_read_as_the_whole_copy_reads_it(string text)
    {
        using var host = new HeadlessHost();
        using var log = new Larkspire.Tests.Support.LogCapture();
        ServerStatics.Reset();
        // The full read supplies the expected value, which is why the rows hold text alone. They
        // cover what a shortcut could get wrong: a "user" nested under another member, repeated
        // members, other letter case, ids that aren't strings, and text cut off before or after
        // the id.
        var whole = new ReturnedUserData<TwoBucketData, StubPublic>(null);
        whole.ReadCachedCopy(text);

        // Where the full read yields no user, this expects null, so ReadUserId must return null
        // for such text and not throw.
        Assert.Equal(whole.user?.id, ReturnedUserData<TwoBucketData, StubPublic>.ReadUserId(text));
    }
}
