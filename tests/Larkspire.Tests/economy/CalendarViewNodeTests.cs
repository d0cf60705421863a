/*
 * Tests the calendar's view nodes by building them on a headless UI host, feeding them hand-made
 * grid days and reading back what they show. The Day and Event helpers make the input, NewTile
 * makes a day tile on its own canvas, and the event card and zodiac marker come from their own
 * factories. Creating and changing nodes goes through Host.Invoke, with assertions made after it
 * returns, and animations move on only as a test runs frames. The world field supplies the host,
 * the reference data and the calendar's time zone.
 */
using System.Numerics;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Economy;

/// <summary>The calendar's day tile, moon picture, event card and zodiac marker drawn from grid days.</summary>
public sealed class CalendarViewNodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no test sees tiles or save data left by another.
    /// </summary>
    private readonly CalendarWorld _world = new();

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>
    /// IsEventDay and EventItem both follow from eventType, so a day cannot claim an event without
    /// carrying one. The id matters only when a type is given, and it stays WB_Gold for mini events
    /// too unless a test overrides it.
    /// </summary>
    private static CalendarGridDay Day(DateTime date, EventTypes? eventType = null, bool currentMonth = true, bool claimed = false, bool startOfSeq = false, bool endOfSeq = false, bool today = false, string id = "WB_Gold") =>
        new()
        {
            DateTime = date,
            IsCurrentMonth = currentMonth,
            IsToday = today,
            IsEventDay = eventType != null,
            EventItem = eventType is { } type ? Event(id, type) : null,
            IsStartDayOfSeq = startOfSeq,
            IsEndDayOfSeq = endOfSeq,
            IsRewardClaimed = claimed,
        };

    /// <summary>
    /// A type other than Event or MiniEvent becomes "weekendBonus". The times are fixed, 86,400
    /// seconds or one day apart, and do not follow the grid day's date; a tile's place in a
    /// sequence comes from the flags set in Day.
    /// </summary>
    private static CalendarEvent Event(string id, EventTypes type) => new(
        new CalendarItem
        {
            id = id,
            type = type switch { EventTypes.Event => "event", EventTypes.MiniEvent => "miniEvent", _ => "weekendBonus" },
            startTime = 1_750_000_000,
            endTime = 1_750_086_400,
        },
        CalendarWorld.Zone);

    /// <summary>
    /// The rows pin which rule wins. Another month beats a claim, giving Empty. The 1st counts as a
    /// start and the 30th as an end even with no sequence flags, and a day that both starts and
    /// ends its sequence is drawn as a start. Event and MiniEvent share the Event style.
    /// </summary>
    public static TheoryData<CalendarGridDay, string> Styles => new()
    {
        { Day(new DateTime(2025, 8, 31), currentMonth: false, claimed: true), "Empty" },
        { Day(new DateTime(2025, 9, 1), claimed: true), "NormalStartClaimed" },
        { Day(new DateTime(2025, 9, 30), EventTypes.WeekendBonus), "BonusEndUnclaimed" },
        { Day(new DateTime(2025, 9, 12), EventTypes.MiniEvent, startOfSeq: true, endOfSeq: true), "EventStartUnclaimed" },
        { Day(new DateTime(2025, 9, 12), EventTypes.Event, endOfSeq: true, claimed: true), "EventEndClaimed" },
        { Day(new DateTime(2025, 9, 12)), "NormalMidUnclaimed" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_tiles_style_is_empty_outside_its_month_else_its_kind_place_and_claim(CalendarGridDay day, string style) =>
        Assert.Equal(style, CalendarDayNode.TileStyle(day));

    [Fact]
    public void A_day_of_another_month_shows_only_the_empty_background_an_invisible_tile_a_disabled_button_and_a_faded_moon()
    {
        // The list does hold WB_Gold, so the icon hidden below is due to the day's month and not
        // to a missing picture.
        var tile = NewTile([new EventIconStruct("WB_Gold", Sprite("ui_badge"))]);
        var taps = new List<CalendarDayNode>();
        Host.Invoke(() => tile.ShowDate(Day(new DateTime(2025, 8, 31), EventTypes.WeekendBonus, currentMonth: false), taps.Add));

        Assert.Equal(["Empty"], tile.Tiles.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.Equal(0f, tile.TileImage!.Alpha);
        Assert.False(tile.TileButton!.Interactable);
        Assert.False(tile.EventIcon!.GameObject.ActiveSelf);
        Assert.All(tile.MoonPhase!.MoonPhaseImages, image => Assert.Equal(0.25f, image.Alpha));
        Assert.False(tile.TodayIcon!.ActiveSelf);
        Assert.Equal("31", tile.DateText!.Text);
        Assert.Equal(tile.OtherDayTextColor, tile.DateText.Color);
    }

    [Fact]
    public void Today_inside_the_month_is_white_with_its_mark_its_event_icon_its_moon_and_a_button_that_names_the_tile()
    {
        var tile = NewTile([new EventIconStruct("WB_Gold", Sprite("ui_badge"))]);
        var taps = new List<CalendarDayNode>();
        var day = new DateTime(2025, 9, 12);
        Host.Invoke(() => tile.ShowDate(Day(day, EventTypes.WeekendBonus, today: true), taps.Add));

        Assert.Equal(["BonusMidUnclaimed"], tile.Tiles.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.Equal(1f, tile.TileImage!.Alpha);
        Assert.Equal(Color.White, tile.DateText!.Color);
        Assert.True(tile.TodayIcon!.ActiveSelf);
        Assert.True(tile.EventIcon!.GameObject.ActiveSelf);
        // Assert.Same compares references, so this relies on the art store returning one instance
        // for repeated lookups of a name.
        Assert.Same(Sprite("ui_badge"), tile.EventIcon.Sprite);

        // The moon belongs to the midnight that ends the day: 12 September is looked up as 13
        // September 00:00 in the calendar's zone, converted to UTC. The date must keep its
        // unspecified Kind, because ConvertTimeToUtc rejects a Kind that conflicts with the given
        // zone.
        var phase = _world.Data.Reference.GetDateTimeLunarPhaseItem(TimeZoneInfo.ConvertTimeToUtc(day.AddDays(1), CalendarWorld.Zone)).LunarPhase;
        // Comparing whole lists also proves that exactly one image is enabled, the one whose
        // object bears the phase's name.
        Assert.Equal([phase], tile.MoonPhase!.MoonPhaseImages.Where(image => image.Enabled).Select(image => image.GameObject.Name));
        Assert.All(tile.MoonPhase.MoonPhaseImages, image => Assert.Equal(1f, image.Alpha));

        Host.Invoke(tile.TileButton!.Click);
        Assert.Equal([tile], taps);
    }

    [Fact]
    public void Events_show_the_mini_event_icon_a_weekend_bonus_its_own_and_none_when_the_list_lacks_it()
    {
        var listed = NewTile([new EventIconStruct(CalendarDayNode.MiniEventIconID, Sprite("flower")), new EventIconStruct("WB_Gold", Sprite("ui_badge"))]);
        var unlisted = NewTile([new EventIconStruct("WB_Gold", Sprite("ui_badge"))]);
        var date = new DateTime(2025, 9, 12);

        // The day's id is WB_Gold, which is listed with a different sprite, so getting the flower
        // shows that an event's icon is chosen by type and not by id.
        Host.Invoke(() => listed.ShowDate(Day(date, EventTypes.Event), null));
        Assert.Same(Sprite("flower"), listed.EventIcon!.Sprite);
        // The same tile is reused on purpose: the flower from the previous call must be hidden
        // when the new id has no icon.
        Host.Invoke(() => listed.ShowDate(Day(date, EventTypes.WeekendBonus, id: "WB_Other"), null));
        Assert.False(listed.EventIcon.GameObject.ActiveSelf);
        // WB_Gold is both listed and the day's id, yet nothing shows: a mini event does not fall
        // back to an icon under its own id.
        Host.Invoke(() => unlisted.ShowDate(Day(date, EventTypes.MiniEvent), null));
        Assert.False(unlisted.EventIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Selecting_grows_the_tile_to_1_2_over_a_fifth_of_a_second_with_its_frame_and_a_claim_stops_the_swing()
    {
        var tile = NewTile([]);
        Host.Invoke(() => tile.ShowDate(Day(new DateTime(2025, 9, 12), today: true), null));

        Host.Invoke(() => tile.ChangeSelectingState(true));
        Assert.True(tile.SelectingFrame!.ActiveSelf);
        // Six frames in, the scale must lie strictly between 1 and 1.2, which proves that it is
        // animated and not set at once. The twelve frames that follow take it past the end of the
        // growth.
        Host.RunFrames(6);
        Assert.InRange(tile.Transform.LocalScale.X, 1.01f, 1.19f);
        Host.RunFrames(12);
        Assert.Equal(1.2f, tile.Transform.LocalScale.X, 3);
        Host.Invoke(() => tile.ChangeSelectingState(false));
        Host.RunFrames(18);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
        Assert.False(tile.SelectingFrame.ActiveSelf);

        Host.Invoke(() => tile.ShowRewardClaimEffect(false));
        Assert.Equal(CalendarDayNode.SwingAnimation, tile.NodeAnimation!.CurrentState);
        Assert.False(tile.TodayGlowing!.ActiveSelf);
        Host.Invoke(() => tile.ShowRewardClaimEffect(true));
        Assert.Equal(CalendarDayNode.StopSwingAnimation, tile.NodeAnimation.CurrentState);
        Assert.True(tile.TodayGlowing.ActiveSelf);

        Host.Invoke(tile.HideGrid);
        Assert.Equal(new Vector3(1f, 0.1f, 1f), tile.Transform.LocalScale);
    }

    [Fact]
    public void An_event_card_names_the_event_and_narrows_by_its_modifier_without_narrowing_again_when_shown_again()
    {
        // The keys show how the names are built: an event reads the shared MINI_EVENT_NAME and
        // adds its modifier's _TITLE in brackets, while a weekend bonus reads its own id plus
        // _NAME. "evt" has no entry because it is not needed.
        var texts = new KeyLocalisation(new Dictionary<string, string> { ["MINI_EVENT_NAME"] = "Seed garden", ["fox_TITLE"] = "Fox", ["WB_Gold_NAME"] = "Golden" });
        var canvas = Host.Invoke(() => UiScenes.CreateCanvas(Host.Scenes.SceneForNewObjects, "Cards"));
        var card = Host.Invoke(() => new CalendarEventCard.Factory(texts, _world.Calendar).Create(canvas));

        Host.Invoke(() => card.ShowEvent("evt", EventTypes.Event, "fox", 1f));
        Assert.Equal("Seed garden (Fox)", card.eventLabel!.Text);
        Assert.Equal(CalendarEventCard.LABEL_WIDTH, card.eventLabel.RectTransform.Rect.Width, 3);
        var background = card.labelBackground!.RectTransform;
        Assert.Equal(card.eventLabel.TextBounds.Width + 40f, background.Rect.Width, 2);
        Assert.Equal(1.5f * card.eventLabel.PreferredHeight, background.Rect.Height, 2);

        Host.Invoke(() => card.ShowEvent("WB_Gold", EventTypes.WeekendBonus, null, 0.7f));
        // The repeat is the point of the test: the width must be worked out from LABEL_WIDTH,
        // giving 0.7 of it, and not from the current width, which would give 0.49.
        Host.Invoke(() => card.ShowEvent("WB_Gold", EventTypes.WeekendBonus, null, 0.7f));
        Assert.Equal("Golden", card.eventLabel.Text);
        Assert.Equal(CalendarEventCard.LABEL_WIDTH * 0.7f, card.eventLabel.RectTransform.Rect.Width, 3);
        Host.Invoke(() => card.ChangeSelectingState(true));
        // No frames are run before this check, so the card has to reach 1.2 at once, unlike the
        // day tile.
        Assert.Equal(new Vector3(1.2f), card.Transform.LocalScale);
    }

    [Fact]
    public void The_zodiac_marker_joins_a_tile_that_starts_a_period_names_its_picture_and_shows_it_opaque()
    {
        // Searching the year keeps the test free of hard-coded zodiac dates. A result of zero or
        // more is the period's index and a negative one means no boundary; First throws if no day
        // fits.
        var start = Enumerable.Range(0, 366).Select(d => new DateTime(2025, 1, 1).AddDays(d)).First(d => DateUtils.IsZodiacStartDay(d) >= 0);
        var plain = Enumerable.Range(0, 366).Select(d => new DateTime(2025, 1, 1).AddDays(d)).First(d => DateUtils.IsZodiacStartDay(d) < 0 && DateUtils.IsZodiacEndDay(d) < 0);
        var tile = NewTile([]);
        var other = NewTile([]);
        var zodiac = Host.Invoke(() => new CalendarZodiac.Factory().Create(tile.Transform.Parent!));

        Host.Invoke(() => other.ShowDate(Day(plain), null));
        Host.Invoke(() => zodiac.ChildToDayNode(other));
        Assert.NotSame(other.Transform, zodiac.Transform.Parent);

        Host.Invoke(() => tile.ShowDate(Day(start), null));
        Host.Invoke(() => zodiac.ChildToDayNode(tile));
        Assert.Same(tile.Transform, zodiac.Transform.Parent);
        Assert.True(zodiac.ZodiacStart!.ActiveSelf);
        Assert.False(zodiac.ZodiacEnd!.ActiveSelf);
        // The start icon stays transparent until SetIcon supplies its sprite, so an empty picture
        // is not seen in the meantime.
        Assert.Equal(0f, zodiac.ZodiacStartIcon!.Alpha);
        // Concatenating the cast value writes the enum member's name, not its number, so renaming
        // a ZodiacPhaseID member changes the expected picture path.
        Assert.Equal("Calendar_Zodiac_" + (ZodiacPhaseID)DateUtils.IsZodiacStartDay(start), zodiac.GetIconPath());
        Host.Invoke(() => zodiac.SetIcon(Sprite("ui_badge")));
        Assert.Equal(1f, zodiac.ZodiacStartIcon.Alpha);
        Assert.Same(Sprite("ui_badge"), zodiac.ZodiacStartIcon.Sprite);
    }

    private Sprite Sprite(string name) => Host.Render.Art.GetSprite(name);

    /// <summary>
    /// Two tiles made here never share a parent, because a new canvas is created on each call.
    /// </summary>
    private CalendarDayNode NewTile(IReadOnlyList<EventIconStruct> icons) => Host.Invoke(() =>
    {
        var canvas = UiScenes.CreateCanvas(Host.Scenes.SceneForNewObjects, "Grid");
        return new CalendarDayNode.Factory(_world.Data.Reference, CalendarWorld.Zone, icons).Create(canvas);
    });
}
