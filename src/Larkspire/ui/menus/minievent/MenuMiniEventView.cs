/*
 * Keeps one of three pages showing at a time and connects the buttons, the event manager and the
 * UI host. Init comes first: it stores the services, binds the buttons and subscribes to the
 * manager. A Show method then calls InitPagesBeforeShowing, which hides every page, and enters its
 * own page through EnterPage, the one place that sets _showingPage to a page.
 * HidePagesBeforeClosing clears that field for the close button, OnHideSelf and the event's end.
 * Opened packs and claimed rewards go from the manager's events straight to the reward panel.
 */
using System.Numerics;
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The running mini-event's menu ("MINIEVENT"): three pages behind three tabs over the event's backing, the
/// garden-deals button into the shop, the gift-milestone bar and the reward-opening panel. The event's rules
/// belong to <see cref="MiniEventManager"/>; the view forwards its events to the pages and the panel.
/// </summary>
public sealed partial class MenuMiniEventView : UIViewBase
{
    public const string SceneName = "MenuMiniEvent";

    public const string MenuKey = "MINIEVENT";

    public const string ButtonSound = "GUI/Button_Activate";

    public const string CloseSound = "GUI/Menu_Close";

    public const string EggInStorageKey = "MINI_EVENT_EGG_IN_STORAGE";

    public const float BackingFade = 0.25f;

    private MiniEventManager? _miniEventManager;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private IAudioController? _audioController;
    private PlayerInventory? _playerInventory;
    private OrientationHandler? _orientationHandler;
    private CoroutineManager? _coroutineManager;
    private Reference? _reference;
    private IDialogManager? _dialogManager;
    private RoomManager? _roomManager;
    private ILocalisationProvider? _localisationProvider;
    private ForestManager? _forestManager;

    public UiImage? BackingClosePanel;
    public MiniEventOpenPackAnim? OpenPackAnimPanel;
    public MiniEventSeedPage? SeedPage;
    public MiniEventGardenPage? GardenPage;
    public MiniEventRewardPage? RewardPage;
    public MiniEventGiftMilestoneBlock? GiftMilestoneBlock;
    public Button? GardenDealsButton;
    public Button? SeedPageButton;
    public Button? GardenPageButton;
    public Button? RewardPageButton;
    public GameObject? SeedPageNews;
    public GameObject? GardenPageNews;
    public GameObject? RewardPageNews;
    public UiImage? SeedPageButtonHighlight;
    public UiImage? GardenPageButtonHighlight;
    public UiImage? RewardsPageButtonHighlight;
    public GameObject? GardenDealsAttention;

    /// <summary>The menu's close control; bound to <see cref="OnButtonCloseClicked"/>.</summary>
    public Button? CloseButton;

    /// <summary>The event's title over the tabs.</summary>
    public Label? TitleLabel;

    /// <summary>
    /// Filled by InitPagesBeforeShowing from the backing's children, keyed by object name. Lookup
    /// is ordinal, so a variant name must match in case too.
    /// </summary>
    public readonly Dictionary<string, GameObject> interiorBackgrounds = new(StringComparer.Ordinal);

    /// <summary>
    /// A value set beforehand is kept; otherwise the scan takes the first child that is active at
    /// that moment.
    /// </summary>
    public string? defaultInteriorBackground;

    /// <summary>
    /// EnterPage ignores a page equal to this one, so the field must go back to null whenever the
    /// pages are hidden outside EnterPage.
    /// </summary>
    private MiniEventPage? _showingPage;

    /// <summary>The page shown now, or none while closed.</summary>
    public MiniEventPage? ShowingPage => _showingPage;

