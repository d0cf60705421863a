using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Server.Persistence;
using Larkspire.Tests.Support;
using static Larkspire.Tests.Server.UserCalls;

namespace Larkspire.Tests.Server;

/// <summary>
/// A save's cache text is made, encrypted and written off the loop: the frame that starts a save does none of
/// it, and what reads, tests or deletes cache files afterwards still sees the files as the writes left them.
/// </summary>
[RunsLong(5)]
public sealed class SaveOffTheLoopTests
{
    private static string CachePath(string fileType) => ServerConstants.cachedDataPath + Constants.CacheFileNames[fileType];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_frame_that_starts_a_save_writes_nothing_and_the_loop_steps_on_until_the_answer(bool online)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        var userGame = loaded.userGame!;
        session.Reachable = online;
        var before = File.ReadAllText(CachePath("USER_DATA"));
        ReturnedUserData<TwoBucketData, StubPublic>? answer = null;

        var held = new HeldWrites();
        try
        {
            // Were the cache written in the frame, the frame would wait for the held writes and this would time out.
            var frame = Task.Run(() => host.Invoke(() => client.SaveUser(loaded.user, userGame, """{"coins":21,"birds":["kite"]}""", d => answer = d)));
            Assert.True(await Polls.UntilAsync(() => frame.IsCompleted));
            await frame;
            Assert.Equal(1u, userGame.save_seq);

            for (var i = 0; i < 30; i++)
            {
                host.Step();
            }

            Assert.Null(answer);
            Assert.Equal(before, File.ReadAllText(CachePath("USER_DATA")));
            Assert.Empty(session.Server.Requests.Requests("SAVEUSER"));
        }
        finally
        {
            held.Dispose();
        }

        Assert.True(host.RunUntilReal(() => answer != null));
        Assert.Equal(online ? [] : [41], answer!.errors);
        Assert.Equal(21, (int)Cached("USER_DATA")["userGameBucket"]!["coins"]!);
        Assert.Equal(online ? 1 : 0, session.Server.Requests.Requests("SAVEUSER").Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_save_holds_the_data_as_it_was_when_asked_though_the_game_changes_it_before_its_text_is_made(bool online)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var live = new CopiedData();
        var client = Client(session, live);
        var loaded = await Load(client);
        session.Reachable = online;
        live.birds.Add("wren");
        live.coins["gold"] = 3;
        ReturnedUserData<CopiedData, StubPublic>? answer = null;

        using (new HeldWrites())
        {
            // The text is made on the pool behind the held writes: every change here comes before it is made.
            host.Invoke(() =>
            {
                client.SaveUser(loaded.user, loaded.userGame, new DeferredText(live.TakeJsonSnapshot()), d => answer = d);
                live.birds.Add("kite");
                live.coins["gold"] = 4;
            });
            host.Step();
            host.Invoke(() => live.birds[0] = "crow");
        }

        Assert.True(host.RunUntilReal(() => answer != null));
        const string asked = """{"birds":["wren"],"coins":{"gold":3}}""";
        Assert.Equal(asked, Cached("USER_DATA")["userGameBucket"]!.ToString(Newtonsoft.Json.Formatting.None));
        if (online)
        {
            Assert.Empty(answer!.errors);
            Assert.Equal(asked, Newtonsoft.Json.Linq.JObject.Parse(session.Server.Requests.Requests("SAVEUSER")[^1].Body)["userGameBucket"]!.ToString(Newtonsoft.Json.Formatting.None));
        }
    }

    [Fact]
    public async Task An_online_saves_answer_reaches_the_caller_only_once_the_cache_file_holds_that_save()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        var cache = CachePath("USER_DATA");

        // The request travels while the cache is flushed and renamed: the file is read as it is when each answer comes.
        var seen = new List<(uint Sent, int InFile)>();
        for (var i = 0; i < 20; i++)
        {
            ReturnedUserData<TwoBucketData, StubPublic>? answer = null;
            host.Invoke(() => client.SaveUser(loaded.user, loaded.userGame, """{"coins":21}""", d =>
            {
                seen.Add((loaded.userGame!.save_seq, (int)Newtonsoft.Json.Linq.JObject.Parse(ReturnedDataSerialiser._Decrypt(File.ReadAllText(cache)))["userGame"]!["save_seq"]!));
                answer = d;
            }));
            Assert.True(host.RunUntilReal(() => answer != null));
            Assert.Empty(answer!.errors);
        }

