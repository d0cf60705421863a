/*
 * Runs the save path end to end: a GameClient starts on a temporary folder, changes the inventory,
 * saves to its local server, and the tests check what was sent and what a later start brings back.
 * Disposing one client and building another over the same PersistentStorage is the restart, so
 * progress can return only through files in that folder. Between or during runs the tests break
 * one thing, such as the cache write, the account file or the server's store. The server's log of
 * "SAVEUSER" requests shows what was sent, and PostSaves holds the result of each finished save.
 */
using Gatekey;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>The whole save road against the local server, across restarts of the game on one data folder.</summary>
[RunsLong(10)]
public sealed class SaveRoundTripTests
{
    private static readonly string Chick = SpriglyConstants.entityTypes["TYPE_CATERPILLAR"];

    /// <summary>
    /// Three clients share one folder: the first saves good progress, the second makes changes that
    /// reach neither the cache nor the server, and the third must see exactly the first one's
    /// state.
    /// </summary>
    [Fact]
    public void Progress_the_loop_saved_is_back_after_a_restart_and_a_save_killed_mid_write_leaves_the_last_good_one()
    {
        // Each client's host gets its server settings from the game's own start.
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        using var log = new LogCapture();
        long hc, sc;
        string blocker;
        using (var first = new GameClient(storage))
        {
            first.Start();
            first.Host.Invoke(() =>
            {
                first.Inventory.ModifyHC(25, "welcome gift");
                first.Inventory.ModifySC(300);
                first.Inventory.AddToCreatures(new EntityDataItem { GUID = "chick-1", entityType = Chick, speciesIdentifier = "001A" });
            });
            (hc, sc) = (first.Inventory.GetHC(), first.Inventory.GetSC());
            Assert.True(first.RunUntilNextSave());
            // RunUntilNextSave also returns true for a save that failed, so the result has to be
            // checked separately.
            Assert.True(first.PostSaves[^1]);
            Assert.Contains("chick-1", first.Connection.LocalServer!.Requests.Requests("SAVEUSER")[^1].Body, StringComparison.Ordinal);
        }

        using (var second = new GameClient(storage))
        {
            second.Start();
            Assert.Equal((hc, sc), (second.Inventory.GetHC(), second.Inventory.GetSC()));
            Assert.Equal(["chick-1"], second.Inventory.GetCreatures().Select(c => c.GUID));

            second.Host.Invoke(() =>
            {
                // These changes make the second client's state differ from the saved one; without
                // them the last check could not tell a kept save from a lost one.
                second.Inventory.ModifyHC(5, "lost gift");
                second.Inventory.AddToCreatures(new EntityDataItem { GUID = "chick-2", entityType = Chick, speciesIdentifier = "002A" });
            });

            // The cache file cannot be written and the server never gets the body: the run dies mid-save.
            var server = second.Connection.LocalServer!;
            // A directory standing at the temporary file's path makes the cache write fail, while
            // the cache file already there stays untouched.
            blocker = PersistentStorage.TempPathOf(CachePath("USER_DATA"));
            Directory.CreateDirectory(blocker);
            server.Faults.Set("SAVEUSER", Fault.Dropped());
            // Counted before the save is queued, so the wait below ends on this request and not on
            // an earlier one.
            var sent = server.Requests.Requests("SAVEUSER").Count;
            second.Host.Invoke(() => second.Manager.QueueSave());
            Assert.True(second.Host.RunUntilReal(() => server.Requests.Requests("SAVEUSER").Count > sent));
            // The log spans both clients, so a count of one also shows that the first client's
            // cache writes raised no such error.
            Assert.Equal(1, log.Count(LogLevel.Error, "[PlatformServer] The USER_DATA cache file could not be written."));
        }

        // The path must be free again before the third client starts, or its own cache writes
        // would fail too.
        Directory.Delete(blocker);
        using var third = new GameClient(storage);
        third.Start();
        Assert.Equal((hc, sc), (third.Inventory.GetHC(), third.Inventory.GetSC()));
        Assert.Equal(["chick-1"], third.Inventory.GetCreatures().Select(c => c.GUID));
    }

