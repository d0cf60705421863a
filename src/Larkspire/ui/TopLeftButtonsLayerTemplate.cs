/*
 * Paints the corner in ManualStart, then keeps it current from manager events: currency,
 * mini-event, offer, creature and score changes lead to refresh methods that re-read their manager
 * and set labels, listeners and visibility. Init has to run before ManualStart, because the
 * managers are reached through accessors that throw while unset. The flag _disableHideableIcons is
 * shared state: the interface layer's menu event sets it, and the refresh methods combine it with
 * their own conditions. A new offer also starts a timed introduction that opens its menu without a
 * press. Currency changes are animated by a counting routine, at most one tracked per label.
 */
using System.Collections;
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The top-left HUD corner: the hard- and soft-currency counters, the settings and shelf buttons, the
/// mini-event and shop-offer buttons with their time left, and one button per hired special creature. The
/// buttons other than the counters hide while a menu is open.
/// </summary>
public sealed class TopLeftButtonsLayerTemplate : StaticInterfaceContainer
{
    /// <summary>
    /// Seconds between an offer starting and the first attempt to open its menu without a press.
    /// </summary>
    public const float OfferIntroductionDelay = 10f;
    /// <summary>
    /// Seconds between the blocker press that the introduction waited for and the offer menu
    /// opening.
    /// </summary>
    public const float OfferAfterCloseDelay = 0.4f;

    private static readonly List<string> PressAudio = ["GUI/Button_Activate", "GUI/Menu_Open"];

    public GameObject? buttonContainer;
    public GameObject? HCContainer;
    public UiImage? HCIcon;
    public Label? HCLabel;
    public GameObject? SCContainer;
    public UiImage? SCIcon;
    public Label? SCLabel;
    public GameObject? SettingsContainer;
    public Button? SettingsIcon;
    public GameObject? ShelfContainer;
    public Button? ShelfButton;
    public GameObject? MiniEventContainer;
    public Button? MiniEventIcon;
    public Label? MiniEventLabel;
    public GameObject? MinieventAttentionBadge;
    public GameObject? ShopOfferContainer;
    public Button? ShopOfferIcon;
    public Label? ShopOfferLabel;
    public GameObject? ShopOfferPercent;
    public Label? ShopOfferPercentLabel;
    public Label? ShopOfferOffLabel;
    public GameObject? ShopOfferAttentionContainer;

    /// <summary>Set by the game: makes an adult bird of the species and counts it as matured (the developer menu's spawn).</summary>
    public Action<string>? SpawnSpecificSpeciesAction;

    /// <summary>
    /// Keyed by creature ID. Once created, a button stays here and later refreshes switch it on or
    /// off instead of building another.
    /// </summary>
    public readonly Dictionary<string, CreatureContainerTemplate> creatureContainers = new(StringComparer.Ordinal);
    /// <summary>
    /// The count in progress for a label. Count removes its own entry when it finishes, so an entry
    /// found here is an animation that still has to be stopped.
    /// </summary>
    public readonly Dictionary<Label, Routine> labelCoroutines = new();

    private Dictionary<string, Action>? _customDebugFunctions;
    private Func<string>? _getUserID;
    private Func<string>? _getBuildInfo;
    /// <summary>
    /// The balance the next soft-currency count starts from. ManualStart seeds it, and OnSetSC
    /// moves it on after the count has taken the old value.
    /// </summary>
    private long _lastSCAmount;
    private long _lastHCAmount;
    /// <summary>
    /// Holds the last value given by the layer's OnMenuOpen event; true hides the buttons whatever
    /// their own state.
    /// </summary>
    private bool _disableHideableIcons;
    /// <summary>
    /// Kept apart from the container's visibility, since an open menu can hide a shelf button that
    /// is already unlocked.
    /// </summary>
    private bool _shelfUnlocked;
    /// <summary>
    /// Holds whichever timed step of the introduction is pending: the 10 s wait or the 0.4 s wait
    /// after a blocker press.
    /// </summary>
    private Routine? _shopOfferDelayRoutine;
    /// <summary>
    /// Non-null while the introduction waits for a blocker press. The delegate is stored because
    /// the same instance is needed to remove it from OnBlockerPressed.
    /// </summary>
    private Action? _offerAfterBlocker;
    /// <summary>
    /// Guards the += subscriptions in ManualStart, so a repeated call repaints the corner without
    /// adding those handlers twice.
    /// </summary>
    private bool _started;

