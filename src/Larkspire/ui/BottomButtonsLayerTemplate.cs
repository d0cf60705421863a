/*
 * Runs the bottom bar from injected managers: Init stores them, then ManualStart subscribes to
 * their events, seeds the score state and binds the presses. After that, score changes, badge
 * updates, decoration messages and orientation changes reach the buttons through handlers, while a
 * tap goes through Press, which plays audio, logs, locks the button for a moment and opens a menu
 * on the interface layer. The score path and the press lock both write a button's interactable
 * state, so they meet in _wanted and _pressLocks: SetUnlocked records what the score asks, and the
 * lock applies it when it ends. OnDestroy undoes the subscriptions.
 */
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The bottom HUD buttons: the layer the UI host shows when no menu or status panel is current. Six buttons
/// (book, shop, friends, storage, calendar, decoration) with their badges, the score on the book button,
/// and score thresholds that unlock four of them.
/// </summary>
public sealed class BottomButtonsLayerTemplate : StaticInterfaceContainer
{
    public const float INTERACTIVITY_DELAY = 0.8f;

    private static readonly List<string> PressAudio = ["GUI/Button_Activate", "GUI/Menu_Open"];

    public InterfaceButton? BookButton;
    public InterfaceButton? ShopButton;
    public InterfaceButton? FriendsButton;
    public InterfaceButton? StorageButton;
    public InterfaceButton? CalendarButton;
    public InterfaceButton? DecorationButton;
    /// <summary>
    /// Cache filled by OrientationChange from the child buttons; null means not collected yet, and
    /// ManualStart resets it so the next orientation change searches again.
    /// </summary>
    public InterfaceButton[]? interfaceButtons;
    public RectTransform? horizontalContainer;
    public RectTransform? verticalContainer;
    public GameObject? BookAttentionBadge;
    public Label? BookScoreLabel;
    public Label? BookAttentionBadgeLabel;
    public UiImage? BookIcon;
    public GameObject? ShopAttentionBadge;
    public Label? ShopAttentionBadgeLabel;
    public GameObject? FriendsAttentionBadge;
    public Label? FriendsAttentionBadgeLabel;
    public GameObject? StorageAttentionBadge;
    public Label? StorageAttentionBadgeLabel;
    public GameObject? CalenderAttentionBadge;
    public Label? CalenderAttentionBadgeLabel;
    public GameObject? DecorationAttentionBadge;
    public Label? DecorationAttentionBadgeLabel;

    private bool _storageUnlocked;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private IAudioController? _audioController;
    private CollectionManager? _collectionManager;
    private PlayerInventory? _playerInventory;
    private MiscManager? _miscManager;
    private CoroutineManager? _coroutineManager;
    private ILocalisationProvider? _localisationManager;
    private ShopManager? _shopManager;
    private OrientationHandler? _orientationHandler;
    private CalendarManager? _calendarManager;
    private AssetLoader? _assetLoader;
    private DecorationManager? _decorationManager;
    private int _oldScore;
    /// <summary>
    /// Set by the first ManualStart: keeps the manager events from being subscribed twice and tells
    /// OnDestroy whether there is anything to remove.
    /// </summary>
    private bool _started;

    // Each button's re-enable after a press, so a second press within the delay cannot stack another.
    private readonly Dictionary<Button, Routine> _pressLocks = new();

    public bool StorageUnlocked => _storageUnlocked;

