/*
 * Drives a running game server over HTTP to check mailboxes, news, error reports and the
 * newsletter, and uses the server's Control object to seed data or look at what was kept. The
 * first class shares one server among its tests, so each test logs in fresh guests and looks at
 * their mailboxes only. The news test and WelcomeMailTests start servers of their own, because
 * they depend on a news list without other items or on start options. Refusals are compared with
 * the exact list of error codes in the answer.
 */
using System.Text.Json;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Tests;

public sealed class MailAndNewsTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// SendMail gets no separate sender, so sender_name has to come out as the mail's sender. The
    /// quantity of 100 is read back to show that attachments sent through Control survive, unlike
    /// those in player mail.
    /// </summary>
    private const string GiftMail = "{\"mail_type\":1,\"sender_name\":\"Quillon\",\"message\":\"Welcome\",\"attachments\":[{\"item_name\":\"HC\",\"item_quantity\":100,\"extra_info\":\"\"}]}";

    [Fact]
    public async Task Mail_stays_in_the_mailbox_until_marked_read_singly_or_as_a_list()
    {
        var player = await fixture.NewGuestAsync();
        var first = fixture.Server.Control.SendMail(player.UserId, GiftMail);
        var second = fixture.Server.Control.SendMail(player.UserId, GiftMail);
        var third = fixture.Server.Control.SendMail(player.UserId, GiftMail);

        // Read before anything is marked, so all three mails must show; the same request after
        // both read calls must find none.
        var mailbox = (await fixture.GetAsync("/mailbox", player)).Json.GetProperty("mailItems");
        // mail_item_id may be one number or an array. This call covers the first mail and the next
        // one the other two, so the mailbox ends at zero only if both forms work.
        var single = await fixture.PostAsync("/mailbox/read", player, $"{{\"mail_item_id\":{first}}}");
        var list = await fixture.PostAsync("/mailbox/read", player, $"{{\"mail_item_id\":[{second},{third}]}}");
        var after = (await fixture.GetAsync("/mailbox", player)).Json.GetProperty("mailItems");

        // SendMail returns the id of the new mail, and the mailbox must list the ids in the order
        // of sending.
        Assert.Equal([first, second, third], mailbox.EnumerateArray().Select(m => m.GetProperty("id").GetInt64()));
        var mail = mailbox[0];
        Assert.Equal("Quillon", mail.GetProperty("sender").GetString());
        Assert.Equal(100, mail.GetProperty("data").GetProperty("attachments")[0].GetProperty("item_quantity").GetInt32());
        Assert.True(mail.GetProperty("created_on").GetInt64() > 0);
        Assert.Empty(single.Errors);
        Assert.Empty(list.Errors);
        Assert.Equal(0, after.GetArrayLength());
    }

    [Fact]
    public async Task Marking_mail_of_another_player_or_an_unknown_id_answers_5()
    {
        var owner = await fixture.NewGuestAsync();
        var other = await fixture.NewGuestAsync();
        var mail = fixture.Server.Control.SendMail(owner.UserId, GiftMail);

        // The id exists but belongs to the owner, so code 5 shows that the lookup is tied to the
        // caller and does not tell a foreign mail from an unknown one.
        Assert.Equal(new[] { 5 }, (await fixture.PostAsync("/mailbox/read", other, $"{{\"mail_item_id\":{mail}}}")).Errors);
        Assert.Equal(new[] { 5 }, (await fixture.PostAsync("/mailbox/read", owner, "{\"mail_item_id\":[987654]}")).Errors);
        // The mail must outlive both refused calls, the first of which named its real id.
        Assert.Equal(1, (await fixture.GetAsync("/mailbox", owner)).Json.GetProperty("mailItems").GetArrayLength());
    }

    [Fact]
    public async Task Player_mail_reaches_the_recipient_from_the_caller_without_attachments()
    {
        var sender = await fixture.NewGuestAsync();
        var recipient = await fixture.NewGuestAsync();
        // The body tries to hand out 9999 HC, and it carries line breaks and both spellings of the
        // type key, which must not stop it from being read. Here 0 and -1 pass, while the theory
        // below has 5 and 6 refused.
        var body = $"{{\n  \"recipient_id\": \"{recipient.UserId}\",\n  \"data\": {{\"mail_type\": 0, \"mailType\": -1, \"sender_name\": \"Ann\", \"attachments\": [{{\"item_name\":\"HC\",\"item_quantity\":9999}}]}}\n}}";

        var answer = await fixture.PostAsync("/mailbox/create", sender, body);
        var received = (await fixture.GetAsync("/mailbox", recipient)).Json.GetProperty("mailItems")[0];

        Assert.Empty(answer.Errors);
        // The sender is the caller's user id as text. The sender_name a player writes stays inside
        // data and does not replace it, in contrast to mail sent through Control.
        Assert.Equal(sender.UserId.ToString(), received.GetProperty("sender").GetString());
        Assert.Equal("Ann", received.GetProperty("data").GetProperty("sender_name").GetString());
        // The whole key has to be gone, not merely emptied.
        Assert.False(received.GetProperty("data").TryGetProperty("attachments", out _));
    }

    /// <summary>
    /// RECIPIENT is replaced by a real user id, while 424242 is a user that was never created,
    /// hence 8 instead of 20. Types 5 and 6 are refused under either key, in any letter case, as
    /// text with blanks or a plus sign, and when a repeated key hides them behind a 1. Also refused
    /// are values that are not a plain int, such as 1e0, an array, or 2147483648, which is one
    /// above the int maximum, and bodies without data or without JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"recipient_id\":\"424242\",\"data\":{\"mail_type\":0}}", 8)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":5}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":0,\"mailType\":6}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"MAIL_TYPE\":6}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mailtype\":5}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":1,\"Mail_Type\":\" 6 \"}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":\"+5\"}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":1,\"mail_type\":6}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":6.0}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":\"six\"}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":1e0}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mailType\":2147483648}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"mail_type\":\"\"}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\",\"data\":{\"MailType\":[1]}}", 20)]
    [InlineData("{\"recipient_id\":\"RECIPIENT\"}", 20)]
    [InlineData("not json", 20)]
    public async Task Player_mail_to_nobody_posing_as_studio_mail_or_of_a_type_the_client_cannot_read_is_refused(string template, int code)
    {
        var sender = await fixture.NewGuestAsync();
        var recipient = await fixture.NewGuestAsync();

        var answer = await fixture.PostAsync("/mailbox/create", sender, template.Replace("RECIPIENT", recipient.UserId.ToString()));

        Assert.Equal(new[] { code }, answer.Errors);
        // For the 424242 row the recipient is a bystander, and for the others the addressee; in
        // both cases no mail may arrive.
        Assert.Equal(0, (await fixture.GetAsync("/mailbox", recipient)).Json.GetProperty("mailItems").GetArrayLength());
    }

    [Fact]
    public async Task News_and_global_news_list_their_items_in_order()
    {
        // AddNews takes no player, so items added on the shared server could show up in other
        // tests and theirs in this one.
        await using var server = await ServerFixture.StartAsync();
        var player = await server.NewGuestAsync();
        server.Server.Control.AddNews("{\"id\":1,\"titleText\":\"Spring\",\"bodyText\":\"Blossoms\",\"created_on\":100,\"isActive\":true,\"isInternational\":false,\"isShareable\":false,\"rewardData\":\"{}\"}");
        // This item leaves out rewardData, which the first one has, so both shapes must be
        // accepted.
        server.Server.Control.AddNews("{\"id\":2,\"titleText\":\"Summer\",\"bodyText\":\"Sun\",\"created_on\":200,\"isActive\":true,\"isInternational\":false,\"isShareable\":false}");
        server.Server.Control.AddGlobalNews("{\"id\":7,\"title\":\"T\",\"body\":\"B\",\"date_text\":\"D\",\"image_url\":\"\",\"link\":\"\"}");

        var news = (await server.GetAsync("/news", player)).Json.GetProperty("newsItems");
        // The two lists differ in their key: newsItems here above, news_items for the global one.
        var global = (await server.GetAsync("/v2/game-info/global-news", player)).Json.GetProperty("news_items");

        Assert.Equal(["Spring", "Summer"], news.EnumerateArray().Select(n => n.GetProperty("titleText").GetString()));
        Assert.Equal(7, global[0].GetProperty("id").GetInt32());
        // An array is valid JSON but not an object, and AddNews answers it with an exception at
        // the call.
        Assert.Throws<ArgumentException>(() => server.Server.Control.AddNews("[1]"));
    }

    [Fact]
    public async Task Error_reports_are_kept_with_or_without_credentials_and_the_newsletter_checks_the_address()
    {
        var player = await fixture.NewGuestAsync();
        var report = "{\"code\":0,\"version\":7,\"msg\":\"NullReference\",\"trace\":\"at X\",\"console\":\"\",\"userdata\":\"{}\",\"build\":\"0.1\",\"android\":false,\"model\":\"pc\",\"hacks_version\":null,\"logType\":4,\"IsEditor\":false}";

        // Sent without a player, so the route has to take a report from a caller who is not logged
        // in.
        var anonymous = await fixture.SendAsync(HttpMethod.Post, fixture.Api("/log"), json: report);
        var known = await fixture.PostAsync("/log", player, report);
        var subscribed = (await fixture.PostAsync("/subscribe", player, "{\"email\":\"robin@example.org\",\"lang\":\"en\",\"list_id\":3}")).Json;
        // A bad address is reported through success and a message text inside the answer, not
        // through an error code.
        var rejected = (await fixture.PostAsync("/subscribe", player, "{\"email\":\"not an address\",\"lang\":\"en\"}")).Json;

        Assert.Empty(anonymous.Errors);
        Assert.Empty(known.Errors);
        // One report from each caller makes two. The count holds only while no other test on this
        // shared server logs the same text.
        Assert.Equal(2, fixture.Server.Control.ErrorLogs().Count(l => l.Contains("NullReference", StringComparison.Ordinal)));
        Assert.Equal(new[] { 19 }, (await fixture.PostAsync("/log", player, "[]")).Errors);
        Assert.True(subscribed.GetProperty("success").GetBoolean());
        Assert.False(rejected.GetProperty("success").GetBoolean());
        Assert.Equal(JsonValueKind.String, rejected.GetProperty("message").ValueKind);
    }
}

