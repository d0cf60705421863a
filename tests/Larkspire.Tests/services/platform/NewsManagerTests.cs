/*
 * Checks how NewsManager filters, orders and pages posts, decides whether any are new, and pays
 * rewards. The server answer is scripted on the fake commands before ManualStart, which fetches
 * and handles it before returning. Read marks and claimed rewards live in the shared inventory, so
 * a second manager over the same world acts like a restart. New posts are announced through
 * OnCheckNewsFinished.
 */
using Hubwire;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Foundation.Mail;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using Xunit;

namespace Larkspire.Tests.Services.Platform;

public sealed class NewsManagerTests
{
    private readonly GameDataWorld _data = new GameDataWorld().Start();
    private readonly ServerConstants _server = new();
    /// <summary>
    /// Counts the calls of OnCheckNewsFinished, which comes only when there is something new.
    /// </summary>
    private int _opened;

    /// <summary>
    /// The callback and the scripted answer must both be in place before ManualStart, since the
    /// fetch is finished when it returns. Called with no posts, it scripts an empty answer.
    /// </summary>
    private NewsManager Start(params NewsItem[] posts)
    {
        var news = new NewsManager();
        news.Init(_data.Commands, _data.Inventory, _data.Clock, _data.Localisation, new CalendarManager(), _server);
        news.OnCheckNewsFinished = () => _opened++;
        _data.Commands.Script(nameof(IServerCommandFactory.CheckNews), new Script(FakeOutcome.Success, new Hubwire.NewsData(null) { newsItems = posts.ToList() }));
        news.ManualStart();
        return news;
    }

    /// <summary>
    /// An activeOn of -1 means no date was set, and the manager then uses created_on. The reward
    /// text serves as both id and type, with a count of 25.
    /// </summary>
    private static NewsItem Post(int id, int activeOn = -1, bool active = true, int createdOn = 1000, string? reward = null) => new()
    {
        id = id,
        created_on = createdOn,
        activeOn = activeOn,
        isActive = active,
        titleText = "Post " + id,
        RewardObject = reward == null ? null : new NewsItem.NewsReward { Rewards = [new NewsItem.Reward { ID = reward, ItemTypeString = reward, ItemCount = 25 }] },
    };

    /// <summary>
    /// Completes the tutorial step as well, because without it no post counts as new. Null marks
    /// stand for a player who has read nothing.
    /// </summary>
    private void Read(string? last, string? secondLast)
    {
        _data.Inventory.CompleteTutorial(NewsManager.NewsTutorialStep);
        _data.Inventory.SetLastReadNewsItemID(last);
        _data.Inventory.SetSecondLastReadNewsItemID(secondLast);
    }

    /// <summary>
    /// Post 2 is inactive and post 3 starts a minute from now, so both drop out. Post 4 has no date
    /// and takes its creation time, now - 10, which puts it ahead of 1 (now - 50) and 5 (now -
    /// 500).
    /// </summary>
    [Fact]
    public void Posts_are_filtered_and_kept_newest_first()
    {
        var now = (int)_data.Now;
        var news = Start(Post(1, activeOn: now - 50), Post(2, active: false), Post(3, activeOn: now + 60), Post(4, createdOn: now - 10), Post(5, activeOn: now - 500));

        Assert.Equal([4, 1, 5], news.NewsItems.Select(p => p.id));
        Assert.Equal(now - 10, news.NewsItems[0].activeOn);
        Assert.Equal(4, news.GetFirstNewsItem()!.id);
    }

    /// <summary>
    /// The two ends differ: a failed step back still hands out the first post, while a failed step
    /// forward hands out null. Neither moves the position, so after the last post the index stays 2
    /// and reading marks post 1.
    /// </summary>
    [Fact]
    public void Paging_walks_the_posts_and_stops_at_either_end()
    {
        var news = Start(Post(3, 300), Post(2, 200), Post(1, 100));

        Assert.True(news.IsFirstNewsItem);
        Assert.False(news.TryGetPreviousActiveNewsItem(out var first));
        Assert.Equal(3, first!.id);
        Assert.True(news.TryGetNextActiveNewsItem(out var second));
        Assert.Equal(2, second!.id);
        Assert.True(news.TryGetNextActiveNewsItem(out var third));
        Assert.Equal(1, third!.id);
        Assert.False(news.HasNextNewsItem);
        Assert.False(news.TryGetNextActiveNewsItem(out var none));
        Assert.Null(none);
        Assert.Equal(2, news.CurrentNewsIndex);

        news.SetLastNewsItemRead();
        Assert.Equal("1", _data.Inventory.GetLastReadNewsItemID());
        Assert.True(news.TryGetPreviousActiveNewsItem(out var back));
        Assert.Equal(2, back!.id);
        Assert.True(news.TryGetPreviousActiveNewsItem(out back));
        Assert.Equal(3, back!.id);
        Assert.True(news.IsFirstNewsItem);
    }

