/*
 * Runs user loads and saves through UserCalls and compares the answer, the live data object, the
 * cache files on the device and the save held by the server. A save raises save_seq in the
 * caller's UserGame and writes the cache; when online it also sends that number to the server.
 * Setting session.Reachable to false cuts the network for clients of that session. In these tests
 * code 41 marks an answer served by the device alone, and 42 one where the device's copy could not
 * be read or written. Each test creates its HeadlessHost before its session.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;
using static Larkspire.Tests.Server.UserCalls;

namespace Larkspire.Tests.Server;

public sealed class UserLoadSaveTests
{
    [Fact]
    public async Task An_online_save_sends_the_next_sequence_and_caches_it_before_the_answer_and_the_server_keeps_it()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new TwoBucketData();
        var client = Client(session, live);
        var loaded = await Load(client);
        Assert.False(loaded.HasErrors());
        var userGame = loaded.userGame!;
        // Set by hand so that the numbers can be followed: the save raises 7 to 8, and 8 must then
        // appear in the object, the cache, the request header and the server's record.
        userGame.save_seq = 7;
        userGame.attempt_times = 2;

        // SaveUser is wrapped here rather than called through Save so that the asserts can run as
        // soon as it returns, before the answer is awaited. They prove that the sequence and the
        // cache file are updated within the call itself.
        var saved = ServerSession.Answer<ReturnedUserData<TwoBucketData, StubPublic>>(done =>
        {
            client.SaveUser(loaded.user, userGame, """{"coins":12,"birds":["wren"]}""", d => done(d));
            Assert.Equal(8u, userGame.save_seq);
            Assert.Equal(8u, (uint)Cached("USER_DATA")["userGame"]!["save_seq"]!);
        });
        var answer = await saved;

        Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        Assert.Equal(8u, answer.userGame!.save_seq);
        var sent = session.Server.Requests.Requests("SAVEUSER").Last();
        Assert.Equal(("n", "8", "y", "y"), (sent.Headers["is-diff"], sent.Headers["save-seq"], sent.Headers["new-save"], sent.Headers["retry"]));
        var body = JObject.Parse(sent.Body);
        // The order of the properties is compared too, so moving a field in the request body
        // breaks this test.
        Assert.Equal(["user", "userGame", "userGameBucket", "return_user"], body.Properties().Select(p => p.Name));
        Assert.Equal(8, session.Server.Control.GetGame(session.UserId)!.SaveSeq);

        // A second client with empty data shows that the values come back through a load, not from
        // the object used for saving.
        var reloaded = new TwoBucketData();
        await Load(Client(session, reloaded));
        Assert.Equal((12, "wren"), (reloaded.coins, Assert.Single(reloaded.birds)));
    }

    [Fact]
    public async Task Offline_saves_raise_the_sequence_once_per_offline_period_and_a_later_offline_load_reads_them()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        var userGame = loaded.userGame!;
        // Only the first offline save raises the number, from 7 to 8. The second and third keep 8,
        // while their coins still replace the earlier ones in the cache.
        userGame.save_seq = 7;
        session.Reachable = false;

        var codes = new List<int>();
        foreach (var coins in new[] { 1, 2, 3 })
        {
            var answer = await Save(client, loaded.user, userGame, $$"""{"coins":{{coins}},"birds":[]}""");
            codes.AddRange(answer.errors);
            Assert.Equal(8u, userGame.save_seq);
        }

        Assert.Equal([41, 41, 41], codes);
        // The PRIOR_SAVE file holds the sequence of the offline period as plain decimal text.
        Assert.Equal("8", CachedText("PRIOR_SAVE"));
        Assert.Empty(session.Server.Requests.Requests("SAVEUSER"));

        // A new client with its own data object has nothing in memory, so 3 coins and sequence 8
        // can only come from the cache file of the last offline save.
        var offlineLive = new TwoBucketData();
        var offlineLoad = await Load(Client(session, offlineLive));
        Assert.Equal([41], offlineLoad.errors);
        Assert.Equal((3, 8u), (offlineLive.coins, offlineLoad.userGame!.save_seq));
    }

    [Fact]
    public async Task An_offline_save_whose_cache_file_cannot_be_written_is_not_answered_as_saved()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        session.Reachable = false;
        // This first offline save succeeds and leaves 4 coins in the cache, the value that must
        // survive the failed write below.
        await Save(client, loaded.user, loaded.userGame, """{"coins":4,"birds":[]}""");

        // A directory standing at the temporary path makes the write of the new cache file fail.
        // The answer is then 42 instead of 41, and the previous file stays in place because the
        // new text never replaces it.
        var blocker = PersistentStorage.TempPathOf(ReturnedDataSerialiser.DataFolder + Constants.CacheFileNames["USER_DATA"]);
        Directory.CreateDirectory(blocker);
        try
        {
            var answer = await Save(client, loaded.user, loaded.userGame, """{"coins":9,"birds":[]}""");

            Assert.Equal([42], answer.errors);
        }
        finally
        {
            // The directory is removed even when the assert fails, so it cannot block later writes
            // to the same path.
            Directory.Delete(blocker);
        }

        Assert.Equal(4, (int)Cached("USER_DATA")["userGameBucket"]!["coins"]!);
    }

    [Fact]
    public async Task An_offline_load_without_a_cache_answers_42_and_leaves_the_live_data_alone()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        session.Reachable = false;
        // A value other than the default shows that a failed load does not reset the object: 5
        // coins go in and 5 must remain.
        var live = new TwoBucketData { coins = 5 };

        var answer = await Load(Client(session, live));

        Assert.Equal([42], answer.errors);
        Assert.Equal(5, live.coins);
    }

    /// <summary>
    /// Each case leaves out one of the two credentials. The network is up in both, so the refusal
    /// comes from the missing credential and not from being offline.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_refused_save_leaves_the_sequence_and_the_cache_as_they_were(bool withDevice, bool withToken)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        // Taken before save_seq is set to 7 in memory, so the comparison is with the file exactly
        // as the load wrote it.
        var before = Cached("USER_DATA").ToString();
        var userGame = loaded.userGame!;
        userGame.save_seq = 7;
        client.SetDeviceId(withDevice ? ServerSession.DeviceId : null);
        client.AccessToken = withToken ? client.AccessToken : null;
        session.Reachable = true;

        // The refusal is thrown from the call itself and the callback is never run; an answer
        // would fail the test. Sequence and cache must be untouched at that point, so the check
        // has to come before either is changed.
        Assert.Throws<InvalidOperationException>(() =>
            client.SaveUser(loaded.user, userGame, """{"coins":99,"birds":[]}""", _ => Assert.Fail("answered")));

        Assert.Equal(7u, userGame.save_seq);
        Assert.Equal(before, Cached("USER_DATA").ToString());
        Assert.Empty(session.Server.Requests.Requests("SAVEUSER"));
    }

    [Fact]
    public async Task A_save_for_a_game_without_an_id_is_refused_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        // Id 0 counts as no game. The exception comes before the sequence moves, so 3 stays 3, and
        // a null game raises ArgumentNullException instead.
        var userGame = new UserGame<StubPublic> { id = 0, save_seq = 3 };

        var error = Assert.Throws<PlayerIDInvalidException>(() => client.SaveUser(null, userGame, "{}", _ => { }));

        Assert.Equal("userGame id is 0", error.Message);
        Assert.Equal(3u, userGame.save_seq);
        Assert.Throws<ArgumentNullException>(() => client.SaveUser(null, null, "{}", _ => { }));
    }

    [Fact]
    public async Task A_pending_backup_restore_answers_from_the_server_then_puts_the_backup_into_the_live_data()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new TwoBucketData();
        var client = Client(session, live);
        var loaded = await Load(client);
        // The server's save and the backup get different contents, 12 with \"server\" and 77 with
        // \"backup\", so each later assert can tell which one it sees.
        await Save(client, loaded.user, loaded.userGame, """{"coins":12,"birds":["server"]}""");
        client.SaveUserBackup(loaded.user, loaded.userGame, """{"coins":77,"birds":["backup"]}""");
        Assert.Equal(77, (int)Cached("BACKUP_SAVE")["userGameBucket"]!["coins"]!);

        using var log = new LogCapture();
        ServerConstants.FORCE_LOAD_LOCAL = true;
        // The live data is captured inside the callback because it changes straight afterwards:
        // the callback sees 12 and \"server\", and the backup's 77 is put in once the callback has
        // been given the server's answer.
        var atDelivery = new TaskCompletionSource<(int Coins, string Bird)>();
        host.Invoke(() => client.GetUser(d => atDelivery.SetResult((live.coins, live.birds.Single()))));

        Assert.Equal((12, "server"), host.RunUntilComplete(atDelivery.Task));
        Assert.Equal((77, "backup"), (live.coins, Assert.Single(live.birds)));
        // The online load uses up the request to restore, so a following load would not apply the
        // backup again.
        Assert.False(ServerConstants.FORCE_LOAD_LOCAL);
        Assert.Equal(1, log.Count(LogLevel.Information, "[backup save] applying backup save"));

        // Offline, a pending restore reads the backup too, and stays pending for the next online load.
        ServerConstants.FORCE_LOAD_LOCAL = true;
        session.Reachable = false;
        live.coins = 0;
        var offline = host.Invoke(() => Load(client));
        Assert.Equal([41], host.RunUntilComplete(offline).errors);
        Assert.Equal(77, live.coins);
        Assert.True(ServerConstants.FORCE_LOAD_LOCAL);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_client_made_while_offline_loads_the_local_copy_first_and_without_one_asks_the_server(bool cached)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var first = Client(session, new TwoBucketData());
        var loaded = await Load(first);
        await Save(first, loaded.user, loaded.userGame, """{"coins":12,"birds":["server"]}""");
        session.Reachable = false;
        // The cache now holds 30 coins while the server still has 12, which shows which side
        // answered the next load.
        await Save(first, loaded.user, loaded.userGame, """{"coins":30,"birds":["local"]}""");
        if (!cached)
        {
            File.Delete(ServerConstants.cachedDataPath + Constants.CacheFileNames["USER_DATA"]);
        }

        // The network is back, but this client starts from the offline marker.
        session.Reachable = true;
        var live = new TwoBucketData();
        var client = Client(session, live);
        // The new client takes this flag from what the offline save left on the device, not from
        // the network, which is reachable again by now.
        Assert.True(client.LoadLocalGameFirst);
        var loadsBefore = session.Server.Requests.Requests("GETUSER").Count;

        var answer = await Load(client);

        // One load clears the flag, whether or not a local copy was found. With a copy the answer
        // is 41 and no GETUSER is sent; without one the same call goes on to the server and has no
        // errors.
        Assert.False(client.LoadLocalGameFirst);
        Assert.Equal(cached ? [41] : [], answer.errors);
        Assert.Equal(cached ? (30, "local") : (12, "server"), (live.coins, Assert.Single(live.birds)));
        Assert.Equal(loadsBefore + (cached ? 0 : 1), session.Server.Requests.Requests("GETUSER").Count);

        // The second load goes to the server in both cases, so the count ends one higher than
        // after the first: 1 with a copy, 2 without.
        await Load(client);
        Assert.Equal(loadsBefore + (cached ? 1 : 2), session.Server.Requests.Requests("GETUSER").Count);
    }

    [Fact]
    public async Task An_online_load_after_offline_saves_keeps_the_newer_local_copy_in_the_live_data_and_the_cache()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new TwoBucketData();
        var client = Client(session, live);
        var loaded = await Load(client);
        // The online save takes the sequence from 0 to 1 on both sides. The offline save then
        // takes the device to 2 while the server stays at 1, which makes the device's copy the
        // newer one.
        await Save(client, loaded.user, loaded.userGame, """{"coins":12,"birds":["server"]}""");
        session.Reachable = false;
        await Save(client, loaded.user, loaded.userGame, """{"coins":30,"birds":["local"]}""");
        Assert.Equal(2u, loaded.userGame!.save_seq);
        session.Reachable = true;
        // Moves the session's clock one second past MIN_OFFLINE_TIME. The load that follows does
        // reach the server, as the GETUSER count of 2 shows.
        session.Time.Now += TimeSpan.FromSeconds(Constants.MIN_OFFLINE_TIME + 1);
        live.coins = 0;

        var answer = await Load(client);

        Assert.Equal(2, session.Server.Requests.Requests("GETUSER").Count);
        Assert.Equal(1, session.Server.Control.GetGame(session.UserId)!.SaveSeq);
        Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        Assert.Equal(2u, answer.userGame!.save_seq);
        // The answer carries the caller's own data object, filled in place, so references held
        // elsewhere stay valid.
        Assert.Same(live, answer.userGameBuckets);
        Assert.Equal((30, "local"), (live.coins, Assert.Single(live.birds)));
        Assert.Equal((2u, 30), ((uint)Cached("USER_DATA")["userGame"]!["save_seq"]!, (int)Cached("USER_DATA")["userGameBucket"]!["coins"]!));

        // The kept copy reaches the server only with this save. It goes out as 3, one above the
        // device's 2, and the server accepts the jump from 1 to 3.
        await Save(client, answer.user, answer.userGame, live.ToJson());
        Assert.Equal("3", session.Server.Requests.Requests("SAVEUSER").Last().Headers["save-seq"]);
        Assert.Equal(3, session.Server.Control.GetGame(session.UserId)!.SaveSeq);
    }

    // The device's copy is read beside the request: one that does not read is removed by its read, and the load
    // takes the server's save as it would with no copy, rather than failing on the device's damage.
    [Fact]
    public async Task An_online_load_over_a_damaged_local_copy_takes_the_servers_save_into_the_live_data_and_the_cache()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new TwoBucketData();
        var client = Client(session, live);
        var loaded = await Load(client);
        await Save(client, loaded.user, loaded.userGame, """{"coins":12,"birds":["server"]}""");
        File.WriteAllText(ServerConstants.cachedDataPath + Constants.CacheFileNames["USER_DATA"], "damaged");
        // Cleared so that the 12 coins asserted below must have been put there by this load.
        live.coins = 0;

        var answer = await Load(client);

        Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
        Assert.Equal((12, "server"), (live.coins, Assert.Single(live.birds)));
        Assert.Equal(12, (int)Cached("USER_DATA")["userGameBucket"]!["coins"]!);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public async Task A_failed_load_fills_the_live_data_from_the_local_copy_or_reports_the_failure_and_saves_nothing(bool cached, bool dropped)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var first = Client(session, new TwoBucketData());
        var loaded = await Load(first);
        await Save(first, loaded.user, loaded.userGame, """{"coins":12,"birds":["kept"]}""");
        if (!cached)
        {
            File.Delete(ServerConstants.cachedDataPath + Constants.CacheFileNames["USER_DATA"]);
        }

        // The fault applies to one request only. Both kinds of failure, a dropped connection and a
        // status of 500, must lead to the same result.
        session.Server.Faults.Set("GETUSER", (dropped ? Fault.Dropped() : Fault.WithStatus(500)) with { Times = 1 });
        var live = new TwoBucketData();
        var client = Client(session, live);

        var answer = await Load(client);

        if (cached)
        {
            // With a copy on the device the failed request is hidden from the caller: the answer
            // has no errors and carries the cached sequence 1.
            Assert.False(answer.HasErrors(), answer.DebugErrorInformation);
            Assert.Equal(1u, answer.userGame!.save_seq);
            Assert.Equal((12, "kept"), (live.coins, Assert.Single(live.birds)));
            return;
        }

        Assert.True(answer.HasErrors());
        Assert.Equal((0, 0), (live.coins, live.birds.Count));
        // The failed load must not write the untouched defaults to the cache, since a later load
        // could take them for a real save.
        Assert.Throws<InvalidDataException>(() => Cached("USER_DATA"));

        // A save of the untouched defaults for the account's known game cannot reach the server's save.
        Assert.Throws<InvalidDataException>(() => client.SaveUser(loaded.user, loaded.userGame, live.ToJson(), _ => Assert.Fail("answered")));
        Assert.Equal(1u, loaded.userGame!.save_seq);
        Assert.Single(session.Server.Requests.Requests("SAVEUSER"));
        Assert.Contains("\"kept\"", session.Server.Control.GetGame(session.UserId)!.Buckets, StringComparison.Ordinal);
    }
}