    [Inject]
    public void Init(
        MiniEventManager miniEventManager,
        StaticInterfaceLayer staticInterfaceLayer,
        IAudioController audioController,
        PlayerInventory playerInventory,
        OrientationHandler orientationHandler,
        CoroutineManager coroutineManager,
        Reference reference,
        IDialogManager dialogManager,
        RoomManager roomManager,
        ILocalisationProvider localisationProvider,
        ForestManager forestManager)
    {
        _miniEventManager = miniEventManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _audioController = audioController;
        _playerInventory = playerInventory;
        _orientationHandler = orientationHandler;
        _coroutineManager = coroutineManager;
        _reference = reference;
        _dialogManager = dialogManager;
        _roomManager = roomManager;
        _localisationProvider = localisationProvider;
        _forestManager = forestManager;

        GardenDealsButton?.OnClick.AddListener(OnButtonGardenDealsClicked);
        BindTab(SeedPageButton, EnterSeedPage);
        BindTab(GardenPageButton, EnterGardenPage);
        BindTab(RewardPageButton, EnterRewardPage);
        CloseButton?.OnClick.AddListener(OnButtonCloseClicked);

        miniEventManager.OnSeedPackOpenedAction += OnPackOpenedHandle;
        miniEventManager.OnRewardClaimedAction += OnRewardClaimedHandle;
        miniEventManager.OnSeedNewsChangedAction += RefreshPageNews;
        miniEventManager.OnGardenNewsChangedAction += RefreshGardenPageNews;
        miniEventManager.OnRewardNewsChangedAction += RefreshRewardPageNews;
        // Removing a handler that isn't subscribed does nothing, so removing before adding leaves
        // a single subscription to these two events even if Init runs again.
        miniEventManager.OnMiniEventEnded -= OnMiniEventEnded;
        miniEventManager.OnMiniEventEnded += OnMiniEventEnded;
        orientationHandler.OnOrientationChange -= OnOrientationChange;
        orientationHandler.OnOrientationChange += OnOrientationChange;
    }

    /// <summary>
    /// InitPagesBeforeShowing has to run first: it clears _showingPage. Without that, EnterSeedPage
    /// would return early when the seed page was the last one shown, and the page just hidden would
    /// stay hidden.
    /// </summary>
    public void ShowSeedsView()
    {
        InitPagesBeforeShowing();
        EnterSeedPage();
    }

    public void ShowGardenView()
    {
        InitPagesBeforeShowing();
        EnterGardenPage();
    }

    public void ShowRewardView()
    {
        InitPagesBeforeShowing();
        EnterRewardPage();
    }

    /// <summary>The backing fades in; the garden opener's flag changes nothing.</summary>
    public void OnMenuOpen(bool gardenPage)
    {
        if (BackingClosePanel != null)
        {
            // Starting from clear makes each opening fade the whole way, whatever alpha an earlier
            // fade left behind.
            BackingClosePanel.Alpha = 0f;
            StartRoutine(CoroutineUtils.FadeGraphic(BackingClosePanel, BackingFade, 1f));
        }
    }

    public void EnterSeedPage() => EnterPage(SeedPage, SeedPageButtonHighlight);

    public void EnterGardenPage() => EnterPage(GardenPage, GardenPageButtonHighlight);

    public void EnterRewardPage() => EnterPage(RewardPage, RewardsPageButtonHighlight);

    public void RefreshPageNews()
    {
        RefreshSeedPageNews();
        RefreshGardenPageNews();
        RefreshRewardPageNews();
    }

    /// <summary>
    /// Without a marker object the null-conditional call skips its argument too, so the manager
    /// isn't asked.
    /// </summary>
    public void RefreshSeedPageNews() => SeedPageNews?.SetActive(Events.AnySeedNews());

    public void RefreshGardenPageNews() => GardenPageNews?.SetActive(Events.AnyGardenNews());

    public void RefreshRewardPageNews() => RewardPageNews?.SetActive(Events.AnyRewardNews());

    public void PlayButtonAudio() => Audio.PlayAudioEvent(ButtonSound);