    /// <summary>
    /// Only the newest post is weighed against the two marks. In the first row post 12 has been
    /// withdrawn and 11 is on top; it is the second mark, so older news moving up is not taken for
    /// new. Post 13 matches neither mark and is new.
    /// </summary>
    [Theory]
    [InlineData("12", "11", new[] { 11, 10 }, false)]
    [InlineData("12", "11", new[] { 13, 12, 11 }, true)]
    [InlineData("12", "11", new[] { 12, 11 }, false)]
    [InlineData(null, null, new[] { 5 }, true)]
    [InlineData("5", null, new[] { 5 }, false)]
    public void New_news_follows_the_read_marks(string? last, string? secondLast, int[] answer, bool isNew)
    {
        Read(last, secondLast);
        // Dates grow with the id, so the highest id is the newest post.
        var news = Start(answer.Select(id => Post(id, 1000 + id)).ToArray());

        Assert.Equal(isNew, news.HasNewNews);
        Assert.Equal(isNew ? 1 : 0, _opened);
    }

    /// <summary>
    /// The post is kept and can be shown, but it is not announced until the step is done. With the
    /// step done, an empty answer still announces nothing.
    /// </summary>
    [Fact]
    public void Nothing_is_new_before_the_tutorial_step_and_an_empty_answer_changes_nothing()
    {
        var news = Start(Post(7));
        Assert.True(news.HasAnyNews);
        Assert.False(news.HasNewNews);

        _data.Inventory.CompleteTutorial(NewsManager.NewsTutorialStep);
        var empty = Start();
        Assert.False(empty.HasNewNews);
        Assert.Equal(0, _opened);
    }

    /// <summary>
    /// Reading at the newest post stores 13 and the next older 12, so the same answer after a
    /// restart brings nothing new.
    /// </summary>
    [Fact]
    public void Reading_marks_the_shown_post_and_the_next_older_one()
    {
        Read(null, null);
        var news = Start(Post(13, 1300), Post(12, 1200), Post(11, 1100));
        Assert.True(news.HasNewNews);

        news.SetLastNewsItemRead();
        Assert.Equal(("13", "12"), (_data.Inventory.GetLastReadNewsItemID(), _data.Inventory.GetSecondLastReadNewsItemID()));

        var again = Start(Post(13, 1300), Post(12, 1200), Post(11, 1100));
        Assert.False(again.HasNewNews);
    }

    /// <summary>
    /// The server switch must be set before ManualStart, as it chooses the global command; the
    /// count of 0 proves the normal one was not used. With no older post to record, the second mark
    /// stays null.
    /// </summary>
    [Fact]
    public void A_single_global_post_writes_only_the_last_read_mark()
    {
        _server.USE_GLOBAL_NEWS = true;
        Read(null, null);
        var news = new NewsManager();
        news.Init(_data.Commands, _data.Inventory, _data.Clock, _data.Localisation, new CalendarManager(), _server);
        news.OnCheckNewsFinished = () => _opened++;
        _data.Commands.Script(nameof(IServerCommandFactory.CheckGlobalNews), new Script(FakeOutcome.Success, new GlobalNewsData(null) { globalNewsItems = [new GlobalNewsItem { id = 4 }] }));
        news.ManualStart();

        Assert.Equal(1, _opened);
        news.SetLastNewsItemRead();
        Assert.Equal(("4", null), (_data.Inventory.GetLastReadNewsItemID(), _data.Inventory.GetSecondLastReadNewsItemID()));
        Assert.Equal(0, _data.Commands.CountOf(nameof(IServerCommandFactory.CheckNews)));
    }

    /// <summary>
    /// The tutorial step is done here, so the missing news comes from the failed command and not
    /// from that gate.
    /// </summary>
    [Fact]
    public void A_failed_fetch_leaves_no_news()
    {
        Read(null, null);
        var news = new NewsManager();
        news.Init(_data.Commands, _data.Inventory, _data.Clock, _data.Localisation, new CalendarManager(), _server);
        _data.Commands.Script(nameof(IServerCommandFactory.CheckNews), new Script(FakeOutcome.Fail));
        news.ManualStart();

        Assert.False(news.HasAnyNews);
        Assert.False(news.HasNewNews);
    }

    /// <summary>
    /// The first claim adds 25 and stores the post's id as text; a second returns false and leaves
    /// the balance alone.
    /// </summary>
    [Fact]
    public void A_reward_is_claimed_once_also_after_a_restart()
    {
        var news = Start(Post(9, reward: "SC"));
        var post = news.GetFirstNewsItem()!;
        var sc = _data.Inventory.GetSC();
        Assert.True(NewsManager.IsRewardDataForNewsItemValid(post));
        Assert.False(news.HasRewardBeenClaimed(post));

        Assert.True(news.TryClaimReward(post));
        Assert.False(news.TryClaimReward(post));
        Assert.Equal(sc + 25, _data.Inventory.GetSC());

        // The claimed list lives in the save: a new start over the same save finds it claimed.
        news.CleanUpManager();
        var restarted = Start(Post(9, reward: "SC"));
        var again = restarted.GetFirstNewsItem()!;
        Assert.True(restarted.HasRewardBeenClaimed(again));
        Assert.False(restarted.TryClaimReward(again));
        Assert.Equal(sc + 25, _data.Inventory.GetSC());
        Assert.Equal(["9"], _data.Inventory.GetClaimedNewsRewards());
    }
}
