/*
 * Takes client error reports and newsletter sign-ups, storing each accepted one as a single row.
 * Log is mapped on the open group, so it looks up a session itself and goes on without one.
 * Subscribe reads the session that SessionFilter.CheckAsync leaves on the request, so its group
 * must run that filter or SessionOf throws. Both handlers finish their checks before WriteAsync,
 * so refused input does not reach the store.
 */
using System.Text;
using System.Text.RegularExpressions;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>The error-log inbox and the newsletter.</summary>
internal static partial class ReportRoutes
{
    public const int MaxLogBytes = 1024 * 1024;

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder authenticated)
    {
        open.MapPost("/log", Log).WithName(RouteNames.Log);
        authenticated.MapPost("/subscribe", Subscribe).WithName(RouteNames.Subscribe);
    }

    /// <summary>
    /// Keeps a client's error report. Credentials are optional; a valid token ties it to its player. The route
    /// is open, so what one device (the "device-id" header, else the address) and one caller address may store
    /// is limited, and reports are kept for a bounded time (<see cref="ErrorLogPruner"/>).
    /// </summary>
    private static async Task<IResult> Log(HttpContext http, ServerContext server, LogBudget budget)
    {
        var text = RequestPipeline.BodyOf(http);
        // The length is tested first, so an oversized text is not parsed.
        if (text.Length > MaxLogBytes || RequestJson.ParseObject(text) == null)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_CREATING_LOG);
        }

        var address = CallerAddress.KeyOf(http);
        // DeviceIdOf gives null for a missing, blank or over 256 character header, and the budget
        // is then keyed by the caller's address.
        var device = SessionFilter.DeviceIdOf(http) ?? "address " + address;
        if (!budget.TryTake(device, address, Encoding.UTF8.GetByteCount(text), server.UtcNow))
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_CREATING_LOG);
        }

        var token = SessionFilter.BearerOf(http);
        // An unknown or expired token gives a null session, and the report is still stored, with
        // no user.
        var session = token == null ? null : SessionFilter.Find(server, token);
        // The row takes the header value or null, not the address key made up for the budget.
        var deviceId = SessionFilter.DeviceIdOf(http);
        await server.Database.WriteAsync(connection => connection.Run(
            "INSERT INTO error_logs (device_id, user_id, body, created_on) VALUES ($device, $user, $body, $now)",
            ("$device", deviceId), ("$user", session?.UserId), ("$body", text), ("$now", server.Now)), http.RequestAborted);
        return JsonAnswer.Ok();
    }

    private static async Task<IResult> Subscribe(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var body = RequestJson.ParseObject(RequestPipeline.BodyOf(http));
        var email = body?.Text("email")?.Trim();
        // A bad address is answered as Ok with success false, not with an error code.
        if (email == null || !IsEmail(email))
        {
            return JsonAnswer.Ok(writer =>
            {
                writer.WriteBoolean("success", false);
                writer.WriteString("message", "Invalid email address");
            });
        }

        // A non-null email means the body was parsed, so body has a value here.
        var (lang, list) = (UserRow.Truncate(body!.Value.Text("lang"), 16), body.Value.Integer("list_id"));
        await server.Database.WriteAsync(connection => connection.Run(
            "INSERT INTO subscriptions (user_id, email, lang, list_id, created_on) VALUES ($user, $email, $lang, $list, $now)",
            ("$user", session.UserId), ("$email", email), ("$lang", lang), ("$list", list), ("$now", server.Now)), http.RequestAborted);
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteBoolean("success", true);
            writer.WriteString("message", "Subscribed");
        });
    }

    public static bool IsEmail(string text) => text.Length <= 254 && EmailPattern().IsMatch(text);

    [GeneratedRegex(@"^[^@\s""<>]+@[^@\s""<>]+\.[^@\s""<>]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();
}