    /// <summary>
    /// Turns the three highlights off before lighting the given one, so two tabs can't stay lit;
    /// null leaves them dark.
    /// </summary>
    public void EnablePageButtonHighlight(UiImage? buttonHighlight)
    {
        foreach (var highlight in (ReadOnlySpan<UiImage?>)[SeedPageButtonHighlight, GardenPageButtonHighlight, RewardsPageButtonHighlight])
        {
            highlight?.GameObject.SetActive(false);
        }

        buttonHighlight?.GameObject.SetActive(true);
    }

    public void OnButtonGardenDealsClicked()
    {
        PlayButtonAudio();
        // The way back is chosen before the shop opens, because hiding this view clears
        // _showingPage and the choice depends on it.
        Ui.SetCustomMenuCloseAction(SetPageToReturnTo());
        Ui.OpenShopMenu(ShopViewItemTypes.Unknown);
        GardenDealsAttention?.SetActive(false);
        Events.ViewGardenDeals();
    }

    /// <summary>Closing the shop comes back to the seed page when it was showing, else to the garden page.</summary>
    public Action SetPageToReturnTo()
    {
        var ui = Ui;
        return ReferenceEquals(_showingPage, SeedPage) ? ui.OpenMiniEventView : ui.OpenMiniEventGardenView;
    }

    /// <summary>
    /// The pages are hidden before the UI host is told. If the host answers through OnHideSelf, the
    /// hiding runs again: _showingPage stays null and the broadcast is repeated.
    /// </summary>
    public void OnButtonCloseClicked()
    {
        Audio.PlayAudioEvent(ButtonSound);
        Audio.PlayAudioEvent(CloseSound);
        HidePagesBeforeClosing();
        Ui.BlockerPressed();
        rootContainer?.SetActive(false);
        if (BackingClosePanel != null)
        {
            StartRoutine(CoroutineUtils.FadeGraphic(BackingClosePanel, BackingFade, 0f));
        }
    }

