/*
 * Lists decorations in a grid of buttons and keeps the details, action buttons and tabs in step
 * with the selected one. Init must come first; ShowMenu then picks the tab and its list, and
 * RefreshMenu rebuilds the grid and calls the smaller refresh methods. A click on an item changes
 * the selection without a rebuild. The working selection is _selectingDecor, which RefreshMenu
 * overwrites from the tab's RememberedSelection, so a lasting change has to reach both. ShowMenu
 * starts a routine that clears finished cooldowns and OnHideSelf stops it, while pictures load
 * asynchronously until OnDestroy cancels them.
 */
using System.Collections;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The decoration menu ("DECORATION"): the owned decorations in two tabs (in storage, placed in the garden) with
/// the selected one's name, description and ability. Placing and removing close the menu and light the slots
/// that can take the action; the slot the player then taps receives it. Every change is the decoration
/// manager's; the view keeps only its tab and each tab's selection, which outlive a closing.
/// </summary>
public sealed partial class MenuDecorationView : UIViewBase
{
    public enum DecorMenuTabs
    {
        Storage = 0,
        Forest = 1,
    }

    public const string SceneName = "MenuDecoration";

    public const string InTransitType = "DECOR_IN_TRANSIT";

    public const string ButtonSound = "GUI/Button_Activate";

    public const string SlotTappedSound = "MiniEvent/MiniEvent_PlantSeed";

    /// <summary>Seconds between two looks at the cooling-down buttons.</summary>
    public const float CooldownWatchSeconds = 1f;

    public Label? decorNameLabel;
    public Label? decorDescLabel;
    public Label? abilityLabel;
    public Label? cooldownLabel;
    public Label? remainingCooldownLabel;
    public UiImage? abilityCooldown;
    public UiImage? remainingCooldownImage;
    public RectTransform? decorItemButtonsLayoutGroup;
    public InterfaceButton? placeDecorButton;
    public InterfaceButton? removeDecorButton;
    public InterfaceButton? swapDecorButton;
    public InterfaceButton? findDecorButton;
    public UiImage? forestTabButton;
    public UiImage? storageTabButton;
    public Sprite? tabButtonActiveSprite;
    public Sprite? tabButtonNotActiveSprite;
    public RectTransform? forestTabRectTransform;
    public RectTransform? storageTabRectTransform;
    public GameObject? SortByList;
    public Label? SortByButtonLabel;
    public Button? closeButton;

    public Action? OnCloseMenuAction;
    public Action? OnChangeDecorAction;
    /// <summary>
    /// ShowMenu sets this to null on each opening, so a listener has to be attached after that
    /// call. The two callbacks above are left in place.
    /// </summary>
    public Action? OnSelectingDecorAction;

    private ILocalisationProvider? _localisationManager;
    private DecorationManager? _decorManager;
    private DecorationItemButton.Factory? _decorItemButtonFactory;
    private AssetLoader? _assetLoader;
    private IAudioController? _audioController;
    private PlayerInventory? _playerInventory;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private EntityManager? _entityManager;

    private List<DecorData> _showingDecorItems = new();
    /// <summary>
    /// Keyed by reference, in line with the ReferenceEquals checks on selections: two decorations
    /// with equal contents still get a button each.
    /// </summary>
    private Dictionary<DecorData, DecorationItemButton> _decorItemButtionDict = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled by RefreshMenu and emptied by WatchCooldowns as abilities become ready; it may
    /// briefly hold buttons that a rebuild has destroyed.
    /// </summary>
    private readonly List<DecorationItemButton> _onActiveCooldown = new();
    private string? _slotGUID;
    private DecorData? _equipedDecor;
    private DecorData? _selectingDecor;
    private DecorData? _selectingForestDecor;
    private DecorData? _selectingStorageDecor;
    private Comparison<DecorData>? _sortFunction;
    private bool _firstLoad = true;
    private bool _openedFromHUD;
    private DecorMenuTabs _currentTab = DecorMenuTabs.Forest;
    private bool _tabSwitchingLocked;
    private Action<GameEntity, string>? _buttonAction;
    private GameEntity? _placeholder;
    private Action<string>? _slotTappedListener;
    private Action<bool, GameEntity?, string?>? _transitListener;
    private Routine? _cooldownWatch;
    /// <summary>
    /// One source is shared by the picture loads, so starting another load doesn't cancel the one
    /// before it.
    /// </summary>
    private CancellationTokenSource? _imageLoads;
    private bool _cooldownUIReset;

