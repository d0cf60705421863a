/*
 * Drives the studio page's web view menu on a headless HUD rig and checks the addresses it loads,
 * the page messages it acts on and its time-out handling. The constructor builds the view and
 * gives it a factory whose scripted web views are kept in a list, so a test can read what the
 * latest one was asked to load. A typical test calls Show, then Loaded to end the pending load,
 * then Post to speak as the page. These helpers run the menu's code through the host's Invoke, and
 * time moves only when the host is stepped. The closing tests check the address rules and the
 * in-game page panel without the scripted view.
 */
using Gatekey;
using Hubwire;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The studio page's menu on the HUD rig, over a scripted web view whose pages load only when a test says so.</summary>
public sealed class MenuWebViewTemplateViewTests : IDisposable
{
    private const string Base = "https://larkspire.example.com/studio";
    /// <summary>
    /// Scheme and host without a path, the form in which a message's sender is reported. It is the
    /// default sender in Post, so a test has to name another origin on purpose to see a message
    /// refused.
    /// </summary>
    private const string Origin = "https://larkspire.example.com";

    private readonly HudRig _hud = new();
    /// <summary>
    /// Web views in the order the menu asked for them. The last one is current, and a growing count
    /// shows that the menu has made a new one after a time-out or a retry.
    /// </summary>
    private readonly List<ScriptedWebView> _views = new();
    private readonly List<Uri> _opened = new();
    private readonly MenuWebViewTemplateView _view;

