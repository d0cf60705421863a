/*
 * Shows the news menu over posts made by the test and controls when, and in what order, their
 * pictures arrive. Open scripts the server's answer, starts the news manager and builds the view
 * with a picture loader that only records each request. The requests stay pending until Answer
 * completes one of them, which lets a test page back and forth in between. Links go to a list and
 * not to a browser.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The news menu on the HUD rig over a started news manager, its pictures answered by the test.</summary>
public sealed class MenuNewsViewTests : IDisposable
{
    private readonly HudRig _hud = new();
    /// <summary>
    /// Pending picture requests by address, in the order they were made. Asking twice for one
    /// picture gives two entries, so a test can answer the later one first.
    /// </summary>
    private readonly Dictionary<string, List<TaskCompletionSource<Texture?>>> _fetches = new(StringComparer.Ordinal);
    private readonly List<Uri> _opened = new();
    private NewsManager _news = new();
    private MenuNewsView? _view;

    /// <summary>
    /// The launcher is static and not part of the rig, so each test instance points it at its own
    /// list before anything is opened.
    /// </summary>
    public MenuNewsViewTests() => ExternalBrowser.Launcher = _opened.Add;

    public void Dispose() => _hud.Dispose();

    private MenuNewsView View => _view!;

    /// <summary>
    /// One number serves as id, creation time, title, body and picture address, so a post can be
    /// recognised wherever it turns up. A reward is five of the given item, and null leaves the
    /// post without one.
    /// </summary>
    private static NewsItem Post(int createdOn, string? reward = null, string? link = null) => new()
    {
        id = createdOn,
        created_on = createdOn,
        isActive = true,
        titleText = "Post " + createdOn,
        bodyText = "Body " + createdOn,
        imageUrl = "https://pictures.example.com/" + createdOn + ".png",
        discussLink = link,
        RewardObject = reward == null ? null : new NewsItem.NewsReward { Rewards = [new NewsItem.Reward { ID = reward, ItemTypeString = reward, ItemCount = 5 }] },
    };

    private void Open(params NewsItem[] posts)
    {
        var data = _hud.Data;
        _news.Init(data.Commands, data.Inventory, data.Clock, data.Localisation, new CalendarManager(), new ServerConstants());
        // Scripted before ManualStart, so the posts are ready when the started manager checks for
        // news.
        data.Commands.Script(nameof(IServerCommandFactory.CheckNews), new Script(FakeOutcome.Success, new Hubwire.NewsData(null) { newsItems = posts.ToList() }));
        _news.ManualStart();
        _view = _hud.Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(_hud.Host.Scenes.PersistentScene, MenuNewsView.SceneName);
            var view = MenuNewsView.Build(canvas);
            // Replaced before Init, so the view's requests reach the recorder and none goes to the
            // network.
            view.GetRemoteTexture = (url, _) =>
            {
                var fetch = new TaskCompletionSource<Texture?>();
                (_fetches.TryGetValue(url, out var list) ? list : _fetches[url] = new()).Add(fetch);
                return fetch.Task;
            };
            view.Init(_news, _hud.Texts, _hud.Ui);
            return view;
        });
        _hud.Host.Step();
    }

    /// <summary>
    /// The second argument is the zero-based place of the request among those for this post's
    /// picture. A null texture stands for a failed download. The two frames give the view time to
    /// take the result in.
    /// </summary>
    private void Answer(int post, int fetch, bool picture)
    {
        _hud.Host.Invoke(() => _fetches["https://pictures.example.com/" + post + ".png"][fetch].SetResult(picture ? new Texture(new Image(4, 2)) : null));
        _hud.Host.RunFrames(2);
    }

    private void Next() => _hud.Host.Invoke(View.OnNextNewsPressed);

    private void Back() => _hud.Host.Invoke(View.OnLastNewsPressed);

    [Fact]
    public void Paging_follows_the_managers_cursor_and_greys_the_shadow_of_a_way_that_is_closed()
    {
        Open(Post(300), Post(200), Post(100));
        Assert.Equal("Post 300", View.titleLabel!.Text);
        // Showing a post is enough to save it as the last one read, with no paging needed.
        Assert.Equal("300", _hud.Data.Inventory.GetLastReadNewsItemID());
        Assert.Equal((false, true), (View.leftButton!.Interactable, View.rightButton!.Interactable));
        Assert.Equal((0.1f, 1f), (View._leftShadow!.Alpha, View._rightShadow!.Alpha));
        Assert.True(View.leftDownState!._disabled);
        Next();
        Next();
        Assert.Equal("Post 100", View.titleLabel.Text);
        Assert.Equal((true, false), (View.leftButton.Interactable, View.rightButton.Interactable));
        // A third press at the last of three posts must leave the cursor where it is.
        Next();
        Assert.Equal("Post 100", View.titleLabel.Text);
    }

    [Fact]
    public void A_failed_picture_is_remembered_and_a_picture_fetched_twice_is_kept_from_the_first_answer()
    {
        using var log = new LogCapture();
        Open(Post(300), Post(200));
        Assert.True(View.loadingSpinner!.IsSpinning);
        Answer(300, 0, picture: false);
        Assert.Equal(1, log.Count(LogLevel.Warning, "News Icon url failed to load from server."));
        Assert.Equal(0f, View.newsImage!.Alpha);

        // Paged away while 200 loads and back before it answers: a second fetch of the same picture.
        Next();
        Back();
        Next();
        // Post 300 was shown again while paging back, yet its picture was requested once: the
        // failure is remembered and not retried. Post 200's request was still open, so it was
        // asked for a second time.
        Assert.Single(_fetches["https://pictures.example.com/300.png"]);
        Assert.Equal(2, _fetches["https://pictures.example.com/200.png"].Count);
        // Answers the second request first. The view takes whichever picture comes in first, and
        // the older request's late answer must not replace it in the cache.
        Answer(200, 1, picture: true);
        Assert.NotNull(View._imageCache[200]);
        Assert.Equal(1f, View.newsImage.Alpha);
        Assert.False(View.loadingSpinner.IsSpinning);
        var first = View._imageCache[200];
        Answer(200, 0, picture: true);
        Assert.Same(first, View._imageCache[200]);
        Assert.Empty(View.loadingIds);
    }

    [Fact]
    public void An_item_with_a_reward_and_a_link_turns_its_claim_into_go_and_one_without_a_link_keeps_a_spent_claim()
    {
        // The four posts cover each mix: reward and link, reward only, link only, and neither.
        Open(Post(300, reward: "HC", link: "https://larkspire.example.com/news/300"), Post(200, reward: "HC"), Post(100, link: "https://larkspire.example.com/news/100"), Post(50));
        Assert.Equal((true, false), (View.claimButton!.GameObject.ActiveSelf, View.goButton!.ActiveSelf));
        Assert.Equal("CLAIM", View.claimButtonLabel!.Text);
        _hud.Host.Invoke(View.TryClaimReward);
        Assert.Equal(5, _hud.Data.Inventory.GetHC());
        Assert.Equal((false, true), (View.claimButton.GameObject.ActiveSelf, View.goButton.ActiveSelf));
        _hud.Host.Invoke(View.OpenLink);
        Assert.Equal(["https://larkspire.example.com/news/300"], _opened.Select(u => u.ToString()));

        Next();
        _hud.Host.Invoke(View.TryClaimReward);
        // The second claim must add nothing: 5 from the first post and 5 from this one make 10,
        // where a double claim would make 15.
        _hud.Host.Invoke(View.TryClaimReward);
        Assert.Equal(10, _hud.Data.Inventory.GetHC());
        Assert.True(View.claimButton.GameObject.ActiveSelf);
        Assert.False(View.claimButton.Interactable);
        Assert.True(View.claimDownState!._disabled);
        Assert.False(View.goButton.ActiveSelf);

        Next();
        Assert.Equal((false, true), (View.claimButton.GameObject.ActiveSelf, View.goButton.ActiveSelf));
        Next();
        Assert.Equal((false, false), (View.claimButton.GameObject.ActiveSelf, View.goButton.ActiveSelf));
    }
}
