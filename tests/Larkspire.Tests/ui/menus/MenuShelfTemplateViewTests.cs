/*
 * Drives the app shelf menu on a headless host through its own button events. Icon downloads stay
 * off the network: Open swaps in a fetch function that parks one task per address, and Answer
 * completes it, so a test decides the order in which pictures arrive or fail. A usual run seeds
 * the save or the settings, opens the view, answers the icons, presses an icon or the play button,
 * and then reads markers, balance, opened links and analytics events. xUnit builds a new instance
 * for each test case, so the rig and the recording lists start empty.
 */
using Hubwire;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Services.Support;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The app shelf on the HUD rig, its icon downloads answered by the test.</summary>
public sealed class MenuShelfTemplateViewTests : IDisposable
{
    private const string Content = "http://127.0.0.1:4321/content/";

    /// <summary>
    /// The order matters: the marker goes to the first unpaid game in this sequence, and Marked
    /// reports its results in it.
    /// </summary>
    private static readonly QuillonGame[] Shelf = [QuillonGame.Glimmer, QuillonGame.Tabbyrest, QuillonGame.Tidewell, QuillonGame.Noctilux, QuillonGame.Hearthkin];

    private readonly HudRig _hud = new();
    /// <summary>
    /// Keyed by the full icon address. A second request for the same address replaces the pending
    /// source, so an answer reaches only the newest request.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<Texture?>> _fetches = new(StringComparer.Ordinal);
    private readonly List<Uri> _opened = new();
    private readonly AnalyticsService _analytics = new();
    private readonly BlockRecordingSaves _saves = new();
    private MenuShelfTemplateView? _view;

    /// <summary>
    /// The launcher is static, so it is pointed at this instance's list before a link can be
    /// followed. The content address must also be in the settings before Open, which hands them to
    /// the view.
    /// </summary>
    public MenuShelfTemplateViewTests()
    {
        ExternalBrowser.Launcher = _opened.Add;
        _hud.Data.Settings.Data = new PlatformSettingsData { dlc_url = Content };
    }

    public void Dispose() => _hud.Dispose();

    private MenuShelfTemplateView View => _view!;

    private PlayerInventory Inventory => _hud.Data.Inventory;

    private static string Icon(string appID) => "http://127.0.0.1:4321/shelf/" + appID + ".png";