    [Inject]
    public void Init(
        ILocalisationProvider localisationManager,
        DecorationManager decorManager,
        DecorationItemButton.Factory decorItemButtonFactory,
        AssetLoader assetLoader,
        IAudioController audioController,
        PlayerInventory playerInventory,
        IStaticInterfaceLayer staticInterfaceLayer,
        EntityManager entityManager)
    {
        _localisationManager = localisationManager;
        _decorManager = decorManager;
        _decorItemButtonFactory = decorItemButtonFactory;
        _assetLoader = assetLoader;
        _audioController = audioController;
        _playerInventory = playerInventory;
        _staticInterfaceLayer = staticInterfaceLayer;
        _entityManager = entityManager;
        // The listeners are replaced, not added to, so running Init again doesn't make one press
        // close the menu twice.
        closeButton?.OnClick.ReplaceListeners(staticInterfaceLayer.BlockerPressed);
    }

    public DecorData? EquipedDecor => _equipedDecor;

    public DecorData? SelectingDecor => _selectingDecor;

    public DecorMenuTabs CurrentTab => _currentTab;

    /// <summary>The decorations listed, in the grid's order.</summary>
    public IReadOnlyList<DecorData> ShowingDecorItems => _showingDecorItems;

    /// <summary>The grid's button of a listed decoration, or none.</summary>
    public DecorationItemButton? GetItemButton(DecorData decor) => _decorItemButtionDict.GetValueOrDefault(decor);

    /// <summary>The buttons whose decoration's ability is still cooling down.</summary>
    public IReadOnlyList<DecorationItemButton> ButtonsOnCooldown => _onActiveCooldown;

    /// <summary>Whether a place or remove waits for a slot to be tapped.</summary>
    public bool WaitingForSlot => _buttonAction != null;

    /// <summary>The running load of the item pictures, or none.</summary>
    public Task? ImagesLoading { get; private set; }

    public void ShowMenu(string? slotGUID, bool openedFromHUD)
    {
        // Read before any field changes, so a missing Init throws while the view's state is still
        // untouched.
        var decorations = Decorations;
        _openedFromHUD = openedFromHUD;
        _slotGUID = slotGUID;
        OnSelectingDecorAction = null;
        if (_firstLoad)
        {
            // Decides the tab for the first opening only. A later opening from the HUD comes back
            // to the tab last used, unless unseen decorations force storage.
            _currentTab = openedFromHUD ? DecorMenuTabs.Forest : DecorMenuTabs.Storage;
            _firstLoad = false;
        }

        // New decorations are shown first.
        if (decorations.GetUnseenDecorationCount() > 0)
        {
            _currentTab = DecorMenuTabs.Storage;
            // Cleared on opening, so the same decorations don't force the storage tab again next
            // time.
            decorations.ClearUnseenDecorations();
        }

        // An opening that doesn't come from the HUD goes to storage whatever was decided above;
        // for example, a remembered Forest tab is overridden.
        if (!openedFromHUD)
        {
            _currentTab = DecorMenuTabs.Storage;
        }

        _showingDecorItems = _currentTab == DecorMenuTabs.Forest ? decorations.GetPlacedDecorList() : decorations.GetShowingDecorItems(slotGUID);
        _equipedDecor = null;
        _selectingDecor = RememberedSelection;
        // The buttons of the last opening are about to be replaced; RefreshMenu adds those that
        // are cooling down now.
        _onActiveCooldown.Clear();
        RefreshMenu();
        // ShowMenu can run again without a hide in between, and without this stop two watchers
        // would work on the same list.
        StopRoutine(_cooldownWatch);
        _cooldownWatch = StartRoutine(WatchCooldowns());
        // One button stands for both actions, so its caption joins the two texts with a slash;
        // RefreshButtonStatues keeps the separate swap button hidden.
        placeDecorButton?.SetExternalLabel(Text("DECORATION_PLACE") + "/" + Text("DECORATION_SWAP"));
    }

