/*
 * Registers a developer scene whose root gets a HudGalleryView, which builds and drives the
 * gallery. Init receives the services, then Start creates the UI host, its supporting managers,
 * the widgets and the sample birds, and begins loading texts and design data without waiting.
 * Update holds back the opening step until the host has started and that loading has ended, runs
 * it once, and from then on keeps the balance label and the arrow's target current. The HC balance
 * is shared by the inventory, the spend protection and the labels, and Spend is the method here
 * that lowers it. OnDestroy releases the picture resources.
 */
using System.Globalization;
using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene HudGallery</c>) with the HUD's shared widgets live: interface buttons
/// (pressed, greyed, buffed and minified prices, spend protection, video hurry), tooltip, spinner, guidance
/// arrow, swipe pages, pooled grid buttons, the orientation and safe area, a status panel that two
/// sample birds open in turn, every other entity's status panel with sample values, and the notices and
/// reward icons on sample garden pictures.
/// </summary>
public static class HudGalleryScene
{
    public const string Name = "HudGallery";

    public static void Register(GameHost host) => UiScenes.Register(host.Scenes, Name, Build);

    private static Component Build(RectTransform root) => root.GameObject.AddComponent<HudGalleryView>();
}

/// <summary>A sample bird for the gallery's status panel; it remembers whether it holds the panel's spotlight.</summary>
public sealed class GalleryBird : GameEntity
{
    /// <summary>
    /// Holds the value of the latest spotlight call, and is false until the first one.
    /// </summary>
    public bool HasSpotlight { get; private set; }

    public override void OnStatusPanelSpotlight(bool hasSpotlight) => HasSpotlight = hasSpotlight;
}

/// <summary>Builds and runs the HUD gallery.</summary>
public sealed class HudGalleryView : Component
{
    private ILocalisationProvider? _localisation;
    private FoundationUserData? _userData;
    private TimeManager? _time;
    private CoroutineManager? _coroutines;
    private IAudioController? _audio;
    private AnalyticsManager? _analytics;
    private AssetLoader? _pictures;
    private SpriteLookupSet? _lookups;
    private Label? _orientationLabel;
    private Label? _hcLabel;
    private Label? _pageLabel;
    private RectTransform? _arrowTarget;
    private int _page;
    /// <summary>
    /// Starts at a value the balance does not begin with, so the first Update writes the label.
    /// </summary>
    private long _shownHC = -1;
    /// <summary>
    /// The whole of LoadData, design data included and not only the texts. Update polls it to know
    /// when the first panel may open.
    /// </summary>
    private Task? _strings;

    /// <summary>
    /// The balance behind the gallery's prices. The inventory and the spend protection read it
    /// through callbacks, so a value set from outside counts at their next read; the top-left label
    /// changes only at the start and after a spend.
    /// </summary>
    public long HC { get; set; } = 500;

    /// <summary>The game's UI host, running the gallery's bottom bar and bird panel as its layers.</summary>
    public StaticInterfaceLayer? Ui { get; private set; }

    /// <summary>
    /// Null until Start has created the UI host.
    /// </summary>
    public EntityStatusPanels? Panels => Ui?.StatusPanels;

    public OrientationHandler? Orientation { get; private set; }

    public SafeAreaHandler? SafeArea { get; private set; }

    public RectTransform? SafeRect { get; private set; }

    public EntityStatusLayerTemplate? BirdPanel { get; private set; }

    /// <summary>
    /// Filled in Start in the order OpenBird indexes it: 0 is species "001" and 1 is "002".
    /// </summary>
    public List<GalleryBird> Birds { get; } = [];

    public Dictionary<string, InterfaceButton> Buttons { get; } = [];

    public GridMenuButton.Pool? GridPool { get; private set; }

    public SoftGuidanceArrowTemplate? Arrow { get; private set; }

    public GalleryRewardVideo? Video { get; private set; }

    /// <summary>The row that opens each entity kind's panel.</summary>
    public HudGalleryPanels? EntityPanels { get; private set; }

    /// <summary>
    /// Counts the spends that went through; a refused one leaves it alone.
    /// </summary>
    public int Spends { get; private set; }

    public int Page => _page;

