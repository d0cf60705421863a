using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Storage;

/// <summary>Short forms for parameterised statements; values always travel as parameters, never in the text.</summary>
internal static class SqliteExtensions
{
    public static SqliteCommand Command(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Run(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static long? ScalarLong(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
        => connection.Scalar(sql, parameters) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public static List<T> Rows<T>(this SqliteConnection connection, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, parameters);
        using var reader = command.ExecuteReader();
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
        using var command = connection.Command(sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    public static string? TextOrNull(this SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    /// <summary>
    /// Starts a write transaction. Writers of this process queue on one gate instead of meeting SQLite's
    /// busy lock, whose sleep-and-retry makes contended writes slow; the immediate lock still guards against
    /// any other process.
    /// </summary>
    public static WriteScope BeginWrite(this SqliteConnection connection) => new(connection);
}

/// <summary>An immediate transaction that rolls back unless committed.</summary>
internal sealed class WriteScope : IDisposable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SemaphoreSlim> Gates = new(StringComparer.Ordinal);

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate;
    private bool _done;
    private bool _released;

    public WriteScope(SqliteConnection connection)
    {
        _connection = connection;
        _gate = Gates.GetOrAdd(connection.DataSource, _ => new SemaphoreSlim(1, 1));
        _gate.Wait();
        try
        {
            _connection.Run("BEGIN IMMEDIATE;");
        }
        catch
        {
            Release();
            throw;
        }
    }

    public void Commit()
    {
        try
        {
            _connection.Run("COMMIT;");
            _done = true;
        }
        finally
        {
            Release();
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_done)
            {
                _connection.Run("ROLLBACK;");
            }
        }
        finally
        {
            Release();
        }
    }

    private void Release()
    {
        if (!_released)
        {
            _released = true;
            _gate.Release();
        }
    }
}
