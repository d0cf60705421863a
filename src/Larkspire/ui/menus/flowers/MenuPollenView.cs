/*
 * Builds and runs the pollen flower's menu. Build makes the scene in code and RegisterScene hands
 * it to MenuKit, while the services arrive through Init and UseHelpCentre. An opener then calls
 * SetUp, which does the one-time start if the engine has not done it yet, stores the callbacks and
 * the level, and redraws the shift rows, the upgrade area and the storage figures from them. A
 * press checks capacity, level or balance first, then takes the money, then invokes the stored
 * callback. The counter of free upgrades lives outside the view, so the shown price and the charge
 * each read it at their own moment.
 */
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
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The pollen-flower menu ("POLLEN"): one button per shift priced in SC, the upgrade to the flower's next
/// level for HC, and the garden's nectar against its capacity. Every opening fills it afresh for the flower
/// that opened it; buying tells that flower through its callbacks, which close the menu.
/// </summary>
public sealed class MenuPollenView : UIViewBase
{
    public const string SceneName = "MenuPollen";

    public const string ButtonSound = "GUI/Button_Activate";

    /// <summary>
    /// Reason passed to ModifyHC with the charge. It differs from UpgradePurpose, which goes to
    /// analytics, in the case of the first letter, so the two are not interchangeable where text is
    /// matched exactly.
    /// </summary>
    public const string UpgradeReason = "upgradePollenFlower";

    public const string UpgradePurpose = "UpgradePollenFlower";

    /// <summary>How many shift rows the scene lays out: one per row of the nectar-flower table.</summary>
    public const int ShiftButtonCount = 5;

    /// <summary>
    /// Used by Build for both storage labels, and by EnsureStarted as the fallback when one of
    /// those labels is missing.
    /// </summary>
    public static readonly Color DefaultLabelColor = UiStyle.Ink;

    /// <summary>
    /// Tint of the storage label and amount while the garden is over capacity. Channels run from 0
    /// to 1, so 100 / 255 is about 0.39 for green and blue.
    /// </summary>
    public static readonly Color warning = new(1f, 100f / 255f, 100f / 255f);

    /// <summary>
    /// The services stay null until Init. A missing dialog manager only means that no dialog opens,
    /// and a missing localisation provider shows raw keys; the others throw when they are needed.
    /// </summary>
    private ILocalisationProvider? _localisationProvider;
    private PollenManager? _pollenManager;
    private PlayerInventory? _playerInventory;
    private IDialogManager? _dialogManager;
    private AnalyticsManager? _analyticsManager;
    private IAudioController? _audioController;
    private BuffManager? _buffManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    /// <summary>
    /// Guards EnsureStarted, which both SetUp and the engine's Start call, so that listeners are
    /// added once.
    /// </summary>
    private bool _started;

    /// <summary>
    /// Scene parts that Build fills in. They are nullable, and the code that uses them skips a part
    /// that is absent.
    /// </summary>
    public Label? titleLabel;
    public Label? currentPollenLabel;
    public Label? currentPollenAmount;
    public InterfaceButton? upgradePollenFlowerButton;
    public UiImage? upgradePollenFlowerIcon;
    public UiImage? upgradeCurrencyIcon;
    public Label? upgradeCurrencyLabel;
    public Label? upgradeToLevelHeaderLabel;
    public Label? upgradeToLevelDetailLabel;
    public RectTransform? itemPanelContainer;
    public ScrollRect? scrollRect;
    public Button? closeSprite;