    private PlayerInventory? _playerInventory;
    private MiniEventManager? _miniEventManager;
    private CreatureManager? _creatureManager;
    private ShopOfferManager? _shopOfferManager;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private IAudioController? _audioController;
    private CreatureContainerTemplate.Factory? _creatureFactory;
    private MiscManager? _miscManager;
    private ILocalisationProvider? _localisation;

    public bool ShelfUnlocked => _shelfUnlocked;

    public bool HideableIconsDisabled => _disableHideableIcons;

    [Inject]
    public void Init(PlayerInventory playerInventory, MiniEventManager miniEventManager, CreatureManager creatureManager, ShopOfferManager shopOfferManager, StaticInterfaceLayer staticInterfaceLayer, IAudioController audioController, CreatureContainerTemplate.Factory creatureFactory, MiscManager miscManager, ILocalisationProvider localisation)
    {
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        _creatureManager = creatureManager ?? throw new ArgumentNullException(nameof(creatureManager));
        _shopOfferManager = shopOfferManager ?? throw new ArgumentNullException(nameof(shopOfferManager));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _creatureFactory = creatureFactory ?? throw new ArgumentNullException(nameof(creatureFactory));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
    }

    /// <summary>
    /// Paints first and subscribes next, section by section. The three delegates are stored for the
    /// settings screen and are replaced by each call.
    /// </summary>
    public void ManualStart(Dictionary<string, Action>? customDebugFunctions, Func<string>? getUserID, Func<string>? getBuildInfo)
    {
        var inventory = Inventory;
        // The balances are recorded before the currency handlers are added, so the first change
        // counts from the figure on the label and not from zero.
        _lastHCAmount = inventory.GetHC();
        _lastSCAmount = inventory.GetSC();
        SetText(HCLabel, StringExtensions.AddCommasToNumber(_lastHCAmount));
        SetText(SCLabel, StringExtensions.AddCommasToNumber(_lastSCAmount));
        inventory.AddOnSetSCEvent(OnSetSC);
        inventory.AddOnSetHCEvent(OnSetHC);

        // Has to be cleared before the refreshes below, because they read it when they decide
        // visibility.
        _disableHideableIcons = false;
        RefreshMiniEventContainer();
        var events = Events;
        if (!_started)
        {
            events.OnMiniEventStarted += OnMiniEventStarted;
            events.OnMiniEventEnded += RefreshMiniEventContainer;
            events.OnMiniEventTimeUpdated += RefreshMiniEventLabel;
        }

        // The badge is built shown; without news it goes.
        SetMiniEventAttentionBadgeActive(events.AnyEventActive && events.IsMiniEventUnlocked && (events.AnySeedNews() || events.AnyGardenNews() || events.AnyRewardNews()));

        RefreshShopOfferContainer();
        if (!_started)
        {
            Offers.OnShopOfferStarted += OnShopOfferStarted;
            Offers.OnShopOfferEnded += OnShopOfferEnded;
        }

        RefreshCreatureContainers();
        if (!_started)
        {
            Creatures.OnCreaturesChange += RefreshCreatureContainers;
            Creatures.OnCreatureIcon += OnCreatureIcon;
        }

        _customDebugFunctions = customDebugFunctions;
        _getUserID = getUserID;
        _getBuildInfo = getBuildInfo;

        var score = inventory.GetPlayerScore();
        // The threshold is inclusive: with an unlock score of 500, a score of 500 shows the shelf
        // and 499 leaves it hidden and waiting for score changes.
        if (score >= ShelfUnlockScore)
        {
            _shelfUnlocked = true;
            ShelfContainer?.SetActive(true);
        }
        else
        {
            ShelfContainer?.SetActive(false);
            if (!_started)
            {
                inventory.OnScoreChange += CheckToUnlockShelfButton;
            }
        }

        SettingsIcon?.OnClick.ReplaceListeners(SettingsPressed);
        ShelfButton?.OnClick.ReplaceListeners(ShelfPressed);
        _started = true;
    }

