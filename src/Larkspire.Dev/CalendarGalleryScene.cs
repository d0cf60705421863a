/*
 * Opens a developer scene that runs a real calendar manager over invented player data and draws
 * its month grid. Register hands Build to the scene list, and Build adds a backdrop and the view
 * component. The view's Start launches Load, which creates the managers, seeds the claimed days
 * and events, and then calls BuildLayout once and Redraw for the first time. After that, month
 * changes and claims go through Redraw, which refills the same tiles and labels, while Update
 * touches only the countdown text. Calendar, _monthOffset, _selected and _shownSecondsLeft are the
 * state these steps share.
 */
using System.Globalization;
using System.Numerics;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene Calendar</c>) standing in for the calendar menu until it is built: the daily-login
/// calendar of a sample player (the five days before today claimed) over a sample event calendar (a weekend
/// bonus and a mini-event around today, an event next week), drawn as the menu draws it: the month's 42 day
/// tiles with their styles, moons and event icons, the weekday heads, today's reward, tomorrow's, the streak
/// and the beetle bank. Tapping a day selects it and names its event; the arrows change month; "Claim" claims
/// today, after which the countdown to the next local midnight runs.
/// </summary>
public static class CalendarGalleryScene
{
    public const string Name = "Calendar";

    /// <summary>The sample player's score (the first reward of a streak is then 50 SC).</summary>
    public const int SampleScore = 1150;

    /// <summary>Days before today the sample player has claimed.</summary>
    public const int SampleStreak = 5;

    public static void Register(GameHost host) => UiScenes.Register(host.Scenes, Name, Build);

    private static Component Build(RectTransform root)
    {
        // The backdrop is made before the view adds its own children to the same root, so that
        // they draw over it.
        var background = RectTransform.Create("Background", root);
        background.Stretch();
        background.GameObject.AddComponent<UiImage>().Color = Color.FromHex("#e7f0dd");
        return root.GameObject.AddComponent<CalendarGalleryView>();
    }

    /// <summary>The sample event calendar around <paramref name="now"/> (Unix seconds): a weekend bonus, a mini-event and an event.</summary>
    public static List<CalendarItem> SampleCalendar(long now)
    {
        const long Day = 86400;
        // Rounds down to midnight UTC, not local midnight. For example, 200000 % 86400 is 27200,
        // so day becomes 172800, the start of the third day.
        var day = now - (now % Day);
        // Times are offsets from that midnight. The bonus runs from a day before it to two days
        // after, so it covers today. The mini-event starts four days on at 32400 seconds (09:00
        // UTC) and ends nine days on at 64800 (18:00 UTC). The last event spans days 12 to 15,
        // 09:00 to 09:00.
        return
        [
            new CalendarItem { id = "WB_GoldenWeekend", name = "Golden weekend", type = QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, startTime = day - Day, endTime = day + (2 * Day) },
            new CalendarItem { id = "miniEvent1", name = "Meadow festival", type = QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, isMiniEvent = 1, startTime = day + (4 * Day) + 32400, endTime = day + (9 * Day) + 64800, narrativeVariant = "miniEventCharacter1Narrative1" },
            new CalendarItem { id = "event1", name = "Birdsong week", type = QuillonGameCalendar.EVENT_TYPE_EVENT, startTime = day + (12 * Day) + 32400, endTime = day + (15 * Day) + 32400, narrativeVariant = "miniEventCharacter1Narrative1" },
        ];
    }
}

/// <summary>Builds the sample player's calendar and draws its month grid, as the calendar menu will.</summary>
public sealed class CalendarGalleryView : Component
{
    /// <summary>
    /// Filled once by BuildLayout and reused for each month; the tile at index i shows entry i of
    /// the day list.
    /// </summary>
    private readonly List<CalendarDayNode> _tiles = new();
    private readonly List<Label> _weekdays = new();
    private ILocalisationProvider? _localisation;
    private AnalyticsManager? _analytics;
    private IAudioController? _audio;
    private Forgekit.BuildConfiguration? _build;
    private Label? _title;
    private Label? _details;
    private Label? _reward;
    private Label? _countdown;
    private CalendarDayNode? _selected;
    /// <summary>
    /// Months from today's month: 0 is the current one, negative values lie in the past.
    /// </summary>
    private int _monthOffset;
    /// <summary>
    /// The seconds last written to the countdown label. Redraw sets it back to -1 so that Update
    /// writes the text again.
    /// </summary>
    private long _shownSecondsLeft = -1;