    /// <summary>
    /// Arguments in order: shift time in seconds, yield, shift ID. OnShiftButtonPressed takes yield
    /// before time, so the two orders must not be mixed up.
    /// </summary>
    public Action<int, int, int>? onShiftButtonPressed;
    /// <summary>
    /// Receives the HC actually charged, which is 0 when a free upgrade was used.
    /// </summary>
    public Action<int>? onUpgradeFlowerButtonPressed;
    /// <summary>
    /// Level of the flower that opened the menu. It is also the index into upgradeCost, so SetUp
    /// must store it before any price is worked out.
    /// </summary>
    public int currentFlowerLevel = 1;
    /// <summary>
    /// Indexed by the level being left, not the level reached: entry 2 is the price of going from
    /// level 2 to level 3.
    /// </summary>
    public List<int> upgradeCost = [];
    /// <summary>
    /// In the order of the scene's rows. The button at index k shows shift ID k + 1, so reordering
    /// rows changes which shift each one sells.
    /// </summary>
    public readonly List<PollenShiftButton> pollenShiftButtons = [];
    /// <summary>
    /// Colours the two storage labels had at the start, put back when the store is no longer over
    /// capacity.
    /// </summary>
    public Color originalLabelColor = DefaultLabelColor;
    public Color originalAmountColor = DefaultLabelColor;

    /// <summary>The info button beside the title.</summary>
    public Button? infoButton;

    private SpriglyGamePlatform.Managers.ZendeskManager? _zendeskManager;

