/*
 * Checks what a user save writes, in the request sent to the local server and in the copy cached
 * under USER_DATA. Each test starts a headless host and a server session, loads the user through a
 * client, saves, then reads the body back from the server's request log and compares it with the
 * cached copy. The user and userGame objects that the load returned are handed on to the save, so
 * loading has to come first. One test also loads the saved data back into a new object.
 */
using Hubwire;
using Larkspire.Engine;
using Newtonsoft.Json.Linq;
using static Larkspire.Tests.Server.UserCalls;

namespace Larkspire.Tests.Server;

/// <summary>A save object with the number kinds the writer has to guard.</summary>
public sealed class NumberBucketData : JsonBucketData
{
    /// <summary>
    /// The three fields cover three outcomes: a float that cannot be null falls back to 0, a
    /// nullable double falls back to null, and a finite value passes through unchanged.
    /// </summary>
    public float speed;
    public double? rate;
    public float kept;
}

/// <summary>The two texts a save writes: the request body and the cached copy shaped like an answer.</summary>
public sealed class SaveTextTests
{
    /// <summary>
    /// Newtonsoft keeps the members in the order they were parsed, so comparing these arrays checks
    /// the order as well as the names.
    /// </summary>
    private static string[] Names(JObject text) => [.. text.Properties().Select(p => p.Name)];

    [Theory]
    [InlineData(29, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public async Task Both_texts_keep_their_member_order_and_end_with_a_forced_error_only_above_0(int forced, bool present)
    {
        // The switches are set only after the load, so the load runs without the forced code and
        // just the save is affected.
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        Constants.ServerConstants.DeveloperFeatures = true;
        Constants.Force_Error_Code = forced;
        // Past 2106 the seconds no longer fit in 32 bits; the cached time keeps the low ones.
        session.Time.Now = DateTimeOffset.UnixEpoch.AddSeconds((1L << 32) + 5);
        // Read inside the call, straight after SaveUser returns, so it holds what was cached at
        // that point and not the result the test later waits for.
        JObject? cachedBeforeAnswer = null;

        var answer = await ServerSession.Answer<ReturnedUserData<TwoBucketData, StubPublic>>(done =>
        {
            client.SaveUser(loaded.user, loaded.userGame, """{"coins":3,"birds":[]}""", d => done(d));
            cachedBeforeAnswer = Cached("USER_DATA");
        });

        string[] tail = present ? ["force_error"] : [];
        var body = JObject.Parse(session.Server.Requests.Requests("SAVEUSER").Last().Body);
        Assert.Equal(["user", "userGame", "userGameBucket", "return_user", .. tail], Names(body));
        Assert.Equal(["serverVersion", "errors", "time", "user", "userGame", "userGameBucket", .. tail], Names(cachedBeforeAnswer!));
        // The clock stands at 4294967296 + 5 seconds, so the low 32 bits leave 5.
        Assert.Equal((0, 5u), ((int)cachedBeforeAnswer!["serverVersion"]!, (uint)cachedBeforeAnswer["time"]!));
        Assert.Empty((JArray)cachedBeforeAnswer["errors"]!);
        Assert.True((bool)body["return_user"]!);
        if (present)
        {
            Assert.Equal(forced, (int)body["force_error"]!);
            Assert.Equal(forced, (int)cachedBeforeAnswer["force_error"]!);
            // The server sends the requested code back as an error, which shows that the member
            // was read and not just written.
            Assert.Contains(forced, answer.errors);
        }
        else
        {
            Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        }
    }

    [Fact]
    public async Task A_forced_error_stays_out_of_both_texts_without_developer_features()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        // Only the code is set here. DeveloperFeatures stays as the session start left it, so a
        // code of 29 alone must add nothing.
        Constants.Force_Error_Code = 29;

        var answer = await Save(client, loaded.user, loaded.userGame, """{"coins":3,"birds":[]}""");

        Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        Assert.DoesNotContain("force_error", session.Server.Requests.Requests("SAVEUSER").Last().Body, StringComparison.Ordinal);
        Assert.Null(Cached("USER_DATA")["force_error"]);
    }

    [Fact]
    public async Task A_save_object_with_non_finite_numbers_is_sent_and_cached_with_their_defaults()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new NumberBucketData();
        var client = Client(session, live);
        var loaded = await Load(client);
        // NaN and infinity have no JSON number form. 1.5 is exact in binary, so it can be compared
        // without a tolerance.
        var buckets = new NumberBucketData { speed = float.NaN, rate = double.PositiveInfinity, kept = 1.5f };

        var answer = await ServerSession.Answer<ReturnedUserData<NumberBucketData, StubPublic>>(done =>
            client.SaveUser(loaded.user, loaded.userGame, buckets, true, d => done(d)));

        Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        var sent = (JObject)JObject.Parse(session.Server.Requests.Requests("SAVEUSER").Last().Body)["userGameBucket"]!;
        var cached = (JObject)Cached("USER_DATA")["userGameBucket"]!;
        foreach (var bucket in new[] { sent, cached })
        {
            Assert.Equal(0f, (float)bucket["speed"]!);
            Assert.Equal(JTokenType.Null, bucket["rate"]!.Type);
            Assert.Equal(1.5f, (float)bucket["kept"]!);
        }

        // Starting from 4 proves that the load writes the null over an existing value, since a new
        // object would have a null rate anyway.
        var reloaded = new NumberBucketData { rate = 4 };
        await Load(Client(session, reloaded));
        Assert.Equal((0f, (double?)null, 1.5f), (reloaded.speed, reloaded.rate, reloaded.kept));
    }
}
