using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Storage;

/// <summary>Short forms for parameterised statements; values always travel as parameters, never in the text.</summary>
internal static class SqliteExtensions
{
    public static int Run(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(connection, sql, parameters);
        return lease.Command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(connection, sql, parameters);
        var value = lease.Command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static long? ScalarLong(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
        => connection.Scalar(sql, parameters) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public static List<T> Rows<T>(this SqliteConnection connection, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(connection, sql, parameters);
        using var reader = lease.Command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }

        return rows;
    }

    public static T? Row<T>(this SqliteConnection connection, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
        where T : class
    {
        using var lease = Command(connection, sql, parameters);
        using var reader = lease.Command.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    /// <summary>
    /// A command for the statement: on a <see cref="PreparedConnection"/> the one it keeps for that text, its
    /// parameters rebound; on any other (or past what a connection keeps) a new one, disposed after use.
    /// </summary>
    private static Lease Command(SqliteConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        if (connection is PreparedConnection prepared && prepared.Statement(sql) is { } kept)
        {
            Bind(kept.Parameters, parameters);
            return new Lease(kept, owned: false);
        }

        var command = connection.CreateCommand();
        command.CommandText = sql;
        Bind(command.Parameters, parameters);
        return new Lease(command, owned: true);
    }

    private static void Bind(SqliteParameterCollection bound, (string Name, object? Value)[] parameters)
    {
        var same = bound.Count == parameters.Length;
        for (var i = 0; same && i < parameters.Length; i++)
        {
            same = string.Equals(bound[i].ParameterName, parameters[i].Name, StringComparison.Ordinal);
        }

        if (!same)
        {
            bound.Clear();
            foreach (var (name, value) in parameters)
            {
                bound.AddWithValue(name, value ?? DBNull.Value);
            }

            return;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            bound[i].Value = parameters[i].Value ?? DBNull.Value;
        }
    }

    private readonly struct Lease(SqliteCommand command, bool owned) : IDisposable
    {
        public SqliteCommand Command { get; } = command;

        public void Dispose()
        {
            if (owned)
            {
                Command.Dispose();
            }
        }
    }

    public static string? TextOrNull(this SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}

/// <summary>A connection kept open that keeps the statements it runs prepared, to run again with new parameters.</summary>
internal sealed class PreparedConnection(string connectionString) : SqliteConnection(connectionString)
{
    /// <summary>
    /// The server runs a few dozen distinct statements, its values always parameters; the bound only keeps a
    /// statement built with values in its text from growing the set without end.
    /// </summary>
    public const int MaxStatements = 256;

    private readonly Dictionary<string, SqliteCommand> _statements = new(StringComparer.Ordinal);

    /// <summary>The kept command for the text, made on first use; none once the connection keeps as many as it may.</summary>
    public SqliteCommand? Statement(string sql)
    {
        if (!_statements.TryGetValue(sql, out var command))
        {
            if (_statements.Count >= MaxStatements)
            {
                return null;
            }

            command = CreateCommand();
            command.CommandText = sql;
            _statements.Add(sql, command);
        }

        return command;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var command in _statements.Values)
            {
                command.Dispose();
            }

            _statements.Clear();
        }

        base.Dispose(disposing);
    }
}

/// <summary>
/// The store's one writer. SQLite lets one connection write at a time, so the server's writes queue here and a
/// thread of the writer's own runs them one after another on one connection kept open for writing, whose
/// statements stay prepared. Callers wait without holding a thread, none meets SQLite's busy lock (whose
/// sleep-and-retry makes contended writes slow), and no write waits for a pool thread to be handed the store.
/// The writes waiting at once share one immediate transaction, each inside a savepoint of its own, so one that
/// fails is undone alone; each is answered only once that transaction is committed, so an answered write is as
/// durable as one committed on its own. The immediate lock still guards against any other process.
/// The log is copied into the database file by a thread of its own, whose syncs no write waits for: done on
/// the writer (SQLite's automatic checkpoint), they held every queued write for milliseconds at a time.
/// </summary>
internal sealed class StoreWriter(Func<PreparedConnection> open) : IDisposable
{
    /// <summary>The most writes one transaction takes; those queued beyond it go in the next.</summary>
    public const int MaxGroup = 64;

    /// <summary>
    /// The log's length, in pages, past which the writer copies it back itself: a copy made beside the writes
    /// rarely catches up with all of them, and SQLite only starts the log afresh once it has.
    /// </summary>
    public const int MaxLogPages = 4000;

    /// <summary>How many pages the writes add to the log before they are copied back: SQLite's own default.</summary>
    public const int CheckpointPages = 1000;

    private const int CheckpointPassive = 0;

    private readonly BlockingCollection<QueuedWrite> _queue = new(new ConcurrentQueue<QueuedWrite>());
    private readonly object _start = new();
    private readonly AutoResetEvent _logGrew = new(false);
    private Thread? _thread;
    private Thread? _checkpointer;
    private PreparedConnection? _connection;
    private bool _disposed;
    private volatile bool _logLong;
    private int _pagesLogged;

    /// <summary>
    /// Runs <paramref name="work"/> once the writes queued before it are done; what it wrote is kept if it
    /// returns and undone if it throws, when the caller gets the exception. Its task completes once the write is
    /// committed. The work must not wait on anything: the store is everyone's while it runs. A write whose
    /// request is cancelled before its turn is not run.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellation = default)
    {
        var write = new QueuedWrite<T>(work, cancellation);
        try
        {
            Start();
            _queue.Add(write);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            return Task.FromException<T>(new ObjectDisposedException(nameof(StoreWriter)));
        }

        return write.Done.Task;
    }

    /// <summary>The same for tools and tests, which may wait on a thread of their own; never on a request's.</summary>
    public T Write<T>(Func<SqliteConnection, T> work) => WriteAsync(work).GetAwaiter().GetResult();

    /// <summary>Lets the queued writes finish, then closes the connection; a write after that throws.</summary>
    public void Dispose()
    {
        lock (_start)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _queue.CompleteAdding();
        }

        _thread?.Join();
        _logGrew.Set();
        _checkpointer?.Join();
        _connection?.Dispose();
        _connection = null;
        _queue.Dispose();
        _logGrew.Dispose();
    }

    private void Start()
    {
        if (Volatile.Read(ref _thread) != null)
        {
            return;
        }

        lock (_start)
        {
            if (_thread == null && !_disposed)
            {
                _checkpointer = new Thread(Checkpoints) { IsBackground = true, Name = "store checkpointer" };
                _checkpointer.Start();
                var thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
                thread.Start();
                Volatile.Write(ref _thread, thread);
            }
        }
    }

    private void Run()
    {
        var group = new List<QueuedWrite>(MaxGroup);
        foreach (var first in _queue.GetConsumingEnumerable())
        {
            group.Add(first);
            while (group.Count < MaxGroup && _queue.TryTake(out var next))
            {
                group.Add(next);
            }

            try
            {
                Commit(group);
            }
            catch (Exception e)
            {
                // Whatever went wrong, no caller is left waiting and the writer goes on with the next writes.
                group.ForEach(write => write.Fail(e));
            }

            group.Clear();
        }
    }

    private void Commit(List<QueuedWrite> group)
    {
        PreparedConnection connection;
        try
        {
            connection = _connection ??= OpenWriter();
            if (_logLong)
            {
                _logLong = false;
                CatchUp(connection);
            }

            connection.Run("BEGIN IMMEDIATE;");
        }
        catch (Exception e)
        {
            group.ForEach(write => write.Fail(e));
            return;
        }

        try
        {
            foreach (var write in group)
            {
                write.RunIn(connection);
            }

            connection.Run("COMMIT;");
        }
        catch (Exception e)
        {
            // The transaction failed as a whole (or a savepoint could not be undone): nothing of it is answered as kept.
            Rollback(connection);
            group.ForEach(write => write.Fail(e));
            return;
        }

        if (SQLitePCL.raw.sqlite3_db_status(connection.Handle, SQLitePCL.raw.SQLITE_DBSTATUS_CACHE_WRITE, out var written, out _, 1) == SQLitePCL.raw.SQLITE_OK
            && (_pagesLogged += written) >= CheckpointPages)
        {
            _pagesLogged = 0;
            _logGrew.Set();
        }

        group.ForEach(write => write.Complete());
    }

    // Between transactions the copy reaches the log's end, so the next write starts the log afresh.
    private static void CatchUp(PreparedConnection connection)
    {
        try
        {
            connection.Run("PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException)
        {
            // Only the log's length is at stake; the checkpointer asks again.
        }
    }

    private PreparedConnection OpenWriter()
    {
        var connection = open();
        try
        {
            connection.Run("PRAGMA wal_autocheckpoint = 0;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Copies what the commits added to the log into the database file, on a connection of its own, each time
    /// they added <see cref="CheckpointPages"/>. A passive copy takes no lock the writer or a reader waits on;
    /// the log is synced before the file, so a commit is as durable as it was.
    /// </summary>
    private void Checkpoints()
    {
        PreparedConnection? connection = null;
        try
        {
            while (true)
            {
                _logGrew.WaitOne();
                if (Volatile.Read(ref _disposed))
                {
                    return;
                }

                try
                {
                    connection ??= open();
                    if (SQLitePCL.raw.sqlite3_wal_checkpoint_v2(connection.Handle, null, CheckpointPassive, out var logPages, out var copied) == SQLitePCL.raw.SQLITE_OK
                        && logPages > MaxLogPages && copied < logPages)
                    {
                        _logLong = true;
                    }
                }
                catch (Exception e) when (e is SqliteException or InvalidOperationException)
                {
                    // The next commit tries again on a new connection; until then the log only grows.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private void Rollback(PreparedConnection connection)
    {
        try
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                connection.Run("ROLLBACK;");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Its state unknown, the connection goes; the next write opens another.
            _connection = null;
            connection.Dispose();
        }
    }

    private abstract class QueuedWrite
    {
        /// <summary>Runs the work in a savepoint of the open transaction: kept if it returns, undone if it throws.</summary>
        public abstract void RunIn(SqliteConnection connection);

        /// <summary>Answers the caller once the transaction is committed.</summary>
        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class QueuedWrite<T>(Func<SqliteConnection, T> work, CancellationToken cancellation) : QueuedWrite
    {
        private T? _result;
        private Exception? _error;
        private bool _skipped;

        // The caller goes on on the pool, never on the writer's thread.
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override void RunIn(SqliteConnection connection)
        {
            if (cancellation.IsCancellationRequested)
            {
                _skipped = true;
                return;
            }

            connection.Run("SAVEPOINT write;");
            try
            {
                _result = work(connection);
            }
            catch (Exception e)
            {
                _error = e;
                connection.Run("ROLLBACK TO write;");
            }

            connection.Run("RELEASE write;");
        }

        public override void Complete()
        {
            if (_skipped)
            {
                Done.TrySetCanceled(cancellation);
            }
            else if (_error != null)
            {
                Done.TrySetException(_error);
            }
            else
            {
                Done.TrySetResult(_result!);
            }
        }

        public override void Fail(Exception error)
        {
            if (_skipped)
            {
                Done.TrySetCanceled(cancellation);
            }
            else
            {
                Done.TrySetException(error);
            }
        }
    }
}
