/*
 * Drives the seed page. ShowPage subscribes to the manager's pack and seed events, prices the buy
 * buttons, starts the countdown coroutine and draws the stock; HidePage undoes the subscriptions,
 * the coroutine and the video offer. The manager holds the counts and the cooldown, while
 * _leftTime is a local copy that the coroutine lowers and a watched video replaces. Claim button,
 * cooldown cover and video button take turns on the free pack. Taps go to the manager, whose
 * events bring new counts back through RefreshPacks and RefreshSeeds. Init must run first, since
 * the accessors at the end throw without it.
 */
using System.Collections;
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The mini-event menu's first page: the free seed pack on its cooldown (a rewarded video takes 30 minutes off
/// it), the two kinds of pack to buy or open, and the seed stock. Opening a pack asks the manager, whose
/// pack-opened event makes the host play the reward-opening panel.
/// </summary>
public sealed class MiniEventSeedPage : MiniEventPage
{
    /// <summary>
    /// Seconds taken off the cooldown per video: 1800 / 60 = 30 minutes. The caption in
    /// EnableVideoHurryButton spells out "-30" on its own, so both must change together.
    /// </summary>
    public const int HURRY_SECONDS_DECREMENT = 1800;

    public Slider? FreePackSlider;
    public UiImage? FreeSeedPackIcon;
    public GameObject? FreeSeedPackIconGlow;
    public UiImage? SeedPackAIcon;
    public UiImage? SeedPackBIcon;
    public Button? ButtonClaimFreePack;
    public Button? ButtonUseSeedPackA;
    public Button? ButtonUseSeedPackB;
    public Button? SpendProtectionButton;
    public InterfaceButton? InterfaceButtonBuyPackA;
    public InterfaceButton? InterfaceButtonBuyPackB;
    public InterfaceButton? ButtonVideoHurry;
    public Label? FreePackDesc;
    public Label? FreePackCountingLabel;
    public Label? OwnedSeekPackANum;
    public Label? OwnedSeekPackBNum;
    public List<MiniEventSeedItem> OwnedSeeds = [];
    public GameObject? PackInCD;

    /// <summary>
    /// Seconds until the free pack is ready, as counted on this page. The coroutine looks at it
    /// again after each one-second wait, so a value written by HurryFreePackWithVideoHandle takes
    /// effect without a restart. It may drop below zero.
    /// </summary>
    public int _leftTime;

    private MiniEventManager? _miniEventManager;
    private RewardVideoManager? _rewardVideoManager;
    private ILocalisationProvider? _localisationProvider;
    private PlayerInventory? _playerInventory;
    private bool _subscribed;
    private bool _armed;

    /// <summary>
    /// Wires the claim and open buttons, while the buy buttons wait for ArmBuyButtons because their
    /// prices belong to the running event. The button fields must be filled beforehand, as a null
    /// one is passed over. A second call would add the listeners again.
    /// </summary>
    [Inject]
    public void Init(MiniEventManager miniEventManager, RewardVideoManager rewardVideoManager, ILocalisationProvider localisationProvider, PlayerInventory playerInventory)
    {
        _miniEventManager = miniEventManager;
        _rewardVideoManager = rewardVideoManager;
        _localisationProvider = localisationProvider;
        _playerInventory = playerInventory;
        ButtonClaimFreePack?.OnClick.AddListener(ClaimFreePackHandle);
        ButtonUseSeedPackA?.OnClick.AddListener(UseSeedPackAHandle);
        ButtonUseSeedPackB?.OnClick.AddListener(UseSeedPackBHandle);
    }

    /// <summary>
    /// Prices the buy buttons and, the first time, arms their spend protection. The prices come with the
    /// running event, so they are read at each showing rather than once at load.
    /// </summary>
    public void ArmBuyButtons()
    {
        ArmBuyButton(InterfaceButtonBuyPackA, MiniEventSeedPackTypes.seedPackA, BuySeedPackAHandle);
        ArmBuyButton(InterfaceButtonBuyPackB, MiniEventSeedPackTypes.seedPackB, BuySeedPackBHandle);
        _armed = true;
    }

    public override void ShowPage()
    {
        base.ShowPage();
        var events = Events;
        if (!_subscribed)
        {
            events.OnPackChangedAction += RefreshPacks;
            events.OnSeedChangedAction += RefreshSeeds;
            _subscribed = true;
        }

        ArmBuyButtons();
        StartRoutine(FreePackCountingDown());
        RefreshPacks();
        RefreshSeeds();
    }

    public override void HidePage()
    {
        base.HidePage();
        // Reads the field rather than Events, so hiding a page that was never injected does not
        // throw.
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPackChangedAction -= RefreshPacks;
            _miniEventManager.OnSeedChangedAction -= RefreshSeeds;
        }

        _subscribed = false;
        StopAllRoutines();
        if (SpendProtectionButton != null)
        {
            SpendProtectionButton.OnClick.RemoveAllListeners();
            SpendProtectionButton.GameObject.SetActive(false);
        }

