using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>An event id and the icon its days show.</summary>
public readonly record struct EventIconStruct(string EventID, Sprite? EventIcon);

/// <summary>
/// One day tile of the calendar menu's month grid: its date, today's mark, the background of its style
/// (whether it starts, continues or ends a run of event or plain days, claimed or not), the event's icon and
/// the moon of the day. The menu feeds it grid days and hears its taps; it keeps no game state.
/// </summary>
public sealed partial class CalendarDayNode : Component
{
    public const float NODE_SCALE_TIME = 0.2f;
    public const float SELECTING_NODE_SCALE = 1.2f;
    public const float OTHER_MONTH_NODE_ALPHA = 0f;
    public const string MiniEventIconID = "MINIEVENT";
    public const string SwingAnimation = "CalendarDayNodeSwing";
    public const string StopSwingAnimation = "CalendarDayNodeStopSwing";
    public const string EmptyStyle = "Empty";

    private static readonly Color DefaultOtherDayTextColor = new(72f / 255f, 42f / 255f, 17f / 255f, 1f);

    public readonly Vector3 HIDE_BUT_POS_SCALE = new(1f, 0.1f, 1f);

    /// <summary>How far beside the tile the menu places an event card.</summary>
    public readonly float labelOffset = -30f;

    private Dictionary<string, Sprite?>? _eventIconMap;
    private IReadOnlyList<EventIconStruct> _eventIcons = [];
    private Routine? _scaling;

    public GameObject? TodayIcon { get; set; }

    public GameObject? SelectingFrame { get; set; }

    public GameObject? TodayGlowing { get; set; }

    public Label? DateText { get; set; }

    public UiClipPlayer? NodeAnimation { get; set; }

    /// <summary>The background objects, each named after one tile style.</summary>
    public List<GameObject> Tiles { get; } = new();

    public Color TodayTextColor { get; set; } = Color.White;

    public Color OtherDayTextColor { get; set; } = DefaultOtherDayTextColor;

    public UiImage? EventIcon { get; set; }

    /// <summary>The icons of the events; setting them builds the lookup by event id (a later entry wins).</summary>
    public IReadOnlyList<EventIconStruct> EventIcons
    {
        get => _eventIcons;
        set
        {
            _eventIcons = value ?? [];
            BuildIconMap();
        }
    }

    public CalendarGridDay? GridDay { get; private set; }

    public CalendarMoonPhase? MoonPhase { get; set; }

    /// <summary>The tile's own picture, faded out for days of other months.</summary>
    public UiImage? TileImage { get; set; }

    public Button? TileButton { get; set; }

    /// <summary>The style last shown, such as "NormalMidClaimed"; "Empty" outside the month.</summary>
    public string CurrentStyle { get; private set; } = EmptyStyle;

    /// <summary>
    /// The style of a day: "Empty" outside its month; otherwise its kind ("Bonus", "Event" or "Normal"), its
    /// place ("Start" on the first of the month or a run's first day, else "End" on the month's last or a
    /// run's last day, else "Mid") and "Claimed" or "Unclaimed".
    /// </summary>
    public static string TileStyle(CalendarGridDay gridDay)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        if (!gridDay.IsCurrentMonth)
        {
            return EmptyStyle;
        }