    /// <summary>
    /// Has to run before Start, which uses most of these services without a null check.
    /// </summary>
    [Inject]
    public void Init(ILocalisationProvider localisation, FoundationUserData userData, TimeManager time, CoroutineManager coroutines, IAudioController audio, AnalyticsManager analytics)
    {
        _analytics = analytics;
        _localisation = localisation;
        _userData = userData;
        _time = time;
        _coroutines = coroutines;
        _audio = audio;
    }

    /// <summary>The toasts, bubbles, mark and reward icons over sample garden pictures.</summary>
    public HudGalleryNotices? Notices { get; private set; }

    // The badge stands in for the coin and the flower for any other item.
    private Task<Sprite?> ItemSprites(string itemID, CancellationToken token) =>
        Task.FromResult<Sprite?>(Host.Render.Art.GetSprite(itemID == "SC" ? "ui_badge" : "flower"));

    /// <summary>Opens the bird panel for sample bird <paramref name="index"/>, waiting for the panel to leave when it shows the other.</summary>
    public async Task OpenBird(int index)
    {
        // Does nothing before Start has built the panels. Once they exist, an index other than 0
        // or 1 throws at the list access below.
        if (Panels == null || BirdPanel == null)
        {
            return;
        }

        var bird = Birds[index];
        // The panel's layer is the parent of the template's object, and the status panel calls
        // below take that layer.
        var layer = BirdPanel.Transform.Parent!.GameObject;
        Panels.CheckToDelayStatusPanelUpdates(layer, bird);
        // The buttons and values are set only after the previous panel has left, so it is not
        // refilled while still in view. Destroying the gallery cancels the wait.
        await Panels.WaitForStatusPanelOut(DestroyCancellationToken);
        var template = Panels.AttachButtonsToStatusPanelAndQueue(layer, bird, null, () => { }, () => { }, null, null, null, null)!;
        // Bird 0 is shown at level 2 with 3 as the second figure, bird 1 with 5 for both, which
        // gives the panel two different level layouts.
        var level = index == 0 ? 2 : 5;
        Panels.SetUpLevelLockStates(template, level, index == 0 ? 3 : 5);
        Panels.SetUpLevelsLayout(template, level, index == 0 ? 3 : 5, "Song of dawn", 3600, index == 0);
        Panels.SetUpProgressbar(template, index == 0 ? 40 : 100, 100, true);
        Panels.SetUpLabels(template, index == 0 ? "001" : "002", 120, index == 0 ? 150 : -1, 600, 20, 1000, 900, () => new LayEggBlockers(true, true, false, 0));
        // The price repeats the 900 handed to SetUpLabels, and the two must change together. With
        // the opening balance of 500, Spend(900) would change nothing.
        ProtectSpend(template.interfaceButtons[2], 900);
        template.interfaceButtons[1].SetInteractable(false);
    }

    protected override void Start()
    {
        var root = (RectTransform)Transform;
        var art = Host.Render.Art;
        // Clear, so the notices' garden pictures show through; the camera clears to the backdrop colour.
        var background = HudWidgetKit.Image(root, "Background", Vector2.Zero, Vector2.Zero, Color.Clear);
        background.RectTransform.Stretch();
        Orientation = background.GameObject.AddComponent<OrientationHandler>();

        SafeRect = RectTransform.Create("SafeArea", root);
        // Takes the root's size as it is at this moment; the SafeAreaHandler is added to this
        // rectangle further down, once the camera and the UI host exist.
        SafeRect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(root.Size.X, root.Size.Y));
        var catcher = HudWidgetKit.SpendProtectionCatcher(root);
        var ui = GameObject.AddComponent<StaticInterfaceLayer>();

        // The game's pictures over the sample art, and the design data, read while the texts load.
        var looks = SpeciesLookTable.LoadDefault(Path.Combine(FoundationPlatform.Catalogue.ContentRoot, GamePictures.ArtFolderName));
        // One sample object fills two roles in the provider call below, which is why it is passed
        // twice.
        var sprites = new SampleSpriteData(looks);
        (_pictures, _lookups) = GamePictures.CreateProvider(FoundationPlatform.Catalogue, art, sprites, sprites);
        var reference = new Reference();
        var misc = GalleryData.Misc();
        var collection = new CollectionManager();