    /// <summary>
    /// Goes back to the current tab's remembered selection without redrawing anything; RefreshMenu
    /// is what makes the change visible.
    /// </summary>
    public void SetSelectingDecor() => _selectingDecor = RememberedSelection;

    /// <summary>
    /// Holds back the two tab methods only. ShowMenu still chooses its tab while the lock is on.
    /// </summary>
    public void LockTabSwitching(bool locked) => _tabSwitchingLocked = locked;

    /// <summary>
    /// Rebuilds the grid from _showingDecorItems, which it doesn't fetch itself. Callers set the
    /// list and _currentTab first, or the old list or the other tab's selection would be shown.
    /// </summary>
    public void RefreshMenu()
    {
        _selectingDecor = RememberedSelection;
        if (decorItemButtonsLayoutGroup is { } grid)
        {
            // Counts down so that the indexes still to be visited stay right if a child leaves the
            // grid during the loop.
            for (var i = grid.ChildCount - 1; i >= 0; i--)
            {
                // Off at once, so the grid lays out only the new buttons before the old go.
                var child = grid.GetChild(i).GameObject;
                child.SetActive(false);
                Destroy(child);
            }
        }

        _decorItemButtionDict = new Dictionary<DecorData, DecorationItemButton>(ReferenceEqualityComparer.Instance);
        // After a tab switch the list still holds buttons of the old grid. Both the component and
        // its object are checked, as either may be marked destroyed.
        _onActiveCooldown.RemoveAll(button => button.IsDestroyed || button.GameObject.IsDestroyed);

        // This game keeps the manager's order whatever sort is chosen.
        if (decorItemButtonsLayoutGroup is { } parent && _decorItemButtonFactory is { } factory)
        {
            foreach (var decoration in _showingDecorItems)
            {
                var button = factory.Create(parent);
                button.Transform.LocalScale = System.Numerics.Vector3.One;
                _decorItemButtionDict[decoration] = button;
                button.GameObject.SetActive(true);
                button.InitDecorInfo(decoration, 0, OnDecorItemButtonClicked);
                button.ChangeSelectingState(ReferenceEquals(decoration, _selectingDecor));
                button.ChangeEquipState(ReferenceEquals(decoration, _equipedDecor));
                var timeLeft = Decorations.GetDecorAbilityTimeLeft(decoration);
                button.SetCooldown(timeLeft > 0);
                if (timeLeft >= 1 && !_onActiveCooldown.Contains(button))
                {
                    _onActiveCooldown.Add(button);
                }
            }
        }

        // These come after the loop because the picture load reads the new dictionary, and the
        // texts and buttons read the selection restored at the top.
        RefreshTitleDecs();
        RefreshDecorImage();
        RefreshButtonStatues();
        ToggleTabActiveButtons();
    }

    public void SwitchToForestTab()
    {
        if (_tabSwitchingLocked || _currentTab == DecorMenuTabs.Forest)
        {
            return;
        }

        Play(ButtonSound);
        // List and tab change together before the rebuild. Each tab gets its own selection back:
        // choose A in storage, visit the garden, return, and A is selected again.
        _showingDecorItems = Decorations.GetPlacedDecorList();
        _currentTab = DecorMenuTabs.Forest;
        RefreshMenu();
    }

    public void SwitchToStorageTab()
    {
        if (_tabSwitchingLocked || _currentTab == DecorMenuTabs.Storage)
        {
            return;
        }

        Play(ButtonSound);
        _showingDecorItems = Decorations.GetShowingDecorItems(null);
        _currentTab = DecorMenuTabs.Storage;
        RefreshMenu();
    }