    /// <summary>
    /// Injected apart from Init. A null is refused here at once, whereas Init stores what it is
    /// given and leaves the failure to the first use.
    /// </summary>
    [Inject]
    public void UseHelpCentre(SpriglyGamePlatform.Managers.ZendeskManager zendeskManager) =>
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));

    /// <summary>Opens the help centre's article on nectar flowers, then the button sound.</summary>
    public void OnInfoPressed()
    {
        var helpCentre = _zendeskManager ?? throw new InvalidOperationException("The menu's help centre was not injected.");
        helpCentre.OpenArticle("article-FoodFlowers");
        (_audioController ?? throw NotInjected()).PlayAudioEvent(ButtonSound);
    }

    /// <summary>
    /// Must run before SetUp or Start, because EnsureStarted reads the price table from the pollen
    /// manager and throws without it.
    /// </summary>
    [Inject]
    public void Init(
        ILocalisationProvider localisationProvider,
        PollenManager pollenManager,
        PlayerInventory playerInventory,
        IDialogManager dialogManager,
        AnalyticsManager analyticsManager,
        IAudioController audioController,
        BuffManager buffManager,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        _localisationProvider = localisationProvider;
        _pollenManager = pollenManager;
        _playerInventory = playerInventory;
        _dialogManager = dialogManager;
        _analyticsManager = analyticsManager;
        _audioController = audioController;
        _buffManager = buffManager;
        _staticInterfaceLayer = staticInterfaceLayer;
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// The price of a shift of <paramref name="cost"/> under the flower's divisor: 0 makes it free, any other
    /// divides it, dropping the remainder. A shift never pays out, so a price below 0 (a negative divisor) is 0.
    /// </summary>
    public static int ShiftPrice(int cost, int shiftCostMultiplier) =>
        shiftCostMultiplier == 0 ? 0 : Math.Max(0, cost / shiftCostMultiplier);

    /// <summary>
    /// The order matters: EnsureStarted collects the buttons and the price table, and the level
    /// must be stored before the three setters read it. Calling it again replaces the callbacks and
    /// refreshes the whole menu.
    /// </summary>
    public void SetUp(Action<int, int, int>? shiftButtonPressed, Action<int>? upgradeFlowerButtonPressed, int flowerLevel, int shiftCostMultiplier)
    {
        EnsureStarted();
        onShiftButtonPressed = shiftButtonPressed;
        onUpgradeFlowerButtonPressed = upgradeFlowerButtonPressed;
        currentFlowerLevel = flowerLevel;
        SetShiftButtons(shiftCostMultiplier);
        SetUpgradeFlowerButton();
        SetCurrentPollen();
        // Puts the list back at its top, as an earlier opening may have left it scrolled; the
        // horizontal position is kept.
        if (itemPanelContainer != null)
        {
            itemPanelContainer.AnchoredPosition = new Vector2(itemPanelContainer.AnchoredPosition.X, 0f);
        }
    }

    /// <summary>
    /// Gives 0 until EnsureStarted has collected the rows.
    /// </summary>
    public int GetNumberOfShiftButtons() => pollenShiftButtons.Count;

    /// <summary>
    /// The index counts from 0, unlike shift IDs, which start at 1. An index outside the list is
    /// ignored.
    /// </summary>
    public void ToggleShiftButtonInteractivity(int index, bool active)
    {
        if (index >= 0 && index < pollenShiftButtons.Count)
        {
            pollenShiftButtons[index].interactable = active;
        }
    }

    public void ToggleScrolling(bool active)
    {
        if (scrollRect != null)
        {
            scrollRect.Vertical = active;
        }
    }

    /// <summary>
    /// Sells one shift. The values come from the closure made in SetShiftButtons, but capacity and
    /// balance are checked again here, since both may have changed since the rows were drawn.
    /// </summary>
    public void OnShiftButtonPressed(int shiftCost, int shiftYield, int shiftTime, int shiftID)
    {
        // Buying a shift never adds SC, whoever passes the price.
        shiftCost = Math.Max(0, shiftCost);
        var pollen = Pollen;
        // A yield that would not fit ends the press before any charge, callback or sound.
        if (pollen.PollenTotalExceedsMax(shiftYield))
        {
            return;
        }

        var inventory = Inventory;
        if (inventory.GetSC() < shiftCost)
        {
            _dialogManager?.OpenBuySCDialog();
        }
        else
        {
            // The charge comes before the callback, so the flower's code already sees the reduced
            // balance.
            inventory.ModifySC(-shiftCost);
            onShiftButtonPressed?.Invoke(shiftTime, shiftYield, shiftID);
            foreach (var button in pollenShiftButtons)
            {
                // Blocks a second purchase from the same opening. SetShiftButtons sets the buttons
                // again at the next SetUp.
                button.interactable = false;
            }
        }

        (_audioController ?? throw NotInjected()).PlayAudioEvent(ButtonSound);
    }

    /// <summary>
    /// Sells the upgrade to the next level. At the top level, or with no price in the table, it
    /// returns without a charge or a sound.
    /// </summary>
    public void OnUpgradeFlowerButtonPressed()
    {
        if (currentFlowerLevel >= SpriglyConstants.flowerMaxLevel || GetUpgradeCost(true) is not { } price)
        {
            return;
        }

        var amount = price;
        // A free upgrade is used up here and sets the amount to 0, so a player with no HC still
        // passes the balance check below. The callback and the analytics event then report 0 too.
        if (SpriglyConstants.freePollenFlowerUpgrades > 0)
        {
            SpriglyConstants.freePollenFlowerUpgrades--;
            amount = 0;
        }

        var inventory = Inventory;
        if (inventory.GetHC() < amount)
        {
            _dialogManager?.OpenBuyHCDialog();
        }
        else
        {
            // The payment is taken before the flower is told, and the event is logged last with
            // the level reached: an upgrade from level 2 logs NewFlowerLevel 3.
            inventory.ModifyHC(-amount, UpgradeReason, 1);
            onUpgradeFlowerButtonPressed?.Invoke(amount);
            (_analyticsManager ?? throw NotInjected()).LogEventHCSink(amount, UpgradePurpose, new EventParameter("NewFlowerLevel", (currentFlowerLevel + 1).ToString(CultureInfo.InvariantCulture)));
        }

        (_audioController ?? throw NotInjected()).PlayAudioEvent(ButtonSound);
    }

    /// <summary>
    /// The price of the upgrade from the current level, with the flower-upgrade buff when asked, rounded up;
    /// none when the nectar-flower table gives no price for that level.
    /// </summary>
    public int? GetUpgradeCost(bool includeBuff)
    {
        // Level 0 passes this check and reads the first entry. With a table of 5 entries, levels 0
        // to 4 have a price and level 5 logs the warning and gives null.
        if (currentFlowerLevel < 0 || currentFlowerLevel >= upgradeCost.Count)
        {
            CLog.LogWarning("[MenuPollenView] The nectar-flower table has no upgrade price for level " + currentFlowerLevel.ToString(CultureInfo.InvariantCulture) + ".");
            return null;
        }

        // The buff manager is needed only for the buffed price; the plain price works without it.
        var multiplier = includeBuff ? (_buffManager ?? throw NotInjected()).GetMultiplierFlowerUpgradeCost() : 1f;
        // Rounding up keeps a fraction from being given away: a price of 25 with a multiplier of
        // 0.5 is 12.5 and becomes 13.
        return (int)MathF.Ceiling(upgradeCost[currentFlowerLevel] * multiplier);
    }

    protected override void Start()
    {
        EnsureStarted();
    }

    /// <summary>Runs once, before the first set-up, whichever comes first: the opener's call or the engine's start.</summary>
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set before the work, so a nested call during the start returns at once.
        _started = true;
        LoadOffScreen();
        if (itemPanelContainer != null)
        {
            // Each row is a wrapper whose first child carries the button component. Children of
            // any other shape are skipped, which would shift the IDs of the rows after them.
            pollenShiftButtons.Clear();
            for (var i = 0; i < itemPanelContainer.ChildCount; i++)
            {
                var child = itemPanelContainer.GetChild(i);
                if (child.ChildCount > 0 && child.GetChild(0).GameObject.GetComponent<PollenShiftButton>() is { } button)
                {
                    pollenShiftButtons.Add(button);
                }
            }
        }

        upgradeCost = Pollen.GetUpgradeCost();
        // Read before SetCurrentPollen can tint the labels; taken later, the warning colour could
        // be remembered as the normal one.
        originalLabelColor = currentPollenLabel?.Color ?? DefaultLabelColor;
        originalAmountColor = currentPollenAmount?.Color ?? DefaultLabelColor;
        // Closing goes through the interface layer's blocker handling instead of hiding the view
        // here. The layer is looked up at the press, not when the listener is added.
        closeSprite?.OnClick.AddListener(() => (_staticInterfaceLayer ?? throw NotInjected()).BlockerPressed());
        upgradePollenFlowerButton?.Button.OnClick.AddListener(OnUpgradeFlowerButtonPressed);
        if (titleLabel != null)
        {
            titleLabel.Text = Localise("POLLEN_FLOWER");
        }

        if (currentPollenLabel != null)
        {
            currentPollenLabel.Text = Localise("STORAGE_POLLEN");
        }
    }

    /// <summary>
    /// Fills every row for the current level. The balance is read once, so all rows are judged
    /// against the same sum.
    /// </summary>
    private void SetShiftButtons(int shiftCostMultiplier)
    {
        var pollen = Pollen;
        var balance = Inventory.GetSC();
        for (var k = 0; k < pollenShiftButtons.Count; k++)
        {
            var button = pollenShiftButtons[k];
            var item = pollen.GetPollenShiftItemForShiftIDFlowerLevel(k + 1, currentFlowerLevel);
            // The divisor is applied to the cost for this level: a cost of 250 with divisor 3
            // gives 83, and with divisor 0 the row reads FREE.
            var price = ShiftPrice(item.cost, shiftCostMultiplier);
            var costText = price == 0 ? Localise("FREE") : price.ToString("n0", CultureInfo.InvariantCulture);
            button.SetLabels(item.shiftName, item.shiftDesc, costText);
            var buffedYield = item.buffedYield;
            // The cast drops part seconds, so 90.7 becomes 90.
            var seconds = (int)item.buffedTimeSpan.TotalSeconds;
            var shiftID = item.shiftID;
            // These locals are declared inside the loop, so each button captures its own set.
            // Assigning the handler replaces the one from the previous opening instead of adding
            // to it.
            button.OnButtonPress = () => OnShiftButtonPressed(price, buffedYield, seconds, shiftID);
            var affordable = balance >= price;
            button.SetInteractable(affordable);
            if (affordable)
            {
                button.SetLocked(pollen.PollenTotalExceedsMax(buffedYield));
            }

            if (button.warningLabel != null)
            {
                button.warningLabel.Text = Localise("NECTAR_CAPACITY_FULL");
            }
        }
    }

    private void SetUpgradeFlowerButton()
    {
        // The level test comes first, so a flower above level 4 gets the finished text without a
        // missing-price warning being logged.
        if (currentFlowerLevel > 4 || GetUpgradeCost(true) is not { } buffed)
        {
            SetText(upgradeCurrencyLabel, string.Empty);
            SetText(upgradeToLevelDetailLabel, Localise("NECTAR_FLOWER_UPGRADED"));
            SetUpgradeAreaEnabled(false);
            return;
        }

        string price;
        if (SpriglyConstants.freePollenFlowerUpgrades < 1)
        {
            // The second lookup uses the same level as the first, so it finds a price too; the
            // fallback only satisfies the nullable type.
            var original = GetUpgradeCost(false) ?? buffed;
            var lineBreak = SpriglyConstants.GAME_TYPE == Hubwire.QuillonGame.Glimmer ? " " : "\n";
            // When the buff changes the price, the plain one is struck through before it: 25
            // halved shows 25 crossed out, then 13. An unchanged price is shown once.
            price = original != buffed
                ? "<s>" + original.ToString("n0", CultureInfo.InvariantCulture) + "</s>" + lineBreak + buffed.ToString("n0", CultureInfo.InvariantCulture)
                : buffed.ToString("n0", CultureInfo.InvariantCulture);
        }
        else
        {
            price = Localise("FREE");
        }

        SetText(upgradeCurrencyLabel, price);
        // Replace leaves a translation without the placeholder as it is, where string formatting
        // could throw on stray braces.
        SetText(upgradeToLevelDetailLabel, Localise("NECTAR_UPGRADE_TO").Replace("{0}", (currentFlowerLevel + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        SetUpgradeAreaEnabled(true);
    }

    /// <summary>
    /// Fades the whole upgrade area to half strength when disabled, and also makes the button
    /// itself refuse presses.
    /// </summary>
    private void SetUpgradeAreaEnabled(bool enabled)
    {
        var alpha = enabled ? 1f : 0.5f;
        SetAlpha(upgradeCurrencyIcon, alpha);
        SetAlpha(upgradePollenFlowerIcon, alpha);
        SetAlpha(upgradeCurrencyLabel, alpha);
        SetAlpha(upgradeToLevelHeaderLabel, alpha);
        SetAlpha(upgradeToLevelDetailLabel, alpha);
        if (upgradePollenFlowerButton != null)
        {
            SetAlpha(upgradePollenFlowerButton.background, alpha);
            upgradePollenFlowerButton.shadow?.GameObject.SetActive(enabled);
            upgradePollenFlowerButton.Interactable = enabled;
        }
    }

    private void SetCurrentPollen()
    {
        var pollen = Pollen;
        SetText(currentPollenAmount, pollen.GetTotalCurrentPollen());
        // Adding 0 asks whether the store as it stands is already over its limit.
        var over = pollen.PollenTotalExceedsMax(0);
        if (currentPollenLabel != null)
        {
            currentPollenLabel.Color = over ? warning : originalLabelColor;
        }

        if (currentPollenAmount != null)
        {
            currentPollenAmount.Color = over ? warning : originalAmountColor;
        }
    }

    /// <summary>
    /// Falls back to the key itself, so a missing provider or text shows a readable key rather than
    /// an empty label.
    /// </summary>
    private string Localise(string key) => _localisationProvider?.GetString(key) ?? key;

    private PollenManager Pollen => _pollenManager ?? throw new InvalidOperationException("[MenuPollenView] used before Init.");

    private PlayerInventory Inventory => _playerInventory ?? throw new InvalidOperationException("[MenuPollenView] used before Init.");

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.Alpha = alpha;
        }
    }

    /// <summary>
    /// Makes the widgets and stores them in the view's fields. Only the info button is wired here;
    /// the close and upgrade buttons get their listeners in EnsureStarted.
    /// </summary>
    internal static MenuPollenView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuPollenView>(canvas, new Vector2(1040f, 1720f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 770f));
        view.closeSprite = MenuKit.CloseButton(card, new Vector2(440f, 770f));
        view.infoButton = MenuKit.InfoButton(card, new Vector2(-440f, 770f));
        view.infoButton.OnClick.AddListener(view.OnInfoPressed);
        view.currentPollenLabel = UiBuilder.Text(card, "CurrentPollenLabel", new Vector2(400f, 70f), new Vector2(-220f, 660f), UiStyle.Body, DefaultLabelColor);
        view.currentPollenAmount = UiBuilder.Text(card, "CurrentPollenAmount", new Vector2(400f, 70f), new Vector2(220f, 660f), UiStyle.Number, DefaultLabelColor);
        view.currentPollenAmount.FontStyle = FontStyles.Bold;

        var (scroll, content) = MenuKit.ScrollList(card, "ItemPanel", new Vector2(960f, 900f), new Vector2(0f, 130f), UiStyle.Gap);
        view.scrollRect = scroll;
        view.itemPanelContainer = content;
        for (var i = 0; i < ShiftButtonCount; i++)
        {
            // The row is the wrapper that EnsureStarted looks inside: the button must stay its
            // first child to be found.
            var row = UiBuilder.Node(content, "Row" + (i + 1), PollenShiftButton.Size);
            // Gives the scroll list's layout the row's height.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = PollenShiftButton.Size.Y;
            PollenShiftButton.Build(row, "PollenShiftButton", art);
        }

        var area = UiBuilder.Image(card, "UpgradeArea", new Vector2(960f, 300f), new Vector2(0f, -620f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        view.upgradePollenFlowerIcon = UiBuilder.Image(area.RectTransform, "FlowerIcon", new Vector2(170f, 170f), new Vector2(-370f, 0f), art.GetSprite(UiStyle.RosetteSprite), Color.FromHex("#f29bb8"));
        view.upgradeToLevelHeaderLabel = UiBuilder.Text(area.RectTransform, "Header", new Vector2(440f, 70f), new Vector2(-50f, 50f), UiStyle.Caption, MenuKit.Ink, string.Empty);
        view.upgradeToLevelHeaderLabel.FontStyle = FontStyles.Bold;
        view.upgradeToLevelHeaderLabel.GameObject.AddComponent<LocalisedText>().Key = "NECTAR_UPGRADE";
        view.upgradeToLevelDetailLabel = UiBuilder.Text(area.RectTransform, "Detail", new Vector2(440f, 70f), new Vector2(-50f, -40f), UiStyle.Small, UiStyle.SoftInk);
        var button = MenuKit.Button(area.RectTransform, "UpgradeButton", new Vector2(310f, 0f), new Vector2(260f, 150f), HudButtonKind.Primary);
        view.upgradePollenFlowerButton = button;
        // The upgrade price is shown in the button's own cost parts, so fading these fields fades
        // what is drawn on the button.
        view.upgradeCurrencyIcon = button.costIcon;
        view.upgradeCurrencyLabel = button.costLabel;
        button.icon?.GameObject.SetActive(false);
        button.internalLabel?.GameObject.SetActive(false);
        if (button.costLabel != null)
        {
            // The price alone is the button's caption.
            button.costLabel.FontSize = UiStyle.Number;
        }

        return view;
    }

    /// <summary>
    /// Only creates the exception; callers throw it, which lets it stand on the right of a null
    /// check.
    /// </summary>
    private static InvalidOperationException NotInjected() => new("[MenuPollenView] used before Init.");
}
