/*
 * Runs the menu's life cycle and turns game state into a sorted grid. Init must supply the
 * services first; the first refresh or the engine's Start then does the one-time setup in
 * EnsureStarted. Every refresh goes through DisplayTab, which lets one rebuild run at a time.
 * Rebuild saves and clears the selections, fills _items from the storage or the garden, applies
 * _sortFunction, places the buttons and updates the panels. _currTabType decides where
 * GetEntityItemData looks up a record, so it must match the tab the items came from.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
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
/// The storage menu ("STORAGE"): the garden's creatures on one tab, the storage box's on the other (with a blank
/// per free slot and the entry that buys one more), a grid of pooled slot buttons, the details of the latest
/// selection and the bottom bar that finds, stores, returns, sells and buys slots. The scene stays loaded
/// between openings, so the tab, the sort, the remembered selection and the buttons carry over; each opening
/// rebuilds the current tab.
/// </summary>
public sealed partial class MenuStorageTemplateView : UIViewBase
{
    public const string SceneName = "MenuStorage";

    public const string ButtonSound = "GUI/Button_Activate";

    public enum MenuTabType
    {
        Forest = 0,
        Storage = 1,
    }

    /// <summary>
    /// Blank and Expand entries are made only for the storage tab. Stored creatures are listed as
    /// EntityStorable; on the garden tab StorageManager decides between the two creature kinds.
    /// </summary>
    public enum ScrollViewItemTypes
    {
        Blank = 0,
        Expand = 1,
        EntityStorable = 2,
        EntityNonStorable = 3,
    }

    /// <summary>How many items the first staggered batch places, and how many each later one.</summary>
    public const int FirstBatchSize = 21;

    public const int LaterBatchSize = 9;

    public const float FirstBatchWait = 0.1f;

    /// <summary>The later batches of the first load spread over this many seconds, divided among the garden's creatures.</summary>
    public const float StaggerSpread = 20f;

    public static readonly Color OverfullLabelColour = new(1f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The garden tab lists only the types named here, so a new creature type has to be added to
    /// appear. The order has no lasting effect, because the list is sorted afterwards.
    /// </summary>
    private static readonly string[] ActiveEntityTypeKeys =
        ["TYPE_EGG", "TYPE_EGGFAKE", "TYPE_BUTTERFLY", "TYPE_CATERPILLAR", "TYPE_PUPA", "TYPE_BEEFLY", "TYPE_BUMBLEBEE", "TYPE_GLOWBUG", "TYPE_CARPENTERBEE"];

    /// <summary>
    /// The services stay null until Init runs. Most code reads them through the throwing properties
    /// at the end of the class.
    /// </summary>
    private IAudioController? _audioController;
    private EntityManager? _entityManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationManager;
    private PlayerInventory? _playerInventory;
    private IDialogManager? _dialogManager;
    private StorageManager? _storageManager;
    private Reference? _reference;
    private GridMenuButton.Pool? _gridMenuButtonPool;
    private AssetLoader? _assetLoader;
    private AnalyticsManager? _analyticsManager;
    private ForestManager? _forestManager;
    private CollectionManager? _collectionManager;

    private MenuTabType _currTabType = MenuTabType.Forest;
    private Action<List<ScrollViewItem>> _sortFunction;
    /// <summary>
    /// The GUID of the latest selection on each tab, kept when a rebuild clears the selections. An
    /// empty string means that nothing has been selected yet.
    /// </summary>
    private readonly Dictionary<MenuTabType, string> _lastGUISelected = new();
    /// <summary>
    /// Slot buttons are kept from build to build; those beyond the current item count are switched
    /// off, not dropped.
    /// </summary>
    private readonly List<GridMenuButton> _gridButtonCache = [];
    /// <summary>
    /// Cleared and refilled by each rebuild. Code that runs across rebuilds needs its own copy, as
    /// the staggered load gets.
    /// </summary>
    private readonly List<ScrollViewItem> _items = [];
    private bool _started;
    private bool _listening;
    /// <summary>
    /// True while DisplayTab is rebuilding. Together with _rebuildPending it turns a nested request
    /// into another pass instead of a recursive call.
    /// </summary>
    private bool _building;
    private bool _rebuildPending;
    /// <summary>
    /// Goes up by one with each rebuild and is handed to the placement calls, which ties each of
    /// them to the build that started it.
    /// </summary>
    private int _buildVersion;
    private int _placementCounter;
    /// <summary>
    /// Counts the garden entities found by the current build, including those without data, so it
    /// can be higher than the item count. It stays 0 on the storage tab.
    /// </summary>
    private int _buildCreatureCount;

    public bool firstLoad = true;
    public Routine? staggerCoroutine;
    /// <summary>
    /// The normal colour of the population label, read from the label at setup and put back
    /// whenever the storage is not overfull.
    /// </summary>
    public Color populationLabelColor = MenuKit.Ink;

    public Label? populationQuantityLabel;
    public InterfaceButton? forestTabButton;
    public InterfaceButton? storageTabButton;
    public Sprite? tabButtonActiveSprite;
    public Sprite? tabButtonNotActiveSprite;
    public RectTransform? ScrollViewContentsContainer;
    public RectTransform? ScrollViewRect;
    public GridMenuButtonConfig? gridButtonEntityConfig;
    public GridMenuButtonConfig? gridButtonExpandConfig;
    public Color expansionPriceMetColour = UiStyle.Ink;
    public Color expansionPriceNotMetColour = UiStyle.Warning;
    public Button? closeSprite;

    /// <summary>Tests watch the builds; each rebuild of a tab counts one.</summary>
    internal int BuildCount { get; private set; }

    /// <summary>
    /// Sets a sort at once, so the field is never null, even before EnsureStarted sets the same
    /// default.
    /// </summary>
    public MenuStorageTemplateView() => _sortFunction = SortByName;

    public MenuTabType CurrentTab => _currTabType;

    /// <summary>The items of the latest build, in grid order.</summary>
    public IReadOnlyList<ScrollViewItem> Items => _items;

    /// <summary>The info button beside the title.</summary>
    public Button? infoButton;

    private SpriglyGamePlatform.Managers.ZendeskManager? _zendeskManager;

    /// <summary>
    /// A separate injection from Init: a missing manager fails here, at injection, and
    /// OnInfoPressed fails if this was not called at all.
    /// </summary>
    [Inject]
    public void UseHelpCentre(SpriglyGamePlatform.Managers.ZendeskManager zendeskManager) =>
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));

    /// <summary>Opens the help centre, without a sound.</summary>
    public void OnInfoPressed()
    {
        var helpCentre = _zendeskManager ?? throw new InvalidOperationException("The menu's help centre was not injected.");
        helpCentre.OpenHelpCenter();
    }

    /// <summary>
    /// Only stores the references. A null is not noticed here but at the first use, when the
    /// matching property throws.
    /// </summary>
    [Inject]
    public void Init(
        IAudioController audioController,
        EntityManager entityManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        ILocalisationProvider localisationManager,
        PlayerInventory playerInventory,
        IDialogManager dialogManager,
        StorageManager storageManager,
        Reference reference,
        GridMenuButton.Pool gridMenuPool,
        AssetLoader assetLoader,
        AnalyticsManager analyticsManager,
        ForestManager forestManager,
        CollectionManager collectionManager)
    {
        _audioController = audioController;
        _entityManager = entityManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _localisationManager = localisationManager;
        _playerInventory = playerInventory;
        _dialogManager = dialogManager;
        _storageManager = storageManager;
        _reference = reference;
        _gridMenuButtonPool = gridMenuPool;
        _assetLoader = assetLoader;
        _analyticsManager = analyticsManager;
        _forestManager = forestManager;
        _collectionManager = collectionManager;
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    public void RefreshTab()
    {
        EnsureStarted();
        DisplayTab(_currTabType);
    }

    /// <summary>Makes <paramref name="newTab"/> current and rebuilds its list and grid.</summary>
    public void DisplayTab(MenuTabType newTab)
    {
        // Must come before the rebuild: the setup resets the tab to Forest and the sort to name,
        // which would otherwise undo the tab being shown.
        EnsureStarted();
        if (_building)
        {
            // A rebuild asked for from inside a rebuild (an entity vanished under it) runs once this one ends.
            _rebuildPending = true;
            // The requested tab is not remembered; the extra pass rebuilds whichever tab is
            // current by then.
            return;
        }

        _building = true;
        try
        {
            Rebuild(newTab);
            // Say a creature vanishes while its sort key is worked out: the lookup sets the flag,
            // this pass finishes with the creature keyed as missing, and a second pass builds the
            // list again. The loop ends after the first pass that raises no new request.
            while (_rebuildPending)
            {
                _rebuildPending = false;
                Rebuild(_currTabType);
            }
        }
        finally
        {
            // Reset even when a rebuild throws; otherwise every later call would only set the
            // pending flag and the grid would never refresh again.
            _building = false;
        }
    }

    public void OnForestTabPressed() => OnTabPressed(MenuTabType.Forest);

    public void OnStorageTabPressed() => OnTabPressed(MenuTabType.Storage);

    public void ResetScrollViewToTop()
    {
        if (ScrollViewRect != null)
        {
            // Only the vertical position goes back to 0; the horizontal one is kept.
            ScrollViewRect.AnchoredPosition = new Vector2(ScrollViewRect.AnchoredPosition.X, 0f);
        }
    }

    public void ToggleTabActiveButtons()
    {
        SetTabLook(forestTabButton, _currTabType == MenuTabType.Forest);
        SetTabLook(storageTabButton, _currTabType == MenuTabType.Storage);
    }

    public void PlayButtonAudio() => (_audioController ?? throw NotInitialised()).PlayAudioEvent(ButtonSound);

    /// <summary>The record an item stands for: stored on the storage tab, live on the garden tab (a vanished one rebuilds the tab).</summary>
    public EntityDataItem? GetEntityItemData(ScrollViewItem item)
    {
        // Callers should deal with blanks and the expand entry by ItemType first. Their GUIDs,
        // such as "Empty_0", name no creature, and on the garden tab an unknown GUID sets off a
        // rebuild.
        ArgumentNullException.ThrowIfNull(item);
        if (item.ItemGUID == null)
        {
            return null;
        }

        if (_currTabType == MenuTabType.Storage)
        {
            return Storage.GetStoredEntityData(item.ItemGUID);
        }

        var entity = Entities.GetEntityByGUID(item.ItemGUID);
        if (entity == null)
        {
            // Inside a build this only asks for another pass. Outside one it rebuilds at once, so
            // _items has new contents by the time null is returned, and a caller must not be
            // looping over it.
            DisplayTab(_currTabType);
            return null;
        }

        return entity.data;
    }

    /// <summary>A garden creature left the garden: while the menu shows, a stale dialog closes and the tab is rebuilt.</summary>
    public void EntityDestroyedWhileMenuOpenedHandler()
    {
        // A hidden menu needs no work here, since the next opening rebuilds the tab.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        OnRefreshRequired?.Invoke();
        DisplayTab(_currTabType);
    }

    protected override void Start() => EnsureStarted();

    protected override void OnDestroy()
    {
        // Only a menu that was started has a listener to remove. Leaving it registered would let
        // the message reach a destroyed view.
        if (_listening)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnForestCreatureDestroyed, EntityDestroyedWhileMenuOpenedHandler);
            _listening = false;
        }

        base.OnDestroy();
    }

    /// <summary>Runs once, before the first refresh, whichever comes first: the opener's call or the engine's start.</summary>
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set before the work below, so that a call back into EnsureStarted during the setup
        // returns at once.
        _started = true;
        LoadOffScreen();
        if (ScrollViewContentsContainer != null)
        {
            // Children already in the container are hidden, not destroyed.
            for (var i = 0; i < ScrollViewContentsContainer.ChildCount; i++)
            {
                ScrollViewContentsContainer.GetChild(i).GameObject.SetActive(false);
            }
        }

        // Without a scroll rectangle of its own, the contents container is the one moved by
        // ResetScrollViewToTop.
        ScrollViewRect ??= ScrollViewContentsContainer;
        _currTabType = MenuTabType.Forest;
        _sortFunction = SortByName;
        ActivateSortByDropDownMenu(false);
        // Read before any build can tint the label, because an overfull storage replaces the
        // colour.
        populationLabelColor = populationQuantityLabel?.Color ?? MenuKit.Ink;
        MessagePost.Instance.Listen(MessageIDs.OnForestCreatureDestroyed, EntityDestroyedWhileMenuOpenedHandler);
        _listening = true;
        WireControls();
        ToggleTabActiveButtons();
    }

    private void OnTabPressed(MenuTabType tab)
    {
        // Pressing the current tab does nothing: no sound, no rebuild and no jump to the top.
        if (_currTabType == tab)
        {
            return;
        }

        PlayButtonAudio();
        DisplayTab(tab);
        ResetScrollViewToTop();
        ToggleTabActiveButtons();
    }

    private void Rebuild(MenuTabType newTab)
    {
        BuildCount++;
        _buildVersion++;
        // Runs before the tab changes and covers both tabs, so a selection made on the tab being
        // left is remembered too.
        ClearCachedItemLists();
        if (newTab != _currTabType)
        {
            _currTabType = newTab;
            ToggleTabActiveButtons();
        }

        _items.Clear();
        _buildCreatureCount = 0;
        if (newTab == MenuTabType.Storage)
        {
            BuildStorageList(_items);
        }
        else
        {
            BuildGardenList(_items);
        }

        // Sorting comes before placement, as the buttons are filled in list order.
        _sortFunction(_items);
        _placementCounter = 0;
        if (firstLoad)
        {
            // A routine is started only while the object is active; otherwise all items are placed
            // at once and the first load counts as done. The routine gets a copy because a later
            // rebuild empties _items while it may still be running.
            staggerCoroutine = GameObject.ActiveInHierarchy ? StartRoutine(StaggeredLoad(_items.ToList(), _buildVersion)) : null;
            if (staggerCoroutine == null)
            {
                firstLoad = false;
                PlaceAll();
            }
        }
        else
        {
            if (staggerCoroutine != null)
            {
                // Stopped before placing, so that an earlier staggered load cannot go on filling
                // slots with items of an older build.
                StopRoutine(staggerCoroutine);
                staggerCoroutine = null;
            }

            PlaceAll();
        }

        // With 30 cached buttons and 21 items, the buttons at index 21 to 29 are hidden, so
        // nothing from a longer list stays on show.
        for (var n = _items.Count; n < _gridButtonCache.Count; n++)
        {
            _gridButtonCache[n].GameObject.SetActive(false);
        }

        SetDescriptionPanelToExpand();
        UpdateDescriptionPanel();
        UpdateBottomButtons();
    }

    private void PlaceAll()
    {
        // Loops over a copy, so a change to _items during placement cannot break the loop.
        foreach (var item in _items.ToList())
        {
            SetGridButton(item, _buildVersion);
        }
    }

    private void ClearCachedItemLists()
    {
        foreach (var tab in (MenuTabType[])[MenuTabType.Forest, MenuTabType.Storage])
        {
            if (!_selectedItemsByTab.TryGetValue(tab, out var selected))
            {
                selected = [];
                _selectedItemsByTab[tab] = selected;
            }

            _lastGUISelected.TryAdd(tab, string.Empty);
            // Only a selection that is not empty replaces the remembered GUID. After A and then B
            // are selected, the first rebuild stores B; the next finds the list empty and keeps B.
            if (selected.Count > 0)
            {
                _lastGUISelected[tab] = selected[^1].ItemGUID ?? string.Empty;
            }

            selected.Clear();
        }

        ActivateMultipleSelect = false;
    }

    private void BuildStorageList(List<ScrollViewItem> items)
    {
        var storage = Storage;
        var stored = storage.GetNumStoredEntities();
        var total = storage.GetTotalStorageSlots();
        if (populationQuantityLabel != null)
        {
            populationQuantityLabel.Text = Localisation.GetString("STORAGE_STORAGE_POP", new[] { Decimal(stored), Decimal(total) });
            // A full storage is not overfull: 20 of 20 keeps the normal colour, 21 of 20 gets the
            // warning tint.
            populationQuantityLabel.Color = stored > total ? OverfullLabelColour : populationLabelColor;
        }

        foreach (var record in Inventory.GetStorageInventory().StorageItems ?? [])
        {
            items.Add(CreatureItem(record, ScrollViewItemTypes.EntityStorable));
        }

        // The storage manager supplies the count of free slots. Three give "Empty_0" to "Empty_2",
        // and zero or less adds none.
        var blanks = storage.GetAvailableSlotsInStorage();
        for (var n = 0; n < blanks; n++)
        {
            items.Add(new ScrollViewItem { ItemGUID = "Empty_" + Decimal(n), ItemType = ScrollViewItemTypes.Blank });
        }

        items.Add(new ScrollViewItem { ItemGUID = "Expand", ItemType = ScrollViewItemTypes.Expand });
        SetTabTextAlpha(forestTabButton, 0.6f);
        SetTabTextAlpha(storageTabButton, 1f);
    }

    private void BuildGardenList(List<ScrollViewItem> items)
    {
        if (populationQuantityLabel != null)
        {
            var forest = _forestManager ?? throw NotInitialised();
            populationQuantityLabel.Text = Localisation.GetString("STORAGE_FOREST_POP",
                new[] { Decimal(forest.GetCurrentPopulation()), Decimal(forest.GetCurrentMaxPopulation()) });
            // Undoes the overfull tint that the storage tab may have left on the shared label.
            populationQuantityLabel.Color = populationLabelColor;
        }

        var storage = Storage;
        foreach (var key in ActiveEntityTypeKeys)
        {
            var entities = Entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[key], true);
            _buildCreatureCount += entities.Count;
            foreach (var entity in entities)
            {
                // An entity without data is skipped, though it was already counted above.
                if (entity.data is not { } record)
                {
                    continue;
                }

                items.Add(CreatureItem(record, storage.IsEntityTypeStorable(record) ? ScrollViewItemTypes.EntityStorable : ScrollViewItemTypes.EntityNonStorable));
            }
        }

        SetTabTextAlpha(forestTabButton, 1f);
        SetTabTextAlpha(storageTabButton, 0.6f);
    }

    /// <summary>
    /// Looks up the species and the name once, so that the set and name sorts can read them from
    /// the item. Button stays null until the item is placed.
    /// </summary>
    private ScrollViewItem CreatureItem(EntityDataItem record, ScrollViewItemTypes kind) => new()
    {
        ItemGUID = record.GUID,
        ItemType = kind,
        speciesItem = Ref.GetSpecies(record.speciesIdentifier),
        LocalisedName = Localisation.GetString(record.speciesIdentifier),
    };

    private void SetTabLook(InterfaceButton? button, bool active)
    {
        if (button?.background is { } background)
        {
            // Without a sprite for the state the old one stays, but the colour still changes, so
            // the tabs can be told apart either way.
            if ((active ? tabButtonActiveSprite : tabButtonNotActiveSprite) is { } sprite)
            {
                background.Sprite = sprite;
            }

            background.Color = active ? UiStyle.TabSelected : UiStyle.TabIdle;
        }
    }

    private static void SetTabTextAlpha(InterfaceButton? button, float alpha)
    {
        if (button?.internalLabel is { } label)
        {
            label.Alpha = alpha;
        }
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.Alpha = alpha;
        }
    }

    /// <summary>
    /// Invariant formatting keeps the digits in labels and blank GUIDs independent of the device's
    /// culture.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Falls back to the key itself when there is no provider or no text, unlike the Localisation
    /// property, which throws before Init.
    /// </summary>
    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;

    private GridMenuButton.Pool ButtonPool => _gridMenuButtonPool ?? throw NotInitialised();

    private AssetLoader Pictures => _assetLoader ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private StorageManager Storage => _storageManager ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private Reference Ref => _reference ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationManager ?? throw NotInitialised();

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after ?? in a
    /// single expression.
    /// </summary>
    private static InvalidOperationException NotInitialised() => new("[MenuStorageTemplateView] used before Init.");
}