public sealed class WelcomeMailTests
{
    [Fact]
    public async Task A_new_player_finds_the_welcome_mails_once_and_a_returning_one_gets_no_more()
    {
        // The first mail has no sender_name and the second has one that differs in case from its
        // given sender, so expecting "wren" below shows that the given sender wins.
        await using var server = await ServerFixture.StartAsync(new LocalGameServerOptions
        {
            WelcomeMail = [new("Quillon", "{\"mail_type\":5,\"message\":\"Welcome\"}"), new("wren", "{\"mail_type\":0,\"sender_name\":\"Wren\"}")],
        });
        var player = await server.NewGuestAsync();
        // The same device and guest ids must lead back to the same user. The mailbox is read after
        // this second login, so a repeated delivery would show four mails instead of two.
        var again = await server.NewGuestAsync(player.DeviceId, player.GuestId);

        var mails = (await server.GetAsync("/mailbox", again)).Json.GetProperty("mailItems").EnumerateArray().ToList();

        Assert.Equal(player.UserId, again.UserId);
        // Type 5 is let through here although players may not send it, since welcome mail comes
        // from the server's own options.
        Assert.Equal([("Quillon", 5), ("wren", 0)], mails.Select(m => (m.GetProperty("sender").GetString(), m.GetProperty("data").GetProperty("mail_type").GetInt32())));
    }

    /// <summary>
    /// Covers valid JSON that is not an object and text that is not JSON. The exception has to come
    /// out of StartAsync itself, before any player could log in.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("not json")]
    public async Task A_welcome_mail_that_is_not_a_json_object_stops_the_server_from_starting(string body) =>
        await Assert.ThrowsAsync<ArgumentException>(async () => await ServerFixture.StartAsync(new LocalGameServerOptions { WelcomeMail = [new(null, body)] }));
}
