/*
 * Exercises the store's write path: callers hand a delegate to WriteAsync, a writer runs it on its
 * own connection, and the returned task reports the outcome. Hold parks the writer inside one
 * delegate so that later writes pile up behind it, which means release must be called before
 * awaiting any of them. Keys and Database.Open look through other connections and therefore see
 * only committed rows. The remaining tests cover a failing open, kept statements, copying the log
 * into the database file, and stopping while writes are queued.
 */
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Tests;

public sealed class StoreWriterTests
{
    private static Task Insert(Database database, string key, CancellationToken cancellation = default)
        => database.WriteAsync(connection => InsertRow(connection, key), cancellation);

    /// <summary>
    /// The key is expected to be unique, so inserting it twice is the tests' ready-made failing
    /// write. The value starts at 1, which the increment test adds to its total.
    /// </summary>
    private static void InsertRow(SqliteConnection connection, string key)
        => connection.Run("INSERT INTO counters (counter_key, counter_value, created_on) VALUES ($key, 1, 0)", ("$key", key));

    /// <summary>
    /// Reads through a separate Database on the same folder, so it also works after the tested one
    /// has been disposed. Sorting makes the result comparable whatever order the rows were written
    /// in.
    /// </summary>
    private static string[] Keys(TempFolder folder)
    {
        using var connection = new Database(folder.Path).Open();
        return [.. connection.Rows("SELECT counter_key FROM counters ORDER BY counter_key", r => r.GetString(0))];
    }

    /// <summary>Holds the writer until the returned action is called, so the writes queued meanwhile share one transaction.</summary>
    private static (Task Held, Action Release) Hold(Database database)
    {
        // Two signals are needed: the first tells the test that the writer is inside the delegate,
        // the second lets the writer leave it.
        var holding = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var held = database.WriteAsync(_ =>
        {
            holding.Set();
            release.Wait();
        });
        // Without this wait the writer might not have started yet, and the holding write could end
        // up in one transaction with the writes queued after it.
        holding.Wait();
        return (held, release.Set);
    }

    [Fact]
    public async Task Writes_queued_together_are_each_kept_or_undone_alone_and_a_cancelled_one_never_runs()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        var (held, release) = Hold(database);

        var first = Insert(database, "a");
        // The row is inserted before the throw, so the absence of "b" at the end proves that the
        // finished part of a failed write was undone.
        var throwing = database.WriteAsync(connection =>
        {
            InsertRow(connection, "b");
            throw new InvalidOperationException("refused");
        });
        var duplicate = Insert(database, "a");
        var last = Insert(database, "c");
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the write is queued, so its delegate must not start even
        // though the writer reaches it later.
        await cancel.CancelAsync();
        var ran = false;
        var cancelled = database.WriteAsync(connection =>
        {
            ran = true;
            InsertRow(connection, "d");
        }, cancel.Token);
        release();
        // Only the writes meant to succeed are awaited here; the failing ones would throw and are
        // checked one by one below.
        await Task.WhenAll(held, first, last);

