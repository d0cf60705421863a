using System.Collections;
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The top-left HUD corner: the hard- and soft-currency counters, the settings and shelf buttons, the
/// mini-event and shop-offer buttons with their time left, and one button per hired special creature. The
/// buttons other than the counters hide while a menu is open.
/// </summary>
public sealed class TopLeftButtonsLayerTemplate : StaticInterfaceContainer
{
    public const float OfferIntroductionDelay = 10f;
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

    public readonly Dictionary<string, CreatureContainerTemplate> creatureContainers = new(StringComparer.Ordinal);
    public readonly Dictionary<Label, Routine> labelCoroutines = new();

    private Dictionary<string, Action>? _customDebugFunctions;
    private Func<string>? _getUserID;
    private Func<string>? _getBuildInfo;
    private long _lastSCAmount;
    private long _lastHCAmount;
    private bool _disableHideableIcons;
    private bool _shelfUnlocked;
    private Routine? _shopOfferDelayRoutine;
    private Action? _offerAfterBlocker;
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

    public void Init(PlayerInventory? playerInventory, MiniEventManager? miniEventManager, CreatureManager? creatureManager, ShopOfferManager? shopOfferManager, StaticInterfaceLayer staticInterfaceLayer, IAudioController? audioController, CreatureContainerTemplate.Factory? creatureFactory, MiscManager? miscManager, ILocalisationProvider? localisation = null)
    {
        _playerInventory = playerInventory;
        _miniEventManager = miniEventManager;
        _creatureManager = creatureManager;
        _shopOfferManager = shopOfferManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _audioController = audioController;
        _creatureFactory = creatureFactory;
        _miscManager = miscManager;
        _localisation = localisation;
    }

    /// <summary>The scene's services, those it has; the UI host is the one the HUD was built with.</summary>
    [Inject]
    public void InitFromScene(InjectionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Init(
            context.TryResolve<PlayerInventory>(),
            context.TryResolve<MiniEventManager>(),
            context.TryResolve<CreatureManager>(),
            context.TryResolve<ShopOfferManager>(),
            _staticInterfaceLayer ?? GameObject.GetComponentInParent<StaticInterfaceLayer>() ?? throw new InvalidOperationException("[TopLeftButtonsLayerTemplate] has no UI host."),
            context.TryResolve<IAudioController>(),
            _creatureFactory ?? new CreatureContainerTemplate.Factory(context.TryResolve<AssetManagement.AssetLoader>()),
            context.TryResolve<MiscManager>(),
            context.TryResolve<ILocalisationProvider>());
    }

    public void ManualStart(Dictionary<string, Action>? customDebugFunctions, Func<string>? getUserID, Func<string>? getBuildInfo)
    {
        _lastHCAmount = _playerInventory?.GetHC() ?? 0;
        _lastSCAmount = _playerInventory?.GetSC() ?? 0;
        SetText(HCLabel, StringExtensions.AddCommasToNumber(_lastHCAmount));
        SetText(SCLabel, StringExtensions.AddCommasToNumber(_lastSCAmount));
        _playerInventory?.AddOnSetSCEvent(OnSetSC);
        _playerInventory?.AddOnSetHCEvent(OnSetHC);

        _disableHideableIcons = false;
        RefreshMiniEventContainer();
        if (!_started && _miniEventManager != null)
        {
            _miniEventManager.OnMiniEventStarted += OnMiniEventStarted;
            _miniEventManager.OnMiniEventEnded += RefreshMiniEventContainer;
            _miniEventManager.OnMiniEventTimeUpdated += RefreshMiniEventLabel;
        }

        var events = _miniEventManager;
        if (events != null && events.AnyEventActive && events.IsMiniEventUnlocked && (events.AnySeedNews() || events.AnyGardenNews() || events.AnyRewardNews()))
        {
            SetMiniEventAttentionBadgeActive(true);
        }

        RefreshShopOfferContainer();
        if (!_started && _shopOfferManager != null)
        {
            _shopOfferManager.OnShopOfferStarted += OnShopOfferStarted;
            _shopOfferManager.OnShopOfferEnded += OnShopOfferEnded;
        }

        RefreshCreatureContainers();
        if (!_started && _creatureManager != null)
        {
            _creatureManager.OnCreaturesChange += RefreshCreatureContainers;
            _creatureManager.OnCreatureIcon += OnCreatureIcon;
        }

        _customDebugFunctions = customDebugFunctions;
        _getUserID = getUserID;
        _getBuildInfo = getBuildInfo;

        var score = _playerInventory?.GetPlayerScore() ?? 0;
        if (score >= ShelfUnlockScore)
        {
            _shelfUnlocked = true;
            ShelfContainer?.SetActive(true);
        }
        else
        {
            ShelfContainer?.SetActive(false);
            if (_playerInventory != null && !_started)
            {
                _playerInventory.OnScoreChange += CheckToUnlockShelfButton;
            }
        }

        SettingsIcon?.OnClick.ReplaceListeners(SettingsPressed);
        ShelfButton?.OnClick.ReplaceListeners(ShelfPressed);
        _started = true;
    }

