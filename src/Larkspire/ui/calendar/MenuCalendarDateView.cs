/*
 * Draws the calendar grid and keeps one day selected in it. Init supplies factories and places the
 * tiles, InitView supplies the manager and hooks the month buttons, and enabling starts a refresh.
 * Buttons and swipes move a clamped month offset and start another refresh, which refills the same
 * tiles but rebuilds event cards, zodiac markers and raised copies over several frames. Taps run
 * through SelectDay to HighlightDay, which swaps the raised copies, card order, text and picture.
 * The month offset and selected day of year are shared by these paths, so they must be reset
 * together with what is drawn.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The calendar menu's month grid: the previous, current or next month as 42 day tiles from a Monday.
/// Today's tile is raised above the grid and swings until its reward is claimed, which a tap on it does once a
/// day; a tap on any day of the shown month selects it (raised and enlarged) and names it and its event below.
/// </summary>
public sealed class MenuCalendarDateView : Component
{
    public const string ButtonSound = "GUI/Button_Activate";

    /// <summary>A card on the last column (Sunday) is narrower, so it stays inside the grid.</summary>
    public const float SundayCardWidth = 0.7f;

    public static readonly string[] GENERIC_IMAGE_PATHS = ["Calendar_Genericimage_01", "Calendar_Genericimage_02", "Calendar_Genericimage_03"];

    /// <summary>
    /// Both ends are inclusive: stepping +1 from offset 1 clamps back to 1, and at −1 only the
    /// next-month button stays interactable.
    /// </summary>
    public static readonly (int Min, int Max) MONTH_OFFSET_RANGE = (-1, 1);

    public Button? LastMonthButton;
    public Button? NextMonthButton;
    public ButtonDownStateHandler? LastMonthButtonDownState;
    public ButtonDownStateHandler? NextMonthButtonDownState;
    public Label? MonthLabel;
    public UISwipeController? SwipeController;
    public RectTransform? CalendarDayNodesContainer;
    /// <summary>
    /// The tiles are reused for each month; Refresh pairs day i with tile i, so the order of this
    /// list decides where a day appears.
    /// </summary>
    public List<CalendarDayNode> CalendarDayNodes = new();
    public RectTransform? TopUpDayContainer;
    public RectTransform? EventCardContainer;
    public Label? SelectDayTitle;
    public Label? SelectDayEventStartTime;
    public Label? selectDayEventName;
    public Label? SelectDayDesc;
    public UiImage? GenericImage;

    /// <summary>Makes the scene's tiles: the grid's 42 when the scene is injected, and the raised copies.</summary>
    public CalendarDayNode.Factory? DayNodeFactory;

    /// <summary>Where tile i of the grid sits in its container.</summary>
    public Func<int, Vector2>? TilePosition;

    private CalendarManager? _calendarManager;
    private AssetLoader? _assetLoader;
    private Action<Vector3>? _onClaimRewardAction;
    /// <summary>
    /// This can still refer to a destroyed object, so read it through TopUpDayNode, which checks
    /// that it is alive.
    /// </summary>
    private GameObject? _topUpDayNodeObj;
    private GameObject? _topUpTodayNodeObj;
    /// <summary>
    /// Index is the card's sibling place before it was brought forward, kept to put it back later;
    /// (null, -1) means that no card is in front.
    /// </summary>
    private (CalendarEventCard? Card, int Index) _highlightedEventCard = (null, -1);
    /// <summary>
    /// Keyed by day of year and replaced on each refresh. Only days of the shown month get a card,
    /// so two cards can't share a key.
    /// </summary>
    private Dictionary<int, CalendarEventCard> _eventCardDict = new();
    private List<GameObject> _zodiacInNodes = new();
    /// <summary>
    /// RefreshView doesn't write this, so callers set it first: HighlightDay and GetTodayGridNode
    /// read this field, while Refresh works from its argument.
    /// </summary>
    private int _showingMonthOffset;
    /// <summary>
    /// Day of year of the selection, or -1 for none. HighlightDay ignores a day equal to it, so it
    /// must go back to -1 whenever the raised copies are thrown away.
    /// </summary>
    private int _seletedDayOfYear = -1;
    private int _genericImageIndex;
    private CalendarEventCard.Factory? _calendarEventCardFactory;
    private CalendarZodiac.Factory? _calendarZodiacFactory;
    private IAudioController? _audioController;

    public int ShowingMonthOffset => _showingMonthOffset;

    public int SelectedDayOfYear => _seletedDayOfYear;

    public int GenericImageIndex => _genericImageIndex;

    /// <summary>The raised copy of the selected tile when that is not today.</summary>
    public CalendarDayNode? TopUpDayNode => Alive(_topUpDayNodeObj)?.GetComponent<CalendarDayNode>();

    /// <summary>The raised copy of today's tile while the current month is shown.</summary>
    public CalendarDayNode? TopUpTodayNode => Alive(_topUpTodayNodeObj)?.GetComponent<CalendarDayNode>();

    /// <summary>The last refresh started; it ends on the frame loop.</summary>
    public Task? Refreshing { get; private set; }

    /// <summary>
    /// TilePosition has to be set before this runs, because PlaceTiles reads it here; without it
    /// new tiles all land at zero. A null dependency throws before any tile is made.
    /// </summary>
    [Inject]
    public void Init(
        CalendarEventCard.Factory calendarEventCardFactory,
        CalendarZodiac.Factory calendarZodiacFactory,
        IAudioController audioController,
        CalendarDayNode.Factory dayNodeFactory)
    {
        _calendarEventCardFactory = calendarEventCardFactory ?? throw new ArgumentNullException(nameof(calendarEventCardFactory));
        _calendarZodiacFactory = calendarZodiacFactory ?? throw new ArgumentNullException(nameof(calendarZodiacFactory));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        DayNodeFactory = dayNodeFactory ?? throw new ArgumentNullException(nameof(dayNodeFactory));
        PlaceTiles();
    }

    /// <summary>
    /// Must run before the component is enabled, since OnEnable does nothing without a manager.
    /// Call it once, as the button listeners are added without removing earlier ones.
    /// </summary>
    public void InitView(CalendarManager calendarManager, AssetLoader assetLoader, Action<Vector3>? onClaimRewardAction)
    {
        _calendarManager = calendarManager;
        _assetLoader = assetLoader;
        _onClaimRewardAction = onClaimRewardAction;
        _zodiacInNodes = new List<GameObject>();
        _showingMonthOffset = 0;
        _seletedDayOfYear = -1;
        LastMonthButton?.OnClick.AddListener(OnLastMonth);
        NextMonthButton?.OnClick.AddListener(OnNextMonth);
        FindTiles();
    }

    /// <summary>Rebuilds the grid for the month <paramref name="monthOffset"/> months from today's, on the frame loop.</summary>
    public void RefreshView(int monthOffset)
    {
        Refreshing = Refresh(monthOffset);
        Refreshing.Forget();
    }

    /// <summary>A swipe: −1 to the right, +1 to the left; past the range the same month shows again.</summary>
    public void ChangeMonth(int monthDelta)
    {
        _showingMonthOffset = Math.Clamp(_showingMonthOffset + monthDelta, MONTH_OFFSET_RANGE.Min, MONTH_OFFSET_RANGE.Max);
        RefreshView(_showingMonthOffset);
    }

    /// <summary>
    /// The offset goes back to 0 because OnEnable draws month 0 without touching the field; the two
    /// must agree or today's tile would not be found.
    /// </summary>
    public void OnHideView()
    {
        CleanUpZodiac();
        _showingMonthOffset = 0;
        _seletedDayOfYear = -1;
    }

    public void CleanUpZodiac()
    {
        foreach (var marker in _zodiacInNodes)
        {
            Destroy(marker);
        }

        // Emptying the list also keeps ShowZodiac from destroying these markers again, as it
        // destroys only markers still listed.
        _zodiacInNodes.Clear();
    }

    /// <summary>The tiles' tap: today's unclaimed tile claims first; every tap then selects the day.</summary>
    public void SelectDay(CalendarDayNode gridDayNode)
    {
        ArgumentNullException.ThrowIfNull(gridDayNode);
        // The claim comes before HighlightDay because a refresh of the current month already
        // selects today, so a tap on it usually returns early there. The flag is set before the
        // callback, and a later tap on the claimed day only selects.
        if (gridDayNode.GridDay is { IsToday: true, IsRewardClaimed: false } today)
        {
            today.IsRewardClaimed = true;
            _onClaimRewardAction?.Invoke(gridDayNode.Transform.Position);
        }

        HighlightDay(gridDayNode);
    }

    public void HighlightDay(CalendarDayNode gridDayNode)
    {
        ArgumentNullException.ThrowIfNull(gridDayNode);
        if (gridDayNode.GridDay is not { } gridDay)
        {
            return;
        }

        var dayOfYear = gridDay.DateTime.DayOfYear;
        // A second tap on the selected day stops here, so it neither plays the sound nor moves on
        // to the next picture.
        if (dayOfYear == _seletedDayOfYear)
        {
            return;
        }

        _seletedDayOfYear = dayOfYear;
        // Today's copy stays raised while another day of its month is selected, but is then not
        // enlarged. In other months today has no place in the grid, so its copy goes.
        if (_showingMonthOffset == 0)
        {
            BringTodayNodeToTop(gridDay.IsToday);
        }
        else
        {
            DestroyTopUp(ref _topUpTodayNodeObj);
        }

        DestroyTopUp(ref _topUpDayNodeObj);
        // Passing null still matters: it returns the previously raised card to its place when the
        // new day has no card.
        BringEventCardToFront(gridDay.IsEventStartDay && _eventCardDict.TryGetValue(dayOfYear, out var card) ? card : null);
        // Today is left out because BringTodayNodeToTop has already raised it; a second copy would
        // lie on top of the first.
        if (!gridDay.IsToday && DuplicateNodeAndTopUp(gridDayNode) is { } copy)
        {
            _topUpDayNodeObj = copy.GameObject;
            copy.ShowDate(gridDay, SelectDay);
            copy.ChangeSelectingState(true);
        }

        // Goes through every card, not just the new one, so that the card selected before loses
        // its selected state.
        foreach (var (day, eventCard) in _eventCardDict)
        {
            eventCard.ChangeSelectingState(day == _seletedDayOfYear);
        }

        SetDayText(gridDay);
        ChangeGenericImage();
        Audio.PlayAudioEvent(ButtonSound);
    }

    /// <summary>Shows today's claimed state again on its grid tile and on its raised copy.</summary>
    public void RefreshTodayNode()
    {
        if (GetTodayGridNode() is not { } node || _calendarManager?.TodayGridDay is not { } today)
        {
            return;
        }

        node.ShowDate(today, null);
        if (TopUpTodayNode is { } raised)
        {
            raised.ShowDate(today, null);
            raised.ShowRewardClaimEffect(today.IsRewardClaimed);
        }
    }

    /// <summary>Raises today's tile over the grid (made once per refresh), enlarged when <paramref name="select"/>.</summary>
    public void BringTodayNodeToTop(bool select)
    {
        if (GetTodayGridNode() is not { } node || _calendarManager?.TodayGridDay is not { } today)
        {
            return;
        }

        var raised = TopUpTodayNode;
        // An existing live copy is reused, so selecting other days only changes its state. Refresh
        // clears the field, which makes the next call create a new one.
        if (raised == null)
        {
            raised = DuplicateNodeAndTopUp(node);
            if (raised == null)
            {
                return;
            }

            _topUpTodayNodeObj = raised.GameObject;
            raised.ShowDate(today, SelectDay);
        }

        raised.ShowRewardClaimEffect(today.IsRewardClaimed);
        raised.ChangeSelectingState(select);
        // The grid's own tile is hidden last, once the copy stands over it; the early returns
        // above leave it showing.
        node.HideGrid();
    }

    /// <summary>Today's tile in the grid; none while another month shows.</summary>
    public CalendarDayNode? GetTodayGridNode()
    {
        if (_showingMonthOffset != 0)
        {
            return null;
        }

        foreach (var node in CalendarDayNodes)
        {
            if (node.GridDay is { IsToday: true })
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives zero while another month shows or before a refresh has filled the tiles, so zero is
    /// not a real tile position to rely on.
    /// </summary>
    public Vector3 GetTodayNodePosition() => GetTodayGridNode()?.Transform.Position ?? Vector3.Zero;

    /// <summary>A tile like <paramref name="dayNodeInGrid"/> over it in the raised container, which draws above the grid.</summary>
    public CalendarDayNode? DuplicateNodeAndTopUp(CalendarDayNode dayNodeInGrid)
    {
        ArgumentNullException.ThrowIfNull(dayNodeInGrid);
        if (TopUpDayContainer == null || DayNodeFactory == null)
        {
            return null;
        }

        var copy = DayNodeFactory.Create(TopUpDayContainer);
        var rect = (RectTransform)copy.Transform;
        // A local position is copied between two parents, so the copy covers its tile only if the
        // raised container and the grid container share origin and scale.
        rect.LocalPosition = dayNodeInGrid.Transform.LocalPosition;
        rect.SizeDelta = ((RectTransform)dayNodeInGrid.Transform).SizeDelta;
        return copy;
    }

    public void BringEventCardToFront(CalendarEventCard? newEventCard)
    {
        // The old card returns before the new card's index is read. With cards A, B, C and A in
        // front, the order is B, C, A; reading B first would store 0 instead of its own place, 1.
        if (_highlightedEventCard.Card is { } previous)
        {
            if (EngineObject.IsAlive(previous))
            {
                previous.Transform.SetSiblingIndex(_highlightedEventCard.Index);
            }

            _highlightedEventCard = (null, -1);
        }

        if (newEventCard != null)
        {
            _highlightedEventCard = (newEventCard, newEventCard.Transform.GetSiblingIndex());
            newEventCard.Transform.SetAsLastSibling();
        }
    }

    public void SetDayText(CalendarGridDay gridDay)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        var calendar = Calendar;
        SetText(SelectDayTitle, calendar.GetCalendarDateString(gridDay.DateTime));
        SetText(SelectDayEventStartTime, calendar.GetEventTimeString(gridDay));
        SetText(selectDayEventName, calendar.GetEventName(gridDay) ?? string.Empty);
        SetText(SelectDayDesc, calendar.GetEventDesc(gridDay));
    }

    /// <summary>The next of the three pictures, loaded on the frame loop.</summary>
    public void ChangeGenericImage()
    {
        if (GenericImage == null)
        {
            return;
        }

        // The index advances before loading, so from the initial 0 the pictures run 1, 2, 0, 1,
        // and the second path is the first one shown.
        _genericImageIndex = (_genericImageIndex + 1) % GENERIC_IMAGE_PATHS.Length;
        LoadGenericImage(GENERIC_IMAGE_PATHS[_genericImageIndex]).Forget();
    }

    protected override void OnEnable()
    {
        if (_calendarManager == null)
        {
            return;
        }

        // Draws the current month whatever the offset field holds; InitView and OnHideView are
        // what set that field to 0.
        RefreshView(0);
        if (SwipeController != null)
        {
            SwipeController.OnDragComplete += ChangeMonth;
            SwipeController.SetMenuActive(true);
        }
    }

    /// <summary>
    /// Undoes the subscription made in OnEnable, so that hiding and showing the menu doesn't leave
    /// one swipe changing the month twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (SwipeController != null)
        {
            SwipeController.OnDragComplete -= ChangeMonth;
            SwipeController.SetMenuActive(false);
        }
    }

    /// <summary>
    /// At the lower limit the clamp keeps the offset at −1 and the same month is rebuilt.
    /// </summary>
    private void OnLastMonth()
    {
        Audio.PlayAudioEvent(ButtonSound);
        _showingMonthOffset = Math.Clamp(_showingMonthOffset - 1, MONTH_OFFSET_RANGE.Min, MONTH_OFFSET_RANGE.Max);
        RefreshView(_showingMonthOffset);
    }

    private void OnNextMonth()
    {
        Audio.PlayAudioEvent(ButtonSound);
        _showingMonthOffset = Math.Clamp(_showingMonthOffset + 1, MONTH_OFFSET_RANGE.Min, MONTH_OFFSET_RANGE.Max);
        RefreshView(_showingMonthOffset);
    }

    /// <summary>
    /// The buttons and month name change at once, and the grid follows after a frame. A missing
    /// manager surfaces as a failed task, not as an exception in the caller. The token ends the
    /// waits when the component is destroyed.
    /// </summary>
    private async Task Refresh(int monthOffset)
    {
        var calendar = Calendar;
        var token = DestroyCancellationToken;
        calendar.ResetTodayDateTime();
        SetMonthButton(LastMonthButton, LastMonthButtonDownState, MONTH_OFFSET_RANGE.Min < monthOffset);
        SetMonthButton(NextMonthButton, NextMonthButtonDownState, monthOffset < MONTH_OFFSET_RANGE.Max);
        SetText(MonthLabel, calendar.GetMonthNameByMonthOffset(monthOffset));
        await FrameTask.NextFrame(token);

        DestroyChildren(TopUpDayContainer);
        // These fields are cleared with the objects they refer to; otherwise later selections
        // would work on copies and cards of the month just removed.
        _topUpDayNodeObj = null;
        _topUpTodayNodeObj = null;
        _highlightedEventCard = (null, -1);
        DestroyChildren(EventCardContainer);
        CleanUpZodiac();

        var days = calendar.GetGridDayListByMonthOffset(monthOffset);
        _eventCardDict = new Dictionary<int, CalendarEventCard>();
        // Stops at the shorter of the two lists; tiles beyond the last day would keep what they
        // showed before.
        for (var i = 0; i < days.Count && i < CalendarDayNodes.Count; i++)
        {
            var day = days[i];
            var tile = CalendarDayNodes[i];
            tile.ShowDate(day, SelectDay);
            // IsCurrentMonth keeps cards off the neighbouring months' days that fill up the grid,
            // and only an event's first day gets one.
            if (SpriglyConstants.ShowCalendarEventPins && day is { IsEventStartDay: true, IsCurrentMonth: true, EventItem: { } item }
                && EventCardContainer != null)
            {
                var card = (_calendarEventCardFactory ?? throw NotInjected()).Create(EventCardContainer);
                // The card has a different parent from the tile, so the event container must line
                // up with the grid for this local position to fit.
                card.Transform.LocalPosition = tile.Transform.LocalPosition + new Vector3(tile.labelOffset, 0f, 0f);
                card.Transform.LocalScale = Vector3.One;
                card.ShowEvent(item.ID, item.EventType, item.NarrativeVariant, day.DateTime.DayOfWeek == DayOfWeek.Sunday ? SundayCardWidth : 1f);
                _eventCardDict[day.DateTime.DayOfYear] = card;
            }
        }

        await FrameTask.NextFrame(token);
        if (SpriglyConstants.ShowCalendarZodiac)
        {
            // Waits for the icon of each tile in turn, so today is selected only after all markers
            // are in place.
            await ShowZodiac(token);
            await FrameTask.NextFrame(token);
        }

        // Cleared just before today is highlighted, since HighlightDay would otherwise return
        // early if today was selected before the refresh. Other months end here with nothing
        // selected and the day text unchanged.
        _seletedDayOfYear = -1;
        if (monthOffset == 0)
        {
            BringTodayNodeToTop(false);
            if (calendar.TodayGridDay is { } today)
            {
                // Written separately so that today's text appears even if no tile holds today;
                // HighlightDay writes it again when one does.
                SetDayText(today);
            }

            if (GetTodayGridNode() is { } todayNode)
            {
                HighlightDay(todayNode);
            }
        }
    }

    private async Task ShowZodiac(CancellationToken token)
    {
        foreach (var tile in CalendarDayNodes)
        {
            var held = tile.GameObject.GetComponentInChildren<CalendarZodiac>(includeInactive: true);
            // Remove succeeds only for a marker still listed, so one already destroyed by
            // CleanUpZodiac is not destroyed twice.
            if (held != null && _zodiacInNodes.Remove(held.GameObject))
            {
                Destroy(held.GameObject);
            }

            var marker = (_calendarZodiacFactory ?? throw NotInjected()).Create(tile.Transform);
            marker.ChildToDayNode(tile);
            var sprite = await Pictures.GetCalendarSprite(marker.GetIconPath(), token);
            marker.SetIcon(sprite);
            _zodiacInNodes.Add(marker.GameObject);
        }
    }

    private async Task LoadGenericImage(string path)
    {
        var sprite = await Pictures.GetCalendarSprite(path, DestroyCancellationToken);
        // The image may have been destroyed while the sprite loaded, so it is checked again after
        // the wait.
        if (GenericImage != null && EngineObject.IsAlive(GenericImage))
        {
            GenericImage.Sprite = sprite;
        }
    }

    /// <summary>The grid's tiles, made from the scene's tile when its container holds none yet.</summary>
    private void PlaceTiles()
    {
        if (CalendarDayNodesContainer == null || DayNodeFactory == null || CalendarDayNodesContainer.ChildCount > 0)
        {
            return;
        }

        for (var i = 0; i < CalendarManager.GridDayCount; i++)
        {
            var tile = DayNodeFactory.Create(CalendarDayNodesContainer);
            tile.Transform.LocalPosition = new Vector3(TilePosition?.Invoke(i) ?? Vector2.Zero, 0f);
        }

        FindTiles();
    }

    private void FindTiles()
    {
        // Makes a new list instead of clearing the old one, because ShowZodiac may be paused
        // partway through enumerating it.
        CalendarDayNodes = new List<CalendarDayNode>();
        CalendarDayNodesContainer?.GameObject.GetComponentsInChildren(CalendarDayNodes, includeInactive: true);
    }

    private static void SetMonthButton(Button? button, ButtonDownStateHandler? downState, bool interactable)
    {
        if (button != null)
        {
            button.Interactable = interactable;
        }

        downState?.DisableDownState(!interactable);
    }

    /// <summary>
    /// Taken by ref so that the caller's field becomes null along with the object.
    /// </summary>
    private void DestroyTopUp(ref GameObject? topUp)
    {
        if (topUp != null)
        {
            Destroy(topUp);
            topUp = null;
        }
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        // Counts down so that each child is reached once, whether or not Destroy takes it out of
        // the parent immediately.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            Destroy(parent.GetChild(i).GameObject);
        }
    }

    /// <summary>
    /// A destroyed object can still be a non-null reference, so a null check alone would hand out a
    /// dead one.
    /// </summary>
    private static GameObject? Alive(GameObject? gameObject) => gameObject != null && EngineObject.IsAlive(gameObject) ? gameObject : null;

    private CalendarManager Calendar => _calendarManager ?? throw new InvalidOperationException("[MenuCalendarDateView] used before InitView.");

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private AssetLoader Pictures => _assetLoader ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuCalendarDateView] used before Init.");
}
