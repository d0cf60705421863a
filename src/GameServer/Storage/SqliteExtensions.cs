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

    /// <summary>Starts an immediate write transaction, so two writers never deadlock on a lock upgrade.</summary>
    public static WriteScope BeginWrite(this SqliteConnection connection) => new(connection);
}

/// <summary>An immediate transaction that rolls back unless committed.</summary>
internal sealed class WriteScope : IDisposable
{
    private readonly SqliteConnection _connection;
    private bool _done;

    public WriteScope(SqliteConnection connection)
    {
        _connection = connection;
        _connection.Run("BEGIN IMMEDIATE;");
    }

    public void Commit()
    {
        _connection.Run("COMMIT;");
        _done = true;
    }

    public void Dispose()
    {
        if (!_done)
        {
            _connection.Run("ROLLBACK;");
        }
    }
}
