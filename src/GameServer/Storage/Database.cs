using System.Collections.Concurrent;
using Larkspire.GameServer.Hosting;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Storage;

/// <summary>
/// The server's SQLite file: creates the schema on first use, reads on pooled connections or on kept ones
/// whose statements stay prepared, and writes through its one writer.
/// </summary>
internal sealed class Database : IDisposable
{
    public const string FileName = "gameserver.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string _connectionString;
    private readonly StoreWriter _writer;
    private readonly ConcurrentBag<PreparedConnection> _readers = [];
    private volatile bool _disposed;

    public Database(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        CreateOwnerOnly(Path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new StoreWriter(OpenPrepared);
        try
        {
            using var connection = Open();
            connection.Run("PRAGMA journal_mode = WAL;");

            // A torn or overwritten file may still open; its pages tell.
            if (connection.Scalar("PRAGMA quick_check;") is not "ok" and var problem)
            {
                throw new SqliteException($"The integrity check found: {problem}", SqliteCorrupt);
            }

            connection.Run(Schema);

            // Files made before logins proved their install, or e-mail logins their requester, lack the columns;
            // their rows gain them empty (a waiting e-mail login so made cannot be confirmed any more).
            foreach (var (table, column) in (ReadOnlySpan<(string, string)>)[("accounts", "key_hash"), ("devices", "key_hash"), ("email_logins", "poll_hash"), ("email_logins", "user_code")])
            {
                if (connection.ScalarLong($"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'") == 0)
                {
                    connection.Run($"ALTER TABLE {table} ADD COLUMN {column} TEXT;");
                }
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            using (var pooled = new SqliteConnection(_connectionString))
            {
                SqliteConnection.ClearPool(pooled);
            }

            throw new DamagedStoreException($"{FileName} in the data folder is damaged: {e.Message}", [Path, Path + "-wal", Path + "-shm"], holdsPlayerData: true, e);
        }
    }

    /// <summary>
    /// Loads the SQLite driver and its native library and runs a statement on a database in memory, touching no
    /// file: a server's first store opens without making them, most of its opening's time otherwise.
    /// </summary>
    public static void WarmDriver()
    {
        var options = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false, ForeignKeys = true, DefaultTimeout = 30 };
        using var connection = new SqliteConnection(options.ToString());
        connection.Open();
        connection.Run("PRAGMA synchronous = NORMAL;");
        connection.Scalar("PRAGMA quick_check;");
        connection.ScalarLong("SELECT COUNT(*) FROM pragma_table_info('none')");
    }

    public string Path { get; }

    public SqliteConnection Open() => Open(new SqliteConnection(_connectionString));

    /// <summary>
    /// Runs a read of the hot paths (a session, a player) on a connection kept open for reading, its statements
    /// prepared once; as many are kept as there are processors.
    /// </summary>
    public T Read<T>(Func<SqliteConnection, T> read)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_readers.TryTake(out var connection))
        {
            connection = OpenPrepared();
        }

