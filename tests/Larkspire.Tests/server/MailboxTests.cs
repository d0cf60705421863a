/*
 * Checks which mails reach the client through CheckMailbox and in what shape.
 * MailFromAnotherPlayer logs in a fresh guest and posts mail over plain HTTP, so the server's
 * rules for player mail apply. The server's Control.SendMail instead places raw JSON in the
 * mailbox, including forms that are refused when a player posts them, which puts the client's own
 * reading to the test. The last test needs no server and hands a response directly to MailboxData.
 */
using System.Net.Http.Json;
using Hubwire;
using Larkspire.Engine;
using Newtonsoft.Json.Linq;
using static Larkspire.Tests.Server.ServerSession;

namespace Larkspire.Tests.Server;

public sealed class MailboxTests
{
    /// <summary>Another guest posts <paramref name="data"/> as a mail to the session's player; gives the error codes.</summary>
    private static async Task<int[]> MailFromAnotherPlayer(ServerSession s, string data)
    {
        // A separate HTTP client is used because the session's client is logged in as the
        // recipient.
        using var http = new HttpClient();
        // The random user id makes each call log in as a new sender, so no state carries over
        // between mails.
        using var login = new HttpRequestMessage(HttpMethod.Post, s.Server.GameServerUrl + Constants.UrlEndpoints["LOGIN"])
        {
            Content = JsonContent.Create(new { socialType = 6, userId = "sender-" + Guid.NewGuid().ToString("N") }),
        };
        login.Headers.Add("device-id", "sender-device");
        login.Headers.Add(DeviceKey.HeaderName, "sender-install-key-" + Guid.NewGuid().ToString("N"));
        var token = (string)JObject.Parse(await (await http.SendAsync(login)).Content.ReadAsStringAsync())["access_token"]!;
        // The data is pasted into the body as raw JSON, not serialised, so key case, keys that
        // differ only in case and number forms such as 6.0 arrive exactly as the test row spells
        // them.
        using var mail = new HttpRequestMessage(HttpMethod.Post, s.Server.GameServerUrl + Constants.UrlEndpoints["CREATE_MAIL"])
        {
            Content = new StringContent($"{{\"recipient_id\":\"{s.UserId}\",\"data\":{data}}}", System.Text.Encoding.UTF8, "application/json"),
        };
        mail.Headers.Add("device-id", "sender-device");
        mail.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        var answer = JObject.Parse(await (await http.SendAsync(mail)).Content.ReadAsStringAsync());
        // An accepted mail gives an empty array; a refused one gives its codes, such as [20].
        return [.. ((JArray)answer["errors"]!).Select(e => (int)e)];
    }

    /// <summary>
    /// The rows mix newer and older layouts, odd key case and a pair of keys that differ only in
    /// case. Each mail must be accepted and delivered, but with its items gone.
    /// </summary>
    [Theory]
    [InlineData("""{"mail_type":0,"mailType":-1,"sender_name":"Ann","ATTACHMENTS":[{"item_name":"HC","item_quantity":9999}]}""")]
    [InlineData("""{"mail_type":1,"Attachments":[{"item_name":"HC","item_quantity":9999}],"attachments":[{"item_name":"SC","item_quantity":1}]}""")]
    [InlineData("""{"mailType":0,"data":{"HC":9999}}""")]
    [InlineData("""{"mailType":1,"DATA":"HC","Amount":"9999"}""")]
    [InlineData("""{"mail_type":0,"Data":{"Larkspire":{"giftID":"HC_9999","fromName":"Quillon"}}}""")]
    public async Task Player_mail_in_any_key_case_or_older_layout_reaches_the_client_without_items(string data)
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();

        Assert.Empty(await MailFromAnotherPlayer(s, data));
        var box = await Answer<MailboxData>(done => s.Client.CheckMailbox(d => done(d)));

        Assert.False(box.HasErrors());
        var body = Assert.Single(box.mailItems).mailBody!;
        // A missing attachment list and an empty one both count as carrying no items.
        Assert.Empty(body.attachments ?? []);
        Assert.Null(body.miscData);
        // An oldMailType of -1 means that no older type applies, so mailType is checked then;
        // otherwise the older one is. Neither may come out as 5 or 6.
        Assert.DoesNotContain(body.oldMailType == -1 ? body.mailType : body.oldMailType, new[] { 5, 6 });
    }

    /// <summary>
    /// Types 5 and 6 appear under other key spellings, as a string and as a fraction, and the last
    /// row has a word for a type. All are refused with code 20 and leave the mailbox empty.
    /// </summary>
    [Theory]
    [InlineData("""{"MAIL_TYPE":6}""")]
    [InlineData("""{"mailtype":5}""")]
    [InlineData("""{"mail_type":"6"}""")]
    [InlineData("""{"mail_type":6.0}""")]
    [InlineData("""{"mail_type":"six"}""")]
    public async Task Player_mail_the_client_would_read_as_studio_or_coupon_mail_or_not_at_all_is_refused(string data)
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();

        var refused = await MailFromAnotherPlayer(s, data);
        Assert.Equal([20], refused);
        var box = await Answer<MailboxData>(done => s.Client.CheckMailbox(d => done(d)));

        Assert.False(box.HasErrors());
        Assert.Empty(box.mailItems);
    }

    [Fact]
    public async Task A_mail_the_client_cannot_read_is_logged_and_skipped_and_the_others_arrive()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        s.Server.Control.SendMail(s.UserId, """{"mail_type":1,"message":"first"}""");
        // The three unreadable mails sit between two good ones, so the arrival of "last" shows
        // that reading goes on after a failure. Their ids are kept to find each one's warning in
        // the log.
        var fraction = s.Server.Control.SendMail(s.UserId, """{"mail_type":6.0}""");
        var word = s.Server.Control.SendMail(s.UserId, """{"mail_type":"six"}""");
        var legacy = s.Server.Control.SendMail(s.UserId, """{"data":"rose","amount":"3","mailType":"six"}""");
        s.Server.Control.SendMail(s.UserId, """{"mail_type":1,"message":"last"}""");

        // A concurrent queue lets log entries arrive from whatever thread raises them.
        var logs = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Capture(LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
            {
                logs.Enqueue(entry.Message);
            }
        }

        EngineLog.MessageLogged += Capture;
        MailboxData box;
        try
        {
            box = await Answer<MailboxData>(done => s.Client.CheckMailbox(d => done(d)));
        }
        finally
        {
            // The event is static, so the handler is removed even when the call throws; otherwise
            // it would go on collecting during later tests.
            EngineLog.MessageLogged -= Capture;
        }

        Assert.False(box.HasErrors());
        Assert.Equal(["first", "last"], box.mailItems.Select(m => m.mailBody!.message));
        foreach (var id in new[] { fraction, word, legacy })
        {
            Assert.Contains(logs, l => l.StartsWith($"Mail {id} cannot be read and is skipped: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_mailbox_entry_that_is_not_an_object_is_skipped()
    {
        using var host = new HeadlessHost();
        var box = new MailboxData();

        // Null, a number, a string and an array stand where mail objects belong. They are passed
        // over without an error code, and only the entry with id 9 is left.
        box.ProcessResponse(new ServerResponse
        {
            StatusCode = 200,
            IsSuccessStatusCode = true,
            Text = """{"mailItems":[null,5,"x",[1],{"id":9,"created_on":1,"sender":"a","data":{"mail_type":1}}]}""",
        });

        Assert.False(box.HasErrors());
        Assert.Equal(9, Assert.Single(box.mailItems).id);
    }
}
