/*
 * Shows the garden while its page is open and passes the player's actions to the event manager,
 * which is asked for seeds, fertiliser and plants. Init must come before ShowPage, which hooks the
 * manager's events and fills the page; HidePage removes those hooks and drops any drag. While the
 * page shows, Update moves the dragged seed each frame and calls RefreshPlantSpots at intervals to
 * update the countdowns and decide which buttons can be used. Spots and the manager's plant
 * records are matched by list index, so both must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Forgekit;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The mini-event menu's second page: five plant spots, the seed stock whose entries are dragged onto an
/// empty spot to plant, and the fertiliser (used, or bought for gems when none is owned) and the garden
/// video that hurry every growing plant. The garden's rules belong to the manager; the page asks it.
/// </summary>
public sealed class MiniEventGardenPage : MiniEventPage
{
    public const float COUNTING_SPOTS_GAP = 0.5f;
    /// <summary>
    /// Half an hour in seconds. EnableVideoHurryButton writes "-30" minutes on the button by hand,
    /// so the two must be changed together.
    /// </summary>
    public const int HURRY_SECONDS_DECREMENT = 1800;

    public Button? ButtonUseFertiliser;
    public InterfaceButton? ButtonBuyFertiliser;
    public Button? SpendProtectionButton;
    public Button? ButtonDebugGiveFertiliser;
    public Button? ButtonDebugFastGrow20M;
    public Label? FertiliserNum;
    public Label? FertiliserDesc;
    public UiImage? FertiliserIcon;
    public List<MiniEventSeedItem> OwnedSeeds = [];
    public List<MiniEventPlantSpot> PlantSpots = [];
    public UiImage? DraggedItem;
    public InterfaceButton? ButtonVideoHurry;

    private TimeManager? _timeManager;
    private MiniEventManager? _miniEventManager;
    private PlayerInventory? _playerInventory;
    private RewardVideoManager? _rewardVideoManager;
    private ILocalisationProvider? _localisationProvider;
    private bool _isDragging;
    private int _draggedSeedIndex;
    private double _lastCountingTime;
    /// <summary>
    /// Covers the fertiliser and seed events only; ShowPlantSpots and HidePlantSpots hook and
    /// unhook the plant-spot event themselves.
    /// </summary>
    private bool _subscribed;
    private bool _armed;

    public bool IsDragging => _isDragging;

    [Inject]
    public void Init(TimeManager timeManager, MiniEventManager miniEventManager, BuildConfiguration buildConfiguration, PlayerInventory playerInventory, RewardVideoManager rewardVideoManager, ILocalisationProvider localisationProvider)
    {
        ArgumentNullException.ThrowIfNull(buildConfiguration);
        _timeManager = timeManager;
        _miniEventManager = miniEventManager;
        _playerInventory = playerInventory;
        _rewardVideoManager = rewardVideoManager;
        _localisationProvider = localisationProvider;
        ButtonUseFertiliser?.OnClick.AddListener(OnUserFertiliserHandle);
        ButtonDebugGiveFertiliser?.OnClick.AddListener(() => Events.GiveFertiliser(10));
        ButtonDebugFastGrow20M?.OnClick.AddListener(() => Events.DebugFastGrow(1200));
        ButtonDebugGiveFertiliser?.GameObject.SetActive(buildConfiguration.DebugMenuEnabled);
        ButtonDebugFastGrow20M?.GameObject.SetActive(buildConfiguration.DebugMenuEnabled);
    }

    public override void ShowPage()
    {
        base.ShowPage();
        var events = Events;
        foreach (var seed in OwnedSeeds)
        {
            // Assigned rather than added, so showing the page twice leaves one handler per seed;
            // HidePage sets them back to null.
            seed.OnDragStartedAction = OnDragStarted;
            seed.OnDragEndedAction = OnDragEnded;
        }

        if (!_subscribed)
        {
            events.OnFertiliserChangedAction += RefreshFertilisers;
            events.OnSeedChangedAction += RefreshSeeds;
            _subscribed = true;
        }

        // The fertiliser's numbers come with the running event, so they are read at each showing.
        if (FertiliserDesc != null)
        {
            var (amount, unitKey) = FertiliserAmount(events.FertiliserTimeDeduction);
            FertiliserDesc.Text = Texts.GetString("FERTILISER_DESC", new[] { amount, Texts.GetString(unitKey) });
        }

        ArmBuyButton();
        RefreshFertilisers();
        RefreshSeeds();
        ShowPlantSpots();
    }

    /// <summary>
    /// The fertiliser's time in the unit a player reads at a glance: hours from an hour up, else minutes (a short
    /// event's minute read "0.02 hours"), with the unit's key, singular for exactly one.
    /// </summary>
    public static (string Amount, string UnitKey) FertiliserAmount(int seconds)
    {
        // The unit is chosen before rounding and the singular after it: 5400 gives "1.5" HOURS,
        // 3599 gives "59.98" MINUTES, and 3601 rounds to 1 and so reads "1" HOUR.
        var hours = seconds >= 3600;
        var amount = MathF.Round(seconds / (hours ? 3600f : 60f), 2);
        var unit = hours ? (amount == 1f ? "HOUR" : "HOURS") : (amount == 1f ? "MINUTE" : "MINUTES");
        return (amount.ToString("0.##", CultureInfo.InvariantCulture), unit);
    }

    /// <summary>
    /// Can run on a page that isn't showing, since the menu hides its pages before each showing. A
    /// drag in progress is dropped without planting, so no seed is used.
    /// </summary>
    public override void HidePage()
    {
        base.HidePage();
        foreach (var seed in OwnedSeeds)
        {
            seed.OnDragStartedAction = null;
            seed.OnDragEndedAction = null;
        }

        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnFertiliserChangedAction -= RefreshFertilisers;
            _miniEventManager.OnSeedChangedAction -= RefreshSeeds;
        }

        _subscribed = false;
        if (SpendProtectionButton != null)
        {
            SpendProtectionButton.OnClick.RemoveAllListeners();
            SpendProtectionButton.GameObject.SetActive(false);
        }

        ButtonBuyFertiliser?.RefreshCancelOverlay();
        HidePlantSpots();
        DisableVideoHurryButton();
        DisableRewardVideoSubscriptions();
        _isDragging = false;
        DraggedItem?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Pairs spots with records by index and hides the rest: with 3 records, spots 0 to 2 are shown
    /// and later ones hidden. Removing the handler before adding it prevents a double subscription.
    /// </summary>
    public void ShowPlantSpots()
    {
        var events = Events;
        events.OnPlantSpotChangedAction -= RefreshPlantSpots;
        events.OnPlantSpotChangedAction += RefreshPlantSpots;
        var records = events.PlantViewDataList ?? [];
        for (var i = 0; i < PlantSpots.Count; i++)
        {
            if (i < records.Count)
            {
                PlantSpots[i].ShowSpot(records[i]);
            }
            else
            {
                PlantSpots[i].HideSpot();
            }
        }

        // Shown straight away rather than half a second later.
        _lastCountingTime = double.NegativeInfinity;
    }

    public void HidePlantSpots()
    {
        if (_miniEventManager != null)
        {
            _miniEventManager.OnPlantSpotChangedAction -= RefreshPlantSpots;
        }

        foreach (var spot in PlantSpots)
        {
            spot.HideSpot();
        }
    }

    public void RefreshFertilisers()
    {
        var owned = Events.GetOwnedFertiliserNum();
        if (FertiliserNum != null)
        {
            FertiliserNum.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", owned);
        }

        if (FertiliserIcon != null)
        {
            FertiliserIcon.Alpha = owned != 0 ? 1f : 0.5f;
        }
    }

    /// <summary>
    /// Each item takes the seed type at its own index in the manager's list, with 0 points where
    /// none are listed. Items past the end of that list are left as they were.
    /// </summary>
    public void RefreshSeeds()
    {
        var events = Events;
        if (events.AllSeedTypes is not { } types)
        {
            return;
        }

        for (var i = 0; i < OwnedSeeds.Count && i < types.Count; i++)
        {
            var rarity = (int)types[i];
            OwnedSeeds[i].RefreshItem(rarity, events.GetOwnedSeedNum(rarity), events.SeedPointsDict is { } points && points.TryGetValue(rarity, out var given) ? given : 0);
        }
    }

    /// <summary>
    /// Runs on plant-spot changes and on Update's timer. One timestamp serves the whole pass, so
    /// countdowns and buttons are judged at the same moment.
    /// </summary>
    public void RefreshPlantSpots()
    {
        var events = Events;
        var now = Time.GetCurrentTimestamp();
        foreach (var spot in PlantSpots)
        {
            spot.CountingDown(now);
        }

        var owned = events.GetOwnedFertiliserNum();
        // Use is offered from one fertiliser up and buying at exactly 0, so the two buttons don't
        // show together.
        ButtonUseFertiliser?.GameObject.SetActive(owned > 0);
        ButtonBuyFertiliser?.GameObject.SetActive(owned == 0);
        // Turns the button back on after a purchase has switched it off; while the page shows,
        // that takes about half a second at most.
        ButtonBuyFertiliser?.SetInteractable(true, false);
        var growing = false;
        // One plant with time left is enough. With none, there is nothing to hurry, so the use
        // button and the video button are closed off below.
        foreach (var spot in PlantSpots)
        {
            growing |= spot.GetRipeLeftTime(now) > 0;
        }

        if (ButtonUseFertiliser != null)
        {
            ButtonUseFertiliser.Interactable = growing;
            if (ButtonUseFertiliser.GameObject.GetComponent<ButtonDownStateHandler>() is { } press)
            {
                press._disabled = !growing;
            }

            if (ButtonUseFertiliser.GameObject.GetComponent<UiImage>() is { } face)
            {
                face.Alpha = growing ? 1f : 0.5f;
            }
        }

        if (growing)
        {
            SetUpRewardVideoButton();
        }
        else
        {
            DisableVideoHurryButton();
        }
    }

    public void OnDragStarted(int seedIndex, Sprite? seedSprite)
    {
        if (DraggedItem != null)
        {
            DraggedItem.Sprite = seedSprite;
            DraggedItem.GameObject.SetActive(true);
        }

        _isDragging = true;
        _draggedSeedIndex = seedIndex;
        // Places the picture under the pointer now, so it doesn't sit where the last drag ended
        // until the next Update.
        OnDragging();
    }

    /// <summary>
    /// Turns the pointer's screen position into the parent's local space, because LocalPosition is
    /// relative to the parent. If the parent isn't a RectTransform or the conversion fails, the
    /// picture stays where it was.
    /// </summary>
    public void OnDragging()
    {
        if (DraggedItem?.Transform.Parent is RectTransform area && RectTransformUtility.ScreenPointToLocalPointInRectangle(area, Host.Input.MousePosition, out var local))
        {
            DraggedItem.Transform.LocalPosition = new Vector3(local, 0f);
        }
    }

    /// <summary>The seed goes to the first spot under the pointer; dropped elsewhere it stays in the stock.</summary>
    public void OnDragEnded()
    {
        DraggedItem?.GameObject.SetActive(false);
        if (!_isDragging)
        {
            return;
        }

        // Cleared before planting, so handlers that run during PlantSeedOnSpot already see the
        // drag as over.
        _isDragging = false;
        var pointer = Host.Input.MousePosition;
        for (var i = 0; i < PlantSpots.Count; i++)
        {
            if (PlantSpots[i].GetBounds().Contains(pointer))
            {
                Events.PlantSeedOnSpot(i, _draggedSeedIndex);
                return;
            }
        }
    }

    public void OnUserFertiliserHandle()
    {
        PlayButtonAudio();
        foreach (var spot in PlantSpots)
        {
            spot.FireParticles();
        }

        Events.UseFertiliser();
    }

    public void SetUpRewardVideoButton()
    {
        if (Videos.GardenCanUseVideoHurryCheck())
        {
            EnableVideoHurryButton();
        }
    }

    /// <summary>
    /// RefreshPlantSpots gets here repeatedly while something grows, so the active check keeps the
    /// button from being set up again each time. Switching the button off lets the next call run
    /// through.
    /// </summary>
    public void EnableVideoHurryButton()
    {
        if (Events.IsTutorialActive() || ButtonVideoHurry == null || ButtonVideoHurry.GameObject.ActiveSelf)
        {
            return;
        }

        ButtonVideoHurry.GameObject.SetActive(true);
        ButtonVideoHurry.SetUpVideoHurryButton(HurryAllSeedsInGarden, Videos, AdPlacement.HURRY_GARDEN, null, false, true, false);
        ButtonVideoHurry.SetInternalLabel(Texts.GetString("TIME_LABEL", new[] { "-30", Texts.GetString("MINUTES") }));
        ButtonVideoHurry.SetExternalLabel(string.Empty);
    }

    public void DisableVideoHurryButton()
    {
        if (ButtonVideoHurry != null && ButtonVideoHurry.GameObject.ActiveSelf)
        {
            ButtonVideoHurry.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Handed to the video button as its action. The button goes off here, but a later
    /// RefreshPlantSpots can bring it back if a plant still grows and the video check passes.
    /// </summary>
    public void HurryAllSeedsInGarden()
    {
        var events = Events;
        events.HurryGardenEntities(HURRY_SECONDS_DECREMENT);
        DisableVideoHurryButton();
        DisableRewardVideoSubscriptions();
        events.LogMiniEventAnalytic("MiniEventGardenVideoHurry", events.GetRewardsAsEventParameters());
        foreach (var spot in PlantSpots)
        {
            spot.FireParticles();
        }
    }

    /// <summary>
    /// Uses the field and not the throwing accessor, so hiding the page before Init doesn't fail
    /// here.
    /// </summary>
    public void DisableRewardVideoSubscriptions() => _rewardVideoManager?.OnUIClosedHandler();

    /// <summary>The first spot that is empty or ripe, in list order.</summary>
    public bool GetFirstEmptyPlantSpot(out MiniEventPlantSpot? plantspot)
    {
        var now = Time.GetCurrentTimestamp();
        var records = Events.PlantViewDataList ?? [];
        for (var i = 0; i < PlantSpots.Count; i++)
        {
            // A spot without a record counts as empty. For a plant set at 1000 with 600 to ripen,
            // 1 is left at 1599 and the spot is passed over; at 1600 nothing is left and it is
            // taken.
            if (i >= records.Count || records[i].SeedRipeTime() + records[i].PlantTimeStamp - now < 1)
            {
                plantspot = PlantSpots[i];
                return true;
            }
        }

        plantspot = null;
        return false;
    }

    public bool GetFirstOwnedSeedItem(out MiniEventSeedItem? miniEventSeedItem)
    {
        miniEventSeedItem = OwnedSeeds.FirstOrDefault(seed => seed.GetSeedNum() >= 1);
        return miniEventSeedItem != null;
    }

    protected override void Update()
    {
        if (!PageShowing)
        {
            return;
        }

        if (_isDragging)
        {
            OnDragging();
        }

        var clock = Clock.Time;
        if (clock >= _lastCountingTime + COUNTING_SPOTS_GAP)
        {
            // Counts from the actual frame: a refresh due at 10.5 that runs at 10.7 puts the next
            // at 11.2, so a slow frame causes no burst of catching up.
            _lastCountingTime = clock;
            RefreshPlantSpots();
        }
    }

    private void ArmBuyButton()
    {
        if (ButtonBuyFertiliser == null || SpendProtectionButton == null)
        {
            return;
        }

        // Stands before the _armed check so that the price is written at each showing, while the
        // set-up below runs once.
        ButtonBuyFertiliser.SetCostLabel(Events.FertiliserHCPrice, -1);
        if (_armed)
        {
            return;
        }

        _armed = true;
        // RefreshPlantSpots decides whether this button is visible, so its state is noted here and
        // put back after the set-up, whatever HandleSpendProtection does to it.
        var active = ButtonBuyFertiliser.GameObject.ActiveSelf;
        var catcher = SpendProtectionButton;
        var buy = ButtonBuyFertiliser;
        // After buying, the catcher is cleared and hidden and the buy button locked until the next
        // refresh. The balance is passed as a function, so it is read when needed and not fixed at
        // set-up.
        buy.HandleSpendProtection(
            () =>
            {
                Events.BuyFertiliser();
                catcher.OnClick.RemoveAllListeners();
                catcher.GameObject.SetActive(false);
                buy.SetInteractable(false, false);
            },
            catcher,
            PlayButtonAudio,
            () => Inventory.GetHC());
        buy.GameObject.SetActive(active);
    }

    /// <summary>
    /// Like the accessors below, throws if the page is used before Init.
    /// </summary>
    private MiniEventManager Events => _miniEventManager ?? throw NotInjected();

    private TimeManager Time => _timeManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private RewardVideoManager Videos => _rewardVideoManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MiniEventGardenPage] used before Init.");
}