        T result;
        try
        {
            result = read(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        if (_disposed || _readers.Count >= Environment.ProcessorCount)
        {
            connection.Dispose();
            return result;
        }

        _readers.Add(connection);
        if (_disposed)
        {
            CloseReaders();
        }

        return result;
    }

    /// <summary>
    /// Starts the writer now with an empty transaction: its thread, its connection and its first statements are
    /// ready before a server's first write (a login) waits on them. A failure here is the first real write's to say.
    /// </summary>
    public void WarmWriter() =>
        _writer.WriteAsync(static _ => 0).ContinueWith(
            static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs a write after those queued before it, kept whole or not at all; see <see cref="StoreWriter.WriteAsync"/>.</summary>
    public Task<T> WriteAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellation = default) => _writer.WriteAsync(work, cancellation);

    public Task WriteAsync(Action<SqliteConnection> work, CancellationToken cancellation = default)
        => _writer.WriteAsync(connection =>
        {
            work(connection);
            return true;
        }, cancellation);

    /// <summary>The same for tools and tests, off the request threads.</summary>
    public T Write<T>(Func<SqliteConnection, T> work) => _writer.Write(work);

    public void Write(Action<SqliteConnection> work)
        => _writer.Write(connection =>
        {
            work(connection);
            return true;
        });

    /// <summary>Closes the kept connections, the writer's once the writes under way are done; a read or write after that throws.</summary>
    public void Dispose()
    {
        _disposed = true;
        CloseReaders();
        _writer.Dispose();
    }

    private void CloseReaders()
    {
        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }

    private PreparedConnection OpenPrepared()
    {
        var connection = new PreparedConnection(_connectionString);
        try
        {
            return Open(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static T Open<T>(T connection)
        where T : SqliteConnection
    {
        connection.Open();
        // WAL with normal sync survives a crash of the process; only a power cut can cost the newest commits.
        connection.Run("PRAGMA synchronous = NORMAL;");

        // A lock met for a moment (a reader taking its place in the log as the writer begins) is retried by
        // SQLite within a millisecond or two, not after the driver's own pause of 150 ms.
        connection.Run("PRAGMA busy_timeout = 30000;");

        // The writer copies the log back from a thread of its own and turns this off on its connection, which
        // may come back from the pool to anyone.
        connection.Run("PRAGMA wal_autocheckpoint = 1000;");
        return connection;
    }

    // The store holds what logs players in: readable by its owner alone. SQLite gives its journal files the
    // database file's mode, and uses an empty file as a new database.
    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }

        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by another start in the meantime.
        }
    }

    /// <summary>Drops every pooled connection so the file can be moved or deleted.</summary>
    public static void ReleasePool() => SqliteConnection.ClearAllPools();

    /// <summary>Drops the pooled connections to this store only, leaving those of other stores in the process open.</summary>
    public void ReleaseOwnPool()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    // The user row doubles as the user's game record: one game per server, and one number for the user id
    // and the user-game id, so mail addressed by either reaches the same player.
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            created_on INTEGER NOT NULL,
            updated_on INTEGER NOT NULL,
            username TEXT,
            email TEXT,
            email_verified INTEGER NOT NULL DEFAULT 0,
            display_picture TEXT,
            maintenance INTEGER NOT NULL DEFAULT 0,
            game_updated_on INTEGER NOT NULL,
            game_maintenance INTEGER NOT NULL DEFAULT 0,
            game_reset INTEGER NOT NULL DEFAULT 0,
            public_json TEXT,
            sponsor_parent_id TEXT,
            gdpr_acceptance INTEGER NOT NULL DEFAULT 0,
            save_seq INTEGER NOT NULL DEFAULT 0,
            attempt_times INTEGER NOT NULL DEFAULT 0,
            buckets TEXT,
            hc_balance INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS accounts (
            account_type INTEGER NOT NULL,
            account_id TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            username TEXT,
            email TEXT,
            display_picture TEXT,
            key_hash TEXT, -- a guest's: the hash of the install key it opens with
            PRIMARY KEY (account_type, account_id)
        );
        CREATE INDEX IF NOT EXISTS accounts_user ON accounts(user_id);
        CREATE TABLE IF NOT EXISTS devices (
            device_id TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            last_login INTEGER NOT NULL,
            key_hash TEXT, -- the hash of the install key the player's last login from the device proved
            PRIMARY KEY (device_id, user_id)
        );
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            device_id TEXT NOT NULL,
            expires INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id, device_id);
        CREATE TABLE IF NOT EXISTS hc_transactions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            label TEXT,
            amount INTEGER NOT NULL,
            quantity INTEGER,
            last_transaction INTEGER,
            balance INTEGER NOT NULL,
            created_on INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS mail (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            recipient_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            sender TEXT,
            data TEXT NOT NULL,
            created_on INTEGER NOT NULL,
            is_read INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS mail_recipient ON mail(recipient_id, is_read);
        CREATE TABLE IF NOT EXISTS news (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            kind TEXT NOT NULL,
            item TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS friends (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            friend_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            PRIMARY KEY (user_id, friend_id)
        );
        CREATE TABLE IF NOT EXISTS friend_codes (
            code TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL UNIQUE REFERENCES users(id) ON DELETE CASCADE,
            num_uses INTEGER NOT NULL DEFAULT 0,
            expires INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS counters (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            counter_key TEXT NOT NULL UNIQUE,
            counter_value INTEGER NOT NULL,
            created_on INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS coupons (
            code TEXT PRIMARY KEY COLLATE NOCASE,
            gift_id TEXT NOT NULL,
            message TEXT,
            expires INTEGER,
            max_uses INTEGER,
            uses INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS coupon_redemptions (
            code TEXT NOT NULL COLLATE NOCASE,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            PRIMARY KEY (code, user_id)
        );
        CREATE TABLE IF NOT EXISTS error_logs (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_id TEXT,
            user_id INTEGER,
            body TEXT NOT NULL,
            created_on INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS error_logs_created ON error_logs(created_on);
        CREATE TABLE IF NOT EXISTS subscriptions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER REFERENCES users(id) ON DELETE CASCADE,
            email TEXT NOT NULL,
            lang TEXT,
            list_id INTEGER,
            created_on INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS studio_accounts (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            password_hash TEXT,
            language TEXT NOT NULL,
            created_on INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS email_logins (
            email TEXT PRIMARY KEY COLLATE NOCASE,
            link_hash TEXT NOT NULL,
            code TEXT,
            expires INTEGER NOT NULL,
            poll_hash TEXT, -- the hash of the key the requester polls with; only its poll gets the code
            user_code TEXT -- the short code the requester shows and the link's page repeats
        );
        CREATE TABLE IF NOT EXISTS auth_tokens (
            token_hash TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            account_id TEXT NOT NULL REFERENCES studio_accounts(id) ON DELETE CASCADE,
            expires INTEGER NOT NULL
        );
        """;
}
