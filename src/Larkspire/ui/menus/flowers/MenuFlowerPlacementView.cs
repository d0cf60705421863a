/*
 * Keeps the menu's state per tab and turns it into what the tabs, description and buttons show.
 * Init must store the services first; EnsureStarted then loads the placed flowers, subscribes to
 * the message bus and connects the buttons, once. After that, presses and bus messages change the
 * selection or the incubator and call the Update methods, which read the state afresh. The placed
 * flower is known twice: the summon manager holds the real one, and _placedFlowers is a local copy
 * used for the button looks and the place-or-clear choice.
 */
using Gatekey;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The summon-flower placement menu ("FLOWER_PLACEMENT"): one tab per incubator slot, every flower the player
/// could own in sets, the selected flower's description and sell value, and the buttons that place or clear
/// it and trade it. While an egg is in the incubator placing and clearing are refused; trading is not. The
/// scene stays loaded between openings, so tabs, selections and built sets carry over.
/// </summary>
public sealed partial class MenuFlowerPlacementView : UIViewBase
{
    public const string SceneName = "MenuFlowerPlacement";

    public const string ButtonSound = "GUI/Button_Activate";

    public const string PlaceSound = "Flower/Flower_Place";

    public static readonly Color HeldColour = new(1f, 1f, 1f, 1f);

    public static readonly Color NotHeldColour = new(0.5f, 0.5f, 0.5f, 0.8f);

    /// <summary>
    /// The slots loaded from the save and the tabs restyled by DisplayTab; a new tab must be added
    /// here to take part in both.
    /// </summary>
    private static readonly SummonFlowerType[] Tabs = [SummonFlowerType.Region, SummonFlowerType.Rarity, SummonFlowerType.Size, SummonFlowerType.Special];

    /// <summary>
    /// The selection of each tab, kept apart so that switching tabs does not lose it. A null value
    /// means nothing is selected.
    /// </summary>
    private readonly Dictionary<SummonFlowerType, SummonFlowerItem?> _selectedFlowers = new();
    /// <summary>
    /// Local copy of what sits in each incubator slot; code that places or removes a flower must
    /// update it together with the summon manager.
    /// </summary>
    private readonly Dictionary<SummonFlowerType, SummonFlowerItem?> _placedFlowers = new();
    /// <summary>
    /// Built sets by tab and then by trait id, the inner keys compared ordinally.
    /// </summary>
    private readonly Dictionary<SummonFlowerType, Dictionary<string, MenuFlowerPlacementSetContainer>> _containers = new();
    /// <summary>
    /// Trait ids of all tabs in the order they were first built. Ids stay here when their set is
    /// removed, so lookups must allow for a missing set.
    /// </summary>
    private readonly List<string> _containerOrder = [];

    private ILocalisationProvider? _localisationManager;
    private SummonManager? _summonManager;
    private PlayerInventory? _playerInventory;
    private IDialogManager? _dialogManager;
    private Reference? _reference;
    private AssetLoader? _assetLoader;
    private MenuFlowerPlacementSetContainer.Factory? _setContainerFactory;
    private CollectionManager? _collectionManager;
    private AnalyticsManager? _analyticsManager;
    private IAudioController? _audioController;
    private CoroutineManager? _coroutineManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private SummonFlowerType _currentTab = SummonFlowerType.Region;
    /// <summary>
    /// The egg most recently announced as summoned; HandleEggHatched compares against it.
    /// </summary>
    private string? _lastSummonedGUID;
    /// <summary>
    /// Tells EnsureStarted not to run twice and OnDestroy whether there are bus listeners to
    /// remove.
    /// </summary>
    private bool _started;

    public InterfaceButton? RegionTabButton;
    public InterfaceButton? RarityTabButton;
    public InterfaceButton? SizeTabButton;
    public InterfaceButton? SpecialTabButton;
    /// <summary>The backgrounds of the shown tab's button and of the other three.</summary>
    public Color SelectedTabSprite = UiStyle.TabSelected;
    public Color NotSelectedTabSprite = UiStyle.TabIdle;
    public Label? titleLabel;
    public Label? moonPhaseLabel;
    public Label? itemTitleLabel;
    public Label? itemDescLabel;
    public Label? itemWarningLabel;
    public Label? itemCurrencyLabel;
    public UiImage? itemIcon;
    public UiImage? itemCurrencyIcon;
    public InterfaceButton? buyButton;
    public InterfaceButton? fuseButton;
    public InterfaceButton? sellButton;
    public InterfaceButton? placeButton;
    public Button? closeSprite;
    public RectTransform? scrollViewContents;
    public GameObject? sellContainer;

