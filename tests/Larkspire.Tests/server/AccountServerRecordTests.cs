/*
 * Hands made-up HTTP responses straight to the account server's record types, so no server or
 * socket takes part. One test checks how an OAuth token record rewrites its status, the other that
 * the bodies stay out of the cache and the log. Both start a HeadlessHost and reset the shared
 * server statics before creating a record.
 */
using System.Text;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

public sealed class AccountServerRecordTests
{
    /// <summary>
    /// Success is worked out from the status, so 200 to 299 counts and 400 doesn't. A null body
    /// becomes an empty byte array, not null bytes.
    /// </summary>
    private static ServerResponse Answer(int status, string? body) => new()
    {
        StatusCode = status,
        IsSuccessStatusCode = status is >= 200 and < 300,
        Bytes = body == null ? [] : Encoding.UTF8.GetBytes(body),
    };

    /// <summary>
    /// In the first row a 400 becomes 200 with success true while its error text stays readable; a
    /// 401 with invalid_grant passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(400, """{"error":"invalid_request","error_description":"code used"}""", 200, true, "invalid_request")]
    [InlineData(401, """{"error":"invalid_grant"}""", 401, false, "invalid_grant")]
    [InlineData(500, null, 500, false, null)]
    [InlineData(200, """{"access_token":"a-secret","refresh_token":"r-secret","expires_in":60}""", 200, true, null)]
    public void Token_answer_turns_only_invalid_request_into_a_success(int status, string? body, int expectedStatus, bool success, string? error)
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        QuillonLoginGetOAuthTokenData? seen = null;
        var data = new QuillonLoginGetOAuthTokenData(d => seen = d);
        data.ProcessResponse(Answer(status, body));
        Assert.Same(data, seen);
        Assert.Equal((expectedStatus, success, error), (data.StatusCode, data.IsSuccessStatusCode, data.error));
        if (body == null)
        {
            Assert.Null(data.access_token);
        }
    }

    [Fact]
    public void Account_server_answers_neither_cache_nor_log_their_bodies()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        // Only this thread's entries: other tests log in parallel.
        using var log = new LogCapture();
        new QuillonLoginData(null).ProcessResponse(Answer(200, """{"email_sent":true,"msg":"sent to someone@example.com"}"""));
        new QuillonLoginGetCodeData(null).ProcessResponse(Answer(200, """{"code":"secret-code","redirect_uri":"x"}"""));
        new QuillonLoginGetOAuthTokenData(null).ProcessResponse(Answer(200, """{"access_token":"secret-token"}"""));
        var bind = new QuillonBindData(null);
        bind.ProcessResponse(Answer(200, """{"account_id":"acc-1","language":"en"}"""));
        Assert.Equal("acc-1", bind.account_id);
        var logs = log.Entries.Select(e => e.Message).ToList();

        Assert.False(File.Exists(folder + Constants.CacheFileNames["LOGIN_DATA"]));
        Assert.DoesNotContain(logs, l => l.Contains("example.com", StringComparison.Ordinal) || l.Contains("secret", StringComparison.Ordinal) || l.Contains("acc-1", StringComparison.Ordinal));
        // Proves the capture was listening; with an empty log the check for leaked text would pass
        // for nothing.
        Assert.Contains(logs, l => l.StartsWith("QuillonLogin response:200", StringComparison.Ordinal));
    }
}
