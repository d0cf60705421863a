/*
 * Reads and increments named counters that belong to no single player. Both handlers parse the
 * body, look counters up by key and answer through Counter.Write. A read opens its own connection
 * and stores nothing, while an increment does its lookup, range check and upsert inside one
 * WriteAsync callback. Values are held as 64-bit numbers but stored only within the 32-bit range.
 */
using System.Text.Json;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>Counters shared by all players, by key.</summary>
internal static class CounterRoutes
{
    /// <summary>
    /// The handlers never look at the session, so the sign-in check rests on the group passed in
    /// here.
    /// </summary>
    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapPost("/counter/value", Check).WithName(RouteNames.CounterCheck);
        authenticated.MapPost("/counter/increment", Increment).WithName(RouteNames.CounterIncrement);
    }

    private sealed record Counter(long Id, string Key, long Value, long CreatedOn)
    {
        /// <summary>
        /// Writes a property named after the key, not a bare object, so the writer must already be
        /// inside an object: the answer's root for one counter, "counters" for the list.
        /// </summary>
        public void Write(Utf8JsonWriter writer)
        {
            writer.WriteStartObject(Key);
            writer.WriteString("counter_key", Key);
            writer.WriteNumber("counter_value", Value);
            writer.WriteNumber("created_on", CreatedOn);
            writer.WriteNumber("id", Id);
            writer.WriteEndObject();
        }
    }

    private static Counter? Find(SqliteConnection connection, string key)
        => connection.Row(
            "SELECT id, counter_key, counter_value, created_on FROM counters WHERE counter_key = $key",
            r => new Counter(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)),
            ("$key", key));

    /// <summary>One counter ({"counter_key"}) or, for an empty object, all of them.</summary>
    private static IResult Check(HttpContext http, ServerContext server)
    {
        if (RequestJson.ParseObject(RequestPipeline.BodyOf(http)) is not { } body)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        using var connection = server.Database.Open();
        if (body.Text("counter_key") is { } key)
        {
            // An unknown key answers as a counter of value 0 with id 0, and no row is created for
            // it.
            return Single(Find(connection, key) ?? new Counter(0, key, 0, 0));
        }

        var all = connection.Rows(
            "SELECT id, counter_key, counter_value, created_on FROM counters ORDER BY id",
            r => new Counter(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)));
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteBoolean("success", true);
            writer.WriteString("message", "");
            writer.WriteStartObject("counters");
            foreach (var counter in all)
            {
                counter.Write(writer);
            }

            writer.WriteEndObject();
        });
    }

    private static async Task<IResult> Increment(HttpContext http, ServerContext server)
    {
        var body = RequestJson.ParseObject(RequestPipeline.BodyOf(http));
        var key = body?.Text("counter_key");
        var step = body?.Integer("increment");
        // The range pattern also refuses a missing step, which makes step.Value below valid. Zero
        // and negative steps pass; a zero step on a new key creates it with value 0.
        if (string.IsNullOrEmpty(key) || key.Length > 128 || step is not (>= int.MinValue and <= int.MaxValue))
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        // Lookup and upsert stay in one callback, since an increment landing between them would be
        // lost.
        var updated = await server.Database.WriteAsync(connection =>
        {
            var current = Find(connection, key);
            // Adding in 64 bits lets the check below see the true sum: 2147483647 plus 1 gives
            // 2147483648, which is refused with nothing stored, where 32-bit arithmetic could
            // wrap.
            var value = (current?.Value ?? 0) + step.Value;
            if (value is < int.MinValue or > int.MaxValue)
            {
                return null;
            }

            // The value written is the finished total, not the step: 5 with a step of 3 stores 8.
            // On conflict only the value changes, so created_on keeps the time of the first
            // increment.
            connection.Run(
                "INSERT INTO counters (counter_key, counter_value, created_on) VALUES ($key, $value, $now) "
                + "ON CONFLICT (counter_key) DO UPDATE SET counter_value = excluded.counter_value",
                ("$key", key), ("$value", value), ("$now", server.Now));
            // Read back because the answer needs the row's id and its first created_on.
            return Find(connection, key);
        }, http.RequestAborted);
        return updated == null ? JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT) : Single(updated);
    }

    private static IResult Single(Counter counter) => JsonAnswer.Ok(counter.Write);
}