    /// <summary>
    /// Runs on score changes while the shelf is locked, and unsubscribes itself once the threshold
    /// is reached, so the unlock is not taken back if the score later drops.
    /// </summary>
    public void CheckToUnlockShelfButton(int playerScore)
    {
        if (playerScore < ShelfUnlockScore)
        {
            return;
        }

        _shelfUnlocked = true;
        // An unlock that happens under an open menu stays hidden; DisableHideableIcons(false)
        // shows the button when the menu closes.
        ShelfContainer?.SetActive(!_disableHideableIcons);
        Inventory.OnScoreChange -= CheckToUnlockShelfButton;
    }

    public void OnSetSC(long amount)
    {
        if (SCLabel != null)
        {
            // The count has to start before _lastSCAmount is overwritten below. In the other order
            // start and end would be equal and the label would jump instead of counting.
            IncrementCurrencyToValue(SCLabel, Inventory.GetSC, true);
        }

        _lastSCAmount = amount;
    }

    public void OnSetHC(long amount)
    {
        if (HCLabel != null)
        {
            // Same order as for soft currency: the old balance is read as the starting point
            // before the new one replaces it.
            IncrementCurrencyToValue(HCLabel, Inventory.GetHC, false);
        }

        _lastHCAmount = amount;
    }

    /// <summary>Counts the label from the last shown balance to the current one: 1 s for a gain of 10 or more, else 0.25 s.</summary>
    public void IncrementCurrencyToValue(Label label, Func<long> getValue, bool isSoftCurrency)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(getValue);
        // Read now and passed to Count by value, so the caller can update the field straight
        // afterwards without moving the starting point.
        var start = isSoftCurrency ? _lastSCAmount : _lastHCAmount;
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            return;
        }

        // A second change during a count replaces the running routine; otherwise two routines
        // would write different figures to the same label.
        if (labelCoroutines.Remove(label, out var running))
        {
            StopRoutine(running);
        }

        labelCoroutines[label] = StartRoutine(Count(label, getValue, start));
    }

    /// <summary>
    /// Shows the button when three things hold together: no menu hides it, an event is active and
    /// mini-events are unlocked. The listener and label follow the active event alone.
    /// </summary>
    public void RefreshMiniEventContainer()
    {
        RefreshMiniEventButton();
        RefreshMiniEventLabel();
        MiniEventContainer?.SetActive(!_disableHideableIcons && MiniEventActive && Events.IsMiniEventUnlocked);
    }

    public void RefreshMiniEventButton()
    {
        if (MiniEventIcon == null)
        {
            return;
        }

        // Clearing first keeps repeated refreshes from stacking listeners, which would open the
        // view several times for one press. With no active event the button is left without a
        // listener.
        MiniEventIcon.OnClick.RemoveAllListeners();
        if (MiniEventActive)
        {
            MiniEventIcon.OnClick.AddListener(MiniEventPressed);
        }
    }

    /// <summary>
    /// Called by the manager's time event as well as by the container refresh. Without an active
    /// event the old text stays, under a container that RefreshMiniEventContainer hides.
    /// </summary>
    public void RefreshMiniEventLabel()
    {
        if (MiniEventActive)
        {
            SetText(MiniEventLabel, Events.GetTimeLeftSplitString());
        }
    }

    public void SetMiniEventAttentionBadgeActive(bool active = true) => MinieventAttentionBadge?.SetActive(active);

    public void MiniEventPressed()
    {
        if (!MiniEventActive)
        {
            return;
        }

        PlayButtonAudio();
        Ui.OpenMiniEventView();
        // Opening the view counts as having seen the news, so the badge goes until an event start
        // or a later ManualStart shows it again.
        SetMiniEventAttentionBadgeActive(false);
    }

    public void RefreshShopOfferContainer()
    {
        RefreshShopOfferButton();
        RefreshShopOfferLabel();
        RefreshShopOfferPercent();
        ShopOfferContainer?.SetActive(!_disableHideableIcons && OfferActive);
        // The attention mark depends on the offer and its viewed state, not on the menu flag; a
        // hidden parent is left to keep it out of sight.
        ShopOfferAttentionContainer?.SetActive(OfferActive && !Offers.HasCurrentOfferBeenViewed());
    }

    public void RefreshShopOfferButton()
    {
        if (ShopOfferIcon == null)
        {
            return;
        }

        ShopOfferIcon.OnClick.RemoveAllListeners();
        if (OfferActive)
        {
            ShopOfferIcon.OnClick.AddListener(ShopOfferPressed);
        }
    }

    public void RefreshShopOfferLabel()
    {
        if (OfferActive && ShopOfferLabel != null)
        {
            var text = Offers.GetTimeLeftSplitString();
            // Update comes here every frame while an offer is active, so the label is written just
            // when its text differs.
            if (!string.Equals(ShopOfferLabel.Text, text, StringComparison.Ordinal))
            {
                ShopOfferLabel.Text = text;
            }
        }
    }

    public void RefreshShopOfferPercent()
    {
        if (!OfferActive)
        {
            return;
        }

        // A value of 30 becomes "30%"; the invariant culture keeps the number's format independent
        // of the device's language.
        SetText(ShopOfferPercentLabel, Offers.GetPercentOff().ToString(CultureInfo.InvariantCulture) + "%");

        // "off" comes from the sheet like every other text the player reads.
        SetText(ShopOfferOffLabel, Texts.GetString("SHOP_OFFER_OFF"));
    }

    /// <summary>
    /// Starts the introduction afresh: any wait left from an earlier offer is cancelled before the
    /// 10 s timer begins. While this layer is inactive the button is refreshed but no timer starts.
    /// </summary>
    public void OnShopOfferStarted()
    {
        RefreshShopOfferContainer();
        StopShopOfferDelayRoutine();
        if (IsActiveAndEnabled)
        {
            _shopOfferDelayRoutine = StartRoutine(CoroutineUtils.DelayAction(OfferIntroductionDelay, IntroduceShopOfferCheck));
        }
    }

    /// <summary>
    /// Runs when the 10 s are over. With no layer showing the menu opens at once; otherwise the
    /// offer waits for the next blocker press, so that it does not open over what the player is
    /// using.
    /// </summary>
    public void IntroduceShopOfferCheck()
    {
        _shopOfferDelayRoutine = null;
        if (Ui.NoLayerShowing())
        {
            IntroduceShopOffer();
            return;
        }

        // A handler is already waiting; adding another would overwrite the reference needed to
        // remove the first.
        if (_offerAfterBlocker != null)
        {
            return;
        }

        _offerAfterBlocker = () =>
        {
            // The handler works once. It has to be removed before the field is cleared, because
            // the field is what identifies it to the list.
            StaticInterfaceLayer.OnBlockerPressed.Remove(_offerAfterBlocker!);
            _offerAfterBlocker = null;
            if (IsActiveAndEnabled)
            {
                _shopOfferDelayRoutine = StartRoutine(CoroutineUtils.DelayAction(OfferAfterCloseDelay, IntroduceShopOffer));
            }
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_offerAfterBlocker);
    }

    /// <summary>
    /// Checks the offer again, since it may have ended during the wait. Unlike a press on the
    /// button, this path also sends the pop-up event.
    /// </summary>
    public void IntroduceShopOffer()
    {
        _shopOfferDelayRoutine = null;
        if (!OfferActive)
        {
            return;
        }

        Offers.OpenShopOfferMenu(null);
        Offers.SendPopUpPackShownEvent();
        // Refreshed after the menu call so that the attention mark reflects the viewed state as it
        // is now.
        RefreshShopOfferContainer();
    }

    public void ShopOfferPressed()
    {
        // A player who opens the offer personally should not have it pop up again, so the pending
        // introduction is dropped first.
        StopShopOfferDelayRoutine();
        if (!OfferActive)
        {
            return;
        }

        PlayButtonAudio();
        Offers.OpenShopOfferMenu(null);
        RefreshShopOfferContainer();
    }

    /// <summary>
    /// Leaves any pending introduction running; IntroduceShopOffer finds no active offer and does
    /// nothing.
    /// </summary>
    public void OnShopOfferEnded()
    {
        ShopOfferContainer?.SetActive(false);
        RefreshShopOfferContainer();
    }

    /// <summary>Stops the pending introduction: the 10 s wait, or the wait for the next blocker press.</summary>
    public void StopShopOfferDelayRoutine()
    {
        StopRoutine(_shopOfferDelayRoutine);
        _shopOfferDelayRoutine = null;
        if (_offerAfterBlocker != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_offerAfterBlocker);
            _offerAfterBlocker = null;
        }
    }

    /// <summary>
    /// Lets the synchronous OnCreaturesChange event and the other refreshes start the asynchronous
    /// work without waiting for it.
    /// </summary>
    public void RefreshCreatureContainers() => RefreshCreatureContainersAsync().Forget();

    public async Task InitialiseCreatureIcon(string creatureID)
    {
        if (!creatureContainers.TryGetValue(creatureID, out var container) || !Creatures.IsCreatureActiveOrLeaving(creatureID))
        {
            return;
        }

        // Linked to this component's destruction, so destroying the layer cancels the sprite
        // request.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var sprite = await Creatures.GetCreatureIconSprite(creatureID, cancel);
        // Both the layer and the button may have been destroyed during the await, so each is
        // checked before the sprite is applied.
        if (!IsDestroyed && EngineObject.IsAlive(container))
        {
            container.SetUpIcon(sprite);
        }
    }

    public void RefreshCreatureContainer(string id)
    {
        RefreshCreatureButton(id);
        RefreshCreatureLabel(id);
        if (creatureContainers.TryGetValue(id, out var container))
        {
            container.GameObject.SetActive(!_disableHideableIcons && CreatureActiveOrLeaving(id));
        }
    }

    public void RefreshCreatureButton(string id)
    {
        if (creatureContainers.TryGetValue(id, out var container))
        {
            // Passing null leaves a creature that is neither active nor leaving without a press
            // action.
            container.SetUpButton(CreatureActiveOrLeaving(id) ? () => Creatures.OnCreatureIconPressed(id) : null);
        }
    }

    public void RefreshCreatureLabel(string id)
    {
        if (creatureContainers.TryGetValue(id, out var container) && CreatureActiveOrLeaving(id))
        {
            container.SetUpLabel(Creatures.GetTimeLeftSplitString(id));
        }
    }

    /// <summary>
    /// Handles the manager's icon event, and it is here that the menu opens; the button itself just
    /// reports the press to the manager.
    /// </summary>
    public void OnCreatureIcon(string id)
    {
        if (!CreatureActiveOrLeaving(id))
        {
            return;
        }

        PlayButtonAudio();
        Creatures.OpenCreatureMenu(id, null);
    }

    public void CreaturePressed(string id) => Creatures.OnCreatureIconPressed(id);

    public void HCPressed()
    {
    }

    public void SCPressed()
    {
    }

    public void SettingsPressed()
    {
        PlayButtonAudio();
        Ui.OpenSettingsSplashscreen(_customDebugFunctions, _getUserID, _getBuildInfo);
    }

    /// <summary>
    /// Takes the user ID from the layer's action table, not from the delegate given to ManualStart.
    /// Without a "getUserID" entry the page opens with an empty ID.
    /// </summary>
    public void ShelfPressed()
    {
        var ui = Ui;
        var userID = ui.friendsCustomActions.TryGetValue("getUserID", out var getUserID) ? getUserID(string.Empty) : string.Empty;
        ui.OpenWebView(ShelfPages.home, userID);
    }

    public void DisableHideableIcons(bool disable)
    {
        // Set before the refreshes, which read it. Closing a menu therefore brings back just the
        // buttons whose own conditions still hold.
        _disableHideableIcons = disable;
        RefreshMiniEventContainer();
        RefreshShopOfferContainer();
        RefreshCreatureContainers();
        SettingsContainer?.SetActive(!disable);
        ShelfContainer?.SetActive(_shelfUnlocked && !disable);
    }

    public void PlayButtonAudio() => (_audioController ?? throw NotInjected()).PlayAudioEvents(PressAudio);

    protected override void OnEnable()
    {
        // Enabling can come before Init, so the layer is looked up among the parents when it has
        // not been injected.
        var ui = _staticInterfaceLayer ?? GameObject.GetComponentInParent<StaticInterfaceLayer>();
        if (ui != null)
        {
            // Removing before adding leaves a single subscription even if the handler was already
            // attached.
            ui.OnMenuOpen -= DisableHideableIcons;
            ui.OnMenuOpen += DisableHideableIcons;
        }
    }

    protected override void OnDisable()
    {
        var ui = _staticInterfaceLayer ?? GameObject.GetComponentInParent<StaticInterfaceLayer>();
        if (ui != null)
        {
            ui.OnMenuOpen -= DisableHideableIcons;
        }
    }

    /// <summary>
    /// The offer's time left is polled each frame, whereas the mini-event label waits for its
    /// manager's time event.
    /// </summary>
    protected override void Update()
    {
        if (OfferActive)
        {
            RefreshShopOfferLabel();
        }
    }

    protected override void OnDestroy()
    {
        StopShopOfferDelayRoutine();

        // Destroyed before it was injected: it listens to nothing.
        if (_playerInventory == null)
        {
            return;
        }

        // Removing a handler that was never added does nothing, so this also works when
        // ManualStart did not run or the shelf had already unlocked.
        Events.OnMiniEventStarted -= OnMiniEventStarted;
        Events.OnMiniEventEnded -= RefreshMiniEventContainer;
        Events.OnMiniEventTimeUpdated -= RefreshMiniEventLabel;
        Offers.OnShopOfferStarted -= OnShopOfferStarted;
        Offers.OnShopOfferEnded -= OnShopOfferEnded;
        Creatures.OnCreaturesChange -= RefreshCreatureContainers;
        Creatures.OnCreatureIcon -= OnCreatureIcon;
        _playerInventory.OnScoreChange -= CheckToUnlockShelfButton;
    }

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private MiniEventManager Events => _miniEventManager ?? throw NotInjected();

    private CreatureManager Creatures => _creatureManager ?? throw NotInjected();

    private ShopOfferManager Offers => _shopOfferManager ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisation ?? throw NotInjected();

    private bool MiniEventActive => Events.AnyEventActive;

    private bool OfferActive => Offers.AnyShopOfferActive;

    /// <summary>
    /// Looked up on each use, so the threshold follows the current configuration value.
    /// </summary>
    private int ShelfUnlockScore => (_miscManager ?? throw NotInjected()).GetMiscValue<int>("shelfUnlckScr");

    private bool CreatureActiveOrLeaving(string id) => Creatures.IsCreatureActiveOrLeaving(id);

    private static InvalidOperationException NotInjected() => new("[TopLeftButtonsLayerTemplate] used before Init.");

    /// <summary>
    /// Shows the badge for a start of either kind, without the check for news that ManualStart
    /// makes.
    /// </summary>
    private void OnMiniEventStarted(bool startedThisSession)
    {
        RefreshMiniEventContainer();
        SetMiniEventAttentionBadgeActive(true);
    }

    /// <summary>
    /// Works in two passes: the first creates missing buttons and loads their icons one after
    /// another, the second sets listener, label and visibility for the listed creatures.
    /// </summary>
    private async Task RefreshCreatureContainersAsync()
    {
        var ids = Inventory.ActiveOrLeavingCreatures();
        var factory = _creatureFactory ?? throw NotInjected();
        foreach (var id in ids)
        {
            if (creatureContainers.ContainsKey(id) || buttonContainer == null)
            {
                continue;
            }

            var container = factory.Create(buttonContainer.Transform);
            container.AddToGameObject(buttonContainer, System.Numerics.Vector3.Zero);
            // Registered before the await, so a refresh that overlaps this one finds the entry and
            // does not create a second button for the creature.
            creatureContainers[id] = container;
            await InitialiseCreatureIcon(id);
            // The layer can be destroyed while an icon loads; going on would touch destroyed
            // buttons.
            if (IsDestroyed)
            {
                return;
            }
        }

        foreach (var id in ids)
        {
            RefreshCreatureContainer(id);
        }
    }

    /// <summary>
    /// Interpolates linearly from start to the balance read by getValue. From 100 to 150 the count
    /// lasts 1 s and shows 125 halfway; from 100 to 40 the delta is -60, so it lasts 0.25 s and
    /// shows 70 halfway.
    /// </summary>
    private IEnumerator Count(Label label, Func<long> getValue, long start)
    {
        var end = getValue();
        var delta = end - start;
        var duration = delta < 10 ? 0.25f : 1f;
        var elapsed = 0f;
        while (true)
        {
            // While no difference has been seen the balance is read again each frame, in case it
            // changes after the count began. The duration stays at the 0.25 s chosen for a delta
            // of 0.
            if (end == start)
            {
                end = getValue();
                delta = end - start;
            }

            elapsed += Clock.DeltaTime;
            if (elapsed >= duration)
            {
                // Writes the exact balance, since the float interpolation below can round or fall
                // short.
                label.Text = StringExtensions.AddCommasToNumber(end);
                labelCoroutines.Remove(label);
                yield break;
            }

            // The cast drops the fraction, so intermediate figures are whole numbers on the
            // starting side of the exact value.
            label.Text = StringExtensions.AddCommasToNumber(start + (long)(elapsed / duration * delta));
            yield return null;
        }
    }
}