    /// <summary>
    /// Hides all three pages rather than just the current one, so it can run when nothing is open.
    /// The broadcast comes last, when ShowingPage already reads null for its listeners.
    /// </summary>
    public void HidePagesBeforeClosing()
    {
        SeedPage?.HidePage();
        GardenPage?.HidePage();
        RewardPage?.HidePage();
        OpenPackAnimPanel?.GameObject.SetActive(false);
        _showingPage = null;
        GiftMilestoneBlock?.HideBlock();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventPageChanged);
    }

    public override void OnHideSelf()
    {
        base.OnHideSelf();
        HidePagesBeforeClosing();
    }

    /// <summary>Handled open or not: the menu closes through the UI host and the default backing comes back for the next event.</summary>
    public void OnMiniEventEnded()
    {
        HidePagesBeforeClosing();
        Ui.BlockerPressed();
        if (BackingClosePanel != null)
        {
            BackingClosePanel.Enabled = true;
        }

        if (defaultInteriorBackground != null)
        {
            SwitchInteriorBackgroundVariant(defaultInteriorBackground);
        }
    }

    /// <summary>The drawn seeds, common first as the manager sorted them, shown as "{rarity}_seed" rewards.</summary>
    public void OnPackOpenedHandle(MiniEventSeedPackTypes packType, List<int> seedList)
    {
        ArgumentNullException.ThrowIfNull(seedList);
        var rewards = SeedRewardIds(seedList);
        // Pack types other than seedPackB are presented as pack A, so a further type needs its own
        // case to look different.
        var kind = packType == MiniEventSeedPackTypes.seedPackB ? MiniEventOpenPackAnim.RewardType.SEEDPACK_B : MiniEventOpenPackAnim.RewardType.SEEDPACK_A;
        OpenPackAnimPanel?.ShowMiniEventRewardPanel(kind, rewards, null);
    }

    /// <summary>
    /// Gives one id per seed, in order and with duplicates kept: two draws of the same seed give
    /// two equal ids. The cast puts the enum's name into the id; a number without a name would come
    /// out as digits.
    /// </summary>
    public static List<string> SeedRewardIds(IReadOnlyList<int> seedList)
    {
        ArgumentNullException.ThrowIfNull(seedList);
        var rewards = new List<string>(seedList.Count);
        foreach (var seed in seedList)
        {
            rewards.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_seed", (MiniEventSeedTypes)seed));
        }

        return rewards;
    }

    /// <summary>
    /// Starts from the gift look, changes to the egg look if an id is in the Egg_ID category, and
    /// uses the special look for the last reward whatever it holds. The notice is decided
    /// separately, so a last reward with an egg keeps it.
    /// </summary>
    public void OnRewardClaimedHandle(List<string> rewardList, bool lastReward)
    {
        var kind = MiniEventOpenPackAnim.RewardType.MILESTONE_GIFT;
        var needsNotice = false;
        foreach (var id in rewardList ?? [])
        {
            if (Ref.GetCategoryForItem(id, out _) == SheetItemCategories.Egg_ID)
            {
                kind = MiniEventOpenPackAnim.RewardType.MILESTONE_EGG;
                var forest = Forest;
                // Worked out now, not when the panel calls back. With 2 free places, a population
                // of 10 out of 10 gives true, since the cap alone is enough; 9 out of 10 gives
                // false.
                needsNotice = EggNoticeNeeded(Rooms.GetEmptyEggSlotsCount(), forest.GetCurrentPopulation(), forest.GetCurrentMaxPopulation());
                break;
            }
        }

        if (lastReward)
        {
            kind = MiniEventOpenPackAnim.RewardType.REWARD_SPECIAL;
        }

        // The notice is handed over as a callback, so the panel decides when it appears; without a
        // panel it isn't shown.
        OpenPackAnimPanel?.ShowMiniEventRewardPanel(kind, rewardList, () =>
        {
            if (needsNotice)
            {
                Dialogs.OpenBasicDialog(Texts.GetString(EggInStorageKey), () => { }, null);
            }
        });
        PlayButtonAudio();
    }

    /// <summary>
    /// A won egg waits in storage when no egg place is free or the garden is at its population cap. The free
    /// count can fall below 0 (occupied pupa places are taken off it), which is no room either.
    /// </summary>
    public static bool EggNoticeNeeded(int emptyEggSlots, int population, int maxPopulation) =>
        emptyEggSlots <= 0 || population >= maxPopulation;

    /// <summary>After the rotation has settled, the backing grows to cover the whole screen again.</summary>
    public void OnOrientationChange(OrientationHandler.Orientation orientation) =>
        _coroutineManager?.RunActionAfterDelay(CoverScreen, 0.1f, true);

    /// <summary>
    /// Scales both axes by the larger of the two screen ratios, so the backing keeps its shape and
    /// covers the screen, with overhang on one axis when the shapes differ.
    /// </summary>
    public void CoverScreen()
    {
        if (BackingClosePanel == null || BackingClosePanel.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var rect = BackingClosePanel.RectTransform;
        var size = rect.Rect.Size;
        var scale = canvas.ScaleFactor;
        // A rect that hasn't been laid out can measure 0, and the divisions below would then give
        // infinite or meaningless sizes.
        if (size.X <= 0f || size.Y <= 0f || scale <= 0f)
        {
            return;
        }

        // For a 1920 by 1080 screen and a 960 by 720 rect the ratios are 2 and 1.5, so f is 2. The
        // size becomes 1920 by 1440 at canvas scale 1, or 960 by 720 at scale 2.
        var f = MathF.Max(Host.Input.ScreenWidth / size.X, Host.Input.ScreenHeight / size.Y);
        rect.SizeDelta = new Vector2(size.X * f / scale, size.Y * f / scale);
    }

    /// <summary>
    /// Shows the named backing, or the default when the name is null or unknown. The others are
    /// switched off first, and if neither name is found nothing is touched, so a bad name doesn't
    /// blank the backing.
    /// </summary>
    public void SwitchInteriorBackgroundVariant(string? variantName)
    {
        if (variantName != null && interiorBackgrounds.TryGetValue(variantName, out var chosen))
        {
            foreach (var background in interiorBackgrounds.Values)
            {
                background.SetActive(false);
            }

            chosen.SetActive(true);
            return;
        }

        if (defaultInteriorBackground != null && interiorBackgrounds.TryGetValue(defaultInteriorBackground, out var fallback))
        {
            foreach (var background in interiorBackgrounds.Values)
            {
                background.SetActive(false);
            }

            fallback.SetActive(true);
        }
    }

    /// <summary>
    /// Brings the menu to a known state before a showing. It enters no page itself, so the caller
    /// must do that next.
    /// </summary>
    public void InitPagesBeforeShowing()
    {
        rootContainer?.SetActive(true);
        SeedPage?.HidePage();
        GardenPage?.HidePage();
        RewardPage?.HidePage();
        OpenPackAnimPanel?.GameObject.SetActive(false);
        _showingPage = null;
        GiftMilestoneBlock?.ShowBlock();

        var events = Events;
        GardenDealsAttention?.SetActive(events.AnyEventActive && !events.IsGardenDealsViewed());
        if (TitleLabel != null)
        {
            var title = events.GetMiniEventTitle();
            TitleLabel.Text = title.Length > 0 ? title : Texts.GetString("MINI_EVENT_NAME");
        }

        // Scanned only while the map is empty, and before a variant is switched: switching changes
        // which child is active, and the default is taken from the one active now.
        if (interiorBackgrounds.Count == 0 && BackingClosePanel != null)
        {
            var backing = BackingClosePanel.Transform;
            for (var i = 0; i < backing.ChildCount; i++)
            {
                var child = backing.GetChild(i).GameObject;
                interiorBackgrounds[child.Name] = child;
                if (defaultInteriorBackground == null && child.ActiveInHierarchy)
                {
                    defaultInteriorBackground = child.Name;
                }
            }
        }

        var variant = events.GetMinieventBackgroundVariant();
        SwitchInteriorBackgroundVariant(string.IsNullOrEmpty(variant) ? defaultInteriorBackground : variant);
    }

    /// <summary>
    /// Order matters: the old page is hidden before the new one is shown, and _showingPage is set
    /// before the broadcast, so listeners reading ShowingPage get the new page. A missing page
    /// returns before anything changes.
    /// </summary>
    private void EnterPage(MiniEventPage? page, UiImage? highlight)
    {
        if (page == null || ReferenceEquals(page, _showingPage))
        {
            return;
        }

        _showingPage?.HidePage();
        page.ShowPage();
        _showingPage = page;
        EnablePageButtonHighlight(highlight);
        SetTabInteractable(SeedPageButton, !ReferenceEquals(page, SeedPage));
        SetTabInteractable(GardenPageButton, !ReferenceEquals(page, GardenPage));
        SetTabInteractable(RewardPageButton, !ReferenceEquals(page, RewardPage));
        RefreshPageNews();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventPageChanged);
    }

    /// <summary>
    /// The click sound belongs to the tab and not to the page change, so entering a page from code,
    /// as ShowSeedsView does, plays no sound here.
    /// </summary>
    private void BindTab(Button? tab, Action enter)
    {
        if (tab != null)
        {
            tab.OnClick.AddListener(enter);
            tab.OnClick.AddListener(PlayButtonAudio);
        }
    }

    private static void SetTabInteractable(Button? tab, bool interactable)
    {
        if (tab != null)
        {
            tab.Interactable = interactable;

            // The chosen tab stays bright under its highlight; only the others take the idle tint.
            if (tab.GameObject.GetComponent<InterfaceButton>() is { background: { } face })
            {
                face.Color = interactable ? UiStyle.TabIdle : UiStyle.TabSelected;
            }
        }
    }

    /// <summary>
    /// This accessor and those below turn a use before Init into an exception that names the class.
    /// </summary>
    private MiniEventManager Events => _miniEventManager ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private Reference Ref => _reference ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private RoomManager Rooms => _roomManager ?? throw NotInjected();

    private ForestManager Forest => _forestManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuMiniEventView] used before Init.");
}
