using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Tests;

public sealed class StoreWriterTests
{
    private static Task Insert(Database database, string key, CancellationToken cancellation = default)
        => database.WriteAsync(connection => InsertRow(connection, key), cancellation);

    private static void InsertRow(SqliteConnection connection, string key)
        => connection.Run("INSERT INTO counters (counter_key, counter_value, created_on) VALUES ($key, 1, 0)", ("$key", key));

    private static string[] Keys(TempFolder folder)
    {
        using var connection = new Database(folder.Path).Open();
        return [.. connection.Rows("SELECT counter_key FROM counters ORDER BY counter_key", r => r.GetString(0))];
    }

    /// <summary>Holds the writer until the returned action is called, so the writes queued meanwhile share one transaction.</summary>
    private static (Task Held, Action Release) Hold(Database database)
    {
        var holding = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var held = database.WriteAsync(_ =>
        {
            holding.Set();
            release.Wait();
        });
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
        var throwing = database.WriteAsync(connection =>
        {
            InsertRow(connection, "b");
            throw new InvalidOperationException("refused");
        });
        var duplicate = Insert(database, "a");
        var last = Insert(database, "c");
        using var cancel = new CancellationTokenSource();
        await cancel.CancelAsync();
        var ran = false;
        var cancelled = database.WriteAsync(connection =>
        {
            ran = true;
            InsertRow(connection, "d");
        }, cancel.Token);
        release();
        await Task.WhenAll(held, first, last);

        Assert.Equal("refused", (await Assert.ThrowsAsync<InvalidOperationException>(() => throwing)).Message);
        Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => duplicate)).SqliteErrorCode);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        Assert.False(ran);
        Assert.Equal(["a", "c"], Keys(folder));
    }

    [Fact]
    public async Task A_kept_statement_runs_again_with_only_the_values_it_is_given_this_time()
    {
        using var folder = new TempFolder();
        using var database = new Database(folder.Path);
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
    public async Task Writes_queued_before_disposal_are_all_committed_and_a_later_write_or_read_is_refused()
    {
        using var folder = new TempFolder();
        var database = new Database(folder.Path);
        var queued = Enumerable.Range(0, 20).Select(i => Insert(database, "k" + i.ToString("D2"))).ToArray();
        Assert.Equal(0, database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM users")));

        database.Dispose();

        Assert.All(queued, write => Assert.True(write.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => Insert(database, "late"));
        Assert.Throws<ObjectDisposedException>(() => database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM users")));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "k" + i.ToString("D2")), Keys(folder));
        await Task.WhenAll(queued);
    }
}