    /// <summary>Whether placing and clearing are allowed now; the host sets it at each opening.</summary>
    public bool PlaceButtonActive;

    /// <summary>While set only the flowers listed in <see cref="validTutorialFlowers"/> may be placed.</summary>
    public bool IsTutorialActive;

    public readonly List<string> validTutorialFlowers = [];

    /// <summary>Raised after a new flower is selected.</summary>
    public event Action? OnFlowerSelectedAction;

    public SummonFlowerType SelectedTab => _currentTab;

    /// <summary>The info button beside the title.</summary>
    public Button? infoButton;

    private SpriglyGamePlatform.Managers.ZendeskManager? _zendeskManager;

    /// <summary>
    /// A separate injection point from Init, and one that refuses null straight away.
    /// </summary>
    [Inject]
    public void UseHelpCentre(SpriglyGamePlatform.Managers.ZendeskManager zendeskManager) =>
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));

    /// <summary>Opens the help centre's article on attraction flowers, then the button sound.</summary>
    public void OnInfoPressed()
    {
        var helpCentre = _zendeskManager ?? throw new InvalidOperationException("The menu's help centre was not injected.");
        helpCentre.OpenArticle("article-WhatAreSummonFlowers");
        PlaySound(AudioUIListener.ButtonClickAudioID);
    }

    /// <summary>
    /// Only stores the services and prepares the buy button; work that needs them waits for
    /// EnsureStarted. Until this has run, the accessors at the end of the class throw.
    /// </summary>
    [Inject]
    public void Init(
        ILocalisationProvider localisationManager,
        SummonManager summonManager,
        PlayerInventory playerInventory,
        IDialogManager dialogManager,
        Reference reference,
        CollectionManager collectionManager,
        AssetLoader assetLoader,
        MenuFlowerPlacementSetContainer.Factory setContainerFactory,
        AnalyticsManager analyticsManager,
        IAudioController audioController,
        CoroutineManager coroutineManager,
        TimeManager timeManager,
        FoundationUserData foundationUserData,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        _localisationManager = localisationManager;
        _summonManager = summonManager;
        _playerInventory = playerInventory;
        _dialogManager = dialogManager;
        _reference = reference;
        _collectionManager = collectionManager;
        _assetLoader = assetLoader;
        _setContainerFactory = setContainerFactory;
        _analyticsManager = analyticsManager;
        _audioController = audioController;
        _coroutineManager = coroutineManager;
        _staticInterfaceLayer = staticInterfaceLayer;

        // The buy countdown follows the device's cancel-time setting.
        buyButton?.Init(timeManager, foundationUserData, localisationManager);
    }

    /// <summary>
    /// Makes the scene known under its name, with Build as the method that creates it.
    /// </summary>
    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>The flower id selected on a tab, or none.</summary>
    public string? SelectedFlowerID(SummonFlowerType tab) => _selectedFlowers.GetValueOrDefault(tab)?.flowerID;

    /// <summary>The tab named in lower case ("region", "rarity", "size"); none keeps the current tab.</summary>
    public void OpenMenuToTab(string? tabType)
    {
        // The opener may call this before the engine's Start, and even a null tab must leave the
        // menu set up.
        EnsureStarted();
        if (tabType == null)
        {
            return;
        }

        // The old list has to be hidden here: once _currentTab changes, DisplayTab sees no
        // difference between the tabs and would leave the old one showing. The new tab is drawn by
        // the next RefreshUI.
        ClearTabButtonList(_currentTab);
        switch (tabType)
        {
            case "region":
                _currentTab = SummonFlowerType.Region;
                break;
            case "rarity":
                _currentTab = SummonFlowerType.Rarity;
                break;
            case "size":
                _currentTab = SummonFlowerType.Size;
                break;
            // The match is exact, so "Region" or "special" also ends here; the tab stays as it was
            // and a warning is logged.
            default:
                CLog.LogWarning("Incorrect tab type passed or attribute syntax was wrong. Passesd: " + tabType);
                break;
        }
    }

    /// <summary>
    /// Redraws everything from the current state. It also listens for added flowers, which can
    /// bring new sets or a first special flower.
    /// </summary>
    public override void RefreshUI()
    {
        EnsureStarted();
        DisplayTab(_currentTab);
        UpdateListButtons();
        UpdateBottomButtons();
        UpdateSpecialTabButton();
    }

    public void SelectFlower(SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        // Pressing the selected flower again changes nothing: no redraw, no event and no sound.
        if (_selectedFlowers.GetValueOrDefault(_currentTab)?.flowerID == flower.flowerID)
        {
            return;
        }

        // Stored first because the three redraws below read it; the event follows them, so
        // listeners find the menu already up to date.
        _selectedFlowers[_currentTab] = flower;
        UpdateListButtons();
        UpdateDescriptionPanel();
        UpdateBottomButtons();
        OnFlowerSelectedAction?.Invoke();
        PlaySound(ButtonSound);
    }

    /// <summary>Reloads the selections from the save, shows nothing selected and redraws.</summary>
    public void ClearUI()
    {
        // Blanking the panel is only a step on the way: if the save has a flower placed on the
        // current tab, RefreshUI shows it as the selection again.
        SetCachedFlowerReferences();
        SetViewNoneSelected();
        RefreshUI();
    }

    public void OnRegionTabPressed() => OnTabPressed(SummonFlowerType.Region);

    public void OnRarityTabPressed() => OnTabPressed(SummonFlowerType.Rarity);

    public void OnSizeTabPressed() => OnTabPressed(SummonFlowerType.Size);

    public void OnSpecialTabPressed() => OnTabPressed(SummonFlowerType.Special);

    public void OnPlaceButtonPressed()
    {
        if (placeButton is not { Interactable: true })
        {
            return;
        }

        PlaySound(ButtonSound);
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is { } selected)
        {
            // One button does both jobs: it clears when the selected flower is the placed one and
            // places otherwise, replacing another flower in the slot.
            if (_placedFlowers.GetValueOrDefault(_currentTab)?.flowerID == selected.flowerID)
            {
                ClearFlowerFromIncubator(selected);
            }
            else
            {
                PlaySound(PlaceSound);
                PlaceFlowerInIncubator(selected);
            }
        }

        // Comes last, since the button's look depends on what the summon manager now holds.
        UpdateBottomButtons();
    }

    public override void OnHideSelf()
    {
        // The routines stop first so no flight can land any more; their icons would then stay
        // behind, so they are destroyed here.
        StopAllRoutines();
        foreach (var icon in _fuseFlowerAnimationObjects)
        {
            EngineObject.Destroy(icon);
        }

        _fuseFlowerAnimationObjects.Clear();
    }

    protected override void Start() => EnsureStarted();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (fuseButton != null)
        {
            // Paired with the removal in OnDisable; without it, each reopening would add one more
            // call per press.
            fuseButton.NotInteractableActionLate += SelectNextFusableFlower;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (fuseButton != null)
        {
            fuseButton.NotInteractableActionLate -= SelectNextFusableFlower;
        }
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene; a destroyed view must not be called on.
        if (_started)
        {
            // Mirrors the four Listen calls in EnsureStarted; a message added there must be
            // removed here too.
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnIncubatorSummon, HandleIncubatorSummon);
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnEggSummoned, HandleEggSummoned);
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnEggHatched, HandleEggHatched);
            MessagePost.Instance.Unlisten(MessageIDs.OnSummonFlowerAdded, RefreshUI);
        }
    }

    /// <summary>Runs once, before the host's first refresh, whichever comes first: the opener's call or the engine's start.</summary>
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Raised before the work starts, so a call arriving during it returns at once and no
        // listener is added twice.
        _started = true;
        LoadOffScreen();
        // Reads the inventory and the reference, so Init must have run by now or this throws.
        SetCachedFlowerReferences();
        MessagePost<string>.Instance.Listen(MessageIDs.OnIncubatorSummon, HandleIncubatorSummon);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEggSummoned, HandleEggSummoned);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEggHatched, HandleEggHatched);
        MessagePost.Instance.Listen(MessageIDs.OnSummonFlowerAdded, RefreshUI);
        if (buyButton != null && _spendProtectionButton != null)
        {
            // Buying gets no plain click listener: OnBuyButtonPressed is reached through the spend
            // protection, which is also given the way to read the current HC.
            buyButton.HandleSpendProtection(OnBuyButtonPressed, _spendProtectionButton, () => PlaySound(ButtonSound), () => Inventory.GetHC());
        }

        fuseButton?.Button.OnClick.AddListener(OnFuseButtonPressed);
        sellButton?.Button.OnClick.AddListener(OnSellButtonPressed);
        placeButton?.Button.OnClick.AddListener(OnPlaceButtonPressed);
        RegionTabButton?.Button.OnClick.AddListener(OnRegionTabPressed);
        RarityTabButton?.Button.OnClick.AddListener(OnRarityTabPressed);
        SizeTabButton?.Button.OnClick.AddListener(OnSizeTabPressed);
        SpecialTabButton?.Button.OnClick.AddListener(OnSpecialTabPressed);
        // The layer is looked up at the press, so a missing Init shows up then and not during
        // setup.
        closeSprite?.OnClick.AddListener(() => (_staticInterfaceLayer ?? throw NotInitialised()).BlockerPressed());
        LabelTab(RegionTabButton, "Region");
        LabelTab(RarityTabButton, "Rarity");
        LabelTab(SizeTabButton, "Size");
        LabelTab(SpecialTabButton, "Special");
        LabelTab(buyButton, "BUY");
        LabelTab(fuseButton, "FUSE");
        LabelTab(sellButton, "SELL");
        LabelTab(placeButton, "PLACE");
        UpdateSpecialTabButton();
    }

    /// <summary>
    /// Locks placing and clearing from the moment of the summon; HandleEggHatched or the host lifts
    /// the lock.
    /// </summary>
    private void HandleIncubatorSummon(string? _)
    {
        PlaceButtonActive = false;
        UpdateBottomButtons();
    }

    private void HandleEggSummoned(string? guid)
    {
        // Remembered so that only this egg's hatching lifts the lock. The slots are then read
        // again, as the summon may have changed them.
        _lastSummonedGUID = guid;
        SetCachedFlowerReferences();
        SetViewNoneSelected();
        RefreshUI();
    }

    private void HandleEggHatched(string? guid)
    {
        // A message without an id counts as a match. If the last egg was "a", then "a" or an empty
        // id unlocks, while "b" is ignored.
        if (!string.IsNullOrEmpty(guid) && guid != _lastSummonedGUID)
        {
            return;
        }

        PlaceButtonActive = true;
        SetCachedFlowerReferences();
        UpdateBottomButtons();
    }

    /// <summary>
    /// The sound plays even when the tab is already open; DisplayTab then just refreshes it.
    /// </summary>
    private void OnTabPressed(SummonFlowerType tab)
    {
        DisplayTab(tab);
        PlaySound(ButtonSound);
    }

    /// <summary>
    /// Both caches start from the saved slot, so an opened tab has its placed flower selected. An
    /// empty id gives null in both, and selections that were never placed are lost.
    /// </summary>
    private void SetCachedFlowerReferences()
    {
        foreach (var kind in Tabs)
        {
            var id = Inventory.GetPlacedFlowerData(kind);
            var flower = string.IsNullOrEmpty(id) ? null : Ref.GetFlowerDataItemForFlowerID(id);
            _selectedFlowers[kind] = flower;
            _placedFlowers[kind] = flower;
        }
    }

    private void DisplayTab(SummonFlowerType tab)
    {
        if (tab != _currentTab)
        {
            // Must happen while _currentTab still names the old tab.
            ClearTabButtonList(_currentTab);
        }

        // Set before the list is filled, because PopulateTabButtonList shows only sets of the
        // current tab.
        _currentTab = tab;
        // Not awaited: the title and panels below are drawn at once, while sets that need loading
        // appear later.
        PopulateTabButtonList(tab).Forget();
        if (titleLabel != null)
        {
            titleLabel.Text = Localise(TabKey(tab));
        }

        foreach (var kind in Tabs)
        {
            SetTabLook(TabButton(kind), kind == tab);
        }

        // The order matters: the description switches the warning on, and UpdateBottomButtons then
        // hides it if the flower can be used.
        UpdateDescriptionPanel();
        UpdateBottomButtons();
    }

    private void UpdateDescriptionPanel()
    {
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is not { } flower)
        {
            SetViewNoneSelected();
            return;
        }

        ShowDescription(true);
        if (itemCurrencyLabel != null)
        {
            // The invariant culture keeps the number's form independent of the device's language.
            itemCurrencyLabel.Text = Ref.GetSellValueForFlowerID(flower.flowerID).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        buyButton?.SetCostLabel(Ref.GetBuyValueForFlowerID(flower.flowerID), -1);
        if (itemTitleLabel != null)
        {
            itemTitleLabel.Text = flower.flowerPercentString + " " + flower.flowerNameString;
        }

        if (itemDescLabel != null)
        {
            itemDescLabel.Text = flower.desc;
        }

        if (itemWarningLabel != null)
        {
            itemWarningLabel.Text = Localise("CANNOT_USE_FLOWER");
        }

        if (itemIcon != null)
        {
            // When no symbol is found, the picture already there stays, so the icon is not
            // emptied.
            itemIcon.Sprite = Pictures.GetSetSymbol(flower.traitString + "Brown") ?? itemIcon.Sprite;
        }
    }

    /// <summary>
    /// The shared resting state for a tab without a selection; it disables the buttons but leaves
    /// the selections themselves alone.
    /// </summary>
    private void SetViewNoneSelected()
    {
        ShowDescription(false);
        SetBottomButtonActive(buyButton, false);
        SetBottomButtonActive(fuseButton, false);
        SetBottomButtonActive(sellButton, false);

        // With nothing selected there is nothing to clear: the greyed button rests on its place look, not the last tab's.
        SetPlaceButtonLook("Place", "PLACE");
        SetBottomButtonActive(placeButton, false);
    }

    private void ShowDescription(bool show)
    {
        itemTitleLabel?.GameObject.SetActive(show);
        itemDescLabel?.GameObject.SetActive(show);
        itemIcon?.GameObject.SetActive(show);
        sellContainer?.SetActive(show);
        itemWarningLabel?.GameObject.SetActive(show);
    }

    /// <summary>
    /// Decides which actions the selected flower allows. Buying is open for any selection, selling
    /// needs one copy, and fusing needs two and a higher tier. So with one valid, unplaced copy and
    /// no lock, everything but fuse is enabled.
    /// </summary>
    private void UpdateBottomButtons()
    {
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is not { } flower)
        {
            SetViewNoneSelected();
            return;
        }

        var held = Inventory.GetFlowerCountInInventory(flower.flowerID);
        var next = Ref.GetUpgradedFlower(flower);
        var valid = Summons.CheckFlowerValidForCurrentSummon(flower);
        itemWarningLabel?.GameObject.SetActive(!valid);
        SetBottomButtonActive(buyButton, true);
        SetBottomButtonActive(fuseButton, next != null && held >= 2);
        SetBottomButtonActive(sellButton, held >= 1);
        // During the tutorial an unlisted flower can be neither placed nor cleared; the other
        // buttons keep the state set above.
        if (IsTutorialActive && !validTutorialFlowers.Contains(flower.flowerID))
        {
            SetBottomButtonActive(placeButton, false);
            return;
        }

        // Asks the summon manager and not the local copy, so the label follows the real slot.
        var isPlaced = Summons.TryGetPlacedFlower(_currentTab, out var placed) && placed?.flowerID == flower.flowerID;
        if (isPlaced)
        {
            SetPlaceButtonLook("Clear", "CLEAR");
            // A flower already in the slot gets no warning, even if it is not valid for the
            // current summon.
            itemWarningLabel?.GameObject.SetActive(false);
            // Clearing depends on the lock alone: the flower need not be valid or held in the
            // inventory.
            SetBottomButtonActive(placeButton, PlaceButtonActive);
        }
        else
        {
            SetPlaceButtonLook("Place", "PLACE");
            SetBottomButtonActive(placeButton, valid && held >= 1 && PlaceButtonActive);
        }
    }

    /// <summary>
    /// The label changes even when the sprite is not found; the old icon then remains.
    /// </summary>
    private void SetPlaceButtonLook(string sprite, string key)
    {
        if (placeButton == null)
        {
            return;
        }

        if (Pictures.GetButtonSprite(sprite) is { } icon)
        {
            placeButton.ChangeIconSprite(icon);
        }

        placeButton.SetInternalLabel(Localise(key));
    }

    private static void SetBottomButtonActive(InterfaceButton? button, bool active)
    {
        if (button == null)
        {
            return;
        }

        button.SetInteractable(active);
        // The shadow goes with the enabled state, so a disabled button looks flat.
        button.shadow?.GameObject.SetActive(active);
    }

    private void PlaceFlowerInIncubator(SummonFlowerItem flower) => PlaceFlowerInIncubator(flower, _currentTab);

    /// <summary>
    /// Takes the slot explicitly because a list that finishes loading late may belong to a tab no
    /// longer shown.
    /// </summary>
    private void PlaceFlowerInIncubator(SummonFlowerItem flower, SummonFlowerType kind)
    {
        _placedFlowers[kind] = flower;
        // The slot is emptied before the new flower goes in. The full list redraw afterwards also
        // takes the placed look off the previous flower's button.
        Summons.RemoveFlower(kind);
        Summons.PlaceFlower(kind, flower);
        UpdateListButtons();
    }

    /// <summary>
    /// Works on the current tab's slot and redraws just the given flower's button, so callers
    /// update the bottom buttons themselves.
    /// </summary>
    private void ClearFlowerFromIncubator(SummonFlowerItem flower)
    {
        _placedFlowers[_currentTab] = null;
        Summons.RemoveFlower(_currentTab);
        UpdateButtonFor(flower);
        PlaySound(ButtonSound);
    }

    /// <summary>
    /// Hides the special tab while there are no special flowers. The null test comes first, so
    /// before Init this hides the tab where the accessor would throw.
    /// </summary>
    private void UpdateSpecialTabButton() =>
        SpecialTabButton?.GameObject.SetActive(_collectionManager != null && Collection.GetAllPossbileMenuSpecialFlowers().Count > 0);

    /// <summary>
    /// Any kind other than the first three maps to the special tab, as it does in TabKey.
    /// </summary>
    private InterfaceButton? TabButton(SummonFlowerType tab) => tab switch
    {
        SummonFlowerType.Region => RegionTabButton,
        SummonFlowerType.Rarity => RarityTabButton,
        SummonFlowerType.Size => SizeTabButton,
        _ => SpecialTabButton,
    };

    private void SetTabLook(InterfaceButton? button, bool selected)
    {
        if (button?.background != null)
        {
            button.background.Color = selected ? SelectedTabSprite : NotSelectedTabSprite;
        }
    }

    /// <summary>
    /// Serves the bottom buttons as well as the tabs.
    /// </summary>
    private void LabelTab(InterfaceButton? button, string key) => button?.SetInternalLabel(Localise(key));

    private static string TabKey(SummonFlowerType tab) => tab switch
    {
        SummonFlowerType.Region => "Region",
        SummonFlowerType.Rarity => "Rarity",
        SummonFlowerType.Size => "Size",
        _ => "Special",
    };

    /// <summary>
    /// Sound needs Init to have run, whereas Localise below manages without it.
    /// </summary>
    private void PlaySound(string id) => (_audioController ?? throw NotInitialised()).PlayAudioEvent(id);

    /// <summary>
    /// Falls back to the key itself when there is no provider or no text, so a button would read
    /// "FUSE" and not be blank.
    /// </summary>
    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;

    /// <summary>
    /// This and the accessors below turn a missing Init into a clear error at first use instead of
    /// a null reference further on.
    /// </summary>
    private MenuFlowerPlacementSetContainer.Factory SetContainers => _setContainerFactory ?? throw NotInitialised();

    private AssetLoader Pictures => _assetLoader ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private SummonManager Summons => _summonManager ?? throw NotInitialised();

    private Reference Ref => _reference ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("[MenuFlowerPlacementView] used before Init.");
}