    /// <summary>
    /// Call it after seeding the save and settings and before using View, which is null until then.
    /// The closing step lets the host process the new objects once.
    /// </summary>
    private void Open()
    {
        _view = _hud.Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(_hud.Host.Scenes.PersistentScene, MenuShelfTemplateView.SceneName);
            var view = MenuShelfTemplateView.Build(canvas);
            // Replaced before Init, so that no download can start through the real fetch function.
            view.GetRemoteTexture = (url, _) => (_fetches[url] = new TaskCompletionSource<Texture?>()).Task;
            var analytics = new AnalyticsManager(_hud.Host, _analytics, new CrashReporter());
            view.Init(ShelfAppIconTemplate.Factory.ForScene(_hud.Host.Scenes.PersistentScene, _hud.Texts), _hud.Texts, _hud.Data.Settings, Inventory,
                analytics, _hud.Data.Audio, _hud.Data.Dialogs, _saves, _hud.Ui);
            return view;
        });
        _hud.Host.Step();
    }

    /// <summary>
    /// Needs Open to have run, since an address not yet requested has no entry and throws.
    /// SetResult also throws when the same request is answered twice. The two frames give the view
    /// time to take in the result; picture: false stands for a failed download by returning null.
    /// </summary>
    private void Answer(string appID, bool picture)
    {
        _hud.Host.Invoke(() => _fetches[Icon(appID)].SetResult(picture ? new Texture(new Image(4, 4)) : null));
        _hud.Host.RunFrames(2);
    }

    private void AnswerAll()
    {
        // These are app IDs, not enum names: Tabbyrest's icon is requested as "Pawterra".
        foreach (var app in new[] { "Glimmer", "Pawterra", "Tidewell", "Noctilux", "Hearthkin" })
        {
            Answer(app, picture: true);
        }
    }

    /// <summary>
    /// Filters Shelf instead of the view's dictionary, so the result has a fixed order that can be
    /// compared directly.
    /// </summary>
    private QuillonGame[] Marked() => Shelf.Where(g => View._iconButtons[g].RewardActive).ToArray();

    private void Press(QuillonGame game) => _hud.Host.Invoke(() => View._iconButtons[game].Press!.OnClick.Invoke());

    private void Play() => _hud.Host.Invoke(() => View.PlayButton!.OnClick.Invoke());

    [Fact]
    public void Five_icons_of_the_other_games_load_from_the_content_servers_shelf_and_the_markers_wait_for_the_last_download()
    {
        using var log = new LogCapture();
        Open();
        Assert.Equal(Shelf, View.Apps);
        Assert.Equal(["Glimmer", "Pawterra", "Tidewell", "Noctilux", "Hearthkin"], Shelf.Select(g => View._appData[g].AppID));
        Assert.All(View._appData.Values, row => Assert.StartsWith("https://", row.ButtonLinkURL, StringComparison.Ordinal));
        Assert.Equal(Shelf.Length, _fetches.Count);
        // Icons start fully transparent and turn opaque once their picture arrives, so a missing
        // picture leaves no blank square.
        Assert.All(Shelf, g => Assert.Equal(0f, View._iconButtons[g].IconImage!.Alpha));
        Assert.Equal(_hud.Texts.GetString("SHELF_INTRO"), View.GameDescription!.Text);
        Assert.False(View.PlayButton!.GameObject.ActiveSelf);

        // The host's refresh and the first downloads place no marker while the last icon is still on its way.
        Answer("Glimmer", picture: true);
        Answer("Tidewell", picture: false);
        _hud.Host.Invoke(View.RefreshMenu);
        Assert.Empty(Marked());
        Assert.Equal(1f, View._iconButtons[QuillonGame.Glimmer].IconImage!.Alpha);
        Assert.Equal(0f, View._iconButtons[QuillonGame.Tidewell].IconImage!.Alpha);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Shelf App Icon 'Tidewell' failed to load from server."));

        // Pawterra and Noctilux are still unanswered at this point. The answer for Hearthkin, the
        // last icon in shelf order, is what lets the marker appear.
        Answer("Hearthkin", picture: true);
        Assert.Equal([QuillonGame.Glimmer], Marked());

        // A transparent icon still answers a press.
        Press(QuillonGame.Tidewell);
        Assert.Equal(QuillonGame.Tidewell, View._activeAppIcon);
        Assert.Equal(_hud.Texts.GetString("SHELF_TIDEWELL_DESC"), View.GameDescription.Text);
        Assert.True(View.PlayButton.GameObject.ActiveSelf);
        Assert.False(View.RewardPlayButtonContainer!.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs the games already paid with the marker expected. In the third row Tidewell
    /// and Hearthkin are both unpaid, and Tidewell wins because it comes earlier on the shelf. With
    /// the whole shelf paid there is no marker.
    /// </summary>
    public static TheoryData<QuillonGame[], QuillonGame[]> Claims => new()
    {
        { [], [QuillonGame.Glimmer] },
        { [QuillonGame.Glimmer], [QuillonGame.Tabbyrest] },
        { [QuillonGame.Glimmer, QuillonGame.Tabbyrest, QuillonGame.Noctilux], [QuillonGame.Tidewell] },
        { Shelf, [] },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_marker_goes_to_the_first_game_whose_visit_the_save_has_not_paid(QuillonGame[] claimed, QuillonGame[] marked)
    {
        // Written before the view opens, so the claims are already in the save when the marker is
        // placed.
        foreach (var game in claimed)
        {
            Inventory.UserBucketData.shelfRewards[game] = 1;
        }

        Open();
        AnswerAll();
        Assert.Equal(marked, Marked());
    }

    [Fact]
    public void Following_the_marked_games_link_pays_5_HC_once_saves_it_and_opens_the_store_and_no_other_game_pays_after_it()
    {
        // With Glimmer paid, the marker moves on to Tabbyrest, the game followed below.
        Inventory.UserBucketData.shelfRewards[QuillonGame.Glimmer] = 1;
        Open();
        AnswerAll();

        // Leaving the marked game's confirmation unanswered pays nothing.
        Press(QuillonGame.Tabbyrest);
        Assert.True(View.RewardPlayButtonContainer!.ActiveSelf);
        Play();
        Assert.Equal(_hud.Texts.GetString("SHELF_LEAVE_FOR_TABBYREST"), _hud.Data.Dialogs.BasicTexts[^1]);
        _hud.Host.Invoke(() => _hud.Data.Dialogs.LastBasic.Cancel!());
        Assert.Equal(0, Inventory.GetHC());
        Assert.Empty(_opened);

        // The cancelled confirmation left the marker in place, so a second try can still earn the
        // reward.
        Play();
        _hud.Host.Invoke(() => _hud.Data.Dialogs.LastBasic.Confirm!());
        Assert.Equal(5, Inventory.GetHC());
        Assert.Equal(1, Inventory.UserBucketData.shelfRewards[QuillonGame.Tabbyrest]);
        Assert.Equal(1, _saves.Queued);
        Assert.Equal([View._appData[QuillonGame.Tabbyrest].ButtonLinkURL], _opened.Select(u => u.ToString()));
        Assert.Empty(Marked());
        Assert.False(View.RewardPlayButtonContainer.ActiveSelf);
        Assert.Contains("Player/Receive_Reward", _hud.Data.Audio.Played);
        // The event is not there as soon as the click returns, so the host runs until it has been
        // recorded.
        Assert.True(_hud.Host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == "HCSource")));
        var source = _analytics.SentEvents.Single(e => e.Name == "HCSource").Parameters;
        // The event carries the game's name, "Tabbyrest", although its app ID is "Pawterra".
        Assert.Equal(("5", "ShelfReward", "Tabbyrest"), (source.Single(p => p.Name == "Amount").Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
            source.Single(p => p.Name == "Purpose").Text, source.Single(p => p.Name == "AppLinkClicked").Text));

        // The same game again, and an unpaid one in the same life of the view: links open, nothing is paid.
        Play();
        _hud.Host.Invoke(() => _hud.Data.Dialogs.LastBasic.Confirm!());
        Press(QuillonGame.Tidewell);
        Play();
        _hud.Host.Invoke(() => _hud.Data.Dialogs.LastBasic.Confirm!());
        Assert.Equal(5, Inventory.GetHC());
        // Three links: Tabbyrest twice and Tidewell once. The balance stays at 5, and Tidewell
        // gets no entry in the save, so it is still unpaid there.
        Assert.Equal(3, _opened.Count);
        Assert.False(Inventory.UserBucketData.shelfRewards.ContainsKey(QuillonGame.Tidewell));
    }

    [Fact]
    public void The_chosen_icon_rises_by_its_bounce_distance_and_sinks_back_when_another_is_chosen_and_a_second_press_changes_nothing()
    {
        Open();
        AnswerAll();
        var glimmer = View._iconButtons[QuillonGame.Glimmer];
        Press(QuillonGame.Glimmer);
        Assert.Equal(ShelfAppIconTemplate.ButtonStates.MovingUp, glimmer._currButtonState);
        Assert.True(glimmer.ButtonGlow!.ActiveSelf);
        // Twenty frames are enough for the whole rise, after which the icon rests at exactly 50
        // above its start.
        _hud.Host.RunFrames(20);
        Assert.Equal(ShelfAppIconTemplate.ButtonStates.Up, glimmer._currButtonState);
        Assert.Equal(50f, glimmer.Transform.LocalPosition.Y);

        // The count is taken after the first press, so an equal count later proves that the second
        // press played no sound.
        var sounds = _hud.Data.Audio.Played.Count;
        Press(QuillonGame.Glimmer);
        Assert.Equal(ShelfAppIconTemplate.ButtonStates.Up, glimmer._currButtonState);
        Assert.Equal(sounds, _hud.Data.Audio.Played.Count);

        Press(QuillonGame.Noctilux);
        Assert.Equal(ShelfAppIconTemplate.ButtonStates.MovingDown, glimmer._currButtonState);
        Assert.False(glimmer.ButtonGlow.ActiveSelf);
        _hud.Host.RunFrames(20);
        Assert.Equal((ShelfAppIconTemplate.ButtonStates.Down, 0f), (glimmer._currButtonState, glimmer.Transform.LocalPosition.Y));
        Assert.Equal(50f, View._iconButtons[QuillonGame.Noctilux].Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(QuillonGameCalendar.EVENT_TYPE_EVENT, "EVENT")]
    [InlineData(QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, "BONUS")]
    public void A_game_with_a_running_calendar_entry_shows_its_bubble(string type, string key)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The entry began an hour ago and ends in a day, so the real clock stays well inside it
        // while the test runs. It must be added before Open, as the view gets its settings there.
        _hud.Data.Settings.Data!.settings.platformSettings.Tidewell.calendar.Add(new CalendarItem { id = "tide", type = type, startTime = now - 3_600, endTime = now + 86_400 });
        Open();
        AnswerAll();
        var bubbles = Shelf.Where(g => View._iconButtons[g].RotationContainer!.GameObject.ActiveSelf).ToArray();
        Assert.Equal([QuillonGame.Tidewell], bubbles);
        Assert.Equal(_hud.Texts.GetString(key), View._iconButtons[QuillonGame.Tidewell].EventLabel!.Text);
    }
}
