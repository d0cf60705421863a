using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>The caller of an authenticated game-server call.</summary>
internal sealed record Session(long UserId, string DeviceId);

/// <summary>
/// Checks the device id and the bearer token of every authenticated game-server call. A missing header
/// answers HTTP 401 with code 2; a token that is unknown, expired, erased or issued to another device
/// answers code 1 ("session regained"), which makes the client restart and log in afresh.
/// </summary>
internal static class SessionFilter
{
    public const string DeviceKeyHeader = "device-key";

    private static readonly object SessionKey = new();

    public static Session SessionOf(HttpContext context)
        => context.Items[SessionKey] as Session ?? throw new InvalidOperationException("The route has no session check.");

    public static async ValueTask<object?> CheckAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var http = invocation.HttpContext;
        var server = http.RequestServices.GetRequiredService<ServerContext>();
        var deviceId = DeviceIdOf(http);
        var token = BearerOf(http);
        if (deviceId == null || token == null)
        {
            return JsonAnswer.Envelope([ErrorCode.ERROR_OAUTH_TOKEN_CLIENT_ERROR], status: StatusCodes.Status401Unauthorized);
        }

        if (server.State.GameMaintenance)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_GAME_IN_MAINTENANCE);
        }

        var session = Find(server, token);
        if (session == null || !string.Equals(session.DeviceId, deviceId, StringComparison.Ordinal))
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_SESSION_REGAINED);
        }

        http.Items[SessionKey] = session;
        return await next(invocation);
    }

    /// <summary>The live session of a bearer token, or none.</summary>
    public static Session? Find(ServerContext server, string token)
    {
        using var connection = server.Database.Open();
        return connection.Row(
            "SELECT user_id, device_id FROM sessions WHERE token_hash = $hash AND expires > $now",
            r => new Session(r.GetInt64(0), r.GetString(1)),
            ("$hash", SecretText.Hash(token)),
            ("$now", server.Now));
    }

    public static string? DeviceIdOf(HttpContext http)
    {
        var value = http.Request.Headers["device-id"].ToString().Trim();
        return value.Length is > 0 and <= 256 ? value : null;
    }

    /// <summary>
    /// The install key a guest login and the device's account list are asked with: a secret the client makes
    /// once and keeps in its credential store, so knowing a device id or a guest id is not enough to log in.
    /// </summary>
    public static string? DeviceKeyOf(HttpContext http)
    {
        var value = http.Request.Headers[DeviceKeyHeader].ToString().Trim();
        return value.Length is >= 16 and <= 256 ? value : null;
    }

    public static string? BearerOf(HttpContext http)
    {
        var value = http.Request.Headers.Authorization.ToString();
        const string Prefix = "Bearer ";
        return value.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && value.Length > Prefix.Length
            ? value[Prefix.Length..].Trim()
            : null;
    }
}