    /// <summary>
    /// Touches only the old and the new button, so the grid is not rebuilt. Clicking the selected
    /// decoration again returns before the sound and the callback.
    /// </summary>
    public void OnDecorItemButtonClicked(DecorData decoration)
    {
        if (ReferenceEquals(decoration, _selectingDecor))
        {
            return;
        }

        Play(ButtonSound);
        if (_selectingDecor != null && _decorItemButtionDict.TryGetValue(_selectingDecor, out var previous))
        {
            previous.ChangeSelectingState(false);
        }

        if (_decorItemButtionDict.TryGetValue(decoration, out var button))
        {
            button.ChangeSelectingState(true);
        }

        // Stored for the tab as well, because the next RefreshMenu would otherwise bring the
        // earlier selection back.
        RememberedSelection = decoration;
        _selectingDecor = decoration;
        RefreshTitleDecs();
        RefreshButtonStatues();
        // Called last, so a handler reading SelectingDecor gets the new decoration, with texts and
        // buttons already updated.
        OnSelectingDecorAction?.Invoke();
    }

    public void ButtonPressedSortBy()
    {
        Play(ButtonSound);
        // Turns the list's present state around; with no list assigned the result is false and the
        // blocker is hidden.
        var show = SortByList is { } list && !list.ActiveSelf;
        SetSortListShown(show);
    }

    public void ButtonPressedBlocker() => SetSortListShown(false);

    public void ButtonPressedSortBySelection(string sortMethod)
    {
        ArgumentNullException.ThrowIfNull(sortMethod);
        Play(ButtonSound);
        if (SortByButtonLabel != null)
        {
            // Builds the text key from the method's name: "Ability Name" becomes
            // "STORAGE_ABILITY_NAME".
            SortByButtonLabel.Text = Text("STORAGE_" + sortMethod.Replace(' ', '_').ToUpperInvariant());
        }

        // SortFor returns null for an unknown method, and the earlier sort is then kept.
        _sortFunction = SortFor(sortMethod) ?? _sortFunction;
        SetSortListShown(false);
        RefreshMenu();
    }

    /// <summary>The order a sort method puts decorations in; none for an unknown method.</summary>
    public Comparison<DecorData>? SortFor(string sortMethod)
    {
        var decorations = Decorations;
        // The text methods sort upwards. The tier compares b with a, so the highest level comes
        // first: 1, 3, 2 becomes 3, 2, 1.
        return sortMethod switch
        {
            "Name" => ByText(d => Text(d.decorID)),
            "ID" => ByText(d => d.decorID),
            "Set" => ByText(d => decorations.GetDecorSetByID(d.decorID)),
            "Ability Name" => ByText(d => decorations.GetDecorAbilityDescriptionByID(d.decorID)),
            "Ability Tier" => (a, b) => decorations.GetDecorAbilityLevelById(b.decorID).CompareTo(decorations.GetDecorAbilityLevelById(a.decorID)),
            _ => null,
        };

        // Decorations without the text go last.
        static Comparison<DecorData> ByText(Func<DecorData, string?> key) =>
            (a, b) => string.CompareOrdinal(OrLast(key(a)), OrLast(key(b)));

        // The comparison is ordinal, so capitals precede small letters. "Oak" against an empty
        // text compares 'O' (79) with 'z' (122), and "Oak" goes first.
        static string OrLast(string? text) => string.IsNullOrEmpty(text) ? "zzzzzzzzzzzzzzzzzz" : text;
    }

    /// <summary>The chosen sort, which this game only shows on the sort button.</summary>
    public Comparison<DecorData>? SortFunction => _sortFunction;

