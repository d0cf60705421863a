/*
 * Builds, pools and drives one slot button whose parts are switched on and off by the menu that
 * owns it. Factory.Make creates the object tree and passes in the services; Setup then captures
 * the resting position, applies a config, shows the button and gives it a parent. After that the
 * setters change single parts, and the pointer handlers move the background and run OnButtonPress.
 * Pool hides a returned button and sends it through Setup again on the next Spawn, so state not
 * covered by the config carries over between uses.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The square slot button of the grid menus: icon, selection frame, reticle, attention count, level pips
/// and expansion-resource costs. It fires on release, wherever the finger went.
/// </summary>
public sealed class GridMenuButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How many buttons the storage menu's pool makes at first.</summary>
    public const int StoragePoolSize = 110;

    public static readonly Vector3 LevelIndicatorOffset = new(-30f, -30f, 0f);

    private LevelIndicatorTemplate.Factory? _levelIndicatorFactory;
    private AssetLoader? _assetLoader;
    private PlayerInventory? _playerInventory;
    private StorageManager? _storageManager;
    /// <summary>
    /// Set by the first Setup and not cleared on despawn, which is why a later Setup with another
    /// parent does not move the button.
    /// </summary>
    private bool _parentSet;
    /// <summary>
    /// Guards the one-time work in EnsureCreated, which either Setup or Start may reach first.
    /// </summary>
    private bool _created;

    public GridMenuButtonConfig? config;
    /// <summary>
    /// Skips the config only in EnsureCreated; a config handed to Setup is applied all the same.
    /// </summary>
    public bool ignoreConfig;
    public UiImage? icon;
    public UiImage? background;
    public UiImage? selection;
    public UiImage? reticle;
    public UiImage? attentionBacking;
    public GameObject? attentionContainer;
    public Label? attnLabel;
    public GameObject? levelContainer;
    public LevelIndicatorTemplate? levelIndicator;
    public ResourceContainerTemplate? ExpansionResourceContainer;

    public Vector2 pressOffset = new(5f, -5f);
    /// <summary>
    /// Resting position of the background, read once in EnsureCreated. Press and release both place
    /// the background from it, so code that moves the background later must update this too.
    /// </summary>
    public Vector2 startPosition;
    public Action? OnButtonPress;
    public bool isSelected;
    public bool isReticled;

    /// <summary>
    /// The services may be null, and the features that need them then do less: without a loader
    /// SetReticle leaves the background sprite alone and the level pips stay hidden, and without
    /// the inventory or the storage manager the resource labels are not updated.
    /// </summary>
    public void Init(LevelIndicatorTemplate.Factory levelIndicatorFactory, AssetLoader? assetLoader, PlayerInventory? playerInventory, StorageManager? storageManager)
    {
        _levelIndicatorFactory = levelIndicatorFactory;
        _assetLoader = assetLoader;
        _playerInventory = playerInventory;
        _storageManager = storageManager;
    }

    /// <summary>A given config replaces the current one; the first call only puts the button under <paramref name="parent"/>.</summary>
    public GridMenuButton Setup(Transform parent, GridMenuButtonConfig? newConfig)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Runs before the new config is applied, so on a first call any config already on the
        // button goes on first and the new one then overrides it.
        EnsureCreated();
        if (newConfig != null)
        {
            config = newConfig;
            UpdateButtonFromConfig();
        }

        // Brings back a button that the pool hid when it was despawned.
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        if (!_parentSet)
        {
            _parentSet = true;
            Transform.SetParent(parent, false);
            Transform.LocalScale = Vector3.One;
        }

        return this;
    }

    /// <summary>
    /// The scale returns to one when no custom scale is given, so the scale of an earlier icon does
    /// not carry over to the next.
    /// </summary>
    public void SetIcon(Sprite? sprite, Vector3? customIconScale = null)
    {
        if (icon == null)
        {
            return;
        }

        icon.Sprite = sprite;
        icon.Transform.LocalScale = customIconScale ?? Vector3.One;
    }

    public void SetOnButtonPressed(Action? action) => OnButtonPress = action;

    /// <summary>
    /// The caller decides visibility through enabled, not through the number: a quantity of 0 with
    /// enabled true shows "0". When disabled, the old text stays on the hidden label.
    /// </summary>
    public void SetAttentionQuantity(int quantity, bool enabled)
    {
        attentionContainer?.SetActive(enabled);
        if (enabled && attnLabel != null)
        {
            attnLabel.Text = quantity.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetSelected(bool selected)
    {
        selection?.GameObject.SetActive(selected);
        isSelected = selected;
    }

    public void SetReticle(bool reticled)
    {
        reticle?.GameObject.SetActive(reticled);
        // The background changes only if the loader returns a sprite, while isReticled below is
        // updated either way. This writes the same sprite as UpdateButtonFromConfig does, so
        // whichever runs last decides the background.
        if (background != null && _assetLoader?.GetButtonSprite(reticled ? "Slot_1x1_Activated" : "Slot_1x1") is { } sprite)
        {
            background.Sprite = sprite;
        }

        isReticled = reticled;
    }

    /// <summary>
    /// The indicator is made only on the first enabled call, so buttons that show no level never
    /// build the pips. A disabled call hides the container and leaves the pips as they were.
    /// </summary>
    public void SetLevelIndicatorValue(int entCurrLevel, int entFuseLevel, bool enabled)
    {
        if (levelContainer != null && levelContainer.ActiveSelf != enabled)
        {
            levelContainer.SetActive(enabled);
        }

        if (!enabled || levelContainer == null)
        {
            return;
        }

        if (levelIndicator == null)
        {
            levelIndicator = (_levelIndicatorFactory ?? new LevelIndicatorTemplate.Factory()).Create(levelContainer.Transform, LevelIndicatorOffset, _assetLoader);
        }
        else
        {
            // Create does not mark the indicator as set up, so the second enabled call places it
            // once more and later calls return early. An indicator assigned from outside gets its
            // placement and loader here.
            levelIndicator.ManualSetUp(levelContainer.Transform, LevelIndicatorOffset, _assetLoader);
        }

        levelIndicator.LoadLevelSprites(entCurrLevel, entFuseLevel);
    }

    /// <summary>Shows what the player holds of the three expansion resources against the next expansion's cost.</summary>
    public void ActivateExpansionResourceDetails(bool activate, Color expansionPriceMetColour, Color expansionPriceNotMetColour)
    {
        if (ExpansionResourceContainer == null)
        {
            return;
        }

        ExpansionResourceContainer.GameObject.SetActive(activate);
        // The container is already visible at this point; with a service missing it shows whatever
        // text its labels had.
        if (!activate || _playerInventory == null || _storageManager == null)
        {
            return;
        }

        if (icon != null)
        {
            icon.Transform.LocalScale = Vector3.One;
        }

        var held = _playerInventory.GetStorageInventory();
        // One cost figure serves all three resources; only the held amounts differ.
        var cost = _storageManager.GetNextResourcesCost();
        ShowResource(ExpansionResourceContainer.TwigLabel, held.ExpRsrcA, cost, expansionPriceMetColour, expansionPriceNotMetColour);
        ShowResource(ExpansionResourceContainer.LeafLabel, held.ExpRsrcB, cost, expansionPriceMetColour, expansionPriceNotMetColour);
        ShowResource(ExpansionResourceContainer.SapLabel, held.ExpRsrcC, cost, expansionPriceMetColour, expansionPriceNotMetColour);
    }

    /// <summary>
    /// Safe to repeat, but it overwrites state set elsewhere, so the attention and level setters
    /// must be called after Setup when a config is passed.
    /// </summary>
    public void UpdateButtonFromConfig()
    {
        if (config == null)
        {
            return;
        }

        // Follows the current reticle state, so a config applied to a reticled button gives it the
        // highlighted sprite.
        SetSprite(background, isReticled ? config.highlightedSprite : config.backgroundSprite);
        SetSprite(selection, config.selectionSprite);
        SetSprite(reticle, config.reticleSprite);
        SetSprite(attentionBacking, config.attentionSprite);
        // The config's flags replace the visibility last set by SetAttentionQuantity and
        // SetLevelIndicatorValue.
        attentionContainer?.SetActive(config.attentionEnabled);
        levelContainer?.SetActive(config.levelEnabled);
        if (attnLabel != null)
        {
            // A null font or colour keeps the label's own, whereas the size range and style below
            // are overwritten regardless.
            if (config.attnFontAsset != null)
            {
                attnLabel.Fonts = config.attnFontAsset;
            }

            if (config.attnFontMat is { } colour)
            {
                attnLabel.Color = colour;
            }

            attnLabel.FontSizeMin = config.attnFontMin;
            attnLabel.FontSizeMax = config.attnFontMax;
            attnLabel.FontStyle = config.attnFontStyle;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (background != null)
        {
            // Set from the resting position rather than added to the current one, so repeated
            // presses do not add up.
            background.RectTransform.AnchoredPosition = startPosition + pressOffset;
        }
    }

    /// <summary>
    /// The background goes back before the action runs, so an action that despawns the button
    /// leaves it at rest for its next use.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (background != null)
        {
            background.RectTransform.AnchoredPosition = startPosition;
        }

        OnButtonPress?.Invoke();
    }

    /// <summary>
    /// Covers a button that is placed in a scene without a call to Setup.
    /// </summary>
    protected override void Start() => EnsureCreated();

    private void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        if (!ignoreConfig)
        {
            UpdateButtonFromConfig();
        }

        if (background != null)
        {
            // Must be read before the first press moves the background, or the pressed position
            // would become the resting one.
            startPosition = background.RectTransform.AnchoredPosition;
        }
    }

    private static void ShowResource(Label? label, int held, int cost, Color met, Color notMet)
    {
        if (label == null)
        {
            return;
        }

        label.Text = held.ToString(CultureInfo.CurrentCulture) + "/" + cost.ToString(CultureInfo.CurrentCulture);
        // Holding exactly the cost counts as met: 5 held against 5 shows "5/5" in the met colour,
        // 4 shows "4/5" in the other.
        label.Color = held < cost ? notMet : met;
    }

    /// <summary>Makes grid buttons: a slot background, icon, selection frame, reticle, attention badge and level row.</summary>
    public sealed class Factory(LevelIndicatorTemplate.Factory? levelIndicatorFactory = null, AssetLoader? assetLoader = null, PlayerInventory? playerInventory = null, StorageManager? storageManager = null)
    {
        public static readonly Vector2 Size = new(160f, 160f);

        /// <summary>A new button not yet placed anywhere; <see cref="Create"/> also places it.</summary>
        public GridMenuButton Make(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            var root = RectTransform.Create("GridMenuButton", scene);
            root.SizeDelta = Size;
            // A clear image over the whole slot takes the pointer; the parts and the count label
            // turn RaycastTarget off so that they do not catch it instead.
            var hit = root.GameObject.AddComponent<UiImage>();
            hit.Color = Color.Clear;
            var button = root.GameObject.AddComponent<GridMenuButton>();
            // Drawn in this order, the selection frame rings the slot and the reticle glows behind the icon.
            var art = scene.Host.Render.Art;
            // At 172 square behind a 160 slot, it shows as a rim of 6 units on each side.
            button.selection = Part(root, "Selection", Size + new Vector2(12f, 12f), UiStyle.Gold);
            Frame(button.selection, art);
            button.selection.GameObject.SetActive(false);
            button.background = Part(root, "Background", Size, UiStyle.Card);
            Frame(button.background, art);
            button.reticle = Part(root, "Reticle", Size * 0.9f, UiStyle.Leaf.WithAlpha(0.8f));
            button.reticle.GameObject.SetActive(false);
            button.icon = Part(root, "Icon", Size * 0.7f, Color.White);
            var attention = RectTransform.Create("Attention", root);
            attention.SizeDelta = new Vector2(48f, 48f);
            attention.AnchoredPosition = new Vector2(60f, 60f);
            button.attentionContainer = attention.GameObject;
            button.attentionBacking = Part(attention, "Backing", new Vector2(56f, 56f), UiStyle.Berry);
            var label = RectTransform.Create("Count", attention).GameObject.AddComponent<Label>();
            label.RectTransform.SizeDelta = new Vector2(56f, 56f);
            label.FontSize = UiStyle.Small;
            label.FontStyle = FontStyles.Bold;
            label.Alignment = TextAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.Color = Color.White;
            label.RaycastTarget = false;
            button.attnLabel = label;
            // Selection, reticle, attention and levels all start hidden and appear through the
            // setters or a config.
            attention.GameObject.SetActive(false);
            var level = RectTransform.Create("Levels", root);
            level.SizeDelta = Size;
            button.levelContainer = level.GameObject;
            level.GameObject.SetActive(false);
            button.Init(levelIndicatorFactory ?? new LevelIndicatorTemplate.Factory(), assetLoader, playerInventory, storageManager);
            return button;
        }

        public GridMenuButton Create(Transform parent, GridMenuButtonConfig? config)
        {
            ArgumentNullException.ThrowIfNull(parent);
            // Make comes first because Setup reads the background's position, which needs the
            // finished tree.
            return Make(parent.GameObject.Scene).Setup(parent, config);
        }

        // The slot's frames are the cards' sliced panel, tinted.
        private static void Frame(UiImage image, ArtLibrary art)
        {
            image.Sprite = art.GetSprite(UiStyle.PanelSprite);
            image.Type = ImageType.Sliced;
        }

        private static UiImage Part(RectTransform parent, string name, Vector2 size, Color colour)
        {
            var rect = RectTransform.Create(name, parent);
            rect.SizeDelta = size;
            var image = rect.GameObject.AddComponent<UiImage>();
            image.Color = colour;
            image.RaycastTarget = false;
            return image;
        }
    }

    /// <summary>A pool of grid buttons, hidden while free; it doubles when it runs out.</summary>
    public sealed class Pool
    {
        private readonly MemoryPool<GridMenuButton> _pool;

        public Pool(Factory factory, Scene scene, int initialSize = StoragePoolSize)
        {
            ArgumentNullException.ThrowIfNull(factory);
            ArgumentNullException.ThrowIfNull(scene);
            _pool = new MemoryPool<GridMenuButton>(
                () => factory.Make(scene),
                initialSize,
                onDespawned: button => button.GameObject.SetActive(false));
        }

        public int NumTotal => _pool.NumTotal;

        public int NumActive => _pool.NumActive;

        /// <summary>A free button set up under <paramref name="parent"/> (a pooled button keeps its first parent).</summary>
        public GridMenuButton Spawn(Transform parent, GridMenuButtonConfig? config) => _pool.Spawn().Setup(parent, config);

        /// <summary>
        /// Only hides the button. Its config, icon, OnButtonPress, selection and reticle stay set,
        /// so whoever spawns it next must set those it relies on.
        /// </summary>
        public void Despawn(GridMenuButton button) => _pool.Despawn(button);
    }
}