    [Fact]
    public void A_half_written_account_file_costs_no_progress_at_the_next_start()
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        long hc, sc;
        string? account;
        using (var first = new GameClient(storage))
        {
            first.Start();
            first.Host.Invoke(() =>
            {
                first.Inventory.ModifyHC(25, "welcome gift");
                first.Inventory.ModifySC(300);
            });
            (hc, sc) = (first.Inventory.GetHC(), first.Inventory.GetSC());
            // Kept to show that the second start goes on with the same account and not with a new
            // one holding equal totals.
            account = first.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>().GetLocalSaveAccountID();
            Assert.True(first.RunUntilNextSave());
            Assert.True(first.PostSaves[^1]);
        }

        var file = storage.GetFullPath("localSaveData.json");
        var whole = File.ReadAllText(file);
        // Cuts the file to its first half, rounded down: 201 characters leave 100, so the JSON
        // ends before it is closed.
        File.WriteAllText(file, whole[..(whole.Length / 2)]);

        using var second = new GameClient(storage);
        second.Start();
        Assert.Equal((hc, sc), (second.Inventory.GetHC(), second.Inventory.GetSC()));
        Assert.Equal(account, second.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>().GetLocalSaveAccountID());
    }

    [Fact]
    public void After_the_local_servers_store_is_found_damaged_the_progress_comes_back_from_this_device_and_is_saved_to_the_fresh_one()
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        long hc, sc;
        using (var first = new GameClient(storage))
        {
            first.Start();
            first.Host.Invoke(() =>
            {
                first.Inventory.ModifyHC(25, "welcome gift");
                first.Inventory.ModifySC(300);
                first.Inventory.AddToCreatures(new EntityDataItem { GUID = "chick-1", entityType = Chick, speciesIdentifier = "001A" });
            });
            (hc, sc) = (first.Inventory.GetHC(), first.Inventory.GetSC());
            Assert.True(first.RunUntilNextSave());
            Assert.True(first.PostSaves[^1]);
        }

        // Replaced only after the first client is disposed. The device's own files are left alone,
        // so they are what the progress can come back from.
        File.WriteAllText(storage.GetFullPath("server/gameserver.db"), "overwritten by something else");

        using var second = new GameClient(storage);
        second.Start();
        Assert.Equal((hc, sc), (second.Inventory.GetHC(), second.Inventory.GetSC()));
        // Matching totals only prove the client recovered; this save proves that the recovered
        // creature is also sent to the new store.
        Assert.True(second.RunUntilNextSave());
        Assert.True(second.PostSaves[^1]);
        Assert.Contains("chick-1", second.Connection.LocalServer!.Requests.Requests("SAVEUSER")[^1].Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a new data version")]
    [InlineData("a reset of the saved game")]
    public void A_save_answered_with_a_new_data_version_or_a_reset_flag_restarts_the_game(string change)
    {
        // Declared before the client, so it is disposed after it and the folder outlives
        // everything that writes there.
        using var folder = new TempFolder();
        using var client = new GameClient(new PersistentStorage(folder.Path));
        client.Start();
        var server = client.Connection.LocalServer!;
        var login = client.Resolve<LoginCore>();
        var bus = client.Resolve<EventBus>();
        var asked = new List<ServerCommand>();
        login.OnRestartWithoutLogoutRequired += asked.Add;
        // "a new data version" contains "version" and takes the first branch; "a reset of the
        // saved game" does not and takes the second. Either change comes after the start, so the
        // client first meets it in the answer to its next save.
        if (change.Contains("version", StringComparison.Ordinal))
        {
            server.State.ServerVersion += 1;
        }
        else
        {
            server.Control.SetUserFlags(server.Control.FindUser(6, client.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>().GetLocalSaveAccountID()!)!.Value, reset: true);
        }

        Assert.True(client.RunUntilNextSave());

        // Exactly one save has finished, and it counts as failed although the server answered it.
        Assert.Equal([false], client.PostSaves);
        Assert.Equal(ServerCommandStatus.Restart, Assert.Single(asked).Status);

        // What the screen's restart dialog does once the player confirms.
        client.Host.Invoke(() => bus.FireEvent(GlobalEventType.RestartWithoutLogout));
        Assert.False(client.Manager.IsSavingActive);
        Assert.False(login.IsCoreLoaded);
    }

    [Fact]
    public void Saves_asked_in_quick_succession_never_overlap_later_asks_join_the_one_waiting_and_the_last_state_lands()
    {
        using var folder = new TempFolder();
        using var client = new GameClient(new PersistentStorage(folder.Path));
        var configuration = client.Resolve<Keelbase.Data.FoundationConfiguration>();
        // Set before the start, so that the loop's timed saves stay out of the way and only the
        // saves asked for below are counted.
        configuration.MinSaveFrequency = configuration.MaxSaveFrequency = 1e6f;
        client.Start();
        var server = client.Connection.LocalServer!;
        var sent = server.Requests.Requests("SAVEUSER").Count;
        var (running, most) = (0, 0);
        // The peak of saves begun but not ended: two overlapping saves would raise it to 2.
        client.Manager.OnPreSave += () => most = Math.Max(most, ++running);
        client.Manager.OnPostSave += _ => running--;

        // Each ask with more coins than the last, and more after the last ask, all in one frame: the running save holds
        // the coins of its ask, the one that follows takes what there is when it starts.
        var (passes, coins) = client.Host.Invoke(() =>
        {
            var asked = new List<(Task<bool> Pass, long Coins)>();
            for (var i = 0; i < 3; i++)
            {
                client.Inventory.ModifySC(100);
                asked.Add((client.Manager.SaveGameAsync(), client.Inventory.GetSC()));
            }

            // No ask follows this change, so it reaches the server only if the waiting save reads
            // the state when it starts. From a balance of 1000 the asks see 1100, 1200 and 1300,
            // and the last state is 1400.
            client.Inventory.ModifySC(100);
            return (asked.Select(a => a.Pass).ToArray(), asked.Select(a => a.Coins).ToArray());
        });

        Assert.True(client.Host.RunUntilReal(() => passes.All(p => p.IsCompleted)));
        Assert.All(passes, p => Assert.True(p.Result));
        // The second and third asks get the same task, because both wait behind the first save,
        // which is already running.
        Assert.Same(passes[1], passes[2]);
        Assert.Equal(1, most);
        var saves = server.Requests.Requests("SAVEUSER").Skip(sent).ToArray();
        // Works on request bodies and on the decoded cache file alike, since both keep the balance
        // under the same path.
        long Coins(string text) => (long)Newtonsoft.Json.Linq.JObject.Parse(text)["userGameBucket"]!["Player"]!["Inventory"]!["hd"]!;
        var last = client.Host.Invoke(client.Inventory.GetSC);
        Assert.True(last > coins[2]);
        // Three asks give two requests: the first with the coins of its own ask, the second with
        // the final balance.
        Assert.Equal([coins[0], last], saves.Select(r => Coins(r.Body)));
        // The sequence number rises by exactly one between the two saves, for example from 4 to 5.
        Assert.Equal(uint.Parse(saves[0].Headers["save-seq"], System.Globalization.CultureInfo.InvariantCulture) + 1, uint.Parse(saves[1].Headers["save-seq"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(last, client.Host.Invoke(() => Coins(new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["USER_DATA"]))));
    }

    /// <summary>
    /// The parts are joined with no separator added, so one of them has to carry it.
    /// </summary>
    private static string CachePath(string fileType) => ServerConstants.cachedDataPath + Constants.CacheFileNames[fileType];
}