        Assert.All(seen, s => Assert.Equal((int)s.Sent, s.InFile));
    }

    /// <summary>
    /// What a run that died during a save's cache write leaves, and what the next start makes of it: the save
    /// goes out once its new text is whole in the temporary file, so that file, left whole, is put in place
    /// (the server may hold that save); anything else left there is dropped, and a write under way is let be.
    /// </summary>
    [Theory]
    [InlineData("whole newer save", 1, false)]
    [InlineData("torn newer save", 0, false)]
    [InlineData("older save", 1, false)]
    [InlineData("still being written", 0, true)]
    [InlineData("this run's own", 0, true)]
    public async Task A_save_left_in_its_temporary_file_by_a_run_that_died_is_put_in_place_at_the_next_start_only_when_whole_and_newer(
        string left, int expectedSequence, bool tempStays)
    {
        string temp;
        FileStream? writer = null;
        using (var host = new HeadlessHost())
        {
            await using var session = await ServerSession.StartAsync();
            var client = Client(session, new TwoBucketData());
            var loaded = await Load(client);
            var cache = CachePath("USER_DATA");
            var older = File.ReadAllBytes(cache);
            Assert.Empty((await Save(client, loaded.user, loaded.userGame, """{"coins":21}""")).errors);
            var newer = File.ReadAllBytes(cache);
            temp = Path.Combine(Path.GetDirectoryName(cache)!, $".{Path.GetFileName(cache)}.{(left == "this run's own" ? Environment.ProcessId : 999_999_999)}.writing");
            File.WriteAllBytes(cache, left == "older save" ? newer : older);
            File.WriteAllBytes(temp, left switch
            {
                "torn newer save" => newer[..(newer.Length / 2)],
                "older save" => older,
                _ => newer,
            });
            if (left == "still being written")
            {
                writer = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            }

            // The next start of the game on the same folder.
            using var next = new HeadlessHost();
            ServerStatics.Reset(folder: session.Folder);
            try
            {
                Assert.Equal(expectedSequence, (int)Cached("USER_DATA")["userGame"]!["save_seq"]!);
                Assert.Equal(tempStays, File.Exists(temp));
            }
            finally
            {
                writer?.Dispose();
            }
        }
    }

    [Fact]
    public async Task The_games_loop_steps_on_while_its_save_pass_is_written_elsewhere_and_the_pass_ends_saved()
    {
        using var folder = new TempFolder();
        using var game = new GameClient(new PersistentStorage(folder.Path));
        game.Start();
        var server = game.Connection.LocalServer!;
        var sent = server.Requests.Requests("SAVEUSER").Count;

        var held = game.Host.Invoke(() => new HeldWrites());
        try
        {
            // The pass starts as a frame of the loop would start it; then sixty frames run while its write is held.
            var frames = Task.Run(() =>
            {
                game.Host.Invoke(() => game.Manager.QueueSave());
                game.Host.RunFrames(60);
            });
            Assert.True(await Polls.UntilAsync(() => frames.IsCompleted));
            await frames;
            Assert.Empty(game.PostSaves);
            Assert.Equal(sent, server.Requests.Requests("SAVEUSER").Count);
        }
        finally
        {
            held.Dispose();
        }

        Assert.True(game.Host.RunUntilReal(() => game.PostSaves.Count > 0));
        Assert.Equal([true], game.PostSaves);
        Assert.Equal(sent + 1, server.Requests.Requests("SAVEUSER").Count);
    }

    [Fact]
    public void A_save_still_being_written_as_the_game_closes_lands_before_the_game_goes()
    {
        using var folder = new TempFolder();
        var game = new GameClient(new PersistentStorage(folder.Path));
        game.Start();
        var cache = game.Host.Invoke(() => CachePath("USER_DATA"));
        var before = File.ReadAllText(cache);

        var held = game.Host.Invoke(() => new HeldWrites());
        game.Host.Invoke(() => game.Manager.QueueSave());
        _ = Task.Delay(300).ContinueWith(_ => held.Dispose(), TaskScheduler.Default);
        game.Dispose();

        Assert.NotEqual(before, File.ReadAllText(cache));
    }

    [Fact]
    public async Task Reads_and_a_logout_wait_for_the_writes_begun_before_them_so_no_save_lands_after_a_logout()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);

        using (new HeldWrites())
        {
            client.SaveUserBackup(loaded.user, loaded.userGame, """{"coins":5,"birds":[]}""");
            var read = Task.Run(() => Cached("BACKUP_SAVE"));
            Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(200)));
        }

        Assert.Equal(5, (int)Cached("BACKUP_SAVE")["userGameBucket"]!["coins"]!);

        var held = new HeldWrites();
        client.SaveUserBackup(loaded.user, loaded.userGame, """{"coins":6,"birds":[]}""");
        _ = Task.Delay(200).ContinueWith(_ => held.Dispose(), TaskScheduler.Default);
        client.Logout();

        Assert.True(held.Job.IsCompleted);
        Assert.False(File.Exists(CachePath("BACKUP_SAVE")));
        Assert.False(File.Exists(CachePath("USER_DATA")));
    }

    [Fact]
    public async Task A_save_takes_its_records_as_they_were_when_it_began()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        var userGame = loaded.userGame!;
        Task<ReturnedUserData<TwoBucketData, StubPublic>> saved;

        using (new HeldWrites())
        {
            saved = Save(client, loaded.user, userGame, """{"coins":1,"birds":[]}""");

            // The loop goes on changing the live records while the save is written elsewhere.
            userGame.save_seq = 40;
            loaded.user.username = "changed";
        }

        Assert.False((await saved).HasErrors());
        var cached = Cached("USER_DATA");
        Assert.Equal(1u, (uint)cached["userGame"]!["save_seq"]!);
        Assert.NotEqual("changed", (string?)cached["user"]!["username"]);
    }

    /// <summary>
    /// The user-data cache a save needs is the one kept from its last write or read while the file is still
    /// that one; a file replaced or removed behind it is read again, or is missing, as with no kept copy.
    /// </summary>
    [Theory]
    [InlineData("untouched", true)]
    [InlineData("replaced", false)]
    [InlineData("deleted", false)]
    public async Task A_save_uses_the_kept_cache_while_the_file_is_the_one_written_and_fails_without_either(string file, bool saves)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var client = Client(session, new TwoBucketData());
        var loaded = await Load(client);
        await Save(client, loaded.user, loaded.userGame, """{"coins":2,"birds":[]}""");
        var path = CachePath("USER_DATA");
        var written = File.GetLastWriteTimeUtc(path);
        var garbage = new string('9', new FileInfo(path).Length is var length ? (int)length : 0);
        switch (file)
        {
            case "untouched":
                // Same length and time: only a read of the file would find it unreadable.
                File.WriteAllText(path, garbage);
                File.SetLastWriteTimeUtc(path, written);
                break;
            case "replaced":
                File.WriteAllText(path, garbage);
                File.SetLastWriteTimeUtc(path, written.AddSeconds(-5));
                break;
            default:
                // As a logout or a login as another account leaves it.
                File.Delete(path);
                break;
        }

        var sequence = loaded.userGame!.save_seq;
        if (saves)
        {
            Assert.False((await Save(client, loaded.user, loaded.userGame, """{"coins":3,"birds":[]}""")).HasErrors());
            Assert.Equal(3, (int)Cached("USER_DATA")["userGameBucket"]!["coins"]!);
            return;
        }

        var error = Assert.Throws<InvalidDataException>(() => client.SaveUser(loaded.user, loaded.userGame, """{"coins":3,"birds":[]}""", _ => Assert.Fail("answered")));
        Assert.Equal(ReturnedDataSerialiser.ReadFailedMessage, error.Message);
        Assert.Equal(sequence, loaded.userGame.save_seq);
        Assert.False(File.Exists(path));
        Assert.Single(session.Server.Requests.Requests("SAVEUSER"));
    }

    [Fact]
    public void The_kept_text_of_a_cache_file_is_not_read_under_another_key_and_another_host_reads_the_file()
    {
        var host = new HeadlessHost();
        var folder = host.Invoke(() => ServerStatics.Reset());
        var name = host.Invoke(() => Constants.CacheFileNames["USER_DATA"]);
        var serialiser = new ReturnedDataSerialiser();
        Assert.True(host.Invoke(() => serialiser.Serialise("""{"kept":true}""", name)));

        using (var other = new HeadlessHost())
        {
            ServerStatics.Reset();
            ServerConstants.cachedDataPath = folder;
            Assert.Equal("""{"kept":true}""", new ReturnedDataSerialiser().Deserialise(name));
        }

        host.Invoke(() =>
        {
            Constants.ServerConstants.CACHE_KEY = ServerStatics.TestIv;
            Assert.Throws<InvalidDataException>(() => serialiser.Deserialise(name));
        });
        Assert.False(File.Exists(folder + name));
        host.Dispose();
    }
}

/// <summary>A save object of the game's own kind, whose saves are copied on the loop and written to text off it.</summary>
[Newtonsoft.Json.JsonObject(Newtonsoft.Json.MemberSerialization.OptIn)]
public sealed class CopiedData : Keelbase.Data.UserGameDataBase
{
    [Newtonsoft.Json.JsonProperty]
    public List<string> birds = new();

    [Newtonsoft.Json.JsonProperty]
    public Dictionary<string, int> coins = new();

    protected override void AddDataBuckets()
    {
    }
}