        InterfaceButtonBuyPackA?.RefreshCancelOverlay();
        InterfaceButtonBuyPackB?.RefreshCancelOverlay();
        DisableVideoHurryButton();
        DisableRewardVideoSubscriptions();
    }

    public void RefreshPacks()
    {
        var events = Events;
        var a = OwnedPacks(MiniEventSeedPackTypes.seedPackA);
        var b = OwnedPacks(MiniEventSeedPackTypes.seedPackB);
        SetText(OwnedSeekPackANum, string.Format(CultureInfo.InvariantCulture, "x{0}", a));
        SetText(OwnedSeekPackBNum, string.Format(CultureInfo.InvariantCulture, "x{0}", b));
        ShowPackButtons(a, InterfaceButtonBuyPackA, ButtonUseSeedPackA, SeedPackAIcon);
        ShowPackButtons(b, InterfaceButtonBuyPackB, ButtonUseSeedPackB, SeedPackBIcon);

        int OwnedPacks(MiniEventSeedPackTypes kind)
        {
            // A negative count is written back as zero. Left at -1 it would satisfy neither count
            // == 0 nor count > 0 in ShowPackButtons, and both the buy and the open button would
            // vanish.
            var count = events.GetOwnedSeedPackNum(kind);
            if (count < 0)
            {
                events.SetOwnedSeedPackNum(kind, 0);
                count = 0;
            }

            return count;
        }
    }

    public void RefreshSeeds()
    {
        var events = Events;
        var types = events.AllSeedTypes;
        var points = events.SeedPointsDict;
        if (types == null)
        {
            return;
        }

        // Slot i shows the type at position i. The loop ends at the shorter list, so with 5 slots
        // and 3 types the last two slots keep what they showed. A rarity without an entry in the
        // points dictionary gets 0 points.
        for (var i = 0; i < OwnedSeeds.Count && i < types.Count; i++)
        {
            var rarity = (int)types[i];
            OwnedSeeds[i].RefreshItem(rarity, events.GetOwnedSeedNum(rarity), points != null && points.TryGetValue(rarity, out var given) ? given : 0);
        }
    }

    /// <summary>The free pack's countdown: read from the manager, then counted down here once a second until the pack is ready.</summary>
    public IEnumerator FreePackCountingDown()
    {
        var events = Events;
        SetUpRewardVideoButton();
        _leftTime = events.GetFreePackLeftSec();
        if (FreePackSlider != null)
        {
            FreePackSlider.MinValue = 0f;
            FreePackSlider.MaxValue = events.FreeSeedPackCD;
        }

        ButtonClaimFreePack?.GameObject.SetActive(false);
        if (ButtonVideoHurry == null || !ButtonVideoHurry.GameObject.ActiveSelf)
        {
            PackInCD?.SetActive(true);
        }

        while (true)
        {
            // Tests for less than 1 rather than for 0 because a video can cut the time during the
            // wait: if the manager then reports 0, the decrement makes it -1, and this branch must
            // still end the countdown. The coroutine finishes here; claiming the pack or showing
            // the page starts a new one.
            if (_leftTime < 1)
            {
                SetText(FreePackDesc, Texts.GetString("FREE_PACK_AVAILABLE"));
                SetText(FreePackCountingLabel, Texts.GetString("ABILITY_READY"));
                FreePackSlider?.SetValueWithoutNotify(FreePackSlider.MaxValue);
                ButtonClaimFreePack?.GameObject.SetActive(true);
                PackInCD?.SetActive(false);
                if (FreeSeedPackIcon != null)
                {
                    FreeSeedPackIcon.Alpha = 1f;
                }

                FreeSeedPackIconGlow?.SetActive(true);
                DisableVideoHurryButton();
                yield break;
            }

            SetText(FreePackDesc, Texts.GetString("NEXT_FREE_PACK"));
            SetText(FreePackCountingLabel, CountdownText(_leftTime));
            // The bar fills as time passes: with a cooldown of 100 seconds and 30 left it stands
            // at 70.
            FreePackSlider?.SetValueWithoutNotify(events.FreeSeedPackCD - _leftTime);
            if (FreeSeedPackIcon != null)
            {
                FreeSeedPackIcon.Alpha = 0.5f;
            }

            FreeSeedPackIconGlow?.SetActive(false);
            yield return CoroutineUtils.DelayAction(1f);
            _leftTime--;
        }
    }

    /// <summary>"hh:mm:ss", preceded by the days and a point when a day or more is left.</summary>
    public static string CountdownText(int seconds)
    {
        // Negative input shows as 00:00:00. 3661 seconds give 01:01:01 and 90061 give 1.01:01:01;
        // hh holds the hours within a day, so without the day part the two would look the same.
        var left = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return left.Days > 0 ? left.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture) : left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>Starts another countdown beside any running one; the menu itself does not use it.</summary>
    public void RefreshFreePack() => StartRoutine(FreePackCountingDown());

    /// <summary>
    /// The claim goes first so that the new countdown reads the manager's time after it. Stopping
    /// the routines matters when a video brought the time to zero: the old countdown may still be
    /// in its wait, and two running together would take two seconds off _leftTime per second.
    /// </summary>
    public void ClaimFreePackHandle()
    {
        PlayButtonAudio();
        Events.ClaimFreeSeedPack();
        StopAllRoutines();
        StartRoutine(FreePackCountingDown());
    }

    public void BuySeedPackAHandle() => Events.ConfirmBuyPack(MiniEventSeedPackTypes.seedPackA);

    public void BuySeedPackBHandle() => Events.ConfirmBuyPack(MiniEventSeedPackTypes.seedPackB);

    public void UseSeedPackAHandle()
    {
        PlayButtonAudio();
        Events.OpenPack(MiniEventSeedPackTypes.seedPackA);
    }

    public void UseSeedPackBHandle()
    {
        PlayButtonAudio();
        Events.OpenPack(MiniEventSeedPackTypes.seedPackB);
    }

    public void SetUpRewardVideoButton()
    {
        if (Events.GetFreePackLeftSec() > 0 && Videos.MiniEventCanUseVideoHurryCheck())
        {
            EnableVideoHurryButton();
        }
        else
        {
            PackInCD?.SetActive(true);
        }
    }

    /// <summary>Never while the tutorial runs, nor twice.</summary>
    public void EnableVideoHurryButton()
    {
        if (Events.IsTutorialActive() || ButtonVideoHurry == null || ButtonVideoHurry.GameObject.ActiveSelf)
        {
            return;
        }

        ButtonClaimFreePack?.GameObject.SetActive(false);
        PackInCD?.SetActive(false);
        ButtonVideoHurry.GameObject.SetActive(true);
        ButtonVideoHurry.SetUpVideoHurryButton(HurryFreePackWithVideoHandle, Videos, AdPlacement.HURRY_SEED_PACK, null, true, false, false);
        // The caption sits on the button rather than under it.
        ButtonVideoHurry.SetInternalLabel(Texts.GetString("TIME_LABEL", new[] { "-30", Texts.GetString("MINUTES") }));
        ButtonVideoHurry.SetExternalLabel(string.Empty);
    }

    /// <summary>
    /// Swaps the video button for the claim button at exactly 0, or for the cooldown cover above 0,
    /// so _leftTime must be current before the call. If the video button is inactive nothing
    /// changes, which lets HidePage and the countdown's ready branch call it unconditionally.
    /// </summary>
    public void DisableVideoHurryButton()
    {
        if (ButtonVideoHurry == null || !ButtonVideoHurry.GameObject.ActiveSelf)
        {
            return;
        }

        ButtonClaimFreePack?.GameObject.SetActive(_leftTime == 0);
        PackInCD?.SetActive(_leftTime > 0);
        ButtonVideoHurry.GameObject.SetActive(false);
    }

    /// <summary>
    /// The order matters: the manager shortens the cooldown, _leftTime takes the result, and
    /// DisableVideoHurryButton picks the view from it. Going from 3000 to 1200 seconds brings the
    /// cover back, and the running countdown carries on from 1200.
    /// </summary>
    public void HurryFreePackWithVideoHandle()
    {
        var events = Events;
        events.DecrementFreePackLeftSec(HURRY_SECONDS_DECREMENT);
        _leftTime = events.GetFreePackLeftSec();
        DisableVideoHurryButton();
        DisableRewardVideoSubscriptions();
        events.LogMiniEventAnalytic("MiniEventSeedsVideoHurry", events.GetRewardsAsEventParameters());
    }

    public void DisableRewardVideoSubscriptions() => _rewardVideoManager?.OnUIClosedHandler();

    /// <summary>
    /// Without a button, a catcher or a price for the pack, the button is left as it is. The price
    /// label is renewed at each showing, while the protection is attached in the first pass alone.
    /// </summary>
    private void ArmBuyButton(InterfaceButton? button, MiniEventSeedPackTypes kind, Action buy)
    {
        if (button == null || SpendProtectionButton == null || Events.SeedPackHCPriceDict is not { } prices || !prices.TryGetValue(kind, out var price))
        {
            return;
        }

        button.SetCostLabel(price, -1);
        if (_armed)
        {
            return;
        }

        var active = button.GameObject.ActiveSelf;
        var catcher = SpendProtectionButton;
        // The first callback clears and hides the catcher, which both packs share, before buying,
        // so no listener is left on it for the other pack. The balance is passed as a function, so
        // it is read when asked for and not fixed at arming time.
        button.HandleSpendProtection(
            () =>
            {
                catcher.OnClick.RemoveAllListeners();
                catcher.GameObject.SetActive(false);
                buy();
            },
            catcher,
            PlayButtonAudio,
            () => Inventory.GetHC());

        // Arming shows the button; which of buy and open shows is the pack count's call.
        button.GameObject.SetActive(active);
    }

    private static void ShowPackButtons(int count, InterfaceButton? buy, Button? open, UiImage? picture)
    {
        buy?.GameObject.SetActive(count == 0);
        open?.GameObject.SetActive(count > 0);
        if (picture != null)
        {
            picture.Alpha = count != 0 ? 1f : 0.5f;
        }
    }

    private MiniEventManager Events => _miniEventManager ?? throw NotInjected();

    private RewardVideoManager Videos => _rewardVideoManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MiniEventSeedPage] used before Init.");
}