    /// <summary>The calendar the scene shows, once loaded.</summary>
    public CalendarManager? Calendar { get; private set; }

    /// <summary>
    /// Null until Load has created and initialised it.
    /// </summary>
    public PlayerInventory? Inventory { get; private set; }

    public TimeManager? ServerClock { get; private set; }

    public IReadOnlyList<CalendarDayNode> Tiles => _tiles;

    /// <summary>What the selected day's panel says.</summary>
    public string DetailsText => _details?.Text ?? string.Empty;

    public string RewardText => _reward?.Text ?? string.Empty;

    public string TitleText => _title?.Text ?? string.Empty;

    /// <summary>Ends once the calendar and its grid are there.</summary>
    public Task? Loaded { get; private set; }

    /// <summary>
    /// Only stores the services. It has to run before Start, because Load throws when the
    /// localisation or the analytics is missing.
    /// </summary>
    [Inject]
    public void Init(ILocalisationProvider localisation, AnalyticsManager analytics, IAudioController audio, Forgekit.BuildConfiguration build)
    {
        _localisation = localisation;
        _analytics = analytics;
        _audio = audio;
        _build = build;
    }

    /// <summary>Shows the month <paramref name="offset"/> months from today's.</summary>
    public void ShowMonth(int offset)
    {
        // The offset counts from today's month, not from the shown one, so the arrows pass the
        // current offset plus or minus one. A call before loading ends draws nothing, but the
        // offset is kept for the first Redraw.
        _monthOffset = offset;
        Redraw();
    }

    /// <summary>What tapping today's tile does in the menu: claims its reward when it is not claimed.</summary>
    public void ClaimToday()
    {
        // Calendar is null until Load sets it, so a caller must wait for Loaded. The Claim button
        // meets this by being created later than that.
        var calendar = Calendar!;
        if (calendar.ClaimTodayReward(GameObject.Transform, Vector3.Zero))
        {
            // The menu flies two coins to the beetle bank; each one that lands is saved.
            for (var i = 0; i < CalendarManager.CLAIM_HC_COUNT; i++)
            {
                calendar.OnRewardParticleArrival();
            }
        }

        // Runs whether or not the claim succeeded, and brings the tiles, streak and bank text in
        // line with the manager.
        Redraw();
    }

    protected override void Start()
    {
        // Start cannot await, so the task is kept where a caller can wait for it and see a
        // failure.
        Loaded = Load();
        Loaded.Forget();
    }