        // Past five summons, so the panels offer their HC hurries; the gallery's balance pays them.
        var save = new SpriglyGameSaveData(disableSave: true);
        var inventory = new PlayerInventory();
        GalleryData.InitWith(inventory, [misc, collection, new ExpansionManager(), reference, _time!, save, _analytics!, _audio!, new StorageManager(), new BuffManager(), new CreatureManager(), GalleryData.NoServerCommands]);
        // The save's buckets are assigned before the next line writes to the summon bucket.
        GameInventoryHooks.AssignBuckets(inventory, save);
        inventory.SummonBucketData.numRandomSummons = 6;
        // Gives the inventory a function and not a number, so it sees the balance as it stands at
        // each read.
        inventory.AddOnGetHCEvent(() => HC);
        var camera = new GameObject("CameraManager", GameObject.Scene).AddComponent<CameraManager>();
        ui.Init(new MenuSceneController(), GalleryData.LoggedIn, camera, _localisation!, inventory, reference, _audio!, new LoggingDialogManager(), _pictures, Orientation);
        // The catcher and Ui are both set before BuildButtons runs, because ProtectSpend reads the
        // catcher through Ui while wiring the "Spend" button.
        ui._spendProtectionButton = catcher.GameObject;
        Ui = ui;
        SafeArea = SafeRect.GameObject.AddComponent<SafeAreaHandler>();
        SafeArea.Init(Orientation, _coroutines!, new LoggingInterfaceLayer(), camera);

