using System.Text;
using System.Text.Encodings.Web;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Game;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.AspNetCore.WebUtilities;

namespace Larkspire.GameServer.Accounts;

/// <summary>
/// The account server under "/auth": e-mail login by link, the confirmation-code poll, the OAuth token
/// grants and the profile. Every call but the profile and the link page needs the client's Basic credentials.
/// An e-mail login follows the device-authorisation pattern: the requester sends a secret of its own in the
/// "login-key" header and gets a short code to show; the link's page shows the same code and confirms only when
/// the player says it matches; and only a poll with the requester's secret receives the confirmation code. So
/// a link asked for by someone else, opened by its owner, grants nothing unless the owner confirms a code their
/// own screen does not show.
/// </summary>
internal static class AccountServerRoutes
{
    public static readonly TimeSpan LinkLifetime = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);

    /// <summary>The header carrying the requester's secret of an e-mail login, with the request and every poll.</summary>
    public const string LoginKeyHeader = "login-key";

    public static void Map(IEndpointRouteBuilder app)
    {
        var auth = app.MapGroup("/auth");
        var client = auth.MapGroup("").AddEndpointFilter(CheckClientAsync);
        client.MapGet("/oauth/login", Login).WithName(RouteNames.QuillonLogin);
        client.MapGet("/get-code", GetCode).WithName(RouteNames.QuillonLoginGetCode);
        client.MapPost("/oauth/token", Token).WithName(RouteNames.QuillonLoginGetOAuthToken);
        auth.MapGet("/profile", Profile).WithName(RouteNames.QuillonLoginBind);
        auth.MapGet("/oauth/confirm", ConfirmPage).WithName(RouteNames.QuillonLoginConfirm);
        auth.MapPost("/oauth/confirm", Confirm).WithName(RouteNames.QuillonLoginConfirmed);
    }

    public static string RedirectUri(ServerContext server) => server.AccountServerUrl + "/oauth/callback";

    private static async ValueTask<object?> CheckClientAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var http = invocation.HttpContext;
        var server = http.RequestServices.GetRequiredService<ServerContext>();
        if (!IsClient(http.Request.Headers.Authorization.ToString(), server.Client))
        {
            http.Response.Headers.WWWAuthenticate = "Basic realm=\"auth\"";
            return OAuthError("invalid_client", "Invalid client credentials", StatusCodes.Status401Unauthorized);
        }

        return await next(invocation);
    }

    internal static bool IsClient(string header, ClientCredentials client)
    {
        const string Prefix = "Basic ";
        if (!header.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        string pair;
        try
        {
            pair = Encoding.UTF8.GetString(Convert.FromBase64String(header[Prefix.Length..].Trim()));
        }
        catch (FormatException)
        {
            return false;
        }

        var colon = pair.IndexOf(':', StringComparison.Ordinal);
        return colon > 0
            && SecretText.SameText(pair[..colon], client.ClientId)
            & SecretText.SameText(pair[(colon + 1)..], client.ClientSecret);
    }

    private static string? PlayerId(HttpContext http) => http.Request.Query["player_id"].ToString().Trim() is { Length: > 0 } id ? id : null;

    // A secret of the requester's own making: long enough not to be guessed, short enough to be a key.
    private static string? LoginKey(HttpContext http)
        => http.Request.Headers[LoginKeyHeader].ToString().Trim() is { Length: >= 16 and <= 256 } key ? key : null;

    /// <summary>Sends the login link (into the outbox) for a valid address, bound to the requester's login key.</summary>
    private static async Task<IResult> Login(HttpContext http, ServerContext server)
    {
        var email = PlayerId(http);
        if (email == null || !ReportRoutes.IsEmail(email))
        {
            return LoginAnswer(server, email, sent: false, "validation", "Invalid email address", null);
        }

        if (LoginKey(http) is not { } pollKey)
        {
            return LoginAnswer(server, email, sent: false, "invalid_request", "Missing login key", null);
        }

        var (key, userCode) = await server.Database.WriteAsync(
            connection => StudioAccounts.StartEmailLogin(connection, email, pollKey, server.Now + (long)LinkLifetime.TotalSeconds), http.RequestAborted);
        Outbox.Send(server, email, "Your Larkspire login link",
            $"Open this link to log in to Larkspire:\n{server.AccountServerUrl}/oauth/confirm?key={Uri.EscapeDataString(key)}\n\n"
            + "The page shows a code. Confirm it only if the game you are logging in on shows the same code.\n"
            + "If you did not ask to log in, ignore this mail.\n");
        return LoginAnswer(server, email, sent: true, null, "Login link sent", userCode);
    }

    private static IResult LoginAnswer(ServerContext server, string? email, bool sent, string? error, string message, string? userCode)
        => JsonAnswer.Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("client_id", server.Client.ClientId);
            writer.WriteString("player_id", email);
            writer.WriteBoolean("email_sent", sent);
            writer.WriteString("error", error);
            writer.WriteString("msg", message);
            writer.WriteString("user_code", userCode);
            writer.WriteEndObject();
        });

    /// <summary>The page the link opens: shows the login's short code and asks the player to confirm it matches; grants nothing by itself.</summary>
    private static IResult ConfirmPage(HttpContext http, ServerContext server)
    {
        var key = http.Request.Query["key"].ToString();
        string? userCode;
        using (var connection = server.Database.Open())
        {
            userCode = key.Length == 0 ? null : StudioAccounts.UserCodeOfLink(connection, key, server.Now);
        }

        if (userCode == null)
        {
            return Page(http, StatusCodes.Status404NotFound, "<p>This login link is not valid any more. Ask the game for a new one.</p>");
        }

        return Page(http, StatusCodes.Status200OK,
            "<p>The game that asked for this login shows a code while it waits. Is it this one?</p>\n"
            + $"<p><strong>{HtmlEncoder.Default.Encode(userCode)}</strong></p>\n"
            + "<p>Confirm only if it is. If the game shows another code, or you did not ask to log in, close this page: "
            + "someone else asked, and confirming would let them into your account.</p>\n"
            + "<form method=\"post\" action=\"confirm\">"
            + $"<input type=\"hidden\" name=\"key\" value=\"{HtmlEncoder.Default.Encode(key)}\">"
            + "<button type=\"submit\">The game shows this code: log me in</button></form>");
    }

    /// <summary>The page's confirmation: the login's requester's next poll receives its code.</summary>
    private static async Task<IResult> Confirm(HttpContext http, ServerContext server)
    {
        var form = QueryHelpers.ParseQuery(RequestPipeline.BodyOf(http));
        var key = form.TryGetValue("key", out var value) ? value.ToString() : "";
        var email = key.Length == 0 ? null : await server.Database.WriteAsync(
            connection => StudioAccounts.ConfirmLink(connection, key, server.Now, server.Now + (long)CodeLifetime.TotalSeconds), http.RequestAborted);
        return email == null
            ? Page(http, StatusCodes.Status404NotFound, "<p>This login link is not valid any more. Ask the game for a new one.</p>")
            : Page(http, StatusCodes.Status200OK, "<p>Login confirmed. You can return to the game.</p>");
    }

    // The link's key is in the address: no page of it is kept, framed, or told to another site.
    private static IResult Page(HttpContext http, int status, string body)
    {
        var headers = http.Response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Frame-Options"] = "DENY";
        headers.ContentSecurityPolicy = "default-src 'none'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        return Results.Text(
            "<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">"
            + "<title>Larkspire login</title></head>\n<body>\n<h1>Larkspire login</h1>\n" + body + "\n</body></html>\n",
            "text/html; charset=utf-8",
            statusCode: status);
    }

    /// <summary>The poll: the login's short code and, once its page was confirmed, the confirmation code; both only for the requester's key.</summary>
    private static IResult GetCode(HttpContext http, ServerContext server)
    {
        var email = PlayerId(http);
        var pollKey = LoginKey(http);
        (string? Code, string? UserCode) pending = (null, null);
        if (email != null && pollKey != null)
        {
            using var connection = server.Database.Open();
            pending = StudioAccounts.PendingLogin(connection, email, pollKey, server.Now);
        }

        return JsonAnswer.Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("client_id", server.Client.ClientId);
            writer.WriteString("player_id", email);
            writer.WriteString("code", pending.Code);
            writer.WriteString("redirect_uri", pending.Code == null ? null : RedirectUri(server));
            writer.WriteString("user_code", pending.UserCode);
            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// The token grants. A wrong password or code answers "invalid_request", the error the client shows to
    /// the player; a spent refresh token answers "invalid_grant", which makes the client drop the account.
    /// Too many failed passwords for an account from one address, or from an address in all, answer 429, also
    /// as "invalid_request" so the client shows it instead of retrying, with Retry-After.
    /// </summary>
    private static async Task<IResult> Token(HttpContext http, ServerContext server)
    {
        var form = QueryHelpers.ParseQuery(RequestPipeline.BodyOf(http));
        string Field(string name) => form.TryGetValue(name, out var value) ? value.ToString() : "";
        (string Access, string Refresh)? issued;
        switch (Field("grant_type"))
        {
            case "password":
                if (Field("username").Trim() is not { Length: > 0 } username || Field("password") is not { Length: > 0 } password)
                {
                    return OAuthError("invalid_request", "Missing username or password");
                }

                var address = http.Connection.RemoteIpAddress?.ToString();
                if (!server.Logins.TryStart(username, address, out var retryAfter))
                {
                    http.Response.Headers.RetryAfter = ((long)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    return OAuthError("invalid_request", "Too many failed logins; try again later", StatusCodes.Status429TooManyRequests);
                }

                // The hash is slow on purpose, so it runs before the write: other players' saves never queue
                // behind a password check.
                StudioAccount? account = null;
                try
                {
                    using var connection = server.Database.Open();
                    account = StudioAccounts.CheckPassword(connection, username, password);
                }
                finally
                {
                    server.Logins.Finish(username, address, failed: account == null);
                }

                if (account == null)
                {
                    return OAuthError("invalid_request", "Invalid email or password");
                }

                var accountId = account.Id;
                issued = await server.Database.WriteAsync(connection => StudioAccounts.IssueTokens(connection, server, accountId), http.RequestAborted);
                return Tokens(server, issued.Value);

            case "authorization_code":
                if (Field("code") is not { Length: > 0 } code)
                {
                    return OAuthError("invalid_request", "Missing code");
                }

                if (Field("redirect_uri") is { Length: > 0 } redirect && redirect != RedirectUri(server))
                {
                    return OAuthError("invalid_request", "Invalid redirect_uri");
                }

                issued = await server.Database.WriteAsync<(string, string)?>(
                    connection => StudioAccounts.TakeCode(connection, code, server.Now) is { } confirmed ? StudioAccounts.IssueTokens(connection, server, confirmed.Id) : null,
                    http.RequestAborted);
                return issued is { } pair ? Tokens(server, pair) : OAuthError("invalid_request", "Invalid or expired code");

            case "refresh_token":
                var refresh = Field("refresh_token");

                // A spent or unknown token is used up all the same.
                issued = await server.Database.WriteAsync<(string, string)?>(
                    connection => refresh.Length > 0 && StudioAccounts.TakeRefreshToken(connection, refresh, server.Now) is { } owner
                        ? StudioAccounts.IssueTokens(connection, server, owner)
                        : null,
                    http.RequestAborted);
                return issued is { } renewed ? Tokens(server, renewed) : OAuthError("invalid_grant", "Invalid refresh token");

            default:
                return OAuthError("unsupported_grant_type", "Unsupported grant type");
        }
    }

    /// <summary>The answer of a grant: the token pair it issued.</summary>
    private static IResult Tokens(ServerContext server, (string Access, string Refresh) issued)
        => JsonAnswer.Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("access_token", issued.Access);
            writer.WriteString("token_type", "Bearer");
            writer.WriteString("refresh_token", issued.Refresh);
            writer.WriteNumber("expires_in", (long)server.Options.AccessTokenLifetime.TotalSeconds);
            writer.WriteEndObject();
        });

    private static IResult Profile(HttpContext http, ServerContext server)
    {
        var token = SessionFilter.BearerOf(http);
        using var connection = server.Database.Open();
        var account = token == null ? null : StudioAccounts.FindByAccessToken(connection, token, server.Now);
        if (account == null)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
            return OAuthError("invalid_token", "Invalid or expired access token", StatusCodes.Status401Unauthorized);
        }

        return JsonAnswer.Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("account_id", account.Id);
            writer.WriteString("language", account.Language);
            writer.WriteEndObject();
        });
    }

    private static IResult OAuthError(string error, string description, int status = StatusCodes.Status400BadRequest)
        => JsonAnswer.Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("error", error);
            writer.WriteString("error_description", description);
            writer.WriteEndObject();
        }, status);
}