        var kind = gridDay.EventItem?.EventType switch
        {
            null => "Normal",
            EventTypes.WeekendBonus => "Bonus",
            _ => "Event",
        };
        var date = gridDay.DateTime;
        var place = date.Day == 1 || gridDay.IsStartDayOfSeq ? "Start"
            : date.Day == DateTime.DaysInMonth(date.Year, date.Month) || gridDay.IsEndDayOfSeq ? "End"
            : "Mid";
        return kind + place + (gridDay.IsRewardClaimed ? "Claimed" : "Unclaimed");
    }

    /// <summary>Every tile style: "Empty" and the kinds by places by claim states.</summary>
    public static IReadOnlyList<string> AllTileStyles { get; } =
    [
        EmptyStyle,
        .. from kind in new[] { "Bonus", "Event", "Normal" }
           from place in new[] { "Start", "Mid", "End" }
           from claim in new[] { "Claimed", "Unclaimed" }
           select kind + place + claim,
    ];

    /// <summary>
    /// Draws the day: its button works only inside its month (a tap calls <paramref name="onClickAction"/>
    /// with this tile), the tile shows only there, the date is white for today, then the background, the
    /// event icon and, when the calendar shows moons, the moon.
    /// </summary>
    public void ShowDate(CalendarGridDay gridDay, Action<CalendarDayNode>? onClickAction)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        GridDay = gridDay;
        if (TileButton != null)
        {
            TileButton.Interactable = gridDay.IsCurrentMonth;
            if (gridDay.IsCurrentMonth && onClickAction != null)
            {
                TileButton.OnClick.ReplaceListeners(() => onClickAction(this));
            }
        }

        if (TileImage != null)
        {
            TileImage.Alpha = gridDay.IsCurrentMonth ? 1f : OTHER_MONTH_NODE_ALPHA;
        }

        StopScaling();
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;

        if (DateText != null)
        {
            DateText.Text = gridDay.DateTime.Day.ToString(CultureInfo.InvariantCulture);
            DateText.Color = gridDay.IsToday ? TodayTextColor : OtherDayTextColor;
        }

        TodayIcon?.SetActive(gridDay.IsToday);
        ShowTileBG(gridDay);
        ShowEventIcon(gridDay);
        if (MoonPhase != null)
        {
            if (SpriglyConstants.ShowCalendarLunar)
            {
                MoonPhase.GameObject.SetActive(true);
                MoonPhase.ShowMoonOfDate(gridDay.DateTime, gridDay.IsCurrentMonth);
            }
            else
            {
                MoonPhase.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Shows exactly the background object named after the day's style.</summary>
    public void ShowTileBG(CalendarGridDay gridDay)
    {
        CurrentStyle = TileStyle(gridDay);
        foreach (var tile in Tiles)
        {
            tile.SetActive(string.Equals(tile.Name, CurrentStyle, StringComparison.Ordinal));
        }
    }

    /// <summary>The icon of the day's event, inside the month only: a weekend bonus's own, the mini-event one for events.</summary>
    public void ShowEventIcon(CalendarGridDay gridday)
    {
        ArgumentNullException.ThrowIfNull(gridday);
        if (EventIcon == null)
        {
            return;
        }

        EventIcon.GameObject.SetActive(false);
        if (gridday.EventItem is not { } eventItem || _eventIconMap == null || !gridday.IsCurrentMonth)
        {
            return;
        }

        EventIcon.Sprite = null;
        var key = eventItem.EventType == EventTypes.WeekendBonus ? eventItem.ID : MiniEventIconID;
        if (key != null && _eventIconMap.TryGetValue(key, out var sprite))
        {
            EventIcon.Sprite = sprite;
        }

        EventIcon.GameObject.SetActive(EventIcon.Sprite != null);
    }

    /// <summary>Grows the tile to 1.2 (selected) or back to 1 over 0.2 s, from where it is, and shows the frame while selected.</summary>
    public void ChangeSelectingState(bool isSelected)
    {
        StopScaling();
        var target = new Vector3(isSelected ? SELECTING_NODE_SCALE : 1f);
        _scaling = StartRoutine(CoroutineUtils.ScaleTransform(Transform, NODE_SCALE_TIME, Transform.LocalScale, target));
        SelectingFrame?.SetActive(isSelected);
    }

    /// <summary>A claimed day glows and rests; an unclaimed one swings to invite the tap.</summary>
    public void ShowRewardClaimEffect(bool isRewardClaimed)
    {
        TodayGlowing?.SetActive(isRewardClaimed);
        NodeAnimation?.Play(isRewardClaimed ? StopSwingAnimation : SwingAnimation);
    }

    public void HideGrid()
    {
        StopScaling();
        Transform.LocalScale = HIDE_BUT_POS_SCALE;
    }

    protected override void Awake() => BuildIconMap();

    private void BuildIconMap()
    {
        var map = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var icon in _eventIcons)
        {
            if (icon.EventID != null)
            {
                map[icon.EventID] = icon.EventIcon;
            }
        }

        _eventIconMap = map;
    }

    private void StopScaling()
    {
        if (_scaling != null)
        {
            StopRoutine(_scaling);
            _scaling = null;
        }
    }
}
