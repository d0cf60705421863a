/*
 * Checks password logins against the account server's /oauth/token route: how failures are
 * answered, when they are throttled, and that a check neither waits for the store's writer nor
 * does unequal work. PasswordAsync sends one login and flattens the answer into an Attempt, while
 * Count looks into the store behind the server's back. The tests over HTTP each start their own
 * server with its own accounts; the last one calls StudioAccounts directly on a temporary
 * database.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Larkspire.GameServer.Accounts;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Tests;

public sealed class PasswordLoginTests
{
    /// <summary>
    /// Error and Description are empty texts when the answer has no such field, as after a
    /// successful login. RetryAfter is null without the header, and also if the header held a date
    /// instead of a number of seconds.
    /// </summary>
    private sealed record Attempt(HttpStatusCode Status, string Error, string Description, TimeSpan? RetryAfter);

    private static async Task<Attempt> PasswordAsync(ServerFixture server, string email, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Server.AccountServerUrl + "/oauth/token")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "password", ["username"] = email, ["password"] = password, ["scope"] = "all" }),
        };
        // The client identifies itself in the Basic header, while the user's own name and password
        // travel in the form.
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(Encoding.UTF8.GetBytes($"{server.Server.Client.ClientId}:{server.Server.Client.ClientSecret}")));
        using var response = await server.Http.SendAsync(request);
        var json = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync()).Json;
        return new Attempt(
            response.StatusCode,
            json.TryGetProperty("error", out var error) ? error.GetString()! : "",
            json.TryGetProperty("error_description", out var description) ? description.GetString()! : "",
            response.Headers.RetryAfter?.Delta);
    }

    /// <summary>
    /// Opens its own connection on the server's folder, so it sees what is committed and not what
    /// the server answers. A table name cannot be bound as a parameter, so it becomes part of the
    /// SQL text and callers pass fixed names.
    /// </summary>
    private static long Count(ServerFixture server, string table)
    {
        using var connection = new Database(server.Folder.Path).Open();
        return connection.ScalarLong($"SELECT COUNT(*) FROM {table}") ?? 0;
    }

    [Fact]
    public async Task A_wrong_password_is_answered_while_another_writer_holds_the_store()
    {
        await using var server = await ServerFixture.StartAsync();
        server.Server.Control.CreateStudioAccount("wren@example.org", "correct horse");
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The callback blocks until release is set, so it runs on another thread and leaves this
        // one free to send the login.
        var held = Task.Run(() => server.Server.Database.Write(_ =>
        {
            holding.Set();
            release.Wait();
        }));
        // Without this wait the login could be answered before the writer is in, and the test
        // would prove nothing.
        holding.Wait();
        Task<Attempt> attempt;
        try
        {
            attempt = PasswordAsync(server, "wren@example.org", "nope");
            // Polls instead of awaiting, so that a login stuck behind the writer ends in a failed
            // assertion and not in a hanging test.
            Assert.True(await Polls.UntilAsync(() => attempt.IsCompleted), "the password check waited for the store's writer");
        }
        finally
        {
            // Has to happen even when the assertion fails, or the writer would stay blocked for
            // good.
            release.Set();
            await held;
        }

        Assert.Equal("invalid_request", (await attempt).Error);
    }

    [Fact]
    public async Task Failed_passwords_are_refused_past_a_limit_per_account_and_per_address_until_the_window_passes_and_nothing_is_stored()
    {
        // The server takes its time from this clock, so no failure ages until Advance is called.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await ServerFixture.StartAsync(new() { Time = clock });
        server.Server.Control.CreateStudioAccount("wren@example.org", "correct horse");
        server.Server.Control.CreateStudioAccount("finch@example.org", "seed");
        var accounts = Count(server, "studio_accounts");

        var wrong = new List<Attempt>();
        // Uses up the limit exactly. Each of these must still be answered as a wrong password, and
        // only the next attempt is refused.
        for (var i = 0; i < LoginThrottle.AccountPerAddressLimit; i++)
        {
            wrong.Add(await PasswordAsync(server, "wren@example.org", "guess-" + i));
        }

        // The right password in different letter case is still refused, so failures are counted
        // without regard to case and a correct guess does not get past the limit.
        var throttled = await PasswordAsync(server, "WREN@example.org", "correct horse");
        // Same address, other account: this passes because the address's own limit is not reached
        // yet.
        var otherAccount = await PasswordAsync(server, "finch@example.org", "seed");
        // Moves by the window's exact length, so a failure that is just one window old must no
        // longer count.
        clock.Advance(LoginThrottle.Window);
        var afterWindow = await PasswordAsync(server, "wren@example.org", "correct horse");

        Assert.All(wrong, w => Assert.Equal((HttpStatusCode.BadRequest, "invalid_request"), (w.Status, w.Error)));
        Assert.Equal((HttpStatusCode.TooManyRequests, "invalid_request"), (throttled.Status, throttled.Error));
        Assert.Contains("Too many failed logins", throttled.Description, StringComparison.Ordinal);
        Assert.InRange(throttled.RetryAfter!.Value, TimeSpan.FromSeconds(1), LoginThrottle.Window);
        Assert.Equal(HttpStatusCode.OK, otherAccount.Status);
        Assert.Equal(HttpStatusCode.OK, afterWindow.Status);

        // From one address, many names: past the address's limit even a right password waits.
        for (var i = 0; i < LoginThrottle.AddressLimit; i++)
        {
            // Five names take turns, so i = 0, 5 and 10 all use made-up-0. This works only while
            // AddressLimit is at most five times AccountPerAddressLimit; beyond that a single name
            // would be throttled first and answer 429 here.
            Assert.Equal(HttpStatusCode.BadRequest, (await PasswordAsync(server, $"made-up-{i % 5}@example.org", "guess-" + i)).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, (await PasswordAsync(server, "finch@example.org", "seed")).Status);
        Assert.Equal(accounts, Count(server, "studio_accounts"));
        // Two logins succeeded, finch's before the window passed and wren's after it, which makes
        // two rows for each. Failed and throttled attempts add none.
        Assert.Equal(4, Count(server, "auth_tokens"));
    }

    [Fact]
    public async Task A_burst_of_wrong_passwords_sent_at_once_has_no_more_than_the_limit_checked()
    {
        await using var server = await ServerFixture.StartAsync();
        server.Server.Control.CreateStudioAccount("wren@example.org", "correct horse");

        // Four times the limit arrives together, so a throttle that counted a failure only after
        // checking the password would let too many through.
        var burst = await Task.WhenAll(Enumerable.Range(0, 4 * LoginThrottle.AccountPerAddressLimit).Select(i => PasswordAsync(server, "wren@example.org", "guess-" + i)));

        // The lower bound rules out a server that refuses everything; the rest of the burst has to
        // be answered with 429.
        Assert.InRange(burst.Count(a => a.Status == HttpStatusCode.BadRequest), 1, LoginThrottle.AccountPerAddressLimit);
        Assert.All(burst.Where(a => a.Status != HttpStatusCode.BadRequest), a => Assert.Equal((HttpStatusCode.TooManyRequests, "invalid_request"), (a.Status, a.Error)));
    }

    [Fact]
    public void A_password_check_works_out_one_hash_whether_or_not_the_address_has_a_password()
    {
        using var folder = new TempFolder();
        using var connection = new Database(folder.Path).Open();
        var withPassword = StudioAccounts.FindOrCreate(connection, "wren@example.org", 0);
        StudioAccounts.SetPassword(connection, withPassword.Id, "correct horse");
        // This account exists but has no password, which is the case between a wrong password and
        // an unknown address.
        StudioAccounts.FindOrCreate(connection, "finch@example.org", 0);

        // The counter belongs to the current thread, so the reset, the check and the reading must
        // stay together in one synchronous method.
        int Hashes(string email, string password, bool found)
        {
            SecretText.DerivationsOnThisThread = 0;
            Assert.Equal(found, StudioAccounts.CheckPassword(connection, email, password) != null);
            return SecretText.DerivationsOnThisThread;
        }

        // Right, wrong, missing password and unknown address must all cost one derivation, so that
        // the time taken does not tell which addresses have an account.
        Assert.Equal(
            [1, 1, 1, 1],
            [
                Hashes("wren@example.org", "correct horse", found: true),
                Hashes("wren@example.org", "wrong", found: false),
                Hashes("finch@example.org", "anything", found: false),
                Hashes("nobody@example.org", "anything", found: false),
            ]);
        Assert.False(SecretText.VerifyPassword("", SecretText.NoPassword));
    }
}