    protected override void Update()
    {
        // Loading spans several frames, so this passes until the label, manager and clock exist.
        // It also passes while no countdown runs.
        if (_countdown == null || Calendar is not { IsRefreshCountdownRunning: true } calendar || ServerClock == null)
        {
            return;
        }

        // Midnight is taken in the calendar's own zone, and the current time comes from the same
        // clock the manager was given.
        var left = CalendarManager.NextLocalMidnight(calendar.Today, calendar.LocalZone) - ServerClock.GetCurrentTimestamp();
        // Rewrites the label only when the whole second changes, not on each frame.
        if (left != _shownSecondsLeft)
        {
            _shownSecondsLeft = left;
            // Clamping at zero keeps a midnight just passed from showing as a negative time. 3725
            // seconds left reads 01:02:05.
            _countdown.Text = "Next reward in " + TimeSpan.FromSeconds(Math.Max(0, left)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        }
    }

    private async Task Load()
    {
        var localisation = _localisation ?? throw new InvalidOperationException("The calendar scene needs the localisation.");
        var analytics = _analytics ?? throw new InvalidOperationException("The calendar scene needs the analytics.");
        // Ties the loading to this component, so destroying it cancels the awaited reads that take
        // the token.
        var token = DestroyCancellationToken;
        await localisation.LoadLanguageStrings(token, false);

        var clock = new TimeManager(Host.Clock);
        // With no server to give the time, the device's UTC time sets the clock that the calendar,
        // the sample events and the countdown share.
        clock.SetEpoch(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        ServerClock = clock;
        var collection = new CollectionManager();
        var misc = GalleryData.Misc();
        var reference = new Reference();
        await GalleryData.LoadAsync(misc, reference, localisation, clock, collection, token);

        var save = new SpriglyGameSaveData(disableSave: true);
        var inventory = new PlayerInventory();
        // InitWith matches each Init parameter to the first object here whose type fits, so spare
        // entries do no harm. A missing or null one that Init asks for throws an error naming the
        // parameter type.
        GalleryData.InitWith(inventory, [misc, collection, new ExpansionManager(), reference, clock, save, analytics, _audio!, new StorageManager(), new BuffManager(), new CreatureManager(), GalleryData.NoServerCommands]);
        GameInventoryHooks.Attach(inventory, save);
        save.Player.Inventory.score = CalendarGalleryScene.SampleScore;
        Inventory = inventory;

        var settings = new PlatformSettingsManager(RuntimePlatform.Android) { Data = new PlatformSettingsData() };
        // The events are placed around the same clock the calendar reads, and before its Init
        // receives the settings.
        settings.Data.settings.platformSettings.Larkspire.calendar = CalendarGalleryScene.SampleCalendar(clock.GetCurrentTimestamp());
        var routines = new GameObject("CoroutineManager", GameObject.Scene).AddComponent<CoroutineManager>();

        var calendar = new CalendarManager();
        calendar.Init(reference, inventory, settings, localisation, clock, GalleryData.NoServerCommands, analytics, _build!, routines, new LoggingDialogManager(), misc, new LoggingInterfaceLayer());
        // The scene joins the manager's refresh event to its own timer handler, and does so before
        // ManualStart so that a refresh raised there is not missed.
        calendar.OnDailyRewardRefreshed += calendar.HandleRewardRefreshTimerSetUp;
        calendar.SetupActions((_, _, coins) => CLog.Log("[CalendarGallery] Claimed " + coins.ToString(CultureInfo.InvariantCulture) + " SC"));
        // Sets Today, which the loop below counts back from.
        calendar.ResetTodayDateTime();
        // Starts at 1, so today stays unclaimed and the Claim button has something to do. If today
        // is the 10th, the 9th back to the 5th are claimed. This precedes ManualStart, so the
        // manager starts with that history.
        for (var back = 1; back <= CalendarGalleryScene.SampleStreak; back++)
        {
            inventory.ModifyCalendarRewardClaimData(calendar.Today.Date.AddDays(-back));
        }

        calendar.ManualStart();
        // Must be set before Redraw, which returns early while Calendar is null; the labels from
        // BuildLayout are needed for the same reason.
        Calendar = calendar;
        BuildLayout(reference, calendar.LocalZone);
        Redraw();
    }

    /// <summary>
    /// Call it once only: it appends to _weekdays and _tiles without clearing them, and Redraw
    /// pairs tiles with days by index.
    /// </summary>
    private void BuildLayout(Reference reference, TimeZoneInfo zone)
    {
        // The cast holds because the scene's Build adds this component to the root RectTransform
        // itself.
        var root = (RectTransform)GameObject.Transform;
        var art = Host.Render.Art;
        _title = Text(root, "Month", new Vector2(-420f, -120f), new Vector2(900f, 110f), 80f, new Vector2(0.5f, 1f));
        _title.FontStyle = FontStyles.Bold;
        // The lambda reads _monthOffset when clicked, not when built, so two clicks from 0 lead to
        // -2.
        Arrow(root, "Previous", "<", new Vector2(-1020f, -120f), () => ShowMonth(_monthOffset - 1));
        Arrow(root, "Next", ">", new Vector2(180f, -120f), () => ShowMonth(_monthOffset + 1));

        var board = RectTransform.Create("Board", root);
        // Seven tiles wide and six rows high; the 14 added per row is the grid's vertical spacing
        // below, so change both together.
        board.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-420f, 20f), new Vector2(7 * CalendarDayNode.TileSize.X, 6 * (CalendarDayNode.TileSize.Y + 14f)));
        for (var i = 0; i < 7; i++)
        {
            // Subtracting 3 centres the seven heads over the columns: index 0 lies three tile
            // widths left, 3 in the middle, 6 three widths right.
            _weekdays.Add(Text(board, "Weekday " + (i + 1), new Vector2((i - 3) * CalendarDayNode.TileSize.X, 0f), new Vector2(CalendarDayNode.TileSize.X, 60f), 40f, new Vector2(0.5f, 1f), TextAlignment.Center));
        }

        var grid = RectTransform.Create("Grid", board);
        grid.Stretch(0f, 0f, 0f, 0f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CalendarDayNode.TileSize;
        layout.Spacing = new Vector2(0f, 14f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The 70 of padding keeps the first row of tiles below the weekday heads, which are 60
        // high.
        layout.Padding = new RectOffset(0f, 0f, 70f, 0f);
        // Pairs an icon ID with its sprite. The first ID must match the weekend bonus in
        // SampleCalendar.
        var icons = new List<EventIconStruct>
        {
            new("WB_GoldenWeekend", art.GetSprite("Icon_WB_GoldenWeekend")),
            new(CalendarDayNode.MiniEventIconID, art.GetSprite("flower")),
        };
        var factory = new CalendarDayNode.Factory(reference, zone, icons);
        for (var i = 0; i < CalendarManager.GridDayCount; i++)
        {
            _tiles.Add(factory.Create(grid));
        }

        var panel = RectTransform.Create("Panel", root);
        panel.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(860f, 20f), new Vector2(760f, 1100f));
        var card = panel.GameObject.AddComponent<UiImage>();
        card.Sprite = art.GetSprite("ui_panel");
        card.Type = ImageType.Sliced;
        _reward = Text(panel, "Reward", new Vector2(0f, -40f), new Vector2(680f, 420f), 44f, new Vector2(0.5f, 1f));
        _reward.VerticalAlignment = VerticalAlignment.Top;
        _countdown = Text(panel, "Countdown", new Vector2(0f, -470f), new Vector2(680f, 60f), 40f, new Vector2(0.5f, 1f));
        _details = Text(panel, "Details", new Vector2(0f, -560f), new Vector2(680f, 300f), 40f, new Vector2(0.5f, 1f));
        _details.VerticalAlignment = VerticalAlignment.Top;
        var claim = Button(panel, "Claim", "Claim today", new Vector2(0f, 80f), new Vector2(420f, 110f), new Vector2(0.5f, 0f));
        claim.OnClick.AddListener(ClaimToday);
    }

    /// <summary>
    /// Refills the existing labels and tiles from the manager for the month at _monthOffset, then
    /// selects today's tile if the grid holds it.
    /// </summary>
    private void Redraw()
    {
        var calendar = Calendar;
        var localisation = _localisation;
        if (calendar == null || localisation == null || _title == null)
        {
            return;
        }

        // Comes first because the title, the day list and the reward lines below depend on Today.
        calendar.ResetTodayDateTime();
        var days = calendar.GetGridDayListByMonthOffset(_monthOffset);
        // The year comes from the shifted date, so one month on from December gives the next year.
        // AddMonths shortens the day where needed, so 31 January plus one month stays in February.
        _title.Text = calendar.GetMonthNameByMonthOffset(_monthOffset) + " " + calendar.Today.AddMonths(_monthOffset).Year.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _weekdays.Count; i++)
        {
            // The key table is read from index 1 to 7; index 0 is not used here.
            _weekdays[i].Text = localisation.GetString(CalendarManager.DAY_OF_WEEK_LOCALISE_KEYS[i + 1]);
        }

        // The tiles are about to receive other days, so the old selection would stand for a
        // different date. If today is not in the grid, nothing is selected until a tap.
        _selected = null;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            // Select is handed over as the tile's callback, so a tap takes the same path as the
            // automatic choice of today.
            tile.ShowDate(days[i], Select);
            if (days[i].IsToday)
            {
                tile.ShowRewardClaimEffect(days[i].IsRewardClaimed);
                Select(tile);
            }
        }