    public MenuWebViewTemplateViewTests()
    {
        var data = _hud.Data;
        // The launcher is swapped for the list's Add, so an opened link is recorded for the
        // assertions and no browser starts.
        ExternalBrowser.Launcher = _opened.Add;
        var news = new NewsManager();
        news.Init(data.Commands, data.Inventory, data.Clock, data.Localisation, new CalendarManager(), new ServerConstants());
        _view = _hud.Host.Invoke(() =>
        {
            var routines = new GameObject(CoroutineManager.ObjectName, _hud.Host.Scenes.PersistentScene).AddComponent<CoroutineManager>();
            var canvas = UiScenes.CreateCanvas(_hud.Host.Scenes.PersistentScene, MenuWebViewTemplateView.SceneName);
            var view = MenuWebViewTemplateView.Build(canvas);
            // Set before Init and before the first show, so that a web view the menu asks for is a
            // scripted one that the test can finish or leave hanging.
            view.CreateWebView = _ =>
            {
                var web = new ScriptedWebView();
                _views.Add(web);
                return web;
            };
            view.Init(data.Commands, data.Inventory, _hud.Ui, _hud.Texts, data.Dialogs, _hud.Orientation, routines, news, new Larkspire.Tests.Services.Support.BlockRecordingSaves());
            return view;
        });
        _hud.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Fails while no web view has been made, so it is read after Show. It is looked up anew on
    /// each use because a time-out or retry replaces the current view, and a kept reference would
    /// point at the old one.
    /// </summary>
    private ScriptedWebView Web => _views[^1];

    private void Show(ShelfPages? page, string userID = "1234")
    {
        // The call alone is not enough: the frame stepped after it lets the menu go on, and the
        // tests expect the address in Loads once this returns.
        _hud.Host.Invoke(() => _view.OnShowSelf(page, userID, true));
        _hud.Host.Step();
    }

    private void Loaded()
    {
        // Completing the wait does nothing unless the menu is already waiting on a load, so Show
        // comes first. The two frames let the menu carry on from the finished load and hide its
        // spinner.
        _hud.Host.Invoke(Web.FinishLoad);
        _hud.Host.RunFrames(2);
    }

    /// <summary>
    /// The event is raised inside Invoke, so a test can check payments, dialogs and opened links
    /// straight after the call.
    /// </summary>
    private void Post(string message, string origin = Origin) => _hud.Host.Invoke(() => Web.Emit(origin, message));

    [Fact]
    public void The_address_carries_the_page_the_player_the_platform_and_the_escaped_unclaimed_games_and_the_log_leaves_out_the_player()
    {
        using var log = new LogCapture();
        // Marked as paid in the save before the show, so the expected list below has no plain
        // "Glimmer", while the longer "Glimmer: Noctilux" is still offered.
        _hud.Data.Inventory.UserBucketData.shelfRewards[QuillonGame.Glimmer] = 1;
        Show(ShelfPages.home);
        // The names are joined with commas and the joined text is escaped, so "Pawterra:
        // Tabbyrest,Clovermead" becomes "Pawterra%3A%20Tabbyrest%2CClovermead". Single also proves
        // that one show starts one load.
        Assert.Equal(Base + "/home?game=Larkspire&userid=1234&platform=android&unclaimed=Glimmer%3A%20Noctilux%2CNesterie%2CHearthkin%2CPawterra%3A%20Tabbyrest%2CClovermead%2CTidewell%2CAmbercomb&cansub=true", Web.Loads.Single());
        Assert.Equal(1, log.Count(LogLevel.Information, "loading URL: [" + Base + "/home?game=Larkspire&platform=android"));
        Assert.Equal(0, log.Count(LogLevel.Information, "1234"));

        // With each known game claimed, the unclaimed parameter drops out altogether and is not
        // left empty. The null page adds no path, so the query follows the base address directly.
        foreach (var (game, _) in MenuWebViewTemplateView.gameToName)
        {
            _view.rewardsClaimed[game] = 1;
        }

        Assert.Equal(Base + "?game=Larkspire&userid=1234&platform=android&cansub=true", _view.ConfigureURL(null));
    }

    /// <summary>
    /// English and Swedish give the same address for different reasons: neither gets a language
    /// segment, and the page name follows the base at once. The "?" in the check pins the end of
    /// the path, so an extra segment would fail.
    /// </summary>
    [Theory]
    [InlineData(LanguageId.Japanese, "/ja/news")]
    [InlineData(LanguageId.French, "/fr/news")]
    [InlineData(LanguageId.English, "/news")]
    [InlineData(LanguageId.Swedish, "/news")]
    public void Served_languages_get_their_path_and_others_none(LanguageId language, string path)
    {
        ((Larkspire.Tests.Data.Support.KeyLocalisation)_hud.Texts).Language = language;
        Assert.StartsWith(Base + path + "?", _view.ConfigureURL(ShelfPages.news));
    }

    [Fact]
    public void A_visited_game_pays_2_HC_once_for_good_and_unknown_names_bare_tags_and_other_origins_pay_nothing()
    {
        Show(ShelfPages.home);
        Loaded();
        // The message carries the display name, which the menu turns back into the enum value
        // Tabbyrest before paying and setting the flag in the save.
        Post("[gameVisited]Pawterra: Tabbyrest");
        Assert.Equal(2, _hud.Data.Inventory.GetHC());
        Assert.Equal(1, _hud.Data.Inventory.UserBucketData.shelfRewards[QuillonGame.Tabbyrest]);
        // Five messages that must leave the balance at 2: a repeat, a text without a bracketed
        // tag, a short name that is not the full display name, a payable game from a foreign
        // origin, and this game itself. Tidewell is still unclaimed here, so only its origin can
        // explain why it pays nothing.
        Post("[gameVisited]Pawterra: Tabbyrest");
        Post("gameVisited");
        Post("[gameVisited]Tabbyrest");
        Post("[gameVisited]Tidewell", origin: "https://elsewhere.example.org");
        Post("[gameVisited]Larkspire");
        Assert.Equal(2, _hud.Data.Inventory.GetHC());

        // Shown again, as after a restart, the save's flag keeps it paid and off the unclaimed list.
        _view.rewardsClaimed.Clear();
        Show(ShelfPages.home);
        Assert.DoesNotContain("Tabbyrest", _view.Url, StringComparison.Ordinal);
        Post("[gameVisited]Pawterra: Tabbyrest");
        Assert.Equal(2, _hud.Data.Inventory.GetHC());
    }

    /// <summary>
    /// Names are matched by exact case, so "About" is unknown. The "3" case matters because .NET's
    /// enum parsing accepts numbers: a plain parse could take it as a page. Both fall back to the
    /// base address without a path.
    /// </summary>
    [Theory]
    [InlineData("[openPageInWebview]about", "/about?")]
    [InlineData("[openPageInWebview]About", "?")]
    [InlineData("[openPageInWebview]3", "?")]
    [InlineData("[openPageInWebview]subscribe", "/subscribe?")]
    public void A_page_switch_loads_the_named_page_or_the_base_address_for_any_other_name(string message, string path)
    {
        Show(ShelfPages.home);
        Loaded();
        Post(message);
        _hud.Host.Step();
        Assert.StartsWith(Base + path, Web.Loads[^1]);
        Assert.True(_view.spinnerContainer!.ActiveSelf);
        Loaded();
        Assert.False(_view.spinnerContainer.ActiveSelf);
    }

    [Fact]
    public void A_show_during_a_load_rebuilds_the_address_but_starts_no_second_load()
    {
        Show(ShelfPages.home);
        Show(ShelfPages.about);
        // The address the menu holds and the address being loaded differ here: Url already names
        // the about page while the web view has only been asked for home.
        Assert.Single(Web.Loads);
        Assert.Contains("/about?", _view.Url, StringComparison.Ordinal);
        Loaded();
        Assert.False(_view.spinnerContainer!.ActiveSelf);
    }

    [Fact]
    public void Outside_links_open_only_over_https()
    {
        Show(ShelfPages.home);
        Loaded();
        // The three messages share the page's own origin and tag, so the scheme alone decides
        // which link reaches the launcher.
        Post("[openExternalLink]https://larkspire.example.com/games/tidewell");
        Post("[openExternalLink]file:///etc/passwd");
        Post("[openExternalLink]http://larkspire.example.com/games");
        Assert.Equal(["https://larkspire.example.com/games/tidewell"], _opened.Select(u => u.ToString()));
    }

    [Theory]
    [InlineData("wren@example.com", true, "VALID_EMAIL")]
    [InlineData("wren@example.com", false, "SOMETHING_WRONG_EMAIL")]
    [InlineData("not an address", true, "INVALID_EMAIL not an address")]
    public void The_newsletter_takes_a_valid_address_in_the_players_language(string email, bool accepted, string shown)
    {
        ((Larkspire.Tests.Data.Support.KeyLocalisation)_hud.Texts).Language = LanguageId.German;
        // The server's answer is queued before the message is posted. In the third case it is
        // never used, because the malformed address is turned down before a command is sent,
        // whatever the accepted flag says.
        _hud.Data.Commands.Script(nameof(FakeServerCommandFactory.SubscribeToNewsletter), new Script(FakeOutcome.Success, new SubscriptionData(null) { success = accepted }));
        Show(ShelfPages.subscribe);
        Loaded();
        Post("[emailEntered]" + email);
        Assert.Equal([shown], _hud.Data.Dialogs.BasicTexts);
        var calls = _hud.Data.Commands.Calls.Where(c => c.Operation == "SubscribeToNewsletter").ToList();
        // The expected text doubles as the switch: the invalid address expects no call, the others
        // one call with the address and "de", the code for the German set above.
        Assert.Equal(shown == "INVALID_EMAIL not an address" ? [] : [(email, "de")], calls.Select(c => ((string, string))c.Argument!));
    }

    [Fact]
    public void Time_outs_wait_3_3_4_5_and_6_seconds_show_the_notice_from_the_fifth_attempt_and_then_leave_it_with_a_retry()
    {
        using var log = new LogCapture();
        Show(ShelfPages.home);
        var waits = new List<int>();
        var notice = new List<bool>();
        for (var attempt = 1; attempt <= 5; attempt++)
        {
            // Read before the attempt is waited out, so the list tells what the player sees while
            // each attempt runs: nothing for four attempts, the notice during the fifth.
            notice.Add(_view.timeoutContainer!.ActiveSelf);
            var frames = 0;
            // Each time-out writes one log line, so waiting until the count reaches the attempt's
            // number measures one attempt. The limit of 1000 frames ends the loop if the menu
            // stops timing out.
            while (log.Count(LogLevel.Information, "uh oh, looks like we timed out") < attempt && frames < 1000)
            {
                _hud.Host.Step();
                frames++;
            }

            // The rig runs 60 frames to the second, so about 180 frames give 3. Rounding absorbs
            // the few frames spent between attempts.
            waits.Add((int)Math.Round(frames / 60f));
        }

        Assert.Equal([3, 3, 4, 5, 6], waits);
        Assert.Equal([false, false, false, false, true], notice);

        // Given up: the notice stays and nothing is recreated until the player retries.
        var count = _views.Count;
        // Ten seconds at that rate, more than the longest wait of 6, so a further automatic
        // attempt would show up in the count.
        _hud.Host.RunFrames(600);
        Assert.Equal(count, _views.Count);
        Assert.True(_view.timeoutContainer!.ActiveSelf);
        _hud.Host.Invoke(() => _view.retryButton!.OnClick.Invoke());
        _hud.Host.Step();
        Assert.Equal(count + 1, _views.Count);
        Assert.False(_view.timeoutContainer.ActiveSelf);
        Loaded();
        Assert.Equal(MenuWebViewTemplateView.RetryTimeAfterSuccess, _view.retryTime);
    }

    [Fact]
    public void The_panel_loads_only_https_or_this_machines_http_and_tags_messages_with_the_pages_origin()
    {
        Assert.True(WebViewAddresses.IsAllowed(Base + "/home"));
        Assert.True(WebViewAddresses.IsAllowed("http://127.0.0.1:5000/studio"));
        Assert.False(WebViewAddresses.IsAllowed("http://larkspire.example.com/studio"));
        Assert.False(WebViewAddresses.IsAllowed("javascript:alert(1)"));
        // The tag ends at the first closing bracket, so "a]b" survives whole as the argument. Text
        // without brackets gets an empty tag and becomes the argument, which is why a bare
        // "gameVisited" pays nothing.
        Assert.Equal(("log", "hi"), MenuWebViewTemplateView.ParseMessage("[log]hi"));
        Assert.Equal(("gameVisited", "a]b"), MenuWebViewTemplateView.ParseMessage("[gameVisited]a]b"));
        Assert.Equal((string.Empty, "gameVisited"), MenuWebViewTemplateView.ParseMessage("gameVisited"));
        // A language segment is skipped and a missing path means home, whereas an unknown name,
        // here one in the wrong case, gives null.
        Assert.Equal("home", StudioWebPages.PageOf(new Uri(Base + "/ja/home?x=1")));
        Assert.Equal("home", StudioWebPages.PageOf(new Uri(Base + "?x=1")));
        Assert.Null(StudioWebPages.PageOf(new Uri(Base + "/About")));
    }

    [Fact]
    public void The_in_game_page_marks_the_unclaimed_games_and_their_visit_posts_the_claim_then_the_store_link()
    {
        var messages = new List<string>();
        var web = _hud.Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(_hud.Host.Scenes.PersistentScene, "PageFixture");
            var panel = (WebViewPanel)StudioWebPages.CreatePanel(canvas, _hud.Texts);
            panel.MessageEmitted += (origin, message) => messages.Add(origin + " " + message);
            // The list in the query decides the marks: Tidewell and Tabbyrest are named and get a
            // reward, Glimmer is not. The panel leaves this game itself off the page.
            Assert.True(panel.LoadUrl(Base + "/home?game=Larkspire&unclaimed=Tidewell%2CPawterra%3A%20Tabbyrest"));
            return panel;
        });
        _hud.Host.Step();
        Assert.NotNull(web.Page.FindDeep("Game_Tidewell")!.FindDeep("Reward"));
        Assert.Null(web.Page.FindDeep("Game_Glimmer")!.FindDeep("Reward"));
        Assert.Null(web.Page.FindDeep("Game_Larkspire"));
        // Emptied so that messages sent while the page loaded do not mix with those of the two
        // visits.
        messages.Clear();
        _hud.Host.Invoke(() => web.Page.FindDeep("Game_Tabbyrest")!.FindDeep("Visit")!.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        _hud.Host.Invoke(() => web.Page.FindDeep("Game_Glimmer")!.FindDeep("Visit")!.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        // Two visits give three messages. Tabbyrest is unclaimed, so its claim goes out before its
        // link; Glimmer has nothing to claim and posts the link alone.
        Assert.Equal(
            [Origin + " [gameVisited]Pawterra: Tabbyrest", Origin + " [openExternalLink]https://larkspire.example.com/games/tabbyrest", Origin + " [openExternalLink]https://larkspire.example.com/games/glimmer"],
            messages);

        Assert.False(_hud.Host.Invoke(() => web.LoadUrl("http://larkspire.example.com/studio/home")));
    }

    /// <summary>A web view whose loads end when the test says so and whose page posts what the test gives it.</summary>
    private sealed class ScriptedWebView : IWebView
    {
        /// <summary>
        /// Null until the menu first waits for a load, then replaced by each new wait, so finishing
        /// a load ends only the latest one.
        /// </summary>
        private TaskCompletionSource? _load;

        public event Action<string, string>? MessageEmitted;

        public event Action<string>? Terminated;

        public event Action<string>? UrlChanged;

        public List<string> Loads { get; } = new();

        public string Url { get; private set; } = string.Empty;

        public Task WaitUntilInitialized(CancellationToken cancellation) => Task.CompletedTask;

        /// <summary>
        /// Accepts any address and only records it; the address rules are tested on the real panel.
        /// The load stays open until FinishLoad completes the wait.
        /// </summary>
        public bool LoadUrl(string url)
        {
            Loads.Add(url);
            Url = url;
            UrlChanged?.Invoke(url);
            return true;
        }

        public async Task WaitForNextPageLoadToFinish(CancellationToken cancellation)
        {
            _load = new TaskCompletionSource();
            // Cancelling the menu's token ends the wait as cancelled, which is how a load the test
            // never finishes can time out. The registration is dropped once the wait is over.
            using (cancellation.Register(() => _load.TrySetCanceled(cancellation)))
            {
                await _load.Task;
            }
        }

        public Task<string> ExecuteJavaScript(string script, CancellationToken cancellation) => Task.FromResult(string.Empty);

        public void FinishLoad() => _load?.TrySetResult();

        public void Emit(string origin, string message) => MessageEmitted?.Invoke(origin, message);

        public void Crash(string reason) => Terminated?.Invoke(reason);
    }
}