    /// <summary>
    /// Loads one button's picture apart from the grid's load. ImagesLoading then points to this
    /// task, while an earlier load runs on unobserved through that property.
    /// </summary>
    public void SetDecorImage(DecorData decoration, DecorationItemButton button)
    {
        ArgumentNullException.ThrowIfNull(decoration);
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsImageSet)
        {
            ImagesLoading = LoadImages([(decoration, button)], ImageToken());
        }
    }

    public override void OnHideSelf()
    {
        base.OnHideSelf();
        StopRoutine(_cooldownWatch);
        _cooldownWatch = null;
        OnCloseMenuAction?.Invoke();
        // The buttons are only switched off and stay in the dictionary until the next RefreshMenu
        // replaces them. A pending slot choice isn't ended here, since it has to go on after the
        // menu gives way.
        foreach (var button in _decorItemButtionDict.Values)
        {
            if (!button.IsDestroyed)
            {
                button.GameObject.SetActive(false);
            }
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!_cooldownUIReset)
        {
            _cooldownUIReset = true;
            SetCooldownUI(false);
        }
    }

    protected override void OnDestroy()
    {
        // Cancelled before it is disposed, so loads still waiting see the cancellation and return
        // without touching a button.
        _imageLoads?.Cancel();
        _imageLoads?.Dispose();
        _imageLoads = null;
        // The message post and the inventory's event are static and outlive the view; listeners
        // left there would keep it in memory and call into it after its destruction.
        EndSlotChoice();
        base.OnDestroy();
    }

    /// <summary>
    /// With nothing selected the name and description are blanked and the ability parts hidden; a
    /// decoration without an ability keeps its texts but hides those parts too.
    /// </summary>
    private void RefreshTitleDecs()
    {
        var decorations = Decorations;
        SetText(decorNameLabel, _selectingDecor == null ? string.Empty : decorations.GetDecorNameByID(_selectingDecor.decorID));
        SetText(decorDescLabel, _selectingDecor == null ? string.Empty : decorations.GetDecorDescByID(_selectingDecor.decorID));
        if (_selectingDecor != null && decorations.GetDecorAbilityByID(_selectingDecor.decorID) != null)
        {
            SetText(cooldownLabel, decorations.GetDecorAbilityCoolDownByID(_selectingDecor.decorID));
            SetText(abilityLabel, decorations.GetDecorAbilityDescriptionByID(_selectingDecor.decorID));
            abilityLabel?.GameObject.SetActive(true);
            abilityCooldown?.GameObject.SetActive(true);
            SetCooldownUI(decorations.GetDecorAbilityTimeLeft(_selectingDecor) > 0);
        }
        else
        {
            abilityLabel?.GameObject.SetActive(false);
            abilityCooldown?.GameObject.SetActive(false);
        }
    }

    private void SetCooldownUI(bool active)
    {
        // Cooling down dims the icon and the label to 0.4; ready restores 1. Only the alpha
        // changes, so their tints are kept.
        var alpha = active ? 0.4f : 1f;
        if (abilityCooldown != null)
        {
            abilityCooldown.Color = abilityCooldown.Color with { A = alpha };
        }

        if (cooldownLabel != null)
        {
            cooldownLabel.Color = cooldownLabel.Color with { A = alpha };
        }
    }

    private void RefreshDecorImage()
    {
        // Collected into a list of its own, because the load runs across awaits and a rebuild may
        // swap the dictionary meanwhile.
        var pending = new List<(DecorData, DecorationItemButton)>();
        foreach (var (decoration, button) in _decorItemButtionDict)
        {
            if (!button.IsImageSet)
            {
                pending.Add((decoration, button));
            }
        }

        if (pending.Count > 0)
        {
            ImagesLoading = LoadImages(pending, ImageToken());
        }
    }

    // One after the other, in list order; a button a rebuild destroyed meanwhile is passed over.
    private async Task LoadImages(List<(DecorData Decoration, DecorationItemButton Button)> pending, CancellationToken token)
    {
        foreach (var (decoration, button) in pending)
        {
            Sprite? sprite;
            try
            {
                // A missing loader or a failed load ends up in the returned task, not at the
                // caller, and the remaining pictures are not loaded. Cancellation ends the task
                // quietly.
                sprite = await (_assetLoader ?? throw new InvalidOperationException("[MenuDecorationView] used before Init.")).GetDecorationSprite(decoration.decorID ?? string.Empty, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            // A load can still complete after the cancellation, so the token is looked at again
            // before the button is used.
            if (token.IsCancellationRequested)
            {
                return;
            }

            // Checked after the await, since an overlapping load may have set this picture in the
            // meantime.
            if (!button.IsDestroyed && !button.IsImageSet)
            {
                button.ShowImage(sprite);
            }
        }
    }

    private CancellationToken ImageToken() => (_imageLoads ??= new CancellationTokenSource()).Token;

    /// <summary>
    /// Visibility follows the tab and usability follows the selection and the garden. In storage
    /// with a selection and nothing placed, place is usable, remove is shown but disabled, and find
    /// is hidden.
    /// </summary>
    private void RefreshButtonStatues()
    {
        var storage = _currentTab == DecorMenuTabs.Storage;
        var anyPlaced = Decorations.GetNumberPlacedDecors() > 0;
        placeDecorButton?.GameObject.SetActive(storage);
        removeDecorButton?.GameObject.SetActive(true);
        findDecorButton?.GameObject.SetActive(!storage);
        swapDecorButton?.GameObject.SetActive(false);
        placeDecorButton?.SetInteractable(_selectingDecor != null);
        // Needs no selection, because the slot tapped afterwards decides which decoration is
        // removed.
        removeDecorButton?.SetInteractable(anyPlaced);
        findDecorButton?.SetInteractable(_selectingDecor != null && anyPlaced);
    }

    private void ToggleTabActiveButtons()
    {
        if (forestTabButton != null)
        {
            forestTabButton.Sprite = _currentTab == DecorMenuTabs.Forest ? tabButtonActiveSprite : tabButtonNotActiveSprite;
        }

        if (storageTabButton != null)
        {
            storageTabButton.Sprite = _currentTab == DecorMenuTabs.Storage ? tabButtonActiveSprite : tabButtonNotActiveSprite;
        }
    }

    /// <summary>
    /// The list and the blocker switch together, so neither stays on screen without the other.
    /// </summary>
    private void SetSortListShown(bool shown)
    {
        SortByList?.SetActive(shown);
        blocker?.GameObject.SetActive(shown);
    }

    /// <summary>
    /// Never finishes by itself; it relies on StopRoutine. A cooldown's end can show about
    /// CooldownWatchSeconds late.
    /// </summary>
    private IEnumerator WatchCooldowns()
    {
        while (true)
        {
            // Runs backwards because of RemoveAt: of three buttons, removing index 1 moves index 2
            // down to 1, which is already checked, and 0 comes next.
            for (var i = _onActiveCooldown.Count - 1; i >= 0; i--)
            {
                var button = _onActiveCooldown[i];
                // Tested first, so a destroyed button is dropped without being asked for its
                // decoration.
                if (button.IsDestroyed)
                {
                    _onActiveCooldown.RemoveAt(i);
                }
                else if (Decorations.GetDecorAbilityTimeLeft(button.GetAttachedDecorItem()) <= 0)
                {
                    button.SetCooldown(false);
                    _onActiveCooldown.RemoveAt(i);
                }
            }

            yield return new WaitForSeconds(CooldownWatchSeconds);
        }
    }

    /// <summary>
    /// The selection of whichever tab is current, so _currentTab must be right before this is read
    /// or written.
    /// </summary>
    private DecorData? RememberedSelection
    {
        get => _currentTab == DecorMenuTabs.Forest ? _selectingForestDecor : _selectingStorageDecor;
        set
        {
            if (_currentTab == DecorMenuTabs.Forest)
            {
                _selectingForestDecor = value;
            }
            else
            {
                _selectingStorageDecor = value;
            }
        }
    }

    private void Play(string sound) => (_audioController ?? throw new InvalidOperationException("[MenuDecorationView] used before Init.")).PlayAudioEvent(sound);

    /// <summary>
    /// Unlike the members around it, this doesn't throw before Init: "PLACE" comes back as "PLACE"
    /// without a manager or a translation, and a null key without a text gives an empty string.
    /// </summary>
    private string Text(string? key) => _localisationManager?.GetString(key) ?? key ?? string.Empty;

    /// <summary>
    /// Throws at the first use when Init was left out, so callers needn't check for null; Inventory
    /// and Interface work the same way.
    /// </summary>
    private DecorationManager Decorations => _decorManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private IStaticInterfaceLayer Interface => _staticInterfaceLayer ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("MenuDecorationView: Init was not called.");
}