    /// <summary>
    /// Must run before ManualStart: the private accessors throw while their field is null. A null
    /// argument throws here at once and names the missing dependency, instead of letting a later
    /// press fail.
    /// </summary>
    [Inject]
    public void Init(
        StaticInterfaceLayer staticInterfaceLayer,
        IAudioController audioController,
        CollectionManager collectionManager,
        PlayerInventory playerInventory,
        MiscManager miscManager,
        CoroutineManager coroutineManager,
        ILocalisationProvider localisationManager,
        ShopManager shopManager,
        OrientationHandler orientationHandler,
        CalendarManager calendarManager,
        AssetLoader assetLoader,
        DecorationManager decorationManager)
    {
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _collectionManager = collectionManager ?? throw new ArgumentNullException(nameof(collectionManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        _orientationHandler = orientationHandler ?? throw new ArgumentNullException(nameof(orientationHandler));
        _calendarManager = calendarManager ?? throw new ArgumentNullException(nameof(calendarManager));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _decorationManager = decorationManager ?? throw new ArgumentNullException(nameof(decorationManager));
    }

    /// <summary>The score the bar reads its thresholds against.</summary>
    public int CurrentScore => Score;

    /// <summary>Wires the buttons, badges and score; the game's start sequence refreshes the score right after.</summary>
    public void ManualStart()
    {
        // Reads the property for its null check alone, so a call before Init throws here, before
        // the started flag is set or anything is subscribed.
        _ = Ui;
        interfaceButtons = null;
        if (!_started)
        {
            _started = true;
            Collection.OnMenuBookAttentionBadgesUpdate += CalculateButtonsAttentionBadges;
            Calendar.OnDailyRewardRefreshed += CalculateCalendarAttentionBadge;
            Inventory.OnScoreChange += UpdateScoreOnBookButton;
            Orientation.OnOrientationChange += OrientationChange;
            Shop.OnShopViewDetailsSynced += CalculateShopButtonsAttentionBadge;

            MessagePost<string>.Instance.Listen(MessageIDs.OnDecorGot, CheckToShowDecorationAttentionBadge);
        }

        CalculateButtonsAttentionBadges();
        var score = Score;
        SetText(BookScoreLabel, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Seeding _oldScore here and _storageUnlocked below with the present score means the
        // refresh that follows sees no crossing: a player who starts at 50 with thresholds of 20
        // gets neither the storage panel nor CalendarUnlocked.
        _oldScore = score;

        SetUnlockTooltip(ShopButton, "shopUnlckScr");
        SetUnlockTooltip(FriendsButton, "socialUnlckScr");
        SetUnlockTooltip(StorageButton, "storageUnlckScr");
        SetUnlockTooltip(CalendarButton, "calendarUnlckScr");
        if (DecorationButton != null)
        {
            DecorationButton.NotInteractableAction = ShowDecorationTooltip;
        }

        ShopButton?.GameObject.SetActive(Misc<bool>("enableShop"));
        _storageUnlocked = score >= Misc<int>("storageUnlckScr");

        var ownsDecoration = OwnsDecoration;
        if (!ownsDecoration)
        {
            // Waits for the first decoration; the handler takes itself off the message once it has
            // run.
            MessagePost<string>.Instance.Listen(MessageIDs.OnDecorGot, UnlockDecorationButton);
        }

        // Set directly and not through SetUnlocked, so _wanted has no entry for this button until
        // a decoration arrives; until then a press lock falls back on the state from before the
        // press.
        DecorationButton?.SetInteractable(ownsDecoration);
        BindPresses();
    }

    public void OpenBook() => Press(BookButton, "OpenBook", () => Ui.OpenBook(0f));

    public void OpenShop() => Press(ShopButton, "OpenShop", () => Ui.OpenShopMenu(ShopViewItemTypes.Unknown));

    public void OpenFriends() => Press(FriendsButton, "OpenFriends", () =>
    {
        var ui = Ui;
        // The name comes from a callback registered under getUserName; if none is registered the
        // name counts as empty, and the player gets the display name menu instead of the social
        // one.
        var name = ui.friendsCustomActions.TryGetValue("getUserName", out var getUserName) ? getUserName(string.Empty) : string.Empty;
        if (string.IsNullOrEmpty(name))
        {
            ui.OpenEditDisplayNameMenu();
        }
        else
        {
            ui.OpenSocialMenu();
        }
    });

    public void OpenStorage() => Press(StorageButton, "OpenStorage", () => Ui.OpenEntityStorageMenu());

    public void OpenCalendar() => Press(CalendarButton, "OpenCalendar", () => Ui.OpenCalendarMenu());

    // Logged under its own name: this is the decoration menu, not the shelf.
    public void OpenDecorationStorage() => Press(DecorationButton, "OpenDecorationStorage", () =>
    {
        // Opening the menu is what clears this badge; CheckToShowDecorationAttentionBadge can only
        // show it.
        DecorationAttentionBadge?.SetActive(false);
        Ui.OpenDecorationMenu(null, null, null, true);
    });

    /// <summary>
    /// Hides four badges and then works out the book and shop ones again, so the friends and
    /// storage badges end up hidden. The calendar and decoration badges have their own handlers and
    /// keep their state here.
    /// </summary>
    public void CalculateButtonsAttentionBadges()
    {
        BookAttentionBadge?.SetActive(false);
        ShopAttentionBadge?.SetActive(false);
        FriendsAttentionBadge?.SetActive(false);
        StorageAttentionBadge?.SetActive(false);
        var n = Collection.GetAllSectionsAttentionBadgesCount();
        if (n > 0)
        {
            SetText(BookAttentionBadgeLabel, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BookAttentionBadge?.SetActive(true);
        }

        CalculateShopButtonsAttentionBadge();
    }

    public void CalculateShopButtonsAttentionBadge()
    {
        if (ShopButton == null || !ShopButton.Interactable)
        {
            return;
        }

        var any = Shop.IsThereAnyUnviewedPacks();
        SetText(ShopAttentionBadgeLabel, any ? "!" : string.Empty);
        ShopAttentionBadge?.SetActive(any);
    }

    public void CalculateCalendarAttentionBadge(bool dailyRewardAvailable)
    {
        // Hidden before the interactable check, so a disabled calendar button ends with no badge
        // whichever value arrives. The refresh timer is likewise set up only when the button is
        // interactable.
        CalenderAttentionBadge?.SetActive(false);
        if (CalendarButton == null || !CalendarButton.Interactable)
        {
            return;
        }

        SetText(CalenderAttentionBadgeLabel, dailyRewardAvailable ? "!" : string.Empty);
        CalenderAttentionBadge?.SetActive(dailyRewardAvailable);
        Calendar.HandleRewardRefreshTimerSetUp(dailyRewardAvailable);
    }

    /// <summary>
    /// The string in the message is not used; the count is read from the manager. A count of zero
    /// leaves the badge untouched rather than hiding it.
    /// </summary>
    public void CheckToShowDecorationAttentionBadge(string s)
    {
        var n = (_decorationManager ?? throw NotInjected()).GetUnseenDecorationCount();
        if (n >= 1)
        {
            SetText(DecorationAttentionBadgeLabel, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            DecorationAttentionBadge?.SetActive(true);
        }
    }

    /// <summary>The shelf of decorations always counts its own unseen ones; this layer adds nothing.</summary>
    public void CalculateDecorStorageBadge()
    {
    }

    /// <summary>
    /// Applies a new score to the label and the four score-gated buttons. Storage and calendar also
    /// act on the step from locked to unlocked: with a threshold of 10, going from 8 to 12 triggers
    /// it, while 12 to 15 does not.
    /// </summary>
    public void UpdateScoreOnBookButton(int newPlayerScore)
    {
        SetText(BookScoreLabel, newPlayerScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetUnlocked(ShopButton, newPlayerScore >= Misc<int>("shopUnlckScr"));
        SetUnlocked(FriendsButton, newPlayerScore >= Misc<int>("socialUnlckScr"));

        var unlocked = newPlayerScore >= Misc<int>("storageUnlckScr");
        if (unlocked && !_storageUnlocked)
        {
            Ui.OpenStorageUnlockedPanel(null, null);
        }

        // Follows the score down as well, so falling below the threshold and reaching it again
        // opens the panel a second time.
        _storageUnlocked = unlocked;
        SetUnlocked(StorageButton, unlocked);

        var c = Misc<int>("calendarUnlckScr");
        SetUnlocked(CalendarButton, newPlayerScore >= c);
        // Needs the previous score, so _oldScore may be overwritten only after this test.
        if (newPlayerScore >= c && _oldScore < c)
        {
            Calendar.CalendarUnlocked();
        }

        _oldScore = newPlayerScore;
    }

    public void OrientationChange(OrientationHandler.Orientation orientation)
    {
        if (verticalContainer == null)
        {
            return;
        }

        if (interfaceButtons == null)
        {
            var found = new List<InterfaceButton>();
            GameObject.GetComponentsInChildren(found);

            // Asked while the bar is still hidden, there is nothing to collect yet: ask again next time.
            interfaceButtons = found.Count > 0 ? found.ToArray() : null;
        }

        // The screen's real shape overrules a portrait report: at 1920 by 1080 wide is true, and
        // the buttons go to the vertical container even when the event says portrait. With equal
        // sides wide is false and the reported orientation decides.
        var wide = Host.Input.ScreenWidth > Host.Input.ScreenHeight;
        var target = orientation == OrientationHandler.Orientation.portrait && !wide ? horizontalContainer : verticalContainer;
        if (target == null)
        {
            return;
        }

        foreach (var button in interfaceButtons ?? [])
        {
            button.Transform.SetParent(target, false);
        }
    }

    /// <summary>
    /// The pressed button is disabled and, after <see cref="INTERACTIVITY_DELAY"/>, given back the state it
    /// had: a score update in between decides that state, so a lock never frees a button the score locked.
    /// </summary>
    public void TemporarilyDisableButton(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // A pending re-enable is cancelled first; left running, it would free the button before
        // the new wait is over.
        if (_pressLocks.Remove(button, out var running))
        {
            StopLock(running);
        }

        // Fallback for Restore: buttons the score does not judge, such as the book button, have no
        // entry in _wanted and return to this.
        var before = button.Interactable;
        var owner = button.GetComponent<InterfaceButton>();
        button.Interactable = false;
        void Restore()
        {
            _pressLocks.Remove(button);
            // The wait runs on the coroutine manager, so the button may be gone by now. One that
            // something else has already enabled is left alone.
            if (EngineObject.IsAlive(button) && !button.Interactable)
            {
                // Example: the shop is pressed at 0 and the score falls below its threshold at
                // 0.3; _wanted then holds false, so at 0.8 the button stays disabled though it was
                // enabled before the press.
                button.Interactable = owner != null ? _wanted.GetValueOrDefault(owner, before) : before;
            }
        }

        _pressLocks[button] = Routines.RunActionAfterDelay(Restore, INTERACTIVITY_DELAY, true);
    }

    public void PlayButtonAudio() => (_audioController ?? throw NotInjected()).PlayAudioEvents(PressAudio);

    protected override void OnDestroy()
    {
        // Without ManualStart nothing was subscribed, and without Init the accessors below would
        // throw.
        if (!_started)
        {
            return;
        }

        Collection.OnMenuBookAttentionBadgesUpdate -= CalculateButtonsAttentionBadges;
        Calendar.OnDailyRewardRefreshed -= CalculateCalendarAttentionBadge;
        Inventory.OnScoreChange -= UpdateScoreOnBookButton;
        Orientation.OnOrientationChange -= OrientationChange;
        Shop.OnShopViewDetailsSynced -= CalculateShopButtonsAttentionBadge;

        MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorGot, CheckToShowDecorationAttentionBadge);
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorGot, UnlockDecorationButton);
    }

    // The state the score (or a decoration) last asked of each button, which a press lock gives back.
    private readonly Dictionary<InterfaceButton, bool> _wanted = new();

    private int Score => Inventory.Score();

    private bool OwnsDecoration => Inventory.GetDecorationInventory().Count > 0;

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private CollectionManager Collection => _collectionManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInjected();

    private ShopManager Shop => _shopManager ?? throw NotInjected();

    private OrientationHandler Orientation => _orientationHandler ?? throw NotInjected();

    private CalendarManager Calendar => _calendarManager ?? throw NotInjected();

    private void SetUnlocked(InterfaceButton? button, bool unlocked)
    {
        if (button == null)
        {
            return;
        }

        // Recorded before the lock check, so that Restore finds the newest answer even when the
        // state cannot be applied yet.
        _wanted[button] = unlocked;
        if (_pressLocks.ContainsKey(button.Button))
        {
            // Locked by a press: only the look follows now, the state comes back when the lock ends.
            button.SetInteractable(unlocked, visualOnly: true);
            return;
        }

        button.SetInteractable(unlocked);
    }

    private void UnlockDecorationButton(string decorID)
    {
        // Stops listening first, as owning one decoration is enough and later ones need not unlock
        // the button again; which decoration came does not matter.
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorGot, UnlockDecorationButton);
        SetUnlocked(DecorationButton, true);
    }

    private void SetUnlockTooltip(InterfaceButton? button, string thresholdKey)
    {
        if (button == null)
        {
            return;
        }

        // Threshold and score are read at the tap, not when the tooltip is wired. The comparison
        // matters because a press lock also disables the button: with a score of 30 and a
        // threshold of 20 no tooltip appears.
        button.NotInteractableAction = () =>
        {
            var threshold = Misc<int>(thresholdKey);
            if (Score < threshold)
            {
                var text = Localise("UNLOCKS_AT_SCORE", threshold.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Ui.CreateToolTip(button.GameObject, text, System.Numerics.Vector2.Zero, false);
            }
        };
    }

    private void ShowDecorationTooltip()
    {
        // A button disabled by a press lock while a decoration is owned gives no unlock hint.
        if (!OwnsDecoration && DecorationButton != null)
        {
            Ui.CreateToolTip(DecorationButton.GameObject, Localise("DECOR_MENU_UNLOCK_TEXT"), System.Numerics.Vector2.Zero, false);
        }
    }

    /// <summary>
    /// Replaces the listeners instead of adding to them, so running ManualStart again does not make
    /// one tap open a menu twice.
    /// </summary>
    private void BindPresses()
    {
        BookButton?.Button.OnClick.ReplaceListeners(OpenBook);
        ShopButton?.Button.OnClick.ReplaceListeners(OpenShop);
        FriendsButton?.Button.OnClick.ReplaceListeners(OpenFriends);
        StorageButton?.Button.OnClick.ReplaceListeners(OpenStorage);
        CalendarButton?.Button.OnClick.ReplaceListeners(OpenCalendar);
        DecorationButton?.Button.OnClick.ReplaceListeners(OpenDecorationStorage);
    }

    /// <summary>
    /// The shared path of the six buttons. The lock comes before open, so the button is already
    /// disabled while the menu opens; a missing button skips the lock, but the menu still opens.
    /// </summary>
    private void Press(InterfaceButton? button, string logText, Action open)
    {
        PlayButtonAudio();
        CLog.Log(logText);
        if (button != null)
        {
            TemporarilyDisableButton(button.Button);
        }

        open();
    }

    private void StopLock(Routine routine)
    {
        Routines.EndCoroutine(routine);
    }

    /// <summary>
    /// Looked up on each call and not cached here, so thresholds follow what the manager returns at
    /// that moment.
    /// </summary>
    private T? Misc<T>(string key) => (_miscManager ?? throw NotInjected()).GetMiscValue<T>(key);

    private string Localise(string key, params string[] args)
    {
        var texts = _localisationManager ?? throw NotInjected();
        return args.Length == 0 ? texts.GetString(key) : texts.GetString(key, args);
    }

    private static InvalidOperationException NotInjected() => new("[BottomButtonsLayerTemplate] used before Init.");
}
