/*
 * Shows one set of summon flowers as a row of slot buttons that can be refilled. The nested
 * Factory builds the objects, passes on the asset loader and adds one button per tier. SetData
 * then fills title, symbol and buttons, waiting for one picture at a time, with the position in
 * the list linking a flower to its button. All picture loads share one cancellation source, made
 * on the first fill and cancelled when the container is destroyed.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One set of the summon-flower placement menu: its name and symbol over one slot button per flower tier,
/// the buttons in the same order as <see cref="flowerData"/>. The template's root is what sits in the menu's
/// list and is shown or hidden; the container is its child.
/// </summary>
public sealed class MenuFlowerPlacementSetContainer : Component
{
    /// <summary>
    /// Serves as the root's size and as the height it asks of the list's layout; the backing is
    /// drawn 10 lower, at 280.
    /// </summary>
    public const float Height = 290f;

    /// <summary>
    /// Half brightness and slightly see-through. SetData puts each button it fills into this tint
    /// and does not lift it; another colour takes a separate call to Tint.
    /// </summary>
    public static readonly Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.8f);

    /// <summary>
    /// May be null; the set is then filled without symbol or item pictures, and the presses still
    /// work.
    /// </summary>
    private AssetLoader? _assetLoader;
    private CancellationTokenSource? _loads;

    public readonly List<GridMenuButton> flowerButtons = [];
    public List<SummonFlowerItem> flowerData = [];
    public Label? title;
    public UiImage? setIcon;
    public GameObject? infoButton;

    public void Init(AssetLoader? assetLoader) => _assetLoader = assetLoader;

    /// <summary>Fills the set: title, symbol, and each button's picture and press; true once every button is filled.</summary>
    public async Task<bool> SetData(string setName, List<SummonFlowerItem> flowers, Action<SummonFlowerItem> onButtonPressed, bool specialSet)
    {
        ArgumentNullException.ThrowIfNull(flowers);
        ArgumentNullException.ThrowIfNull(onButtonPressed);
        if (title != null)
        {
            title.Text = setName;
        }

        // The symbol's name comes from the first flower's trait, so a trait "Oak" asks for
        // "OakBrown". An empty list has no trait to go by and keeps the symbol already shown.
        if (setIcon != null && flowers.Count > 0)
        {
            setIcon.Sprite = _assetLoader?.GetSetSymbol(flowers[0].traitString + "Brown");
        }

        // Stored before the first await, so the list can already be read while pictures are still
        // loading.
        flowerData = flowers;

        // The info control belongs to the platform's first game's special sets only.
        infoButton?.SetActive(specialSet && SpriglyConstants.GAME_TYPE == Hubwire.QuillonGame.Glimmer);
        // Later fills reuse the same source, so destroying the container cancels the loads of
        // every fill still under way.
        _loads ??= new CancellationTokenSource();
        var token = _loads.Token;
        for (var i = 0; i < flowers.Count && i < flowerButtons.Count; i++)
        {
            var button = flowerButtons[i];
            var flower = flowers[i];
            // Comes before the await, so the button is already dimmed while its picture loads.
            Tint(button, disabledColor);
            var sprite = _assetLoader == null ? null : await _assetLoader.GetItemSprite(flower.flowerID, token, true);
            // Destruction can happen during the await, and the buttons are children of this
            // container, so they must not be touched afterwards.
            if (IsDestroyed)
            {
                return false;
            }

            button.SetSelected(false);
            button.SetReticle(false);
            button.SetIcon(sprite);
            button.SetAttentionQuantity(0, false);
            // The flower is a local of this pass, so each press hands over its own flower and not
            // the last one of the loop.
            button.SetOnButtonPressed(() => onButtonPressed(flower));
        }

        return true;
    }

    /// <summary>
    /// Cancels before disposing, so that loads still waiting on the token are told to stop while
    /// the source is alive.
    /// </summary>
    protected override void OnDestroy()
    {
        _loads?.Cancel();
        _loads?.Dispose();
        _loads = null;
    }

    /// <summary>
    /// Colours background and icon alike, and copes with a button that lacks either.
    /// </summary>
    internal static void Tint(GridMenuButton button, Color colour)
    {
        if (button.background != null)
        {
            button.background.Color = colour;
        }

        if (button.icon != null)
        {
            button.icon.Color = colour;
        }
    }

    /// <summary>Makes set containers from the template: one slot button per tier.</summary>
    public sealed class Factory(AssetLoader? assetLoader, int tiers)
    {
        public MenuFlowerPlacementSetContainer Create(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            var art = scene.Host.Render.Art;
            var root = RectTransform.Create("FlowerSet", scene);
            root.SizeDelta = new Vector2(940f, Height);
            root.GameObject.AddComponent<LayoutElement>().PreferredHeight = Height;
            var body = RectTransform.Create("Set", root);
            body.Stretch();
            var container = body.GameObject.AddComponent<MenuFlowerPlacementSetContainer>();
            container.Init(assetLoader);
            UiBuilder.Image(body, "Backing", new Vector2(940f, Height - 10f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
            container.setIcon = UiBuilder.Image(body, "SetIcon", new Vector2(70f, 70f), new Vector2(-410f, 100f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Bark);
            container.title = UiBuilder.Text(body, "Title", new Vector2(700f, 70f), new Vector2(-20f, 100f), UiStyle.Caption, MenuKit.Ink);
            container.title.Alignment = TextAlignment.Left;
            container.title.RichTextEnabled = true;
            container.title.FontStyle = FontStyles.Bold;
            var info = UiBuilder.Image(body, "Info", new Vector2(60f, 60f), new Vector2(400f, 100f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Sky);
            container.infoButton = info.GameObject;
            // Hidden until SetData decides whether this set shows it.
            info.GameObject.SetActive(false);
            var buttons = new GridMenuButton.Factory(assetLoader: assetLoader);
            for (var i = 0; i < tiers; i++)
            {
                // Spreads the buttons 210 apart around the middle: four tiers give -315, -105, 105
                // and 315, three give -210, 0 and 210.
                var button = buttons.Create(body, null);
                ((RectTransform)button.Transform).AnchoredPosition = new Vector2((i - ((tiers - 1) * 0.5f)) * 210f, -35f);
                // The order of adding is the tier order, and SetData relies on it when it pairs
                // buttons with flowers.
                container.flowerButtons.Add(button);
            }

            return container;
        }
    }
}