        var content = RectTransform.Create("Content", SafeRect);
        content.Stretch();
        var title = HudWidgetKit.Text(content, "Heading", new Vector2(1000f, 90f), Vector2.Zero, 60f, Color.FromHex("#2f3b2a"), "Larkspire HUD widgets");
        title.RectTransform.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1000f, 90f));
        _orientationLabel = HudWidgetKit.Text(content, "Orientation", new Vector2(1000f, 50f), Vector2.Zero, 34f, Color.FromHex("#4a6a3a"), string.Empty);
        _orientationLabel.RectTransform.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 50f));

        var top = Section(content, "Buttons", 0.78f);
        // Also creates Video, which UseEntityPanelServices needs later in this method.
        BuildButtons(top, ui);
        var middle = Section(content, "Widgets", 0.56f);
        BuildWidgets(middle, art);

        BuildLayers(content, ui, inventory, misc);
        Notices = HudGalleryNotices.Build(GameObject.Scene, content, ItemSprites);

        // The bottom buttons layer and the bird panel slide against the bottom edge.
        var bottom = RectTransform.Create("BottomButtons", content);
        // Stretches across the full width of the content at a height of 160, with its pivot on the
        // bottom edge.
        bottom.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 160f));
        HudWidgetKit.Image(bottom, "Bar", Vector2.Zero, Vector2.Zero, Color.FromHex("#cfe3c0")).RectTransform.Stretch();
        for (var i = 0; i < 2; i++)
        {
            // Each listener needs its own copy. The loop variable is shared by the lambdas and
            // would be 2 by the time a button is pressed, past the end of Birds.
            var index = i;
            var open = HudWidgetKit.Button(bottom, "Bird" + (i == 0 ? "A" : "B"), new Vector2((i - 0.5f) * 300f, 0f), i == 0 ? "Bird A" : "Bird B");
            open.Button.OnClick.AddListener(() => OpenBird(index).Forget());
            Buttons[open.GameObject.Name] = open;
        }

        ui._bottomButtonsLayer = bottom.GameObject.AddComponent<BottomButtonsLayerTemplate>();
        bottom.GameObject.SetActive(false);
        // Comes before BirdPanel is set, since that reads the host's _entityStatusMoth, and before
        // the loop below, so that the buttons inside the panels are initialised as well.
        GameSceneHud.BuildStatusPanels(ui, content);
        BirdPanel = EntityStatusPanels.Template(ui._entityStatusMoth!);
        ui.UseEntityPanelServices(Video!, new AbilityManager());
        if (_time != null && _userData != null && _localisation != null)
        {
            // Passing true asks for buttons on inactive objects too, such as those on the bottom
            // bar just switched off. The six sample buttons are also under this content and get a
            // second Init with the same services.
            foreach (var button in content.GameObject.GetComponentsInChildren<InterfaceButton>(true))
            {
                button.Init(_time, _userData, _localisation);
            }
        }

        // The clock is a function, so a panel reads the time when it opens; without a time manager
        // it reads 0.
        EntityPanels = new HudGalleryPanels(ui, () => _time?.GetCurrentTimestamp() ?? 0);
        EntityPanels.BuildPicker(content);
        // Started but not awaited, so the rest of Start goes on while texts and data load.
        _strings = LoadData(misc, reference, collection);
        _strings.Forget();
        for (var i = 0; i < 2; i++)
        {
            var bird = new GameObject("Bird" + i, GameObject.Scene).AddComponent<GalleryBird>();
            // Gives the ids "g100" and "g101", apart from the panel samples, whose ids count up
            // from "g300".
            bird.SetData(new EntityDataItem { GUID = "g" + (100 + i), speciesIdentifier = i == 0 ? "001" : "002" });
            Birds.Add(bird);
        }

        // The host scales the panels; the gallery only says which way it went.
        Orientation.OnOrientationChange += o =>
        {
            // Subscribed before Update calls ManualStart, so the first announcement already fills
            // this label, which is empty until then.
            if (_orientationLabel != null)
            {
                _orientationLabel.Text = o == OrientationHandler.Orientation.landscape ? "Landscape: status panels at 1.5" : "Portrait: status panels at 1";
            }
        };
    }

    protected override void Update()
    {
        // What the game's start sequence does once the host has started: the host runs, the orientation is
        // announced, and the gallery opens the first bird.
        // The game's texts load first, so the panel opened at start reads them.
        if (Ui is { Started: true, GameSceneLoaded: false } ui && _strings is null or { IsCompleted: true })
        {
            ui.ToggleAllButtonContainers(true);
            // Makes the condition above false from now on, so this block runs once. A load that
            // failed or was cancelled also counts as completed there, so the gallery still opens
            // without its texts.
            ui.GameSceneLoaded = true;
            Orientation?.ManualStart();
            TopLeft!.ManualStart(null, null, null);
            // Written here because Spend refreshes this label only after a successful purchase.
            TopLeft.HCLabel!.Text = HC.ToString(CultureInfo.InvariantCulture);
            // A missing or unknown panel name falls through to the first bird; a known one opens
            // in its place, whatever its letter case.
            if (HudGalleryPanels.StartPanel is { } name && EntityPanels != null && EntityPanels.Openers.TryGetValue(name, out var open))
            {
                open();
            }
            else
            {
                OpenBird(0).Forget();
            }

            foreach (var reticle in Reticles)
            {
                reticle.SetVisible(true, true);
            }

            ui.OpenGoalCompleteSlideDown("GOAL_COMPLETE", null, null);
        }

        // Rewrites the text only when the balance has moved. The spend count needs no check of its
        // own, since Spend changes both together.
        if (_hcLabel != null && HC != _shownHC)
        {
            _shownHC = HC;
            _hcLabel.Text = "HC " + HC.ToString(CultureInfo.InvariantCulture) + " · spends " + Spends.ToString(CultureInfo.InvariantCulture);
        }

        if (_arrowTarget != null)
        {
            // The target swings past the right edge, so the arrow shows both its on-screen and its edge pose.
            var x = 300f + (MathF.Sin((float)Clock.Time * 0.6f) * 900f);
            // The sine moves x between 300 - 900 = -600 and 300 + 900 = 1200, while y keeps the
            // height given in BuildWidgets.
            _arrowTarget.AnchoredPosition = new Vector2(x, _arrowTarget.AnchoredPosition.Y);
        }
    }

    // The texts first, so the panel opened at start reads them; then the tuning values and design data.
    private async Task LoadData(MiscManager misc, Reference reference, CollectionManager collection)
    {
        // System strings load first and at once, then the language strings are awaited, and the
        // design data follows because its loader is handed the same localisation. Both awaited
        // loads take the destroy token, so they can end with the gallery.
        var localisation = _localisation!;
        localisation.LoadSystemStrings();
        await localisation.LoadLanguageStrings(DestroyCancellationToken, false);
        await GalleryData.LoadAsync(misc, reference, localisation, _time!, collection, DestroyCancellationToken);
    }

    protected override void OnDestroy()
    {
        // Both are still null if the view is destroyed before Start has run, hence the null
        // checks.
        _pictures?.Dispose();
        _lookups?.Dispose();
    }

    /// <summary>The top-left corner, counting its hard-currency label with the gallery's balance.</summary>
    public TopLeftButtonsLayerTemplate? TopLeft { get; private set; }

    public List<ReticleUITemplate> Reticles { get; } = [];

    // The top-left corner, two menu reticles (attention and select) and a button that queues a banner.
    private void BuildLayers(RectTransform content, StaticInterfaceLayer ui, PlayerInventory inventory, MiscManager misc)
    {
        var corner = RectTransform.Create("TopLeftButtonsLayer", content);
        corner.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -170f), Vector2.Zero);
        corner.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        TopLeft = HudLayerKit.TopLeft(corner);
        // Needs the picture provider and the initialised inventory, so BuildLayers can run only
        // after Start has made both.
        TopLeft.Init(inventory, new IdleMiniEvents(), new CreatureManager(), new ShopOfferManager(), ui, _audio!, new CreatureContainerTemplate.Factory(_pictures!), misc, _localisation!);

        // Runs before the first call that opens a banner, either from the button below or from the
        // opening step in Update.
        HudLayerKit.SlideDowns(ui);
        var row = Section(content, "Layers", 0.36f);
        var factory = new ReticleUITemplate.Factory(row);
        for (var i = 0; i < 2; i++)
        {
            // The slots sit at x -390 and -130, which leaves the right side of the row to the
            // banner button at 300.
            var slot = HudWidgetKit.Image(row, i == 0 ? "AttentionSlot" : "SelectSlot", new Vector2(120f, 120f), new Vector2((i - 1.5f) * 260f, 0f), Color.FromHex("#fff8e6"));
            var reticle = factory.Create(() => CLog.Log("[HudGallery] Reticle pressed"));
            reticle.AddReticleToGameObject(slot.GameObject, Vector3.Zero, i == 0 ? ReticleMode.Attention : ReticleMode.Select);
            Reticles.Add(reticle);
        }

        var banner = HudWidgetKit.Button(row, "Banner", new Vector2(300f, 0f), "Banner");
        var count = 0;
        banner.Button.OnClick.AddListener(() =>
        {
            // The count lives in the closure and goes up before the test, so the first press opens
            // the goal banner, the second the storage one, and so on in turn.
            count++;
            if (count % 2 == 1)
            {
                ui.OpenGoalCompleteSlideDown("GOAL_COMPLETE", null, null);
            }
            else
            {
                ui.OpenStorageUnlockedPanel(null, null);
            }
        });
        Buttons[banner.GameObject.Name] = banner;
    }

    // The gallery has no player inventory: its own balance backs the spends, through the host's catcher.
    private void ProtectSpend(InterfaceButton button, long price) =>
        button.HandleSpendProtection(() => Spend(price), Ui!._spendProtectionButton!.GetComponent<Button>()!, Ui.PlayGenericButtonAudio, () => HC);

    /// <summary>
    /// Takes the price only if the balance covers it, an exact match included: 500 less 50 leaves
    /// 450 and one spend, while a balance of 40 stays at 40. The balance therefore does not go
    /// below zero through this method for the prices used here.
    /// </summary>
    private void Spend(long price)
    {
        if (HC >= price)
        {
            HC -= price;
            Spends++;
            if (TopLeft?.HCLabel != null)
            {
                TopLeft.HCLabel.Text = HC.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Makes a full-width strip 300 high, centred at the given share of the parent's height, so
    /// 0.78 lies near the top. Children are placed relative to the strip's centre.
    /// </summary>
    private static RectTransform Section(RectTransform parent, string name, float anchorY)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0f, anchorY), new Vector2(1f, anchorY), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 300f));
        return rect;
    }

    private void BuildButtons(RectTransform row, StaticInterfaceLayer layers)
    {
        string[] names = ["Plain", "Greyed", "Buffed", "Minified", "Spend", "Video"];
        for (var i = 0; i < names.Length; i++)
        {
            // Three buttons to a row: index 4 gives x (1 - 1) * 270 = 0 and y -90, the middle of
            // the lower row. Only "Video" passes true as the last argument.
            var button = HudWidgetKit.Button(row, names[i], new Vector2(((i % 3) - 1) * 270f, i < 3 ? 80f : -90f), names[i], names[i] == "Video");
            button.Init(_time!, _userData!, _localisation!);
            // Every button starts with its cost hidden; the loop further down turns it on again
            // for the three that show a price.
            button.SetCostLabel(0, -1);
            button.ActivateCostContainer(false);
            Buttons[names[i]] = button;
        }

        Buttons["Greyed"].SetInteractable(false);
        Buttons["Greyed"].NotInteractableAction = () => layers.CreateToolTip(Buttons["Greyed"].GameObject, "Unlocks at score 500", Vector2.Zero, false);
        foreach (var (name, buffed, original) in new[] { ("Buffed", 900, 1000), ("Minified", 1500, -1), ("Spend", 50, -1) })
        {
            // "Buffed" is the only one with an original price, 1000 beside its 900; the other two
            // pass -1 in that place.
            Buttons[name].ActivateCostContainer(true);
            Buttons[name].SetCostLabel(buffed, original);
        }

        Buttons["Spend"].AddOnProtectionEndAction(() => Buttons["Spend"].SetInteractable(false));
        // The 50 must equal the price put on the label above, because this number is the one Spend
        // subtracts.
        ProtectSpend(Buttons["Spend"], 50);
        // The view itself runs the video's delay. Start hands this same instance to the entity
        // panels, so setting Fail on it affects their videos as well as this button's.
        Video = new GalleryRewardVideo(this);
        Buttons["Video"].SetUpVideoHurryButton(() => Buttons["Video"].SetExternalLabel("Hurried"), Video, AdPlacement.HURRY_EGG, layers.PlayGenericButtonAudio, false, false, false);
        _hcLabel = HudWidgetKit.Text(row, "Balance", new Vector2(400f, 40f), new Vector2(420f, 0f), 30f, Color.FromHex("#2f3b2a"), string.Empty);
    }

    private void BuildWidgets(RectTransform row, ArtLibrary art)
    {
        var spinner = HudWidgetKit.Image(row, "Spinner", new Vector2(90f, 90f), new Vector2(-420f, 60f), Color.FromHex("#4a90d9"));
        spinner.Sprite = art.GetSprite("ui_knob");
        var spin = spinner.GameObject.AddComponent<SpinnerUI>();
        spin._spinOnStart = true;

        var swipe = HudWidgetKit.Image(row, "SwipeArea", new Vector2(360f, 200f), new Vector2(-80f, 0f), Color.FromHex("#f6ead2"));
        _pageLabel = HudWidgetKit.Text(swipe.RectTransform, "Page", new Vector2(340f, 180f), Vector2.Zero, 34f, Color.FromHex("#482a11"), "Swipe me: page 0");
        var swiper = swipe.GameObject.AddComponent<UISwipeController>();
        swiper.SetBoundsParent(swipe.RectTransform);
        swiper.SetMenuActive(true);
        // Adds the reported step to the page number with no lower or upper limit, so the number
        // can go below zero.
        swiper.OnDragComplete = step =>
        {
            _page += step;
            _pageLabel.Text = "Swipe me: page " + _page.ToString(CultureInfo.InvariantCulture);
        };

        var grid = RectTransform.Create("Grid", row);
        grid.SizeDelta = new Vector2(360f, 200f);
        grid.AnchoredPosition = new Vector2(330f, 0f);
        GridPool = new GridMenuButton.Pool(new GridMenuButton.Factory(), GameObject.Scene);
        // Four buttons at x -138, -46, 46 and 138, each showing another look: plain, attention
        // with a quantity of 3, selected, and with a reticle. Their level values run from 1 and 2
        // up to 4 and 5.
        for (var i = 0; i < 4; i++)
        {
            var button = GridPool.Spawn(grid, new GridMenuButtonConfig { levelEnabled = true, attentionEnabled = i == 1 });
            button.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2((i - 1.5f) * 92f, 0f);
            button.SetAttentionQuantity(3, i == 1);
            button.SetSelected(i == 2);
            button.SetReticle(i == 3);
            button.SetLevelIndicatorValue(i + 1, i + 2, true);
        }

        // Once this is set, Update begins to move the target. It is assigned before the arrow is
        // told to track it.
        _arrowTarget = HudWidgetKit.Image(row, "GuidanceTarget", new Vector2(50f, 50f), new Vector2(300f, -130f), Color.FromHex("#e0574a")).RectTransform;
        var arrowImage = HudWidgetKit.Image(row, "GuidanceArrow", new Vector2(80f, 40f), Vector2.Zero, Color.FromHex("#f2b33d"));
        Arrow = arrowImage.GameObject.AddComponent<SoftGuidanceArrowTemplate>();
        // The arrow gets its image before tracking begins.
        Arrow.ArrowImage = arrowImage;
        Arrow.TrackGuidanceObject(_arrowTarget);
    }
}
