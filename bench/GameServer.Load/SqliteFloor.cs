using System.Diagnostics;
using System.Globalization;
using Larkspire.GameServer.Game;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Load;

/// <summary>What one floor pass did: transactions, wall time and each transaction's time.</summary>
internal sealed record FloorResult(int Transactions, TimeSpan Elapsed, double[] SortedMilliseconds)
{
    public double PerSecond => Transactions / Elapsed.TotalSeconds;
}

/// <summary>
/// What SQLite itself manages for the save's write, as the floor the server's rate is read against: the
/// server's own store (schema, journal mode, sync setting and connection settings), one row per client, and
/// single-row transactions of the save's statement with a body of the same shape, one after another on one
/// connection, the statements prepared once and their parameters rebound. No HTTP, no JSON, no gate.
/// </summary>
internal static class SqliteFloor
{
    public static FloorResult Run(int rows, int transactions, TimeSpan warmUp, string padding)
    {
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-floor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var database = new Database(folder);
            using var connection = database.Open();

            // Only this file's connections leave the pool, not the server's.
            SqliteConnection.ClearPool(connection);
            var ids = new long[rows];
            for (var r = 0; r < rows; r++)
            {
                ids[r] = UserRow.Create(connection, 0, $"floor{r}", null, emailVerified: false);
            }

            using var begin = Prepared(connection, "BEGIN IMMEDIATE;");
            using var commit = Prepared(connection, "COMMIT;");
            using var save = Prepared(connection, UserRoutes.StoreSave);
            var buckets = save.Parameters.Add("$buckets", SqliteType.Text);
            var seq = save.Parameters.Add("$seq", SqliteType.Integer);
            var now = save.Parameters.Add("$now", SqliteType.Integer);
            save.Parameters.AddWithValue("$public", DBNull.Value);
            save.Parameters.AddWithValue("$gdpr", DBNull.Value);
            save.Parameters.AddWithValue("$attempts", DBNull.Value);
            var id = save.Parameters.Add("$id", SqliteType.Integer);

            var next = 0L;
            void Transaction()
            {
                var row = (int)(next % rows);
                var sequence = ++next;
                buckets.Value = $"{{\"client\":{row},\"seq\":{sequence},\"padding\":\"{padding}\"}}";
                seq.Value = sequence;
                now.Value = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                id.Value = ids[row];
                begin.ExecuteNonQuery();
                if (Execute(save) != 1)
                {
                    throw new InvalidOperationException("The floor's save stored nothing.");
                }

                commit.ExecuteNonQuery();
            }

            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < warmUp)
            {
                Transaction();
            }

            var times = new double[transactions];
            var clock = Stopwatch.StartNew();
            for (var t = 0; t < transactions; t++)
            {
                var started = Stopwatch.GetTimestamp();
                Transaction();
                times[t] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }

            clock.Stop();
            Array.Sort(times);
            return new FloorResult(transactions, clock.Elapsed, times);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static SqliteCommand Prepared(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    // Any record the statement returns is read as the server reads it; the rows it changed.
    private static int Execute(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            _ = UserRow.Read(reader);
        }

        reader.Close();
        return reader.RecordsAffected;
    }

    public static string Describe(FloorResult floor)
        => string.Create(CultureInfo.InvariantCulture,
            $"{floor.Transactions} in {floor.Elapsed.TotalSeconds:F2} s = {floor.PerSecond:F0} transactions/s; "
            + $"each p50 {Percentile(floor.SortedMilliseconds, 0.50):F2} ms, p99 {Percentile(floor.SortedMilliseconds, 0.99):F2} ms");

    public static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