        Assert.Equal("refused", (await Assert.ThrowsAsync<InvalidOperationException>(() => throwing)).Message);
        // 19 is SQLite's constraint error, raised by the second "a".
        Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => duplicate)).SqliteErrorCode);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        Assert.False(ran);
        Assert.Equal(["a", "c"], Keys(folder));
    }

    [Fact]
    public async Task Writes_waiting_at_once_share_one_transaction_and_each_caller_is_answered_only_once_it_is_committed()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        Task? first = null;
        var answeredBeforeCommit = new List<bool>();
        // The hook belongs to one connection, so it is set from inside a write to reach the
        // writer's own. SQLite calls it just before a commit takes effect. This write's own commit
        // is not recorded, because first is still null then.
        await database.WriteAsync(connection => SQLitePCL.raw.sqlite3_commit_hook(connection.Handle, _ =>
        {
            // Once per commit from the writes below on: the one held, then the two waiting together.
            if (first != null)
            {
                answeredBeforeCommit.Add(first.IsCompleted);
            }

            // Zero lets the commit go ahead; any other value would turn it into a rollback.
            return 0;
        }, null));
        var (held, release) = Hold(database);

        first = Insert(database, "a");
        // Starting at -1 keeps a count that was never taken apart from a true count of 0.
        var seenFromOutside = -1L;
        var second = database.WriteAsync(connection =>
        {
            // Another connection sees only what is committed: the first write must still be in the open transaction.
            using var other = database.Open();
            seenFromOutside = other.ScalarLong("SELECT COUNT(*) FROM counters") ?? -1;
            InsertRow(connection, "b");
        });
        // Counts through a new connection as soon as the first caller is answered. Finding 2 rows
        // means the second write was committed by then too, as one shared transaction requires.
        var committed = first.ContinueWith(_ =>
        {
            using var other = database.Open();
            return other.ScalarLong("SELECT COUNT(*) FROM counters");
        }, TaskScheduler.Default);
        release();
        await Task.WhenAll(held, first, second);

        Assert.Equal(0, seenFromOutside);
        // One entry is for the held write's commit and one for the shared commit. Separate commits
        // would give three entries, and an early answer would give a true.
        Assert.Equal([false, false], answeredBeforeCommit);
        Assert.Equal(2, await committed);
    }

    [Fact]
    public async Task Writes_from_many_threads_never_interleave_a_read_and_its_write()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        await Insert(database, "n");
        const int Increments = 200;

        // Each write reads the value and stores it plus one. If two overlapped, both could read 7
        // and store 8, and the total would fall short of 201.
        await Task.WhenAll(Enumerable.Range(0, Increments).Select(_ => Task.Run(() => database.WriteAsync(connection =>
        {
            var value = connection.ScalarLong("SELECT counter_value FROM counters WHERE counter_key = 'n'");
            // Yielding between read and update gives other threads a chance to slip in, so a
            // missing lock is more likely to show.
            Thread.Yield();
            connection.Run("UPDATE counters SET counter_value = $v WHERE counter_key = 'n'", ("$v", value + 1));
        }))));

        Assert.Equal(Increments + 1, database.Read(connection => connection.ScalarLong("SELECT counter_value FROM counters WHERE counter_key = 'n'")));
    }

    [Fact]
    public async Task A_writer_whose_connection_will_not_open_fails_its_callers_and_opens_one_for_the_next_writes()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        var opens = 0;
        // The factory fails on its first call and works from the second on, so the writer has to
        // ask again after a failure.
        using var writer = new StoreWriter(() =>
        {
            if (Interlocked.Increment(ref opens) == 1)
            {
                throw new IOException("no store");
            }

            // With pooling off, closing the connection really closes the file instead of keeping
            // it open in a pool.
            var connection = new PreparedConnection(new SqliteConnectionStringBuilder { DataSource = database.Path, Pooling = false }.ToString());
            connection.Open();
            return connection;
        });

        var failed = writer.WriteAsync(connection => 1);
        // Polling instead of awaiting turns a caller that is never answered into a failed
        // assertion rather than a hung test.
        Assert.True(await Polls.UntilAsync(() => failed.IsCompleted), "a caller was left waiting on a writer that could not open the store");
        Assert.True(failed.IsFaulted, "a caller was left waiting on a writer that could not open the store");
        Assert.Equal("no store", failed.Exception!.InnerException!.Message);
        await writer.WriteAsync(connection => connection.Run("INSERT INTO counters (counter_key, counter_value, created_on) VALUES ('after', 1, 0)"));
        Assert.Equal(["after"], Keys(folder));
    }

    [Fact]
    public void A_connection_keeps_a_bounded_number_of_statements_and_runs_the_rest_as_fresh_ones()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);

        database.Write(connection =>
        {
            var prepared = Assert.IsType<PreparedConnection>(connection);
            // Each number makes a different SQL text, so the loop goes 20 texts past the limit,
            // and those must still give the right answer.
            for (var i = 0; i < PreparedConnection.MaxStatements + 20; i++)
            {
                Assert.Equal(i, connection.ScalarLong($"SELECT {i}"));
            }

            // A new text gets null once the limit is reached, while the earliest one is still kept
            // and comes back as the same object.
            Assert.Null(prepared.Statement("SELECT -1"));
            Assert.Same(prepared.Statement("SELECT 0"), prepared.Statement("SELECT 0"));
            Assert.Equal(PreparedConnection.MaxStatements - 1, connection.ScalarLong($"SELECT {PreparedConnection.MaxStatements - 1}"));
        });
    }

    [Fact]
    public async Task A_kept_statement_runs_again_with_only_the_values_it_is_given_this_time()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        // COALESCE keeps a null from making the whole string null, and typeof shows how the value
        // was bound: 5L gives "5:integer" and null gives "none:null". A value or type left from
        // the previous run would show up in the text.
        const string Sql = "SELECT COALESCE($a, 'none') || ':' || typeof($a)";

        var values = await database.WriteAsync(connection => new[]
        {
            connection.Scalar(Sql, ("$a", 5L)),
            connection.Scalar(Sql, ("$a", null)),
            connection.Scalar(Sql, ("$a", "x")),

            // The last value is not kept for a call that gives none: it is refused, as a fresh command would be.
            Assert.Throws<InvalidOperationException>(() => connection.Scalar(Sql)) is { } ? "refused" : "",
            connection.Scalar(Sql, ("$a", 2.5)),
        });

        Assert.Equal(["5:integer", "none:null", "x:text", "refused", "2.5:real"], values);
    }

    [Fact]
    public async Task The_log_is_copied_into_the_database_file_beside_the_writes_while_the_store_stays_open()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
        // Two rows of this size do not fit in one 4096-byte page, so the loop fills about twice
        // CheckpointPages pages.
        var body = new string('x', 3000);
        for (var i = 0; i < 2 * StoreWriter.CheckpointPages; i++)
        {
            // Awaiting each write gives it a commit of its own, so the log grows in small steps
            // while the store is in use.
            await database.WriteAsync(connection => connection.Run("INSERT INTO error_logs (body, created_on) VALUES ($body, 0)", ("$body", body)));
        }

        // Until a checkpoint, the rows live in the log alone and the file keeps its few schema pages.
        Assert.True(await Polls.UntilAsync(() => new FileInfo(database.Path).Length >= StoreWriter.CheckpointPages * 4096L), "the log was never copied back while the store was open");
        Assert.Equal(2 * StoreWriter.CheckpointPages, database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM error_logs")));
    }

    [Fact]
    public async Task Writes_queued_before_disposal_are_all_committed_and_a_later_write_or_read_is_refused()
    {
        using var folder = new TempFolder();
        var database = new Database(folder.Path);
        // Two-digit keys sort as text in number order, "k02" before "k10", which the comparison
        // with Keys relies on.
        var queued = Enumerable.Range(0, 20).Select(i => Insert(database, "k" + i.ToString("D2"))).ToArray();
        Assert.Equal(0, database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM users")));

        database.Dispose();

        // Nothing is awaited between disposal and this check, so Dispose must return only after
        // the queue has been worked off.
        Assert.All(queued, write => Assert.True(write.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => Insert(database, "late"));
        Assert.Throws<ObjectDisposedException>(() => database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM users")));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "k" + i.ToString("D2")), Keys(folder));
        await Task.WhenAll(queued);
    }

    [Fact]
    public async Task Writes_racing_the_store_stopping_are_each_committed_or_refused_never_left_waiting()
    {
        using var folder = new TempFolder();
        var database = new Database(folder.Path);
        // Each of the eight threads signals once, after queueing its first write, so disposal
        // cannot come before they have all begun.
        using var started = new CountdownEvent(8);
        var writers = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            // Each thread writes until it is refused, so every one meets the stop.
            var writes = new List<(string Key, Task Write)>();
            // A thread stops when its latest write is seen to have failed. The refusal may be
            // noticed a few writes late, and the upper limit ends the loop if none ever comes.
            for (var i = 0; i < 100_000 && (writes.Count == 0 || !writes[^1].Write.IsFaulted); i++)
            {
                writes.Add(($"t{t}-{i:D6}", Insert(database, $"t{t}-{i:D6}")));
                if (i == 0)
                {
                    started.Signal();
                }
            }

            return writes;
        })).ToArray();

        // Stopped while every thread is still queueing writes.
        started.Wait();
        database.Dispose();
        var writes = (await Task.WhenAll(writers)).SelectMany(w => w).ToList();
        var all = Task.WhenAll(writes.Select(w => w.Write));
        Assert.True(await Polls.UntilAsync(() => all.IsCompleted), "a write was left waiting after the store stopped");
        Assert.All(writes.Where(w => w.Write.IsFaulted), w => Assert.IsType<ObjectDisposedException>(w.Write.Exception!.InnerException));
        // This checks both directions: a write reported as done must be in the table, and a
        // refused one must not. Ordinal order matches the order in which SQLite returns these
        // plain ASCII keys.
        Assert.Equal(writes.Where(w => w.Write.IsCompletedSuccessfully).Select(w => w.Key).Order(StringComparer.Ordinal), Keys(folder));
        // Disposing a second time must do no harm.
        database.Dispose();
    }
}
