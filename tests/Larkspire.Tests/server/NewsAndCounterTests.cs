/*
 * Covers news, global news and public counters, partly through a running session and partly by
 * handing a response directly to the data objects. AddNews and AddGlobalNews take raw JSON, so the
 * server can be made to serve malformed items, and the tests check which of them the client drops,
 * keeps or logs. Counter calls are awaited one by one because later totals build on earlier
 * increments. The last test works on NewsItem alone and checks how it picks its language.
 */
using Hubwire;
using Larkspire.Engine;
using static Larkspire.Tests.Server.ServerSession;

namespace Larkspire.Tests.Server;

public sealed class NewsAndCounterTests
{
    /// <summary>
    /// A plain item without activeOn and with an empty reward object: it must be kept, with
    /// activeOn read as -1 and no reward.
    /// </summary>
    private const string Plain = """{"id":1,"created_on":100,"titleText":"Hello","bodyText":"b","isActive":true,"isInternational":false,"isShareable":false,"rewardData":"{}"}""";

    [Fact]
    public async Task News_keeps_good_items_and_leaves_out_malformed_ones()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        s.Server.Control.AddNews(Plain);
        // Item 2 lacks several keys that the plain item has, isShareable among them, and is left
        // out.
        s.Server.Control.AddNews("""{"id":2,"created_on":100,"isActive":true,"isInternational":false}""");
        // The body text is JSON inside a string. Its "xx" entry is a number, not an object, so
        // that language alone is skipped; "fr" is kept although it has only a title.
        s.Server.Control.AddNews("""{"id":3,"created_on":200,"activeOn":250,"isActive":true,"isInternational":true,"isShareable":true,"bodyText":"{\"en\":{\"Title\":\"T\",\"Body\":\"B\",\"Button\":\"Go\",\"Date\":\"D\"},\"xx\":5,\"fr\":{\"Title\":\"TF\"}}","rewardData":"{\"Rewards\":[{\"ID\":\"seed\",\"ItemTypeString\":\"item\",\"ItemCount\":4}]}"}""");
        // An international item needs body text that parses, so item 4 is dropped. Item 5 has
        // broken reward data only, which costs it the reward but not its place.
        s.Server.Control.AddNews("""{"id":4,"created_on":100,"isActive":true,"isInternational":true,"isShareable":true,"bodyText":"not json"}""");
        s.Server.Control.AddNews("""{"id":5,"created_on":100,"isActive":true,"isInternational":false,"isShareable":true,"rewardData":"[broken"}""");

        var logs = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Capture(LogEntry entry) => logs.Enqueue(entry.Message);
        // Capture has to be attached before the call, since the messages checked below are logged
        // while the answer is read.
        EngineLog.MessageLogged += Capture;
        NewsData news;
        try
        {
            news = await Answer<NewsData>(done => s.Client.CheckNews(d => done(d)));
        }
        finally
        {
            EngineLog.MessageLogged -= Capture;
        }

        Assert.False(news.HasErrors());
        Assert.Equal([1, 3, 5], news.newsItems.Select(n => n.id));
        Assert.Equal(-1, news.newsItems[0].activeOn);
        Assert.Null(news.newsItems[0].RewardObject);
        var international = news.newsItems[1];
        Assert.Equal(250, international.activeOn);
        Assert.Equal(["en", "fr"], international._localisedNews.Select(l => l.LanguageCode));
        Assert.Equal(4, Assert.Single(international.RewardObject!.Rewards!).ItemCount);
        Assert.Null(news.newsItems[2].RewardObject);
        Assert.Contains(logs, l => l.StartsWith("Error parsing news item language \"xx\":5", StringComparison.Ordinal));
        // No item was added with id 0. Of the two left out, item 4 is logged under its own id,
        // which leaves this message for item 2.
        Assert.Contains(logs, l => l.StartsWith("Got Exception while building localised newsItem (id:0)", StringComparison.Ordinal));
        Assert.Contains(logs, l => l.StartsWith("Got Exception while building localised newsItem (id:4)", StringComparison.Ordinal));
        Assert.Contains("NewsItem 5 () didn't have valid rewardData", logs);
        // An empty reward object gives a null reward just as broken data does, but it must not be
        // reported as invalid.
        Assert.DoesNotContain(logs, l => l.Contains("rewardData", StringComparison.Ordinal) && l.Contains("NewsItem 1", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_without_news_of_its_own_answers_its_welcome_post_with_a_reward()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();

        var news = await Answer<NewsData>(done => s.Client.CheckNews(d => done(d)));

        // Nothing was added to this server, so the single post is one that it supplies by itself.
        var post = Assert.Single(news.newsItems);
        Assert.True(post.isActive);
        var reward = Assert.Single(post.RewardObject!.Rewards!);
        Assert.Equal(("HC", 10), (reward.ItemTypeString, reward.ItemCount));
    }

    [Fact]
    public async Task Global_news_needs_every_key_and_takes_the_text_form_of_values()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        // All six keys are present, so the item is kept: the number 12 is read as "12" and null as
        // an empty string. The next item has good values but no link key, and is left out.
        s.Server.Control.AddGlobalNews("""{"id":7,"title":"T","body":12,"date_text":null,"image_url":"i","link":"l"}""");
        s.Server.Control.AddGlobalNews("""{"id":8,"title":"T","body":"b","date_text":"d","image_url":"i"}""");

        var news = await Answer<GlobalNewsData>(done => s.Client.CheckGlobalNews(d => done(d)));

        var item = Assert.Single(news.globalNewsItems);
        Assert.Equal((7, "12", ""), (item.id, item.body, item.date_text));
    }