        // An unclaimed today would be the next day of the streak, hence the + 1: a streak of 5
        // asks for the coins of day 6.
        _reward!.Text = string.Join(
            "\n",
            calendar.GetCalendarDateString(calendar.Today),
            "Streak: " + calendar.GetLoginStreakDaysString(),
            calendar.HasDayRewardClaimed(calendar.Today)
                ? "Today's reward claimed"
                : "Today's reward: " + calendar.CalcRewardCoins(calendar.GetLoginStreakDays(false, true) + 1).ToString(CultureInfo.InvariantCulture) + " SC",
            "Tomorrow's: " + calendar.GetTomorrowRewardCoins().ToString(CultureInfo.InvariantCulture) + " SC",
            "Beetle bank: " + calendar.GetBettleBankSavingString() + " / " + calendar.MAX_BEETLE_BANK_SAVINGS.ToString(CultureInfo.InvariantCulture));
        // Update leaves the label alone while no countdown runs, so old text has to be cleared
        // here.
        if (!calendar.IsRefreshCountdownRunning)
        {
            _countdown!.Text = string.Empty;
        }

        _shownSecondsLeft = -1;
    }

    /// <summary>
    /// Moves the highlight to the tile and fills the details panel. The tile must already have its
    /// day from ShowDate.
    /// </summary>
    private void Select(CalendarDayNode tile)
    {
        // Tapping the selected tile again skips this, so it stays selected.
        if (_selected != null && _selected != tile)
        {
            _selected.ChangeSelectingState(false);
        }

        _selected = tile;
        tile.ChangeSelectingState(true);
        var calendar = Calendar!;
        var day = tile.GridDay!;
        var name = calendar.GetEventName(day);
        // The name gets a line of its own only when the day has an event name, which avoids a
        // blank line otherwise.
        _details!.Text = calendar.GetCalendarDateString(day.DateTime) + "\n"
            + (name == null ? string.Empty : name + "\n") + calendar.GetEventDesc(day) + "\n" + calendar.GetEventTimeString(day).Trim();
    }

    private static Label Text(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Vector2 anchor, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = RectTransform.Create(name, parent);
        // One anchor serves all three layout points, so the position is measured from that point
        // of the parent to the same point of the label. With (0.5, 1), a y of -40 hangs the label
        // 40 below the top edge.
        rect.SetLayout(anchor, anchor, anchor, position, size);
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = Color.FromHex("#3a3430");
        label.Alignment = alignment;
        label.VerticalAlignment = VerticalAlignment.Middle;
        // Labels ignore touches, so a caption lying over a button does not block the tap.
        label.RaycastTarget = false;
        return label;
    }

    private Button Button(RectTransform parent, string name, string caption, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var rect = RectTransform.Create(name, parent);
        // Unlike Text, this keeps the third point at the centre, so the position places the
        // button's middle whatever the anchor.
        rect.SetLayout(anchor, anchor, new Vector2(0.5f), position, size);
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Sprite = Host.Render.Art.GetSprite("ui_button");
        image.Type = ImageType.Sliced;
        var button = rect.GameObject.AddComponent<Button>();
        var label = Text(rect, "Caption", Vector2.Zero, size, 44f, new Vector2(0.5f));
        label.Text = caption;
        label.Color = Color.White;
        label.FontStyle = FontStyles.Bold;
        return button;
    }

    private void Arrow(RectTransform parent, string name, string caption, Vector2 position, Action onClick) =>
        Button(parent, name, caption, position, new Vector2(120f, 100f), new Vector2(0.5f, 1f)).OnClick.AddListener(onClick);
}