    public void CheckToUnlockShelfButton(int playerScore)
    {
        if (playerScore < ShelfUnlockScore)
        {
            return;
        }

        _shelfUnlocked = true;
        ShelfContainer?.SetActive(!_disableHideableIcons);
        if (_playerInventory != null)
        {
            _playerInventory.OnScoreChange -= CheckToUnlockShelfButton;
        }
    }

    public void OnSetSC(long amount)
    {
        if (SCLabel != null && _playerInventory != null)
        {
            IncrementCurrencyToValue(SCLabel, _playerInventory.GetSC, true);
        }

        _lastSCAmount = amount;
    }

    public void OnSetHC(long amount)
    {
        if (HCLabel != null && _playerInventory != null)
        {
            IncrementCurrencyToValue(HCLabel, _playerInventory.GetHC, false);
        }

        _lastHCAmount = amount;
    }

    /// <summary>Counts the label from the last shown balance to the current one: 1 s for a gain of 10 or more, else 0.25 s.</summary>
    public void IncrementCurrencyToValue(Label label, Func<long> getValue, bool isSoftCurrency)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(getValue);
        var start = isSoftCurrency ? _lastSCAmount : _lastHCAmount;
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            return;
        }

        if (labelCoroutines.Remove(label, out var running))
        {
            StopRoutine(running);
        }

        labelCoroutines[label] = StartRoutine(Count(label, getValue, start));
    }

    public void RefreshMiniEventContainer()
    {
        RefreshMiniEventButton();
        RefreshMiniEventLabel();
        MiniEventContainer?.SetActive(!_disableHideableIcons && MiniEventActive && (_miniEventManager?.IsMiniEventUnlocked ?? false));
    }

    public void RefreshMiniEventButton()
    {
        if (MiniEventIcon == null)
        {
            return;
        }

        MiniEventIcon.OnClick.RemoveAllListeners();
        if (MiniEventActive)
        {
            MiniEventIcon.OnClick.AddListener(MiniEventPressed);
        }
    }

    public void RefreshMiniEventLabel()
    {
        if (MiniEventActive)
        {
            SetText(MiniEventLabel, _miniEventManager!.GetTimeLeftSplitString());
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
        _staticInterfaceLayer?.OpenMiniEventView();
        SetMiniEventAttentionBadgeActive(false);
    }

    public void RefreshShopOfferContainer()
    {
        RefreshShopOfferButton();
        RefreshShopOfferLabel();
        RefreshShopOfferPercent();
        ShopOfferContainer?.SetActive(!_disableHideableIcons && OfferActive);
        ShopOfferAttentionContainer?.SetActive(OfferActive && !_shopOfferManager!.HasCurrentOfferBeenViewed());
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
            var text = _shopOfferManager!.GetTimeLeftSplitString();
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

        SetText(ShopOfferPercentLabel, _shopOfferManager!.GetPercentOff().ToString(CultureInfo.InvariantCulture) + "%");

        // "off" comes from the sheet like every other text the player reads.
        SetText(ShopOfferOffLabel, _localisation?.GetString("SHOP_OFFER_OFF") ?? "off");
    }

    public void OnShopOfferStarted()
    {
        RefreshShopOfferContainer();
        StopShopOfferDelayRoutine();
        if (IsActiveAndEnabled)
        {
            _shopOfferDelayRoutine = StartRoutine(CoroutineUtils.DelayAction(OfferIntroductionDelay, IntroduceShopOfferCheck));
        }
    }

    public void IntroduceShopOfferCheck()
    {
        _shopOfferDelayRoutine = null;
        var ui = _staticInterfaceLayer;
        if (ui == null || ui.NoLayerShowing())
        {
            IntroduceShopOffer();
            return;
        }

        if (_offerAfterBlocker != null)
        {
            return;
        }

        _offerAfterBlocker = () =>
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_offerAfterBlocker!);
            _offerAfterBlocker = null;
            if (IsActiveAndEnabled)
            {
                _shopOfferDelayRoutine = StartRoutine(CoroutineUtils.DelayAction(OfferAfterCloseDelay, IntroduceShopOffer));
            }
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_offerAfterBlocker);
    }

    public void IntroduceShopOffer()
    {
        _shopOfferDelayRoutine = null;
        if (!OfferActive)
        {
            return;
        }

        _shopOfferManager!.OpenShopOfferMenu(null);
        _shopOfferManager.SendPopUpPackShownEvent();
        RefreshShopOfferContainer();
    }

    public void ShopOfferPressed()
    {
        StopShopOfferDelayRoutine();
        if (!OfferActive)
        {
            return;
        }

        PlayButtonAudio();
        _shopOfferManager!.OpenShopOfferMenu(null);
        RefreshShopOfferContainer();
    }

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

    public void RefreshCreatureContainers() => RefreshCreatureContainersAsync().Forget();

    public async Task InitialiseCreatureIcon(string creatureID)
    {
        if (_creatureManager == null || !creatureContainers.TryGetValue(creatureID, out var container) || !_creatureManager.IsCreatureActiveOrLeaving(creatureID))
        {
            return;
        }

        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var sprite = await _creatureManager.GetCreatureIconSprite(creatureID, cancel);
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
            container.SetUpButton(CreatureActiveOrLeaving(id) ? () => _creatureManager!.OnCreatureIconPressed(id) : null);
        }
    }

    public void RefreshCreatureLabel(string id)
    {
        if (creatureContainers.TryGetValue(id, out var container) && CreatureActiveOrLeaving(id))
        {
            container.SetUpLabel(_creatureManager!.GetTimeLeftSplitString(id));
        }
    }

    public void OnCreatureIcon(string id)
    {
        if (!CreatureActiveOrLeaving(id))
        {
            return;
        }

        PlayButtonAudio();
        _creatureManager!.OpenCreatureMenu(id, null);
    }

    public void CreaturePressed(string id) => _creatureManager?.OnCreatureIconPressed(id);

    public void HCPressed()
    {
    }

    public void SCPressed()
    {
    }

    public void SettingsPressed()
    {
        PlayButtonAudio();
        _staticInterfaceLayer?.OpenSettingsSplashscreen(_customDebugFunctions, _getUserID, _getBuildInfo);
    }

    public void ShelfPressed()
    {
        var ui = _staticInterfaceLayer;
        if (ui == null)
        {
            return;
        }

        var userID = ui.friendsCustomActions.TryGetValue("getUserID", out var getUserID) ? getUserID(string.Empty) : string.Empty;
        ui.OpenWebView(ShelfPages.home, userID);
    }

    public void DisableHideableIcons(bool disable)
    {
        _disableHideableIcons = disable;
        RefreshMiniEventContainer();
        RefreshShopOfferContainer();
        RefreshCreatureContainers();
        SettingsContainer?.SetActive(!disable);
        ShelfContainer?.SetActive(_shelfUnlocked && !disable);
    }

    public void PlayButtonAudio() => _audioController?.PlayAudioEvents(PressAudio);

    protected override void OnEnable()
    {
        var ui = _staticInterfaceLayer ?? GameObject.GetComponentInParent<StaticInterfaceLayer>();
        if (ui != null)
        {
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
        if (_miniEventManager != null)
        {
            _miniEventManager.OnMiniEventStarted -= OnMiniEventStarted;
            _miniEventManager.OnMiniEventEnded -= RefreshMiniEventContainer;
            _miniEventManager.OnMiniEventTimeUpdated -= RefreshMiniEventLabel;
        }

        if (_shopOfferManager != null)
        {
            _shopOfferManager.OnShopOfferStarted -= OnShopOfferStarted;
            _shopOfferManager.OnShopOfferEnded -= OnShopOfferEnded;
        }

        if (_creatureManager != null)
        {
            _creatureManager.OnCreaturesChange -= RefreshCreatureContainers;
            _creatureManager.OnCreatureIcon -= OnCreatureIcon;
        }

        if (_playerInventory != null)
        {
            _playerInventory.OnScoreChange -= CheckToUnlockShelfButton;
        }
    }

    private bool MiniEventActive => _miniEventManager?.AnyEventActive ?? false;

    private bool OfferActive => _shopOfferManager?.AnyShopOfferActive ?? false;

    private int ShelfUnlockScore => _miscManager?.GetMiscValue<int>("shelfUnlckScr") ?? 0;

    private bool CreatureActiveOrLeaving(string id) => _creatureManager?.IsCreatureActiveOrLeaving(id) ?? false;

    private void OnMiniEventStarted(bool startedThisSession)
    {
        RefreshMiniEventContainer();
        SetMiniEventAttentionBadgeActive(true);
    }

    private async Task RefreshCreatureContainersAsync()
    {
        if (_playerInventory == null || _creatureManager == null)
        {
            return;
        }

        var ids = _playerInventory.ActiveOrLeavingCreatures();
        foreach (var id in ids)
        {
            if (creatureContainers.ContainsKey(id) || _creatureFactory == null || buttonContainer == null)
            {
                continue;
            }

            var container = _creatureFactory.Create(buttonContainer.Transform);
            container.AddToGameObject(buttonContainer, System.Numerics.Vector3.Zero);
            creatureContainers[id] = container;
            await InitialiseCreatureIcon(id);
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

    private IEnumerator Count(Label label, Func<long> getValue, long start)
    {
        var end = getValue();
        var delta = end - start;
        var duration = delta < 10 ? 0.25f : 1f;
        var elapsed = 0f;
        while (true)
        {
            if (end == start)
            {
                end = getValue();
                delta = end - start;
            }

            elapsed += Clock.DeltaTime;
            if (elapsed >= duration)
            {
                label.Text = StringExtensions.AddCommasToNumber(end);
                labelCoroutines.Remove(label);
                yield break;
            }

            label.Text = StringExtensions.AddCommasToNumber(start + (long)(elapsed / duration * delta));
            yield return null;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