    [Fact]
    public async Task Counters_increment_check_and_list()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        // Awaited before the second increment, so that one starts from 4 and must answer 4 + 2 =
        // 6.
        await Answer<PublicCounterData>(done => s.Client.PublicCounterIncrement("eggs", 4, d => done(d)));
        var incremented = await Answer<PublicCounterData>(done => s.Client.PublicCounterIncrement("eggs", 2, d => done(d)));
        var checkedOne = await Answer<PublicCounterData>(done => s.Client.PublicCounterCheck("eggs", d => done(d)));
        var all = await Answer<PublicCountersListData>(done => s.Client.PublicCountersCheckAll(d => done(d)));

        Assert.Equal(6, incremented.Counter.counter_value);
        Assert.False(checkedOne.HasErrors());
        Assert.Equal(("eggs", 6), (checkedOne.Counter.counter_key, checkedOne.Counter.counter_value));
        Assert.True(checkedOne.Counter.id > 0);
        Assert.Equal(6, all.GetCounterValue("eggs"));
        // A counter that does not exist reads as 0 and does not throw.
        Assert.Equal(0, all.GetCounterValue("none"));
        // Index 1 is the second increment; its body carries the step of 2, not the new total of 6.
        Assert.Contains("\"counter_key\":\"eggs\",\"increment\":2", s.Server.Requests.Requests("COUNTER_INCREMENT")[1].Body);
        // The single check and the list call are both recorded under COUNTER_CHECK. Index 1 is the
        // list call, which names no counter and sends an empty object.
        Assert.Equal("{}", s.Server.Requests.Requests("COUNTER_CHECK")[1].Body);
    }

    [Fact]
    public async Task Offline_news_and_counters_answer_empty_successes_without_a_request()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        s.Reachable = false;

        var news = await Answer<NewsData>(done => s.Client.CheckNews(d => done(d)));
        var global = await Answer<GlobalNewsData>(done => s.Client.CheckGlobalNews(d => done(d)));
        var counter = await Answer<PublicCounterData>(done => s.Client.PublicCounterIncrement("eggs", 1, d => done(d)));
        var all = await Answer<PublicCountersListData>(done => s.Client.PublicCountersCheckAll(d => done(d)));

        // The shared base type lets one assertion cover four different answer types.
        ReturnedData[] answers = [news, global, counter, all];
        Assert.All(answers, a => Assert.False(a.HasErrors()));
        Assert.Empty(news.newsItems);
        Assert.Empty(global.globalNewsItems);
        // Counts cannot be negative, so a sum of 0 means that none of these three endpoints was
        // called.
        Assert.Equal(0, s.Server.Requests.Count("COUNTER_INCREMENT") + s.Server.Requests.Count("NEWS") + s.Server.Requests.Count("COUNTER_CHECK"));
    }

    /// <summary>
    /// The first row reads the counter from the property named after it. A server code of 16 is
    /// passed on, and a body that is not JSON gives code 0; in both cases Counter still exists,
    /// with the value 0.
    /// </summary>
    [Theory]
    [InlineData("""{"errors":[],"eggs":{"counter_key":"eggs","counter_value":3,"created_on":9,"id":2}}""", new int[0], 3)]
    [InlineData("""{"errors":[16]}""", new[] { 16 }, 0)]
    [InlineData("""<html>""", new[] { 0 }, 0)]
    public void Counter_answer_reads_the_first_property_after_errors(string body, int[] codes, int value)
    {
        // Counts callback runs: a caller waiting for the answer must be called exactly once, for
        // errors too.
        var calls = 0;
        var data = new PublicCounterData(_ => calls++);
        data.ProcessResponse(new ServerResponse { StatusCode = 200, IsSuccessStatusCode = true, Bytes = System.Text.Encoding.UTF8.GetBytes(body) });
        Assert.Equal(codes, data.errors);
        Assert.Equal(value, data.Counter.counter_value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Malformed_news_body_gives_one_code_and_the_callback_runs()
    {
        var calls = 0;
        var data = new NewsData(_ => calls++);
        data.ProcessResponse(new ServerResponse { StatusCode = 200, IsSuccessStatusCode = true, Text = "{oops" });
        // A news body that cannot be parsed gives code 5, whereas the counter answer above gives 0
        // for its HTML body.
        Assert.Equal([5], data.errors);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Localised_texts_fall_back_to_english_and_are_kept_per_language()
    {
        var item = new NewsItem { titleText = "raw", bodyText = "{}", isInternational = true };
        item._localisedNews.Add(new NewsItem.NewsLanguage { LanguageCode = "en", Title = "Hello", Body = "B" });
        item._localisedNews.Add(new NewsItem.NewsLanguage { LanguageCode = "de", Title = "Hallo", Body = "BD" });

        item.CacheLocalisedText("de");
        // The changed body is a marker: it survives the second call for "de", which shows that
        // texts already cached for a language are not built again.
        item.LocalisedBody = "changed";
        item.CacheLocalisedText("de");
        Assert.Equal(("Hallo", "changed"), (item.LocalisedTitle, item.LocalisedBody));

        // No "ja" text exists, so English is used, and the cached code becomes "en" and not the
        // language asked for.
        item.CacheLocalisedText("ja");
        Assert.Equal(("en", "Hello"), (item.CachedLanguageCode, item.LocalisedTitle));
        Assert.Equal("NewsItem(id:0, Title:Hello)", item.ToString());

        // Without any localised entry, not even English, the raw title and body are used as they
        // are.
        var bare = new NewsItem { titleText = "raw", bodyText = "{}", isInternational = true };
        bare.CacheLocalisedText("ja");
        Assert.Equal(("raw", "{}"), (bare.LocalisedTitle, bare.LocalisedBody));
    }
}
